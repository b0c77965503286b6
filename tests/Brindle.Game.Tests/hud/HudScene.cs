/*
 * Turns a HudOptions into a running match scene and gives tests short ways to reach and drive it.
 * Start hands Build to a TestWorld as the scene's builder and steps once, and Play then moves from
 * the menu into the day. Build hangs the controllers on one Controller registry and gives the
 * opponent director its clan templates, which ClanTemplate and ChildTemplate assemble. The static
 * properties start from Controller.self and the page instances on each read, so they follow a
 * reload, whereas a reference kept in a local does not.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Units;
using static Brindle.Game.Units.UnitInformation;
using DailyTask = Brindle.Game.Match.TaskController.Task;

namespace Brindle.Game.Tests.Hud;

/// <summary>What a HUD scene holds; read again by every reload of the scene.</summary>
public sealed class HudOptions
{
    /// <summary>
    /// Becomes LevelController.dayNightCycleTime.
    /// </summary>
    public float DayLength { get; set; } = 5f;
    /// <summary>
    /// When false, the director's placeHolderTemplate is left unset.
    /// </summary>
    public bool PlaceHolders { get; set; } = true;
    /// <summary>
    /// Passed on negated, as dontSpawnOpponentForDebug; the spawn points and clan templates are
    /// built either way.
    /// </summary>
    public bool Opponents { get; set; } = true;

    /// <summary>The task list; null gives the game's own list.</summary>
    public List<DailyTask>? Tasks { get; set; }
}

/// <summary>
/// A small game scene with the real screens (menu, in-match and game-over pages) and the match
/// controllers: registry, game and level controllers, clan director with clan templates that
/// hatch real children, task controller, steering input and camera rig.
/// </summary>
public static class HudScene
{
    /// <summary>
    /// One instance serves the animators of leaders and children in every scene built here. "Fire"
    /// and "fire" are two parameters, a bool and a trigger, that differ only in case.
    /// </summary>
    public static readonly AnimatorController Dragon = new AnimatorController("dragon")
        .AddBool("Fly").AddBool("Dead").AddBool("FallInLand").AddBool("Fire").AddFloat("Direction", 0.5f).AddFloat("Offset").AddTrigger("fire");

    /// <summary>
    /// The null-forgiving operator hides no check: if no scene is loaded, using the result throws.
    /// The same holds for the properties below.
    /// </summary>
    public static Controller Registry => Controller.self!;
    public static UI Screens => UI.Instance!;
    public static GameObject Page => UI.Instance!.currentActivePage!;
    public static UIGamePlay MatchPage => UIGamePlay.Instance!;
    public static UIGameOver GameOver => UIGameOver.Instance!;
    /// <summary>
    /// Resolves through the registry's player controller, so it is usable only once that controller
    /// has its playerView.
    /// </summary>
    public static PlayerView Leader => Registry.playerController!.playerView!;
    public static PlayerCommonViews LeaderHub => Leader.thisPlayerCommonView!;

    /// <summary>A test world with this scene loaded and its first frame run.</summary>
    public static TestWorld Start(HudOptions? options = null, Engine.Storage.IKeyValueStore? store = null, ulong seed = 7)
    {
        HudOptions o = options ?? new HudOptions();
        // The lambda captures the options object itself, not a copy, so a test that changes it
        // before a reload gets the changed scene.
        var game = new TestWorld(w => Build(w, o), store, seed);
        game.Step();
        return game;
    }

    /// <summary>Presses play on the menu and runs until the in-match page has started its day.</summary>
    public static void Play(TestWorld game)
    {
        ButtonOf(Page, "Play").Press();
        // Both conditions are needed, because the page must exist and the day must also have been
        // started on it.
        game.RunUntil(() => UIGamePlay.Instance != null && GlobalData.isInGamePlay, 10);
    }

    /// <summary>
    /// Creates the registry first, because the controllers made afterwards are stored on it.
    /// Controllers that need references at startup are added to an inactive object, wired, and only
    /// then activated.
    /// </summary>
    public static void Build(World world, HudOptions options)
    {
        var registry = world.CreateObject("Controller").AddComponent<Controller>();
        registry.gameController = world.CreateObject("GameController").AddComponent<GameController>();
        registry.playerController = world.CreateObject("PlayerController").AddComponent<PlayerController>();
        registry.taskController = Brindle.Game.Content.Tasks.Build(world);
        // Only null keeps the game's own tasks; an empty list is a valid override and leaves
        // nothing to draw.
        if (options.Tasks is not null) registry.taskController.taskList = options.Tasks;

        ScreensContent.Screens screens = ScreensContent.Build(world);

        GameObject hud = world.CreateObject("HudCanvas");
        GameObject stick = world.CreateObject("Joystick", hud.Transform);
        Joystick joystick = stick.AddUI<Joystick>();
        GameObject input = world.CreateObject("InputController");
        // Inactive while the component is added, so that it does not start up before its joystick
        // is set.
        input.SetActive(false);
        registry.inputController = input.AddComponent<PlayerInputController>();
        registry.inputController.joystick = joystick;
        input.SetActive(true);

        GameObject rig = world.CreateObject("CameraRig");
        // The camera hangs below the rig, and the controller gets both: the rig as cameraParent
        // and the camera itself as mainCam.
        Camera camera = world.CreateObject("Main Camera", rig.Transform).AddComponent<Camera>();
        camera.IsMain = true;
        var cameraController = world.CreateObject("CameraController").AddComponent<CameraController>();
        cameraController.cameraParent = rig.Transform;
        cameraController.mainCam = camera;
        registry.cameraController = cameraController;

        GameObject levelObject = world.CreateObject("LevelController");
        // Held inactive for the same reason as the input controller: the night image, light and
        // day length must be in place before the level starts.
        levelObject.SetActive(false);
        LevelController level = levelObject.AddComponent<LevelController>();
        level.nightImage = world.CreateObject("Night", screens.UI.Transform).AddUI<Image>();
        level.globalLight = world.CreateObject("Directional Light").AddComponent<Light>();
        level.dayNightCycleTime = options.DayLength;
        levelObject.SetActive(true);
        registry.levelController = level;

        GameObject directorObject = world.CreateObject("OpponentController");
        // The director stays inactive until its spawn points, templates and debug switch are set,
        // since it works from these lists once it runs.
        directorObject.SetActive(false);
        OpponentController director = directorObject.AddComponent<OpponentController>();
        director.allClanHolder = world.CreateObject("Clans").Transform;
        // Two spawn points, both at height 10 and well apart on the x axis.
        foreach (Vector3 p in new[] { new Vector3(14f, 10f, 1f), new Vector3(-30f, 10f, 5f) })
        {
            GameObject point = world.CreateObject("Spawn");
            point.Transform.Position = p;
            director.clanSpawnPositionList.Add(point.Transform);
        }
        // Inside the distance at which a rival is taken off the field, so rivals stay.
        director.opponentPositionsToAttackPlayerList.AddRange([new Vector3(8f, 0f, 8f), new Vector3(-8f, 0f, 8f)]);
        // One template for each catalogue entry, added in index order, so that position i in the
        // list is "Clan" + i.
        for (int i = 0; i < Catalogue.Count; i++) director.dynamicDragonClanList.Add(ClanTemplate(world, "Clan" + i));
        if (options.PlaceHolders)
        {
            // A placeholder has DragonClanInfo and nothing else: no leader, hub or health.
            GameObject holder = world.CreateTemplate("PlaceHolder");
            holder.AddComponent<DragonClanInfo>();
            director.placeHolderTemplate = holder;
        }
        director.dontSpawnOpponentForDebug = !options.Opponents;
        directorObject.SetActive(true);
        registry.opponentController = director;
    }

    /// <summary>A clan template: a leader unit with its range disc, fire volume, follow slots and an inactive child to hatch from.</summary>
    public static GameObject ClanTemplate(World world, string name)
    {
        // The objects below are parented to this template, directly or through the leader, so they
        // belong to it as one tree.
        GameObject clan = world.CreateTemplate(name);
        clan.AddComponent<DragonClanInfo>();

        GameObject leader = world.CreateObject("Leader", clan.Transform);
        leader.Layer = LayerName.Player();
        var info = leader.AddComponent<UnitInformation>();
        info.thisType = UnitType.Player;
        // The hub is the meeting point of the unit: the components added here are linked to it
        // further down, after all of them exist.
        var hub = leader.AddComponent<PlayerCommonViews>();
        var view = leader.AddComponent<PlayerView>();
        var attack = leader.AddComponent<AttackHandler>();
        var health = leader.AddComponent<HealthHandler>();
        leader.AddComponent<ScoreHandler>();
        var body = leader.AddComponent<Rigidbody>();
        // No ground is added for the unit to rest on, so gravity would pull it down.
        body.UseGravity = false;
        leader.AddComponent<SphereCollider>().Radius = 0.5f;
        var animator = leader.AddComponent<Animator>();
        animator.Controller = Dragon;

        GameObject flameObject = world.CreateObject("Flame", leader.Transform);
        ParticleSystem flame = flameObject.AddComponent<ParticleSystem>();
        // Keeps the flame from playing as soon as a clan appears.
        flame.PlayOnAwake = false;
        GameObject fireObject = world.CreateObject("Fire", flameObject.Transform);
        fireObject.Layer = LayerName.PlayerFire();
        var fire = fireObject.AddComponent<BoxCollider>();
        // As a trigger the volume reports overlaps without pushing bodies away.
        fire.IsTrigger = true;
        // The fire has a UnitInformation of its own, with type PlayerFire, so a hit can be told
        // from contact with the leader; its hub reference leads back to the unit that breathed it.
        var fireInfo = fireObject.AddComponent<UnitInformation>();
        fireInfo.thisType = UnitType.PlayerFire;
        fireInfo.itsCommonPlayerView = hub;

        GameObject range = world.CreateObject("Range", leader.Transform);
        var pulse = range.AddComponent<PulseController>();
        pulse.layersToCheckFor.AddRange([7, 12, 13]);

        var slots = new List<Transform>();
        for (int i = 0; i < 4; i++)
        {
            GameObject slot = world.CreateObject("Slot" + i, leader.Transform);
            // Spreads the slots evenly about the leader's centre line, at x = -1.2, -0.4, 0.4 and
            // 1.2, all at z = -1.5.
            slot.Transform.LocalPosition = new Vector3(i * 0.8f - 1.2f, 0f, -1.5f);
            slots.Add(slot.Transform);
        }

        hub.isThisPlayerParent = true;
        hub.isThisPlayerCanCollectCollectables = true;
        hub.thisPlayerView = view;
        hub.thisUnitInfo = info;
        hub.attackHandler = attack;
        hub.healthHandler = health;
        hub.anim = animator;
        // The child takes references to the hub and the view, not their contents, so it does not
        // matter that the view is wired only afterwards.
        hub.mainChildDragon = ChildTemplate(world, leader, hub, view);
        view.thisPlayerCommonView = hub;
        view.pulseController = pulse;
        view.playerAnim = animator;
        view.fireParticleSystem = flame;
        view.fireCollider = fire;
        view.childFollowPos = slots;
        // Created per template, so a change to one clan's material does not show on another's.
        view.firePointerMat = new Material("fire pointer");
        attack.thisRb = body;
        attack.fireParticleSystem = flame;
        attack.fireCollider = fire;
        health.opponentUnitType.Add(UnitType.none);
        return clan;
    }

    /// <summary>
    /// Builds the follower that new children are hatched from. It mirrors the leader's wiring on a
    /// smaller scale, with its own hub, health, attack and fire, and points back at the leader
    /// through targetParentView and parentTarget.
    /// </summary>
    private static GameObject ChildTemplate(World world, GameObject leader, PlayerCommonViews leaderHub, PlayerView leaderView)
    {
        GameObject child = world.CreateObject("Child", leader.Transform);
        // Nothing here activates it again: it serves as a pattern and must not act as a live
        // member of the clan.
        child.SetActive(false);
        child.Layer = LayerName.PlayerFollowerChild();
        var info = child.AddComponent<UnitInformation>();
        info.thisType = UnitType.PlayerChild;
        var hub = child.AddComponent<PlayerCommonViews>();
        var follower = child.AddComponent<FollowerChildView>();
        var attack = child.AddComponent<AttackHandler>();
        var health = child.AddComponent<HealthHandler>();
        child.AddComponent<ScoreHandler>();
        var body = child.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var collider = child.AddComponent<SphereCollider>();
        collider.Radius = 0.3f;
        var anim = child.AddComponent<Animator>();
        anim.Controller = Dragon;

        GameObject fireObject = world.CreateObject("ChildFire", child.Transform);
        fireObject.Layer = LayerName.PlayerChildFire();
        var fire = fireObject.AddComponent<BoxCollider>();
        fire.IsTrigger = true;
        // Unlike the leader's fire volume, the child's starts disabled, so it touches nothing
        // until it is switched on.
        fire.Enabled = false;
        var fireInfo = fireObject.AddComponent<UnitInformation>();
        fireInfo.thisType = UnitType.PlayerChildFire;
        fireInfo.itsCommonPlayerView = hub;

        hub.isThisPlayerChild = true;
        // Ties the child's hub to its leader's hub; isThisPlayerChild marks it as the dependent
        // one of the two.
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

    /// <summary>The button called <paramref name="name"/> under <paramref name="root"/>.</summary>
    public static Button ButtonOf(GameObject root, string name) => Find(root.Transform, name)!.GameObject.GetComponent<Button>()!;

    /// <summary>
    /// Searches depth first, starting with the given transform itself, and returns the first match,
    /// so with duplicate names the earliest in tree order wins. It does not look at the active
    /// state, so hidden panels are found too. No match gives null, on which ButtonOf would throw.
    /// </summary>
    public static Transform? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        foreach (Transform child in t.Children)
        {
            Transform? found = Find(child, name);
            // A branch without a match must not end the search, so null moves on to the next
            // sibling.
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Kills the player's leader the way a fatal hit does.</summary>
    public static void KillLeader()
    {
        // Read once and kept, so that both statements act on the same hub.
        PlayerCommonViews hub = LeaderHub;
        // Set before OnDead, so that code run from there already finds the leader dead. The health
        // value itself is not touched.
        hub.isDead = true;
        hub.healthHandler!.OnDead();
    }
}
