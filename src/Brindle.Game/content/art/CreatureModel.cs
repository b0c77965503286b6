using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>The creatures the catalogue sells, in catalogue order: dragons, then mages, then djinns.</summary>
public enum CreatureKind
{
    ForestDragon = 0,
    FireDragon = 1,
    IceDragon = 2,
    Wizard = 3,
    BattleMage = 4,
    Genie = 5,
    GoldenDjinn = 6,
}

/// <summary>The creature's colours for its icon, shop card and overhead marks.</summary>
public readonly record struct CreaturePalette(Color Main, Color Belly, Color Accent)
{
    /// <summary>The same colours washed toward white, for a child.</summary>
    public CreaturePalette Lighter(float amount) =>
        new(Color.Lerp(Main, Color.White, amount), Color.Lerp(Belly, Color.White, amount), Color.Lerp(Accent, Color.White, amount));
}

/// <summary>
/// One creature's meshes and attachment points, in its own space: y up, nose along +z, origin at
/// the flight centre. The wings (arms or cape pieces for mages and djinns) are separate meshes
/// whose origin is the shoulder, extending along -x (left) and +x (right), so a host can flap
/// them by rotating about z at <see cref="WingLeftPivot"/> and <see cref="WingRightPivot"/>.
/// </summary>
public sealed class CreatureModel
{
    public required CreatureKind Kind { get; init; }
    public required bool IsChild { get; init; }
    /// <summary>1 for a leader, 0.6 for a child.</summary>
    public required float Scale { get; init; }
    /// <summary>Head, body, tail, horns, hat, carpet: everything that does not move.</summary>
    public required Mesh Body { get; init; }
    public required Mesh WingLeft { get; init; }
    public required Mesh WingRight { get; init; }
    /// <summary>Where the left wing's origin sits in body space.</summary>
    public required Vector3 WingLeftPivot { get; init; }
    public required Vector3 WingRightPivot { get; init; }
    /// <summary>The mouth (or casting hand): where the flame starts, pointing +z.</summary>
    public required Vector3 HeadPosition { get; init; }
    /// <summary>Between the eyes: where a head-aim rig looks from.</summary>
    public required Vector3 EyePosition { get; init; }
    public required CreaturePalette Palette { get; init; }
    /// <summary>Nose to tail along z.</summary>
    public required float Length { get; init; }
    /// <summary>How far a host should swing the wings each way, in degrees: wide for dragons, a sway for arms.</summary>
    public required float FlapDegrees { get; init; }
}
