using System.Numerics;
using Brindle.Engine;
using UnitType = Brindle.Game.Units.UnitInformation.UnitType;

namespace Brindle.Game.Content;

/// <summary>
/// The ground's defenders: crossbow men walking loops round the villages, cannons and witches on
/// the strong points, and the perches and templates of the static dragons. Each is a static unit
/// hub with its attack (a loaded projectile for the shooters, a flame for static dragons),
/// health, score and identity components, a sensing disc that looks up at the flying clans, and
/// a pulsing ring on the ground that shows its reach.
/// </summary>
public static class GroundEnemies
{
    /// <summary>Turn rate of a ground unit toward its target.</summary>
    public const float AttackRotationSpeed = 4f;
    /// <summary>Heavy shots: the impulse factor of 560 against this mass gives about 1.2 × the distance per second, under a second to arrive.</summary>
    public const float ProjectileMass = 450f;
    /// <summary>Patrol walking speed (units per second) and turn rate of a crossbow man.</summary>
    public const float WalkSpeed = 1.2f, WalkRotationSpeed = 5f;

    /// <summary>
    /// The sensing capsule of a ground unit: 3 wide with radius 3 at 8.2 above its feet, swept up,
    /// so it finds the clans flying over it (children at 8.9, leaders at 10) and never the other
    /// ground units.
    /// </summary>
    public static readonly UnitTemplates.DiscShape SensingDisc = new(
        LocalPosition: Vector3.Zero, Scale: 1f, Radius: 3f,
        EndPoint: new Vector3(1.5f, 8.2f, 0f), Direction: new Vector3(0f, 1f, 0f), RingScale: 1f);

    /// <summary>The same capsule for a static dragon, in its own (larger) space and counted from the top of its crag.</summary>
    public static readonly UnitTemplates.DiscShape PerchedDisc = SensingDisc with
    {
        Radius = SensingDisc.Radius / StaticDragonScale,
        EndPoint = new Vector3(1.5f, 8.2f - IslandLayout.PerchTop, 0f) / StaticDragonScale,
    };

    /// <summary>Ground units shoot at every clan flying over them, the player's and the rivals'.</summary>
    public static readonly int[] ShooterTargets =
    [
        LayerName.Player(), LayerName.Opponent(), LayerName.PlayerFollowerChild(), LayerName.OpponentFollowerChild(),
    ];

    /// <summary>Static dragons fight only the player's clan: rivals share their layer, so listing it would make them fight each other.</summary>
    public static readonly int[] StaticDragonTargets = [LayerName.Player(), LayerName.PlayerFollowerChild()];

    /// <summary>Every dragon fire hurts a ground unit.</summary>
    public static readonly UnitType[] GroundHostiles =
        [UnitType.PlayerFire, UnitType.PlayerChildFire, UnitType.OpponentFire, UnitType.OpponentChildFire];

    /// <summary>Static dragons only fear the player's fire, matching the clans they fight.</summary>
    public static readonly UnitType[] StaticDragonHostiles = [UnitType.PlayerFire, UnitType.PlayerChildFire];

    /// <summary>Radius of the pulsing ground ring: the radius of the sensing capsule.</summary>
    public const float RingRadius = 3f;
    /// <summary>
    /// How near (on the ground) the player's clan comes before a defender's ring shows: about the
    /// ring plus the children's reach, so the ring is up before the clan flies into it.
    /// </summary>
    public const float RangeShowDistance = 12f;
    /// <summary>Overhead canvas heights, above each defender's drawn head.</summary>
    public const float ManCanvasHeight = 2.3f, CannonCanvasHeight = 1.9f, WitchCanvasHeight = 2.6f;
    /// <summary>Shadow radii of the defenders as drawn.</summary>
    public const float ManShadow = 0.6f, CannonShadow = 0.95f, WitchShadow = 0.65f;
    /// <summary>Flame reach of a static dragon: from its crag up to the clans flying over it.</summary>
    public const float StaticDragonFireReach = 10f;
    /// <summary>Static dragons sit larger than flying leaders, so they read as the island's big beasts.</summary>
    public const float StaticDragonScale = 1.35f;

    /// <summary>Places every ground unit of the layout under <paramref name="parent"/>; returns their hubs.</summary>
    public static List<PlayerCommonViews> Place(World world, Transform parent)
    {
        SceneAssets assets = SceneAssets.For(world);
        IslandLayout layout = IslandLayout.Default;
        var hubs = new List<PlayerCommonViews>(layout.Guards.Count);
        for (int i = 0; i < layout.Guards.Count; i++)
        {
            IslandLayout.GuardPlace guard = layout.Guards[i];
            hubs.Add(guard.Kind switch
            {
                GuardKind.CrossBowMan => CrossBowMan(world, assets, parent, guard, i),
                GuardKind.Cannon => Cannon(world, assets, parent, guard, i),
                _ => Witch(world, assets, parent, guard, i),
            });
        }

        // The static dragons' perches; the spawner puts one random static dragon on each point.
        GameObject spawner = world.CreateObject("StaticDragonSpawner", parent);
        for (int i = 0; i < layout.StaticDragonPoints.Count; i++)
            SceneObjects.Child(world, "Perch" + i, spawner.Transform, layout.StaticDragonPoints[i]);
        EnemySpawner placer = spawner.AddComponent<EnemySpawner>();
        foreach (Transform perch in spawner.Transform.Children) placer.insantiatePos.Add(perch);
        placer.staticNotFlyAbleDragonList = StaticDragonTemplates(world, assets);
        placer.childHolder = spawner.Transform;
        return hubs;
    }

    /// <summary>One static dragon template per catalogue dragon: perched, turning its flame up at the clans.</summary>
    public static List<GameObject> StaticDragonTemplates(World world, SceneAssets assets)
    {
        var list = new List<GameObject>();
        foreach (CatalogueCreature creature in Catalogue.Creatures)
        {
            if (creature.Type != CreatureCategory.dragon) continue;
            CreatureModel model = assets.Creature(creature.ArtKind, false);
            GameObject go = world.CreateTemplate("StaticDragon-" + creature.Id);
            go.Layer = LayerName.Opponent();
            go.Transform.LocalScale = new Vector3(StaticDragonScale);
            PlayerCommonViews hub = StaticUnit(world, assets, go, UnitType.StaticDragon, StaticDragonHostiles, StaticDragonTargets, PerchedDisc, 0f, 0f);
            hub.anim = UnitTemplates.Animator(go, assets.DragonAnimator);
            UnitTemplates.ModelParts parts = UnitTemplates.Model(world, assets, go.Transform, model);
            HealthHandler health = go.GetComponent<HealthHandler>()!;
            UnitTemplates.Health(health, parts.Body);
            UnitTemplates.Look(go, health, parts);
            UnitTemplates.Body(go, ClanTemplates.LeaderBodyRadius, 0.3f);

            AttackHandler attack = go.GetComponent<AttackHandler>()!;
            ParticleSystem flame = UnitTemplates.Flame(world, go.Transform, model.HeadPosition, UnitTemplates.GroundFlame);
            attack.fireParticleSystem = flame;
            attack.fireCollider = UnitTemplates.FireVolume(world, flame, LayerName.OpponentFire(), UnitType.OpponentFire, hub,
                StaticDragonFireReach / StaticDragonScale);
            UnitTemplates.Jet(world, assets, flame, attack.fireCollider, attack, UnitTemplates.GroundJetWidth);

            // A static dragon shows its hit points over its head.
            UnitTemplates.Overhead canvas = UnitTemplates.OverheadCanvas(world, go.Transform, 1.2f, 1f, counter: false, hp: true);
            canvas.Wire(go.GetComponent<ScoreHandler>()!);
            list.Add(go);
        }
        return list;
    }

    private static PlayerCommonViews CrossBowMan(World world, SceneAssets assets, Transform parent, IslandLayout.GuardPlace guard, int index)
    {
        GameObject post = world.CreateObject("Post" + index, parent);
        GameObject go = Unit(world, "CrossBowMan", post.Transform, guard, LayerName.CrossBow());
        PlayerCommonViews hub = StaticUnit(world, assets, go, UnitType.CrossBow, GroundHostiles, ShooterTargets, SensingDisc, ManCanvasHeight, ManShadow);
        hub.anim = UnitTemplates.Animator(go, assets.SoldierAnimator);
        Capsule(go, 0.35f, 1.1f);
        MeshRenderer model = SceneObjects.Prop(world, "Model", go.Transform, assets.Mesh("crossbow-man", EnemyArt.CrossbowMan), assets.Lit, Vector3.Zero);
        HealthHandler health = go.GetComponent<HealthHandler>()!;
        UnitTemplates.Health(health, model);

        MeshRenderer bow = SceneObjects.Prop(world, "Crossbow", go.Transform, assets.Mesh("crossbow", EnemyArt.Crossbow), assets.Lit, EnemyArt.CrossbowGrip);
        UnitTemplates.Look(go, health, [model, bow], []);
        Transform holder = SceneObjects.Child(world, "ShotHolder", bow.Transform, EnemyArt.CrossbowNock).Transform;
        Loaded(world, assets, go, holder, "Bolt", LayerName.Bow(), UnitType.Bow, assets.Mesh("bolt", EnemyArt.Bolt), new Vector3(0.15f, 0.15f, 0.9f), hub);

        // The loop he walks: its own object, so the points stay put while he moves.
        GameObject loop = world.CreateObject("WatchPoints", post.Transform);
        for (int k = 0; k < guard.Patrol.Count; k++) SceneObjects.Child(world, "WatchPoint" + k, loop.Transform, guard.Patrol[k]);
        CrossBowManView view = go.AddComponent<CrossBowManView>();
        view.commonView = hub;
        view.walkSpeed = WalkSpeed;
        view.rotationSpeed = WalkRotationSpeed;
        foreach (Transform point in loop.Transform.Children) view.watchPoints.Add(point);
        view.anim = hub.anim;
        view.multiAim = go.GetComponentInChildren<AimConstraint>(true);
        return hub;
    }

    private static PlayerCommonViews Cannon(World world, SceneAssets assets, Transform parent, IslandLayout.GuardPlace guard, int index)
    {
        GameObject go = Unit(world, "Cannon", parent, guard, LayerName.Cannon());
        go.Name = "Cannon" + index;
        PlayerCommonViews hub = StaticUnit(world, assets, go, UnitType.Cannon, GroundHostiles, ShooterTargets, SensingDisc, CannonCanvasHeight, CannonShadow);
        hub.anim = UnitTemplates.Animator(go, assets.SoldierAnimator);
        Capsule(go, 0.6f, 1.2f);
        MeshRenderer carriage = SceneObjects.Prop(world, "Carriage", go.Transform, assets.Mesh("cannon-carriage", EnemyArt.CannonCarriage), assets.Lit, Vector3.Zero);
        HealthHandler health = go.GetComponent<HealthHandler>()!;
        UnitTemplates.Health(health, carriage);
        // The barrel looks up at the sky it guards.
        GameObject barrel = SceneObjects.Child(world, "Barrel", go.Transform, EnemyArt.CannonPivot, Rotation.Euler(-35f, 0f, 0f));
        MeshRenderer tube = SceneObjects.Show(barrel, assets.Mesh("cannon-barrel", EnemyArt.CannonBarrel), assets.Lit);
        UnitTemplates.Look(go, health, [carriage, tube], []);
        Transform holder = SceneObjects.Child(world, "ShotHolder", barrel.Transform, EnemyArt.CannonMuzzle).Transform;
        (GameObject ball, _) = Loaded(world, assets, go, holder, "Ball", LayerName.CannonBall(), UnitType.CannonBall, assets.Mesh("cannon-ball", EnemyArt.CannonBall), new Vector3(0.5f), hub);
        Trail(world, ball.Transform, new Color(0.75f, 0.75f, 0.75f, 0.7f));
        return hub;
    }

    private static PlayerCommonViews Witch(World world, SceneAssets assets, Transform parent, IslandLayout.GuardPlace guard, int index)
    {
        GameObject go = Unit(world, "Witch", parent, guard, LayerName.Witch());
        go.Name = "Witch" + index;
        PlayerCommonViews hub = StaticUnit(world, assets, go, UnitType.Witch, GroundHostiles, ShooterTargets, SensingDisc, WitchCanvasHeight, WitchShadow);
        hub.anim = UnitTemplates.Animator(go, assets.SoldierAnimator);
        Capsule(go, 0.4f, 1.5f);
        MeshRenderer model = SceneObjects.Prop(world, "Model", go.Transform, assets.Mesh("witch", EnemyArt.Witch), assets.Lit, Vector3.Zero);
        HealthHandler health = go.GetComponent<HealthHandler>()!;
        UnitTemplates.Health(health, model);
        UnitTemplates.Look(go, health, [model], []);
        Transform holder = SceneObjects.Child(world, "ShotHolder", go.Transform, EnemyArt.WitchHands).Transform;
        (GameObject orb, MeshRenderer orbMesh) = Loaded(world, assets, go, holder, "Magic", LayerName.Magic(), UnitType.Magic, assets.Mesh("magic-orb", EnemyArt.MagicOrb), new Vector3(0.6f), hub);
        orbMesh.SharedMaterial = assets.Glow;
        Trail(world, orb.Transform, Palette.Magic with { A = 0.8f });
        return hub;
    }

    private static GameObject Unit(World world, string name, Transform parent, IslandLayout.GuardPlace guard, int layer)
    {
        GameObject go = world.CreateObject(name, parent);
        go.Layer = layer;
        go.Transform.SetPositionAndRotation(guard.Position, Rotation.Euler(0f, guard.Yaw, 0f));
        return go;
    }

    /// <summary>
    /// The hub and components every ground unit carries, its sensing disc and the ring that shows its
    /// reach as the player's clan comes near, aim rig, overhead canvas (at <paramref name="canvasHeight"/>,
    /// not for static dragons) and a shadow of <paramref name="shadow"/> (none at 0).
    /// </summary>
    private static PlayerCommonViews StaticUnit(World world, SceneAssets assets, GameObject go, UnitType type, UnitType[] hostiles, int[] targets,
        UnitTemplates.DiscShape disc, float canvasHeight, float shadow)
    {
        PlayerCommonViews hub = go.AddComponent<PlayerCommonViews>();
        AttackHandler attack = go.AddComponent<AttackHandler>();
        HealthHandler health = go.AddComponent<HealthHandler>();
        ScoreHandler score = go.AddComponent<ScoreHandler>();
        UnitInformation unit = go.AddComponent<UnitInformation>();
        hub.isThisPlayerStatc = true;
        unit.thisType = type;
        unit.itsCommonPlayerView = hub;
        attack.attackRotationSpeed = AttackRotationSpeed;
        health.opponentUnitType = new List<UnitType>(hostiles);
        hub.pointOfInterest = SceneObjects.Child(world, "PointOfInterest", go.Transform, new Vector3(0f, 0.6f, 0f), layer: LayerName.PointOfInterest()).Transform;

        UnitTemplates.RangeDisc(world, assets, go.Transform, hub, disc, targets, forItems: false, showRing: false);
        GameObject ring = SceneObjects.Child(world, "Ring", go.Transform, new Vector3(0f, 0.06f, 0f), null, new Vector3(RingRadius));
        MeshRenderer ringShown = SceneObjects.Show(ring, assets.RangeDisc, assets.EnemyRing, transparent: true);
        // Flat on the ground, even while its unit falls.
        ringShown.Posed = false;
        ring.AddComponent<EnemyPulseController>();
        RangeMarker marker = ring.AddComponent<RangeMarker>();
        marker.defender = hub;
        marker.ring = ringShown;
        marker.calmColour = UnitTemplates.EnemyDiscColor;
        marker.alarmColour = UnitTemplates.DiscAlarmColor;
        marker.showDistance = RangeShowDistance;

        UnitTemplates.AimRig(world, go.Transform, hub, new Vector3(0f, 8f, 2f));
        if (type != UnitType.StaticDragon)
        {
            UnitTemplates.Overhead canvas = UnitTemplates.OverheadCanvas(world, go.Transform, canvasHeight, 1f, counter: false, hp: true);
            canvas.Wire(score);
        }
        if (shadow > 0f) UnitTemplates.Shadow(world, assets, go.Transform, shadow);
        return hub;
    }

    private static void Capsule(GameObject go, float radius, float height)
    {
        CapsuleCollider c = go.AddComponent<CapsuleCollider>();
        c.IsTrigger = true;
        c.Radius = radius;
        c.Height = height;
        c.Center = new Vector3(0f, height * 0.5f, 0f);
    }

    /// <summary>
    /// The projectile template, inactive in its holder (the attack copies it there to load, with
    /// this local pose): a heavy body without gravity, frozen until shot, a trigger on its own
    /// layer and its identity pointing at the shooter, plus its explosion.
    /// </summary>
    private static (GameObject Shot, MeshRenderer Mesh) Loaded(World world, SceneAssets assets, GameObject shooter, Transform holder, string name, int layer, UnitType type,
        Mesh mesh, Vector3 size, PlayerCommonViews hub)
    {
        GameObject shot = SceneObjects.Child(world, name, holder, Vector3.Zero, layer: layer);
        shot.SetActive(false);
        Rigidbody rb = shot.AddComponent<Rigidbody>();
        rb.Mass = ProjectileMass;
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        BoxCollider box = shot.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        UnitInformation info = shot.AddComponent<UnitInformation>();
        info.thisType = type;
        info.itsCommonPlayerView = hub;
        MeshRenderer shown = SceneObjects.Show(SceneObjects.Child(world, "Mesh", shot.Transform, Vector3.Zero), mesh, assets.Lit);

        ParticleSystem burst = SceneObjects.Child(world, "Explosion", shot.Transform, Vector3.Zero).AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Loop = false;
        burst.Duration = 0.6f;
        burst.EmissionRate = 0f;
        burst.BurstCount = 24;
        burst.StartLifetime = 0.5f;
        burst.StartSpeed = 4f;
        burst.StartSize = 0.35f;
        burst.EndSize = 0.9f;
        burst.StartColor = UnitTemplates.FlameStart;
        burst.EndColor = UnitTemplates.FlameEnd;
        burst.Shape = ParticleShape.Sphere;
        burst.ShapeRadius = 0.2f;
        burst.SimulationSpace = ParticleSimulationSpace.World;
        burst.MaxParticles = 32;
        ProjectTileView flight = shot.AddComponent<ProjectTileView>();
        flight.isExplod = true;
        flight.unitTypeToExplod = [UnitType.Player, UnitType.PlayerChild, UnitType.Opponent, UnitType.OpponentChild];
        flight.explossionParticle = burst;
        flight.collider = shot.GetComponent<BoxCollider>();
        flight.mesh = shown;
        flight.rb = shot.GetComponent<Rigidbody>();
        shooter.GetComponent<AttackHandler>()!.shootObj = shot;
        shooter.GetComponent<AttackHandler>()!.shootObjHolderParent = holder;
        return (shot, shown);
    }

    private static void Trail(World world, Transform shot, Color color)
    {
        ParticleSystem trail = SceneObjects.Child(world, "Trail", shot, Vector3.Zero).AddComponent<ParticleSystem>();
        ProjectTileView? flight = shot.GameObject.GetComponent<ProjectTileView>();
        if (flight != null) flight.trailParticle = trail;
        trail.PlayOnAwake = true;
        trail.Loop = true;
        trail.EmissionRate = 30f;
        trail.StartLifetime = 0.4f;
        trail.StartSpeed = 0.2f;
        trail.StartSize = 0.25f;
        trail.EndSize = 0.05f;
        trail.StartColor = color;
        trail.EndColor = color with { A = 0f };
        trail.Shape = ParticleShape.Sphere;
        trail.ShapeRadius = 0.05f;
        trail.SimulationSpace = ParticleSimulationSpace.World;
        trail.MaxParticles = 16;
    }
}
