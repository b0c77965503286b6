namespace Brindle.Engine.Replay;

/// <summary>
/// Layout hangs on text widths (fitted labels, rows of buttons sized to their captions), so a
/// recorded click lands on the button it hit only if playback measures text exactly as the
/// window did. The window's fonts may measure one text differently from frame to frame (a glyph
/// not yet rasterised counts as half a size), so what is kept is each text's sequence of answers:
/// the n-th time a text was measured, the width it got, written only when it changes.
/// </summary>
internal readonly record struct MeasureKey(string Text, float Size, MeasureKind Kind);

/// <summary>A question as a measurer gets it, looked up without making a string.</summary>
internal readonly ref struct MeasureQuery(ReadOnlySpan<char> text, float size, MeasureKind kind)
{
    public readonly ReadOnlySpan<char> Text = text;
    public readonly float Size = size;
    public readonly MeasureKind Kind = kind;
}

internal sealed class MeasureKeyComparer : IEqualityComparer<MeasureKey>, IAlternateEqualityComparer<MeasureQuery, MeasureKey>
{
    public static readonly MeasureKeyComparer Instance = new();

    public bool Equals(MeasureKey a, MeasureKey b) => a.Size == b.Size && a.Kind == b.Kind && string.Equals(a.Text, b.Text, StringComparison.Ordinal);

    public int GetHashCode(MeasureKey k) => HashCode.Combine(string.GetHashCode(k.Text.AsSpan()), k.Size, k.Kind);

    public bool Equals(MeasureQuery q, MeasureKey k) => q.Size == k.Size && q.Kind == k.Kind && q.Text.SequenceEqual(k.Text);

    public int GetHashCode(MeasureQuery q) => HashCode.Combine(string.GetHashCode(q.Text), q.Size, q.Kind);

    public MeasureKey Create(MeasureQuery q) => new(q.Text.ToString(), q.Size, q.Kind);
}

/// <summary>Passes every measurement to the window's measurer and notes each text's answers as they change.</summary>
internal sealed class RecordingTextMeasurer : ITextMeasurer
{
    private sealed class Seen
    {
        public int Count;
        public float Last;
    }

    private readonly ITextMeasurer inner;
    private readonly List<TextMeasurement> changes;
    private readonly Dictionary<MeasureKey, Seen> seen = new(MeasureKeyComparer.Instance);
    private readonly Dictionary<MeasureKey, Seen>.AlternateLookup<MeasureQuery> lookup;

    public RecordingTextMeasurer(ITextMeasurer inner, List<TextMeasurement> changes)
    {
        this.inner = inner;
        this.changes = changes;
        lookup = seen.GetAlternateLookup<MeasureQuery>();
    }

    public ITextMeasurer Inner => inner;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        Note(new MeasureQuery(text, fontSize, bold ? MeasureKind.BoldWidth : MeasureKind.Width), inner.MeasureWidth(text, fontSize, bold));

    public float LineHeight(float fontSize) => Note(new MeasureQuery([], fontSize, MeasureKind.LineHeight), inner.LineHeight(fontSize));

    private float Note(MeasureQuery query, float answer)
    {
        if (!lookup.TryGetValue(query, out Seen? s))
        {
            s = new Seen { Last = float.NaN };
            lookup[query] = s;
        }
        if (!answer.Equals(s.Last))
        {
            changes.Add(new TextMeasurement(query.Text.ToString(), query.Size, query.Kind, s.Count, answer));
            s.Last = answer;
        }
        s.Count++;
        return answer;
    }
}

/// <summary>Answers each text's measurements in playback with the answers the recording got, in the same order.</summary>
internal sealed class ReplayTextMeasurer : ITextMeasurer
{
    private sealed class Track(TextMeasurement[] answers)
    {
        public readonly TextMeasurement[] Answers = answers;
        public int Count;
        public int At;
    }

    private readonly ITextMeasurer fallback = new ApproximateTextMeasurer();
    private readonly Dictionary<MeasureKey, Track> tracks = new(MeasureKeyComparer.Instance);
    private readonly Dictionary<MeasureKey, Track>.AlternateLookup<MeasureQuery> lookup;

    public ReplayTextMeasurer(IReadOnlyList<TextMeasurement> recorded)
    {
        lookup = tracks.GetAlternateLookup<MeasureQuery>();
        foreach (IGrouping<MeasureKey, TextMeasurement> g in recorded.GroupBy(static m => new MeasureKey(m.Text, m.Size, m.Kind), MeasureKeyComparer.Instance))
            tracks[g.Key] = new Track([.. g.OrderBy(static m => m.Nth)]);
    }

    /// <summary>Measurements of texts the recording never measured (a playback that has gone its own way).</summary>
    public int Misses { get; private set; }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        Answer(new MeasureQuery(text, fontSize, bold ? MeasureKind.BoldWidth : MeasureKind.Width)) ?? fallback.MeasureWidth(text, fontSize, bold);

    public float LineHeight(float fontSize) => Answer(new MeasureQuery([], fontSize, MeasureKind.LineHeight)) ?? fallback.LineHeight(fontSize);

    private float? Answer(MeasureQuery query)
    {
        if (!lookup.TryGetValue(query, out Track? t))
        {
            Misses++;
            return null;
        }
        int nth = t.Count++;
        while (t.At + 1 < t.Answers.Length && t.Answers[t.At + 1].Nth <= nth) t.At++;
        return t.Answers[t.At].Width;
    }
}
