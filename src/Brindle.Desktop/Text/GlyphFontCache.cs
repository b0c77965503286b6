using System.Buffers;
using System.Numerics;
using Raylib_cs;

namespace Brindle.Desktop.Text;

public enum TextAlignX { Left, Center, Right }

public enum TextAlignY { Top, Middle, Bottom }

/// <summary>
/// Draws text with a per-code-point font fallback, loading glyphs into each face's atlas as
/// strings first need them. In English the Latin face comes first and the CJK face only serves
/// what it lacks; in Chinese the CJK face draws everything it has, Latin letters and digits too,
/// so a line reads in one typeface. A face is opened (mapped, never read whole) the first time a
/// code point needs it. Create it after the window exists; call <see cref="BeginFrame"/> once per
/// frame before drawing. Main thread only.
/// </summary>
/// <remarks>
/// Faces are scaled so their em squares match the reference face's (the Latin one when there is
/// one), and shifted so their baselines line up, because raylib sizes every face by its own
/// ascender-to-descender box: unadjusted, a CJK face comes out visibly smaller and higher than the
/// Latin text beside it, and a switch of language would move every line.
/// </remarks>
public sealed class GlyphFontCache : IDisposable
{
    /// <summary>Pixel size glyphs are rasterised at; drawn sizes scale from it.</summary>
    public const int BaseSize = 48;

    /// <summary>Distance between baselines of consecutive lines, in multiples of the size.</summary>
    public const float LineSpacing = 1.15f;

    private const int StackCodePoints = 256;

    private readonly Face[] _faces;
    private Face? _lastDrawn;
    private readonly Chain _englishRegular, _englishBold, _chineseRegular, _chineseBold;
    private Chain _regular;
    private Chain _bold;
    private long _frame;
    private bool _disposed;

    private GlyphFontCache(Face[] faces, Chain englishRegular, Chain englishBold, Chain chineseRegular, Chain chineseBold)
    {
        _faces = faces;
        _englishRegular = _regular = englishRegular;
        _englishBold = _bold = englishBold;
        _chineseRegular = chineseRegular;
        _chineseBold = chineseBold;
    }

    /// <summary>Draws with the faces of Chinese (true) or of English; the glyphs of the new faces load as text needs them.</summary>
    public bool Chinese
    {
        get => ReferenceEquals(_regular, _chineseRegular);
        set
        {
            _regular = value ? _chineseRegular : _englishRegular;
            _bold = value ? _chineseBold : _englishBold;
        }
    }

    /// <summary>
    /// Runs just before an atlas texture is replaced by a bigger one: whoever queues quads that
    /// sample the old texture must draw them now. Without it the active raylib batch is drawn.
    /// </summary>
    public Action? BeforeAtlasSwap { get; set; }

    /// <summary>True when no font file was usable and text is drawn with raylib's built-in font.</summary>
    public bool UsesBuiltInFont => _faces.Length == 1 && _faces[0].BuiltIn;

    /// <summary>Finds fonts through fontconfig and builds the cache; never fails, at worst it uses raylib's built-in font.</summary>
    public static GlyphFontCache Create() => Create(FontLocator.Locate());

    public static GlyphFontCache Create(FontSet fonts)
    {
        var byFile = new Dictionary<FontFile, Face>();
        Face? Slot(FontFile? file)
        {
            if (file is null) return null;
            if (!byFile.TryGetValue(file, out var face)) byFile[file] = face = new Face(file);
            return face;
        }

        var latin = Slot(fonts.Latin);
        var latinBold = Slot(fonts.LatinBold) ?? latin;
        var cjk = Slot(fonts.Cjk);
        var cjkBold = Slot(fonts.CjkBold) ?? cjk;
        latin ??= latinBold;
        cjk ??= cjkBold;

        // the first face that opens, Latin before CJK, sets the em size and baseline every other face is matched to
        OpenTypeFace? reference = null;
        foreach (var face in new[] { latin, latinBold, cjk, cjkBold })
        {
            if (face is null || !face.TryOpen()) continue;
            reference = face.Info;
            break;
        }
        if (reference is null)
        {
            if (!fonts.IsEmpty) MediaLog.Warn("no font file could be read; text falls back to raylib's built-in font");
            var builtIn = Face.CreateBuiltIn();
            var only = new Chain([builtIn]);
            return new GlyphFontCache([builtIn], only, only, only, only);
        }
        foreach (var face in byFile.Values) face.MatchTo(reference);

        var cache = new GlyphFontCache([.. byFile.Values],
            new Chain(Present(latin, cjk)), new Chain(Present(latinBold, cjkBold)),
            new Chain(Present(cjk, latin)), new Chain(Present(cjkBold, latinBold)));
        cache.Preload(PrintableAscii, bold: false);
        cache.Preload(PrintableAscii, bold: true);
        return cache;
    }

    private const string PrintableAscii =
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~";

    private static Face[] Present(Face? first, Face? second)
    {
        if (first is null) return [second!];
        if (second is null || second == first) return [first];
        return [first, second];
    }

    /// <summary>Starts a frame: glyphs that had to wait for a rebuild are loaded now.</summary>
    public void BeginFrame()
    {
        _frame++;
        foreach (var face in _faces)
            if (face.IsOpen && face.Glyphs.CanRebuild(_frame)) face.Rebuild(_frame, BeforeAtlasSwap);
    }

    /// <summary>Loads the glyphs of a text ahead of time, e.g. the fixed texts of a page, so their first frame is complete.</summary>
    public void Preload(ReadOnlySpan<char> text, bool bold)
    {
        var chain = bold ? _bold : _regular;
        RequestAll(chain, text);
        foreach (var face in chain.Faces)
            if (face.IsOpen && face.Glyphs.HasPending) face.Rebuild(_frame, BeforeAtlasSwap);
    }

    /// <summary>Height of one line at <paramref name="size"/>.</summary>
    public static float LineHeight(float size) => size;

    public Vector2 MeasureText(string text, float size, bool bold) => MeasureText(text.AsSpan(), size, bold);

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold)
    {
        int[]? rented = null;
        Span<int> cps = Decode(text, stackalloc int[StackCodePoints], ref rented);
        var result = MeasureText((ReadOnlySpan<int>)cps, size, bold);
        if (rented is not null) ArrayPool<int>.Shared.Return(rented);
        return result;
    }

    /// <summary>Size of a text given as UTF-32 code points: the widest line by the lines' total height.</summary>
    public Vector2 MeasureText(ReadOnlySpan<int> codePoints, float size, bool bold)
    {
        var chain = bold ? _bold : _regular;
        Ensure(chain, codePoints);
        float widest = 0;
        int lines = 1;
        int start = 0;
        for (int i = 0; i <= codePoints.Length; i++)
        {
            if (i < codePoints.Length && codePoints[i] != '\n') continue;
            widest = MathF.Max(widest, LineWidth(chain, codePoints[start..i], size));
            if (i < codePoints.Length) lines++;
            start = i + 1;
        }
        return new Vector2(widest, size + (lines - 1) * size * LineSpacing);
    }

    /// <summary>Draws with the top-left corner of the first line at <paramref name="position"/>.</summary>
    public void DrawText(string text, Vector2 position, float size, Color color, bool bold) =>
        DrawText(text.AsSpan(), position, size, color, bold);

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold)
    {
        int[]? rented = null;
        Span<int> cps = Decode(text, stackalloc int[StackCodePoints], ref rented);
        DrawText((ReadOnlySpan<int>)cps, new Rectangle(position, 0, 0), size, color, bold, TextAlignX.Left, TextAlignY.Top);
        if (rented is not null) ArrayPool<int>.Shared.Return(rented);
    }

    /// <summary>Draws aligned inside a rectangle; each line is aligned on its own. Text larger than the rectangle overflows it.</summary>
    public void DrawText(string text, Rectangle bounds, float size, Color color, bool bold, TextAlignX alignX, TextAlignY alignY) =>
        DrawText(text.AsSpan(), bounds, size, color, bold, alignX, alignY);

    public void DrawText(ReadOnlySpan<char> text, Rectangle bounds, float size, Color color, bool bold, TextAlignX alignX, TextAlignY alignY)
    {
        int[]? rented = null;
        Span<int> cps = Decode(text, stackalloc int[StackCodePoints], ref rented);
        DrawText((ReadOnlySpan<int>)cps, bounds, size, color, bold, alignX, alignY);
        if (rented is not null) ArrayPool<int>.Shared.Return(rented);
    }

    public void DrawText(ReadOnlySpan<int> codePoints, Rectangle bounds, float size, Color color, bool bold, TextAlignX alignX, TextAlignY alignY)
    {
        if (size <= 0) return;
        var chain = bold ? _bold : _regular;
        Ensure(chain, codePoints);

        int lines = 1;
        foreach (int cp in codePoints)
            if (cp == '\n') lines++;
        float height = size + (lines - 1) * size * LineSpacing;
        float y = alignY switch
        {
            TextAlignY.Middle => bounds.Y + (bounds.Height - height) * 0.5f,
            TextAlignY.Bottom => bounds.Y + bounds.Height - height,
            _ => bounds.Y,
        };

        int start = 0;
        for (int i = 0; i <= codePoints.Length; i++)
        {
            if (i < codePoints.Length && codePoints[i] != '\n') continue;
            var line = codePoints[start..i];
            float x = bounds.X;
            if (alignX != TextAlignX.Left)
            {
                float slack = bounds.Width - LineWidth(chain, line, size);
                x += alignX == TextAlignX.Center ? slack * 0.5f : slack;
            }
            DrawLine(chain, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, color);
            y += size * LineSpacing;
            start = i + 1;
        }
    }

    /// <summary>
    /// Lays out one line (line feeds are skipped) with the top-left of its line box at
    /// <paramref name="origin"/>, writing one quad per visible glyph into <paramref name="quads"/>
    /// (at least as long as <paramref name="text"/>). Returns how many it wrote. The caller draws them,
    /// so it can batch them with its own shapes.
    /// </summary>
    public int LayoutLine(ReadOnlySpan<char> text, Vector2 origin, float size, bool bold, Span<GlyphQuad> quads)
    {
        if (size <= 0 || text.IsEmpty) return 0;
        int[]? rented = null;
        Span<int> cps = Decode(text, stackalloc int[StackCodePoints], ref rented);
        var chain = bold ? _bold : _regular;
        Ensure(chain, cps);
        int n = 0;
        float x = origin.X;
        foreach (int cp in cps)
        {
            if (IsInvisible(cp)) continue;
            var face = chain.Faces[chain.Fallback.Choose(cp)];
            if (!face.TryGetGlyph(cp, out var g))
            {
                x += size * 0.5f;
                continue;
            }
            float scale = size * face.Scale;
            if (g.Source.Width > 0 && cp != ' ' && face.Texture.Id != 0 && n < quads.Length)
            {
                float x0 = x + g.OffsetX * scale;
                float y0 = origin.Y + face.BaselineShift * size + g.OffsetY * scale;
                float iw = 1f / face.Texture.Width, ih = 1f / face.Texture.Height;
                quads[n++] = new GlyphQuad(face.Texture.Id,
                    x0, y0, x0 + g.Source.Width * scale, y0 + g.Source.Height * scale,
                    g.Source.X * iw, g.Source.Y * ih, (g.Source.X + g.Source.Width) * iw, (g.Source.Y + g.Source.Height) * ih);
                _lastDrawn = face;
            }
            x += g.Advance * scale + face.Spacing * size;
        }
        if (rented is not null) ArrayPool<int>.Shared.Return(rented);
        return n;
    }

    /// <summary>
    /// A texture and a texel in it that is opaque white: the atlas of the face drawn with last, so
    /// shapes drawn between glyphs need no texture switch. raylib's 1×1 white texture when no atlas exists yet.
    /// </summary>
    public uint SolidTexture(out Vector2 uv)
    {
        Face? face = ShapeFace();
        if (face is null)
        {
            uv = new Vector2(0.5f, 0.5f);
            return Rlgl.GetTextureIdDefault();
        }
        uv = face.SolidUv;
        return face.Texture.Id;
    }

    /// <summary>
    /// The same atlas's soft-edged white disc: texture coordinates of the square around it
    /// (x0, y0, x1, y1), its radius filling that square. False without an atlas (the built-in font).
    /// </summary>
    public bool DiscTexture(out uint texture, out Vector4 uv)
    {
        Face? face = ShapeFace();
        if (face is null)
        {
            texture = 0;
            uv = default;
            return false;
        }
        texture = face.Texture.Id;
        uv = face.DiscUv;
        return true;
    }

    private Face? ShapeFace()
    {
        Face? face = _lastDrawn;
        if (face is not null && face.HasSolid) return face;
        foreach (var f in _faces)
            if (f.HasSolid) return f;
        return null;
    }

    /// <summary>UTF-16 to code points; a lone surrogate becomes U+FFFD, as it is drawn.</summary>
    internal static Span<int> Decode(ReadOnlySpan<char> text, Span<int> stack, ref int[]? rented)
    {
        Span<int> buffer = stack;
        if (text.Length > stack.Length)
        {
            rented = ArrayPool<int>.Shared.Rent(text.Length);
            buffer = rented;
        }
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            int cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(c, text[++i]);
            else if (char.IsSurrogate(c))
                cp = 0xFFFD;
            buffer[n++] = cp;
        }
        return buffer[..n];
    }

    private static bool IsInvisible(int cp) => cp < 0x20 || cp == 0x7F;

    private static void RequestAll(Chain chain, ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            else if (char.IsSurrogate(text[i]))
                cp = 0xFFFD; // what Decode draws it as
            if (!IsInvisible(cp)) chain.Faces[chain.Fallback.Choose(cp)].Request(cp);
        }
    }

    /// <summary>Asks each face for the glyphs it lacks and rebuilds atlases this frame still may.</summary>
    private void Ensure(Chain chain, ReadOnlySpan<int> codePoints)
    {
        bool missing = false;
        foreach (int cp in codePoints)
            if (!IsInvisible(cp)) missing |= chain.Faces[chain.Fallback.Choose(cp)].Request(cp);
        if (!missing) return;
        foreach (var face in chain.Faces)
            if (face.IsOpen && face.Glyphs.CanRebuild(_frame)) face.Rebuild(_frame, BeforeAtlasSwap);
    }

    private static float LineWidth(Chain chain, ReadOnlySpan<int> line, float size)
    {
        float width = 0;
        foreach (int cp in line)
        {
            if (IsInvisible(cp)) continue;
            var face = chain.Faces[chain.Fallback.Choose(cp)];
            width += face.TryGetGlyph(cp, out var g) ? g.Advance * size * face.Scale + face.Spacing * size : size * 0.5f;
        }
        return width;
    }

    private static void DrawLine(Chain chain, ReadOnlySpan<int> line, Vector2 origin, float size, Color color)
    {
        float x = origin.X;
        foreach (int cp in line)
        {
            if (IsInvisible(cp)) continue;
            var face = chain.Faces[chain.Fallback.Choose(cp)];
            if (!face.TryGetGlyph(cp, out var g))
            {
                x += size * 0.5f; // its atlas is rebuilt next frame
                continue;
            }
            float scale = size * face.Scale;
            if (g.Source.Width > 0 && cp != ' ')
            {
                var dest = new Rectangle(
                    x + g.OffsetX * scale,
                    origin.Y + face.BaselineShift * size + g.OffsetY * scale,
                    g.Source.Width * scale,
                    g.Source.Height * scale);
                Raylib.DrawTexturePro(face.Texture, g.Source, dest, Vector2.Zero, 0f, color);
            }
            x += g.Advance * scale + face.Spacing * size;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var face in _faces) face.Unload();
    }

    private sealed class Chain(Face[] faces)
    {
        public Face[] Faces { get; } = faces;

        public GlyphFallback Fallback { get; } = new(Array.ConvertAll(faces, f => (Func<CodePointCoverage?>)f.OpenCoverage));
    }

    /// <summary>A glyph's padded source rectangle in the atlas and its placement, in atlas pixels.</summary>
    private readonly record struct Glyph(Rectangle Source, float OffsetX, float OffsetY, float Advance);

    private sealed class Face
    {
        // transparent border around each glyph, so bilinear sampling never reads a neighbour
        private const int Padding = 4;
        private const int ShapeBlock = 128;
        private const int ShapeMargin = 16;
        private const float DiscRadius = 60f;

        private readonly Dictionary<int, Glyph> _loaded = [];
        private readonly FontFile? _file;
        private MappedFont? _mapped;
        private bool _openTried;
        private bool _failed;
        private OpenTypeFace? _reference;

        public Face(FontFile file)
        {
            _file = file;
            Name = file.Path + "#" + file.Index;
        }

        private unsafe Face(Font builtIn)
        {
            Name = "built-in";
            BuiltIn = true;
            Texture = builtIn.Texture;
            AtlasSize = builtIn.BaseSize;
            Scale = 1f / builtIn.BaseSize;
            Spacing = 1f / builtIn.BaseSize; // the gap raylib's own DrawText leaves
            var cps = new List<int>();
            float pad = builtIn.GlyphPadding;
            for (int i = 0; i < builtIn.GlyphCount; i++)
            {
                var info = builtIn.Glyphs[i];
                var rec = builtIn.Recs[i];
                cps.Add(info.Value);
                var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                _loaded[info.Value] = new Glyph(source, info.OffsetX - pad, info.OffsetY - pad, info.AdvanceX != 0 ? info.AdvanceX : rec.Width);
            }
            Coverage = CodePointCoverage.FromCodePoints(cps);
            _openTried = true;
        }

        public string Name { get; }
        public bool BuiltIn { get; }
        public OpenTypeFace? Info => _mapped?.Info;
        public CodePointCoverage? Coverage { get; private set; }

        /// <summary>Usable: the built-in font, or a font file that was mapped and read.</summary>
        public bool IsOpen => BuiltIn || _mapped is not null;

        /// <summary>Maps the file the first time it is asked; false (logged once) when it cannot be used.</summary>
        public bool TryOpen()
        {
            if (_openTried) return IsOpen;
            _openTried = true;
            try
            {
                _mapped = MappedFont.Open(_file!);
                Coverage = _mapped.Info.Coverage;
                if (_reference is not null) MatchTo(_reference);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                MediaLog.Warn($"cannot use font {_file!.Path} (face {_file.Index}): {e.Message}");
            }
            return IsOpen;
        }

        /// <summary>The face's coverage, opening it first; null when it cannot be used.</summary>
        public CodePointCoverage? OpenCoverage() => TryOpen() ? Coverage : null;
        public LazyGlyphSet Glyphs { get; } = new();
        public Texture2D Texture { get; private set; }
        public int AtlasSize { get; private set; } = BaseSize;

        /// <summary>Drawn pixels per atlas pixel, per unit of requested size.</summary>
        public float Scale { get; private set; } = 1f / BaseSize;

        /// <summary>How far this face's line box sits below the reference face's, per unit of size.</summary>
        public float BaselineShift { get; private set; }

        /// <summary>Extra gap after each glyph, per unit of size.</summary>
        public float Spacing { get; private set; }

        public static Face CreateBuiltIn() => new(Raylib.GetFontDefault());

        /// <summary>Whether the atlas has its opaque block (built-in font: never).</summary>
        public bool HasSolid => !BuiltIn && Texture.Id != 0;

        /// <summary>Middle of the opaque block in the atlas's top row.</summary>
        public Vector2 SolidUv { get; private set; }

        /// <summary>The square around the disc in the atlas's top-left corner.</summary>
        public Vector4 DiscUv { get; private set; }

        /// <summary>Scales this face's em to the reference's and moves its baseline onto the reference's.</summary>
        public void MatchTo(OpenTypeFace reference)
        {
            _reference = reference;
            var info = Info;
            if (info is null) return; // matched when it opens
            float emRatio = info.LineBoxEms / reference.LineBoxEms;
            AtlasSize = Math.Max(8, (int)MathF.Round(BaseSize * emRatio));
            Scale = emRatio / AtlasSize;
            float referenceBaseline = reference.Ascender / (float)(reference.Ascender - reference.Descender);
            float ownBaseline = info.Ascender / (float)(info.Ascender - info.Descender) * emRatio;
            BaselineShift = referenceBaseline - ownBaseline;
        }

        /// <summary>True when the code point is new to this face and its atlas needs a rebuild.</summary>
        public bool Request(int codePoint) => !BuiltIn && IsOpen && !_loaded.ContainsKey(codePoint) && Glyphs.Request(codePoint);

        public bool TryGetGlyph(int codePoint, out Glyph glyph) => _loaded.TryGetValue(codePoint, out glyph);

        /// <summary>Rasterises every code point asked for so far (stb_truetype through raylib) into a fresh atlas.</summary>
        public unsafe void Rebuild(long frame, Action? beforeSwap)
        {
            if (BuiltIn) return;
            Glyphs.MarkBuilt(frame);
            if (_failed) return;
            int[] cps = [.. Glyphs.CodePoints];
            GlyphInfo* glyphs;
            fixed (int* codePoints = cps)
                glyphs = Raylib.LoadFontData(_mapped!.Data, (int)_mapped.Length, AtlasSize, codePoints, cps.Length, FontType.Default);
            if (glyphs == null)
            {
                Fail("stb_truetype could not read it");
                return;
            }

            // Cell 0 holds the shapes' texels: a soft-edged disc (round corners and small circles
            // are quads cut from it) and an opaque block. Both sit in blocks aligned to their size
            // at the origin, so no mip level mixes them with glyphs. Shapes sample them, and then
            // text and shapes share one texture and one draw call.
            var cells = new (int Width, int Height)[cps.Length + 1];
            // Its clear margin keeps the opaque texels out of the glyphs next to it at small mip levels.
            cells[0] = (2 * ShapeBlock + ShapeMargin, ShapeBlock + ShapeMargin);
            for (int i = 0; i < cps.Length; i++)
            {
                var image = glyphs[i].Image;
                bool ink = image.Data != null && image.Width > 0 && image.Height > 0 && glyphs[i].Value != ' ';
                cells[i + 1] = ink ? (image.Width + 2 * Padding, image.Height + 2 * Padding) : (0, 0);
            }
            var places = AtlasLayout.Pack(cells, out int width, out int height);
            if (height > AtlasLayout.MaxSide)
            {
                Raylib.UnloadFontData(glyphs, cps.Length);
                Fail("too many glyphs for one atlas");
                return;
            }

            // grey-alpha texels as raylib's own font atlases use: white, coverage in alpha
            var pixels = new byte[width * height * 2];
            for (int i = 0; i < pixels.Length; i += 2) pixels[i] = 255;
            var (sx, sy) = places[0];
            const float centre = ShapeBlock * 0.5f;
            for (int row = 0; row < ShapeBlock; row++)
            {
                for (int col = 0; col < ShapeBlock; col++)
                {
                    float dx = col + 0.5f - centre, dy = row + 0.5f - centre;
                    float coverage = Math.Clamp(DiscRadius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                    pixels[((sy + row) * width + sx + col) * 2 + 1] = (byte)(coverage * 255f + 0.5f);
                    pixels[((sy + row) * width + sx + ShapeBlock + col) * 2 + 1] = 255;
                }
            }
            var loaded = new Dictionary<int, Glyph>(cps.Length);
            for (int i = 0; i < cps.Length; i++)
            {
                var info = glyphs[i];
                var (cw, ch) = cells[i + 1];
                var (px, py) = places[i + 1];
                if (cw > 0)
                {
                    byte* src = (byte*)info.Image.Data;
                    for (int row = 0; row < info.Image.Height; row++)
                    {
                        int dst = ((py + Padding + row) * width + px + Padding) * 2 + 1;
                        for (int col = 0; col < info.Image.Width; col++)
                            pixels[dst + col * 2] = src[row * info.Image.Width + col];
                    }
                }
                var source = new Rectangle(px, py, cw, ch);
                loaded[cps[i]] = new Glyph(source, info.OffsetX - Padding, info.OffsetY - Padding, info.AdvanceX);
            }
            Raylib.UnloadFontData(glyphs, cps.Length);

            Texture2D texture;
            fixed (byte* p = pixels)
            {
                var atlas = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                texture = Raylib.LoadTextureFromImage(atlas);
            }
            if (texture.Id == 0)
            {
                Fail("the atlas texture could not be created");
                return;
            }
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            if (Texture.Id != 0)
            {
                if (beforeSwap is not null) beforeSwap();
                else Rlgl.DrawRenderBatchActive();
                Raylib.UnloadTexture(Texture);
            }
            Texture = texture;
            SolidUv = new Vector2((sx + ShapeBlock * 1.5f) / width, (sy + ShapeBlock * 0.5f) / height);
            DiscUv = new Vector4((sx + centre - DiscRadius) / width, (sy + centre - DiscRadius) / height,
                (sx + centre + DiscRadius) / width, (sy + centre + DiscRadius) / height);
            _loaded.Clear();
            foreach (var (cp, glyph) in loaded) _loaded[cp] = glyph;
        }

        private void Fail(string why)
        {
            _failed = true;
            MediaLog.Warn($"cannot build a glyph atlas for {Name} ({why}); its glyphs stay missing");
        }

        public void Unload()
        {
            if (!BuiltIn && Texture.Id != 0) Raylib.UnloadTexture(Texture);
            Texture = default;
            _loaded.Clear();
            _mapped?.Dispose();
            _mapped = null;
        }
    }
}
