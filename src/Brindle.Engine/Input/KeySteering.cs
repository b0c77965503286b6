using System.Numerics;

namespace Brindle.Engine;

/// <summary>
/// Turns the steering keys (or a gamepad's stick) into joystick input. The stick takes its
/// heading from where a press began, so a key press first holds the stick at its centre for one frame and only then pushes
/// it the keys' way; letting go of every key releases it. Only changes are reported, so other
/// sources (an autopilot) may drive the stick while no key is down.
/// </summary>
public sealed class KeySteering
{
    public enum Phase { Idle, Pressing, Held }

    private Vector2 sent;
    private bool sentHeld;

    public Phase State { get; private set; }

    /// <summary>The keys' direction: up +y, right +x; opposite keys cancel.</summary>
    public static Vector2 DirectionOf(bool up, bool down, bool left, bool right) =>
        new((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));

    /// <summary>Advances one frame; true when the stick must be told <paramref name="direction"/> and <paramref name="held"/>.</summary>
    public bool Update(bool up, bool down, bool left, bool right, out Vector2 direction, out bool held) =>
        Update(DirectionOf(up, down, left, right), up || down || left || right, out direction, out held);

    /// <summary>As the keys do, for any direction (a stick's tilt); zero lets the stick go.</summary>
    public bool Update(Vector2 want, out Vector2 direction, out bool held) => Update(want, want != Vector2.Zero, out direction, out held);

    private bool Update(Vector2 want, bool any, out Vector2 direction, out bool held)
    {
        switch (State)
        {
            case Phase.Idle when any:
                State = Phase.Pressing;
                return Send(Vector2.Zero, true, out direction, out held);
            case Phase.Pressing or Phase.Held when !any:
                State = Phase.Idle;
                return Send(Vector2.Zero, false, out direction, out held);
            case Phase.Pressing:
                State = Phase.Held;
                return Send(want, true, out direction, out held);
            case Phase.Held:
                if (want == sent && sentHeld)
                {
                    direction = sent;
                    held = true;
                    return false;
                }
                return Send(want, true, out direction, out held);
            default:
                direction = Vector2.Zero;
                held = false;
                return false;
        }
    }

    /// <summary>Forgets a press in progress (the stick it drove is gone), without reporting a release.</summary>
    public void Reset()
    {
        State = Phase.Idle;
        sent = Vector2.Zero;
        sentHeld = false;
    }

    private bool Send(Vector2 d, bool h, out Vector2 direction, out bool held)
    {
        sent = direction = d;
        sentHeld = held = h;
        return true;
    }
}
