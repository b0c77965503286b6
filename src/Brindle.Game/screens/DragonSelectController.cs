namespace Brindle.Game.Screens;

/// <summary>One creature of the shop's catalogue, with its display model and where it stands on the island.</summary>
public class Creature
{
    /// <summary>Item id; the creature's ownership flag is stored under it.</summary>
    public string ID = "";
    public UIPurchase.CreatureType type = UIPurchase.CreatureType.none;

    /// <summary>Model shown on the display island.</summary>
    public GameObject? creature;

    /// <summary>Price in coins; -1 marks a creature that is coming soon.</summary>
    public int price;

    public float health, flySpeed, pulseRange;

    /// <summary>Where the model stands (position and rotation).</summary>
    public Transform? spawnPos;

    /// <summary>Where the camera goes to look at the model.</summary>
    public Transform? cameraPos;
}

/// <summary>
/// The shop's catalogue and its display in the world: the island the open category's creatures
/// stand on, the selection ring and the sparkles under the chosen one.
/// </summary>
public class DragonSelectController : Component
{
    public const string SelectTrigger = "select";
    public const float RingGrowTime = 0.5f;

    /// <summary>The catalogue, in shop order (the same order as the clan templates and the stored index).</summary>
    public List<Creature> storeDragonList = new();

    /// <summary>Models of the open category, in catalogue order.</summary>
    public List<GameObject> spawnedCreatureList = new();

    public GameObject? selectDragonIland;
    public ParticleSystem? particle;
    public GameObject? yellowCircle;
    public Transform? storeDragonSpawnHolder;

    /// <summary>Icons of the dragon category and of every other one, for the game-over page.</summary>
    public Image? dragonIcon, witchIcon;

    // Where the rig must stand for the camera under it to stand at a creature's camera point.
    [NonSerialized] private Transform? rigTarget;

    protected override void Awake() => Register();

    // The registry may be built after the island; by the first frame it exists.
    protected override void Start() => Register();

    private void Register()
    {
        Controller? registry = Controller.self;
        if (registry != null && registry.dragonSelectController == null) registry.dragonSelectController = this;
    }

    public bool IsValidIndex(int indx) => (uint)indx < (uint)storeDragonList.Count;

    /// <summary>First and last catalogue index of <paramref name="type"/>; -1 and -1 when it has none (always for none).</summary>
    public void GetTotalNumOfSkin(UIPurchase.CreatureType type, out int startIndx, out int endIndx)
    {
        startIndx = endIndx = -1;
        if (type == UIPurchase.CreatureType.none) return;
        for (int i = 0; i < storeDragonList.Count; i++)
        {
            Creature c = storeDragonList[i];
            if (c == null || c.type != type) continue;
            if (startIndx < 0) startIndx = i;
            endIndx = i;
        }
    }

    /// <summary>
    /// Index of a creature's model in the open category: the catalogue index modulo the
    /// category's start (unchanged for the first category, whose start is 0).
    /// </summary>
    public static int ModelIndex(int indx, int startIndx) => startIndx != 0 ? indx % startIndx : indx;

    /// <summary>Puts the ring and the sparkles under creature <paramref name="indx"/> and lets it greet the player.</summary>
    public void SelectThisDragon(int indx, int startIndx)
    {
        int m = ModelIndex(indx, startIndx);
        if (particle != null) particle.Stop();
        if (yellowCircle != null)
        {
            World.Tweens.Kill(yellowCircle.Transform);
            yellowCircle.SetActive(false);
            yellowCircle.Transform.LocalScale = Vector3.Zero;
        }

        GameObject? model = Model(m);
        if (model == null) return;
        Vector3 at = model.Transform.Position;
        if (yellowCircle != null)
        {
            yellowCircle.Transform.Position = at;
            yellowCircle.SetActive(true);
            yellowCircle.Transform.DOScale(Vector3.One, RingGrowTime).SetEase(Ease.OutBack);
        }
        if (particle != null) particle.Transform.Position = at;
        Trigger(model);
        if (particle != null) particle.Play();
    }

    /// <summary>Lets model <paramref name="nextIndx"/> of the open category greet the player.</summary>
    public void TriggerNextDragon(int nextIndx)
    {
        GameObject? model = Model(nextIndx);
        if (model != null) Trigger(model);
    }

    private static void Trigger(GameObject model)
    {
        Animator? animator = model.GetComponent<Animator>();
        if (animator != null) animator.SetTrigger(SelectTrigger);
    }

    private GameObject? Model(int m)
    {
        if ((uint)m >= (uint)spawnedCreatureList.Count) return null;
        GameObject model = spawnedCreatureList[m];
        return model != null ? model : null;
    }

    /// <summary>
    /// The pose the camera rig must take for the camera hung under it to see creature
    /// <paramref name="indx"/> from its camera point; null when the creature has none. The
    /// camera's own offset inside the rig is taken out, so the scene may hang it anywhere.
    /// </summary>
    public Transform? RigTargetFor(int indx, CameraController? cameraController)
    {
        if (!IsValidIndex(indx)) return null;
        Transform? point = storeDragonList[indx].cameraPos;
        if (point == null) return null;

        Vector3 position = point.Position;
        Quaternion rotation = point.Rotation;
        Transform? rig = cameraController != null ? cameraController.cameraParent : null;
        Camera? camera = cameraController != null ? cameraController.mainCam : null;
        if (rig != null && camera != null && camera.Transform != rig && camera.Transform.IsChildOf(rig))
        {
            Quaternion rigInverse = Quaternion.Inverse(rig.Rotation);
            Quaternion cameraInRig = rigInverse * camera.Transform.Rotation;
            Vector3 cameraOffset = Vector3.Transform(camera.Transform.Position - rig.Position, rigInverse);
            rotation = Quaternion.Normalize(rotation * Quaternion.Inverse(cameraInRig));
            position -= Vector3.Transform(cameraOffset, rotation);
        }

        if (rigTarget == null)
        {
            rigTarget = World.CreateObject("ShopCameraTarget", Transform).Transform;
        }
        rigTarget.SetPositionAndRotation(position, rotation);
        return rigTarget;
    }
}
