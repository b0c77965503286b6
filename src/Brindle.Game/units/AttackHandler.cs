namespace Brindle.Game.Units;

/// <summary>The attack component of every unit: holds its target, flies and turns toward it, aims and fires.</summary>
public class AttackHandler : Component
{
    // A child's fire volume rests at this length when it is not reaching for a target.
    public const float RestingFireLength = 4.77f;

    // Static shooters only aim and fire while the player's leader is nearer than this.
    public const float StaticEngageDistance = 13f;

    private static readonly int fireTriggerHash = Animator.StringToHash("fire");

    public PlayerCommonViews? commonView;
    public ParticleSystem? fireParticleSystem;
    public Collider? fireCollider;
    public Vector3 relativeRotation;
    public Quaternion tmpRotation = Quaternion.Identity;
    public float attackRotationSpeed;
    public bool isStartRotating;
    public Vector3 lastRotation, currentRotation;
    /// <summary>
    /// Turn direction fed to the animator: 1 or 0 for the two turning senses, 0.5 for holding
    /// still.
    /// </summary>
    public float lerpTo;
    public bool isMoveToTarget;
    public Transform? currentTarget;
    /// <summary>
    /// Bound of the circling step: each fight draws tmpRotateAngle between minus and plus this
    /// value.
    /// </summary>
    public float rotateAngle = 0.3f;
    public float tmpRotateAngle;
    public Rigidbody? thisRb;
    public bool isTargetIsCollectable;
    public bool isMove;
    /// <summary>
    /// Projectile template, kept inactive and copied for each shot. Empty means the unit fights
    /// with its flame instead.
    /// </summary>
    public GameObject? shootObj;
    public Transform? shootObjHolderParent;
    /// <summary>
    /// The copy loaded in the holder or, until the next reload, the one just fired; its parent
    /// tells the two apart.
    /// </summary>
    public GameObject? tmpShootObj;
    public float shootSpeed = 560f;
    public float shootDeltaTimeMax = 1.3f, shootDeltaTimeMin = 0.8f;
    /// <summary>
    /// Held from the start of a shot routine to its end, so that repeated fire calls cannot start a
    /// second one.
    /// </summary>
    public bool isGettingReady;
    /// <summary>
    /// Set for units whose flame is turned at the target directly instead of relying on head aim.
    /// </summary>
    public bool isFakeTargetON;
    public bool isAnimControllerOn;
    public float deleteDistance;
    public bool isMakeSound;

    /// <summary>Shots whose sound went out; a headless world has no speaker to ask.</summary>
    [NonSerialized] internal int heardShots;
    [NonSerialized] private Routine? shotRoutine;
    [NonSerialized] private ShotCycle? shotCycle;

    protected override void Awake()
    {
        if (shootObj != null)
        {
            shootObj.SetActive(false);
            ReloadShootObject();
            shotCycle = new ShotCycle(this);
            PrepareRoutine(ref shotRoutine);
        }
        isFakeTargetON = false;
        PrepareParticles(fireParticleSystem);

        PlayerCommonViews? hub = commonView;
        if (hub == null) return;
        PlayerCommonViews? controller = hub.GetItsControllerCommonView();
        bool movingChild = hub.isThisPlayerChild && !hub.isThisPlayerStatc;
        bool underMovingLeader = controller != null && controller.isThisPlayerParent && !controller.isThisPlayerStatc;
        HeadAimRig? rig = hub.aimController;
        if ((movingChild || underMovingLeader) && rig != null)
        {
            rig.Weight = 0f;
            // The rig gathers its constraints at its first frame; this runs before that.
            if (rig.Constraints.Count == 0) rig.CollectConstraints();
            for (int i = 0; i < rig.Constraints.Count; i++)
            {
                AimConstraint c = rig.Constraints[i];
                if (c == null) continue;
                c.Weight = 0f;
                isAnimControllerOn = false;
                isFakeTargetON = true;
            }
        }
        if (hub.isThisPlayerStatc && !hub.isThisPlayerParent && !hub.isThisPlayerCanCollectCollectables)
            isFakeTargetON = true;
    }

    protected override void FixedUpdate()
    {
        PlayerCommonViews? hub = commonView;
        if (hub == null || hub.isJustForAssignTask) return;
        UnitInformation.UnitType type = hub.thisUnitInfo != null ? hub.thisUnitInfo.thisType : UnitInformation.UnitType.none;
        if (type == UnitInformation.UnitType.Player) return;

        if (hub.isDead)
        {
            StopAttackNow();
            return;
        }
        if (currentTarget == null)
        {
            isMoveToTarget = false;
            StopAttackNow();
        }

        bool staticShooter = IsStaticShooter(type);
        if (staticShooter)
        {
            PlayerView? player = Controller.self != null && Controller.self.playerController != null
                ? Controller.self.playerController.playerView : null;
            if (player != null)
            {
                bool far = Vector3.Distance(Transform.Position, player.Transform.Position) >= StaticEngageDistance;
                SetConstraintWeights(far ? 0f : 1f);
                isAnimControllerOn = !far;
                if (far) return;
            }
            if (currentTarget != null) FireThisTarget();
            if (hub.isFireNow && currentTarget != null && !hub.isDead) RotateTowardsTarget();
        }

        if (isMoveToTarget && currentTarget != null)
        {
            if (isTargetIsCollectable) MoveTowardsTarget(2f, false);
            else MoveTowardsTarget(World.Random.Range(1.3f, 1.7f), true);
        }
    }

    /// <summary>The ground defenders that stay put and fire at what their disc finds: static dragons burn, the others shoot.</summary>
    private static bool IsStaticShooter(UnitInformation.UnitType type) => type is UnitInformation.UnitType.StaticDragon
        or UnitInformation.UnitType.CrossBow or UnitInformation.UnitType.Cannon or UnitInformation.UnitType.Witch;

    private void SetConstraintWeights(float weight)
    {
        HeadAimRig? rig = commonView != null ? commonView.aimController : null;
        if (rig == null) return;
        List<AimConstraint> constraints = rig.Constraints;
        for (int i = 0; i < constraints.Count; i++)
            if (constraints[i] != null) constraints[i].Weight = weight;
    }

    /// <summary>
    /// Replaces whatever target is held. Only units with isMove set chase it; a static shooter
    /// fires from where it stands.
    /// </summary>
    public void AttackThisOpponent(GameObject target, bool isPlaySound)
    {
        if (target == null) return;
        isMakeSound = isPlaySound;
        if (commonView != null) commonView.isAttackingNow = true;
        currentTarget = target.Transform;
        if (isMove) isMoveToTarget = true;
    }

    public void CollectThisCollectable(GameObject target)
    {
        // An opponent being fought is never dropped for an item.
        if (currentTarget != null || target == null) return;
        if (commonView != null) commonView.isAttackingNow = true;
        isTargetIsCollectable = true;
        isMoveToTarget = true;
        currentTarget = target.Transform;
    }

    /// <summary>
    /// Runs on every step without a target, so it has to stay cheap and harmless when repeated.
    /// Clearing isAlreadyTaskAssigned marks the unit as free again.
    /// </summary>
    public void StopAttackNow()
    {
        if (commonView != null)
        {
            commonView.isAlreadyTaskAssigned = false;
            commonView.isAttackingNow = false;
        }
        currentTarget = null;
        isMoveToTarget = false;
        StopFiring();
        isTargetIsCollectable = false;
    }

    /// <summary>
    /// Drops the target too, so firing cannot be paused with this while keeping the opponent.
    /// Zeroing the rig weight also lets the next fight draw a new circling angle.
    /// </summary>
    public void StopFiring()
    {
        isStartRotating = false;
        if (commonView != null)
        {
            HeadAimRig? rig = commonView.aimController;
            if (rig != null)
            {
                rig.Weight = 0f;
                // Idle units stop every step; an unchanged pose is not written again.
                if (rig.Transform.LocalPosition != Vector3.Zero) rig.Transform.LocalPosition = Vector3.Zero;
            }
            commonView.isFireNow = false;
        }
        currentTarget = null;
        ToggleFireParticle(false);
    }

    public void FireThisTarget()
    {
        SetUpForTarget();
        if (shootObj == null) ToggleFireParticle(true);
        // Performance: a shooter fires all day; its cycle and routine are started again, not made anew.
        else if (!isGettingReady) StartRoutine(ref shotRoutine, (shotCycle ??= new ShotCycle(this)).Restart());
    }

    /// <summary>
    /// A flame (or an explosion) makes its particle pool the first time it plays; played and cleared here, idle and
    /// before it is seen, it makes it with the unit. Its next play starts afresh as it would have.
    /// </summary>
    public static void PrepareParticles(ParticleSystem? flame)
    {
        // A flame that is playing or still has particles is left alone, because the clearing stop
        // below would wipe them from view.
        if (flame == null || flame.PlayOnAwake || flame.IsEmitting || flame.ParticleCount > 0) return;
        flame.Play();
        flame.Stop(clear: true);
    }

    public void SetUpForTarget()
    {
        PlayerCommonViews? hub = commonView;
        if (hub == null) return;
        if (hub.aimController != null) hub.aimController.Weight = 1f;
        if (hub.aimPointer != null && currentTarget != null)
        {
            hub.aimPointer.Position = currentTarget.Position;
            // Without head aim the flame itself has to point at the target.
            if (isFakeTargetON && fireParticleSystem != null)
                fireParticleSystem.Transform.LookAt(hub.aimPointer.Position, Vec.Down);
        }
        hub.isFireNow = true;
    }

    public void ToggleFireParticle(bool isFireNow)
    {
        PlayerCommonViews? hub = commonView;
        bool child = hub != null && hub.isThisPlayerChild;
        bool isStatic = hub != null && hub.isThisPlayerStatc;
        bool leader = hub != null && hub.isThisPlayerParent;
        Animator? anim = hub != null ? hub.anim : null;
        if (isFireNow)
        {
            // A stopped flame keeps its last particles alive; what counts is whether it still emits.
            if (fireParticleSystem != null && !fireParticleSystem.IsEmitting)
            {
                if (!child && anim != null) anim.SetBool(hub!.fireAnimationHash, true);
                fireParticleSystem.Play();
            }
            if (fireCollider != null)
            {
                fireCollider.Enabled = true;
                // Done on every call, not just when the flame starts, because the distance changes
                // as the two units move. A static unit keeps the volume length from its scene
                // data.
                if (!isStatic && currentTarget != null)
                {
                    // The volume is one unit long along its local x: scale it to reach the target exactly.
                    Transform volume = fireCollider.Transform;
                    float d = Vector3.Distance(volume.Position, currentTarget.Position);
                    deleteDistance = d;
                    Vector3 s = volume.LocalScale;
                    volume.LocalScale = new Vector3(d, s.Y, s.Z);
                }
            }
        }
        else
        {
            if (fireParticleSystem != null && fireParticleSystem.IsEmitting)
            {
                if (!child && anim != null) anim.SetBool(hub!.fireAnimationHash, false);
                fireParticleSystem.Stop();
            }
            if (fireCollider != null)
            {
                fireCollider.Enabled = false;
                // Leaders keep the last reach and static units were never rescaled, so only the
                // other units return to the resting length.
                if (!isStatic && !leader)
                {
                    Transform volume = fireCollider.Transform;
                    Vector3 s = volume.LocalScale;
                    if (s.X != RestingFireLength) volume.LocalScale = new Vector3(RestingFireLength, s.Y, s.Z);
                }
            }
        }
    }

    private static readonly WaitForSeconds reloadWait = new(0.7f);

    // Getting ready for a shot: aim for a random while, shoot, reload once the shot has had time to
    // leave. Written out as steps so one object serves every shot of a unit; a shot starts only once
    // the last one has ended, so the steps are never shared by two routines.
    private sealed class ShotCycle(AttackHandler owner) : ReplayableSteps
    {
        private readonly WaitUntilGameTime aimed = new();

        public override bool MoveNext()
        {
            switch (State)
            {
                case 0:
                    owner.isGettingReady = true;
                    // As a wait of that many seconds from now: the deadline is read when it is yielded.
                    aimed.Time = owner.World.Time.Time + owner.World.Random.Range(owner.shootDeltaTimeMin, owner.shootDeltaTimeMax);
                    Current = aimed;
                    State = 1;
                    return true;
                case 1:
                    owner.ShootNow();
                    Current = reloadWait;
                    State = 2;
                    return true;
                case 2:
                    GameObject? loaded = owner.tmpShootObj;
                    // A shot that found no target keeps its projectile loaded; loading another would pile them up.
                    if (loaded == null || loaded.Transform.Parent != owner.shootObjHolderParent) owner.ReloadShootObject();
                    owner.isGettingReady = false;
                    Current = null;
                    State = 3;
                    return false;
                default:
                    return false;
            }
        }
    }

    public void ShootNow()
    {
        GameObject? shot = tmpShootObj;
        // The target may have gone during the delay; returning here leaves the projectile in its
        // holder for the next cycle.
        if (shot == null || currentTarget == null) return;
        Rigidbody? body = shot.GetComponent<Rigidbody>();
        if (body == null) return;

        if (isMakeSound) PlayShotSound();
        Transform t = shot.Transform;
        // Detached so that it no longer follows the shooter; the changed parent is also what tells
        // GetReadyForShoot to reload.
        t.SetParent(null, true);
        Vector3 toTarget = currentTarget.Position - t.Position;
        Quaternion q = Rotation.LookRotation(toTarget, Vec.Up);
        body.Constraints = RigidbodyConstraints.None;
        if (commonView != null && commonView.anim != null) commonView.anim.SetTrigger(fireTriggerHash);
        // Not normalised: the farther the target, the harder the shot.
        body.AddImpulse(shootSpeed * toTarget);
        t.Rotation = q;
        Destroy(shot, 2f);
    }

    private void PlayShotSound()
    {
        UnitInformation.UnitType type = commonView != null && commonView.thisUnitInfo != null
            ? commonView.thisUnitInfo.thisType : UnitInformation.UnitType.none;
        if (type != UnitInformation.UnitType.CrossBow && type != UnitInformation.UnitType.Cannon) return;
        // Counted before the sound manager is looked up, so the count rises without one.
        heardShots++;
        SoundManager? sound = SoundManager.Instance;
        if (sound == null) return;
        if (type == UnitInformation.UnitType.CrossBow) sound.PlaySound(sound.crossBowFire);
        else sound.PlaySound(sound.cannonFire, 0.1f, 1f);
    }

    public void ReloadShootObject()
    {
        if (shootObj == null) return;
        GameObject copy = Instantiate(shootObj, shootObjHolderParent);
        Transform t = copy.Transform;
        // The copy takes the template's local pose, so each shot starts from the same place in the
        // holder.
        t.LocalPosition = shootObj.Transform.LocalPosition;
        t.LocalRotation = shootObj.Transform.LocalRotation;
        Collider? volume = copy.GetComponent<Collider>();
        if (volume != null) volume.Enabled = true;
        copy.SetActive(true);
        tmpShootObj = copy;
    }

    public void MoveTowardsTarget(float minDistToFire, bool isRotateAround)
    {
        Transform? target = currentTarget;
        if (target == null || thisRb == null) return;
        if (commonView != null && commonView.aimPointer != null) commonView.aimPointer.Position = target.Position;

        Vector3 targetPos = target.Position;
        // Height is ignored: a target 3 along X, 4 along Z and 10 above is 5 away.
        if (Vector2.Distance(GetPositionIn2D(thisRb.Transform), GetPositionIn2D(target)) <= minDistToFire)
        {
            HeadAimRig? rig = commonView != null ? commonView.aimController : null;
            // The rig is at full weight once the fight fires, so the circling stays fixed for the fight.
            if (rig == null || rig.Weight < 1f) tmpRotateAngle = World.Random.Range(-rotateAngle, rotateAngle);
            if (isRotateAround) RotateAroundWhileFiringEnenmy();
            FireThisTarget();
            // Zero speed stops the body while it keeps turning to face the target; circling moves
            // the transform instead.
            MoveTowardsCustomPos(targetPos, 0f, 7f);
        }
        else
        {
            FollowerChildView? follower = commonView != null ? commonView.thisFollowerChildView : null;
            // Without a follower view the speed is 0, so the unit only turns toward its target.
            float speed = follower != null ? follower.attackTimeMoveSpeed : 0f;
            MoveTowardsCustomPos(new Vector3(targetPos.X, thisRb.Position.Y, targetPos.Z), speed, 8f);
        }
    }

    public void MoveTowardsCustomPos(Vector3 positionToMove, float speed, float customRotationSpeed)
    {
        if (thisRb == null) return;
        Transform body = thisRb.Transform;
        // Overwrites the whole velocity, vertical part included, along the heading held before
        // this step's turn. Speed is scaled by the step: 100 at a step of 0.02 gives a velocity of
        // 2.
        thisRb.Velocity = body.Forward * speed * Time.FixedDeltaTime;
        Vector3 e = body.EulerAngles;
        Vector3 d = positionToMove - body.Position;
        // Straight above or below there is no heading to take.
        float yaw = d.X * d.X + d.Z * d.Z > 1e-12f ? Rotation.YawOf(d) : e.Y;
        // Only the yaw changes; pitch and roll are kept.
        Quaternion goal = Rotation.Euler(e.X, yaw, e.Z);
        body.Rotation = Rotation.Slerp(body.Rotation, goal, Time.DeltaTime * customRotationSpeed);
    }

    public void RotateAroundWhileFiringEnenmy()
    {
        if (currentTarget == null) return;
        Vector3 pivot = currentTarget.Position;
        Quaternion q = Rotation.AngleAxis(tmpRotateAngle, Vec.Up);
        Transform t = Transform;
        // Position and facing turn by the same angle, so the unit keeps its side toward the pivot
        // as it circles. Normalising stops rounding errors from building up over many steps.
        t.SetPositionAndRotation(pivot + Vector3.Transform(t.Position - pivot, q), Quaternion.Normalize(q * t.Rotation));
    }

    public void RotateTowardsTarget()
    {
        if (currentTarget == null || commonView == null) return;
        Transform t = Transform;
        Vector3 e = t.EulerAngles;
        // The heading is taken from the hub's position, though it is this component's own
        // transform that turns.
        Vector3 d = currentTarget.Position - commonView.Transform.Position;
        float yaw = d.X * d.X + d.Z * d.Z > 1e-12f ? Rotation.YawOf(d) : e.Y;
        Quaternion goal = Rotation.Euler(e.X, yaw, e.Z);
        t.Rotation = Quaternion.Lerp(t.Rotation, goal, Mathx.Clamp01(attackRotationSpeed * Time.DeltaTime));
        UpdateRotationAnimation();
    }

    public void UpdateRotationAnimation()
    {
        Vector3 forward = Transform.Forward;
        // On the first step of a fight the last heading is set to the current one, so an old
        // heading cannot register as a sudden turn. StopFiring clears the flag again.
        if (!isStartRotating)
        {
            lastRotation = forward;
            isStartRotating = true;
        }
        currentRotation = forward;
        // For level headings this is the sine of the yaw change since the last call, positive when
        // turning from +Z toward +X. Changes within 0.01, about 0.57 degrees, count as holding
        // still.
        float s = Vector3.Cross(lastRotation, currentRotation).Y;
        lastRotation = currentRotation;
        lerpTo = s > 0.01f ? 1f : s < -0.01f ? 0f : 0.5f;

        PlayerCommonViews? hub = commonView;
        if (hub == null || hub.isThisPlayerChild || hub.anim == null) return;
        float now = hub.anim.GetFloat(hub.dirctionAnimationHash);
        // Eases toward the new value: with a step of 0.02 it covers 0.3 of the gap, so 0.5 heading
        // for 1 becomes 0.65.
        hub.anim.SetFloat(hub.dirctionAnimationHash, Mathx.Lerp(now, lerpTo, 15f * Time.DeltaTime));
    }

    public Vector2 GetPositionIn2D(Transform convertThis) => new(convertThis.Position.X, convertThis.Position.Z);
    public void EnableRayCast() { }
    public void SetItsCommonView(PlayerCommonViews cmnView) => commonView = cmnView;
}
