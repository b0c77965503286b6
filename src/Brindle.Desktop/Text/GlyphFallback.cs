namespace Brindle.Desktop.Text;

/// <summary>
/// Picks, per code point, the first face in a chain that has a glyph for it. Faces are given by
/// their coverage only, so the choice can be checked without a window.
/// </summary>
public sealed class GlyphFallback
{
    private readonly CodePointCoverage[] _chain;
    private readonly Dictionary<int, int> _choice = [];

    public GlyphFallback(IReadOnlyList<CodePointCoverage> chain)
    {
        if (chain.Count == 0) throw new ArgumentException("a fallback chain needs at least one face", nameof(chain));
        _chain = [.. chain];
    }

    /// <summary>Index of the face to draw <paramref name="codePoint"/> with; the first face when none covers it, so it shows its missing-glyph box.</summary>
    public int Choose(int codePoint)
    {
        if (_choice.TryGetValue(codePoint, out int face)) return face;
        face = 0;
        for (int i = 0; i < _chain.Length; i++)
        {
            if (_chain[i].Contains(codePoint))
            {
                face = i;
                break;
            }
        }
        _choice[codePoint] = face;
        return face;
    }
}
