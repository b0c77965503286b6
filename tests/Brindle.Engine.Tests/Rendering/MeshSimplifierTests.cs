/*
 * Checks that MeshSimplifier lowers the face count without losing parts, colours, outline or a
 * closed surface. Model joins three parts of different colours, so counting faces by colour shows
 * which part was reduced. Simplify takes the number of faces to aim for and Levels takes a list of
 * such numbers. The sphere test rebuilds face normals and edges from the raw indices instead of
 * trusting the stored data.
 */
using System.Numerics;
using Brindle.Engine;

namespace Brindle.Engine.Tests.Rendering;

public class MeshSimplifierTests
{
    private static readonly Color Body = new(0.2f, 0.7f, 0.3f), Pupil = new(0.05f, 0.05f, 0.05f), Horn = new(0.95f, 0.9f, 0.7f);

    /// <summary>A creature-like model: a round body, a speck of a pupil on it and a box of a horn beside it.</summary>
    private static Mesh Model() => MeshBuilder.Combine("model", true,
        new MeshPart(MeshBuilder.Sphere(1f, 3), Vector3.Zero, Body),
        new MeshPart(MeshBuilder.Sphere(0.04f, 1), new Vector3(0f, 0.4f, 0.95f), Pupil),
        new MeshPart(MeshBuilder.Box(new Vector3(0.2f, 0.6f, 0.2f)), new Vector3(0.6f, 1.1f, 0f), Horn));

    private static int Faces(Mesh m) => m.Indices.Length / 3;

    /// <summary>
    /// The first corner's colour stands for the whole face, which works as long as the corners of a
    /// face share one colour. The 0.01 tolerance is far smaller than the distance between any two
    /// of the part colours.
    /// </summary>
    private static int FacesOf(Mesh m, Color c)
    {
        int n = 0;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            Color v = m.Colors[m.Indices[i]];
            if (MathF.Abs(v.R - c.R) + MathF.Abs(v.G - c.G) + MathF.Abs(v.B - c.B) < 0.01f) n++;
        }
        return n;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0.1f)]
    public void A_lighter_copy_keeps_every_part_its_colours_and_its_outline(float share)
    {
        Mesh whole = Model();
        int target = (int)(Faces(whole) * share);
        Mesh light = MeshSimplifier.Simplify(whole, target);

        // A target of 100 allows 80 to 149 faces. The flat 24 counts most at small targets, where
        // the horn's twelve faces and at least four of the pupil's remain whatever the share.
        Assert.InRange(Faces(light), target * 0.8f, target * 1.25f + 24);
        // The pupil shrinks to a few faces but stays; the box horn keeps its twelve.
        Assert.InRange(FacesOf(light, Pupil), 4, FacesOf(whole, Pupil));
        Assert.Equal(12, FacesOf(light, Horn));
        Assert.True(FacesOf(light, Body) > 0);

        (Vector3 c0, Vector3 e0) = whole.Bounds();
        (Vector3 c1, Vector3 e1) = light.Bounds();
        Assert.True(Vector3.Distance(c0, c1) < 0.05f, $"centre moved {c0} -> {c1}");
        Assert.True((e0 - e1).Length() < 0.1f, $"extent {e0} -> {e1}");
    }

    [Fact]
    public void The_body_stays_closed_and_faces_out()
    {
        Mesh light = MeshSimplifier.Simplify(MeshBuilder.Sphere(1f, 3), 160);
        Vector3[] p = light.Positions;
        for (int i = 0; i < light.Indices.Length; i += 3)
        {
            Vector3 a = p[light.Indices[i]], b = p[light.Indices[i + 1]], c = p[light.Indices[i + 2]];
            // The cross product follows the winding of the corners. The sphere is centred on the
            // origin, so a face's middle is also its outward direction and a positive dot product
            // means the face looks out.
            Vector3 n = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f) > 0f, "a face turned inward");
            // Flat-shaded again: the stored normal is the face's.
            Assert.True(Vector3.Dot(Vector3.Normalize(n), light.Normals[light.Indices[i]]) > 0.999f);
        }
        // Closed: every edge is shared by exactly two faces, one each way.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i < light.Indices.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                // Edges are keyed by position, not index, because neighbouring flat-shaded faces
                // can hold separate vertices at the same point. Equality is exact, so shared
                // corners must match to the last bit. The remainder leads the third corner back to
                // the first.
                var key = (p[light.Indices[i + k]], p[light.Indices[i + (k + 1) % 3]]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        foreach (((Vector3 from, Vector3 to), int count) in edges)
        {
            // The direction is part of the key, so a count of two would mean two faces running
            // along the edge the same way, one of them doubled or flipped. The neighbour must
            // supply the reversed key.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), "an open edge");
        }
    }

    [Fact]
    public void Levels_nest_from_most_to_fewest_faces()
    {
        Mesh whole = Model();
        int n = Faces(whole);
        // Each target is a share of the whole mesh's count, not of the level before.
        Mesh[] levels = MeshSimplifier.Levels(whole, [n / 2, n / 4, n / 8]);
        Assert.Equal(3, levels.Length);
        Assert.True(Faces(levels[0]) < n);
        Assert.True(Faces(levels[1]) < Faces(levels[0]));
        // The last pair may tie, while the earlier levels must shrink strictly.
        Assert.True(Faces(levels[2]) <= Faces(levels[1]));
    }

    [Fact]
    public void Meshes_with_nothing_to_collapse_come_back_as_they_were()
    {
        Assert.Empty(MeshSimplifier.Simplify(new Mesh("empty"), 10).Indices);
        Mesh box = MeshBuilder.Box(Vector3.One);
        // The target is a goal, not a promise: asked for 2 faces, the box keeps its 12.
        Assert.Equal(12, Faces(MeshSimplifier.Simplify(box, 2)));
        // Out-of-range indices are skipped, not read.
        var broken = new Mesh("broken") { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Indices = [0, 1, 2, 0, 1, 7] };
        // The second triangle names vertex 7 of a mesh with three, so only the first is left.
        Assert.Equal(1, Faces(MeshSimplifier.Simplify(broken, 1)));
    }
}
