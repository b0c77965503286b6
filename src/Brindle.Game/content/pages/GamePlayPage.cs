namespace Brindle.Game.Content;

/// <summary>
/// The in-match page template. Along the top: the live leaderboard on the left; the day timer,
/// the day label and the next-child bar in the middle with the boost count-downs under them; the
/// coin count, the exit button and the daily task on the right. The bottom corners stay clear for
/// the joystick and the fire button, which sit on a HUD canvas of their own. The exit pop-up
/// opens over everything with its own dimming. The top row fits 1440 units, the narrowest page.
/// </summary>
public static class GamePlayPage
{
    public const string Name = "GamePlay";
    /// <summary>
    /// The number of rows sets the card's height and the length of both label lists in UIGamePlay.
    /// </summary>
    public const int LeaderBoardRows = 5;

    private const float Margin = 24f, BoardWidth = 420f, RowHeight = 50f, BoardTop = 78f;
    private const float TaskWidth = 470f, TaskHeight = 210f, TaskTitleBand = 62f;
    private const float PaneSize = 124f;
    /// <summary>The top row's right-hand side: the exit button, then the coin and score counters leftwards.</summary>
    private const float ExitSize = 100f, CoinsX = -(Margin + ExitSize + 16f), CoinsWidth = 250f, ScoreX = CoinsX - CoinsWidth - 16f, ScoreWidth = 190f;

    public static GameObject Build(World world)
    {
        GameObject root = PageStyle.PageTemplate(world, Name);
        UIGamePlay page = root.AddComponent<UIGamePlay>();
        // Not on the page object: the leave button reaches the page by sending "ExitGameSession"
        // to it, and a button component there would answer its own message for ever.
        UIButton buttons = PageStyle.Node(root.Transform, "Buttons").AddComponent<UIButton>();
        Transform t = root.Transform;

        LeaderBoard(t, page);
        DayClock(t, page);
        NextChildBar(t, page);
        BoostPanes(t, page);
        Coins(t);
        RunScorePill(t, root);
        Button exit = PageStyle.RoundButton(t, "ExitButton", "icon/close", PageStyle.Secondary, PageStyle.SecondaryShade,
            PageStyle.TopRight, new Vector2(-Margin, -34f), ExitSize);
        exit.AddPersistentListener(buttons, static b => b.OpenExitPopUP());
        TaskPanel(t, page);
        FieldHud.TargetArrows(t);
        Button resume = ExitPopUp(t, buttons, page);
        PauseKeys keys = root.AddComponent<PauseKeys>();
        keys.pause = exit;
        keys.resume = resume;
        keys.popUp = page.exitPlanelPopUP;
        return root;
    }

    private static void LeaderBoard(Transform page, UIGamePlay ui)
    {
        float height = BoardTop + LeaderBoardRows * RowHeight + 22f;
        GameObject card = PageStyle.Card(page, "LeaderBoard", PageStyle.TopLeft, new Vector2(Margin, -30f), new Vector2(BoardWidth, height), PageStyle.Panel);
        PageStyle.HeaderBand(card, BoardTop - 6f);
        FieldHud.FadesOverRivals(card);
        Transform c = card.Transform;
        PageStyle.IconImage(c, "Trophy", "icon/trophy", PageStyle.TopLeft, new Vector2(30f, -16f), 52f, PageStyle.Gold);
        PageStyle.Label(c, "Title", Texts.Leaderboard, PageStyle.SmallSize, PageStyle.Gold, PageStyle.TopLeft, new Vector2(88f, -42f),
            new Vector2(BoardWidth - 120f, 48f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));

        for (int r = 0; r < LeaderBoardRows; r++)
        {
            float y = -BoardTop - r * RowHeight - RowHeight * 0.5f;
            // Every other row a touch lighter, so the eye keeps its line across to the score.
            if (r % 2 == 0)
            {
                GameObject stripe = PageStyle.Node(c, "Stripe" + r, PageStyle.Top, new Vector2(0f, y), new Vector2(BoardWidth - 36f, RowHeight - 4f), PageStyle.Center);
                PageStyle.AddImage(stripe, PageStyle.Round, PageStyle.TextLight.WithAlpha(0.06f));
            }
            Text name = PageStyle.PlainLabel(c, "Name" + r, "", 32f, PageStyle.TextLight, PageStyle.TopLeft, new Vector2(34f, y),
                new Vector2(BoardWidth - 190f, RowHeight), TextAnchor.MiddleLeft, bold: false, pivot: new Vector2(0f, 0.5f));
            Fit(name, 22f);
            Text score = PageStyle.PlainLabel(c, "Score" + r, "", 32f, PageStyle.TextLight, PageStyle.TopRight, new Vector2(-34f, y),
                new Vector2(100f, RowHeight), TextAnchor.MiddleRight, bold: false, pivot: new Vector2(1f, 0.5f));
            Fit(score, 22f);
            ui.leaderBoardText.Add(name);
            ui.leaderBoardScores.Add(score);
        }
    }

    private static void DayClock(Transform page, UIGamePlay ui)
    {
        GameObject clock = PageStyle.Card(page, "DayTimer", PageStyle.Top, new Vector2(0f, -26f), new Vector2(210f, 118f), PageStyle.PanelSolid, border: 7f);
        ui.dayTimer = PageStyle.Label(clock.Transform, "Time", UIGamePlay.TimerAtStart, 84f, PageStyle.TextLight, PageStyle.Center, new Vector2(0f, 2f), new Vector2(186f, 104f));
        ui.dayCounter = PageStyle.Label(page, "DayCounter", Texts.DayLabel.Format("1"), 44f, PageStyle.Gold, PageStyle.Top, new Vector2(0f, -152f), new Vector2(360f, 58f));
    }

    /// <summary>
    /// Three nested pills make the bar: the border, a trough inset by 6 on all sides, and the fill
    /// inside the trough. That leaves 348 by 32 units for the fill, out of 360 by 44.
    /// </summary>
    private static void NextChildBar(Transform page, UIGamePlay ui)
    {
        GameObject bar = PageStyle.Node(page, "NextChild", PageStyle.Top, new Vector2(20f, -222f), new Vector2(360f, 44f));
        PageStyle.AddImage(bar, PageStyle.Pill, PageStyle.PanelBorder);
        GameObject trough = PageStyle.FillNode(bar.Transform, "Trough");
        trough.GetOrAddRectTransform().OffsetMin = new Vector2(6f);
        trough.GetOrAddRectTransform().OffsetMax = new Vector2(-6f);
        PageStyle.AddImage(trough, PageStyle.Pill, PageStyle.Overlay.WithAlpha(0.8f));
        GameObject fillNode = PageStyle.FillNode(trough.Transform, "Fill");
        Image fill = PageStyle.AddImage(fillNode, PageStyle.Pill, PageStyle.Reward);
        // A filled image is uncovered by FillAmount and not resized, so progress needs one number
        // from 0 to 1. At 0.5 the left 174 of the 348 units show. It starts at 0, an empty bar.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        ui.nextSpawnFillUPImge = fill;

        // The egg breaks out of the bar's left end: the bar fills toward the next hatchling.
        GameObject badge = PageStyle.Node(bar.Transform, "EggBadge", new Vector2(0f, 0.5f), new Vector2(-24f, 0f), new Vector2(76f));
        PageStyle.AddImage(badge, PageStyle.Circle, PageStyle.PanelBorder);
        PageStyle.IconImage(badge.Transform, "Egg", IconArt.Egg.Sprite, PageStyle.Center, Vector2.Zero, 58f);
    }

    private static void BoostPanes(Transform page, UIGamePlay ui)
    {
        // Each boost hands UIGamePlay two things: the pane, to show or hide, and the ring's image,
        // to drain. The panes are 124 wide and 140 apart, so 16 units separate them. Their places
        // are fixed, so a hidden boost leaves its gap and the others do not close up.
        ui.visionCountDownPane = Pane(page, "VisionCountDown", IconArt.Vision, -140f, out ui.visionFillImage);
        ui.speedCountDownPane = Pane(page, "SpeedCountDown", IconArt.Speed, 0f, out ui.speedFillImage);
        ui.shieldCountDownPane = Pane(page, "ShieldCountDown", IconArt.Shield, 140f, out ui.shieldFillImage);
    }

    // A round count-down: the boost's icon inside a ring that empties as the boost runs out.
    private static GameObject Pane(Transform page, string name, IconArt.Icon icon, float x, out Image? fill)
    {
        // The centre pivot makes x and y the middle of the pane, so the three stay evenly spread
        // around the page's middle if PaneSize changes.
        GameObject pane = PageStyle.Node(page, name, PageStyle.Top, new Vector2(x, -330f), new Vector2(PaneSize), PageStyle.Center);
        PageStyle.AddImage(pane, PageStyle.Circle, PageStyle.PanelBorder);
        GameObject ring = PageStyle.FillNode(pane.Transform, "Ring");
        ring.GetOrAddRectTransform().OffsetMin = new Vector2(5f);
        ring.GetOrAddRectTransform().OffsetMax = new Vector2(-5f);
        // This is a full disc of 114 units, and the 90 unit hole added after it covers the middle
        // and leaves a band 12 wide. The order matters: a hole created first would be hidden under
        // the disc.
        Image ringFill = PageStyle.AddImage(ring, PageStyle.Circle, icon.Fill);
        ringFill.Type = ImageType.Filled;
        ringFill.FillMethod = FillMethod.Radial360;
        ringFill.FillOrigin = FillOrigin.RadialTop;
        // The ring starts full and the pane hidden, so a pane that is switched on before its first
        // update shows a whole count-down.
        ringFill.FillAmount = 1f;
        GameObject hole = PageStyle.FillNode(pane.Transform, "Hole");
        hole.GetOrAddRectTransform().OffsetMin = new Vector2(17f);
        hole.GetOrAddRectTransform().OffsetMax = new Vector2(-17f);
        PageStyle.AddImage(hole, PageStyle.Circle, PageStyle.PanelSolid);
        PageStyle.IconImage(pane.Transform, "Icon", icon.Sprite, PageStyle.Center, Vector2.Zero, PaneSize * 0.5f);
        pane.SetActive(false);
        fill = ringFill;
        return pane;
    }

    private static void Coins(Transform page)
    {
        GameObject coins = CounterPill(page, "Coins", CoinsX, CoinsWidth);
        // The coin barely breaks out of the pill: the score counter sits close on its left.
        PageStyle.IconImage(coins.Transform, "Coin", IconArt.Coin.Sprite, new Vector2(0f, 0.5f), new Vector2(-6f, 0f), 96f, PageStyle.Gold);
        UIGamePlayCurrency currency = coins.AddComponent<UIGamePlayCurrency>();
        currency.currencyText = PageStyle.Label(coins.Transform, "Count", "0", 54f, PageStyle.Gold, new Vector2(0f, 0.5f), new Vector2(88f, 0f),
            new Vector2(CoinsWidth - 108f, 86f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));
    }

    // A bordered pill along the top right that holds an icon and a number.
    private static GameObject CounterPill(Transform page, string name, float x, float width)
    {
        // The border is the outer pill and the body is inset by 6, so the coin pill's 290 by 96
        // leaves a body of 278 by 84. The outer pill is returned, and callers add their icon and
        // label to it after the body, so these lie on top.
        GameObject pill = PageStyle.Node(page, name, PageStyle.TopRight, new Vector2(x, -38f), new Vector2(width, 96f));
        PageStyle.AddImage(pill, PageStyle.Pill, PageStyle.PanelBorder);
        GameObject body = PageStyle.FillNode(pill.Transform, "Body");
        body.GetOrAddRectTransform().OffsetMin = new Vector2(6f);
        body.GetOrAddRectTransform().OffsetMax = new Vector2(-6f);
        PageStyle.AddImage(body, PageStyle.Pill, PageStyle.Panel);
        return pill;
    }

    // The run's score beside the coins: it counts the player's kills across the days survived.
    private static void RunScorePill(Transform page, GameObject root)
    {
        GameObject pill = CounterPill(page, "Score", ScoreX, ScoreWidth);
        PageStyle.IconImage(pill.Transform, "Trophy", "icon/trophy", new Vector2(0f, 0.5f), new Vector2(10f, 0f), 72f, PageStyle.Gold);
        UIGamePlayScore labels = pill.AddComponent<UIGamePlayScore>();
        labels.currentScoreText = PageStyle.Label(pill.Transform, "Count", "0", 50f, PageStyle.TextLight, new Vector2(0f, 0.5f), new Vector2(86f, 0f),
            new Vector2(ScoreWidth - 104f, 86f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));

        RunScore run = root.AddComponent<RunScore>();
        run.scores = root.AddComponent<ScoreManager>();
    }

    private static void TaskPanel(Transform page, UIGamePlay ui)
    {
        GameObject card = PageStyle.Card(page, "TaskPanel", PageStyle.TopRight, new Vector2(-Margin, -168f), new Vector2(TaskWidth, TaskHeight), PageStyle.Panel);
        PageStyle.HeaderBand(card, TaskTitleBand);
        Transform c = card.Transform;
        PageStyle.Label(c, "Title", Texts.DailyTask, PageStyle.SmallSize, PageStyle.Gold, PageStyle.TopLeft, new Vector2(30f, -36f),
            new Vector2(300f, 44f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));

        Text description = PageStyle.PlainLabel(c, "Description", "", 34f, PageStyle.TextLight, PageStyle.TopLeft, new Vector2(30f, -66f),
            new Vector2(TaskWidth - 60f, 76f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 1f));
        description.AutoSize = true;
        description.MinFontSize = 22f;
        description.MaxFontSize = 34f;
        ui.taskDescription = description;

        ui.taskCounter = PageStyle.Label(c, "Counter", "0/0", 44f, PageStyle.TextLight, PageStyle.BottomLeft, new Vector2(30f, 38f),
            new Vector2(200f, 56f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));

        // The bonus: a gold pill with a star, paid into the clan score when the task is done.
        GameObject bonus = PageStyle.Node(c, "Bonus", PageStyle.BottomRight, new Vector2(-26f, 38f), new Vector2(170f, 60f), new Vector2(1f, 0.5f));
        PageStyle.AddImage(bonus, PageStyle.Pill, PageStyle.GoldShade);
        PageStyle.IconImage(bonus.Transform, "Star", "icon/star", new Vector2(0f, 0.5f), new Vector2(14f, 0f), 44f, PageStyle.TextLight);
        PageStyle.PlainLabel(bonus.Transform, "Plus", "+", 36f, PageStyle.TextLight, new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(28f, 50f));
        Text bonusText = PageStyle.PlainLabel(bonus.Transform, "Amount", "0", 36f, PageStyle.TextLight, new Vector2(0f, 0.5f), new Vector2(86f, 0f),
            new Vector2(72f, 50f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));
        Fit(bonusText, 24f);
        ui.taskCompleteBonusText = bonusText;

        ui.taskPanel = card;
        FieldHud.FadesOverRivals(card);
        card.SetActive(false);
    }

    private static Button ExitPopUp(Transform page, UIButton buttons, UIGamePlay ui)
    {
        GameObject dim = PageStyle.FillNode(page, "ExitDim");
        Image dimImage = PageStyle.AddImage(dim, null, PageStyle.Overlay.WithAlpha(0f), raycastTarget: true);

        GameObject box = PageStyle.Card(page, "ExitPopUp", PageStyle.Center, Vector2.Zero, new Vector2(860f, 600f), PageStyle.PanelSolid, border: 10f);
        PageStyle.HeaderBand(box, 170f);
        Transform b = box.Transform;
        PageStyle.Label(b, "Title", Texts.Paused, 96f, PageStyle.Gold, PageStyle.Top, new Vector2(0f, -36f), new Vector2(700f, 120f));
        Text body = PageStyle.PlainLabel(b, "Body", Texts.LeaveWarning, 40f, PageStyle.TextMuted,
            PageStyle.Center, new Vector2(0f, 20f), new Vector2(700f, 120f), bold: false);
        body.LineSpacing = 1.1f;

        Button resume = PageStyle.PillButton(b, "Resume", Texts.Resume, "icon/play", PageStyle.Reward, PageStyle.RewardShade,
            PageStyle.Bottom, new Vector2(-190f, 70f), new Vector2(340f, 130f), 54f, PageStyle.Bottom);
        resume.AddPersistentListener(buttons, static x => x.CloseExitPopUp());
        resume.IsDefault = true;
        Button leave = PageStyle.PillButton(b, "Leave", Texts.Leave, "icon/back", PageStyle.Danger, PageStyle.DangerShade,
            PageStyle.Bottom, new Vector2(190f, 70f), new Vector2(340f, 130f), 54f, PageStyle.Bottom);
        leave.AddPersistentListener(buttons, static x => x.ExitGameSession());

        box.SetActive(false);
        dim.SetActive(false);
        ui.exitPlanelPopUP = box;
        // Driven from the page root, which stays active while the dimming is hidden.
        ExitPopUpDim follower = page.GameObject.AddComponent<ExitPopUpDim>();
        follower.box = box;
        follower.dim = dimImage;
        return resume;
    }

    /// <summary>
    /// Keeps a text on one line and lets it shrink down to min. The upper limit is the size the
    /// text already has, so call this after the font size is set: a leaderboard name made at 32
    /// then ranges from 22 to 32 and does not grow in a roomy box.
    /// </summary>
    private static void Fit(Text text, float min)
    {
        text.Wrap = false;
        text.AutoSize = true;
        text.MinFontSize = min;
        text.MaxFontSize = text.FontSize;
    }
}

/// <summary>
/// The exit pop-up's dimming: shown with the box and as dark as the box has grown. Paused, the
/// field goes as dark as behind a full page, so the pop-up is what is read.
/// </summary>
public sealed class ExitPopUpDim : Component
{
    public const float MaxAlpha = 0.88f;

    public GameObject? box;
    public Image? dim;

    /// <summary>
    /// Runs after the frame's ordinary updates, so a box opened or scaled in one of them is matched
    /// in the same frame. The box is the single source of truth: opening or closing code changes
    /// the box alone, and the dimming follows.
    /// </summary>
    protected override void LateUpdate()
    {
        if (box == null || dim == null) return;
        bool shown = box.ActiveSelf;
        GameObject dimObject = dim.GameObject;
        // The flag is compared first so that SetActive is called on a change and not in every
        // frame.
        if (dimObject.ActiveSelf != shown) dimObject.SetActive(shown);
        if (!shown) return;
        // The box's horizontal scale drives the darkness: 0.5 gives 0.3, and 1 gives the full 0.6.
        // The clamp holds it at 0.6 if an opening animation overshoots, for example at 1.1, and at
        // 0 for a negative scale.
        float alpha = MaxAlpha * Mathx.Clamp(box.Transform.LocalScale.X, 0f, 1f);
        // Written only when it differs, so a box at rest causes no further changes to the image.
        if (dim.Color.A != alpha) dim.Alpha = alpha;
    }
}

/// <summary>
/// What raises the run's score: each kill of the player's clan adds to it (collecting does not), a
/// fresh run on day 1 starts it from 0, and every rise may reach a score achievement. The game-over
/// page checks it against the best score.
/// </summary>
public class RunScore : Component
{
    public ScoreManager? scores;

    /// <summary>
    /// Remembers the controller that was subscribed to, so OnDestroy detaches from that same one
    /// even if Controller.self has changed or gone by then.
    /// </summary>
    [NonSerialized] private TaskController? tasks;
    [NonSerialized] private Action<TaskController.taskType>? onCounted;

    /// <summary>
    /// Four kinds count as kills. A new kind of enemy has to be added here to score, because any
    /// type not listed gives false.
    /// </summary>
    public static bool IsKill(TaskController.taskType type) => type is TaskController.taskType.OpponentKill
        or TaskController.taskType.StaticDeagonKill or TaskController.taskType.CrossBowManKill or TaskController.taskType.CannonManKill;

    protected override void Start()
    {
        if (scores == null) return;
        // The reset comes before the label is refreshed, so day 1 shows the cleared score. From
        // day 2 on the reset is skipped and the score carries over: three kills on day 1 are worth
        // 30, and day 2 goes on from there.
        if (LevelController.GetCounter(LevelController.counterType.day) <= 1) scores.ResetScore();
        UIGamePlayScore.UpdateCurrentScore(ScoreManager.score);
        tasks = Controller.self != null ? Controller.self.taskController : null;
        // Without a task controller the label still shows the score, but no kills are counted for
        // this page.
        if (tasks == null) return;
        onCounted ??= OnCounted;
        tasks.Counted += onCounted;
    }

    /// <summary>
    /// Detaching matters because the controller's event would otherwise keep this component
    /// referenced and go on calling it after its destruction. The checks cover a Start that
    /// returned before subscribing.
    /// </summary>
    protected override void OnDestroy()
    {
        if (tasks != null && onCounted != null) tasks.Counted -= onCounted;
        tasks = null;
    }

    /// <summary>
    /// Counted reports other task types too, such as collecting, so they are filtered out here. A
    /// kill is worth 10 whatever its kind.
    /// </summary>
    private void OnCounted(TaskController.taskType type)
    {
        if (scores == null || !IsKill(type)) return;
        scores.IncreaseScore(10);
        // The achievement call comes after the score has risen, so it works from the new total.
        // With no social service it is skipped and the score still counts.
        SocialService? social = SocialService.Instance;
        if (social != null) social.UnlockAchievement();
    }
}
