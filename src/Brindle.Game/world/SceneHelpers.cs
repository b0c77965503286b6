namespace Brindle.Game.WorldObjects;

/// <summary>Picks the aim marker dragons fire at: the enemy record's, else the item spot's, else its own.</summary>
public class PointOfInterestView : Component
{
    public CollectablesController? collectablesController;
    public EnemyView? enemyView;
    public Transform? pointOfInterest;
    public Transform? seconderyPointOfInterest;

    protected override void Start()
    {
        if (enemyView != null) pointOfInterest = enemyView.pointOfInterest;
        else if (collectablesController != null) pointOfInterest = collectablesController.pointOfInterest;
        else pointOfInterest = seconderyPointOfInterest;
    }

    public void UpdatePointOfInterestToSeconderyPointOfInterest() => pointOfInterest = seconderyPointOfInterest;
}

/// <summary>The direction (unit length) its object moved in during the last frame; zero when it stood still.</summary>
public class KinematicVelocity : Component
{
    public Vector3 velocity, newpos, oldpos;

    protected override void Start() => oldpos = Transform.Position;

    protected override void Update()
    {
        newpos = Transform.Position;
        // Only the direction is kept, so dividing by the frame time first changes nothing (and a paused frame is no division by zero).
        velocity = (newpos - oldpos).Normalized();
        oldpos = newpos;
    }
}

/// <summary>Shows the distance to another object on a label.</summary>
public class DistanceFinder : Component
{
    public Transform? other;
    public Text? distance;

    [NonSerialized] private float shown = float.NaN;

    protected override void Update()
    {
        if (other == null || distance == null) return;
        float d = Vector3.Distance(Transform.Position, other.Position);
        // The label's text is rebuilt only when the number changes.
        if (d == shown) return;
        shown = d;
        distance.Content = d.ToString();
    }
}

/// <summary>Counts the distance travelled along a path at a fixed speed.</summary>
public class PathFollower : Component
{
    public float speed;
    public float distanceTravelled;

    protected override void Update() => distanceTravelled += speed * Time.DeltaTime;
}

/// <summary>A hint label that fades out over 1 s whenever it is shown at full opacity.</summary>
public class hintTextController : Component
{
    [NonSerialized] private Text? label;

    protected override void Awake() => label = GetComponent<Text>();

    protected override void Update()
    {
        if (label == null) return;
        if (label.Color.A == 1f) label.DOFade(0f, 1f);
    }
}

/// <summary>
/// The paint stamper of a mini-game: a brush object that leaves copies of itself. The brush's
/// draw order is the sorting order of the canvas on <see cref="paintObj"/>.
/// </summary>
public class UVViews : Component
{
    /// <summary>Not used.</summary>
    public Camera? uvCam;
    public GameObject? waxRollerLine;
    public GameObject? paintObj;
    public bool isStartNailCut;
    public Transform? parent;
    public int sortNum;

    public void StartNailCutMechanics()
    {
        DisableAll();
        if (paintObj != null) paintObj.SetActive(true);
        isStartNailCut = true;
    }

    public void DisableAll()
    {
        if (waxRollerLine != null) waxRollerLine.SetActive(false);
        if (paintObj != null) paintObj.SetActive(false);
    }

    public void SetPaintObjScale(Transform scale)
    {
        if (paintObj != null && scale != null) paintObj.Transform.LocalScale = scale.LocalScale;
    }

    public void PaintNow()
    {
        if (paintObj == null) return;
        Transform brush = paintObj.Transform;
        GameObject stamp = Instantiate(paintObj, brush.Position, brush.Rotation);
        // The brush stays drawn above the stamps it leaves.
        Canvas? sorting = paintObj.GetComponent<Canvas>();
        if (sorting != null) sorting.SortingOrder = sortNum;
        sortNum++;
        stamp.Transform.SetParent(parent, true);
    }
}

/// <summary>No behaviour.</summary>
public class UVMechanics : Component
{
}

/// <summary>Holds a list of objects; no behaviour.</summary>
public class ChildCOunt : Component
{
    public List<GameObject> childList = new();
}

/// <summary>Holds an aim marker; no behaviour.</summary>
public class OpponentView : Component
{
    public Transform? pointOfInterest;
}
