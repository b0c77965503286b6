using Brindle.Engine;

namespace Brindle.Desktop.Text;

/// <summary>
/// Measures the UI's text with the fonts that draw it, so layout (best fit, fitted sizes, line
/// breaks) agrees with the picture to the pixel.
/// </summary>
public sealed class FontTextMeasurer(GlyphFontCache fonts) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        fontSize <= 0 || text.IsEmpty ? 0f : fonts.MeasureText(text, fontSize, bold).X;

    public float LineHeight(float fontSize) => fontSize * GlyphFontCache.LineSpacing;
}
