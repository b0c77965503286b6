using System.Numerics;
using System.Runtime.Intrinsics;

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
    private struct Slot
    {
        public long Key;
        public int Stamp;
        public int Head;
    }

    private Slot[] slots = new Slot[256];
    private int mask = 255;
    private int[] spans = new int[64 * 6];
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
    private Vector128<float>[] cellLo = new Vector128<float>[64], cellHi = new Vector128<float>[64];

    // Bounds as four-lane vectors (w = 0), so an overlap test is two compares and one branch.
    private Vector128<float>[] lo = new Vector128<float>[64], hi = new Vector128<float>[64];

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
            lo = new Vector128<float>[isLarge.Length];
            hi = new Vector128<float>[isLarge.Length];
        }
        else Array.Clear(isLarge, 0, count);
        for (int i = 0; i < count; i++)
        {
            Vector3 a = bounds[i].Min, b = bounds[i].Max;
            lo[i] = Vector128.Create(a.X, a.Y, a.Z, 0f);
            hi[i] = Vector128.Create(b.X, b.Y, b.Z, 0f);
        }

        if (spans.Length < count * 6) spans = new int[Grow(spans.Length, count * 6)];
        int total = 0;
        for (int i = 0; i < count; i++)
        {
            int o = i * 6;
            long cells = CellSpan(bounds[i], out spans[o], out spans[o + 1], out spans[o + 2], out spans[o + 3], out spans[o + 4], out spans[o + 5]);
            if (cells > MaxCellsPerItem)
            {
                isLarge[i] = true;
                if (largeCount == large.Length) Array.Resize(ref large, large.Length * 2);
                large[largeCount++] = i;
            }
            else total += (int)cells;
        }
        // Growth leaves headroom, so a count that wobbles about a power of two does not regrow.
        if (entryItem.Length < total)
        {
            int n = Grow(entryItem.Length, total + total / 2);
            entryItem = new int[n];
            entryNext = new int[n];
        }
        if (slots.Length < total * 2)
        {
            int n = Grow(slots.Length, total * 3);
            slots = new Slot[n];
            mask = n - 1;
            stamp = 0;
        }
        if (used.Length < total) used = new int[Grow(used.Length, total + total / 2)];
        if (++stamp == int.MaxValue)
        {
            for (int i = 0; i < slots.Length; i++) slots[i].Stamp = 0;
            stamp = 1;
        }

        for (int i = 0; i < count; i++)
        {
            if (isLarge[i]) continue;
            int o = i * 6;
            int x0 = spans[o], y0 = spans[o + 1], z0 = spans[o + 2], x1 = spans[o + 3], y1 = spans[o + 4], z1 = spans[o + 5];
            for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            for (int z = z0; z <= z1; z++)
            {
                ref Slot slot = ref slots[FindOrAdd(Key(x, y, z))];
                int e = entryCount++;
                entryItem[e] = i;
                entryNext[e] = slot.Head;
                slot.Head = e;
            }
        }
    }

    public bool IsLarge(int item) => isLarge[item];

    /// <summary>
    /// Appends each pair of items whose bounds overlap exactly once. A pair sharing several cells is
    /// taken only in the cell that holds the low corner of the two bounds' intersection.
    /// </summary>
    public void CollectPairs(ref int[] pairA, ref int[] pairB, out int pairCount)
    {
        int n = 0;
        for (int u = 0; u < usedCount; u++)
        {
            int slot = used[u];
            int e = slots[slot].Head;
            if (e < 0 || entryNext[e] < 0) continue; // fewer than two items
            int k = 0;
            for (int x = e; x >= 0; x = entryNext[x]) k++;
            if (cellItems.Length < k)
            {
                int size = Grow(cellItems.Length, k);
                cellItems = new int[size];
                cellLo = new Vector128<float>[size];
                cellHi = new Vector128<float>[size];
            }
            int[] items = cellItems;
            Vector128<float>[] cl = cellLo, ch = cellHi;
            k = 0;
            for (int x = e; x >= 0; x = entryNext[x])
            {
                int item = entryItem[x];
                items[k] = item;
                cl[k] = lo[item];
                ch[k] = hi[item];
                k++;
            }
            Decode(slots[slot].Key, out int cx, out int cy, out int cz);
            for (int i = 0; i < k; i++)
            {
                Vector128<float> aLo = cl[i], aHi = ch[i];
                for (int j = i + 1; j < k; j++)
                {
                    Vector128<float> m = Vector128.LessThanOrEqual(aLo, ch[j]) & Vector128.LessThanOrEqual(cl[j], aHi);
                    if (m.ExtractMostSignificantBits() != 0xF) continue;
                    Vector128<float> corner = Vector128.Max(aLo, cl[j]);
                    if (Cell(corner.GetElement(0)) != cx || Cell(corner.GetElement(1)) != cy || Cell(corner.GetElement(2)) != cz) continue;
                    Add(ref pairA, ref pairB, ref n, items[i], items[j]);
                }
            }
        }
        for (int l = 0; l < largeCount; l++)
        {
            int a = large[l];
            Vector128<float> aLo = lo[a], aHi = hi[a];
            for (int b = 0; b < itemCount; b++)
            {
                Vector128<float> m = Vector128.LessThanOrEqual(aLo, hi[b]) & Vector128.LessThanOrEqual(lo[b], aHi);
                if (m.ExtractMostSignificantBits() != 0xF || b == a || (isLarge[b] && b < a)) continue;
                Add(ref pairA, ref pairB, ref n, a, b);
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
            for (int e = slots[slot].Head; e >= 0; e = entryNext[e])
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
        // Saturates rather than overflows for bounds as wide as the coordinate range.
        long xy = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
        return xy > 1L << 40 ? long.MaxValue : xy * (z1 - z0 + 1);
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
            ref Slot s = ref slots[i];
            if (s.Stamp != stamp)
            {
                s.Stamp = stamp;
                s.Key = key;
                s.Head = -1;
                used[usedCount++] = i;
                return i;
            }
            if (s.Key == key) return i;
            i = (i + 1) & mask;
        }
    }

    private int Find(long key)
    {
        int i = Hash(key) & mask;
        while (true)
        {
            ref Slot s = ref slots[i];
            if (s.Stamp != stamp) return -1;
            if (s.Key == key) return i;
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
