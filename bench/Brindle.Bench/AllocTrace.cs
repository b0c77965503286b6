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
    public static int Run(int frames, string path)
    {
        GameSceneBench.WarmCode();
        World world = GameSceneBench.BuildInPlay();
        world.Run(600, 0.02f);
        var providers = new List<EventPipeProvider>
        {
            new("Microsoft-Windows-DotNETRuntime", EventLevel.Verbose,
                (long)(ClrTraceEventParser.Keywords.GC | ClrTraceEventParser.Keywords.Stack | ClrTraceEventParser.Keywords.Jit
                       | ClrTraceEventParser.Keywords.Loader)),
        };
        var client = new DiagnosticsClient(Environment.ProcessId);
        using (EventPipeSession session = client.StartEventPipeSession(providers, requestRundown: true))
        {
            var copy = Task.Run(() =>
            {
                using FileStream f = File.Create(path);
                session.EventStream.CopyTo(f);
            });
            for (int i = 0; i < frames; i++) world.Step(0.02f);
            session.Stop();
            copy.Wait();
        }
        string etlx = TraceLog.CreateFromEventPipeDataFile(path);
        using var log = new TraceLog(etlx);
        var byStack = new Dictionary<string, long>();
        var byType = new Dictionary<string, long>();
        int pid = Environment.ProcessId;
        foreach (TraceEvent e in log.Events)
        {
            if (e is not GCAllocationTickTraceData a || e.ProcessID != pid) continue;
            string type = a.TypeName ?? "?";
            byType[type] = byType.GetValueOrDefault(type) + a.AllocationAmount64;
            var sb = new System.Text.StringBuilder(type);
            int depth = 0;
            for (TraceCallStack? s = e.CallStack(); s is not null && depth < 9; s = s.Caller)
            {
                string m = s.CodeAddress.FullMethodName;
                if (string.IsNullOrEmpty(m) || m.StartsWith("System.", StringComparison.Ordinal) && depth > 0 && depth < 3) { if (string.IsNullOrEmpty(m)) continue; }
                sb.Append("\n    ").Append(m.Length > 140 ? m[..140] : m);
                depth++;
            }
            string key = sb.ToString();
            byStack[key] = byStack.GetValueOrDefault(key) + a.AllocationAmount64;
        }
        Console.WriteLine($"{frames} frames");
        foreach (var kv in byType.OrderByDescending(k => k.Value).Take(25)) Console.WriteLine($"{kv.Value / (double)frames,8:F1} B/f  {kv.Key}");
        foreach (var kv in byStack.OrderByDescending(k => k.Value).Take(40)) Console.WriteLine($"\n{kv.Value / (double)frames,8:F1} B/f  {kv.Key}");
        File.Delete(path);
        File.Delete(etlx);
        return 0;
    }
}
