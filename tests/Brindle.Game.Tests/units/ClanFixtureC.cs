/*
 * Assembles a small match in code for tests of scores, boosts, range discs and overhead displays.
 * The constructor resets shared static state, fills the registry and places the camera rig; tests
 * then add what they need with AddPage, AddLeader, AddTarget or AddDisplay, and move time on with
 * RunFor. Objects with behaviour are wired while inactive and switched on last, so their
 * components start with complete references. AddLeader ties the private builders together:
 * overhead display first, then the child template, then the optional disc. The Leader and Overhead
 * records hand the parts back for checking.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Units;
using Brindle.Game.WorldObjects;
using static Brindle.Game.Units.UnitInformation;

namespace Brindle.Game.Tests.Units;

/// <summary>
/// A small match for score, boost, range and canvas tests: a registry with the player holder, a
/// camera rig with the game camera, optionally the in-match page's bar and boost panes, and clan
/// leaders built the way clan templates are (overhead display, child template, range disc).
/// </summary>
internal sealed class ClanFixtureC
{
    /// <summary>
    /// Reason for skipping the checks that need the unit hub, leader, follower and health
    /// components to do their own part; null once those components are in place.
    /// </summary>
    public const string? AwaitingHub = null;

    /// <summary>
    /// Holds the parameters for leaders and children alike. "Fire" and "fire" differ by case and
    /// are separate entries, a lasting bool and a one-shot trigger.
    /// </summary>
    public static readonly AnimatorController DragonAnimator = new AnimatorController("dragon c")
        .AddBool("Fly").AddBool("Dead").AddBool("FallInLand").AddBool("Fire").AddFloat("Direction").AddTrigger("fire");

    /// <summary>
    /// The rig's known starting place, public so that tests can measure camera movement against it,
    /// such as the rise during a vision boost.
    /// </summary>
    public static readonly Vector3 RigStart = new(0f, 16f, -4f);

    public ClanFixtureC(ulong seed = 7)
    {
        Game = new TestWorld(seed: seed);
        // The page is reached through a static field that outlives a world. Clearing it means a
        // test that never calls AddPage really runs without a page instead of finding the one from
        // an earlier test.
        UIGamePlay.Instance = null;
        // The level counters are static too, and are reset so that scores and counts from an
        // earlier test cannot leak into this one.
        LevelController.dayCounter = 1;
        LevelController.nextTargetScore = 0;
        LevelController.dragonCounter = 0;
        LevelController.generalScore = 0;

        GameObject registry = World.CreateObject("registry");
        registry.SetActive(false);
        Players = registry.AddComponent<PlayerController>();
        Director = registry.AddComponent<OpponentController>();
        Director.Enabled = false;
        TaskController tasks = registry.AddComponent<TaskController>();
        tasks.Enabled = false;
        CameraRig = registry.AddComponent<CameraController>();
        // The rig stays where the tests put it; following the leader is not under test here.
        CameraRig.Enabled = false;
        // The controller gives units access to the other registry components, so its four
        // references are set while the registry is still inactive.
        Controller controller = registry.AddComponent<Controller>();
        controller.playerController = Players;
        controller.opponentController = Director;
        controller.taskController = tasks;
        controller.cameraController = CameraRig;

        GameObject rig = World.CreateObject("camera rig");
        rig.Transform.Position = RigStart;
        // The camera hangs under the rig, so moving the rig moves the camera with it and leaves
        // the camera's local position untouched. Tests therefore read height from the rig.
        GameObject camObject = World.CreateObject("game camera", rig.Transform);
        Camera cam = camObject.AddComponent<Camera>();
        cam.IsMain = true;
        // The camera controller sits on the registry, which is still inactive here; rig and camera
        // must be assigned before the registry is switched on two lines below.
        CameraRig.cameraParent = rig.Transform;
        CameraRig.mainCam = cam;
        registry.SetActive(true);
    }

    public TestWorld Game { get; }
    public World World => Game.World;
    public PlayerController Players { get; }
    public OpponentController Director { get; }
    public CameraController CameraRig { get; }
    /// <summary>
    /// Set once in the constructor, so it is non-null for the fixture's whole life unless a test
    /// clears the controller's field.
    /// </summary>
    public Transform Rig => CameraRig.cameraParent!;

    /// <summary>The in-match page with its next-child bar and the three boost panes, hidden with full fills.</summary>
    public UIGamePlay AddPage()
    {
        GameObject go = World.CreateObject("in-match page");
        // Inactive while the panes are attached, so the page does not start with missing images.
        go.SetActive(false);
        UIGamePlay page = go.AddComponent<UIGamePlay>();
        // The bar toward the next child starts empty at 0, whereas the boost fills start full at 1
        // and run down as their boost passes.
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
        // The pane is hidden by its own flag, not through its parent, so it stays hidden when the
        // page is switched on. A boost has to show it explicitly.
        pane.SetActive(false);
        return pane;
    }

    private Image AddImage(string name, Transform parent, float fillAmount)
    {
        Image image = World.CreateObject(name, parent).AddUI<Image>();
        // The fill amount only has a visible effect on an image of the Filled type, so the type is
        // set along with it.
        image.Type = ImageType.Filled;
        image.FillAmount = fillAmount;
        return image;
    }

    /// <summary>
    /// A clan leader with its overhead display, an inactive child template and, if asked, a range
    /// disc. The player's leader also goes into the player holder. Nothing is hatched.
    /// </summary>
    public Leader AddLeader(string name, bool isMainPlayer, Vector3 position, bool withDisc = false, bool discRenderer = true)
    {
        GameObject root = World.CreateObject(name);
        root.Transform.Position = position;
        // Stays inactive until hub, view, display, template and disc are all connected; the call
        // that switches it on comes near the end for that reason.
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
        // A kinematic body is not moved by forces or collisions, so the leader stays where the
        // test put it and distances to targets and discs remain exact.
        body.IsKinematic = true;
        root.AddComponent<SphereCollider>().Radius = 0.5f;
        Animator anim = root.AddComponent<Animator>();
        anim.Controller = DragonAnimator;

        GameObject flameObject = World.CreateObject("flame", root.Transform);
        ParticleSystem flame = flameObject.AddComponent<ParticleSystem>();
        flame.PlayOnAwake = false;
        GameObject fireObject = World.CreateObject("fire volume", flameObject.Transform);
        fireObject.Layer = isMainPlayer ? LayerName.PlayerFire() : LayerName.OpponentFire();
        BoxCollider fire = fireObject.AddComponent<BoxCollider>();
        fire.IsTrigger = true;
        // Fire starts switched off, so nothing burns until the attack component turns the volume
        // on.
        fire.Enabled = false;
        UnitInformation fireInfo = fireObject.AddComponent<UnitInformation>();
        fireInfo.thisType = isMainPlayer ? UnitType.PlayerFire : UnitType.OpponentFire;
        fireInfo.itsCommonPlayerView = hub;

        Overhead display = AddOverhead(root.Transform, score);

        // The holder is a root object, so hatched children do not inherit the leader's movement
        // through the transform hierarchy.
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
        attack.thisRb = body;
        attack.fireParticleSystem = flame;
        attack.fireCollider = fire;
        // Leader and child template both start with 100 health, which makes any loss easy to read
        // as a percentage.
        health.healthValue = 100f;
        // Needs the finished hub and view, because the template keeps references to both.
        hub.mainChildDragon = BuildChildTemplate(name, hub, view, isMainPlayer);

        PulseController? disc = null;
        // Without a disc the local stays null, the view's pulse controller is left unset and the
        // returned Leader carries a null Disc, so tests must ask for the disc before using it.
        if (withDisc)
        {
            disc = AddDisc(root.Transform, hub, discRenderer);
            // AddDisc already lists the opponent layer. An AI leader's disc also looks for the
            // player and the player's children, making three layers, while the player's disc keeps
            // the single one.
            if (!isMainPlayer) disc.layersToCheckFor.AddRange([LayerName.Player(), LayerName.PlayerFollowerChild()]);
            view.pulseController = disc;
        }

        root.SetActive(true);
        if (isMainPlayer)
        {
            // The holder keeps the player's transform and view separately, and both must point to
            // the same leader. A second main player would replace both.
            Players.player = root.Transform;
            Players.playerView = view;
        }
        return new Leader(hub, view, score, health, display, holder, disc);
    }

    private Overhead AddOverhead(Transform unit, ScoreHandler score)
    {
        GameObject canvasRoot = World.CreateObject("overhead", unit);
        // Parented to the unit and raised by 1.5, so the display follows it. The canvas root is
        // what the score component gets as its canvas parent.
        canvasRoot.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        GameObject barPanel = World.CreateObject("health bar panel", canvasRoot.Transform);
        Image bar = World.CreateObject("health bar", barPanel.Transform).AddUI<Image>();
        bar.Color = new Color(0.2f, 0.9f, 0.3f);
        bar.FillAmount = 1f;
        GameObject counterPane = World.CreateObject("child counter pane", canvasRoot.Transform);
        Text counter = World.CreateObject("child counter", counterPane.Transform).AddUI<Text>();
        GameObject skull = World.CreateObject("red skull", canvasRoot.Transform);
        GameObject numbers = World.CreateObject("numbers", canvasRoot.Transform);
        // The pattern for floating numbers lies under the same parent that receives them, so that
        // parent has one child before any score is shown. Tests that count numbers must allow for
        // it.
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
        // Returns the parts a test checks. The skull and the number pattern are left out and can
        // be reached through the score component.
        return new Overhead(canvasRoot.Transform, barPanel, bar, counterPane, counter, numbers.Transform);
    }

    private PulseController AddDisc(Transform unit, PlayerCommonViews hub, bool withRenderer)
    {
        GameObject discHolder = World.CreateObject("disc holder", unit);
        GameObject discObject = World.CreateObject("range disc", discHolder.Transform);
        discObject.Layer = LayerName.Pulse();
        discObject.AddComponent<UnitInformation>();
        // A trigger sphere detects units entering the range without pushing them away.
        SphereCollider volume = discObject.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1.2f;
        // A disc without a renderer lets tests run the range check where there is no material to
        // colour.
        if (withRenderer)
        {
            MeshRenderer renderer = discObject.AddComponent<MeshRenderer>();
            var mat = new Material("pulse", Shaders.PulseRing);
            // White differs from both the default and the enemy-in-range colour set below, so a
            // test can tell whether the disc has written a colour at all.
            mat.SetColor(PulseController.PulseColorProperty, Color.White);
            renderer.SharedMaterial = mat;
        }
        // The two points lie 0.5 above and below the disc's centre, giving the capsule an axis of
        // length 1 in the disc's local scale. The cast then goes straight down along the direction
        // set below.
        GameObject top = World.CreateObject("capsule top", discObject.Transform);
        top.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        GameObject bottom = World.CreateObject("capsule bottom", discObject.Transform);
        bottom.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);

        PulseController disc = discObject.AddComponent<PulseController>();
        disc.thisPlayerView = hub;
        disc.capsuleCastStartPoint = top.Transform;
        disc.capsuleCastEndPoint = bottom.Transform;
        disc.direction = new Vector3(0f, -1f, 0f);
        // Shared starting entry for every disc; AddLeader appends more layers for AI leaders
        // afterwards.
        disc.layersToCheckFor.Add(LayerName.Opponent());
        disc.isCheckForCollectables = true;
        // The two colours differ in every channel, alpha included, so a check on any one channel
        // shows which state the disc is in.
        disc.defaultPulseColor = new Color(0.3f, 0.8f, 1f, 0.8f);
        disc.enemyInRangeColor = new Color(1f, 0.2f, 0.2f, 0.9f);
        return disc;
    }

    private GameObject BuildChildTemplate(string name, PlayerCommonViews leaderHub, PlayerView leaderView, bool isMainPlayer)
    {
        GameObject child = World.CreateTemplate(name + " child");
        child.SetActive(false);
        // Layer and unit type follow the clan here, for the child's body and for its fire, so a
        // range disc that filters by layer can tell the two sides apart.
        child.Layer = isMainPlayer ? LayerName.PlayerFollowerChild() : LayerName.OpponentFollowerChild();

        UnitInformation info = child.AddComponent<UnitInformation>();
        info.thisType = isMainPlayer ? UnitType.PlayerChild : UnitType.OpponentChild;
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
        anim.Controller = DragonAnimator;

        GameObject fireObject = World.CreateObject("child fire", child.Transform);
        fireObject.Layer = isMainPlayer ? LayerName.PlayerChildFire() : LayerName.OpponentChildFire();
        BoxCollider fire = fireObject.AddComponent<BoxCollider>();
        fire.IsTrigger = true;
        fire.Enabled = false;
        UnitInformation fireInfo = fireObject.AddComponent<UnitInformation>();
        fireInfo.thisType = isMainPlayer ? UnitType.PlayerChildFire : UnitType.OpponentChildFire;
        fireInfo.itsCommonPlayerView = hub;

        // The returned record is dropped because the score component already holds the references.
        // Leaders, by contrast, pass theirs on to the test.
        AddOverhead(child.Transform, score);
        score.isHasHealthBar = true;

        hub.isThisPlayerChild = true;
        // The link to the leader's hub, together with the view given to the follower below, ties
        // the child to its clan; both must come from the same leader.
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

    /// <summary>A unit that can stand in a range list: a static hub with a body on <paramref name="layer"/>.</summary>
    public PlayerCommonViews AddTarget(string name, Vector3 position, int layer)
    {
        GameObject go = World.CreateObject(name);
        go.Transform.Position = position;
        // The caller's layer decides which discs can see the target: one on the opponent layer is
        // in the list of every disc, one on the player layer only in that of AI leaders' discs.
        go.Layer = layer;
        go.SetActive(false);
        PlayerCommonViews hub = go.AddComponent<PlayerCommonViews>();
        hub.isThisPlayerStatc = true;
        // Physics queries find colliders, not hubs, so without this sphere a range check would
        // pass through the target.
        go.AddComponent<SphereCollider>().Radius = 0.4f;
        go.SetActive(true);
        return hub;
    }

    /// <summary>A bare score component on its own unit object, with an overhead display.</summary>
    public (ScoreHandler Score, Overhead Display) AddDisplay(string name, bool hasHealthBar)
    {
        GameObject go = World.CreateObject(name);
        go.SetActive(false);
        ScoreHandler score = go.AddComponent<ScoreHandler>();
        // Set before the object is switched on, so the component already knows at its start
        // whether it has a bar to show.
        score.isHasHealthBar = hasHealthBar;
        Overhead display = AddOverhead(go.Transform, score);
        go.SetActive(true);
        return (score, display);
    }

    /// <summary>Runs whole frames for about <paramref name="seconds"/> of game time.</summary>
    public void RunFor(float seconds) => Game.Run((int)MathF.Round(seconds / TestWorld.Frame));
}

/// <summary>
/// Handles to one leader's parts, gathered so tests need no component lookups. Disc is null unless
/// the leader was built with one.
/// </summary>
internal sealed record Leader(
    PlayerCommonViews Hub, PlayerView View, ScoreHandler Score, HealthHandler Health, Overhead Display, Transform Holder,
    PulseController? Disc)
{
    /// <summary>
    /// The hub's own list and not a copy, so it grows as children hatch.
    /// </summary>
    public List<PlayerCommonViews> Children => Hub.childDragonList;

    public void Hatch(int count)
    {
        // Children are spawned one after another through the hub, so they join the list in
        // hatching order. A count of zero or less spawns none.
        for (int i = 0; i < count; i++) Hub.SpawnNewChildDragon(false);
    }
}

/// <summary>
/// Parts of one unit's overhead display. Numbers is the parent of the floating score numbers and
/// already contains their pattern.
/// </summary>
internal sealed record Overhead(Transform Root, GameObject BarPanel, Image Bar, GameObject CounterPane, Text Counter, Transform Numbers);
