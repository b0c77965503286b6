using System.Numerics;

namespace Brindle.Engine;

public enum JoystickAxes { Both, Horizontal, Vertical }

/// <summary>
/// The on-screen stick. A press inside its rectangle holds it; while held the handle follows that
/// pointer, kept within the radius. <see cref="Direction"/> is the handle's offset from the centre
/// divided by the radius (half the rectangle's size on each axis), so each axis is in -1..1 and its
/// length at most 1; it is zero and not held once released.
///
/// Other sources (keyboard steering, an autopilot) drive the same stick through
/// <see cref="SetExternalInput"/>; a pointer that holds the stick wins over them.
/// </summary>
public sealed class Joystick : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler
{
    private float handleRange = 1f;
    private float deadZone;

    [NonSerialized] private bool pointerHeld;
    [NonSerialized] private int pointerId = int.MinValue;
    [NonSerialized] private Vector2 pointerDirection;
    [NonSerialized] private bool externalHeld;
    [NonSerialized] private Vector2 externalDirection;

    /// <summary>The handle graphic's rectangle (anchored at the stick's centre); optional.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How far the handle may travel, in radii.</summary>
    public float HandleRange
    {
        get => handleRange;
        set => handleRange = MathF.Max(0f, value);
    }

    /// <summary>Deflections shorter than this (0..1) read as zero.</summary>
    public float DeadZone
    {
        get => deadZone;
        set => deadZone = Mathx.Clamp01(value);
    }

    public JoystickAxes Axes { get; set; } = JoystickAxes.Both;

    public Vector2 Direction => pointerHeld ? pointerDirection : externalHeld ? externalDirection : Vector2.Zero;
    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;

    /// <summary>True from the press of a finger (or the external source) until its release.</summary>
    public bool IsHeld => pointerHeld || externalHeld;

    public bool IsHeldByPointer => pointerHeld;

    /// <summary>Drives the stick from another source; ignored while a pointer holds it. Releasing zeroes it.</summary>
    public void SetExternalInput(Vector2 direction, bool held)
    {
        externalHeld = held;
        externalDirection = held ? Shape(direction) : Vector2.Zero;
        if (!pointerHeld) MoveHandle();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (pointerHeld) return; // a second finger does not take over
        pointerHeld = true;
        pointerId = eventData.PointerId;
        Follow(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (pointerHeld && eventData.PointerId == pointerId) Follow(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!pointerHeld || eventData.PointerId != pointerId) return;
        Release();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Release();
        externalHeld = false;
        externalDirection = Vector2.Zero;
    }

    private void Release()
    {
        pointerHeld = false;
        pointerId = int.MinValue;
        pointerDirection = Vector2.Zero;
        MoveHandle();
    }

    private void Follow(Vector2 screen)
    {
        RectTransform rt = RectTransform;
        if (!rt.ScreenPointToLocal(screen, out Vector2 local)) return;
        Rect r = rt.layoutRect;
        Vector2 radius = r.Size * 0.5f;
        Vector2 offset = local - r.Center;
        Vector2 d = new(radius.X > 0f ? offset.X / radius.X : 0f, radius.Y > 0f ? offset.Y / radius.Y : 0f);
        pointerDirection = Shape(d);
        MoveHandle();
    }

    private Vector2 Shape(Vector2 d)
    {
        if (Axes == JoystickAxes.Horizontal) d.Y = 0f;
        else if (Axes == JoystickAxes.Vertical) d.X = 0f;
        if (float.IsNaN(d.X) || float.IsNaN(d.Y)) return Vector2.Zero;
        float len = d.Length();
        if (len > 1f) d /= len;
        if (len < deadZone) d = Vector2.Zero;
        return d;
    }

    private void MoveHandle()
    {
        if (Handle == null) return;
        Rect r = RectTransform.Rect;
        Handle.AnchoredPosition = Direction * (r.Size * 0.5f) * handleRange;
    }
}

/// <summary>
/// A button that reports being held (the fire button). Held while a pointer presses it or while the
/// external source (a key) holds it; <see cref="OnPress"/> and <see cref="OnRelease"/> mark the changes.
/// </summary>
public sealed class HoldButton : Selectable
{
    [NonSerialized] private bool pointerHeld;
    [NonSerialized] private int pointerId = int.MinValue;
    [NonSerialized] private bool externalHeld;
    [NonSerialized] private readonly UIEvent onPress = new();
    [NonSerialized] private readonly UIEvent onRelease = new();

    public bool IsHeld => pointerHeld || externalHeld;
    public bool IsHeldByPointer => pointerHeld;

    /// <summary>Looks pressed whoever holds it: a finger, the mouse, a key or a gamepad.</summary>
    public override bool IsPressed => IsHeld || base.IsPressed;

    public HoldButton() => Navigable = false;

    public UIEvent OnPress => onPress;
    public UIEvent OnRelease => onRelease;

    public void SetExternalInput(bool held)
    {
        bool was = IsHeld;
        externalHeld = held;
        Notify(was);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (pointerHeld || !IsInteractable()) return;
        bool was = IsHeld;
        pointerHeld = true;
        pointerId = eventData.PointerId;
        Notify(was);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (!pointerHeld || eventData.PointerId != pointerId) return;
        bool was = IsHeld;
        pointerHeld = false;
        pointerId = int.MinValue;
        Notify(was);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        bool was = IsHeld;
        pointerHeld = externalHeld = false;
        pointerId = int.MinValue;
        Notify(was);
    }

    private void Notify(bool was)
    {
        bool now = IsHeld;
        if (now == was) return;
        if (now) onPress.Invoke();
        else onRelease.Invoke();
    }
}
