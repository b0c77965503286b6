/*
 * Builds the body and right wing of the three dragons from one shared routine, with a look record
 * supplying the colours and picking the shapes. Build selects a look, washes it for a child and
 * passes it to Dragon, which lays down the spine, head and legs and has helpers add horns, frill,
 * crest and tail tip to the same body builder. The wing goes into its own builder around the
 * shoulder, so it can swing apart from the body. Coordinates are leader-sized with the nose along
 * +z; Build does the merging, child scaling and left-wing mirroring afterwards.
 */
using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Content;

public static partial class CreatureArt
{
    private enum HornStyle { Nubs, Great, Swept }
    private enum WingStyle { Leaf, Bat, Crystal }
    /// <summary>
    /// Picks both the back plates and the tail tip, so a new value needs a case in Crest and in
    /// TailTip.
    /// </summary>
    private enum CrestStyle { Leaves, Blades, Crystals }

    private sealed record DragonLook(
        Color Main, Color Belly, Color Accent, Color Membrane, Color Horn, Color Iris,
        HornStyle Horns, WingStyle Wings, CrestStyle Crest, bool Frill)
    {
        /// <summary>
        /// Copies the look, leaving the shared static one untouched, and returns the same instance
        /// when there is nothing to wash. Iris is left out on purpose of the copy: a child keeps
        /// its parent's full eye colour.
        /// </summary>
        public DragonLook Lighter(float k) => k <= 0f ? this : this with
        {
            Main = Wash(Main, k), Belly = Wash(Belly, k), Accent = Wash(Accent, k),
            Membrane = Wash(Membrane, k), Horn = Wash(Horn, k),
        };
    }

    // A leafy green: soft scalloped wings, leaf crest, leaf ears and small horns.
    private static readonly DragonLook ForestLook = new(
        Color.FromHex("#3DAE4B"), Color.FromHex("#F4E58A"), Color.FromHex("#A6E04A"), Color.FromHex("#8EDB6A"),
        Color.FromHex("#F6E7B8"), Color.FromHex("#F2A81D"), HornStyle.Nubs, WingStyle.Leaf, CrestStyle.Leaves, false);

    // A red fire dragon: big ivory horns, sharp bat wings with orange skin, black blades down its back.
    private static readonly DragonLook FireLook = new(
        Color.FromHex("#E0302A"), Color.FromHex("#FFB03A"), Color.FromHex("#3A2230"), Color.FromHex("#FF8C32"),
        Color.FromHex("#FFF0CF"), Color.FromHex("#FFE14A"), HornStyle.Great, WingStyle.Bat, CrestStyle.Blades, false);

    // A blue ice dragon: a pale frill round its head, crystal crest, feathered wings.
    private static readonly DragonLook IceLook = new(
        Color.FromHex("#3C8CF0"), Color.FromHex("#E6F7FF"), Color.FromHex("#54DDF5"), Color.FromHex("#BFE6FF"),
        Color.FromHex("#E9FBFF"), Color.FromHex("#7A5CFF"), HornStyle.Swept, WingStyle.Crystal, CrestStyle.Crystals, true);

    private static Parts Dragon(DragonLook look)
    {
        // Attachment points are in leader units, and Build scales them along with the meshes: a
        // child's shoulder lands at x 0.1 * 0.6 = 0.06. WingPivot is the right shoulder; the left
        // one is made by negating x.
        var parts = new Parts
        {
            WingPivot = new Vector3(0.1f, 0.1f, 0.07f),
            Mouth = new Vector3(0f, 0.16f, 0.5f),
            Eyes = new Vector3(0f, 0.235f, 0.38f),
            Flap = 35f,
        };
        ModelBuilder b = parts.Body;

        // Tail tip to neck in one tube, so the silhouette flows.
        ReadOnlySpan<TubeRing> spine =
        [
            new(0, 0.07f, -0.58f, 0, 0),
            new(0, 0.05f, -0.5f, 0.02f, 0.017f),
            new(0, 0.02f, -0.4f, 0.033f, 0.028f),
            new(0, 0.0f, -0.29f, 0.05f, 0.043f),
            new(0, 0.0f, -0.18f, 0.078f, 0.066f),
            new(0, 0.01f, -0.08f, 0.115f, 0.095f),
            new(0, 0.02f, 0.02f, 0.135f, 0.11f),
            new(0, 0.045f, 0.11f, 0.12f, 0.1f),
            new(0, 0.085f, 0.18f, 0.082f, 0.076f),
            new(0, 0.135f, 0.24f, 0.064f, 0.062f),
            new(0, 0.17f, 0.29f, 0.06f, 0.06f),
        ];
        // The first ring has no radius, which closes the tail to a point. The last, at z 0.29,
        // falls between the skull's back (0.235) and its centre (0.33), so neck and head overlap
        // without a gap.
        b.Add(Geometry.Tube(spine, 8, look.Main, look.Belly), Matrix4x4.Identity, Color.White);

        // Head: skull, muzzle, jaw.
        b.Ball(new Vector3(0, 0.19f, 0.33f), new Vector3(0.095f, 0.08f, 0.095f), look.Main);
        // The muzzle reaches z 0.42 + 0.088 = 0.508, just past the Mouth point at 0.5. Move them
        // together, or the flame starts away from the snout.
        b.Ball(new Vector3(0, 0.17f, 0.42f), new Vector3(0.07f, 0.055f, 0.088f), look.Main);
        b.Ball(new Vector3(0, 0.132f, 0.4f), new Vector3(0.062f, 0.033f, 0.078f), look.Belly);
        b.Mirrored(h =>
        {
            h.Ball(new Vector3(0.028f, 0.205f, 0.495f), 0.011f, Palette.Pupil, 0);
            // Big friendly eyes on the top sides of the head, seen from above.
            h.Ball(new Vector3(0.058f, 0.228f, 0.372f), 0.034f, Palette.Eye);
            // Each smaller ball sits further out and forward so it breaks through the one behind.
            // The iris centre is about 0.025 from the eye's, and with its radius of 0.02 it
            // reaches 0.045, beyond the eye's 0.034.
            h.Ball(new Vector3(0.067f, 0.238f, 0.393f), 0.02f, look.Iris);
            h.Ball(new Vector3(0.071f, 0.243f, 0.404f), 0.011f, Palette.Pupil, 0);
            // The negative turn about z lowers the brow's outer end by about 17 degrees.
            h.Block(new Vector3(0.055f, 0.262f, 0.37f), new Vector3(0.05f, 0.014f, 0.03f), look.Accent, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f));
        });

        Horns(b, look);
        if (look.Frill) Frill(b, look);
        Crest(b, look);
        TailTip(b, look);

        // Tucked legs: seen little from above, but they make the side view a dragon's.
        b.Mirrored(h =>
        {
            h.Ball(new Vector3(0.085f, -0.03f, 0.08f), new Vector3(0.045f, 0.05f, 0.05f), look.Main);
            // Each claw starts at the exact point where its leg ends, so a moved foot has to be
            // changed in both calls.
            h.Limb(new Vector3(0.09f, -0.05f, 0.085f), new Vector3(0.1f, -0.13f, 0.04f), 0.026f, 0.02f, look.Main);
            h.Spike(new Vector3(0.1f, -0.13f, 0.04f), new Vector3(0.1f, -0.14f, 0.08f), 0.018f, look.Horn);
            h.Ball(new Vector3(0.09f, -0.02f, -0.11f), new Vector3(0.05f, 0.06f, 0.065f), look.Main);
            h.Limb(new Vector3(0.1f, -0.05f, -0.12f), new Vector3(0.11f, -0.13f, -0.17f), 0.03f, 0.022f, look.Main);
            h.Spike(new Vector3(0.11f, -0.13f, -0.17f), new Vector3(0.11f, -0.145f, -0.12f), 0.02f, look.Horn);
        });

        // WingLeft stays null, which makes Build mirror this wing for the left side.
        DragonWing(parts.Wing, look);
        return parts;
    }

    private static void Horns(ModelBuilder b, DragonLook look)
    {
        switch (look.Horns)
        {
            case HornStyle.Nubs:
                b.Mirrored(h =>
                {
                    h.Spike(new Vector3(0.045f, 0.25f, 0.31f), new Vector3(0.07f, 0.34f, 0.22f), 0.024f, look.Horn, 5);
                    // Leaf ears.
                    h.Slab([new(0, 0), new(0.05f, 0.03f), new(0.11f, 0.0f), new(0.05f, -0.03f)], 0.012f,
                        Geometry.Frame(new Vector3(0.9f, 0.25f, -0.35f), new Vector3(-0.25f, 0.95f, 0f), new Vector3(0.3f, 0.1f, 0.95f), new Vector3(0.075f, 0.23f, 0.3f)),
                        look.Accent);
                });
                break;
            case HornStyle.Great:
                b.Mirrored(h =>
                {
                    // The three joints are shared by neighbouring segments, and the radii match
                    // where they meet (0.03 at the bend, 0.018 at mid), so the horn tapers as one
                    // curve.
                    var root = new Vector3(0.05f, 0.245f, 0.31f);
                    var bend = new Vector3(0.13f, 0.32f, 0.22f);
                    var mid = new Vector3(0.17f, 0.41f, 0.16f);
                    h.Limb(root, bend, 0.04f, 0.03f, look.Horn, 6);
                    h.Limb(bend, mid, 0.03f, 0.018f, look.Horn, 6);
                    h.Spike(mid, new Vector3(0.16f, 0.48f, 0.08f), 0.018f, look.Horn, 6);
                    // Cheek spikes.
                    h.Spike(new Vector3(0.08f, 0.17f, 0.31f), new Vector3(0.15f, 0.17f, 0.26f), 0.018f, look.Accent);
                    h.Spike(new Vector3(0.07f, 0.14f, 0.34f), new Vector3(0.13f, 0.12f, 0.3f), 0.014f, look.Accent);
                });
                break;
            case HornStyle.Swept:
                b.Mirrored(h =>
                {
                    h.Limb(new Vector3(0.04f, 0.25f, 0.3f), new Vector3(0.06f, 0.3f, 0.2f), 0.022f, 0.016f, look.Horn, 5);
                    h.Spike(new Vector3(0.06f, 0.3f, 0.2f), new Vector3(0.08f, 0.33f, 0.1f), 0.016f, look.Horn, 5);
                });
                break;
        }
    }

    /// <summary>A fan of spines with skin between, standing round the back of the head.</summary>
    private static void Frill(ModelBuilder b, DragonLook look)
    {
        // Seven spines give a 14-point outline: the base, seven tips and six dips between them.
        const int spines = 7;
        var outline = new List<Vector2>();
        outline.Add(new Vector2(0f, -0.02f));
        for (int i = 0; i < spines; i++)
        {
            // Spreads the spines from -18 to 198 degrees in steps of 36, so the outer two droop
            // slightly below level. The second loop repeats this formula and must keep matching it
            // for the spines to lie on the skin's points.
            float a = MathF.PI * (-0.1f + 1.2f * i / (spines - 1));
            float a2 = MathF.PI * (-0.1f + 1.2f * (i + 0.5f) / (spines - 1));
            outline.Add(new Vector2(MathF.Cos(a) * 0.23f, MathF.Sin(a) * 0.2f));
            // The skin dips halfway to the next spine; the last spine has no neighbour, so it gets
            // no dip.
            if (i < spines - 1) outline.Add(new Vector2(MathF.Cos(a2) * 0.16f, MathF.Sin(a2) * 0.14f));
        }
        var centre = new Vector3(0, 0.21f, 0.28f);
        // Laid well back, so the fan shows from the follow camera above as well as from the front.
        Vector3 up = Vector3.Normalize(new Vector3(0, 0.5f, -0.87f));
        // This order of the cross product makes X, normal and up a right-handed set. Swapping the
        // operands would turn the frame into a mirror image.
        Vector3 normal = Vector3.Normalize(Vector3.Cross(up, Vector3.UnitX));
        b.Slab(outline.ToArray(), 0.014f, Geometry.Frame(Vector3.UnitX, normal, up, centre), look.Accent);
        for (int i = 0; i < spines; i++)
        {
            float a = MathF.PI * (-0.1f + 1.2f * i / (spines - 1));
            Vector3 dir = Vector3.UnitX * MathF.Cos(a) + up * MathF.Sin(a);
            // Spines end at 0.25 by 0.22 while the skin ends at 0.23 by 0.2, so their tips stick
            // out by 0.02.
            Vector3 reach = Vector3.UnitX * (MathF.Cos(a) * 0.25f) + up * (MathF.Sin(a) * 0.22f);
            b.Spike(centre + dir * 0.05f, centre + reach, 0.014f, look.Horn, 4);
        }
    }

    /// <summary>Plates down the back from the neck to the tail.</summary>
    private static void Crest(ModelBuilder b, DragonLook look)
    {
        // (z, top of the back there, size)
        ReadOnlySpan<Vector3> along =
        [
            new(0.24f, 0.2f, 0.6f), new(0.16f, 0.155f, 0.75f), new(0.07f, 0.14f, 0.95f), new(-0.03f, 0.125f, 1f),
            new(-0.13f, 0.09f, 0.85f), new(-0.23f, 0.055f, 0.7f), new(-0.33f, 0.04f, 0.55f), new(-0.43f, 0.045f, 0.42f),
        ];
        foreach (Vector3 p in along)
        {
            // The table's X holds the z position and its Y the height. The base is sunk 0.01 below
            // the back so that plates don't hover.
            var basePoint = new Vector3(0, p.Y - 0.01f, p.X);
            float s = p.Z;
            switch (look.Crest)
            {
                case CrestStyle.Leaves:
                    b.Slab([new(0, -0.035f * s), new(0.03f * s, 0), new(0.0f, 0.1f * s), new(-0.03f * s, 0)], 0.012f,
                        Geometry.Frame(Vector3.UnitX, Vector3.UnitZ, Vector3.Normalize(new Vector3(0, 0.8f, -0.6f)), basePoint), look.Accent);
                    break;
                case CrestStyle.Blades:
                    // Size scales height, lean and thickness together. At size 1 the blade rises
                    // from y 0.115 to 0.215 and leans back from z -0.03 to -0.09.
                    b.Spike(basePoint, basePoint + new Vector3(0, 0.1f * s, -0.06f * s), 0.03f * s, look.Accent, 4);
                    break;
                case CrestStyle.Crystals:
                    b.Spike(basePoint, basePoint + new Vector3(0, 0.085f * s, -0.04f * s), 0.022f * s, look.Accent, 5);
                    break;
            }
        }
    }

    private static void TailTip(ModelBuilder b, DragonLook look)
    {
        // Lies 0.03 ahead of the spine's end at z -0.58, so the tip piece overlaps the tail.
        var tip = new Vector3(0, 0.06f, -0.55f);
        switch (look.Crest)
        {
            case CrestStyle.Leaves:
                // Only moved, not turned, so the leaf lies flat and shows from above. It ends at z
                // -0.55 - 0.17 = -0.72, which counts towards the Length that Build measures.
                b.Slab([new(0, 0.03f), new(0.07f, -0.05f), new(0.0f, -0.17f), new(-0.07f, -0.05f)], 0.016f, Matrix4x4.CreateTranslation(tip), look.Accent);
                break;
            case CrestStyle.Blades:
                b.Slab([new(0, 0.03f), new(0.09f, -0.02f), new(0.05f, -0.05f), new(0.0f, -0.15f), new(-0.05f, -0.05f), new(-0.09f, -0.02f)], 0.02f,
                    Matrix4x4.CreateTranslation(tip), look.Accent);
                break;
            case CrestStyle.Crystals:
                b.Spike(tip, tip + new Vector3(0, 0.02f, -0.14f), 0.035f, look.Accent, 5);
                b.Spike(tip, tip + new Vector3(0.07f, 0.05f, -0.09f), 0.022f, look.Accent, 5);
                b.Spike(tip, tip + new Vector3(-0.07f, 0.05f, -0.09f), 0.022f, look.Accent, 5);
                break;
        }
    }

    /// <summary>The right wing: bones along the leading edge and fingers, skin between; origin at the shoulder.</summary>
    private static void DragonWing(ModelBuilder w, DragonLook look)
    {
        // Joints are 3D, but outlines are seen from above as (x, z). The skin's leading edge
        // passes 0.02 in front of both joints.
        var elbow = new Vector3(0.21f, 0.035f, 0.09f);
        var wrist = new Vector3(0.42f, 0.045f, 0.07f);
        Vector3[] fingers;
        Vector2[] outline;
        switch (look.Wings)
        {
            case WingStyle.Bat:
                // Each finger end reappears in the outline as (x, z), with a pulled-in point
                // between neighbours for the notch. Change both lists together, or bones and skin
                // part.
                fingers = [new(0.72f, 0.0f, -0.02f), new(0.64f, 0.0f, -0.3f), new(0.45f, 0.0f, -0.38f), new(0.25f, 0.0f, -0.33f)];
                outline = [new(0, 0.04f), new(0.21f, 0.11f), new(0.42f, 0.09f), new(0.72f, -0.02f), new(0.56f, -0.12f), new(0.64f, -0.3f),
                    new(0.48f, -0.24f), new(0.45f, -0.38f), new(0.33f, -0.24f), new(0.25f, -0.33f), new(0.16f, -0.18f), new(0.0f, -0.14f)];
                break;
            case WingStyle.Crystal:
                fingers = [new(0.7f, 0.0f, -0.04f), new(0.52f, 0.0f, -0.3f), new(0.3f, 0.0f, -0.3f)];
                // Points such as (0.64, -0.2) and (0.4, -0.32) are extra tips without a bone,
                // giving the feathered edge.
                outline = [new(0, 0.04f), new(0.21f, 0.11f), new(0.42f, 0.09f), new(0.7f, -0.04f), new(0.6f, -0.1f), new(0.64f, -0.2f),
                    new(0.54f, -0.17f), new(0.52f, -0.3f), new(0.44f, -0.2f), new(0.4f, -0.32f), new(0.34f, -0.21f), new(0.3f, -0.3f),
                    new(0.22f, -0.19f), new(0.16f, -0.26f), new(0.1f, -0.16f), new(0.0f, -0.14f)];
                break;
            // Leaf lands here, as would any style without its own case.
            default:
                fingers = [new(0.68f, 0.0f, -0.04f), new(0.56f, 0.0f, -0.26f), new(0.36f, 0.0f, -0.3f)];
                outline = Lobed([new(0.0f, -0.12f), new(0.36f, -0.3f), new(0.56f, -0.26f), new(0.68f, -0.04f)],
                    [new(0, 0.04f), new(0.21f, 0.11f), new(0.42f, 0.09f)]);
                break;
        }
        // The skin lies at y 0 while elbow and wrist are raised, so the arm bones ride on top and
        // the fingers slope down to meet it.
        w.Slab(outline, 0.014f, look.Membrane);
        w.Limb(Vector3.Zero, elbow, 0.03f, 0.022f, look.Main, 5);
        w.Limb(elbow, wrist, 0.022f, 0.018f, look.Main, 5);
        w.Ball(elbow, 0.026f, look.Main, 0);
        w.Ball(wrist, 0.022f, look.Main, 0);
        w.Spike(wrist, wrist + new Vector3(0.01f, 0.03f, 0.06f), 0.014f, look.Horn, 4);
        foreach (Vector3 f in fingers) w.Limb(wrist, f, 0.014f, 0.005f, look.Main, 4);
    }

    /// <summary>
    /// A leading edge, then soft scallops curving in between finger tips back to the body.
    /// <paramref name="tips"/> run from the body root out to the wing tip.
    /// </summary>
    private static Vector2[] Lobed(ReadOnlySpan<Vector2> tips, ReadOnlySpan<Vector2> leading)
    {
        var pts = new List<Vector2>();
        foreach (Vector2 p in leading) pts.Add(p);
        // Runs backwards because the leading edge ends out near the wing tip; going tip to root
        // keeps the outline a single loop that doesn't cross itself.
        for (int i = tips.Length - 1; i > 0; i--)
        {
            Vector2 a = tips[i], c = tips[i - 1];
            Vector2 e = c - a;
            // A right-angle turn of the edge, pointing into the wing. From (0.68, -0.04) to (0.56,
            // -0.26) it is about (-0.048, 0.026), moving the midpoint from (0.62, -0.15) to about
            // (0.572, -0.124).
            var bulge = new Vector2(e.Y, -e.X) * 0.22f;
            pts.Add(a);
            // Adds only the three inner points, with the sine giving 0.71, 1 and 0.71 of the
            // bulge. The far end is added by the next pass.
            for (int k = 1; k < 4; k++)
            {
                float t = k / 4f;
                float s = MathF.Sin(t * MathF.PI);
                pts.Add(a + e * t + bulge * s);
            }
        }
        // The loop adds only the outer end of each gap, so the root closes the list here. At least
        // one tip is required, since an empty span throws on this index.
        pts.Add(tips[0]);
        return pts.ToArray();
    }
}
