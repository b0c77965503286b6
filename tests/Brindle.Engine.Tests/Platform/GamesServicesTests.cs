/*
 * Checks the local games services: sign-in, scores, achievements and what remains of them in the
 * key-value store. Requests are made at once but answered through callbacks in the next
 * World.Step, so the tests collect the answers in a list and step before reading them. A second
 * world opened on the same store plays the part of a restart.
 */
using Brindle.Engine.Platform;
using Brindle.Engine.Storage;

namespace Brindle.Engine.Tests.Platform;

public class GamesServicesTests
{
    private static World Open(IKeyValueStore store, out IGamesServices gs)
    {
        World world = PlatformWorlds.New(out _, store: store);
        gs = world.Platform.GamesServices;
        return world;
    }

    [Fact]
    public void Best_scores_and_achievement_progress_survive_a_store_reopen()
    {
        var store = new MemoryKeyValueStore();
        World world = Open(store, out IGamesServices gs);
        var answers = new List<bool>();
        gs.SignIn(answers.Add);
        world.Step(1f / 60f);

        gs.ReportScore(120, "board", answers.Add);
        gs.ReportScore(480, "board", answers.Add);
        // A repeated score adds no second row: the reopened board holds 480 and 120 once each,
        // highest first.
        gs.ReportScore(120, "board", answers.Add);
        gs.ReportProgress("ach50", 100, answers.Add);
        gs.ReportProgress("ach100", 40, answers.Add);
        gs.ReportProgress("ach100", 10, answers.Add); // progress never goes back
        Assert.Single(answers); // the rest are answered next frame
        world.Step(1f / 60f);
        // The lower progress of 10 is answered with true as well, though the stored value stays at
        // 40.
        Assert.All(answers, Assert.True);

        Open(store, out IGamesServices reopened);
        Assert.Equal([480L, 120L], reopened.GetLeaderboard("board"));
        Assert.Equal([new AchievementProgress("ach50", 100), new AchievementProgress("ach100", 40)], reopened.GetAchievements());
        Assert.True(reopened.GetAchievements()[0].IsUnlocked);
        // Scores and progress are stored, the sign-in is not, so each new session starts signed
        // out.
        Assert.False(reopened.IsSignedIn);
    }

    [Fact]
    public void Signed_out_reports_fail_and_a_failing_sign_in_answers_false()
    {
        World world = Open(new MemoryKeyValueStore(), out IGamesServices gs);
        var local = (LocalGamesServices)gs;
        local.SignInSucceeds = false;
        var answers = new List<bool>();
        int screens = 0;
        gs.LeaderboardUIRequested += () => screens++;

        gs.SignIn(answers.Add);
        gs.ReportScore(10, "board", answers.Add);
        gs.ShowLeaderboardUI();
        world.Step(1f / 60f);

        // One false is for the sign-in and one for the score. Showing the leaderboard has no
        // callback and simply raises no event while signed out.
        Assert.Equal([false, false], answers);
        Assert.Empty(gs.GetLeaderboard("board"));
        Assert.Equal(0, screens);

        local.SignInSucceeds = true;
        // The callback is optional. Sign-in takes effect without a step here, since the
        // leaderboard request right after it already raises the event.
        gs.SignIn(null);
        gs.ShowLeaderboardUI();
        Assert.Equal(1, screens);
    }
}
