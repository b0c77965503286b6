/*
 * Pairs fixed names with functions that build world meshes, so callers can list the props or look
 * one up without naming the art classes. `Props` holds the functions unrun; `Find` returns an
 * entry, and a mesh exists only once the caller invokes its `Build`. Nothing here stores a built
 * mesh.
 */
using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>
/// Every static piece of world art by a stable name, for caches, previews and tests. Each entry
/// builds a fresh mesh; a caller builds each name once and shares the mesh.
/// </summary>
public static class ArtCatalog
{
    /// <summary>
    /// Holding the function instead of a mesh keeps listing cheap; calling `Build` twice does the
    /// work twice.
    /// </summary>
    public sealed record Entry(string Name, Func<Mesh> Build);

    /// <summary>
    /// Names must stay unique, since `Find` stops at the first match and would hide a later
    /// duplicate. The building names repeat the strings those methods pass to their own `Build`
    /// call, so rename both together.
    /// </summary>
    public static readonly IReadOnlyList<Entry> Props =
    [
        new("island", IslandArt.Island),
        new("sea", IslandArt.Sea),
        new("pine-tree", () => NatureArt.PineTree()),
        new("leafy-tree", () => NatureArt.LeafyTree()),
        new("palm-tree", () => NatureArt.PalmTree()),
        new("rock", () => NatureArt.Rock()),
        new("bush", () => NatureArt.Bush()),
        new("perch-rock", NatureArt.PerchRock),
        new("cow", NatureArt.Cow),
        new("hut", BuildingArt.Hut),
        new("house", BuildingArt.House),
        new("watch-tower", BuildingArt.WatchTower),
        new("castle-wall", BuildingArt.CastleWall),
        new("fence", BuildingArt.Fence),
        new("windmill", BuildingArt.Windmill),
        new("windmill-sails", BuildingArt.WindmillSails),
        new("bridge", BuildingArt.Bridge),
        new("nest", ItemArt.Nest),
        new("egg", ItemArt.Egg),
        new("meat", ItemArt.Meat),
        new("gold-coin", ItemArt.GoldCoin),
        new("diamond", ItemArt.Diamond),
        new("treasure-chest", ItemArt.TreasureChest),
        new("vision-orb", ItemArt.VisionOrb),
        new("speed-orb", ItemArt.SpeedOrb),
        new("shield-orb", ItemArt.ShieldOrb),
        new("item-spot", ItemArt.ItemSpot),
        new("crossbow-man", EnemyArt.CrossbowMan),
        new("crossbow", EnemyArt.Crossbow),
        new("cannon-carriage", EnemyArt.CannonCarriage),
        new("cannon-barrel", EnemyArt.CannonBarrel),
        new("witch", EnemyArt.Witch),
        new("bolt", EnemyArt.Bolt),
        new("cannon-ball", EnemyArt.CannonBall),
        new("magic-orb", EnemyArt.MagicOrb),
        new("range-disc", MarkerArt.RangeDisc),
        new("fire-pointer", MarkerArt.FirePointer),
        new("skull", MarkerArt.Skull),
        new("health-bar-back", MarkerArt.HealthBarBackground),
        new("health-bar-fill", MarkerArt.HealthBarFill),
    ];

    /// <summary>
    /// Needs an exact, case-sensitive name: "hut" gives the hut entry, while "Hut" falls through to
    /// null, which callers must handle.
    /// </summary>
    public static Entry? Find(string name)
    {
        foreach (Entry e in Props)
            if (e.Name == name) return e;
        return null;
    }
}
