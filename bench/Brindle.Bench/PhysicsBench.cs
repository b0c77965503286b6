using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brindle.Engine;

namespace Brindle.Bench;

/// <summary>
/// Spheres at constant density drifting about, a tenth of them triggers; one physics step, and
/// the per-step queries a crowd of range discs would make (50 capsule sweeps, 50 sphere overlaps).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private PhysicsScene scene = null!;

    [Params(200, 1000, 5000)]
    public int Colliders;

    [GlobalSetup]
    public void Setup()
    {
        scene = new PhysicsScene(Colliders);
        scene.Warm();
    }

    [Benchmark(Description = "move only (baseline)")]
    public void MoveOnly() => scene.Move();

    [Benchmark(Description = "move + physics step")]
    public void Step()
    {
        scene.Move();
        scene.Step();
    }

    [Benchmark(Description = "50 capsule sweeps + 50 sphere overlaps")]
    public int Queries() => scene.Queries();
}

internal sealed class PhysicsScene
{
    public const int Sweeps = 50, Overlaps = 50;
    private const float Dt = 0.02f, Height = 4f, AreaPerCollider = 2f;

    private readonly World world;
    private readonly Transform[] transforms;
    private readonly Vector3[] velocities;
    private readonly Vector3[] queryPoints;
    private readonly float side;
    private readonly List<RaycastHit> hits = new();
    private readonly List<Collider> overlaps = new();
    private static readonly Vector3 SweepDirection = new(0, -1, 0.5f);

    public PhysicsScene(int count, int seed = 1234)
    {
        world = new World(new WorldOptions { Seed = (ulong)seed });
        var rng = new RandomSource((ulong)seed);
        float R() => rng.NextFloat();
        side = MathF.Sqrt(count * AreaPerCollider);
        transforms = new Transform[count];
        velocities = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            GameObject go = world.CreateObject("s" + i);
            go.Transform.Position = new Vector3(R() * side, R() * Height, R() * side);
            var c = go.AddComponent<SphereCollider>();
            c.Radius = 0.5f;
            if (i % 10 == 0)
            {
                c.IsTrigger = true;
                go.AddComponent<TriggerCounter>();
                go.Layer = 8;
            }
            transforms[i] = go.Transform;
            velocities[i] = Vector3.Normalize(new Vector3(R() - 0.5f, (R() - 0.5f) * 0.3f, R() - 0.5f)) * 2f;
        }
        queryPoints = new Vector3[Sweeps + Overlaps];
        for (int i = 0; i < queryPoints.Length; i++) queryPoints[i] = new Vector3(R() * side, 6f, R() * side);
    }

    public int PairCount => world.Physics.PairCount;

    public void Warm()
    {
        for (int i = 0; i < 500; i++)
        {
            Move();
            Step();
            Queries();
        }
    }

    public void Move()
    {
        for (int i = 0; i < transforms.Length; i++)
        {
            Transform t = transforms[i];
            Vector3 p = t.Position + velocities[i] * Dt;
            Vector3 v = velocities[i];
            if (p.X < 0 || p.X > side) v.X = -v.X;
            if (p.Y < 0 || p.Y > Height) v.Y = -v.Y;
            if (p.Z < 0 || p.Z > side) v.Z = -v.Z;
            velocities[i] = v;
            t.Position = p;
        }
    }

    public void Step() => world.Physics.Step(Dt);

    public int Queries()
    {
        PhysicsWorld physics = world.Physics;
        int found = 0;
        for (int i = 0; i < Sweeps; i++)
        {
            Vector3 p = queryPoints[i];
            found += physics.CapsuleCastAll(p, p + new Vector3(0, 0, 1), 1.2f, SweepDirection, float.PositiveInfinity, hits, LayerMask.DefaultRaycastLayers);
        }
        for (int i = 0; i < Overlaps; i++)
            found += physics.OverlapSphere(queryPoints[Sweeps + i] - new Vector3(0, 4, 0), 2f, overlaps);
        return found;
    }

    private sealed class TriggerCounter : Component
    {
        public int Calls;
        protected internal override void OnTriggerEnter(Collider other) => Calls++;
        protected internal override void OnTriggerStay(Collider other) => Calls++;
        protected internal override void OnTriggerExit(Collider other) => Calls++;
    }
}

/// <summary>A quick stopwatch run of the physics scene: <c>--quick-physics</c>.</summary>
public static class PhysicsQuick
{
    public static int Run()
    {
        const int Runs = 9, StepsPerRun = 200;
        foreach (int n in new[] { 200, 1000, 5000 })
        {
            var scene = new PhysicsScene(n);
            scene.Warm();
            var stepTimes = new double[Runs];
            var queryTimes = new double[Runs];
            long allocated = 0, lastRunAllocated = 0;
            long pairs = 0;
            for (int r = 0; r < Runs; r++)
            {
                long stepTicks = 0, queryTicks = 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int s = 0; s < StepsPerRun; s++)
                {
                    scene.Move();
                    long t0 = Stopwatch.GetTimestamp();
                    scene.Step();
                    long t1 = Stopwatch.GetTimestamp();
                    scene.Queries();
                    long t2 = Stopwatch.GetTimestamp();
                    stepTicks += t1 - t0;
                    queryTicks += t2 - t1;
                    pairs += scene.PairCount;
                }
                lastRunAllocated = GC.GetAllocatedBytesForCurrentThread() - before;
                allocated += lastRunAllocated;
                stepTimes[r] = stepTicks * 1e6 / Stopwatch.Frequency / StepsPerRun;
                queryTimes[r] = queryTicks * 1e6 / Stopwatch.Frequency / StepsPerRun;
            }
            double step = Median(stepTimes), queries = Median(queryTimes);
            Console.WriteLine($"physics.step.{n}: {step:F1} us");
            Console.WriteLine($"physics.step_per_collider.{n}: {step * 1000 / n:F1} ns");
            Console.WriteLine($"physics.queries_{PhysicsScene.Sweeps}sweeps_{PhysicsScene.Overlaps}overlaps.{n}: {queries:F1} us");
            Console.WriteLine($"physics.queries_per_collider.{n}: {queries * 1000 / n:F1} ns");
            Console.WriteLine($"physics.pairs.{n}: {pairs / (double)(Runs * StepsPerRun):F0} pairs");
            // Pools and tables grow to their high-water marks early on; the last run shows the steady state.
            Console.WriteLine($"physics.alloc_per_step_all_runs.{n}: {allocated / (double)(Runs * StepsPerRun):F1} bytes");
            Console.WriteLine($"physics.alloc_per_step_last_run.{n}: {lastRunAllocated / (double)StepsPerRun:F1} bytes");
        }
        return 0;
    }

    private static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
