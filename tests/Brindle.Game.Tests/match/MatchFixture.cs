/*
 * Builds a small match world for tests and gives short names to the objects inside it. The
 * constructor keeps the options, hands Build to a TestWorld and, unless told otherwise, steps one
 * frame. Build creates the scene and hangs the controllers on one registry, calling ClanTemplate
 * for each clan the director can use. The static properties read process-wide state
 * (Controller.self, UI.Instance, GameWorld.Current), so they follow whatever scene those currently
 * hold and are not tied to one fixture instance.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Units;
using Brindle.Game.WorldObjects;

namespace Brindle.Game.Tests.Match;

/// <summary>What a match scene of the tests holds; set before the first frame.</summary>
public sealed class MatchOptions
{
    /// <summary>
    /// Build makes one "Spawn" object per entry and keeps the order, so index 0 here is index 0 in
    /// the director's spawn list.
    /// </summary>
    public List<Vector3> SpawnPoints { get; init; } = [new(14f, 10f, 1f), new(-20f, 10f, 5f)];
    public List<Vector3> OpponentOffsets { get; init; } = [new(4f, 0f, 4f), new(-4f, 0f, 4f), new(0f, 0f, -5f)];
    public int ClanTemplates { get; init; } = 2;
    public bool PlaceHolders { get; init; }
    public bool DontSpawnOpponents { get; init; }
    public float DayLength { get; init; } = 60f;
}

/// <summary>
/// A small match scene: the registry with every controller the match flow needs, a joystick and
/// a fire button, a camera rig, a night overlay and light, and clan templates whose leader is a
/// bare unit (hub, leader view, attack, health, score, body, animator, range disc, fire volume).
/// </summary>
public sealed class MatchFixture
{
    /// <summary>
    /// Put on each template leader's animator by ClanTemplate. It has the parameter "Offset", which
    /// SimpleDragon lacks. Being static, the one instance is shared by all clans and fixtures.
    /// </summary>
    public static readonly AnimatorController Dragon = new AnimatorController("dragon")
        .AddBool("Fly").AddFloat("Direction", 0.5f).AddBool("Fire").AddBool("Dead").AddFloat("Offset");

    /// <summary>
    /// Handed to the hub as its simplified animator for opponents. Code that sets "Offset" has no
    /// such parameter here.
    /// </summary>
    public static readonly AnimatorController SimpleDragon = new AnimatorController("dragon simple")
        .AddBool("Fly").AddFloat("Direction", 0.5f).AddBool("Fire").AddBool("Dead");

    public MatchFixture(MatchOptions? options = null, ulong seed = 7, bool start = true)
    {
        // Options is assigned before Build is handed over because Build reads it for the day
        // length, spawn points and templates.
        Options = options ?? new MatchOptions();
        Game = new TestWorld(Build, seed: seed);
        // With start false no frame is stepped here, so a test can still change the scene before
        // it makes the first step itself.
        if (start) Game.Step();
    }

    public MatchOptions Options { get; }
    public TestWorld Game { get; }
    public World World => Game.World;

    /// <summary>
    /// The ! on these properties silences the compiler and checks nothing at run time. A missing
    /// controller shows up as a null reference where the value is first used.
    /// </summary>
    public static Controller Registry => Controller.self!;
    public static OpponentController Director => Registry.opponentController!;
    public static PlayerInputController Input => Registry.inputController!;
    public static CameraController CameraRig => Registry.cameraController!;
    public static LevelController Days => Registry.levelController!;
    public static UI ScreenManager => UI.Instance!;

    public static Joystick Stick => Input.joystick!;
    /// <summary>
    /// Searches for the CustomButton and then takes the HoldButton beside it, so both components
    /// must stay on the same object, as Build places them.
    /// </summary>
    public static HoldButton FireButton => World0.FindObjectOfType<CustomButton>()!.GetComponent<HoldButton>()!;
    public static CustomButton Fire => World0.FindObjectOfType<CustomButton>()!;

    /// <summary>
    /// Build never sets playerView, so the leader can be read only after the running game has
    /// filled it in. LeaderHub, LeaderBody and LeaderAnimator all depend on this link.
    /// </summary>
    public static PlayerView Leader => Registry.playerController!.playerView!;
    public static PlayerCommonViews LeaderHub => Leader.thisPlayerCommonView!;
    public static Rigidbody LeaderBody => LeaderHub.attackHandler!.thisRb!;
    public static Animator LeaderAnimator => LeaderHub.anim!;

    /// <summary>
    /// Static helpers cannot reach the instance's World, so they search the world that is currently
    /// bound.
    /// </summary>
    private static World World0 => Brindle.Game.Services.GameWorld.Current;

    /// <summary>The opponents on the field, in the director's list order.</summary>
    public static List<DragonClanInfo> Opponents()
    {
        // A new list is filled, so a caller may change the result without touching the director's
        // own. For example, the main clan, one placeholder and two rivals give a list of two.
        var list = new List<DragonClanInfo>();
        foreach (DragonClanInfo c in Director.activeClanParentList)
            if (c != null && !c.isThisMainPlayerClan && !c.isThisPlaceHolder) list.Add(c);
        return list;
    }

    /// <summary>Enters play as the in-match page would.</summary>
    public void EnterPlay()
    {
        // Both flags are static and outlive this fixture. Just the flags change here; no page is
        // opened.
        GlobalData.isGameOver = false;
        GlobalData.isInGamePlay = true;
    }

    /// <summary>Gives a clan's leader hub <paramref name="count"/> stand-in children (the hub's own hatching is not under test here).</summary>
    public static void GiveChildren(PlayerCommonViews hub, int count)
    {
        // Clearing first makes count the final size, not an addition: a hub with 3 children given
        // 2 ends with 2, and a count of 0 leaves it empty. The objects that were listed before are
        // not destroyed here.
        hub.childDragonList.Clear();
        for (int i = 0; i < count; i++)
            hub.childDragonList.Add(hub.World.CreateObject("child stand-in").AddComponent<PlayerCommonViews>());
    }

    /// <summary>An item spot in the scene.</summary>
    public CollectablesController AddItem(Vector3 at, CollectablesController.CollectableType type = CollectablesController.CollectableType.egg)
    {
        // The type becomes part of the name, so the default gives "item egg".
        GameObject go = World.CreateObject("item " + type);
        go.Transform.Position = at;
        CollectablesController spot = go.AddComponent<CollectablesController>();
        spot.thisType = type;
        return spot;
    }

    /// <summary>
    /// Creates the registry first, because the controllers made afterwards are stored in it. The
    /// input, level and opponent controllers are each built on an inactive object, filled in and
    /// then switched on.
    /// </summary>
    private void Build(World world)
    {
        var registry = world.CreateObject("Controller").AddComponent<Controller>();
        registry.gameController = world.CreateObject("GameController").AddComponent<GameController>();
        registry.playerController = world.CreateObject("PlayerController").AddComponent<PlayerController>();

        GameObject ui = world.CreateObject("UI");
        UI screens = ui.AddComponent<UI>();
        screens.gamePlayTemplate = world.CreateTemplate("GamePlayPage");
        screens.gameOverTemplate = world.CreateTemplate("GameOverPage");
        world.CreateObject("Navigation").AddComponent<Navigation>();

        GameObject stick = world.CreateObject("Joystick", ui.Transform);
        Joystick joystick = stick.AddUI<Joystick>();
        GameObject fire = world.CreateObject("FireButton", ui.Transform);
        fire.AddUI<HoldButton>();
        fire.AddComponent<CustomButton>();

        GameObject input = world.CreateObject("InputController");
        // The object is off while the joystick is assigned, so the controller never becomes active
        // without its stick.
        input.SetActive(false);
        registry.inputController = input.AddComponent<PlayerInputController>();
        registry.inputController.joystick = joystick;
        input.SetActive(true);

        GameObject rig = world.CreateObject("CameraRig");
        // The camera is a child of the rig, so moving the rig carries it along. The camera
        // controller receives both.
        GameObject cam = world.CreateObject("Main Camera", rig.Transform);
        Camera camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        var cameraController = world.CreateObject("CameraController").AddComponent<CameraController>();
        cameraController.cameraParent = rig.Transform;
        cameraController.mainCam = camera;
        registry.cameraController = cameraController;

        GameObject levelObject = world.CreateObject("LevelController");
        // Kept off until the night image, the light and the day length are in place.
        levelObject.SetActive(false);
        LevelController level = levelObject.AddComponent<LevelController>();
        level.nightImage = world.CreateObject("Night", ui.Transform).AddUI<Image>();
        level.nightImage.Color = new Color(0.05f, 0.05f, 0.2f, 0.6f);
        level.globalLight = world.CreateObject("Directional Light").AddComponent<Light>();
        level.dayNightCycleTime = Options.DayLength;
        levelObject.SetActive(true);
        registry.levelController = level;

        GameObject directorObject = world.CreateObject("OpponentController");
        // Kept off until the spawn points, offsets and clan templates are filled in, since these
        // lists would otherwise be empty when the director becomes active.
        directorObject.SetActive(false);
        OpponentController director = directorObject.AddComponent<OpponentController>();
        director.allClanHolder = world.CreateObject("Clans").Transform;
        foreach (Vector3 p in Options.SpawnPoints)
        {
            GameObject point = world.CreateObject("Spawn");
            point.Transform.Position = p;
            director.clanSpawnPositionList.Add(point.Transform);
        }
        director.opponentPositionsToAttackPlayerList.AddRange(Options.OpponentOffsets);
        // Each template gets its own speed, which lets a test tell them apart: Clan0 moves at 200
        // and Clan1 at 210. With ClanTemplates at 0 the list stays empty.
        for (int i = 0; i < Options.ClanTemplates; i++) director.dynamicDragonClanList.Add(ClanTemplate(world, "Clan" + i, 200f + 10f * i));
        // A placeholder is a clan root with no leader below it. Without the option,
        // placeHolderTemplate is left unset.
        if (Options.PlaceHolders)
        {
            GameObject holder = world.CreateTemplate("PlaceHolder");
            holder.AddComponent<DragonClanInfo>();
            director.placeHolderTemplate = holder;
        }
        director.dontSpawnOpponentForDebug = Options.DontSpawnOpponents;
        directorObject.SetActive(true);
        registry.opponentController = director;
    }

    /// <summary>
    /// Returns a template whose root carries the clan info and whose "Leader" child carries the
    /// unit. The fire volume, range disc and child template hang under the leader, so they move
    /// with it. References between the components are wired by hand at the end.
    /// </summary>
    internal static GameObject ClanTemplate(World world, string name, float moveSpeed)
    {
        GameObject clan = world.CreateTemplate(name);
        clan.AddComponent<DragonClanInfo>();

        GameObject leader = world.CreateObject("Leader", clan.Transform);
        var info = leader.AddComponent<UnitInformation>();
        info.thisType = UnitInformation.UnitType.Player;
        var hub = leader.AddComponent<PlayerCommonViews>();
        var view = leader.AddComponent<PlayerView>();
        var attack = leader.AddComponent<AttackHandler>();
        var health = leader.AddComponent<HealthHandler>();
        leader.AddComponent<ScoreHandler>();
        var body = leader.AddComponent<Rigidbody>();
        // Without gravity the body's velocity changes only through game code or collisions, so
        // tests can compare it exactly.
        body.UseGravity = false;
        var animator = leader.AddComponent<Animator>();
        animator.Controller = Dragon;

        GameObject fireVolume = world.CreateObject("Fire", leader.Transform);
        var fireCollider = fireVolume.AddComponent<SphereCollider>();
        // As a trigger the fire volume reports overlaps without pushing other bodies.
        fireCollider.IsTrigger = true;
        fireVolume.AddComponent<UnitInformation>().thisType = UnitInformation.UnitType.PlayerFire;

        GameObject range = world.CreateObject("Range", leader.Transform);
        var pulse = range.AddComponent<PulseController>();
        pulse.layersToCheckFor.AddRange([7, 12, 13]);

        GameObject child = world.CreateObject("ChildTemplate", leader.Transform);
        // Inactive because it serves as the hub's mainChildDragon, not as a unit on the field.
        child.SetActive(false);
        child.AddComponent<UnitInformation>().thisType = UnitInformation.UnitType.PlayerChild;

        // The hub and the view point at each other, here and below. Callers start from either end,
        // so both links must be kept.
        hub.thisPlayerView = view;
        hub.thisUnitInfo = info;
        hub.attackHandler = attack;
        hub.healthHandler = health;
        hub.anim = animator;
        hub.simplifiyedAnimatorForOpponent = SimpleDragon;
        hub.mainChildDragon = child;
        hub.isThisPlayerParent = true;
        attack.thisRb = body;
        attack.fireCollider = fireCollider;
        view.thisPlayerCommonView = hub;
        view.pulseController = pulse;
        view.playerMoveSpeed = moveSpeed;
        health.opponentUnitType.Add(UnitInformation.UnitType.none);
        return clan;
    }
}
