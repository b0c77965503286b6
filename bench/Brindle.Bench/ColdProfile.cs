/*
 * Traces one BrindleGame.Create with the runtime's sampling profiler and prints the methods found
 * in the most samples, first anywhere on the stack, then as the innermost frame. Run records the
 * events to a file and hands it to Analyze, which also accepts a trace made elsewhere. Analyze
 * keeps only samples whose stack contains a given text, and its percentages are shares of those
 * kept samples, not of the whole trace.
 */
using System.Diagnostics.Tracing;
using Brindle.Engine.Storage;
using Brindle.Game;
using Microsoft.Diagnostics.NETCore.Client;
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers;

namespace Brindle.Bench;

/// <summary>
/// <c>--cold-profile</c>: samples the main thread while a fresh process builds the game (first
/// calls, compiling and all) and prints the methods that hold it longest, inclusive. A developer's aid.
/// </summary>
public static class ColdProfile
{
    /// <summary>
    /// Needs a process that has not built the game yet; after an earlier Create, much of the
    /// first-call compiling would be missing from the samples.
    /// </summary>
    public static int Run(string path)
    {
        var providers = new List<EventPipeProvider>
        {
            new("Microsoft-DotNETCore-SampleProfiler", EventLevel.Informational),
            new("Microsoft-Windows-DotNETRuntime", EventLevel.Informational,
                (long)(ClrTraceEventParser.Keywords.Jit | ClrTraceEventParser.Keywords.Loader)),
        };
        var client = new DiagnosticsClient(Environment.ProcessId);
        using (EventPipeSession session = client.StartEventPipeSession(providers, requestRundown: true))
        {
            var copy = Task.Run(() =>
            {
                using FileStream f = File.Create(path);
                session.EventStream.CopyTo(f);
            });
            var sw = System.Diagnostics.Stopwatch.StartNew();
            BrindleGame.Create(new GameOptions { Seed = 3, Store = new MemoryKeyValueStore() });
            Console.WriteLine($"create: {sw.Elapsed.TotalMilliseconds:F0} ms");
            // Stop ends the stream and so lets CopyTo return; the file is then complete and closed
            // before Analyze opens it.
            session.Stop();
            copy.Wait();
        }
        return Analyze(path, "BrindleGame.Create");
    }

    /// <summary>The samples of a trace file (for example one the runtime wrote at start-up) whose stacks hold <paramref name="under"/>.</summary>
    public static int Analyze(string path, string under)
    {
        // Conversion writes a second file, the only one deleted at the end; the trace at path
        // stays.
        string etlx = TraceLog.CreateFromEventPipeDataFile(path);
        using var log = new TraceLog(etlx);
        var inclusive = new Dictionary<string, int>();
        var exclusive = new Dictionary<string, int>();
        int total = 0;
        foreach (TraceEvent e in log.Events)
        {
            if (e.ProviderName != "Microsoft-DotNETCore-SampleProfiler") continue;
            TraceCallStack? s = e.CallStack();
            if (s is null) continue;
            // Counts a method once per sample however often it recurs: a stack of A, B, A adds one
            // to A and one to B, so no share passes 100%.
            var seen = new HashSet<string>();
            bool mine = false;
            var names = new List<string>();
            for (; s is not null; s = s.Caller) names.Add(s.CodeAddress.FullMethodName ?? "?");
            foreach (string n in names) if (n.Contains(under, StringComparison.Ordinal)) mine = true;
            if (!mine) continue;
            total++;
            // The walk goes from callee to caller, so the first name is the method that was
            // running.
            if (names.Count > 0) exclusive[names[0]] = exclusive.GetValueOrDefault(names[0]) + 1;
            foreach (string n in names) if (seen.Add(n)) inclusive[n] = inclusive.GetValueOrDefault(n) + 1;
        }
        Console.WriteLine($"{total} samples");
        // With no matching samples both tables are empty, and the division by total is never
        // reached.
        foreach (var kv in inclusive.OrderByDescending(k => k.Value).Take(70))
            Console.WriteLine($"{100.0 * kv.Value / total,6:F1}% {(kv.Key.Length > 150 ? kv.Key[..150] : kv.Key)}");
        Console.WriteLine("--- exclusive");
        foreach (var kv in exclusive.OrderByDescending(k => k.Value).Take(25))
            Console.WriteLine($"{100.0 * kv.Value / total,6:F1}% {(kv.Key.Length > 150 ? kv.Key[..150] : kv.Key)}");
        File.Delete(etlx);
        return 0;
    }
}
