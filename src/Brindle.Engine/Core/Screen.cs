namespace Brindle.Engine;

/// <summary>The size of the drawing surface in pixels; the host keeps it current.</summary>
public sealed class Screen(int width, int height)
{
    public int Width { get; private set; } = Math.Max(1, width);
    public int Height { get; private set; } = Math.Max(1, height);

    // Set while the session is recorded.
    internal Replay.HostTape? tape;

    /// <summary>A minimised or 0-sized window still reports at least 1×1 so no division by zero follows.</summary>
    public void Resize(int width, int height)
    {
        if (tape is not null && (Math.Max(1, width) != Width || Math.Max(1, height) != Height)) tape.Resize(width, height);
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
