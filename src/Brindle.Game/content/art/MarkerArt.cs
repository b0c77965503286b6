using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>Flat marks and effect shapes: the range disc, the fire pointer, the death skull, health bars.</summary>
public static class MarkerArt
{
    /// <summary>A flat white disc of radius 1 facing +y with UVs 0..1 across, for the "pulse-ring" shader; scale it to the range.</summary>
    public static Mesh RangeDisc() => MeshBuilder.Disc(1f, 48, Color.White);

    /// <summary>
    /// A soft round shadow of radius 1 lying on y = 0: black, opaque in the middle and fading to
    /// nothing at the rim in the vertex alpha, for an unlit blended material.
    /// </summary>
    public static Mesh BlobShadow()
    {
        // Few triangles: a shadow lies under every unit of a big fight.
        const int segments = 16;
        ReadOnlySpan<float> radii = [0.45f, 0.78f, 1f];
        ReadOnlySpan<float> alphas = [0.85f, 0.4f, 0f];
        var d = new MeshData();
        int centre = d.AddVertex(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f), new Color(0f, 0f, 0f, 1f));
        for (int ring = 0; ring < radii.Length; ring++)
        {
            for (int i = 0; i < segments; i++)
            {
                float a = MathF.Tau * i / segments;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                d.AddVertex(dir * radii[ring], Vector3.UnitY, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f), new Color(0f, 0f, 0f, alphas[ring]));
            }
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            d.AddTriangle(centre, centre + 1 + j, centre + 1 + i);
            for (int ring = 1; ring < radii.Length; ring++)
            {
                int inner = centre + 1 + (ring - 1) * segments, outer = inner + segments;
                d.AddTriangle(inner + i, inner + j, outer + j);
                d.AddTriangle(inner + i, outer + j, outer + i);
            }
        }
        return d.ToMesh("blob-shadow");
    }

    /// <summary>
    /// A flame's jet from the mouth (the origin) along +z to z = 1, 1 wide at its widest: a white-hot
    /// narrow core inside an orange sheath that reddens and fades toward the tip, in the vertex
    /// colours and alpha, for an unlit blended material. Scale z to the reach, x and y to the width.
    /// </summary>
    public static Mesh FlameCone()
    {
        const int sides = 10;
        var d = new MeshData();
        // (z, radius, colour) rings from mouth to tip.
        ReadOnlySpan<(float Z, float R, Color C)> sheath =
        [
            (0f, 0.06f, new Color(1f, 0.86f, 0.45f, 0.8f)),
            (0.12f, 0.3f, new Color(1f, 0.7f, 0.22f, 0.6f)),
            (0.4f, 0.44f, new Color(1f, 0.5f, 0.1f, 0.4f)),
            (0.75f, 0.5f, new Color(0.95f, 0.3f, 0.06f, 0.2f)),
            (1f, 0.3f, new Color(0.85f, 0.16f, 0.04f, 0f)),
        ];
        ReadOnlySpan<(float Z, float R, Color C)> core =
        [
            (0f, 0.03f, new Color(1f, 1f, 0.9f, 0.95f)),
            (0.1f, 0.13f, new Color(1f, 0.97f, 0.75f, 0.9f)),
            (0.35f, 0.18f, new Color(1f, 0.85f, 0.4f, 0.6f)),
            (0.6f, 0.1f, new Color(1f, 0.65f, 0.2f, 0f)),
        ];
        Tube(d, sheath, sides);
        Tube(d, core, sides);
        return d.ToMesh("flame-cone");
    }

    private static void Tube(MeshData d, ReadOnlySpan<(float Z, float R, Color C)> rings, int sides)
    {
        int first = d.VertexCount;
        for (int r = 0; r < rings.Length; r++)
        {
            for (int i = 0; i < sides; i++)
            {
                float a = MathF.Tau * i / sides;
                var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                d.AddVertex(dir * rings[r].R + new Vector3(0f, 0f, rings[r].Z), dir, new Vector2((float)i / sides, rings[r].Z), rings[r].C);
            }
        }
        for (int r = 0; r + 1 < rings.Length; r++)
        {
            for (int i = 0; i < sides; i++)
            {
                int j = (i + 1) % sides;
                int a = first + r * sides, b = a + sides;
                d.AddTriangle(a + i, b + i, b + j);
                d.AddTriangle(a + i, b + j, a + j);
            }
        }
    }

    /// <summary>A small flat arrow lying on y = 0 and pointing +z, 0.7 long: shows where the fire goes.</summary>
    public static Mesh FirePointer()
    {
        var b = new ModelBuilder();
        ReadOnlySpan<Vector2> arrow = [new(0, 0.4f), new(0.25f, 0.05f), new(0.09f, 0.05f), new(0.09f, -0.3f), new(-0.09f, -0.3f), new(-0.09f, 0.05f), new(-0.25f, 0.05f)];
        b.Slab(Geometry.Grow(arrow, 0.04f), 0.03f, Matrix4x4.CreateTranslation(0, 0.015f, 0), Palette.FireCore);
        b.Slab(arrow, 0.03f, Matrix4x4.CreateTranslation(0, 0.03f, 0), Palette.Fire);
        return b.Build("fire-pointer", 0f);
    }

    /// <summary>A flat red skull 1 unit wide lying face up (+y), its crown toward +z: marks a death.</summary>
    public static Mesh Skull()
    {
        var b = new ModelBuilder();
        var head = new List<Vector2>();
        for (int i = 0; i <= 12; i++)
        {
            float a = MathF.PI * (-0.15f + 1.3f * i / 12f);
            head.Add(new Vector2(MathF.Cos(a) * 0.5f, 0.05f + MathF.Sin(a) * 0.45f));
        }
        head.Add(new Vector2(-0.3f, -0.3f));
        head.Add(new Vector2(-0.28f, -0.5f));
        head.Add(new Vector2(0.28f, -0.5f));
        head.Add(new Vector2(0.3f, -0.3f));
        b.Slab(head.ToArray(), 0.06f, Matrix4x4.CreateTranslation(0, 0.03f, 0), Palette.Danger);
        b.Slab(Geometry.Grow(head.ToArray(), 0.05f), 0.04f, Matrix4x4.CreateTranslation(0, 0.02f, 0), Palette.DangerShade);
        foreach (float x in (ReadOnlySpan<float>)[-0.19f, 0.19f])
            b.Add(MeshBuilder.Cylinder(1f, 1f, 10), new Vector3(x, 0.07f, 0.02f), Quaternion.Identity, new Vector3(0.13f, 0.02f, 0.15f), Palette.Pupil);
        b.Slab([new(0, -0.08f), new(0.07f, -0.2f), new(-0.07f, -0.2f)], 0.02f, Matrix4x4.CreateTranslation(0, 0.07f, 0), Palette.Pupil);
        for (int i = 0; i < 3; i++)
            b.Block(new Vector3(-0.12f + i * 0.12f, 0.07f, -0.4f), new Vector3(0.03f, 0.02f, 0.14f), Palette.Pupil);
        return b.Build("skull", 0f);
    }

    /// <summary>The back of a health bar: a dark rounded bar 1 × 0.18 in the xy plane, centred, facing -z.</summary>
    public static Mesh HealthBarBackground()
    {
        var b = new ModelBuilder();
        b.Slab(Capsule(0.5f, 0.09f), 0.02f, Geometry.Upright(Vector3.Zero), Palette.HealthBack);
        return b.Build("health-bar-back", 0f);
    }

    /// <summary>A health bar's fill: white (tint it), 0.92 × 0.11, from x = 0 to x = 1 so scaling x by the fraction empties it toward the left; place it at x = -0.46.</summary>
    public static Mesh HealthBarFill()
    {
        var b = new ModelBuilder();
        b.Slab([new(0, -0.055f), new(1f, -0.055f), new(1f, 0.055f), new(0, 0.055f)], 0.02f,
            Geometry.Frame(new Vector3(0.92f, 0, 0), -Vector3.UnitZ, Vector3.UnitY, new Vector3(0, 0, -0.015f)), Color.White);
        return b.Build("health-bar-fill", 0f);
    }

    private static Vector2[] Capsule(float halfLength, float radius)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 6; i++)
        {
            float a = -MathF.PI * 0.5f + MathF.PI * i / 6f;
            pts.Add(new Vector2(halfLength - radius + MathF.Cos(a) * radius, MathF.Sin(a) * radius));
        }
        for (int i = 0; i <= 6; i++)
        {
            float a = MathF.PI * 0.5f + MathF.PI * i / 6f;
            pts.Add(new Vector2(-halfLength + radius + MathF.Cos(a) * radius, MathF.Sin(a) * radius));
        }
        return pts.ToArray();
    }
}
