using System.Numerics;

namespace Brindle.Engine;

/// <summary>Sent to the focused (or default) control when the player presses Enter, Space or a gamepad's A.</summary>
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(); }

/// <summary>
/// Keyboard and gamepad focus: Tab (Shift+Tab back), the arrow keys and the D-pad move a focus
/// ring between the buttons a player could click, and Enter, Space or A press the focused
/// button, or the default button when nothing has the focus. A button counts while it is
/// interactable, on a screen canvas and the top-most thing at its centre, so a pop-up keeps the
/// focus to itself. While the player works the keys or a gamepad, the ring waits on the main
/// button of each page or pop-up that opens. A press of the pointer hides the ring again.
/// </summary>
public sealed partial class UISystem
{
    private readonly List<Selectable> reachable = new();
    private readonly List<int> reachableBatch = new();
    private readonly List<Selectable> focusOrder = new();
    private Selectable? focused;
    // Controls that had the ring when something opened over them, the latest last.
    private readonly List<Selectable> covered = new();
    private const int MaxCovered = 8;
    // Where the ring was when its control went (hidden, swapped for another), on which canvas.
    private Canvas? lostOn;
    private Vector2 lostAt;
    // The last press was a key or a gamepad's button, not the pointer.
    private bool keysInUse;

    /// <summary>
    /// Keys and the D-pad work the buttons. The game turns it off while the same keys steer and
    /// fire; a field being typed into turns it off by itself.
    /// </summary>
    public bool KeyNavigation { get; set; } = true;

    /// <summary>The control with the focus ring, or null.</summary>
    public Selectable? Focused => focused != null ? focused : null;

    /// <summary>Moves the focus ring to <paramref name="control"/> (null hides it).</summary>
    public void Focus(Selectable? control)
    {
        focused = control;
        covered.Clear();
    }

    private void ProcessNavigation(InputState input)
    {
        if (Focused is { } f && !IsReachable(f))
        {
            // A panel or pop-up opened over it: the ring comes back to it when that closes.
            if (covered.Count == MaxCovered) covered.RemoveAt(0);
            covered.Add(f);
            // Only a button that went while what holds it stays up was swapped by its page; a
            // panel or ad that closed as a whole leaves the ring to what is under it.
            Transform? holder = f.Transform.Parent;
            lostOn = holder is not null && holder.GameObject.ActiveInHierarchy ? f.RectTransform.layoutCanvas : null;
            lostAt = f.RectTransform.ScreenRect.Center;
            focused = null;
        }
        if (focused is null && covered.Count > 0) Uncover();
        bool typing = SelectedObject?.GetComponent<InputField>() is { IsFocused: true };
        // Decided on the presses before this frame's: a first Tab or D-pad press still lands on the main button.
        if (focused is null && keysInUse && KeyNavigation && !typing) focused = DefaultControl() ?? NearestTo(lostAt, lostOn);
        if (focused is not null) lostOn = null;
        for (int i = 0; i < input.Events.Length; i++)
        {
            InputEventKind kind = input.Events[i].Kind;
            if (kind == InputEventKind.PointerDown)
            {
                focused = null;
                lostOn = null;
                covered.Clear();
                keysInUse = false;
            }
            else if (kind is InputEventKind.KeyDown or InputEventKind.GamepadDown) keysInUse = true;
        }

        if (!KeyNavigation || typing) return;

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space)
            || input.GetGamepadButtonDown(GamepadButton.A))
        {
            Selectable? target = Focused ?? DefaultControl();
            if (target is not null) Submit(target);
            return;
        }

        if (input.GetKeyDown(Key.Tab)) Step(input.ShiftHeld ? -1 : 1);
        else if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DPadUp)) Move(new Vector2(0f, 1f));
        else if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DPadDown)) Move(new Vector2(0f, -1f));
        else if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DPadLeft)) Move(new Vector2(-1f, 0f));
        else if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DPadRight)) Move(new Vector2(1f, 0f));
    }

    // The latest covered control that can be reached again takes the ring back; those covered after it went with what closed.
    private void Uncover()
    {
        for (int i = covered.Count - 1; i >= 0; i--)
        {
            Selectable s = covered[i];
            if (s.IsDestroyed) covered.RemoveAt(i);
            else if (IsReachable(s))
            {
                focused = s;
                covered.RemoveRange(i, covered.Count - i);
                return;
            }
        }
    }

    // A page that swapped the focused button for another (UNLOCK for SELECT) keeps the ring near
    // where it was, on the same canvas; a pop-up with no default of its own is left to the player.
    private Selectable? NearestTo(Vector2 at, Canvas? canvas)
    {
        if (canvas == null) return null;
        CollectReachable();
        Selectable? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < reachable.Count; i++)
        {
            if (!ReferenceEquals(reachable[i].RectTransform.layoutCanvas, canvas)) continue;
            float d = Vector2.DistanceSquared(reachable[i].RectTransform.ScreenRect.Center, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = reachable[i];
            }
        }
        return best;
    }

    /// <summary>
    /// The default button the player could press now: on the top-most canvas that has one, the
    /// first drawn (a pop-up's ACCEPT before its OK, which stands alone when ACCEPT is hidden).
    /// </summary>
    public Selectable? DefaultControl()
    {
        CollectReachable();
        int top = -1;
        for (int i = reachable.Count - 1; i >= 0 && top < 0; i--)
            if (reachable[i] is Button { IsDefault: true }) top = reachableBatch[i];
        for (int i = 0; i < reachable.Count; i++)
            if (reachableBatch[i] == top && reachable[i] is Button { IsDefault: true }) return reachable[i];
        return null;
    }

    /// <summary>Buttons the focus can move to now, in reading order (rows from the top, left to right).</summary>
    public IReadOnlyList<Selectable> FocusOrder()
    {
        CollectReachable();
        focusOrder.Clear();
        focusOrder.AddRange(reachable);
        SortReadingOrder(focusOrder);
        return focusOrder;
    }

    private void Submit(Selectable target)
    {
        target.FlashPressed();
        Execute<ISubmitHandler, Selectable>(target.GameObject, target, static (h, _) => h.OnSubmit());
    }

    private void Step(int by)
    {
        IReadOnlyList<Selectable> order = FocusOrder();
        if (order.Count == 0) return;
        Selectable? from = Focused;
        int at = from is null ? -1 : IndexOf(order, from);
        if (at < 0)
        {
            focused = DefaultControl() ?? order[by > 0 ? 0 : order.Count - 1];
            return;
        }
        focused = order[((at + by) % order.Count + order.Count) % order.Count];
    }

    private void Move(Vector2 direction)
    {
        Selectable? from = Focused;
        CollectReachable();
        if (reachable.Count == 0) return;
        if (from is null)
        {
            focused = DefaultControl() ?? FocusOrder()[0];
            return;
        }
        Rect start = from.RectTransform.ScreenRect;
        Vector2 origin = start.Center;
        Selectable? best = null;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < reachable.Count; i++)
        {
            Selectable s = reachable[i];
            if (ReferenceEquals(s, from)) continue;
            Rect target = s.RectTransform.ScreenRect;
            Vector2 v = target.Center - origin;
            float along = Vector2.Dot(v, direction);
            // A button of the same row (or column) a few pixels off is not up (or aside) of this one.
            float sameLine = 0.5f * (direction.X != 0f ? MathF.Min(start.Width, target.Width) : MathF.Min(start.Height, target.Height));
            if (along <= sameLine) continue;
            // Straight ahead beats nearer but off to the side.
            float aside = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            float score = along + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        if (best is not null) focused = best;
    }

    /// <summary>Every navigable control a click at its centre would reach, in drawing order.</summary>
    private void CollectReachable()
    {
        reachable.Clear();
        reachableBatch.Clear();
        ReadOnlySpan<UIBatch> bs = Batches;
        for (int b = 0; b < bs.Length; b++)
        {
            if (bs[b].RenderMode != RenderMode.ScreenSpace) continue;
            for (int i = bs[b].Start; i < bs[b].Start + bs[b].Count; i++)
            {
                Selectable? s = drawItems[i].RectTransform.cSelectable;
                if (s is null || reachable.Contains(s) || !IsReachable(s)) continue;
                reachable.Add(s);
                reachableBatch.Add(b);
            }
        }
    }

    /// <summary>
    /// A click at the control's centre would reach it now: it is interactable, shown on a screen
    /// canvas and not covered by a pop-up, a panel or an ad. Keys that press a button by
    /// themselves ask this first.
    /// </summary>
    public bool CanReach(Selectable s) => IsReachable(s);

    private bool IsReachable(Selectable s)
    {
        if (s.IsDestroyed || !s.IsActiveAndEnabled || !s.Navigable || !s.IsInteractable()) return false;
        RectTransform rt = s.RectTransform;
        if (!rt.IsLaidOut || rt.layoutCanvas?.RenderMode != RenderMode.ScreenSpace) return false;
        if (!Raycast(rt.ScreenRect.Center, out RaycastResult hit)) return false;
        return ReferenceEquals(GetHandler<ISelectHandler>(hit.GameObject), s.GameObject);
    }

    private static int IndexOf(IReadOnlyList<Selectable> list, Selectable s)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], s)) return i;
        return -1;
    }

    // Insertion sort: few controls, and a row test that is not a strict order for a library sort.
    private static void SortReadingOrder(List<Selectable> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            Selectable s = list[i];
            int j = i - 1;
            while (j >= 0 && ReadsAfter(list[j], s))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = s;
        }
    }

    private static bool ReadsAfter(Selectable a, Selectable b)
    {
        Rect ra = a.RectTransform.ScreenRect, rb = b.RectTransform.ScreenRect;
        float row = 0.5f * MathF.Min(ra.Height, rb.Height);
        float dy = ra.Center.Y - rb.Center.Y;
        if (MathF.Abs(dy) > row) return dy < 0f; // lower on the screen reads later
        return ra.Center.X > rb.Center.X;
    }
}
