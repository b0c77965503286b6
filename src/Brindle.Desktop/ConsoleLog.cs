using Brindle.Engine;

namespace Brindle.Desktop;

/// <summary>
/// The log of a desktop run: every line to standard error (standard output carries only results,
/// such as the headless day lines), and only warnings and errors unless more is asked for with
/// --verbose or BRINDLE_LOG. The media code's reports and raylib's own trace log go into it too.
/// </summary>
public static class ConsoleLog
{
    /// <summary>debug, info, warning or error: the least a line needs to be shown.</summary>
    public const string Variable = "BRINDLE_LOG";

    public static Logger Create(DesktopOptions options) => Create(options.Verbose, Environment.GetEnvironmentVariable(Variable));

    public static Logger Create(bool verbose, string? setting)
    {
        var log = new Logger { MinimumLevel = LevelFor(verbose, setting, out bool understood) };
        log.AddSink(new StandardErrorLogSink());
        if (!understood) log.Warning($"{Variable}={setting} is not a level (debug, info, warning, error); warnings and errors are shown.");
        MediaLog.Log = log;
        return log;
    }

    /// <summary>--verbose shows everything; otherwise the variable's level, else warnings and errors.</summary>
    public static LogLevel LevelFor(bool verbose, string? setting, out bool understood)
    {
        understood = true;
        if (verbose) return LogLevel.Debug;
        switch (setting?.Trim().ToLowerInvariant())
        {
            case null or "": return LogLevel.Warning;
            case "debug" or "verbose" or "all": return LogLevel.Debug;
            case "info": return LogLevel.Info;
            case "warning" or "warn": return LogLevel.Warning;
            case "error": return LogLevel.Error;
            default:
                understood = false;
                return LogLevel.Warning;
        }
    }
}

/// <summary>Writes each line to standard error as "[level] message".</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        Console.Error.WriteLine($"[{LevelName(entry.Level)}] {entry.Message}");
        if (entry.Exception is not null && entry.Level == LogLevel.Error) Console.Error.WriteLine(entry.Exception);
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
