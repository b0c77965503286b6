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

    /// <summary>The same text as <c>n.ToString(CultureInfo.InvariantCulture)</c>.</summary>
    public static string Of(int n)
    {
        if ((uint)n >= Cached) return n.ToString(CultureInfo.InvariantCulture);
        return Texts[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
