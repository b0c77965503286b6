using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;
using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>
/// Collects coloured parts of one model and merges them into a single flat-shaded mesh, so each
/// static piece of art is one draw the renderer can batch. Parts are built white and tinted here.
/// </summary>
internal sealed class ModelBuilder
{
    private static readonly ConcurrentDictionary<int, Mesh> Spheres = new();
    private static readonly Mesh UnitBox = MeshBuilder.Box(Vector3.One);

    private readonly List<MeshPart> parts = new();

    public int Count => parts.Count;

    public ModelBuilder Add(Mesh mesh, Matrix4x4 transform, Color color)
    {
        parts.Add(new MeshPart(mesh, transform, color));
        return this;
    }

    public ModelBuilder Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color color) =>
        Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color);

    /// <summary>An ellipsoid: an icosphere stretched to <paramref name="radii"/>.</summary>
    public ModelBuilder Ball(Vector3 centre, Vector3 radii, Color color, int subdivisions = 1, Quaternion? rotation = null) =>
        Add(Spheres.GetOrAdd(subdivisions, static s => MeshBuilder.Sphere(1f, s)), centre, rotation ?? Quaternion.Identity, radii, color);

    public ModelBuilder Ball(Vector3 centre, float radius, Color color, int subdivisions = 1) =>
        Ball(centre, new Vector3(radius), color, subdivisions);

    public ModelBuilder Block(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null) =>
        Add(UnitBox, centre, rotation ?? Quaternion.Identity, size, color);

    /// <summary>A tapered round limb from <paramref name="a"/> (radius ra) to <paramref name="b"/> (radius rb).</summary>
    public ModelBuilder Limb(Vector3 a, Vector3 b, float ra, float rb, Color color, int sides = 6, float twist = 0f)
    {
        Vector3 d = b - a;
        float length = d.Length();
        if (length < 1e-5f) return this;
        Mesh m = Geometry.Frustum(ra, rb, length, sides, twist);
        return Add(m, Matrix4x4.CreateFromQuaternion(Geometry.FromUp(d / length)) * Matrix4x4.CreateTranslation(a), color);
    }

    /// <summary>A pointed cone from a base centre to a tip.</summary>
    public ModelBuilder Spike(Vector3 basePoint, Vector3 tip, float radius, Color color, int sides = 4) =>
        Limb(basePoint, tip, radius, 0f, color, sides, sides == 4 ? MathF.PI / 4f : 0f);

    /// <summary>A flat outline in the xz plane, <paramref name="thickness"/> thick along y, placed by <paramref name="transform"/>.</summary>
    public ModelBuilder Slab(ReadOnlySpan<Vector2> outline, float thickness, Matrix4x4 transform, Color color) =>
        Add(Geometry.Extrude(outline, thickness), transform, color);

    public ModelBuilder Slab(ReadOnlySpan<Vector2> outline, float thickness, Color color) =>
        Slab(outline, thickness, Matrix4x4.Identity, color);

    /// <summary>Adds the parts <paramref name="side"/> makes twice: once as given, once mirrored across x = 0.</summary>
    public ModelBuilder Mirrored(Action<ModelBuilder> side)
    {
        var half = new ModelBuilder();
        side(half);
        if (half.parts.Count == 0) return this;
        Mesh m = half.BuildRaw("half");
        Add(m, Matrix4x4.Identity, Color.White);
        Add(m, Matrix4x4.CreateScale(-1f, 1f, 1f), Color.White);
        return this;
    }

    /// <summary>The merged mesh; <paramref name="speckle"/> varies each face's brightness a little for a hand-made look.</summary>
    public Mesh Build(string name, float speckle = 0.04f, uint seed = 1)
    {
        Mesh m = MeshBuilder.Combine(name, true, CollectionsMarshal.AsSpan(parts));
        if (speckle > 0f) Geometry.Speckle(m, speckle, seed);
        return m;
    }

    /// <summary>The merged mesh scaled about its origin: for sizing a whole model after drawing it at a handy scale.</summary>
    public Mesh Build(string name, float scale, float speckle, uint seed)
    {
        Mesh m = Build(name, speckle, seed);
        return scale == 1f ? m : Geometry.Transformed(name, m, Matrix4x4.CreateScale(scale));
    }

    private Mesh BuildRaw(string name) => MeshBuilder.Combine(name, false, CollectionsMarshal.AsSpan(parts));
}

/// <summary>Shapes the Engine's builder lacks, and small helpers on meshes.</summary>
internal static class Geometry
{
    /// <summary>The rotation that turns +y onto <paramref name="dir"/> (a unit vector).</summary>
    public static Quaternion FromUp(Vector3 dir)
    {
        float dot = Vector3.Dot(Vector3.UnitY, dir);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>
    /// A placement whose local x, y and z axes land on the given vectors (not normalised, so they
    /// also scale): lays a slab outline, drawn in xz, into any plane.
    /// </summary>
    public static Matrix4x4 Frame(Vector3 x, Vector3 y, Vector3 z, Vector3 origin) =>
        new(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, origin.X, origin.Y, origin.Z, 1f);

    /// <summary>A slab placement standing upright, facing -z (toward a camera behind it): outline x stays x, outline z becomes up.</summary>
    public static Matrix4x4 Upright(Vector3 origin, float scale = 1f) =>
        Frame(Vector3.UnitX * scale, -Vector3.UnitZ * scale, Vector3.UnitY * scale, origin);

    /// <summary>A frustum standing on y = 0 up to y = height, with caps where the radius is not zero.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int sides, float twist = 0f)
    {
        sides = Math.Max(3, sides);
        var d = new MeshData();
        var top = new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            Vector3 r0 = Radial(i, sides, twist), r1 = Radial(i + 1, sides, twist);
            Vector3 b0 = r0 * bottomRadius, b1 = r1 * bottomRadius;
            Vector3 t0 = top + r0 * topRadius, t1 = top + r1 * topRadius;
            Vector3 outward = r0 + r1;
            if (topRadius <= 0f) d.AddFlatTriangle(b0, b1, top, Color.White, outward);
            else if (bottomRadius <= 0f) d.AddFlatTriangle(Vector3.Zero, t1, t0, Color.White, outward);
            else d.AddFlatQuad(b0, b1, t1, t0, Color.White, outward);
            if (bottomRadius > 0f) d.AddFlatTriangle(Vector3.Zero, b0, b1, Color.White, -Vector3.UnitY);
            if (topRadius > 0f) d.AddFlatTriangle(top, t0, t1, Color.White, Vector3.UnitY);
        }
        return d.ToMesh("Frustum");
    }

    /// <summary>
    /// A closed outline in the xz plane (either winding, concave allowed, no holes) extruded from
    /// y = -thickness/2 to +thickness/2.
    /// </summary>
    public static Mesh Extrude(ReadOnlySpan<Vector2> outline, float thickness)
    {
        var d = new MeshData();
        float hy = thickness * 0.5f;
        int n = outline.Length;
        List<(int, int, int)> tris = Triangulate(outline);
        foreach (var (a, b, c) in tris)
        {
            d.AddFlatTriangle(At(outline[a], hy), At(outline[b], hy), At(outline[c], hy), Color.White, Vector3.UnitY);
            d.AddFlatTriangle(At(outline[a], -hy), At(outline[b], -hy), At(outline[c], -hy), Color.White, -Vector3.UnitY);
        }
        float area = SignedArea(outline);
        for (int i = 0; i < n; i++)
        {
            Vector2 p = outline[i], q = outline[(i + 1) % n];
            Vector2 e = q - p;
            // Outward normal of an edge depends on which way the outline turns.
            var outward = area > 0f ? new Vector3(e.Y, 0, -e.X) : new Vector3(-e.Y, 0, e.X);
            d.AddFlatQuad(At(p, -hy), At(q, -hy), At(q, hy), At(p, hy), Color.White, outward);
        }
        return d.ToMesh("Slab");

        static Vector3 At(Vector2 p, float y) => new(p.X, y, p.Y);
    }

    /// <summary>Ear clipping; good for the small outlines art uses.</summary>
    public static List<(int, int, int)> Triangulate(ReadOnlySpan<Vector2> poly)
    {
        var result = new List<(int, int, int)>();
        int n = poly.Length;
        if (n < 3) return result;
        var idx = new List<int>(n);
        for (int i = 0; i < n; i++) idx.Add(i);
        float sign = SignedArea(poly) >= 0f ? 1f : -1f;
        int guard = 0;
        while (idx.Count > 3 && guard++ < n * n)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = poly[ia], b = poly[ib], c = poly[ic];
                if (Cross(b - a, c - b) * sign <= 1e-9f) continue;
                bool inside = false;
                for (int k = 0; k < idx.Count && !inside; k++)
                {
                    int ik = idx[k];
                    if (ik == ia || ik == ib || ik == ic) continue;
                    inside = InTriangle(poly[ik], a, b, c);
                }
                if (inside) continue;
                result.Add((ia, ib, ic));
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (idx.Count == 3) result.Add((idx[0], idx[1], idx[2]));
        return result;
    }

    public static float SignedArea(ReadOnlySpan<Vector2> poly)
    {
        float a = 0f;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 p = poly[i], q = poly[(i + 1) % poly.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>A ring of <paramref name="sides"/> directions around y, optionally turned by <paramref name="twist"/> radians.</summary>
    public static Vector3 Radial(int i, int sides, float twist = 0f)
    {
        float a = (i % sides) / (float)sides * MathF.PI * 2f + twist;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    /// <summary>
    /// A tube through ring centres (tail to head, say), each ring an ellipse of half-width and
    /// half-height across the path; faces on the underside take <paramref name="belly"/>.
    /// A ring of zero size closes the tube to a point.
    /// </summary>
    public static Mesh Tube(ReadOnlySpan<TubeRing> rings, int sides, Color top, Color belly, float bellyLimit = -0.3f)
    {
        var d = new MeshData();
        int n = rings.Length;
        var pts = new Vector3[n * sides];
        for (int r = 0; r < n; r++)
        {
            Vector3 prev = rings[Math.Max(0, r - 1)].Centre, next = rings[Math.Min(n - 1, r + 1)].Centre;
            Vector3 t = Vector3.Normalize(next - prev);
            Vector3 right = Vector3.Cross(Vector3.UnitY, t);
            right = right.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(right);
            Vector3 up = Vector3.Cross(t, right);
            for (int s = 0; s < sides; s++)
            {
                float a = (s + 0.5f) / sides * MathF.PI * 2f;
                pts[r * sides + s] = rings[r].Centre + right * (MathF.Cos(a) * rings[r].HalfWidth) + up * (MathF.Sin(a) * rings[r].HalfHeight);
            }
        }
        for (int r = 0; r + 1 < n; r++)
        {
            for (int s = 0; s < sides; s++)
            {
                int s1 = (s + 1) % sides;
                Vector3 a = pts[r * sides + s], b = pts[r * sides + s1], c = pts[(r + 1) * sides + s1], e = pts[(r + 1) * sides + s];
                float mid = MathF.Sin((s + 1f) / sides * MathF.PI * 2f);
                Color col = mid < bellyLimit ? belly : top;
                Vector3 centre = (rings[r].Centre + rings[r + 1].Centre) * 0.5f;
                Vector3 outward = (a + b + c + e) * 0.25f - centre;
                d.AddFlatTriangle(a, b, c, col, outward);
                d.AddFlatTriangle(a, c, e, col, outward);
            }
        }
        Cap(d, pts, sides, 0, rings[0], rings[1].Centre, top);
        Cap(d, pts, sides, n - 1, rings[n - 1], rings[n - 2].Centre, top);
        return d.ToMesh("Tube");

        static void Cap(MeshData d, Vector3[] pts, int sides, int r, TubeRing ring, Vector3 neighbour, Color top)
        {
            if (ring.HalfWidth <= 0f || ring.HalfHeight <= 0f) return;
            Vector3 outward = ring.Centre - neighbour;
            for (int s = 0; s < sides; s++)
                d.AddFlatTriangle(ring.Centre, pts[r * sides + s], pts[r * sides + (s + 1) % sides], top, outward);
        }
    }

    /// <summary>Varies each triangle's colour brightness by up to ±<paramref name="amount"/>; needs a flattened mesh.</summary>
    public static void Speckle(Mesh mesh, float amount, uint seed)
    {
        Color[] c = mesh.Colors;
        for (int t = 0; t + 2 < c.Length; t += 3)
        {
            float k = 1f + (Noise.Hash(t / 3, 7, seed) * 2f - 1f) * amount;
            for (int i = 0; i < 3; i++)
            {
                Color v = c[t + i];
                c[t + i] = new Color(MathF.Min(1f, v.R * k), MathF.Min(1f, v.G * k), MathF.Min(1f, v.B * k), v.A);
            }
        }
        mesh.MarkChanged();
    }

    /// <summary>A copy of <paramref name="mesh"/> moved by <paramref name="transform"/> (a mirror keeps faces outward).</summary>
    public static Mesh Transformed(string name, Mesh mesh, Matrix4x4 transform) =>
        MeshBuilder.Combine(name, false, new MeshPart(mesh, transform, Color.White));

    /// <summary>An outline pushed outward by <paramref name="by"/>: the rim drawn behind a shape.</summary>
    public static Vector2[] Grow(ReadOnlySpan<Vector2> outline, float by)
    {
        var result = new Vector2[outline.Length];
        int n = outline.Length;
        float sign = Geometry.SignedArea(outline) > 0f ? 1f : -1f;
        for (int i = 0; i < n; i++)
        {
            // Push each corner out along the mean of its two edge normals.
            Vector2 prev = outline[(i + n - 1) % n], p = outline[i], next = outline[(i + 1) % n];
            Vector2 e0 = Vector2.Normalize(p - prev), e1 = Vector2.Normalize(next - p);
            var n0 = new Vector2(e0.Y, -e0.X) * sign;
            var n1 = new Vector2(e1.Y, -e1.X) * sign;
            Vector2 m = n0 + n1;
            float len = m.Length();
            m = len < 1e-4f ? n0 : m / len;
            float cos = MathF.Max(0.35f, Vector2.Dot(m, n0));
            result[i] = p + m * (by / cos);
        }
        return result;
    }

    /// <summary>A star of <paramref name="points"/> points in the outline plane, pointing up its second axis.</summary>
    public static Vector2[] Star(int points, float outer, float inner)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = MathF.PI * 0.5f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return pts;
    }
}

/// <summary>One cross-section of a <see cref="Geometry.Tube"/>.</summary>
internal readonly record struct TubeRing(Vector3 Centre, float HalfWidth, float HalfHeight)
{
    public TubeRing(float x, float y, float z, float halfWidth, float halfHeight) : this(new Vector3(x, y, z), halfWidth, halfHeight)
    {
    }
}

/// <summary>Seeded hash and value noise, so art is the same on every run and machine.</summary>
internal static class Noise
{
    /// <summary>A value in [0, 1) from two integers and a seed.</summary>
    public static float Hash(int x, int y, uint seed)
    {
        uint h = seed * 0x9E3779B1u;
        h ^= (uint)x * 0x85EBCA77u;
        h = (h << 13) | (h >> 19);
        h ^= (uint)y * 0xC2B2AE3Du;
        h *= 0x27D4EB2Fu;
        h ^= h >> 15;
        h *= 0x165667B1u;
        h ^= h >> 13;
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>Smooth value noise in [0, 1).</summary>
    public static float Value(float x, float y, uint seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed), c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return Mathx.Lerp(Mathx.Lerp(a, b, fx), Mathx.Lerp(c, d, fx), fy);
    }

    /// <summary>Three octaves of value noise, in [0, 1).</summary>
    public static float Fractal(float x, float y, uint seed)
    {
        float v = Value(x, y, seed) * 0.57f + Value(x * 2.03f + 17.1f, y * 2.03f - 9.3f, seed + 1) * 0.29f + Value(x * 4.1f - 3.7f, y * 4.1f + 5.9f, seed + 2) * 0.14f;
        return v;
    }
}
