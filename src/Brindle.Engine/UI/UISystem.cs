using System.Numerics;
using System.Runtime.InteropServices;

namespace Brindle.Engine;

/// <summary>One graphic to draw, as placed by the last layout pass.</summary>
public readonly struct UIDrawItem
{
    internal UIDrawItem(Graphic graphic, RectTransform rt, Rect localRect, Matrix3x2 localToPlane, Rect planeRect, Color color,
        bool clipped, Rect clip, float scale, bool raycastable, Matrix3x2 hitToPlane)
    {
        HitToPlane = hitToPlane;
        Graphic = graphic;
        RectTransform = rt;
        LocalRect = localRect;
        LocalToPlane = localToPlane;
        PlaneRect = planeRect;
        Color = color;
        Clipped = clipped;
        ClipRect = clip;
        Scale = scale;
        Raycastable = raycastable;
    }

    /// <summary>The <see cref="Image"/> or <see cref="Text"/> to draw.</summary>
    public Graphic Graphic { get; }

    public RectTransform RectTransform { get; }

    /// <summary>The rectangle in the element's own units, relative to its pivot.</summary>
    public Rect LocalRect { get; }

    /// <summary>Maps the element's units to the canvas plane: screen pixels (origin bottom-left) for a screen canvas, canvas units for a world canvas.</summary>
    public Matrix3x2 LocalToPlane { get; }

    /// <summary>Axis-aligned bounds of the element on the plane.</summary>
    public Rect PlaneRect { get; }

    /// <summary>Colour to draw with: the graphic's colour × its control's state tint, alpha × the canvas groups' alpha.</summary>
    public Color Color { get; }

    /// <summary>Whether drawing is limited to <see cref="ClipRect"/> (plane coordinates, from masks above).</summary>
    public bool Clipped { get; }
    public Rect ClipRect { get; }

    /// <summary>Plane units per element unit along x (multiply font sizes and outline widths by it).</summary>
    public float Scale { get; }

    internal bool Raycastable { get; }

    /// <summary>Where the element is laid out, which clicks hit: <see cref="LocalToPlane"/> without a control's hover or press look.</summary>
    internal Matrix3x2 HitToPlane { get; }

    /// <summary>Corners on the plane: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCorners(Span<Vector2> corners)
    {
        Rect r = LocalRect;
        Matrix3x2 m = LocalToPlane;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }
}

/// <summary>A run of draw items that share a canvas plane and a sorting order.</summary>
/// <param name="Canvas">The canvas that gives the run its order (a root canvas, or a nested one that overrides sorting).</param>
/// <param name="RootCanvas">The root canvas whose plane the items' coordinates are on (for world canvases: <see cref="Canvas.PlaneToWorld"/>).</param>
public readonly record struct UIBatch(Canvas Canvas, Canvas RootCanvas, RenderMode RenderMode, int SortingOrder, int Start, int Count);

/// <summary>
/// Canvases, layout and the event system of a world.
///
/// Each frame, before the frame hooks, <see cref="ProcessInput"/> lays out every active canvas and
/// routes the pointers' presses, releases, clicks, drags, hovers and wheel to the top-most
/// hit element (and its parents, up to the nearest that handles each event). The desktop calls
/// <see cref="UpdateLayout"/> once more after the frame and then draws <see cref="Batches"/> in
/// order: world canvases first (in the 3D scene), then screen canvases by sorting order, each run
/// back to front.
/// </summary>
public sealed partial class UISystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<DockedBand> bands = new();
    private readonly List<BatchBuild> builds = new();
    private int buildsInUse;
    private int[] order = new int[16];
    // Room for the in-match page in one go, so the first busy frame does not regrow it.
    private readonly List<UIDrawItem> drawItems = new(1024);
    private readonly List<UIBatch> batches = new(64);
    private readonly Stack<List<RectTransform>> rectPool = new();

    internal UISystem(World world) => this.world = world;

    private ITextMeasurer textMeasurer = new ApproximateTextMeasurer();

    /// <summary>Measures text for best fit and fitted sizes; the desktop replaces it with one that knows its fonts.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => textMeasurer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            textMeasurer = world.recorder?.Measuring(value) ?? value;
        }
    }

    /// <summary>Number of layout passes so far.</summary>
    public long LayoutPass { get; private set; }

    /// <summary>All draw items of the last layout pass, batch after batch.</summary>
    public ReadOnlySpan<UIDrawItem> DrawItems => CollectionsMarshal.AsSpan(drawItems);

    /// <summary>The runs of <see cref="DrawItems"/> in drawing order.</summary>
    public ReadOnlySpan<UIBatch> Batches => CollectionsMarshal.AsSpan(batches);

    /// <summary>Enabled canvases in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void RegisterCanvas(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void UnregisterCanvas(Canvas c) => canvases.Remove(c);

    internal void RegisterBand(DockedBand b)
    {
        if (!bands.Contains(b)) bands.Add(b);
    }

    internal void UnregisterBand(DockedBand b) => bands.Remove(b);

    // ------------------------------------------------------------ layout

    /// <summary>
    /// Lays out every active canvas and rebuilds the draw list. Allocates nothing once the lists have grown.
    /// The canvases that use the whole screen go first: the docked bands on them set the screen's
    /// safe area, in which the other screen canvases are then laid out.
    /// </summary>
    public void UpdateLayout()
    {
        LayoutPass++;
        int used = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < canvases.Count; i++)
            {
                Canvas c = canvases[i];
                if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
                bool whole = c.RenderMode == RenderMode.ScreenSpace && !c.FitsSafeArea;
                if (whole == (pass == 0)) LayoutRoot(c, ref used);
            }
            if (pass == 0) UpdateSafeArea();
        }
        // Builds a busier frame used let go of their canvases: a scene removed since would live on through them.
        for (int i = used; i < buildsInUse; i++) builds[i].Release();
        buildsInUse = used;

        // World canvases first, then screen canvases by order; equal orders keep the order they were enabled in.
        // The order is sorted, not the builds, so each build keeps serving the same canvas from frame to
        // frame and its list stops growing once it holds that canvas's items.
        if (order.Length < used) order = new int[Math.Max(used, order.Length * 2)];
        for (int i = 0; i < used; i++) order[i] = i;
        for (int i = 1; i < used; i++)
        {
            int bi = order[i];
            BatchBuild b = builds[bi];
            int j = i - 1;
            while (j >= 0 && Later(builds[order[j]], b))
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = bi;
        }

        drawItems.Clear();
        batches.Clear();
        for (int i = 0; i < used; i++)
        {
            BatchBuild b = builds[order[i]];
            if (b.Items.Count == 0) continue;
            batches.Add(new UIBatch(b.Canvas!, b.Root!, b.Root!.RenderMode, b.Order, drawItems.Count, b.Items.Count));
            // A straight copy of the run: cheaper than AddRange's trip through the collection interface.
            int start = drawItems.Count;
            CollectionsMarshal.SetCount(drawItems, start + b.Items.Count);
            CollectionsMarshal.AsSpan(b.Items).CopyTo(CollectionsMarshal.AsSpan(drawItems)[start..]);
        }
    }

    private static bool Later(BatchBuild a, BatchBuild b)
    {
        if (a.World != b.World) return !a.World;
        if (a.Order != b.Order) return a.Order > b.Order;
        return a.Sequence > b.Sequence;
    }

    private int NewBatch(Canvas canvas, Canvas root, ref int used)
    {
        if (used == builds.Count) builds.Add(new BatchBuild());
        BatchBuild b = builds[used];
        b.Canvas = canvas;
        b.Root = root;
        b.World = root.RenderMode == RenderMode.WorldSpace;
        b.Order = canvas.SortingOrder;
        b.Sequence = used;
        b.Items.Clear();
        return used++;
    }

    // The bands laid out in this pass's first half; bands on canvases that fit the safe area do not count.
    private void UpdateSafeArea()
    {
        Screen screen = world.Screen;
        var insets = new ScreenInsets();
        for (int i = 0; i < bands.Count; i++)
        {
            DockedBand band = bands[i];
            if (band.IsDestroyed || !band.IsActiveAndEnabled) continue;
            RectTransform rt = band.RectTransform;
            if (rt.layoutPass != LayoutPass || rt.layoutCanvas is not { RenderMode: RenderMode.ScreenSpace, FitsSafeArea: false }) continue;
            insets = band.Take(insets, screen.Width, screen.Height);
        }
        if (insets != screen.Insets) screen.SetInsets(insets);
    }

    private void LayoutRoot(Canvas canvas, ref int used)
    {
        RectTransform rt = canvas.RectTransform;
        rt.EnsureCache();
        Rect rect;
        Matrix3x2 plane;
        if (canvas.RenderMode == RenderMode.ScreenSpace)
        {
            Rect area = canvas.ScreenArea;
            float s = canvas.ScaleFor(area.Width, area.Height);
            rect = new Rect(-area.Width * 0.5f / s, -area.Height * 0.5f / s, area.Width / s, area.Height / s);
            if (rt.SizeDelta != rect.Size) rt.SizeDelta = rect.Size;
            Vector2 centre = area.Center;
            PlaceScreenCanvas(canvas.Transform, new Vector3(centre, 0f), s);
            plane = new Matrix3x2(s, 0f, 0f, s, centre.X, centre.Y);
        }
        else
        {
            rect = canvas.RootRect(rt);
            plane = Matrix3x2.Identity;
        }

        var ctx = new Context { Alpha = 1f, Interactable = true, Blocks = canvas.ReceivesPointerEvents, Root = canvas, Look = Matrix3x2.Identity };
        ctx.Batch = NewBatch(canvas, canvas, ref used);
        ApplyGroup(rt, ref ctx);
        VisitContent(rt, rect, plane, ctx, ref used);
    }

    // A screen canvas's transform sits at the screen's middle with the scale factor as its scale, so
    // the world positions of its elements are screen pixels.
    private static void PlaceScreenCanvas(Transform t, Vector3 position, float scale)
    {
        if (t.Position != position) t.Position = position;
        if (!t.Rotation.IsIdentity) t.Rotation = Quaternion.Identity;
        Vector3 want = new(scale, scale, scale);
        if (t.LossyScale != want)
        {
            Vector3 ps = t.Parent?.LossyScale ?? Vector3.One;
            t.LocalScale = new Vector3(Div(want.X, ps.X), Div(want.Y, ps.Y), Div(want.Z, ps.Z));
        }
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    private void Visit(RectTransform rt, Rect parentRect, Matrix3x2 parentPlane, Context ctx, ref int used)
    {
        rt.EnsureCache();
        Canvas? nested = rt.cCanvas;
        if (nested is not null && nested.Enabled && nested.OverrideSorting) ctx.Batch = NewBatch(nested, ctx.Root, ref used);
        ApplyGroup(rt, ref ctx);

        ContentSizeFitter? fitter = rt.cFitter;
        if (fitter is not null && fitter.Enabled) Fit(rt, fitter, parentRect);

        Rect rect = rt.LocalRectIn(parentRect);
        rt.SyncWith(parentRect);
        rt.ApplyWith(parentRect);
        Matrix3x2 plane = rt.LocalMatrix() * parentPlane;
        VisitContent(rt, rect, plane, ctx, ref used);
    }

    private void VisitContent(RectTransform rt, Rect rect, Matrix3x2 plane, Context ctx, ref int used)
    {
        rt.layoutRect = rect;
        rt.planeMatrix = plane;
        rt.layoutCanvas = ctx.Root;
        rt.layoutPass = LayoutPass;

        Selectable? sel = rt.cSelectable;
        if (sel is not null && sel.Enabled)
        {
            sel.ApplyTint(ctx.Interactable);
            // A hovered control grows a little and a pressed one sinks, with everything on it; it
            // stays laid out (and clicked) where it is.
            float look = sel.LookScale;
            if (look != 1f)
            {
                ctx.Look *= Matrix3x2.CreateScale(look, Vector2.Transform(rect.Center, plane * ctx.Look));
                ctx.HasLook = true;
            }
        }

        Graphic? g = rt.cGraphic;
        if (g is not null && g.Enabled)
        {
            if (g is Text text) text.ResolveFit(rect.Size, TextMeasurer);
            Color c = g.Color * g.stateTint;
            c = c with { A = c.A * ctx.Alpha };
            Matrix3x2 drawn = ctx.HasLook ? plane * ctx.Look : plane;
            float scale = new Vector2(drawn.M11, drawn.M12).Length();
            Rect bounds = PlaneBounds(rect, drawn);
            builds[ctx.Batch].Items.Add(new UIDrawItem(g, rt, rect, drawn, bounds, c, ctx.Clipped, ctx.Clip, scale, g.RaycastTarget && ctx.Blocks, plane));
        }

        RectMask? mask = rt.cMask;
        if (mask is not null && mask.Enabled)
        {
            Rect bounds = PlaneBounds(rect, plane);
            ctx.Clip = ctx.Clipped ? ctx.Clip.Intersect(bounds) : bounds;
            ctx.Clipped = true;
        }

        LayoutGroup? group = rt.cLayout;
        if (group is not null && group.Enabled)
        {
            List<RectTransform> kids = RentRects();
            CollectLayoutChildren(rt, kids);
            group.Arrange(rect, kids, this);
            ReturnRects(kids);
        }

        var children = rt.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            if (!child.ActiveInHierarchy) continue;
            Visit(RectOf(child), rect, plane, ctx, ref used);
        }
    }

    private static void ApplyGroup(RectTransform rt, ref Context ctx)
    {
        CanvasGroup? g = rt.cGroup;
        if (g is null || !g.Enabled) return;
        if (g.IgnoreParentGroups)
        {
            ctx.Alpha = g.Alpha;
            ctx.Interactable = g.Interactable;
            ctx.Blocks = g.BlocksRaycasts && ctx.Root.ReceivesPointerEvents;
            return;
        }
        ctx.Alpha *= g.Alpha;
        ctx.Interactable &= g.Interactable;
        ctx.Blocks &= g.BlocksRaycasts;
    }

    private void Fit(RectTransform rt, ContentSizeFitter fitter, Rect parentRect)
    {
        if (fitter.HorizontalFit == FitMode.Unconstrained && fitter.VerticalFit == FitMode.Unconstrained) return;
        for (int axis = 0; axis < 2; axis++)
        {
            FitMode mode = axis == 0 ? fitter.HorizontalFit : fitter.VerticalFit;
            if (mode == FitMode.Unconstrained) continue;
            Rect current = rt.LocalRectIn(parentRect);
            float want;
            if (rt.cLayout is not null && rt.cLayout.Enabled)
            {
                List<RectTransform> kids = RentRects();
                CollectLayoutChildren(rt, kids);
                Vector2 s = rt.cLayout.PreferredSize(current.Width, kids, this);
                ReturnRects(kids);
                want = axis == 0 ? s.X : s.Y;
            }
            else if (rt.cGraphic is Text t && t.Enabled)
            {
                float wrapAt = axis == 1 && t.Wrap ? current.Width : float.PositiveInfinity;
                Vector2 s = TextLayout.Measure(t.Content, t.FontSize, t.Bold, wrapAt, t.LineSpacing, TextMeasurer, null);
                want = axis == 0 ? s.X : s.Y;
            }
            else continue;
            Vector2 sd = rt.SizeDelta, span = parentRect.Size * (rt.AnchorMax - rt.AnchorMin);
            if (axis == 0) sd.X = want - span.X;
            else sd.Y = want - span.Y;
            rt.SizeDelta = sd;
        }
    }

    internal static Rect PlaneBounds(Rect r, Matrix3x2 m)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        c[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        c[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        c[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return RectTransform.Bounds(c);
    }

    /// <summary>An object under a canvas without a rectangle gets one that fills its parent, keeping its local position.</summary>
    private static RectTransform RectOf(GameObject go)
    {
        RectTransform? rt = go.GetComponent<RectTransform>();
        if (rt is not null) return rt;
        rt = go.AddComponent<RectTransform>();
        rt.InitFillingParent();
        return rt;
    }

    internal void CollectLayoutChildren(RectTransform rt, List<RectTransform> into)
    {
        var children = rt.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            if (!child.ActiveInHierarchy) continue;
            RectTransform c = RectOf(child);
            c.EnsureCache();
            if (c.cElement is not null && c.cElement.Enabled && c.cElement.IgnoreLayout) continue;
            into.Add(c);
        }
    }

    internal List<RectTransform> RentRects() => rectPool.Count > 0 ? rectPool.Pop() : new List<RectTransform>();

    internal void ReturnRects(List<RectTransform> list)
    {
        list.Clear();
        rectPool.Push(list);
    }

    private struct Context
    {
        public float Alpha;
        public bool Interactable, Blocks, Clipped, HasLook;
        // Hover and press looks above, on the plane: drawn = laid out × Look.
        public Matrix3x2 Look;
        public Rect Clip;
        public int Batch;
        public Canvas Root;
    }

    private sealed class BatchBuild
    {
        public Canvas? Canvas, Root;
        public bool World;
        public int Order, Sequence;
        // A build moves to another canvas when one before it opens or closes: room for a unit's overhead canvas from the start.
        public readonly List<UIDrawItem> Items = new(16);

        public void Release()
        {
            Canvas = Root = null;
            Items.Clear();
        }
    }
}
