using System.Globalization;

namespace Brindle.Game.Util;

/// <summary>
/// Texts of small whole numbers, each made once: a health or child counter that changes many times
/// a second would otherwise make a new string each time it moves.
/// </summary>
public static class NumberText
{
    private const int Cached = 4096;
    private static readonly string?[] Texts = new string?[Cached];

    // Health and counters live below this: made with the table, their first showing in play allocates nothing.
    private const int Made = 512;

    static NumberText()
    {
        for (int n = 0; n < Made; n++) Texts[n] = n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The same text as <c>n.ToString(CultureInfo.InvariantCulture)</c>.</summary>
    public static string Of(int n)
    {
        if ((uint)n >= Cached) return n.ToString(CultureInfo.InvariantCulture);
        return Texts[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
