/*
 * Assembles a small match in code for tests of clans and their hatched children. The constructor
 * creates the world, resets the shared level counters and fills the registry; AddClan then builds
 * a leader with its child template, and AddTarget adds bare units to aim at. Registry, leader and
 * target are put together while inactive and switched on last, so their components start with the
 * references already set. The returned Clan gives tests the leader's hub, view and child holder.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Units;
using static Brindle.Game.Units.UnitInformation;

namespace Brindle.Game.Tests.Units;

/// <summary>
/// A small match for clan tests: a registry with the player holder, a disabled clan director
/// (its kill scores and distances are read, its scene start is not wanted) and a disabled task
/// controller, plus clans built the way clan templates are.
/// </summary>
internal sealed class ClanFixtureA
{
    /// <summary>
    /// Reason for skipping the checks that need the attack, health and score components of the
    /// same unit to do their own part; null once those components are in place.
    /// </summary>
    public const string? AwaitingHandlers = null;

    /// <summary>
    /// One controller serves leaders and children alike. Names are case-sensitive: "Fire" is a bool
    /// that stays set, while "fire" is a separate trigger.
    /// </summary>
    public static readonly AnimatorController DragonAnimator = new AnimatorController("dragon")
        .AddBool("Fly").AddBool("Dead").AddBool("FallInLand").AddBool("Fire").AddFloat("Direction").AddTrigger("fire");

    public ClanFixtureA(ulong seed = 7)
    {
        Game = new TestWorld(seed: seed);
        // These counters are static and outlive a single world, so every fixture puts them back to
        // known values; otherwise a test would start with the scores and counts left by the one
        // before.
        LevelController.dayCounter = 1;
        LevelController.nextTargetScore = 0;
        LevelController.dragonCounter = 0;
        LevelController.generalScore = 0;

        GameObject registry = World.CreateObject("registry");
        registry.SetActive(false);
        Players = registry.AddComponent<PlayerController>();
        Director = registry.AddComponent<OpponentController>();
        Director.Enabled = false;
        Tasks = registry.AddComponent<TaskController>();
        Tasks.Enabled = false;
        // Controller is the hub through which units reach the other registry components, so its
        // fields are filled before the registry is switched on.
        Controller controller = registry.AddComponent<Controller>();
        controller.playerController = Players;
        controller.opponentController = Director;
        controller.taskController = Tasks;
        registry.SetActive(true);
    }

    public TestWorld Game { get; }
    public World World => Game.World;
    public PlayerController Players { get; }
    public OpponentController Director { get; }
    public TaskController Tasks { get; }

    /// <summary>
    /// A clan leader with an inactive child template. The player's leader is also put into the
    /// player holder. Nothing is hatched: call <see cref="PlayerCommonViews.InitializePlayerDragon"/>.
    /// </summary>
    public Clan AddClan(string name, bool isMainPlayer, Vector3 position, int followSlots = 3)
    {
        GameObject root = World.CreateObject(name);
        root.Transform.Position = position;
        // Kept inactive until everything below is wired; switching it on earlier would start the
        // components with null references.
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
        anim.Controller = DragonAnimator;

        GameObject flameObject = World.CreateObject("flame", root.Transform);
        ParticleSystem flame = flameObject.AddComponent<ParticleSystem>();
        flame.PlayOnAwake = false;
        GameObject fireObject = World.CreateObject("fire volume", flameObject.Transform);
        fireObject.Layer = isMainPlayer ? LayerName.PlayerFire() : LayerName.OpponentFire();
        // The fire volume is a trigger, so it reports overlaps without pushing bodies apart. Its
        // own layer and unit type tell player fire from opponent fire, and the link to the hub
        // leads from the volume back to its leader.
        BoxCollider fire = fireObject.AddComponent<BoxCollider>();
        fire.IsTrigger = true;
        UnitInformation fireInfo = fireObject.AddComponent<UnitInformation>();
        fireInfo.thisType = isMainPlayer ? UnitType.PlayerFire : UnitType.OpponentFire;
        fireInfo.itsCommonPlayerView = hub;

        GameObject counterPane = World.CreateObject("child counter", root.Transform);
        GameObject healthBarPanel = World.CreateObject("health bar", root.Transform);
        score.childDragonCounterPane = counterPane;
        score.healthBarPanel = healthBarPanel;

        var slots = new List<Transform>();
        // Slots stand in a row 1.5 behind the leader at x = i - 1, so the default three lie at -1,
        // 0 and 1. Further slots extend the row to one side only (a fourth lies at 2), and a count
        // of 0 leaves the list empty.
        for (int i = 0; i < followSlots; i++)
        {
            GameObject slot = World.CreateObject("slot " + i, root.Transform);
            slot.Transform.LocalPosition = new Vector3(i - 1f, 0f, -1.5f);
            slots.Add(slot.Transform);
        }

        // The holder is a root object and not a child of the leader, so hatched dragons are not
        // dragged along by the leader's transform and have to follow by their own movement.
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
        view.childFollowPos = slots;
        view.firePointerMat = new Material("fire pointer");
        // An AI leader takes its speed from the director at this moment, so a test that wants
        // another speed must change the director before calling AddClan. The player's leader keeps
        // the component's own default.
        if (!isMainPlayer) view.playerMoveSpeed = Director.opponentPlayerMoveSpeed;
        // View and attack component share one flame and one fire collider, so a change made
        // through either is visible to both.
        attack.thisRb = body;
        attack.fireParticleSystem = flame;
        attack.fireCollider = fire;

        // The template stores the leader's hub and view, so it is built after both exist and
        // before the leader is switched on and might hatch from it.
        hub.mainChildDragon = BuildChildTemplate(name, hub, view, isMainPlayer);

        root.SetActive(true);
        // The player holder has a single slot: adding a second main player replaces the first one
        // there.
        if (isMainPlayer) Players.playerView = view;
        return new Clan(hub, view, holder);
    }

    private GameObject BuildChildTemplate(string name, PlayerCommonViews leaderHub, PlayerView leaderView, bool isMainPlayer)
    {
        // The template stays inactive for good; it serves only as the pattern from which children
        // are hatched.
        GameObject child = World.CreateTemplate(name + " child");
        child.SetActive(false);
        child.Layer = LayerName.PlayerFollowerChild();

        UnitInformation info = child.AddComponent<UnitInformation>();
        // The template's type; an AI child takes its own at creation.
        info.thisType = UnitType.PlayerChild;
        PlayerCommonViews hub = child.AddComponent<PlayerCommonViews>();
        FollowerChildView follower = child.AddComponent<FollowerChildView>();
        AttackHandler attack = child.AddComponent<AttackHandler>();
        HealthHandler health = child.AddComponent<HealthHandler>();
        child.AddComponent<ScoreHandler>();
        Rigidbody body = child.AddComponent<Rigidbody>();
        body.UseGravity = false;
        SphereCollider collider = child.AddComponent<SphereCollider>();
        collider.Radius = 0.3f;
        Animator anim = child.AddComponent<Animator>();
        anim.Controller = DragonAnimator;

        GameObject fireObject = World.CreateObject("child fire", child.Transform);
        fireObject.Layer = LayerName.PlayerChildFire();
        BoxCollider fire = fireObject.AddComponent<BoxCollider>();
        fire.IsTrigger = true;
        // The child's fire starts switched off, so it touches nothing until the attack component
        // enables it.
        fire.Enabled = false;
        UnitInformation fireInfo = fireObject.AddComponent<UnitInformation>();
        fireInfo.thisType = UnitType.PlayerChildFire;
        fireInfo.itsCommonPlayerView = hub;

        hub.isThisPlayerChild = true;
        // Hub and follower both point at the leader, one to its hub and the other to its view; the
        // two must belong to the same clan.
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

    /// <summary>A unit that can stand in an opponent list: a hub with no components of its own.</summary>
    public PlayerCommonViews AddTarget(string name, Vector3 position, bool isLeader = false)
    {
        GameObject go = World.CreateObject(name);
        go.Transform.Position = position;
        go.SetActive(false);
        PlayerCommonViews hub = go.AddComponent<PlayerCommonViews>();
        // Exactly one of the two flags is set: a leader counts as a parent, anything else as
        // static. The unit has no collider or health, so it can be listed and aimed at but not
        // touched.
        hub.isThisPlayerStatc = !isLeader;
        hub.isThisPlayerParent = isLeader;
        go.SetActive(true);
        return hub;
    }
}

internal sealed record Clan(PlayerCommonViews Hub, PlayerView View, Transform Holder)
{
    /// <summary>
    /// Hands out the hub's own list, so children hatched later appear without asking again, and a
    /// test that changes the list changes the clan.
    /// </summary>
    public List<PlayerCommonViews> Children => Hub.childDragonList;

    /// <summary>
    /// The index follows the order of the hub's list. An index past its end throws, so hatch enough
    /// children first.
    /// </summary>
    public FollowerChildView Follower(int index) => Children[index].thisFollowerChildView!;
}
