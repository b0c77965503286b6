using System.Numerics;

namespace Brindle.Engine;

public sealed partial class InputState
{
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly ButtonStates pad = new(ButtonCount);
    private readonly float[] padAxes = new float[AxisCount];

    /// <summary>A gamepad is plugged in (the host says so; its buttons and axes read as released without one).</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>The host's gamepad came or went; going releases everything it held.</summary>
    public void SetGamepadConnected(bool connected)
    {
        if (connected == GamepadConnected) return;
        Tape?.GamepadConnected(connected);
        quiet++;
        if (!connected) ReleaseGamepad();
        GamepadConnected = connected;
        quiet--;
    }

    public void SetGamepadButton(GamepadButton button, bool held)
    {
        int b = (int)button;
        if ((uint)b >= (uint)ButtonCount || button == GamepadButton.None) return;
        if (Tape is { } t && pad.Held(b) != held) t.GamepadButton(button, held);
        int change = pad.Set(b, held);
        if (change != 0) Queue(new InputEvent(change > 0 ? InputEventKind.GamepadDown : InputEventKind.GamepadUp, 0, default, Key.None, button));
    }

    /// <summary>Sticks -1..1 (up and right positive), triggers 0..1; out-of-range and NaN values are clamped to rest.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        int a = (int)axis;
        if ((uint)a >= (uint)AxisCount) return;
        bool trigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
        float v = float.IsNaN(value) ? 0f : Math.Clamp(value, trigger ? 0f : -1f, 1f);
        if (Tape is { } t && padAxes[a] != v) t.GamepadAxis(axis, v);
        padAxes[a] = v;
    }

    public bool GetGamepadButton(GamepadButton button) => pad.Held((int)button);
    public bool GetGamepadButtonDown(GamepadButton button) => pad.Down((int)button);
    public bool GetGamepadButtonUp(GamepadButton button) => pad.Up((int)button);
    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < (uint)AxisCount ? padAxes[(int)axis] : 0f;

    /// <summary>The left stick as a vector (up and right positive).</summary>
    public Vector2 LeftStick => new(padAxes[(int)GamepadAxis.LeftX], padAxes[(int)GamepadAxis.LeftY]);

    private void ReleaseGamepad()
    {
        for (int b = 0; b < ButtonCount; b++)
            if (pad.Held(b)) SetGamepadButton((GamepadButton)b, false);
        Array.Clear(padAxes);
    }

    private void BeginGamepadFrame() => pad.BeginFrame();

    private void EndGamepadFrame() => pad.EndFrame();
}
