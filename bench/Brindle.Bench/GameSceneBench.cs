using System.Diagnostics;
using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game;
using Brindle.Game.Match;
using Brindle.Game.Units;

namespace Brindle.Bench;

/// <summary>
/// One physics step plus one frame of the game scene in play: the player's clan with 20 children,
/// two rival clans, the ground units, the item spots and the placeholder clans, flown by the autopilot.
/// </summary>
public static class GameSceneBench
{
    public static World BuildInPlay(ulong seed = 7, int children = 20)
    {
        World world = BrindleGame.Create(new GameOptions { Seed = seed, Store = new MemoryKeyValueStore(), Log = new Logger { MinimumLevel = LogLevel.Error } });
        for (int i = 0; i < 30 && Controller.self?.playerController?.playerView == null; i++) world.Step(0.02f);
        PlayerCommonViews hub = Controller.self!.playerController!.playerView!.thisPlayerCommonView!;
        while (hub.childDragonList.Count < children) hub.SpawnNewChildDragon(false);
        GlobalData.isInGamePlay = true;
        Controller.self.levelController!.dayNightCycleTime = 100000f;
        Controller.self.levelController.StartNewDayCycle();
        Controller.self.opponentController!.StartMovement();
        Autopilot.Attach(world, seed);
        return world;
    }

    public static void Quick(TextWriter output)
    {
        World world = BuildInPlay();
        for (int i = 0; i < 600; i++) world.Step(0.02f); // warm up: pools, lists, tiering
        const int frames = 3000;
        var samples = new double[frames];
        int gen0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(0.02f);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int collections = GC.CollectionCount(0) - gen0;
        Array.Sort(samples);
        output.WriteLine($"scene_frame_median: {samples[frames / 2]:F3} ms");
        output.WriteLine($"scene_frame_p99: {samples[frames * 99 / 100]:F3} ms");
        output.WriteLine($"scene_frame_alloc: {(double)bytes / frames:F0} bytes/frame");
        output.WriteLine($"scene_frame_gen0: {collections} collections/{frames} frames");
        output.WriteLine($"scene_objects: {world.SceneObjects.Count} objects");
    }
}
