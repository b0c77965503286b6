using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game.Ads;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Tests.Fixtures;
using static Brindle.Game.Tests.Fixtures.MatchScene;

namespace Brindle.Game.Tests.Hud;

/// <summary>The whole road of a run: day 1 to the timer's end, day 2 with the same clan, a death and the fresh start.</summary>
public class DayFlowTests
{
    private const float Frame = 1f / 30f;
    private const float DayLength = 5f;

    // In Chinese the labels are the design's texts as they stand; in English the table's English entries.
    [Theory]
    [InlineData("zh-CN", "天数: 1", "天数: 2", "一天过去了", "玩家被击败")]
    [InlineData("en-US", "DAY 1", "DAY 2", "DAY SURVIVED!", "YOU WERE DEFEATED")]
    public void A_run_survives_day_one_keeps_its_clan_on_day_two_and_starts_afresh_after_a_death(
        string culture, string dayOne, string dayTwo, string survived, string defeated)
    {
        using var _ = new UICulture(culture);
        TestWorld.ResetProcessState();
        var log = new Logger { MinimumLevel = LogLevel.Debug };
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var store = new MemoryKeyValueStore();
        World world = BrindleGame.Create(new GameOptions { Seed = 7, Store = store, Log = log });
        world.Step(Frame);
        // Until the game scene carries the match and its pages, the same components are put together here.
        if (Controller.self == null || UI.Instance == null || UI.Instance.gamePlayTemplate == null)
            world.LoadScene(w => Build(w, SceneOptions.Hud with { DayLength = DayLength }));
        var input = new InputScript(world, Frame);
        ShortenDay(world);

        // Day 1: the menu waits for play; the day runs out on its timer.
        Assert.Equal("MainMenu", Page.Name);
        input.Click(Rect(Page, "Play"));
        RunUntil(world, () => UIGamePlay.Instance != null && GlobalData.isInGamePlay, 30);
        Assert.Equal(dayOne, MatchPage.dayCounter!.Content);
        Assert.Equal(4, LeaderHub.childDragonList.Count);
        LeaderHub.currentDayCoinCounter += 25f;
        RunUntil(world, () => UIGameOver.Instance != null, (int)((DayLength + 3f) / Frame));
        Settle(world);
        Assert.Equal(survived, GameOver.header!.Content);
        Assert.Equal(25, store.GetInt("VIRTUAL_CURRENCY"));
        int children = LeaderHub.childDragonList.Count;
        int score = LeaderHub.GetGeneralScore();
        Assert.Equal([2, children, score], new[] { LevelController.dayCounter, LevelController.dragonCounter, LevelController.generalScore });

        // Day 2: the scene reloads and goes straight into play with the same clan.
        Controller before = Registry;
        input.Click(Rect(Page, "NextDay"));
        NextScene(world, before);
        RunUntil(world, () => UIGamePlay.Instance != null && GlobalData.isInGamePlay, 60);
        Assert.Equal(dayTwo, MatchPage.dayCounter!.Content);
        Assert.Equal(children, LeaderHub.childDragonList.Count);
        Assert.Equal(score, LeaderHub.GetGeneralScore());
        Assert.NotSame(before, Registry);

        // The leader dies on day 2: nothing is paid and a fresh start is stored.
        Settle(world);
        LeaderHub.currentDayCoinCounter += 40f;
        KillLeader();
        RunUntil(world, () => UIGameOver.Instance != null, 10);
        Settle(world);
        Assert.Equal(defeated, GameOver.header!.Content);
        Assert.Equal("2", GameOver.totalDayCounter!.Content);
        Assert.Equal(25, store.GetInt("VIRTUAL_CURRENCY"));
        Assert.Equal([1, 0, 60], new[] { LevelController.dayCounter, LevelController.dragonCounter, LevelController.generalScore });

        // Replay: day 1 again, four children and a clan score of 60.
        before = Registry;
        input.Click(Rect(Page, "Replay"));
        NextScene(world, before);
        RunUntil(world, () => UIGamePlay.Instance != null && GlobalData.isInGamePlay, 60);
        Assert.Equal(dayOne, MatchPage.dayCounter!.Content);
        Assert.Equal(4, LeaderHub.childDragonList.Count);
        Assert.Equal(60, LeaderHub.GetGeneralScore());
        Assert.False(GlobalData.isPlayerDead);

        string[] errors = sink.Errors.Select(e => e.Message).ToArray();
        Assert.True(errors.Length == 0, "errors were logged:\n" + string.Join("\n", errors));
    }

    private static RectTransform Rect(GameObject root, string name) => ButtonOf(root, name).GameObject.GetComponent<RectTransform>()!;

    // A short day keeps the test quick; it must be set before the in-match page reads it.
    private static void ShortenDay(World world)
    {
        LevelController? level = Controller.self != null ? Controller.self.levelController : null;
        Assert.NotNull(level);
        level.dayNightCycleTime = DayLength;
        world.UI.UpdateLayout();
    }

    private static void NextScene(World world, Controller before)
    {
        RunUntil(world, () => Controller.self != null && Controller.self != before, 120);
        ShortenDay(world);
    }

    // The player closes every full-screen ad as soon as it shows: a pausing one holds game time at 0.
    private static void RunUntil(World world, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) Step(world);
        Assert.True(condition(), $"condition not met within {maxFrames} frames");
    }

    private static void Step(World world)
    {
        world.Step(Frame);
        DesktopAdSdk? sdk = DesktopAdSdk.Instance;
        if (sdk != null && sdk.Current != null) sdk.Close();
    }

    /// <summary>Lets the page settle (its entrance, any ad it asked for) before a button is pressed.</summary>
    private static void Settle(World world)
    {
        for (int i = 0; i < 30; i++) Step(world);
    }
}
