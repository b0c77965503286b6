/*
 * Decodes a PNG file into plain bytes so that tests can look at its colours. Read checks the
 * signature, walks the chunks to collect the header and the compressed data, inflates that data,
 * and then undoes the row filters from top to bottom. The result is an image whose pixels Rgb
 * looks up and DistinctColours samples. Chunk checksums are skipped over, not verified.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Brindle.Desktop.Tests;

/// <summary>Just enough of PNG to read what the game saves: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }
    /// <summary>
    /// Rows run from the top with no padding, Channels bytes to a pixel.
    /// </summary>
    public byte[] Pixels { get; }

    public uint Rgb(int x, int y)
    {
        int i = (y * Width + x) * Channels;
        // Packs the colour as 0xRRGGBB; alpha is left out, so pixels that differ only in alpha
        // count as one colour.
        return (uint)(Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2]);
    }

    /// <summary>Colours seen on a grid every <paramref name="step"/> pixels: a drawn frame has many, a blank one one.</summary>
    public int DistinctColours(int step = 8)
    {
        var colours = new HashSet<uint>();
        for (int y = 0; y < Height; y += step)
            for (int x = 0; x < Width; x += step)
                colours.Add(Rgb(x, y));
        return colours.Count;
    }

    public static PngImage Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        // The length test comes first because slicing 8 bytes from a shorter file would throw a
        // different exception.
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file.");

        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int at = 8;
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colour = data[9], interlace = data[12];
                // Colour type 2 is RGB and 6 is RGBA. Others, such as palette images, are refused
                // because the code below assumes one byte per channel.
                if (depth != 8 || interlace != 0 || (colour != 2 && colour != 6))
                    throw new NotSupportedException($"PNG with depth {depth}, colour type {colour}, interlace {interlace}.");
                channels = colour == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks are pieces of a single zlib stream and can be split anywhere, so
                // they are joined before inflating.
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, and the
            // length counts the data alone.
            at += 12 + length;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG without a header.");

        // Writing left the position at the end, where the inflater would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row is preceded by one filter byte: an RGB image 2 pixels wide has a stride of 6
        // and takes 7 bytes a row here.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            ReadOnlySpan<byte> line = raw.AsSpan(y * (stride + 1) + 1, stride);
            Span<byte> row = pixels.AsSpan(y * stride, stride);
            // The row above the first one counts as zeros.
            ReadOnlySpan<byte> up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are the same channel of the pixel to the left, above, and above
                // left. They are read from finished output, not from the filtered line, so rows
                // and bytes must be decoded in order.
                int a = i >= channels ? row[i - channels] : 0;
                int b = up[i];
                int c = i >= channels ? up[i - channels] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG filter {filter}."),
                };
                // The sum is taken modulo 256, as the filters require: 200 + 100 = 300 is stored
                // as 44.
                row[i] = (byte)(line[i] + predicted);
            }
        }
        return new PngImage(width, height, channels, pixels);
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
