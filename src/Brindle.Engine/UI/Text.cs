using System.Numerics;

namespace Brindle.Engine;

/// <summary>Where text (or the children of a layout group) sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class TextAnchorExtensions
{
    /// <summary>0 = left, 0.5 = centre, 1 = right.</summary>
    public static float Horizontal(this TextAnchor a) => ((int)a % 3) * 0.5f;

    /// <summary>0 = bottom, 0.5 = middle, 1 = top (y up).</summary>
    public static float Vertical(this TextAnchor a) => 1f - ((int)a / 3) * 0.5f;
}

/// <summary>A text label.</summary>
public sealed class Text : Graphic
{
    private string content = "";

    // Best-fit size is worked out again only when one of its inputs changes.
    [NonSerialized] private string? fitContent;
    [NonSerialized] private Vector2 fitSize;
    [NonSerialized] private float fitMin, fitMax, fitSpacing;
    [NonSerialized] private bool fitBold, fitWrap;
    [NonSerialized] private float fitResult = -1f;
    [NonSerialized] private ITextMeasurer? fitMeasurer;

    public string Content
    {
        get => content;
        set => content = value ?? "";
    }

    /// <summary>Size in canvas units (reference pixels on a scaled screen canvas).</summary>
    public float FontSize { get; set; } = 32f;

    public bool Bold { get; set; }
    public bool Italic { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wrap long lines at the rectangle's width; otherwise lines run past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Hide lines that run past the bottom of the rectangle instead of letting them overflow.</summary>
    public bool ClipVertically { get; set; }

    /// <summary>Multiplier of the line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrink or grow the font between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> so the text fits.</summary>
    public bool AutoSize { get; set; }
    public float MinFontSize { get; set; } = 10f;
    public float MaxFontSize { get; set; } = 72f;

    /// <summary>How many characters are shown, for a typewriter effect; negative shows all.</summary>
    public int VisibleCharacters { get; set; } = -1;

    /// <summary>Characters actually shown: all of them, or the first <see cref="VisibleCharacters"/>.</summary>
    public int DisplayedCharacterCount => VisibleCharacters < 0 ? content.Length : Math.Min(VisibleCharacters, content.Length);

    /// <summary>The font size the text is drawn at after best fit, in canvas units.</summary>
    public float ResolvedFontSize => AutoSize && fitResult > 0f ? fitResult : FontSize;

    /// <summary>Width of the longest line and height of all lines, unwrapped, at <see cref="FontSize"/>.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            ITextMeasurer m = World.UI.TextMeasurer;
            return TextLayout.Measure(content, FontSize, Bold, float.PositiveInfinity, LineSpacing, m, null);
        }
    }

    /// <summary>Called by the layout pass with the label's rectangle.</summary>
    internal void ResolveFit(Vector2 rectSize, ITextMeasurer measurer)
    {
        if (!AutoSize) return;
        if (fitResult > 0f && ReferenceEquals(fitContent, content) && fitSize == rectSize && fitMin == MinFontSize && fitMax == MaxFontSize
            && fitBold == Bold && fitWrap == Wrap && fitSpacing == LineSpacing && ReferenceEquals(fitMeasurer, measurer)) return;
        fitContent = content;
        fitSize = rectSize;
        fitMin = MinFontSize;
        fitMax = MaxFontSize;
        fitBold = Bold;
        fitWrap = Wrap;
        fitSpacing = LineSpacing;
        fitMeasurer = measurer;
        fitResult = TextLayout.BestFit(content, rectSize, MinFontSize, MaxFontSize, Bold, Wrap, LineSpacing, measurer);
    }
}

/// <summary>Measures text for layout. The desktop installs one backed by its fonts; the default guesses from character classes.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);
    float LineHeight(float fontSize);
}

/// <summary>Headless measurer: fixed widths per character class (narrow, normal, capitals, wide CJK).</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float w = 0f;
        foreach (char c in text)
        {
            if (char.IsLowSurrogate(c)) continue;
            w += c switch
            {
                ' ' or 'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '|' or '!' => 0.28f,
                >= 'A' and <= 'Z' or 'm' or 'w' => 0.68f,
                >= '\u2E80' => 1f,
                _ => 0.55f,
            };
        }
        return w * fontSize * (bold ? 1.06f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

/// <summary>One line of laid-out text: a slice of the content.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Line breaking shared by the layout (best fit, preferred size) and the desktop's drawing.</summary>
public static class TextLayout
{
    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/>: at line
    /// feeds, at spaces, between wide (CJK) characters, and inside a word only when the word alone is
    /// too wide. Adds the lines to <paramref name="lines"/> (when given) and returns the text's size.
    /// </summary>
    public static Vector2 Measure(string text, float fontSize, bool bold, float maxWidth, float lineSpacing, ITextMeasurer m, List<TextLine>? lines)
    {
        float widest = 0f;
        int count = 0;
        int lineStart = 0;
        while (lineStart <= text.Length)
        {
            int nl = text.IndexOf('\n', lineStart);
            int end = nl < 0 ? text.Length : nl;
            BreakParagraph(text, lineStart, end, fontSize, bold, maxWidth, m, lines, ref widest, ref count);
            if (nl < 0) break;
            lineStart = nl + 1;
        }
        float height = count * m.LineHeight(fontSize) * lineSpacing;
        return new Vector2(widest, height);
    }

    private static void BreakParagraph(string text, int start, int end, float size, bool bold, float maxWidth, ITextMeasurer m,
        List<TextLine>? lines, ref float widest, ref int count)
    {
        if (start == end || float.IsPositiveInfinity(maxWidth))
        {
            float w = m.MeasureWidth(text.AsSpan(start, end - start), size, bold);
            Emit(start, end - start, w, lines, ref widest, ref count);
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            // Grow the line one break opportunity at a time while it fits.
            int fitEnd = -1;
            float fitWidth = 0f;
            int i = lineStart;
            while (i < end)
            {
                int next = NextBreak(text, i, end);
                float w = m.MeasureWidth(text.AsSpan(lineStart, TrimEnd(text, lineStart, next) - lineStart), size, bold);
                if (w > maxWidth && fitEnd >= 0) break;
                if (w > maxWidth)
                {
                    // A single word too wide for the line: cut it where it stops fitting.
                    int cut = lineStart + 1;
                    while (cut < next && m.MeasureWidth(text.AsSpan(lineStart, cut + 1 - lineStart), size, bold) <= maxWidth) cut++;
                    if (cut < end && char.IsLowSurrogate(text[cut])) cut++;
                    fitEnd = cut;
                    fitWidth = m.MeasureWidth(text.AsSpan(lineStart, cut - lineStart), size, bold);
                    break;
                }
                fitEnd = next;
                fitWidth = w;
                i = next;
            }
            int trimmed = TrimEnd(text, lineStart, fitEnd);
            Emit(lineStart, trimmed - lineStart, fitWidth, lines, ref widest, ref count);
            lineStart = fitEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    private static int NextBreak(string text, int i, int end)
    {
        if (IsWide(text[i])) return Math.Min(end, i + (char.IsHighSurrogate(text[i]) ? 2 : 1));
        while (i < end && text[i] == ' ') i++;
        while (i < end && text[i] != ' ' && !IsWide(text[i])) i++;
        return i;
    }

    private static bool IsWide(char c) => c >= '\u2E80';

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }

    private static void Emit(int start, int length, float width, List<TextLine>? lines, ref float widest, ref int count)
    {
        lines?.Add(new TextLine(start, length, width));
        widest = MathF.Max(widest, width);
        count++;
    }

    /// <summary>The largest whole font size between the limits at which the text fits the size.</summary>
    public static float BestFit(string text, Vector2 size, float min, float max, bool bold, bool wrap, float lineSpacing, ITextMeasurer m)
    {
        min = MathF.Max(1f, MathF.Floor(min));
        max = MathF.Max(min, MathF.Floor(max));
        int lo = (int)min, hi = (int)max, best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            Vector2 s = Measure(text, mid, bold, wrap ? size.X : float.PositiveInfinity, lineSpacing, m, null);
            if (s.X <= size.X + 0.01f && s.Y <= size.Y + 0.01f)
            {
                best = mid;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        return best;
    }
}
