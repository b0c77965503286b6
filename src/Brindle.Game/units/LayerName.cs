using Brindle.Engine;
using UnitType = Brindle.Game.Units.UnitInformation.UnitType;

namespace Brindle.Game.Units;

/// <summary>
/// The game's collision layers, and the mapping from unit type to layer that every hit, collect,
/// explosion and range test goes through. Layer 0 is the engine's default layer; a unit that dies
/// moves there, and no unit type maps to it, which takes the dead out of every test at once.
/// </summary>
public static class LayerName
{
    public static int Water() => 4;
    public static int Player() => 6;
    public static int Opponent() => 7;
    public static int PlayerFire() => 8;
    public static int OpponentFire() => 9;
    public static int PointOfInterest() => 10;
    public static int PlayerFollowerChild() => 11;
    public static int OpponentFollowerChild() => 12;
    public static int Collectables() => 13;
    public static int Bow() => 14;
    public static int CannonBall() => 15;
    public static int Magic() => 16;
    public static int CrossBow() => 17;
    public static int Cannon() => 18;
    public static int Witch() => 19;
    public static int Pulse() => 20;
    public static int PlayerChildFire() => 21;
    public static int OpponentChildFire() => 22;

    /// <summary>The layer of a unit type; 0 for <c>none</c> and for any value outside the enumeration.</summary>
    public static int GetTypeLayerNumber(UnitType unit) => unit switch
    {
        UnitType.Player => Player(),
        UnitType.PlayerFire => PlayerFire(),
        UnitType.PlayerChild => PlayerFollowerChild(),
        UnitType.PlayerChildFire => PlayerChildFire(),
        UnitType.Opponent => Opponent(),
        UnitType.OpponentFire => OpponentFire(),
        UnitType.OpponentChildFire => OpponentChildFire(),
        UnitType.OpponentChild => OpponentFollowerChild(),
        UnitType.StaticDragon => Opponent(),
        UnitType.CrossBow => CrossBow(),
        UnitType.Bow => Bow(),
        UnitType.Cannon => Cannon(),
        UnitType.CannonBall => CannonBall(),
        UnitType.Witch => Witch(),
        UnitType.Magic => Magic(),
        UnitType.Collectables => Collectables(),
        _ => 0,
    };

    /// <summary>The physics mask (one bit per layer) of a single layer.</summary>
    public static int MaskOf(int layer) => (uint)layer <= 31 ? 1 << layer : 0;

    /// <summary>The mask of a unit type's layer; empty for types that map to no layer.</summary>
    public static int MaskOf(UnitType unit)
    {
        int layer = GetTypeLayerNumber(unit);
        return layer == 0 ? 0 : 1 << layer;
    }

    /// <summary>The mask of every layer of a list of unit types. Build it once and keep it; queries take it as is.</summary>
    public static int MaskOf(IReadOnlyList<UnitType> units)
    {
        int mask = 0;
        for (int i = 0; i < units.Count; i++) mask |= MaskOf(units[i]);
        return mask;
    }

    public static bool InMask(int layer, int mask) => (uint)layer <= 31 && (mask & (1 << layer)) != 0;

    /// <summary>
    /// The layer test: whether <paramref name="layer"/> (the other object's actual layer) is the
    /// layer of some type in <paramref name="units"/>. Types without a layer match nothing, so a
    /// dead unit on layer 0 never matches.
    /// </summary>
    public static bool IsLayerOfAny(int layer, IReadOnlyList<UnitType> units)
    {
        if (layer == 0) return false;
        for (int i = 0; i < units.Count; i++)
            if (GetTypeLayerNumber(units[i]) == layer) return true;
        return false;
    }

    public static bool IsLayerOfAny(GameObject other, IReadOnlyList<UnitType> units) => IsLayerOfAny(other.Layer, units);
}
