/*
 * Ends a day in several ways and checks what is left behind: the wallet, the game-over page, the
 * counters carried to the next scene, and running game time. A day is ended with LevelFinished or
 * KillLeader, and in most tests one step follows before the page or the store is read. The
 * unqualified counters such as dayCounter and dragonCounter arrive through the using static lines
 * and are shared static state, so the order in which a test sets them and loads a scene matters.
 * The last two tests need no match: they drive ScoreManager and UIGameOverScore directly in an
 * empty TestWorld.
 */
using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game.Ads;
using Brindle.Game.Content;
using Brindle.Game.Tests.Ads;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Services;
using Brindle.Game.Units;
using Brindle.Game.WorldObjects;
using Brindle.Game.Tests.Fixtures;
using static Brindle.Game.Match.LevelController;
using static Brindle.Game.Tests.Fixtures.MatchScene;

namespace Brindle.Game.Tests.Hud;

public class GameOverTests
{
    [Fact]
    public void A_pausing_ad_at_the_end_of_the_day_that_never_closes_does_not_freeze_the_game()
    {
        GameRun run = new GameRun(sdk: SilentSdk.Install(canTell: false)).Ready();
        Controller.self!.gameController!.DoPlay();
        run.Step();
        Registry.levelController!.LevelFinished();

        // The game-over page asks for its native interstitial, which holds game time at 0.
        run.World.RunUntil(() => run.World.Time.TimeScale == 0f, 10);
        // RunUntil also stops at its limit, so this assert tells a real pause from a wait that ran
        // out.
        Assert.Equal(0f, run.World.Time.TimeScale);
        // The wait is counted in frames: the ad limit plus one second, divided by the length of a
        // frame. The extra second carries the run past the limit.
        run.Run((int)((ZelkAdManager.PausingAdDrawLimitSeconds + 1f) / GameRun.Frame));

        Assert.Equal(1f, run.World.Time.TimeScale);
        // A time scale of 1 alone does not prove that the clock moves, so the time is compared
        // across one more step.
        double before = run.World.Time.Time;
        run.Step();
        Assert.True(run.World.Time.Time > before, "game time stands still");
        // Exactly one warning: giving up on the ad must be reported, but not again on each later
        // frame.
        Assert.Equal(1, run.Warnings("the pausing ad counts as failed"));
        run.AssertNoErrors();
    }

    [Fact]
    public void A_coin_still_flying_to_the_leader_when_the_day_ends_is_paid_with_the_day_and_only_once()
    {
        GameRun run = new GameRun().Ready();
        // The three sources of money stay apart in the sums: 100 already in the wallet, 40 earned
        // during the day, and the worth of the coin in flight.
        run.Store.SetInt(Preferences.VirtualCurrency, 100);
        Controller.self!.gameController!.DoPlay();
        run.Step();
        PlayerCommonViews hub = LeaderHub;
        hub.currentDayCoinCounter = 40f;

        // The leader's fire has just finished a coin spot: the coin rises toward the leader.
        var spots = new List<CollectablesController>();
        run.World.FindObjectsOfType(spots);
        // The spot must still have its view, because the view is the piece that flies and carries
        // the score.
        var coin = spots.First(s => s.thisType == CollectablesController.CollectableType.goldCoin && s.thisCollectableView != null);
        // The collector is set by hand before the damage, so the finished spot has a leader to
        // send its coin to.
        coin.thisCollectedBy = hub;
        coin.ReduceCollectablesHealth(1e6f);
        run.Step();
        CollectablesView piece = coin.thisCollectableView!;
        Assert.True(piece.isThisObjCollected, "the coin is not on its way");
        // The cast drops any fraction, so the expected wallet is a sum of whole coins. The assert
        // below keeps the test from passing with a worthless coin.
        int worth = (int)piece.score;
        Assert.True(worth > 0);

        Registry.levelController!.LevelFinished();
        run.Step();
        // The coin has not landed yet, but its worth is already in the wallet and on the page's
        // label one step after the day ended.
        Assert.Equal(100 + 40 + worth, run.Store.GetInt(Preferences.VirtualCurrency));
        Assert.Equal((100 + 40 + worth).ToString(System.Globalization.CultureInfo.InvariantCulture), GameOver.totalCoinNumber!.Content);

        // Nothing is left in the air to be counted again.
        run.Run(120);
        // Either outcome will do: the piece is gone, or it is no longer marked as on its way.
        Assert.False(piece != null && piece.isThisObjCollected);
        // A second payment on landing would show here as 40 plus twice the worth, and the wallet
        // would grow in the same way.
        Assert.Equal(40f + worth, hub.currentDayCoinCounter);
        Assert.Equal(100 + 40 + worth, run.Store.GetInt(Preferences.VirtualCurrency));
        run.AssertNoErrors();
    }

    [Fact]
    public void A_day_that_ran_out_pays_its_coins_and_carries_the_clan_to_the_next_day()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("VIRTUAL_CURRENCY", 100);
        TestWorld game = Start(SceneOptions.Hud with { Opponents = false }, store);
        Play(game);
        // Both values have fractions above one half to show that they are cut, not rounded: 100 +
        // 37.8 gives 137 in the wallet, and 212.6 is carried over as 212.
        LeaderHub.currentDayCoinCounter = 37.8f;
        LeaderHub.generalScore = 212.6f;
        int children = LeaderHub.childDragonList.Count;
        Assert.Equal(4, children);

        Registry.levelController!.LevelFinished();
        game.Step();
        UIGameOver page = GameOver;
        Assert.Equal(137, store.GetInt("VIRTUAL_CURRENCY"));
        Assert.Equal("137", page.totalCoinNumber!.Content);
        Assert.Equal(Texts.DaySurvived.Current, page.header!.Content);
        // The page reports the day just played, 1, while the stored dayCounter checked below has
        // already moved on to 2.
        Assert.Equal("1", page.totalDayCounter!.Content);
        Assert.Equal("4", page.totalDragonNumber!.Content);
        Assert.True(page.continueButtonPanel!.ActiveSelf);
        Assert.False(page.restartButtonPanel!.ActiveSelf);
        Assert.True(page.continueButton!.Interactable);
        Assert.True(GlobalData.isGameOver);
        // What the next scene starts from: day 2, the four children counted above, and the score
        // cut to a whole number.
        Assert.Equal([2, 4, 212], new[] { dayCounter, dragonCounter, generalScore });
        Assert.Equal(IconArt.DragonForest.Sprite, page.playerIcon!.Sprite!.Name);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_death_pays_nothing_and_stores_a_fresh_start()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("VIRTUAL_CURRENCY", 50);
        // The stored skin decides the icon on the page: index 3 is expected to show MageWizard,
        // while the test above stores no index and gets DragonForest.
        store.SetInt("LAST_SELECTED_SKIN_INDEX", 3);
        // Day 4 of a run: the scene restores a clan of five and goes straight into play.
        TestWorld game = new(store: store);
        // These statics are set before LoadScene because the scene takes its clan and its day from
        // them. Set afterwards, they would come too late for the five children asserted below.
        dayCounter = 4;
        dragonCounter = 5;
        generalScore = 300;
        nextTargetScore = 120;
        isThisNextDay = true;
        game.World.LoadScene(w => Build(w, SceneOptions.Hud with { Opponents = false }));
        // Nothing presses play here; isThisNextDay alone has to bring the scene into the match
        // within 30 steps.
        game.RunUntil(() => UIGamePlay.Instance != null && GlobalData.isInGamePlay, 30);
        Assert.Equal(5, LeaderHub.childDragonList.Count);
        // These 20 coins must be lost: the wallet still holds 50 after the death.
        LeaderHub.currentDayCoinCounter = 20f;

        KillLeader();
        game.Step();
        UIGameOver page = GameOver;
        Assert.True(GlobalData.isPlayerDead);
        Assert.Equal(50, store.GetInt("VIRTUAL_CURRENCY"));
        Assert.Equal(Texts.PlayerDefeated.Current, page.header!.Content);
        Assert.Equal("4", page.totalDayCounter!.Content);
        Assert.Equal("0", page.totalDragonNumber!.Content);
        Assert.True(page.restartButtonPanel!.ActiveSelf);
        Assert.False(page.continueButtonPanel!.ActiveSelf);
        // The counters are already reset while the page still shows day 4, so the page's labels
        // and the stored state have to be checked separately.
        Assert.Equal([1, 0, 60], new[] { dayCounter, dragonCounter, generalScore });
        Assert.Equal(IconArt.MageWizard.Sprite, page.playerIcon!.Sprite!.Name);
        game.AssertNoErrors();
    }

    [Fact]
    public void The_menu_button_clears_the_day_counters_and_the_menu_waits_for_play()
    {
        TestWorld game = Start(SceneOptions.Hud with { Opponents = false });
        Play(game);
        Registry.levelController!.LevelFinished();
        game.Step();
        Assert.Equal(2, dayCounter);

        ButtonOf(Page, "Menu").Press();
        Assert.Equal(1, dayCounter);
        Assert.False(isThisNextDay);
        // The old controller is kept so that the wait below can recognise the reload.
        // Controller.self may be null for a while in between, so both conditions are needed.
        Controller before = Registry;
        game.RunUntil(() => Controller.self != null && Controller.self != before, 120);
        game.Run(30);
        Assert.Equal("MainMenu", Page.Name);
        Assert.True(UIMenu.Instance!.playButtonObj!.ActiveSelf);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(3.0, 2, 3, false)]
    [InlineData(12.0, 2, 12, true)]
    [InlineData(4.0, 9, 9, false)]
    public void A_running_score_over_the_best_is_stored_and_celebrated_above_five(double score, int best, int stored, bool celebrated)
    {
        var game = new TestWorld();
        game.Store.SetInt("best_score_key", best);
        // Sign-in and one step come before the score, so that the games service is ready to take
        // the leaderboard entry read back at the end.
        game.World.Platform.GamesServices.SignIn(null);
        game.Step();
        ScoreManager manager = game.World.CreateObject("ScoreManager").AddComponent<ScoreManager>();
        ScoreManager.score = score;
        bool asked = false;
        // The flag is read straight after the call, so a celebrated score must run the callback
        // before SetBestScore returns.
        manager.SetBestScore(ok => asked = ok);
        Assert.Equal(stored, ScoreManager.GetBestScore());
        Assert.Equal(celebrated, asked);
        IReadOnlyList<long> board = game.World.Platform.GamesServices.GetLeaderboard(CONSTANT.LEADERBOARD_ID);
        // This checks both directions: a new best must head the board, and a score under the best
        // must not appear there.
        Assert.Equal(score > best, board.Count > 0 && board[0] == (long)score);
    }

    [Fact]
    public void The_score_labels_take_both_of_a_pair_and_do_nothing_without_a_page()
    {
        var game = new TestWorld();
        // No labels exist yet, so both calls must pass without throwing.
        UIGameOverScore.UpdateCurrentScore(5);
        UIGameOverScore.UpdateBestScore(5);
        UIGameOverScore labels = game.World.CreateObject("Scores").AddComponent<UIGameOverScore>();
        Text[] texts = new Text[4];
        for (int i = 0; i < 4; i++) texts[i] = game.World.CreateObject("Label" + i).AddUI<Text>();
        labels.currentScoreText = texts[0];
        labels.currentScoreText2 = texts[1];
        labels.bestScoreText = texts[2];
        labels.bestScoreText2 = texts[3];
        UIGameOverScore.UpdateBestScore(120);
        UIGameOverScore.UpdateCurrentScore(30);
        // The first two texts are the current-score pair and the last two the best-score pair;
        // only the latter carries the BEST prefix.
        Assert.Equal(["30", "30", "BEST 120", "BEST 120"], texts.Select(t => t.Content));
    }
}
