using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>
/// Builds the catalogue's creatures: a leader about one unit from nose to tail, a child the same
/// creature at 0.6 scale in lighter colours. Every creature is built to be told apart from the
/// follow camera above and behind it, so what matters most is the top: wing shape and colour,
/// horns, hats, tails. Meshes are new on every call; callers cache them.
/// </summary>
public static partial class CreatureArt
{
    public const float ChildScale = 0.6f;
    /// <summary>How far a child's colours are washed toward white.</summary>
    public const float ChildLightening = 0.3f;

    public static readonly CreatureKind[] AllKinds =
    [
        CreatureKind.ForestDragon, CreatureKind.FireDragon, CreatureKind.IceDragon,
        CreatureKind.Wizard, CreatureKind.BattleMage, CreatureKind.Genie, CreatureKind.GoldenDjinn,
    ];

    /// <summary>A leader of <paramref name="kind"/>.</summary>
    public static CreatureModel Build(CreatureKind kind) => Build(kind, false);

    public static CreatureModel Build(CreatureKind kind, bool child)
    {
        CreaturePalette palette = PaletteOf(kind);
        float lighten = child ? ChildLightening : 0f;
        Parts parts = kind switch
        {
            CreatureKind.ForestDragon => Dragon(ForestLook.Lighter(lighten)),
            CreatureKind.FireDragon => Dragon(FireLook.Lighter(lighten)),
            CreatureKind.IceDragon => Dragon(IceLook.Lighter(lighten)),
            CreatureKind.Wizard => Wizard(lighten),
            CreatureKind.BattleMage => BattleMage(lighten),
            CreatureKind.Genie => Genie(lighten),
            CreatureKind.GoldenDjinn => GoldenDjinn(lighten),
            _ => Dragon(ForestLook.Lighter(lighten)),
        };
        string name = kind.ToString() + (child ? "-child" : "");
        float s = parts.Size * (child ? ChildScale : 1f);
        Matrix4x4 scale = Matrix4x4.CreateScale(s);
        Mesh body = parts.Body.Build(name + "-body", 0.035f, (uint)kind + 11);
        Mesh right = parts.Wing.Build(name + "-wing-right", 0.03f, (uint)kind + 29);
        if (s != 1f)
        {
            body = Geometry.Transformed(body.Name, body, scale);
            right = Geometry.Transformed(right.Name, right, scale);
        }
        Mesh left = parts.WingLeft is null
            ? Geometry.Transformed(name + "-wing-left", right, Matrix4x4.CreateScale(-1f, 1f, 1f))
            : parts.WingLeft.Build(name + "-wing-left", 0.03f, (uint)kind + 31);
        if (s != 1f && parts.WingLeft is not null) left = Geometry.Transformed(left.Name, left, scale);
        Vector3 pivot = parts.WingPivot * s;
        return new CreatureModel
        {
            Kind = kind,
            IsChild = child,
            Scale = child ? ChildScale : 1f,
            Body = body,
            WingLeft = left,
            WingRight = right,
            WingLeftPivot = new Vector3(-pivot.X, pivot.Y, pivot.Z),
            WingRightPivot = pivot,
            HeadPosition = parts.Mouth * s,
            EyePosition = parts.Eyes * s,
            Palette = child ? palette.Lighter(ChildLightening) : palette,
            Length = LengthOf(body),
            FlapDegrees = parts.Flap,
        };
    }

    /// <summary>Icon and UI colours of each creature: main, belly, accent.</summary>
    public static CreaturePalette PaletteOf(CreatureKind kind) => kind switch
    {
        CreatureKind.ForestDragon => new(ForestLook.Main, ForestLook.Belly, ForestLook.Accent),
        CreatureKind.FireDragon => new(FireLook.Main, FireLook.Belly, FireLook.Accent),
        CreatureKind.IceDragon => new(IceLook.Main, IceLook.Belly, IceLook.Accent),
        CreatureKind.Wizard => new(WizardRobe, WizardBeard, Palette.Gold),
        CreatureKind.BattleMage => new(BattleRobe, Palette.Steel, BattleCrystal),
        CreatureKind.Genie => new(GenieSkin, GenieSmoke, Palette.Gold),
        CreatureKind.GoldenDjinn => new(DarkSkin, DarkGold, DarkFlame),
        _ => new(ForestLook.Main, ForestLook.Belly, ForestLook.Accent),
    };

    private static float LengthOf(Mesh m)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (Vector3 p in m.Positions)
        {
            min = MathF.Min(min, p.Z);
            max = MathF.Max(max, p.Z);
        }
        return m.Positions.Length == 0 ? 0f : max - min;
    }

    private static Color Wash(Color c, float amount) => amount <= 0f ? c : Color.Lerp(c, Color.White, amount);

    /// <summary>What one creature is made of before merging.</summary>
    private sealed class Parts
    {
        public ModelBuilder Body { get; } = new();
        /// <summary>The right wing, built around its shoulder at the origin; the left one is its mirror.</summary>
        public ModelBuilder Wing { get; } = new();
        /// <summary>A left wing of its own (extending along -x) for creatures that are not symmetric; else the mirror of the right.</summary>
        public ModelBuilder? WingLeft { get; set; }
        public Vector3 WingPivot { get; set; }
        public Vector3 Mouth { get; set; }
        public Vector3 Eyes { get; set; }
        public float Flap { get; set; } = 30f;
        /// <summary>Scales the whole leader, for creatures drawn small so they match a dragon's presence on screen.</summary>
        public float Size { get; set; } = 1f;
    }
}
