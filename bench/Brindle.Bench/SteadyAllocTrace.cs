using System.Diagnostics.Tracing;
using Brindle.Engine;
using Microsoft.Diagnostics.NETCore.Client;
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Brindle.Bench;

/// <summary>
/// <c>--alloc-steady</c>: the measured scene of <c>--quick-scene</c> with the runtime's per-type
/// allocation sampling on (it reports nearly every allocation of a rarely allocated type), and a
/// mark after each frame saying whether the frame made an object. Prints the stacks that allocate
/// in frames that made none: the sources of <c>scene_frame_alloc_steady</c>. A developer's aid.
/// </summary>
public static class SteadyAllocTrace
{
    [EventSource(Name = "Brindle-Bench-Frames")]
    private sealed class Marks : EventSource
    {
        public static readonly Marks Log = new();

        [Event(1)]
        public void FrameEnd(int steady) => WriteEvent(1, steady);
    }

    /// <summary>
    /// The runtime turns its per-type allocation sampling on only at start-up, so the marking run is
    /// started with the session in the environment, and the trace it leaves is read by a second run.
    /// </summary>
    public const string Usage =
        "DOTNET_EnableEventPipe=1 DOTNET_EventPipeOutputPath=/tmp/steady.nettrace " +
        "DOTNET_EventPipeConfig='Microsoft-Windows-DotNETRuntime:0x40280001:5,Brindle-Bench-Frames:0xFFFFFFFF:5' " +
        "dotnet run -c Release --project bench/Brindle.Bench -- --alloc-steady; then -- --alloc-steady-read /tmp/steady.nettrace";

    public static int Run(int frames)
    {
        GameSceneBench.WarmCode();
        World world = GameSceneBench.BuildInPlay();
        world.Run(600, 0.02f);
        GC.Collect();
        long steadyBytes = 0;
        int steadyFrames = 0;
        {
            int objects = world.SceneObjects.Count;
            GameObject? newest = world.SceneObjects[^1];
            Marks.Log.FrameEnd(0); // what the warm-up allocated is no frame's
            for (int i = 0; i < frames; i++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                world.Step(0.02f);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                int now = world.SceneObjects.Count;
                GameObject? last = world.SceneObjects[^1];
                bool steady = now <= objects && ReferenceEquals(last, newest);
                if (steady)
                {
                    steadyFrames++;
                    steadyBytes += bytes;
                }
                Marks.Log.FrameEnd(steady ? 1 : 0);
                objects = now;
                newest = last;
            }
        }
        Console.WriteLine($"{steadyFrames} steady frames of {frames}, {steadyBytes / (double)Math.Max(1, steadyFrames):F1} B/frame");
        return 0;
    }

    /// <summary>Reads the trace a marking run left (see <see cref="Run"/>).</summary>
    public static int Read(string path)
    {
        var byStack = new Dictionary<string, (long Bytes, int Count)>();
        var counts = new Dictionary<string, int>();
        var pending = new List<(string Key, long Bytes)>();
        string etlx = TraceLog.CreateFromEventPipeDataFile(path);
        using (var log = new TraceLog(etlx))
        {
            foreach (TraceEvent e in log.Events)
            {
                counts[e.EventName] = counts.GetValueOrDefault(e.EventName) + 1;
                if (e.ProviderName == "Brindle-Bench-Frames")
                {
                    if (e.PayloadByName("steady") is int s && s == 1)
                        foreach ((string key, long b) in pending)
                        {
                            (long bb, int c) = byStack.GetValueOrDefault(key);
                            byStack[key] = (bb + b, c + 1);
                        }
                    pending.Clear();
                    continue;
                }
                if (e is not GCSampledObjectAllocationTraceData a) continue;
                var sb = new System.Text.StringBuilder($"type {a.TypeID:x}");
                int depth = 0;
                for (TraceCallStack? st = e.CallStack(); st is not null && depth < 8; st = st.Caller)
                {
                    string m = st.CodeAddress.FullMethodName;
                    if (string.IsNullOrEmpty(m)) continue;
                    sb.Append("\n    ").Append(m.Length > 140 ? m[..140] : m);
                    depth++;
                }
                pending.Add((sb.ToString(), a.TotalSizeForTypeSample));
            }
        }
        File.Delete(etlx);
        foreach (var kv in counts.OrderByDescending(k => k.Value).Take(12)) Console.WriteLine($"{kv.Value} {kv.Key}");
        foreach (var kv in byStack.OrderByDescending(k => k.Value.Bytes).Take(30))
            Console.WriteLine($"\n{kv.Value.Bytes,8} B in {kv.Value.Count} samples  {kv.Key}");
        return 0;
    }
}
