using System.Diagnostics;
using System.Text;

namespace Brindle.Desktop.Tests.Reliability;

/// <summary>
/// The desktop executable running beside a test, its standard output collected line by line, so
/// the test can wait for a line and then kill it hard. Disposing kills it if it still runs.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    public sealed record Result(int ExitCode, string[] Lines, string Errors);

    /// <summary>Ceiling on any one wait, so a wedged child fails the test instead of hanging it.</summary>
    public const int WaitLimitMs = 120_000;

    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly StringBuilder _errors = new();
    private readonly Task _readOut;
    private readonly Task _readErr;
    private bool _killed;

    private ChildProcess(Process process)
    {
        _process = process;
        _readOut = Task.Run(() => Pump(process.StandardOutput, line =>
        {
            lock (_lines)
            {
                _lines.Add(line);
                Monitor.PulseAll(_lines);
            }
        }));
        _readErr = Task.Run(() => Pump(process.StandardError, line =>
        {
            lock (_errors) _errors.AppendLine(line);
        }));
    }

    public static ChildProcess StartDesktop(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(DesktopProcess.Dll.Value);
        foreach (string a in args) psi.ArgumentList.Add(a);
        return new ChildProcess(Process.Start(psi) ?? throw new InvalidOperationException("dotnet could not be started."));
    }

    public bool Killed => _killed;

    public int LineCount
    {
        get
        {
            lock (_lines) return _lines.Count;
        }
    }

    public string[] Lines()
    {
        lock (_lines) return _lines.ToArray();
    }

    public string Errors()
    {
        lock (_errors) return _errors.ToString();
    }

    /// <summary>Waits until a line matches; false if the child ended (or the wait limit passed) first.</summary>
    public bool WaitForLine(Func<string, bool> match)
    {
        long deadline = Environment.TickCount64 + WaitLimitMs;
        int seen = 0;
        lock (_lines)
        {
            while (true)
            {
                for (; seen < _lines.Count; seen++)
                    if (match(_lines[seen])) return true;
                if (_readOut.IsCompleted) return false;
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                // the pump pulses on every line; the timeout only notices the end of the output
                Monitor.Wait(_lines, (int)Math.Min(left, 50));
            }
        }
    }

    /// <summary>SIGKILL on Linux and macOS: no handler, no flush, no clean close of the store.</summary>
    public void KillHard()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _killed = true;
            }
        }
        catch (InvalidOperationException)
        {
            // it ended on its own just before
        }
        Finish();
    }

    /// <summary>Waits for the child to end by itself and returns its exit code; kills it if it overruns.</summary>
    public int WaitForExit()
    {
        if (!_process.WaitForExit(WaitLimitMs))
        {
            KillHard();
            throw new TimeoutException("The desktop executable ran past " + WaitLimitMs / 1000 + " s.\n" + Errors());
        }
        Finish();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        KillHard();
        _process.Dispose();
    }

    private void Finish()
    {
        _process.WaitForExit();
        // everything the child wrote before it died is still in the pipes
        Task.WaitAll([_readOut, _readErr], WaitLimitMs);
    }

    private static async Task Pump(StreamReader reader, Action<string> add)
    {
        while (await reader.ReadLineAsync().ConfigureAwait(false) is { } line) add(line);
    }
}
