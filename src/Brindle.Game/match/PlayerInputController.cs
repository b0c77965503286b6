/*
 * Moves and steers the player's leader from the joystick and passes the fire button on to it. Each
 * Update first deals with game over, waiting for play and death, then glides the speed, and
 * finally either settles the released dragon or turns the stick's shift since the press into
 * velocity, yaw and animation. The animator and rigidbody are filled in by the clan's setup, and
 * the leader is looked up through Controller.self when needed, so both classes cope with a leader
 * that isn't there yet. CustomButton listens to a HoldButton while enabled and calls the leader's
 * ToggleFire on press and release.
 */
namespace Brindle.Game.Match;

/// <summary>Turns the joystick into the player's leader's heading, speed and two animation parameters.</summary>
public class PlayerInputController : Component
{
    public enum MovingSpeedCatagory { flyingSpeed = 0, AttackSpeed = 1 }

    public Joystick? joystick;
    public Animator? playerAnimator;
    public Rigidbody? playerRb;
    public float attackTimeMoveSpeed = 120f;
    public int runHash = Animator.StringToHash("Fly");
    /// <summary>
    /// Stick deflections, not world positions: lastPos is the one at the press and stays fixed
    /// until the next press, currentPos is this frame's.
    /// </summary>
    public Vector3 currentPos, lastPos;
    /// <summary>
    /// True from the first held frame until release; tells Update whether the press point has been
    /// taken.
    /// </summary>
    public bool isTakingInput;
    public float distance;
    public Vector3 direction;
    public float timSmoothTime = 0.01f;
    /// <summary>
    /// Turn rate carried from frame to frame by SmoothDampAngle; resetting it during a turn would
    /// break the smoothing.
    /// </summary>
    public float turnSmoothVelocity;
    public bool isMovingForward, isMovingRight;
    /// <summary>
    /// Deflection at the previous bank update; zero means there is none yet.
    /// </summary>
    public Vector3 directionalLastPos;
    public string animationDirectionKey = "Direction";
    public float speed = 100f;
    /// <summary>
    /// Target that speed glides toward in Update.
    /// </summary>
    public float tmpSpeed;
    public float animationDirectionUpdateSpeed = 5f;

    /// <summary>Deflections from the press point up to this neither turn nor push the dragon.</summary>
    private const float DeadDeflection = 0.1f;

    [NonSerialized] private int directionHash;
    [NonSerialized] private string? hashedDirectionKey;

    protected override void Update()
    {
        if (GlobalData.isGameOver)
        {
            if (playerRb != null) playerRb.Velocity = Vector3.Zero;
            return;
        }
        if (!GlobalData.isInGamePlay)
        {
            WaitForNextDayTouch();
            return;
        }
        if (GlobalData.isPlayerDead) return;

        // Runs before the stick is read, so the glide goes on while nothing is held. At 60 frames
        // per second a step covers about 12% of the gap: from 100 toward 120, the first lands near
        // 102.3.
        if (speed != tmpSpeed) speed = Mathx.Lerp(speed, tmpSpeed, Time.DeltaTime * 7f);

        if (joystick == null || !joystick.IsHeld)
        {
            Released();
            return;
        }

        Vector2 stick = joystick.Direction;
        // On the press frame both positions are equal, so the distance is 0 and the dragon isn't
        // pushed until the stick has moved away from here.
        if (!isTakingInput)
        {
            directionalLastPos = Vector3.Zero;
            isMovingForward = true;
            currentPos = lastPos = new Vector3(stick.X, stick.Y, 0f);
            isTakingInput = true;
        }
        currentPos = new Vector3(stick.X, stick.Y, 0f);

        // The heading runs from where the finger pressed, not from the stick's centre.
        direction = 5f * new Vector3(currentPos.X - lastPos.X, 0f, currentPos.Y - lastPos.Y).Normalized();
        distance = Vector3.Distance(currentPos, lastPos);
        // Comes before the dead zone test, so the bank already reacts to shifts too small to
        // steer.
        UpdatAnimationDirection(distance, currentPos);
        if (distance <= DeadDeflection) return;
        // Full speed is reached a third of a unit from the press point: a shift of 0.2 gives 0.6
        // of the speed, 0.4 is capped at 1.
        distance = MathF.Min(distance * 3f, 1f);

        if (playerAnimator != null && !playerAnimator.GetBool(runHash)) playerAnimator.SetBool(runHash, true);
        if (playerRb == null) return;

        Transform body = playerRb.Transform;
        // Pushes along the current facing, not the target heading, so the dragon curves into a
        // turn as the yaw below catches up.
        playerRb.Velocity = body.Forward * distance * speed * Time.FixedDeltaTime;
        // X before Z measures yaw from +Z: a shift straight up gives 0 degrees, one to the right
        // gives 90. The last factor converts radians to degrees.
        float targetYaw = MathF.Atan2(direction.X, direction.Z) * 57.29578f;
        float yaw = SmoothDampAngle(body.EulerAngles.Y, targetYaw, ref turnSmoothVelocity, timSmoothTime, Time.DeltaTime);
        playerRb.Rotation = Rotation.Euler(0f, yaw, 0f);
    }

    // On the second and later days a touch on the stick is what starts play.
    private void WaitForNextDayTouch()
    {
        if (joystick == null || !joystick.IsHeld) return;
        if (!LevelController.isThisNextDay) return;
        // The next Update then passes the play check and reads the stick as a new press.
        GlobalData.isInGamePlay = true;
        UI? ui = UI.Instance;
        if (ui != null) ui.Show(ui.gamePlayTemplate, true, false);
    }

    private void Released()
    {
        if (playerRb != null) playerRb.Velocity = Vector3.Zero;
        if (playerAnimator != null)
        {
            int id = DirectionHash();
            playerAnimator.SetFloat(id, Mathx.Lerp(playerAnimator.GetFloat(id), 0.5f, Time.DeltaTime));
            PlayerView? leader = Controller.self?.playerController?.playerView;
            bool firing = leader != null && leader.isFireNow;
            // The flying animation stays on while the leader is firing, even with the stick
            // released.
            if (playerAnimator.GetBool(runHash) && !firing) playerAnimator.SetBool(runHash, false);
        }
        // Makes the next held frame count as a new press with its own press point.
        isTakingInput = false;
    }

    /// <summary>Takes the leader's move speed at once (no glide).</summary>
    public void UpdateSpeed()
    {
        PlayerView? leader = Controller.self?.playerController?.playerView;
        if (leader == null) return;
        // Setting both values leaves the glide in Update nothing to do.
        speed = tmpSpeed = leader.playerMoveSpeed;
    }

    /// <summary>Sets the speed the dragon glides toward.</summary>
    public void ChangeSpeed(MovingSpeedCatagory mspeed)
    {
        // Changes only the target. Returning to flyingSpeed reads the leader's speed again;
        // without a leader the old target stays.
        switch (mspeed)
        {
            case MovingSpeedCatagory.AttackSpeed:
                tmpSpeed = attackTimeMoveSpeed;
                break;
            case MovingSpeedCatagory.flyingSpeed:
                PlayerView? leader = Controller.self?.playerController?.playerView;
                if (leader != null) tmpSpeed = leader.playerMoveSpeed;
                break;
        }
    }

    public void UpdatAnimationDirection(float dist, Vector3 current)
    {
        if (dist < 0.01f) return;
        // The first sample is compared with itself, which gives no difference and so counts as
        // straight.
        if (directionalLastPos == Vector3.Zero) directionalLastPos = current;
        // Previous minus current, so a negative value means the stick went right: from 0.2 to 0.5
        // gives -0.3.
        float d = directionalLastPos.X - current.X;
        if (d < 0f)
        {
            isMovingForward = false;
            isMovingRight = true;
        }
        else if (d > 0f)
        {
            isMovingForward = false;
            isMovingRight = false;
        }
        else
        {
            // Leaves isMovingRight alone, since AnimDirection ignores it while this flag is set.
            isMovingForward = true;
        }
        // Below the press point the stick is pulled back, so the bank flips.
        if (lastPos.Y - currentPos.Y > 0f) isMovingRight = !isMovingRight;
        directionalLastPos = current;
        AnimDirection();
    }

    /// <summary>Blends the bank parameter: 0 left, 0.5 straight, 1 right.</summary>
    public void AnimDirection()
    {
        if (playerAnimator == null) return;
        int id = DirectionHash();
        float value = playerAnimator.GetFloat(id);
        value = isMovingForward
            ? Mathx.Lerp(value, 0.5f, Time.DeltaTime * 3f)
            : Mathx.Lerp(value, isMovingRight ? 1f : 0f, animationDirectionUpdateSpeed * Time.DeltaTime);
        playerAnimator.SetFloat(id, value);
    }

    private int DirectionHash()
    {
        // Hashes again only when another string instance is assigned, so per-frame calls reuse the
        // stored value.
        if (!ReferenceEquals(hashedDirectionKey, animationDirectionKey))
        {
            hashedDirectionKey = animationDirectionKey;
            directionHash = Animator.StringToHash(animationDirectionKey);
        }
        return directionHash;
    }

    /// <summary>Critically damped turn through the smaller angle, without a speed limit.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        // Restates the target as the nearest equivalent angle: from 350 to 10 the difference is
        // 20, so the target becomes 370 and the turn is 20 degrees forward instead of 340 back.
        target = current + Mathx.DeltaAngle(current, target);
        return Mathx.SmoothDamp(current, target, ref velocity, smoothTime, deltaTime);
    }
}

/// <summary>
/// The fire button: follows the press and release of the <see cref="HoldButton"/> on its object
/// (a finger, or the keys and gamepad through <see cref="MatchControls"/>).
/// </summary>
public class CustomButton : Component
{
    public const string FiringText = "firing", NotFiringText = "not firing";

    public bool pointerDown;
    public Text? text;
    public float pointerDownTimer;

    [NonSerialized] private HoldButton? button;
    [NonSerialized] private Action? onPress, onRelease;

    protected override void OnEnable()
    {
        button = GetComponent<HoldButton>();
        if (button == null) return;
        // The delegates are created once and kept, so OnDisable removes the same instances that
        // were added here.
        onPress ??= OnPointerDown;
        onRelease ??= OnPointerUp;
        button.OnPress.AddListener(onPress);
        button.OnRelease.AddListener(onRelease);
    }

    protected override void OnDisable()
    {
        if (button == null) return;
        if (onPress != null) button.OnPress.RemoveListener(onPress);
        if (onRelease != null) button.OnRelease.RemoveListener(onRelease);
        // Forgets the button so that a further disable does nothing; OnEnable looks it up again.
        button = null;
    }

    /// <summary>
    /// The label and pointerDown change even when no leader exists yet; only the ToggleFire call is
    /// skipped.
    /// </summary>
    public void OnPointerDown()
    {
        LocalizedText.Bind(text, Texts.Firing);
        pointerDown = true;
        PlayerView? leader = Leader();
        if (leader != null) leader.ToggleFire(true);
    }

    public void OnPointerUp()
    {
        LocalizedText.Bind(text, Texts.NotFiring);
        pointerDown = false;
        PlayerView? leader = Leader();
        if (leader != null) leader.ToggleFire(false);
    }

    private static PlayerView? Leader() => Controller.self?.playerController?.playerView;
}
