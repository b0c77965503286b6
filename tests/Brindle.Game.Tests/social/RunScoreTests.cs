using Brindle.Engine;
using Brindle.Engine.Platform;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Services;
using Brindle.Game.Tests.Fixtures;
using Brindle.Game.Units;

namespace Brindle.Game.Tests.Social;

/// <summary>
/// The run's score on the real game scene: kills raise it and reach the score achievements, a
/// survived day carries it over and puts a new best on the games services' leaderboard, and a
/// death starts the next run from 0.
/// </summary>
public class RunScoreTests
{
    private const float Frame = GameRun.Frame;
    private const float DayLength = GameRun.DayLength;

    [Fact]
    public void Kills_raise_the_run_score_which_reaches_the_achievements_the_best_score_and_resets_after_a_death()
    {
        var run = new GameRun(seed: 7).Ready();
        var games = (LocalGamesServices)run.World.Platform.GamesServices;
        StartDay(run);

        // Five kills make 50, an achievement's exact score; collecting counts for the task only.
        TaskController tasks = Controller.self!.taskController!;
        for (int i = 0; i < 5; i++) tasks.UpdateTaskCounter(TaskController.taskType.CrossBowManKill);
        tasks.UpdateTaskCounter(TaskController.taskType.DimondCollect);
        Assert.Equal(50, ScoreManager.score);
        Assert.Equal("50", UIGamePlayScore.Instance!.currentScoreText!.Content);
        Assert.True(games.GetAchievement(SocialService.ACHIEVEMENT_IDS[50]).IsUnlocked);
        Assert.False(games.GetAchievement(SocialService.ACHIEVEMENT_IDS[100]).IsUnlocked);

        // The day runs out: the best score is stored, reported, shown and celebrated.
        RunUntil(run, () => UIGameOver.Instance != null, (int)((DayLength + 3f) / Frame));
        Settle(run);
        Assert.Equal(50, ScoreManager.GetBestScore());
        Assert.Equal(50L, games.GetLeaderboard(CONSTANT.LEADERBOARD_ID)[0]);
        Assert.Equal("50", UIGameOverScore.Instance!.currentScoreText!.Content);
        Assert.Equal("BEST 50", UIGameOverScore.Instance.bestScoreText!.Content);
        Assert.True(ScoreManager.isCelebrated);
        Assert.Equal(Texts.DaySurvived.Current, UIGameOver.Instance!.header!.Content);

        // Day 2 goes on from 50; the leader dies at 70, a new best.
        Controller before = Controller.self!;
        Controller.self!.gameController!.DoReplay();
        RunUntil(run, () => Controller.self != null && Controller.self != before && UIGamePlay.Instance != null && GlobalData.isInGamePlay, 200);
        Assert.Equal("70", Killed(2));
        PlayerCommonViews leader = Controller.self!.playerController!.playerView!.thisPlayerCommonView!;
        leader.isDead = true;
        leader.healthHandler!.OnDead();
        RunUntil(run, () => UIGameOver.Instance != null, 60);
        Settle(run);
        Assert.Equal(70, ScoreManager.GetBestScore());
        Assert.Equal(70L, games.GetLeaderboard(CONSTANT.LEADERBOARD_ID)[0]);

        // The next run starts from 0 and keeps the best.
        before = Controller.self!;
        Controller.self!.gameController!.DoReplay();
        RunUntil(run, () => Controller.self != null && Controller.self != before && UIGamePlay.Instance != null && GlobalData.isInGamePlay, 200);
        Assert.Equal(0, ScoreManager.score);
        Assert.Equal("0", UIGamePlayScore.Instance!.currentScoreText!.Content);
        Assert.Equal(70, ScoreManager.GetBestScore());
        run.AssertNoErrors();
    }

    [Fact]
    public void The_5_and_75_point_achievements_unlock_when_kills_pass_them()
    {
        var run = new GameRun(seed: 7).Ready();
        var games = (LocalGamesServices)run.World.Platform.GamesServices;
        StartDay(run);

        Assert.Equal("10", Killed(1));
        Assert.True(games.GetAchievement(SocialService.ACHIEVEMENT_IDS[5]).IsUnlocked);
        Assert.False(games.GetAchievement(SocialService.ACHIEVEMENT_IDS[50]).IsUnlocked);

        Assert.Equal("70", Killed(6));
        Assert.False(games.GetAchievement(SocialService.ACHIEVEMENT_IDS[75]).IsUnlocked);
        Assert.Equal("80", Killed(1));
        Assert.True(games.GetAchievement(SocialService.ACHIEVEMENT_IDS[75]).IsUnlocked);
        Assert.False(games.GetAchievement(SocialService.ACHIEVEMENT_IDS[100]).IsUnlocked);
        run.AssertNoErrors();
    }

    private static string Killed(int kills)
    {
        for (int i = 0; i < kills; i++) Controller.self!.taskController!.UpdateTaskCounter(TaskController.taskType.OpponentKill);
        return UIGamePlayScore.Instance!.currentScoreText!.Content;
    }

    private static void StartDay(GameRun run)
    {
        Controller.self!.gameController!.DoPlay();
        RunUntil(run, () => UIGamePlay.Instance != null && GlobalData.isInGamePlay, 60);
        // Nobody steers: the shield keeps an idle leader alive through the day wherever it spawned.
        Controller.self!.playerController!.playerView!.thisPlayerCommonView!.healthHandler!.isShieldOn = true;
    }

    private static void RunUntil(GameRun run, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            run.StepClosingAds();
            if (Controller.self?.levelController is { dayNightCycleTime: > DayLength } level) level.dayNightCycleTime = DayLength;
        }
        Assert.True(condition(), $"condition not met within {maxFrames} frames");
    }

    private static void Settle(GameRun run)
    {
        for (int i = 0; i < 30; i++) run.StepClosingAds();
    }
}
