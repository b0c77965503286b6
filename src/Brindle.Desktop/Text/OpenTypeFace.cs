using System.Buffers.Binary;

namespace Brindle.Desktop.Text;

/// <summary>
/// The little we need to know about one face of a TrueType/OpenType file before handing it to
/// raylib: its vertical metrics, which code points it maps, and where its table directory lies,
/// because raylib's loader only reads a file's first face and a face of a collection (.ttc) must
/// be made the first (<see cref="TryMoveToFront"/>).
/// </summary>
public sealed class OpenTypeFace
{
    private OpenTypeFace(int unitsPerEm, int ascender, int descender, CodePointCoverage coverage, int directoryOffset, TableRecord[] tables)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        Coverage = coverage;
        DirectoryOffset = directoryOffset;
        this.tables = tables;
    }

    private readonly TableRecord[] tables;

    public int UnitsPerEm { get; }

    /// <summary>From the horizontal header, the same values stb_truetype scales by.</summary>
    public int Ascender { get; }

    /// <summary>Negative below the baseline.</summary>
    public int Descender { get; }

    public CodePointCoverage Coverage { get; }

    /// <summary>Where the face's table directory starts in its file: 0 unless the file is a collection.</summary>
    public int DirectoryOffset { get; }

    /// <summary>Bytes of the face's table directory.</summary>
    public int DirectoryLength => 12 + 16 * tables.Length;

    /// <summary>Line box height (ascender minus descender) in ems; raylib sizes a font so this box is the pixel size.</summary>
    public float LineBoxEms => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>Parses face <paramref name="faceIndex"/> of a font file; throws <see cref="InvalidDataException"/> when it is not one we can use.</summary>
    public static OpenTypeFace Parse(ReadOnlySpan<byte> file, int faceIndex)
    {
        try
        {
            return ParseCore(file, faceIndex);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidDataException("font file is truncated", e);
        }
        catch (OverflowException e)
        {
            throw new InvalidDataException("font file has an offset out of range", e);
        }
    }

    /// <summary>
    /// Makes this face the first of <paramref name="file"/> (the file it was parsed from, or a
    /// private copy of it) by writing its table directory over the start of the file. Table offsets
    /// in a collection count from the start of the whole file, so they stay right; the collection's
    /// own header and the first directories are given up. False when one of the face's tables lies
    /// where its directory would go; nothing is written then.
    /// </summary>
    public bool TryMoveToFront(Span<byte> file)
    {
        if (DirectoryOffset == 0) return true;
        foreach (TableRecord t in tables)
            if (t.Offset < DirectoryLength && t.Length > 0) return false;
        file.Slice(DirectoryOffset, DirectoryLength).CopyTo(file);
        return true;
    }

    /// <summary>A standalone copy of this face with a fresh directory: for the rare collection whose tables leave no room at its start.</summary>
    public byte[] CopyOut(ReadOnlySpan<byte> file) => ExtractFace(file, DirectoryOffset, tables);

    private static OpenTypeFace ParseCore(ReadOnlySpan<byte> span, int faceIndex)
    {
        int faceOffset = 0;
        if (U32(span, 0) == Tag("ttcf"))
        {
            int count = checked((int)U32(span, 8));
            if (faceIndex < 0 || faceIndex >= count)
                throw new InvalidDataException($"collection has {count} faces, asked for {faceIndex}");
            faceOffset = checked((int)U32(span, 12 + 4 * faceIndex));
        }
        else if (faceIndex != 0)
        {
            throw new InvalidDataException("face index given for a single-face file");
        }

        uint version = U32(span, faceOffset);
        if (version != 0x00010000 && version != Tag("OTTO") && version != Tag("true"))
            throw new InvalidDataException("not a TrueType/OpenType face");

        var tables = ReadTableDirectory(span, faceOffset);
        var head = Find(tables, "head");
        var hhea = Find(tables, "hhea");
        var cmap = Find(tables, "cmap");
        int unitsPerEm = U16(span, head.Offset + 18);
        if (unitsPerEm == 0) throw new InvalidDataException("unitsPerEm is zero");
        int ascender = (short)U16(span, hhea.Offset + 4);
        int descender = (short)U16(span, hhea.Offset + 6);
        var coverage = ReadCoverage(span, cmap.Offset);

        return new OpenTypeFace(unitsPerEm, ascender, descender, coverage, faceOffset, tables);
    }

    private readonly record struct TableRecord(uint Tag, int Offset, int Length);

    private static TableRecord[] ReadTableDirectory(ReadOnlySpan<byte> span, int faceOffset)
    {
        int count = U16(span, faceOffset + 4);
        var tables = new TableRecord[count];
        for (int i = 0; i < count; i++)
        {
            int rec = faceOffset + 12 + 16 * i;
            var t = new TableRecord(U32(span, rec), checked((int)U32(span, rec + 8)), checked((int)U32(span, rec + 12)));
            if (t.Offset < 0 || t.Length < 0 || (long)t.Offset + t.Length > span.Length)
                throw new InvalidDataException("table lies outside the file");
            tables[i] = t;
        }
        return tables;
    }

    private static TableRecord Find(TableRecord[] tables, string tag)
    {
        uint t = Tag(tag);
        foreach (var table in tables)
            if (table.Tag == t) return table;
        throw new InvalidDataException($"face has no '{tag}' table");
    }

    // Tables shared between faces are simply copied.
    private static byte[] ExtractFace(ReadOnlySpan<byte> span, int faceOffset, TableRecord[] tables)
    {
        int headerSize = 12 + 16 * tables.Length;
        long total = headerSize;
        foreach (var t in tables) total += Align4(t.Length);
        var output = new byte[checked((int)total)];
        span.Slice(faceOffset, 12).CopyTo(output);

        int cursor = headerSize;
        for (int i = 0; i < tables.Length; i++)
        {
            var t = tables[i];
            int rec = 12 + 16 * i;
            span.Slice(faceOffset + 12 + 16 * i, 16).CopyTo(output.AsSpan(rec));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(rec + 8), (uint)cursor);
            span.Slice(t.Offset, t.Length).CopyTo(output.AsSpan(cursor));
            cursor += Align4(t.Length);
        }
        return output;
    }

    private static int Align4(int n) => (n + 3) & ~3;

    /// <summary>
    /// Reads the same Unicode subtable stb_truetype settles on (the last Microsoft Unicode or
    /// Unicode-platform record), so what we call covered is what raylib can draw.
    /// </summary>
    private static CodePointCoverage ReadCoverage(ReadOnlySpan<byte> span, int cmap)
    {
        int count = U16(span, cmap + 2);
        int subtable = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(span, rec);
            int encoding = U16(span, rec + 2);
            if (platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10)))
                subtable = cmap + checked((int)U32(span, rec + 4));
        }
        if (subtable < 0) return CodePointCoverage.Empty;

        var ranges = new List<(int First, int Last)>();
        switch (U16(span, subtable))
        {
            case 4: ReadFormat4(span, subtable, ranges); break;
            case 12: ReadFormat12(span, subtable, ranges); break;
            default: return CodePointCoverage.Empty;
        }
        ranges.Sort(static (a, b) => a.First.CompareTo(b.First));
        var builder = new CodePointCoverage.Builder();
        foreach (var (first, last) in ranges) builder.Add(first, last);
        return builder.Build();
    }

    private static void ReadFormat4(ReadOnlySpan<byte> span, int table, List<(int, int)> ranges)
    {
        int segments = U16(span, table + 6) / 2;
        int ends = table + 14;
        int starts = ends + 2 * segments + 2;
        int deltas = starts + 2 * segments;
        int rangeOffsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(span, ends + 2 * s);
            int start = U16(span, starts + 2 * s);
            int delta = U16(span, deltas + 2 * s);
            int roPos = rangeOffsets + 2 * s;
            int ro = U16(span, roPos);
            int runStart = -1;
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (ro == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    glyph = U16(span, roPos + ro + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                {
                    if (runStart < 0) runStart = c;
                }
                else if (runStart >= 0)
                {
                    ranges.Add((runStart, c - 1));
                    runStart = -1;
                }
            }
            if (runStart >= 0) ranges.Add((runStart, Math.Min(end, 0xFFFE)));
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> span, int table, List<(int, int)> ranges)
    {
        int groups = checked((int)U32(span, table + 12));
        for (int g = 0; g < groups; g++)
        {
            int rec = table + 16 + 12 * g;
            int first = checked((int)U32(span, rec));
            int last = checked((int)U32(span, rec + 4));
            // a group that starts at glyph 0 maps its first code point to "missing"
            if (U32(span, rec + 8) == 0) first++;
            if (first <= last && last <= 0x10FFFF) ranges.Add((first, last));
        }
    }

    private static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);

    private static ushort U16(ReadOnlySpan<byte> span, int offset) => BinaryPrimitives.ReadUInt16BigEndian(span.Slice(offset, 2));

    private static uint U32(ReadOnlySpan<byte> span, int offset) => BinaryPrimitives.ReadUInt32BigEndian(span.Slice(offset, 4));
}
