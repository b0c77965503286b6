using System.Numerics;
using Brindle.Engine;
using UnitType = Brindle.Game.Units.UnitInformation.UnitType;

namespace Brindle.Game.Content;

/// <summary>
/// The pieces every fighting unit is made of, shared by the clan templates and the ground
/// enemies: the model, the flame and its fire volume, the range disc, the head-aim rig and the
/// overhead canvas. The look values of those pieces live here.
/// </summary>
public static class UnitTemplates
{
    // ---- range discs
    public static readonly Color DiscDefaultColor = Palette.Friendly with { A = 0.75f };
    public static readonly Color DiscAlarmColor = Palette.Danger with { A = 0.9f };
    /// <summary>The pulsing ground ring under a ground enemy: warm, so it reads as danger from above.</summary>
    public static readonly Color EnemyDiscColor = Color.FromHex("#FF7A3D") with { A = 0.8f };

    // ---- flames: bright core to deep red, fading out, so the stream reads against grass and sea
    public static readonly Color FlameStart = new(1f, 0.78f, 0.25f, 0.95f);
    public static readonly Color FlameEnd = new(0.9f, 0.12f, 0.04f, 0f);
    /// <summary>Sparks where fire hits: white-yellow, cooling to orange as they fall.</summary>
    public static readonly Color SparkStart = new(1f, 0.95f, 0.6f, 1f);
    public static readonly Color SparkEnd = new(1f, 0.4f, 0.05f, 0f);

    // ---- health
    /// <summary>The hit flash: a warm red the eye catches on any creature's colours.</summary>
    public static readonly Color HitColor = new(1f, 0.35f, 0.3f);
    /// <summary>What a dead unit fades to: a cold dark grey, so the fallen read as out of the fight.</summary>
    public static readonly Color DeadColor = new(0.22f, 0.22f, 0.26f);

    /// <summary>Health colours and the renderer a unit's health tints.</summary>
    public static void Health(HealthHandler health, MeshRenderer body)
    {
        health.renderer = body;
        health.hitColor = HitColor;
        health.deadColor = DeadColor;
    }

    // ---- overhead canvases (canvas units; 100 per world unit)
    private const float CanvasPixelsPerUnit = 100f;
    /// <summary>Tipped back toward the follow camera, which looks down on the units from above and behind.</summary>
    public const float CanvasTilt = -55f;
    public static readonly Sprite PanelSprite = new("ui/panel", default, SpriteShape.RoundedRectangle);
    public static readonly Sprite SkullSprite = new(IconArt.Skull.Sprite, new Vector2(64f), SpriteShape.Rectangle);

    /// <summary>How a flame looks and how far it throws.</summary>
    public readonly record struct FlameLook(float Reach, float Lifetime, float Size, float Rate);

    /// <summary>
    /// The leader's stream is long: the player's aim bends it down from flight height (10) to
    /// items and ground enemies some 13 units away along it.
    /// </summary>
    public static readonly FlameLook LeaderFlame = new(Reach: 13f, Lifetime: 0.65f, Size: 0.45f, Rate: 70f);
    public static readonly FlameLook ChildFlame = new(Reach: 4.5f, Lifetime: 0.5f, Size: 0.28f, Rate: 40f);
    public static readonly FlameLook GroundFlame = new(Reach: 9f, Lifetime: 0.6f, Size: 0.5f, Rate: 60f);

    /// <summary>The renderers of a creature's model.</summary>
    public readonly record struct ModelParts(MeshRenderer Body, MeshRenderer WingLeft, MeshRenderer WingRight);

    /// <summary>The creature's body and the two wings at their shoulder pivots, so the host can flap them.</summary>
    public static ModelParts Model(World world, SceneAssets assets, Transform unit, CreatureModel model)
    {
        MeshRenderer body = SceneObjects.Show(SceneObjects.Child(world, "Body", unit, Vector3.Zero), model.Body, assets.Lit);
        MeshRenderer left = SceneObjects.Show(SceneObjects.Child(world, "WingL", unit, model.WingLeftPivot), model.WingLeft, assets.Lit);
        MeshRenderer right = SceneObjects.Show(SceneObjects.Child(world, "WingR", unit, model.WingRightPivot), model.WingRight, assets.Lit);
        return new ModelParts(body, left, right);
    }

    // ---- looks beyond the model
    /// <summary>
    /// How strongly a clan's colour lies on its dragons' bodies and on their wings (the widest part
    /// seen from above): the player's stand out from the grass, a rival's tell whose they are.
    /// </summary>
    public const float ClanRimStrength = 0.35f, ClanWingStrength = 0.9f;

    /// <summary>A creature's look: its clan's colour on its body and wings, and the flicker of fire burning it.</summary>
    public static UnitLook Look(GameObject unit, HealthHandler health, ModelParts parts) =>
        Look(unit, health, [parts.Body], [parts.WingLeft, parts.WingRight]);

    /// <summary>A unit's look over the renderers of its <paramref name="body"/> and <paramref name="wings"/>.</summary>
    public static UnitLook Look(GameObject unit, HealthHandler health, MeshRenderer[] body, MeshRenderer[] wings)
    {
        UnitLook look = unit.AddComponent<UnitLook>();
        look.health = health;
        look.rimStrength = ClanRimStrength;
        look.wingStrength = ClanWingStrength;
        look.renderers.AddRange(body);
        look.wings.AddRange(wings);
        return look;
    }

    // ---- shadows
    /// <summary>Shadow radii on the ground, in each unit's own units: about half its span.</summary>
    public const float LeaderShadow = 0.75f, ChildShadow = 0.55f, ItemShadow = 0.4f;

    /// <summary>A soft shadow on the ground under <paramref name="unit"/>, following it (see <see cref="BlobShadow"/>).</summary>
    public static BlobShadow Shadow(World world, SceneAssets assets, Transform unit, float radius)
    {
        GameObject go = SceneObjects.Child(world, "Shadow", unit, Vector3.Zero);
        MeshRenderer shown = SceneObjects.Show(go, assets.BlobShadow, assets.Shadow, transparent: true);
        shown.Posed = false;
        BlobShadow shadow = go.AddComponent<BlobShadow>();
        shadow.radius = radius;
        return shadow;
    }

    /// <summary>The flame at <paramref name="at"/>, pointing along the unit's forward; stopped until fired.</summary>
    public static ParticleSystem Flame(World world, Transform unit, Vector3 at, FlameLook look)
    {
        GameObject go = SceneObjects.Child(world, "Flame", unit, at);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = true;
        ps.Duration = 1f;
        ps.EmissionRate = look.Rate;
        ps.StartLifetime = look.Lifetime;
        ps.StartSpeed = look.Reach / look.Lifetime;
        ps.StartSize = look.Size;
        ps.EndSize = look.Size * 3f;
        ps.StartColor = FlameStart;
        ps.EndColor = FlameEnd;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 9f;
        ps.ShapeRadius = look.Size * 0.25f;
        // Puffs stay where they were breathed, so a turning dragon leaves a curling stream.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = (int)MathF.Ceiling(look.Rate * look.Lifetime) + 8;
        return ps;
    }

    /// <summary>Widths of the fire's jet at its widest, about the fire volume's.</summary>
    public const float LeaderJetWidth = 1.1f, ChildJetWidth = 0.55f, GroundJetWidth = 1.1f;

    /// <summary>
    /// The fire's look (see <see cref="FlameCone"/>): a jet from the mouth along the aim to where
    /// <paramref name="fire"/> reaches or its target or the ground stops it, and sparks there.
    /// </summary>
    public static FlameCone Jet(World world, SceneAssets assets, ParticleSystem flame, Collider fire, AttackHandler attack, float width)
    {
        GameObject go = SceneObjects.Child(world, "FlameJet", flame.Transform, Vector3.Zero);
        SceneObjects.Show(go, assets.FlameCone, assets.FlameJet, transparent: true).Posed = false;
        FlameCone jet = go.AddComponent<FlameCone>();
        jet.flame = flame;
        jet.volume = fire;
        jet.attack = attack;
        jet.width = width;

        // Not under the jet, whose length is its scale: the sparks' spread stays as built.
        ParticleSystem sparks = SceneObjects.Child(world, "Sparks", flame.Transform, Vector3.Zero).AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.Loop = true;
        sparks.Duration = 1f;
        sparks.EmissionRate = 45f;
        sparks.StartLifetime = 0.35f;
        sparks.StartSpeed = 3.5f;
        sparks.StartSize = 0.16f;
        sparks.EndSize = 0.03f;
        sparks.StartColor = SparkStart;
        sparks.EndColor = SparkEnd;
        sparks.Shape = ParticleShape.Sphere;
        sparks.ShapeRadius = 0.2f;
        sparks.GravityModifier = 0.5f;
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        sparks.MaxParticles = 24;
        jet.sparks = sparks;
        return jet;
    }

    /// <summary>
    /// The fire volume under the flame, so turning the flame at a target turns the volume with it.
    /// Its local x runs along the flame (rotated so +x is the flame's forward), 1 unit long at
    /// scale 1; its x scale is the reach. Starts disabled: fire is switched on by play.
    /// </summary>
    public static BoxCollider FireVolume(World world, ParticleSystem flame, int layer, UnitType type, PlayerCommonViews hub, float reach)
    {
        GameObject go = SceneObjects.Child(world, "Fire", flame.Transform, Vector3.Zero, Rotation.Euler(0f, -90f, 0f),
            new Vector3(reach, 1f, 1f), layer);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0.5f, 0f, 0f);
        box.Size = new Vector3(1f, 0.9f, 0.9f);
        box.Enabled = false;
        UnitInformation info = go.AddComponent<UnitInformation>();
        info.thisType = type;
        info.itsCommonPlayerView = hub;
        return box;
    }

    /// <summary>Head-aim rig with one constraint, and the point it looks at (the aim marker's rest pose).</summary>
    public static void AimRig(World world, Transform unit, PlayerCommonViews hub, Vector3 aimRest)
    {
        GameObject rig = SceneObjects.Child(world, "AimRig", unit, Vector3.Zero);
        HeadAimRig aim = rig.AddComponent<HeadAimRig>();
        GameObject pointer = SceneObjects.Child(world, "AimPointer", unit, aimRest);
        AimConstraint head = SceneObjects.Child(world, "HeadAim", rig.Transform, Vector3.Zero).AddComponent<AimConstraint>();
        head.Target = pointer.Transform;
        aim.Constraints.Add(head);
        hub.aimController = aim;
        hub.aimPointer = pointer.Transform;
    }

    /// <summary>The unit's trigger body on its own layer, so hostile fire and projectiles find it.</summary>
    public static void Body(GameObject unit, float radius, float height)
    {
        SphereCollider c = unit.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = radius;
        c.Center = new Vector3(0f, height, 0f);
    }

    /// <summary>A body that flies by velocity only: no gravity, never tipped over by contacts.</summary>
    public static Rigidbody FlyingBody(GameObject unit)
    {
        Rigidbody rb = unit.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        return rb;
    }

    public static Animator Animator(GameObject unit, AnimatorController controller)
    {
        Animator a = unit.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    /// <summary>
    /// A range disc: a level holder (the disc's component keeps its parent unrotated), the disc on
    /// layer <see cref="LayerName.Pulse"/> with its capsule end points, and a ring renderer.
    /// </summary>
    public sealed record DiscShape(Vector3 LocalPosition, float Scale, float Radius, Vector3 EndPoint, Vector3 Direction, float RingScale);

    public static PulseController RangeDisc(World world, SceneAssets assets, Transform unit, PlayerCommonViews hub, DiscShape shape,
        IEnumerable<int> layers, bool forItems, bool showRing)
    {
        GameObject holder = SceneObjects.Child(world, "PulseHolder", unit, Vector3.Zero);
        GameObject disc = SceneObjects.Child(world, "Pulse", holder.Transform, shape.LocalPosition, null, new Vector3(shape.Scale), LayerName.Pulse());
        PulseController pulse = disc.AddComponent<PulseController>();
        pulse.thisPlayerView = hub;
        pulse.layersToCheckFor = new List<int>(layers);
        pulse.isCheckForCollectables = forItems;
        pulse.radious = shape.Radius;
        pulse.direction = shape.Direction;
        pulse.defaultPulseColor = DiscDefaultColor;
        pulse.enemyInRangeColor = DiscAlarmColor;
        pulse.capsuleCastStartPoint = SceneObjects.Child(world, "CapsuleStart", disc.Transform, -shape.EndPoint).Transform;
        pulse.capsuleCastEndPoint = SceneObjects.Child(world, "CapsuleEnd", disc.Transform, shape.EndPoint).Transform;
        UnitInformation info = disc.AddComponent<UnitInformation>();
        info.thisType = UnitType.Opponent;
        info.itsCommonPlayerView = hub;
        if (showRing)
        {
            GameObject ring = SceneObjects.Child(world, "Ring", disc.Transform, Vector3.Zero, null, new Vector3(shape.RingScale));
            pulse.pulseMesh = SceneObjects.Show(ring, assets.RangeDisc, assets.PulseRing, transparent: true);
            // Level however its dragon banks or falls.
            pulse.pulseMesh.Posed = false;
        }
        return pulse;
    }

    /// <summary>The parts of an overhead canvas the score component and the canvas view point at.</summary>
    public sealed class Overhead
    {
        public required Canvas Canvas { get; init; }
        public required PlayerCanvas View { get; init; }
        public required GameObject HealthPanel { get; init; }
        public required Image HealthFill { get; init; }
        public required GameObject Skull { get; init; }
        public required Transform Numbers { get; init; }
        public required GameObject NumberTemplate { get; init; }
        public GameObject? CounterPane { get; init; }
        public Text? Counter { get; init; }
        public GameObject? HpPanel { get; init; }
        public Text? HpNumber { get; init; }

        /// <summary>Points the score component at this canvas's parts.</summary>
        public void Wire(ScoreHandler score)
        {
            score.canvasParent = Canvas.Transform;
            score.canvas = Canvas;
            score.healthBarPanel = HealthPanel;
            score.healthBar = HealthFill;
            score.redSkull = Skull;
            score.forNumbers = NumberTemplate;
            score.scoreParent = Numbers;
            score.childDragonCounterPane = CounterPane;
            score.childDragonCounter = Counter;
            score.hpPanel = HpPanel;
            score.HPNumber = HpNumber;
        }
    }

    /// <summary>
    /// A world-space canvas <paramref name="height"/> above the unit: a health bar, a skull for
    /// its death, the floating "+" numbers, and optionally the child counter (leaders) or the
    /// hit-point number (ground units). <paramref name="size"/> scales the whole canvas.
    /// </summary>
    public static Overhead OverheadCanvas(World world, Transform unit, float height, float size, bool counter, bool hp)
    {
        GameObject root = SceneObjects.Child(world, "Canvas", unit, new Vector3(0f, height, 0f), Rotation.Euler(CanvasTilt, 180f, 0f));
        Canvas canvas = root.AddUI<Canvas>();
        canvas.SetWorldSize(new Vector2(1.8f, 1.2f) * size, CanvasPixelsPerUnit / size);
        PlayerCanvas view = root.AddComponent<PlayerCanvas>();
        view.canvas = canvas;

        GameObject healthPanel = Rect(world, "HealthBar", root.Transform, new Vector2(0f, 0f), new Vector2(110f, 18f));
        Panel(healthPanel, Palette.HealthBack);
        GameObject fillObject = Rect(world, "Fill", healthPanel.Transform, Vector2.Zero, Vector2.Zero);
        RectTransform fillRect = fillObject.GetOrAddRectTransform();
        fillRect.Stretch();
        fillRect.OffsetMin = new Vector2(3f, 3f);
        fillRect.OffsetMax = new Vector2(-3f, -3f);
        Image fill = fillObject.AddUI<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.Color = Palette.Success;
        fill.RaycastTarget = false;

        GameObject skull = Rect(world, "Skull", root.Transform, new Vector2(0f, 34f), new Vector2(46f, 46f));
        Image skullImage = skull.AddUI<Image>();
        skullImage.Sprite = SkullSprite;
        skullImage.Color = Palette.Danger;
        skullImage.RaycastTarget = false;
        skull.SetActive(false);

        GameObject numbers = Rect(world, "Numbers", root.Transform, new Vector2(0f, 30f), new Vector2(10f, 10f));
        GameObject number = Rect(world, "Number", numbers.Transform, Vector2.Zero, new Vector2(140f, 40f));
        Text numberText = number.AddUI<Text>();
        numberText.Content = "+0";
        numberText.FontSize = 30f;
        numberText.Bold = true;
        numberText.Alignment = TextAnchor.MiddleCenter;
        numberText.Color = Palette.Gold;
        numberText.RaycastTarget = false;
        number.SetActive(false);
        view.scoreParent = numbers.Transform;
        view.scoreObj = number;

        GameObject? counterPane = null;
        Text? counterText = null;
        if (counter)
        {
            counterPane = Rect(world, "ChildCounter", root.Transform, Vector2.Zero, new Vector2(58f, 36f));
            Panel(counterPane, Palette.Panel);
            counterText = Label(world, counterPane.Transform, "0", 28f, Palette.Text);
        }

        GameObject? hpPanel = null;
        Text? hpText = null;
        if (hp)
        {
            hpPanel = Rect(world, "HP", root.Transform, new Vector2(0f, 22f), new Vector2(72f, 28f));
            Panel(hpPanel, Palette.Panel);
            hpText = Label(world, hpPanel.Transform, "0", 22f, Palette.Text);
        }

        return new Overhead
        {
            Canvas = canvas,
            View = view,
            HealthPanel = healthPanel,
            HealthFill = fill,
            Skull = skull,
            Numbers = numbers.Transform,
            NumberTemplate = number,
            CounterPane = counterPane,
            Counter = counterText,
            HpPanel = hpPanel,
            HpNumber = hpText,
        };
    }

    private static GameObject Rect(World world, string name, Transform parent, Vector2 position, Vector2 size)
    {
        GameObject go = world.CreateObject(name, parent);
        RectTransform rt = go.GetOrAddRectTransform();
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return go;
    }

    private static void Panel(GameObject go, Color color)
    {
        Image image = go.AddUI<Image>();
        image.Sprite = PanelSprite;
        image.Color = color;
        image.RaycastTarget = false;
    }

    private static Text Label(World world, Transform parent, string content, float fontSize, Color color)
    {
        GameObject go = world.CreateObject("Text", parent);
        go.GetOrAddRectTransform().Stretch();
        Text text = go.AddUI<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }
}
