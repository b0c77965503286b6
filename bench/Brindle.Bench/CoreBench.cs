using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Brindle.Engine;

namespace Brindle.Bench;

/// <summary>A frame of 1,000 active objects with a frame, an after-frame and a physics-step component each.</summary>
[MemoryDiagnoser]
public class CoreFrameBench
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = Build(1000);
        world.Run(120, 0.02f); // warm up: starts, list growth
    }

    // 0.02 s frames so that each frame runs exactly one physics step.
    [Benchmark]
    public void Frame() => world.Step(0.02f);

    public static World Build(int count)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        for (int i = 0; i < count; i++)
        {
            GameObject go = world.CreateObject("o" + i);
            go.AddComponent<Spinner>();
            go.AddComponent<Follower>();
            go.AddComponent<Stepper>();
        }
        return world;
    }

    /// <summary>Median time and bytes per frame over a few thousand frames, without BenchmarkDotNet's run time.</summary>
    public static void Quick(TextWriter output)
    {
        World w = Build(1000);
        w.Run(200, 0.02f);
        const int frames = 3000;
        var samples = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            w.Step(0.02f);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        output.WriteLine($"core_frame_1000x3_median: {samples[frames / 2]:F4} ms");
        output.WriteLine($"core_frame_1000x3_p99: {samples[frames * 99 / 100]:F4} ms");
        output.WriteLine($"core_frame_1000x3_alloc: {(double)bytes / frames:F1} bytes/frame");
    }

    private sealed class Spinner : Component
    {
        protected internal override void Update() => Transform.Rotate(new System.Numerics.Vector3(0, 90f * Time.DeltaTime, 0));
    }

    private sealed class Follower : Component
    {
        public float sum;
        protected internal override void LateUpdate() => sum += Transform.Position.X;
    }

    private sealed class Stepper : Component
    {
        protected internal override void FixedUpdate() => Transform.LocalPosition += new System.Numerics.Vector3(0, 0, 0.01f);
    }
}
