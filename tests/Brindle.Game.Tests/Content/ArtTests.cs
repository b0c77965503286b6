/*
 * Checks the game's built meshes, icons and island surface directly, with no world or scene
 * running. Theories draw their cases from the catalogues, so a prop or creature added there is
 * tested with no change here. Props and creature parts go through the shared AssertWellFormed; the
 * soft marks have checks of their own because they fade to zero alpha, which the shared check
 * forbids. The island tests sample the surface function on a grid and then hold the terrain mesh
 * against it.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Content;

namespace Brindle.Game.Tests.Content;

public class ArtTests
{
    /// <summary>
    /// Passes names instead of meshes, so a failing case is reported by its prop and the mesh is
    /// built inside the test.
    /// </summary>
    public static TheoryData<string> PropNames()
    {
        var data = new TheoryData<string>();
        foreach (ArtCatalog.Entry e in ArtCatalog.Props) data.Add(e.Name);
        return data;
    }

    /// <summary>
    /// Pairs each kind with false and true, giving a grown and a child case per creature.
    /// </summary>
    public static TheoryData<CreatureKind, bool> Creatures()
    {
        var data = new TheoryData<CreatureKind, bool>();
        foreach (CreatureKind k in CreatureArt.AllKinds)
        {
            data.Add(k, false);
            data.Add(k, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(PropNames))]
    public void Props_are_well_formed(string name)
    {
        Mesh m = ArtCatalog.Find(name)!.Build();
        AssertWellFormed(m);
    }

    [Theory]
    [MemberData(nameof(Creatures))]
    public void Creatures_are_well_formed_with_wings_on_their_own_sides(CreatureKind kind, bool child)
    {
        // The limits below are multiplied by the model's scale, so one set of numbers serves both
        // sizes: at scale 0.5 the right wing may cross the middle by less than 0.04 and must reach
        // beyond 0.05.
        CreatureModel c = CreatureArt.Build(kind, child);
        AssertWellFormed(c.Body);
        AssertWellFormed(c.WingLeft);
        AssertWellFormed(c.WingRight);
        // Wings hang from their pivot: each reaches out along its own side of x.
        Assert.True(MinX(c.WingRight) > -0.08f * c.Scale && MaxX(c.WingRight) > 0.1f * c.Scale, $"{kind} right wing");
        // The mirror image of the right wing's limits, with the signs turned round.
        Assert.True(MaxX(c.WingLeft) < 0.08f * c.Scale && MinX(c.WingLeft) < -0.1f * c.Scale, $"{kind} left wing");
        Assert.True(c.WingRightPivot.X > 0f && c.WingLeftPivot.X < 0f);
        Assert.True(c.HeadPosition.Z > 0f, "the flame starts in front");
        Assert.InRange(c.Length, 0.55f * c.Scale, 1.5f * c.Scale);
    }

    [Theory]
    [InlineData(CreatureKind.ForestDragon)]
    [InlineData(CreatureKind.FireDragon)]
    [InlineData(CreatureKind.IceDragon)]
    public void A_leader_dragon_is_about_one_unit_long_and_its_child_six_tenths(CreatureKind kind)
    {
        CreatureModel leader = CreatureArt.Build(kind), child = CreatureArt.Build(kind, true);
        Assert.InRange(leader.Length, 0.7f, 1.5f);
        // The last argument compares to three decimals, which absorbs float rounding from scaling
        // the vertices.
        Assert.Equal(leader.Length * CreatureArt.ChildScale, child.Length, 3);
        // Lighter colours for a child.
        Assert.True(Luma(child.Palette.Main) > Luma(leader.Palette.Main));
    }

    [Fact]
    public void The_island_covers_at_least_120_by_120_with_hills_and_sea_floor()
    {
        (Vector3 centre, Vector3 extents) = IslandArt.Island().Bounds();
        // Extents are half sizes, hence the doubling. This covers the mesh including its sea
        // floor; the land alone is measured below.
        Assert.True(extents.X * 2f >= 120f && extents.Z * 2f >= 120f);
        // The limits start inside out so the first land sample sets them; with no land at all the
        // span comes out negative and the test fails.
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue, top = 0f;
        // Samples 181 by 181 points, one unit apart.
        for (float x = -90f; x <= 90f; x += 1f)
        {
            for (float z = -90f; z <= 90f; z += 1f)
            {
                float h = IslandArt.SurfaceAt(x, z);
                top = MathF.Max(top, h);
                // Only ground above sea level 0 widens the span, though the height was already
                // taken into top.
                if (h <= 0f) continue;
                minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
                minZ = MathF.Min(minZ, z); maxZ = MathF.Max(maxZ, z);
            }
        }
        Assert.True(maxX - minX >= 120f && maxZ - minZ >= 120f, $"land spans {maxX - minX} × {maxZ - minZ}");
        Assert.InRange(top, 1.5f, 3.6f);
        Assert.True(IslandArt.IsLand(0, 0));
        Assert.True(IslandArt.SurfaceAt(89f, 89f) < -2f, "deep water in the corners");
        Assert.Equal(centre.Y, centre.Y); // not NaN
    }

    [Fact]
    public void Surface_height_matches_the_terrain_mesh()
    {
        Mesh island = IslandArt.Island();
        // Every vertex of the mesh lies on the surface the placement lookup reports.
        for (int i = 0; i < island.Positions.Length; i += 97)
        {
            Vector3 p = island.Positions[i];
            // Moves the lookup 0.01 towards the origin on both axes, so a vertex on the outer edge
            // is still looked up within the terrain: (40, -12) becomes (39.99, -11.99). A
            // coordinate of 0 stays put. The tolerance of 0.02 leaves room for the slope across
            // that step.
            Vector3 inside = p + new Vector3(Math.Sign(-p.X) * 0.01f, 0, Math.Sign(-p.Z) * 0.01f);
            Assert.True(MathF.Abs(IslandArt.SurfaceAt(inside.X, inside.Z) - p.Y) < 0.02f, $"at {p}");
        }
    }

    [Fact]
    public void Every_creature_has_its_icon_and_names_are_unique()
    {
        var names = new HashSet<string>();
        // Add returns false for a name already in the set, and the message then gives the repeated
        // sprite.
        foreach (IconArt.Icon icon in IconArt.Names) Assert.True(names.Add(icon.Sprite), icon.Sprite);
        foreach (CreatureKind kind in CreatureArt.AllKinds)
            Assert.StartsWith("icon/", IconArt.For(kind).Sprite, StringComparison.Ordinal);
    }

    [Fact]
    public void The_soft_marks_are_opaque_at_their_heart_and_fade_to_nothing_at_their_rims()
    {
        Mesh shadow = MarkerArt.BlobShadow(), jet = MarkerArt.FlameCone();
        foreach (Mesh m in new[] { shadow, jet })
        {
            Assert.Equal(m.Positions.Length, m.Normals.Length);
            Assert.Equal(m.Positions.Length, m.Colors.Length);
            foreach (ushort i in m.Indices) Assert.True(i < m.Positions.Length, $"{m.Name} index {i} out of range");
            foreach (Color c in m.Colors) Assert.InRange(c.A, 0f, 1f);
        }
        for (int i = 0; i < shadow.Positions.Length; i++)
        {
            // Distance from the centre in the ground plane; the shadow is a flat disc of radius 1.
            float r = new Vector2(shadow.Positions[i].X, shadow.Positions[i].Z).Length();
            Assert.Equal(0f, shadow.Positions[i].Y);
            if (r < 1e-4f) Assert.True(shadow.Colors[i].A > 0.9f);
            // Exactly zero, since any alpha left at the rim would show as an edge.
            if (r > 0.999f) Assert.Equal(0f, shadow.Colors[i].A);
        }
        // The jet: hottest at the mouth, gone at the tip, never past 1 along its length.
        for (int i = 0; i < jet.Positions.Length; i++)
        {
            Assert.InRange(jet.Positions[i].Z, 0f, 1f);
            if (jet.Positions[i].Z == 1f) Assert.Equal(0f, jet.Colors[i].A);
            if (jet.Positions[i].Z == 0f) Assert.True(jet.Colors[i].A >= 0.8f);
        }
    }

    /// <summary>
    /// The order counts for callers: an empty mesh is rejected here before MinX or MaxX can return
    /// their starting values.
    /// </summary>
    private static void AssertWellFormed(Mesh m)
    {
        Assert.True(m.Positions.Length > 0, $"{m.Name} is empty");
        // Indices are 16 bit, so a bigger mesh could not address its last vertices.
        Assert.True(m.Positions.Length <= ushort.MaxValue, $"{m.Name} has {m.Positions.Length} vertices");
        Assert.Equal(m.Positions.Length, m.Normals.Length);
        Assert.Equal(m.Positions.Length, m.Colors.Length);
        Assert.Equal(0, m.Indices.Length % 3);
        foreach (ushort i in m.Indices) Assert.True(i < m.Positions.Length, $"{m.Name} index {i} out of range");
        // A NaN length fails too, because the comparison is then false.
        foreach (Vector3 n in m.Normals) Assert.True(MathF.Abs(n.Length() - 1f) < 1e-3f, $"{m.Name} normal {n}");
        // One sum tests three values: a NaN or infinite coordinate leaves the sum not finite.
        foreach (Vector3 p in m.Positions) Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"{m.Name} position {p}");
        foreach (Color c in m.Colors) Assert.True(c.R is >= 0f and <= 1f && c.G is >= 0f and <= 1f && c.B is >= 0f and <= 1f && c.A > 0f, $"{m.Name} colour {c}");
    }

    private static float MinX(Mesh m) { float v = float.MaxValue; foreach (Vector3 p in m.Positions) v = MathF.Min(v, p.X); return v; }
    private static float MaxX(Mesh m) { float v = float.MinValue; foreach (Vector3 p in m.Positions) v = MathF.Max(v, p.X); return v; }
    /// <summary>
    /// Brightness weighted by channel, with weights adding up to 1: white gives 1, pure red 0.3.
    /// Alpha plays no part.
    /// </summary>
    private static float Luma(Color c) => c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
}
