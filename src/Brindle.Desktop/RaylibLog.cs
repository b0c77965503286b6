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

    /// <summary>Routes raylib's trace log into <see cref="MediaLog"/>; call before the window opens.</summary>
    public static void Install(Logger log)
    {
        Raylib.SetTraceLogLevel(TraceLevelFor(log.MinimumLevel));
        Raylib.SetTraceLogCallback(&OnTrace);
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
            LogLevel ours = LevelOf((TraceLogLevel)level);
            if (Volatile.Read(ref quiet) > 0 && ours < LogLevel.Error) ours = LogLevel.Debug;
            if (MediaLog.Log is { } log && !log.IsEnabled(ours)) return;
            MediaLog.Write(ours, "raylib: " + Logging.GetLogMessage((nint)text, (nint)args));
        }
        catch (Exception)
        {
        }
    }
}
