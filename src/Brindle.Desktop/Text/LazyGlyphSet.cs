namespace Brindle.Desktop.Text;

/// <summary>
/// The code points one font atlas holds or is about to hold. New code points are batched, and the
/// atlas may be rebuilt at most once per frame: rasterising a whole atlas costs milliseconds, so a
/// burst of new strings in one frame must not rebuild it once per string.
/// </summary>
public sealed class LazyGlyphSet
{
    private readonly HashSet<int> _all = [];
    private readonly List<int> _ordered = [];
    private int _builtCount;
    private long _lastBuildFrame = long.MinValue;

    /// <summary>Every code point asked for so far, in the order first asked.</summary>
    public IReadOnlyList<int> CodePoints => _ordered;

    /// <summary>Code points asked for but not in the atlas yet.</summary>
    public bool HasPending => _builtCount < _ordered.Count;

    /// <summary>Asks for a code point; true when it was new.</summary>
    public bool Request(int codePoint)
    {
        if (!_all.Add(codePoint)) return false;
        _ordered.Add(codePoint);
        return true;
    }

    /// <summary>True when there is something to add and this frame has not rebuilt yet.</summary>
    public bool CanRebuild(long frame) => HasPending && frame != _lastBuildFrame;

    /// <summary>Records that the atlas now holds every code point asked for so far.</summary>
    public void MarkBuilt(long frame)
    {
        _builtCount = _ordered.Count;
        _lastBuildFrame = frame;
    }
}
