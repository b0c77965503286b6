using System.Numerics;
using Brindle.Desktop.Text;
using RColor = Raylib_cs.Color;

namespace Brindle.Desktop.Rendering;

/// <summary>
/// Filled 2D shapes as quads in the overlay batch, with a one-pixel soft edge (no multisampling
/// is needed for smooth UI). Every shape samples the font atlas in use (an opaque block, or its
/// soft-edged disc for circles and round corners), so shapes and text between them share one
/// texture and one draw. Small circles and rounded rectangles are a few quads cut from the
/// disc; bigger curves and other polygons are cut into triangles with a soft rim, which keeps
/// their edge one pixel wide at any size.
/// </summary>
/// <remarks>
/// Coordinates are the current draw space, y down; angles are radians measured from +x towards
/// +y (clockwise on screen). <see cref="PixelsPerUnit"/> says how big a draw-space unit is on
/// screen, for the soft edge and for how finely curves are cut.
/// </remarks>
internal sealed class Painter(OverlayBatch overlay, GlyphFontCache fonts)
{
    private const int MaxPoints = 192;

    public OverlayBatch Overlay { get; } = overlay;
    public GlyphFontCache Fonts { get; } = fonts;

    /// <summary>Screen pixels per draw-space unit.</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    /// <summary>Half the soft edge, in draw units.</summary>
    private float Feather => 0.5f / MathF.Max(PixelsPerUnit, 1e-3f);

    /// <summary>Corner radii (screen pixels) up to which the atlas disc is used; its edge stays about a pixel soft that far.</summary>
    private const float MaxDiscRadius = 80f;

    private bool Disc(float radius, out uint texture, out Vector4 uv)
    {
        if (radius * PixelsPerUnit <= MaxDiscRadius && Fonts.DiscTexture(out texture, out uv)) return true;
        texture = 0;
        uv = default;
        return false;
    }

    private void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        OverlayBatch.TexCoord(u0, v0);
        Overlay.Vertex(x0, y0);
        OverlayBatch.TexCoord(u0, v1);
        Overlay.Vertex(x0, y1);
        OverlayBatch.TexCoord(u1, v1);
        Overlay.Vertex(x1, y1);
        OverlayBatch.TexCoord(u1, v0);
        Overlay.Vertex(x1, y0);
    }

    private void Begin(int quads)
    {
        uint texture = Fonts.SolidTexture(out Vector2 uv);
        Overlay.Prepare(quads * 4, texture);
        OverlayBatch.BeginQuads();
        OverlayBatch.TexCoord(uv);
    }

    // ------------------------------------------------------------ rectangles

    /// <summary>An axis-aligned rectangle with hard edges (they usually sit on whole pixels).</summary>
    public void Rect(float x, float y, float w, float h, RColor c)
    {
        if (w <= 0 || h <= 0 || c.A == 0) return;
        Begin(1);
        OverlayBatch.Color(c);
        Overlay.Vertex(x, y);
        Overlay.Vertex(x, y + h);
        Overlay.Vertex(x + w, y + h);
        Overlay.Vertex(x + w, y);
        OverlayBatch.EndQuads();
    }

    /// <summary>A rectangle shaded from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void RectGradient(float x, float y, float w, float h, RColor top, RColor bottom)
    {
        if (w <= 0 || h <= 0 || (top.A == 0 && bottom.A == 0)) return;
        Begin(1);
        OverlayBatch.Color(top);
        Overlay.Vertex(x, y);
        OverlayBatch.Color(bottom);
        Overlay.Vertex(x, y + h);
        Overlay.Vertex(x + w, y + h);
        OverlayBatch.Color(top);
        Overlay.Vertex(x + w, y);
        OverlayBatch.EndQuads();
    }

    /// <summary>Segments for a quarter circle of radius <paramref name="r"/> draw units.</summary>
    public int CornerSegments(float r) => Math.Clamp((int)(r * PixelsPerUnit / 2.5f) + 1, 1, 10);

    private int CircleSegments(float r) => Math.Clamp((int)(r * PixelsPerUnit * 0.75f) + 8, 10, 72);

    public void RoundedRect(float x, float y, float w, float h, float r, RColor c)
    {
        if (w <= 0 || h <= 0 || c.A == 0) return;
        r = MathF.Min(r, MathF.Min(w, h) * 0.5f);
        if (r * PixelsPerUnit < 0.75f)
        {
            Rect(x, y, w, h, c);
            return;
        }
        if (Disc(r, out uint texture, out Vector4 uv))
        {
            Fonts.SolidTexture(out Vector2 solid);
            float tiny = 0.01f / MathF.Max(PixelsPerUnit, 1e-3f);
            float um0 = (uv.X + uv.Z) * 0.5f, vm0 = (uv.Y + uv.W) * 0.5f;
            if (h - 2 * r <= tiny || w - 2 * r <= tiny)
            {
                // a pill: two half discs and the straight part between them
                bool wide = w >= h;
                bool straight = (wide ? w : h) - 2 * r > tiny;
                Overlay.Prepare(straight ? 12 : 8, texture);
                OverlayBatch.BeginQuads();
                OverlayBatch.Color(c);
                if (wide)
                {
                    Quad(x, y, x + r, y + h, uv.X, uv.Y, um0, uv.W);
                    if (straight) Quad(x + r, y, x + w - r, y + h, solid.X, solid.Y, solid.X, solid.Y);
                    Quad(x + w - r, y, x + w, y + h, um0, uv.Y, uv.Z, uv.W);
                }
                else
                {
                    Quad(x, y, x + w, y + r, uv.X, uv.Y, uv.Z, vm0);
                    if (straight) Quad(x, y + r, x + w, y + h - r, solid.X, solid.Y, solid.X, solid.Y);
                    Quad(x, y + h - r, x + w, y + h, uv.X, vm0, uv.Z, uv.W);
                }
                OverlayBatch.EndQuads();
                return;
            }
            // four corners from the disc's quarters, the rest from the solid block
            bool across = w - 2 * r > tiny, middle = h - 2 * r > tiny;
            Overlay.Prepare((4 + (across ? 2 : 0) + (middle ? 1 : 0)) * 4, texture);
            OverlayBatch.BeginQuads();
            OverlayBatch.Color(c);
            float um = (uv.X + uv.Z) * 0.5f, vm = (uv.Y + uv.W) * 0.5f;
            float x1 = x + w, y1 = y + h;
            Quad(x, y, x + r, y + r, uv.X, uv.Y, um, vm);
            Quad(x1 - r, y, x1, y + r, um, uv.Y, uv.Z, vm);
            Quad(x, y1 - r, x + r, y1, uv.X, vm, um, uv.W);
            Quad(x1 - r, y1 - r, x1, y1, um, vm, uv.Z, uv.W);
            if (across)
            {
                Quad(x + r, y, x1 - r, y + r, solid.X, solid.Y, solid.X, solid.Y);
                Quad(x + r, y1 - r, x1 - r, y1, solid.X, solid.Y, solid.X, solid.Y);
            }
            if (middle) Quad(x, y + r, x1, y1 - r, solid.X, solid.Y, solid.X, solid.Y);
            OverlayBatch.EndQuads();
            return;
        }
        Span<Vector2> pts = stackalloc Vector2[MaxPoints];
        int n = RoundedRectOutline(x, y, w, h, r, pts);
        Polygon(pts[..n], new Vector2(x + w * 0.5f, y + h * 0.5f), c);
    }

    /// <summary>The outline of a rounded rectangle, clockwise on screen.</summary>
    public int RoundedRectOutline(float x, float y, float w, float h, float r, Span<Vector2> pts)
    {
        if (r * PixelsPerUnit < 0.75f)
        {
            pts[0] = new Vector2(x, y);
            pts[1] = new Vector2(x + w, y);
            pts[2] = new Vector2(x + w, y + h);
            pts[3] = new Vector2(x, y + h);
            return 4;
        }
        int seg = CornerSegments(r);
        int n = 0;
        // corners: top-right, bottom-right, bottom-left, top-left (angles clockwise on screen)
        n = Arc(pts, n, x + w - r, y + r, r, r, -MathF.PI * 0.5f, 0f, seg);
        n = Arc(pts, n, x + w - r, y + h - r, r, r, 0f, MathF.PI * 0.5f, seg);
        n = Arc(pts, n, x + r, y + h - r, r, r, MathF.PI * 0.5f, MathF.PI, seg);
        n = Arc(pts, n, x + r, y + r, r, r, MathF.PI, MathF.PI * 1.5f, seg);
        return n;
    }

    private static int Arc(Span<Vector2> pts, int n, float cx, float cy, float rx, float ry, float a0, float a1, int seg)
    {
        for (int i = 0; i <= seg && n < pts.Length; i++)
        {
            float a = a0 + (a1 - a0) * i / seg;
            pts[n++] = new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        return n;
    }

    // ------------------------------------------------------------ round things

    public void Circle(float cx, float cy, float r, RColor c) => Ellipse(cx, cy, r, r, c);

    public void Ellipse(float cx, float cy, float rx, float ry, RColor c)
    {
        if (rx <= 0 || ry <= 0 || c.A == 0) return;
        if (Disc(MathF.Max(rx, ry), out uint texture, out Vector4 uv))
        {
            Overlay.Prepare(4, texture);
            OverlayBatch.BeginQuads();
            OverlayBatch.Color(c);
            Quad(cx - rx, cy - ry, cx + rx, cy + ry, uv.X, uv.Y, uv.Z, uv.W);
            OverlayBatch.EndQuads();
            return;
        }
        int seg = Math.Min(CircleSegments(MathF.Max(rx, ry)), MaxPoints);
        Span<Vector2> pts = stackalloc Vector2[seg];
        for (int i = 0; i < seg; i++)
        {
            float a = MathF.Tau * i / seg;
            pts[i] = new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        Polygon(pts, new Vector2(cx, cy), c);
    }

    /// <summary>A pie slice from <paramref name="start"/> through <paramref name="sweep"/> radians (either sign).</summary>
    public void Pie(float cx, float cy, float rx, float ry, float start, float sweep, RColor c)
    {
        if (rx <= 0 || ry <= 0 || c.A == 0 || sweep == 0) return;
        if (MathF.Abs(sweep) >= MathF.Tau - 1e-4f)
        {
            Ellipse(cx, cy, rx, ry, c);
            return;
        }
        int seg = Math.Clamp((int)(CircleSegments(MathF.Max(rx, ry)) * MathF.Abs(sweep) / MathF.Tau) + 1, 1, MaxPoints - 2);
        Span<Vector2> pts = stackalloc Vector2[seg + 2];
        pts[0] = new Vector2(cx, cy);
        for (int i = 0; i <= seg; i++)
        {
            float a = start + sweep * i / seg;
            pts[i + 1] = new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        // The fan starts a hair inside the slice, so both straight edges keep their soft edge.
        float mid = start + sweep * 0.5f;
        var centre = new Vector2(cx + MathF.Cos(mid) * rx * 0.02f, cy + MathF.Sin(mid) * ry * 0.02f);
        Polygon(pts, centre, c);
    }

    /// <summary>A band between two radii from <paramref name="a0"/> to <paramref name="a1"/>; a full ring when they are a turn apart.</summary>
    public void Ring(float cx, float cy, float rIn, float rOut, float a0, float a1, RColor c)
    {
        if (rOut <= rIn || c.A == 0) return;
        float f = Feather;
        bool full = MathF.Abs(a1 - a0) >= MathF.Tau - 1e-4f;
        int seg = Math.Clamp((int)(CircleSegments(rOut) * MathF.Abs(a1 - a0) / MathF.Tau) + 2, 2, 96);
        // Too thin for a solid middle: one soft band.
        float inner = rIn + f, outer = rOut - f;
        bool solid = outer > inner;
        if (!solid) inner = outer = (rIn + rOut) * 0.5f;
        RColor clear = c with { A = 0 };
        RColor core = solid ? c : c with { A = (byte)(c.A * Math.Clamp((rOut - rIn) * PixelsPerUnit, 0f, 1f)) };
        Begin(seg * (solid ? 3 : 2) + (full ? 0 : 2));
        for (int i = 0; i < seg; i++)
        {
            float t0 = a0 + (a1 - a0) * i / seg, t1 = a0 + (a1 - a0) * (i + 1) / seg;
            float c0 = MathF.Cos(t0), s0 = MathF.Sin(t0), c1 = MathF.Cos(t1), s1 = MathF.Sin(t1);
            Band(cx, cy, rIn - f, inner, c0, s0, c1, s1, clear, core);
            if (solid) Band(cx, cy, inner, outer, c0, s0, c1, s1, core, core);
            Band(cx, cy, outer, rOut + f, c0, s0, c1, s1, core, clear);
        }
        if (!full)
        {
            // soft ends
            EndCap(cx, cy, rIn, rOut, a0, -1f, f, core, clear);
            EndCap(cx, cy, rIn, rOut, a1, 1f, f, core, clear);
        }
        OverlayBatch.EndQuads();
    }

    private void Band(float cx, float cy, float r0, float r1, float c0, float s0, float c1, float s1, RColor inner, RColor outer)
    {
        OverlayBatch.Color(inner);
        Overlay.Vertex(cx + c0 * r0, cy + s0 * r0);
        Overlay.Vertex(cx + c1 * r0, cy + s1 * r0);
        OverlayBatch.Color(outer);
        Overlay.Vertex(cx + c1 * r1, cy + s1 * r1);
        Overlay.Vertex(cx + c0 * r1, cy + s0 * r1);
    }

    private void EndCap(float cx, float cy, float rIn, float rOut, float a, float side, float f, RColor core, RColor clear)
    {
        float ca = MathF.Cos(a), sa = MathF.Sin(a);
        var n = new Vector2(-sa, ca) * side * f;
        var p0 = new Vector2(cx + ca * rIn, cy + sa * rIn);
        var p1 = new Vector2(cx + ca * rOut, cy + sa * rOut);
        OverlayBatch.Color(core);
        Overlay.Vertex(p0);
        Overlay.Vertex(p1);
        OverlayBatch.Color(clear);
        Overlay.Vertex(p1 + n);
        Overlay.Vertex(p0 + n);
    }

    /// <summary>A pie slice cut from a rectangle (radial fills of rectangular images): the rays from its middle, clipped to its sides.</summary>
    public void RectPie(float x, float y, float w, float h, float start, float sweep, RColor c)
    {
        if (w <= 0 || h <= 0 || c.A == 0 || sweep == 0) return;
        if (MathF.Abs(sweep) >= MathF.Tau - 1e-4f)
        {
            Rect(x, y, w, h, c);
            return;
        }
        float cx = x + w * 0.5f, cy = y + h * 0.5f, hw = w * 0.5f, hh = h * 0.5f;
        Span<float> corners = stackalloc float[4];
        Span<float> atCorner = stackalloc float[4];
        corners[0] = MathF.Atan2(-hh, hw);
        corners[1] = MathF.Atan2(hh, hw);
        corners[2] = MathF.Atan2(hh, -hw);
        corners[3] = MathF.Atan2(-hh, -hw);
        // corners crossed by the sweep, as distances along it
        int crossed = 0;
        float dir = MathF.Sign(sweep), len = MathF.Abs(sweep);
        for (int i = 0; i < 4; i++)
        {
            float d = (corners[i] - start) * dir;
            d %= MathF.Tau;
            if (d < 0) d += MathF.Tau;
            if (d > 1e-5f && d < len) atCorner[crossed++] = d;
        }
        atCorner[..crossed].Sort();
        Span<Vector2> pts = stackalloc Vector2[crossed + 3];
        int n = 0;
        pts[n++] = new Vector2(cx, cy);
        pts[n++] = Edge(cx, cy, hw, hh, start);
        for (int i = 0; i < crossed; i++) pts[n++] = Edge(cx, cy, hw, hh, start + atCorner[i] * dir);
        pts[n++] = Edge(cx, cy, hw, hh, start + sweep);
        float mid = start + sweep * 0.5f;
        Polygon(pts[..n], new Vector2(cx + MathF.Cos(mid) * hw * 0.02f, cy + MathF.Sin(mid) * hh * 0.02f), c);
    }

    private static Vector2 Edge(float cx, float cy, float hw, float hh, float a)
    {
        float ca = MathF.Cos(a), sa = MathF.Sin(a);
        float tx = MathF.Abs(ca) > 1e-6f ? hw / MathF.Abs(ca) : float.MaxValue;
        float ty = MathF.Abs(sa) > 1e-6f ? hh / MathF.Abs(sa) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(cx + ca * t, cy + sa * t);
    }

    // ------------------------------------------------------------ lines and polygons

    /// <summary>A straight stroke with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, RColor c)
    {
        Vector2 d = b - a;
        float len = d.Length();
        float r = width * 0.5f;
        if (len < 1e-5f)
        {
            Circle(a.X, a.Y, r, c);
            return;
        }
        d /= len;
        float angle = MathF.Atan2(d.Y, d.X);
        int seg = Math.Clamp(CornerSegments(r) * 2, 2, 16);
        Span<Vector2> pts = stackalloc Vector2[2 * seg + 2];
        int n = Arc(pts, 0, b.X, b.Y, r, r, angle - MathF.PI * 0.5f, angle + MathF.PI * 0.5f, seg);
        n = Arc(pts, n, a.X, a.Y, r, r, angle + MathF.PI * 0.5f, angle + MathF.PI * 1.5f, seg);
        Polygon(pts[..n], (a + b) * 0.5f, c);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        Span<Vector2> pts = [a, b, c];
        Polygon(pts, (a + b + c) / 3f, color);
    }

    /// <summary>
    /// A polygon every point of which can see <paramref name="centre"/> (convex shapes, stars, pie
    /// slices), in either winding, filled as a fan from the centre with a soft rim.
    /// </summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Vector2 centre, RColor c)
    {
        if (points.Length < 3 || c.A == 0) return;
        // Repeated points (arcs that meet) would give edges without a direction, and their
        // soft edge a sliver drawn twice.
        Span<Vector2> pts = stackalloc Vector2[points.Length];
        int n = 0;
        float tiny = 1e-3f / MathF.Max(PixelsPerUnit, 1e-3f);
        for (int i = 0; i < points.Length; i++)
            if (n == 0 || Vector2.DistanceSquared(points[i], pts[n - 1]) > tiny * tiny) pts[n++] = points[i];
        while (n > 1 && Vector2.DistanceSquared(pts[n - 1], pts[0]) <= tiny * tiny) n--;
        if (n < 3) return;
        pts = pts[..n];
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector2 p = pts[i], q = pts[(i + 1) % n];
            area += p.X * q.Y - q.X * p.Y;
        }
        if (MathF.Abs(area) < 1e-9f) return;
        float sign = area > 0 ? 1f : -1f;
        float f = Feather;

        Span<Vector2> inner = stackalloc Vector2[n];
        Span<Vector2> outer = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            Vector2 prev = pts[(i + n - 1) % n], p = pts[i], next = pts[(i + 1) % n];
            Vector2 n0 = Outward(p - prev, sign), n1 = Outward(next - p, sign);
            Vector2 m = n0 + n1;
            float ml = m.Length();
            m = ml > 1e-6f ? m / ml : n1;
            float cos = MathF.Max(Vector2.Dot(m, n1), 0.35f);
            Vector2 off = m * (f / cos);
            inner[i] = p - off;
            outer[i] = p + off;
        }

        RColor clear = c with { A = 0 };
        Begin((n + 1) / 2 + n);
        OverlayBatch.Color(c);
        for (int i = 0; i + 1 < n; i += 2)
        {
            Overlay.Vertex(centre);
            Overlay.Vertex(inner[i]);
            Overlay.Vertex(inner[i + 1]);
            Overlay.Vertex(inner[(i + 2) % n]);
        }
        if ((n & 1) == 1)
        {
            Overlay.Vertex(centre);
            Overlay.Vertex(inner[n - 1]);
            Overlay.Vertex(inner[0]);
            Overlay.Vertex(inner[0]);
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            OverlayBatch.Color(c);
            Overlay.Vertex(inner[i]);
            OverlayBatch.Color(clear);
            Overlay.Vertex(outer[i]);
            Overlay.Vertex(outer[j]);
            OverlayBatch.Color(c);
            Overlay.Vertex(inner[j]);
        }
        OverlayBatch.EndQuads();
    }

    private static Vector2 Outward(Vector2 edge, float sign)
    {
        float len = edge.Length();
        if (len < 1e-8f) return Vector2.Zero;
        return new Vector2(edge.Y, -edge.X) * (sign / len);
    }

    /// <summary>A soft round glow: opaque middle fading to nothing at <paramref name="r"/>.</summary>
    public void Glow(float cx, float cy, float r, RColor c)
    {
        if (r <= 0 || c.A == 0) return;
        int seg = Math.Min(CircleSegments(r), 64);
        RColor clear = c with { A = 0 };
        RColor mid = c with { A = (byte)(c.A * 0.45f) };
        Begin(seg * 2);
        for (int i = 0; i < seg; i++)
        {
            float a0 = MathF.Tau * i / seg, a1 = MathF.Tau * (i + 1) / seg;
            float c0 = MathF.Cos(a0), s0 = MathF.Sin(a0), c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
            OverlayBatch.Color(c);
            Overlay.Vertex(cx, cy);
            OverlayBatch.Color(mid);
            Overlay.Vertex(cx + c0 * r * 0.45f, cy + s0 * r * 0.45f);
            Overlay.Vertex(cx + c1 * r * 0.45f, cy + s1 * r * 0.45f);
            OverlayBatch.Color(c);
            Overlay.Vertex(cx, cy);
            Band(cx, cy, r * 0.45f, r, c0, s0, c1, s1, mid, clear);
        }
        OverlayBatch.EndQuads();
    }
}
