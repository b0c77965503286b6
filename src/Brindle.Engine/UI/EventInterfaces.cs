using System.Numerics;

namespace Brindle.Engine;

// Pointer and selection events. The event system finds the object under the pointer and walks up
// its parents to the nearest one with an enabled component that implements the interface; every
// such component on that object receives the event.

public interface IEventSystemHandler { }

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>Sent on press to the object that would receive drags; it may turn off the drag threshold.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

public interface ISelectHandler : IEventSystemHandler { void OnSelect(PointerEventData? eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(PointerEventData? eventData); }

/// <summary>Called once per frame on the selected object (the input field reads the keyboard here).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler { void OnUpdateSelected(InputState input); }

/// <summary>What the event system found under a screen point.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, Canvas Canvas, Vector2 ScreenPosition, int Depth, float Distance)
{
    public bool IsValid => GameObject is not null;
}

/// <summary>
/// State of one pointer as the event system routes it. One instance per pointer id lives as long as
/// the UI system, so handlers must copy what they want to keep.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object that received the press (and will receive up and click), or null once a drag took over.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that was actually hit on press, before walking up to a handler.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives this pointer's drag events.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over now.</summary>
    public GameObject? PointerEnter { get; internal set; }

    public RaycastResult CurrentRaycast { get; internal set; }
    public RaycastResult PressRaycast { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }

    /// <summary>Clear it in <see cref="IInitializePotentialDragHandler"/> to get drag events on the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Camera of the world-space canvas that was hit, if any (null for screen-space canvases).</summary>
    public Camera? EventCamera { get; internal set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;
}
