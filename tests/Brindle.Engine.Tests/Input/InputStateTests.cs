/*
 * Feeds raw input to a world between frames and checks what a component sees during the frame.
 * Tests call the Set and Add methods on InputState, step the world, and compare what a Probe
 * component copied out in its Update. Presses, releases, typed text, wheel movement and events
 * belong to the one frame after they were fed, while held keys and pointer positions last until
 * changed. The axis test needs no world, since axes are read directly.
 */
using System.Numerics;

namespace Brindle.Engine.Tests.Input;

public class InputStateTests
{
    private static World NewWorld() => new(new WorldOptions());

    [Fact]
    public void Keys_report_down_and_up_for_one_frame_even_when_both_happen_between_frames()
    {
        World world = NewWorld();
        InputState input = world.Input;
        bool down = false, held = false, up = false;
        // Values are copied inside Update because that is when a frame's presses and releases are
        // valid; the assertions run after the step.
        world.CreateObject("Probe").AddComponent<Probe>().OnUpdate = () =>
        {
            down = input.GetKeyDown(Key.Space);
            held = input.GetKey(Key.Space);
            up = input.GetKeyUp(Key.Space);
        };

        input.SetKey(Key.Space, true);
        world.Step(0.016f);
        Assert.Equal((true, true, false), (down, held, up));
        // Nothing is fed before this step: the press is spent after one frame, while the key stays
        // held.
        world.Step(0.016f);
        Assert.Equal((false, true, false), (down, held, up));
        input.SetKey(Key.Space, false);
        world.Step(0.016f);
        Assert.Equal((false, false, true), (down, held, up));

        // Both changes fall between two frames. The frame must report the press and the release,
        // or a quick tap would be lost, yet held is false because the key ended up.
        input.SetKey(Key.Space, true);
        input.SetKey(Key.Space, false);
        world.Step(0.016f);
        Assert.Equal((true, false, true), (down, held, up));
        world.Step(0.016f);
        Assert.Equal((false, false, false), (down, held, up));
    }

    [Fact]
    public void Pointer_and_touches_are_tracked_with_delta_and_press_position()
    {
        World world = NewWorld();
        InputState input = world.Input;
        var seen = new List<PointerState>();
        world.CreateObject("Probe").AddComponent<Probe>().OnUpdate = () =>
        {
            // Cleared on each update, so the list holds the pointers of the latest frame only.
            seen.Clear();
            for (int i = 0; i < input.PointerCount; i++) seen.Add(input.GetPointer(i));
        };

        // A first frame without a press gives the mouse a known position, so the next move has a
        // delta of (20, 30) - (10, 10) = (10, 20).
        input.SetPointer(new Vector2(10, 10), false);
        world.Step(0.016f);
        input.SetPointer(new Vector2(20, 30), true);
        input.SetTouch(3, new Vector2(100, 100), true);
        world.Step(0.016f);
        Assert.Equal(2, seen.Count);
        Assert.Equal(new PointerState(InputState.MouseId, new Vector2(20, 30), new Vector2(10, 20), new Vector2(20, 30), true, true, false), seen[0]);
        // A new touch has no earlier position, so its delta is zero and its press position is
        // where it landed.
        Assert.Equal(new PointerState(3, new Vector2(100, 100), Vector2.Zero, new Vector2(100, 100), true, true, false), seen[1]);

        input.SetTouch(3, new Vector2(110, 100), false);
        world.Step(0.016f);
        // The lifted finger stays listed for one frame so that its release can be seen. Its delta
        // is the last 10 pixels, while the press position is still (100, 100).
        Assert.Equal(new PointerState(3, new Vector2(110, 100), new Vector2(10, 0), new Vector2(100, 100), false, false, true), seen[1]);
        world.Step(0.016f);
        Assert.Single(seen); // the lifted finger is gone
        Assert.Equal(new Vector2(20, 30), input.PointerPosition);
    }

    [Fact]
    public void Typed_characters_and_wheel_last_one_frame()
    {
        World world = NewWorld();
        InputState input = world.Input;
        string typed = "";
        float wheel = 0;
        world.CreateObject("Probe").AddComponent<Probe>().OnUpdate = () =>
        {
            typed = input.TypedCharacters.ToString();
            wheel = input.Wheel.Y;
        };
        input.AddTypedChar('h');
        // This code point lies above U+FFFF, so it must arrive as a surrogate pair: the string
        // holds three chars for two typed characters.
        input.AddTypedCodepoint(0x1F600);
        input.AddWheel(2);
        world.Step(0.016f);
        Assert.Equal("h😀", typed);
        Assert.Equal(2f, wheel);
        world.Step(0.016f);
        Assert.Equal(("", 0f), (typed, wheel));
    }

    [Fact]
    public void Release_all_lets_go_of_held_keys_and_pointers()
    {
        World world = NewWorld();
        InputState input = world.Input;
        input.SetKey(Key.W, true);
        input.SetPointer(new Vector2(5, 5), true);
        world.Step(0.016f);
        // The releases are reported in the next frame like ordinary ones, so code that waits for
        // an up still gets it.
        input.ReleaseAll();
        bool up = false, pointerUp = false;
        // Added after the first step, so this probe never sees the press, only the frame of the
        // release.
        world.CreateObject("Probe").AddComponent<Probe>().OnUpdate = () => (up, pointerUp) = (input.GetKeyUp(Key.W), input.PointerUp);
        world.Step(0.016f);
        Assert.True(up && pointerUp);
        Assert.False(input.GetKey(Key.W) || input.PointerHeld);
    }

    [Fact]
    public void Keys_and_gamepad_buttons_are_queued_in_order_for_the_next_frame_only()
    {
        World world = NewWorld();
        var seen = new List<InputEvent>();
        // Events are appended over the frames, so the list must be cleared before the second step
        // to show that nothing is sent again.
        world.CreateObject("Probe").AddComponent<Probe>().OnUpdate = () => seen.AddRange(world.Input.Events.ToArray());
        InputState input = world.Input;

        input.SetKey(Key.F11, true);
        input.SetKey(Key.F11, false);
        input.SetGamepadButton(GamepadButton.Start, true);
        input.SetPointer(new Vector2(5, 5), true);
        world.Step(1f / 60f);
        // The order is that of the calls, across keyboard, gamepad and pointer, and a key tapped
        // between frames gives two events.
        Assert.Equal(
            [InputEventKind.KeyDown, InputEventKind.KeyUp, InputEventKind.GamepadDown, InputEventKind.PointerDown],
            seen.Select(e => e.Kind));
        Assert.Equal(Key.F11, seen[0].Key);
        Assert.Equal(GamepadButton.Start, seen[2].Button);

        seen.Clear();
        world.Step(1f / 60f);
        Assert.Empty(seen);
    }

    [Fact]
    public void Gamepad_buttons_go_down_and_up_like_keys_and_B_is_the_back_key()
    {
        World world = NewWorld();
        InputState input = world.Input;
        bool back = false, held = false;
        world.CreateObject("Probe").AddComponent<Probe>().OnUpdate = () =>
        {
            back = input.BackDown;
            held = input.GetGamepadButton(GamepadButton.B);
        };
        input.SetGamepadConnected(true);
        input.SetGamepadButton(GamepadButton.B, true);
        world.Step(1f / 60f);
        Assert.Equal((true, true), (back, held));
        world.Step(1f / 60f);
        // BackDown marks the press and lasts one frame, although the button is still held.
        Assert.Equal((false, true), (back, held));

        // Unplugging lets go of a button that was down, so it cannot stay held with no gamepad
        // left to release it.
        input.SetGamepadConnected(false);
        world.Step(1f / 60f);
        Assert.Equal((false, false), (back, held));

        // The Escape key raises the same BackDown as the gamepad's B, with no gamepad connected.
        input.SetKey(Key.Escape, true);
        world.Step(1f / 60f);
        Assert.True(back);
    }

    [Theory]
    [InlineData(GamepadAxis.LeftX, 2f, 1f)]
    [InlineData(GamepadAxis.LeftY, -3f, -1f)]
    [InlineData(GamepadAxis.RightTrigger, -0.5f, 0f)]
    [InlineData(GamepadAxis.LeftTrigger, float.NaN, 0f)]
    [InlineData(GamepadAxis.RightX, 0.25f, 0.25f)]
    public void Gamepad_axes_stay_in_their_range(GamepadAxis axis, float fed, float read)
    {
        var input = new InputState();
        // The range depends on the axis: a stick is held to -1 to 1, so -3 reads -1, while a
        // trigger has 0 as its lower limit, so -0.5 reads 0. NaN reads as 0, and 0.25 passes
        // unchanged.
        input.SetGamepadAxis(axis, fed);
        Assert.Equal(read, input.GetGamepadAxis(axis));
    }

    /// <summary>
    /// Lets a test run its own code inside a frame. The callback is assigned after AddComponent,
    /// and an Update without one does nothing.
    /// </summary>
    private sealed class Probe : Component
    {
        [NonSerialized] public Action? OnUpdate;

        protected internal override void Update() => OnUpdate?.Invoke();
    }
}
