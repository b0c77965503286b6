namespace Brindle.Game.WorldObjects;

/// <summary>A crossbow man: walks its loop of watch points while idle and raises its weapon while its hub attacks.</summary>
public class CrossBowManView : Component
{
    /// <summary>A watch point this close counts as reached.</summary>
    public const float ArrivalDistance = 0.1f;

    public PlayerCommonViews? commonView;
    public float walkSpeed = 1f;
    public float rotationSpeed = 5f;
    public List<Transform> watchPoints = new();
    public int lastWatchPointIndx;
    public int currIdx;
    public bool isUpdateIndx;
    public Animator? anim;
    public int readyForAttackHash = Animator.StringToHash("readyForAttack");
    public AimConstraint? multiAim;

    protected override void Start() => lastWatchPointIndx = 0;

    protected override void Update()
    {
        if (commonView == null) return;
        bool attacking = commonView.isAttackingNow, dead = commonView.isDead;
        if (watchPoints.Count > 0 && !attacking && !dead)
        {
            if (IsWeaponRaised()) RaiseWeapon(false);
            Patrol();
        }
        if (attacking && !dead && !IsWeaponRaised()) RaiseWeapon(true);
    }

    private bool IsWeaponRaised() => anim != null && anim.GetBool(readyForAttackHash);

    private void RaiseWeapon(bool raised)
    {
        if (multiAim != null) multiAim.Weight = raised ? 1f : 0f;
        if (anim != null) anim.SetBool(readyForAttackHash, raised);
    }

    private void Patrol()
    {
        if ((uint)lastWatchPointIndx >= (uint)watchPoints.Count) lastWatchPointIndx = 0;
        currIdx = lastWatchPointIndx;
        Transform point = watchPoints[lastWatchPointIndx];
        if (point == null) return;

        Vector3 here = Transform.Position, p = point.Position;
        if (Vector3.Distance(here, p) <= ArrivalDistance)
        {
            if (!isUpdateIndx)
            {
                isUpdateIndx = true;
                lastWatchPointIndx = (lastWatchPointIndx + 1) % watchPoints.Count;
            }
            return;
        }

        isUpdateIndx = false;
        Transform.Position = Vec.MoveTowards(here, new Vector3(p.X, here.Y, p.Z), walkSpeed * Time.DeltaTime);
        Transform.Rotation = TurnToward(Transform, p, rotationSpeed * Time.DeltaTime);
    }

    /// <summary>
    /// The rotation a ground unit blends to when it turns toward <paramref name="target"/>: only the
    /// yaw changes, its pitch and roll stay, and the quaternions are blended linearly and normalised.
    /// </summary>
    internal static Quaternion TurnToward(Transform self, Vector3 target, float factor)
    {
        Vector3 d = target - self.Position;
        if (d.LengthSquared() < 1e-12f) return self.Rotation;
        Vector3 look = Rotation.ToEuler(Rotation.LookRotation(d));
        Vector3 own = self.EulerAngles;
        Quaternion goal = Rotation.Euler(own.X, look.Y, own.Z);
        Quaternion current = self.Rotation;
        // Blend along the shorter arc, as a quaternion lerp does.
        if (Quaternion.Dot(current, goal) < 0f) goal = Quaternion.Negate(goal);
        return Quaternion.Normalize(Quaternion.Lerp(current, goal, Mathx.Clamp01(factor)));
    }
}
