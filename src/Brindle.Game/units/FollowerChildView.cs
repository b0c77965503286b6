/*
 * Steers a dragon that follows a clan leader, and lets it sink and vanish after death. Awake wires
 * the child to its hub and clan. Update then measures the distance to the leader at intervals and
 * stores a zone, which LateUpdate turns into movement. Yellow and red fly toward a follow slot
 * through MoveTowardsParent, while green wanders near the leader through MoveRandomlyInSafeZone.
 * Velocity runs along the child's own forward axis, so it steers by turning. Once the hub's isDead
 * is set, Update only lowers the body until LandOn meets water and schedules its removal.
 */
namespace Brindle.Game.Units;

/// <summary>Makes a child dragon trail its clan leader by zones, and fall and land when it dies.</summary>
public class FollowerChildView : Component
{
    public enum childZone { greenZone = 0, yellowZone = 1, redZone = 2, none = 3 }

    public childZone currentZone = childZone.greenZone;
    public PlayerView? parentTarget;
    /// <summary>
    /// The transform flown toward in yellow and red. Null asks for a new slot; green frames clear
    /// it, so each trip back can use another slot.
    /// </summary>
    public Transform? target;
    public Animator? childAnim;
    /// <summary>
    /// Wait before the next zone test, redrawn after each test. It starts at zero like
    /// zoneCheckTimePass, so with these defaults the first Update tests at once.
    /// </summary>
    public float zoneCheckDeltatime;
    public float zoneCheckDeltaTimeMin = 1f, zoneCheckDeltaTimeMax = 1f;
    public float fastMoveSpeed = 150f;
    public float slowMoveSpeed = 100f;
    public float attackTimeMoveSpeed = 250f;
    public float extrimeMoveSpeed = 250f;
    public float fastRotationSpeed = 5f, slowRotationSpeed = 2f;
    public float zoneCheckTimePass;
    public Rigidbody? childRb;
    public Collider? childCollider;
    public Quaternion tmpRotation = Quaternion.Identity;
    public Vector3 relativeRotation;
    public bool isToGetNextRandomPos;
    public Vector3 nextRandomPos;
    /// <summary>
    /// Seconds spent on the current wander point; MoveRandomlyInSafeZone gives the point up after
    /// one second.
    /// </summary>
    public float tmpWatiTime;
    public int flyAnimationHash = Animator.StringToHash("Fly");
    public int animationOffsetHash = Animator.StringToHash("Offset");
    public int deadAnimationHash = Animator.StringToHash("Dead");
    public string flyDirectionAnimation = "Direction";
    public float currentSpeed;
    public float currentRotationSpeed;
    /// <summary>
    /// Counts up to 0.5 s between re-aims in MoveTowardsParent. Setting it to 0.5 or more forces a
    /// re-aim on the next scattered move.
    /// </summary>
    public float moveRotationTimer;
    /// <summary>
    /// The smoothed flight speed, carried from frame to frame so that a change of wanted speed does
    /// not jerk the child.
    /// </summary>
    public float tsmpSin;
    public GameObject? fireBall;
    public bool isAlreadyTaskAssigned;
    public PlayerCommonViews? assignedTargetEnemy;
    public CollectablesController? assignedCollectableObject;
    /// <summary>
    /// Set once by LandOn. It ends the descent in Update and keeps a second water contact from
    /// landing the child again.
    /// </summary>
    public bool isStopFalling;
    public Material? childMat;
    public MeshRenderer? mesh;
    public bool isReducingLife;
    public Color hitColor;
    public float speedSmoothDelta = 10f;
    public float nextYellowZoneSpeed;
    public float acDistanceDeleteThis;
    public float tmpRotateAngle;
    public PlayerCommonViews? thisCommonView;

    [NonSerialized] private Tween? reaimTween, reaimSpare;

    private static readonly int FallInLandHash = Animator.StringToHash("FallInLand");

    // ---------------------------------------------------------------- creation

    protected override void Awake()
    {
        if (thisCommonView == null) thisCommonView = GetComponent<PlayerCommonViews>();
        PlayerCommonViews? hub = thisCommonView;
        // The set-up below reaches the child's own components through its hub.
        if (hub != null) hub.LinkUnit();

        // A starting value for a child that enters yellow before it has had a green frame, where
        // this speed is otherwise drawn.
        nextYellowZoneSpeed = fastMoveSpeed;
        // The re-aim is replayed every half second: made here, idle, rather than in the middle of play.
        Transform.DORotate(Transform.EulerAngles, 0.2f, ref reaimTween).Idle();
        Transform.DORotate(Transform.EulerAngles, 0.2f, ref reaimSpare).Idle();

        if (childMat != null)
        {
            // A private copy, so colour effects touch this child only.
            childMat = childMat.Clone();
            if (mesh != null) mesh.Material = childMat;
        }

        isToGetNextRandomPos = true;
        // The first target is the leader itself, not a slot. It lasts until a green frame clears
        // it and PickFollowSlot takes over.
        if (parentTarget != null) target = parentTarget.Transform;

        if (hub == null) return;
        hub.isDead = false;

        // A child with no leader belongs to no clan, so it keeps what its template says.
        PlayerCommonViews? leader = hub.GetItsControllerCommonView();
        if (leader == null) return;
        Collider? fire = hub.attackHandler != null ? hub.attackHandler.fireCollider : null;
        if (leader.isThisMainPlayer)
        {
            if (fire != null) fire.GameObject.Layer = LayerName.PlayerChildFire();
        }
        else
        {
            // A rival's child changes sides in three places that must agree: its layer and unit
            // type, by which others recognise it, and the list of kinds that can hurt it, which
            // its health handler rebuilds.
            GameObject.Layer = LayerName.OpponentFollowerChild();
            if (hub.thisUnitInfo != null) hub.thisUnitInfo.thisType = UnitInformation.UnitType.OpponentChild;
            if (fire != null) fire.GameObject.Layer = LayerName.OpponentChildFire();
            if (hub.healthHandler != null) hub.healthHandler.UpdateOpponentUnitTypeForOpponentPlayer();
        }

        // A child hatched while the clan's shield runs is shielded too.
        if (leader.healthHandler != null && leader.healthHandler.isShieldOn && hub.healthHandler != null)
            hub.healthHandler.isShieldOn = true;
    }

    // ---------------------------------------------------------------- per frame: zone test

    protected override void Update()
    {
        PlayerCommonViews? hub = thisCommonView;
        if (hub == null) return;
        if (hub.isDead)
        {
            if (!isStopFalling)
            {
                // Velocity left from flight would add to the fall, so it is cleared each frame.
                // The body then sinks by position alone, one unit per second.
                if (childRb != null) childRb.Velocity = Vector3.Zero;
                Transform.Position += Vec.Down * Time.DeltaTime;
            }
            return;
        }
        if (parentTarget == null) return;

        // Runs every frame, ahead of the interval below, so it acts on the zone stored by the last
        // test.
        AssignedTargetUpdate();

        // LateUpdate skips an attacking child, so its fly flag has to be kept up here.
        if (hub.isAttackingNow && childAnim != null && !childAnim.GetBool(flyAnimationHash)) childAnim.SetBool(flyAnimationHash, true);

        if (zoneCheckTimePass < zoneCheckDeltatime)
        {
            zoneCheckTimePass += Time.DeltaTime;
            return;
        }

        zoneCheckDeltatime = World.Random.Range(zoneCheckDeltaTimeMin, zoneCheckDeltaTimeMax);
        zoneCheckTimePass = 0f;
        float d = Vector3.Distance(Transform.Position, parentTarget.Transform.Position);
        acDistanceDeleteThis = d;
        // Both limits are inclusive and tested from the inside out. With a green limit of 3 and a
        // yellow one of 6, a distance of 3 is green, 5 is yellow and 7 is red. Yellow can occur
        // only while its limit is the larger one.
        if (d <= parentTarget.childGreenZone) currentZone = childZone.greenZone;
        else if (d <= parentTarget.childYellowZone) currentZone = childZone.yellowZone;
        else
        {
            // Entering the red zone turns the child toward its slot at once.
            if (currentZone != childZone.redZone) moveRotationTimer = 1f;
            currentZone = childZone.redZone;
        }
    }

    /// <summary>Far from its leader a child gives up its fight and returns; an item it fetches it keeps.</summary>
    public void AssignedTargetUpdate()
    {
        if (currentZone != childZone.redZone) return;
        PlayerCommonViews? hub = thisCommonView;
        if (hub == null || !hub.isAlreadyTaskAssigned) return;
        AttackHandler? attack = hub.attackHandler;
        if (attack != null && !attack.isTargetIsCollectable) attack.StopAttackNow();
    }

    // ---------------------------------------------------------------- late step: movement

    protected override void LateUpdate()
    {
        PlayerCommonViews? hub = thisCommonView;
        // During an attack nothing here touches the velocity or rotation, which leaves the child's
        // motion to whatever runs the attack.
        if (hub == null || hub.isDead || parentTarget == null || hub.isAttackingNow) return;

        switch (currentZone)
        {
            case childZone.redZone:
                SetFly(true);
                if (target == null) PickFollowSlot();
                ToggleCollider(true);
                currentSpeed = extrimeMoveSpeed;
                currentRotationSpeed = fastRotationSpeed;
                MoveTowardsParent(extrimeMoveSpeed, true);
                break;
            case childZone.yellowZone:
                // The speed drawn in the last green frame holds for the whole stay in yellow, so
                // siblings fly at slightly different speeds without jitter.
                currentSpeed = nextYellowZoneSpeed;
                ToggleCollider(true);
                if (target == null) PickFollowSlot();
                currentRotationSpeed = fastRotationSpeed;
                MoveTowardsParent(nextYellowZoneSpeed, true);
                break;
            case childZone.greenZone:
                SetFly(false);
                currentSpeed = slowMoveSpeed;
                currentRotationSpeed = slowRotationSpeed;
                MoveRandomlyInSafeZone();
                // A fresh slot is picked on the next yellow or red frame.
                target = null;
                // Redrawn every green frame, and the last draw counts on leaving. With
                // fastMoveSpeed at 150 the result lies between 140 and 160.
                nextYellowZoneSpeed = World.Random.Range(fastMoveSpeed - 10f, fastMoveSpeed + 10f);
                break;
        }
    }

    // The last slot is never picked.
    private void PickFollowSlot()
    {
        // The null override relies on LateUpdate having returned when there is no leader. An empty
        // list leaves target null, and MoveTowardsParent then flies straight on without turning.
        List<Transform> slots = parentTarget!.childFollowPos;
        if (slots.Count == 0) return;
        // The upper bound is exclusive: four slots give index 0, 1 or 2. A lone slot is the
        // exception and is used, at index 0.
        int index = slots.Count > 1 ? World.Random.Range(0, slots.Count - 1) : 0;
        target = slots[index];
    }

    /// <summary>
    /// Writes the flag only when it differs, so it can be called every frame.
    /// </summary>
    private void SetFly(bool on)
    {
        if (childAnim != null && childAnim.GetBool(flyAnimationHash) != on) childAnim.SetBool(flyAnimationHash, on);
    }

    /// <summary>
    /// Sets the forward velocity first and the heading second, so the early returns further down
    /// still leave the child flying. With isMoveScatterly it turns in separate, offset re-aims;
    /// without it, it blends straight toward the target on each call.
    /// </summary>
    public void MoveTowardsParent(float speed, bool isMoveScatterly)
    {
        if (parentTarget == null) return;
        Animator? leaderAnim = parentTarget.playerAnim;
        if (leaderAnim != null && !leaderAnim.GetBool(parentTarget.flyHash))
        {
            // The leader hovers: so do its followers.
            speed = slowMoveSpeed;
            // Resetting the smoothed speed each frame keeps a hovering clan from building up pace.
            // Within 6 units the child flies at exactly 100; farther out, a 0.02 s frame gives 100
            // + 260 * 0.14 = 136.4, and the next frame starts from 100 again.
            tsmpSin = speed;
        }
        SetFly(true);

        PlayerCommonViews? controller = thisCommonView != null ? thisCommonView.GetItsControllerCommonView() : null;
        // The catch-up distance is taken to the hub's controller when there is one, whereas the
        // zone test uses parentTarget.
        Vector3 leaderPos = controller != null ? controller.Transform.Position : parentTarget.Transform.Position;
        float d = Vector3.Distance(Transform.Position, leaderPos);
        // A child left far behind races to catch up.
        tsmpSin = Mathx.Lerp(tsmpSin, d >= 6f ? 360f : speed, 7f * Time.DeltaTime);
        // The speed fields are scaled by the fixed step: at a step of 0.02 s, 360 becomes 7.2
        // units per second.
        if (childRb != null) childRb.Velocity = Transform.Forward * tsmpSin * Time.FixedDeltaTime;

        if (target == null) return;
        Quaternion look = Rotation.LookRotation(target.Position - Transform.Position, Vec.Up);

        if (!isMoveScatterly)
        {
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, look, Mathx.Clamp01(currentRotationSpeed * Time.FixedDeltaTime));
            return;
        }

        // Between re-aims the child holds its heading. Entering red sets the timer to 1, which
        // passes this test on the next call.
        if (moveRotationTimer < 0.5f)
        {
            moveRotationTimer += Time.DeltaTime;
            return;
        }

        // Re-aim at the slot a little off to one side, so a flock spreads out.
        float yaw = Rotation.ToEuler(look).Y + RandomFlip();
        // Performance: the re-aim comes every 0.25-0.5 s per child; replaying one tween allocates nothing.
        // A zone change asks for a re-aim at once, maybe while the last still turns: the spare plays that one.
        ref Tween? slot = ref reaimTween;
        if (reaimTween is { IsActive: true }) slot = ref reaimSpare;
        // Only the yaw is aimed; pitch and roll go to zero, so each re-aim also levels the child.
        Transform.DORotate(new Vector3(0f, yaw, 0f), 0.2f, ref slot);
        moveRotationTimer = World.Random.Range(0f, 0.25f);
    }

    // ---------------------------------------------------------------- green zone

    public void MoveRandomlyInSafeZone()
    {
        // Wandering alternates between two states: one frame draws a point, the following ones fly
        // to it. The drawing frame leaves the velocity as it was, so the child glides on.
        if (isToGetNextRandomPos)
        {
            ToggleCollider(true);
            isToGetNextRandomPos = false;
            nextRandomPos = GetRandomPositionInGreenZone();
            return;
        }

        // A point is dropped after one second or within half a unit, whichever comes first, so a
        // child circling a point it cannot hit still moves on.
        if (tmpWatiTime < 1f && Vector3.Distance(Transform.Position, nextRandomPos) >= 0.5f)
        {
            tmpWatiTime += Time.DeltaTime;
            MoveTowardsCustomPos(nextRandomPos, slowMoveSpeed, currentRotationSpeed);
            return;
        }

        tmpWatiTime = 0f;
        isToGetNextRandomPos = true;
    }

    public Vector3 GetRandomPositionInGreenZone()
    {
        Vector3 leader = parentTarget != null ? parentTarget.Transform.Position : Transform.Position;
        float area = parentTarget != null ? parentTarget.randomMoveArea : 0f;
        // The square root spreads points evenly over the area instead of crowding them at the
        // centre. With an area of 10 the radius runs from about 3.2 to 10. Without a leader it is
        // zero, and the point is the child's own position.
        float r = area * MathF.Sqrt(World.Random.Range(0.1f, 1f));
        float angle = World.Random.Range(0.1f, 1f) * 2f * MathF.PI;
        // The point keeps the child's own height, so wandering does not make it climb or dive
        // toward the leader.
        return new Vector3(leader.X + r * MathF.Cos(angle), Transform.Position.Y, leader.Z + r * MathF.Sin(angle));
    }

    /// <summary>
    /// Flies along the current heading while turning toward the point, so the path is a curve. Only
    /// yaw changes; pitch and roll are kept.
    /// </summary>
    public void MoveTowardsCustomPos(Vector3 positionToMove, float speed, float customRotationSpeed)
    {
        if (childRb != null) childRb.Velocity = Transform.Forward * speed * Time.FixedDeltaTime;
        Vector3 euler = Transform.EulerAngles;
        float yaw = Rotation.YawOf(positionToMove - Transform.Position);
        Quaternion goal = Rotation.Euler(euler.X, yaw, euler.Z);
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, goal, Time.DeltaTime * customRotationSpeed);
    }

    // ---------------------------------------------------------------- helpers

    public void ToggleCollider(bool istriggerOn)
    {
        if (childCollider != null && childCollider.IsTrigger != istriggerOn) childCollider.IsTrigger = istriggerOn;
    }

    /// <summary>
    /// The next zone test overwrites this value. LateUpdate has no case for none, so in that zone
    /// the child is neither steered nor given a new velocity.
    /// </summary>
    public void SetChildZone(childZone zone) => currentZone = zone;

    /// <summary>
    /// Closes a share of the gap per call: with the default delta and a 0.02 s frame, one fifth of
    /// what is left.
    /// </summary>
    public void SmoothSpeedTransaction(ref float from, float to) => from = Mathx.Lerp(from, to, speedSmoothDelta * Time.DeltaTime);

    /// <summary>7 to 20, to one side or the other.</summary>
    public float RandomFlip()
    {
        // Offsets smaller than 7 degrees do not occur, so a re-aim misses the exact direction of
        // the slot. A yaw of 90 becomes 70 to 83 or 97 to 110.
        float angle = World.Random.Range(7f, 20f);
        return World.Random.Range(0, 2) == 0 ? -angle : angle;
    }

    public Routine SetVelocity(Vector3 velocity, float timeLimit) => StartRoutine(BlendVelocity(velocity, timeLimit));

    /// <summary>
    /// Each frame blends from the current velocity, not from the starting one, so the change runs
    /// ahead of a straight line. Over four equal frames the remaining gap is 75%, 37.5%, about 9%
    /// and then 0. A limit of zero or less ends the routine with the velocity untouched.
    /// </summary>
    private IEnumerator<object?> BlendVelocity(Vector3 velocity, float timeLimit)
    {
        float elapsed = 0f;
        while (elapsed < timeLimit)
        {
            elapsed += Time.DeltaTime;
            if (childRb != null)
            {
                Vector3 v = childRb.Velocity;
                float t = timeLimit > 0f ? Mathx.Clamp01(elapsed / timeLimit) : 1f;
                childRb.Velocity = v + (velocity - v) * t;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Drops the height: a position of (3, 5, 8) gives (3, 8).
    /// </summary>
    public Vector2 GetPositionIn2D(Transform convertThis) => new(convertThis.Position.X, convertThis.Position.Z);

    // ---------------------------------------------------------------- landing of the dead

    protected override void OnTriggerEnter(Collider other) => LandOn(other.GameObject, 0.7f);

    protected override void OnCollisionEnter(Collision collision) => LandOn(collision.GameObject, 1.7f);

    /// <summary>
    /// Reached from both trigger and collision contacts, because ToggleCollider can switch the
    /// collider between the two. Only a dead child that touches the water layer lands; a living one
    /// may brush it freely.
    /// </summary>
    private void LandOn(GameObject other, float removeAfter)
    {
        if (other.Layer != LayerName.Water() || isStopFalling || thisCommonView == null || !thisCommonView.isDead) return;
        isStopFalling = true;
        if (childAnim != null)
        {
            childAnim.SetBool(FallInLandHash, true);
            childAnim.SetBool(deadAnimationHash, false);
        }
        // Removal of a dead child is left to this call, since HealthHandler.OnDead does not
        // destroy a unit whose hub has a follower view.
        Destroy(GameObject, removeAfter);
    }
}
