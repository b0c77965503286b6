using System.Numerics;

namespace Brindle.Engine;

/// <summary>
/// Drives a world's input the way a person would, one frame at a time, for tests and the autopilot:
/// each call feeds the input and steps the world. Positions are screen pixels, origin bottom-left.
/// </summary>
public sealed class InputScript(World world, float frameSeconds = 1f / 60f)
{
    private Vector2 pointer;

    public World World => world;

    /// <summary>Where the scripted mouse is now.</summary>
    public Vector2 Pointer => pointer;

    /// <summary>Steps <paramref name="frames"/> frames without changing the input.</summary>
    public InputScript Frames(int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(frameSeconds);
        return this;
    }

    /// <summary>Moves the mouse without pressing (hover) and steps a frame.</summary>
    public InputScript Hover(Vector2 screen)
    {
        pointer = screen;
        world.Input.SetPointer(screen, world.Input.PointerHeld);
        return Frames();
    }

    public InputScript Press(Vector2 screen)
    {
        pointer = screen;
        world.Input.SetPointer(screen, true);
        return Frames();
    }

    /// <summary>Moves the pressed mouse to <paramref name="screen"/> in equal steps over <paramref name="frames"/> frames.</summary>
    public InputScript MoveTo(Vector2 screen, int frames = 1)
    {
        Vector2 from = pointer;
        frames = Math.Max(1, frames);
        for (int i = 1; i <= frames; i++)
        {
            pointer = Vector2.Lerp(from, screen, i / (float)frames);
            world.Input.SetPointer(pointer, true);
            world.Step(frameSeconds);
        }
        return this;
    }

    public InputScript Release()
    {
        world.Input.SetPointer(pointer, false);
        return Frames();
    }

    /// <summary>Press and release on the same spot, one frame each.</summary>
    public InputScript Click(Vector2 screen) => Press(screen).Release();

    /// <summary>Press and release before the next frame, as a quick click or a touchpad tap arrives.</summary>
    public InputScript QuickClick(Vector2 screen)
    {
        pointer = screen;
        world.Input.SetPointer(screen, true);
        world.Input.SetPointer(screen, false);
        return Frames();
    }

    public InputScript QuickClick(RectTransform target) => QuickClick(Aim(target));

    /// <summary>Clicks the middle of an element as the screen shows it now, which is where the press is judged.</summary>
    public InputScript Click(RectTransform target) => Click(Aim(target));

    // A window lays out what a frame came to before drawing it; a headless world's last layout is
    // from the start of its last frame and can miss what that frame moved (a band docked by its ad).
    private Vector2 Aim(RectTransform target)
    {
        world.UI.UpdateLayout();
        return CenterOf(target);
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="frames"/> frames, release there.</summary>
    public InputScript Drag(Vector2 from, Vector2 to, int frames = 10) => Press(from).MoveTo(to, frames).Release();

    public InputScript TouchDown(int id, Vector2 screen)
    {
        world.Input.SetTouch(id, screen, true);
        return Frames();
    }

    public InputScript TouchMove(int id, Vector2 screen)
    {
        world.Input.SetTouch(id, screen, true);
        return Frames();
    }

    public InputScript TouchUp(int id, Vector2 screen)
    {
        world.Input.SetTouch(id, screen, false);
        return Frames();
    }

    public InputScript HoldKey(Key key)
    {
        world.Input.SetKey(key, true);
        return Frames();
    }

    public InputScript ReleaseKey(Key key)
    {
        world.Input.SetKey(key, false);
        return Frames();
    }

    /// <summary>Key down and up before the next frame: that frame sees both.</summary>
    public InputScript TapKey(Key key)
    {
        world.Input.SetKey(key, true);
        world.Input.SetKey(key, false);
        return Frames();
    }

    /// <summary>Presses and releases a gamepad button before the next frame.</summary>
    public InputScript TapGamepad(GamepadButton button)
    {
        world.Input.SetGamepadConnected(true);
        world.Input.SetGamepadButton(button, true);
        world.Input.SetGamepadButton(button, false);
        return Frames();
    }

    public InputScript HoldGamepad(GamepadButton button, bool held = true)
    {
        world.Input.SetGamepadConnected(true);
        world.Input.SetGamepadButton(button, held);
        return Frames();
    }

    /// <summary>Tilts the gamepad's left stick (up and right positive) and steps a frame.</summary>
    public InputScript LeftStick(Vector2 tilt)
    {
        world.Input.SetGamepadConnected(true);
        world.Input.SetGamepadAxis(GamepadAxis.LeftX, tilt.X);
        world.Input.SetGamepadAxis(GamepadAxis.LeftY, tilt.Y);
        return Frames();
    }

    /// <summary>Types the text in one frame.</summary>
    public InputScript Type(string text)
    {
        world.Input.AddTypedText(text);
        return Frames();
    }

    /// <summary>The screen point at the middle of an element's last layout (world canvases projected with their camera).</summary>
    public static Vector2 CenterOf(RectTransform target) => target.ScreenRect.Center;
}
