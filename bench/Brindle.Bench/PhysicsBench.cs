/*
 * Times the physics engine on one repeatable scene of drifting spheres, either under
 * BenchmarkDotNet or in a quick stopwatch run that prints medians. Both build a `PhysicsScene` and
 * call `Warm` before measuring, so that growth and first-call costs stay out of the figures. In
 * each round `Move` writes new positions, `Step` lets the world process them, and the queries then
 * read the result. The sphere count sets the floor area, so results for different sizes compare
 * crowds of equal density.
 */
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

    [Params(100, 1000, 10000)]
    public int Colliders;

    [GlobalSetup]
    public void Setup()
    {
        scene = new PhysicsScene(Colliders);
        scene.Warm();
    }

    /// <summary>
    /// Subtract this time from that of `Step` to get the cost of physics alone.
    /// </summary>
    [Benchmark(Description = "move only (baseline)")]
    public void MoveOnly() => scene.Move();

    [Benchmark(Description = "move + physics step")]
    public void Step()
    {
        scene.Move();
        scene.Step();
    }

    /// <summary>
    /// Nothing moves between calls, so each one repeats the same queries on the world `Warm` left.
    /// Returning the count keeps the work from being optimised away.
    /// </summary>
    [Benchmark(Description = "50 capsule sweeps + 50 sphere overlaps")]
    public int Queries() => scene.Queries();
}

internal sealed class PhysicsScene
{
    public const int Sweeps = 50, Overlaps = 50;
    /// <summary>
    /// Floor area grows with the count while the height stays fixed, so each sphere has 2 x 4 = 8
    /// cubic units at every size.
    /// </summary>
    private const float Dt = 0.02f, Height = 4f, AreaPerCollider = 2f;

    private readonly World world;
    private readonly Transform[] transforms;
    private readonly Vector3[] velocities;
    private readonly Vector3[] queryPoints;
    private readonly float side;
    /// <summary>
    /// Both result lists are reused by all queries, so no new list is created per call.
    /// </summary>
    private readonly List<RaycastHit> hits = new();
    private readonly List<Collider> overlaps = new();
    private static readonly Vector3 SweepDirection = new(0, -1, 0.5f);

    public PhysicsScene(int count, int seed = 1234)
    {
        world = new World(new WorldOptions { Seed = (ulong)seed });
        // One seeded generator feeds positions, velocities and query points in turn. An extra draw
        // anywhere shifts all later values and makes a different scene.
        var rng = new RandomSource((ulong)seed);
        float R() => rng.NextFloat();
        // 100 spheres give a side of about 14.1, and 10,000 give about 141.4.
        side = MathF.Sqrt(count * AreaPerCollider);
        transforms = new Transform[count];
        velocities = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            GameObject go = world.CreateObject("s" + i);
            go.Transform.Position = new Vector3(R() * side, R() * Height, R() * side);
            var c = go.AddComponent<SphereCollider>();
            c.Radius = 0.5f;
            // Indices 0, 10, 20 and so on become triggers, each with a receiver, so a step also
            // pays for delivering trigger messages.
            if (i % 10 == 0)
            {
                c.IsTrigger = true;
                go.AddComponent<TriggerCounter>();
                go.Layer = 8;
            }
            transforms[i] = go.Transform;
            // The vertical part is shrunk before normalising, so drift is mostly level; every
            // sphere moves at 2 units per second, or 0.04 per step.
            velocities[i] = Vector3.Normalize(new Vector3(R() - 0.5f, (R() - 0.5f) * 0.3f, R() - 0.5f)) * 2f;
        }
        queryPoints = new Vector3[Sweeps + Overlaps];
        // The first 50 points serve the sweeps and the last 50 the overlaps.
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
            // Only the velocity flips; the position may lie up to 0.04 outside for one step. With
            // a side of 14.14, a sphere going from 14.12 to 14.16 turns round and is back at 14.12
            // on the next call.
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
            // The capsule starts at height 6 with radius 1.2, so its underside at 4.8 is clear of
            // the spheres, whose tops reach about 4.5, before it sweeps down through them.
            found += physics.CapsuleCastAll(p, p + new Vector3(0, 0, 1), 1.2f, SweepDirection, float.PositiveInfinity, hits, LayerMask.DefaultRaycastLayers);
        }
        // Lowering the point by 4 puts the centre at height 2, so a radius of 2 spans the full
        // height of 0 to 4.
        for (int i = 0; i < Overlaps; i++)
            found += physics.OverlapSphere(queryPoints[Sweeps + i] - new Vector3(0, 4, 0), 2f, overlaps);
        return found;
    }

    /// <summary>The queries of <see cref="Queries"/>, each timed on its own (microseconds).</summary>
    public void TimedQueries(List<double> sweepTimes, List<double> overlapTimes)
    {
        // Keep these calls the same as in `Queries`, or the two runs measure different work. Times
        // are appended, so the caller's lists collect samples over many steps.
        PhysicsWorld physics = world.Physics;
        double toMicro = 1e6 / Stopwatch.Frequency;
        for (int i = 0; i < Sweeps; i++)
        {
            Vector3 p = queryPoints[i];
            long t0 = Stopwatch.GetTimestamp();
            physics.CapsuleCastAll(p, p + new Vector3(0, 0, 1), 1.2f, SweepDirection, float.PositiveInfinity, hits, LayerMask.DefaultRaycastLayers);
            sweepTimes.Add((Stopwatch.GetTimestamp() - t0) * toMicro);
        }
        for (int i = 0; i < Overlaps; i++)
        {
            Vector3 c = queryPoints[Sweeps + i] - new Vector3(0, 4, 0);
            long t0 = Stopwatch.GetTimestamp();
            physics.OverlapSphere(c, 2f, overlaps);
            overlapTimes.Add((Stopwatch.GetTimestamp() - t0) * toMicro);
        }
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
    /// <summary>
    /// The ratio lines at the end of `Run` look up 100, 1000 and 10000 by key and throw if one is
    /// missing here.
    /// </summary>
    public static readonly int[] Sizes = [100, 1000, 10000];

    public static int Run(TextWriter output)
    {
        const int Runs = 7, StepsPerRun = 150;
        var overlapMedians = new Dictionary<int, double>();
        var sweepMedians = new Dictionary<int, double>();
        foreach (int n in Sizes)
        {
            var scene = new PhysicsScene(n);
            scene.Warm();
            var stepTimes = new double[Runs];
            // Sized for all 7 x 150 x 50 = 52,500 samples, so the list never grows inside the
            // allocation count.
            var sweeps = new List<double>(Runs * StepsPerRun * PhysicsScene.Sweeps);
            var overlaps = new List<double>(Runs * StepsPerRun * PhysicsScene.Overlaps);
            long lastRunAllocated = 0;
            long pairs = 0;
            for (int r = 0; r < Runs; r++)
            {
                long stepTicks = 0;
                // Counts this thread's allocations over the whole round, including moves and
                // queries as well as the step.
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int s = 0; s < StepsPerRun; s++)
                {
                    scene.Move();
                    long t0 = Stopwatch.GetTimestamp();
                    scene.Step();
                    stepTicks += Stopwatch.GetTimestamp() - t0;
                    scene.TimedQueries(sweeps, overlaps);
                    pairs += scene.PairCount;
                }
                lastRunAllocated = GC.GetAllocatedBytesForCurrentThread() - before;
                // Mean microseconds per step: 1,500,000 ticks at 10 MHz are 150,000 us, or 1000 us
                // for each of 150 steps.
                stepTimes[r] = stepTicks * 1e6 / Stopwatch.Frequency / StepsPerRun;
            }
            double step = Median(stepTimes);
            overlapMedians[n] = Median(overlaps.ToArray());
            sweepMedians[n] = Median(sweeps.ToArray());
            output.WriteLine($"physics_step_{n}: {step:F1} us");
            output.WriteLine($"physics_step_per_collider_{n}: {step * 1000 / n:F1} ns");
            output.WriteLine($"physics_pairs_{n}: {pairs / (double)(Runs * StepsPerRun):F0} pairs");
            output.WriteLine($"physics_overlap_sphere_median_{n}: {overlapMedians[n]:F2} us");
            output.WriteLine($"physics_capsule_sweep_median_{n}: {sweepMedians[n]:F2} us");
            // Pools and tables grow to their high-water marks early on; the last run shows the steady state.
            output.WriteLine($"physics_alloc_per_step_{n}: {lastRunAllocated / (double)StepsPerRun:F1} bytes");
        }
        // Density is constant, so a ratio near 1 means query cost hardly depends on the total
        // number of colliders.
        output.WriteLine($"physics_overlap_sphere_ratio_1000_100: {overlapMedians[1000] / overlapMedians[100]:F2} x");
        output.WriteLine($"physics_capsule_sweep_ratio_1000_100: {sweepMedians[1000] / sweepMedians[100]:F2} x");
        output.WriteLine($"physics_overlap_sphere_ratio_10000_100: {overlapMedians[10000] / overlapMedians[100]:F2} x");
        output.WriteLine($"physics_capsule_sweep_ratio_10000_100: {sweepMedians[10000] / sweepMedians[100]:F2} x");
        return 0;
    }

    private static double Median(double[] values)
    {
        // Sorting a copy leaves the caller's array in order.
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        // An even count takes the upper middle value, without averaging; an empty array would
        // throw.
        return copy[copy.Length / 2];
    }
}
