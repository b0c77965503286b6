/*
 * Records this process's allocation-tick events through a diagnostics session opened on itself,
 * adds up the sampled bytes by type and by call stack, and prints the largest per frame. Run
 * traces one stretch, or passes to RunWindow, which rebuilds the scene and traces the same stretch
 * for each repeat. Both save the event stream to a file that Collect reads and deletes. Collect
 * adds to two static dictionaries that are never cleared, so repeats sum up until Print divides by
 * the frame count.
 */
using System.Diagnostics.Tracing;
using Brindle.Engine;
using Microsoft.Diagnostics.NETCore.Client;
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Brindle.Bench;

/// <summary>
/// <c>--alloc-trace</c>: plays the scene in play with the runtime's allocation sampling on (one
/// event per ~100 KB, with its stack) and prints the stacks that allocate most. A developer's aid
/// for finding what a frame allocates; not one of the figures.
/// </summary>
public static class AllocTrace
{
    public static int Run(int frames, string path, int skip = 0, int repeats = 1)
    {
        // Runs before the session opens, so the throwaway scenes' allocations stay out of the
        // trace.
        GameSceneBench.WarmCode();
        if (repeats > 1) return RunWindow(frames, path, skip, repeats);
        World world = GameSceneBench.BuildInPlay();
        world.Run(600, 0.02f);
        // Verbose GC events carry the allocation ticks and Stack their call stacks; Jit and Loader
        // let the reader turn addresses into method names.
        var providers = new List<EventPipeProvider>
        {
            new("Microsoft-Windows-DotNETRuntime", EventLevel.Verbose,
                (long)(ClrTraceEventParser.Keywords.GC | ClrTraceEventParser.Keywords.Stack | ClrTraceEventParser.Keywords.Jit
                       | ClrTraceEventParser.Keywords.Loader)),
        };
        var client = new DiagnosticsClient(Environment.ProcessId);
        using (EventPipeSession session = client.StartEventPipeSession(providers, requestRundown: true))
        {
            // The stream has to be drained while the frames run. CopyTo returns only at its end,
            // so Stop must come before the Wait.
            var copy = Task.Run(() =>
            {
                using FileStream f = File.Create(path);
                session.EventStream.CopyTo(f);
            });
            for (int i = 0; i < frames; i++) world.Step(0.02f);
            session.Stop();
            copy.Wait();
        }
        return Report(frames, path);
    }

    /// <summary>Only frames <paramref name="skip"/>.. of the measured run, replayed in fresh scenes <paramref name="repeats"/> times.</summary>
    private static int RunWindow(int frames, string path, int skip, int repeats)
    {
        for (int r = 0; r < repeats; r++)
        {
            Brindle.Game.ProcessState.Reset();
            World world = GameSceneBench.BuildInPlay();
            // With skip 400 and frames 100, each repeat plays 1,000 frames untraced and traces the
            // next 100.
            world.Run(600 + skip, 0.02f);
            GC.Collect();
            var client = new DiagnosticsClient(Environment.ProcessId);
            string file = path + "." + r;
            using (EventPipeSession session = client.StartEventPipeSession(Providers(), requestRundown: true))
            {
                var copy = Task.Run(() =>
                {
                    using FileStream f = File.Create(file);
                    session.EventStream.CopyTo(f);
                });
                // Exact bytes of this thread, to set beside the sampled figures, which are not
                // limited to one thread.
                long a = GC.GetAllocatedBytesForCurrentThread();
                world.Run(frames, 0.02f);
                Console.WriteLine($"window {r}: {GC.GetAllocatedBytesForCurrentThread() - a} bytes");
                session.Stop();
                copy.Wait();
            }
            Collect(file);
        }
        // The totals hold all repeats, so 100 frames in 5 windows are divided by 500.
        return Print(frames * repeats);
    }

    private static List<EventPipeProvider> Providers() =>
    [
        new("Microsoft-Windows-DotNETRuntime", EventLevel.Verbose,
            (long)(ClrTraceEventParser.Keywords.GC | ClrTraceEventParser.Keywords.Stack | ClrTraceEventParser.Keywords.Jit
                   | ClrTraceEventParser.Keywords.Loader)),
    ];

    /// <summary>
    /// Keyed by type name plus up to nine stack frames, so one type allocated in two places stays
    /// apart.
    /// </summary>
    private static readonly Dictionary<string, long> byStack = new();
    private static readonly Dictionary<string, long> byType = new();

    private static int Report(int frames, string path)
    {
        Collect(path);
        return Print(frames);
    }

    private static void Collect(string path)
    {
        string etlx = TraceLog.CreateFromEventPipeDataFile(path);
        using (var log = new TraceLog(etlx))
        {
            int pid = Environment.ProcessId;
            foreach (TraceEvent e in log.Events)
            {
                if (e is not GCAllocationTickTraceData a || e.ProcessID != pid) continue;
                string type = a.TypeName ?? "?";
                // The tick's whole amount goes to the one type sampled, so these sums are
                // estimates.
                byType[type] = byType.GetValueOrDefault(type) + a.AllocationAmount64;
                var sb = new System.Text.StringBuilder(type);
                int depth = 0;
                for (TraceCallStack? st = e.CallStack(); st is not null && depth < 9; st = st.Caller)
                {
                    string m = st.CodeAddress.FullMethodName;
                    // Nameless frames are skipped without using up one of the nine places.
                    if (string.IsNullOrEmpty(m)) continue;
                    sb.Append("\n    ").Append(m.Length > 140 ? m[..140] : m);
                    depth++;
                }
                string key = sb.ToString();
                byStack[key] = byStack.GetValueOrDefault(key) + a.AllocationAmount64;
            }
        }
        // Waits until the log is closed, since the log reads from the etlx file.
        File.Delete(path);
        File.Delete(etlx);
    }

    private static int Print(int frames)
    {
        Console.WriteLine($"{frames} frames");
        // 600,000 bytes over 3,000 frames print as 200.0 B/f.
        foreach (var kv in byType.OrderByDescending(k => k.Value).Take(25)) Console.WriteLine($"{kv.Value / (double)frames,8:F1} B/f  {kv.Key}");
        foreach (var kv in byStack.OrderByDescending(k => k.Value).Take(40)) Console.WriteLine($"\n{kv.Value / (double)frames,8:F1} B/f  {kv.Key}");
        return 0;
    }
}
