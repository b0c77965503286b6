using System.Diagnostics;
using System.Numerics;
using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game;
using Brindle.Game.Match;
using Brindle.Game.Units;

namespace Brindle.Bench;

/// <summary>Frame times and allocation of a run of frames.</summary>
internal readonly record struct FrameFigures(
    int Frames, double Median, double P99, double Max, double BytesPerFrame, double SteadyBytesPerFrame, int SteadyFrames,
    int AllocatingFrames, int Gen0, int Objects, int Colliders)
{
    public double Mean { get; init; }
}

/// <summary>
/// One physics step plus one frame of the game scene in play: the player's clan with 20 children,
/// two rival clans, the ground units, the item spots and the placeholder clans, flown by the autopilot.
/// </summary>
public static class GameSceneBench
{
    public const float FrameSeconds = 0.02f; // one physics step per frame
    public const int WarmUpFrames = 600, MeasuredFrames = 3000;

    /// <summary>Edge of the square an extra copy of the island goes on (the island and its sea are about 160 across).</summary>
    public const float TileSize = 200f;

    private static bool jitWarm;

    public static World BuildInPlay(ulong seed = 7, int children = 20)
    {
        World world = BrindleGame.Create(new GameOptions { Seed = seed, Store = new MemoryKeyValueStore(), Log = new Logger { MinimumLevel = LogLevel.Error } });
        for (int i = 0; i < 30 && Controller.self?.playerController?.playerView == null; i++) world.Step(FrameSeconds);
        PlayerCommonViews hub = Controller.self!.playerController!.playerView!.thisPlayerCommonView!;
        while (hub.childDragonList.Count < children) hub.SpawnNewChildDragon(false);
        GlobalData.isInGamePlay = true;
        Controller.self.levelController!.dayNightCycleTime = 100000f;
        Controller.self.levelController.StartNewDayCycle();
        Controller.self.opponentController!.StartMovement();
        Autopilot.Attach(world, seed);
        return world;
    }

    /// <summary>
    /// Gets the game's code compiled to its final tier by playing a throwaway scene through a few
    /// fights, then resets the game's statics, so the measured scene sees steady-state code, as a
    /// game does after its first minute, not the first-call compiler.
    /// </summary>
    public static void WarmCode()
    {
        if (jitWarm) return;
        jitWarm = true;
        for (int round = 0; round < 2; round++)
        {
            World w = BuildInPlay(seed: 11 + (ulong)round);
            Scale(w, 2);
            w.Run(2500, FrameSeconds);
            ProcessState.Reset();
        }
        // Let the background compiler finish what the throwaway run queued.
        Thread.Sleep(300);
        ProcessState.Reset();
    }

    /// <summary>
    /// Adds <paramref name="factor"/> − 1 more copies of the island (ground, props, item spots,
    /// ground units) on neighbouring squares, each with two more rival clans drawn like the
    /// director's, so everything but the player's clan grows <paramref name="factor"/> times at the
    /// same density. The extra clans are the director's to neither count nor replace.
    /// </summary>
    public static void Scale(World world, int factor)
    {
        if (factor <= 1) return;
        GameObject island = world.Find("Island")!;
        OpponentController director = Controller.self!.opponentController!;
        for (int k = 1; k < factor; k++)
        {
            // Squares around the first: east, north, north-east, west...
            Vector3 offset = k switch
            {
                1 => new Vector3(TileSize, 0f, 0f),
                2 => new Vector3(0f, 0f, TileSize),
                3 => new Vector3(TileSize, 0f, TileSize),
                _ => new Vector3(-TileSize * (k - 3), 0f, 0f),
            };
            world.Instantiate(island, island.Transform.Position + offset, island.Transform.Rotation, island.Transform.Parent);
            for (int c = 0; c < 2; c++)
            {
                GameObject template = director.dynamicDragonClanList[world.Random.Range(0, director.dynamicDragonClanList.Count)];
                Vector3 at = new Vector3(14f, 10f, 1f) + offset + IslandRival(c);
                GameObject clan = world.Instantiate(template, at, Quaternion.Identity, director.allClanHolder);
                DragonClanInfo info = clan.GetComponent<DragonClanInfo>()!;
                info.InitializeOpponentClan();
                info.StartMovementNow();
            }
        }
    }

    private static Vector3 IslandRival(int c) => c == 0 ? new Vector3(9f, 0f, 4f) : new Vector3(-9f, 0f, 4f);

    internal static FrameFigures Measure(World world, int frames)
    {
        // The warm-up's garbage is not the measured frames' to collect.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var samples = new double[frames];
        int gen0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long steadyBytes = 0;
        int steadyFrames = 0, allocating = 0;
        int objects = world.SceneObjects.Count;
        GameObject? newest = Newest(world);
        double sum = 0;
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(FrameSeconds);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            samples[i] = ms;
            sum += ms;
            if (bytes > 0) allocating++;
            int now = world.SceneObjects.Count;
            GameObject? last = Newest(world);
            // A frame that made no object (objects join the end of the list in creation order): the
            // figure the game's per-frame paths are held to.
            if (now <= objects && ReferenceEquals(last, newest))
            {
                steadyFrames++;
                steadyBytes += bytes;
            }
            objects = now;
            newest = last;
        }
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        int collections = GC.CollectionCount(0) - gen0;
        Array.Sort(samples);
        return new FrameFigures(frames, samples[frames / 2], samples[Math.Min(frames - 1, frames * 99 / 100)], samples[frames - 1],
            (double)total / frames, steadyFrames > 0 ? (double)steadyBytes / steadyFrames : 0, steadyFrames, allocating, collections,
            world.SceneObjects.Count, world.Physics.ColliderCount) { Mean = sum / frames };
    }

    private static GameObject? Newest(World world) =>
        world.SceneObjects.Count > 0 ? world.SceneObjects[world.SceneObjects.Count - 1] : null;

    public static void Quick(TextWriter output)
    {
        WarmCode();
        World world = BuildInPlay();
        world.Run(WarmUpFrames, FrameSeconds);
        FrameFigures f = Measure(world, MeasuredFrames);
        output.WriteLine($"scene_frame_median: {f.Median:F3} ms");
        output.WriteLine($"scene_frame_p99: {f.P99:F3} ms");
        output.WriteLine($"scene_frame_max: {f.Max:F3} ms");
        output.WriteLine($"scene_frame_mean: {f.Mean:F3} ms");
        output.WriteLine($"scene_frame_alloc: {f.BytesPerFrame:F0} bytes/frame");
        output.WriteLine($"sim_steady_bytes_per_frame: {f.SteadyBytesPerFrame:F1} bytes/frame");
        output.WriteLine($"scene_frame_steady_frames: {f.SteadyFrames} frames/{f.Frames}");
        output.WriteLine($"scene_frame_allocating_frames: {f.AllocatingFrames} frames/{f.Frames}");
        output.WriteLine($"scene_frame_gen0: {f.Gen0} collections/{f.Frames} frames");
        output.WriteLine($"scene_objects: {f.Objects} objects");
        ProcessState.Reset();

        World fight = BuildInPlay();
        BigFight.Stage(fight);
        fight.Run(WarmUpFrames, FrameSeconds);
        FrameFigures g = Measure(fight, MeasuredFrames);
        output.WriteLine($"fight_sim_frame_median: {g.Median:F3} ms");
        output.WriteLine($"fight_sim_frame_p99: {g.P99:F3} ms");
        output.WriteLine($"fight_sim_steady_bytes_per_frame: {g.SteadyBytesPerFrame:F1} bytes/frame");
        output.WriteLine($"fight_sim_gen0: {g.Gen0} collections/{g.Frames} frames");
        ProcessState.Reset();
    }

    /// <summary>The scene at 1x, 2x and 4x: mean frame time (every frame counts toward the work) and the ratio to 1x.</summary>
    public static void QuickScaled(TextWriter output, int frames = 1500)
    {
        WarmCode();
        double baseline = 0;
        int baseObjects = 0;
        foreach (int factor in new[] { 1, 2, 4 })
        {
            World world = BuildInPlay();
            Scale(world, factor);
            world.Run(300, FrameSeconds);
            FrameFigures f = Measure(world, frames);
            if (factor == 1)
            {
                baseline = f.Mean;
                baseObjects = f.Objects;
            }
            output.WriteLine($"scene_scaled_{factor}x_mean: {f.Mean:F3} ms");
            output.WriteLine($"scene_scaled_{factor}x_median: {f.Median:F3} ms");
            output.WriteLine($"scene_scaled_{factor}x_objects: {f.Objects} objects");
            output.WriteLine($"scene_scaled_{factor}x_colliders: {f.Colliders} colliders");
            if (factor > 1)
            {
                output.WriteLine($"scene_scaled_{factor}x_time_ratio: {f.Mean / baseline:F2} x");
                output.WriteLine($"scene_scaled_{factor}x_object_ratio: {(double)f.Objects / baseObjects:F2} x");
            }
            ProcessState.Reset();
        }
    }
}

/// <summary>
/// The scene in play under BenchmarkDotNet (memory diagnoser on): one frame per call. The scene
/// plays on from call to call, so its fights and spawns fall where the iterations put them; the
/// quick harness's fixed 3,000 frames are the figure to compare.
/// </summary>
[BenchmarkDotNet.Attributes.MemoryDiagnoser]
public class SceneFrameBench
{
    private World world = null!;

    [BenchmarkDotNet.Attributes.GlobalSetup]
    public void Setup()
    {
        world = GameSceneBench.BuildInPlay();
        world.Run(GameSceneBench.WarmUpFrames, GameSceneBench.FrameSeconds);
    }

    [BenchmarkDotNet.Attributes.Benchmark]
    public void Frame() => world.Step(GameSceneBench.FrameSeconds);
}
