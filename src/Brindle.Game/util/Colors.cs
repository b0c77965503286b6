using Brindle.Engine;

namespace Brindle.Game.Util;

/// <summary>Colours from 0..255 components.</summary>
public static class Colors
{
    public static Color RGBA(float r, float g, float b, float a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color RGB(float r, float g, float b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>The colour with alpha <paramref name="a"/> (0..255).</summary>
    public static Color Alpha(Color color, float a) => color.WithAlpha(a / 255f);
}
