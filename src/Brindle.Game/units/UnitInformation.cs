using Brindle.Engine;

namespace Brindle.Game.Units;

/// <summary>
/// The identity of every object that fights or is collected: what it is, and (through
/// <see cref="LayerName.GetTypeLayerNumber"/>) the layer that kind of unit sits on. Components
/// never ask an object what it is by name or class; they compare its layer with a type's layer.
/// </summary>
public class UnitInformation : Component
{
    // The fire types are not in the order of the dragon types; the numbers are what templates store.
    public enum UnitType
    {
        Player = 0,
        PlayerFire = 1,
        PlayerChild = 2,
        PlayerChildFire = 3,
        Opponent = 4,
        OpponentFire = 5,
        OpponentChildFire = 6,
        OpponentChild = 7,
        StaticDragon = 8,
        CrossBow = 9,
        Bow = 10,
        Cannon = 11,
        CannonBall = 12,
        Witch = 13,
        Magic = 14,
        Collectables = 15,
        none = 16,
    }

    /// <summary>The hub of the unit this object belongs to (set by templates); empty on objects of no hub.</summary>
    public PlayerCommonViews? itsCommonPlayerView;

    // Templates set the real type; a bare component is no unit at all rather than the player.
    public UnitType thisType = UnitType.none;

    /// <summary>
    /// The layer of <see cref="thisType"/> when the component was created. A record only: layer
    /// tests read the other object's actual layer.
    /// </summary>
    public int itsLayerNumber;

    protected override void Awake()
    {
        if (thisType != UnitType.none) itsLayerNumber = GetTypeLayerNumber(thisType);
    }

    public int GetTypeLayerNumber(UnitType unit) => LayerName.GetTypeLayerNumber(unit);
}
