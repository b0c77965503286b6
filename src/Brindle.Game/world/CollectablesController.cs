/*
 * Drains an item at a spot until it is collected, then flies a piece of it to the collector and
 * pays that collector. The spot spawns one model in Awake; trigger contacts then lower the health
 * kept on that model's view. Once the health runs out, the spot hands over to the view, whose
 * Update moves the piece and calls back to the spot for payment on arrival. The spot holds who
 * gets credited, while the view holds whether a flight is under way. The day's end can cut flights
 * short through the same arrival step. A small idle motion serves models that have no animator.
 */
namespace Brindle.Game.WorldObjects;

/// <summary>An item spot: draws its item by weight, drains under fire and range discs, credits the collector.</summary>
public class CollectablesController : Component
{
    public enum CollectableType { egg = 0, meat = 1, dimond = 2, goldCoin = 3, treasureBox = 4, visionBoost = 5, speedBoost = 6, shieldBoost = 7 }

    [Serializable]
    public sealed class collectable
    {
        public CollectableType type;
        public GameObject? collectableObj;
    }

    /// <summary>Fire drains this much faster than a range disc.</summary>
    public const float FireIncrement = 5f, PulseIncrement = 2f;

    /// <summary>
    /// Each entry is an index into collectableList, so repeating an index raises its odds: 0, 0, 1
    /// draws item 0 two times in three.
    /// </summary>
    public List<int> randomPriority = new();
    public List<collectable> collectableList = new();
    public Transform? pointOfInterest;
    public CollectableType thisType;
    public GameObject? thisObject;
    public CollectablesView? thisCollectableView;
    public PlayerCommonViews? isThisCollectableAlreadyTargetedBy;
    public bool isThisCollectableAddedToPlayerActiveRangeList;
    public MeshRenderer? placeHolderMesh;
    public bool isAlreadyCollected;
    public Collider? collider;
    /// <summary>
    /// At -1 the item is drawn from the weights; any other value is used directly as the index into
    /// collectableList.
    /// </summary>
    public int debugCollectable = -1;
    public List<UnitInformation.UnitType> whosFireCanCollect = new();
    public UnitInformation? thisUnit;
    public bool isThisCollectableTreasureBox;
    /// <summary>
    /// The hub whose fire or disc touched the spot last; it is the one CollectDone credits.
    /// </summary>
    public PlayerCommonViews? thisCollectedBy;

    /// <summary>Raised when a credit is handed to the collector's hub (collector, type, score).</summary>
    [NonSerialized] internal Action<PlayerCommonViews, CollectableType, float>? credited;

    /// <summary>
    /// On either warning the method leaves without a model or view, so the placeholder mesh stays
    /// visible and contacts drain nothing.
    /// </summary>
    protected override void Awake()
    {
        int i = debugCollectable;
        if (i == -1)
        {
            if (randomPriority.Count == 0)
            {
                Log.Warning($"item spot {GameObject.Name} has no weights to draw from");
                return;
            }
            i = randomPriority[World.Random.Range(0, randomPriority.Count)];
        }
        // The cast to uint turns a negative index into a huge one, so a single comparison rejects
        // both ends of the range.
        if ((uint)i >= (uint)collectableList.Count || collectableList[i]?.collectableObj == null)
        {
            Log.Warning($"item spot {GameObject.Name} has no item at index {i}");
            return;
        }

        collectable entry = collectableList[i];
        // The copy is a child of the spot, so destroying the spot also removes the model and its
        // view.
        GameObject copy = Instantiate(entry.collectableObj!, Transform);
        Vector3 e = copy.Transform.EulerAngles;
        copy.Transform.EulerAngles = new Vector3(e.X, World.Random.Range(0f, 270f), e.Z);

        thisObject = copy;
        thisType = entry.type;
        isThisCollectableTreasureBox = entry.type == CollectableType.treasureBox;
        thisCollectableView = copy.GetComponent<CollectablesView>() ?? copy.GetComponentInChildren<CollectablesView>(true);
        if (placeHolderMesh != null) placeHolderMesh.Enabled = false;
    }

    protected override void Start()
    {
        thisUnit = GetComponent<UnitInformation>();
        isAlreadyCollected = false;
    }

    /// <summary>
    /// Runs for each collider in contact, and every matching entry drains separately, so contacts
    /// add up. Fire is matched by the layer of its unit type; a type whose layer number is 0 is
    /// skipped.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        GameObject go = other.GameObject;
        int layer = go.Layer;
        for (int t = 0; t < whosFireCanCollect.Count; t++)
        {
            int typeLayer = LayerName.GetTypeLayerNumber(whosFireCanCollect[t]);
            if (typeLayer == 0 || layer != typeLayer) continue;
            PlayerCommonViews? controller = ControllerOf(go);
            if (controller == null) continue;
            thisCollectedBy = controller;
            ReduceCollectablesHealth(FireIncrement);
        }

        if (layer != LayerName.Pulse()) return;
        PlayerCommonViews? disc = ControllerOf(go);
        if (disc == null) return;
        // The disc's hub becomes the collector even when the test below keeps the disc from
        // draining.
        thisCollectedBy = disc;
        // A clan with children and nobody to fight leaves items to its children, which fetch them with fire.
        if (disc.opponentInActiveRange.Count > 0 || disc.childDragonList.Count == 0)
            ReduceCollectablesHealth(PulseIncrement);
    }

    /// <summary>
    /// Resolves the touching object to the hub controlling its unit; callers ignore the contact
    /// when this gives null.
    /// </summary>
    private static PlayerCommonViews? ControllerOf(GameObject go)
    {
        UnitInformation? info = go.GetComponent<UnitInformation>();
        if (info == null || info.itsCommonPlayerView == null) return null;
        return info.itsCommonPlayerView.GetItsControllerCommonView();
    }

    /// <summary>
    /// Takes away healthReduceDelta times the increment per second of contact. With the view's
    /// defaults (health 150, delta 5), fire drains 25 a second and reaches the threshold of 1 in
    /// about 6 seconds; a disc drains 10 a second and needs about 15.
    /// </summary>
    public void ReduceCollectablesHealth(float healthReduceIncrement)
    {
        CollectablesView? view = thisCollectableView;
        if (view == null) return;
        view.collectablesHealth -= view.healthReduceDelta * healthReduceIncrement * Time.FixedDeltaTime;
        if (view.collectablesHealth > 1f || isAlreadyCollected) return;

        // Set before the handover so that further contacts cannot start a second flight, even
        // though health may keep falling.
        isAlreadyCollected = true;
        if (pointOfInterest != null) Destroy(pointOfInterest.GameObject);
        view.ObjectCollected(this, thisCollectedBy == null ? null : thisCollectedBy.Transform);
        if (collider != null) collider.Enabled = false;
    }

    /// <summary>
    /// Clears the targeting hub and the range flag together, so that neither is left describing a
    /// spot the other has released.
    /// </summary>
    public void RemoveThisCollectableFromActiveRange()
    {
        isThisCollectableAlreadyTargetedBy = null;
        isThisCollectableAddedToPlayerActiveRangeList = false;
    }

    /// <summary>
    /// Called by the view on arrival. Without a collector nothing is paid; without a leader or its
    /// pulse controller only the extra pulse is skipped. The credited event is raised before the
    /// hub receives the score.
    /// </summary>
    public void CollectDone(Color pulseColor, float score)
    {
        PlayerCommonViews? collector = thisCollectedBy;
        if (collector == null) return;
        PlayerView? leader = collector.thisPlayerView;
        if (leader != null && leader.pluseController != null) leader.pluseController.AddOneAdditionalPulse(pulseColor);
        credited?.Invoke(collector, thisType, score);
        collector.ObjectCollected(thisType, score);
    }
}

/// <summary>The item model: plays the flight of the collected piece to its collector.</summary>
public class CollectablesView : Component
{
    /// <summary>The piece is credited once it has risen this high.</summary>
    public const float ArrivalHeight = 9f;

    private static readonly int RandomHash = Animator.StringToHash("random");
    private static readonly int DeadHash = Animator.StringToHash("Dead");
    private static readonly Color DeadTint = new(0.3f, 0.3f, 0.3f, 0.3f);

    public Material? afterCollectMat;
    public GameObject? afterCollectObj;
    public float score = 20f;
    public GameObject? skinMesh;
    public float matDesolveTime;
    public float objectMoveSpeed = 15f;
    /// <summary>
    /// True only while a collected piece awaits arrival; clearing it is what prevents a second
    /// payment.
    /// </summary>
    public bool isThisObjCollected;
    public float collectablesHealth = 150f;
    public float healthReduceDelta = 5f;
    /// <summary>
    /// Uniform scale the piece shrinks toward in flight, worked out in Start as 40% of its starting
    /// x scale: 2 gives 0.8.
    /// </summary>
    public float reduceScale;
    public CollectablesController? thisCollectableController;
    public Color defaultColor = Color.White;
    public bool isDisableMainObjAfterCollected = true;
    public float destroyTimeOffset = 0.5f;
    public Transform? parentPos;
    public SimpleAnimation? justAnimation;
    /// <summary>Not used.</summary>
    public string? cattleDeadClip;
    public Animator? anim;

    protected override void Start()
    {
        if (anim != null) anim.SetFloat(RandomHash, World.Random.Range(0f, 0.8f));
        else StartRoutine(StartIdleLater(World.Random.Range(0f, 0.8f)));

        if (afterCollectObj != null)
        {
            afterCollectObj.SetActive(false);
            afterCollectObj.Transform.LocalPosition = Vector3.Zero;
            reduceScale = 0.4f * afterCollectObj.Transform.LocalScale.X;
        }
        if (afterCollectMat != null)
        {
            // The view works on its own clone, leaving the shared material untouched. The renderer
            // is switched to the clone only if it was using that shared material.
            Material own = afterCollectMat.Clone();
            MeshRenderer? piece = afterCollectObj == null ? null : afterCollectObj.GetComponentInChildren<MeshRenderer>(true);
            if (piece != null && ReferenceEquals(piece.SharedMaterial, afterCollectMat)) piece.Material = own;
            afterCollectMat = own;
        }
    }

    // Idle models start out of step with each other.
    private IEnumerator<object?> StartIdleLater(float wait)
    {
        yield return new WaitForSeconds(wait);
        if (justAnimation != null) justAnimation.Play();
    }

    /// <summary>
    /// Starts the flight. The main model is either hidden at once or left in place, playing its
    /// dead state and darkening. A null collector makes the next Update remove the spot without
    /// payment.
    /// </summary>
    public void ObjectCollected(CollectablesController collControl, Transform? collectedBy)
    {
        parentPos = collectedBy;
        thisCollectableController = collControl;
        if (isDisableMainObjAfterCollected)
        {
            if (skinMesh != null) skinMesh.SetActive(false);
        }
        else if (anim != null)
        {
            anim.SetBool(DeadHash, true);
            MeshRenderer? body = skinMesh != null ? skinMesh.GetComponentInChildren<MeshRenderer>() : GetComponentInChildren<MeshRenderer>();
            if (body != null && body.Material != null) World.Tweens.DOColor(body.Material, DeadTint, "_BaseColor", 0.2f).SetLink(GameObject);
        }
        isThisObjCollected = true;
        if (afterCollectObj != null) afterCollectObj.SetActive(true);
    }

    protected override void Update()
    {
        if (!isThisObjCollected) return;
        GameObject spot = thisCollectableController != null ? thisCollectableController.GameObject : GameObject;
        if (parentPos == null)
        {
            // The collector died on the way: nobody to credit.
            isThisObjCollected = false;
            Destroy(spot);
            return;
        }
        // With no piece to fly, the credit is given at once.
        if (afterCollectObj == null)
        {
            Arrive(spot);
            return;
        }

        Transform piece = afterCollectObj.Transform;
        float t = objectMoveSpeed * Time.DeltaTime;
        // The blend covers a share of the remaining way each frame: speed 15 at 0.02 seconds gives
        // 0.3. Directions are taken from the world origin, so the path curves around it.
        piece.Position = Slerp(piece.Position, parentPos.Position, t);
        piece.LocalScale = Vector3.Lerp(piece.LocalScale, new Vector3(reduceScale), Mathx.Clamp01(t));
        // Height alone ends the flight; the distance to the collector is not tested.
        if (piece.Position.Y >= ArrivalHeight) Arrive(spot);
    }

    // Only the day's end looks for pieces in flight, once.
    private static readonly List<CollectablesView> inFlight = new();

    /// <summary>
    /// Lands at once every piece of coins (coins, diamonds, treasure) still flying to a unit of
    /// <paramref name="clan"/>'s clan, so the day's settling pays what the clan earned. A landed piece
    /// is credited as on its own arrival, and only once.
    /// </summary>
    public static void LandCoinsFlyingTo(World world, PlayerCommonViews clan)
    {
        world.FindObjectsOfType(inFlight);
        for (int i = 0; i < inFlight.Count; i++)
        {
            CollectablesView view = inFlight[i];
            CollectablesController? item = view.thisCollectableController;
            if (!view.isThisObjCollected || view.parentPos == null || item == null || !PaysCoins(item.thisType)) continue;
            PlayerCommonViews? collector = item.thisCollectedBy;
            // Compares controlling hubs, so a piece flying to a child counts for its clan.
            if (collector == null || collector.GetItsControllerCommonView() != clan) continue;
            view.Arrive(item.GameObject);
        }
        // The list is static, so emptying it keeps it from holding on to views after the call.
        inFlight.Clear();
    }

    private static bool PaysCoins(CollectablesController.CollectableType type) => type is CollectablesController.CollectableType.goldCoin
        or CollectablesController.CollectableType.dimond or CollectablesController.CollectableType.treasureBox;

    /// <summary>
    /// Clears the flight flag first, then hides the piece and pays. The spot itself lingers for
    /// destroyTimeOffset seconds before it is destroyed.
    /// </summary>
    private void Arrive(GameObject spot)
    {
        isThisObjCollected = false;
        if (afterCollectObj != null)
        {
            MeshRenderer? mesh = afterCollectObj.GetComponentInChildren<MeshRenderer>();
            if (mesh != null) mesh.Enabled = false;
        }
        if (thisCollectableController != null) thisCollectableController.CollectDone(defaultColor, score);
        World.Destroy(spot, destroyTimeOffset);
    }

    /// <summary>Blends two points as vectors: their directions by angle and their lengths linearly.</summary>
    internal static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = Mathx.Clamp01(t);
        float la = from.Length(), lb = to.Length();
        // A point at the origin has no direction to turn, so the blend falls back to a straight
        // line.
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        Vector3 a = from / la, b = to / lb;
        // Rounding can push the dot product of unit vectors just past 1, where Acos would return
        // NaN.
        float dot = Mathx.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(dot);
        // Halfway from (10, 0, 0) to (0, 0, 20) the length is 15 and the turn 45 degrees, giving
        // about (10.6, 0, 10.6).
        float length = la + (lb - la) * t;
        // Nearly parallel directions give a cross product too short to serve as a turning axis.
        if (angle < 1e-5f) return Vector3.Lerp(a, b, t).Normalized() * length;
        Vector3 axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: turn about any axis square to them.
            axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vec.Right : Vec.Up);
        }
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t);
        return Vector3.Transform(a, turn) * length;
    }
}

/// <summary>A looping idle motion for models without an animator: a slow turn and a gentle bob.</summary>
public class SimpleAnimation : Component
{
    /// <summary>Degrees per second about the object's up axis.</summary>
    public float spinSpeed = 45f;
    /// <summary>
    /// Greatest offset to each side of the rest position, so 0.1 means 0.2 of travel in total.
    /// </summary>
    public float bobHeight = 0.1f;
    /// <summary>Seconds of one bob up and down.</summary>
    public float bobTime = 1.6f;
    public bool playOnStart;

    [NonSerialized] private bool playing;
    [NonSerialized] private float phase;
    [NonSerialized] private Vector3 restPosition;

    public bool IsPlaying => playing;

    protected override void Start()
    {
        if (playOnStart) Play();
    }

    /// <summary>
    /// A repeated call does nothing; otherwise the rest position would be captured in mid-bob and
    /// the model would drift.
    /// </summary>
    public void Play()
    {
        if (playing) return;
        playing = true;
        phase = 0f;
        restPosition = Transform.LocalPosition;
    }

    /// <summary>
    /// Restores the position held when Play was called, but leaves the turn as it is.
    /// </summary>
    public void Stop()
    {
        if (!playing) return;
        playing = false;
        Transform.LocalPosition = restPosition;
    }

    protected override void Update()
    {
        if (!playing) return;
        float dt = Time.DeltaTime;
        if (spinSpeed != 0f) Transform.Rotate(new Vector3(0f, spinSpeed * dt, 0f));
        if (bobTime > 0f && bobHeight != 0f)
        {
            // Phase is the share of a bob completed, wrapped to stay below 1: 0.95 plus 0.1
            // becomes 0.05.
            phase = (phase + dt / bobTime) % 1f;
            Transform.LocalPosition = restPosition + new Vector3(0f, bobHeight * MathF.Sin(phase * MathF.Tau), 0f);
        }
    }
}
