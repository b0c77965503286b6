namespace Brindle.Engine;

/// <summary>What the game asks of the window: full screen on or off, or a plain window of a size (screen pixels).</summary>
public readonly record struct WindowRequest(bool FullScreen, int Width, int Height)
{
    public static WindowRequest Full(bool on) => new(on, 0, 0);

    public static WindowRequest Sized(int width, int height) => new(false, Math.Max(1, width), Math.Max(1, height));

    public bool IsSize => Width > 0;
}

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
    /// <summary>The window fills the screen; the host reports it (a headless world's never does).</summary>
    public bool IsFullScreen { get; private set; }

    public void ReportFullScreen(bool fullScreen)
    {
        if (tape is not null && fullScreen != IsFullScreen) tape.FullScreen(fullScreen);
        IsFullScreen = fullScreen;
    }

    /// <summary>The game's last request of the window since the host took one; the host carries it out between frames, a headless host never.</summary>
    public WindowRequest? PendingWindowRequest { get; private set; }

    public void RequestWindow(WindowRequest request) => PendingWindowRequest = request;

    public WindowRequest? TakeWindowRequest()
    {
        WindowRequest? request = PendingWindowRequest;
        PendingWindowRequest = null;
        return request;
    }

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
