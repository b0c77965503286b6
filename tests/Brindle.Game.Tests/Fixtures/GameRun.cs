using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game.Ads;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Services;

namespace Brindle.Game.Tests.Fixtures;

/// <summary>
/// The whole game as a host starts it (the steps of <see cref="BrindleGame.Create"/>), with a
/// chance to break its records or its platform before anything reads them, and a day played by
/// the autopilot; <c>sdk</c> stands in another advertising SDK for the desktop one. Warnings are
/// expected of bad input; errors and exceptions are faults.
/// </summary>
internal sealed class GameRun
{
    public const float Frame = 1f / 60f;

    /// <summary>A short day keeps each run quick; what is tried happens inside it just the same.</summary>
    public const float DayLength = 6f;

    public GameRun(ulong seed = 7, Action<ResourceStore>? records = null, PlatformServices? platform = null,
        IKeyValueStore? store = null, int width = 1280, int height = 720, Func<World, IZelkSdkChannel?>? sdk = null)
    {
        ProcessState.ResetWholeProcess();
        if (sdk != null) ZelkPlatform.FindActivity = sdk;
        var log = new Logger { MinimumLevel = LogLevel.Debug };
        log.AddSink(Log);
        Store = store ?? new MemoryKeyValueStore();
        World = new World(new WorldOptions
        {
            Seed = seed,
            Store = Store,
            Log = log,
            Clock = new ManualClock(TestWorld.StartTime),
            Platform = platform,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        records?.Invoke(World.Resources);
        GameWorld.Bind(World);
        ZelkInit.AdManageInit(World);
        World.LoadScene(GameScene.Build);
    }

    public World World { get; }
    public IKeyValueStore Store { get; }
    public MemoryLogSink Log { get; } = new();

    public void Step(float dt = Frame) => World.Step(dt);

    public void Run(int frames, float dt = Frame) => World.Run(frames, dt);

    /// <summary>One frame in which the player closes any full-screen ad at once: a pausing one holds game time at 0.</summary>
    public void StepClosingAds()
    {
        Step();
        DesktopAdSdk? sdk = DesktopAdSdk.Instance;
        if (sdk != null && sdk.Current != null) sdk.Close();
    }

    /// <summary>Steps, closing full-screen ads as they come, until <paramref name="condition"/> holds; fails the test if it does not within <paramref name="maxFrames"/>.</summary>
    public void RunUntilClosingAds(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) StepClosingAds();
        Assert.True(condition(), $"condition not met within {maxFrames} frames");
    }

    /// <summary>Starts a day from the menu and ends it at once; returns once the game-over page has settled it.</summary>
    public void PlayToGameOver()
    {
        Controller.self!.gameController!.DoPlay();
        RunUntilClosingAds(() => UIGamePlay.Instance != null && GlobalData.isInGamePlay, 60);
        Controller.self!.levelController!.LevelFinished();
        RunUntilClosingAds(() => UIGameOver.Instance != null && UIGameOver.Instance.continueButton!.Interactable, 30);
        Run(2);
    }

    /// <summary>Steps until the ad stand-in's standing banner is up and the screen has given it its band.</summary>
    public void RunUntilBanner()
    {
        static bool Up(World w) => DesktopAdSdk.Instance?.Banner is not null && !w.Screen.Insets.IsEmpty;
        for (int i = 0; i < 600 && !Up(World); i++) Step();
        Assert.True(Up(World), "the standing banner never came up");
    }

    /// <summary>Steps until the scene has spawned the player's clan and shortens the day before the in-match page reads it.</summary>
    public GameRun Ready()
    {
        for (int i = 0; i < 30 && Controller.self?.playerController?.playerView == null; i++) Step();
        Assert.True(Controller.self?.playerController?.playerView != null, "the scene spawned no player's clan");
        LevelController? level = Controller.self!.levelController;
        Assert.NotNull(level);
        level.dayNightCycleTime = DayLength;
        return this;
    }

    /// <summary>Plays a day with the autopilot, the way the headless host does.</summary>
    public DayResult PlayDay(ulong pilotSeed = 1)
    {
        Ready();
        return DayRunner.PlayDay(World, (int)(DayLength * 4 / Frame), Frame, pilotSeed);
    }

    /// <summary>Messages of errors and exceptions, one per line.</summary>
    public string Errors() => string.Join("\n", Log.Errors.Select(e => e.Message + (e.Exception is null ? "" : " " + e.Exception)));

    public void AssertNoErrors()
    {
        string errors = Errors();
        Assert.True(errors.Length == 0, "errors were logged:\n" + errors);
    }

    public int Warnings(string containing) => Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(containing, StringComparison.Ordinal));

    /// <summary>The day ended on its own (timer or death) and the game-over page took over.</summary>
    public static bool DayOver => GlobalData.isGameOver || UIGameOver.Instance != null;
}
