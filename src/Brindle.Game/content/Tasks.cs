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
        Make("BURN 2 STATIC DRAGONS", taskType.StaticDeagonKill, 2, 150),
        Make("DEFEAT A RIVAL CLAN LEADER", taskType.OpponentKill, 1, 200),
        Make("BURN 5 CROSSBOW MEN", taskType.CrossBowManKill, 5, 120),
        Make("DESTROY 3 CANNONS", taskType.CannonManKill, 3, 120),
        Make("COLLECT 10 EGGS", taskType.EggCollect, 10, 100),
        Make("EAT 8 CATTLE", taskType.KillCattle, 8, 100),
        Make("COLLECT 15 DIAMONDS OR COINS", taskType.DimondCollect, 15, 120),
        Make("OPEN 2 TREASURE CHESTS", taskType.TreasureBoxCollect, 2, 150),
        Make("PICK UP 2 VISION BOOSTS", taskType.VisionBoostCollect, 2, 80),
        Make("PICK UP 2 SPEED BOOSTS", taskType.SpeedBoostCollect, 2, 80),
        Make("PICK UP 2 SHIELD BOOSTS", taskType.ShieldBoostCollect, 2, 80),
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

    private static DailyTask Make(string description, taskType type, int target, int bonus) => new()
    {
        taskDescription = description,
        taskType = type,
        targetNumber = target,
        taskCompleteBonus = bonus,
    };
}
