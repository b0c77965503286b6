/*
 * Checks how the daily task counts events, pays its bonus and passes from one day to the next.
 * Events reach TaskController through the leader's hub or by a direct UpdateTaskCounter call. Its
 * progress, counter and isTaskComplete, is static and outlives a scene, which lets unfinished work
 * carry over and means that a completed task has to be cleared for the next day.
 */
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Tests.Fixtures;
using Brindle.Game.Units;
using Brindle.Game.WorldObjects;
using static Brindle.Game.Match.TaskController;
using DailyTask = Brindle.Game.Match.TaskController.Task;
using static Brindle.Game.Tests.Fixtures.MatchScene;

namespace Brindle.Game.Tests.Hud;

public class TaskTests
{
    /// <summary>
    /// With a single task in the list the draw can have only one outcome, and without opponents no
    /// rival clan adds events of its own.
    /// </summary>
    private static SceneOptions OneTask(taskType type, int target, int bonus) => SceneOptions.Hud with
    {
        Opponents = false,
        Tasks = [new DailyTask { taskDescription = "TEST TASK", taskType = type, targetNumber = target, taskCompleteBonus = bonus }],
    };

    [Fact]
    public void A_task_of_one_completes_on_its_first_matching_event_and_pays_its_bonus()
    {
        TestWorld game = Start(OneTask(taskType.EggCollect, 1, 75));
        Play(game);
        UIGamePlay page = MatchPage;
        Assert.Equal("75", page.taskCompleteBonusText!.Content);
        // The score is compared with this baseline, so the test does not depend on its starting
        // value.
        float before = LeaderHub.generalScore;

        LeaderHub.ObjectCollected(CollectablesController.CollectableType.egg, 5f);
        // The label keeps the finished "1/1" although the counter behind it is already back at 0.
        Assert.Equal("1/1", page.taskCounter!.Content);
        Assert.False(page.taskPanel!.ActiveSelf);
        Assert.True(isTaskComplete);
        Assert.Equal(0, counter);
        // The egg's own 5 and the bonus of 75 are both added, 80 in all.
        Assert.Equal(before + 5f + 75f, LeaderHub.generalScore);

        // Done for the day: more eggs count nothing and pay no second bonus.
        LeaderHub.ObjectCollected(CollectablesController.CollectableType.egg, 5f);
        Assert.Equal(0, counter);
        Assert.Equal(before + 10f + 75f, LeaderHub.generalScore);
        game.AssertNoErrors();
    }

    [Fact]
    public void Only_the_players_matching_kills_count_and_unfinished_progress_carries_to_the_next_day()
    {
        TestWorld game = Start(OneTask(taskType.CannonManKill, 10, 100));
        Play(game);
        TaskController tasks = Registry.taskController!;
        // A kill of the wrong type: the task asks for cannon kills, so the counter must not move.
        LeaderHub.OpponentOnKill(UnitInformation.UnitType.CrossBow);
        Assert.Equal(0, counter);

        // An AI clan's kill is booked on its own leader, which is not the player's.
        PlayerCommonViews rival = game.World.CreateObject("rival").AddComponent<PlayerCommonViews>();
        // The rival is a clan parent too, so this flag alone cannot mark the player; the kill has
        // to be refused because the hub is not the player leader's.
        rival.isThisPlayerParent = true;
        rival.OpponentOnKill(UnitInformation.UnitType.Cannon);
        Assert.Equal(0, counter);

        // Three of ten leaves the task unfinished, which is the condition for carrying it over.
        for (int i = 0; i < 3; i++) LeaderHub.OpponentOnKill(UnitInformation.UnitType.Cannon);
        Assert.Equal(3, tasks.GetTaskCounterNumber());
        Assert.Equal("3/10", MatchPage.taskCounter!.Content);

        // The day ends; the next day's page shows the same task with its old progress.
        Registry.levelController!.LevelFinished();
        game.Step();
        ButtonOf(Page, "NextDay").Press();
        game.RunUntil(() => UIGamePlay.Instance != null && GlobalData.isInGamePlay, 120);
        Assert.Equal("3/10", MatchPage.taskCounter!.Content);
        Assert.True(MatchPage.taskPanel!.ActiveSelf);
        Assert.False(Registry.taskController!.GetIsTaskComplete());
        game.AssertNoErrors();
    }

    [Fact]
    public void A_completed_task_gives_way_to_a_fresh_draw_at_zero_on_the_next_day()
    {
        TestWorld game = Start(SceneOptions.Hud with { Opponents = false });
        TaskController tasks = Registry.taskController!;
        Assert.Equal(11, tasks.taskList.Count);
        DailyTask first = tasks.currentDayTask!;
        // Works for whichever task was drawn, since it uses that task's own type and target. Play
        // is not pressed in this test, so the task is completed while the menu is still up.
        for (int i = 0; i < first.targetNumber; i++) tasks.UpdateTaskCounter(first.taskType);
        Assert.True(isTaskComplete);

        game.World.ReloadScene();
        // Two steps let the reload and the new scene's startup go through before the statics are
        // read.
        game.Step();
        game.Step();
        Assert.False(isTaskComplete);
        Assert.Equal(0, counter);
        Assert.NotNull(Registry.taskController!.currentDayTask);

        // A scene without tasks draws nothing and counts nothing.
        tasks = Registry.taskController!;
        // The registry was read again just above because the earlier local belongs to the scene
        // before the reload. With an empty list AssignTask must set the current task to null, and
        // a later event must be ignored without throwing.
        tasks.taskList.Clear();
        tasks.AssignTask();
        Assert.Null(tasks.currentDayTask);
        tasks.UpdateTaskCounter(taskType.EggCollect);
        Assert.Equal(0, counter);
    }
}
