using Brindle.Engine;

namespace Brindle.Desktop;

/// <summary>Every log line to standard error, so standard output carries only results.</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        Console.Error.WriteLine($"[{entry.Level.ToString().ToLowerInvariant()}] {entry.Message}");
        if (entry.Exception is not null && entry.Level == LogLevel.Error) Console.Error.WriteLine(entry.Exception);
    }
}
