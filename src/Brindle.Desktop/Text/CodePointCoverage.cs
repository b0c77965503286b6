namespace Brindle.Desktop.Text;

/// <summary>The code points a font face has glyphs for, as sorted, non-overlapping inclusive ranges.</summary>
public sealed class CodePointCoverage
{
    private readonly int[] _starts;
    private readonly int[] _ends;

    private CodePointCoverage(int[] starts, int[] ends)
    {
        _starts = starts;
        _ends = ends;
    }

    public static CodePointCoverage Empty { get; } = new([], []);

    public int RangeCount => _starts.Length;

    /// <summary>Builds a coverage from code points in any order; duplicates are fine.</summary>
    public static CodePointCoverage FromCodePoints(IEnumerable<int> codePoints)
    {
        var sorted = new List<int>(codePoints);
        sorted.Sort();
        var builder = new Builder();
        foreach (int cp in sorted)
            builder.Add(cp, cp);
        return builder.Build();
    }

    public bool Contains(int codePoint)
    {
        int lo = 0, hi = _starts.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            if (codePoint < _starts[mid]) hi = mid - 1;
            else if (codePoint > _ends[mid]) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>Collects ranges that arrive in ascending order, merging those that touch.</summary>
    internal sealed class Builder
    {
        private readonly List<int> _starts = [];
        private readonly List<int> _ends = [];

        public void Add(int first, int last)
        {
            if (last < first) return;
            int n = _starts.Count;
            if (n > 0 && first <= _ends[n - 1] + 1)
            {
                if (last > _ends[n - 1]) _ends[n - 1] = last;
                return;
            }
            _starts.Add(first);
            _ends.Add(last);
        }

        public CodePointCoverage Build() => new([.. _starts], [.. _ends]);
    }
}
