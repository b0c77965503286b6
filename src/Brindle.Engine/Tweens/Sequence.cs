namespace Brindle.Engine;

/// <summary>
/// Tweens, callbacks and pauses on one timeline. <see cref="Append"/> places after everything so
/// far, <see cref="Join"/> alongside the last placed tween, <see cref="Insert"/> at a given time.
/// Elements run in time order (ties in the order they were added); a tween placed in a sequence
/// reads its start value when the sequence reaches it; the sequence completes after its last
/// element. A sequence is built before its first update; later changes are refused with a warning.
///
/// A sequence without a target or link of its own dies quietly (as a whole) when one of its tweens'
/// targets is removed; with one, only the tween of the removed target drops out.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item
    {
        public float At;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
    }

    private readonly List<Item> items;
    private readonly Stack<Item> spareItems;
    private float lastInsert;
    private float lastPosition;

    internal Sequence(TweenRunner runner) : base(runner, 0f, Ease.Linear)
    {
        items = new();
        spareItems = new();
    }

    /// <summary>A sequence with room for <paramref name="room"/> elements, played again and again: filling and replaying it allocates nothing.</summary>
    internal Sequence(TweenRunner runner, int room) : base(runner, 0f, Ease.Linear)
    {
        items = new(room);
        spareItems = new(room);
        for (int i = 0; i < room; i++) spareItems.Push(new Item());
    }

    /// <summary>Number of tweens and callbacks placed.</summary>
    public int ElementCount => items.Count;

    public Sequence Append(Tween tween)
    {
        if (Accept(tween)) Place(duration, tween);
        return this;
    }

    /// <summary>Places alongside the tween placed last (at its start time).</summary>
    public Sequence Join(Tween tween)
    {
        if (Accept(tween)) Place(lastInsert, tween);
        return this;
    }

    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (Accept(tween)) Place(Start(atSeconds), tween);
        return this;
    }

    /// <summary>Places at the very start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Accept(tween)) return this;
        Normalise(tween);
        Shift(tween.FullDuration);
        tween.parent = this;
        items.Insert(0, NewItem(0f, tween, null));
        lastInsert = 0f;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        if (callback is null || !CanEdit()) return this;
        float at = Start(atSeconds);
        AddSorted(NewItem(at, null, callback));
        if (at > duration) duration = at;
        return this;
    }

    public Sequence PrependCallback(Action callback)
    {
        if (callback is null || !CanEdit()) return this;
        items.Insert(0, NewItem(0f, null, callback));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (CanEdit() && seconds > 0f && float.IsFinite(seconds)) duration += seconds;
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (CanEdit() && seconds > 0f && float.IsFinite(seconds)) Shift(seconds);
        return this;
    }

    // ---------------------------------------------------------------- building

    private static float Start(float at) => at > 0f && float.IsFinite(at) ? at : 0f;

    private bool CanEdit()
    {
        if (IsEditable && active) return true;
        runner.Log.Warning("A sequence cannot change after it has started.");
        return false;
    }

    private bool Accept(Tween tween)
    {
        if (!CanEdit()) return false;
        string? why = null;
        if (tween is null) why = "no tween";
        else if (!ReferenceEquals(tween.runner, runner)) why = "a tween of another world";
        else if (!tween.IsEditable || !tween.active) why = "a tween that has started, ended or belongs to a sequence";
        else
        {
            for (Tween? p = this; p is not null; p = p.parent)
                if (ReferenceEquals(p, tween)) { why = "a sequence inside itself"; break; }
        }
        if (why is null) return true;
        runner.Log.Warning($"A sequence cannot take {why}.");
        return false;
    }

    private void Place(float at, Tween tween)
    {
        Normalise(tween);
        tween.parent = this;
        AddSorted(NewItem(at, tween, null));
        lastInsert = at;
        float end = at + tween.FullDuration;
        if (end > duration) duration = end;
    }

    private Item NewItem(float at, Tween? tween, Action? callback)
    {
        Item it = spareItems.Count > 0 ? spareItems.Pop() : new Item();
        it.At = at;
        it.Tween = tween;
        it.Callback = callback;
        it.Fired = false;
        return it;
    }

    /// <summary>
    /// Empties an ended sequence, let go of by its runner, and makes it a new one: its tweens leave
    /// it over (they may be played again by their own handles) and its settings are back to a new sequence's.
    /// </summary>
    internal bool TryReplay()
    {
        if (!CanReplay) return false;
        for (int i = 0; i < items.Count; i++)
        {
            Item it = items[i];
            if (it.Tween is { } t)
            {
                t.parent = null;
                t.active = false;
            }
            it.Tween = null;
            it.Callback = null;
            spareItems.Push(it);
        }
        items.Clear();
        lastInsert = 0f;
        lastPosition = 0f;
        SetTargetCore(null);
        ResetForReplay(0f, Ease.Linear);
        return true;
    }

    // An endless tween plays one round inside a sequence.
    private static void Normalise(Tween tween)
    {
        if (tween.loops < 0) tween.loops = 1;
    }

    private void AddSorted(Item item)
    {
        int i = items.Count;
        while (i > 0 && items[i - 1].At > item.At) i--;
        items.Insert(i, item);
    }

    private void Shift(float seconds)
    {
        foreach (Item it in items) it.At += seconds;
        duration += seconds;
        lastInsert += seconds;
    }

    // ---------------------------------------------------------------- playing

    internal override bool IsOrphan
    {
        get
        {
            if (base.IsOrphan) return true;
            if (HasOwner) return false;
            for (int i = 0; i < items.Count; i++)
                if (items[i].Tween is { } t && t.IsOrphan) return true;
            return false;
        }
    }

    private protected override void Startup()
    {
    }

    private protected override void Apply(float eased, float position)
    {
        if (position >= lastPosition) Forward(position);
        else Backward(position);
        lastPosition = position;
    }

    private void Forward(float to)
    {
        // At the end of a round every element is driven to its own end, whatever the rounding of the sums.
        bool atEnd = to >= duration;
        for (int i = 0; i < items.Count; i++)
        {
            Item it = items[i];
            if (it.At > to) break;
            if (it.Callback is not null)
            {
                if (it.Fired) continue;
                it.Fired = true;
                Invoke(it.Callback);
            }
            else
            {
                Tween t = it.Tween!;
                t.DriveNested(atEnd ? t.FullDuration + 1f : to - it.At);
            }
            if (!active) return;
        }
    }

    private void Backward(float to)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            Item it = items[i];
            if (it.Tween is null || it.At > lastPosition) continue;
            it.Tween.RenderNestedAt(to - it.At);
            if (!active) return;
        }
    }

    private protected override void OnLoopWrapped()
    {
        if (loopType == LoopType.Restart)
        {
            for (int i = items.Count - 1; i >= 0; i--) items[i].Tween?.RewindNested();
            ResetItems();
            lastPosition = 0f;
        }
        else if ((completedLoops & 1) == 0)
        {
            // A forward round begins after a backward one: everything is back at its start.
            ResetItems();
            lastPosition = 0f;
        }
        else
        {
            lastPosition = duration;
        }
    }

    internal override void ResetState()
    {
        base.ResetState();
        ResetItems();
        lastPosition = 0f;
    }

    private void ResetItems()
    {
        for (int i = 0; i < items.Count; i++)
        {
            Item it = items[i];
            it.Fired = false;
            it.Tween?.ResetState();
        }
    }
}
