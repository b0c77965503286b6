using System.Numerics;
using Brindle.Desktop.Text;
using Brindle.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Image = Brindle.Engine.Image;

namespace Brindle.Desktop.Rendering;

/// <summary>What the last UI pass drew.</summary>
public struct UiStats
{
    public int Items;
    public int Texts;
    public int WorldCanvases;
    public int Culled;
}

/// <summary>
/// Draws the world's canvases over the scene, from the layout the UI system made: world canvases
/// first, farthest first, over the units they belong to and hidden behind nearer scene geometry,
/// except those that would cross a HUD panel (see <see cref="HudClearance"/>); then the screen
/// canvases in their sorting order. Each canvas's items are drawn back to front
/// with their colour (canvas groups already folded in), their sprite (see <see cref="SpriteArt"/>),
/// fill, text and mask clipping. Call between <see cref="OverlayBatch.Begin"/> and its end.
/// </summary>
/// <remarks>
/// A world canvas is drawn facing the camera, upright on the screen, at the place and the size
/// its transform has in the world: it stays readable from any side, the way its own turning
/// towards the camera means it to. Items are drawn straight in screen pixels; only rotated ones
/// go through a transform, so text lands on whole pixels.
/// </remarks>
public sealed unsafe class UiRenderer
{
    /// <summary>How far (world units) towards the camera a world canvas's depth is taken, so the unit under it does not hide it.</summary>
    public const float WorldCanvasDepthBias = 0.8f;

    private readonly OverlayBatch overlay;
    private readonly Painter painter;
    private readonly GlyphFontCache fonts;
    private readonly List<TextLine> lines = new();
    private readonly HudClearance clearance = new();
    private GlyphQuad[] quads = new GlyphQuad[256];
    private int[] order = new int[32];
    private float[] orderDepth = new float[32];
    private UiStats stats;

    internal UiRenderer(GlyphFontCache fonts, OverlayBatch overlay)
    {
        this.fonts = fonts;
        this.overlay = overlay;
        painter = new Painter(overlay, fonts);
        Measurer = new FontTextMeasurer(fonts);
    }

    /// <summary>Install as the world's <see cref="UISystem.TextMeasurer"/> so layout measures text as it is drawn.</summary>
    public ITextMeasurer Measurer { get; private set; }

    /// <summary>
    /// A new measurer for the same fonts, after they changed faces: labels keep their fitted sizes
    /// per measurer, so a new one makes every label fit again.
    /// </summary>
    public void RenewMeasurer() => Measurer = new FontTextMeasurer(fonts);

    public UiStats Stats => stats;

    /// <summary>Lays the canvases out once more (after the frame's hooks moved things) and draws them.</summary>
    public void Draw(World world, in FrameView view)
    {
        stats = default;
        UISystem ui = world.UI;
        ui.UpdateLayout();
        ReadOnlySpan<UIBatch> batches = ui.Batches;
        ReadOnlySpan<UIDrawItem> items = ui.DrawItems;
        if (batches.Length == 0) return;
        int width = world.Screen.Width, height = world.Screen.Height;

        // World canvases, farthest first.
        int worldCount = 0;
        if (view.HasCamera)
        {
            for (int i = 0; i < batches.Length; i++)
            {
                if (batches[i].RenderMode != RenderMode.WorldSpace) continue;
                Vector3 anchor = batches[i].RootCanvas.Transform.Position;
                Vector3 toView = Vector3.Transform(anchor, view.View);
                if (toView.Z <= view.Near) continue;
                if (worldCount == order.Length)
                {
                    Array.Resize(ref order, order.Length * 2);
                    Array.Resize(ref orderDepth, orderDepth.Length * 2);
                }
                int j = worldCount++;
                while (j > 0 && orderDepth[j - 1] < toView.Z)
                {
                    order[j] = order[j - 1];
                    orderDepth[j] = orderDepth[j - 1];
                    j--;
                }
                order[j] = i;
                orderDepth[j] = toView.Z;
            }
        }
        if (worldCount > 0)
        {
            clearance.Collect(ui, width, height);
            overlay.SetDepthTest(true);
            for (int k = 0; k < worldCount; k++)
            {
                UIBatch b = batches[order[k]];
                if (!PlaceWorldCanvas(b.RootCanvas, in view, height, out Matrix3x2 planeToScreen, out float depth)) continue;
                ReadOnlySpan<UIDrawItem> run = items.Slice(b.Start, b.Count);
                // A bar that would run over a HUD panel is left out, not half hidden under it.
                if (HudClearance.Bounds(run, in planeToScreen, out Rect onScreen) && clearance.Crosses(onScreen))
                {
                    stats.Culled++;
                    continue;
                }
                overlay.Depth = depth;
                stats.WorldCanvases++;
                DrawRun(run, in planeToScreen, width, height);
            }
            overlay.SetScissor(false, 0, 0, 0, 0);
            overlay.Depth = null;
            overlay.SetDepthTest(false);
        }

        // The scene's particles and labels can be filled while the screen's canvases are built.
        overlay.Kick();
        for (int i = 0; i < batches.Length; i++)
        {
            UIBatch b = batches[i];
            if (b.RenderMode != RenderMode.ScreenSpace) continue;
            DrawRun(items.Slice(b.Start, b.Count), Matrix3x2.Identity, width, height);
        }
        overlay.SetScissor(false, 0, 0, 0, 0);
        DrawFocusRing(ui, height);
    }

    private static readonly RColor FocusColor = new(255, 214, 64, 255), FocusShadow = new(20, 24, 48, 200);

    /// <summary>
    /// The keys' and gamepad's focus: a bright band just outside the focused button, over
    /// everything, rounded like the game's pills and discs.
    /// </summary>
    private void DrawFocusRing(UISystem ui, int height)
    {
        Selectable? focused = ui.Focused;
        if (focused is null || !focused.RectTransform.IsLaidOut) return;
        Rect r = focused.RectTransform.ScreenRect;
        if (!(r.Width > 0f) || !(r.Height > 0f)) return;
        float t = MathF.Max(4f, height / 160f), pad = t + 0.05f * MathF.Min(r.Width, r.Height);
        float x = r.XMin - pad, y = height - r.YMax - pad, w = r.Width + 2f * pad, h = r.Height + 2f * pad;
        painter.PixelsPerUnit = 1f;
        RoundedFrame(x - 2f, y - 2f, w + 4f, h + 4f, t + 4f, FocusShadow);
        RoundedFrame(x, y, w, h, t, FocusColor);
    }

    private void RoundedFrame(float x, float y, float w, float h, float t, RColor c)
    {
        float r = 0.5f * MathF.Min(w, h);
        painter.Rect(x + r, y, w - 2f * r, t, c);
        painter.Rect(x + r, y + h - t, w - 2f * r, t, c);
        painter.Rect(x, y + r, t, h - 2f * r, c);
        painter.Rect(x + w - t, y + r, t, h - 2f * r, c);
        float pi = MathF.PI;
        painter.Ring(x + r, y + r, r - t, r, pi, 1.5f * pi, c);
        painter.Ring(x + w - r, y + r, r - t, r, 1.5f * pi, 2f * pi, c);
        painter.Ring(x + w - r, y + h - r, r - t, r, 0f, 0.5f * pi, c);
        painter.Ring(x + r, y + h - r, r - t, r, 0.5f * pi, pi, c);
    }

    /// <summary>
    /// Where a world canvas's plane lands on the screen (bottom-left pixels): at the projection
    /// of its origin, scaled by its world size at that distance. False when it is behind the
    /// camera or too small to see.
    /// </summary>
    private static bool PlaceWorldCanvas(Canvas canvas, in FrameView view, int height, out Matrix3x2 planeToScreen, out float depth)
    {
        planeToScreen = default;
        depth = 1f;
        Engine.Transform t = canvas.Transform;
        Vector3 anchor = t.Position;
        if (!view.Project(anchor, out Vector2 screen, out _, out float viewDepth)) return false;
        Vector3 toCamera = view.CameraPosition - anchor;
        float distance = toCamera.Length();
        Vector3 biased = distance > 1e-4f ? anchor + toCamera * (MathF.Min(WorldCanvasDepthBias, distance * 0.5f) / distance) : anchor;
        if (!view.Project(biased, out _, out depth, out _)) depth = 0f;
        Vector3 scale = t.LossyScale;
        float k = view.FocalPixels / viewDepth;
        float sx = MathF.Abs(scale.X) * k, sy = MathF.Abs(scale.Y) * k;
        if (!(sx > 1e-4f) || !(sy > 1e-4f)) return false;
        planeToScreen = new Matrix3x2(sx, 0f, 0f, sy, screen.X, height - screen.Y);
        return true;
    }

    private void DrawRun(ReadOnlySpan<UIDrawItem> run, in Matrix3x2 planeToScreen, int width, int height)
    {
        for (int i = 0; i < run.Length; i++) DrawItem(in run[i], in planeToScreen, width, height);
    }

    private void DrawItem(in UIDrawItem item, in Matrix3x2 planeToScreen, int width, int height)
    {
        Engine.Color color = item.Color;
        if (color.A <= 0.002f) return;
        Graphic g = item.Graphic;
        bool text = g is Engine.Text;

        // Off-screen items cost nothing; text may overflow its rectangle, so it gets a margin.
        Rect pr = item.PlaneRect;
        float sx = planeToScreen.M11, sy = planeToScreen.M22, tx = planeToScreen.M31, ty = planeToScreen.M32;
        float x0 = pr.XMin * sx + tx, x1 = pr.XMax * sx + tx, y0 = pr.YMin * sy + ty, y1 = pr.YMax * sy + ty;
        float mx = text ? (x1 - x0) + 64f : 1f, my = text ? (y1 - y0) + 64f : 1f;
        if (x1 + mx < 0 || x0 - mx > width || y1 + my < 0 || y0 - my > height)
        {
            stats.Culled++;
            return;
        }

        bool clipped = item.Clipped;
        if (clipped)
        {
            Rect c = item.ClipRect;
            float cx0 = c.XMin * sx + tx, cx1 = c.XMax * sx + tx, cy0 = c.YMin * sy + ty, cy1 = c.YMax * sy + ty;
            if (!text && (x1 <= cx0 || x0 >= cx1 || y1 <= cy0 || y0 >= cy1))
            {
                stats.Culled++;
                return;
            }
            int sx0 = (int)MathF.Floor(cx0), sy0 = (int)MathF.Floor(cy0);
            overlay.SetScissor(true, sx0, sy0, (int)MathF.Ceiling(cx1) - sx0, (int)MathF.Ceiling(cy1) - sy0);
        }
        else
        {
            overlay.SetScissor(false, 0, 0, 0, 0);
        }

        Matrix3x2 m = item.LocalToPlane * planeToScreen;
        bool direct = m.M11 > 0f && m.M22 > 0f
            && MathF.Abs(m.M12) <= 1e-4f * m.M11 && MathF.Abs(m.M21) <= 1e-4f * m.M22;
        Mapper map;
        if (direct)
        {
            map = new Mapper(m.M11, m.M22, m.M31, height - m.M32);
            painter.PixelsPerUnit = 1f;
        }
        else
        {
            float* mat = stackalloc float[16];
            for (int i = 0; i < 16; i++) mat[i] = 0f;
            mat[0] = m.M11;
            mat[1] = -m.M12;
            mat[4] = -m.M21;
            mat[5] = m.M22;
            mat[10] = 1f;
            mat[12] = m.M31;
            mat[13] = height - m.M32;
            mat[15] = 1f;
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(mat);
            map = new Mapper(1f, 1f, 0f, 0f);
            painter.PixelsPerUnit = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        }

        RColor tint = SpriteArt.ToRaylib(color);
        if (g is Engine.Text label)
        {
            DrawText(label, item.LocalRect, in map, direct, tint, height);
            stats.Texts++;
        }
        else if (g is Image image)
        {
            DrawImage(image, item.LocalRect, in map, direct, tint, height);
        }
        else
        {
            map.ToDraw(item.LocalRect, out float x, out float y, out float w, out float h);
            painter.Rect(x, y, w, h, tint);
        }
        stats.Items++;

        if (!direct) Rlgl.PopMatrix();
    }

    /// <summary>From an element's own units (y up, around its pivot) to the draw space (y down): screen pixels, or the pushed transform's units.</summary>
    private readonly struct Mapper(float sx, float sy, float tx, float ty)
    {
        public readonly float Sx = sx, Sy = sy, Tx = tx, Ty = ty;

        public Vector2 Point(float x, float y) => new(Sx * x + Tx, Ty - Sy * y);

        public void ToDraw(Rect r, out float x, out float y, out float w, out float h)
        {
            x = Sx * r.X + Tx;
            y = Ty - Sy * (r.Y + r.Height);
            w = Sx * r.Width;
            h = Sy * r.Height;
        }
    }

    // ------------------------------------------------------------ images

    private void DrawImage(Image image, Rect rect, in Mapper map, bool direct, RColor tint, int height)
    {
        map.ToDraw(image.GetDrawRect(rect), out float x, out float y, out float w, out float h);
        if (w <= 0 || h <= 0) return;
        SpriteArtEntry art = SpriteArt.Resolve(image.Sprite);
        float unit = map.Sy;
        if (image.Type != ImageType.Filled || image.FillAmount >= 0.9999f)
        {
            SpriteArt.Draw(painter, in art, x, y, w, h, unit, tint);
            return;
        }
        float fill = image.FillAmount;
        if (fill <= 0f) return;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
            {
                float fx = x, fy = y, fw = w, fh = h;
                if (image.FillMethod == FillMethod.Horizontal)
                {
                    fw = w * fill;
                    if (image.FillOrigin % 2 == FillOrigin.Right) fx = x + w - fw;
                }
                else
                {
                    fh = h * fill;
                    if (image.FillOrigin % 2 == FillOrigin.Bottom) fy = y + h - fh;
                }
                if (art.Kind == SpriteArtKind.Icon) DrawIconPart(in art, x, y, w, h, fx, fy, fw, fh, unit, tint, direct, height);
                else SpriteArt.Draw(painter, in art, fx, fy, fw, fh, unit, tint);
                return;
            }
            case FillMethod.Radial360:
            {
                float start = (image.FillOrigin % 4) switch
                {
                    FillOrigin.RadialRight => 0f,
                    FillOrigin.RadialTop => MathF.PI * 1.5f,
                    FillOrigin.RadialLeft => MathF.PI,
                    _ => MathF.PI * 0.5f,
                };
                float sweep = MathF.Tau * fill * (image.FillClockwise ? 1f : -1f);
                if (SpriteArt.FillsAsDisc(art.Kind))
                {
                    float rx = w * 0.5f, ry = h * 0.5f;
                    if (art.Kind == SpriteArtKind.Icon) rx = ry = MathF.Min(rx, ry);
                    painter.Pie(x + w * 0.5f, y + h * 0.5f, rx, ry, start, sweep, tint);
                }
                else
                {
                    painter.RectPie(x, y, w, h, start, sweep, tint);
                }
                return;
            }
        }
    }

    /// <summary>Part of an icon, cut by the scissor (on screen-aligned images; others show whole).</summary>
    private void DrawIconPart(in SpriteArtEntry art, float x, float y, float w, float h, float fx, float fy, float fw, float fh,
        float unit, RColor tint, bool direct, int height)
    {
        if (!direct)
        {
            SpriteArt.Draw(painter, in art, x, y, w, h, unit, tint);
            return;
        }
        bool was = overlay.ScissorOn;
        var (px, py, pw, ph) = overlay.Scissor;
        int cx0 = (int)MathF.Floor(fx), cx1 = (int)MathF.Ceiling(fx + fw);
        int cy0 = (int)MathF.Floor(height - (fy + fh)), cy1 = (int)MathF.Ceiling(height - fy);
        if (was)
        {
            cx0 = Math.Max(cx0, px);
            cy0 = Math.Max(cy0, py);
            cx1 = Math.Min(cx1, px + pw);
            cy1 = Math.Min(cy1, py + ph);
        }
        if (cx1 <= cx0 || cy1 <= cy0) return;
        overlay.SetScissor(true, cx0, cy0, cx1 - cx0, cy1 - cy0);
        SpriteArt.Draw(painter, in art, x, y, w, h, unit, tint);
        overlay.SetScissor(was, px, py, pw, ph);
    }

    // ------------------------------------------------------------ text

    private void DrawText(Engine.Text t, Rect r, in Mapper map, bool direct, RColor tint, int height)
    {
        string s = t.Content;
        if (s.Length == 0) return;
        int visible = t.DisplayedCharacterCount;
        if (visible <= 0) return;
        float size = t.ResolvedFontSize;
        if (!(size > 0f)) return;
        ITextMeasurer m = Measurer;
        float lineH = m.LineHeight(size) * t.LineSpacing;
        lines.Clear();
        Vector2 block = TextLayout.Measure(s, size, t.Bold, t.Wrap ? r.Width : float.PositiveInfinity, t.LineSpacing, m, lines);
        float ha = t.Alignment.Horizontal(), va = t.Alignment.Vertical();
        float top = r.YMin + block.Y + (r.Height - block.Y) * va;
        // the glyph box is one size tall, centred in its line
        float pad = (lineH - size) * 0.5f;
        float sizeDraw = size * map.Sy;
        // Light bold captions and every light label over the world get a soft drop shadow, so
        // they read on any background.
        bool overWorld = overlay.Depth is not null;
        int luminance = (tint.R * 77 + tint.G * 150 + tint.B * 29) >> 8;
        bool shadow = luminance > 185 && (overWorld || t.Bold) && tint.A > 40 && sizeDraw * painter.PixelsPerUnit >= 11f;
        var shadowColour = new RColor((byte)10, (byte)12, (byte)24, (byte)(tint.A * (overWorld ? 0.6f : 0.28f)));
        float drop = MathF.Max(direct ? 1f : 0f, MathF.Round(sizeDraw * 0.06f));
        for (int i = 0; i < lines.Count; i++)
        {
            TextLine line = lines[i];
            float lineTop = top - i * lineH;
            if (t.ClipVertically && lineTop - lineH < r.YMin - 0.5f) break;
            if (line.Start >= visible) break;
            int len = Math.Min(line.Length, visible - line.Start);
            if (len <= 0) continue;
            float lx = r.XMin + (r.Width - line.Width) * ha;
            Vector2 o = map.Point(lx, lineTop - pad);
            if (direct) o = new Vector2(MathF.Round(o.X), MathF.Round(o.Y));
            ReadOnlySpan<char> slice = s.AsSpan(line.Start, len);
            if (quads.Length < slice.Length) quads = new GlyphQuad[Math.Max(slice.Length, quads.Length * 2)];
            int n = fonts.LayoutLine(slice, o, sizeDraw, t.Bold, quads);
            if (shadow) EmitGlyphs(n, new Vector2(drop * 0.5f, drop), t.Italic, shadowColour);
            EmitGlyphs(n, Vector2.Zero, t.Italic, tint);
        }
    }

    private void EmitGlyphs(int n, Vector2 offset, bool italic, RColor tint)
    {
        float ox = offset.X, oy = offset.Y;
        int i = 0;
        while (i < n)
        {
            uint texture = quads[i].Texture;
            int end = i + 1;
            while (end < n && quads[end].Texture == texture) end++;
            overlay.Prepare((end - i) * 4, texture);
            OverlayBatch.BeginQuads();
            OverlayBatch.Color(tint);
            for (int k = i; k < end; k++)
            {
                ref readonly GlyphQuad q = ref quads[k];
                float lean = italic ? (q.Y1 - q.Y0) * 0.1f : 0f;
                OverlayBatch.TexCoord(q.U0, q.V0);
                overlay.Vertex(q.X0 + lean + ox, q.Y0 + oy);
                OverlayBatch.TexCoord(q.U0, q.V1);
                overlay.Vertex(q.X0 - lean + ox, q.Y1 + oy);
                OverlayBatch.TexCoord(q.U1, q.V1);
                overlay.Vertex(q.X1 - lean + ox, q.Y1 + oy);
                OverlayBatch.TexCoord(q.U1, q.V0);
                overlay.Vertex(q.X1 + lean + ox, q.Y0 + oy);
            }
            OverlayBatch.EndQuads();
            i = end;
        }
    }
}
