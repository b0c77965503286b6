using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>
/// Ground enemies and their shots. People face +z with their origin between the feet;
/// moving parts (the crossbow, the cannon barrel) are separate meshes placed at the offsets
/// given here and turned about their own origin. Shots are centred and fly along +z.
/// </summary>
/// <remarks>
/// The defenders are drawn larger than life (<see cref="ManScale"/>, <see cref="CannonScale"/>,
/// <see cref="WitchScale"/>): from the follow camera, some twenty units above them, a soldier of
/// true size is a speck. Only the look grows; their bodies for hits keep their size.
/// </remarks>
public static class EnemyArt
{
    public const float ManScale = 1.8f, CannonScale = 1.4f, WitchScale = 1.4f;

    /// <summary>Where a crossbow man holds his <see cref="Crossbow"/>, from his origin.</summary>
    public static readonly Vector3 CrossbowGrip = new Vector3(0f, 0.66f, 0.2f) * ManScale;
    /// <summary>Where a loaded bolt sits in the <see cref="Crossbow"/>, from its grip.</summary>
    public static readonly Vector3 CrossbowNock = new Vector3(0f, 0.03f, 0.1f) * ManScale;
    /// <summary>Where the <see cref="CannonBarrel"/> turns on its carriage, from the carriage's origin.</summary>
    public static readonly Vector3 CannonPivot = new Vector3(0f, 0.58f, 0.05f) * CannonScale;
    /// <summary>Where a shot leaves the barrel, in the barrel's own space.</summary>
    public static readonly Vector3 CannonMuzzle = new Vector3(0f, 0f, 0.78f) * CannonScale;
    // The muzzle in the barrel's own drawing, before the barrel is scaled.
    private static readonly Vector3 Muzzle = CannonMuzzle / CannonScale;
    /// <summary>Where a witch's magic gathers before she casts it, from her origin: at her outstretched hands.</summary>
    public static readonly Vector3 WitchHands = new Vector3(0f, 0.6f, 0.45f) * WitchScale;

    private static readonly Color Tabard = Color.FromHex("#3F6FD8");
    private static readonly Color CarriagePaint = Color.FromHex("#C8402E");
    private static readonly Color TabardTrim = Color.FromHex("#FFD54A");
    private static readonly Color Trousers = Color.FromHex("#6B4A33");
    private static readonly Color WitchDress = Color.FromHex("#7B3FC4");
    private static readonly Color WitchHat = Color.FromHex("#2C2238");
    private static readonly Color WitchSkin = Color.FromHex("#8FD46A");
    private static readonly Color WitchHair = Color.FromHex("#FF7A2E");

    /// <summary>A small soldier, 1.05 tall: boots, blue tabard, steel kettle helmet, arms forward to hold the crossbow.</summary>
    public static Mesh CrossbowMan()
    {
        var b = new ModelBuilder();
        b.Mirrored(h =>
        {
            h.Block(new Vector3(0.09f, 0.05f, 0.03f), new Vector3(0.11f, 0.1f, 0.18f), Palette.IronDark);
            h.Limb(new Vector3(0.09f, 0.08f, 0), new Vector3(0.09f, 0.42f, 0), 0.055f, 0.065f, Trousers, 5);
            h.Limb(new Vector3(0.17f, 0.7f, 0), new Vector3(0.2f, 0.6f, 0.12f), 0.045f, 0.04f, Tabard, 5);
            h.Limb(new Vector3(0.2f, 0.6f, 0.12f), new Vector3(0.1f, 0.64f, 0.22f), 0.04f, 0.035f, Palette.Skin, 5);
        });
        b.Limb(new Vector3(0, 0.38f, 0), new Vector3(0, 0.76f, 0), 0.19f, 0.15f, Tabard, 8);
        b.Limb(new Vector3(0, 0.43f, 0), new Vector3(0, 0.49f, 0), 0.19f, 0.185f, Palette.WoodDark, 8);
        b.Block(new Vector3(0, 0.6f, -0.16f), new Vector3(0.12f, 0.12f, 0.04f), TabardTrim);
        b.Ball(new Vector3(0, 0.87f, 0), 0.13f, Palette.Skin);
        b.Mirrored(h => h.Ball(new Vector3(0.045f, 0.88f, 0.115f), 0.02f, Palette.Pupil, 0));
        b.Ball(new Vector3(0, 0.85f, 0.13f), 0.028f, Color.FromHex("#F2A98C"), 0);
        // Kettle hat: a dome and a wide brim, bright enough to spot from the air.
        b.Ball(new Vector3(0, 0.94f, 0), new Vector3(0.14f, 0.1f, 0.14f), Palette.Steel);
        b.Limb(new Vector3(0, 0.93f, 0), new Vector3(0, 0.955f, 0), 0.24f, 0.23f, Palette.Steel, 10);
        b.Ball(new Vector3(0, 1.045f, 0), 0.03f, Palette.Danger, 0);
        // Quiver on the back.
        b.Limb(new Vector3(0.08f, 0.45f, -0.2f), new Vector3(-0.06f, 0.85f, -0.17f), 0.05f, 0.05f, Palette.WoodDark, 5);
        return b.Build("crossbow-man", ManScale, 0.03f, 101);
    }

    /// <summary>A crossbow pointing +z, its origin at the grip: stock, bow, string and a loaded bolt, 0.6 long.</summary>
    public static Mesh Crossbow()
    {
        var b = new ModelBuilder();
        b.Block(new Vector3(0, 0, 0.05f), new Vector3(0.07f, 0.07f, 0.55f), Palette.Wood);
        b.Block(new Vector3(0, -0.05f, -0.17f), new Vector3(0.07f, 0.12f, 0.12f), Palette.WoodDark);
        var front = new Vector3(0, 0.02f, 0.3f);
        b.Mirrored(h =>
        {
            h.Limb(front, new Vector3(0.18f, 0.02f, 0.27f), 0.025f, 0.02f, Palette.WoodDark, 4);
            h.Limb(new Vector3(0.18f, 0.02f, 0.27f), new Vector3(0.3f, 0.02f, 0.2f), 0.02f, 0.014f, Palette.WoodDark, 4);
            h.Limb(new Vector3(0.3f, 0.02f, 0.2f), new Vector3(0, 0.03f, 0.1f), 0.006f, 0.006f, Palette.Bone, 3);
        });
        b.Limb(new Vector3(0, 0.05f, 0.08f), new Vector3(0, 0.05f, 0.4f), 0.012f, 0.012f, Palette.WoodLight, 4);
        b.Spike(new Vector3(0, 0.05f, 0.4f), new Vector3(0, 0.05f, 0.46f), 0.025f, Palette.Steel);
        return b.Build("crossbow", ManScale, 0.02f, 103);
    }

    /// <summary>
    /// A cannon's carriage: red-painted cheeks on two spoked wheels with brass hubs and a trail, 1.4
    /// long; the barrel sits at <see cref="CannonPivot"/>. The paint parts it from the grey rock of
    /// the strong points, so a black barrel on red reads as a cannon from above.
    /// </summary>
    public static Mesh CannonCarriage()
    {
        var b = new ModelBuilder();
        b.Mirrored(h =>
        {
            h.Block(new Vector3(0.2f, 0.42f, 0f), new Vector3(0.1f, 0.34f, 0.8f), CarriagePaint);
            h.Limb(new Vector3(0.32f, 0.32f, 0.12f), new Vector3(0.42f, 0.32f, 0.12f), 0.32f, 0.32f, Palette.WoodDark, 10);
            h.Limb(new Vector3(0.42f, 0.32f, 0.12f), new Vector3(0.46f, 0.32f, 0.12f), 0.1f, 0.1f, Palette.Gold, 6);
            h.Limb(new Vector3(0.3f, 0.32f, 0.12f), new Vector3(0.44f, 0.32f, 0.12f), 0.34f, 0.34f, Palette.Iron, 10);
        });
        b.Limb(new Vector3(-0.45f, 0.32f, 0.12f), new Vector3(0.45f, 0.32f, 0.12f), 0.05f, 0.05f, Palette.Iron, 6);
        b.Block(new Vector3(0, 0.2f, -0.45f), new Vector3(0.3f, 0.14f, 0.7f), CarriagePaint, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f));
        // Two balls stacked by the wheel, so a cannon reads as one even with the barrel turned away.
        b.Ball(new Vector3(0.55f, 0.13f, -0.35f), 0.13f, Palette.IronDark);
        b.Ball(new Vector3(0.55f, 0.13f, -0.62f), 0.13f, Palette.IronDark);
        return b.Build("cannon-carriage", CannonScale, 0.05f, 107);
    }

    /// <summary>The cannon barrel pointing +z from its pivot (the trunnions), 1.1 long, with a muzzle ring at <see cref="CannonMuzzle"/>.</summary>
    public static Mesh CannonBarrel()
    {
        var b = new ModelBuilder();
        b.Limb(new Vector3(0, 0, -0.32f), new Vector3(0, 0, 0.7f), 0.22f, 0.16f, Palette.Iron, 10);
        b.Limb(new Vector3(0, 0, 0.66f), Muzzle, 0.2f, 0.2f, Palette.Gold, 10);
        b.Limb(new Vector3(0, 0, 0.05f), new Vector3(0, 0, 0.12f), 0.23f, 0.22f, Palette.IronDark, 10);
        b.Limb(new Vector3(0, 0, -0.34f), new Vector3(0, 0, -0.3f), 0.2f, 0.22f, Palette.IronDark, 10);
        b.Ball(new Vector3(0, 0, -0.4f), 0.09f, Palette.IronDark, 0);
        b.Limb(new Vector3(-0.26f, 0, 0), new Vector3(0.26f, 0, 0), 0.06f, 0.06f, Palette.IronDark, 6);
        b.Limb(Muzzle, Muzzle + new Vector3(0, 0, 0.01f), 0.1f, 0.1f, Palette.Pupil, 8);
        return b.Build("cannon-barrel", CannonScale, 0.03f, 109);
    }

    /// <summary>A witch riding her broom low over the ground, 1.5 tall to the hat tip: green face, big black hat, purple dress.</summary>
    public static Mesh Witch()
    {
        var b = new ModelBuilder();
        const float broomY = 0.42f;
        b.Limb(new Vector3(0, broomY, -0.5f), new Vector3(0, broomY + 0.05f, 0.7f), 0.035f, 0.03f, Palette.Wood, 5);
        b.Limb(new Vector3(0, broomY, -0.45f), new Vector3(0, broomY - 0.04f, -0.95f), 0.07f, 0.2f, Palette.Thatch, 7);
        b.Limb(new Vector3(0, broomY, -0.47f), new Vector3(0, broomY - 0.005f, -0.53f), 0.08f, 0.085f, Palette.Danger, 7);
        // Sitting astride: dress spreading over the stick, striped legs, pointed boots.
        b.Limb(new Vector3(0, broomY - 0.1f, -0.05f), new Vector3(0, broomY + 0.35f, 0f), 0.32f, 0.12f, WitchDress, 8);
        b.Mirrored(h =>
        {
            h.Limb(new Vector3(0.12f, broomY - 0.05f, 0.05f), new Vector3(0.16f, broomY - 0.3f, 0.15f), 0.04f, 0.035f, Palette.Pupil, 5);
            h.Limb(new Vector3(0.13f, broomY - 0.15f, 0.09f), new Vector3(0.15f, broomY - 0.22f, 0.12f), 0.045f, 0.045f, Palette.Danger, 5);
            h.Spike(new Vector3(0.16f, broomY - 0.32f, 0.12f), new Vector3(0.17f, broomY - 0.3f, 0.3f), 0.05f, WitchHat, 5);
            h.Limb(new Vector3(0.1f, broomY + 0.3f, 0.02f), new Vector3(0.07f, broomY + 0.1f, 0.28f), 0.04f, 0.035f, WitchDress, 5);
            h.Ball(new Vector3(0.05f, broomY + 0.08f, 0.32f), 0.04f, WitchSkin, 0);
        });
        var head = new Vector3(0, broomY + 0.48f, 0.02f);
        b.Ball(head, 0.13f, WitchSkin);
        b.Spike(head + new Vector3(0, -0.01f, 0.1f), head + new Vector3(0, -0.05f, 0.26f), 0.035f, WitchSkin, 5);
        b.Mirrored(h =>
        {
            h.Ball(head + new Vector3(0.05f, 0.03f, 0.11f), 0.022f, Palette.Pupil, 0);
            h.Limb(head + new Vector3(0.1f, 0.02f, -0.05f), head + new Vector3(0.17f, -0.2f, -0.12f), 0.05f, 0.02f, WitchHair, 4);
        });
        b.Limb(head + new Vector3(0, 0.02f, -0.09f), head + new Vector3(0, -0.25f, -0.2f), 0.08f, 0.03f, WitchHair, 5);
        // The hat: brim wider than the shoulders, crown bent back at the tip.
        b.Limb(head + new Vector3(0, 0.08f, 0), head + new Vector3(0, 0.105f, 0), 0.32f, 0.3f, WitchHat, 12);
        // A broad band of her magic's colour round the crown: what shows of her from above.
        b.Limb(head + new Vector3(0, 0.1f, 0), head + new Vector3(0, 0.18f, -0.01f), 0.2f, 0.15f, Palette.Magic, 8);
        b.Block(head + new Vector3(0, 0.13f, 0.14f), new Vector3(0.07f, 0.07f, 0.03f), Palette.Gold);
        b.Limb(head + new Vector3(0, 0.16f, -0.01f), head + new Vector3(0, 0.38f, -0.06f), 0.14f, 0.07f, WitchHat, 8);
        b.Spike(head + new Vector3(0, 0.38f, -0.06f), head + new Vector3(0, 0.5f, -0.2f), 0.07f, WitchHat, 8);
        return b.Build("witch", WitchScale, 0.03f, 113);
    }

    /// <summary>A crossbow bolt, 0.9 long along +z: steel head, wooden shaft, red and white fletching.</summary>
    public static Mesh Bolt()
    {
        var b = new ModelBuilder();
        b.Limb(new Vector3(0, 0, -0.45f), new Vector3(0, 0, 0.3f), 0.03f, 0.03f, Palette.WoodLight, 5);
        b.Spike(new Vector3(0, 0, 0.28f), new Vector3(0, 0, 0.45f), 0.065f, Palette.Steel, 4);
        ReadOnlySpan<Vector2> vane = [new(0, -0.45f), new(0.1f, -0.43f), new(0.03f, -0.22f), new(0, -0.22f)];
        b.Slab(vane, 0.01f, Palette.Danger);
        b.Slab(vane, 0.01f, Matrix4x4.CreateScale(-1f, 1f, 1f), Palette.Danger);
        b.Slab(vane, 0.01f, Geometry.Frame(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, Vector3.Zero), Palette.Eye);
        b.Slab(vane, 0.01f, Geometry.Frame(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, Vector3.Zero), Palette.Eye);
        return b.Build("bolt", 0f);
    }

    /// <summary>An iron cannon ball 0.5 across, centred.</summary>
    public static Mesh CannonBall()
    {
        var b = new ModelBuilder();
        b.Ball(Vector3.Zero, 0.25f, Palette.IronDark, 1);
        b.Ball(new Vector3(-0.08f, 0.12f, -0.14f), 0.08f, Palette.Iron, 0);
        return b.Build("cannon-ball", 0.05f, 127);
    }

    /// <summary>A witch's magic shot: a glowing purple orb 0.6 across with sparkles round it, centred.</summary>
    public static Mesh MagicOrb()
    {
        var b = new ModelBuilder();
        b.Ball(Vector3.Zero, 0.28f, Palette.Magic, 1);
        b.Ball(new Vector3(0, 0.05f, -0.12f), 0.19f, Color.FromHex("#F2B8FF"), 1);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI * 0.5f + 0.4f;
            var at = new Vector3(MathF.Cos(a) * 0.42f, MathF.Sin(a * 2f) * 0.1f, MathF.Sin(a) * 0.42f);
            b.Slab(Geometry.Star(4, 0.1f, 0.03f), 0.02f, Geometry.Upright(at), Color.FromHex("#FFE6FF"));
        }
        return b.Build("magic-orb", 0f);
    }
}
