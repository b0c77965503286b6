/*
 * Sweeps a capsule along a direction in fixed updates, sorts what it hits into opponents and
 * collectables, and pulls the aim marker toward the closest candidate while the player fires.
 * FixedUpdate fills the two lists through AddThisToCommonList, SetUpAimTarget then picks
 * currentTargetOpponent from them, and UpdateAim sets the leader's isAutoAim from that target and
 * the fire state. Depending on that flag, the marker eases back to its rest position or
 * AimToCurrentTargetOpponent draws it to the target.
 */
namespace Brindle.Game.WorldObjects;

/// <summary>Bends the player's fire toward the nearest enemy (else item) in front of the leader while firing.</summary>
public class AutoAimController : Component
{
    /// <summary>Where the aim marker rests, under the leader's chin, while the aim assist is off.</summary>
    public static readonly Vector3 AimRestPosition = new(0f, -3.56f, 4f);

    public Transform? currentTargetOpponent;
    public bool isAlreadyTargetedOne;
    public float autoAimSpeed = 1f;
    /// <summary>Not used.</summary>
    public MeshRenderer? meshRenderer;
    public PlayerView? playerView;
    public List<UnitInformation.UnitType> autoAimTowaredType = new();
    /// <summary>Not used.</summary>
    public float maxTimeDelta = 5f, deltaCounter;
    public bool isDebuggingAutioAim;
    public List<RaycastHit> hits = new();
    public Transform? capsuleCastStartPoint, capsuleCastEndPoint;
    public float radious;
    public Vector3 direction;
    public List<GameObject> opponentList = new(), collectablesList = new();
    public bool isCheckForCollectables;
    public float closestDistance = 99f, dist;
    public int indx;

    private bool ServesPlayersLeader =>
        playerView != null && playerView.thisPlayerCommonView != null && playerView.thisPlayerCommonView.isThisMainPlayer;

    // Room for a crowded fight from the start: growing these mid-play is an allocation in a frame that made nothing.
    protected override void Awake()
    {
        hits.EnsureCapacity(64);
        opponentList.EnsureCapacity(32);
        collectablesList.EnsureCapacity(32);
    }

    protected override void FixedUpdate()
    {
        if (!ServesPlayersLeader || capsuleCastStartPoint == null || capsuleCastEndPoint == null) return;
        World.Physics.CapsuleCastAll(capsuleCastStartPoint.Position, capsuleCastEndPoint.Position, radious, direction,
            float.PositiveInfinity, hits);
        if (hits.Count == 0) return;

        if (isCheckForCollectables) collectablesList.Clear();
        opponentList.Clear();
        int collectablesLayer = LayerName.Collectables();
        for (int h = 0; h < hits.Count; h++)
        {
            GameObject hit = hits[h].GameObject;
            int layer = hit.Layer;
            for (int t = 0; t < autoAimTowaredType.Count; t++)
            {
                int typeLayer = LayerName.GetTypeLayerNumber(autoAimTowaredType[t]);
                // Layer 0 counts as no layer for the type, so objects on layer 0 are not taken for
                // opponents.
                if (typeLayer != 0 && layer == typeLayer) AddThisToCommonList(hit, true);
            }
            if (isCheckForCollectables && layer == collectablesLayer) AddThisToCommonList(hit, false);
        }
        SetUpAimTarget();
    }

    public void AddThisToCommonList(GameObject addThis, bool isOpponent)
    {
        List<GameObject> list = isOpponent ? opponentList : collectablesList;
        // An object can be hit more than once, or match two types that share a layer; it is listed
        // once.
        if (!list.Contains(addThis)) list.Add(addThis);
    }

    public void SetUpAimTarget()
    {
        // Opponents take precedence: a collectable is considered only when no opponent was hit,
        // however near it lies.
        List<GameObject>? candidates = opponentList.Count > 0 ? opponentList : collectablesList.Count > 0 ? collectablesList : null;
        PlayerView? leader = playerView;
        Transform? fire = leader != null && leader.fireParticleSystem != null ? leader.fireParticleSystem.Transform : null;
        if (candidates == null)
        {
            currentTargetOpponent = null;
            Transform? marker = leader != null && leader.thisPlayerCommonView != null ? leader.thisPlayerCommonView.aimPointer : null;
            if (ServesPlayersLeader && fire != null && marker != null) fire.LookAt(marker.Position, Vec.Down);
            UpdateAim();
            return;
        }

        Vector3 from = leader != null ? leader.Transform.Position : Transform.Position;
        closestDistance = 99f;
        indx = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] == null) continue;
            Vector3 p = candidates[i].Transform.Position;
            // The candidate's height is replaced by the leader's, so only ground distance counts:
            // from (0, 0, 0), one at (3, 10, 4) is 5 away.
            dist = Vector3.Distance(from, new Vector3(p.X, from.Y, p.Z));
            if (dist < closestDistance)
            {
                closestDistance = dist;
                indx = i;
            }
        }
        GameObject chosen = candidates[indx];
        // The loop skips destroyed entries but indx starts at 0, so the chosen entry may itself be
        // destroyed; the target is then null and UpdateAim takes its resting branch.
        currentTargetOpponent = chosen == null ? null : chosen.Transform;
        if (ServesPlayersLeader && fire != null && currentTargetOpponent != null) fire.LookAt(currentTargetOpponent.Position, Vec.Down);
        UpdateAim();
    }

    public void UpdateAim()
    {
        if (isDebuggingAutioAim) return;
        if (currentTargetOpponent == null) isAlreadyTargetedOne = false;
        PlayerView? leader = playerView;
        if (leader == null) return;
        PlayerCommonViews? hub = leader.thisPlayerCommonView;
        float step = Time.FixedDeltaTime;
        bool firing = leader.isFireNow;

        HeadAimRig? rig = hub != null ? hub.aimController : null;
        // The rig's weight eases in but drops to 0 at once when firing stops. At speed 1 and a
        // 0.02 s step it goes 0, 0.02, 0.0396.
        if (rig != null) rig.Weight = firing ? Mathx.Lerp(rig.Weight, 1f, autoAimSpeed * step) : 0f;

        if (currentTargetOpponent != null && firing)
        {
            leader.isAutoAim = true;
        }
        else
        {
            leader.isAutoAim = false;
            Transform? marker = hub != null ? hub.aimPointer : null;
            // Rest is a local position, so the marker keeps its place relative to its parent as
            // that moves; the pull toward a target works in world space.
            if (marker != null) marker.LocalPosition = Vec.Lerp(marker.LocalPosition, AimRestPosition, autoAimSpeed * step);
        }
        if (leader.isAutoAim) AimToCurrentTargetOpponent();
    }

    public void AimToCurrentTargetOpponent()
    {
        PlayerCommonViews? hub = playerView != null ? playerView.thisPlayerCommonView : null;
        Transform? marker = hub != null ? hub.aimPointer : null;
        if (marker == null || currentTargetOpponent == null) return;
        marker.Position = Vec.Lerp(marker.Position, currentTargetOpponent.Position, autoAimSpeed * Time.FixedDeltaTime);
    }
}
