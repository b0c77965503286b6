/*
 * Checks PngEncoder by taking its output apart again, without relying on a decoder from the same
 * library. The test walks the chunks, verifies each checksum, reads the header and inflates the
 * pixel data to compare it row by row with the input. Crc32 is checked separately against a known
 * value, because the chunk test uses it on both sides.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Brindle.Engine.Platform;

namespace Brindle.Engine.Tests.Platform;

public class PngEncoderTests
{
    [Theory]
    [InlineData(3, 2, 3, false)]
    [InlineData(1, 1, 4, false)]
    [InlineData(5, 4, 4, true)]
    public void Output_is_a_valid_png_whose_pixels_inflate_back(int w, int h, int channels, bool bottomUp)
    {
        var pixels = new byte[w * h * channels];
        // The largest picture has 80 bytes, and multiplying by the odd number 37 keeps the first
        // 256 values distinct, so a swapped row or channel cannot go unnoticed.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 37 + 11);

        byte[] png = PngEncoder.Encode(pixels, w, h, channels, bottomUp);

        Assert.True(PngEncoder.HasSignature(png));
        var chunks = new List<(string type, byte[] data)>();
        // Chunks start after the 8 byte signature.
        for (int at = 8; at < png.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            ReadOnlySpan<byte> typeAndData = png.AsSpan(at + 4, 4 + len);
            // The checksum covers the type and the data but not the length field.
            Assert.Equal(Crc32.Compute(typeAndData), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + len)));
            chunks.Add((System.Text.Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            // Length, type and checksum take 4 bytes each around the data, so an empty IEND
            // advances by 12.
            at += 12 + len;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.type));
        byte[] ihdr = chunks[0].data;
        Assert.Equal(13, ihdr.Length);
        Assert.Equal(w, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(h, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // Byte 9 of the header is the colour type: 2 for RGB, 6 for RGB with alpha.
        Assert.Equal(channels == 3 ? 2 : 6, ihdr[9]);

        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(new MemoryStream(chunks[1].data), CompressionMode.Decompress)) z.CopyTo(inflated);
        byte[] raw = inflated.ToArray();
        int stride = w * channels;
        // Every row carries one filter byte in front. A 3 by 2 RGB picture gives 2 * (1 + 9) = 20
        // bytes.
        Assert.Equal(h * (1 + stride), raw.Length);
        for (int y = 0; y < h; y++)
        {
            // PNG stores the top row first. For bottom-up input of height 4, output row 0 is
            // therefore source row 3.
            int src = bottomUp ? h - 1 - y : y;
            // Filter 0 leaves the bytes unchanged, which is what allows the direct comparison
            // below.
            Assert.Equal(0, raw[y * (1 + stride)]);
            Assert.Equal(pixels.AsSpan(src * stride, stride).ToArray(), raw.AsSpan(y * (1 + stride) + 1, stride).ToArray());
        }
    }

    [Fact]
    public void Crc_matches_the_known_check_value() =>
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
}
