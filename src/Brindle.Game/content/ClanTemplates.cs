using System.Numerics;
using Brindle.Engine;
using UnitType = Brindle.Game.Units.UnitInformation.UnitType;

namespace Brindle.Game.Content;

/// <summary>
/// One clan template per catalogue creature, in catalogue order, and the placeholder clan. A
/// clan is the clan object (<see cref="DragonClanInfo"/>) holding its leader, the holder its
/// children hatch under, and the inactive child template the leader's hub copies. Every clan
/// template is built as the player's clan would be; the clan director's set-up turns a copy into
/// a rival (layers, unit types, hostile lists, speed).
/// </summary>
public static class ClanTemplates
{
    // ---- the leader
    /// <summary>Trigger body of a leader, about the size of its model (a leader is about 1 unit long).</summary>
    public const float LeaderBodyRadius = 0.55f;
    /// <summary>Flame-volume reach of a leader: the player's aimed stream reaches the ground from flight height.</summary>
    public const float LeaderFireReach = 13.5f;
    /// <summary>
    /// Children fly 1.1 below their leader (8.9 against 10), so a green zone of 1 could never be
    /// reached and children would never settle; 2 lets a child near its leader drift lazily.
    /// </summary>
    public const float ChildGreenZone = 2f;
    /// <summary>Where the aim marker rests, in the leader's space: below and ahead, where the aim assist lets it drift back to.</summary>
    public static readonly Vector3 AimRest = new(0f, -3.56f, 4f);
    /// <summary>Overhead canvas height above a leader.</summary>
    public const float LeaderCanvasHeight = 1.15f;

    /// <summary>
    /// Follow slots in the leader's space, at the children's flying height (1.1 below the leader),
    /// between 1.3 and 2.4 from it: a loose V behind with two wing slots ahead. The last slot is
    /// never picked by a child, so it is the least useful one (far ahead).
    /// </summary>
    public static readonly Vector3[] FollowSlots =
    [
        new(-1.3f, -1.1f, -0.9f),
        new(1.3f, -1.1f, -0.9f),
        new(-1.8f, -1.1f, -1.6f),
        new(1.8f, -1.1f, -1.6f),
        new(0f, -1.1f, -2.2f),
        new(-1.2f, -1.1f, 0.6f),
        new(1.2f, -1.1f, 0.6f),
        new(0f, -1.1f, 1.6f),
    ];

    /// <summary>
    /// The leader's range disc: level under the leader where the rival set-up puts it (0.43 below,
    /// scale 2) and a sweep capsule 2.4 wide with radius 2, swept down and ahead (toward +z, the
    /// top of the screen) to the ground. The ring is drawn smaller than the sweep (radius 1.4,
    /// just round the formation): it floats at flight height, close under the camera, where a
    /// ring the sweep's size would cover a third of the screen.
    /// </summary>
    public static readonly UnitTemplates.DiscShape LeaderDisc = new(
        LocalPosition: new Vector3(0f, -0.43f, -0.07f), Scale: 2f, Radius: 2f,
        EndPoint: new Vector3(0.6f, 0f, 0f), Direction: new Vector3(0f, -1f, 0.5f), RingScale: 0.7f);

    /// <summary>
    /// Trigger column under the player's disc (in the disc's space, so doubled in the world): it
    /// reaches from just above the leader to below the ground, so items under the leader feel it.
    /// </summary>
    private const float DiscColumnRadius = 1.1f, DiscColumnHeight = 6f, DiscColumnCentre = -2.6f;

    /// <summary>What the player's disc lists as opponents: rival leaders and static dragons, rival children, crossbow men, cannons, witches.</summary>
    public static readonly int[] PlayerDiscLayers =
    [
        LayerName.Opponent(), LayerName.OpponentFollowerChild(), LayerName.CrossBow(), LayerName.Cannon(), LayerName.Witch(),
    ];

    /// <summary>The aim assist's sweep: a capsule from 1.5 to 7 ahead of the leader, swept down onto the ground.</summary>
    public static readonly Vector3 AutoAimStart = new(0f, 0f, 1.5f), AutoAimEnd = new(0f, 0f, 7f), AutoAimDirection = new(0f, -1f, 0f);
    public const float AutoAimRadius = 1.8f;
    public static readonly UnitType[] AutoAimTypes =
    [
        UnitType.Opponent, UnitType.OpponentChild, UnitType.StaticDragon, UnitType.CrossBow, UnitType.Cannon, UnitType.Witch,
    ];

    // ---- the child
    /// <summary>A child's health against its leader's: children share their leader's hits, so each is worth about half.</summary>
    public const float ChildHealthShare = 0.5f;
    public const float ChildBodyRadius = 0.38f;
    /// <summary>Fire-volume length of a child at rest; the attack stretches it to its target and puts it back to this.</summary>
    public const float ChildFireReach = 4.77f;
    public const float ChildCanvasHeight = 0.75f;
    public const float ChildCanvasSize = 0.7f;
    public static readonly Vector3 ChildAimRest = new(0f, -1f, 2f);

    /// <summary>Hostile list of the player's children (rival children get theirs at creation).</summary>
    public static readonly UnitType[] PlayerChildHostiles =
    [
        UnitType.Bow, UnitType.CannonBall, UnitType.Magic, UnitType.OpponentFire, UnitType.OpponentChildFire,
    ];

    /// <summary>Every clan template, one per catalogue creature in catalogue order (the index stored as the selected creature).</summary>
    public static List<GameObject> Build(World world, SceneAssets assets)
    {
        var list = new List<GameObject>(Catalogue.Count);
        for (int i = 0; i < Catalogue.Count; i++) list.Add(Clan(world, assets, Catalogue.Creatures[i]));
        return list;
    }

    /// <summary>A clan that only fills the leaderboard: no leader, no children.</summary>
    public static GameObject Placeholder(World world)
    {
        GameObject clan = world.CreateTemplate("PlaceholderClan");
        DragonClanInfo info = clan.AddComponent<DragonClanInfo>();
        info.isThisPlaceHolder = true;
        return clan;
    }

    public static string TemplateName(CatalogueCreature creature) => "Clan-" + creature.Id;

    private static GameObject Clan(World world, SceneAssets assets, CatalogueCreature creature)
    {
        GameObject clan = world.CreateTemplate(TemplateName(creature));
        clan.Layer = LayerName.Player();
        DragonClanInfo info = clan.AddComponent<DragonClanInfo>();
        ClanColour colour = clan.AddComponent<ClanColour>();
        colour.playerColour = Palette.PlayerClan;
        colour.rivalColours = new List<Color>(Palette.RivalClans);

        GameObject children = SceneObjects.Child(world, "Children", clan.Transform, Vector3.Zero);
        PlayerCommonViews leader = Leader(world, assets, clan.Transform, creature);
        leader.childDragonHolderParent = children.Transform;
        leader.mainChildDragon = Child(world, assets, clan.Transform, creature, leader);
        info.thisClanParentCommonView = leader;
        return clan;
    }

    private static PlayerCommonViews Leader(World world, SceneAssets assets, Transform clan, CatalogueCreature creature)
    {
        CreatureModel model = assets.Creature(creature.ArtKind, false);
        GameObject go = SceneObjects.Child(world, creature.Name, clan, Vector3.Zero, layer: LayerName.Player());

        // Its own fire pointer material first, before the leader's creation step hides the pointer.
        FirePointerMaterial pointerMaterial = go.AddComponent<FirePointerMaterial>();
        PlayerCommonViews hub = go.AddComponent<PlayerCommonViews>();
        PlayerView view = go.AddComponent<PlayerView>();
        AttackHandler attack = go.AddComponent<AttackHandler>();
        HealthHandler health = go.AddComponent<HealthHandler>();
        ScoreHandler score = go.AddComponent<ScoreHandler>();
        UnitInformation unit = go.AddComponent<UnitInformation>();
        Rigidbody rb = UnitTemplates.FlyingBody(go);
        UnitTemplates.Body(go, LeaderBodyRadius, 0f);
        Animator anim = UnitTemplates.Animator(go, assets.DragonAnimator);

        hub.isThisPlayerParent = true;
        hub.isThisPlayerCanCollectCollectables = true;
        hub.thisPlayerView = view;
        hub.anim = anim;
        hub.simplifiyedAnimatorForOpponent = assets.DragonAnimatorSimple;
        hub.pointOfInterest = SceneObjects.Child(world, "PointOfInterest", go.Transform, Vector3.Zero, layer: LayerName.PointOfInterest()).Transform;

        unit.thisType = UnitType.Player;
        unit.itsCommonPlayerView = hub;

        UnitTemplates.ModelParts parts = UnitTemplates.Model(world, assets, go.Transform, model);
        MeshRenderer body = parts.Body;
        ParticleSystem flame = UnitTemplates.Flame(world, go.Transform, model.HeadPosition, UnitTemplates.LeaderFlame);
        BoxCollider fire = UnitTemplates.FireVolume(world, flame, LayerName.PlayerFire(), UnitType.PlayerFire, hub, LeaderFireReach);
        MeshRenderer pointer = SceneObjects.Show(
            SceneObjects.Child(world, "FirePointer", flame.Transform, new Vector3(0f, -0.05f, 1.5f), null, new Vector3(1.3f)),
            assets.FirePointerMesh, assets.FirePointer, transparent: true);
        pointerMaterial.view = view;
        pointerMaterial.pointer = pointer;

        UnitTemplates.AimRig(world, go.Transform, hub, AimRest);

        attack.fireParticleSystem = flame;
        attack.fireCollider = fire;
        attack.thisRb = rb;

        health.healthValue = creature.Health;
        UnitTemplates.Health(health, body);

        PulseController disc = UnitTemplates.RangeDisc(world, assets, go.Transform, hub, LeaderDisc, PlayerDiscLayers, forItems: true, showRing: true);
        UnitTemplates.Look(go, health, parts).disc = disc;
        UnitTemplates.Shadow(world, assets, go.Transform, UnitTemplates.LeaderShadow);
        CapsuleCollider column = disc.GameObject.AddComponent<CapsuleCollider>();
        column.IsTrigger = true;
        column.Direction = 1;
        column.Radius = DiscColumnRadius;
        column.Height = DiscColumnHeight;
        column.Center = new Vector3(0f, DiscColumnCentre, 0f);

        GameObject slots = SceneObjects.Child(world, "FollowSlots", go.Transform, Vector3.Zero);
        for (int i = 0; i < FollowSlots.Length; i++)
            view.childFollowPos.Add(SceneObjects.Child(world, "Slot" + i, slots.Transform, FollowSlots[i]).Transform);

        UnitTemplates.Overhead canvas = UnitTemplates.OverheadCanvas(world, go.Transform, LeaderCanvasHeight, 1f, counter: true, hp: false);
        canvas.Wire(score);
        // A leader shows its bar once its last child is gone.
        score.isHasHealthBar = true;

        GameObject aimObject = SceneObjects.Child(world, "AutoAim", go.Transform, Vector3.Zero);
        AutoAimController autoAim = aimObject.AddComponent<AutoAimController>();
        autoAim.playerView = view;
        autoAim.capsuleCastStartPoint = SceneObjects.Child(world, "CapsuleStart", aimObject.Transform, AutoAimStart).Transform;
        autoAim.capsuleCastEndPoint = SceneObjects.Child(world, "CapsuleEnd", aimObject.Transform, AutoAimEnd).Transform;
        autoAim.radious = AutoAimRadius;
        autoAim.direction = AutoAimDirection;
        autoAim.autoAimTowaredType = new List<UnitType>(AutoAimTypes);
        autoAim.isCheckForCollectables = true;
        UnitTemplates.Jet(world, assets, flame, fire, attack, UnitTemplates.LeaderJetWidth).aim = autoAim;

        view.childGreenZone = ChildGreenZone;
        view.fireParticleSystem = flame;
        view.aimController = autoAim;
        view.fireCollider = fire;
        view.playerAnim = anim;
        view.pluseController = disc;
        view.pulseController = disc;
        view.playerMesh = body;
        view.playerCanvas = canvas.View;
        view.thisPlayerCommonView = hub;
        view.firePointerMat = assets.FirePointer;
        return hub;
    }

    private static GameObject Child(World world, SceneAssets assets, Transform clan, CatalogueCreature creature, PlayerCommonViews leader)
    {
        CreatureModel model = assets.Creature(creature.ArtKind, true);
        GameObject go = SceneObjects.Child(world, "ChildTemplate", clan, Vector3.Zero, layer: LayerName.PlayerFollowerChild());
        go.SetActive(false);

        PlayerCommonViews hub = go.AddComponent<PlayerCommonViews>();
        FollowerChildView follower = go.AddComponent<FollowerChildView>();
        AttackHandler attack = go.AddComponent<AttackHandler>();
        HealthHandler health = go.AddComponent<HealthHandler>();
        ScoreHandler score = go.AddComponent<ScoreHandler>();
        UnitInformation unit = go.AddComponent<UnitInformation>();
        Rigidbody rb = UnitTemplates.FlyingBody(go);
        SphereCollider collider = go.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = ChildBodyRadius;
        Animator anim = UnitTemplates.Animator(go, assets.DragonAnimator);

        hub.isThisPlayerChild = true;
        hub.targetParentView = leader;
        hub.anim = anim;
        hub.pointOfInterest = SceneObjects.Child(world, "PointOfInterest", go.Transform, Vector3.Zero, layer: LayerName.PointOfInterest()).Transform;

        unit.thisType = UnitType.PlayerChild;
        unit.itsCommonPlayerView = hub;

        UnitTemplates.ModelParts parts = UnitTemplates.Model(world, assets, go.Transform, model);
        MeshRenderer body = parts.Body;
        ParticleSystem flame = UnitTemplates.Flame(world, go.Transform, model.HeadPosition, UnitTemplates.ChildFlame);
        BoxCollider fire = UnitTemplates.FireVolume(world, flame, LayerName.PlayerChildFire(), UnitType.PlayerChildFire, hub, ChildFireReach);
        UnitTemplates.AimRig(world, go.Transform, hub, ChildAimRest);
        UnitTemplates.Jet(world, assets, flame, fire, attack, UnitTemplates.ChildJetWidth);

        follower.parentTarget = leader.thisPlayerView;
        follower.childAnim = anim;
        follower.childRb = rb;
        follower.childCollider = collider;
        follower.childMat = assets.Lit;
        follower.mesh = body;
        follower.thisCommonView = hub;

        attack.isMove = true;
        attack.fireParticleSystem = flame;
        attack.fireCollider = fire;
        attack.thisRb = rb;

        health.healthValue = MathF.Round(creature.Health * ChildHealthShare);
        UnitTemplates.Health(health, body);
        health.opponentUnitType = new List<UnitType>(PlayerChildHostiles);
        UnitTemplates.Look(go, health, parts);
        UnitTemplates.Shadow(world, assets, go.Transform, UnitTemplates.ChildShadow);

        UnitTemplates.Overhead canvas = UnitTemplates.OverheadCanvas(world, go.Transform, ChildCanvasHeight, ChildCanvasSize, counter: false, hp: false);
        canvas.Wire(score);
        score.isHasHealthBar = true;
        return go;
    }
}

/// <summary>
/// Gives each leader a fire pointer material of its own. Copies of one clan template share the
/// template's material, and a rival of the player's creature switching its pointer off every
/// frame would otherwise switch off the player's too.
/// </summary>
public sealed class FirePointerMaterial : Component
{
    public PlayerView? view;
    public MeshRenderer? pointer;

    protected override void Awake()
    {
        if (pointer == null) return;
        Material? own = pointer.Material;
        if (own != null && view != null) view.firePointerMat = own;
    }
}
