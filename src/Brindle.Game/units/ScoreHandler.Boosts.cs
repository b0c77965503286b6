/*
 * Runs a clan's timed boosts from pick-up to undoing. A Boost method adds to its timer and, if
 * that boost is not yet running, OpenPane grows the count-down pane, whose completion starts the
 * matching routine. The routine applies the effect, counts elapsed time against the timer, then
 * takes the effect back, zeroes the timer and closes the pane. The kinds have separate timers and
 * running flags, so they can overlap, while isImmideatStopAllPower cuts them all short.
 */
namespace Brindle.Game.Units;

/// <summary>The clan's timed boosts: vision, speed and shield, each with a count-down pane on the in-match page.</summary>
public partial class ScoreHandler
{
    public const float VisionBoostHeight = 1.3f;
    public const float SpeedBoostAmount = 100f;

    private enum BoostKind { Vision, Speed, Shield }

    // The children that got the speed boost when it began: only they give it back.
    [NonSerialized] private readonly List<FollowerChildView> speedBoostedChildren = new();
    /// <summary>
    /// Remembered so that the speed is taken from the leader noted at the start, even if the hub
    /// points elsewhere by then.
    /// </summary>
    [NonSerialized] private PlayerView? speedBoostedLeader;
    [NonSerialized] private Tween? visionRise;
    [NonSerialized] private Action? startVision, startSpeed, startShield;

    public void BoostVision(float boostTime)
    {
        OnBoostTaken();
        // Added before the running check, so a pick-up during a boost extends it; the routine
        // reads the timer again each frame. Taking 10 seconds, then 10 more after 4, makes the
        // timer 20 and leaves 16.
        visionBoostTimer += boostTime;
        if (isVisionBoostRunning || isImmideatStopAllPower) return;
        // Raised before the pane opens, so a second pick-up during the opening adds time instead
        // of starting a second routine.
        isVisionBoostRunning = true;
        OpenPane(BoostKind.Vision);
    }

    public void BoostSpeed(float boostTime)
    {
        OnBoostTaken();
        speedBoostTimer += boostTime;
        if (isSpeedBoostRunning || isImmideatStopAllPower) return;
        isSpeedBoostRunning = true;
        OpenPane(BoostKind.Speed);
    }

    public void BoostShield(float boostTime)
    {
        OnBoostTaken();
        shieldBoostTimer += boostTime;
        if (isShieldBoostRunning || isImmideatStopAllPower) return;
        isShieldBoostRunning = true;
        OpenPane(BoostKind.Shield);
    }

    public IEnumerator<object?> StartBoostVision()
    {
        Transform? rig = CameraRig();
        float y0 = 0f;
        // Without a camera rig the boost still runs its time and only the rise is left out.
        if (rig != null)
        {
            // The height is remembered for the way back: a rig at 10 rises to 11.3 and returns to
            // 10.
            y0 = rig.Position.Y;
            visionRise = rig.DOMoveY(y0 + VisionBoostHeight, 0.7f);
        }

        float elapsed = 0f;
        while (elapsed < visionBoostTimer && !isImmideatStopAllPower)
        {
            elapsed += Time.DeltaTime;
            SetFill(Fill(BoostKind.Vision), elapsed, visionBoostTimer);
            yield return null;
        }

        // Zeroed so that the next pick-up counts only its own time.
        visionBoostTimer = 0f;
        if (rig != null)
        {
            // A boost cut short must not let the rise land after the way back down.
            visionRise?.Kill();
            visionRise = null;
            rig.DOMoveY(y0, 0.5f);
        }
        isVisionBoostRunning = false;
        ClosePane(BoostKind.Vision);
    }

    public IEnumerator<object?> StartSpeedBoost()
    {
        PlayerCommonViews? hub = commonView;
        speedBoostedChildren.Clear();
        speedBoostedLeader = null;
        if (hub != null)
        {
            // The boost is given and its receivers are noted without a yield in between, so the
            // list matches the children present at that moment.
            hub.UpdatePlayerBoostSpeed(SpeedBoostAmount);
            if (hub.thisPlayerView != null)
            {
                speedBoostedLeader = hub.thisPlayerView;
                List<PlayerCommonViews> children = hub.childDragonList;
                for (int i = 0; i < children.Count; i++)
                {
                    PlayerCommonViews child = children[i];
                    if (child != null && child.thisFollowerChildView != null) speedBoostedChildren.Add(child.thisFollowerChildView);
                }
            }
        }

        float elapsed = 0f;
        while (elapsed < speedBoostTimer && !isImmideatStopAllPower)
        {
            elapsed += Time.DeltaTime;
            SetFill(Fill(BoostKind.Speed), elapsed, speedBoostTimer);
            yield return null;
        }

        speedBoostTimer = 0f;
        TakeBackSpeed();
        isSpeedBoostRunning = false;
        ClosePane(BoostKind.Speed);
    }

    public IEnumerator<object?> StartShieldBoost()
    {
        if (commonView != null) commonView.UpdatePlayerShield(true);

        float elapsed = 0f;
        while (elapsed < shieldBoostTimer && !isImmideatStopAllPower)
        {
            elapsed += Time.DeltaTime;
            SetFill(Fill(BoostKind.Shield), elapsed, shieldBoostTimer);
            yield return null;
        }

        shieldBoostTimer = 0f;
        // The hub is checked again because it may have gone during the wait.
        if (commonView != null) commonView.UpdatePlayerShield(false);
        isShieldBoostRunning = false;
        ClosePane(BoostKind.Shield);
    }

    private void TakeBackSpeed()
    {
        PlayerView? leader = speedBoostedLeader;
        speedBoostedLeader = null;
        if (leader != null)
        {
            // Subtracts the amount instead of restoring a saved speed, so other changes made
            // during the boost survive: a leader at 320 ends at 220.
            leader.playerMoveSpeed -= SpeedBoostAmount;
            Controller? registry = Controller.self;
            PlayerInputController? input = registry != null ? registry.inputController : null;
            // Comes after the subtraction, so the lowered speed is in place when the input side
            // updates.
            if (input != null) input.UpdateSpeed();
        }
        for (int i = 0; i < speedBoostedChildren.Count; i++)
        {
            FollowerChildView child = speedBoostedChildren[i];
            if (child == null) continue;
            child.fastMoveSpeed -= SpeedBoostAmount;
            child.attackTimeMoveSpeed -= SpeedBoostAmount;
            child.extrimeMoveSpeed -= SpeedBoostAmount;
        }
        speedBoostedChildren.Clear();
    }

    private void OnBoostTaken()
    {
        // Sound and haptics are for the player's clan only. The Boost methods call this ahead of
        // their running check, so a pick-up that extends a boost is heard too.
        if (!IsInPlayersClan()) return;
        SoundManager? sound = SoundManager.Instance;
        if (sound == null) return;
        sound.HapticHeavy();
        if (sound.powerUP != null) sound.PlaySound(sound.powerUP);
    }

    private void OpenPane(BoostKind kind)
    {
        GameObject? pane = Pane(kind);
        if (pane == null)
        {
            // No page to show the count-down on: the boost still has to run and end.
            StartBoostRoutine(kind);
            return;
        }
        Image? fill = Fill(kind);
        // Shrunk before it is shown, or the pane would appear at its old size for a moment. The
        // count-down begins when the growth completes, so the 0.6 seconds do not come off the
        // boost.
        pane.Transform.LocalScale = new Vector3(0.1f);
        pane.SetActive(true);
        if (fill != null) fill.FillAmount = 1f;
        pane.Transform.DOScale(Vector3.One, 0.6f).SetEase(Ease.OutBack).OnComplete(kind switch
        {
            BoostKind.Vision => startVision ??= () => StartBoostRoutine(BoostKind.Vision),
            BoostKind.Speed => startSpeed ??= () => StartBoostRoutine(BoostKind.Speed),
            _ => startShield ??= () => StartBoostRoutine(BoostKind.Shield),
        });
    }

    private void StartBoostRoutine(BoostKind kind)
    {
        // The pane may finish growing after this unit went away.
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        StartRoutine(kind switch
        {
            BoostKind.Vision => StartBoostVision(),
            BoostKind.Speed => StartSpeedBoost(),
            _ => StartShieldBoost(),
        });
    }

    private void ClosePane(BoostKind kind)
    {
        GameObject? pane = Pane(kind);
        if (pane == null) return;
        pane.Transform.DOScale(new Vector3(0.07f), 0.4f).SetEase(Ease.OutBack).OnComplete(() => pane.SetActive(false));
    }

    private static void SetFill(Image? fill, float elapsed, float timer)
    {
        // The timer check keeps the division away from zero. 3 seconds of 12 leave a fill of 0.75;
        // if a pick-up then raises the timer to 24, the fill jumps back up to 0.875.
        if (fill != null && timer > 0f) fill.FillAmount = 1f - elapsed / timer;
    }

    private static GameObject? Pane(BoostKind kind)
    {
        UIGamePlay? page = UIGamePlay.Instance;
        // Null tells OpenPane to start the routine directly, and ClosePane to do nothing.
        if (page == null) return null;
        GameObject? pane = kind switch
        {
            BoostKind.Vision => page.visionCountDownPane,
            BoostKind.Speed => page.speedCountDownPane,
            _ => page.shieldCountDownPane,
        };
        return pane != null ? pane : null;
    }

    private static Image? Fill(BoostKind kind)
    {
        // The routines ask for the image again each frame, so a count-down goes on without a fill
        // if the page is missing.
        UIGamePlay? page = UIGamePlay.Instance;
        if (page == null) return null;
        Image? fill = kind switch
        {
            BoostKind.Vision => page.visionFillImage,
            BoostKind.Speed => page.speedFillImage,
            _ => page.shieldFillImage,
        };
        return fill != null ? fill : null;
    }

    private static Transform? CameraRig()
    {
        Controller? registry = Controller.self;
        CameraController? cam = registry != null ? registry.cameraController : null;
        Transform? rig = cam != null ? cam.cameraParent : null;
        return rig != null ? rig : null;
    }
}
