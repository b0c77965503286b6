using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>
/// The island itself: terrain, sea, the landing volumes dead dragons come down on, and every
/// prop of the layout.
/// </summary>
public static class IslandContent
{
    /// <summary>Side of the cells the landing boxes are made of.</summary>
    public const float GroundCell = 8f;
    /// <summary>Samples per side of a cell when finding its highest point.</summary>
    private const int CellSamples = 6;
    public const float GroundThickness = 1f;
    /// <summary>The sea's landing slab covers the whole sea plane, its top at the water line.</summary>
    public const float SeaSize = 900f;
    /// <summary>
    /// How far apart the tops of cells merged into one box may be. Every static box costs the
    /// broadphase at every physics step, so the plain is a few big boxes and hills and beaches
    /// take small ones; a dead child may come to rest a little above a slope (up to 3 on the
    /// steepest hillside), which shows for the 0.7 s before it is removed. Leaders are removed
    /// 2 s after death, long before they fall from flight height.
    /// </summary>
    public const float MaxStep = 0.8f;

    /// <summary>The landing boxes (centre, size), worked out once: the terrain never changes.</summary>
    private static readonly Lazy<(Vector3 Centre, Vector3 Size)[]> GroundBoxes = new(MergeGround);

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
    /// Trigger boxes on layer 4, their tops at the highest ground they cover, and one slab for
    /// the whole sea with its top at y = 0.
    /// </summary>
    public static void LandingVolumes(World world, Transform parent)
    {
        GameObject root = world.CreateObject("Landing", parent);
        root.Layer = LayerName.Water();
        Box(world, root.Transform, "Sea", new Vector3(0f, -GroundThickness * 0.5f, 0f), new Vector3(SeaSize, GroundThickness, SeaSize));
        foreach ((Vector3 centre, Vector3 size) in GroundBoxes.Value) Box(world, root.Transform, "Ground", centre, size);
    }

    /// <summary>
    /// Covers the land with rectangles of cells: from each free cell, grow right, then down,
    /// while every cell's top stays within <see cref="MaxStep"/> of the others.
    /// </summary>
    private static (Vector3, Vector3)[] MergeGround()
    {
        int n = (int)MathF.Ceiling(IslandArt.Extent / GroundCell);
        float half = n * GroundCell * 0.5f;
        var top = new float[n, n];
        for (int iz = 0; iz < n; iz++)
        {
            for (int ix = 0; ix < n; ix++)
            {
                float x0 = -half + ix * GroundCell, z0 = -half + iz * GroundCell, t = float.MinValue;
                for (int sz = 0; sz < CellSamples; sz++)
                    for (int sx = 0; sx < CellSamples; sx++)
                        t = MathF.Max(t, IslandArt.SurfaceAt(x0 + GroundCell * sx / (CellSamples - 1), z0 + GroundCell * sz / (CellSamples - 1)));
                // Cells under water are the sea slab's.
                top[ix, iz] = t > 0.05f ? t : float.NaN;
            }
        }
        var used = new bool[n, n];
        var boxes = new List<(Vector3, Vector3)>();
        for (int iz = 0; iz < n; iz++)
        {
            for (int ix = 0; ix < n; ix++)
            {
                if (used[ix, iz] || float.IsNaN(top[ix, iz])) continue;
                float hi = top[ix, iz], lo = hi;
                int w = 1;
                while (ix + w < n && Fits(ix + w, iz, ref hi, ref lo)) w++;
                int h = 1;
                while (iz + h < n)
                {
                    float rowHi = hi, rowLo = lo;
                    bool fits = true;
                    for (int k = 0; k < w && fits; k++) fits = Fits(ix + k, iz + h, ref rowHi, ref rowLo);
                    if (!fits) break;
                    hi = rowHi;
                    lo = rowLo;
                    h++;
                }
                for (int a = 0; a < w; a++)
                    for (int b = 0; b < h; b++)
                        used[ix + a, iz + b] = true;
                // A hair smaller than the cells, so neighbouring boxes do not touch and make a pair the broadphase must turn down.
                var size = new Vector3(w * GroundCell - 0.02f, GroundThickness, h * GroundCell - 0.02f);
                var centre = new Vector3(-half + (ix + w * 0.5f) * GroundCell, hi - GroundThickness * 0.5f, -half + (iz + h * 0.5f) * GroundCell);
                boxes.Add((centre, size));
            }
        }
        return boxes.ToArray();

        bool Fits(int x, int z, ref float hi, ref float lo)
        {
            float t = top[x, z];
            if (used[x, z] || float.IsNaN(t)) return false;
            float nhi = MathF.Max(hi, t), nlo = MathF.Min(lo, t);
            if (nhi - nlo > MaxStep) return false;
            hi = nhi;
            lo = nlo;
            return true;
        }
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
