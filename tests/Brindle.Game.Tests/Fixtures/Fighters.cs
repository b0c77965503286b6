/*
 * Builds small, hand-wired combat setups for tests: a unit with its hub, attack, health and aiming
 * parts, plus the things it fights. The main builder creates the objects inactive, links the
 * components to one shared hub, picks fire type and hostile list from the unit type, lets the
 * caller adjust the result, and only then activates it. The remaining helpers add a projectile
 * template to a finished or half-configured unit, place a bare target, stand up the player
 * registry, or drop a hostile trigger volume into the world. All of them work on the world of the
 * test game passed in, so the objects they make can meet there.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Units;
using UnitType = Brindle.Game.Units.UnitInformation.UnitType;

namespace Brindle.Game.Tests.Fixtures;

/// <summary>The parts of one fighting unit built by <see cref="Fighters.Unit"/>.</summary>
internal sealed class Fighter
{
    public required GameObject Go;
    public required PlayerCommonViews Hub;
    public required UnitInformation Info;
    public required AttackHandler Attack;
    public required HealthHandler Health;
    public required ScoreHandler Score;
    public required Rigidbody Body;
    public required Animator Anim;
    public required HeadAimRig Rig;
    public required AimConstraint Constraint;
    public required Transform AimPointer;
    public required ParticleSystem Flame;
    public required BoxCollider FireVolume;
    public required SphereCollider BodyCollider;
    public required MeshRenderer Renderer;
    public required GameObject Eye;
    /// <summary>
    /// Null unless the unit was built with the Child role.
    /// </summary>
    public FollowerChildView? Follower;
    /// <summary>
    /// Null until GiveProjectile has run for this unit.
    /// </summary>
    public Transform? ShotHolder;

    public Vector3 Position => Go.Transform.Position;
    public float Yaw => Go.Transform.EulerAngles.Y;
}

/// <summary>What a fighting unit is in its clan: a rival's leader, a follower child, or a unit that stands its ground.</summary>
public enum FighterRole { AiLeader, Child, Static }

/// <summary>
/// Units wired by hand, as a hub would wire them at its creation: every reference the attack and
/// health components read is set before the unit wakes.
/// </summary>
internal static class Fighters
{
    /// <summary>
    /// Type and role are independent inputs: type decides layers, fire type and hostile list, while
    /// role decides the hub flags, the attack's isMove and whether a follower view exists. The
    /// caller must pass a pair that makes sense together, since no check is made here.
    /// </summary>
    public static Fighter Unit(TestWorld game, string name, UnitType type, FighterRole role, Vector3 position,
        Action<Fighter>? configure = null)
    {
        World world = game.World;
        GameObject go = world.CreateObject(name);
        // Must come before the first AddComponent; the matching activation is the last step, after
        // the configure callback.
        go.SetActive(false);
        go.Layer = LayerName.GetTypeLayerNumber(type);
        go.Transform.Position = position;

        var hub = go.AddComponent<PlayerCommonViews>();
        var info = go.AddComponent<UnitInformation>();
        info.thisType = type;
        var attack = go.AddComponent<AttackHandler>();
        var health = go.AddComponent<HealthHandler>();
        var score = go.AddComponent<ScoreHandler>();
        var body = go.AddComponent<Rigidbody>();
        // With gravity off, the unit keeps its height without needing a floor in the test world.
        body.UseGravity = false;
        var bodyCollider = go.AddComponent<SphereCollider>();
        bodyCollider.Radius = 0.5f;
        var anim = go.AddComponent<Animator>();
        anim.Controller = Animators.Fighter;
        var renderer = go.AddComponent<MeshRenderer>();
        // A new material per unit, so a change made to one unit's skin does not show on another's.
        renderer.SharedMaterial = new Material(name + " skin");

        GameObject rigObject = world.CreateObject("aim rig", go.Transform);
        var rig = rigObject.AddComponent<HeadAimRig>();
        var constraint = world.CreateObject("head", rigObject.Transform).AddComponent<AimConstraint>();
        // Kept out of the unit, so turning the unit does not carry the point it looks at.
        Transform aimPointer = world.CreateObject(name + " aim pointer").Transform;
        GameObject eye = world.CreateObject("eye", go.Transform);

        var flame = world.CreateObject("flame", go.Transform).AddComponent<ParticleSystem>();
        flame.PlayOnAwake = false;
        GameObject volumeObject = world.CreateObject("fire volume", go.Transform);
        // The same fire type sets both the volume's layer and its unit information, so the two
        // agree. A Player unit, for example, gets PlayerFire for both.
        UnitType fireType = FireTypeOf(type);
        volumeObject.Layer = LayerName.GetTypeLayerNumber(fireType);
        volumeObject.Transform.LocalScale = new Vector3(AttackHandler.RestingFireLength, 1f, 1f);
        var fireVolume = volumeObject.AddComponent<BoxCollider>();
        fireVolume.IsTrigger = true;
        // The centre is in local space and is scaled with the object, so it lies half of
        // RestingFireLength along the volume's X axis. Changing the X scale therefore moves the
        // centre as well as the length.
        fireVolume.Center = new Vector3(0.5f, 0f, 0f);
        // The volume starts switched off, so it touches nothing until something enables it.
        fireVolume.Enabled = false;
        var fireInfo = volumeObject.AddComponent<UnitInformation>();
        fireInfo.thisType = fireType;
        // Links the fire back to the hub of the unit that breathes it, so whoever is hit can find
        // the owner.
        fireInfo.itsCommonPlayerView = hub;

        // Of the parent, child and static flags, exactly one is true for a named role. The
        // collecting flag goes with AiLeader alone.
        hub.isThisPlayerParent = role == FighterRole.AiLeader;
        hub.isThisPlayerCanCollectCollectables = role == FighterRole.AiLeader;
        hub.isThisPlayerChild = role == FighterRole.Child;
        hub.isThisPlayerStatc = role == FighterRole.Static;
        hub.thisUnitInfo = info;
        hub.attackHandler = attack;
        hub.healthHandler = health;
        hub.scoreHandler = score;
        hub.anim = anim;
        hub.aimController = rig;
        hub.aimPointer = aimPointer;

        attack.commonView = hub;
        attack.fireParticleSystem = flame;
        attack.fireCollider = fireVolume;
        attack.thisRb = body;
        attack.attackRotationSpeed = 5f;
        attack.isMove = role == FighterRole.Child;

        health.commonView = hub;
        health.renderer = renderer;
        health.eye = eye;
        // Adds to the list the health component already holds rather than replacing it; a
        // configure callback can still add or remove types.
        health.opponentUnitType.AddRange(HostilesOf(type));

        var unit = new Fighter
        {
            Go = go, Hub = hub, Info = info, Attack = attack, Health = health, Score = score, Body = body,
            Anim = anim, Rig = rig, Constraint = constraint, AimPointer = aimPointer, Flame = flame,
            FireVolume = fireVolume, BodyCollider = bodyCollider, Renderer = renderer, Eye = eye,
        };
        // Done before the callback, so configure can already reach Follower on a child.
        if (role == FighterRole.Child)
        {
            unit.Follower = go.AddComponent<FollowerChildView>();
            unit.Follower.childRb = body;
            unit.Follower.childAnim = anim;
            unit.Follower.thisCommonView = hub;
            hub.thisFollowerChildView = unit.Follower;
        }
        // The callback gets the complete Fighter while its object is still inactive, which is the
        // last chance to change values before the components wake.
        configure?.Invoke(unit);
        go.SetActive(true);
        return unit;
    }

    /// <summary>A shooter's projectile template (bodies stay put until the shot frees them) and the holder it loads under.</summary>
    public static void GiveProjectile(TestWorld game, Fighter shooter, UnitType projectileType)
    {
        // Needs only the shooter's object and attack component, so it can be called from a
        // configure callback as well as on a finished unit.
        World world = game.World;
        Transform holder = world.CreateObject("shot holder", shooter.Go.Transform).Transform;
        // Parented to the shooter, the holder sits one unit above its origin and moves and turns
        // with it.
        holder.LocalPosition = new Vector3(0f, 1f, 0f);
        GameObject template = world.CreateTemplate(projectileType.ToString());
        template.Layer = LayerName.GetTypeLayerNumber(projectileType);
        var body = template.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        var volume = template.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.1f;
        // Disabled in the template, so a loaded shot hits nothing while its collider stays off.
        volume.Enabled = false;
        template.AddComponent<UnitInformation>().thisType = projectileType;
        shooter.Attack.shootObj = template;
        shooter.Attack.shootObjHolderParent = holder;
        shooter.ShotHolder = holder;
    }

    /// <summary>A bare object a unit can be sent against.</summary>
    public static GameObject Target(TestWorld game, Vector3 position, string name = "target")
    {
        GameObject go = game.World.CreateObject(name);
        go.Transform.Position = position;
        return go;
    }

    /// <summary>The registry with a player's leader standing at <paramref name="position"/>.</summary>
    public static PlayerView Registry(TestWorld game, Vector3 position)
    {
        // Built from the inside out: the player controller needs the leader, and the registry
        // needs the player controller.
        PlayerView leader = game.Spawn<PlayerView>("player leader");
        leader.Transform.Position = position;
        var players = game.Spawn<PlayerController>("player controller", p => p.playerView = leader);
        game.Spawn<Controller>("registry", c => c.playerController = players);
        return leader;
    }

    /// <summary>A hostile trigger volume (fire or projectile) of <paramref name="type"/> owned by <paramref name="owner"/>.</summary>
    public static SphereCollider Hostile(TestWorld game, UnitType type, Vector3 position, PlayerCommonViews? owner = null)
    {
        GameObject go = game.World.CreateObject(type.ToString());
        // Inactive while layer, position, type and owner are set, so the volume enters the world
        // complete. Without an owner, itsCommonPlayerView is null.
        go.SetActive(false);
        go.Layer = LayerName.GetTypeLayerNumber(type);
        go.Transform.Position = position;
        var volume = go.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.3f;
        var info = go.AddComponent<UnitInformation>();
        info.thisType = type;
        info.itsCommonPlayerView = owner;
        go.SetActive(true);
        return volume;
    }

    /// <summary>
    /// The last arm takes every type not named above it, so an unlisted type breathes OpponentFire.
    /// </summary>
    private static UnitType FireTypeOf(UnitType type) => type switch
    {
        UnitType.Player => UnitType.PlayerFire,
        UnitType.PlayerChild => UnitType.PlayerChildFire,
        UnitType.OpponentChild => UnitType.OpponentChildFire,
        _ => UnitType.OpponentFire,
    };

    /// <summary>
    /// No list holds the fire of the unit's own side: PlayerChild omits PlayerFire and
    /// PlayerChildFire. OpponentChild is the only one without Magic, and unlisted types get the
    /// last arm, which does include it.
    /// </summary>
    private static UnitType[] HostilesOf(UnitType type) => type switch
    {
        UnitType.Player => [UnitType.Bow, UnitType.CannonBall, UnitType.Magic, UnitType.OpponentFire, UnitType.OpponentChildFire],
        UnitType.PlayerChild => [UnitType.OpponentFire, UnitType.OpponentChildFire, UnitType.Bow, UnitType.CannonBall, UnitType.Magic],
        UnitType.OpponentChild => [UnitType.PlayerFire, UnitType.PlayerChildFire, UnitType.Bow, UnitType.CannonBall],
        _ => [UnitType.Bow, UnitType.CannonBall, UnitType.Magic, UnitType.PlayerFire, UnitType.PlayerChildFire],
    };
}
