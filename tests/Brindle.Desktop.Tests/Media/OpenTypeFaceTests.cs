/*
 * Builds small font collections in memory and checks that OpenTypeFace reads the chosen face,
 * moves its directory to the front of the file or copies it out, and that MappedFont does this
 * without changing the file on disk. Face makes the three tables a test needs, with a cmap from
 * Format4 or Format12, and Collection lays the faces out as one file. Numbers are written
 * big-endian at fixed offsets, as the OpenType format demands, so a changed size or offset in a
 * helper shifts what the parser sees. Fields a helper does not write stay zero.
 */
using System.Buffers.Binary;
using Brindle.Desktop.Text;

namespace Brindle.Desktop.Tests.Media;

public class OpenTypeFaceTests
{
    [Fact]
    public void Face_of_a_collection_is_read_and_made_the_first_face_of_its_file_in_place()
    {
        // two faces: the first maps A-C by format 4, the second 天-数 range and an astral code point by format 12
        var first = Face(ascender: 900, descender: -200, unitsPerEm: 1000, cmap: Format4(('A', 'C')));
        var second = Face(ascender: 1160, descender: -288, unitsPerEm: 1000, cmap: Format12((0x5929, 0x5930), (0x20000, 0x20001)));
        byte[] collection = Collection(first, second);

        // Face indexes count from 0, so this is the second face.
        var face = OpenTypeFace.Parse(collection, 1);

        Assert.Equal((1160, -288, 1000), (face.Ascender, face.Descender, face.UnitsPerEm));
        Assert.True(face.Coverage.Contains(0x5929));
        Assert.True(face.Coverage.Contains(0x20001));
        Assert.False(face.Coverage.Contains('A'));
        // Ranges include their last code: 0x5930 is covered and 0x5931 is the first one outside.
        Assert.False(face.Coverage.Contains(0x5931));

        var plain = OpenTypeFace.Parse(collection, 0);
        Assert.True(plain.Coverage.Contains('B'));
        Assert.False(plain.Coverage.Contains('D'));

        // moved to the front, the file reads as a plain file of that face (what raylib's loader reads), tables untouched
        byte[] mapped = (byte[])collection.Clone();
        // The move writes into the array it is given, so it works on a clone and the untouched
        // collection stays for comparison.
        Assert.True(face.TryMoveToFront(mapped));
        var front = OpenTypeFace.Parse(mapped, 0);
        Assert.Equal((1160, -288), (front.Ascender, front.Descender));
        Assert.True(front.Coverage.Contains(0x20000));
        // Only the first DirectoryLength bytes may change. Table offsets count from the start of
        // the file, so they stay valid after the directory moves.
        Assert.Equal(collection[face.DirectoryLength..], mapped[face.DirectoryLength..]);

        // and so does its copy
        var copy = OpenTypeFace.Parse(face.CopyOut(collection), 0);
        Assert.True(copy.Coverage.Contains(0x5930));
    }

    [Fact]
    public void A_face_whose_table_lies_where_its_directory_would_go_is_left_as_it_is()
    {
        // The extra table comes last, so its record has index 3 in the directory and can be
        // redirected without harming the three tables the parser needs.
        Table[] second = [.. Face(1000, -250, 1000, Format4(('X', 'Z'))), new("post", new byte[8])];
        byte[] collection = Collection(Face(900, -200, 1000, Format4(('A', 'C'))), second);
        // the second face's last table ("post") is moved into the first bytes of the file
        int directory = (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(16));
        // Skips the 12-byte directory header and three 16-byte records, then 8 bytes to the offset
        // field of the fourth. The table now claims bytes 4 to 11, which a directory of 12 + 16 *
        // 4 = 76 bytes at the front would overwrite.
        BinaryPrimitives.WriteUInt32BigEndian(collection.AsSpan(directory + 12 + 16 * 3 + 8), 4);
        var face = OpenTypeFace.Parse(collection, 1);
        // Cloned after the edit, so the comparison shows that a refused move writes nothing at
        // all.
        byte[] before = (byte[])collection.Clone();

        Assert.False(face.TryMoveToFront(collection));
        Assert.Equal(before, collection);
        // Copying out still works for such a face, which makes it the way to use one that cannot
        // be moved in place.
        Assert.True(OpenTypeFace.Parse(face.CopyOut(collection), 0).Coverage.Contains('Y'));
    }

    [Fact]
    public void A_mapped_face_of_a_collection_reads_as_its_own_file_and_the_file_on_disk_is_untouched()
    {
        byte[] collection = Collection(Face(900, -200, 1000, Format4(('A', 'C'))), Face(1160, -288, 1000, Format12((0x5929, 0x5930))));
        string path = Path.Combine(Path.GetTempPath(), $"brindle-mapped-{Guid.NewGuid():N}.ttc");
        File.WriteAllBytes(path, collection);
        try
        {
            // The mapping is closed at the end of this block, before the file is read again and
            // deleted.
            using (MappedFont mapped = MappedFont.Open(new FontFile(path, 1)))
            {
                Assert.Equal(collection.Length, mapped.Length);
                // Index 0 now gives the face that was opened as index 1, so the mapped bytes are
                // already rearranged, while the comparison below shows the disk still holds the
                // collection.
                var front = OpenTypeFace.Parse(mapped.Bytes, 0);
                Assert.True(front.Coverage.Contains(0x5930));
                Assert.Equal(1160, front.Ascender);
            }
            Assert.Equal(collection, File.ReadAllBytes(path));
            // The file has two faces, so index 2 is one past the last. Dispose runs only if Open
            // wrongly succeeds, so that the file can still be deleted.
            Assert.Throws<InvalidDataException>(() => MappedFont.Open(new FontFile(path, 2)).Dispose());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Bad_face_index_or_truncated_file_is_rejected_as_invalid_data()
    {
        byte[] collection = Collection(Face(900, -200, 1000, Format4(('A', 'A'))));
        Assert.Throws<InvalidDataException>(() => OpenTypeFace.Parse(collection, 1));
        Assert.Throws<InvalidDataException>(() => OpenTypeFace.Parse(collection, -1));
        // With one face the directory starts at 16 and its first record covers bytes 28 to 43, so
        // a cut at 40 falls inside that record.
        Assert.Throws<InvalidDataException>(() => OpenTypeFace.Parse(collection[..40], 0));
        Assert.Throws<InvalidDataException>(() => OpenTypeFace.Parse(new byte[64], 0));
    }

    private sealed record Table(string Tag, byte[] Data);

    private static Table[] Face(short ascender, short descender, ushort unitsPerEm, byte[] cmap)
    {
        // Units per em sit at offset 18 of head, the ascender and descender at 4 and 6 of hhea.
        // The tables are returned in order of their tags.
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), unitsPerEm);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), ascender);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), descender);
        return [new("cmap", cmap), new("head", head), new("hhea", hhea)];
    }

    /// <summary>
    /// A cmap with a single subtable: count 1, platform 3 (Windows), the given encoding, and offset
    /// 12, right behind this header. Encoding 1 goes with 16-bit codes and 10 with the full Unicode
    /// range.
    /// </summary>
    private static byte[] CmapWith(ushort encoding, byte[] subtable)
    {
        var cmap = new byte[12 + subtable.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), encoding);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        subtable.CopyTo(cmap, 12);
        return cmap;
    }

    private static byte[] Format4((char First, char Last) range)
    {
        // one real segment (glyph = code + delta) and the closing 0xFFFF segment
        var t = new byte[16 + 8 * 2];
        BinaryPrimitives.WriteUInt16BigEndian(t, 4);
        // The field holds twice the number of segments, so 4 stands for two.
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(6), 4); // two segments
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(14), range.Last);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(16), 0xFFFF);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(20), range.First);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(22), 0xFFFF);
        // The delta wraps at 16 bits so that the first code becomes glyph 1: for A, 65, it is
        // 65472, and the sum of 65537 wraps to 1. The closing segment's delta of 1 likewise takes
        // 0xFFFF to glyph 0, the missing glyph.
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(24), (ushort)(1 - range.First));
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(26), 1);
        return CmapWith(1, t);
    }

    /// <summary>
    /// Each group takes 12 bytes after a 16-byte header: first code, last code, first glyph. Pass
    /// the groups in ascending order, as the format requires.
    /// </summary>
    private static byte[] Format12(params (int First, int Last)[] groups)
    {
        var t = new byte[16 + 12 * groups.Length];
        BinaryPrimitives.WriteUInt16BigEndian(t, 12);
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(12), (uint)groups.Length);
        for (int g = 0; g < groups.Length; g++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(16 + 12 * g), (uint)groups[g].First);
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(20 + 12 * g), (uint)groups[g].Last);
            // First glyphs are 1, 11, 21 and so on, so groups of up to ten codes do not share
            // glyphs.
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(24 + 12 * g), (uint)(1 + 10 * g));
        }
        return CmapWith(10, t);
    }

    /// <summary>A .ttc whose table offsets count from the start of the file, as real collections do.</summary>
    private static byte[] Collection(params Table[][] faces)
    {
        // Directory positions are fixed first, because table offsets depend on where the last
        // directory ends. Two faces of three tables give a 20-byte header, directories at 20 and
        // 80, and table data from 140.
        int headerSize = 12 + 4 * faces.Length;
        var directories = new int[faces.Length];
        int cursor = headerSize;
        for (int f = 0; f < faces.Length; f++)
        {
            directories[f] = cursor;
            cursor += 12 + 16 * faces[f].Length;
        }
        var bytes = new byte[cursor];
        "ttcf"u8.CopyTo(bytes);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), (uint)faces.Length);
        var tableData = new List<byte>();
        for (int f = 0; f < faces.Length; f++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12 + 4 * f), (uint)directories[f]);
            int dir = directories[f];
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(dir), 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(dir + 4), (ushort)faces[f].Length);
            for (int t = 0; t < faces[f].Length; t++)
            {
                var table = faces[f][t];
                // A record is 16 bytes: tag, checksum (left zero), offset and length.
                int rec = dir + 12 + 16 * t;
                System.Text.Encoding.ASCII.GetBytes(table.Tag).CopyTo(bytes, rec);
                // Must be worked out before the table is appended, while the count still marks
                // where its data will begin.
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(rec + 8), (uint)(cursor + tableData.Count));
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(rec + 12), (uint)table.Data.Length);
                // The record keeps the true length, while the data is padded to a multiple of 4: a
                // head of 54 bytes takes up 56.
                tableData.AddRange(table.Data);
                while (tableData.Count % 4 != 0) tableData.Add(0);
            }
        }
        return [.. bytes, .. tableData];
    }
}
