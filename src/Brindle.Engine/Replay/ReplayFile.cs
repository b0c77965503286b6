using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Brindle.Engine.Storage;

namespace Brindle.Engine.Replay;

/// <summary>How one text measurement came out in the recording (see <see cref="SessionRecorder"/>).</summary>
public enum MeasureKind : byte { Width, BoldWidth, LineHeight }

/// <summary>
/// The <paramref name="Nth"/> measurement (counting from 0) of one text at one size gave
/// <paramref name="Width"/>, and so did every later one until the next change of that text.
/// </summary>
public readonly record struct TextMeasurement(string Text, float Size, MeasureKind Kind, int Nth, float Width);

/// <summary>What one share of the recording came to, handed back in order on playback.</summary>
public readonly record struct ShareAnswer(bool Succeeded, string Toast, string Title, string Message, string? SavedPath);

/// <summary>A point of the session to check a playback against: after <paramref name="Frame"/> frames, this label and these stored values.</summary>
public readonly record struct ReplayCheckpoint(int Frame, string Label, string StoreHash);

/// <summary>
/// A recorded session, as saved: how it started (the seed, the stored values, the clock, the
/// screen, the host's own facts as named texts), the tape of everything fed to it, the answers
/// from outside that a playback hands back, and checkpoints to tell whether a playback still
/// matches. The body is compressed; a file that is damaged or not a replay gives a
/// <see cref="ReplayFormatException"/>, never a half-read replay.
/// </summary>
public sealed record ReplayFile
{
    private static readonly byte[] Magic = "BRINDLE REPLAY\n"u8.ToArray();
    private const int FormatVersion = 1;

    // More entries than this in one list is not a replay we wrote.
    private const int MaxEntries = 50_000_000;

    public Dictionary<string, string> Properties { get; init; } = new(StringComparer.Ordinal);
    public ulong Seed { get; init; }
    public DateTime StartLocal { get; init; }
    public DateTime StartUtc { get; init; }
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
    public IReadOnlyList<KeyValueEntry> Store { get; init; } = [];
    public IReadOnlyList<TextMeasurement> Measurements { get; init; } = [];
    public IReadOnlyList<ShareAnswer> Shares { get; init; } = [];
    public IReadOnlyList<ReplayCheckpoint> Checkpoints { get; init; } = [];
    public byte[] Tape { get; init; } = [];
    public int FrameCount { get; init; }

    public string Property(string name, string fallback = "") => Properties.TryGetValue(name, out string? v) ? v : fallback;

    // ------------------------------------------------------------ writing

    public void Write(Stream output)
    {
        output.Write(Magic);
        output.WriteByte(FormatVersion);
        using var brotli = new BrotliStream(output, CompressionLevel.Optimal, leaveOpen: true);
        using var w = new BinaryWriter(brotli, Encoding.UTF8, leaveOpen: true);
        w.Write7BitEncodedInt(Properties.Count);
        foreach (KeyValuePair<string, string> p in Properties.OrderBy(static p => p.Key, StringComparer.Ordinal))
        {
            w.Write(p.Key);
            w.Write(p.Value);
        }
        w.Write(Seed);
        w.Write(StartLocal.Ticks);
        w.Write(StartUtc.Ticks);
        w.Write7BitEncodedInt(ScreenWidth);
        w.Write7BitEncodedInt(ScreenHeight);
        w.Write7BitEncodedInt(Store.Count);
        foreach (KeyValueEntry e in Store) WriteEntry(w, e);
        w.Write7BitEncodedInt(Measurements.Count);
        foreach (TextMeasurement m in Measurements)
        {
            w.Write(m.Text);
            w.Write(m.Size);
            w.Write((byte)m.Kind);
            w.Write7BitEncodedInt(m.Nth);
            w.Write(m.Width);
        }
        w.Write7BitEncodedInt(Shares.Count);
        foreach (ShareAnswer s in Shares)
        {
            w.Write(s.Succeeded);
            w.Write(s.Toast);
            w.Write(s.Title);
            w.Write(s.Message);
            w.Write(s.SavedPath ?? "");
        }
        w.Write7BitEncodedInt(Checkpoints.Count);
        foreach (ReplayCheckpoint c in Checkpoints)
        {
            w.Write7BitEncodedInt(c.Frame);
            w.Write(c.Label);
            w.Write(c.StoreHash);
        }
        w.Write7BitEncodedInt(FrameCount);
        w.Write7BitEncodedInt(Tape.Length);
        w.Write(Tape);
    }

    /// <summary>Writes the file under <paramref name="path"/> whole or not at all (a temporary file moved into place).</summary>
    public void Save(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temporary = full + ".part";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write))
        {
            Write(file);
            file.Flush(flushToDisk: true);
        }
        File.Move(temporary, full, overwrite: true);
    }

    private static void WriteEntry(BinaryWriter w, KeyValueEntry e)
    {
        w.Write(e.Key);
        w.Write((byte)e.Kind);
        switch (e.Kind)
        {
            case KeyValueKind.Int: w.Write(e.Int); break;
            case KeyValueKind.Float: w.Write(e.Float); break;
            default: w.Write(e.Text); break;
        }
    }

    // ------------------------------------------------------------ reading

    public static ReplayFile Load(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return Read(file);
    }

    public static ReplayFile Read(Stream input)
    {
        Span<byte> head = stackalloc byte[Magic.Length + 1];
        if (input.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFormatException("this is not a Brindle replay");
        if (head[^1] != FormatVersion)
            throw new ReplayFormatException($"this replay was written in format {head[^1]}; this version of the game reads format {FormatVersion}");
        try
        {
            using var brotli = new BrotliStream(input, CompressionMode.Decompress, leaveOpen: true);
            using var r = new BinaryReader(brotli, Encoding.UTF8, leaveOpen: true);
            var properties = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int i = Count(r); i > 0; i--) properties[r.ReadString()] = r.ReadString();
            ulong seed = r.ReadUInt64();
            var startLocal = new DateTime(r.ReadInt64(), DateTimeKind.Local);
            var startUtc = new DateTime(r.ReadInt64(), DateTimeKind.Utc);
            int width = r.Read7BitEncodedInt(), height = r.Read7BitEncodedInt();
            var store = new List<KeyValueEntry>();
            for (int i = Count(r); i > 0; i--) store.Add(ReadEntry(r));
            var measurements = new List<TextMeasurement>();
            for (int i = Count(r); i > 0; i--)
                measurements.Add(new TextMeasurement(r.ReadString(), r.ReadSingle(), Kind(r.ReadByte()), r.Read7BitEncodedInt(), r.ReadSingle()));
            var shares = new List<ShareAnswer>();
            for (int i = Count(r); i > 0; i--)
            {
                bool ok = r.ReadBoolean();
                string toast = r.ReadString(), title = r.ReadString(), message = r.ReadString(), saved = r.ReadString();
                shares.Add(new ShareAnswer(ok, toast, title, message, saved.Length == 0 ? null : saved));
            }
            var checkpoints = new List<ReplayCheckpoint>();
            for (int i = Count(r); i > 0; i--) checkpoints.Add(new ReplayCheckpoint(r.Read7BitEncodedInt(), r.ReadString(), r.ReadString()));
            int frames = r.Read7BitEncodedInt();
            int length = Count(r);
            byte[] tape = r.ReadBytes(length);
            if (tape.Length != length) throw new EndOfStreamException();
            if (width <= 0 || height <= 0 || frames < 0) throw new InvalidDataException("screen or frame count out of range");
            return new ReplayFile
            {
                Properties = properties,
                Seed = seed,
                StartLocal = startLocal,
                StartUtc = startUtc,
                ScreenWidth = width,
                ScreenHeight = height,
                Store = store,
                Measurements = measurements,
                Shares = shares,
                Checkpoints = checkpoints,
                FrameCount = frames,
                Tape = tape,
            };
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or FormatException or ArgumentOutOfRangeException
                                   or DecoderFallbackException or InvalidOperationException)
        {
            throw new ReplayFormatException($"the replay is damaged or cut short ({e.Message})");
        }
    }

    private static int Count(BinaryReader r)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > MaxEntries) throw new InvalidDataException($"a list of {n} entries");
        return n;
    }

    private static MeasureKind Kind(byte b) => b <= (byte)MeasureKind.LineHeight ? (MeasureKind)b : throw new InvalidDataException($"measurement kind {b}");

    private static KeyValueEntry ReadEntry(BinaryReader r)
    {
        string key = r.ReadString();
        return (KeyValueKind)r.ReadByte() switch
        {
            KeyValueKind.Int => KeyValueEntry.OfInt(key, r.ReadInt32()),
            KeyValueKind.Float => KeyValueEntry.OfFloat(key, r.ReadSingle()),
            KeyValueKind.Text => KeyValueEntry.OfText(key, r.ReadString()),
            var k => throw new InvalidDataException($"stored value of kind {(byte)k}"),
        };
    }

    // ------------------------------------------------------------ checks

    /// <summary>A short fingerprint of every stored value (keys, types and values), to compare two stores without keeping either.</summary>
    public static string StoreHash(IReadOnlyList<KeyValueEntry> entries)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
            foreach (KeyValueEntry e in entries) WriteEntry(w, e);
        sha.AppendData(buffer.GetBuffer(), 0, (int)buffer.Length);
        return Convert.ToHexString(sha.GetHashAndReset(), 0, 12);
    }
}
