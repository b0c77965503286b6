/*
 * Checks the meshes that MeshBuilder generates: array sizes, bounds, winding, normals and the
 * limit on vertex count. One theory runs the general rules over all the shapes listed in
 * ShapeNames, which Shape turns into meshes, and the other tests check exact numbers for single
 * builders and for Combine and Flatten. Facing is tested throughout with the cross product of two
 * triangle edges, whose direction follows from the order of the indices.
 */
using System.Numerics;
using Brindle.Engine;

namespace Brindle.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Each name needs a case in Shape, which throws for an unknown one. A new shape must also be
    /// convex or be listed in FacesUp, or the outward test does not hold for it.
    /// </summary>
    public static TheoryData<string> ShapeNames => new()
    {
        "box", "sphere-flat", "sphere-smooth", "cylinder-flat", "cylinder-smooth", "cone-flat", "cone-smooth",
        "capsule", "capsule-short", "prism", "wedge", "disc", "ring", "grid-flat", "grid-smooth", "plane",
    };

    /// <summary>
    /// Sizes and segment counts differ from shape to shape, and both flat and smooth variants
    /// appear, since they share or split vertices differently.
    /// </summary>
    private static Mesh Shape(string name) => name switch
    {
        "box" => MeshBuilder.Box(new Vector3(1, 2, 3)),
        "sphere-flat" => MeshBuilder.Sphere(1.5f, 1),
        "sphere-smooth" => MeshBuilder.Sphere(1.5f, 2, flat: false),
        "cylinder-flat" => MeshBuilder.Cylinder(0.5f, 2f, 7),
        "cylinder-smooth" => MeshBuilder.Cylinder(0.5f, 2f, 12, flat: false),
        "cone-flat" => MeshBuilder.Cone(1f, 2f, 6),
        "cone-smooth" => MeshBuilder.Cone(1f, 2f, 10, flat: false),
        "capsule" => MeshBuilder.Capsule(0.5f, 3f, 8, 3),
        "capsule-short" => MeshBuilder.Capsule(0.5f, 0.5f, 6, 2, flat: true),
        "prism" => MeshBuilder.Prism(3, 1f, 1f),
        "wedge" => MeshBuilder.Wedge(new Vector3(1, 1, 2)),
        "disc" => MeshBuilder.Disc(2f, 16),
        "ring" => MeshBuilder.Ring(1f, 2f, 16),
        "grid-flat" => MeshBuilder.Grid(new Vector2(10, 8), 5, 4, static (x, z) => MathF.Sin(x) * 0.5f + z * 0.1f),
        "grid-smooth" => MeshBuilder.Grid(new Vector2(10, 8), 5, 4, static (x, z) => MathF.Sin(x) * 0.5f, flat: false),
        "plane" => MeshBuilder.Plane(new Vector2(3, 3)),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// These are open surfaces without an inside, so "outward" means up for them.
    /// </summary>
    private static bool FacesUp(string name) => name is "disc" or "ring" or "plane" || name.StartsWith("grid", StringComparison.Ordinal);

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Shapes_are_well_formed_and_face_out(string name)
    {
        Mesh m = Shape(name);
        int n = m.Positions.Length;
        Assert.True(n > 0);
        Assert.Equal(n, m.Normals.Length);
        Assert.Equal(n, m.Colors.Length);
        Assert.Equal(n, m.UVs.Length);
        Assert.Equal(0, m.Indices.Length % 3);
        foreach (Vector3 normal in m.Normals) Assert.Equal(1f, normal.Length(), 3);
        // An index equal to n would already read past the end of the vertex arrays.
        foreach (ushort i in m.Indices) Assert.InRange(i, 0, n - 1);

        // A convex shape's vertex mean lies strictly inside it.
        Vector3 centre = Vector3.Zero;
        foreach (Vector3 p in m.Positions) centre += p;
        centre /= n;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            // The length of this vector is twice the triangle's area, so a length near zero means
            // that corners coincide or lie on one line.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-12f, $"{name}: degenerate triangle {t / 3}");
            // The winding's front side agrees with the stored normals...
            Vector3 stored = m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, stored) > 0f, $"{name}: triangle {t / 3} winds against its normals");
            // ...and points away from the inside (every shape here is convex or faces up).
            Vector3 outward = FacesUp(name) ? Vector3.UnitY : (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{name}: triangle {t / 3} faces inward");
        }
    }

    /// <summary>
    /// An icosahedron has 12 vertices, 30 edges and 20 faces. One subdivision adds a vertex per
    /// edge, 12 + 30 = 42, and splits each face in four, 80 * 3 = 240 indices. Flat shading shares
    /// no vertices, so it needs 240 of them.
    /// </summary>
    [Theory]
    [InlineData(0, false, 12, 60)]
    [InlineData(1, false, 42, 240)]
    [InlineData(1, true, 240, 240)]
    public void Icosphere_counts(int subdivisions, bool flat, int vertices, int indices)
    {
        Mesh m = MeshBuilder.Sphere(1f, subdivisions, flat);
        Assert.Equal(vertices, m.Positions.Length);
        Assert.Equal(indices, m.Indices.Length);
        // The points added by subdivision must be pushed out to the radius too, not left on the
        // edges.
        foreach (Vector3 p in m.Positions) Assert.Equal(1f, p.Length(), 4);
    }

    [Fact]
    public void Sizes_match_the_bounds_asked_for()
    {
        // Bounds gives half sizes, so a box of 2, 4, 6 has extents 1, 2, 3.
        AssertExtents(MeshBuilder.Box(new Vector3(2, 4, 6)), new Vector3(1, 2, 3));
        AssertExtents(MeshBuilder.Cylinder(1f, 3f, 8), new Vector3(1f, 1.5f, 1f));
        // The capsule's height includes its round ends: 3 in total gives 1.5 each way.
        AssertExtents(MeshBuilder.Capsule(0.5f, 3f), new Vector3(0.5f, 1.5f, 0.5f));
        // Four sides put corners on both the X and Z axes, so the extents reach the full radius.
        // The cone is centred at half its height, not at its base.
        AssertExtents(MeshBuilder.Cone(1f, 2f, 4), new Vector3(1f, 1f, 1f));
        AssertExtents(MeshBuilder.Wedge(new Vector3(2, 2, 4)), new Vector3(1, 1, 2));
        Mesh box = MeshBuilder.Box(Vector3.One);
        // Six faces with 4 corners of their own make 24 vertices, since the normals differ at the
        // edges. Two triangles per face make 36 indices.
        Assert.Equal(24, box.Positions.Length);
        Assert.Equal(36, box.Indices.Length);

        static void AssertExtents(Mesh m, Vector3 expected)
        {
            (Vector3 centre, Vector3 extents) = m.Bounds();
            Assert.True(centre.Length() < 1e-4f, $"{m.Name} is not centred: {centre}");
            Assert.True(Vector3.Distance(expected, extents) < 1e-4f, $"{m.Name}: {extents} instead of {expected}");
        }
    }

    [Fact]
    public void Grid_follows_its_height_function()
    {
        Mesh m = MeshBuilder.Grid(new Vector2(4, 3), 4, 3, static (x, z) => x * 0.5f - z, flat: false);
        // Four by three cells have 5 * 4 = 20 corners, and each cell takes two triangles, or 6
        // indices.
        Assert.Equal(5 * 4, m.Positions.Length);
        Assert.Equal(4 * 3 * 6, m.Indices.Length);
        foreach (Vector3 p in m.Positions) Assert.Equal(p.X * 0.5f - p.Z, p.Y, 4);
        // One tilted plane: every smooth normal is its normal.
        Vector3 expected = Vector3.Normalize(new Vector3(-0.5f, 1f, 1f));
        foreach (Vector3 n in m.Normals) Assert.True(Vector3.Distance(expected, n) < 1e-4f, n.ToString());
    }

    [Fact]
    public void Combine_moves_parts_tints_them_and_keeps_mirrored_parts_facing_out()
    {
        // The cube's own colour is not white, which shows whether Combine multiplies the tint with
        // it or replaces it.
        Mesh cube = MeshBuilder.Box(Vector3.One, new Color(1f, 0.5f, 1f));
        var red = new Color(1f, 0f, 0f);
        // The second part is mirrored in X before it is moved. Mirroring reverses the winding, so
        // Combine has to swap the index order to keep those triangles facing out.
        Mesh combined = MeshBuilder.Combine("pair",
            new MeshPart(cube, new Vector3(-2, 0, 0), red),
            new MeshPart(cube, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(2, 0, 0), Color.White));

        Assert.Equal(48, combined.Positions.Length);
        Assert.Equal(72, combined.Indices.Length);
        // Parts keep their order, so the first 24 vertices belong to the first cube. Its colour
        // (1, 0.5, 1) times red gives (1, 0, 0), and its X range is -2 plus or minus 0.5.
        for (int i = 0; i < 24; i++)
        {
            Assert.Equal(new Color(1f, 0f, 0f), combined.Colors[i]);
            Assert.InRange(combined.Positions[i].X, -2.5f, -1.5f);
        }
        // Vertex 30 lies in the second cube, where the white tint leaves the colour as it was.
        Assert.Equal(new Color(1f, 0.5f, 1f), combined.Colors[30]);
        for (int t = 0; t < combined.Indices.Length; t += 3)
        {
            Vector3 a = combined.Positions[combined.Indices[t]], b = combined.Positions[combined.Indices[t + 1]], c = combined.Positions[combined.Indices[t + 2]];
            // The cubes lie on either side of x = 0, so the sign of one corner tells which centre
            // to measure from.
            Vector3 partCentre = a.X < 0 ? new Vector3(-2, 0, 0) : new Vector3(2, 0, 0);
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - partCentre) > 0f, $"triangle {t / 3} faces inward");
            // The stored normals have to be mirrored along with the positions, or they would
            // disagree with the corrected winding.
            Assert.True(Vector3.Dot(face, combined.Normals[combined.Indices[t]]) > 0f, $"triangle {t / 3} normal flipped");
        }
    }

    [Fact]
    public void Flatten_gives_every_corner_its_face_normal()
    {
        Mesh flat = MeshBuilder.Flatten(MeshBuilder.Sphere(1f, 0, flat: false));
        // Twenty faces with three corners each, none of them shared any more.
        Assert.Equal(60, flat.Positions.Length);
        for (int t = 0; t < flat.Indices.Length; t += 3)
        {
            // Positions are read by corner number without going through Indices, so this also
            // expects the corners to be laid out in triangle order.
            Vector3 a = flat.Positions[t], b = flat.Positions[t + 1], c = flat.Positions[t + 2];
            Vector3 face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Distance(face, flat.Normals[t + k]) < 1e-5f);
        }
    }

    [Fact]
    public void Meshes_beyond_sixteen_bit_indices_are_refused()
    {
        // This grid needs 301 * 301 = 90601 vertices, more than a 16-bit index can address.
        Assert.Throws<InvalidOperationException>(() => MeshBuilder.Grid(new Vector2(10, 10), 300, 300, flat: false));
        Mesh big = MeshBuilder.Grid(new Vector2(10, 10), 200, 200, flat: false); // 40401 vertices
        // Each grid fits by itself, but the two together have 80802 vertices, so Combine has to
        // check the sum.
        Assert.Throws<InvalidOperationException>(() => MeshBuilder.Combine("too big", new MeshPart(big, Vector3.Zero, Color.White), new MeshPart(big, Vector3.One, Color.White)));
    }
}
