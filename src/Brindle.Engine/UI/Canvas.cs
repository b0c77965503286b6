using System.Numerics;

namespace Brindle.Engine;

public enum RenderMode
{
    /// <summary>Drawn over the 3D view; its rectangle is the screen, scaled by the canvas scaler settings.</summary>
    ScreenSpace,

    /// <summary>A flat panel in the world placed by its transform (units per canvas unit = its scale).</summary>
    WorldSpace,
}

/// <summary>How a scaled canvas follows a screen whose shape differs from its reference.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width and the height (<see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,

    /// <summary>Scale so the whole reference fits: the canvas is never smaller than the reference either way, and grows along the longer side.</summary>
    Expand,
}

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>Canvas units follow <see cref="Canvas.ReferenceResolution"/>, matched to the screen's width, height or between.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of a UI tree. Screen canvases are drawn over the world in <see cref="SortingOrder"/>
/// (equal orders: the canvas enabled later on top); a screen canvas's transform is kept at the
/// middle of the screen with its scale equal to the scale factor, so positions of its elements in
/// the world are screen pixels. World canvases are drawn in the 3D scene, placed by their own
/// transform: their elements' plane coordinates are canvas units, mapped to the world by
/// <see cref="PlaneToWorld"/>. A canvas under another canvas only groups its subtree, unless it
/// has <see cref="OverrideSorting"/>, which gives its subtree a draw order of its own.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    private float match;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpace;
    public int SortingOrder { get; set; }

    /// <summary>On a nested canvas: draw and hit-test its subtree at its own <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>
    /// A root screen canvas lays out in the screen's safe area (true, the default) or on the whole
    /// screen (the canvas that draws the docked bands themselves).
    /// </summary>
    public bool FitsSafeArea { get; set; } = true;

    /// <summary>0 matches the width to the reference, 1 the height; values between blend them (on a log scale).</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = Mathx.Clamp01(value);
    }

    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Camera that sees a world canvas for pointer events; null uses the main camera.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Whether pointers hit this canvas's elements at all.</summary>
    public bool ReceivesPointerEvents { get; set; } = true;

    /// <summary>Screen pixels per canvas unit (1 for a world canvas).</summary>
    public float ScaleFactor
    {
        get
        {
            if (RenderMode == RenderMode.WorldSpace) return 1f;
            Rect area = ScreenArea;
            return ScaleFor(area.Width, area.Height);
        }
    }

    /// <summary>The part of the screen a screen canvas covers, in pixels: the safe area, or the whole screen when it does not fit the safe area.</summary>
    public Rect ScreenArea
    {
        get
        {
            Screen screen = World.Screen;
            return FitsSafeArea ? screen.SafeArea : new Rect(0f, 0f, screen.Width, screen.Height);
        }
    }

    /// <summary>Canvas units across and up: the screen divided by the scale for a screen canvas, the rectangle's size for a world canvas.</summary>
    public Vector2 Size => RootRect(RectTransform).Size;

    /// <summary>World units per canvas unit of a world canvas, inverted: canvas units per world unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            float s = Transform.LossyScale.X;
            return MathF.Abs(s) < 1e-9f ? 0f : 1f / s;
        }
    }

    public bool IsRootCanvas => RectTransform.RootCanvasHere() == this;

    /// <summary>Makes this a world canvas of <paramref name="sizeInUnits"/>, laid out in <paramref name="pixelsPerUnit"/> canvas units per world unit.</summary>
    public void SetWorldSize(Vector2 sizeInUnits, float pixelsPerUnit = 100f)
    {
        RenderMode = RenderMode.WorldSpace;
        RectTransform.SizeDelta = sizeInUnits * pixelsPerUnit;
        float s = 1f / MathF.Max(pixelsPerUnit, 1e-6f);
        Transform.LocalScale = new Vector3(s, s, s);
    }

    /// <summary>A point on a world canvas's plane (canvas units, relative to the canvas's pivot) in world space.</summary>
    public Vector3 PlaneToWorld(Vector2 plane) => Transform.TransformPoint(new Vector3(plane, 0f));

    internal float ScaleFor(float width, float height)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return MathF.Max(ConstantScaleFactor, 1e-4f);
        Vector2 reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f) return 1f;
        if (MatchMode == ScreenMatchMode.Expand) return MathF.Max(MathF.Min(width / reference.X, height / reference.Y), 1e-4f);
        float logW = MathF.Log2(width / reference.X);
        float logH = MathF.Log2(height / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>The root rectangle in canvas units around the canvas's origin.</summary>
    internal Rect RootRect(RectTransform rt)
    {
        if (RenderMode == RenderMode.ScreenSpace)
        {
            Rect area = ScreenArea;
            float s = ScaleFor(area.Width, area.Height);
            float w = area.Width / s, h = area.Height / s;
            return new Rect(-w * 0.5f, -h * 0.5f, w, h);
        }
        Vector2 size = rt.SizeDelta, p = rt.Pivot;
        return new Rect(-p.X * size.X, -p.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Maps a screen point onto this canvas's plane; for a world canvas through the camera's ray.</summary>
    internal bool ScreenToPlane(Vector2 screen, Camera? camera, out Vector2 plane, out float distance)
    {
        plane = default;
        distance = 0f;
        if (RenderMode == RenderMode.ScreenSpace)
        {
            plane = screen;
            return true;
        }
        Camera? cam = camera ?? WorldCamera ?? Camera.MainOf(World);
        if (cam == null) return false;
        Ray ray = cam.ScreenPointToRay(screen);
        Vector3 origin = Transform.Position;
        Vector3 normal = Transform.Forward;
        float denom = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(denom) < 1e-6f) return false;
        float t = Vector3.Dot(origin - ray.Origin, normal) / denom;
        if (t < 0f) return false;
        Vector3 local = Transform.InverseTransformPoint(ray.GetPoint(t));
        plane = new Vector2(local.X, local.Y);
        distance = t;
        return true;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        World.UI.RegisterCanvas(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        World.UI.UnregisterCanvas(this);
    }
}

/// <summary>
/// Fades, disables or makes click-through a whole subtree: alpha multiplies down the tree; a
/// subtree is interactable or hit only if every group above allows it (up to one that ignores its parents).
/// </summary>
public sealed class CanvasGroup : UIBehaviour
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Mathx.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of the groups on and above <paramref name="t"/>.</summary>
    public static void Combined(Transform t, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            var list = p.GameObject.Components;
            bool stop = false;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
                alpha *= g.alpha;
                interactable &= g.Interactable;
                blocksRaycasts &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
    }
}

/// <summary>Clips the drawing and the pointer hits of its descendants to its own rectangle (scroll views).</summary>
public sealed class RectMask : UIBehaviour
{
}
