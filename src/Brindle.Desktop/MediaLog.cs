namespace Brindle.Desktop;

/// <summary>Where the desktop media code reports degraded modes (no font, no audio device).</summary>
public static class MediaLog
{
    /// <summary>Replace to route messages into the host's own log.</summary>
    public static Action<string> Sink { get; set; } = static message => Console.Error.WriteLine(message);

    internal static void Warn(string message) => Sink("[media] " + message);
}
