using Brindle.Engine;

namespace Brindle.Desktop;

/// <summary>Where the desktop media code (fonts, sound, raylib, the sound library) reports, before and after the host's log exists.</summary>
public static class MediaLog
{
    /// <summary>The host's log; until one is set, warnings go straight to standard error and the rest is dropped.</summary>
    public static Logger? Log { get; set; }

    internal static void Warn(string message) => Write(LogLevel.Warning, message);

    internal static void Write(LogLevel level, string message)
    {
        Logger? log = Log;
        if (log is not null) log.Write(level, message, null);
        else if (level >= LogLevel.Warning) Console.Error.WriteLine($"[warning] {message}");
    }
}
