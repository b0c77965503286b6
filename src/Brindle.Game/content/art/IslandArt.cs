using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>
/// The island: a low grassy plain about 130 units across with a few hills up to about 3 units,
/// ringed by sand beaches that slope under the sea (y = 0) to a sea floor about 3 units down.
/// <see cref="SurfaceAt"/> gives the exact height of the terrain mesh, for putting things on it.
/// </summary>
public static class IslandArt
{
    /// <summary>Side of the square the terrain mesh covers, centred on the origin.</summary>
    public const float Extent = 184f;
    public const int Cells = 92;
    /// <summary>The plain's height, where villages and pastures sit.</summary>
    public const float PlainHeight = 0.6f;
    public const float SeaFloor = -3f;
    private const uint Seed = 0xB21D1Eu;
    private const float CellSize = Extent / Cells;

    /// <summary>How far the coast lies from the centre toward <paramref name="angle"/> (radians from +x toward +z).</summary>
    public static float CoastRadius(float angle) =>
        66f + 4.5f * MathF.Sin(3f * angle + 1f) + 3f * MathF.Sin(5f * angle + 2.3f) + 1.8f * MathF.Sin(7f * angle + 0.5f) + 1f * MathF.Sin(11f * angle);

    /// <summary>
    /// The hills: centre x, centre z, radius and height. The rest of the island is an open plain
    /// at <see cref="PlainHeight"/>, left free for villages, pastures and item spots.
    /// </summary>
    public static readonly IReadOnlyList<Vector4> Hills =
    [
        new(-30f, 24f, 14f, 2.7f),
        new(28f, 32f, 10f, 2.2f),
        new(10f, -32f, 13f, 2.4f),
        new(-36f, -22f, 9f, 1.7f),
        new(40f, -10f, 8f, 1.5f),
        new(-6f, 44f, 8f, 1.4f),
    ];

    /// <summary>The terrain's height function (smooth); the mesh samples it at its grid corners.</summary>
    public static float HeightAt(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        float t = r / CoastRadius(MathF.Atan2(z, x));
        float hills = 0f;
        foreach (Vector4 hill in Hills)
        {
            float dx = x - hill.X, dz = z - hill.Y;
            // A lumpy rim, so hills are not perfect domes.
            float wobble = 0.8f + 0.4f * Noise.Value(MathF.Atan2(dz, dx) * 1.3f + hill.X, hill.Y, Seed + 1);
            float b = 1f - (dx * dx + dz * dz) / (hill.Z * hill.Z * wobble * wobble);
            if (b > 0f) hills = MathF.Max(hills, hill.W * b * b * (3f - 2f * b));
        }
        float ripple = (Noise.Fractal(x / 11f, z / 11f, Seed + 5) - 0.5f) * 0.22f;
        float land = PlainHeight + hills + ripple * (1f - SmoothStep(0.7f, 0.85f, t));
        float shore = SmoothStep(0.8f, 1f, t);
        float h = land * (1f - shore) - 0.15f * shore;
        return h + (SeaFloor + 0.15f) * SmoothStep(1f, 1.3f, t);
    }

    /// <summary>The terrain mesh's own height at a point: what a thing standing there should sit on.</summary>
    public static float SurfaceAt(float x, float z)
    {
        float fx = (x + Extent * 0.5f) / CellSize, fz = (z + Extent * 0.5f) / CellSize;
        if (fx < 0f || fz < 0f || fx >= Cells || fz >= Cells) return HeightAt(x, z);
        int ix = (int)fx, iz = (int)fz;
        float u = fx - ix, v = fz - iz;
        float h00 = Corner(ix, iz), h10 = Corner(ix + 1, iz), h01 = Corner(ix, iz + 1), h11 = Corner(ix + 1, iz + 1);
        if (SplitsUp(ix, iz))
        {
            // Diagonal from (0,0) to (1,1).
            return u >= v ? h00 + (h10 - h00) * u + (h11 - h10) * v : h00 + (h11 - h01) * u + (h01 - h00) * v;
        }
        // Diagonal from (1,0) to (0,1).
        return u + v <= 1f ? h00 + (h10 - h00) * u + (h01 - h00) * v : h11 + (h01 - h11) * (1f - u) + (h10 - h11) * (1f - v);
    }

    /// <summary>True where the ground stands above the sea.</summary>
    public static bool IsLand(float x, float z) => SurfaceAt(x, z) > 0f;

    /// <summary>The terrain: flat-shaded, coloured per face by height and slope (sea floor, wet and dry sand, grass, rock).</summary>
    public static Mesh Island()
    {
        var d = new MeshData();
        for (int iz = 0; iz < Cells; iz++)
        {
            for (int ix = 0; ix < Cells; ix++)
            {
                Vector3 p00 = Point(ix, iz), p10 = Point(ix + 1, iz), p01 = Point(ix, iz + 1), p11 = Point(ix + 1, iz + 1);
                if (SplitsUp(ix, iz))
                {
                    Face(d, p00, p11, p10, ix * 2, iz);
                    Face(d, p00, p01, p11, ix * 2 + 1, iz);
                }
                else
                {
                    Face(d, p00, p01, p10, ix * 2, iz);
                    Face(d, p10, p01, p11, ix * 2 + 1, iz);
                }
            }
        }
        return d.ToMesh("island");

        Vector3 Point(int ix, int iz) => new(ix * CellSize - Extent * 0.5f, Corner(ix, iz), iz * CellSize - Extent * 0.5f);
    }

    /// <summary>
    /// The sea: a large smooth plane at y = 0 for the water shader, its vertex colours shallow
    /// turquoise near the island and deep blue far out.
    /// </summary>
    public static Mesh Sea()
    {
        const float size = 900f;
        const int cells = 60;
        var d = new MeshData();
        for (int iz = 0; iz <= cells; iz++)
        {
            for (int ix = 0; ix <= cells; ix++)
            {
                float x = (ix / (float)cells - 0.5f) * size, z = (iz / (float)cells - 0.5f) * size;
                float t = MathF.Sqrt(x * x + z * z) / CoastRadius(MathF.Atan2(z, x));
                Color c = t < 1.2f ? Color.Lerp(Palette.SeaShallow, Palette.Sea, SmoothStep(0.95f, 1.2f, t)) : Color.Lerp(Palette.Sea, Palette.SeaDeep, SmoothStep(1.2f, 2.4f, t));
                d.AddVertex(new Vector3(x, 0f, z), Vector3.UnitY, new Vector2(ix / (float)cells, iz / (float)cells), c);
            }
        }
        for (int iz = 0; iz < cells; iz++)
        {
            for (int ix = 0; ix < cells; ix++)
            {
                int a = iz * (cells + 1) + ix;
                d.AddQuad(a, a + 1, a + cells + 2, a + cells + 1, Vector3.UnitY);
            }
        }
        return d.ToMesh("sea");
    }

    // Worked out once: the height under a moving shadow is asked for every frame.
    private static readonly float[] Corners = BuildCorners();

    private static float Corner(int ix, int iz) => Corners[iz * (Cells + 1) + ix];

    private static float[] BuildCorners()
    {
        var h = new float[(Cells + 1) * (Cells + 1)];
        for (int iz = 0; iz <= Cells; iz++)
            for (int ix = 0; ix <= Cells; ix++)
                h[iz * (Cells + 1) + ix] = HeightAt(ix * CellSize - Extent * 0.5f, iz * CellSize - Extent * 0.5f);
        return h;
    }

    /// <summary>Cells split along alternating diagonals by a hash, so the faceting does not line up.</summary>
    private static bool SplitsUp(int ix, int iz) => Noise.Hash(ix, iz, Seed + 9) < 0.5f;

    private static void Face(MeshData d, Vector3 a, Vector3 b, Vector3 c, int fx, int fz)
    {
        Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (n.Y < 0f) n = -n;
        float y = (a.Y + b.Y + c.Y) / 3f + (Noise.Hash(fx, fz, Seed + 3) - 0.5f) * 0.08f;
        float cx = (a.X + b.X + c.X) / 3f, cz = (a.Z + b.Z + c.Z) / 3f;
        Color col;
        if (y < -1.2f) col = Palette.Seabed;
        else if (y < -0.05f) col = Color.Lerp(Palette.Seabed, Palette.SandWet, SmoothStep(-1.2f, -0.2f, y));
        else if (y < 0.12f) col = Palette.SandWet;
        else if (y < 0.36f) col = Palette.Sand;
        else
        {
            float patch = Noise.Value(cx / 14f, cz / 14f, Seed + 7);
            // Broad soft patches of lighter and darker grass.
            col = patch < 0.4f ? Color.Lerp(Palette.Grass, Palette.GrassDark, (0.4f - patch) * 2.5f)
                : patch > 0.6f ? Color.Lerp(Palette.Grass, Palette.Meadow, (patch - 0.6f) * 2.5f) : Palette.Grass;
            if (y < 0.44f) col = Color.Lerp(Palette.Sand, col, 0.5f);
            float rock = MathF.Max(SmoothStep(0.8f, 0.65f, n.Y), SmoothStep(2.3f, 2.8f, y));
            if (rock > 0.5f) col = y > 2.75f ? Palette.RockDark : Palette.Rock;
            else if (rock > 0.15f || y > 1.6f) col = Color.Lerp(col, Palette.GrassDark, 0.7f);
        }
        float k = 1f + (Noise.Hash(fx, fz, Seed + 4) - 0.5f) * 0.05f;
        col = new Color(MathF.Min(1f, col.R * k), MathF.Min(1f, col.G * k), MathF.Min(1f, col.B * k));
        d.AddFlatTriangle(a, b, c, col, Vector3.UnitY);
    }

    private static float SmoothStep(float from, float to, float x)
    {
        float t = Mathx.Clamp01((x - from) / (to - from));
        return t * t * (3f - 2f * t);
    }
}
