using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Brindle.Engine.Replay;

/// <summary>
/// Everything a host fed one world, in order: each frame's length, and between frames the
/// pointer, keys, typed text, wheel and gamepad, the screen's size, the window's focus and full screen, a new
/// text measurer (its fonts changed) and the answers from outside (the connectivity probe, screen captures, the host's own calls into
/// the game). A world that starts the same and is fed the same tape plays the same. Written as
/// compact bytes that grow as the session goes; only changes are written (a mouse that stands
/// still costs nothing).
/// </summary>
public sealed class HostTape
{
    internal enum Op : byte
    {
        Frame = 1, Pointer, Touch, Key, KeyRepeat, Char, Wheel, ReleaseAll,
        GamepadConnected, GamepadButton, GamepadAxis, Resize, Focus, Connectivity, Capture, Call, Measurer, FullScreen,
    }

    private byte[] bytes;
    private int length;

    public HostTape(int capacity = 64 * 1024) => bytes = new byte[Math.Max(capacity, 16)];

    internal HostTape(byte[] recorded)
    {
        bytes = recorded;
        length = recorded.Length;
    }

    /// <summary>Frames written so far.</summary>
    public int FrameCount { get; private set; }

    public int Length => length;

    public ReadOnlySpan<byte> Bytes => bytes.AsSpan(0, length);

    // ------------------------------------------------------------ writing

    internal void Frame(float seconds)
    {
        Put(Op.Frame);
        PutFloat(seconds);
        FrameCount++;
    }

    internal void Pointer(Vector2 at, bool held) { Put(Op.Pointer); PutVector(at); PutBool(held); }

    internal void Touch(int id, Vector2 at, bool held) { Put(Op.Touch); PutInt(id); PutVector(at); PutBool(held); }

    internal void Key(Key key, bool held) { Put(Op.Key); PutInt((int)key); PutBool(held); }

    internal void KeyRepeat(Key key) { Put(Op.KeyRepeat); PutInt((int)key); }

    internal void Char(char c) { Put(Op.Char); PutInt(c); }

    internal void Wheel(float y, float x) { Put(Op.Wheel); PutFloat(y); PutFloat(x); }

    internal void ReleaseAll() => Put(Op.ReleaseAll);

    internal void GamepadConnected(bool connected) { Put(Op.GamepadConnected); PutBool(connected); }

    internal void GamepadButton(GamepadButton button, bool held) { Put(Op.GamepadButton); PutInt((int)button); PutBool(held); }

    internal void GamepadAxis(GamepadAxis axis, float value) { Put(Op.GamepadAxis); PutInt((int)axis); PutFloat(value); }

    internal void Resize(int width, int height) { Put(Op.Resize); PutInt(width); PutInt(height); }

    internal void Focus(bool focused) { Put(Op.Focus); PutBool(focused); }

    internal void Connectivity(int check, bool online) { Put(Op.Connectivity); PutInt(check); PutBool(online); }

    internal void Capture(int width, int height) { Put(Op.Capture); PutInt(width); PutInt(height); }

    internal void Call(string name, string argument) { Put(Op.Call); PutText(name); PutText(argument); }

    internal void Measurer() => Put(Op.Measurer);

    internal void FullScreen(bool on) { Put(Op.FullScreen); PutBool(on); }

    private void Put(Op op) => PutByte((byte)op);

    private void PutBool(bool b) => PutByte(b ? (byte)1 : (byte)0);

    private void PutByte(byte b)
    {
        Room(1);
        bytes[length++] = b;
    }

    // zig-zag varint: small numbers of either sign take one or two bytes
    private void PutInt(int value)
    {
        uint v = (uint)((value << 1) ^ (value >> 31));
        Room(5);
        while (v >= 0x80)
        {
            bytes[length++] = (byte)(v | 0x80);
            v >>= 7;
        }
        bytes[length++] = (byte)v;
    }

    private void PutFloat(float f)
    {
        Room(4);
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(length), f);
        length += 4;
    }

    private void PutVector(Vector2 v)
    {
        PutFloat(v.X);
        PutFloat(v.Y);
    }

    private void PutText(string text)
    {
        int n = Encoding.UTF8.GetByteCount(text);
        PutInt(n);
        Room(n);
        length += Encoding.UTF8.GetBytes(text, bytes.AsSpan(length));
    }

    private void Room(int n)
    {
        if (length + n <= bytes.Length) return;
        Array.Resize(ref bytes, Math.Max(bytes.Length * 2, length + n));
    }

    // ------------------------------------------------------------ reading

    /// <summary>Reads a tape back op by op, as a player feeds it to a world.</summary>
    internal sealed class Reader(ReadOnlyMemory<byte> tape)
    {
        private int at;

        public bool AtEnd => at >= tape.Length;

        public Op NextOp()
        {
            byte b = Byte();
            if (b < (byte)Op.Frame || b > (byte)Op.FullScreen) throw new ReplayFormatException($"the tape holds an unknown entry ({b}) at byte {at - 1}");
            return (Op)b;
        }

        public byte Byte()
        {
            if (at >= tape.Length) throw new ReplayFormatException("the tape ends in the middle of an entry");
            return tape.Span[at++];
        }

        public bool Bool() => Byte() != 0;

        public int Int()
        {
            uint v = 0;
            for (int shift = 0; shift < 35; shift += 7)
            {
                byte b = Byte();
                v |= (uint)(b & 0x7F) << shift;
                if (b < 0x80) return (int)(v >> 1) ^ -(int)(v & 1);
            }
            throw new ReplayFormatException("the tape holds a number that does not end");
        }

        public float Float()
        {
            if (at + 4 > tape.Length) throw new ReplayFormatException("the tape ends in the middle of an entry");
            float f = BinaryPrimitives.ReadSingleLittleEndian(tape.Span[at..]);
            at += 4;
            return f;
        }

        public Vector2 Vector() => new(Float(), Float());

        public string Text()
        {
            int n = Int();
            if (n < 0 || at + n > tape.Length) throw new ReplayFormatException("the tape holds a text longer than itself");
            string s = Encoding.UTF8.GetString(tape.Span.Slice(at, n));
            at += n;
            return s;
        }
    }
}

/// <summary>A replay file or tape that cannot be read: damaged, cut short, or not a replay.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
