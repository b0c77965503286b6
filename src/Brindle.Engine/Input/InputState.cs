using System.Numerics;

namespace Brindle.Engine;

/// <summary>One pointer (the mouse or a finger) as seen during the current frame.</summary>
/// <param name="Id">The mouse is <see cref="InputState.MouseId"/>; fingers use the host's touch ids (0 and up).</param>
/// <param name="Position">Pixels, origin at the bottom-left of the screen (the camera's screen points).</param>
/// <param name="Delta">Movement since the previous frame, in pixels.</param>
/// <param name="PressPosition">Where the current (or last) press began.</param>
public readonly record struct PointerState(int Id, Vector2 Position, Vector2 Delta, Vector2 PressPosition, bool Held, bool Down, bool Up);

/// <summary>
/// Pointer, touches and keys as the host reports them. The host calls the <c>Set…</c>/<c>Add…</c>
/// methods whenever its events arrive (between frames); the world's frame begins by turning them into
/// "down this frame" / "up this frame" and ends by clearing the per-frame parts.
///
/// A press and release that both arrive between two frames still count: that frame sees the key or
/// pointer down and up at once. Pointer positions are in pixels with the origin at the BOTTOM-left of
/// the screen, the same as <see cref="Camera.WorldToScreenPoint"/>; a host whose window reports
/// top-left positions flips y (height − y) before calling.
///
/// Every change is also queued as an <see cref="InputEvent"/>, in order, for the frame that
/// follows (<see cref="Events"/>): the event system replays a pointer's presses and releases from
/// it, so two clicks between two frames are two clicks.
/// </summary>
public sealed partial class InputState
{
    /// <summary>Pointer id of the mouse; touches use their own ids (0 and up).</summary>
    public const int MouseId = -1;

    /// <summary>More fingers than this are ignored.</summary>
    public const int MaxTouches = 10;

    private static readonly int KeyCount = MaxKey() + 1;

    private readonly ButtonStates keys = new(KeyCount);
    private readonly bool[] keyRepeatLatch = new bool[KeyCount];
    private readonly bool[] keyRepeat = new bool[KeyCount];

    // Slot 0 is the mouse; the rest hold touches by id.
    private readonly Slot[] slots = new Slot[MaxTouches + 1];
    private readonly PointerState[] frame = new PointerState[MaxTouches + 1];
    private int frameCount;

    private char[] pendingChars = new char[32];
    private int pendingCharCount;
    private char[] frameChars = new char[32];
    private int frameCharCount;

    private Vector2 pendingWheel, frameWheel;

    public InputState()
    {
        for (int i = 0; i < slots.Length; i++) slots[i] = new Slot();
        slots[0].Id = MouseId;
    }

    // ------------------------------------------------------------ host side

    /// <summary>The mouse (or the single pointer of a host without touch): position in pixels from the bottom-left, and whether its main button is down.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        Slot mouse = slots[0];
        if (Tape is { } t && (!mouse.Seen || mouse.Position != position || mouse.Held != held)) t.Pointer(position, held);
        Feed(mouse, position, held);
    }

    /// <summary>A finger: call with <paramref name="held"/> true while it touches and once with false when it lifts.</summary>
    public void SetTouch(int id, Vector2 position, bool held)
    {
        if (id < 0) return;
        Tape?.Touch(id, position, held);
        Slot? s = FindTouch(id);
        if (s is null)
        {
            if (!held) return; // a lift we never saw go down
            s = FreeTouch();
            if (s is null) return;
            s.InUse = true;
            s.Id = id;
            s.Position = s.FramePosition = position;
            s.Held = false;
        }
        Feed(s, position, held);
    }

    public void SetKey(Key key, bool held)
    {
        int k = (int)key;
        if ((uint)k >= (uint)KeyCount || key == Key.None) return;
        if (Tape is { } t && keys.Held(k) != held) t.Key(key, held);
        int change = keys.Set(k, held);
        if (change != 0) Queue(new InputEvent(change > 0 ? InputEventKind.KeyDown : InputEventKind.KeyUp, 0, default, key, GamepadButton.None));
    }

    /// <summary>The host's key-repeat for a held key (used for Backspace in text fields).</summary>
    public void AddKeyRepeat(Key key)
    {
        int k = (int)key;
        if ((uint)k >= (uint)KeyCount || key == Key.None) return;
        Tape?.KeyRepeat(key);
        keyRepeatLatch[k] = true;
    }

    /// <summary>A character the user typed (after the keyboard layout); control characters are kept here and filtered by whoever reads them.</summary>
    public void AddTypedChar(char c)
    {
        Tape?.Char(c);
        if (pendingCharCount == pendingChars.Length) Array.Resize(ref pendingChars, pendingChars.Length * 2);
        pendingChars[pendingCharCount++] = c;
    }

    /// <summary>A typed Unicode code point (hosts such as raylib report these); characters beyond the BMP become a surrogate pair.</summary>
    public void AddTypedCodepoint(int codepoint)
    {
        if (codepoint < 0 || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) return;
        if (codepoint < 0x10000)
        {
            AddTypedChar((char)codepoint);
            return;
        }
        int v = codepoint - 0x10000;
        AddTypedChar((char)(0xD800 + (v >> 10)));
        AddTypedChar((char)(0xDC00 + (v & 0x3FF)));
    }

    public void AddTypedText(string text)
    {
        foreach (char c in text) AddTypedChar(c);
    }

    /// <summary>Wheel movement in notches; positive y scrolls up (content moves down).</summary>
    public void AddWheel(float y, float x = 0f)
    {
        Tape?.Wheel(y, x);
        pendingWheel += new Vector2(x, y);
    }

    /// <summary>Lets go of every key, the mouse button and all fingers (for example when the window loses focus).</summary>
    public void ReleaseAll()
    {
        Tape?.ReleaseAll();
        quiet++;
        for (int k = 0; k < KeyCount; k++)
            if (keys.Held(k)) SetKey((Key)k, false);
        Feed(slots[0], slots[0].Position, false);
        for (int i = 1; i < slots.Length; i++)
            if (slots[i].InUse) Feed(slots[i], slots[i].Position, false);
        ReleaseGamepad();
        quiet--;
    }

    // ------------------------------------------------------------ frame

    /// <summary>Screen size at the start of this frame.</summary>
    public int ScreenWidth { get; private set; } = 1;
    public int ScreenHeight { get; private set; } = 1;

    internal void BeginFrame(Screen screen)
    {
        ScreenWidth = screen.Width;
        ScreenHeight = screen.Height;

        for (int k = 0; k < KeyCount; k++)
        {
            keyRepeat[k] = keyRepeatLatch[k] || keys.Latched(k);
            keyRepeatLatch[k] = false;
        }
        keys.BeginFrame();

        frameCount = 0;
        for (int i = 0; i < slots.Length; i++)
        {
            Slot s = slots[i];
            bool mouse = i == 0;
            if (!mouse && !s.InUse) continue;
            if (mouse && !s.Seen) continue;
            bool down = s.DownLatch, up = s.UpLatch;
            s.DownLatch = s.UpLatch = false;
            Vector2 delta = s.Position - s.FramePosition;
            s.FramePosition = s.Position;
            frame[frameCount++] = new PointerState(s.Id, s.Position, delta, s.PressPosition, s.Held, down, up);
            // A lifted finger is reported for the frame of its lift, then its slot is free.
            if (!mouse && !s.Held) s.InUse = false;
        }

        (frameChars, pendingChars) = (pendingChars, frameChars);
        frameCharCount = pendingCharCount;
        pendingCharCount = 0;

        frameWheel = pendingWheel;
        pendingWheel = Vector2.Zero;

        BeginGamepadFrame();
        (frameEvents, pendingEvents) = (pendingEvents, frameEvents);
        frameEventCount = pendingEventCount;
        pendingEventCount = 0;
    }

    internal void EndFrame()
    {
        keys.EndFrame();
        Array.Clear(keyRepeat);
        for (int i = 0; i < frameCount; i++) frame[i] = frame[i] with { Down = false, Up = false, Delta = Vector2.Zero };
        frameCharCount = 0;
        frameWheel = Vector2.Zero;
        EndGamepadFrame();
        frameEventCount = 0;
    }

    // ------------------------------------------------------------ queries

    public bool GetKey(Key key) => keys.Held((int)key);
    public bool GetKeyDown(Key key) => keys.Down((int)key);
    public bool GetKeyUp(Key key) => keys.Up((int)key);

    /// <summary>Down this frame, or repeated by the host's key-repeat.</summary>
    public bool GetKeyDownOrRepeat(Key key) => (uint)key < (uint)KeyCount && keyRepeat[(int)key];

    public bool AnyKeyDown => keys.AnyDown;

    /// <summary>Characters typed since the previous frame, in order.</summary>
    public ReadOnlySpan<char> TypedCharacters => frameChars.AsSpan(0, frameCharCount);

    /// <summary>Wheel notches this frame (y positive = up).</summary>
    public Vector2 Wheel => frameWheel;

    /// <summary>The mouse position (pixels, bottom-left origin); falls back to the first finger on a touch-only host.</summary>
    public Vector2 PointerPosition => Primary.Position;
    public bool PointerHeld => Primary.Held;
    public bool PointerDown => Primary.Down;
    public bool PointerUp => Primary.Up;
    public Vector2 PointerDelta => Primary.Delta;

    /// <summary>Pointers seen this frame: the mouse (once the host has reported it) and every finger that is down or lifted this frame.</summary>
    public int PointerCount => frameCount;
    public PointerState GetPointer(int index) => frame[index];

    public bool TryGetPointer(int id, out PointerState state)
    {
        for (int i = 0; i < frameCount; i++)
        {
            if (frame[i].Id != id) continue;
            state = frame[i];
            return true;
        }
        state = default;
        return false;
    }

    /// <summary>Fingers down right now, the mouse not counted.</summary>
    public int TouchCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < frameCount; i++)
                if (frame[i].Id != MouseId && frame[i].Held) n++;
            return n;
        }
    }

    private PointerState Primary
    {
        get
        {
            for (int i = 0; i < frameCount; i++)
                if (frame[i].Id == MouseId) return frame[i];
            return frameCount > 0 ? frame[0] : default;
        }
    }

    private void Feed(Slot s, Vector2 position, bool held)
    {
        if (!s.Seen)
        {
            s.Seen = true;
            s.FramePosition = position;
        }
        s.Position = position;
        if (held && !s.Held)
        {
            s.DownLatch = true;
            s.PressPosition = position;
            Queue(new InputEvent(InputEventKind.PointerDown, s.Id, position, Key.None, GamepadButton.None));
        }
        if (!held && s.Held)
        {
            s.UpLatch = true;
            Queue(new InputEvent(InputEventKind.PointerUp, s.Id, position, Key.None, GamepadButton.None));
        }
        s.Held = held;
    }

    private Slot? FindTouch(int id)
    {
        for (int i = 1; i < slots.Length; i++)
            if (slots[i].InUse && slots[i].Id == id) return slots[i];
        return null;
    }

    private Slot? FreeTouch()
    {
        for (int i = 1; i < slots.Length; i++)
            if (!slots[i].InUse)
            {
                slots[i].Seen = false;
                slots[i].DownLatch = slots[i].UpLatch = false;
                return slots[i];
            }
        return null;
    }

    private static int MaxKey()
    {
        int max = 0;
        foreach (Key k in Enum.GetValues<Key>()) max = Math.Max(max, (int)k);
        return max;
    }

    private sealed class Slot
    {
        public int Id;
        public bool InUse, Seen, Held, DownLatch, UpLatch;
        public Vector2 Position, FramePosition, PressPosition;
    }
}
