using System.Collections;
using System.Globalization;

namespace Brindle.Game.Match;

/// <summary>
/// The in-match page. Its first frame starts the day: the game flags go to play, the day timer
/// and the day/night light start, the leaderboard starts ticking, the task panel fills and the
/// rival clans may move. The timer counts the day down in whole seconds of scaled time and ends
/// the day when it runs out; it belongs to the page, so a day that ended earlier (the leader
/// died) stops it with the page.
/// </summary>
public class UIGamePlay : Component
{
    public const string DayLabelPrefix = "天数: ";
    public const string TimerAtStart = "1:00";
    public const float PopUpOpenTime = 0.5f, PopUpCloseTime = 0.3f;

    // Each page counts its own day.
    [NonSerialized] private readonly WaitUntilGameTime nextTick = new();

    /// <summary>The live in-match page; empty (or destroyed) when no such page exists.</summary>
    public static UIGamePlay? Instance;

    /// <summary>Not set by the game.</summary>
    public Action<bool>? isFinished;

    /// <summary>Not used.</summary>
    public Animator? anim;

    /// <summary>Progress toward the next child: 0 at day start, driven by the clan's score.</summary>
    public Image? nextSpawnFillUPImge;

    public Text? dayTimer;
    public Text? dayCounter;
    public bool isDayEnd;

    public GameObject? visionCountDownPane, speedCountDownPane, shieldCountDownPane;
    public Image? visionFillImage, speedFillImage, shieldFillImage;

    public GameObject? taskPanel;
    public Text? taskDescription, taskCompleteBonusText, taskCounter;

    /// <summary>Leaderboard rows: one name label and one score label per row, in step.</summary>
    public List<Text> leaderBoardText = new();
    public List<Text> leaderBoardScores = new();

    public GameObject? exitPlanelPopUP;

    protected override void OnEnable() => SingleInstance.Claim(ref Instance, this);

    // Game time lives on past the page: a page that goes while its exit pop-up holds time at 0
    // would leave every later scene frozen, fades and loads included.
    protected override void OnDestroy()
    {
        if (isTimeFrozen) Time.TimeScale = 1f;
    }

    [NonSerialized] private bool isTimeFrozen;

    /// <summary>The pause pop-up is up and holds game time at 0.</summary>
    public bool IsPaused => isTimeFrozen;

    // A pausing ad that closes under the pop-up gives back the time scale it found; the pop-up keeps the match paused.
    protected override void LateUpdate()
    {
        if (isTimeFrozen && Time.TimeScale != 0f) Time.TimeScale = 0f;
    }

    // An opening still under way would freeze the game after the pop-up has closed.
    private void Unfreeze()
    {
        if (exitPlanelPopUP != null) World.Tweens.Kill(exitPlanelPopUP.Transform);
        Time.TimeScale = 1f;
        isTimeFrozen = false;
    }

    protected override void Start()
    {
        if (exitPlanelPopUP != null)
        {
            exitPlanelPopUP.SetActive(false);
            exitPlanelPopUP.Transform.LocalScale = Vector3.Zero;
        }
        if (taskPanel != null) taskPanel.SetActive(false);

        UIGamePlayCurrency.UpdateCurrency(StoreManager.GetBalance(Preferences.VirtualCurrency));

        GlobalData.isGameOver = false;
        GlobalData.isInGamePlay = true;

        InitializeUI();
        StartDay();

        Controller? registry = Controller.self;
        OpponentController? director = registry != null ? registry.opponentController : null;
        if (director != null) director.UpdateLeaderBoard();

        ShowTask(registry != null ? registry.taskController : null);

        if (director != null) director.StartMovement();
        LevelController.isThisNextDay = true;
    }

    // A day with no task drawn, or one already done, keeps the panel hidden: there is nothing to count.
    private void ShowTask(TaskController? tasks)
    {
        TaskController.Task? task = tasks != null ? tasks.currentDayTask : null;
        if (task == null || TaskController.isTaskComplete) return;
        LocalizedText.Show(taskDescription, task.taskDescription);
        if (taskCompleteBonusText != null) taskCompleteBonusText.Content = task.taskCompleteBonus.ToString(CultureInfo.InvariantCulture);
        if (taskCounter != null) taskCounter.Content = TaskController.FormatProgress(TaskController.counter, task.targetNumber);
        if (taskPanel != null) taskPanel.SetActive(true);
    }

    public void InitializeUI()
    {
        ResetPane(visionCountDownPane, visionFillImage);
        ResetPane(speedCountDownPane, speedFillImage);
        ResetPane(shieldCountDownPane, shieldFillImage);
        isDayEnd = false;
        if (nextSpawnFillUPImge != null) nextSpawnFillUPImge.FillAmount = 0f;
        LocalizedText.Bind(dayCounter, Texts.DayLabel, LevelController.GetCounter(LevelController.counterType.day).ToString(CultureInfo.InvariantCulture));
        if (dayTimer != null) dayTimer.Content = TimerAtStart;
    }

    private static void ResetPane(GameObject? pane, Image? fill)
    {
        if (pane != null) pane.SetActive(false);
        if (fill != null) fill.FillAmount = 1f;
    }

    public void StartDay()
    {
        StartRoutine(StartDayTimer());
        LevelController? level = Level();
        if (level != null) level.StartNewDayCycle();
    }

    /// <summary>
    /// Counts the day down a second at a time: "0:60" one second in (the label starts at "1:00"),
    /// then down to "0:00", and the day ends in that same step. Each second is due one second
    /// after the last one was due, not after the frame that saw it, so a day is as long at every
    /// frame rate.
    /// </summary>
    public IEnumerator StartDayTimer()
    {
        LevelController? level = Level();
        int counter = (int)(level != null ? level.dayNightCycleTime : 60f);
        nextTick.Time = Time.Time;
        while (counter >= 0)
        {
            nextTick.Time += 1.0;
            yield return nextTick;
            if (dayTimer != null) dayTimer.Content = FormatTimer(counter);
            counter--;
        }

        isDayEnd = true;
        ScoreHandler? score = PlayerScoreHandler();
        if (score != null) score.isImmideatStopAllPower = true;
        level = Level();
        if (level != null) level.LevelFinished();
    }

    /// <summary>The timer label for <paramref name="seconds"/> left: "0:" and at least two digits.</summary>
    public static string FormatTimer(int seconds) => "0:" + seconds.ToString("00", CultureInfo.InvariantCulture);

    public bool GetIsDayEnd() => isDayEnd;

    public void OpenPoPUP()
    {
        GameObject? popUp = exitPlanelPopUP;
        if (popUp == null) return;
        popUp.Transform.LocalScale = Vector3.Zero;
        popUp.SetActive(true);
        popUp.Transform.DOScale(Vector3.One, PopUpOpenTime).SetEase(Ease.OutBack).OnComplete(() =>
        {
            Time.TimeScale = 0f;
            isTimeFrozen = true;
        });
    }

    /// <summary>
    /// Pauses the match behind its pop-up with no opening to wait for (the player has stepped
    /// away from the window): time stands still from the next frame on, and the pop-up waits for
    /// the player to resume.
    /// </summary>
    public void PauseAtOnce()
    {
        GameObject? popUp = exitPlanelPopUP;
        if (popUp == null) return;
        World.Tweens.Kill(popUp.Transform);
        popUp.SetActive(true);
        popUp.Transform.LocalScale = Vector3.One;
        Time.TimeScale = 0f;
        isTimeFrozen = true;
    }

    public void ClosePopUP()
    {
        Unfreeze();
        GameObject? popUp = exitPlanelPopUP;
        if (popUp == null) return;
        popUp.Transform.DOScale(Vector3.Zero, PopUpCloseTime).OnComplete(() => popUp.SetActive(false));
    }

    public void ExitGameSession()
    {
        Unfreeze();
        LevelController? level = Level();
        if (level != null) level.ResetEverything();
    }

    public void GoToGameOver()
    {
        SoundManager? sound = SoundManager.Instance;
        if (sound != null) sound.PlaySound(sound.button);
    }

    /// <summary>The page contract: the in-match page may go at once.</summary>
    public void OnUIDisabling(Action<bool> isFinished) => isFinished(true);

    private static LevelController? Level()
    {
        Controller? registry = Controller.self;
        return registry != null && registry.levelController != null ? registry.levelController : null;
    }

    private static ScoreHandler? PlayerScoreHandler()
    {
        PlayerView? leader = Controller.self?.playerController?.playerView;
        if (leader == null) return null;
        PlayerCommonViews? hub = leader.thisPlayerCommonView;
        ScoreHandler? score = hub != null ? hub.scoreHandler : null;
        if (score == null) score = leader.GameObject.GetComponent<ScoreHandler>();
        return score != null ? score : null;
    }
}
