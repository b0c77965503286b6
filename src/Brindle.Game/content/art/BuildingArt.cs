/*
 * Models the village and castle props out of simple solids. Each public method starts its own
 * `ModelBuilder`, adds blocks, limbs, balls and slabs in the building's coordinates with y up, and
 * finishes with `Build`, which yields the mesh. No builder is shared, so the methods can be called
 * in any order. Parts are sunk into or stood slightly off one another, to avoid gaps and faces
 * that share a plane. `WindmillHub` ties two meshes together: `Windmill` ends its shaft there and
 * `WindmillSails` is modelled around that point.
 */
using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>
/// Village and castle pieces. Origins sit on the ground at each building's centre; fronts (doors,
/// windmill sails) face -z, toward a camera that looks along +z.
/// </summary>
public static class BuildingArt
{
    /// <summary>Where the windmill's sails turn, from the windmill's origin; spin the sails about z there.</summary>
    public static readonly Vector3 WindmillHub = new(0f, 4.1f, -1.05f);

    /// <summary>A round hut with a thatched cone roof, about 2.6 units tall.</summary>
    public static Mesh Hut()
    {
        var b = new ModelBuilder();
        b.Limb(Vector3.Zero, new Vector3(0, 1.15f, 0), 1.0f, 0.95f, Palette.WoodLight, 9);
        // The band is a little wider than the wall, which has a radius of about 0.98 here, so it
        // shows as a raised ring.
        b.Limb(new Vector3(0, 0.5f, 0), new Vector3(0, 0.62f, 0), 1.02f, 1.0f, Palette.Wood, 9);
        // The roof starts at 1.0, below the wall top at 1.15, so the thatch overlaps the wall and
        // leaves no gap under the eaves.
        b.Limb(new Vector3(0, 1.0f, 0), new Vector3(0, 2.6f, 0), 1.45f, 0f, Palette.Thatch, 9, 0.2f);
        // The trim must stay outside the cone. At y 1.12 the cone has narrowed to 1.45 × (1 - 0.12
        // / 1.6) = 1.34, and the trim is 1.36 there.
        b.Limb(new Vector3(0, 1.0f, 0), new Vector3(0, 1.12f, 0), 1.47f, 1.36f, Color.Lerp(Palette.Thatch, Palette.Wood, 0.4f), 9, 0.2f);
        b.Block(new Vector3(0, 0.45f, -0.97f), new Vector3(0.5f, 0.9f, 0.1f), Palette.WoodDark);
        // The angle matches the window's place on the round wall: atan2(0.62, 0.74) is about 0.7,
        // so the pane faces straight out from the axis.
        b.Block(new Vector3(0.62f, 0.72f, -0.74f), new Vector3(0.28f, 0.26f, 0.1f), Palette.Window, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.7f));
        return b.Build("hut", 0.06f, 41);
    }

    /// <summary>A house with white walls, a red gabled roof, a chimney, door and windows: 2.8 × 2.4, about 3.3 tall.</summary>
    public static Mesh House()
    {
        var b = new ModelBuilder();
        const float w = 2.8f, d = 2.4f, wall = 1.7f, ridge = 1.2f;
        // A block is placed by its centre, so half the height as y puts its bottom on the ground.
        b.Block(new Vector3(0, wall * 0.5f, 0), new Vector3(w, wall, d), Palette.Wall);
        b.Block(new Vector3(0, 0.1f, 0), new Vector3(w + 0.1f, 0.2f, d + 0.1f), Palette.Stone);
        // Gable ends: triangles under the roof at both x ends.
        ReadOnlySpan<Vector2> gable = [new(-d * 0.5f, 0), new(d * 0.5f, 0), new(0, ridge)];
        // The frame turns the outline's x into world z and its y into height, leaving the
        // thickness along x. The 0.05 inset is half the thickness and keeps the gable in line with
        // the end wall.
        b.Slab(gable, 0.1f, Geometry.Frame(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, new Vector3(w * 0.5f - 0.05f, wall, 0)), Palette.Wall);
        b.Slab(gable, 0.1f, Geometry.Frame(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, new Vector3(-w * 0.5f + 0.05f, wall, 0)), Palette.Wall);
        // With a ridge of 1.2 over a half depth of 1.2 the slope is 45 degrees. Both angle and
        // length come from the constants, so the roof follows a change of `d` or `ridge`.
        float slope = MathF.Atan2(ridge, d * 0.5f);
        // The sloping edge is 1.70 long; the extra 0.35 makes the eaves overhang.
        float run = MathF.Sqrt(ridge * ridge + d * d * 0.25f) + 0.35f;
        // The panel is centred halfway up the slope and pushed 0.08 outward. It then runs from
        // about z -1.40, 0.2 beyond the wall, to 0.04 past the ridge line, where it crosses the
        // back panel and closes the top.
        b.Block(new Vector3(0, wall + ridge * 0.5f + 0.05f, -d * 0.25f - 0.08f), new Vector3(w + 0.4f, 0.12f, run), Palette.Roof, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope));
        b.Block(new Vector3(0, wall + ridge * 0.5f + 0.05f, d * 0.25f + 0.08f), new Vector3(w + 0.4f, 0.12f, run), Color.Lerp(Palette.Roof, Palette.DangerShade, 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope));
        // The ridge beam covers the line where the two panels cross.
        b.Limb(new Vector3(-w * 0.5f - 0.2f, wall + ridge + 0.08f, 0), new Vector3(w * 0.5f + 0.2f, wall + ridge + 0.08f, 0), 0.1f, 0.1f, Palette.DangerShade, 4, MathF.PI / 4f);
        // The chimney's base is at 2.28, below the roof even at its lower side, so no underside
        // shows.
        b.Block(new Vector3(0.75f, wall + ridge * 0.9f, 0.4f), new Vector3(0.38f, 1.0f, 0.38f), Palette.Stone);
        b.Block(new Vector3(0.75f, wall + ridge * 0.9f + 0.52f, 0.4f), new Vector3(0.44f, 0.1f, 0.44f), Palette.StoneDark);
        // The door's face reaches z -1.26, just beyond the stone footing at -1.25, which would
        // otherwise cover its foot.
        b.Block(new Vector3(-0.5f, 0.55f, -d * 0.5f - 0.02f), new Vector3(0.55f, 1.0f, 0.08f), Palette.WoodDark);
        b.Ball(new Vector3(-0.32f, 0.55f, -d * 0.5f - 0.07f), 0.04f, Palette.Gold, 0);
        Window(b, new Vector3(0.65f, 1.0f, -d * 0.5f - 0.02f), -Vector3.UnitZ);
        Window(b, new Vector3(w * 0.5f + 0.02f, 1.0f, -0.4f), Vector3.UnitX);
        Window(b, new Vector3(-w * 0.5f - 0.02f, 1.0f, 0.4f), -Vector3.UnitX);
        return b.Build("house", 0.04f, 43);
    }

    /// <summary>
    /// `facing` must be a horizontal unit vector: the turn uses only x and z, and the layers are
    /// offset along it. +x gives a quarter turn, -z a half turn. The front faces step outward,
    /// frame at 0.03, pane at 0.05 and bars at 0.06, so none is buried in the one behind.
    /// </summary>
    private static void Window(ModelBuilder b, Vector3 at, Vector3 facing)
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(facing.X, facing.Z));
        b.Block(at, new Vector3(0.56f, 0.56f, 0.06f), Palette.WoodDark, q);
        b.Block(at + facing * 0.02f, new Vector3(0.44f, 0.44f, 0.06f), Palette.Window, q);
        b.Block(at + facing * 0.04f, new Vector3(0.05f, 0.44f, 0.04f), Palette.WoodDark, q);
        b.Block(at + facing * 0.04f, new Vector3(0.44f, 0.05f, 0.04f), Palette.WoodDark, q);
    }

    /// <summary>A wooden watch tower on four splayed legs with a railed platform and a pointed roof, about 5.4 units tall.</summary>
    public static Mesh WatchTower()
    {
        var b = new ModelBuilder();
        const float top = 3.1f;
        // The callback describes the +x side and `Mirrored` supplies the -x side, so two legs here
        // become four.
        b.Mirrored(h =>
        {
            h.Limb(new Vector3(0.9f, 0, -0.9f), new Vector3(0.65f, top, -0.65f), 0.12f, 0.1f, Palette.Wood, 5);
            h.Limb(new Vector3(0.9f, 0, 0.9f), new Vector3(0.65f, top, 0.65f), 0.12f, 0.1f, Palette.Wood, 5);
            // This brace and the next climb in opposite directions along z, forming a cross
            // between the front and back legs.
            h.Limb(new Vector3(0.85f, 0.3f, -0.85f), new Vector3(0.72f, 2.4f, 0.72f), 0.05f, 0.05f, Palette.WoodDark, 4);
            h.Limb(new Vector3(0.72f, 0.3f, 0.85f), new Vector3(0.72f, 2.4f, -0.72f), 0.05f, 0.05f, Palette.WoodDark, 4);
            h.Limb(new Vector3(0.7f, top + 0.1f, -0.7f), new Vector3(0.7f, top + 1.45f, -0.7f), 0.06f, 0.06f, Palette.Wood, 4);
            h.Limb(new Vector3(0.7f, top + 0.1f, 0.7f), new Vector3(0.7f, top + 1.45f, 0.7f), 0.06f, 0.06f, Palette.Wood, 4);
            h.Block(new Vector3(0.8f, top + 0.55f, 0), new Vector3(0.06f, 0.08f, 1.6f), Palette.WoodDark);
        });
        // The front and back rails already span both sides, so they stay outside the mirrored
        // block, which would add them twice.
        b.Block(new Vector3(0, top + 0.55f, -0.8f), new Vector3(1.6f, 0.08f, 0.06f), Palette.WoodDark);
        b.Block(new Vector3(0, top + 0.55f, 0.8f), new Vector3(1.6f, 0.08f, 0.06f), Palette.WoodDark);
        b.Block(new Vector3(0, top + 0.05f, 0), new Vector3(1.8f, 0.16f, 1.8f), Palette.WoodLight);
        // The roof begins at `top` + 1.4 while its posts end at `top` + 1.45, so the post ends are
        // hidden inside.
        b.Limb(new Vector3(0, top + 1.4f, 0), new Vector3(0, top + 2.4f, 0), 1.35f, 0f, Palette.Roof, 4, MathF.PI / 4f);
        b.Ball(new Vector3(0, top + 2.4f, 0), 0.09f, Palette.Gold, 0);
        // Ladder up the front.
        b.Limb(new Vector3(-0.25f, 0, -1.25f), new Vector3(-0.25f, top, -0.85f), 0.04f, 0.04f, Palette.WoodDark, 4);
        b.Limb(new Vector3(0.25f, 0, -1.25f), new Vector3(0.25f, top, -0.85f), 0.04f, 0.04f, Palette.WoodDark, 4);
        // Rungs run from 1 to 7 of 8 steps, leaving out the ground and the platform edge. The z
        // term follows the leaning rails: at i = 4 the rung is at y 1.55 and z -1.05, halfway
        // along both.
        for (int i = 1; i < 8; i++)
        {
            float t = i / 8f;
            b.Block(new Vector3(0, top * t, -1.25f + 0.4f * t), new Vector3(0.5f, 0.05f, 0.05f), Palette.Wood);
        }
        return b.Build("watch-tower", 0.06f, 47);
    }

    /// <summary>A stone wall piece 4 units long (along x), 0.9 thick, 2.2 tall with battlements; pieces join end to end.</summary>
    public static Mesh CastleWall()
    {
        var b = new ModelBuilder();
        const float length = 4f, height = 1.9f;
        b.Block(new Vector3(0, height * 0.5f, 0), new Vector3(length, height, 0.9f), Palette.Stone);
        b.Block(new Vector3(0, 0.15f, 0), new Vector3(length, 0.3f, 1.05f), Palette.StoneDark);
        for (int i = 0; i < 4; i++)
        {
            // Centres fall at -1.5, -0.5, 0.5 and 1.5. Each merlon is 0.55 wide, leaving gaps of
            // 0.45 and half a gap at each end, so the rhythm carries on across joined pieces.
            float x = -length * 0.5f + 0.5f + i * 1f;
            b.Block(new Vector3(x, height + 0.18f, 0), new Vector3(0.55f, 0.36f, 0.95f), Palette.Stone);
        }
        // Odd stones a shade darker, so the wall reads as built.
        for (int i = 0; i < 10; i++)
        {
            // For hashes from 0 to 1 the stones stay within x ±1.95 and y 0.37 to 1.83, inside the
            // wall's ends, above its footing and below its top.
            float x = -1.7f + Noise.Hash(i, 0, 51) * 3.4f, y = 0.5f + Noise.Hash(i, 1, 51) * 1.2f;
            // Even stones go on the front and odd ones on the back, standing 0.03 proud of the
            // wall face at 0.45.
            float side = i % 2 == 0 ? -0.46f : 0.46f;
            b.Block(new Vector3(x, y, side), new Vector3(0.5f, 0.26f, 0.04f), Palette.StoneDark);
        }
        return b.Build("castle-wall", 0.05f, 53);
    }

    /// <summary>A wooden fence section 2 units long along x, 0.8 tall.</summary>
    public static Mesh Fence()
    {
        var b = new ModelBuilder();
        b.Block(new Vector3(-0.95f, 0.42f, 0), new Vector3(0.13f, 0.84f, 0.13f), Palette.WoodDark);
        b.Block(new Vector3(0.95f, 0.42f, 0), new Vector3(0.13f, 0.84f, 0.13f), Palette.WoodDark);
        // Rails are 2.05 long for a 2 unit section, so neighbours overlap by 0.05 and show no
        // seam.
        b.Block(new Vector3(0, 0.34f, 0), new Vector3(2.05f, 0.1f, 0.06f), Palette.WoodLight);
        b.Block(new Vector3(0, 0.64f, 0), new Vector3(2.05f, 0.1f, 0.06f), Palette.WoodLight);
        return b.Build("fence", 0.05f, 59);
    }

    /// <summary>A windmill tower with a red cap, about 5.4 tall; its sails are <see cref="WindmillSails"/> at <see cref="WindmillHub"/>.</summary>
    public static Mesh Windmill()
    {
        var b = new ModelBuilder();
        // The tower, footing, cap and trim share 8 sides and the same 0.2 turn; change these
        // together or their facets no longer line up.
        b.Limb(Vector3.Zero, new Vector3(0, 4f, 0), 1.2f, 0.8f, Palette.Wall, 8, 0.2f);
        b.Limb(Vector3.Zero, new Vector3(0, 0.3f, 0), 1.26f, 1.22f, Palette.Stone, 8, 0.2f);
        b.Limb(new Vector3(0, 3.9f, 0), new Vector3(0, 5.4f, 0), 1.05f, 0f, Palette.Roof, 8, 0.2f);
        b.Limb(new Vector3(0, 3.9f, 0), new Vector3(0, 4.05f, 0), 1.07f, 0.95f, Palette.DangerShade, 8, 0.2f);
        // The shaft starts inside the cap, whose radius here is about 0.91, and ends at the hub,
        // 0.14 clear of it, so the sails have room to turn.
        b.Limb(new Vector3(0, 4.1f, -0.6f), WindmillHub, 0.14f, 0.14f, Palette.WoodDark, 6);
        b.Block(new Vector3(0, 0.55f, -1.12f), new Vector3(0.55f, 1.0f, 0.12f), Palette.WoodDark, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.05f));
        b.Block(new Vector3(0, 2.3f, -1.0f), new Vector3(0.34f, 0.42f, 0.1f), Palette.Window, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.1f));
        b.Block(new Vector3(0.9f, 1.6f, -0.3f), new Vector3(0.1f, 0.4f, 0.32f), Palette.Window);
        return b.Build("windmill", 0.04f, 61);
    }

    /// <summary>Four lattice sails in the xy plane around the origin (the hub), 4.6 across; spin about z.</summary>
    public static Mesh WindmillSails()
    {
        var b = new ModelBuilder();
        b.Ball(Vector3.Zero, 0.2f, Palette.WoodDark, 0);
        for (int i = 0; i < 4; i++)
        {
            // Sails are a quarter turn apart, and the 0.3 offset keeps them from standing as an
            // upright cross at rest.
            float a = i * MathF.PI * 0.5f + 0.3f;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            // `side` is `dir` turned a quarter turn in the sail plane, so offsets along it put the
            // cloth on the same side of each spar, as a pinwheel.
            var side = new Vector3(-dir.Y, dir.X, 0);
            b.Limb(Vector3.Zero, dir * 2.3f, 0.07f, 0.05f, Palette.Wood, 4);
            // Cloth on one side of the spar, a frame round it.
            Vector3 c = dir * 1.35f + side * 0.3f + new Vector3(0, 0, -0.03f);
            Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            b.Block(c, new Vector3(1.8f, 0.5f, 0.03f), Palette.Sail, q);
            b.Block(c + side * 0.27f, new Vector3(1.8f, 0.05f, 0.06f), Palette.WoodDark, q);
            // Bars cross the cloth at 0.55, 1.08, 1.61 and 2.14 from the hub, all within its
            // length.
            for (int k = 0; k < 4; k++)
                b.Block(dir * (0.55f + k * 0.53f) + side * 0.3f, new Vector3(0.04f, 0.56f, 0.06f), Palette.WoodDark, q);
        }
        return b.Build("windmill-sails", 0.03f, 67);
    }

    /// <summary>An arched plank bridge 7 units long along z and 2 wide, rising 0.7 in the middle.</summary>
    public static Mesh Bridge()
    {
        var b = new ModelBuilder();
        const int planks = 14;
        const float length = 7f, width = 2f, rise = 0.7f;
        for (int i = 0; i < planks; i++)
        {
            // Each plank gets 0.5 of the length; the 0.92 factor below leaves a narrow gap between
            // planks.
            float z0 = -length * 0.5f + i * length / planks, z1 = z0 + length / planks;
            float zc = (z0 + z1) * 0.5f;
            // The tilt comes from the chord between the plank's two ends. For the first plank the
            // deck climbs 0.19 over 0.5, a slope of about 0.36 radians; the matching plank at the
            // far end gets the opposite sign.
            float y = Arch(zc), slope = MathF.Atan((Arch(z1) - Arch(z0)) / (z1 - z0));
            b.Block(new Vector3(0, y, zc), new Vector3(width, 0.12f, length / planks * 0.92f), i % 2 == 0 ? Palette.Wood : Palette.WoodLight,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope));
        }
        b.Mirrored(h =>
        {
            // Seven posts stand 1.1 apart from z -3.3 to 3.3, each following the deck height.
            for (int i = 0; i <= 6; i++)
            {
                float z = -length * 0.5f + 0.2f + i * (length - 0.4f) / 6f;
                h.Limb(new Vector3(width * 0.5f, Arch(z) - 0.4f, z), new Vector3(width * 0.5f, Arch(z) + 0.7f, z), 0.07f, 0.06f, Palette.WoodDark, 4);
            }
            // Six straight rails join the seven posts. They repeat the post spacing formula, so
            // change both or the rails miss the posts.
            for (int i = 0; i < 6; i++)
            {
                float z0 = -length * 0.5f + 0.2f + i * (length - 0.4f) / 6f, z1 = z0 + (length - 0.4f) / 6f;
                h.Limb(new Vector3(width * 0.5f, Arch(z0) + 0.62f, z0), new Vector3(width * 0.5f, Arch(z1) + 0.62f, z1), 0.045f, 0.045f, Palette.Wood, 4);
            }
        });
        return b.Build("bridge", 0.05f, 71);

        // Height of the plank centres: a parabola giving 0.76 at z 0 and 0.06 at z ±3.5. That 0.06
        // is half a plank's thickness, so the end planks meet the ground.
        static float Arch(float z) => rise * (1f - z * z / (length * length * 0.25f)) + 0.06f;
    }
}
