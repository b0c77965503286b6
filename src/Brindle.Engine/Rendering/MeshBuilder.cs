using System.Numerics;

namespace Brindle.Engine;

/// <summary>One piece of a combined mesh: the mesh, where it sits in the whole, and its colour.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color Color)
{
    /// <summary>
    /// System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale, then
    /// rotation, then translation. In another order the position itself would be scaled or turned.
    /// </summary>
    public MeshPart(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color color)
        : this(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color)
    {
    }

    public MeshPart(Mesh mesh, Vector3 position, Color color)
        : this(mesh, Matrix4x4.CreateTranslation(position), color)
    {
    }
}

/// <summary>
/// Growing vertex and triangle lists for building a <see cref="Mesh"/> by hand.
/// A triangle's front is the side that cross(b - a, c - a) points to: seen from the front its
/// corners run clockwise, as the world is left-handed. Hosts cull the other side.
/// </summary>
public sealed class MeshData
{
    /// <summary>Indices are 16-bit and 0xFFFF stays free, as some drivers read it as a strip restart.</summary>
    public const int MaxVertices = ushort.MaxValue;

    private readonly List<Vector3> positions;
    private readonly List<Vector3> normals;
    private readonly List<Vector2> uvs;
    private readonly List<Color> colors;
    private readonly List<int> indices;

    /// <param name="flatTriangles">Room for this many triangles with their own corners, so building them does not regrow the lists.</param>
    public MeshData(int flatTriangles = 0) : this(flatTriangles * 3, flatTriangles * 3) { }

    /// <summary>Room for this many vertices and indices.</summary>
    public MeshData(int vertices, int indices)
    {
        positions = new(vertices);
        normals = new(vertices);
        uvs = new(vertices);
        colors = new(vertices);
        this.indices = new(indices);
    }

    public int VertexCount => positions.Count;
    public int IndexCount => indices.Count;

    /// <summary>
    /// Returns the new vertex's index, for use in the triangle methods. Equal vertices are not
    /// merged, which lets corners at one position carry different normals or UVs.
    /// </summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color);
        return positions.Count - 1;
    }

    public Vector3 PositionOf(int vertex) => positions[vertex];

    /// <summary>
    /// Keeps the winding exactly as given and drops nothing; the caller must already have the
    /// corners in front-facing order. Combine and AddFlatTriangle rely on this.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds a triangle facing <paramref name="outward"/>, swapping its winding if needed; degenerate ones are dropped.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        // The cross product's length is twice the triangle's area, so the next test drops slivers
        // as well as repeated corners: legs of 0.0003 at a right angle give 9e-8, squared 8.1e-15,
        // which is below the limit.
        Vector3 n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (n.LengthSquared() < 1e-14f) return;
        // Only the sign of the dot product matters, so outward needs no unit length and may be a
        // rough direction. For a = (0,0,0), b = (1,0,0), c = (0,0,1) the cross product is
        // (0,-1,0); facing +y therefore swaps b and c.
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        AddTriangle(a, b, c);
    }

    /// <summary>A quad with corners a, b, c, d in order around its edge, facing <paramref name="outward"/>.</summary>
    public void AddQuad(int a, int b, int c, int d, Vector3 outward)
    {
        // The quad is split along the diagonal a-c, and each half is tested by itself: a quad with
        // two equal neighbouring corners still yields its one real triangle.
        AddTriangle(a, b, c, outward);
        AddTriangle(a, c, d, outward);
    }

    /// <summary>A flat triangle with its own three vertices and the face normal.</summary>
    public void AddFlatTriangle(Vector3 p0, Vector3 p1, Vector3 p2, Color color, Vector3 outward)
    {
        Vector3 n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-14f) return;
        // Swapping the corners reverses the winding, so the normal is negated with it to keep both
        // on the same side. The UVs are given out after the swap and thus follow the new order.
        if (Vector3.Dot(n, outward) < 0f)
        {
            (p1, p2) = (p2, p1);
            n = -n;
        }
        n = Vector3.Normalize(n);
        int a = AddVertex(p0, n, new Vector2(0, 0), color);
        int b = AddVertex(p1, n, new Vector2(1, 0), color);
        int c = AddVertex(p2, n, new Vector2(0, 1), color);
        AddTriangle(a, b, c);
    }

    /// <summary>A flat planar quad with its own four vertices, corners in order around its edge.</summary>
    public void AddFlatQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color, Vector3 outward)
    {
        Vector3 n = Vector3.Cross(p1 - p0, p2 - p0);
        // If the first three corners lie on one line they give no normal, so the other half of the
        // quad is tried; only when both fail is the quad skipped, before any vertex is added.
        if (n.LengthSquared() < 1e-14f) n = Vector3.Cross(p2 - p0, p3 - p0);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, outward) < 0f) n = -n;
        n = Vector3.Normalize(n);
        int a = AddVertex(p0, n, new Vector2(0, 0), color);
        int b = AddVertex(p1, n, new Vector2(1, 0), color);
        int c = AddVertex(p2, n, new Vector2(1, 1), color);
        int d = AddVertex(p3, n, new Vector2(0, 1), color);
        // The corners keep their order and UVs here even when n was negated; AddQuad corrects the
        // winding through the indices instead.
        AddQuad(a, b, c, d, n);
    }

    public Mesh ToMesh(string name)
    {
        // The highest index is the count less one, so a full mesh of 65535 vertices ends at 65534
        // and 0xFFFF never appears. The narrowing cast below depends on this check.
        if (positions.Count > MaxVertices)
            throw new InvalidOperationException($"Mesh {name} has {positions.Count} vertices; at most {MaxVertices} fit 16-bit indices.");
        var idx = new ushort[indices.Count];
        for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)indices[i];
        return new Mesh(name)
        {
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            UVs = uvs.ToArray(),
            Colors = colors.ToArray(),
            Indices = idx,
        };
    }
}

/// <summary>
/// Procedural low-poly shapes for content to compose. Every shape is centred on the origin, round
/// shapes stand along +y, flat ones (plane, grid, disc, ring) face +y. "flat" shading gives each
/// face its own vertices and normal: the faceted low-poly look.
/// </summary>
public static class MeshBuilder
{
    /// <summary>
    /// Six separate quads give 24 vertices and 36 indices: corners are not shared, so each face
    /// keeps its own normal and UVs.
    /// </summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        Color c = color ?? Color.White;
        Vector3 h = size * 0.5f;
        var d = new MeshData();
        Face(d, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h, c);
        Face(d, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h, c);
        Face(d, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h, c);
        Face(d, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h, c);
        Face(d, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h, c);
        Face(d, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h, c);
        return d.ToMesh("Box");

        static void Face(MeshData d, Vector3 n, Vector3 u, Vector3 v, Vector3 h, Color c)
        {
            // Multiplying by an axis vector leaves just that axis of the half size. For size (2,
            // 4, 6) and n = +x the centre is (1, 0, 0), du is (0, 0, 3) and dv is (0, 2, 0).
            Vector3 centre = n * h;
            Vector3 du = u * h, dv = v * h;
            d.AddFlatQuad(centre - du - dv, centre + du - dv, centre + du + dv, centre - du + dv, c, n);
        }
    }

    /// <summary>An icosphere: 20 faces, times 4 per subdivision (0..4).</summary>
    public static Mesh Sphere(float radius, int subdivisions = 1, bool flat = true, Color? color = null)
    {
        // Each step multiplies the faces by four, so the cap of 4 means 5120 faces, or 15360
        // vertices when flat, well within the 16-bit limit.
        subdivisions = Math.Clamp(subdivisions, 0, 4);
        Color c = color ?? Color.White;
        float t = (1f + MathF.Sqrt(5f)) * 0.5f;
        var points = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        // Points stay on the unit sphere until the mesh is written, so a point doubles as its own
        // smooth normal and the radius is applied only at the end.
        for (int i = 0; i < points.Count; i++) points[i] = Vector3.Normalize(points[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < subdivisions; s++)
        {
            // Midpoints are remembered for one round, as neighbouring faces share edges. The first
            // round adds 30 points, one per edge, to the 12 corners; without the lookup each would
            // be made twice.
            var midpoints = new Dictionary<long, int>();
            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b, cc) in faces)
            {
                int ab = Midpoint(a, b), bc = Midpoint(b, cc), ca = Midpoint(cc, a);
                // Three corner triangles and the middle one replace the old face. They go into a
                // new list because faces is being walked.
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((cc, ca, bc));
                next.Add((ab, bc, ca));
            }
            faces = next;

            int Midpoint(int i, int j)
            {
                // The smaller index goes into the high half, so an edge has one key whichever way
                // it is walked: (2, 5) and (5, 2) both give 2 above 5.
                long key = i < j ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i;
                if (midpoints.TryGetValue(key, out int m)) return m;
                // Halfway points fall inside the sphere, so they are pushed back out to length 1.
                // Appending leaves the indices already held by faces valid.
                points.Add(Vector3.Normalize((points[i] + points[j]) * 0.5f));
                midpoints[key] = points.Count - 1;
                return points.Count - 1;
            }
        }

        var d = new MeshData();
        if (flat)
        {
            foreach (var (a, b, cc) in faces)
            {
                Vector3 pa = points[a] * radius, pb = points[b] * radius, pc = points[cc] * radius;
                // The sphere is centred on the origin, so the sum of a face's corners points away
                // from it and serves as the outward direction.
                d.AddFlatTriangle(pa, pb, pc, c, pa + pb + pc);
            }
        }
        else
        {
            foreach (Vector3 p in points)
                d.AddVertex(p * radius, p, new Vector2(0.5f + MathF.Atan2(p.Z, p.X) / (2f * MathF.PI), 0.5f + p.Y * 0.5f), c);
            foreach (var (a, b, cc) in faces)
                d.AddTriangle(a, b, cc, points[a] + points[b] + points[cc]);
        }
        return d.ToMesh("Sphere");
    }

    /// <summary>A cylinder from y = -height/2 to +height/2 with capped ends.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 8, bool flat = true, Color? color = null)
    {
        // Three is the least that encloses a volume. With two segments the neighbouring directions
        // would be opposite and their sum, used below as the outward direction, would vanish.
        segments = Math.Max(3, segments);
        Color c = color ?? Color.White;
        float hy = height * 0.5f;
        var d = new MeshData();
        // One column more than there are segments: the last stands where the first does but has u
        // = 1 instead of 0, so the texture does not run backwards across the last side.
        for (int i = 0; i <= segments; i++)
        {
            Vector3 dir = Radial(i, segments);
            float u = (float)i / segments;
            d.AddVertex(new Vector3(dir.X * radius, -hy, dir.Z * radius), dir, new Vector2(u, 0), c);
            d.AddVertex(new Vector3(dir.X * radius, hy, dir.Z * radius), dir, new Vector2(u, 1), c);
        }
        for (int i = 0; i < segments; i++)
        {
            // Each column adds a bottom vertex and then a top one, so bottoms are even and tops
            // odd: side 2 uses 4 and 5 with 6 and 7.
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            d.AddQuad(b0, b1, t1, t0, Radial(i, segments) + Radial(i + 1, segments));
        }
        // The caps bring their own vertices, since their normals point along y while the side's
        // point outward; the rim thus stays a hard edge even without flat shading.
        Cap(d, radius, hy, segments, Vector3.UnitY, c);
        Cap(d, radius, -hy, segments, -Vector3.UnitY, c);
        Mesh m = d.ToMesh("Cylinder");
        return flat ? Flatten(m) : m;
    }

    /// <summary>A regular prism with <paramref name="sides"/> flat sides.</summary>
    public static Mesh Prism(int sides, float radius, float height, Color? color = null)
    {
        Mesh m = Cylinder(radius, height, sides, true, color);
        return Rename(m, "Prism");
    }

    /// <summary>A cone with its base at y = -height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 8, bool flat = true, Color? color = null)
    {
        segments = Math.Max(3, segments);
        Color c = color ?? Color.White;
        float hy = height * 0.5f;
        var d = new MeshData();
        var tip = new Vector3(0, hy, 0);
        for (int i = 0; i < segments; i++)
        {
            Vector3 d0 = Radial(i, segments), d1 = Radial(i + 1, segments);
            // The slope's normal leans out by height and up by radius. For radius 1 and height 2
            // at +x it is along (2, 1, 0), at right angles to the edge (-1, 2, 0) from base to
            // tip.
            Vector3 n0 = Vector3.Normalize(new Vector3(d0.X * height, radius, d0.Z * height));
            Vector3 n1 = Vector3.Normalize(new Vector3(d1.X * height, radius, d1.Z * height));
            Vector3 nt = Vector3.Normalize(n0 + n1);
            int a = d.AddVertex(new Vector3(d0.X * radius, -hy, d0.Z * radius), n0, new Vector2((float)i / segments, 0), c);
            int b = d.AddVertex(new Vector3(d1.X * radius, -hy, d1.Z * radius), n1, new Vector2((float)(i + 1) / segments, 0), c);
            // The tip is repeated for each segment, because one shared vertex could hold only one
            // normal and one u.
            int t = d.AddVertex(tip, nt, new Vector2((i + 0.5f) / segments, 1), c);
            d.AddTriangle(a, b, t, nt);
        }
        Cap(d, radius, -hy, segments, -Vector3.UnitY, c);
        Mesh m = d.ToMesh("Cone");
        return flat ? Flatten(m) : m;
    }

    /// <summary>A capsule <paramref name="height"/> tall overall (at least two radii), standing along y.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 8, int rings = 3, bool flat = false, Color? color = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(1, rings);
        Color c = color ?? Color.White;
        // Half the length of the straight part. Radius 0.5 and height 2 give 0.5; a height under
        // two radii gives 0, and the shape becomes a sphere of the full radius.
        float hc = MathF.Max(0f, height * 0.5f - radius);
        float total = hc * 2f + radius * 2f;
        var d = new MeshData();
        int rows = (rings + 1) * 2;
        for (int row = 0; row < rows; row++)
        {
            bool top = row <= rings;
            // phi is the angle down from the top pole. With 3 rings, rows 0 to 3 stand at 0, 30,
            // 60 and 90 degrees and rows 4 to 7 at 90, 120, 150 and 180. The equator appears
            // twice, at +hc and -hc, and the quads between those rows form the straight side.
            float phi = top ? row / (float)rings * MathF.PI * 0.5f : MathF.PI * 0.5f + (row - rings - 1) / (float)rings * MathF.PI * 0.5f;
            float sin = MathF.Sin(phi), cos = MathF.Cos(phi);
            float y = (top ? hc : -hc) + radius * cos;
            for (int i = 0; i <= segments; i++)
            {
                Vector3 dir = Radial(i, segments);
                var n = new Vector3(dir.X * sin, cos, dir.Z * sin);
                d.AddVertex(new Vector3(dir.X * radius * sin, y, dir.Z * radius * sin), n,
                    new Vector2((float)i / segments, total > 0 ? (y + total * 0.5f) / total : 0), c);
            }
        }
        int stride = segments + 1;
        for (int row = 0; row < rows - 1; row++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = row * stride + i, b = a + 1, cc = a + stride + 1, dd = a + stride;
                // The origin lies inside the capsule, so the quad's middle, seen from there,
                // points outward. In the top row a and b coincide at the pole and AddQuad drops
                // that half; with hc at 0 the whole straight band is dropped likewise.
                Vector3 mid = (d.PositionOf(a) + d.PositionOf(b) + d.PositionOf(cc) + d.PositionOf(dd)) * 0.25f;
                d.AddQuad(a, b, cc, dd, mid);
            }
        }
        Mesh m = d.ToMesh("Capsule");
        return flat ? Flatten(m) : m;
    }

    /// <summary>A square plane facing +y.</summary>
    public static Mesh Plane(Vector2 size, Color? color = null) => Rename(Grid(size, 1, 1, null, true, color), "Plane");

    /// <summary>
    /// A plane of <paramref name="xCells"/> × <paramref name="zCells"/> cells facing +y, each vertex
    /// raised by <paramref name="height"/>(x, z) when given.
    /// </summary>
    public static Mesh Grid(Vector2 size, int xCells, int zCells, Func<float, float, float>? height = null, bool flat = true, Color? color = null)
    {
        xCells = Math.Max(1, xCells);
        zCells = Math.Max(1, zCells);
        Color c = color ?? Color.White;
        var d = new MeshData();
        for (int iz = 0; iz <= zCells; iz++)
        {
            for (int ix = 0; ix <= xCells; ix++)
            {
                float u = (float)ix / xCells, v = (float)iz / zCells;
                float x = (u - 0.5f) * size.X, z = (v - 0.5f) * size.Y;
                // The callback receives positions in the plane, centred on the origin, not cell
                // numbers; it runs once per grid point, before any flattening.
                float y = height?.Invoke(x, z) ?? 0f;
                d.AddVertex(new Vector3(x, y, z), Vector3.UnitY, new Vector2(u, v), c);
            }
        }
        int stride = xCells + 1;
        for (int iz = 0; iz < zCells; iz++)
        {
            for (int ix = 0; ix < xCells; ix++)
            {
                int a = iz * stride + ix;
                // Corners in this order wind towards -y, so AddQuad swaps both halves to face up.
                // Flat shading needs 6 vertices per cell: 104 × 104 cells (64896) fit, 105 × 105
                // (66150) throw.
                d.AddQuad(a, a + 1, a + stride + 1, a + stride, Vector3.UnitY);
            }
        }
        Mesh m = d.ToMesh("Grid");
        if (flat) return Flatten(m);
        // Without heights the +y normals set above are already right; with them the slopes must be
        // worked out from the finished triangles.
        if (height is not null) RecalculateNormals(m);
        return m;
    }

    /// <summary>A flat disc facing +y; its UVs span 0..1 across the disc, (0.5, 0.5) at the centre.</summary>
    public static Mesh Disc(float radius, int segments = 24, Color? color = null)
    {
        segments = Math.Max(3, segments);
        Color c = color ?? Color.White;
        var d = new MeshData();
        int centre = d.AddVertex(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f), c);
        for (int i = 0; i <= segments; i++)
        {
            Vector3 dir = Radial(i, segments);
            d.AddVertex(dir * radius, Vector3.UnitY, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f), c);
        }
        // The rim has segments + 1 points, the last repeating the first, so centre + 2 + i needs
        // no wrap-around on the final triangle.
        for (int i = 0; i < segments; i++) d.AddTriangle(centre, centre + 1 + i, centre + 2 + i, Vector3.UnitY);
        return d.ToMesh("Disc");
    }

    /// <summary>A flat ring facing +y; UVs as for a disc of the outer radius.</summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = 24, Color? color = null)
    {
        segments = Math.Max(3, segments);
        Color c = color ?? Color.White;
        var d = new MeshData();
        // Scales the inner UVs so a texture lies as it would on the full disc: radii 1 and 2 give
        // 0.5, putting the first inner point at u = 0.75 and the outer at 1.
        float k = innerRadius / outerRadius;
        for (int i = 0; i <= segments; i++)
        {
            Vector3 dir = Radial(i, segments);
            d.AddVertex(dir * innerRadius, Vector3.UnitY, new Vector2(0.5f + dir.X * 0.5f * k, 0.5f + dir.Z * 0.5f * k), c);
            d.AddVertex(dir * outerRadius, Vector3.UnitY, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f), c);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2;
            // Inner vertices are even and outer ones odd, so the quad goes inner, next inner, next
            // outer, outer; taking them in index order would cross its edges.
            d.AddQuad(a, a + 2, a + 3, a + 1, Vector3.UnitY);
        }
        return d.ToMesh("Ring");
    }

    /// <summary>
    /// A ramp: a box of <paramref name="size"/> cut along its diagonal, full height at the back
    /// (-z), sloping down to the front bottom edge (+z).
    /// </summary>
    public static Mesh Wedge(Vector3 size, Color? color = null)
    {
        Color c = color ?? Color.White;
        Vector3 h = size * 0.5f;
        var d = new MeshData();
        var bl = new Vector3(-h.X, -h.Y, -h.Z); // back left bottom
        var br = new Vector3(h.X, -h.Y, -h.Z);
        var fl = new Vector3(-h.X, -h.Y, h.Z);
        var fr = new Vector3(h.X, -h.Y, h.Z);
        var tl = new Vector3(-h.X, h.Y, -h.Z); // back top
        var tr = new Vector3(h.X, h.Y, -h.Z);
        d.AddFlatQuad(bl, br, fr, fl, c, -Vector3.UnitY);
        d.AddFlatQuad(bl, br, tr, tl, c, -Vector3.UnitZ);
        // The direction (0, size.Z, size.Y) is perpendicular to the slope: for size (2, 1, 4) the
        // slope runs along (0, -1, 4) and this is (0, 4, 1). It decides only the side, as the quad
        // works out its own normal.
        d.AddFlatQuad(fl, fr, tr, tl, c, new Vector3(0, size.Z, size.Y));
        d.AddFlatTriangle(bl, fl, tl, c, -Vector3.UnitX);
        d.AddFlatTriangle(br, fr, tr, c, Vector3.UnitX);
        return d.ToMesh("Wedge");
    }

    /// <summary>
    /// Merges parts into one mesh (one draw for a whole unit): positions and normals moved by each
    /// part's transform, vertex colours multiplied by the part's colour. A mirroring transform
    /// keeps its faces pointing out.
    /// </summary>
    public static Mesh Combine(string name, bool flat, params ReadOnlySpan<MeshPart> parts)
    {
        // Sized at once: a creature is dozens of parts, and regrowing its lists is most of building it.
        int vertices = 0, indexCount = 0;
        foreach (MeshPart part in parts)
        {
            vertices += part.Mesh.Positions.Length;
            indexCount += part.Mesh.Indices.Length;
        }
        var d = new MeshData(vertices, indexCount);
        foreach (MeshPart part in parts)
        {
            Mesh m = part.Mesh;
            Matrix4x4 t = part.Transform;
            Matrix4x4 normalMatrix = Matrix4x4.Invert(t, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : t;
            bool mirrored = t.GetDeterminant() < 0f;
            int start = d.VertexCount;
            if (start + m.Positions.Length > MeshData.MaxVertices)
                throw new InvalidOperationException($"Mesh {name} would have more than {MeshData.MaxVertices} vertices.");
            for (int i = 0; i < m.Positions.Length; i++)
            {
                Vector3 n = i < m.Normals.Length ? Vector3.TransformNormal(m.Normals[i], normalMatrix) : Vector3.UnitY;
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                Color vc = i < m.Colors.Length ? m.Colors[i] : Color.White;
                Vector2 uv = i < m.UVs.Length ? m.UVs[i] : Vector2.Zero;
                d.AddVertex(Vector3.Transform(m.Positions[i], t), n, uv, vc * part.Color);
            }
            ushort[] idx = m.Indices;
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                if (mirrored) d.AddTriangle(start + idx[i], start + idx[i + 2], start + idx[i + 1]);
                else d.AddTriangle(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
            }
        }
        Mesh combined = d.ToMesh(name);
        return flat ? Flatten(combined) : combined;
    }

    public static Mesh Combine(string name, params ReadOnlySpan<MeshPart> parts) => Combine(name, false, parts);

    /// <summary>
    /// Gives every triangle its own three vertices and its face normal (from its winding): hard
    /// edges everywhere. Colours and UVs are kept.
    /// </summary>
    public static Mesh Flatten(Mesh source)
    {
        ushort[] idx = source.Indices;
        // Each index becomes a vertex, so the limit applies to the index count: 21845 triangles
        // are the most that fit.
        if (idx.Length > MeshData.MaxVertices)
            throw new InvalidOperationException($"Flattened {source.Name} would have {idx.Length} vertices; at most {MeshData.MaxVertices} fit.");
        var positions = new Vector3[idx.Length];
        var normals = new Vector3[idx.Length];
        var colors = new Color[idx.Length];
        var uvs = new Vector2[idx.Length];
        var indices = new ushort[idx.Length];
        Vector3[] p = source.Positions;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            Vector3 n = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            // A triangle without area has no direction, and normalizing its zero normal would give
            // NaN; it stays in the mesh with +y instead.
            n = n.LengthSquared() > 1e-14f ? Vector3.Normalize(n) : Vector3.UnitY;
            for (int k = 0; k < 3; k++)
            {
                int src = idx[i + k];
                positions[i + k] = p[src];
                normals[i + k] = n;
                colors[i + k] = src < source.Colors.Length ? source.Colors[src] : Color.White;
                uvs[i + k] = src < source.UVs.Length ? source.UVs[src] : Vector2.Zero;
                indices[i + k] = (ushort)(i + k);
            }
        }
        return new Mesh(source.Name) { Positions = positions, Normals = normals, Colors = colors, UVs = uvs, Indices = indices };
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its faces' normals.</summary>
    public static void RecalculateNormals(Mesh mesh)
    {
        Vector3[] p = mesh.Positions;
        var normals = new Vector3[p.Length];
        ushort[] idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            // Left at full length on purpose: it is twice the face's area, so adding it up weights
            // larger faces more.
            Vector3 n = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            normals[idx[i]] += n;
            normals[idx[i + 1]] += n;
            normals[idx[i + 2]] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-14f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        mesh.Normals = normals;
        // The mesh is changed in place, so its version must rise for hosts to notice the new
        // normals.
        mesh.MarkChanged();
    }

    /// <summary>Unit direction in the xz plane for step <paramref name="i"/> of <paramref name="segments"/> around y.</summary>
    private static Vector3 Radial(int i, int segments)
    {
        // The remainder sends step i = segments back to angle 0, so the closing point equals the
        // first exactly, with no rounding gap. With 8 segments, step 2 is a quarter turn and
        // points to +z.
        float a = i % segments / (float)segments * MathF.PI * 2f;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    /// <summary>
    /// One normal serves for both lighting and winding, so the same code closes the top with +y and
    /// the bottom with -y.
    /// </summary>
    private static void Cap(MeshData d, float radius, float y, int segments, Vector3 normal, Color c)
    {
        int centre = d.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f), c);
        for (int i = 0; i <= segments; i++)
        {
            Vector3 dir = Radial(i, segments);
            d.AddVertex(new Vector3(dir.X * radius, y, dir.Z * radius), normal, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f), c);
        }
        for (int i = 0; i < segments; i++) d.AddTriangle(centre, centre + 1 + i, centre + 2 + i, normal);
    }

    /// <summary>
    /// A mesh's name is fixed at creation, so renaming makes a new Mesh around the same arrays; the
    /// callers here discard the old one.
    /// </summary>
    private static Mesh Rename(Mesh m, string name) =>
        new(name) { Positions = m.Positions, Normals = m.Normals, Colors = m.Colors, UVs = m.UVs, Indices = m.Indices };
}
