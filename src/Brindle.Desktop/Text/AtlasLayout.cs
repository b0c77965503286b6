namespace Brindle.Desktop.Text;

/// <summary>
/// Places glyph cells on shelves in an atlas that is always big enough for all of them. raylib's
/// own packer guesses the atlas size and, when the guess is short, drops the glyphs that do not
/// fit (the first of them with garbage rectangles and no warning), which lost characters.
/// </summary>
public static class AtlasLayout
{
    public const int MaxSide = 8192;

    /// <summary>Lays out cells of the given sizes, in order; returns each cell's top-left corner and the atlas size (powers of two).</summary>
    public static (int X, int Y)[] Pack(ReadOnlySpan<(int Width, int Height)> cells, out int atlasWidth, out int atlasHeight)
    {
        long area = 0;
        int widest = 1;
        foreach (var (w, h) in cells)
        {
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        // shelves waste some height, so aim a little above the bare area
        int width = NextPowerOfTwo(Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.3))));
        width = Math.Clamp(width, 64, MaxSide);

        var places = new (int X, int Y)[cells.Length];
        int x = 0, y = 0, shelf = 0;
        for (int i = 0; i < cells.Length; i++)
        {
            var (w, h) = cells[i];
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            places[i] = (x, y);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        atlasWidth = width;
        atlasHeight = NextPowerOfTwo(Math.Max(1, y + shelf));
        return places;
    }

    private static int NextPowerOfTwo(int n)
    {
        int p = 1;
        while (p < n) p <<= 1;
        return p;
    }
}
