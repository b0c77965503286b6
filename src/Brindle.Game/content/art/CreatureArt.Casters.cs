/*
 * Models four magic-using characters, each returned as a `Parts` that holds a body, a separate arm
 * called the wing, attachment points and flap settings. A builder first passes its base colours
 * through `Wash` with the `k` it was given, then adds shapes to `Body` and `Wing`. Body shapes use
 * the character's own axes, with the face toward +z and cloaks or tails trailing toward -z, while
 * arm shapes are measured from the shoulder. `Arm`, `Head` and `SmokeTail` add shared anatomy to
 * whichever builder they receive. `BattleMage` also fills `WingLeft`, because its two hands hold
 * different things.
 */
using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Content;

public static partial class CreatureArt
{
    /// <summary>
    /// The colours in these fields are unwashed bases. Builders pass them through `Wash` before
    /// use, so a new shape should take the washed local, not the field.
    /// </summary>
    private static readonly Color WizardRobe = Color.FromHex("#4457E0");
    private static readonly Color WizardBeard = Color.FromHex("#F4F1EA");
    private static readonly Color Carpet = Color.FromHex("#D8344E");
    private static readonly Color CarpetDark = Color.FromHex("#8E1E3A");
    private static readonly Color WandGlow = Color.FromHex("#7FF6FF");

    private static readonly Color BattleRobe = Color.FromHex("#C42B3E");
    private static readonly Color BattleArmour = Color.FromHex("#4C5168");
    private static readonly Color BattleCrystal = Color.FromHex("#4FF0E8");
    private static readonly Color BattleFireball = Color.FromHex("#FF8A1E");

    private static readonly Color GenieSkin = Color.FromHex("#3FB4FF");
    private static readonly Color GenieVest = Color.FromHex("#8C3FD9");
    private static readonly Color GenieSash = Color.FromHex("#FF4F8B");
    private static readonly Color GenieSmoke = Color.FromHex("#C9E4FF");
    private static readonly Color Hair = Color.FromHex("#1E1A2E");

    private static readonly Color DarkSkin = Color.FromHex("#4A2C7A");
    private static readonly Color DarkGold = Color.FromHex("#FFC53A");
    private static readonly Color DarkFlame = Color.FromHex("#FF6A1F");
    private static readonly Color DarkEye = Color.FromHex("#FF3B3B");

    /// <summary>A bearded wizard in a pointed hat, sitting on a flying carpet.</summary>
    private static Parts Wizard(float k)
    {
        Color robe = Wash(WizardRobe, k), gold = Wash(Palette.Gold, k);
        Color carpet = Wash(Carpet, k), carpetDark = Wash(CarpetDark, k), skin = Wash(Palette.Skin, k), beard = Wash(WizardBeard, k);
        // The pivot sits just outside the robe, which is about 0.08 wide in radius at that height,
        // so the shoulder ball at the arm's origin sinks into it and covers the joint. `Eyes` is
        // the point midway between the pupils added below; move them together.
        var parts = new Parts
        {
            WingPivot = new Vector3(0.095f, 0.13f, 0.0f),
            Mouth = new Vector3(0f, 0.19f, 0.13f),
            Eyes = new Vector3(0f, 0.25f, 0.07f),
            Flap = 14f,
        };
        ModelBuilder b = parts.Body;

        // The carpet: what reads from above, long and bright with a gold border and a pattern.
        b.Block(new Vector3(0, -0.145f, 0f), new Vector3(0.6f, 0.02f, 0.94f), gold);
        b.Block(new Vector3(0, -0.135f, 0f), new Vector3(0.54f, 0.022f, 0.88f), carpet);
        // With a plain translation a slab lies flat, its outline's y running along z. The smaller
        // dark diamond sits 0.004 higher, so it is not lost inside the gold one.
        b.Slab([new(0, 0.26f), new(0.17f, 0), new(0, -0.26f), new(-0.17f, 0)], 0.01f, Matrix4x4.CreateTranslation(0, -0.122f, -0.1f), gold);
        b.Slab([new(0, 0.17f), new(0.1f, 0), new(0, -0.17f), new(-0.1f, 0)], 0.01f, Matrix4x4.CreateTranslation(0, -0.118f, -0.1f), carpetDark);
        // The roll lies on the carpet's front edge, z 0.47 being half of its 0.94 length. The gold
        // ends are slightly thicker so they wrap around it.
        b.Limb(new Vector3(-0.3f, -0.1f, 0.47f), new Vector3(0.3f, -0.1f, 0.47f), 0.04f, 0.04f, carpet, 7);
        b.Limb(new Vector3(-0.31f, -0.1f, 0.47f), new Vector3(-0.29f, -0.1f, 0.47f), 0.042f, 0.042f, gold, 7);
        b.Limb(new Vector3(0.29f, -0.1f, 0.47f), new Vector3(0.31f, -0.1f, 0.47f), 0.042f, 0.042f, gold, 7);
        // One front and one back tassel are given for +x; mirroring completes the four corners.
        b.Mirrored(h =>
        {
            h.Spike(new Vector3(0.28f, -0.145f, -0.46f), new Vector3(0.33f, -0.16f, -0.54f), 0.02f, gold);
            h.Spike(new Vector3(0.3f, -0.145f, 0.44f), new Vector3(0.36f, -0.15f, 0.5f), 0.02f, gold);
        });

        // Seated, legs crossed under the robe.
        b.Ball(new Vector3(0, -0.1f, 0.03f), new Vector3(0.16f, 0.05f, 0.12f), robe);
        b.Limb(new Vector3(0, -0.11f, 0f), new Vector3(0, 0.17f, 0f), 0.13f, 0.07f, robe, 8);
        b.Limb(new Vector3(0, -0.03f, 0f), new Vector3(0, 0.0f, 0f), 0.107f, 0.102f, gold, 8);
        b.Ball(new Vector3(0, 0.235f, 0.01f), 0.075f, skin);
        b.Ball(new Vector3(0, 0.228f, 0.08f), 0.02f, Wash(Color.FromHex("#F7A98A"), k), 0);
        // The beard starts inside the face and hangs forward to z 0.11, in front of the robe.
        b.Spike(new Vector3(0, 0.215f, 0.055f), new Vector3(0, 0.06f, 0.11f), 0.062f, beard, 6);
        b.Mirrored(h =>
        {
            h.Ball(new Vector3(0.028f, 0.252f, 0.07f), 0.013f, Palette.Pupil, 0);
            h.Block(new Vector3(0.03f, 0.272f, 0.066f), new Vector3(0.035f, 0.012f, 0.015f), beard);
            h.Spike(new Vector3(0.02f, 0.215f, 0.075f), new Vector3(0.07f, 0.19f, 0.07f), 0.018f, beard);
        });

        // The hat: a wide brim with stars, a tall crown bent back at the tip.
        b.Limb(new Vector3(0, 0.285f, 0), new Vector3(0, 0.3f, 0), 0.16f, 0.155f, robe, 10);
        b.Limb(new Vector3(0, 0.298f, 0), new Vector3(0, 0.33f, -0.005f), 0.09f, 0.087f, gold, 8);
        // Each crown section starts at the point and radius where the last one ended, 0.087 to
        // 0.05 to 0.028 to a tip. Moving a joint means editing both sections that share it.
        b.Limb(new Vector3(0, 0.33f, -0.005f), new Vector3(0, 0.46f, -0.04f), 0.087f, 0.05f, robe, 8);
        b.Limb(new Vector3(0, 0.46f, -0.04f), new Vector3(0, 0.54f, -0.1f), 0.05f, 0.028f, robe, 8);
        b.Spike(new Vector3(0, 0.54f, -0.1f), new Vector3(0, 0.56f, -0.19f), 0.028f, robe, 8);
        b.Ball(new Vector3(0, 0.56f, -0.19f), 0.022f, gold, 0);
        // These are x and z places on the brim. Their distances from the axis, 0.114 to 0.122, lie
        // between the gold band at 0.09 and the rim at 0.155.
        ReadOnlySpan<Vector2> stars = [new(0.11f, 0.05f), new(-0.1f, 0.07f), new(0.02f, -0.12f), new(-0.07f, -0.09f)];
        foreach (Vector2 p in stars)
            b.Slab(Geometry.Star(5, 0.026f, 0.011f), 0.008f, Matrix4x4.CreateTranslation(p.X, 0.303f, p.Y), gold);
        b.Slab(Geometry.Star(5, 0.032f, 0.014f), 0.01f, Geometry.Upright(new Vector3(0, 0.39f, 0.078f)), gold);

        // Sleeve, cuff and a hand holding a spark.
        ModelBuilder w = parts.Wing;
        w.Ball(Vector3.Zero, 0.045f, robe);
        w.Limb(Vector3.Zero, new Vector3(0.14f, -0.05f, 0.07f), 0.038f, 0.062f, robe, 7);
        w.Limb(new Vector3(0.135f, -0.048f, 0.067f), new Vector3(0.15f, -0.054f, 0.075f), 0.064f, 0.064f, gold, 7);
        w.Ball(new Vector3(0.165f, -0.06f, 0.085f), 0.03f, skin);
        // The spark and its star share a centre. The star's points reach 0.05, past the ball's
        // 0.028, so they show as rays while its inner corners stay inside.
        w.Ball(new Vector3(0.18f, -0.0f, 0.11f), 0.028f, Wash(WandGlow, k));
        w.Slab(Geometry.Star(4, 0.05f, 0.012f), 0.006f, Geometry.Upright(new Vector3(0.18f, 0.0f, 0.11f)), Wash(Color.White, k));
        return parts;
    }

    /// <summary>A hooded battle mage in red and steel riding a glowing orb, a crystal staff in the right hand, fire in the left.</summary>
    private static Parts BattleMage(float k)
    {
        Color robe = Wash(BattleRobe, k), armour = Wash(BattleArmour, k), steel = Wash(Palette.Steel, k), gold = Wash(Palette.Gold, k);
        Color crystal = Wash(BattleCrystal, k), skin = Wash(Palette.Skin, k), wood = Wash(Palette.WoodDark, k);
        var parts = new Parts
        {
            WingPivot = new Vector3(0.11f, 0.15f, 0.0f),
            Mouth = new Vector3(0f, 0.22f, 0.12f),
            Eyes = new Vector3(0f, 0.24f, 0.08f),
            Flap = 12f,
            Size = 1.25f,
        };
        ModelBuilder b = parts.Body;

        // The orb tops out at y -0.14, inside the skirt that starts at -0.18, so the rider appears
        // seated on it. The flat disc reaches 0.08 beyond the orb and reads as a halo.
        b.Ball(new Vector3(0, -0.27f, 0.02f), 0.13f, crystal, 2);
        b.Ball(new Vector3(0, -0.27f, 0.02f), new Vector3(0.21f, 0.02f, 0.21f), Wash(Color.FromHex("#B5FFF8"), k), 1);

        // Flared skirt over the orb, armoured chest, belt.
        b.Limb(new Vector3(0, -0.18f, -0.01f), new Vector3(0, 0.0f, 0f), 0.13f, 0.095f, robe, 8);
        b.Limb(new Vector3(0, 0.0f, 0f), new Vector3(0, 0.17f, 0f), 0.095f, 0.11f, armour, 8);
        b.Limb(new Vector3(0, -0.01f, 0f), new Vector3(0, 0.025f, 0f), 0.105f, 0.1f, gold, 8);
        b.Ball(new Vector3(0, 0.1f, 0.05f), new Vector3(0.085f, 0.07f, 0.05f), steel);
        b.Ball(new Vector3(0, 0.11f, 0.095f), 0.02f, crystal, 0);

        // Hood with a face in its shadow and glowing eyes.
        b.Ball(new Vector3(0, 0.245f, -0.005f), new Vector3(0.088f, 0.09f, 0.09f), robe);
        b.Spike(new Vector3(0, 0.29f, -0.04f), new Vector3(0, 0.34f, -0.15f), 0.05f, robe, 6);
        b.Ball(new Vector3(0, 0.232f, 0.035f), new Vector3(0.062f, 0.066f, 0.06f), skin);
        b.Mirrored(h => h.Ball(new Vector3(0.026f, 0.245f, 0.088f), 0.014f, crystal, 0));
        b.Block(new Vector3(0, 0.2f, 0.09f), new Vector3(0.07f, 0.02f, 0.01f), Wash(Color.FromHex("#6B3A2A"), k));

        // A cape streaming back and down: the long shape behind, seen from above.
        Vector3 flow = Vector3.Normalize(new Vector3(0, -0.42f, -0.9f));
        // Crossing with x gives a vector square to both the flow and the shoulders, which the
        // frame needs as the cape's thickness direction.
        Vector3 normal = Vector3.Normalize(Vector3.Cross(flow, Vector3.UnitX));
        // Outline x runs across the shoulders and y along the flow. The cape widens from 0.24 to
        // 0.42, and its hem alternates between about 0.5 and 0.44 to look ragged. The middle point
        // ends near y -0.05, z -0.55.
        b.Slab([new(-0.12f, 0.02f), new(0.12f, 0.02f), new(0.21f, 0.5f), new(0.1f, 0.44f), new(0f, 0.52f), new(-0.1f, 0.44f), new(-0.21f, 0.5f)],
            0.016f, Geometry.Frame(Vector3.UnitX, normal, flow, new Vector3(0, 0.17f, -0.08f)), robe);
        b.Limb(new Vector3(-0.1f, 0.175f, -0.06f), new Vector3(0.1f, 0.175f, -0.06f), 0.022f, 0.022f, gold, 6);

        // Right arm with the staff.
        ModelBuilder w = parts.Wing;
        Arm(w, 1f, armour, steel, gold, skin);
        // Must equal the hand position in `Arm` for side 1; if the arm changes and this does not,
        // the staff leaves the hand.
        var hand = new Vector3(0.13f, -0.11f, 0.08f);
        // The two ends lie on opposite sides of the hand, and the shaft passes within 0.004 of its
        // centre, so it looks gripped.
        w.Limb(hand + new Vector3(0, -0.2f, -0.08f), hand + new Vector3(0.01f, 0.3f, 0.12f), 0.012f, 0.012f, wood, 5);
        Vector3 top = hand + new Vector3(0.01f, 0.3f, 0.12f);
        w.Spike(top, top + new Vector3(0.035f, 0.05f, 0.0f), 0.01f, gold);
        w.Spike(top, top + new Vector3(-0.035f, 0.05f, 0.0f), 0.01f, gold);
        // A unit sphere scaled to a tall ellipsoid. Raising it by its own half height, 0.06, rests
        // its lower end on the staff's tip, between the prongs.
        w.Add(MeshBuilder.Sphere(1f, 0), top + new Vector3(0, 0.06f, 0), Quaternion.Identity, new Vector3(0.035f, 0.06f, 0.035f), crystal);

        // Left arm with a fireball.
        var left = new ModelBuilder();
        Arm(left, -1f, armour, steel, gold, skin);
        left.Ball(new Vector3(-0.15f, -0.08f, 0.13f), 0.05f, Wash(BattleFireball, k));
        // The hot core is off centre, up and forward, so it breaks through the outer ball by about
        // 0.004; centred, it would be hidden.
        left.Ball(new Vector3(-0.15f, -0.06f, 0.14f), 0.032f, Wash(Palette.FireCore, k));
        parts.WingLeft = left;
        return parts;
    }

    /// <summary>
    /// Builds pauldron, upper arm, forearm and hand from the shoulder at zero. Colours must arrive
    /// washed, since this method has no `k`.
    /// </summary>
    private static void Arm(ModelBuilder w, float side, Color armour, Color steel, Color gold, Color skin)
    {
        // Multiplying positions by this flips x when `side` is -1 and leaves y and z alone: the
        // hand goes from x 0.13 to -0.13. Radii are not multiplied, as they have no side. Only 1
        // and -1 keep the arm's proportions.
        var s = new Vector3(side, 1f, 1f);
        w.Ball(new Vector3(0.02f, 0.01f, 0f) * s, new Vector3(0.065f, 0.05f, 0.065f), steel);
        w.Spike(new Vector3(0.04f, 0.04f, 0f) * s, new Vector3(0.08f, 0.09f, -0.01f) * s, 0.02f, gold);
        w.Limb(Vector3.Zero, new Vector3(0.09f, -0.08f, 0.04f) * s, 0.032f, 0.028f, armour, 6);
        w.Limb(new Vector3(0.09f, -0.08f, 0.04f) * s, new Vector3(0.13f, -0.11f, 0.08f) * s, 0.034f, 0.03f, steel, 6);
        w.Ball(new Vector3(0.13f, -0.11f, 0.08f) * s, 0.028f, skin);
    }

    /// <summary>A blue genie: turban, vest, golden bracers and a long smoke tail instead of legs.</summary>
    private static Parts Genie(float k)
    {
        Color skin = Wash(GenieSkin, k), vest = Wash(GenieVest, k), gold = Wash(Palette.Gold, k), sash = Wash(GenieSash, k);
        Color smoke = Wash(GenieSmoke, k), hair = Wash(Hair, k);
        var parts = new Parts
        {
            WingPivot = new Vector3(0.13f, 0.12f, 0.0f),
            Mouth = new Vector3(0f, 0.2f, 0.12f),
            Eyes = new Vector3(0f, 0.245f, 0.08f),
            Flap = 18f,
            Size = 1.2f,
        };
        ModelBuilder b = parts.Body;

        // The vest is a wide ellipsoid and the chest a narrower one pushed forward, to z 0.11
        // against 0.095. Skin shows in the middle as if the vest hung open.
        b.Ball(new Vector3(0, 0.08f, -0.005f), new Vector3(0.155f, 0.1f, 0.1f), vest);
        b.Ball(new Vector3(0, 0.085f, 0.03f), new Vector3(0.085f, 0.09f, 0.08f), skin);
        b.Limb(new Vector3(0, 0.01f, 0f), new Vector3(0, -0.08f, -0.02f), 0.11f, 0.09f, skin, 8);
        b.Limb(new Vector3(0, -0.04f, -0.01f), new Vector3(0, -0.1f, -0.025f), 0.105f, 0.095f, sash, 8);
        // The tail's first point, y -0.09, lies inside the sash, which goes down to -0.1 with the
        // same 0.095 radius, so the waist has no visible join.
        SmokeTail(b, skin, smoke, 0.095f);

        // `Eyes` and `Mouth` above were given for a head at this position; `GoldenDjinn` uses the
        // same head and the same two points.
        Head(b, skin, new Vector3(0, 0.23f, 0.02f));
        // Turban, jewel, plume and a topknot behind.
        b.Ball(new Vector3(0, 0.29f, 0.0f), new Vector3(0.095f, 0.065f, 0.095f), Wash(Color.FromHex("#FFF6E0"), k));
        b.Ball(new Vector3(0, 0.31f, 0.0f), new Vector3(0.07f, 0.06f, 0.07f), vest);
        b.Ball(new Vector3(0, 0.3f, 0.09f), 0.022f, sash, 0);
        b.Spike(new Vector3(0, 0.32f, 0.07f), new Vector3(0, 0.44f, 0.0f), 0.02f, gold, 4);
        b.Limb(new Vector3(0, 0.34f, -0.05f), new Vector3(0, 0.3f, -0.17f), 0.03f, 0.012f, hair, 5);
        b.Spike(new Vector3(0, 0.17f, 0.075f), new Vector3(0, 0.1f, 0.09f), 0.022f, hair, 4);
        b.Mirrored(h => h.Ball(new Vector3(0.075f, 0.21f, 0.02f), 0.013f, gold, 0));

        ModelBuilder w = parts.Wing;
        w.Ball(Vector3.Zero, 0.058f, skin);
        // Upper arm and forearm share the elbow at (0.14, -0.04, 0.03), and the ball there fills
        // the bend. The bracer repeats the outer stretch of the forearm with a larger radius.
        w.Limb(Vector3.Zero, new Vector3(0.14f, -0.04f, 0.03f), 0.042f, 0.036f, skin, 6);
        w.Ball(new Vector3(0.14f, -0.04f, 0.03f), 0.036f, skin, 0);
        w.Limb(new Vector3(0.14f, -0.04f, 0.03f), new Vector3(0.2f, 0.02f, 0.11f), 0.035f, 0.03f, skin, 6);
        w.Limb(new Vector3(0.175f, -0.01f, 0.075f), new Vector3(0.2f, 0.02f, 0.11f), 0.04f, 0.037f, gold, 6);
        w.Ball(new Vector3(0.21f, 0.03f, 0.125f), 0.036f, skin);
        return parts;
    }

    /// <summary>A dark djinn in gold: horns, crown, flame hair, glowing red eyes, a golden fiery tail.</summary>
    private static Parts GoldenDjinn(float k)
    {
        Color skin = Wash(DarkSkin, k), gold = Wash(DarkGold, k), flame = Wash(DarkFlame, k), core = Wash(Palette.FireCore, k);
        var parts = new Parts
        {
            WingPivot = new Vector3(0.14f, 0.12f, 0.0f),
            Mouth = new Vector3(0f, 0.2f, 0.12f),
            Eyes = new Vector3(0f, 0.245f, 0.08f),
            Flap = 18f,
            Size = 1.2f,
        };
        ModelBuilder b = parts.Body;

        b.Ball(new Vector3(0, 0.08f, 0f), new Vector3(0.16f, 0.105f, 0.1f), skin);
        // The breastplate reaches z 0.11, 0.01 in front of the skin, and the red gem on it reaches
        // further, so each layer stays visible.
        b.Ball(new Vector3(0, 0.095f, 0.035f), new Vector3(0.11f, 0.075f, 0.075f), gold);
        b.Ball(new Vector3(0, 0.1f, 0.105f), 0.022f, Wash(DarkEye, k), 0);
        b.Limb(new Vector3(0, 0.01f, 0f), new Vector3(0, -0.08f, -0.02f), 0.11f, 0.09f, skin, 8);
        b.Limb(new Vector3(0, -0.03f, -0.01f), new Vector3(0, -0.09f, -0.025f), 0.11f, 0.1f, gold, 8);
        SmokeTail(b, gold, flame, 0.095f);

        var head = new Vector3(0, 0.23f, 0.02f);
        // Passing an iris colour also leaves out the pupils, which makes the eyes plain glowing
        // red.
        Head(b, skin, head, Wash(DarkEye, k));
        // Crown, horns and a mane of flame swept back.
        b.Limb(head + new Vector3(0, 0.045f, 0f), head + new Vector3(0, 0.075f, 0f), 0.07f, 0.075f, gold, 8);
        // Five points cover only the front arc, from 45 to 135 degrees, with i = 2 at 90 degrees
        // directly over the face. They stand on the band's upper edge at radius 0.072, just inside
        // its 0.075 rim.
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI * (0.25f + 0.125f * i);
            var p = head + new Vector3(MathF.Cos(a) * 0.072f, 0.075f, MathF.Sin(a) * 0.072f);
            b.Spike(p, p + new Vector3(0, 0.045f, 0), 0.014f, gold);
        }
        b.Mirrored(h =>
        {
            // Both horn sections are measured from this root, and the spike starts where the limb
            // ends at the same 0.018 radius, so the horn bends without a step.
            Vector3 root = head + new Vector3(0.055f, 0.05f, 0f);
            h.Limb(root, root + new Vector3(0.06f, 0.05f, -0.02f), 0.025f, 0.018f, gold, 5);
            h.Spike(root + new Vector3(0.06f, 0.05f, -0.02f), root + new Vector3(0.06f, 0.13f, -0.07f), 0.018f, gold, 5);
            // The shoulder guard is added to the body, not the arm, so it is not part of the
            // flapping piece. It sits close to `WingPivot` and covers that joint.
            h.Ball(new Vector3(0.15f, 0.13f, 0f), new Vector3(0.065f, 0.05f, 0.065f), gold);
        });
        for (int i = 0; i < 4; i++)
        {
            // Gives x of -0.045, -0.015, 0.015 and 0.045, centred on the head. Each tip shifts
            // further by 0.8 of that, so the mane fans out.
            float x = (i - 1.5f) * 0.03f;
            var p = head + new Vector3(x, 0.05f, -0.05f);
            // Odd flames are longer, rising 0.07 and reaching back 0.18 against 0.05 and 0.15, and
            // take the core colour, so neighbours differ in both length and tone.
            b.Spike(p, p + new Vector3(x * 0.8f, 0.05f + 0.02f * (i % 2), -0.15f - 0.03f * (i % 2)), 0.028f, i % 2 == 0 ? flame : core, 4);
        }

        ModelBuilder w = parts.Wing;
        w.Ball(Vector3.Zero, 0.06f, skin);
        w.Limb(Vector3.Zero, new Vector3(0.14f, -0.05f, 0.03f), 0.045f, 0.038f, skin, 6);
        w.Ball(new Vector3(0.14f, -0.05f, 0.03f), 0.038f, skin, 0);
        w.Limb(new Vector3(0.14f, -0.05f, 0.03f), new Vector3(0.2f, 0.0f, 0.11f), 0.037f, 0.032f, skin, 6);
        w.Limb(new Vector3(0.165f, -0.03f, 0.07f), new Vector3(0.2f, 0.0f, 0.11f), 0.044f, 0.04f, gold, 6);
        w.Spike(new Vector3(0.18f, -0.015f, 0.09f), new Vector3(0.22f, -0.04f, 0.07f), 0.016f, gold);
        w.Ball(new Vector3(0.21f, 0.01f, 0.125f), 0.04f, skin);
        // The small flame overlaps the top of the fist, so it seems to burn from the hand.
        w.Ball(new Vector3(0.22f, 0.05f, 0.14f), 0.026f, flame, 0);
        return parts;
    }

    /// <summary>
    /// Places a face around the centre `at`, looking along +z. With `iris` null the eyes use the
    /// palette colour and get a pupil; with a colour they stay plain. The colours are used as
    /// given, so the caller washes `skin` and `iris` first.
    /// </summary>
    private static void Head(ModelBuilder b, Color skin, Vector3 at, Color? iris = null)
    {
        b.Ball(at, 0.075f, skin);
        b.Ball(at + new Vector3(0, -0.005f, 0.072f), 0.016f, skin, 0);
        b.Mirrored(h =>
        {
            h.Spike(at + new Vector3(0.065f, 0.0f, 0f), at + new Vector3(0.11f, 0.03f, -0.03f), 0.02f, skin);
            h.Ball(at + new Vector3(0.03f, 0.018f, 0.058f), 0.02f, iris ?? Palette.Eye, 0);
            // The pupil reaches 0.004 further forward than the eyeball, enough to show without
            // bulging.
            if (iris is null) h.Ball(at + new Vector3(0.032f, 0.02f, 0.072f), 0.01f, Palette.Pupil, 0);
            // The turn lifts the brow's outer end and lowers the inner one; mirroring repeats it
            // on the other side, giving a frown.
            h.Block(at + new Vector3(0.032f, 0.042f, 0.06f), new Vector3(0.035f, 0.01f, 0.012f), Palette.Pupil, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f));
        });
    }

    /// <summary>A tail that narrows from the waist, sweeps back and curls up at the tip, its colour fading into smoke.</summary>
    private static void SmokeTail(ModelBuilder b, Color from, Color to, float radius)
    {
        ReadOnlySpan<Vector3> path =
        [
            new(0, -0.09f, -0.025f), new(0, -0.17f, -0.1f), new(0.0f, -0.21f, -0.22f), new(0.01f, -0.21f, -0.36f),
            new(0.03f, -0.17f, -0.5f), new(0.06f, -0.1f, -0.6f), new(0.08f, -0.03f, -0.65f), new(0.07f, 0.02f, -0.66f),
        ];
        for (int i = 0; i + 1 < path.Length; i++)
        {
            // The cast avoids integer division, which would make every fraction but the last zero.
            // One section's `t1` is the next one's `t0`, so their radii meet. With a radius of
            // 0.095 the tail thins to about 0.014 at the tip.
            float t0 = i / (float)(path.Length - 1), t1 = (i + 1) / (float)(path.Length - 1);
            // The 1.2 makes up for using the section's start: the seventh and last has a `t0` of
            // 0.86, which becomes 1.03, so the tip takes on the full end colour.
            Color c = Color.Lerp(from, to, t0 * 1.2f);
            b.Limb(path[i], path[i + 1], radius * (1f - t0 * 0.85f), radius * (1f - t1 * 0.85f), c, 7);
            // A ball with the section's end radius rounds off the bend, where two straight limbs
            // would leave a notch.
            b.Ball(path[i + 1], radius * (1f - t1 * 0.85f), c, 0);
            // Puffs of smoke along the sides.
            float side = i % 2 == 0 ? 1f : -1f;
            // Puffs alternate sides and shrink along with the tail. At i = 0 and a radius of
            // 0.095, one of radius 0.052 sits 0.095 to the +x side, half sunk in the tail's
            // surface, its colour halfway from the section's to the smoke's.
            b.Ball(path[i] + new Vector3(side * radius * (1f - t0 * 0.8f), 0.0f, 0f), radius * 0.55f * (1f - t0 * 0.7f), Color.Lerp(c, to, 0.5f), 0);
        }
    }
}
