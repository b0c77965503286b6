namespace Brindle.Engine;

/// <summary>
/// Held, down-this-frame and up-this-frame for a set of numbered buttons (the keys, a gamepad's
/// buttons). Changes between frames are latched, so a press and release before one frame both
/// show in it.
/// </summary>
internal sealed class ButtonStates(int count)
{
    private readonly bool[] held = new bool[count];
    private readonly bool[] downLatch = new bool[count];
    private readonly bool[] upLatch = new bool[count];
    private readonly bool[] down = new bool[count];
    private readonly bool[] up = new bool[count];

    public int Count => held.Length;

    /// <summary>Any button went down this frame.</summary>
    public bool AnyDown { get; private set; }

    /// <summary>Records a change; returns +1 for a press, -1 for a release, 0 when nothing changed.</summary>
    public int Set(int i, bool isHeld)
    {
        if (held[i] == isHeld) return 0;
        held[i] = isHeld;
        if (isHeld)
        {
            downLatch[i] = true;
            return 1;
        }
        upLatch[i] = true;
        return -1;
    }

    public bool Held(int i) => (uint)i < (uint)held.Length && held[i];
    public bool Down(int i) => (uint)i < (uint)down.Length && down[i];
    public bool Up(int i) => (uint)i < (uint)up.Length && up[i];

    /// <summary>Went down since the last frame began (for the frame now beginning).</summary>
    public bool Latched(int i) => downLatch[i];

    public void BeginFrame()
    {
        AnyDown = false;
        for (int i = 0; i < held.Length; i++)
        {
            down[i] = downLatch[i];
            up[i] = upLatch[i];
            AnyDown |= downLatch[i];
            downLatch[i] = upLatch[i] = false;
        }
    }

    public void EndFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        AnyDown = false;
    }
}
