namespace Brindle.Engine;

/// <summary>The running program as the game sees it. The host polls <see cref="IsQuitRequested"/> and closes.</summary>
public sealed class Application
{
    private bool hadFocus;

    // Set while the session is recorded.
    internal Replay.HostTape? tape;

    public bool IsQuitRequested { get; private set; }

    /// <summary>Asks the host to close after the current frame. Headless worlds just remember it.</summary>
    public void Quit() => IsQuitRequested = true;

    /// <summary>
    /// Whether the player is with the game: the window has the keyboard focus and is not
    /// minimised. A headless world always is.
    /// </summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>
    /// Raised when <see cref="HasFocus"/> changes, with the new value. The game decides what
    /// stepping aside means (a paused match, quiet music); the engine only passes the news on.
    /// </summary>
    public event Action<bool>? FocusChanged;

    /// <summary>
    /// The host reports its window's focus, as often as it likes (each frame is fine); only
    /// changes are passed on. A loss before the window first had focus is no loss: a window that
    /// never gets focus (a virtual display with no window manager) is not stepped away from.
    /// </summary>
    public void ReportFocus(bool focused)
    {
        if (tape is not null && (focused ? !hadFocus || !HasFocus : hadFocus && HasFocus)) tape.Focus(focused);
        if (focused) hadFocus = true;
        else if (!hadFocus) return;
        if (focused == HasFocus) return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }
}
