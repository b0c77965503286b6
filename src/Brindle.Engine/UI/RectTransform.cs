using System.Numerics;

namespace Brindle.Engine;

public enum RectAxis { Horizontal, Vertical }

public enum RectEdge { Left, Right, Top, Bottom }

/// <summary>
/// The layout rectangle of a UI object, kept beside its <see cref="Transform"/>.
///
/// The rectangle is placed inside its parent's rectangle by anchors (fractions of the parent, 0..1)
/// and offsets, in the units of its canvas (reference pixels for a scaled screen canvas). Its pivot
/// (fractions of its own size) is the point the transform's local position, rotation and scale
/// act on. <see cref="AnchoredPosition"/> is the pivot's offset from the anchor reference point,
/// and the transform's local x and y are kept equal to the pivot's position relative to the
/// parent's pivot: moving the transform (for example by a tween of the local position) moves the
/// rectangle, and a change of the parent's size moves the transform so the rectangle stays on its
/// anchors. The z of the local position is left alone.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f);
    private Vector2 anchoredPosition, sizeDelta = new(100f);

    // The local x/y this rectangle last wrote to (or read from) its transform; a different value
    // means someone else moved the transform and the anchored position follows.
    private Vector2 syncedLocal;
    private bool synced;

    // ---- results of the last layout pass
    [NonSerialized] internal Rect layoutRect;
    [NonSerialized] internal Matrix3x2 planeMatrix = Matrix3x2.Identity;
    [NonSerialized] internal Canvas? layoutCanvas;
    [NonSerialized] internal long layoutPass = -1;

    // ---- UI components of this object, looked up once and refreshed when they change
    [NonSerialized] private bool cacheValid;
    [NonSerialized] private int cachedCount;
    [NonSerialized] internal Graphic? cGraphic;
    [NonSerialized] internal CanvasGroup? cGroup;
    [NonSerialized] internal LayoutGroup? cLayout;
    [NonSerialized] internal ContentSizeFitter? cFitter;
    [NonSerialized] internal RectMask? cMask;
    [NonSerialized] internal Canvas? cCanvas;
    [NonSerialized] internal Selectable? cSelectable;
    [NonSerialized] internal LayoutElement? cElement;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { Sync(); anchorMin = value; Apply(); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { Sync(); anchorMax = value; Apply(); }
    }

    /// <summary>Point of the rectangle (fractions of its size) that rotation and scale turn around.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { Sync(); pivot = value; Apply(); }
    }

    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return anchoredPosition; }
        set { anchoredPosition = value; Apply(); }
    }

    /// <summary>Size beyond the anchored span: the full size when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return anchoredPosition - sizeDelta * pivot; }
        set
        {
            Sync();
            Vector2 offset = value - (anchoredPosition - sizeDelta * pivot);
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            Apply();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return anchoredPosition + sizeDelta * (Vector2.One - pivot); }
        set
        {
            Sync();
            Vector2 offset = value - (anchoredPosition + sizeDelta * (Vector2.One - pivot));
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            Apply();
        }
    }

    /// <summary>The rectangle in its own units, relative to its pivot (computed from the parents now).</summary>
    public Rect Rect => ComputeLocalRect();

    public Vector2 Size => ComputeLocalRect().Size;

    /// <summary>The parent's rectangle component, if the parent has one.</summary>
    public RectTransform? Parent => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The top-most enabled canvas above (or on) this object.</summary>
    public Canvas? Canvas => FindRootCanvas();

    /// <summary>Whether the last layout pass placed this rectangle (it is under an active canvas).</summary>
    public bool IsLaidOut => layoutPass >= 0 && layoutCanvas != null && layoutPass == World.UI.LayoutPass;

    /// <summary>
    /// Bounds on the screen (pixels, origin bottom-left) as of the last layout pass. For a world-space
    /// canvas the corners are projected with its event camera; empty when there is none.
    /// </summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            if (!GetScreenCorners(c)) return default;
            return Bounds(c);
        }
    }

    /// <summary>Bounds on the canvas plane: screen pixels for a screen canvas, canvas units for a world canvas.</summary>
    public Rect PlaneRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetPlaneCorners(c);
            return Bounds(c);
        }
    }

    /// <summary>Corners on the canvas plane: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetPlaneCorners(Span<Vector2> corners)
    {
        Rect r = layoutRect;
        Matrix3x2 m = planeMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>Corners on the screen (bottom-left, top-left, top-right, bottom-right); false when they cannot be known.</summary>
    public bool GetScreenCorners(Span<Vector2> corners)
    {
        GetPlaneCorners(corners);
        Canvas? canvas = layoutCanvas;
        if (canvas == null) return false;
        if (canvas.RenderMode == RenderMode.ScreenSpace) return true;
        Camera? cam = canvas.WorldCamera ?? Camera.MainOf(World);
        if (cam == null) return false;
        for (int i = 0; i < 4; i++)
        {
            Vector3 s = cam.WorldToScreenPoint(canvas.PlaneToWorld(corners[i]));
            corners[i] = new Vector2(s.X, s.Y);
        }
        return true;
    }

    /// <summary>Corners in the world: on a screen canvas these are screen pixels at z = 0, as the canvas transform is placed.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetPlaneCorners(c);
        Canvas? canvas = layoutCanvas;
        for (int i = 0; i < 4; i++)
            corners[i] = canvas == null || canvas.RenderMode == RenderMode.ScreenSpace ? new Vector3(c[i], 0f) : canvas.PlaneToWorld(c[i]);
    }

    /// <summary>
    /// Turns a screen point into this rectangle's local units (relative to its pivot), through its
    /// canvas and, for a world canvas, its event camera. False when the point cannot be mapped.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        Canvas? canvas = layoutCanvas;
        if (canvas == null) return false;
        if (!canvas.ScreenToPlane(screen, null, out Vector2 plane, out _)) return false;
        if (!Matrix3x2.Invert(planeMatrix, out Matrix3x2 inv)) return false;
        local = Vector2.Transform(plane, inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) =>
        ScreenPointToLocal(screen, out Vector2 local) && layoutRect.Contains(local);

    /// <summary>Makes the rectangle fill its parent: anchors at the corners, no offsets.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        Apply();
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Vector2 parent = ParentSize();
        int a = (int)axis;
        Vector2 sd = sizeDelta;
        if (a == 0) sd.X = size - parent.X * (anchorMax.X - anchorMin.X);
        else sd.Y = size - parent.Y * (anchorMax.Y - anchorMin.Y);
        sizeDelta = sd;
    }

    /// <summary>Anchors to one edge of the parent, <paramref name="inset"/> in from it, with the given size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size) =>
        SetInsetAndSize(edge, inset, size, ParentRectOnDemand());

    internal void SetInsetAndSize(RectEdge edge, float inset, float size, Rect parentRect)
    {
        SyncWith(parentRect);
        bool horizontal = edge is RectEdge.Left or RectEdge.Right;
        bool far = edge is RectEdge.Right or RectEdge.Top;
        float anchor = far ? 1f : 0f;
        if (horizontal)
        {
            anchorMin.X = anchorMax.X = anchor;
            sizeDelta.X = size;
            anchoredPosition.X = far ? -inset - size * (1f - pivot.X) : inset + size * pivot.X;
        }
        else
        {
            anchorMin.Y = anchorMax.Y = anchor;
            sizeDelta.Y = size;
            anchoredPosition.Y = far ? -inset - size * (1f - pivot.Y) : inset + size * pivot.Y;
        }
        ApplyWith(parentRect);
    }

    internal void InvalidateCache() => cacheValid = false;

    /// <summary>Fills the parent but keeps wherever the transform already is.</summary>
    internal void InitFillingParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        synced = false;
    }

    // ------------------------------------------------------------ geometry

    internal Vector2 AnchorReference(Rect parentRect)
    {
        Vector2 a = anchorMin + (anchorMax - anchorMin) * pivot;
        return parentRect.Min + parentRect.Size * a;
    }

    internal Rect LocalRectIn(Rect parentRect)
    {
        Vector2 size = parentRect.Size * (anchorMax - anchorMin) + sizeDelta;
        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    internal Rect ComputeLocalRect()
    {
        Canvas? root = FindRootCanvas();
        return LocalRectUnder(root);
    }

    private Rect LocalRectUnder(Canvas? root)
    {
        if (root is not null && ReferenceEquals(root.GameObject, GameObject)) return root.RootRect(this);
        return LocalRectIn(ParentRectUnder(root));
    }

    private Rect ParentRectUnder(Canvas? root)
    {
        RectTransform? p = Parent;
        return p is null ? default : p.LocalRectUnder(root);
    }

    private Vector2 ParentSize() => ParentRectOnDemand().Size;

    internal Rect ParentRectOnDemand() => ParentRectUnder(FindRootCanvas());

    /// <summary>The top-most enabled canvas on or above this object.</summary>
    private Canvas? FindRootCanvas()
    {
        Canvas? found = null;
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            Canvas? c = t.GameObject.GetComponent<Canvas>();
            if (c is not null && c.Enabled) found = c;
        }
        return found;
    }

    /// <summary>A canvas on this object that is a root (no enabled canvas above it).</summary>
    internal Canvas? RootCanvasHere()
    {
        Canvas? c = GameObject.GetComponent<Canvas>();
        if (c is null || !c.Enabled) return null;
        for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
        {
            Canvas? above = t.GameObject.GetComponent<Canvas>();
            if (above is not null && above.Enabled) return null;
        }
        return c;
    }

    private void Sync()
    {
        Canvas? root = FindRootCanvas();
        if (root is not null && ReferenceEquals(root.GameObject, GameObject)) return;
        SyncWith(ParentRectUnder(root));
    }

    private void Apply()
    {
        Canvas? root = FindRootCanvas();
        if (root is not null && ReferenceEquals(root.GameObject, GameObject)) return;
        ApplyWith(ParentRectUnder(root));
    }

    /// <summary>Takes over a local position that someone else gave the transform.</summary>
    internal void SyncWith(Rect parentRect)
    {
        Vector3 lp = Transform.LocalPosition;
        if (synced && lp.X == syncedLocal.X && lp.Y == syncedLocal.Y) return;
        Vector2 local = new(lp.X, lp.Y);
        anchoredPosition = local - AnchorReference(parentRect);
        syncedLocal = local;
        synced = true;
    }

    /// <summary>Moves the transform to where the anchored position puts the pivot.</summary>
    internal void ApplyWith(Rect parentRect)
    {
        Vector2 local = AnchorReference(parentRect) + anchoredPosition;
        Vector3 lp = Transform.LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y) Transform.LocalPosition = new Vector3(local.X, local.Y, lp.Z);
        syncedLocal = local;
        synced = true;
    }

    /// <summary>The transform's local position, rotation and scale as a 2D map from this rectangle's units to its parent's.</summary>
    internal Matrix3x2 LocalMatrix()
    {
        Transform t = Transform;
        Vector3 p = t.LocalPosition;
        Vector3 s = t.LocalScale;
        Quaternion q = t.LocalRotation;
        if (q.IsIdentity) return new Matrix3x2(s.X, 0f, 0f, s.Y, p.X, p.Y);
        Vector3 ax = Vector3.Transform(new Vector3(s.X, 0f, 0f), q);
        Vector3 ay = Vector3.Transform(new Vector3(0f, s.Y, 0f), q);
        return new Matrix3x2(ax.X, ax.Y, ay.X, ay.Y, p.X, p.Y);
    }

    internal void EnsureCache()
    {
        var list = GameObject.Components;
        if (cacheValid && cachedCount == list.Count && !AnyDestroyed()) return;
        cGraphic = null; cGroup = null; cLayout = null; cFitter = null; cMask = null; cCanvas = null; cSelectable = null; cElement = null;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case { IsDestroyed: true }: break;
                case Graphic g: cGraphic ??= g; break;
                case CanvasGroup cg: cGroup ??= cg; break;
                case LayoutGroup lg: cLayout ??= lg; break;
                case ContentSizeFitter f: cFitter ??= f; break;
                case RectMask m: cMask ??= m; break;
                case Canvas c: cCanvas ??= c; break;
                case Selectable s: cSelectable ??= s; break;
                case LayoutElement e: cElement ??= e; break;
            }
        }
        cachedCount = list.Count;
        cacheValid = true;
    }

    private bool AnyDestroyed() =>
        (cGraphic is not null && cGraphic.IsDestroyed) || (cGroup is not null && cGroup.IsDestroyed) ||
        (cLayout is not null && cLayout.IsDestroyed) || (cFitter is not null && cFitter.IsDestroyed) ||
        (cMask is not null && cMask.IsDestroyed) || (cCanvas is not null && cCanvas.IsDestroyed) ||
        (cSelectable is not null && cSelectable.IsDestroyed) || (cElement is not null && cElement.IsDestroyed);

    internal static Rect Bounds(ReadOnlySpan<Vector2> c)
    {
        Vector2 min = c[0], max = c[0];
        for (int i = 1; i < c.Length; i++)
        {
            min = Vector2.Min(min, c[i]);
            max = Vector2.Max(max, c[i]);
        }
        return Rect.FromMinMax(min, max);
    }
}
