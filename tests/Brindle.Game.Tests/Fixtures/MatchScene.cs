using System.Numerics;
using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Services;
using Brindle.Game.Units;
using Brindle.Game.WorldObjects;
using CollectableType = Brindle.Game.WorldObjects.CollectablesController.CollectableType;
using DailyTask = Brindle.Game.Match.TaskController.Task;

namespace Brindle.Game.Tests.Fixtures;

/// <summary>What a match scene holds; read again by every reload of the scene. Start from <see cref="Match"/> or <see cref="Hud"/>.</summary>
public sealed record SceneOptions
{
    /// <summary>Stand-in pages and two bare clan templates: for the match flow, the director and the steering.</summary>
    public static SceneOptions Match => new();

    /// <summary>The game's pages, task list and clan templates: for the menu, in-match and game-over pages.</summary>
    public static SceneOptions Hud => new()
    {
        GamePages = true,
        GameClans = true,
        DayLength = 5f,
        PlaceHolders = true,
        SpawnPoints = [new(14f, 10f, 1f), new(-30f, 10f, 5f)],
        // Inside the distance at which a rival is taken off the field, so rivals stay.
        OpponentOffsets = [new(8f, 0f, 8f), new(-8f, 0f, 8f)],
    };

    /// <summary>The game's screens (menu, in-match and game-over pages) and its daily tasks; otherwise empty page templates and no tasks.</summary>
    public bool GamePages { get; init; }

    /// <summary>The task list when <see cref="GamePages"/>; null gives the game's own list.</summary>
    public List<DailyTask>? Tasks { get; init; }

    /// <summary>
    /// The game's clan templates, one per catalogue creature; otherwise two bare ones
    /// (<see cref="MatchScene.BareClanTemplate"/>) whose leaders move at 200 and 210.
    /// </summary>
    public bool GameClans { get; init; }

    public float DayLength { get; init; } = 60f;
    public bool PlaceHolders { get; init; }
    public bool Opponents { get; init; } = true;
    public List<Vector3> SpawnPoints { get; init; } = [new(14f, 10f, 1f), new(-20f, 10f, 5f)];
    public List<Vector3> OpponentOffsets { get; init; } = [new(4f, 0f, 4f), new(-4f, 0f, 4f), new(0f, 0f, -5f)];
}

/// <summary>
/// A small game scene: the registry with every controller the match flow needs, a joystick and a
/// fire button, a camera rig, a night overlay and light, the clan director with its clan
/// templates, and the pages <see cref="SceneOptions"/> asks for. The scene's parts are built by
/// <see cref="SceneParts"/>, which other scenes of the tests share.
/// </summary>
public sealed class MatchScene
{
    public MatchScene(SceneOptions? options = null, IKeyValueStore? store = null, ulong seed = 7, bool start = true)
    {
        Options = options ?? SceneOptions.Match;
        Game = new TestWorld(w => Build(w, Options), store, seed);
        if (start) Game.Step();
    }

    public SceneOptions Options { get; }
    public TestWorld Game { get; }
    public World World => Game.World;

    /// <summary>A test world with the scene loaded and its first frame run.</summary>
    public static TestWorld Start(SceneOptions? options = null, IKeyValueStore? store = null, ulong seed = 7) =>
        new MatchScene(options, store, seed).Game;

    public static Controller Registry => Controller.self!;
    public static OpponentController Director => Registry.opponentController!;
    public static PlayerInputController Input => Registry.inputController!;
    public static CameraController CameraRig => Registry.cameraController!;
    public static LevelController Days => Registry.levelController!;
    public static UI ScreenManager => UI.Instance!;
    public static GameObject Page => UI.Instance!.currentActivePage!;
    public static UIGamePlay MatchPage => UIGamePlay.Instance!;
    public static UIGameOver GameOver => UIGameOver.Instance!;

    public static Joystick Stick => Input.joystick!;
    public static CustomButton Fire => GameWorld.Current.FindObjectOfType<CustomButton>()!;
    public static HoldButton FireButton => Fire.GetComponent<HoldButton>()!;

    public static PlayerView Leader => Registry.playerController!.playerView!;
    public static PlayerCommonViews LeaderHub => Leader.thisPlayerCommonView!;
    public static Rigidbody LeaderBody => LeaderHub.attackHandler!.thisRb!;
    public static Animator LeaderAnimator => LeaderHub.anim!;

    /// <summary>The opponents on the field, in the director's list order.</summary>
    public static List<DragonClanInfo> Opponents()
    {
        var list = new List<DragonClanInfo>();
        foreach (DragonClanInfo c in Director.activeClanParentList)
            if (c != null && !c.isThisMainPlayerClan && !c.isThisPlaceHolder) list.Add(c);
        return list;
    }

    /// <summary>Presses play on the menu and runs until the in-match page has started its day.</summary>
    public static void Play(TestWorld game)
    {
        ButtonOf(Page, "Play").Press();
        game.RunUntil(() => UIGamePlay.Instance != null && GlobalData.isInGamePlay, 10);
    }

    /// <summary>Enters play as the in-match page would (for stand-in pages).</summary>
    public static void EnterPlay()
    {
        GlobalData.isGameOver = false;
        GlobalData.isInGamePlay = true;
    }

    /// <summary>Kills the player's leader the way a fatal hit does.</summary>
    public static void KillLeader()
    {
        PlayerCommonViews hub = LeaderHub;
        hub.isDead = true;
        hub.healthHandler!.OnDead();
    }

    /// <summary>Gives a clan's leader hub <paramref name="count"/> stand-in children (the hub's own hatching is not under test here).</summary>
    public static void GiveChildren(PlayerCommonViews hub, int count)
    {
        hub.childDragonList.Clear();
        for (int i = 0; i < count; i++)
            hub.childDragonList.Add(hub.World.CreateObject("child stand-in").AddComponent<PlayerCommonViews>());
    }

    /// <summary>An item spot of <paramref name="type"/> at <paramref name="at"/> (see <see cref="SceneParts.ItemSpot"/>).</summary>
    public CollectablesController AddItem(Vector3 at, CollectableType type = CollectableType.egg) => SceneParts.ItemSpot(World, at, type);

    public static Button ButtonOf(GameObject root, string name) => SceneSearch.ButtonOf(root, name);

    public static Transform? Find(Transform t, string name) => SceneSearch.Find(t, name);

    public static void Build(World world, SceneOptions options)
    {
        Controller registry = SceneParts.Registry(world);
        Transform pages;
        if (options.GamePages)
        {
            registry.taskController = Brindle.Game.Content.Tasks.Build(world);
            if (options.Tasks is not null) registry.taskController.taskList = options.Tasks;
            pages = ScreensContent.Build(world).UI.Transform;
        }
        else
        {
            pages = StandInPages(world);
        }
        SceneParts.Controls(world, registry, options.GamePages ? world.CreateObject("HudCanvas").Transform : pages);
        SceneParts.CameraRig(world, registry);
        SceneParts.Days(world, registry, pages, options.DayLength);

        var templates = new List<GameObject>();
        if (options.GameClans) templates.AddRange(ClanTemplates.Build(world, SceneAssets.For(world)));
        else for (int i = 0; i < 2; i++) templates.Add(BareClanTemplate(world, "Clan" + i, 200f + 10f * i));
        SceneParts.Director(world, registry, options.SpawnPoints, options.OpponentOffsets, templates,
            options.PlaceHolders ? ClanTemplates.Placeholder(world) : null, options.Opponents);
    }

    // The page manager with empty page templates: the match runs without the in-match page's own flow.
    private static Transform StandInPages(World world)
    {
        GameObject ui = world.CreateObject("UI");
        UI screens = ui.AddComponent<UI>();
        screens.gamePlayTemplate = world.CreateTemplate("GamePlayPage");
        screens.gameOverTemplate = world.CreateTemplate("GameOverPage");
        world.CreateObject("Navigation").AddComponent<Navigation>();
        return ui.Transform;
    }

    /// <summary>
    /// A clan template whose leader is a bare unit (hub, leader view, attack, health, score, body,
    /// animator, range disc, fire volume) moving at <paramref name="moveSpeed"/>, with a child
    /// template that is only its unit type: the director's set-up of a clan, not its fighting.
    /// </summary>
    internal static GameObject BareClanTemplate(World world, string name, float moveSpeed)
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
        body.UseGravity = false;
        var animator = leader.AddComponent<Animator>();
        animator.Controller = Animators.Dragon;

        GameObject fireVolume = world.CreateObject("Fire", leader.Transform);
        var fireCollider = fireVolume.AddComponent<SphereCollider>();
        fireCollider.IsTrigger = true;
        fireVolume.AddComponent<UnitInformation>().thisType = UnitInformation.UnitType.PlayerFire;

        GameObject range = world.CreateObject("Range", leader.Transform);
        var pulse = range.AddComponent<PulseController>();
        pulse.layersToCheckFor.AddRange([7, 12, 13]);

        GameObject child = world.CreateObject("ChildTemplate", leader.Transform);
        child.SetActive(false);
        child.AddComponent<UnitInformation>().thisType = UnitInformation.UnitType.PlayerChild;

        hub.thisPlayerView = view;
        hub.thisUnitInfo = info;
        hub.attackHandler = attack;
        hub.healthHandler = health;
        hub.anim = animator;
        hub.simplifiyedAnimatorForOpponent = Animators.DragonSimple;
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

/// <summary>The parts of a game scene, each put in the registry; a scene of the tests builds the ones it needs, in its own order.</summary>
public static class SceneParts
{
    /// <summary>The registry with the game and player controllers.</summary>
    public static Controller Registry(World world)
    {
        var registry = world.CreateObject("Controller").AddComponent<Controller>();
        registry.gameController = world.CreateObject("GameController").AddComponent<GameController>();
        registry.playerController = world.CreateObject("PlayerController").AddComponent<PlayerController>();
        return registry;
    }

    /// <summary>The joystick and the fire button under <paramref name="parent"/>, and the input controller reading them.</summary>
    public static PlayerInputController Controls(World world, Controller registry, Transform parent)
    {
        Joystick joystick = world.CreateObject("Joystick", parent).AddUI<Joystick>();
        GameObject fire = world.CreateObject("FireButton", parent);
        fire.AddUI<HoldButton>();
        fire.AddComponent<CustomButton>();

        GameObject input = world.CreateObject("InputController");
        input.SetActive(false);
        registry.inputController = input.AddComponent<PlayerInputController>();
        registry.inputController.joystick = joystick;
        input.SetActive(true);
        return registry.inputController;
    }

    /// <summary>A camera rig with the main camera hanging at <paramref name="cameraOffset"/> and <paramref name="cameraTilt"/> inside it, and its controller.</summary>
    public static CameraController CameraRig(World world, Controller registry, Vector3 cameraOffset = default, Quaternion? cameraTilt = null)
    {
        GameObject rig = world.CreateObject("CameraRig");
        GameObject cam = world.CreateObject("Main Camera", rig.Transform);
        cam.Transform.LocalPosition = cameraOffset;
        if (cameraTilt is Quaternion tilt) cam.Transform.LocalRotation = tilt;
        Camera camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        var cameraController = world.CreateObject("CameraController").AddComponent<CameraController>();
        cameraController.cameraParent = rig.Transform;
        cameraController.mainCam = camera;
        registry.cameraController = cameraController;
        return cameraController;
    }

    /// <summary>The level controller with its light and, under <paramref name="nightParent"/>, its night overlay; a day lasts <paramref name="dayLength"/> seconds unless null.</summary>
    public static LevelController Days(World world, Controller registry, Transform? nightParent, float? dayLength)
    {
        GameObject levelObject = world.CreateObject("LevelController");
        levelObject.SetActive(false);
        LevelController level = levelObject.AddComponent<LevelController>();
        if (nightParent != null)
        {
            level.nightImage = world.CreateObject("Night", nightParent).AddUI<Image>();
            level.nightImage.Color = new Color(0.05f, 0.05f, 0.2f, 0.6f);
        }
        level.globalLight = world.CreateObject("Directional Light").AddComponent<Light>();
        if (dayLength is float length) level.dayNightCycleTime = length;
        levelObject.SetActive(true);
        registry.levelController = level;
        return level;
    }

    /// <summary>
    /// The clan director with its spawn points, the places rivals attack the player from, its clan
    /// templates and, if given, the placeholder clan; it spawns no rivals unless <paramref name="opponents"/>.
    /// </summary>
    public static OpponentController Director(World world, Controller registry, List<Vector3> spawnPoints, List<Vector3> opponentOffsets,
        List<GameObject> clanTemplates, GameObject? placeHolder, bool opponents)
    {
        GameObject directorObject = world.CreateObject("OpponentController");
        directorObject.SetActive(false);
        OpponentController director = directorObject.AddComponent<OpponentController>();
        director.allClanHolder = world.CreateObject("Clans").Transform;
        foreach (Vector3 p in spawnPoints)
        {
            GameObject point = world.CreateObject("Spawn");
            point.Transform.Position = p;
            director.clanSpawnPositionList.Add(point.Transform);
        }
        director.opponentPositionsToAttackPlayerList.AddRange(opponentOffsets);
        director.dynamicDragonClanList.AddRange(clanTemplates);
        if (placeHolder != null) director.placeHolderTemplate = placeHolder;
        director.dontSpawnOpponentForDebug = !opponents;
        directorObject.SetActive(true);
        registry.opponentController = director;
        return director;
    }

    /// <summary>
    /// An item spot that lies one item of <paramref name="type"/>: on the items' layer with a small
    /// trigger, so range discs sweep it, but without a menu, model or marker of its own.
    /// </summary>
    public static CollectablesController ItemSpot(World world, Vector3 at, CollectableType type = CollectableType.egg)
    {
        GameObject go = world.CreateObject("item " + type);
        go.Transform.Position = at;
        go.Layer = LayerName.Collectables();
        go.SetActive(false);
        CollectablesController spot = go.AddComponent<CollectablesController>();
        spot.thisType = type;
        SphereCollider volume = go.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.3f;
        go.SetActive(true);
        return spot;
    }
}
