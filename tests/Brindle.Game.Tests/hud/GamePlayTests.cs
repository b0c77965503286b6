/*
 * Plays the match page through its day: the countdown, the exit pop-up with its pause, leaving to
 * the menu, and the small label components. Start builds the scene and Play enters the match, so
 * values the page shows on opening are stored between the two. Game time drives the countdown, and
 * tests compare labels or elapsed time after a known number of steps. Leaving replaces the
 * Controller, which is how the test sees that the menu scene has loaded.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Tests.Fixtures;
using static Brindle.Game.Tests.Fixtures.MatchScene;

namespace Brindle.Game.Tests.Hud;

public class GamePlayTests
{
    [Fact]
    public void The_page_starts_the_day_and_its_timer_counts_down_to_the_end_of_the_day()
    {
        TestWorld game = Start(SceneOptions.Hud with { DayLength = 5f });
        // Stored before Play, so the page has to show 240 from the wallet when it opens.
        game.Store.SetInt("VIRTUAL_CURRENCY", 240);
        Play(game);

        UIGamePlay hud = MatchPage;
        Assert.True(GlobalData.isInGamePlay);
        Assert.False(GlobalData.isGameOver);
        Assert.True(LevelController.isThisNextDay);
        Assert.Equal(Texts.DayLabel.Format("1"), hud.dayCounter!.Content);
        Assert.Equal("1:00", hud.dayTimer!.Content);
        Assert.Equal("240", Find(Page.Transform, "Coins")!.GameObject.GetComponent<UIGamePlayCurrency>()!.currencyText!.Content);
        Assert.Equal(0f, hud.nextSpawnFillUPImge!.FillAmount);
        Assert.False(hud.speedCountDownPane!.ActiveSelf);
        Assert.Equal(1f, hud.shieldFillImage!.FillAmount);
        Assert.False(hud.exitPlanelPopUP!.ActiveSelf);
        Assert.True(Leader.isStartMovementNow);
        Assert.True(hud.taskPanel!.ActiveSelf);
        TaskController.Task task = Registry.taskController!.currentDayTask!;
        Assert.Equal(task.taskDescription, hud.taskDescription!.Content);
        // The task's target differs with the task, so the expected counter is built from the task
        // itself.
        Assert.Equal($"0/{task.targetNumber}", hud.taskCounter!.Content);

        // Every label the timer shows, in order, and when the day ended.
        Text timer = hud.dayTimer;
        var shown = new List<string> { timer.Content };
        double start = game.World.Time.Time;
        double ended = -1;
        // At 0.05 seconds a step, 600 steps allow 30 seconds for a day of about 6, so a timer that
        // stands still fails the test rather than hanging it.
        for (int i = 0; i < 600 && ended < 0; i++)
        {
            game.Step(0.05f);
            // The label is read even after the page has gone: the day ends in the step that shows 0:00.
            if (timer.Content != shown[^1]) shown.Add(timer.Content);
            if (GlobalData.isGameOver) ended = game.World.Time.Time - start;
        }
        // With a DayLength of 5 the timer goes from 1:00 straight to 0:05. Only changes are added,
        // so a skipped or repeated label would break the sequence.
        Assert.Equal(["1:00", "0:05", "0:04", "0:03", "0:02", "0:01", "0:00"], shown);
        // Six changes of label at one second each make 6 seconds; the margin of 0.1 is two steps.
        Assert.InRange(ended, 5.9, 6.1);
        Assert.True(LeaderHub.scoreHandler!.isImmideatStopAllPower);
        Assert.Equal("GameOver", Page.Name);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_day_is_as_long_at_every_frame_rate(int fps)
    {
        float frame = 1f / fps;
        GameRun run = new GameRun().Ready();
        // A death would also end the day, so the shield keeps the measured length down to the
        // timer alone.
        LeaderHub.healthHandler!.isShieldOn = true;
        Controller.self!.gameController!.DoPlay();
        run.World.RunUntil(() => GlobalData.isInGamePlay, 10, frame);
        double start = run.World.Time.Time;

        // The limit is given in steps, so it is scaled by the frame rate to stay at the day's
        // length plus three seconds.
        run.World.RunUntil(() => GameRun.DayOver, (int)((GameRun.DayLength + 3f) * fps), frame);

        // "1:00", then one label a second from 0:06 down to 0:00: the day lasts its length and one second.
        double length = run.World.Time.Time - start;
        // The end can only be seen on a whole frame, so up to one frame of lateness is allowed,
        // with one percent for rounding. At 50 frames a second that is 0.0202 seconds.
        Assert.InRange(length, GameRun.DayLength + 1f, GameRun.DayLength + 1f + frame * 1.01);
        run.AssertNoErrors();
    }

    [Fact]
    public void The_exit_pop_up_pauses_the_day_and_resuming_runs_it_on()
    {
        TestWorld game = Start(SceneOptions.Hud with { DayLength = 30f });
        Play(game);
        UIGamePlay hud = MatchPage;
        game.Run(70);
        string before = hud.dayTimer!.Content;

        ButtonOf(Page, "ExitButton").Press();
        Assert.True(hud.exitPlanelPopUP!.ActiveSelf);
        game.Run(40);
        // Time stands at 0 and yet the pop-up has reached its full size, so its opening must not
        // depend on game time.
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.Equal(Vector3.One, hud.exitPlanelPopUP.Transform.LocalScale);
        // Dimmed like a full page: the pop-up is what is read, not the field behind it.
        Image dim = game.World.FindObjectOfType<ExitPopUpDim>()!.dim!;
        Assert.True(dim.GameObject.ActiveInHierarchy);
        Assert.True(dim.Color.A >= new LayoutAuditOptions().FullPageDim, $"the field shows through a dim of {dim.Color.A}");
        Vector3 leaderAt = Leader.Transform.Position;
        // Far more frames than the 60 that change the label after resuming, so an unchanged timer
        // and leader show a real pause.
        game.Run(300);
        Assert.Equal(before, hud.dayTimer.Content);
        Assert.Equal(leaderAt, Leader.Transform.Position);

        ButtonOf(Page, "Resume").Press();
        // Time runs again at the press itself, while the pop-up is given up to 30 more frames to
        // disappear.
        Assert.Equal(1f, game.World.Time.TimeScale);
        game.Run(30);
        Assert.False(hud.exitPlanelPopUP.ActiveSelf);
        game.Run(60);
        Assert.NotEqual(before, hud.dayTimer.Content);
        game.AssertNoErrors();
    }

    [Fact]
    public void Leaving_from_the_pop_up_goes_back_to_day_one_and_the_menu_waits_for_play()
    {
        TestWorld game = Start(SceneOptions.Hud);
        // Day 3 is set so that the return to day 1 is a visible change.
        LevelController.dayCounter = 3;
        Play(game);
        ButtonOf(Page, "ExitButton").Press();
        game.Run(40);
        ButtonOf(Page, "Leave").Press();

        // The pause has to be lifted on leaving, or the next scene would start with its time
        // standing still.
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal(1, LevelController.dayCounter);
        Assert.False(LevelController.isThisNextDay);
        // Kept to tell the new scene's controller from the one being left.
        Controller before = Registry;
        game.RunUntil(() => Controller.self != before && Controller.self != null, 120);
        game.Run(30);
        Assert.Equal("MainMenu", Page.Name);
        Assert.True(UIMenu.Instance!.playButtonObj!.ActiveSelf);
        Assert.True(UIGamePlay.Instance == null);
        game.AssertNoErrors();
    }

    [Fact]
    public void The_coin_label_follows_the_wallet_and_a_missing_label_is_skipped()
    {
        // Clears what earlier tests left in static state, so the next call meets no coin label.
        TestWorld.ResetProcessState();
        UIGamePlayCurrency.UpdateCurrency(5);

        TestWorld game = Start(SceneOptions.Hud);
        Play(game);
        Text coins = Find(Page.Transform, "Coins")!.GameObject.GetComponent<UIGamePlayCurrency>()!.currencyText!;
        UIGamePlayCurrency.UpdateCurrency(1234);
        Assert.Equal("1234", coins.Content);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData("123", 20f, 10f, -90f)]
    [InlineData("7", 20f, 0f, -40f)]
    [InlineData("", 30f, 5f, -35f)]
    public void The_score_icon_sits_left_of_its_number(string number, float textSize, float xOffset, float x)
    {
        var game = new TestWorld();
        GameObject label = game.World.CreateObject("Score");
        Text text = label.AddUI<Text>();
        GameObject icon = game.World.CreateObject("Icon", label.Transform);
        // Three different values show what happens to each axis: x is replaced, y stays at 12 and
        // z becomes 0.
        icon.Transform.LocalPosition = new Vector3(3f, 12f, 4f);
        UIScore score = label.AddComponent<UIScore>();
        score.icon = icon.Transform;
        score.text = text;
        score.textSize = textSize;
        score.xOffset = xOffset;
        // No text has this length, so even the empty number starts out different from it.
        score.length = -1;
        text.Content = number;
        game.Step();
        Assert.Equal(new Vector3(x, 12f, 0f), icon.Transform.LocalPosition);
    }
}
