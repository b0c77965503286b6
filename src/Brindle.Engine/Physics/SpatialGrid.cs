using System.Numerics;

namespace Brindle.Engine;

/// <summary>
/// A uniform hash grid over item bounds, rebuilt from scratch when items move. Items spanning
/// too many cells are kept aside and tested against everything. All storage is reused between
/// builds, so a build in steady state allocates nothing.
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>An item spanning more cells than this is kept in the large list.</summary>
    public const int MaxCellsPerItem = 64;

    /// <summary>A query spanning more cells than this walks every item instead.</summary>
    public const int MaxQueryCells = 512;

    private const int CoordLimit = (1 << 20) - 1;

    private float cellSize = 4f, inverse = 0.25f;

    // Open-addressed table of occupied cells; a slot belongs to this build when its stamp matches.
    private long[] keys = new long[256];
    private int[] stamps = new int[256];
    private int[] heads = new int[256];
    private int mask = 255;
    private int stamp;
    private int[] used = new int[128];
    private int usedCount;

    private int[] entryItem = new int[256];
    private int[] entryNext = new int[256];
    private int entryCount;

    private int[] large = new int[16];
    private int largeCount;
    private bool[] isLarge = new bool[64];

    private int[] itemStamp = new int[64];
    private int queryStamp;

    private int itemCount;
    private int[] cellItems = new int[64];

    public float CellSize => cellSize;
    public int ItemCount => itemCount;
    public int LargeCount => largeCount;
    public int CellCount => usedCount;

    public void Build(Aabb[] bounds, int count, float size)
    {
        cellSize = size;
        inverse = 1f / size;
        itemCount = count;
        usedCount = 0;
        entryCount = 0;
        largeCount = 0;
        if (isLarge.Length < count)
        {
            isLarge = new bool[Grow(isLarge.Length, count)];
            itemStamp = new int[isLarge.Length];
        }
        else Array.Clear(isLarge, 0, count);

        int total = 0;
        for (int i = 0; i < count; i++)
        {
            long cells = CellSpan(bounds[i], out _, out _, out _, out _, out _, out _);
            if (cells > MaxCellsPerItem)
            {
                isLarge[i] = true;
                if (largeCount == large.Length) Array.Resize(ref large, large.Length * 2);
                large[largeCount++] = i;
            }
            else total += (int)cells;
        }
        if (entryItem.Length < total)
        {
            int n = Grow(entryItem.Length, total);
            entryItem = new int[n];
            entryNext = new int[n];
        }
        if (keys.Length < total * 2)
        {
            int n = Grow(keys.Length, total * 2);
            keys = new long[n];
            stamps = new int[n];
            heads = new int[n];
            mask = n - 1;
            stamp = 0;
        }
        if (used.Length < total) used = new int[Grow(used.Length, total)];
        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }

        for (int i = 0; i < count; i++)
        {
            if (isLarge[i]) continue;
            CellSpan(bounds[i], out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
            for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            for (int z = z0; z <= z1; z++)
            {
                int slot = FindOrAdd(Key(x, y, z));
                int e = entryCount++;
                entryItem[e] = i;
                entryNext[e] = heads[slot];
                heads[slot] = e;
            }
        }
    }

    public bool IsLarge(int item) => isLarge[item];

    /// <summary>
    /// Appends each pair of items whose bounds overlap exactly once. A pair sharing several cells is
    /// taken only in the cell that holds the low corner of the two bounds' intersection.
    /// </summary>
    public void CollectPairs(Aabb[] bounds, ref int[] pairA, ref int[] pairB, out int pairCount)
    {
        int n = 0;
        for (int u = 0; u < usedCount; u++)
        {
            int slot = used[u];
            int e = heads[slot];
            if (e < 0 || entryNext[e] < 0) continue; // fewer than two items
            int k = 0;
            for (int x = e; x >= 0; x = entryNext[x]) k++;
            if (cellItems.Length < k) cellItems = new int[Grow(cellItems.Length, k)];
            int[] items = cellItems;
            k = 0;
            for (int x = e; x >= 0; x = entryNext[x]) items[k++] = entryItem[x];
            Decode(keys[slot], out int cx, out int cy, out int cz);
            for (int i = 0; i < k; i++)
            {
                int a = items[i];
                ref Aabb ba = ref bounds[a];
                for (int j = i + 1; j < k; j++)
                {
                    int b = items[j];
                    ref Aabb bb = ref bounds[b];
                    if (!ba.Overlaps(bb)) continue;
                    if (Cell(MathF.Max(ba.Min.X, bb.Min.X)) != cx || Cell(MathF.Max(ba.Min.Y, bb.Min.Y)) != cy ||
                        Cell(MathF.Max(ba.Min.Z, bb.Min.Z)) != cz) continue;
                    Add(ref pairA, ref pairB, ref n, a, b);
                }
            }
        }
        for (int l = 0; l < largeCount; l++)
        {
            int a = large[l];
            ref Aabb ba = ref bounds[a];
            for (int b = 0; b < itemCount; b++)
            {
                if (b == a || (isLarge[b] && b < a)) continue;
                if (ba.Overlaps(bounds[b])) Add(ref pairA, ref pairB, ref n, a, b);
            }
        }
        pairCount = n;
    }

    /// <summary>
    /// Items whose cells meet <paramref name="box"/>, each once, plus every large item. Returns
    /// false (and nothing) when the box covers so many cells that walking every item is cheaper.
    /// </summary>
    public bool Query(in Aabb box, ref int[] results, out int count)
    {
        count = 0;
        long cells = CellSpan(box, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        if (cells > MaxQueryCells) return false;
        int q = NextQueryStamp();
        int n = 0;
        for (int x = x0; x <= x1; x++)
        for (int y = y0; y <= y1; y++)
        for (int z = z0; z <= z1; z++)
        {
            int slot = Find(Key(x, y, z));
            if (slot < 0) continue;
            for (int e = heads[slot]; e >= 0; e = entryNext[e])
            {
                int item = entryItem[e];
                if (itemStamp[item] == q) continue;
                itemStamp[item] = q;
                Push(ref results, ref n, item);
            }
        }
        for (int l = 0; l < largeCount; l++)
        {
            itemStamp[large[l]] = q;
            Push(ref results, ref n, large[l]);
        }
        count = n;
        return true;
    }

    /// <summary>Marks an item as already returned by the last query, so a caller can add extra items without doubles.</summary>
    public bool MarkSeen(int item)
    {
        if (item >= itemStamp.Length) return true;
        if (itemStamp[item] == queryStamp) return false;
        itemStamp[item] = queryStamp;
        return true;
    }

    private int NextQueryStamp()
    {
        if (++queryStamp == int.MaxValue)
        {
            Array.Clear(itemStamp);
            queryStamp = 1;
        }
        return queryStamp;
    }

    private static void Push(ref int[] arr, ref int n, int v)
    {
        if (n == arr.Length) Array.Resize(ref arr, arr.Length * 2);
        arr[n++] = v;
    }

    private static void Add(ref int[] pa, ref int[] pb, ref int n, int a, int b)
    {
        if (n == pa.Length)
        {
            Array.Resize(ref pa, pa.Length * 2);
            Array.Resize(ref pb, pb.Length * 2);
        }
        pa[n] = a;
        pb[n] = b;
        n++;
    }

    private long CellSpan(in Aabb b, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = Cell(b.Min.X); y0 = Cell(b.Min.Y); z0 = Cell(b.Min.Z);
        x1 = Cell(b.Max.X); y1 = Cell(b.Max.Y); z1 = Cell(b.Max.Z);
        return (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
    }

    private int Cell(float v)
    {
        float c = MathF.Floor(v * inverse);
        if (!(c > -CoordLimit)) return -CoordLimit; // also catches NaN
        if (c > CoordLimit) return CoordLimit;
        return (int)c;
    }

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    private static void Decode(long key, out int x, out int y, out int z)
    {
        x = SignExtend((int)((key >> 42) & 0x1FFFFF));
        y = SignExtend((int)((key >> 21) & 0x1FFFFF));
        z = SignExtend((int)(key & 0x1FFFFF));

        static int SignExtend(int v) => (v ^ 0x100000) - 0x100000;
    }

    private static int Hash(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 35);

    private int FindOrAdd(long key)
    {
        int i = Hash(key) & mask;
        while (true)
        {
            if (stamps[i] != stamp)
            {
                stamps[i] = stamp;
                keys[i] = key;
                heads[i] = -1;
                used[usedCount++] = i;
                return i;
            }
            if (keys[i] == key) return i;
            i = (i + 1) & mask;
        }
    }

    private int Find(long key)
    {
        int i = Hash(key) & mask;
        while (true)
        {
            if (stamps[i] != stamp) return -1;
            if (keys[i] == key) return i;
            i = (i + 1) & mask;
        }
    }

    private static int Grow(int current, int needed)
    {
        int n = Math.Max(current, 16);
        while (n < needed) n *= 2;
        return n;
    }
}
