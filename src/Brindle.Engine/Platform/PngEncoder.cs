/*
 * Writes a PNG in memory as the signature followed by three chunks: header, compressed pixels and
 * end mark. The two short entry points go to Encode, which checks the sizes, compresses the rows
 * and passes each chunk to WriteChunk. WriteChunk frames it with a length and a checksum from
 * Crc32, whose lookup table is built once and then only read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Brindle.Engine.Platform;

/// <summary>PNG files from raw 8-bit RGB or RGBA pixels, rows top to bottom; no filtering, zlib through the BCL.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] EncodeRgb(ReadOnlySpan<byte> rgb, int width, int height) => Encode(rgb, width, height, 3);
    public static byte[] EncodeRgba(ReadOnlySpan<byte> rgba, int width, int height) => Encode(rgba, width, height, 4);

    /// <summary>
    /// Encodes <paramref name="pixels"/> of <paramref name="channels"/> (3 = RGB, 4 = RGBA) bytes
    /// each. Set <paramref name="bottomUp"/> for pictures read from a screen whose origin is bottom-left.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<byte> pixels, int width, int height, int channels, bool bottomUp = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs at least one pixel.");
        if (channels is not (3 or 4)) throw new ArgumentOutOfRangeException(nameof(channels), "Only RGB and RGBA are written.");
        int stride = checked(width * channels);
        // The product is taken in long so it cannot wrap. A span's length is an int, so passing
        // this check also means row * stride below fits an int. Surplus bytes are accepted and
        // ignored.
        if (pixels.Length < (long)stride * height) throw new ArgumentException($"{width}×{height}×{channels} needs {(long)stride * height} bytes, got {pixels.Length}.", nameof(pixels));

        using var file = new MemoryStream();
        file.Write(Signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8; // bits per channel
        ihdr[9] = channels == 3 ? (byte)2 : (byte)6;
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering, every row filter 0
        ihdr[12] = 0; // no interlace
        WriteChunk(file, "IHDR"u8, ihdr);

        using (var raw = new MemoryStream())
        {
            // Disposing the compressor writes its last block and trailer into raw, so this block
            // must end before raw is read; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    // The file stores its top row first, so bottom-up input is read from its last
                    // row: with height 3 the source rows are 2, 1, 0.
                    int row = bottomUp ? height - 1 - y : y;
                    // Each row starts with its filter number, so the compressor receives height *
                    // (stride + 1) bytes.
                    z.WriteByte(0);
                    z.Write(pixels.Slice(row * stride, stride));
                }
            }
            // The stream's buffer can be longer than what was written, hence the cut to
            // raw.Length.
            WriteChunk(file, "IDAT"u8, raw.GetBuffer().AsSpan(0, (int)raw.Length));
        }
        WriteChunk(file, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    /// <summary>Whether <paramref name="data"/> starts like a PNG file.</summary>
    public static bool HasSignature(ReadOnlySpan<byte> data) => data.Length >= Signature.Length && data[..Signature.Length].SequenceEqual(Signature);

    /// <summary>
    /// The length counts data alone, while the CRC runs over type and then data; a reader rejects
    /// the chunk if either differs.
    /// </summary>
    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        uint crc = Crc32.Update(Crc32.Start, type);
        crc = Crc32.Update(crc, data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Finish(crc));
        s.Write(word);
    }
}

/// <summary>The CRC-32 of zlib and PNG (reflected polynomial 0xEDB88320).</summary>
public static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    public const uint Start = 0xFFFFFFFFu;

    /// <summary>
    /// Takes and returns the running state, so one checksum can span several calls: begin with
    /// Start, feed the pieces in order, and pass the last state to Finish.
    /// </summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        uint[] t = Table;
        for (int i = 0; i < data.Length; i++) crc = t[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    public static uint Finish(uint crc) => crc ^ 0xFFFFFFFFu;

    public static uint Compute(ReadOnlySpan<byte> data) => Finish(Update(Start, data));

    private static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight steps, one per bit: n = 128 is shifted seven times down to 1, and the eighth
            // step gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
