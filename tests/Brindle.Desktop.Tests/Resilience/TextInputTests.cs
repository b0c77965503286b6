using System.Buffers.Binary;
using System.Text;
using Brindle.Desktop.Text;
using Brindle.Engine;

namespace Brindle.Desktop.Tests.Resilience;

/// <summary>
/// The desktop text path without a window: any string (lone surrogates, controls, emoji, CJK,
/// right-to-left marks, very long) becomes code points the fallback chain can place, and a damaged
/// font file is refused as invalid data, which the font cache turns into a log line.
/// </summary>
public class TextInputTests
{
    // Theory data passes through the runner as UTF-8, which would turn a lone surrogate into U+FFFD; it is put in here.
    private static string Lone(string s) => s.Replace("{hi}", "\uD83D", StringComparison.Ordinal).Replace("{lo}", "\uDE00", StringComparison.Ordinal);

    [Theory]
    [InlineData("", new int[0])]
    [InlineData("Ab", new[] { 65, 98 })]
    [InlineData("\U0001F409", new[] { 0x1F409 })]
    [InlineData("{hi}", new[] { 0xFFFD })]
    [InlineData("{lo}", new[] { 0xFFFD })]
    [InlineData("{lo}{hi}", new[] { 0xFFFD, 0xFFFD })]
    [InlineData("{hi}{hi}{lo}", new[] { 0xFFFD, 0x1F600 })]
    [InlineData("x{hi}", new[] { 120, 0xFFFD })]
    [InlineData("\u202E\u05E9\u0000\n", new[] { 0x202E, 0x05E9, 0, 10 })]
    [InlineData("\u9F8D\u738B", new[] { 0x9F8D, 0x738B })]
    public void Text_decodes_to_code_points_with_a_replacement_for_each_lone_surrogate(string text, int[] expected)
    {
        int[]? rented = null;
        int[] got = GlyphFontCache.Decode(Lone(text), stackalloc int[4], ref rented).ToArray();
        Assert.Equal(expected, got);
    }

    /// <summary>Random UTF-16 of every kind, short and past the stack buffer: decoding agrees with .NET's own rune reading.</summary>
    [Theory]
    [InlineData(71UL)]
    [InlineData(72UL)]
    public void Seeded_random_text_always_decodes_to_valid_code_points(ulong seed)
    {
        var random = new RandomSource(seed);
        var latin = CodePointCoverage.FromCodePoints(Enumerable.Range(0x20, 0x5F));
        var cjk = CodePointCoverage.FromCodePoints(Enumerable.Range(0x4E00, 0x5200));
        var withCjk = new GlyphFallback([latin, cjk]);
        Span<int> stack = stackalloc int[256];
        var latinOnly = new GlyphFallback([latin]);
        for (int n = 0; n < 500; n++)
        {
            string text = RandomText(random, random.Range(0, n % 50 == 0 ? 3000 : 40));
            int[]? rented = null;
            int[] got = GlyphFontCache.Decode(text, stack, ref rented).ToArray();
            if (rented is not null) System.Buffers.ArrayPool<int>.Shared.Return(rented);

            var expected = new List<int>();
            foreach (Rune r in text.EnumerateRunes()) expected.Add(r.Value);
            Assert.Equal(expected, got);
            foreach (int cp in got)
            {
                Assert.InRange(cp, 0, 0x10FFFF);
                Assert.False(cp is >= 0xD800 and <= 0xDFFF);
                Assert.InRange(withCjk.Choose(cp), 0, 1);
                // Without a CJK face every code point still has a face: the first, with its missing-glyph box.
                Assert.Equal(0, latinOnly.Choose(cp));
            }
        }
    }

    /// <summary>A font file damaged anywhere (a bit flipped, bytes zeroed, cut short) is refused as invalid data or read; nothing else escapes.</summary>
    [Theory]
    [InlineData(81UL)]
    [InlineData(82UL)]
    public void A_damaged_font_file_is_refused_as_invalid_data(ulong seed)
    {
        byte[] good = SmallFont();
        Assert.True(OpenTypeFace.Parse(good, 0).Coverage.Contains(0x4E05));
        var random = new RandomSource(seed);
        int refused = 0;
        for (int n = 0; n < 2000; n++)
        {
            byte[] bad = (byte[])good.Clone();
            switch (random.Range(0, 4))
            {
                case 0: bad[random.Range(0, bad.Length)] ^= (byte)(1 << random.Range(0, 8)); break;
                case 1: bad[random.Range(0, bad.Length)] = (byte)random.Range(0, 256); break;
                case 2: bad[random.Range(0, bad.Length)] = 0xFF; bad[random.Range(0, bad.Length)] = 0xFF; break;
                default: bad = bad[..random.Range(0, bad.Length)]; break;
            }
            try
            {
                OpenTypeFace face = OpenTypeFace.Parse(bad, random.Range(0, 3) == 0 ? 1 : 0);
                Assert.True(face.UnitsPerEm > 0);
            }
            catch (InvalidDataException)
            {
                refused++;
            }
        }
        Assert.True(refused > 0);
    }

    /// <summary>A face with head, hhea and a cmap of a format-4 and a format-12 subtable.</summary>
    private static byte[] SmallFont()
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 900);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);

        // format 4: one segment A..Z plus the closing 0xFFFF segment
        var f4 = new byte[16 + 8 * 2];
        BinaryPrimitives.WriteUInt16BigEndian(f4.AsSpan(0), 4);
        BinaryPrimitives.WriteUInt16BigEndian(f4.AsSpan(2), (ushort)f4.Length);
        BinaryPrimitives.WriteUInt16BigEndian(f4.AsSpan(6), 4); // segCountX2
        BinaryPrimitives.WriteUInt16BigEndian(f4.AsSpan(14), 'Z');
        BinaryPrimitives.WriteUInt16BigEndian(f4.AsSpan(16), 0xFFFF);
        BinaryPrimitives.WriteUInt16BigEndian(f4.AsSpan(20), 'A');
        BinaryPrimitives.WriteUInt16BigEndian(f4.AsSpan(22), 0xFFFF);
        BinaryPrimitives.WriteUInt16BigEndian(f4.AsSpan(24), 1);
        BinaryPrimitives.WriteUInt16BigEndian(f4.AsSpan(26), 1);
        // format 12: one group of CJK
        var f12 = new byte[16 + 12];
        BinaryPrimitives.WriteUInt16BigEndian(f12.AsSpan(0), 12);
        BinaryPrimitives.WriteUInt32BigEndian(f12.AsSpan(4), (uint)f12.Length);
        BinaryPrimitives.WriteUInt32BigEndian(f12.AsSpan(12), 1);
        BinaryPrimitives.WriteUInt32BigEndian(f12.AsSpan(16), 0x4E00);
        BinaryPrimitives.WriteUInt32BigEndian(f12.AsSpan(20), 0x4E10);
        BinaryPrimitives.WriteUInt32BigEndian(f12.AsSpan(24), 5);

        var cmap = new byte[4 + 16 + f4.Length + f12.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 2);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 1);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 20);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(12), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(14), 10);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(16), (uint)(20 + f4.Length));
        f4.CopyTo(cmap, 20);
        f12.CopyTo(cmap, 20 + f4.Length);

        (string Tag, byte[] Data)[] tables = [("cmap", cmap), ("head", head), ("hhea", hhea)];
        int offset = 12 + 16 * tables.Length;
        var bytes = new byte[offset];
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(0), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(4), (ushort)tables.Length);
        for (int i = 0; i < tables.Length; i++)
        {
            int rec = 12 + 16 * i;
            var (tag, data) = tables[i];
            for (int k = 0; k < 4; k++) bytes[rec + k] = (byte)tag[k];
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(rec + 8), (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(rec + 12), (uint)data.Length);
            offset += (data.Length + 3) & ~3;
        }
        var output = new List<byte>(bytes);
        foreach (var (_, data) in tables)
        {
            output.AddRange(data);
            while (output.Count % 4 != 0) output.Add(0);
        }
        return [.. output];
    }

    /// <summary>Any UTF-16 units: controls, lone and paired surrogates, CJK, bidi marks, plain letters.</summary>
    internal static string RandomText(RandomSource random, int length)
    {
        var sb = new StringBuilder(length + 1);
        while (sb.Length < length)
        {
            switch (random.Range(0, 7))
            {
                case 0: sb.Append((char)random.Range(0, 0x20)); break;
                case 1: sb.Append((char)random.Range(0xD800, 0xE000)); break;
                case 2: sb.Append(char.ConvertFromUtf32(random.Range(0x10000, 0x110000))); break;
                case 3: sb.Append((char)random.Range(0x4E00, 0xA000)); break;
                case 4: sb.Append("\u202E\u200F\u200D\uFEFF"[random.Range(0, 4)]); break;
                case 5: sb.Append((char)random.Range(0x20, 0x7F)); break;
                default: sb.Append((char)random.Range(0, 0x10000)); break;
            }
        }
        return sb.ToString();
    }
}
