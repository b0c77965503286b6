using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Services;

// Game tests share process-wide state (the game flags, the registry, the bound world), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Brindle.Game.Tests;

/// <summary>
/// A headless world for game tests: a memory store (pass one in to play a "later launch"), a
/// memory log, a fixed seed and a clock that stands still. Creating one resets the game's
/// process-wide state and binds the world for the game's static helpers.
/// </summary>
public sealed class TestWorld
{
    public const float Frame = 1f / 60f;

    public static readonly DateTime StartTime = new(2024, 3, 7, 9, 5, 0, DateTimeKind.Local);

    public TestWorld(Action<World>? scene = null, IKeyValueStore? store = null, ulong seed = 7)
    {
        ResetProcessState();
        Store = store ?? new MemoryKeyValueStore();
        var log = new Logger { MinimumLevel = LogLevel.Debug };
        log.AddSink(LogSink);
        World = new World(new WorldOptions { Seed = seed, Store = Store, Log = log, Clock = Clock });
        GameWorld.Bind(World);
        if (scene is not null) World.LoadScene(scene);
    }

    private Host? host;

    public World World { get; }
    public IKeyValueStore Store { get; }
    public MemoryLogSink LogSink { get; } = new();
    public ManualClock Clock { get; } = new(StartTime);

    public void Step(float dt = Frame) => World.Step(dt);

    public void Run(int frames, float dt = Frame) => World.Run(frames, dt);

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test if it does not within <paramref name="maxFrames"/>. Returns the frames it took.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, float dt = Frame)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            World.Step(dt);
        }
        Assert.True(condition(), $"condition not met within {maxFrames} frames");
        return maxFrames;
    }

    /// <summary>A live object carrying a <typeparamref name="T"/> configured before it wakes, as template data would be.</summary>
    public T Spawn<T>(string name, Action<T>? configure = null, Transform? parent = null) where T : Component, new()
    {
        GameObject go = World.CreateObject(name, parent);
        go.SetActive(false);
        T component = go.AddComponent<T>();
        configure?.Invoke(component);
        go.SetActive(true);
        return component;
    }

    /// <summary>
    /// Starts <paramref name="steps"/> from inside a frame of <paramref name="dt"/> (as game code
    /// always does) and runs that frame: the first step sees its frame time, the second comes a
    /// frame later.
    /// </summary>
    public Routine StartRoutine(System.Collections.IEnumerator steps, float dt = Frame)
    {
        if (host == null) host = World.CreateObject("routine host").AddComponent<Host>();
        host.StartNextFrame(steps);
        Step(dt);
        return host.Started!;
    }

    public void AssertNoErrors()
    {
        string[] errors = LogSink.Errors.Select(e => e.Message).ToArray();
        Assert.True(errors.Length == 0, "errors were logged:\n" + string.Join("\n", errors));
    }

    /// <summary>Everything a fresh process starts with.</summary>
    public static void ResetProcessState() => ProcessState.Reset();
}

/// <summary>Owns routines a test starts, starting them from its frame hook.</summary>
public sealed class Host : Component
{
    private System.Collections.IEnumerator? pending;

    public Routine? Started { get; private set; }

    public void StartNextFrame(System.Collections.IEnumerator steps) => pending = steps;

    protected override void Update()
    {
        if (pending is null) return;
        var steps = pending;
        pending = null;
        Started = StartRoutine(steps);
    }
}
