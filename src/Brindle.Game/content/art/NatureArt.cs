/*
 * Builds plant, rock and cow meshes in code. Each public method fills a new ModelBuilder with
 * tinted limbs, balls, blocks and slabs; its Build call then merges them into one flat-shaded mesh
 * and varies the brightness of the faces. Frond and Lumpy add two shapes those primitives don't
 * give, a tapering leaf piece and a dented boulder. Variation comes from the variant number alone,
 * through Noise.Hash, parity, angles and seeds, so equal arguments give equal geometry and
 * colours. The public methods don't depend on each other and can be called in any order.
 */
using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>
/// Trees, rocks, bushes and cattle. Origins sit on the ground at the foot of each thing; a
/// <c>variant</c> (0, 1, 2...) changes shapes and shades a little so a forest does not repeat.
/// </summary>
public static class NatureArt
{
    /// <summary>A pine of three stacked cones, about 4.2 units tall.</summary>
    public static Mesh PineTree(int variant = 0)
    {
        var b = new ModelBuilder();
        // The second argument differs per tree kind (1 here, 2 and 3 below), so one variant number
        // gives each kind its own value. v is in [0, 1) and moves only the dark shade and the tip,
        // which ends between 4.2 and 4.5.
        float v = Noise.Hash(variant, 1, 77);
        b.Limb(Vector3.Zero, new Vector3(0, 1.2f, 0), 0.2f, 0.13f, Palette.Bark, 6);
        Color dark = Color.Lerp(Palette.Pine, Palette.LeafDark, v * 0.5f), light = Palette.PineLight;
        // Each cone starts below the tip of the one under it (1.75 against 2.3, 2.65 against 3.2),
        // so no gap opens between the tiers.
        b.Limb(new Vector3(0, 0.8f, 0), new Vector3(0, 2.3f, 0), 1.25f, 0f, dark, 7);
        b.Limb(new Vector3(0, 1.75f, 0), new Vector3(0, 3.2f, 0), 0.98f, 0f, light, 7, 0.4f);
        b.Limb(new Vector3(0, 2.65f, 0), new Vector3(0, 4.2f + v * 0.3f, 0), 0.68f, 0f, dark, 7, 0.9f);
        return b.Build("pine-tree", 0.07f, (uint)variant + 3);
    }

    /// <summary>A round leafy tree: a forked trunk and clumps of foliage, about 4 units tall.</summary>
    public static Mesh LeafyTree(int variant = 0)
    {
        var b = new ModelBuilder();
        float v = Noise.Hash(variant, 2, 77);
        b.Limb(Vector3.Zero, new Vector3(0, 1.7f, 0), 0.24f, 0.16f, Palette.Bark, 6);
        b.Limb(new Vector3(0, 1.2f, 0), new Vector3(0.55f, 2.0f, 0.2f), 0.12f, 0.08f, Palette.Bark, 5);
        b.Limb(new Vector3(0, 1.3f, 0), new Vector3(-0.5f, 2.1f, -0.15f), 0.11f, 0.07f, Palette.Bark, 5);
        Color leaf = Color.Lerp(Palette.Leaf, Palette.LeafLight, v * 0.6f);
        b.Ball(new Vector3(0, 2.6f, 0), new Vector3(1.15f, 1.0f, 1.15f), leaf);
        b.Ball(new Vector3(0.7f, 2.2f, 0.3f), 0.78f, Palette.LeafDark);
        b.Ball(new Vector3(-0.65f, 2.3f, -0.25f), 0.74f, Color.Lerp(leaf, Palette.LeafDark, 0.4f));
        b.Ball(new Vector3(0.15f, 3.35f, -0.1f), 0.72f, Palette.LeafLight);
        if (variant % 2 == 0)
        {
            // A few apples: a dot of warm colour in the green.
            ReadOnlySpan<Vector3> apples = [new(0.9f, 2.7f, -0.6f), new(-0.8f, 2.5f, -0.7f), new(0.2f, 2.3f, -1.1f), new(-0.3f, 3.3f, -0.7f)];
            // The centres lie close to the surface of the big clump, so the apples show partly
            // sunken: the first gives (0.9/1.15)² + 0.1² + (0.6/1.15)² ≈ 0.89, where 1 is the
            // surface. If that clump moves, these must follow.
            foreach (Vector3 a in apples) b.Ball(a, 0.11f, Palette.Roof, 0);
        }
        return b.Build("leafy-tree", 0.08f, (uint)variant + 5);
    }

    /// <summary>A palm leaning toward +x, with drooping fronds and coconuts, about 4.5 units tall.</summary>
    public static Mesh PalmTree(int variant = 0)
    {
        var b = new ModelBuilder();
        float lean = 0.5f + Noise.Hash(variant, 3, 77) * 0.4f;
        Vector3 prev = Vector3.Zero;
        const int segments = 7;
        for (int i = 1; i <= segments; i++)
        {
            float t = i / (float)segments;
            // Height grows with t but the sideways offset with t squared, so the trunk leaves the
            // ground nearly upright and bends more toward the top. With lean 0.7, t = 3/7 gives x
            // ≈ 0.13 at y = 1.8, and t = 1 gives x = 0.7 at y = 4.2.
            var p = new Vector3(lean * t * t, 4.2f * t, 0);
            b.Limb(prev, p, 0.2f - 0.07f * (t - 1f / segments), 0.2f - 0.07f * t, i % 2 == 0 ? Palette.Bark : Palette.BarkLight, 6);
            prev = p;
        }
        Vector3 top = prev;
        const int fronds = 7;
        for (int i = 0; i < fronds; i++)
        {
            float a = i * MathF.PI * 2f / fronds + variant;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0, dir.X);
            Color c = i % 2 == 0 ? Palette.Palm : Palette.Leaf;
            // Two pieces per frond: rising from the crown, then hanging down.
            Vector3 mid = top + dir * 1.1f + new Vector3(0, 0.25f, 0);
            // The tip ends 2.1 out from the crown and 0.5 below it. Both pieces are given
            // half-width 0.32 at mid, so they join without a step.
            Vector3 end = mid + dir * 1.0f + new Vector3(0, -0.75f, 0);
            Frond(b, top, mid, side, 0.05f, 0.32f, c);
            Frond(b, mid, end, side, 0.32f, 0.04f, c);
        }
        for (int i = 0; i < 3; i++)
        {
            float a = i * 2.1f;
            b.Ball(top + new Vector3(MathF.Cos(a) * 0.2f, -0.18f, MathF.Sin(a) * 0.2f), 0.15f, Palette.WoodDark, 0);
        }
        return b.Build("palm-tree", 0.06f, (uint)variant + 7);
    }

    private static void Frond(ModelBuilder b, Vector3 from, Vector3 to, Vector3 side, float w0, float w1, Color c)
    {
        Vector3 along = to - from;
        Vector3 up = Vector3.Normalize(Vector3.Cross(along, side));
        // For both pieces of a frond the product points down: with dir = +x, along = (1.1, 0.25,
        // 0) and side = (0, 0, 1) give y = -1.1 before normalising.
        if (up.Y < 0f) up = -up;
        // The outline runs from 0 to 1 on its second axis and along keeps its full length, so the
        // piece spans exactly the two end points. side has to be a unit vector, or the half-widths
        // would be scaled by it.
        b.Slab([new(-w0, 0), new(w0, 0), new(w1, 1), new(-w1, 1)], 0.03f, Geometry.Frame(side, up, along, from), c);
    }

    /// <summary>A knobbly boulder about 1.6 units wide.</summary>
    public static Mesh Rock(int variant = 0)
    {
        var b = new ModelBuilder();
        // Lumpy cuts its shape off at y = -0.6, which this scale and offset put at 0.35 - 0.6 *
        // 0.6 = -0.01, just under the ground. The turn is about the vertical axis, so the cut
        // stays level.
        b.Add(Lumpy(variant, 0.35f), new Vector3(0, 0.35f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, variant), new Vector3(0.85f, 0.6f, 0.7f), Palette.Rock);
        b.Add(Lumpy(variant + 10, 0.3f), new Vector3(0.6f, 0.15f, -0.35f), Quaternion.Identity, new Vector3(0.35f, 0.28f, 0.32f), Palette.RockDark);
        return b.Build("rock", 0.09f, (uint)variant + 13);
    }

    /// <summary>The rock a static dragon sits on: a wide flat-topped crag about 3 units across and 1.8 tall, mossy on top.</summary>
    public static Mesh PerchRock()
    {
        var b = new ModelBuilder();
        b.Add(Lumpy(3, 0.25f), new Vector3(0, 0.6f, 0), Quaternion.Identity, new Vector3(1.5f, 0.95f, 1.3f), Palette.Rock);
        b.Limb(new Vector3(0, 1.25f, 0), new Vector3(0, 1.5f, 0), 1.15f, 0.95f, Palette.RockDark, 7);
        // Starts 0.01 below the top of the stone tier so that the two overlap, and ends in a flat
        // cap of radius 0.88 at y = 1.56.
        b.Limb(new Vector3(0, 1.49f, 0), new Vector3(0, 1.56f, 0), 0.95f, 0.88f, Palette.GrassDark, 7);
        b.Add(Lumpy(5, 0.3f), new Vector3(1.3f, 0.3f, -0.8f), Quaternion.Identity, new Vector3(0.5f, 0.4f, 0.45f), Palette.RockDark);
        b.Add(Lumpy(6, 0.3f), new Vector3(-1.2f, 0.25f, -0.9f), Quaternion.Identity, new Vector3(0.4f, 0.35f, 0.4f), Palette.Rock);
        return b.Build("perch-rock", 0.08f, 23);
    }

    /// <summary>A round bush of three clumps with a few flowers, about 1 unit tall.</summary>
    public static Mesh Bush(int variant = 0)
    {
        var b = new ModelBuilder();
        b.Ball(new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.5f, 0.6f), Palette.Leaf);
        b.Ball(new Vector3(0.45f, 0.32f, 0.15f), 0.38f, Palette.LeafDark);
        b.Ball(new Vector3(-0.42f, 0.34f, -0.1f), 0.4f, Palette.LeafLight);
        Color flower = variant % 2 == 0 ? Color.FromHex("#FF8FC8") : Color.FromHex("#FFF07A");
        ReadOnlySpan<Vector3> spots = [new(0.2f, 0.9f, -0.25f), new(-0.35f, 0.7f, -0.3f), new(0.55f, 0.6f, -0.15f)];
        foreach (Vector3 s in spots) b.Ball(s, 0.07f, flower, 0);
        return b.Build("bush", 0.07f, (uint)variant + 17);
    }

    /// <summary>A black-and-white cow about 1.3 units long, facing +z: body, legs, head, horns, tail.</summary>
    public static Mesh Cow()
    {
        var b = new ModelBuilder();
        Color white = Color.FromHex("#FAF7F0"), black = Color.FromHex("#2A2630"), pink = Color.FromHex("#F5A3A8"), horn = Color.FromHex("#F1E4C4");
        b.Ball(new Vector3(0, 0.68f, -0.05f), new Vector3(0.3f, 0.27f, 0.5f), white);
        // Patches sit just proud of the hide.
        b.Ball(new Vector3(0.12f, 0.86f, -0.18f), new Vector3(0.2f, 0.1f, 0.22f), black);
        b.Ball(new Vector3(-0.2f, 0.72f, 0.1f), new Vector3(0.13f, 0.16f, 0.18f), black);
        b.Ball(new Vector3(0.2f, 0.62f, 0.2f), new Vector3(0.12f, 0.13f, 0.13f), black);
        b.Ball(new Vector3(-0.1f, 0.83f, -0.42f), new Vector3(0.13f, 0.1f, 0.1f), black);
        b.Ball(new Vector3(0, 0.45f, -0.22f), new Vector3(0.11f, 0.08f, 0.11f), pink);
        b.Block(new Vector3(0, 0.82f, 0.55f), new Vector3(0.26f, 0.26f, 0.3f), white);
        b.Block(new Vector3(0, 0.88f, 0.56f), new Vector3(0.2f, 0.12f, 0.2f), black);
        b.Block(new Vector3(0, 0.74f, 0.73f), new Vector3(0.24f, 0.15f, 0.12f), pink);
        // Parts in here are drawn for the +x side only, and Mirrored adds the flipped copy.
        // Anything that should exist once, such as the tail, has to stay outside.
        b.Mirrored(h =>
        {
            h.Ball(new Vector3(0.07f, 0.72f, 0.79f), 0.022f, Palette.Pupil, 0);
            h.Ball(new Vector3(0.1f, 0.9f, 0.69f), 0.035f, Palette.Pupil, 0);
            h.Spike(new Vector3(0.1f, 0.96f, 0.55f), new Vector3(0.2f, 1.08f, 0.52f), 0.035f, horn, 5);
            h.Block(new Vector3(0.19f, 0.88f, 0.5f), new Vector3(0.14f, 0.05f, 0.08f), white, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.4f));
            h.Limb(new Vector3(0.16f, 0.55f, 0.28f), new Vector3(0.17f, 0.06f, 0.3f), 0.075f, 0.065f, white, 6);
            h.Limb(new Vector3(0.16f, 0.55f, -0.35f), new Vector3(0.17f, 0.06f, -0.37f), 0.08f, 0.065f, white, 6);
            h.Limb(new Vector3(0.17f, 0f, 0.3f), new Vector3(0.17f, 0.08f, 0.3f), 0.075f, 0.075f, black, 6);
            h.Limb(new Vector3(0.17f, 0f, -0.37f), new Vector3(0.17f, 0.08f, -0.37f), 0.075f, 0.075f, black, 6);
        });
        b.Limb(new Vector3(0, 0.85f, -0.52f), new Vector3(0.04f, 0.45f, -0.62f), 0.03f, 0.02f, white, 4);
        b.Ball(new Vector3(0.04f, 0.42f, -0.62f), new Vector3(0.05f, 0.08f, 0.05f), black, 0);
        return b.Build("cow", 0.04f, 29);
    }

    /// <summary>An icosphere with its corners pushed in and out, before tinting.</summary>
    private static Mesh Lumpy(int seed, float amount)
    {
        // This must not be the sphere that ModelBuilder shares between balls: the loop below
        // writes into the position array, so those balls would take on the dents.
        Mesh m = MeshBuilder.Sphere(1f, 1, flat: false);
        Vector3[] p = m.Positions;
        for (int i = 0; i < p.Length; i++)
        {
            Vector3 q = p[i];
            // The factor depends on the corner's position, not its index, so corners at the same
            // point move together and the surface doesn't tear. It lies in [1 - amount, 1 +
            // amount): with amount 0.35, a hash of 0 gives 0.65 and a hash of 0.5 gives 1.
            float k = 1f + (Noise.Hash((int)(q.X * 1000f) * 31 + (int)(q.Z * 1000f), (int)(q.Y * 1000f), (uint)seed + 101) - 0.5f) * 2f * amount;
            var r = q * k;
            // A flat base, so rocks sit on the ground.
            if (r.Y < -0.6f) r.Y = -0.6f;
            p[i] = r;
        }
        return MeshBuilder.Flatten(m);
    }
}
