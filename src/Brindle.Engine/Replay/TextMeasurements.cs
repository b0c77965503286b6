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

/// <summary>Each text's answers so far in a recording, kept across the measurers the host puts in.</summary>
internal sealed class MeasureLog
{
    private sealed class Seen
    {
        public int Count;
        public float Last = float.NaN;
    }

    private readonly Dictionary<MeasureKey, Seen> seen = new(MeasureKeyComparer.Instance);
    private readonly Dictionary<MeasureKey, Seen>.AlternateLookup<MeasureQuery> lookup;

    public MeasureLog() => lookup = seen.GetAlternateLookup<MeasureQuery>();

    /// <summary>The answers as they changed, in order.</summary>
    public List<TextMeasurement> Changes { get; } = new();

    public float Note(MeasureQuery query, float answer)
    {
        if (!lookup.TryGetValue(query, out Seen? s))
        {
            s = new Seen();
            lookup[query] = s;
        }
        if (!answer.Equals(s.Last))
        {
            Changes.Add(new TextMeasurement(query.Text.ToString(), query.Size, query.Kind, s.Count, answer));
            s.Last = answer;
        }
        s.Count++;
        return answer;
    }
}

/// <summary>Passes every measurement to the host's measurer and notes each text's answers as they change.</summary>
internal sealed class RecordingTextMeasurer(ITextMeasurer inner, MeasureLog log) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        log.Note(new MeasureQuery(text, fontSize, bold ? MeasureKind.BoldWidth : MeasureKind.Width), inner.MeasureWidth(text, fontSize, bold));

    public float LineHeight(float fontSize) => log.Note(new MeasureQuery([], fontSize, MeasureKind.LineHeight), inner.LineHeight(fontSize));
}

/// <summary>The recording's answers for a playback, each text's in the order they were given.</summary>
internal sealed class MeasureAnswers
{
    private sealed class Track(TextMeasurement[] answers)
    {
        public readonly TextMeasurement[] Answers = answers;
        public int Count;
        public int At;
    }

    private readonly Dictionary<MeasureKey, Track> tracks = new(MeasureKeyComparer.Instance);
    private readonly Dictionary<MeasureKey, Track>.AlternateLookup<MeasureQuery> lookup;

    public MeasureAnswers(IReadOnlyList<TextMeasurement> recorded)
    {
        lookup = tracks.GetAlternateLookup<MeasureQuery>();
        foreach (IGrouping<MeasureKey, TextMeasurement> g in recorded.GroupBy(static m => new MeasureKey(m.Text, m.Size, m.Kind), MeasureKeyComparer.Instance))
            tracks[g.Key] = new Track([.. g.OrderBy(static m => m.Nth)]);
    }

    /// <summary>Measurements of texts the recording never measured (a playback that has gone its own way).</summary>
    public int Misses { get; private set; }

    public float? Answer(MeasureQuery query)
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

/// <summary>Measures text in a playback with the recording's answers (a guess for a text it never measured).</summary>
internal sealed class ReplayTextMeasurer(MeasureAnswers answers) : ITextMeasurer
{
    private static readonly ApproximateTextMeasurer Fallback = new();

    public MeasureAnswers Answers => answers;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        answers.Answer(new MeasureQuery(text, fontSize, bold ? MeasureKind.BoldWidth : MeasureKind.Width)) ?? Fallback.MeasureWidth(text, fontSize, bold);

    public float LineHeight(float fontSize) => answers.Answer(new MeasureQuery([], fontSize, MeasureKind.LineHeight)) ?? Fallback.LineHeight(fontSize);
}
