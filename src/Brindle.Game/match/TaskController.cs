using Brindle.Engine;

namespace Brindle.Game.Match;

/// <summary>The daily task. Only the type exists yet, so the registry can hold it; its own work fills it in.</summary>
public class TaskController : Component
{
    public enum taskType
    {
        StaticDeagonKill = 0,
        OpponentKill = 1,
        CrossBowManKill = 2,
        CannonManKill = 3,
        EggCollect = 4,
        KillCattle = 5,
        DimondCollect = 6,
        TreasureBoxCollect = 7,
        VisionBoostCollect = 8,
        SpeedBoostCollect = 9,
        ShieldBoostCollect = 10,
    }

    public void UpdateTaskCounter(taskType type) { }

    /// <summary>Draws or keeps the day's task; the main menu calls it at every scene start.</summary>
    public void AssignTask() { }
}
