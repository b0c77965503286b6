/*
 * Tests an on-screen joystick driven by a pointer, by touches and by code. Scene builds a 200 by
 * 200 stick with a handle, and each test presses or moves relative to Centre and compares the
 * direction, the handle's position and the held state. The radius is 100 pixels, so a direction is
 * the pixel offset divided by 100, cut to length 1. A pointer outranks external input, which takes
 * over again on release if it is still held.
 */
using System.Numerics;

namespace Brindle.Engine.Tests.UI;

public class JoystickTests
{
    // A 200×200 stick centred at (300, 300) on an unscaled 1920×1080 screen.
    private static readonly Vector2 Centre = new(300, 300);

    private static (World world, Joystick stick, RectTransform handle, InputScript input) Scene()
    {
        World world = UIKit.NewWorld();
        Canvas canvas = UIKit.AddCanvas(world);
        RectTransform bg = UIKit.AddRect(canvas.Transform, "Joystick", new Vector2(200, 200), new Vector2(200, 200));
        bg.GameObject.AddUI<Image>();
        Joystick stick = bg.GameObject.AddUI<Joystick>();
        RectTransform handle = world.CreateObject("Handle", bg.Transform).GetOrAddRectTransform();
        handle.SizeDelta = new Vector2(80, 80);
        // The handle lies over the middle of the stick; with raycasts off, presses there land on
        // the background image that belongs to the joystick.
        handle.GameObject.AddUI<Image>().RaycastTarget = false;
        stick.Handle = handle;
        return (world, stick, handle, new InputScript(world));
    }

    /// <summary>
    /// Offsets are in pixels: (100, 100) has length 1.414 in stick units and is scaled back to
    /// 0.70711 on each axis, while (-30, 60) has length 0.67 and is only divided by 100.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -100f, 0f, -1f)]
    [InlineData(300f, 0f, 1f, 0f)]
    [InlineData(100f, 100f, 0.70711f, 0.70711f)]
    [InlineData(-30f, 60f, -0.3f, 0.6f)]
    public void Direction_is_the_offset_over_the_radius_clamped_to_one(float dx, float dy, float ex, float ey)
    {
        var (_, stick, handle, input) = Scene();
        // The (5, 5) never shows up in the expected values, so the direction is measured from the
        // stick's centre and not from where the press began.
        input.Press(Centre + new Vector2(5, 5)); // pressed inside, then moved
        Assert.True(stick.IsHeld);
        input.MoveTo(Centre + new Vector2(dx, dy), 2);
        Assert.Equal(ex, stick.Horizontal, 3);
        Assert.Equal(ey, stick.Vertical, 3);
        Assert.Equal(ex * 100f, handle.AnchoredPosition.X, 2);
        Assert.Equal(ey * 100f, handle.AnchoredPosition.Y, 2);

        input.Release();
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);
    }

    [Fact]
    public void A_press_outside_does_not_hold_it_and_small_moves_count_at_once()
    {
        var (_, stick, _, input) = Scene();
        // The pointer ends on the centre while still down, yet only a press that starts on the
        // stick takes hold of it.
        input.Press(new Vector2(900, 900)).MoveTo(Centre, 3);
        Assert.False(stick.IsHeld);
        input.Release();

        input.Press(Centre).MoveTo(Centre + new Vector2(3, 0));
        Assert.Equal(0.03f, stick.Horizontal, 4); // below the drag threshold, still followed
    }

    [Fact]
    public void External_input_drives_it_until_a_pointer_takes_it()
    {
        var (_, stick, handle, input) = Scene();
        // The vector of length 2 is clamped like a pointer's, to (0, 1), and the handle moves the
        // full 100.
        stick.SetExternalInput(new Vector2(0, 2), true);
        Assert.True(stick.IsHeld);
        Assert.Equal(new Vector2(0, 1), stick.Direction);
        Assert.Equal(100f, handle.AnchoredPosition.Y, 2);

        input.Press(Centre + new Vector2(-50, 0));
        Assert.Equal(new Vector2(-0.5f, 0), stick.Direction);
        stick.SetExternalInput(new Vector2(1, 0), true);
        Assert.Equal(new Vector2(-0.5f, 0), stick.Direction); // the finger wins

        // The external (1, 0) set during the press was kept, not lost, so it applies as soon as
        // the pointer lets go.
        input.Release();
        Assert.True(stick.IsHeld);
        Assert.Equal(new Vector2(1, 0), stick.Direction);
        // With held set to false the vector is ignored and the direction returns to zero.
        stick.SetExternalInput(new Vector2(1, 0), false);
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void Two_fingers_hold_the_stick_and_the_fire_button_at_once()
    {
        var (world, stick, _, input) = Scene();
        Canvas canvas = world.UI.Canvases[0];
        RectTransform fireRect = UIKit.AddRect(canvas.Transform, "Fire", new Vector2(1600, 200), new Vector2(200, 200));
        fireRect.GameObject.AddUI<Image>();
        HoldButton fire = fireRect.GameObject.AddUI<HoldButton>();
        int presses = 0, releases = 0;
        fire.OnPress.AddListener(() => presses++);
        fire.OnRelease.AddListener(() => releases++);

        input.TouchDown(0, Centre).TouchMove(0, Centre + new Vector2(0, 80));
        input.TouchDown(1, new Vector2(1700, 300));
        Assert.True(fire.IsHeld);
        Assert.Equal(0.8f, stick.Vertical, 3);
        input.TouchMove(0, Centre + new Vector2(40, 0)); // the fire finger does not move the stick
        Assert.Equal(new Vector2(0.4f, 0), stick.Direction);

        // Each control follows its own touch id, so lifting finger 1 frees the button and leaves
        // finger 0 on the stick.
        input.TouchUp(1, new Vector2(1700, 300));
        Assert.False(fire.IsHeld);
        Assert.True(stick.IsHeld);
        input.TouchUp(0, Centre);
        Assert.False(stick.IsHeld);

        fire.SetExternalInput(true); // the Space key
        Assert.True(fire.IsHeld);
        fire.SetExternalInput(false);
        // One press and release came from the touch and one from external input, so both sources
        // raise the same events.
        Assert.Equal((2, 2), (presses, releases));
    }
}
