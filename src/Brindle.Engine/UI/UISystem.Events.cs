using System.Numerics;

namespace Brindle.Engine;

public sealed partial class UISystem
{
    /// <summary>
    /// One record per pointer id, created by DataFor and kept after release, so the next press with
    /// that id reuses it.
    /// </summary>
    private readonly List<PointerEventData> pointers = new();
    /// <summary>
    /// A stack rather than a single list, because a handler can cause another Execute (by calling
    /// SetSelected, say) while the outer call is still walking its own list.
    /// </summary>
    private readonly Stack<List<Component>> componentPool = new();
    private readonly List<int> pointersOverUI = new();
    /// <summary>
    /// Can still point at a destroyed object; read it through SelectedObject, which turns that into
    /// a real null so that "is not null" tests hold.
    /// </summary>
    private GameObject? selected;
    private bool selecting;

    /// <summary>Screen pixels a press must travel before it becomes a drag (and stops being a click).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Whether any pointer of this frame is over a raycast target.</summary>
    public bool IsPointerOverUI => pointersOverUI.Count > 0;

    public bool IsPointerOverUIWithId(int pointerId) => pointersOverUI.Contains(pointerId);

    /// <summary>The selected object (a pressed control, the input field being edited), or null.</summary>
    public GameObject? SelectedObject => selected == null ? null : selected;

    // ------------------------------------------------------------ raycasts

    /// <summary>The top-most raycast target under a screen point (pixels, origin bottom-left), as of the last layout pass.</summary>
    public bool Raycast(Vector2 screen, out RaycastResult hit) => RaycastInto(screen, null, out hit);

    /// <summary>Adds every raycast target under a screen point to <paramref name="results"/>, top-most first.</summary>
    public void Raycast(Vector2 screen, List<RaycastResult> results) => RaycastInto(screen, results, out _);

    public bool IsScreenPointOverUI(Vector2 screen) => Raycast(screen, out _);

    /// <summary>
    /// With null results it stops at the first screen hit; otherwise it appends to the list without
    /// clearing it, screen hits first and world hits after them by distance.
    /// </summary>
    private bool RaycastInto(Vector2 screen, List<RaycastResult>? results, out RaycastResult best)
    {
        best = default;
        bool found = false;
        ReadOnlySpan<UIBatch> bs = Batches;

        // Screen canvases from the top down: the first hit is above everything else.
        for (int b = bs.Length - 1; b >= 0; b--)
        {
            UIBatch batch = bs[b];
            if (batch.RenderMode != RenderMode.ScreenSpace) continue;
            // Items within a run are stored back to front, so walking down from the last index
            // meets the top-most first.
            for (int i = batch.Start + batch.Count - 1; i >= batch.Start; i--)
            {
                // A screen canvas's plane is measured in screen pixels, so the point needs no
                // conversion.
                if (!Hits(i, screen)) continue;
                var r = new RaycastResult(drawItems[i].RectTransform.GameObject, drawItems[i].Graphic, batch.Canvas, screen, i, 0f);
                if (!found) best = r;
                found = true;
                if (results is null) return true;
                results.Add(r);
            }
        }

        // World canvases: the nearest along the camera's ray wins.
        int firstWorld = results?.Count ?? 0;
        bool worldFound = false;
        RaycastResult bestWorld = default;
        Camera? main = null;
        // Records that the lookup was done even if it found no camera, so one raycast looks for
        // the main camera at most once.
        bool mainLooked = false;
        for (int b = bs.Length - 1; b >= 0; b--)
        {
            UIBatch batch = bs[b];
            if (batch.RenderMode != RenderMode.WorldSpace) continue;
            Camera? cam = batch.RootCanvas.WorldCamera;
            if (cam == null)
            {
                if (!mainLooked) { main = Camera.MainOf(world); mainLooked = true; }
                cam = main;
            }
            // World items lie in canvas units, so the screen point is first projected onto the
            // root canvas's plane; without a camera or a projected point the run is skipped.
            if (cam == null || !batch.RootCanvas.ScreenToPlane(screen, cam, out Vector2 plane, out float distance)) continue;
            for (int i = batch.Start + batch.Count - 1; i >= batch.Start; i--)
            {
                if (!Hits(i, plane)) continue;
                var r = new RaycastResult(drawItems[i].RectTransform.GameObject, drawItems[i].Graphic, batch.Canvas, screen, i, distance);
                // The strict comparison leaves a tie with the run met first, which is the one
                // drawn later.
                if (!worldFound || distance < bestWorld.Distance) bestWorld = r;
                worldFound = true;
                if (results is not null)
                {
                    // Sorted insert: with distances 2 and 5 present, a 4 lands between them and
                    // another 5 goes after the first, keeping top-most order within a run.
                    // Stopping at firstWorld keeps world hits behind the screen hits and whatever
                    // the caller already had in the list.
                    int at = results.Count;
                    while (at > firstWorld && results[at - 1].Distance > distance) at--;
                    results.Insert(at, r);
                }
                else break; // later items of this run are below
            }
        }
        // A world hit counts only when no screen canvas was hit, however near it is.
        if (!found && worldFound) best = bestWorld;
        return found || worldFound;
    }

    private bool Hits(int index, Vector2 plane)
    {
        UIDrawItem item = drawItems[index];
        if (!item.Raycastable) return false;
        if (item.Clipped && !item.ClipRect.Contains(plane)) return false;
        Graphic g = item.Graphic;
        if (g.IsDestroyed || !g.Enabled || !g.GameObject.ActiveInHierarchy) return false;
        if (!Matrix3x2.Invert(item.HitToPlane, out Matrix3x2 inv)) return false;
        return item.LocalRect.Contains(Vector2.Transform(plane, inv));
    }

    // ------------------------------------------------------------ routing

    internal void ProcessInput()
    {
        UpdateLayout();
        InputState input = world.Input;
        pointersOverUI.Clear();
        for (int i = 0; i < input.PointerCount; i++) ProcessPointer(input.GetPointer(i), input);
        ProcessNavigation(input);

        GameObject? sel = SelectedObject;
        IsTyping = sel?.GetComponent<InputField>() is { IsFocused: true };
        if (sel is not null) Execute<IUpdateSelectedHandler, InputState>(sel, input, static (h, d) => h.OnUpdateSelected(d));
    }

    /// <summary>
    /// A field had the keyboard this frame: what was typed went into it, and an Escape or Enter
    /// that ended its edit was its own. The game's key handlers (the back key) leave such keys alone.
    /// </summary>
    public bool IsTyping { get; private set; }

    private void ProcessPointer(PointerState p, InputState input)
    {
        PointerEventData data = DataFor(p.Id);
        data.ScrollDelta = p.Id == InputState.MouseId ? input.Wheel : Vector2.Zero;
        bool mouse = p.Id == InputState.MouseId;

        // The presses and releases of this frame, replayed in order where they happened: a click
        // shorter than a frame clicks, and two of them click twice.
        Vector2 at = p.Position - p.Delta;
        ReadOnlySpan<InputEvent> events = input.Events;
        for (int i = 0; i < events.Length; i++)
        {
            InputEvent e = events[i];
            if (!e.IsPointer || e.PointerId != p.Id) continue;
            MoveTo(data, e.Position, ref at);
            bool hitSomething = Raycast(e.Position, out RaycastResult hit);
            GameObject? target = hitSomething ? hit.GameObject : null;
            if (e.Kind == InputEventKind.PointerDown)
            {
                if (data.IsPressed) Release(data, target); // a release the host never reported
                Hover(data, target);
                Press(data, hit, target, e.Position);
            }
            else
            {
                Drag(data);
                Release(data, target);
                if (!mouse) Hover(data, null);
            }
        }

        MoveTo(data, p.Position, ref at);
        bool over = Raycast(p.Position, out RaycastResult now);
        data.CurrentRaycast = now;
        GameObject? current = over ? now.GameObject : null;
        if (over && !pointersOverUI.Contains(p.Id)) pointersOverUI.Add(p.Id);
        if (mouse || p.Held) Hover(data, current);
        Drag(data);
        // A release lost on the way (more changes than the queue keeps) still lets go.
        if (data.IsPressed && !p.Held) Release(data, current);

        if (data.ScrollDelta != Vector2.Zero && current is not null)
        {
            GameObject? handler = GetHandler<IScrollHandler>(current);
            if (handler is not null) Execute<IScrollHandler, PointerEventData>(handler, data, static (h, d) => h.OnScroll(d));
        }
    }

    private static void MoveTo(PointerEventData data, Vector2 position, ref Vector2 at)
    {
        data.Position = position;
        data.Delta = position - at;
        at = position;
    }

    private PointerEventData DataFor(int id)
    {
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].PointerId == id) return pointers[i];
        var d = new PointerEventData(id);
        pointers.Add(d);
        return d;
    }

    private void Press(PointerEventData data, RaycastResult hit, GameObject? target, Vector2 pressPosition)
    {
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = pressPosition;
        data.PressRaycast = hit;
        // Uses the root canvas's camera, then the main one, the same choice the raycast makes;
        // null for a screen canvas or a miss.
        data.EventCamera = hit.IsValid && hit.Canvas.RenderMode == RenderMode.WorldSpace
            ? (hit.Canvas.RectTransform.layoutCanvas ?? hit.Canvas).WorldCamera ?? Camera.MainOf(world)
            : null;

        // Pressing anything but the selection (or nothing) deselects; a control selects itself on press.
        GameObject? selectable = target is null ? null : GetHandler<ISelectHandler>(target);
        // Runs before the down handlers, so a control that selects itself there is not deselected
        // again. Pressing a child of the selected control keeps the selection, since the search
        // climbs to that control.
        if (selectable != SelectedObject) SetSelected(null, data);

        GameObject? pressed = null;
        if (target is not null)
        {
            pressed = GetHandler<IPointerDownHandler>(target);
            if (pressed is not null) Execute<IPointerDownHandler, PointerEventData>(pressed, data, static (h, d) => h.OnPointerDown(d));
            else pressed = GetHandler<IPointerClickHandler>(target);
        }
        data.PointerPress = pressed;
        data.RawPointerPress = target;
        // Searched separately from the pressed object, so a button inside a draggable parent can
        // be pressed while the parent waits for a drag.
        data.PointerDrag = target is null ? null : GetHandler<IDragHandler>(target);
        if (data.PointerDrag is not null)
            Execute<IInitializePotentialDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Drag(PointerEventData data)
    {
        if (!data.IsPressed) return;
        GameObject? drag = data.PointerDrag;
        // Also true for an object destroyed since the press; clearing the field keeps Release from
        // treating it as a drag.
        if (drag == null)
        {
            data.PointerDrag = null;
            return;
        }
        if (!data.IsPointerMoving) return;
        if (!data.Dragging)
        {
            float t = DragThreshold;
            // Compares squares to avoid a root. With a threshold of 10, a move of (6, 8) gives 100
            // and starts the drag, while (6, 7) gives 85 and does not.
            if (data.UseDragThreshold && (data.Position - data.PressPosition).LengthSquared() < t * t) return;
            Execute<IBeginDragHandler, PointerEventData>(drag, data, static (h, d) => h.OnBeginDrag(d));
            data.Dragging = true;
            // The drag takes the pointer: the pressed control is let go and will not click.
            GameObject? press = data.PointerPress;
            // An object that handles both press and drag keeps its press, so it gets its
            // pointer-up on release and can still be clicked.
            if (press != drag)
            {
                if (press is not null) Execute<IPointerUpHandler, PointerEventData>(press, data, static (h, d) => h.OnPointerUp(d));
                data.EligibleForClick = false;
                // Cleared so that Release does not send a second pointer-up.
                data.PointerPress = null;
                data.RawPointerPress = null;
            }
        }
        Execute<IDragHandler, PointerEventData>(drag, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData data, GameObject? target)
    {
        if (!data.IsPressed) return;
        GameObject? press = data.PointerPress;
        if (press is not null) Execute<IPointerUpHandler, PointerEventData>(press, data, static (h, d) => h.OnPointerUp(d));
        GameObject? clickHandler = target is null ? null : GetHandler<IPointerClickHandler>(target);
        // A click needs the release to resolve to the very object recorded at the press.
        if (press is not null && clickHandler is not null && press == clickHandler && data.EligibleForClick)
            Execute<IPointerClickHandler, PointerEventData>(press, data, static (h, d) => h.OnPointerClick(d));
        GameObject? drag = data.PointerDrag;
        if (drag is not null && data.Dragging) Execute<IEndDragHandler, PointerEventData>(drag, data, static (h, d) => h.OnEndDrag(d));

        // Reset only after the handlers have run, so they still see the press and drag they are
        // being told about.
        data.IsPressed = false;
        data.EligibleForClick = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
    }

    /// <summary>Moves the pointer's hover to <paramref name="target"/>: objects it left get exits, objects it entered get enters (below their common parent).</summary>
    private void Hover(PointerEventData data, GameObject? target)
    {
        // A destroyed object the pointer was over gets no exit.
        GameObject? old = data.PointerEnter == null ? null : data.PointerEnter;
        if (ReferenceEquals(old, target)) return;

        // Moving between two children of one button makes the button the common parent: one child
        // exits, the other enters, and the button hears nothing. With no common parent, both walks
        // run to the root.
        GameObject? common = null;
        if (old is not null && target is not null)
            for (Transform? t = target.Transform; t is not null; t = t.Parent)
                if (old.Transform.IsChildOf(t)) { common = t.GameObject; break; }

        if (old is not null)
            for (Transform? t = old.Transform; t is not null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
                Execute<IPointerExitHandler, PointerEventData>(t.GameObject, data, static (h, d) => h.OnPointerExit(d));
        // Changed between the two walks: exit handlers still see the old object here, enter
        // handlers the new one.
        data.PointerEnter = target;
        if (target is not null)
            for (Transform? t = target.Transform; t is not null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
                Execute<IPointerEnterHandler, PointerEventData>(t.GameObject, data, static (h, d) => h.OnPointerEnter(d));
    }

    /// <summary>Changes the selection: the old object is told it is deselected, the new one that it is selected.</summary>
    public void SetSelected(GameObject? go, PointerEventData? eventData = null)
    {
        if (selecting) return; // a select or deselect handler asking for another change
        GameObject? current = SelectedObject;
        if (go == current) return;
        selecting = true;
        try
        {
            if (current is not null) Execute<IDeselectHandler, PointerEventData?>(current, eventData, static (h, d) => h.OnDeselect(d));
            // During OnDeselect the old object still counts as selected; by OnSelect the new one
            // does.
            selected = go;
            if (go is not null) Execute<ISelectHandler, PointerEventData?>(go, eventData, static (h, d) => h.OnSelect(d));
        }
        finally
        {
            selecting = false;
        }
    }

    // ------------------------------------------------------------ dispatch

    /// <summary>The nearest object from <paramref name="go"/> up its parents with an enabled component that handles <typeparamref name="T"/>.</summary>
    public static GameObject? GetHandler<T>(GameObject go) where T : class, IEventSystemHandler
    {
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
        {
            GameObject o = t.GameObject;
            // Skips the object but keeps climbing, as a parent can be active when its child is
            // not.
            if (!o.ActiveInHierarchy) continue;
            var list = o.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T && list[i].IsActiveAndEnabled) return o;
        }
        return null;
    }

    /// <summary>Calls <paramref name="call"/> on every enabled component of <paramref name="go"/> that handles <typeparamref name="T"/>; returns whether any did.</summary>
    private bool Execute<T, TArg>(GameObject go, TArg arg, Action<T, TArg> call) where T : class, IEventSystemHandler
    {
        if (go == null || !go.ActiveInHierarchy) return false;
        List<Component> handlers = componentPool.Count > 0 ? componentPool.Pop() : new List<Component>();
        var list = go.Components;
        // Handlers are copied out first, since a call may add or remove components on this object.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T && list[i].IsActiveAndEnabled) handlers.Add(list[i]);
        // Counts the handlers found, so one that is skipped below or throws still makes the result
        // true.
        bool any = handlers.Count > 0;
        for (int i = 0; i < handlers.Count; i++)
        {
            Component c = handlers[i];
            // An earlier handler in this loop may have disabled this one.
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                call((T)(object)c, arg);
            }
            catch (Exception e)
            {
                // Logging instead of rethrowing lets the remaining handlers run and the caller
                // finish its state changes, such as the resets in Release.
                world.Log.Exception(e, $"{typeof(T).Name} of {c}");
            }
        }
        // Emptied before pooling, so the pool keeps no components alive.
        handlers.Clear();
        componentPool.Push(handlers);
        return any;
    }
}
