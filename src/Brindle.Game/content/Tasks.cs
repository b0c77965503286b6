using DailyTask = Brindle.Game.Match.TaskController.Task;
using taskType = Brindle.Game.Match.TaskController.taskType;

namespace Brindle.Game.Content;

/// <summary>
/// The daily tasks the scene's task controller draws from: one per task type, with a target the
/// day's 60 seconds can reach and a bonus that moves the player a few places up the leaderboard.
/// Rarer things ask for fewer and pay more.
/// </summary>
public static class Tasks
{
    public const string ObjectName = "TaskController";

    /// <summary>A fresh copy of the task list (each scene gets its own records).</summary>
    public static List<DailyTask> Create() =>
    [
        Make(Texts.TaskBurnStaticDragons, taskType.StaticDeagonKill, 2, 150),
        Make(Texts.TaskDefeatRivalLeader, taskType.OpponentKill, 1, 200),
        Make(Texts.TaskBurnCrossbowMen, taskType.CrossBowManKill, 5, 120),
        Make(Texts.TaskDestroyCannons, taskType.CannonManKill, 3, 120),
        Make(Texts.TaskCollectEggs, taskType.EggCollect, 10, 100),
        Make(Texts.TaskEatCattle, taskType.KillCattle, 8, 100),
        Make(Texts.TaskCollectTreasure, taskType.DimondCollect, 15, 120),
        Make(Texts.TaskOpenChests, taskType.TreasureBoxCollect, 2, 150),
        Make(Texts.TaskVisionBoosts, taskType.VisionBoostCollect, 2, 80),
        Make(Texts.TaskSpeedBoosts, taskType.SpeedBoostCollect, 2, 80),
        Make(Texts.TaskShieldBoosts, taskType.ShieldBoostCollect, 2, 80),
    ];

    /// <summary>The scene's task controller with the task list; the registry's <c>taskController</c> takes it.</summary>
    public static TaskController Build(World world, Transform? parent = null)
    {
        GameObject go = world.CreateObject(ObjectName, parent);
        go.SetActive(false);
        TaskController tasks = go.AddComponent<TaskController>();
        tasks.taskList = Create();
        go.SetActive(true);
        return tasks;
    }

    // The task keeps the English text, as the design's task records do; the page shows it in the language of the moment.
    private static DailyTask Make(GameText description, taskType type, int target, int bonus) => new()
    {
        taskDescription = description.English,
        taskType = type,
        targetNumber = target,
        taskCompleteBonus = bonus,
    };
}
