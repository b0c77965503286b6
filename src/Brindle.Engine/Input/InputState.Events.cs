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

    /// <summary>
    /// Either Shift key is held, or went down this frame: a quick Shift+Tab let go within one frame
    /// still goes back.
    /// </summary>
    public bool ShiftHeld => GetKey(Key.LeftShift) || GetKey(Key.RightShift) || GetKeyDown(Key.LeftShift) || GetKeyDown(Key.RightShift);

    private void Queue(InputEvent e)
    {
        if (pendingEventCount == MaxEvents) return;
        if (pendingEventCount == pendingEvents.Length) Array.Resize(ref pendingEvents, pendingEvents.Length * 2);
        pendingEvents[pendingEventCount++] = e;
        // The frame's buffer swaps with this one, so both grow alike.
        if (frameEvents.Length < pendingEvents.Length) Array.Resize(ref frameEvents, pendingEvents.Length);
    }
}
