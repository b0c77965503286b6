using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Units;
using Brindle.Game.WorldObjects;
using static Brindle.Game.Units.UnitInformation;

namespace Brindle.Game.Tests.Fixtures;

/// <summary>
/// A small match for clan tests, without a scene: a registry with the player holder, a disabled
/// clan director (its kill scores and speeds are read, its scene start is not wanted), a disabled
/// task controller and a disabled camera rig standing at <see cref="RigStart"/>. Clans are made
/// by hand, with exact numbers, shaped like the game's clan templates.
/// </summary>
internal sealed class ClanFixture
{
    public static readonly Vector3 RigStart = new(0f, 16f, -4f);

    public ClanFixture(ulong seed = 7)
    {
        Game = new TestWorld(seed: seed);

        GameObject registry = World.CreateObject("registry");
        registry.SetActive(false);
        Players = registry.AddComponent<PlayerController>();
        Director = registry.AddComponent<OpponentController>();
        Director.Enabled = false;
        Tasks = registry.AddComponent<TaskController>();
        Tasks.Enabled = false;
        CameraRig = registry.AddComponent<CameraController>();
        // The rig stays where the tests put it; following the leader is not under test here.
        CameraRig.Enabled = false;
        Controller controller = registry.AddComponent<Controller>();
        controller.playerController = Players;
        controller.opponentController = Director;
        controller.taskController = Tasks;
        controller.cameraController = CameraRig;

        GameObject rig = World.CreateObject("camera rig");
        rig.Transform.Position = RigStart;
        Camera cam = World.CreateObject("game camera", rig.Transform).AddComponent<Camera>();
        cam.IsMain = true;
        CameraRig.cameraParent = rig.Transform;
        CameraRig.mainCam = cam;
        registry.SetActive(true);
    }

    public TestWorld Game { get; }
    public World World => Game.World;
    public PlayerController Players { get; }
    public OpponentController Director { get; }
    public TaskController Tasks { get; }
    public CameraController CameraRig { get; }
    public Transform Rig => CameraRig.cameraParent!;

    /// <summary>Runs whole frames for about <paramref name="seconds"/> of game time.</summary>
    public void RunFor(float seconds) => Game.Run((int)MathF.Round(seconds / TestWorld.Frame));

    /// <summary>The player's clan (see <see cref="AddClan"/>).</summary>
    public Clan AddPlayerClan(string name, Vector3 position, int followSlots = 3, bool withDisc = false, bool discRenderer = true) =>
        AddClan(name, true, position, followSlots, withDisc, discRenderer);

    /// <summary>A rival clan, its leader driven by the game (see <see cref="AddClan"/>).</summary>
    public Clan AddRivalClan(string name, Vector3 position, int followSlots = 3, bool withDisc = false, bool discRenderer = true) =>
        AddClan(name, false, position, followSlots, withDisc, discRenderer);

    /// <summary>
    /// A clan leader with its overhead display, follow slots and an inactive child template, and
    /// a range disc if asked. The player's leader also goes into the player holder. Nothing is
    /// hatched: call <see cref="PlayerCommonViews.InitializePlayerDragon"/> or <see cref="Clan.Hatch"/>.
    /// </summary>
    public Clan AddClan(string name, bool isMainPlayer, Vector3 position, int followSlots = 3,
        bool withDisc = false, bool discRenderer = true)
    {
        GameObject root = World.CreateObject(name);
        root.Transform.Position = position;
        root.SetActive(false);
        root.Layer = isMainPlayer ? LayerName.Player() : LayerName.Opponent();

        UnitInformation info = root.AddComponent<UnitInformation>();
        info.thisType = isMainPlayer ? UnitType.Player : UnitType.Opponent;
        PlayerCommonViews hub = root.AddComponent<PlayerCommonViews>();
        PlayerView view = root.AddComponent<PlayerView>();
        AttackHandler attack = root.AddComponent<AttackHandler>();
        HealthHandler health = root.AddComponent<HealthHandler>();
        ScoreHandler score = root.AddComponent<ScoreHandler>();
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        root.AddComponent<SphereCollider>().Radius = 0.5f;
        Animator anim = root.AddComponent<Animator>();
        anim.Controller = Animators.Dragon;

        GameObject flameObject = World.CreateObject("flame", root.Transform);
        ParticleSystem flame = flameObject.AddComponent<ParticleSystem>();
        flame.PlayOnAwake = false;
        BoxCollider fire = FireVolume("fire volume", flameObject.Transform, hub,
            isMainPlayer ? LayerName.PlayerFire() : LayerName.OpponentFire(), isMainPlayer ? UnitType.PlayerFire : UnitType.OpponentFire);

        Overhead display = AddOverhead(root.Transform, score);
        // As the clan templates have it: a leader shows its bar once its last child is gone.
        score.isHasHealthBar = true;

        for (int i = 0; i < followSlots; i++)
        {
            GameObject slot = World.CreateObject("slot " + i, root.Transform);
            slot.Transform.LocalPosition = new Vector3(i - 1f, 0f, -1.5f);
            view.childFollowPos.Add(slot.Transform);
        }

        Transform holder = World.CreateObject(name + " children").Transform;
        hub.isThisMainPlayer = isMainPlayer;
        hub.isThisPlayerParent = true;
        hub.isThisPlayerCanCollectCollectables = true;
        hub.thisPlayerView = view;
        hub.anim = anim;
        hub.childDragonHolderParent = holder;
        hub.nextDragonSpawnScore = 1000f;
        view.thisPlayerCommonView = hub;
        view.playerAnim = anim;
        view.fireParticleSystem = flame;
        view.fireCollider = fire;
        view.firePointerMat = new Material("fire pointer");
        if (!isMainPlayer) view.playerMoveSpeed = Director.opponentPlayerMoveSpeed;
        attack.thisRb = body;
        attack.fireParticleSystem = flame;
        attack.fireCollider = fire;
        hub.mainChildDragon = ChildTemplate(name, hub, view);

        PulseController? disc = null;
        if (withDisc)
        {
            disc = AddDisc(root.Transform, hub, discRenderer);
            if (!isMainPlayer) disc.layersToCheckFor.AddRange([LayerName.Player(), LayerName.PlayerFollowerChild()]);
            view.pulseController = disc;
        }

        root.SetActive(true);
        if (isMainPlayer)
        {
            Players.player = root.Transform;
            Players.playerView = view;
        }
        return new Clan(hub, view, score, health, display, holder, disc);
    }

    // On the player's layers, as the game's clan templates are: a rival's hub gives its children their own at creation.
    private GameObject ChildTemplate(string name, PlayerCommonViews leaderHub, PlayerView leaderView)
    {
        GameObject child = World.CreateTemplate(name + " child");
        child.SetActive(false);
        child.Layer = LayerName.PlayerFollowerChild();

        UnitInformation info = child.AddComponent<UnitInformation>();
        info.thisType = UnitType.PlayerChild;
        PlayerCommonViews hub = child.AddComponent<PlayerCommonViews>();
        FollowerChildView follower = child.AddComponent<FollowerChildView>();
        AttackHandler attack = child.AddComponent<AttackHandler>();
        HealthHandler health = child.AddComponent<HealthHandler>();
        ScoreHandler score = child.AddComponent<ScoreHandler>();
        Rigidbody body = child.AddComponent<Rigidbody>();
        body.UseGravity = false;
        SphereCollider collider = child.AddComponent<SphereCollider>();
        collider.Radius = 0.3f;
        Animator anim = child.AddComponent<Animator>();
        anim.Controller = Animators.Dragon;

        BoxCollider fire = FireVolume("child fire", child.Transform, hub, LayerName.PlayerChildFire(), UnitType.PlayerChildFire);

        AddOverhead(child.Transform, score);
        score.isHasHealthBar = true;

        hub.isThisPlayerChild = true;
        hub.targetParentView = leaderHub;
        hub.anim = anim;
        info.itsCommonPlayerView = hub;
        follower.parentTarget = leaderView;
        follower.thisCommonView = hub;
        follower.childRb = body;
        follower.childCollider = collider;
        follower.childAnim = anim;
        attack.thisRb = body;
        attack.fireCollider = fire;
        attack.isMove = true;
        health.healthValue = 100f;
        return child;
    }

    /// <summary>A flame's trigger volume, off until the unit breathes, that tells whose fire it is.</summary>
    private BoxCollider FireVolume(string name, Transform parent, PlayerCommonViews owner, int layer, UnitType type)
    {
        GameObject go = World.CreateObject(name, parent);
        go.Layer = layer;
        BoxCollider fire = go.AddComponent<BoxCollider>();
        fire.IsTrigger = true;
        fire.Enabled = false;
        UnitInformation fireInfo = go.AddComponent<UnitInformation>();
        fireInfo.thisType = type;
        fireInfo.itsCommonPlayerView = owner;
        return fire;
    }

    private Overhead AddOverhead(Transform unit, ScoreHandler score)
    {
        GameObject canvasRoot = World.CreateObject("overhead", unit);
        canvasRoot.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        GameObject barPanel = World.CreateObject("health bar panel", canvasRoot.Transform);
        Image bar = World.CreateObject("health bar", barPanel.Transform).AddUI<Image>();
        bar.Color = new Color(0.2f, 0.9f, 0.3f);
        bar.FillAmount = 1f;
        GameObject counterPane = World.CreateObject("child counter pane", canvasRoot.Transform);
        Text counter = World.CreateObject("child counter", counterPane.Transform).AddUI<Text>();
        GameObject skull = World.CreateObject("red skull", canvasRoot.Transform);
        GameObject numbers = World.CreateObject("numbers", canvasRoot.Transform);
        GameObject number = World.CreateObject("number", numbers.Transform);
        number.AddUI<Text>();

        score.canvasParent = canvasRoot.Transform;
        score.healthBarPanel = barPanel;
        score.healthBar = bar;
        score.childDragonCounterPane = counterPane;
        score.childDragonCounter = counter;
        score.redSkull = skull;
        score.forNumbers = number;
        score.scoreParent = numbers.Transform;
        return new Overhead(canvasRoot.Transform, barPanel, bar, counterPane, counter, numbers.Transform);
    }

    private PulseController AddDisc(Transform unit, PlayerCommonViews hub, bool withRenderer)
    {
        GameObject discHolder = World.CreateObject("disc holder", unit);
        GameObject discObject = World.CreateObject("range disc", discHolder.Transform);
        discObject.Layer = LayerName.Pulse();
        discObject.AddComponent<UnitInformation>();
        SphereCollider volume = discObject.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1.2f;
        if (withRenderer)
        {
            MeshRenderer renderer = discObject.AddComponent<MeshRenderer>();
            var mat = new Material("pulse", Shaders.PulseRing);
            mat.SetColor(PulseController.PulseColorProperty, Color.White);
            renderer.SharedMaterial = mat;
        }
        GameObject top = World.CreateObject("capsule top", discObject.Transform);
        top.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        GameObject bottom = World.CreateObject("capsule bottom", discObject.Transform);
        bottom.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);

        PulseController disc = discObject.AddComponent<PulseController>();
        disc.thisPlayerView = hub;
        disc.capsuleCastStartPoint = top.Transform;
        disc.capsuleCastEndPoint = bottom.Transform;
        disc.direction = new Vector3(0f, -1f, 0f);
        disc.layersToCheckFor.Add(LayerName.Opponent());
        disc.isCheckForCollectables = true;
        disc.defaultPulseColor = new Color(0.3f, 0.8f, 1f, 0.8f);
        disc.enemyInRangeColor = new Color(1f, 0.2f, 0.2f, 0.9f);
        return disc;
    }

    /// <summary>A unit that can stand in an opponent list: a hub with no components of its own, a static one unless <paramref name="isLeader"/>.</summary>
    public PlayerCommonViews AddStandIn(string name, Vector3 position, bool isLeader = false)
    {
        GameObject go = World.CreateObject(name);
        go.Transform.Position = position;
        go.SetActive(false);
        PlayerCommonViews hub = go.AddComponent<PlayerCommonViews>();
        hub.isThisPlayerStatc = !isLeader;
        hub.isThisPlayerParent = isLeader;
        go.SetActive(true);
        return hub;
    }

    /// <summary>A static unit a range disc can sweep: a hub with a body on <paramref name="layer"/>.</summary>
    public PlayerCommonViews AddStaticTarget(string name, Vector3 position, int layer)
    {
        GameObject go = World.CreateObject(name);
        go.Transform.Position = position;
        go.Layer = layer;
        go.SetActive(false);
        PlayerCommonViews hub = go.AddComponent<PlayerCommonViews>();
        hub.isThisPlayerStatc = true;
        go.AddComponent<SphereCollider>().Radius = 0.4f;
        go.SetActive(true);
        return hub;
    }

    /// <summary>An item spot of <paramref name="type"/> at <paramref name="at"/> (see <see cref="SceneParts.ItemSpot"/>).</summary>
    public CollectablesController AddItem(Vector3 at, CollectablesController.CollectableType type = CollectablesController.CollectableType.egg) =>
        SceneParts.ItemSpot(World, at, type);

    /// <summary>A bare score component on its own unit object, with an overhead display.</summary>
    public (ScoreHandler Score, Overhead Display) AddDisplay(string name, bool hasHealthBar)
    {
        GameObject go = World.CreateObject(name);
        go.SetActive(false);
        ScoreHandler score = go.AddComponent<ScoreHandler>();
        score.isHasHealthBar = hasHealthBar;
        Overhead display = AddOverhead(go.Transform, score);
        go.SetActive(true);
        return (score, display);
    }

    /// <summary>The in-match page with its next-child bar and the three boost panes, hidden with full fills.</summary>
    public UIGamePlay AddPage()
    {
        GameObject go = World.CreateObject("in-match page");
        go.SetActive(false);
        UIGamePlay page = go.AddComponent<UIGamePlay>();
        page.nextSpawnFillUPImge = AddImage("next child", go.Transform, 0f);
        page.visionCountDownPane = AddPane("vision", go.Transform, out Image vision);
        page.speedCountDownPane = AddPane("speed", go.Transform, out Image speed);
        page.shieldCountDownPane = AddPane("shield", go.Transform, out Image shield);
        page.visionFillImage = vision;
        page.speedFillImage = speed;
        page.shieldFillImage = shield;
        go.SetActive(true);
        return page;
    }

    private GameObject AddPane(string name, Transform parent, out Image fill)
    {
        GameObject pane = World.CreateObject(name + " pane", parent);
        fill = AddImage(name + " fill", pane.Transform, 1f);
        pane.SetActive(false);
        return pane;
    }

    private Image AddImage(string name, Transform parent, float fillAmount)
    {
        Image image = World.CreateObject(name, parent).AddUI<Image>();
        image.Type = ImageType.Filled;
        image.FillAmount = fillAmount;
        return image;
    }
}

/// <summary>A hand-made clan: its leader's parts, the holder its children hatch under, and its range disc if it has one.</summary>
internal sealed record Clan(
    PlayerCommonViews Hub, PlayerView View, ScoreHandler Score, HealthHandler Health, Overhead Display, Transform Holder,
    PulseController? Disc)
{
    public List<PlayerCommonViews> Children => Hub.childDragonList;

    public FollowerChildView Follower(int index) => Children[index].thisFollowerChildView!;

    /// <summary>Hatches <paramref name="count"/> children the way a reached food target does.</summary>
    public void Hatch(int count)
    {
        for (int i = 0; i < count; i++) Hub.SpawnNewChildDragon(false);
    }
}

/// <summary>A unit's overhead display: its health bar, child counter and the rising score numbers.</summary>
internal sealed record Overhead(Transform Root, GameObject BarPanel, Image Bar, GameObject CounterPane, Text Counter, Transform Numbers);
