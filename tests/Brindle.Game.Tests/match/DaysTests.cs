/*
 * Checks the level controller: its counters, the fall of night, the end of a day, the full reset
 * and the stored level index, and then whole days played by DayRunner. The counters and the last
 * position are static and outlive a scene, so tests of the counters alone reset the process state
 * first and the others build a MatchScene. The end of a day writes the last position and the
 * game-over flags, which the tests read back. Day lengths are simulated time, advanced by steps of
 * a chosen size.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Tests.Fixtures;
using static Brindle.Game.Match.LevelController;
using static Brindle.Game.Tests.Fixtures.MatchScene;

namespace Brindle.Game.Tests.Match;

public class DaysTests
{
    /// <summary>
    /// The first call overrides to set a known starting value, and the second is the one under
    /// test. Without override the number is added, so 10 and 5 give 15 and 4 and -1 give 3; with it
    /// the old value is dropped, so 7 and 60 give 60.
    /// </summary>
    [Theory]
    [InlineData(counterType.day, 3, 1, false, 4)]
    [InlineData(counterType.generalScore, 7, 60, true, 60)]
    [InlineData(counterType.nextTargetScore, 10, 5, false, 15)]
    [InlineData(counterType.dragon, 4, 2, true, 2)]
    [InlineData(counterType.dragon, 4, -1, false, 3)]
    public void Counters_add_or_are_overridden(counterType kind, int before, int num, bool overRide, int after)
    {
        TestWorld.ResetProcessState();
        AddCounter(kind, before, true);
        AddCounter(kind, num, overRide);
        Assert.Equal(after, GetCounter(kind));
    }

    [Fact]
    public void A_kind_outside_the_four_reads_zero_and_changes_nothing()
    {
        TestWorld.ResetProcessState();
        AddCounter(counterType.generalScore, 9, true);
        // C# lets any integer be cast to an enum, so such a kind can reach these methods. It must
        // be ignored with override and without it.
        AddCounter((counterType)4, 50, true);
        AddCounter((counterType)(-1), 50, false);
        Assert.Equal(0, GetCounter((counterType)4));
        // After a process reset the day counter stands at 1 and the others at 0; the 9 is the
        // value set above.
        Assert.Equal([1, 0, 0, 9], new[] { dayCounter, nextTargetScore, dragonCounter, generalScore });
        UpdateNextDragonSpawnScore(140);
        Assert.Equal(140, GetCounter(counterType.nextTargetScore));
    }

    [Fact]
    public void The_day_starts_in_full_daylight_and_night_falls_over_its_last_ten_seconds()
    {
        var match = new MatchScene();
        Assert.Equal(0f, Days.nightImage!.Color.A);
        Assert.Equal(0.05f, Days.nightImage.Color.R); // the overlay keeps its colour
        Assert.Equal(0.27f, Days.globalLight!.Intensity);

        Days.StartNewDayCycle();
        // 490 steps of 0.1 s reach 49 s, one second before the fade begins. The two later runs
        // reach 55 s, about halfway through it, and 61 s, past its end.
        match.Game.Run(490, 0.1f);
        Assert.Equal(0f, Days.nightImage.Color.A);
        Assert.Equal(0.27f, Days.globalLight.Intensity);

        match.Game.Run(60, 0.1f);
        // The wide bands ask just that the fade is under way, so they do not tie the test to an
        // exact curve.
        Assert.InRange(Days.nightImage.Color.A, 0.05f, 0.95f);
        Assert.InRange(Days.globalLight.Intensity, 0.02f, 0.26f);

        match.Game.Run(60, 0.1f);
        Assert.Equal(1f, Days.nightImage.Color.A, 4);
        Assert.Equal(0.01f, Days.globalLight.Intensity, 4);
    }

    /// <summary>
    /// Daylight lasts for the day's length less ten seconds: 0 for a length of 10 and -6 for 4.
    /// Either way there is nothing to wait for, and a single half-second step must already show the
    /// change.
    /// </summary>
    [Theory]
    [InlineData(10f)]
    [InlineData(4f)]
    public void A_day_of_ten_seconds_or_less_starts_the_night_at_once(float length)
    {
        var match = new MatchScene(SceneOptions.Match with { DayLength = length });
        Days.StartNewDayCycle();
        match.Game.Step(0.5f);
        Assert.True(Days.nightImage!.Color.A > 0f);
        Assert.True(Days.globalLight!.Intensity < 0.27f);
    }

    [Fact]
    public void Finishing_the_day_remembers_the_leaders_ground_position_and_shows_the_game_over_page()
    {
        var match = new MatchScene();
        EnterPlay();
        Leader.Transform.Position = new Vector3(7.5f, 3f, -2.25f);
        // The leader's hub keeps fractional amounts; the day's totals cut them to whole numbers,
        // 41.9 to 41 and 17.2 to 17.
        LeaderHub.currentDayCoinCounter = 41.9f;
        LeaderHub.currentDayFoodScore = 17.2f;
        Assert.Equal(41, Days.GetCurrentDayTotalCoin());
        Assert.Equal(17, Days.GetCurrentDayTotalScore());

        Days.LevelFinished();
        // X and Z are kept and the height is replaced by 10, so the flying height of 3 does not
        // carry over to the next spawn.
        Assert.Equal(new Vector3(7.5f, 10f, -2.25f), lastPosition);
        Assert.True(GlobalData.isGameOver);
        Assert.False(GlobalData.isInGamePlay);
        Assert.Equal("GameOverPage", ScreenManager.currentActivePage!.Name);
    }

    [Fact]
    public void Finishing_the_day_without_a_leader_stores_the_default_position()
    {
        var match = new MatchScene();
        // A different value is stored first, so finding the default afterwards proves that
        // finishing the day wrote it.
        lastPosition = new Vector3(1f, 10f, 1f);
        Registry.playerController!.playerView = null;
        Days.LevelFinished();
        Assert.Equal(new Vector3(14.16f, 10f, 0.8f), lastPosition);
        Assert.Equal(0, Days.GetCurrentDayTotalCoin());
        match.Game.AssertNoErrors();
    }

    [Fact]
    public void Resetting_everything_keeps_the_clan_score_and_the_last_position_and_reloads_the_scene()
    {
        var match = new MatchScene();
        // Each counter gets a value other than its reset value, so both what is reset and what is
        // kept can be seen.
        AddCounter(counterType.day, 5, true);
        AddCounter(counterType.nextTargetScore, 140, true);
        AddCounter(counterType.dragon, 7, true);
        AddCounter(counterType.generalScore, 930, true);
        isThisNextDay = true;
        var last = new Vector3(-3f, 10f, 8f);
        lastPosition = last;
        Controller before = Registry;

        Days.ResetEverything();
        Assert.Equal([1, 0, 0, 930], new[] { dayCounter, nextTargetScore, dragonCounter, generalScore });
        Assert.False(isThisNextDay);
        Assert.Equal(last, lastPosition);
        // The reload is not immediate. After two frames the registry must be a different object
        // from the one saved above.
        match.Game.Step();
        match.Game.Step();
        Assert.NotSame(before, Controller.self);
    }

    [Fact]
    public void The_selected_dragon_defaults_to_zero_and_level_indexes_are_stored()
    {
        var match = new MatchScene();
        // Starting the scene must really write the key; the fallback of -5 below would also give
        // away a missing one.
        Assert.True(match.Game.Store.HasKey("LAST_SELECTED_SKIN_INDEX"));
        Assert.Equal(0, match.Game.Store.GetInt("LAST_SELECTED_SKIN_INDEX", -5));

        Days.UnlockNewLevel();
        Days.UnlockNewLevel();
        Assert.Equal(2, Days.GetCurrentLevelIndex());
        // A debug level takes the place of the stored index when it is read. Unlocking builds on
        // that reading, so 7 becomes 8 in the store although 2 was stored before. The remaining
        // checks read the store directly because the debug level stays set.
        Days.debugLevel = 7;
        Assert.Equal(7, Days.GetCurrentLevelIndex());
        Days.UnlockNewLevel();
        Assert.Equal(8, match.Game.Store.GetInt("LEVELS_KEY"));
        Days.currentLevel = 3;
        Days.SetCurrentLevel();
        Assert.Equal(3, match.Game.Store.GetInt("LEVELS_KEY"));
        Days.ResetCounter("SOME_COUNTER", 12);
        Assert.Equal(12, match.Game.Store.GetInt("SOME_COUNTER"));
    }

    [Fact]
    public void A_headless_day_plays_to_its_end_and_reports_the_clan()
    {
        var match = new MatchScene(SceneOptions.Match with { DayLength = 3f });
        match.AddItem(Leader.Transform.Position + new Vector3(4f, 0f, 0f));
        DayResult result = DayRunner.PlayDay(match.World, 10_000);

        Assert.True(result.Survived);
        Assert.Equal(1, result.Day);
        Assert.Equal(3, result.Clans);
        Assert.InRange(result.Rank, 1, 3);
        // Three seconds at 60 frames a second are 180 frames, with a few spare for starting and
        // ending.
        Assert.InRange(result.Frames, 180, 190);
        Assert.True(GlobalData.isGameOver);
        Assert.True(isThisNextDay);
        Assert.True(Director.activeClanParentList.TrueForAll(c => c.thisClanParentCommonView!.thisPlayerView!.isStartMovementNow));
        Assert.NotEqual(new Vector3(14.16f, 10f, 0.8f), lastPosition);
        // Rank and simulated time are matched as digits because they can vary; the other figures
        // are fixed for this short day.
        Assert.Matches(@"^day=1 survived=true coins=0 children=0 score=0 rank=\d/3 sim_ms=\d+$", result.ToString());
    }

    [Fact]
    public void A_headless_day_ends_early_when_the_leader_is_dead()
    {
        var match = new MatchScene();
        // The leader is dead before the day starts, so the runner must stop within its first few
        // frames instead of playing out the day.
        LeaderHub.isDead = true;
        DayResult result = DayRunner.PlayDay(match.World, 10_000);
        Assert.False(result.Survived);
        Assert.True(result.Frames < 5);
        Assert.True(GlobalData.isGameOver);

        // The next scene plays its day in full, though nothing cleared the death flag in between.
        GlobalData.isPlayerDead = true;
        match.World.ReloadScene();
        match.Game.Step();
        // This must follow the reload, since it sets the length on the new scene's controller. One
        // second gives the 60 to 66 frames expected below.
        Days.dayNightCycleTime = 1f;
        DayResult next = DayRunner.PlayDay(match.World, 10_000);
        Assert.True(next.Survived);
        Assert.InRange(next.Frames, 60, 66);
    }
}
