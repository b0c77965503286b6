using System.Globalization;

namespace Brindle.Game.Match;

/// <summary>
/// The daily task: one kill or collect goal at a time, drawn from the scene's list, that pays a
/// bonus into the clan score. Progress is process-wide, so an unfinished task carries over to
/// the next day (and past a death or a return to the menu); only completing it lets a new one be drawn.
/// </summary>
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

    /// <summary>One possible task.</summary>
    [Serializable]
    public sealed class Task
    {
        public string taskDescription = "";
        public taskType taskType;
        public int targetNumber;
        public int taskCompleteBonus;
    }

    public List<Task> taskList = new();
    public Task? currentDayTask;

    /// <summary>Every kill or collect the player's clan makes, whether or not it is today's task.</summary>
    public event Action<taskType>? Counted;

    public static int taskIndx;
    public static bool isTaskComplete = true;
    public static int counter;

    /// <summary>Draws a task if the last one was completed (or none was drawn yet), then makes it today's.</summary>
    public void AssignTask()
    {
        if (taskList.Count == 0)
        {
            currentDayTask = null;
            return;
        }
        // A list shorter than the one the index was drawn from counts as a finished task.
        if (isTaskComplete || taskIndx >= taskList.Count)
        {
            isTaskComplete = false;
            counter = 0;
            taskIndx = World.Random.Range(0, taskList.Count);
        }
        currentDayTask = taskList[taskIndx];
    }

    /// <summary>Counts one matching kill or collected item of the player's clan.</summary>
    public void UpdateTaskCounter(taskType type)
    {
        Counted?.Invoke(type);
        Task? task = currentDayTask;
        if (isTaskComplete || task == null || type != task.taskType) return;
        counter++;
        UIGamePlay? page = UIGamePlay.Instance;
        if (page != null && page.taskCounter != null) page.taskCounter.Content = FormatProgress(counter, task.targetNumber);
        if (counter >= task.targetNumber) TaskComplete();
    }

    public void TaskComplete()
    {
        SoundManager? sound = SoundManager.Instance;
        if (sound != null) sound.PlaySound(sound.taskComplete);
        isTaskComplete = true;
        counter = 0;

        UIGamePlay? page = UIGamePlay.Instance;
        if (page == null) return;
        if (page.taskPanel != null) page.taskPanel.SetActive(false);
        PlayerCommonViews? hub = PlayerLeaderHub();
        if (hub != null && currentDayTask != null) hub.generalScore += currentDayTask.taskCompleteBonus;
    }

    public bool GetIsTaskComplete() => isTaskComplete;

    public int GetTaskCounterNumber() => counter;

    /// <summary>Progress as the task panel shows it, for example 3/10.</summary>
    public static string FormatProgress(int done, int target) =>
        done.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);

    /// <summary>Back to a fresh process: no task drawn.</summary>
    public static void ResetRun()
    {
        taskIndx = 0;
        isTaskComplete = true;
        counter = 0;
    }

    private static PlayerCommonViews? PlayerLeaderHub()
    {
        PlayerView? leader = Controller.self?.playerController?.playerView;
        if (leader == null) return null;
        PlayerCommonViews? hub = leader.thisPlayerCommonView;
        if (hub == null) hub = leader.GameObject.GetComponent<PlayerCommonViews>();
        return hub != null ? hub : null;
    }
}
