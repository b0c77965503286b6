using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>
/// The shop's half in the world: a small raised island at <see cref="Catalogue.IslandCentre"/>
/// on which the creatures of the open category hover side by side, the selection ring and the
/// sparkles under the chosen one, and a stand and a camera point for every creature of the
/// catalogue. The island stays hidden until the shop page opens.
/// </summary>
public static class ShopIsland
{
    /// <summary>Height of the island's grass top above the catalogue's stand points, so it rises clear of the shore and the sea.</summary>
    public const float TopLift = 1f;

    /// <summary>Radius of the grass top; the creatures of a category stand within 6 of the centre.</summary>
    public const float TopRadius = 10.5f;

    /// <summary>Creatures are drawn about one unit long; on the island they are shown this much larger.</summary>
    public const float DisplayScale = 2.4f;

    /// <summary>Gap between a creature's lowest point and its ring, at the bottom of its bob.</summary>
    public const float BellyClearance = 0.1f;

    /// <summary>
    /// Height above the grass of a model's own point, where the ring and the sparkles go: just
    /// under the lowest creature's belly, so the ring reads as lying under the creature from the
    /// shop camera's low angle rather than on the grass in front of it.
    /// </summary>
    public const float RingHeight = 0.35f;

    public const float RingRadius = 1.4f;

    public const string TemplateFolder = "Shop/";

    public static readonly Color RingColor = Color.FromHex("#FFD23F");

    private static readonly AnimatorController Animations = new AnimatorController("shop creature").AddTrigger(DragonSelectController.SelectTrigger);

    private static readonly Lazy<Material> Lit = new(() => new Material("shop", Shaders.Lit));
    private static readonly Lazy<Mesh> IslandMesh = new(BuildIslandMesh);
    private static readonly Lazy<Mesh> RingMesh = new(MarkerArt.RangeDisc);
    private static readonly Lazy<CreatureModel>[] Models = MakeModelCache();

    /// <summary>
    /// Builds the display island under <paramref name="parent"/> with the shop's catalogue, in
    /// catalogue order, and returns its controller (it joins the controller registry by itself).
    /// </summary>
    public static DragonSelectController Build(World world, Transform? parent)
    {
        GameObject root = world.CreateObject("DragonSelectController", parent);
        DragonSelectController display = root.AddComponent<DragonSelectController>();

        GameObject island = world.CreateObject("SelectDragonIsland", root.Transform);
        island.Transform.Position = Catalogue.IslandCentre;
        AddRenderer(world.CreateObject("Ground", island.Transform), IslandMesh.Value, Lit.Value);

        Transform holder = world.CreateObject("Creatures", island.Transform).Transform;
        display.storeDragonSpawnHolder = holder;
        display.yellowCircle = Ring(world, island.Transform);
        display.particle = Sparkles(world, island.Transform);

        Transform points = world.CreateObject("Points", root.Transform).Transform;
        var lift = new Vector3(0f, TopLift, 0f);
        var ringLift = new Vector3(0f, RingHeight, 0f);
        foreach (CatalogueCreature c in Catalogue.Creatures)
        {
            Transform stand = world.CreateObject(c.Id + " Stand", points).Transform;
            stand.SetPositionAndRotation(c.SpawnPosition + lift + ringLift, c.SpawnRotation);
            // Camera and what it looks at rise together, so the view keeps its angle.
            Transform view = world.CreateObject(c.Id + " Camera", points).Transform;
            view.SetPositionAndRotation(c.CameraPosition + lift, c.CameraRotation);
            display.storeDragonList.Add(new Creature
            {
                ID = c.Id,
                type = (UIPurchase.CreatureType)(int)c.Type,
                creature = ModelTemplate(world, c),
                price = c.Price,
                health = c.Health,
                flySpeed = c.FlySpeed,
                pulseRange = c.PulseRange,
                spawnPos = stand,
                cameraPos = view,
            });
        }

        island.SetActive(false);
        display.selectDragonIland = island;
        return display;
    }

    /// <summary>The display model of <paramref name="creature"/>: built once per world and kept as a template.</summary>
    public static GameObject ModelTemplate(World world, CatalogueCreature creature)
    {
        string path = TemplateFolder + creature.Id;
        GameObject? template = world.Resources.LoadTemplate(path);
        if (template != null) return template;

        CreatureModel model = Models[(int)creature.ArtKind].Value;
        template = world.CreateTemplate(creature.Id);
        template.AddComponent<Animator>().Controller = Animations;
        ShopCreature view = template.AddComponent<ShopCreature>();

        // The model's own point is the ring's: the body hovers over it with the middle of its
        // mesh (not its modelling origin, which sits toward the head) right above it, and turns
        // its greeting loop about that middle.
        // Creatures hang from their modelling origin by different lengths (a mage's robe, a
        // djinn's tail), so each hovers by its own lowest point.
        (Vector3 centre, Vector3 extents) = model.Body.Bounds();
        var middle = new Vector3(centre.X, 0f, centre.Z);
        float hover = BellyClearance + ShopCreature.BobHeight - (centre.Y - extents.Y) * DisplayScale;
        GameObject body = world.CreateObject("Body", template.Transform);
        body.Transform.LocalPosition = new Vector3(0f, hover, 0f);
        body.Transform.LocalScale = new Vector3(DisplayScale);
        AddRenderer(Child(world, "Mesh", body.Transform, -middle), model.Body, Lit.Value);
        GameObject left = Child(world, "WingLeft", body.Transform, model.WingLeftPivot - middle);
        AddRenderer(left, model.WingLeft, Lit.Value);
        GameObject right = Child(world, "WingRight", body.Transform, model.WingRightPivot - middle);
        AddRenderer(right, model.WingRight, Lit.Value);

        view.body = body.Transform;
        view.wingLeft = left.Transform;
        view.wingRight = right.Transform;
        view.hoverHeight = hover;
        view.flapDegrees = model.FlapDegrees;
        // Neighbours do not bob in step.
        view.phase = (int)creature.ArtKind * 1.7f;

        world.Resources.RegisterTemplate(path, template);
        return template;
    }

    private static GameObject Child(World world, string name, Transform parent, Vector3 localPosition)
    {
        GameObject go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    private static GameObject Ring(World world, Transform island)
    {
        GameObject ring = world.CreateObject("SelectionRing", island);
        ring.Transform.LocalPosition = new Vector3(0f, TopLift + RingHeight, 0f);
        GameObject disc = world.CreateObject("Disc", ring.Transform);
        disc.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        disc.Transform.LocalScale = new Vector3(RingRadius);
        var material = new Material("selection ring", Shaders.PulseRing);
        material.SetColor("pulseColor", RingColor);
        AddRenderer(disc, RingMesh.Value, material).Transparent = true;
        disc.AddComponent<ShopRingPulse>().material = material;
        ring.Transform.LocalScale = Vector3.Zero;
        ring.SetActive(false);
        return ring;
    }

    private static ParticleSystem Sparkles(World world, Transform island)
    {
        GameObject go = world.CreateObject("Sparkles", island);
        go.Transform.LocalPosition = new Vector3(0f, TopLift + RingHeight, 0f);
        // Emitters shoot along their forward: point it up.
        go.Transform.Rotation = Rotation.Euler(-90f, 0f, 0f);
        ParticleSystem p = go.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Loop = true;
        p.Shape = ParticleShape.Cone;
        p.ShapeRadius = RingRadius * 0.8f;
        p.ShapeAngle = 8f;
        p.EmissionRate = 22f;
        p.StartLifetime = 1.3f;
        p.StartSpeed = 1.6f;
        p.StartSize = 0.22f;
        p.EndSize = 0f;
        p.StartColor = RingColor;
        p.EndColor = Color.White.WithAlpha(0f);
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.MaxParticles = 64;
        p.Stop(true);
        return p;
    }

    private static MeshRenderer AddRenderer(GameObject go, Mesh mesh, Material material)
    {
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    private static Lazy<CreatureModel>[] MakeModelCache()
    {
        var cache = new Lazy<CreatureModel>[CreatureArt.AllKinds.Length];
        for (int i = 0; i < cache.Length; i++)
        {
            CreatureKind kind = CreatureArt.AllKinds[i];
            cache[(int)kind] = new Lazy<CreatureModel>(() => CreatureArt.Build(kind));
        }
        return cache;
    }

    // A mesa of rock with a grass top and a sandy foot, some trees, bushes and boulders along its
    // back rim as a backdrop for the creatures; one mesh, one draw.
    private static Mesh BuildIslandMesh()
    {
        var b = new ModelBuilder();
        float top = TopLift;
        b.Limb(new Vector3(0f, Catalogue.IslandCentre.Y - 3f, 0f), new Vector3(0f, 0.15f, 0f), TopRadius + 3.5f, TopRadius + 2.2f, Palette.Sand, 22);
        b.Limb(new Vector3(0f, 0f, 0f), new Vector3(0f, top - 0.35f, 0f), TopRadius + 0.6f, TopRadius + 0.2f, Palette.Rock, 22, 0.07f);
        b.Limb(new Vector3(0f, top - 0.36f, 0f), new Vector3(0f, top, 0f), TopRadius + 0.25f, TopRadius, Palette.Grass, 22, 0.07f);
        // A lighter stage where the creatures hover.
        b.Limb(new Vector3(0f, top - 0.05f, 0f), new Vector3(0f, top + 0.02f, 0f), 8.2f, 8f, Palette.Meadow, 22);

        Place(b, NatureArt.PineTree(0), new Vector3(-8.6f, top, -5.2f), 20f, 1.3f);
        Place(b, NatureArt.PineTree(1), new Vector3(8.4f, top, -5.8f), 70f, 1.15f);
        Place(b, NatureArt.LeafyTree(0), new Vector3(-3.4f, top, -8.6f), 40f, 1.1f);
        Place(b, NatureArt.LeafyTree(1), new Vector3(4.2f, top, -8.4f), 110f, 1f);
        Place(b, NatureArt.Bush(0), new Vector3(-6.2f, top, -7.6f), 0f, 1.1f);
        Place(b, NatureArt.Bush(1), new Vector3(0.6f, top, -9.2f), 60f, 1.2f);
        Place(b, NatureArt.Bush(2), new Vector3(6.8f, top, -7.9f), 140f, 1f);
        Place(b, NatureArt.Rock(0), new Vector3(-9.4f, top, -2.6f), 30f, 1f);
        Place(b, NatureArt.Rock(1), new Vector3(9.5f, top, -3.2f), 200f, 0.9f);
        Place(b, NatureArt.Rock(2), new Vector3(-1.9f, top, -9.6f), 90f, 0.8f);
        return b.Build("shop-island", 0.03f, 41);
    }

    private static void Place(ModelBuilder b, Mesh mesh, Vector3 at, float yaw, float scale) =>
        b.Add(mesh, at, Rotation.Euler(0f, yaw, 0f), new Vector3(scale), Color.White);
}

/// <summary>A creature on the display island: hovers, beats its wings, and turns a loop when it is chosen.</summary>
public sealed class ShopCreature : Component
{
    public const float GreetTime = 0.9f, GreetHop = 0.9f;
    public const float BobHeight = 0.12f, BobSpeed = 2f, FlapSpeed = 5f;

    private static readonly int SelectId = Animator.StringToHash(DragonSelectController.SelectTrigger);

    public Transform? body, wingLeft, wingRight;
    public float hoverHeight;
    public float flapDegrees = 30f;
    public float phase;

    /// <summary>Times this creature answered the "select" trigger.</summary>
    public int greetings;

    [NonSerialized] private Animator? animator;
    [NonSerialized] private float greeting = -1f;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (animator != null && animator.ConsumeTrigger(SelectId))
        {
            greetings++;
            greeting = 0f;
        }

        float hop = 0f, spin = 0f, flapSpeed = FlapSpeed;
        if (greeting >= 0f)
        {
            greeting += Time.DeltaTime;
            float k = greeting / GreetTime;
            if (k >= 1f) greeting = -1f;
            else
            {
                hop = MathF.Sin(k * MathF.PI) * GreetHop;
                spin = k * k * (3f - 2f * k) * 360f;
                flapSpeed *= 2f;
            }
        }

        float t = (float)Time.Time + phase;
        if (body != null)
        {
            body.LocalPosition = new Vector3(0f, hoverHeight + MathF.Sin(t * BobSpeed) * BobHeight + hop, 0f);
            body.LocalRotation = Rotation.Euler(0f, spin, 0f);
        }
        float flap = MathF.Sin(t * flapSpeed) * flapDegrees;
        if (wingRight != null) wingRight.LocalRotation = Rotation.Euler(0f, 0f, flap);
        if (wingLeft != null) wingLeft.LocalRotation = Rotation.Euler(0f, 0f, -flap);
    }
}

/// <summary>Sends the selection ring's glow outward, over and over.</summary>
public sealed class ShopRingPulse : Component
{
    public const float Period = 1.4f;

    public Material? material;

    protected override void LateUpdate()
    {
        if (material == null) return;
        float t = (float)(Time.UnscaledTime % Period) / Period;
        material.SetFloat("_pulse", t);
    }
}
