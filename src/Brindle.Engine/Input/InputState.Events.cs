using System.Numerics;

namespace Brindle.Engine;

public sealed partial class InputState
{
    // More changes than this between two frames: the oldest are kept, later ones dropped (a stuck host).
    private const int MaxEvents = 256;

    private InputEvent[] pendingEvents = new InputEvent[32];
    private int pendingEventCount;
    private InputEvent[] frameEvents = new InputEvent[32];
    private int frameEventCount;

    /// <summary>This frame's presses and releases of pointers, keys and gamepad buttons, in the order they happened.</summary>
    public ReadOnlySpan<InputEvent> Events => frameEvents.AsSpan(0, frameEventCount);

    /// <summary>The back key went down this frame: Escape, or B on a gamepad (a phone's back button).</summary>
    public bool BackDown => GetKeyDown(Key.Escape) || GetGamepadButtonDown(GamepadButton.B);

    /// <summary>Either Shift key is held.</summary>
    public bool ShiftHeld => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    private void Queue(InputEvent e)
    {
        if (pendingEventCount == MaxEvents) return;
        if (pendingEventCount == pendingEvents.Length) Array.Resize(ref pendingEvents, pendingEvents.Length * 2);
        pendingEvents[pendingEventCount++] = e;
        // The frame's buffer swaps with this one, so both grow alike.
        if (frameEvents.Length < pendingEvents.Length) Array.Resize(ref frameEvents, pendingEvents.Length);
    }

    // ------------------------------------------------------------ gamepad

    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] padHeld = new bool[ButtonCount];
    private readonly bool[] padDownLatch = new bool[ButtonCount];
    private readonly bool[] padUpLatch = new bool[ButtonCount];
    private readonly bool[] padDown = new bool[ButtonCount];
    private readonly bool[] padUp = new bool[ButtonCount];
    private readonly float[] padAxes = new float[AxisCount];

    /// <summary>A gamepad is plugged in (the host says so; its buttons and axes read as released without one).</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>The host's gamepad came or went; going releases everything it held.</summary>
    public void SetGamepadConnected(bool connected)
    {
        if (GamepadConnected && !connected) ReleaseGamepad();
        GamepadConnected = connected;
    }

    public void SetGamepadButton(GamepadButton button, bool held)
    {
        int b = (int)button;
        if ((uint)b >= (uint)ButtonCount || button == GamepadButton.None) return;
        if (held && !padHeld[b])
        {
            padDownLatch[b] = true;
            Queue(new InputEvent(InputEventKind.GamepadDown, 0, default, Key.None, button));
        }
        if (!held && padHeld[b])
        {
            padUpLatch[b] = true;
            Queue(new InputEvent(InputEventKind.GamepadUp, 0, default, Key.None, button));
        }
        padHeld[b] = held;
    }

    /// <summary>Sticks -1..1 (up and right positive), triggers 0..1; out-of-range and NaN values are clamped to rest.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        int a = (int)axis;
        if ((uint)a >= (uint)AxisCount) return;
        bool trigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
        padAxes[a] = float.IsNaN(value) ? 0f : Math.Clamp(value, trigger ? 0f : -1f, 1f);
    }

    public bool GetGamepadButton(GamepadButton button) => (uint)button < (uint)ButtonCount && padHeld[(int)button];
    public bool GetGamepadButtonDown(GamepadButton button) => (uint)button < (uint)ButtonCount && padDown[(int)button];
    public bool GetGamepadButtonUp(GamepadButton button) => (uint)button < (uint)ButtonCount && padUp[(int)button];
    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < (uint)AxisCount ? padAxes[(int)axis] : 0f;

    /// <summary>The left stick as a vector (up and right positive).</summary>
    public Vector2 LeftStick => new(padAxes[(int)GamepadAxis.LeftX], padAxes[(int)GamepadAxis.LeftY]);

    private void ReleaseGamepad()
    {
        for (int b = 0; b < ButtonCount; b++)
            if (padHeld[b]) SetGamepadButton((GamepadButton)b, false);
        Array.Clear(padAxes);
    }

    private void BeginGamepadFrame()
    {
        for (int b = 0; b < ButtonCount; b++)
        {
            padDown[b] = padDownLatch[b];
            padUp[b] = padUpLatch[b];
            padDownLatch[b] = padUpLatch[b] = false;
        }
    }

    private void EndGamepadFrame()
    {
        Array.Clear(padDown);
        Array.Clear(padUp);
    }
}
