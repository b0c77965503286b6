/*
 * Covers the decisions behind text drawing: which face serves a code point, when a glyph atlas may
 * be rebuilt, where glyph cells go in it, and which font file to load. Coverage sets made from
 * plain ranges stand in for real faces, and the chosen face is reported as its index in the chain.
 * Requested glyphs stay pending until a build is marked for a frame number.
 */
using Brindle.Desktop.Text;

namespace Brindle.Desktop.Tests.Media;

public class TextLayoutTests
{
    private static readonly CodePointCoverage Latin = CodePointCoverage.FromCodePoints(Range(0x20, 0x7E));
    /// <summary>
    /// Shares the ASCII range with Latin, so ':' is in both and the order of the chain decides,
    /// while 0x5929 and 0xFF1A are only here.
    /// </summary>
    private static readonly CodePointCoverage Cjk = CodePointCoverage.FromCodePoints([.. Range(0x20, 0x7E), .. Range(0x4E00, 0x9FFF), 0xFF1A]);

    private static IEnumerable<int> Range(int first, int last)
    {
        for (int cp = first; cp <= last; cp++) yield return cp;
    }

    [Theory]
    [InlineData('A', 0)]
    [InlineData(':', 0)]      // both have it: the Latin face wins
    [InlineData(0x5929, 1)]   // 天
    [InlineData(0xFF1A, 1)]   // full-width colon
    [InlineData(0x1F600, 0)]  // nobody has it: the first face shows its missing-glyph box
    public void Each_code_point_goes_to_the_first_face_that_has_it(int codePoint, int expectedFace)
    {
        var fallback = new GlyphFallback([Latin, Cjk]);
        Assert.Equal(expectedFace, fallback.Choose(codePoint));
        Assert.Equal(expectedFace, fallback.Choose(codePoint)); // cached answer agrees
    }

    [Fact]
    public void A_face_further_down_the_chain_is_opened_only_when_a_code_point_needs_it_and_an_unusable_one_is_passed_over()
    {
        int cjkOpened = 0;
        // The counter sits inside the second face's factory, so it shows both that ASCII text does
        // not open that face and that two CJK lookups open it once.
        var fallback = new GlyphFallback([() => Latin, () => { cjkOpened++; return Cjk; }]);
        foreach (char c in "PLAY 0:42") fallback.Choose(c);
        Assert.Equal(0, cjkOpened);
        Assert.Equal(1, fallback.Choose(0x5929));
        Assert.Equal(1, fallback.Choose(0x6570));
        Assert.Equal(1, cjkOpened);

        // a Chinese chain whose CJK face cannot be read draws with the Latin face, its box included
        var broken = new GlyphFallback([() => null, () => Latin]);
        // Indexes count the unusable face too: Latin stays at 1 behind the null. The next lookup,
        // which Latin lacks, also gives 1, the first face that can be opened.
        Assert.Equal(1, broken.Choose('A'));
        Assert.Equal(1, broken.Choose(0x5929));
    }

    [Fact]
    public void New_glyphs_are_batched_and_an_atlas_rebuilds_at_most_once_a_frame()
    {
        var set = new LazyGlyphSet();
        Assert.False(set.CanRebuild(1));

        Assert.True(set.Request('a'));
        Assert.True(set.Request('b'));
        // A repeated request returns false and adds nothing, as the list of three at the end
        // confirms.
        Assert.False(set.Request('a'));
        Assert.True(set.CanRebuild(1));
        set.MarkBuilt(1);

        Assert.True(set.Request('c'));
        Assert.False(set.CanRebuild(1)); // waits for the next frame
        Assert.True(set.CanRebuild(2));
        set.MarkBuilt(2);
        Assert.Equal(['a', 'b', 'c'], set.CodePoints);
        Assert.False(set.HasPending);
    }

    [Theory]
    [InlineData(16, 47, 68, 1)]   // sixteen CJK-sized cells: raylib's own packer lost one of these
    [InlineData(300, 30, 70, 2)]
    [InlineData(57, 5, 90, 3)]
    public void Atlas_layout_fits_every_cell_without_overlap(int count, int minSide, int maxSide, int seed)
    {
        // The fixed seed gives the same sizes on each run, so a failure can be repeated. The
        // generator relies on uint arithmetic wrapping.
        uint state = (uint)seed;
        int Next()
        {
            state = state * 1664525 + 1013904223;
            // The shift drops the low bits, which repeat with short periods in this kind of
            // generator. maxSide is exclusive: 47 and 68 give sides from 47 to 67.
            return minSide + (int)((state >> 8) % (uint)(maxSide - minSide));
        }
        var cells = new (int Width, int Height)[count];
        for (int i = 0; i < count; i++) cells[i] = (Next(), Next());
        cells[0] = (0, 0); // a space: no ink, no room

        var places = AtlasLayout.Pack(cells, out int width, out int height);

        for (int i = 0; i < count; i++)
        {
            Assert.InRange(places[i].X + cells[i].Width, 0, width);
            Assert.InRange(places[i].Y + cells[i].Height, 0, height);
            for (int j = 0; j < i; j++)
            {
                // Two cells are apart when one ends at or before the other's start on either axis,
                // so touching is allowed: a cell at x 0 with width 10 and its neighbour at x 10
                // pass.
                bool apart = places[i].X + cells[i].Width <= places[j].X || places[j].X + cells[j].Width <= places[i].X
                    || places[i].Y + cells[i].Height <= places[j].Y || places[j].Y + cells[j].Height <= places[i].Y;
                Assert.True(apart, $"cells {j} and {i} overlap");
            }
        }
    }

    [Theory]
    [InlineData("/usr/share/fonts/a/NotoSansCJK-Regular.ttc|2", "/usr/share/fonts/a/NotoSansCJK-Regular.ttc", 2)]
    [InlineData("/usr/share/fonts/DejaVu Sans.ttf|0\n", "/usr/share/fonts/DejaVu Sans.ttf", 0)]
    [InlineData("/usr/share/fonts/x/terminus.pcf.gz|0", null, 0)] // bitmap fonts are not for stb_truetype
    [InlineData("fonts/relative.ttf|0", null, 0)]
    [InlineData("/usr/share/fonts/a.otf", null, 0)]
    [InlineData("", null, 0)]
    public void Fontconfig_match_output_is_read_as_a_loadable_face_or_nothing(string output, string? path, int index)
    {
        var file = FontLocator.ParseMatch(output);
        Assert.Equal(path is null ? null : new FontFile(path, index), file);
    }

    [Fact]
    public void Cjk_pick_keeps_a_confirmed_match_and_otherwise_prefers_a_sans_sc_face()
    {
        // Each line holds path, face index, style and family. Serif, monospaced and Japanese faces
        // come before the wanted one, so simply taking the first regular entry would fail.
        var listed = FontLocator.ParseList(
            "/f/NotoSerifCJK-Regular.ttc|2|Regular|Noto Serif CJK SC\n" +
            "/f/NotoSansCJK-Regular.ttc|7|Regular|Noto Sans Mono CJK SC\n" +
            "/f/NotoSansCJK-Regular.ttc|0|Regular|Noto Sans CJK JP\n" +
            "/f/NotoSansCJK-Regular.ttc|2|Regular|Noto Sans CJK SC\n" +
            "/f/NotoSansCJK-Bold.ttc|2|Bold|Noto Sans CJK SC\n");

        // Index 0 is the JP entry, yet it is returned unchanged: a match found in the list beats
        // the preference for SC.
        var confirmed = new FontFile("/f/NotoSansCJK-Regular.ttc", 0);
        Assert.Equal(confirmed, FontLocator.PickCjk(confirmed, listed, bold: false));

        // This file is not in the list, so the match is dropped and the regular Sans SC face,
        // index 2, is chosen.
        var notChinese = new FontFile("/usr/share/fonts/DejaVuSans.ttf", 0);
        Assert.Equal(new FontFile("/f/NotoSansCJK-Regular.ttc", 2), FontLocator.PickCjk(notChinese, listed, bold: false));
        Assert.Equal(new FontFile("/f/NotoSansCJK-Bold.ttc", 2), FontLocator.PickCjk(null, listed, bold: true));
        Assert.Null(FontLocator.PickCjk(null, [], bold: false));
    }
}
