namespace Brindle.Engine;

/// <summary>
/// The drawing surface in pixels, and the part of it nothing docked covers. The host keeps the
/// size current; the UI keeps <see cref="Insets"/> current from the <see cref="DockedBand"/>s
/// on screen (a standing banner ad), so canvases that fit the <see cref="SafeArea"/> never put
/// anything under them.
/// </summary>
public sealed class Screen(int width, int height)
{
    public int Width { get; private set; } = Math.Max(1, width);
    public int Height { get; private set; } = Math.Max(1, height);

    /// <summary>Pixels taken from each edge by docked bands, as of the last layout pass.</summary>
    public ScreenInsets Insets { get; private set; }

    /// <summary>The screen less the docked bands, in pixels with the origin bottom-left; the whole screen when nothing is docked.</summary>
    public Rect SafeArea => Insets.Apply(Width, Height);

    // Set while the session is recorded.
    internal Replay.HostTape? tape;

    /// <summary>A minimised or 0-sized window still reports at least 1×1 so no division by zero follows.</summary>
    public void Resize(int width, int height)
    {
        if (tape is not null && (Math.Max(1, width) != Width || Math.Max(1, height) != Height)) tape.Resize(width, height);
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    internal void SetInsets(ScreenInsets insets) => Insets = insets;
}

/// <summary>Pixels along each edge of the screen.</summary>
public readonly record struct ScreenInsets(float Left, float Right, float Bottom, float Top)
{
    public bool IsEmpty => Left <= 0f && Right <= 0f && Bottom <= 0f && Top <= 0f;

    /// <summary>
    /// The rectangle the insets leave of a <paramref name="width"/> × <paramref name="height"/>
    /// screen; insets that would eat the whole screen leave at least a pixel each way.
    /// </summary>
    public Rect Apply(int width, int height)
    {
        float l = Math.Clamp(Left, 0f, width - 1f), r = Math.Clamp(Right, 0f, width - 1f - l);
        float b = Math.Clamp(Bottom, 0f, height - 1f), t = Math.Clamp(Top, 0f, height - 1f - b);
        return new Rect(l, b, width - l - r, height - b - t);
    }

    public override string ToString() => $"left {Left:0.#}, right {Right:0.#}, bottom {Bottom:0.#}, top {Top:0.#}";
}
