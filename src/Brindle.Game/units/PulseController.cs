namespace Brindle.Game.Units;

/// <summary>
/// The range disc under a dragon: sweeps for opponents and items every physics step and hands out targets.
/// The disc sits under a holder object of its own, which it keeps level and unturned.
/// </summary>
public class PulseController : Component
{
    /// <summary>Dragons further than this from the player's leader sense nothing.</summary>
    public const float SenseDistance = 17f;
    public const string PulseColorProperty = "pulseColor";

    // Every layer but the engine's ignore-raycast layer.
    private const int SweepMask = ~(1 << LayerMask.IgnoreRaycast);

    public List<PlayerCommonViews> allOpponentList = new();
    public PlayerCommonViews? thisPlayerView;
    public List<int> layersToCheckFor = new();
    public bool isCheckForCollectables;
    public float pulseTime = 1f;
    public Material? pulseMat;
    public Material? additionalPulseMat;
    public Color defaultPulseColor = new(0.3f, 0.8f, 1f, 0.8f);
    public Color enemyInRangeColor = new(1f, 0.25f, 0.2f, 0.9f);
    public GameObject? additionalPulseObj;
    public float radious = 1.2f;
    public Transform? capsuleCastStartPoint, capsuleCastEndPoint;
    public Vector3 direction;
    public List<CollectablesController> tmpCollectableList = new();
    public bool isMatch;
    public MeshRenderer? pulseMesh;
    public bool isReadyForNextUpdateColor;
    public Color lastColor;
    public bool stopPulsing;
    public Vector3 lastRelativePositionFormPlayer, currentRelativePositionFormPlayer;

    [NonSerialized] private Action? onColorDone;
    [NonSerialized] private Tween? colorTween;
    [NonSerialized] private Transform? leaderSeen;
    [NonSerialized] private PlayerCommonViews? leaderHub;
    [NonSerialized] private Transform? levelled;
    [NonSerialized] private Tween? closeFade, closeShrink;

    private const int SweepRoom = 128;

    // One sweep's hits, read before the next disc sweeps: a list per disc would each have to be
    // sized for the longest sweep (an unlimited one down through the island finds over a hundred).
    [ThreadStatic] private static List<RaycastHit>? sweepHits;

    protected override void Awake()
    {
        onColorDone = () => isReadyForNextUpdateColor = true;
        if (thisPlayerView == null) thisPlayerView = GetComponentInParent<PlayerCommonViews>();

        isReadyForNextUpdateColor = true;
        // Room for a crowded fight from the start: growing these mid-play is an allocation in a frame that made nothing.
        sweepHits ??= new List<RaycastHit>(SweepRoom * 4);
        allOpponentList.EnsureCapacity(SweepRoom / 2);
        tmpCollectableList.EnsureCapacity(SweepRoom / 2);
        if (thisPlayerView != null)
        {
            thisPlayerView.opponentInActiveRange.EnsureCapacity(SweepRoom / 2);
            thisPlayerView.collectablesInActiveRange.EnsureCapacity(SweepRoom / 2);
        }
        MeshRenderer? renderer = pulseMesh != null ? pulseMesh : GetComponent<MeshRenderer>();
        if (renderer == null) return;
        pulseMesh = renderer;
        pulseMat = renderer.Material;
        UpdatePulseColor(defaultPulseColor);
        // The closing fade and shrink are made with the disc, idle, so a death allocates nothing.
        if (pulseMat != null) World.Tweens.DOColor(ref closeFade, pulseMat, defaultPulseColor, PulseColorProperty, 1.7f).Idle();
        renderer.Transform.DOScale(Vector3.Zero, 2f, ref closeShrink).Idle();
    }

    // The clan set-up marks the player's leader only after its clan is made, so the disc learns
    // whose it is on its first frame, still before its first sweep.
    protected override void Start()
    {
        PlayerCommonViews? hub = thisPlayerView;
        UnitInformation? info = GetComponent<UnitInformation>();
        bool mainPlayer = hub != null && hub.isThisMainPlayer;

        if (mainPlayer)
        {
            lastRelativePositionFormPlayer = hub!.Transform.Position;
            currentRelativePositionFormPlayer = lastRelativePositionFormPlayer;
            if (info != null) info.thisType = UnitInformation.UnitType.Player;
            // The player's disc leaves here, so it keeps its preset size and its collider.
            return;
        }

        // An AI leader that collects items gets its own set-up: scale 2, radius 2 and a sweep that
        // leans along +Z as it goes down. Keep the scale and the radius in step, as the disc is
        // what shows the range.
        if (hub != null && hub.isThisPlayerParent && hub.isThisPlayerCanCollectCollectables)
        {
            Transform.LocalPosition = new Vector3(0f, -0.43f, -0.07f);
            Transform.LocalScale = new Vector3(2f);
            direction = new Vector3(0f, -1f, 0.5f);
            radious = 2f;
        }
        // Only the player's disc keeps a live volume: items react to it.
        Collider? own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        if (info != null) info.thisType = UnitInformation.UnitType.Opponent;
    }

    protected override void Update()
    {
        // W of 1 or -1 means no turn, hence the absolute value below. The limit of 1e-7
        // corresponds to a turn of roughly 0.05 degrees.
        Transform level = LevelledTransform();
        // Only when turned: an untouched pose lets the physics skip its pose scan.
        if (1f - MathF.Abs(level.Rotation.W) > 1e-7f) level.Rotation = Quaternion.Identity;
    }

    // The disc's holder is kept level; a disc placed right under its dragon levels itself
    // instead, or the dragon could never turn.
    private Transform LevelledTransform()
    {
        // Chosen once and then kept, so a disc moved under another parent would go on levelling
        // the old one.
        if (levelled != null) return levelled;
        Transform? holder = Transform.Parent;
        // A parent that carries the hub is the dragon itself; any other parent is taken as the
        // holder.
        levelled = holder != null && holder.GameObject.GetComponent<PlayerCommonViews>() == null ? holder : Transform;
        return levelled;
    }

    protected override void FixedUpdate()
    {
        if (stopPulsing) return;
        PlayerCommonViews? hub = thisPlayerView;
        if (hub == null || hub.isDead)
        {
            ClosePulse();
            return;
        }

        PlayerCommonViews? leader = PlayerLeaderHub();
        if (leader == null || leader.isDead) return;

        if (hub != leader && Vector3.Distance(hub.Transform.Position, leader.Transform.Position) > SenseDistance)
        {
            if (allOpponentList.Count > 0) allOpponentList.Clear();
            RemoveExtraOpponent();
            if (tmpCollectableList.Count > 0) tmpCollectableList.Clear();
            RemoveExtraColectables();
            return;
        }

        Vector3 start = capsuleCastStartPoint != null ? capsuleCastStartPoint.Position : Transform.Position;
        Vector3 end = capsuleCastEndPoint != null ? capsuleCastEndPoint.Position : start;
        List<RaycastHit> hits = sweepHits ??= new List<RaycastHit>(SweepRoom * 4);
        int found = World.Physics.CapsuleCastAll(start, end, radious, direction, float.PositiveInfinity, hits, SweepMask);
        if (found > 0)
        {
            if (isCheckForCollectables) tmpCollectableList.Clear();
            allOpponentList.Clear();
            for (int i = 0; i < hits.Count; i++) Sort(hits[i].GameObject, hub);
            AddAllOpponent();
            RemoveExtraOpponent();
            if (isCheckForCollectables)
            {
                AddAllCollectables();
                RemoveExtraColectables();
            }
            hub.AssignTask();
        }

        UpdatePulseColor(allOpponentList.Count > 0 ? enemyInRangeColor : defaultPulseColor);

        if (hub.isThisPlayerStatc && hub.isThisPlayerParent && hub.childDragonList.Count == 0) ClosePulse();
    }

    private void Sort(GameObject other, PlayerCommonViews hub)
    {
        int layer = other.Layer;
        // Cleared for each hit, as the field still carries the answer for the previous one.
        isMatch = false;
        for (int k = 0; k < layersToCheckFor.Count; k++)
        {
            if (layersToCheckFor[k] != layer) continue;
            isMatch = true;
            break;
        }
        if (isMatch)
        {
            // The hub is looked for on the hit object itself, while an item is also looked for on
            // its parents, so an item's collider may sit on a child object. The dragon's own hub
            // is left out.
            PlayerCommonViews? opponent = other.GetComponent<PlayerCommonViews>();
            if (opponent != null && opponent != hub) AddThisOppontToCommonList(opponent);
        }
        if (isCheckForCollectables && layer == LayerName.Collectables())
        {
            CollectablesController? item = other.GetComponentInParent<CollectablesController>();
            // An item with several colliders can be hit more than once in a sweep and must still
            // be listed once.
            if (item != null && !tmpCollectableList.Contains(item)) tmpCollectableList.Add(item);
        }
    }

    private PlayerCommonViews? PlayerLeaderHub()
    {
        Controller? registry = Controller.self;
        PlayerController? holder = registry != null ? registry.playerController : null;
        Transform? player = holder != null ? holder.player : null;
        if (player == null) return null;
        // The component lookup runs only when the player's transform changes or the cached hub is
        // gone, which keeps it out of most physics steps.
        if (!ReferenceEquals(player, leaderSeen) || leaderHub == null)
        {
            leaderSeen = player;
            leaderHub = player.GameObject.GetComponent<PlayerCommonViews>();
        }
        return leaderHub != null ? leaderHub : null;
    }

    public void UpdatePulseColor(Color newColor)
    {
        // A request made during a fade is dropped, not queued; FixedUpdate asks again each step,
        // so a later one gets through. An enemy seen 0.2 seconds into a fade waits about 0.5
        // seconds, and the disc then turns to the enemy colour over 0.7.
        if (!isReadyForNextUpdateColor || newColor == lastColor || pulseMat == null) return;
        lastColor = newColor;
        isReadyForNextUpdateColor = false;
        World.Tweens.DOColor(ref colorTween, pulseMat, newColor, PulseColorProperty, 0.7f).SetLink(GameObject).OnComplete(onColorDone);
    }

    public void ClosePulse()
    {
        if (pulseMesh == null) return;
        stopPulsing = true;
        if (pulseMat != null)
        {
            Color faded = pulseMat.GetColor(PulseColorProperty).WithAlpha(0f);
            World.Tweens.DOColor(ref closeFade, pulseMat, faded, PulseColorProperty, 1.7f).SetLink(GameObject);
        }
        pulseMesh.Transform.DOScale(Vector3.Zero, 2f, ref closeShrink);
    }

    public void AddThisOppontToCommonList(PlayerCommonViews addThis)
    {
        if (!allOpponentList.Contains(addThis)) allOpponentList.Add(addThis);
    }

    public void AddAllOpponent()
    {
        PlayerCommonViews? hub = thisPlayerView;
        if (hub == null) return;
        List<PlayerCommonViews> inRange = hub.opponentInActiveRange;
        // Only newcomers are added, so those already in range keep their place in the list.
        for (int i = 0; i < allOpponentList.Count; i++)
        {
            PlayerCommonViews opponent = allOpponentList[i];
            if (!inRange.Contains(opponent)) inRange.Add(opponent);
        }
    }

    public void RemoveExtraOpponent()
    {
        PlayerCommonViews? hub = thisPlayerView;
        if (hub == null) return;
        List<PlayerCommonViews> inRange = hub.opponentInActiveRange;
        // Removing while walking: stay on the index after a removal so two leavers in a row both go.
        int i = 0;
        // With A, B and C in range and only C swept, A goes, B slides to index 0 and goes too,
        // then C is kept and the index moves on.
        while (i < inRange.Count)
        {
            PlayerCommonViews opponent = inRange[i];
            if (opponent != null && allOpponentList.Contains(opponent))
            {
                i++;
                continue;
            }
            if (opponent != null)
            {
                // The hub gives up its task on the leaver before the targeted mark is cleared and
                // the entry goes. A null entry has nothing to release and is only removed.
                hub.RemoveAssignTaskForMoveAblePlayerWithChild(opponent);
                opponent.isAlreadyTargetedBy = false;
            }
            inRange.RemoveAt(i);
        }
    }

    public void AddAllCollectables()
    {
        PlayerCommonViews? hub = thisPlayerView;
        if (hub == null) return;
        List<CollectablesController> inRange = hub.collectablesInActiveRange;
        for (int i = 0; i < tmpCollectableList.Count; i++)
        {
            CollectablesController item = tmpCollectableList[i];
            if (!inRange.Contains(item)) inRange.Add(item);
        }
    }

    public void RemoveExtraColectables()
    {
        PlayerCommonViews? hub = thisPlayerView;
        if (hub == null) return;
        List<CollectablesController> inRange = hub.collectablesInActiveRange;
        int i = 0;
        // The same walk as for opponents: the index moves on only past an item that stays. A
        // leaver is told so before its entry goes.
        while (i < inRange.Count)
        {
            CollectablesController item = inRange[i];
            if (item != null && tmpCollectableList.Contains(item))
            {
                i++;
                continue;
            }
            if (item != null) item.RemoveThisCollectableFromActiveRange();
            inRange.RemoveAt(i);
        }
    }

    /// <summary>Kept for the items' collect hand-over; the disc shows nothing extra.</summary>
    public void AddOneAdditionalPulse(Color pulseColor) { }
}

/// <summary>Loops a growing pulse on a ground enemy's disc.</summary>
public class EnemyPulseController : Component
{
    public const string PulseProperty = "_pulse";

    public float pulseTime = 1f;
    public Material? pulseMat;
    public Component? enemyView;

    protected override void Awake()
    {
        MeshRenderer? renderer = GetComponent<MeshRenderer>();
        pulseMat = renderer != null ? renderer.Material : null;
        // Without a material there is nothing to animate, so no loop is started.
        if (pulseMat != null) StartRoutine(Pulse(pulseMat));
    }

    private IEnumerator<object?> Pulse(Material mat)
    {
        var round = new WaitForSeconds(pulseTime);
        Tween? pulse = null; // Performance: one tween replayed each round rather than one made per round per enemy.
        while (true)
        {
            // Set back to 0.1 before each replay. The tween lasts as long as the wait, so one
            // round ends about when the next begins; change both times together.
            mat.SetFloat(PulseProperty, 0.1f);
            World.Tweens.DOFloat(ref pulse, mat, 1.1f, PulseProperty, pulseTime).SetEase(Ease.OutQuart).SetLink(GameObject);
            yield return round;
        }
    }
}

/// <summary>Plays one pulse and removes its own object.</summary>
public class AdditionPulse : Component
{
    protected override void Awake() => StartRoutine(PlayOnce());

    private IEnumerator<object?> PlayOnce()
    {
        yield return Wait.pointTwo;
        MeshRenderer? renderer = GetComponent<MeshRenderer>();
        Material? mat = renderer != null ? renderer.Material : null;
        if (mat == null)
        {
            // With nothing to animate there would be no tween completion to remove the object, so
            // it goes at once.
            Destroy(GameObject);
            yield break;
        }
        // The value grows from 0.1 to 1.1 in 2 seconds, and the end of that growth destroys the
        // object.
        mat.SetFloat(EnemyPulseController.PulseProperty, 0.1f);
        World.Tweens.DOFloat(mat, 1.1f, EnemyPulseController.PulseProperty, 2f).SetEase(Ease.OutQuart).SetLink(GameObject)
            .OnComplete(() => Destroy(GameObject));
    }
}
