using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>
/// Things to collect, lying on the ground and read from about 18 units away: each is 1 to 1.5
/// units, bright, and distinct in outline. Origins are at the bottom centre; upright pieces
/// (coin, bolt and shield boosts) face -z, toward the follow camera, and can spin about y.
/// </summary>
public static class ItemArt
{
    /// <summary>A cream egg with brown speckles, about 1.1 tall.</summary>
    public static Mesh Egg()
    {
        var b = new ModelBuilder();
        EggParts(b, Vector3.Zero, 1.3f, 0);
        return b.Build("egg", 0.03f, 81);
    }

    private static void EggParts(ModelBuilder b, Vector3 at, float s, int seed)
    {
        b.Ball(at + new Vector3(0, 0.42f * s, 0), new Vector3(0.31f, 0.42f, 0.31f) * s, Palette.Egg, 2);
        for (int i = 0; i < 7; i++)
        {
            float a = i * 2.4f + seed, y = 0.25f + Noise.Hash(i, seed, 83) * 0.45f;
            float r = 0.31f * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((y - 0.42f) / 0.42f, 2f)));
            var p = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            // Flat speckles lying on the shell.
            Vector3 normal = Vector3.Normalize(new Vector3(p.X / (0.31f * 0.31f), (y - 0.42f) / (0.42f * 0.42f), p.Z / (0.31f * 0.31f)));
            b.Ball(at + p * s, new Vector3(0.05f, 0.012f, 0.05f) * s, Palette.EggSpot, 0, Geometry.FromUp(normal));
        }
    }

    /// <summary>A twig nest 1.5 units across holding three eggs.</summary>
    public static Mesh Nest()
    {
        var b = new ModelBuilder();
        b.Limb(Vector3.Zero, new Vector3(0, 0.12f, 0), 0.62f, 0.6f, Palette.Thatch, 9);
        const int sticks = 12;
        for (int layer = 0; layer < 2; layer++)
        {
            for (int i = 0; i < sticks; i++)
            {
                float a0 = (i + layer * 0.5f) * MathF.PI * 2f / sticks, a1 = a0 + MathF.PI * 2f / sticks * 1.3f;
                float r = 0.66f - layer * 0.04f, y = 0.12f + layer * 0.15f;
                var p0 = new Vector3(MathF.Cos(a0) * r, y + Noise.Hash(i, layer, 85) * 0.06f, MathF.Sin(a0) * r);
                var p1 = new Vector3(MathF.Cos(a1) * r, y + 0.05f, MathF.Sin(a1) * r);
                b.Limb(p0, p1, 0.12f, 0.11f, (i + layer) % 2 == 0 ? Palette.Wood : Palette.BarkLight, 5);
            }
        }
        EggParts(b, new Vector3(0.18f, 0.1f, 0.05f), 0.7f, 1);
        EggParts(b, new Vector3(-0.2f, 0.1f, 0.12f), 0.7f, 2);
        EggParts(b, new Vector3(0.0f, 0.1f, -0.2f), 0.7f, 3);
        return b.Build("nest", 0.06f, 87);
    }

    /// <summary>A drumstick of meat with its bone, about 1.1 long: what cattle leave behind.</summary>
    public static Mesh Meat()
    {
        var b = new ModelBuilder();
        b.Ball(new Vector3(0, 0.3f, 0.15f), new Vector3(0.32f, 0.28f, 0.4f), Palette.Meat);
        b.Ball(new Vector3(0, 0.38f, 0.2f), new Vector3(0.22f, 0.16f, 0.26f), Color.FromHex("#EB7A5E"));
        b.Limb(new Vector3(0, 0.26f, -0.15f), new Vector3(0, 0.22f, -0.5f), 0.08f, 0.07f, Palette.Bone, 6);
        b.Ball(new Vector3(0.07f, 0.22f, -0.55f), 0.1f, Palette.Bone);
        b.Ball(new Vector3(-0.07f, 0.22f, -0.55f), 0.1f, Palette.Bone);
        return b.Build("meat", 0.04f, 89);
    }

    /// <summary>A thick gold coin standing upright, 1.3 across, a star struck on both faces.</summary>
    public static Mesh GoldCoin()
    {
        var b = new ModelBuilder();
        var c = new Vector3(0, 0.58f, 0);
        b.Limb(c + new Vector3(0, 0, -0.08f), c + new Vector3(0, 0, 0.08f), 0.55f, 0.55f, Palette.CoinShade, 16);
        b.Limb(c + new Vector3(0, 0, -0.1f), c + new Vector3(0, 0, 0.1f), 0.44f, 0.44f, Palette.Coin, 16);
        Vector2[] star = Geometry.Star(5, 0.26f, 0.11f);
        b.Slab(star, 0.04f, Geometry.Upright(c + new Vector3(0, 0, -0.11f)), Palette.CoinShade);
        b.Slab(star, 0.04f, Geometry.Upright(c + new Vector3(0, 0, 0.11f)), Palette.CoinShade);
        return b.Build("gold-coin", 1.2f, 0.03f, 91);
    }

    /// <summary>A cut gem 1.1 across and 1.2 tall: a flat table, a crown and a pointed pavilion, facets in two shades.</summary>
    public static Mesh Diamond()
    {
        var d = new MeshData();
        const int sides = 8;
        const float girdle = 0.55f, table = 0.28f, yTip = 0.05f, yGirdle = 0.8f, yTable = 1.2f;
        var tip = new Vector3(0, yTip, 0);
        var tableCentre = new Vector3(0, yTable, 0);
        for (int i = 0; i < sides; i++)
        {
            Vector3 r0 = Geometry.Radial(i, sides), r1 = Geometry.Radial(i + 1, sides);
            Vector3 g0 = r0 * girdle + new Vector3(0, yGirdle, 0), g1 = r1 * girdle + new Vector3(0, yGirdle, 0);
            Vector3 t0 = r0 * table + tableCentre, t1 = r1 * table + tableCentre;
            Color light = Palette.Diamond, dark = Palette.DiamondShade;
            d.AddFlatTriangle(g0, g1, tip, i % 2 == 0 ? dark : Color.Lerp(light, dark, 0.5f), r0 + r1);
            Vector3 gm = (g0 + g1) * 0.5f;
            d.AddFlatTriangle(g0, gm, t0, i % 2 == 0 ? light : Color.Lerp(light, Color.White, 0.4f), r0 + r1 + Vector3.UnitY);
            d.AddFlatTriangle(gm, g1, t1, i % 2 == 0 ? Color.Lerp(light, Color.White, 0.4f) : light, r0 + r1 + Vector3.UnitY);
            d.AddFlatTriangle(gm, t1, t0, Color.Lerp(light, dark, 0.3f), r0 + r1 + Vector3.UnitY * 2f);
            d.AddFlatTriangle(tableCentre, t0, t1, Color.Lerp(light, Color.White, 0.6f), Vector3.UnitY);
        }
        return d.ToMesh("diamond");
    }

    /// <summary>A wooden chest 1.4 wide with a rounded lid, gold bands and a lock on the front (-z).</summary>
    public static Mesh TreasureChest()
    {
        var b = new ModelBuilder();
        const float w = 1.2f, h = 0.55f, d = 0.78f;
        b.Block(new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d), Palette.Wood);
        b.Limb(new Vector3(-w * 0.5f, h, 0), new Vector3(w * 0.5f, h, 0), d * 0.5f, d * 0.5f, Palette.WoodLight, 10, MathF.PI / 10f);
        b.Block(new Vector3(0, h + 0.01f, 0), new Vector3(w + 0.02f, 0.06f, d + 0.04f), Palette.WoodDark);
        foreach (float x in (ReadOnlySpan<float>)[-0.42f, 0.42f])
        {
            b.Block(new Vector3(x, h * 0.5f, 0), new Vector3(0.12f, h + 0.02f, d + 0.04f), Palette.Gold);
            b.Limb(new Vector3(x - 0.06f, h, 0), new Vector3(x + 0.06f, h, 0), d * 0.5f + 0.025f, d * 0.5f + 0.025f, Palette.Gold, 10, MathF.PI / 10f);
        }
        b.Block(new Vector3(0, h - 0.02f, -d * 0.5f - 0.03f), new Vector3(0.2f, 0.26f, 0.06f), Palette.Gold);
        b.Block(new Vector3(0, h - 0.06f, -d * 0.5f - 0.065f), new Vector3(0.06f, 0.09f, 0.02f), Palette.IronDark);
        return b.Build("treasure-chest", 1.15f, 0.04f, 93);
    }

    /// <summary>The vision boost: a big eye (purple iris, looking up at the camera) in a ring of purple beads, 1.2 across.</summary>
    public static Mesh VisionOrb()
    {
        var b = new ModelBuilder();
        var c = new Vector3(0, 0.6f, 0);
        b.Ball(c, 0.42f, Palette.Eye, 2);
        Vector3 look = Vector3.Normalize(new Vector3(0, 0.7f, -1f));
        Quaternion face = Geometry.FromUp(look);
        b.Ball(c + look * 0.34f, new Vector3(0.25f, 0.1f, 0.25f), Palette.Vision, 1, face);
        b.Ball(c + look * 0.41f, new Vector3(0.12f, 0.05f, 0.12f), Palette.Pupil, 1, face);
        b.Ball(c + look * 0.42f + new Vector3(0.07f, 0.06f, 0), 0.04f, Palette.Eye, 0);
        const int beads = 12;
        for (int i = 0; i < beads; i++)
        {
            float a = i * MathF.PI * 2f / beads;
            b.Ball(c + new Vector3(MathF.Cos(a) * 0.58f, -0.1f + MathF.Sin(a) * 0.06f, MathF.Sin(a) * 0.58f), 0.075f, i % 2 == 0 ? Palette.Vision : Palette.Magic, 0);
        }
        return b.Build("vision-orb", 0.03f, 95);
    }

    /// <summary>The speed boost: a yellow lightning bolt with an orange rim, standing 1.4 tall.</summary>
    public static Mesh SpeedOrb()
    {
        var b = new ModelBuilder();
        Vector2[] bolt = [new(0.12f, 1.4f), new(-0.32f, 0.62f), new(-0.02f, 0.62f), new(-0.18f, 0.0f), new(0.34f, 0.84f), new(0.04f, 0.84f), new(0.3f, 1.4f)];
        b.Slab(bolt, 0.16f, Geometry.Upright(Vector3.Zero), Palette.Speed);
        b.Slab(Geometry.Grow(bolt, 0.07f), 0.1f, Geometry.Upright(new Vector3(0, 0, 0.06f)), Palette.Fire);
        return b.Build("speed-orb", 0.02f, 97);
    }

    /// <summary>The shield boost: a blue heater shield with a steel rim and a gold star, standing 1.35 tall.</summary>
    public static Mesh ShieldOrb()
    {
        var b = new ModelBuilder();
        var shield = new List<Vector2> { new(-0.5f, 1.3f), new(0.5f, 1.3f) };
        for (int i = 1; i <= 6; i++)
        {
            float t = i / 6f;
            shield.Add(new Vector2(0.5f * MathF.Cos(t * MathF.PI * 0.5f), 1.3f - 0.45f - t * 0.8f * MathF.Sin(t * MathF.PI * 0.5f)));
        }
        shield.Add(new Vector2(0, 0.05f));
        for (int i = 6; i >= 1; i--)
        {
            float t = i / 6f;
            shield.Add(new Vector2(-0.5f * MathF.Cos(t * MathF.PI * 0.5f), 1.3f - 0.45f - t * 0.8f * MathF.Sin(t * MathF.PI * 0.5f)));
        }
        Vector2[] outline = shield.ToArray();
        b.Slab(Geometry.Grow(outline, 0.08f), 0.12f, Geometry.Upright(new Vector3(0, 0, 0.03f)), Palette.Steel);
        b.Slab(outline, 0.16f, Geometry.Upright(Vector3.Zero), Palette.Shield);
        b.Slab(Geometry.Star(5, 0.26f, 0.11f), 0.06f, Geometry.Upright(new Vector3(0, 0.78f, -0.09f)), Palette.Gold);
        return b.Build("shield-orb", 0.02f, 99);
    }

    /// <summary>The mark of an item spot on the ground: a dashed gold ring 2 units across, just above y = 0.</summary>
    public static Mesh ItemSpot()
    {
        var b = new ModelBuilder();
        const int dashes = 10;
        for (int i = 0; i < dashes; i++)
        {
            float a = i * MathF.PI * 2f / dashes;
            var at = new Vector3(MathF.Cos(a) * 0.95f, 0.03f, MathF.Sin(a) * 0.95f);
            b.Block(at, new Vector3(0.36f, 0.04f, 0.12f), Palette.Gold, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a + MathF.PI * 0.5f));
        }
        return b.Build("item-spot", 0f);
    }
}
