using System.Numerics;

namespace Brindle.Engine;

public enum InputEventKind { PointerDown, PointerUp, KeyDown, KeyUp, GamepadDown, GamepadUp }

/// <summary>
/// One press or release, in the order the host reported it. A frame's events are every change
/// since the previous frame, so a press and release shorter than a frame are both there.
/// </summary>
/// <param name="PointerId">For pointer events: <see cref="InputState.MouseId"/> or the finger's id.</param>
/// <param name="Position">For pointer events: where it happened (pixels, origin bottom-left).</param>
public readonly record struct InputEvent(InputEventKind Kind, int PointerId, Vector2 Position, Key Key, GamepadButton Button)
{
    public bool IsPointer => Kind is InputEventKind.PointerDown or InputEventKind.PointerUp;
}

/// <summary>Buttons of a standard gamepad, named by their place (A is the bottom face button).</summary>
public enum GamepadButton
{
    None = 0,
    A, B, X, Y,
    LeftBumper, RightBumper,
    Back, Start, Guide,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}

/// <summary>Axes of a standard gamepad: sticks in -1..1 with up and right positive, triggers in 0..1.</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }
