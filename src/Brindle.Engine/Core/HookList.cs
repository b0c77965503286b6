namespace Brindle.Engine;

/// <summary>
/// Components that take one per-frame hook. Removal leaves a hole that is closed after the walk,
/// so a hook may add or remove components while the list is being walked.
/// </summary>
internal sealed class HookList(int slot)
{
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;

    public int Count => count - holes;

    public void Add(Component c)
    {
        if (c.hookSlots[slot] >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        c.hookSlots[slot] = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        int i = c.hookSlots[slot];
        if (i < 0) return;
        items[i] = null;
        c.hookSlots[slot] = -1;
        holes++;
    }

    /// <summary>Entries up to the returned count may be null.</summary>
    public int Snapshot(out Component?[] array)
    {
        array = items;
        return count;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            Component? c = items[i];
            if (c is null) continue;
            c.hookSlots[slot] = w;
            items[w++] = c;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
