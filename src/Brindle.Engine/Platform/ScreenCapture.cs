/*
 * Hands a frame to a callback as bytes, width and height, so an implementation may answer later
 * than the call. SolidScreenCapture answers before Capture returns, with a new buffer filled from
 * its fixed colour.
 */
namespace Brindle.Engine.Platform;

/// <summary>Reads the drawn frame as 8-bit RGB, rows top to bottom.</summary>
public interface IScreenCapture
{
    void Capture(Action<byte[], int, int> done);
}

/// <summary>Headless capture: a small picture of one colour, answered at once.</summary>
public sealed class SolidScreenCapture : IScreenCapture
{
    public SolidScreenCapture(int width = 16, int height = 9, Color? color = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Color = color ?? new Color(0.2f, 0.4f, 0.8f);
    }

    public int Width { get; }
    public int Height { get; }
    public Color Color { get; }
    public int Captures { get; private set; }

    public void Capture(Action<byte[], int, int> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        byte r = ToByte(Color.R), g = ToByte(Color.G), b = ToByte(Color.B);
        var rgb = new byte[Width * Height * 3];
        for (int i = 0; i < rgb.Length; i += 3)
        {
            rgb[i] = r;
            rgb[i + 1] = g;
            rgb[i + 2] = b;
        }
        // Counted before the callback runs, so a callback that reads Captures finds its own
        // capture included.
        Captures++;
        done(rgb, Width, Height);
    }

    /// <summary>
    /// Clamping first keeps the cast within 0..255; the default colour (0.2, 0.4, 0.8) becomes 51,
    /// 102, 204.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Mathx.Clamp01(v) * 255f);
}
