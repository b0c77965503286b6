using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>What stands at a place of the layout.</summary>
public enum PropKind { Pine, Leafy, Palm, Rock, Bush, House, Hut, Windmill, WatchTower, Wall, Fence, PerchRock }

/// <summary>The item menu of a spot (see <see cref="ItemSpots"/>).</summary>
public enum SpotMenu { Nest, Pasture, Village, Hill, Meadow, OnlyEgg, OnlyMeat, OnlyCoin, OnlyDiamond, OnlyTreasure, OnlyVision, OnlySpeed, OnlyShield }

/// <summary>A ground unit of the layout.</summary>
public enum GuardKind { CrossBowMan, Cannon, Witch }

/// <summary>
/// Where everything on the island goes: the clan spawn points, the rivals' offsets, villages,
/// pastures, forests and strong points, and every prop, item spot and ground unit in them. Hand
/// placed where the day's flow needs it (a calm start near the first spawn point, villages and
/// strong points a flight away), scattered from a fixed seed elsewhere, so the island is the same
/// every day and on every run. Pure data: the scene builders turn it into objects.
/// </summary>
public sealed class IslandLayout
{
    /// <summary>Fixed, so the island does not change between days (the world's own random source varies by run).</summary>
    public const ulong LayoutSeed = 0xB21D_1E15_1A4D;

    /// <summary>Height the clans fly and spawn at.</summary>
    public const float FlightHeight = 10f;

    public readonly record struct Area(string Name, Vector2 Centre, float Radius);
    public readonly record struct PropPlace(PropKind Kind, int Variant, Vector3 Position, float Yaw, float Scale = 1f);
    public readonly record struct ItemPlace(SpotMenu Menu, Vector3 Position);
    public readonly record struct GuardPlace(GuardKind Kind, Vector3 Position, float Yaw, IReadOnlyList<Vector3> Patrol);

    private static readonly Lazy<IslandLayout> Shared = new(() => new IslandLayout());

    /// <summary>The island of every day.</summary>
    public static IslandLayout Default => Shared.Value;

    /// <summary>
    /// Clan spawn points, spread over the island. The first lies under the default last position
    /// (14.16, 10, 0.8), so a first day starts there: over meadow, with cattle and a forest in view.
    /// </summary>
    public static readonly Vector3[] ClanSpawnPointsXZ =
    [
        new(14f, FlightHeight, 1f),
        new(-24f, FlightHeight, 14f),
        new(-2f, FlightHeight, -24f),
        new(32f, FlightHeight, -26f),
        new(38f, FlightHeight, 30f),
        new(-44f, FlightHeight, -8f),
        new(-30f, FlightHeight, 38f),
        new(8f, FlightHeight, 46f),
        new(-22f, FlightHeight, -48f),
        new(50f, FlightHeight, 4f),
    ];

    /// <summary>
    /// Where rival clans appear around the player's leader from the second day on: 9.8 to 10.8
    /// away, mostly ahead (+z, up the screen), inside the 12 at which a rival starts chasing and
    /// well short of the 15 at which it is sent away. A rival as big as the clan is on it within a
    /// second: a day that has been learnt.
    /// </summary>
    public static readonly Vector3[] RivalOffsets =
    [
        new(9f, 0f, 4f),
        new(-9f, 0f, 4f),
        new(4f, 0f, 10f),
        new(-4f, 0f, 10f),
        new(10f, 0f, -3f),
        new(-10f, 0f, -3f),
        new(6f, 0f, -8f),
        new(-6f, 0f, -8f),
    ];

    /// <summary>
    /// Where rival clans appear on a first day: 14.5 away all round, at the edge of the view and
    /// just inside the 15 at which a rival is sent away. A rival chases at once from anywhere
    /// short of 15, so distance is all there is to give: it takes about three seconds to reach
    /// the 5 to 8 it attacks from, three times as long as from the later days' offsets, and a new
    /// player who flies off keeps it behind or loses it.
    /// </summary>
    public static readonly Vector3[] FirstDayRivalOffsets =
    [
        new(5.5f, 0f, 13.4f),
        new(-5.5f, 0f, 13.4f),
        new(13.4f, 0f, 5.5f),
        new(-13.4f, 0f, 5.5f),
        new(13.4f, 0f, -5.5f),
        new(-13.4f, 0f, -5.5f),
        new(5.5f, 0f, -13.4f),
        new(-5.5f, 0f, -13.4f),
    ];

    /// <summary>The rivals' offsets on day <paramref name="day"/> (1 is a first day).</summary>
    public static Vector3[] RivalOffsetsFor(int day) => day <= 1 ? FirstDayRivalOffsets : RivalOffsets;

    public static readonly Area[] Villages =
    [
        new("Millbrook", new Vector2(-12f, 2f), 9f),
        new("Eastwick", new Vector2(42f, 14f), 8f),
        new("Southmere", new Vector2(-16f, -36f), 8f),
        new("Northfield", new Vector2(8f, 28f), 6f),
    ];

    public static readonly Area[] Pastures =
    [
        new("Eastmeadow", new Vector2(26f, 6f), 6f),
        new("Westmeadow", new Vector2(-38f, 0f), 6f),
        new("Southfold", new Vector2(25f, -17f), 6f),
        new("Greyfold", new Vector2(-22f, -15f), 5.5f),
    ];

    public static readonly Area[] Forests =
    [
        new("Startwood", new Vector2(6f, 12f), 7f),
        new("Highwood", new Vector2(-20f, 42f), 7f),
        new("Eastwood", new Vector2(30f, -31f), 6.5f),
        new("Fenwood", new Vector2(-33f, -30f), 6.5f),
        new("Crestwood", new Vector2(22f, 44f), 6.5f),
        new("Midwood", new Vector2(-2f, -14f), 6f),
    ];

    /// <summary>Hill tops held by a cannon or a witch (the hills of <see cref="IslandArt.Hills"/>).</summary>
    public static readonly (int Hill, GuardKind Guard)[] StrongPoints =
    [
        (0, GuardKind.Witch),
        (1, GuardKind.Cannon),
        (2, GuardKind.Cannon),
        (3, GuardKind.Witch),
        (4, GuardKind.Cannon),
    ];

    /// <summary>Crags a static dragon perches on; the spawner puts one on each.</summary>
    public static readonly Vector2[] PerchesXZ = [new(-6f, 44f), new(-46f, 14f), new(18f, -46f), new(52f, -4f)];

    /// <summary>Height of the crag's mossy top above its foot, where the dragon sits.</summary>
    public const float PerchTop = 1.56f;

    /// <summary>Kept clear for the shop: the creatures stand on the south beach around here and the shop camera looks at them from the north.</summary>
    public static readonly Vector2 ShopStage = new(Catalogue.IslandCentre.X, Catalogue.IslandCentre.Z);
    public const float ShopStageClearance = 14f;

    // ---- how much of each
    private const int NestsPerForest = 3, SpotsPerPasture = 3, SpotsPerHill = 2, MeadowSpots = 12;
    private const int TreesPerForest = 11, ScatteredTrees = 60, Palms = 26, CoastRocks = 14, Bushes = 40;
    /// <summary>Crossbow men walking each village's loop, each starting at a different watch point.</summary>
    private const int GuardsPerVillage = 2;

    private readonly List<PropPlace> props = new();
    private readonly List<ItemPlace> items = new();
    private readonly List<GuardPlace> guards = new();
    private readonly List<Vector3> perches = new();
    private readonly List<(Vector2 At, float Radius)> taken = new();
    private readonly RandomSource random = new(LayoutSeed);

    private IslandLayout()
    {
        foreach (Area v in Villages) Village(v);
        for (int i = 0; i < StrongPoints.Length; i++) StrongPoint(i);
        foreach (Area p in Pastures) Pasture(p);
        foreach (Area f in Forests) Forest(f);
        Perches();
        Meadows();
        Scatter();
        MakeEveryItemSure();
    }

    public IReadOnlyList<Vector3> ClanSpawnPoints => ClanSpawnPointsXZ;
    public IReadOnlyList<PropPlace> Props => props;
    public IReadOnlyList<ItemPlace> Items => items;
    public IReadOnlyList<GuardPlace> Guards => guards;
    public IReadOnlyList<Vector3> StaticDragonPoints => perches;

    private void Village(Area v)
    {
        Take(v.Centre, v.Radius + 1.5f);
        // Houses in a ring facing the green, huts between them.
        const int buildings = 5;
        float turn = random.Range(0f, 360f);
        for (int i = 0; i < buildings; i++)
        {
            float a = (turn + i * 360f / buildings) * Mathx.Deg2Rad;
            Vector2 at = v.Centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * v.Radius * 0.68f;
            float yaw = YawToward(at, v.Centre);
            props.Add(new PropPlace(i % 2 == 0 ? PropKind.House : PropKind.Hut, 0, SceneObjects.Ground(at), yaw));
            // An item between each pair of houses, and fences along the outside.
            float between = a + MathF.PI / buildings;
            Vector2 spot = v.Centre + new Vector2(MathF.Cos(between), MathF.Sin(between)) * v.Radius * 0.45f;
            if (i < 3) items.Add(new ItemPlace(SpotMenu.Village, SceneObjects.Ground(spot)));
            Vector2 fence = v.Centre + new Vector2(MathF.Cos(between), MathF.Sin(between)) * (v.Radius + 0.6f);
            props.Add(new PropPlace(PropKind.Fence, 0, SceneObjects.Ground(fence), -between * Mathx.Rad2Deg + 90f));
        }
        items.Add(new ItemPlace(SpotMenu.Village, SceneObjects.Ground(v.Centre)));

        float towerAngle = (turn + 36f) * Mathx.Deg2Rad + MathF.PI;
        Vector2 tower = v.Centre + new Vector2(MathF.Cos(towerAngle), MathF.Sin(towerAngle)) * (v.Radius + 1.2f);
        props.Add(new PropPlace(PropKind.WatchTower, 0, SceneObjects.Ground(tower), YawToward(tower, v.Centre)));
        if (v.Radius >= 8f)
        {
            Vector2 mill = v.Centre + new Vector2(MathF.Cos(towerAngle + 2.4f), MathF.Sin(towerAngle + 2.4f)) * (v.Radius + 1.8f);
            props.Add(new PropPlace(PropKind.Windmill, 0, SceneObjects.Ground(mill), YawToward(v.Centre, mill)));
        }

        // The patrol: a square loop just outside the houses, every point at the walker's own height.
        float loop = v.Radius + 1.6f;
        for (int g = 0; g < GuardsPerVillage; g++)
        {
            var patrol = new Vector3[4];
            float start = turn * Mathx.Deg2Rad + g * MathF.PI;
            Vector3 first = SceneObjects.Ground(v.Centre + new Vector2(MathF.Cos(start), MathF.Sin(start)) * loop);
            for (int k = 0; k < patrol.Length; k++)
            {
                float a = start + k * MathF.PI * 0.5f;
                Vector2 p = v.Centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * loop;
                patrol[k] = new Vector3(p.X, first.Y, p.Y);
            }
            guards.Add(new GuardPlace(GuardKind.CrossBowMan, first, YawToward(new Vector2(first.X, first.Z), new Vector2(patrol[1].X, patrol[1].Z)), patrol));
        }
    }

    private void StrongPoint(int index)
    {
        (int hill, GuardKind kind) = StrongPoints[index];
        Vector4 h = IslandArt.Hills[hill];
        var top = new Vector2(h.X, h.Y);
        Take(top, 3f);
        // The gun faces the island's middle, behind a short wall on the far side.
        float yaw = YawToward(top, Vector2.Zero);
        guards.Add(new GuardPlace(kind, SceneObjects.Ground(top), yaw, []));
        float back = (90f - yaw) * Mathx.Deg2Rad + MathF.PI;
        for (int w = -1; w <= 1; w++)
        {
            float a = back + w * 0.55f;
            Vector2 at = top + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 3.4f;
            props.Add(new PropPlace(PropKind.Wall, 0, SceneObjects.Ground(at), -a * Mathx.Rad2Deg + 90f));
        }
        for (int r = 0; r < 3; r++)
        {
            float a = random.Range(0f, MathF.Tau);
            Vector2 at = top + new Vector2(MathF.Cos(a), MathF.Sin(a)) * random.Range(4.5f, h.Z * 0.7f);
            props.Add(new PropPlace(PropKind.Rock, r, SceneObjects.Ground(at), random.Range(0f, 360f), random.Range(0.8f, 1.3f)));
        }
        // Boosts on the slopes, where a dragon has to brave the gun for them.
        for (int s = 0; s < SpotsPerHill; s++)
        {
            float a = back + MathF.PI + (s - 0.5f) * 1.3f;
            Vector2 at = top + new Vector2(MathF.Cos(a), MathF.Sin(a)) * h.Z * 0.45f;
            items.Add(new ItemPlace(SpotMenu.Hill, SceneObjects.Ground(at)));
            Take(at, 2f);
        }
    }

    private void Pasture(Area p)
    {
        Take(p.Centre, p.Radius + 1f);
        const int sections = 16;
        for (int i = 0; i < sections; i++)
        {
            // A gate gap on one side.
            if (i == 3 || i == 4) continue;
            float a = i * MathF.Tau / sections;
            Vector2 at = p.Centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * p.Radius;
            props.Add(new PropPlace(PropKind.Fence, 0, SceneObjects.Ground(at), -a * Mathx.Rad2Deg + 90f, p.Radius * MathF.Tau / sections / 2f));
        }
        for (int s = 0; s < SpotsPerPasture; s++)
        {
            float a = s * MathF.Tau / SpotsPerPasture + random.Range(0f, 1f);
            Vector2 at = p.Centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * p.Radius * random.Range(0.3f, 0.55f);
            items.Add(new ItemPlace(SpotMenu.Pasture, SceneObjects.Ground(at)));
        }
    }

    private void Forest(Area f)
    {
        // Nests in clearings first, trees around them.
        var nests = new List<Vector2>();
        for (int s = 0; s < NestsPerForest; s++)
        {
            float a = s * MathF.Tau / NestsPerForest + random.Range(0f, 1.2f);
            Vector2 at = f.Centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * f.Radius * random.Range(0.25f, 0.6f);
            nests.Add(at);
            items.Add(new ItemPlace(SpotMenu.Nest, SceneObjects.Ground(at)));
            Take(at, 1.8f);
        }
        bool pines = f.Centre.Y > 20f || f.Centre.X < -25f;
        int planted = 0;
        for (int tries = 0; tries < TreesPerForest * 12 && planted < TreesPerForest; tries++)
        {
            Vector2 at = f.Centre + random.InsideUnitCircle() * f.Radius;
            if (!Free(at, 1.2f) || !Inland(at, 0.78f)) continue;
            PropKind kind = pines ? (random.Value < 0.8f ? PropKind.Pine : PropKind.Leafy) : (random.Value < 0.75f ? PropKind.Leafy : PropKind.Pine);
            props.Add(new PropPlace(kind, random.Range(0, 3), SceneObjects.Ground(at), random.Range(0f, 360f), random.Range(0.85f, 1.2f)));
            Take(at, 1.2f);
            planted++;
        }
        for (int b = 0; b < 4; b++)
        {
            Vector2 at = f.Centre + random.InsideUnitCircle() * (f.Radius + 2f);
            if (!Free(at, 0.8f) || !Inland(at, 0.8f)) continue;
            props.Add(new PropPlace(PropKind.Bush, random.Range(0, 3), SceneObjects.Ground(at), random.Range(0f, 360f)));
            Take(at, 0.8f);
        }
    }

    private void Perches()
    {
        foreach (Vector2 p in PerchesXZ)
        {
            Take(p, 2.5f);
            Vector3 ground = SceneObjects.Ground(p);
            props.Add(new PropPlace(PropKind.PerchRock, 0, ground, random.Range(0f, 360f)));
            perches.Add(ground + new Vector3(0f, PerchTop, 0f));
        }
    }

    private void Meadows()
    {
        int placed = 0;
        for (int tries = 0; tries < 2000 && placed < MeadowSpots; tries++)
        {
            Vector2 at = random.InsideUnitCircle() * 56f;
            if (!Inland(at, 0.72f) || !Free(at, 5f) || !Flat(at)) continue;
            items.Add(new ItemPlace(SpotMenu.Meadow, SceneObjects.Ground(at)));
            Take(at, 3f);
            placed++;
        }
    }

    private void Scatter()
    {
        Plant(ScatteredTrees, 0.78f, 1.6f, () => random.Value < 0.55f ? PropKind.Leafy : PropKind.Pine);
        Plant(Bushes, 0.8f, 0.9f, () => PropKind.Bush);
        // Palms and boulders along the beach.
        int palms = 0;
        for (int tries = 0; tries < 3000 && palms < Palms; tries++)
        {
            float a = random.Range(0f, MathF.Tau);
            float r = IslandArt.CoastRadius(a) * random.Range(0.84f, 0.9f);
            var at = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            if (IslandArt.SurfaceAt(at.X, at.Y) < 0.2f || !Free(at, 2.5f)) continue;
            props.Add(new PropPlace(PropKind.Palm, random.Range(0, 2), SceneObjects.Ground(at), random.Range(0f, 360f), random.Range(0.9f, 1.15f)));
            Take(at, 2f);
            palms++;
        }
        int rocks = 0;
        for (int tries = 0; tries < 3000 && rocks < CoastRocks; tries++)
        {
            float a = random.Range(0f, MathF.Tau);
            float r = IslandArt.CoastRadius(a) * random.Range(0.9f, 0.98f);
            var at = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            if (!Free(at, 2f)) continue;
            props.Add(new PropPlace(PropKind.Rock, random.Range(0, 3), SceneObjects.Ground(at), random.Range(0f, 360f), random.Range(0.7f, 1.5f)));
            Take(at, 1.5f);
            rocks++;
        }
    }

    private void Plant(int count, float inland, float spacing, Func<PropKind> kind)
    {
        int planted = 0;
        for (int tries = 0; tries < count * 40 && planted < count; tries++)
        {
            Vector2 at = random.InsideUnitCircle() * 62f;
            if (!Inland(at, inland) || !Free(at, spacing)) continue;
            props.Add(new PropPlace(kind(), random.Range(0, 3), SceneObjects.Ground(at), random.Range(0f, 360f), random.Range(0.8f, 1.2f)));
            Take(at, spacing);
            planted++;
        }
    }

    /// <summary>
    /// Gives one spot of each area a menu of a single type, so every item type lies somewhere
    /// on every day, whatever the draws of the other spots.
    /// </summary>
    private void MakeEveryItemSure()
    {
        Sure(SpotMenu.Nest, SpotMenu.OnlyEgg, 0);
        Sure(SpotMenu.Pasture, SpotMenu.OnlyMeat, 0);
        Sure(SpotMenu.Village, SpotMenu.OnlyCoin, 0);
        Sure(SpotMenu.Village, SpotMenu.OnlyDiamond, 4);
        Sure(SpotMenu.Village, SpotMenu.OnlyTreasure, 8);
        Sure(SpotMenu.Hill, SpotMenu.OnlyVision, 0);
        Sure(SpotMenu.Hill, SpotMenu.OnlySpeed, 2);
        Sure(SpotMenu.Hill, SpotMenu.OnlyShield, 4);
    }

    private void Sure(SpotMenu of, SpotMenu only, int nth)
    {
        int seen = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Menu != of) continue;
            if (seen++ < nth) continue;
            items[i] = items[i] with { Menu = only };
            return;
        }
    }

    private void Take(Vector2 at, float radius) => taken.Add((at, radius));

    private bool Free(Vector2 at, float radius)
    {
        if (Vector2.Distance(at, ShopStage) < ShopStageClearance) return false;
        foreach ((Vector2 c, float r) in taken)
            if (Vector2.DistanceSquared(at, c) < (r + radius) * (r + radius)) return false;
        foreach (Area v in Villages)
            if (Vector2.Distance(at, v.Centre) < v.Radius + 2f + radius) return false;
        foreach (Area p in Pastures)
            if (Vector2.Distance(at, p.Centre) < p.Radius + 1f + radius) return false;
        return true;
    }

    /// <summary>On land and no farther out than <paramref name="fraction"/> of the way to the coast.</summary>
    private static bool Inland(Vector2 at, float fraction) =>
        at.Length() < IslandArt.CoastRadius(MathF.Atan2(at.Y, at.X)) * fraction && IslandArt.IsLand(at.X, at.Y);

    private static bool Flat(Vector2 at) => IslandArt.SurfaceAt(at.X, at.Y) < IslandArt.PlainHeight + 0.3f;

    /// <summary>The yaw (degrees; 0 faces +z) that turns something at <paramref name="from"/> to face <paramref name="to"/>.</summary>
    private static float YawToward(Vector2 from, Vector2 to) => MathF.Atan2(to.X - from.X, to.Y - from.Y) * Mathx.Rad2Deg;
}
