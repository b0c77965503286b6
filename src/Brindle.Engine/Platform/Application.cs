namespace Brindle.Engine;

/// <summary>The running program as the game sees it. The host polls <see cref="IsQuitRequested"/> and closes.</summary>
public sealed class Application
{
    public bool IsQuitRequested { get; private set; }

    /// <summary>Asks the host to close after the current frame. Headless worlds just remember it.</summary>
    public void Quit() => IsQuitRequested = true;
}
