using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>
/// The island itself: terrain, sea, the landing volumes dead dragons come down on, and every
/// prop of the layout.
/// </summary>
public static class IslandContent
{
    /// <summary>Side of a landing box on the plain; boxes over hills and beaches are quartered until they follow the ground.</summary>
    public const float GroundCell = 10f;
    /// <summary>Samples per side of a cell when finding its highest point.</summary>
    private const int CellSamples = 5;
    public const float GroundThickness = 1f;
    /// <summary>The sea's landing slab covers the whole sea plane, its top at the water line.</summary>
    public const float SeaSize = 900f;

    /// <summary>Layers a dead or falling dragon can be on when it lands; the landing volumes meet nothing else.</summary>
    public static readonly int[] LandingLayers =
    [
        0, LayerName.Player(), LayerName.Opponent(), LayerName.PlayerFollowerChild(), LayerName.OpponentFollowerChild(),
    ];

    public static void Build(World world, SceneAssets assets, IslandLayout layout, Transform parent)
    {
        SceneObjects.Prop(world, "Terrain", parent, assets.Island, assets.Lit, Vector3.Zero);
        SceneObjects.Prop(world, "Sea", parent, assets.Sea, assets.Water, Vector3.Zero);
        LandingVolumes(world, parent);
        Props(world, assets, layout, parent);
    }

    /// <summary>Keeps the landing volumes out of every pair but a landing, so hundreds of static boxes cost the broadphase nothing else.</summary>
    public static void ConfigureLayers(World world)
    {
        int water = LayerName.Water();
        for (int layer = 0; layer < 32; layer++) world.Physics.SetLayerCollision(water, layer, false);
        foreach (int layer in LandingLayers) world.Physics.SetLayerCollision(water, layer, true);
    }

    /// <summary>
    /// Trigger boxes on layer 4, their tops at the highest ground they cover: one per cell of
    /// the plain, split into quarters where a cell's ground rises more than
    /// <see cref="MaxStep"/> (hills, beaches), and one slab for the whole sea with its top at y = 0.
    /// </summary>
    public static void LandingVolumes(World world, Transform parent)
    {
        GameObject root = world.CreateObject("Landing", parent);
        root.Layer = LayerName.Water();
        Box(world, root.Transform, "Sea", new Vector3(0f, -GroundThickness * 0.5f, 0f), new Vector3(SeaSize, GroundThickness, SeaSize));
        float half = IslandArt.Extent * 0.5f;
        int cells = (int)MathF.Ceiling(IslandArt.Extent / GroundCell);
        for (int iz = 0; iz < cells; iz++)
            for (int ix = 0; ix < cells; ix++)
                Cell(world, root.Transform, -half + ix * GroundCell, -half + iz * GroundCell, GroundCell);
    }

    /// <summary>How far a dragon may come to rest above the ground it falls on.</summary>
    public const float MaxStep = 0.6f;
    /// <summary>Smallest landing box; below it a slope is left to the box's height.</summary>
    private const float MinCell = GroundCell / 4f;

    private static void Cell(World world, Transform parent, float x0, float z0, float size)
    {
        float top = float.MinValue, low = float.MaxValue;
        for (int sz = 0; sz < CellSamples; sz++)
        {
            for (int sx = 0; sx < CellSamples; sx++)
            {
                float h = IslandArt.SurfaceAt(x0 + size * sx / (CellSamples - 1), z0 + size * sz / (CellSamples - 1));
                top = MathF.Max(top, h);
                low = MathF.Min(low, h);
            }
        }
        // Cells under water are the sea slab's.
        if (top <= 0.05f) return;
        if (top - MathF.Max(low, 0f) > MaxStep && size > MinCell)
        {
            float q = size * 0.5f;
            Cell(world, parent, x0, z0, q);
            Cell(world, parent, x0 + q, z0, q);
            Cell(world, parent, x0, z0 + q, q);
            Cell(world, parent, x0 + q, z0 + q, q);
            return;
        }
        Box(world, parent, "Ground", new Vector3(x0 + size * 0.5f, top - GroundThickness * 0.5f, z0 + size * 0.5f),
            new Vector3(size, GroundThickness, size));
    }

    private static void Box(World world, Transform parent, string name, Vector3 centre, Vector3 size)
    {
        GameObject go = SceneObjects.Child(world, name, parent, centre, layer: LayerName.Water());
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
    }

    private static void Props(World world, SceneAssets assets, IslandLayout layout, Transform parent)
    {
        GameObject root = world.CreateObject("Props", parent);
        foreach (IslandLayout.PropPlace p in layout.Props)
        {
            MeshRenderer r = SceneObjects.Prop(world, p.Kind.ToString(), root.Transform, MeshOf(assets, p.Kind, p.Variant), assets.Lit,
                p.Position, p.Yaw, p.Scale);
            if (p.Kind == PropKind.Windmill)
            {
                // The sails turn slowly about the hub, so the village reads as lived in from above.
                GameObject sails = SceneObjects.Child(world, "Sails", r.Transform, BuildingArt.WindmillHub);
                SceneObjects.Show(sails, assets.Mesh("windmill-sails", BuildingArt.WindmillSails), assets.Lit);
                ZRotation spin = sails.AddComponent<ZRotation>();
                spin.isSelf = true;
                spin.rotationSpeed = 25f;
            }
        }
    }

    private static Mesh MeshOf(SceneAssets assets, PropKind kind, int variant) => kind switch
    {
        PropKind.Pine => assets.Mesh("pine-tree-" + variant, () => NatureArt.PineTree(variant)),
        PropKind.Leafy => assets.Mesh("leafy-tree-" + variant, () => NatureArt.LeafyTree(variant)),
        PropKind.Palm => assets.Mesh("palm-tree-" + variant, () => NatureArt.PalmTree(variant)),
        PropKind.Rock => assets.Mesh("rock-" + variant, () => NatureArt.Rock(variant)),
        PropKind.Bush => assets.Mesh("bush-" + variant, () => NatureArt.Bush(variant)),
        PropKind.House => assets.Mesh("house", BuildingArt.House),
        PropKind.Hut => assets.Mesh("hut", BuildingArt.Hut),
        PropKind.Windmill => assets.Mesh("windmill", BuildingArt.Windmill),
        PropKind.WatchTower => assets.Mesh("watch-tower", BuildingArt.WatchTower),
        PropKind.Wall => assets.Mesh("castle-wall", BuildingArt.CastleWall),
        PropKind.Fence => assets.Mesh("fence", BuildingArt.Fence),
        _ => assets.Mesh("perch-rock", NatureArt.PerchRock),
    };
}
