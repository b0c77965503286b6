namespace Brindle.Desktop.Text;

/// <summary>
/// Picks, per code point, the first face in a chain that has a glyph for it. Faces are given by
/// their coverage only, so the choice can be checked without a window; a face's coverage is
/// asked for the first time a code point gets that far down the chain, so a face nothing needs is
/// never opened. A face that cannot be used answers null.
/// </summary>
public sealed class GlyphFallback
{
    private readonly Func<CodePointCoverage?>[] _chain;
    private readonly CodePointCoverage?[] _coverage;
    private readonly bool[] _asked;
    private readonly Dictionary<int, int> _choice = [];

    public GlyphFallback(IReadOnlyList<Func<CodePointCoverage?>> chain)
    {
        if (chain.Count == 0) throw new ArgumentException("a fallback chain needs at least one face", nameof(chain));
        _chain = [.. chain];
        _coverage = new CodePointCoverage?[_chain.Length];
        _asked = new bool[_chain.Length];
    }

    /// <summary>A chain of faces whose coverage is known up front.</summary>
    public GlyphFallback(IReadOnlyList<CodePointCoverage> chain)
        : this(chain.Select(c => (Func<CodePointCoverage?>)(() => c)).ToArray())
    {
    }

    /// <summary>
    /// Index of the face to draw <paramref name="codePoint"/> with; when none covers it, the first
    /// usable face (the first face when none is), so it shows its missing-glyph box.
    /// </summary>
    public int Choose(int codePoint)
    {
        if (_choice.TryGetValue(codePoint, out int face)) return face;
        face = -1;
        int firstUsable = -1;
        for (int i = 0; i < _chain.Length; i++)
        {
            CodePointCoverage? coverage = Coverage(i);
            if (coverage is null) continue;
            if (firstUsable < 0) firstUsable = i;
            if (coverage.Contains(codePoint))
            {
                face = i;
                break;
            }
        }
        if (face < 0) face = Math.Max(firstUsable, 0);
        _choice[codePoint] = face;
        return face;
    }

    private CodePointCoverage? Coverage(int i)
    {
        if (_asked[i]) return _coverage[i];
        _asked[i] = true;
        return _coverage[i] = _chain[i]();
    }
}
