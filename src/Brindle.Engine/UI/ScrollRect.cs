/*
 * Scrolls a content rectangle by writing its anchored position, from pointer handlers, from the
 * normalised position setters and from LateUpdate. The handlers apply drags and wheel steps as
 * they arrive, while LateUpdate springs back or coasts when no drag is held, measures speed during
 * a drag, and raises the change event. They share the view and content bounds, which UpdateBounds
 * refreshes and CalculateOffset only reads, so refresh the bounds before asking for an offset.
 * LateUpdate also compares with the values stored on its previous run, both to get the drag speed
 * and to detect changes.
 */
using System.Numerics;

namespace Brindle.Engine;

public enum ScrollMovementType
{
    /// <summary>The content can be moved anywhere.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// Moves a content rectangle inside a viewport by dragging (and the mouse wheel), with inertia
/// after release and elastic or hard edges. Drags that begin on a button inside it reach it
/// because the button takes no drags itself, and the button does not click once the drag has
/// started. Assumes the content is a child of the viewport (or shares its scale).
/// Normalised position: 0 = left / bottom, 1 = right / top.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? viewport;
    private float elasticity = 0.1f;
    private float decelerationRate = 0.135f;

    [NonSerialized] private readonly UIEvent<Vector2> onValueChanged = new();
    [NonSerialized] private bool dragging;
    /// <summary>
    /// Pointer that owns the current drag; int.MinValue when OnEndDrag has released it.
    /// </summary>
    [NonSerialized] private int dragPointer = int.MinValue;
    /// <summary>
    /// Both are captured when the drag begins and stay fixed during it, so each move is worked out
    /// from the total travel and errors don't add up.
    /// </summary>
    [NonSerialized] private Vector2 pointerStartLocal, contentStartPosition;
    [NonSerialized] private Vector2 velocity, prevPosition;
    /// <summary>
    /// All in the viewport's local units. The content bounds are already grown to at least the
    /// view's size.
    /// </summary>
    [NonSerialized] private Rect viewBounds, contentBounds, prevViewBounds, prevContentBounds;
    [NonSerialized] private bool hasPrev;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; defaults to this object's own rectangle.</summary>
    public RectTransform Viewport
    {
        get => viewport ?? RectTransform;
        set => viewport = value;
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the content takes to spring back from past an edge.</summary>
    public float Elasticity
    {
        get => elasticity;
        // Kept above zero because it is the smoothing time passed to SmoothDamp.
        set => elasticity = MathF.Max(0.0001f, value);
    }

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept per second of coasting (0 stops at once, 1 never slows).</summary>
    public float DecelerationRate
    {
        get => decelerationRate;
        set => decelerationRate = Mathx.Clamp01(value);
    }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 30f;

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    /// <summary>Raised with the normalised position whenever the content or either bound moved.</summary>
    public UIEvent<Vector2> OnValueChanged => onValueChanged;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>Stops any coasting at once.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // A second pointer can't take over while a drag is running.
        if (!IsActiveAndEnabled || Content == null || dragging) return;
        UpdateBounds();
        // From the press point, so the content stays under the finger once the drag threshold is passed.
        if (!Viewport.ScreenPointToLocal(eventData.PressPosition, out pointerStartLocal)) return;
        contentStartPosition = Content.AnchoredPosition;
        dragPointer = eventData.PointerId;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.PointerId != dragPointer || !IsActiveAndEnabled || Content == null) return;
        if (!Viewport.ScreenPointToLocal(eventData.Position, out Vector2 local)) return;
        UpdateBounds();
        // Adds a distance in viewport units to an anchored position, which is why the two must
        // share a scale. Content starting at 100 with the pointer going from 20 to 50 is asked to
        // be at 130.
        Vector2 position = contentStartPosition + (local - pointerStartLocal);
        // The bounds describe where the content is now, so the offset is asked for the step from
        // there, not for the whole drag.
        Vector2 offset = CalculateOffset(position - Content.AnchoredPosition);
        // This puts the content exactly on the edge; the elastic branch then lets it past again by
        // a damped amount.
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // Velocity is left alone here, so LateUpdate can coast with the speed gathered during the
        // drag.
        if (eventData.PointerId != dragPointer) return;
        dragging = false;
        dragPointer = int.MinValue;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        Vector2 delta = eventData.ScrollDelta;
        // A vertical wheel scrolls a horizontal-only view sideways.
        if (!Vertical && Horizontal && delta.X == 0f) delta.X = delta.Y;
        delta.X = -delta.X;
        // A positive wheel delta moves the content in the negative direction, which raises the
        // normalised position: one notch up at sensitivity 30 moves it 30 units down.
        Vector2 position = Content.AnchoredPosition + new Vector2(Horizontal ? delta.X : 0f, Vertical ? -delta.Y : 0f) * ScrollSensitivity;
        // Elastic content may overshoot here; LateUpdate springs it back.
        if (MovementType == ScrollMovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
        UpdateBounds();
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        UpdateBounds();
        // The cap limits the step after a long frame: a 0.5 s stall coasts as 0.1 s.
        float dt = MathF.Min(Time.UnscaledDeltaTime, 0.1f);
        Vector2 offset = CalculateOffset(Vector2.Zero);
        // A non-zero offset is enough to enter, so content left past an edge by a resize returns
        // even with no velocity.
        if (!dragging && dt > 0f && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            Vector2 position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                // Each axis chooses for itself: one can spring back while the other coasts. The
                // spring takes over the coasting velocity through the ref argument.
                if (MovementType == ScrollMovementType.Elastic && off != 0f)
                {
                    p = Mathx.SmoothDamp(p, p + off, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    // Raising to the power of dt makes the slowdown independent of frame rate: at
                    // 0.135, a speed of 1000 falls to 135 after one second however many frames
                    // that took.
                    v *= MathF.Pow(decelerationRate, dt);
                    // The decay alone would only approach zero, so speeds under one unit per
                    // second are cut off.
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0) { position.X = p; velocity.X = v; }
                else { position.Y = p; velocity.Y = v; }
            }
            if (MovementType == ScrollMovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }

        if (dragging && Inertia && dt > 0f)
        {
            // prevPosition still holds the last LateUpdate's value, so this must run before it is
            // overwritten below. With dt 0.02, a 10 unit move gives 500, and a fifth of that is
            // blended into a resting velocity, making 100. Holding still fades the speed, so a
            // pause before release weakens the coast.
            Vector2 now = (Content.AnchoredPosition - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, now, MathF.Min(1f, dt * 10f));
        }

        // The content may have moved above, so the comparison needs fresh bounds.
        UpdateBounds();
        Vector2 pos = Content.AnchoredPosition;
        if (!hasPrev || viewBounds != prevViewBounds || contentBounds != prevContentBounds || pos != prevPosition)
        {
            // The first run only records a baseline and raises nothing.
            bool first = !hasPrev;
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            prevPosition = pos;
            hasPrev = true;
            // Invoked after the previous values are stored, so a listener that moves the content
            // is noticed on the next run.
            if (!first) onValueChanged.Invoke(NormalizedPosition);
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        dragging = false;
        velocity = Vector2.Zero;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content == null) return;
        Vector2 current = Content.AnchoredPosition;
        // Locks a disabled axis for drags, wheel and coasting; SetNormalized writes the position
        // directly and bypasses this.
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) Content.AnchoredPosition = position;
    }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float cMin = axis == 0 ? contentBounds.XMin : contentBounds.YMin;
        float vMin = axis == 0 ? viewBounds.XMin : viewBounds.YMin;
        float cSize = axis == 0 ? contentBounds.Width : contentBounds.Height;
        float vSize = axis == 0 ? viewBounds.Width : viewBounds.Height;
        // Nothing is hidden, so there is no range to divide by and the result is just one end or
        // the other.
        if (cSize <= vSize) return vMin > cMin ? 1f : 0f;
        // With the view starting at 0 and 100 wide, content starting at -50 and 300 wide gives 50
        // / 200 = 0.25. Content pulled past an edge gives a value outside 0 to 1.
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content == null) return;
        UpdateBounds();
        float cMin = axis == 0 ? contentBounds.XMin : contentBounds.YMin;
        float vMin = axis == 0 ? viewBounds.XMin : viewBounds.YMin;
        float hidden = (axis == 0 ? contentBounds.Width - viewBounds.Width : contentBounds.Height - viewBounds.Height);
        // Inverse of GetNormalized: for 0.25 with 200 units hidden, the content's low edge belongs
        // 50 below the view's.
        float targetMin = vMin - value * hidden;
        float delta = targetMin - cMin;
        Vector2 p = Content.AnchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        if (MathF.Abs(delta) > 0.01f)
        {
            Content.AnchoredPosition = p;
            // Stops coasting on this axis only, so the content stays where it was put.
            velocity = axis == 0 ? velocity with { X = 0f } : velocity with { Y = 0f };
            UpdateBounds();
        }
    }

    private void UpdateBounds()
    {
        RectTransform view = Viewport;
        viewBounds = view.Rect;
        if (Content == null)
        {
            contentBounds = default;
            return;
        }
        contentBounds = BoundsIn(Content, view);

        // Content smaller than the view is treated as filling it, around the content's pivot.
        Vector2 pivot = Content.Pivot;
        float x = contentBounds.X, y = contentBounds.Y, w = contentBounds.Width, h = contentBounds.Height;
        float ex = viewBounds.Width - w;
        // The pivot splits the extra space: content 40 wide in a view of 100 with pivot 0.5 grows
        // by 30 on each side.
        if (ex > 0f) { x -= ex * pivot.X; w = viewBounds.Width; }
        float ey = viewBounds.Height - h;
        // With a pivot of 1 the growth is all downwards, so short content rests at the top.
        if (ey > 0f) { y -= ey * pivot.Y; h = viewBounds.Height; }
        contentBounds = new Rect(x, y, w, h);
    }

    /// <summary>The rectangle of <paramref name="rt"/> in the local units of its ancestor <paramref name="ancestor"/>.</summary>
    private static Rect BoundsIn(RectTransform rt, RectTransform ancestor)
    {
        Rect r = rt.Rect;
        Matrix3x2 m = Matrix3x2.Identity;
        // Child matrices come first because vectors are multiplied from the left. The ancestor's
        // own matrix is left out, which keeps the result in its local units.
        for (RectTransform? t = rt; t is not null && !ReferenceEquals(t, ancestor); t = t.Parent) m *= t.LocalMatrix();
        // All four corners are needed, since a rotated rectangle's extremes can lie on any of
        // them.
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        c[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        c[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        c[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return RectTransform.Bounds(c);
    }

    /// <summary>
    /// Returns the correction that brings the content, once moved by delta, back over the view. For
    /// a view from 0 to 100 and content from 20 to 320 it is -20. As the content bounds are at
    /// least as large as the view, only one edge per axis can show a gap.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted) return offset;
        if (Horizontal)
        {
            float min = contentBounds.XMin + delta.X, max = contentBounds.XMax + delta.X;
            float minOffset = viewBounds.XMin - min, maxOffset = viewBounds.XMax - max;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float min = contentBounds.YMin + delta.Y, max = contentBounds.YMax + delta.Y;
            float minOffset = viewBounds.YMin - min, maxOffset = viewBounds.YMax - max;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0f) return 0f;
        // Resistance grows with distance and the result stays below the view size: 100 units past
        // the edge of a 500 unit view shows as about 49.5. The sign follows the input.
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }
}
