using System.Numerics;

namespace Brindle.Engine;

/// <summary>What a <see cref="LayoutAudit"/> found wrong with a screen.</summary>
public enum LayoutProblemKind
{
    /// <summary>Something a player presses or reads lies outside the screen's safe area (under a docked band or off screen).</summary>
    OutsideSafeArea,
    /// <summary>Two controls take presses on the same spot.</summary>
    ControlsOverlap,
    /// <summary>Two texts run over each other.</summary>
    TextsOverlap,
    /// <summary>A text runs over (or under) a control it is not part of.</summary>
    TextOverControl,
    /// <summary>A control's own text runs past the control's edge.</summary>
    TextOutsideControl,
    /// <summary>Something drawn later in the same layer covers a text or a control.</summary>
    Covered,
    /// <summary>A text is cut across by the mask of a view it sits in.</summary>
    TextCut,
    /// <summary>A full page lets what lies behind it show through.</summary>
    ShowsThrough,
    /// <summary>The lower edge of a band (a card's header) runs across something drawn over it.</summary>
    CutAcross,
}

/// <summary>One problem: what is wrong, with which element (its path from its canvas), against which other, and where on the screen.</summary>
public readonly record struct LayoutProblem(LayoutProblemKind Kind, string Element, string? Other, Rect Where)
{
    public override string ToString() =>
        Other is null ? $"{Kind}: {Element} at {Where}" : $"{Kind}: {Element} / {Other} at {Where}";
}

/// <summary>What a <see cref="LayoutAudit"/> checks beyond its standing rules.</summary>
public sealed class LayoutAuditOptions
{
    /// <summary>The screen on top is a full page: what lies behind it must be dimmed to at least <see cref="FullPageDim"/> or hidden.</summary>
    public bool FullPage { get; init; }

    public float FullPageDim { get; init; } = 0.85f;

    /// <summary>
    /// Picks out bands drawn behind content (a card's header) and gives the object whose subtree is
    /// the band's content (null: not a band). Content drawn over a band lies wholly above its lower
    /// edge or wholly below it.
    /// </summary>
    public Func<RectTransform, Transform?>? BandContent { get; init; }

    /// <summary>
    /// Picks out whole-screen canvases that may lie over the pages as they please (a developer's
    /// test panel): checked within themselves, not against what fits the safe area.
    /// </summary>
    public Func<Canvas, bool>? OverPages { get; init; }
}

/// <summary>
/// Walks the screen canvases of the last layout pass and reports what a player would trip over:
/// controls or texts outside the safe area, controls on top of each other, texts running into
/// texts or into controls they do not belong to, things covered by later drawing in the same
/// layer, texts cut by a mask, and, for a full page, what shows through it. Texts are measured as
/// the renderer lays them out, with the UI's <see cref="UISystem.TextMeasurer"/>, so the audit
/// follows whatever the labels say.
///
/// A layer begins at each backdrop: an image that covers the whole safe area (a page's tint, a
/// pop-up's dimming, a loading panel). Within a layer later drawing must not cover what can be
/// read or pressed; across layers only what still shows through the drawing between them counts.
/// A text drawn twice at nearly the same place with the same words is one label and its shadow.
/// The whole-screen canvases (the ad SDK's own views) are held to the same rules over the pages:
/// their docked bands take their edge out of the safe area, and what floats (an icon ad) must find
/// room between the pages' controls and texts like anything else, unless
/// <see cref="LayoutAuditOptions.OverPages"/> frees their canvas. World canvases are not
/// audited. For tools and tests; it allocates.
/// </summary>
public static class LayoutAudit
{
    /// <summary>Overlaps thinner than this many pixels are taken as touching, not overlapping.</summary>
    public const float Slack = 2f;

    /// <summary>A text or control is seen through the drawing above it while at least this much of it shows.</summary>
    public const float SeenAlpha = 0.25f;

    private enum Kind { Text, Control, Image }

    private sealed class Element
    {
        public int Index;
        public Kind Kind;
        public required RectTransform Rect;
        public Rect Box;
        /// <summary>A text's whole glyph box, before any mask cuts it.</summary>
        public Rect Ink;
        public float Alpha;
        public bool Raycastable, Backdrop, FitsSafeArea, OverPages;
        public int Layer;
        public Transform? Owner;
        public Text? Text;
        public UIDrawItem Item;
    }

    public static List<LayoutProblem> Run(World world, LayoutAuditOptions? options = null)
    {
        options ??= new LayoutAuditOptions();
        UISystem ui = world.UI;
        Rect safe = world.Screen.SafeArea;
        var problems = new List<LayoutProblem>();
        List<Element> all = Collect(ui, safe, options.OverPages);

        var subjects = new List<Element>();
        foreach (Element e in all)
            if (e.Kind != Kind.Image) subjects.Add(e);

        foreach (Element e in subjects)
        {
            if (e.FitsSafeArea && !Inside(e.Box, safe)) problems.Add(new LayoutProblem(LayoutProblemKind.OutsideSafeArea, Path(e), null, e.Box));
            if (e.Kind == Kind.Text && e.Owner is not null && !ReferenceEquals(e.Owner, e.Rect.Transform))
            {
                Element? owner = all.Find(o => o.Kind == Kind.Control && ReferenceEquals(o.Rect.Transform, e.Owner));
                if (owner is not null && !Inside(e.Box, owner.Box)) problems.Add(new LayoutProblem(LayoutProblemKind.TextOutsideControl, Path(e), Path(owner), e.Box));
            }
            if (e.Kind == Kind.Text && e.Item.Clipped)
            {
                // Lines scrolled out of a view are fine; a line cut across its length is not.
                Rect clip = e.Item.ClipRect;
                if (e.Ink.XMin < clip.XMin - Slack || e.Ink.XMax > clip.XMax + Slack)
                    problems.Add(new LayoutProblem(LayoutProblemKind.TextCut, Path(e), null, e.Ink));
            }
        }

        for (int i = 0; i < subjects.Count; i++)
        {
            Element a = subjects[i];
            for (int j = i + 1; j < subjects.Count; j++)
            {
                Element b = subjects[j];
                if (Apart(a, b)) continue;
                Rect overlap = a.Box.Intersect(b.Box);
                if (overlap.Width <= Slack || overlap.Height <= Slack) continue;
                LayoutProblemKind? kind = PairProblem(a, b, overlap, all);
                if (kind is LayoutProblemKind k) problems.Add(new LayoutProblem(k, Path(a), Path(b), overlap));
            }
        }

        // Later drawing in the same layer that covers a text or a control: the first such drawing is reported.
        foreach (Element a in subjects)
        {
            for (int k = a.Index + 1; k < all.Count; k++)
            {
                Element c = all[k];
                if (c.Layer != a.Layer) break;
                if (c.Kind != Kind.Image || c.Alpha < 0.3f || Apart(a, c)) continue;
                Rect overlap = a.Box.Intersect(c.Box);
                if (overlap.Width <= Slack || overlap.Height <= Slack) continue;
                if (a.Owner is not null && c.Rect.Transform.IsChildOf(a.Owner)) continue;
                if (a.Kind == Kind.Text && a.Alpha < SeenAlpha) continue;
                problems.Add(new LayoutProblem(LayoutProblemKind.Covered, Path(a), Path(c), overlap));
                break;
            }
        }

        if (options.BandContent is { } bandContent)
        {
            foreach (Element band in all)
            {
                if (band.Kind != Kind.Image || bandContent(band.Rect) is not Transform content) continue;
                float edge = band.Box.YMin;
                for (int k = band.Index + 1; k < all.Count && all[k].Layer == band.Layer; k++)
                {
                    Element c = all[k];
                    if (!c.Rect.Transform.IsChildOf(content)) continue;
                    Rect r = c.Box;
                    if (r.XMax <= band.Box.XMin + Slack || r.XMin >= band.Box.XMax - Slack) continue;
                    // Backgrounds as wide as the band are not its content.
                    if (r.XMin <= band.Box.XMin + Slack && r.XMax >= band.Box.XMax - Slack) continue;
                    if (c.Alpha < 0.05f || r.YMin >= edge - Slack || r.YMax <= edge + Slack) continue;
                    problems.Add(new LayoutProblem(LayoutProblemKind.CutAcross, Path(c), Path(band), r));
                }
            }
        }

        if (options.FullPage)
        {
            Element? backdrop = all.FindLast(e => e.Backdrop);
            if (backdrop is null || backdrop.Alpha < options.FullPageDim)
                problems.Add(new LayoutProblem(LayoutProblemKind.ShowsThrough, backdrop is null ? "(no backdrop)" : Path(backdrop), null, safe));
        }
        return problems;
    }

    /// <summary>Whether the two are not held against each other: one fits the safe area and the other lies on a canvas free to cover the pages.</summary>
    private static bool Apart(Element a, Element b) => a.FitsSafeArea != b.FitsSafeArea && (a.OverPages || b.OverPages);

    // a is drawn before b.
    private static LayoutProblemKind? PairProblem(Element a, Element b, Rect overlap, List<Element> all)
    {
        switch (a.Kind, b.Kind)
        {
            case (Kind.Text, Kind.Text):
                if (a.Alpha < SeenAlpha || b.Alpha < SeenAlpha) return null;
                return SeenThrough(a, b, overlap, all) >= SeenAlpha ? LayoutProblemKind.TextsOverlap : null;
            case (Kind.Control, Kind.Control):
                if (a.Rect.Transform.IsChildOf(b.Rect.Transform) || b.Rect.Transform.IsChildOf(a.Rect.Transform)) return null;
                return Reachable(a, b, overlap, all) ? LayoutProblemKind.ControlsOverlap : null;
            case (Kind.Text, Kind.Control):
                if (a.Alpha < SeenAlpha || a.Rect.Transform.IsChildOf(b.Rect.Transform)) return null;
                return SeenThrough(a, b, overlap, all) >= SeenAlpha ? LayoutProblemKind.TextOverControl : null;
            case (Kind.Control, Kind.Text):
                if (b.Alpha < SeenAlpha || b.Rect.Transform.IsChildOf(a.Rect.Transform)) return null;
                return Reachable(a, b, overlap, all) || SeenThrough(a, b, overlap, all) >= SeenAlpha ? LayoutProblemKind.TextOverControl : null;
        }
        return null;
    }

    /// <summary>How much of <paramref name="a"/> still shows over <paramref name="overlap"/> through what is drawn between it and <paramref name="b"/>.</summary>
    private static float SeenThrough(Element a, Element b, Rect overlap, List<Element> all)
    {
        float seen = a.Kind == Kind.Text ? a.Alpha : MathF.Max(a.Alpha, SeenAlpha);
        for (int k = a.Index + 1; k < b.Index && seen >= SeenAlpha; k++)
        {
            Element c = all[k];
            if (c.Kind == Kind.Text || !Inside(overlap, c.Box)) continue;
            seen *= 1f - c.Alpha;
        }
        return seen;
    }

    /// <summary>Whether presses on <paramref name="overlap"/> could still reach <paramref name="a"/> past what is drawn between it and <paramref name="b"/>.</summary>
    private static bool Reachable(Element a, Element b, Rect overlap, List<Element> all)
    {
        for (int k = a.Index + 1; k < b.Index; k++)
        {
            Element c = all[k];
            if (c.Raycastable && Inside(overlap, c.Box) && !c.Rect.Transform.IsChildOf(a.Rect.Transform)) return false;
        }
        return true;
    }

    private static List<Element> Collect(UISystem ui, Rect safe, Func<Canvas, bool>? overPages)
    {
        var all = new List<Element>();
        ReadOnlySpan<UIBatch> batches = ui.Batches;
        ReadOnlySpan<UIDrawItem> items = ui.DrawItems;
        var lines = new List<TextLine>();
        int layer = 0;
        foreach (UIBatch batch in batches)
        {
            if (batch.RenderMode != RenderMode.ScreenSpace) continue;
            bool free = !batch.RootCanvas.FitsSafeArea && overPages is not null && overPages(batch.RootCanvas);
            for (int i = batch.Start; i < batch.Start + batch.Count; i++)
            {
                UIDrawItem item = items[i];
                Rect box = item.Clipped ? item.PlaneRect.Intersect(item.ClipRect) : item.PlaneRect;
                if (box.Width <= 0f || box.Height <= 0f) continue;
                Graphic g = item.Graphic;
                RectTransform rt = item.RectTransform;
                Transform? control = ControlOf(rt.Transform);
                var e = new Element
                {
                    Index = all.Count, Rect = rt, Box = box, Alpha = item.Color.A, Item = item, Raycastable = item.Raycastable,
                    FitsSafeArea = batch.RootCanvas.FitsSafeArea, OverPages = free, Owner = control,
                };
                if (g is Text text)
                {
                    if (string.IsNullOrWhiteSpace(text.Content) || text.DisplayedCharacterCount == 0) continue;
                    if (!Ink(text, item, ui.TextMeasurer, lines, out Rect ink)) continue;
                    e.Kind = Kind.Text;
                    e.Text = text;
                    e.Ink = ink;
                    e.Box = item.Clipped ? ink.Intersect(item.ClipRect) : ink;
                    if (e.Box.Width <= 0f || e.Box.Height <= 0f) continue;
                }
                else if (item.Color.A >= 0.05f && Covers(box, safe))
                {
                    // A dimming that closes its layer when tapped is still the layer's backdrop, not a control beside the others.
                    e.Kind = Kind.Image;
                    e.Backdrop = true;
                    layer++;
                }
                else
                {
                    e.Kind = control is not null && ReferenceEquals(control, rt.Transform) && item.Raycastable ? Kind.Control : Kind.Image;
                }
                e.Layer = layer;
                all.Add(e);
            }
        }
        DropShadows(all);
        return all;
    }

    /// <summary>Removes each text that has a later twin under the same parent with the same words: the earlier one is its drop shadow.</summary>
    private static void DropShadows(List<Element> all)
    {
        for (int i = all.Count - 1; i >= 0; i--)
        {
            Element e = all[i];
            if (e.Kind != Kind.Text) continue;
            Transform? parent = e.Rect.Transform.Parent;
            for (int j = i + 1; j < all.Count; j++)
            {
                Element t = all[j];
                if (t.Kind != Kind.Text || !ReferenceEquals(t.Rect.Transform.Parent, parent) || t.Text!.Content != e.Text!.Content) continue;
                if (MathF.Abs(t.Box.Center.X - e.Box.Center.X) > e.Box.Height * 0.25f || MathF.Abs(t.Box.Center.Y - e.Box.Center.Y) > e.Box.Height * 0.25f) continue;
                e.Kind = Kind.Image;
                e.Alpha = 0f;
                break;
            }
        }
    }

    /// <summary>The nearest object on or above <paramref name="t"/> that takes presses: a control, the stick, anything with a press handler.</summary>
    private static Transform? ControlOf(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            var list = p.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is (IPointerDownHandler or IPointerClickHandler) and Component { Enabled: true, IsDestroyed: false }) return p;
            if (p.GameObject.GetComponent<Canvas>() is { } c && c.IsRootCanvas) return null;
        }
        return null;
    }

    /// <summary>The screen box of a label's glyphs, laid out line by line as the renderer draws them.</summary>
    private static bool Ink(Text t, in UIDrawItem item, ITextMeasurer m, List<TextLine> lines, out Rect ink)
    {
        ink = default;
        float size = t.ResolvedFontSize;
        if (!(size > 0f)) return false;
        Rect r = item.LocalRect;
        lines.Clear();
        Vector2 block = TextLayout.Measure(t.Content, size, t.Bold, t.Wrap ? r.Width : float.PositiveInfinity, t.LineSpacing, m, lines);
        float lineH = m.LineHeight(size) * t.LineSpacing;
        float ha = t.Alignment.Horizontal(), va = t.Alignment.Vertical();
        float top = r.YMin + block.Y + (r.Height - block.Y) * va;
        float pad = (lineH - size) * 0.5f;
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        for (int i = 0; i < lines.Count; i++)
        {
            TextLine line = lines[i];
            float lineTop = top - i * lineH;
            if (t.ClipVertically && lineTop - lineH < r.YMin - 0.5f) break;
            if (line.Length == 0 || line.Width <= 0f) continue;
            float lx = r.XMin + (r.Width - line.Width) * ha;
            x0 = MathF.Min(x0, lx);
            x1 = MathF.Max(x1, lx + line.Width);
            y1 = MathF.Max(y1, lineTop - pad);
            y0 = MathF.Min(y0, lineTop - pad - size);
        }
        if (x1 <= x0 || y1 <= y0) return false;
        ink = UISystem.PlaneBounds(new Rect(x0, y0, x1 - x0, y1 - y0), item.LocalToPlane);
        return true;
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - Slack && inner.XMax <= outer.XMax + Slack && inner.YMin >= outer.YMin - Slack && inner.YMax <= outer.YMax + Slack;

    private static bool Covers(Rect box, Rect area) =>
        box.XMin <= area.XMin + Slack && box.XMax >= area.XMax - Slack && box.YMin <= area.YMin + Slack && box.YMax >= area.YMax - Slack;

    /// <summary>The element's place in its tree, from its root canvas down ("UI/MainMenu/Play/Face/Label/Text").</summary>
    public static string Path(RectTransform rt)
    {
        var names = new List<string>();
        for (Transform? t = rt.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static string Path(Element e) => Path(e.Rect);
}
