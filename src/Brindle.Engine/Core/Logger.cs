namespace Brindle.Engine;

/// <summary>
/// How much a line matters. Debug: tracing (the ad SDK's and services' calls and reports). Info:
/// what a curious player may like to know. Warning: something did not work and the game works
/// around it. Error: a fault.
/// </summary>
public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception);

/// <summary>Where log lines go. A memory sink for tests is provided; hosts bring their own (the desktop's writes to standard error).</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The world's log: lines below <see cref="MinimumLevel"/> are dropped before formatting reaches the sinks.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> sinks = new();
    /// <summary>
    /// Guards the sink list and is held while sinks write, so lines from several threads reach them
    /// one at a time.
    /// </summary>
    private readonly object gate = new();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    public bool IsEnabled(LogLevel level) => level >= MinimumLevel;

    public void Debug(string message) => Write(LogLevel.Debug, message, null);
    public void Info(string message) => Write(LogLevel.Info, message, null);
    public void Warning(string message) => Write(LogLevel.Warning, message, null);
    public void Error(string message) => Write(LogLevel.Error, message, null);
    /// <summary>
    /// The message holds only context, type and text, as in "Awake: InvalidOperationException: no
    /// target"; the exception itself travels along so that a sink can print its stack trace.
    /// </summary>
    public void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}", e);

    public void Write(LogLevel level, string message, Exception? exception)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(level, message, exception);
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++) sinks[i].Write(entry);
        }
    }
}

/// <summary>Keeps every line, for tests and for the "no exception was logged" checks.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();

    /// <summary>
    /// Copies under the lock, so a caller can enumerate the result while other threads go on
    /// logging.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }

    public void Write(in LogEntry entry) { lock (entries) entries.Add(entry); }

    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error);

    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() { lock (entries) entries.Clear(); }
}
