/*
 * Shows what hangs over a unit (health bar, hit points, child counter, rising numbers) and books
 * the food and coins that units gather. Awake makes the reusable tweens and then sets up the
 * display by unit type; Update turns the canvas to the camera near the player's leader.
 * UpdateFoodScore heals the clan, grows children and hatches a new one at each threshold.
 * UpdateChildNumber animates the counter, and its callbacks swap counter and health bar as the
 * clan gains its first child or loses its last. Other units' bars appear through ToggelHealthBar
 * and are hidden again by a HealthBarTimer.
 */
using System.Globalization;

namespace Brindle.Game.Units;

/// <summary>
/// Score and overhead display of every unit; on a leader it books food and coins, hatches and grows
/// children and runs the clan's boosts.
/// </summary>
public partial class ScoreHandler : Component
{
    /// <summary>
    /// Measured from this unit to the player's leader, not to the camera; at exactly 12 the canvas
    /// still shows.
    /// </summary>
    public const float OverheadShowDistance = 12f;
    public const float DefaultSpawnScore = 90f;

    private static readonly WaitForSeconds popUpGap = new(0.15f);
    private static readonly WaitForSeconds barTick = new(0.3f);
    private static readonly Color counterRecoverColor = new(0.3f, 1f, 0.3f);

    public float rotationSpeed = 20f;
    public Vector3 relativeRotation;
    public Quaternion tmpRotation = Quaternion.Identity;
    public Transform? canvasParent;
    public bool isHasHealthBar;
    public PlayerCommonViews? commonView;
    public GameObject? healthBarPanel;
    public Image? healthBar;
    public GameObject? forNumbers;
    public Transform? scoreParent;
    public Canvas? canvas;
    public GameObject? redSkull;
    public bool isBlinking;
    public Color col;
    public bool isFollowCamera;
    public float h, s, v;
    public bool isShowRedSkull = true;
    public float visionBoostTimer, shieldBoostTimer, speedBoostTimer;
    public bool isVisionBoostRunning, isShieldBoostRunning, isSpeedBoostRunning;
    public GameObject? childDragonCounterPane;
    public Text? childDragonCounter;
    public bool isImmideatStopAllPower;
    /// <summary>
    /// True from the start of a counter animation until ShowGain or ShowLoss has written the
    /// number.
    /// </summary>
    public bool isUpdatingScore;
    public GameObject? hpPanel;
    public Text? HPNumber;
    /// <summary>
    /// Seconds a passing bar still has to stand. Each new showing puts it back to 1, also while a
    /// timer is already counting it down.
    /// </summary>
    public float waitTime = 0.7f;
    /// <summary>
    /// True while a timer is counting waitTime down; it keeps a second heal or hit from starting
    /// another timer.
    /// </summary>
    public bool isHealthBarActiveNow;

    // The hit points last written, so steady damage does not build a new string every step.
    [NonSerialized] private int shownHP = int.MinValue;
    [NonSerialized] private Action? blinkDone;

    // A unit under fire blinks every few steps: the blink and its two halves are played again, not made anew.
    [NonSerialized] private Sequence? blink;
    [NonSerialized] private Tween? blinkDim, blinkBack;
    // The squash of the bar at death, made with the unit.
    [NonSerialized] private Tween? closeX, closeY;
    /// <summary>
    /// Remembers the panel for CloseSecondHalf, because the cached callback takes no argument.
    /// </summary>
    [NonSerialized] private Transform? closing;
    [NonSerialized] private Action? closeSecond;
    [NonSerialized] private Tween? lossRed, lossRecover;

    // The child counter changes at every hatch and every loss: its callbacks are made once.
    [NonSerialized] private Action? showGain, showLoss;
    /// <summary>
    /// A routine and its timer form a pair and must be swapped together with the spare pair.
    /// </summary>
    [NonSerialized] private Routine? barRoutine;
    [NonSerialized] private HealthBarTimer? barTimer;
    [NonSerialized] private Routine? spareBarRoutine;
    [NonSerialized] private HealthBarTimer? spareBarTimer;
    // A leader's display stands: its child counter while it has children, its bar once it has none.
    [NonSerialized] private bool isLeaderDisplay;

    protected override void Awake()
    {
        visionBoostTimer = 0f;
        shieldBoostTimer = 0f;
        speedBoostTimer = 0f;
        isImmideatStopAllPower = false;

        if (commonView == null) commonView = GetComponent<PlayerCommonViews>();
        // Such a unit gets no display at all; Update leaves at once for it too.
        if (commonView != null && commonView.isJustForAssignTask) return;
        PrepareEffects();

        // The hub's own unit information wins; the component lookup only serves units whose hub is
        // missing or has none.
        UnitInformation? info = commonView != null && commonView.thisUnitInfo != null
            ? commonView.thisUnitInfo
            : GetComponent<UnitInformation>();
        if (info == null) return;
        switch (info.thisType)
        {
            case UnitInformation.UnitType.Player:
            case UnitInformation.UnitType.Opponent:
                InitializePlayerUI();
                break;
            case UnitInformation.UnitType.PlayerChild:
            case UnitInformation.UnitType.OpponentChild:
                InitializeChildUI();
                break;
            case UnitInformation.UnitType.StaticDragon:
                InitializeStaticPlayerUI();
                break;
        }
    }

    protected override void Update()
    {
        if (commonView != null && commonView.isJustForAssignTask) return;
        // At game over the canvas stays as it last was, shown or hidden.
        if (GlobalData.isGameOver) return;
        Transform? leader = PlayerLeader();
        if (leader == null) return;
        if (canvasParent == null) return;

        // Clearing isFollowCamera is also how a passing bar is taken down: the other branch then
        // hides the whole canvas.
        if (isFollowCamera && Vector3.Distance(Transform.Position, leader.Position) <= OverheadShowDistance)
        {
            canvasParent.GameObject.SetActive(true);
            Camera? cam = MainCamera();
            if (cam == null) return;
            Vector3 euler = canvasParent.EulerAngles;
            // Only the yaw follows the camera; the canvas keeps its tilt and roll.
            float yaw = Rotation.YawOf(cam.Transform.Position - canvasParent.Position);
            tmpRotation = Rotation.Euler(euler.X, yaw, euler.Z);
            // Displays of the player's clan swing round smoothly and the others snap. At the
            // default speed of 20, a frame of 0.016 seconds covers 0.32 of the turn, and one of
            // 0.05 or longer covers it all, which is why the share is clamped.
            if (IsInPlayersClan())
                canvasParent.Rotation = Quaternion.Lerp(canvasParent.Rotation, tmpRotation, Mathx.Clamp01(rotationSpeed * Time.DeltaTime));
            else
                canvasParent.Rotation = tmpRotation;
        }
        else
        {
            canvasParent.GameObject.SetActive(false);
        }
    }

    // ------------------------------------------------------------------ food and coins

    public void UpdateFoodScore(float additionalScore, bool isMultiplePopUP = false, int numOfPopUp = 1)
    {
        PlayerCommonViews? hub = commonView;
        // Static units book no food, so they neither heal nor hatch through this method.
        if (hub == null || hub.isThisPlayerStatc) return;
        PlayerCommonViews? controller = hub.GetItsControllerCommonView();
        bool playersClan = controller != null && controller.isThisMainPlayer;
        if (playersClan) PlaySound(SoundManager.Instance?.collectable);

        hub.currentDayFoodScore += additionalScore;

        if (playersClan)
        {
            // In the player's clan the collecting unit regains 60 and each child 40. In other
            // clans only the children are healed, by 7.
            if (hub.healthHandler != null) hub.healthHandler.RegenerateHealth(60f);
            HealChildren(controller, 40f);
        }
        else
        {
            HealChildren(controller, 7f);
        }

        PlayerView? leaderView = hub.thisPlayerView;
        // Growth comes at half the threshold: with 90 needed, at 45 food. GrowthChildDragon flips
        // the flag for each child it visits, so with a single child the first call sets it and
        // further food below the threshold does not grow that child again.
        if (hub.currentDayFoodScore >= hub.nextDragonSpawnScore * 0.5f && leaderView != null && !leaderView.isIncreaseSizeInNextSpawn)
            leaderView.GrowthChildDragon(hub.childDragonList.Count);

        UIGamePlay? page = UIGamePlay.Instance;
        Image? fill = page != null ? page.nextSpawnFillUPImge : null;
        if (hub.currentDayFoodScore >= hub.nextDragonSpawnScore)
        {
            hub.SpawnNewChildDragon(true);
            if (leaderView != null && leaderView.isIncreaseSizeInNextSpawn)
                leaderView.GrowthChildDragon(hub.childDragonList.Count);
            // Worked out after the hatch, so that the next threshold follows from the clan's new
            // size.
            hub.nextDragonSpawnScore = GetNextDragonSpawnScore();
            // Surplus food is lost on purpose: every threshold starts from nothing.
            hub.currentDayFoodScore = 0f;
            if (hub.isThisMainPlayer)
            {
                if (fill != null)
                {
                    Image bar = fill;
                    // The bar first runs to full in 0.6 seconds and only then drains to zero, so
                    // the player sees the threshold being met.
                    bar.DOFillAmount(1f, 0.6f).OnComplete(() => bar.DOFillAmount(0f, 0.4f));
                }
                LevelController.UpdateNextDragonSpawnScore((int)hub.nextDragonSpawnScore);
            }
        }
        else if (hub.isThisMainPlayer && fill != null)
        {
            // A threshold of zero sends any food of zero or more into the branch above, so it does
            // not become the divisor here. 45 food of 90 fills half the bar.
            fill.DOFillAmount(hub.currentDayFoodScore / hub.nextDragonSpawnScore, 0.6f).SetEase(Ease.OutQuint);
        }
    }

    private static void HealChildren(PlayerCommonViews? controller, float amount)
    {
        if (controller == null) return;
        List<PlayerCommonViews> children = controller.childDragonList;
        for (int i = 0; i < children.Count; i++)
        {
            PlayerCommonViews child = children[i];
            if (child != null && child.healthHandler != null) child.healthHandler.RegenerateHealth(amount);
        }
    }

    public void UpdateCoinScore(float additionalScore, bool isMultiplePopUP, int numOfPopUp)
    {
        PlayerCommonViews? hub = commonView;
        if (hub == null) return;
        if (IsInPlayersClan()) PlaySound(SoundManager.Instance?.collectable);
        // Coins are counted for any unit with a hub, while the rising numbers appear only over the
        // player's leader.
        hub.currentDayCoinCounter += additionalScore;
        if (hub.isThisMainPlayer) StartRoutine(PopUP(additionalScore, isMultiplePopUP, numOfPopUp));
    }

    public int GetNextDragonSpawnScore()
    {
        PlayerCommonViews? hub = commonView;
        // A threshold of zero means none has been set yet, and the first one is the default.
        if (hub == null || hub.nextDragonSpawnScore == 0f) return (int)DefaultSpawnScore;
        PlayerCommonViews? controller = hub.GetItsControllerCommonView();
        int n = controller != null ? controller.childDragonList.Count : 0;
        // Up to three children the price stays at 90; beyond that it is 20 a child, so four
        // children give 80, five give 100 and ten give 200.
        return n > 3 ? n * 20 : (int)DefaultSpawnScore;
    }

    public IEnumerator<object?> PopUP(float additionalScore, bool isMultiplePopUP, int numOfPopUp)
    {
        if (numOfPopUp > 2 && IsInPlayersClan()) PlaySound(SoundManager.Instance?.treasureBox);
        // The invariant culture keeps the decimal point the same on every machine: 2.5 reads
        // "2.5+".
        string label = additionalScore.ToString(CultureInfo.InvariantCulture) + "+";
        // The first number rises from the centre; each later one is moved sideways by a random
        // amount between -1.4 and 1.5 so they do not cover each other.
        Vector3 p = Vector3.Zero;
        for (int i = 0; i < numOfPopUp; i++)
        {
            ShowNumber(label, p);
            yield return popUpGap;
            p.X = World.Random.Range(-1.4f, 1.5f);
        }
    }

    private void ShowNumber(string label, Vector3 localPosition)
    {
        if (forNumbers == null || scoreParent == null) return;
        GameObject copy = Instantiate(forNumbers, scoreParent);
        copy.Transform.LocalPosition = localPosition;
        // The set-up methods switch the template off, so each copy has to be switched on by
        // itself.
        copy.SetActive(true);
        Text? text = copy.GetComponentInChildren<Text>(true);
        if (text != null)
        {
            text.Content = label;
            // The fade ends at 1.75 seconds, before the rise of 2 seconds that destroys the copy,
            // so the text is gone from sight by then.
            text.DOFade(0f, 1.75f);
        }
        copy.Transform.DOScale(1.8f, 2f);
        copy.Transform.DOLocalMoveY(0.4f, 2f).OnComplete(() => World.Destroy(copy));
    }

    // ------------------------------------------------------------------ child counter

    public void UpdateChildNumber(bool isNewSpawn)
    {
        Text? label = childDragonCounter;
        if (isUpdatingScore && label != null)
        {
            // Both the shake and the colour change finish first, so the next one starts from rest. The
            // recovery goes first: the finished loss plays it again, which a recovery still running cannot.
            World.Tweens.Complete(label.Transform);
            lossRecover?.Complete();
            World.Tweens.Complete(label);
        }
        // Raised only after the forced finish above, because the callbacks it sets off clear this
        // flag.
        isUpdatingScore = true;

        if (isNewSpawn)
        {
            // Without a label there is nothing to animate, but the callback must still run to swap
            // the panels and clear the flag.
            if (label == null) { ShowGain(); return; }
            label.Transform.DOShakeScale(0.4f, 0.5f, 1, 20f, true).OnComplete(showGain ??= ShowGain);
        }
        else
        {
            if (label == null) { ShowLoss(); return; }
            // The number changes only once the label has turned red. Both callbacks read the child
            // count when they run, so the text shows the clan as it is then, not as it was at the
            // call.
            label.DOColor(Color.Red, 0.6f, ref lossRed).OnComplete(showLoss ??= ShowLoss);
        }
    }

    private int ChildCount() => commonView != null ? commonView.childDragonList.Count : 0;

    private void ShowGain()
    {
        int n = ChildCount();
        if (childDragonCounter != null) childDragonCounter.Content = NumberText.Of(n);
        isUpdatingScore = false;
        // A child hatched and lost again before the shake ended leaves the panels as they were.
        if (n < 1) return;
        if (healthBarPanel != null) healthBarPanel.SetActive(false);
        if (childDragonCounterPane != null) childDragonCounterPane.SetActive(true);
        // Each gain that leaves the clan with a child sets the unit's hit points to 200, whatever
        // they were before.
        if (commonView != null && commonView.healthHandler != null) commonView.healthHandler.healthValue = 200f;
    }

    private void ShowLoss()
    {
        int n = ChildCount();
        Text? label = childDragonCounter;
        if (label != null) label.Content = NumberText.Of(n);
        isUpdatingScore = false;
        if (label != null) label.DOColor(counterRecoverColor, 0.2f, ref lossRecover);
        // Only the loss of the last child swaps the counter for the health bar.
        if (n > 0) return;
        if (childDragonCounterPane != null) childDragonCounterPane.SetActive(false);
        if (healthBarPanel != null) healthBarPanel.SetActive(true);
        HealthHandler? health = commonView != null ? commonView.healthHandler : null;
        // The bar has been hidden behind the counter, so its fill is brought up to date as it
        // appears.
        if (health != null) UpdatHealthBar(health.healthValue, health.totoalHealth);
    }

    // ------------------------------------------------------------------ health display

    public void UpdatHealthBar(float currentHealth, float totalHealth)
    {
        // A total of zero would make the division below yield no usable fill, so the bar keeps its
        // last state.
        if (totalHealth == 0f || healthBar == null) return;
        healthBar.FillAmount = currentHealth / totalHealth;
    }

    public void UpdateHP(float currentHealth)
    {
        // Negative hit points are ignored, which leaves the last number standing.
        if (currentHealth < 0f || HPNumber == null) return;
        int whole = (int)currentHealth;
        // Fractions are cut off, so going from 57.9 to 57.1 writes nothing. An empty label is
        // written even when the number matches.
        if (whole == shownHP && HPNumber.Content.Length > 0) return;
        shownHP = whole;
        HPNumber.Content = NumberText.Of(whole);
    }

    public void ToggelHealthBar(bool isEnabel)
    {
        if (!isHasHealthBar) return;
        if (isLeaderDisplay)
        {
            // A heal must not take a leader's counter (or its standing bar) down with a passing bar:
            // the child counter swaps the two, and the bar only keeps its size here.
            if (isEnabel) KeepBarSize();
            return;
        }
        if (isEnabel)
        {
            if (healthBarPanel != null)
            {
                KeepBarSize();
                healthBarPanel.SetActive(true);
            }
            // Both lines run also for a bar that is already up: the running timer reads waitTime
            // at each step, so a new hit prolongs the showing instead of starting a second
            // countdown.
            isFollowCamera = true;
            waitTime = 1f;
            if (!isHealthBarActiveNow)
            {
                isHealthBarActiveNow = true;
                // Performance: a bar comes up at every heal and hit; its timer and routine are started again, not made anew.
                // A timer still waiting out its last step keeps its own steps; the new showing takes the spare pair.
                if (barRoutine != null && !barRoutine.IsDone)
                {
                    (barRoutine, spareBarRoutine) = (spareBarRoutine, barRoutine);
                    (barTimer, spareBarTimer) = (spareBarTimer, barTimer);
                }
                // After the swap the spare timer may itself still be running or may not exist;
                // only then is a new one made, since restarting a timer in use would disturb its
                // steps.
                if (barTimer == null || (barRoutine != null && !barRoutine.IsDone)) barTimer = new HealthBarTimer(this);
                StartRoutine(ref barRoutine, barTimer.Restart());
            }
        }
        else
        {
            if (healthBarPanel != null) healthBarPanel.SetActive(false);
            isFollowCamera = false;
        }
    }

    /// <summary>A grown dragon keeps a bar of the same size.</summary>
    private void KeepBarSize()
    {
        float scaleX = Transform.LocalScale.X;
        // The panel takes the inverse of the unit's X scale: a dragon at scale 2 gets a panel at
        // 0.5, and the two cancel out. A scale of zero is skipped because it has no inverse.
        if (healthBarPanel != null && scaleX != 0f) healthBarPanel.Transform.LocalScale = Vector3.One / scaleX;
    }

    public IEnumerator<object?> HealthBarActiveBufferTime()
    {
        isHealthBarActiveNow = true;
        // Starting from 1, the time left goes 0.7, 0.4, 0.1 and -0.2, so the bar stands for four
        // ticks or 1.2 seconds before the last wait.
        while (waitTime > 0f)
        {
            yield return barTick;
            waitTime -= 0.3f;
        }
        // Cleared before the last wait, so a heal or hit in that gap starts a new countdown.
        isHealthBarActiveNow = false;
        yield return Wait.pointOne;
        ToggelHealthBar(false);
    }

    /// <summary>
    /// <see cref="HealthBarActiveBufferTime"/> as a reusable step sequence: the same steps, yields and
    /// waits, restarted for each showing of the bar.
    /// </summary>
    private sealed class HealthBarTimer(ScoreHandler owner) : ReplayableSteps
    {
        /// <summary>
        /// Each call runs to the next wait and stores in State where to go on: 0 begins, 1 checks
        /// the time left, 2 follows a tick, 3 follows the last wait and 4 is finished. Any change
        /// to HealthBarActiveBufferTime has to be made here too.
        /// </summary>
        public override bool MoveNext()
        {
            switch (State)
            {
                case 0:
                    owner.isHealthBarActiveNow = true;
                    goto case 1;
                case 1:
                    if (owner.waitTime > 0f)
                    {
                        State = 2;
                        Current = barTick;
                        return true;
                    }
                    owner.isHealthBarActiveNow = false;
                    State = 3;
                    Current = Wait.pointOne;
                    return true;
                case 2:
                    // The time is taken off after the tick has passed, not when it is asked for,
                    // so a waitTime renewed during the tick loses 0.3 straight away.
                    owner.waitTime -= 0.3f;
                    goto case 1;
                case 3:
                    // The finished state is stored before the bar is hidden, so a further call
                    // falls to the default and ends without hiding it twice.
                    State = 4;
                    Current = null;
                    owner.ToggelHealthBar(false);
                    return false;
                default:
                    return false;
            }
        }
    }

    public void HealthBarBlinkBlink()
    {
        // A second blink during the first would read the dimmed colour as the bar's own and settle
        // on it, so calls are dropped until the first is done.
        if (isBlinking || healthBar == null) return;
        isBlinking = true;
        col = healthBar.Color;
        RgbToHsv(col, out h, out s, out v);
        // Only the brightness is replaced, so the hue stays: pure red (1, 0, 0) dims to (0.66, 0,
        // 0). The alpha is carried over by hand because the conversion does not handle it.
        Color dimmed = HsvToRgb(h, s, 0.66f).WithAlpha(col.A);
        World.Tweens.Sequence(ref blink)
            .Append(healthBar.DOColor(dimmed, 0.1f, ref blinkDim))
            .Append(healthBar.DOColor(col, 0.1f, ref blinkBack))
            .OnComplete(blinkDone ??= () => isBlinking = false); // Performance: one delegate per unit, not one per blink.
    }

    public void CloseUI()
    {
        if (isShowRedSkull && redSkull != null) redSkull.SetActive(true);
        // A bar that is not showing needs no squash; the skull above has been switched on
        // regardless.
        if (healthBarPanel == null || !healthBarPanel.ActiveSelf) return;
        closing = healthBarPanel.Transform;
        // The death squash runs in two parts: the width shrinks to 0.08 in one second, and the
        // callback then takes the height to zero in 1.1 seconds, leaving a thin upright line in
        // between.
        closing.DOScaleX(0.08f, 1f, ref closeX).SetEase(Ease.InBack)
            .OnComplete(closeSecond ??= CloseSecondHalf);
    }

    private void CloseSecondHalf()
    {
        if (closing != null) closing.DOScaleY(0f, 1.1f, ref closeY).SetEase(Ease.InBack);
    }

    /// <summary>
    /// Makes the blink and the death squash with the unit, idle, so its first hit and its death
    /// allocate nothing in the middle of play (later ones replay them).
    /// </summary>
    private void PrepareEffects()
    {
        if (healthBar != null)
        {
            World.Tweens.Prepare(ref blink, 2);
            Color c = healthBar.Color;
            // The prepared tweens aim at the values the objects already have, so they change
            // nothing; the real goals are given when each is replayed.
            healthBar.DOColor(c, 0.1f, ref blinkDim).Idle();
            healthBar.DOColor(c, 0.1f, ref blinkBack).Idle();
            blinkDone ??= () => isBlinking = false;
        }
        if (healthBarPanel != null)
        {
            Transform panel = healthBarPanel.Transform;
            panel.DOScaleX(panel.LocalScale.X, 1f, ref closeX).Idle();
            panel.DOScaleY(panel.LocalScale.Y, 1.1f, ref closeY).Idle();
            closeSecond ??= CloseSecondHalf;
        }
        // Two pairs are made because a bar can be called up again while the timer of its last
        // showing is still in its final wait.
        if (isHasHealthBar)
        {
            barTimer ??= new HealthBarTimer(this);
            spareBarTimer ??= new HealthBarTimer(this);
            PrepareRoutine(ref barRoutine);
            PrepareRoutine(ref spareBarRoutine);
        }
        if (childDragonCounter != null)
        {
            Color c = childDragonCounter.Color;
            childDragonCounter.DOColor(c, 0.6f, ref lossRed).Idle();
            childDragonCounter.DOColor(c, 0.2f, ref lossRecover).Idle();
            showLoss ??= ShowLoss;
        }
    }

    // ------------------------------------------------------------------ set-up

    public void InitializePlayerUI()
    {
        // Makes ToggelHealthBar keep its hands off the panels, so for a leader only the counter's
        // callbacks swap them.
        isLeaderDisplay = true;
        isFollowCamera = true;
        if (redSkull != null) redSkull.SetActive(false);
        if (forNumbers != null) forNumbers.SetActive(false);
        // The player's leader without children starts with its health bar. Other leaders start
        // with the counter even at zero, as does a unit without a hub.
        bool showCounter = commonView == null || !commonView.isThisMainPlayer || commonView.childDragonList.Count > 0;
        if (childDragonCounterPane != null) childDragonCounterPane.SetActive(showCounter);
        if (healthBarPanel != null) healthBarPanel.SetActive(!showCounter);
    }

    public void InitializeChildUI()
    {
        UnitInformation? info = commonView != null ? commonView.thisUnitInfo : null;
        if (info == null) info = GetComponent<UnitInformation>();
        // An enemy child's bar is red, which tells it from those of the player's clan.
        if (info != null && info.thisType == UnitInformation.UnitType.OpponentChild && healthBar != null) healthBar.Color = Color.Red;
        if (isHasHealthBar && healthBarPanel != null) healthBarPanel.SetActive(true);
        if (forNumbers != null) forNumbers.SetActive(false);
        // Hides the panel just switched on and stops the canvas from following, so a child shows
        // nothing until ToggelHealthBar(true) is called. Without a health bar the call does
        // nothing.
        ToggelHealthBar(false);
    }

    public void InitializeStaticPlayerUI()
    {
        isFollowCamera = true;
        if (redSkull != null) redSkull.SetActive(false);
        if (healthBarPanel != null) healthBarPanel.SetActive(false);
        if (hpPanel != null) hpPanel.SetActive(true);
        HealthHandler? health = commonView != null && commonView.healthHandler != null ? commonView.healthHandler : GetComponent<HealthHandler>();
        // Written without going through UpdateHP, so shownHP stays at its start value and the
        // first UpdateHP with zero or more replaces this text, fraction included.
        if (HPNumber != null && health != null) HPNumber.Content = health.healthValue.ToString(CultureInfo.InvariantCulture);
        if (forNumbers != null) forNumbers.SetActive(false);
    }

    public void SetItsCommonView(PlayerCommonViews cmnView) => commonView = cmnView;

    // ------------------------------------------------------------------ helpers

    private bool IsInPlayersClan()
    {
        PlayerCommonViews? controller = commonView != null ? commonView.GetItsControllerCommonView() : null;
        // A unit without a hub or a controller counts as outside the player's clan.
        return controller != null && controller.isThisMainPlayer;
    }

    private static Transform? PlayerLeader()
    {
        Controller? registry = Controller.self;
        PlayerController? holder = registry != null ? registry.playerController : null;
        Transform? leader = holder != null ? holder.player : null;
        return leader != null ? leader : null;
    }

    private static Camera? MainCamera()
    {
        Controller? registry = Controller.self;
        CameraController? rig = registry != null ? registry.cameraController : null;
        Camera? cam = rig != null ? rig.mainCam : null;
        return cam != null ? cam : null;
    }

    private static void PlaySound(AudioSource? source)
    {
        SoundManager? sound = SoundManager.Instance;
        if (sound != null && source != null) sound.PlaySound(source);
    }

    private static void RgbToHsv(Color c, out float hue, out float saturation, out float value)
    {
        // Hue, saturation and value all come out between 0 and 1 for channels in that range. For
        // (0, 0.5, 1) the largest is blue and the spread is 1, so the sector is 4 - 0.5 = 3.5 and
        // the hue 0.583.
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float delta = max - min;
        value = max;
        // Black would divide by zero here, and a grey would do so below, so both get fixed values:
        // saturation 0 for black and hue 0 for either.
        saturation = max <= 0f ? 0f : delta / max;
        if (delta <= 0f) { hue = 0f; return; }
        float sector;
        if (max == c.R) sector = (c.G - c.B) / delta;
        else if (max == c.G) sector = 2f + (c.B - c.R) / delta;
        else sector = 4f + (c.R - c.G) / delta;
        sector /= 6f;
        // Reds that lean to blue come out negative and are moved up by a full circle: (1, 0, 0.5)
        // gives -0.083, which becomes 0.917.
        hue = sector < 0f ? sector + 1f : sector;
    }

    private static Color HsvToRgb(float hue, float saturation, float value)
    {
        if (saturation <= 0f) return new Color(value, value, value);
        // Only the fraction of the hue counts, so 1 is the same red as 0.
        float scaled = (hue - MathF.Floor(hue)) * 6f;
        int sector = (int)scaled;
        float f = scaled - sector;
        float p = value * (1f - saturation);
        float q = value * (1f - saturation * f);
        float t = value * (1f - saturation * (1f - f));
        // The sector says which channel is largest and which is smallest. Hue 0.583 with
        // saturation 1 and value 0.66 gives sector 3 and a fraction of about 0.5, so p is 0, q is
        // 0.33 and the colour is (0, 0.33, 0.66). Sector 5 takes the default arm.
        return sector switch
        {
            0 => new Color(value, t, p),
            1 => new Color(q, value, p),
            2 => new Color(p, value, t),
            3 => new Color(p, q, value),
            4 => new Color(t, p, value),
            _ => new Color(value, p, q),
        };
    }
}
