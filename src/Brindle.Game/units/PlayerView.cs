/*
 * Steers a clan leader frame by frame and handles its flame, its death fall and the growth of its
 * children. Update sinks a falling leader, and otherwise lets an AI leader attack, wander or chase
 * by its distance to the player's leader; the player's own leader is not moved here. Those choices
 * end in MoveToNextPos or RotateTowardsPlayer, which drive the rigid body, and in Fire or
 * ToggleFire, which share the copied fire volume in fireColTmp. SetDeadFall raises
 * isFallToTheGround, which takes over Update until OnTriggerEnter meets water. GrowthChildDragon
 * stands apart and works on the hub's child list.
 */
namespace Brindle.Game.Units;

/// <summary>The leader dragon of a clan: the player's, steered by the player, or an AI clan's.</summary>
public class PlayerView : Component
{
    public bool isAttackingOpponentClan;
    public float playerMoveSpeed = 200f;
    public float playerRange = 1.2f;
    public float childGreenZone = 1f;
    public float childYellowZone = 1.5f;
    public float randomMoveArea = 1.5f;
    public List<Transform> childFollowPos = new();
    public List<FollowerChildView> childDragonList = new();
    public bool isFireNow;
    public bool isAttackingEnemy;
    public bool isAutoAim;
    public ParticleSystem? fireParticleSystem;
    public List<PlayerCommonViews> enemyListInActiveRange = new();
    public List<CollectablesController> collectableListInActiveRange = new();
    public AutoAimController? aimController;
    public Collider? fireCollider;
    public Animator? playerAnim;
    public int flyHash = Animator.StringToHash("Fly");
    public List<FollowerChildView> childDragonWhichAssignedToAttack = new();
    public PulseController? pluseController;
    public MeshRenderer? playerMesh;
    public PlayerCanvas? playerCanvas;
    public PlayerCommonViews? thisPlayerCommonView;
    public bool isFallToTheGround;
    public bool isIncreaseSizeInNextSpawn;
    public Material? firePointerMat;
    public Vector3 nextMovePosition;
    /// <summary>
    /// For an AI leader this default holds only when there is no OpponentController; otherwise
    /// Start rolls a value from its range.
    /// </summary>
    public float minAttackDistance = 2.3f;
    public Vector3 currentPos, lastPos;
    public Vector3 relativeRotation;
    public Quaternion tmpRotation = Quaternion.Identity;
    public float tmpDistance;
    public PulseController? pulseController;
    public bool isStartMovementNow;
    public float distanceFromMainPlayer;
    /// <summary>
    /// From here outwards an AI leader gives up acting on its own and chases; from
    /// tooFarDestroyDistance, 15, its clan is removed instead.
    /// </summary>
    public float tooFarDistanceFromMainPlayer = 12f;
    public float tooFarDestroyDistance = 15f;
    public float closeEnoughDistanceToMoveIndipendent = 5f;
    public bool isMoveIndipenditly;
    public float nextCloseDistance;
    public bool isTriggeredForNewOpponent;
    public int counter;
    /// <summary>
    /// Set once removal has been asked for, so the frames that follow do not ask again for the same
    /// clan.
    /// </summary>
    public bool isRemove;
    /// <summary>
    /// The AI's burning copy of the fire volume. Null means no copy is burning, and Fire makes a
    /// new one only then.
    /// </summary>
    public GameObject? fireColTmp;

    private const string FirePointerAlpha = "_alpha";
    private static readonly int DeadHash = Animator.StringToHash("Dead");
    private static readonly int FallInLandHash = Animator.StringToHash("FallInLand");

    // The children die one by one and each death shortens the list, so the fall walks a copy.
    [NonSerialized] private readonly List<PlayerCommonViews> dyingChildren = new();

    protected override void Awake()
    {
        if (thisPlayerCommonView == null) thisPlayerCommonView = GetComponent<PlayerCommonViews>();

        nextCloseDistance = closeEnoughDistanceToMoveIndipendent;
        // With the default of 5 each leader gets its own radius between 5 and 7, so leaders do not
        // all break off a chase at the same distance. The unrolled value is kept in
        // nextCloseDistance, so it must be saved first.
        closeEnoughDistanceToMoveIndipendent = World.Random.Range(closeEnoughDistanceToMoveIndipendent, closeEnoughDistanceToMoveIndipendent + 2f);

        isStartMovementNow = false;
        isIncreaseSizeInNextSpawn = false;
        if (fireCollider != null) fireCollider.Enabled = false;
        if (firePointerMat != null) firePointerMat.SetFloat(FirePointerAlpha, 0f);
    }

    // The clan set-up marks the player's leader only after the copy is made, so the AI's own
    // set-up waits for the first frame.
    protected override void Start()
    {
        if (IsMainPlayer) return;
        // Without a first goal the leader would set off towards the zero vector.
        nextMovePosition = GetNextRandomPosition(Transform);
        OpponentController? director = Director;
        if (director != null) minAttackDistance = World.Random.Range(director.minDistanceToAttack, director.maxDistanceToAttack);
    }

    private bool IsMainPlayer => thisPlayerCommonView != null && thisPlayerCommonView.isThisMainPlayer;

    private static OpponentController? Director => Controller.self != null ? Controller.self.opponentController : null;

    private static PlayerView? MainPlayerView
    {
        get
        {
            PlayerController? players = Controller.self != null ? Controller.self.playerController : null;
            return players != null ? players.playerView : null;
        }
    }

    /// <summary>
    /// Null when the hub, its attack handler or the body is missing; callers then still turn the
    /// leader but leave its velocity alone.
    /// </summary>
    private Rigidbody? Body => thisPlayerCommonView != null && thisPlayerCommonView.attackHandler != null ? thisPlayerCommonView.attackHandler.thisRb : null;

    // ---------------------------------------------------------------- per frame

    protected override void Update()
    {
        // The fall comes before the checks for the player's leader and for game over, so a leader
        // that is already falling keeps sinking when the game ends.
        if (isFallToTheGround)
        {
            Transform.Position += Vec.Down * Time.DeltaTime;
            return;
        }

        PlayerView? mainPlayer = MainPlayerView;
        if (mainPlayer == null) return;

        if (GlobalData.isGameOver)
        {
            ToggleFire(false);
            return;
        }

        // This only ever switches on here: once play has begun, AI leaders keep moving even if
        // isInGamePlay drops again.
        if (GlobalData.isInGamePlay) isStartMovementNow = true;
        if (IsMainPlayer || ReferenceEquals(mainPlayer, this) || !isStartMovementNow) return;

        float d = Vector3.Distance(Transform.Position, mainPlayer.Transform.Position);
        distanceFromMainPlayer = d;

        // Two radii keep a leader from flickering between modes. With an inner radius of 6, a
        // leader at 8 chases, turns independent at 5.9, stays so when it drifts out to 9, and goes
        // back to chasing only at 12.
        if (d < tooFarDistanceFromMainPlayer)
        {
            if (d < closeEnoughDistanceToMoveIndipendent)
            {
                isMoveIndipenditly = true;
                ActOnItsOwn(mainPlayer, d);
            }
            else if (isMoveIndipenditly) ActOnItsOwn(mainPlayer, d);
            else Chase(mainPlayer, d);
        }
        else
        {
            isMoveIndipenditly = false;
            Chase(mainPlayer, d);
        }
    }

    private void ActOnItsOwn(PlayerView mainPlayer, float d)
    {
        PlayerCommonViews? mainHub = mainPlayer.thisPlayerCommonView;
        // The hub's isDead decides when there is a hub; without one, a player's leader that is not
        // falling counts as alive.
        bool isMainPlayerAlive = mainHub != null ? !mainHub.isDead : !mainPlayer.isFallToTheGround;
        if (isMainPlayerAlive && d <= minAttackDistance)
        {
            AttackMainPlayer();
            return;
        }

        // Out of attack range the flame must go out, and this also destroys the copied fire volume
        // that AttackMainPlayer may have left burning.
        ToggleFire(false);
        // A goal counts as reached within 1 unit. That frame only picks the next goal; steering
        // towards it starts on the next one.
        if (Vector3.Distance(Transform.Position, nextMovePosition) > 1f) MoveToNextPos(nextMovePosition, true, 0f);
        else nextMovePosition = GetNextRandomPosition(Transform);
    }

    private void Chase(PlayerView mainPlayer, float d)
    {
        // The speed bonus grows over the first unit beyond the inner radius: with a radius of 6, a
        // distance of 6.4 adds 28 and 7 or more adds the full 70.
        if (d < tooFarDestroyDistance)
        {
            // A chasing leader flies up to 70 faster while it is still well away.
            float extra = Mathx.Clamp(MathF.Abs(d - closeEnoughDistanceToMoveIndipendent), 0f, 1f) * 70f;
            MoveToNextPos(mainPlayer.Transform.Position, true, extra);
            return;
        }

        isTriggeredForNewOpponent = true;
        // The latch is set only after a clan has been found, so a leader without a DragonClanInfo
        // above it looks again on the next frame.
        if (isRemove) return;
        DragonClanInfo? clan = GetComponentInParent<DragonClanInfo>();
        if (clan == null) return;
        isRemove = true;
        OpponentController? director = Director;
        if (director != null) director.RemoveThisOpponent(clan.GameObject);
    }

    public Vector3 GetNextRandomPosition(Transform currentPos)
    {
        // Picks a point on a ring around the given transform: a random angle over the full circle
        // and a random radius. An angle of a quarter turn with radius 5 gives a point 5 further
        // along Z. The height is this leader's own, so a wander goal never asks it to climb or
        // dive.
        float angle = World.Random.Range(0f, 1f) * 2f * MathF.PI;
        OpponentController? director = Director;
        float r = director != null
            ? World.Random.Range(director.minNextRandomPosDist, director.maxNextRandomPosDist)
            : World.Random.Range(3f, 7f);
        Vector3 p = currentPos.Position;
        return new Vector3(p.X + r * MathF.Cos(angle), Transform.Position.Y, p.Z + r * MathF.Sin(angle));
    }

    // ---------------------------------------------------------------- AI steps

    public void AttackMainPlayer()
    {
        isAttackingOpponentClan = true;
        PlayerView? mainPlayer = MainPlayerView;
        if (mainPlayer == null) return;

        int ours = thisPlayerCommonView != null ? thisPlayerCommonView.childDragonList.Count : 0;
        int theirs = mainPlayer.thisPlayerCommonView != null ? mainPlayer.thisPlayerCommonView.childDragonList.Count : 0;
        // A tie counts as strong enough, so two leaders without children fight each other.
        if (ours < theirs)
        {
            // Outnumbered: keep flying, mirrored, and hold the fire.
            MoveToNextPos(mainPlayer.Transform.Position, false, 0f);
            Fire(false);
        }
        else
        {
            RotateTowardsPlayer(mainPlayer.Transform);
            Fire(true);
        }
    }

    public void MoveToNextPos(Vector3 nextPos, bool isForward, float additionalSpeed)
    {
        // The flag is read first so the animator is written only on a change, as this runs on each
        // frame of flight.
        if (playerAnim != null && !playerAnim.GetBool(flyHash)) playerAnim.SetBool(flyHash, true);

        Rigidbody? body = Body;
        // The body flies along its present facing, not straight at the goal, so the path bends as
        // the turn below catches up. With a fixed step of 0.02, the default 200 gives a speed of 4
        // and a bonus of 70 adds 1.4.
        if (body != null) body.Velocity = Transform.Forward * (playerMoveSpeed + additionalSpeed) * Time.FixedDeltaTime;

        float yaw = Rotation.YawOf(nextPos - Transform.Position);
        Vector3 euler = Transform.EulerAngles;
        // Mirrored flight negates the yaw instead of turning half a circle: a goal at yaw 30 gives
        // a heading of -30. Tilt and roll stay as they are.
        Quaternion goal = Rotation.Euler(euler.X, isForward ? yaw : -yaw, euler.Z);
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, goal, 2f * Time.FixedDeltaTime);
    }

    public void RotateTowardsPlayer(Transform targetPlayer)
    {
        // The body is halted first, so the leader turns on the spot while it burns instead of
        // drifting on with its last flight speed.
        Rigidbody? body = Body;
        if (body != null) body.Velocity = Vector3.Zero;

        float yaw = Rotation.YawOf(targetPlayer.Position - Transform.Position);
        Vector3 euler = Transform.EulerAngles;
        Quaternion goal = Rotation.Euler(euler.X, yaw, euler.Z);
        // Each call closes a share of the angle that is left, so the turn is quick at first and
        // eases in towards the target.
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, goal, 5f * Time.DeltaTime);
    }

    /// <summary>The AI leader's flame, through its attack component's flame and fire volume.</summary>
    public void Fire(bool isFire)
    {
        AttackHandler? attack = thisPlayerCommonView != null ? thisPlayerCommonView.attackHandler : null;
        ParticleSystem? flame = attack != null ? attack.fireParticleSystem : null;
        Collider? volume = attack != null ? attack.fireCollider : null;

        if (isFire)
        {
            // AttackMainPlayer calls this on every frame of an attack, so both the flame and the
            // copy are started only when they are not there yet.
            if (flame != null && !flame.IsPlaying) flame.Play();
            if (fireColTmp == null && volume != null)
            {
                // The attack component switches its own volume off every step, so the AI burns
                // through a copy of it that the attack component does not know.
                volume.Enabled = true;
                Transform? holder = flame != null ? flame.Transform : volume.Transform.Parent;
                // The volume is on just while it is being copied, so that the copy starts out
                // burning and the source goes back to off.
                fireColTmp = World.Instantiate(volume.GameObject, holder);
                volume.Enabled = false;
            }
            return;
        }

        if (flame != null && flame.IsPlaying) flame.Stop();
        if (volume != null) volume.Enabled = false;
        DropFireCopy();
    }

    private void DropFireCopy()
    {
        if (fireColTmp != null) Destroy(fireColTmp);
        // Clearing the reference is what allows the next Fire(true) to make a fresh copy.
        fireColTmp = null;
    }

    /// <summary>
    /// AttackMainPlayer raises this flag and nothing else in the class lowers it, so the end of an
    /// attack has to be reported through here.
    /// </summary>
    public void ReleaseAttack() => isAttackingOpponentClan = false;

    // ---------------------------------------------------------------- fire toggle

    public void ToggleFire(bool isFire)
    {
        isFireNow = isFire;
        bool isMain = IsMainPlayer;
        SoundManager? sound = SoundManager.Instance;
        // Null for an AI leader, which keeps the speed and smoothing changes below to the player's
        // own leader.
        PlayerInputController? input = isMain && Controller.self != null ? Controller.self.inputController : null;

        if (isFire)
        {
            if (isMain && sound != null && !sound.IsAudioPlaying(sound.dragonFire)) sound.PlaySound(sound.dragonFire);
            if (playerAnim != null && !playerAnim.GetBool(flyHash)) playerAnim.SetBool(flyHash, true);
            if (fireParticleSystem != null) fireParticleSystem.Play();
            if (firePointerMat != null) firePointerMat.SetFloat(FirePointerAlpha, 1f);
            if (fireCollider != null && !fireCollider.Enabled) fireCollider.Enabled = true;
            if (input != null)
            {
                // These two settings are undone in the switch-off half; a value changed here for
                // the attack needs its counterpart there.
                input.timSmoothTime = 0.35f;
                input.tmpSpeed = input.attackTimeMoveSpeed;
            }
            return;
        }

        if (isMain && sound != null && sound.IsAudioPlaying(sound.dragonFire)) sound.StopBG(sound.dragonFire, -1f);
        if (fireParticleSystem != null) fireParticleSystem.Stop();
        if (firePointerMat != null) firePointerMat.SetFloat(FirePointerAlpha, 0f);
        if (fireCollider != null) fireCollider.Enabled = false;
        // An AI flame copy left burning would keep hurting with no flame to be seen.
        DropFireCopy();
        if (input != null)
        {
            input.timSmoothTime = 0.13f;
            input.ChangeSpeed(PlayerInputController.MovingSpeedCatagory.flyingSpeed);
            // The flying pose ends with the fire only while no input is being given; a leader that
            // is still being steered goes on flying.
            if (playerAnim != null && playerAnim.GetBool(flyHash) && !input.isTakingInput) playerAnim.SetBool(flyHash, false);
        }
    }

    // ---------------------------------------------------------------- death and landing

    public void SetDeadFall()
    {
        // Fire goes out before anything else, which also takes away an AI leader's copied volume,
        // so a dying leader stops burning others.
        ToggleFire(false);
        Rigidbody? body = Body;
        if (body != null) body.Velocity = Vector3.Zero;

        if (playerAnim != null) playerAnim.SetBool(DeadHash, true);
        // From the next frame Update does nothing but sink this leader, until it touches water.
        isFallToTheGround = true;
        if (aimController != null) aimController.GameObject.SetActive(false);
        if (thisPlayerCommonView != null && thisPlayerCommonView.aimController != null) thisPlayerCommonView.aimController.Weight = 0f;

        if (IsMainPlayer)
        {
            // Set before LevelFinished, so whatever runs inside that call already sees the player
            // as dead.
            GlobalData.isPlayerDead = true;
            LevelController? days = Controller.self != null ? Controller.self.levelController : null;
            if (days != null) days.LevelFinished();
        }

        if (thisPlayerCommonView == null) return;
        dyingChildren.Clear();
        dyingChildren.AddRange(thisPlayerCommonView.childDragonList);
        for (int i = 0; i < dyingChildren.Count; i++)
        {
            PlayerCommonViews child = dyingChildren[i];
            if (child != null && child.healthHandler != null) child.healthHandler.OnDead();
        }
        // Emptied so the list does not hold on to the dead children; it stays allocated for reuse.
        dyingChildren.Clear();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Triggers count only during a fall, and only water ends it, so a living leader crossing
        // water is not affected.
        if (!isFallToTheGround || other.GameObject.Layer != LayerName.Water()) return;
        isFallToTheGround = false;
        Rigidbody? body = Body;
        if (body != null) body.Velocity = Vector3.Zero;
        if (playerAnim != null)
        {
            playerAnim.SetBool(DeadHash, false);
            playerAnim.SetBool(FallInLandHash, true);
        }
    }

    // ---------------------------------------------------------------- growth

    /// <summary>Raises every half-grown child by 0.2 and lifts the first unit-size child to 1.2.</summary>
    public void GrowthChildDragon(int numOfDragonToIncreaseSize)
    {
        if (thisPlayerCommonView == null) return;
        List<PlayerCommonViews> children = thisPlayerCommonView.childDragonList;
        for (int i = 0; i < children.Count; i++)
        {
            // The flag flips once for each list entry visited, null ones included, so its final
            // state depends on the count: starting from false, one or three visits leave it true
            // and two leave it false. UpdateFoodScore reads it to decide when to call again.
            isIncreaseSizeInNextSpawn = !isIncreaseSizeInNextSpawn;
            PlayerCommonViews child = children[i];
            if (child == null) continue;

            Transform t = child.Transform;
            Vector3 scale = t.LocalScale;
            // A unit-size child ends the walk. Scales of 1.4, 1.0 and 1.6 become 1.6 and 1.2, and
            // the third child is left for a later call.
            if (scale.X <= 1f)
            {
                HealLeaderFully();
                t.DOScale(new Vector3(1.2f), 1.5f, ref child.growTween);
                return;
            }
            // Children at 1.8 or more are full grown and skipped, so this step cannot lift one to
            // 2 or beyond.
            if (scale.X < 1.8f)
            {
                HealLeaderFully();
                // The goal is counted from the scale at this moment, so a call during a running
                // growth adds 0.2 to the size reached so far.
                t.DOScale(scale + new Vector3(0.2f), 1.5f, ref child.growTween);
            }
        }
    }

    private void HealLeaderFully()
    {
        HealthHandler? health = thisPlayerCommonView != null ? thisPlayerCommonView.healthHandler : null;
        if (health != null) health.HealFully();
    }
}
