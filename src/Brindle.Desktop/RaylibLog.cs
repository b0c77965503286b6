using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brindle.Engine;
using Raylib_cs;

namespace Brindle.Desktop;

/// <summary>
/// raylib's trace log, through the game's log at raylib's own levels instead of raylib's printer:
/// its start-up report is info, its complaints warnings. While the game tries something whose
/// failure it reports in its own words (opening the audio device), raylib's lines are debug.
/// </summary>
public static unsafe class RaylibLog
{
    private static int quiet;

    /// <summary>The lowest level raylib formats and passes on now.</summary>
    internal static TraceLogLevel Level { get; private set; } = TraceLogLevel.Info;

    /// <summary>
    /// While set, sees every line raylib reports, whatever the log shows, before it is logged; the
    /// window's opening watches for raylib's report of a failed open (<see cref="WindowStart"/>).
    /// </summary>
    internal static Action<TraceLogLevel, string>? Watcher;

    /// <summary>Routes raylib's trace log into <see cref="MediaLog"/>; call before the window opens.</summary>
    public static void Install(Logger log)
    {
        SetLevel(TraceLevelFor(log.MinimumLevel));
        Attach();
    }

    /// <summary>raylib's lines come here rather than to its printer (the level stays as it is).</summary>
    internal static void Attach() => Raylib.SetTraceLogCallback(&OnTrace);

    internal static void SetLevel(TraceLogLevel level)
    {
        Level = level;
        Raylib.SetTraceLogLevel(level);
    }

    /// <summary>raylib's lines count as debug until the returned scope ends.</summary>
    public static Quiet Quietly()
    {
        Interlocked.Increment(ref quiet);
        return new Quiet();
    }

    public readonly struct Quiet : IDisposable
    {
        public void Dispose() => Interlocked.Decrement(ref quiet);
    }

    /// <summary>The game's level of a raylib trace level.</summary>
    public static LogLevel LevelOf(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace or TraceLogLevel.Debug => LogLevel.Debug,
        TraceLogLevel.Info => LogLevel.Info,
        TraceLogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };

    // raylib formats nothing the game will not show.
    private static TraceLogLevel TraceLevelFor(LogLevel minimum) => minimum switch
    {
        LogLevel.Debug => TraceLogLevel.Debug,
        LogLevel.Info => TraceLogLevel.Info,
        // the quiet scope shows its warnings at debug, which a warning log drops anyway
        LogLevel.Warning => TraceLogLevel.Warning,
        _ => TraceLogLevel.Error,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        // nothing may escape into native code
        try
        {
            var kind = (TraceLogLevel)level;
            if (Watcher is { } watcher)
            {
                string line = Logging.GetLogMessage((nint)text, (nint)args);
                MediaLog.Write(Quieted(kind), "raylib: " + line);
                watcher(kind, line);
            }
            else
            {
                LogLevel ours = Quieted(kind);
                if (MediaLog.Log is { } log && !log.IsEnabled(ours)) return;
                MediaLog.Write(ours, "raylib: " + Logging.GetLogMessage((nint)text, (nint)args));
            }
        }
        catch (Exception)
        {
        }
        // raylib ends the process after a fatal line only when it prints the line itself
        if (level == (int)TraceLogLevel.Fatal) WindowStart.ExitWithFailure();
    }

    private static LogLevel Quieted(TraceLogLevel level)
    {
        LogLevel ours = LevelOf(level);
        return Volatile.Read(ref quiet) > 0 && ours < LogLevel.Error ? LogLevel.Debug : ours;
    }
}
