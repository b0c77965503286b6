using System.Numerics;

namespace Brindle.Engine;

/// <summary>
/// Runs every tween of a world, once per frame after the timed routines. Tweens advance on game
/// time (frozen while the time scale is 0) unless set to real time. The transform, light and
/// audio shortcuts are the DO... extensions in <see cref="TweenExtensions"/>; any other value
/// goes through <c>To</c>.
/// </summary>
public sealed class TweenRunner
{
    private readonly World world;
    // Room for a big fight's tweens from the start: growing mid-play is an allocation in a frame that made nothing.
    private readonly List<Tween> tweens = new(256);
    private bool updating;

    internal TweenRunner(World world) => this.world = world;

    /// <summary>Easing of new tweens (sequences and shakes excepted): out-quad.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens running or waiting, sequences counted once with what they hold.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
                if (tweens[i].IsActive && tweens[i].parent is null) n++;
            return n;
        }
    }

    /// <summary>Adds the tweens counted by <see cref="ActiveCount"/> to <paramref name="into"/>, for leak checks.</summary>
    public void GetActive(List<Tween> into)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].IsActive && tweens[i].parent is null) into.Add(tweens[i]);
    }

    internal Logger Log => world.Log;

    internal int SceneGeneration => world.SceneGeneration;

    // Shakes draw their turning points from their own stream, so they never shift the game's numbers.
    internal RandomSource ShakeRandom { get; } = new(0x5EA4E);

    // ---------------------------------------------------------------- making tweens

    /// <summary>Blends a value read through <paramref name="getter"/> (at the start) to <paramref name="endValue"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new ValueTween<object, float, FloatValue>(this, getter, setter, endValue, duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new ValueTween<object, Vector2, Vector2Value>(this, getter, setter, endValue, duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new ValueTween<object, Vector3, Vector3Value>(this, getter, setter, endValue, duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new ValueTween<object, Color, ColorValue>(this, getter, setter, endValue, duration);

    /// <summary>Blends a rotation along the shorter arc.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        new ValueTween<object, Quaternion, QuaternionValue>(this, getter, setter, endValue, duration);

    /// <summary>
    /// A tween of a property of <paramref name="target"/>, which also becomes its target. With
    /// static lambdas nothing is allocated but the tween:
    /// <c>To(image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, 1f, 0.6f)</c>.
    /// </summary>
    public Tween To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float endValue, float duration)
        where TTarget : class =>
        new ValueTween<TTarget, float, FloatValue>(this, target, getter, setter, endValue, duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 endValue, float duration)
        where TTarget : class =>
        new ValueTween<TTarget, Vector2, Vector2Value>(this, target, getter, setter, endValue, duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 endValue, float duration)
        where TTarget : class =>
        new ValueTween<TTarget, Vector3, Vector3Value>(this, target, getter, setter, endValue, duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color endValue, float duration)
        where TTarget : class =>
        new ValueTween<TTarget, Color, ColorValue>(this, target, getter, setter, endValue, duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Quaternion endValue, float duration)
        where TTarget : class =>
        new ValueTween<TTarget, Quaternion, QuaternionValue>(this, target, getter, setter, endValue, duration);

    /// <summary>
    /// As the target form of To, but plays the tween in <paramref name="reuse"/> again when it is over
    /// (else makes a new one and stores it there). For a tween a component starts over and over, such
    /// as a re-aim every half second per dragon: no allocation after the first. Keep the handle private.
    /// </summary>
    public Tween To<TTarget>(ref Tween? reuse, TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Quaternion endValue, float duration)
        where TTarget : class =>
        Replay<TTarget, Quaternion, QuaternionValue>(ref reuse, target, getter, setter, endValue, duration);

    public Tween To<TTarget>(ref Tween? reuse, TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float endValue, float duration)
        where TTarget : class =>
        Replay<TTarget, float, FloatValue>(ref reuse, target, getter, setter, endValue, duration);

    public Tween To<TTarget>(ref Tween? reuse, TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 endValue, float duration)
        where TTarget : class =>
        Replay<TTarget, Vector3, Vector3Value>(ref reuse, target, getter, setter, endValue, duration);

    public Tween To<TTarget>(ref Tween? reuse, TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color endValue, float duration)
        where TTarget : class =>
        Replay<TTarget, Color, ColorValue>(ref reuse, target, getter, setter, endValue, duration);

    private Tween Replay<TTarget, T, TValue>(ref Tween? reuse, TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T endValue, float duration)
        where TTarget : class
        where TValue : struct, ITweenValue<T>
    {
        if (reuse is ValueTween<TTarget, T, TValue> v && ReferenceEquals(v.runner, this)
            && v.TryReplay(target, getter, setter, endValue, duration, DefaultEase))
            return v;
        var made = new ValueTween<TTarget, T, TValue>(this, target, getter, setter, endValue, duration);
        reuse = made;
        return made;
    }

    /// <summary>Calls <paramref name="onValue"/> with a number going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Tween Float(float from, float to, float duration, Action<float> onValue) =>
        new ValueTween<object, float, FloatValue>(this, from, to, onValue, duration);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds (game time unless <paramref name="realTime"/>).</summary>
    public Sequence DelayedCall(float delay, Action callback, bool realTime = false)
    {
        Sequence s = Sequence().AppendInterval(delay).AppendCallback(callback);
        s.realTime = realTime;
        return s;
    }

    /// <summary>A new, empty sequence; fill it before the next tween update.</summary>
    public Sequence Sequence() => new(this);

    /// <summary>
    /// An empty sequence to fill before the next tween update: the one in <paramref name="reuse"/>
    /// when it is over (it lets go of its tweens, so their own reused handles can play them again
    /// in it), else a new one stored there. A blink started at every hit allocates nothing after the first.
    /// </summary>
    public Sequence Sequence(ref Sequence? reuse)
    {
        if (reuse is not null && ReferenceEquals(reuse.runner, this) && reuse.TryReplay()) return reuse;
        return reuse = new Sequence(this);
    }

    /// <summary>
    /// Makes the sequence a replaying <see cref="Sequence(ref Sequence?)"/> would make on first use,
    /// with room for <paramref name="elements"/> elements, and leaves it over: made when its owner is
    /// created, the first blink or flash allocates no more than the later ones. Nothing when there is one.
    /// </summary>
    public void Prepare(ref Sequence? reuse, int elements)
    {
        if (reuse is not null) return;
        reuse = new Sequence(this, Math.Max(0, elements));
        reuse.Idle();
    }

    /// <summary>Blends a named colour of a material (for example "_BaseColor", "_Color", "pulseColor").</summary>
    public Tween DOColor(Material material, Color endValue, string property, float duration) =>
        new MaterialTween(this, material, property, MaterialTween.Channel.Color, endValue, 0f, duration);

    /// <summary>
    /// <see cref="DOColor(Material, Color, string, float)"/>, playing the tween in <paramref name="reuse"/>
    /// again when it is over (else making one and storing it there).
    /// </summary>
    public Tween DOColor(ref Tween? reuse, Material material, Color endValue, string property, float duration)
    {
        if (reuse is MaterialTween m && ReferenceEquals(m.runner, this)
            && m.TryReplay(material, property, MaterialTween.Channel.Color, endValue, 0f, duration, DefaultEase))
            return m;
        return reuse = DOColor(material, endValue, property, duration);
    }

    /// <summary>Blends the alpha of a named colour of a material, leaving its red, green and blue as they are each frame.</summary>
    public Tween DOFade(Material material, float alpha, string property, float duration) =>
        new MaterialTween(this, material, property, MaterialTween.Channel.Alpha, default, alpha, duration);

    /// <summary>Blends a named number of a material (for example "_pulse", "_mix").</summary>
    public Tween DOFloat(Material material, float endValue, string property, float duration) =>
        new MaterialTween(this, material, property, MaterialTween.Channel.Float, default, endValue, duration);

    /// <summary>
    /// <see cref="DOFloat(Material, float, string, float)"/>, playing the tween in <paramref name="reuse"/>
    /// again when it is over (else making one and storing it there): a pulse looping all game allocates nothing.
    /// </summary>
    public Tween DOFloat(ref Tween? reuse, Material material, float endValue, string property, float duration)
    {
        if (reuse is MaterialTween m && ReferenceEquals(m.runner, this)
            && m.TryReplay(material, property, MaterialTween.Channel.Float, default, endValue, duration, DefaultEase))
            return m;
        return reuse = DOFloat(material, endValue, property, duration);
    }

    // ---------------------------------------------------------------- by target

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; with <paramref name="complete"/> they jump to their end with callbacks first. Returns how many.</summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target is null) return 0;
        int n = 0;
        passes++;
        int count = tweens.Count; // tweens made by completion callbacks are not touched
        try
        {
            for (int i = 0; i < count; i++)
            {
                Tween t = tweens[i];
                if (!t.IsActive || t.parent is not null || !Equals(t.Target, target)) continue;
                t.Kill(complete);
                n++;
            }
        }
        finally
        {
            EndPass();
        }
        return n;
    }

    /// <summary>Completes now, with callbacks, the tweens whose target is <paramref name="target"/>. Returns how many.</summary>
    public int Complete(object? target)
    {
        if (target is null) return 0;
        int n = 0;
        passes++;
        int count = tweens.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                Tween t = tweens[i];
                if (!t.IsActive || t.parent is not null || !Equals(t.Target, target)) continue;
                t.Complete();
                n++;
            }
        }
        finally
        {
            EndPass();
        }
        return n;
    }

    /// <summary>Kills every tween; with <paramref name="complete"/> they first jump to their end with callbacks.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        passes++;
        int count = tweens.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                Tween t = tweens[i];
                if (!t.IsActive || t.parent is not null) continue;
                t.Kill(complete);
                n++;
            }
        }
        finally
        {
            EndPass();
        }
        return n;
    }

    public bool IsTweening(object? target)
    {
        if (target is null) return false;
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween t = tweens[i];
            if (t.IsActive && t.parent is null && Equals(t.Target, target)) return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- world side

    internal void Register(Tween tween)
    {
        tween.registered = true;
        tweens.Add(tween);
    }

    /// <summary>
    /// Drops a tween that has ended (completed or killed) outside any pass over the list, so a replaying
    /// call can play it again at once: a counter that finishes its last flash before starting the next
    /// reuses it instead of making another. Inside a pass it goes at the pass's end or the next update, as usual.
    /// </summary>
    internal void LetGo(Tween tween)
    {
        if (updating || passes > 0 || tween.active || !tween.registered) return;
        int i = tweens.LastIndexOf(tween);
        if (i < 0) return;
        tweens.RemoveAt(i);
        tween.registered = false;
    }

    // Kill and Complete by target walk the list while callbacks run; what ended is let go after the walk.
    private int passes;

    private void EndPass()
    {
        if (--passes > 0 || updating) return;
        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween t = tweens[i];
            if (t.active && t.parent is null) tweens[kept++] = t;
            else t.registered = false;
        }
        if (kept < tweens.Count) tweens.RemoveRange(kept, tweens.Count - kept);
    }

    /// <summary>Drops a tween made last (see <see cref="Tween.Idle"/>); one made earlier goes at the next update as usual.</summary>
    internal void Unregister(Tween tween)
    {
        int last = tweens.Count - 1;
        if (last < 0 || !ReferenceEquals(tweens[last], tween)) return;
        tweens.RemoveAt(last);
        tween.registered = false;
    }

    internal void Update(float scaledDelta, float realDelta)
    {
        if (tweens.Count == 0 || updating) return;
        updating = true;
        int count = tweens.Count; // tweens made during this update start next frame
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            Tween t = tweens[i];
            if (t.active && t.parent is null)
            {
                if (t.IsOrphan) t.active = false;
                else if (!t.paused) Step(t, t.realTime ? realDelta : scaledDelta);
            }
            if (t.active && t.parent is null) tweens[kept++] = t;
            else t.registered = false;
        }
        // Keep the newcomers, in order, behind the survivors.
        for (int i = count; i < tweens.Count; i++) tweens[kept++] = tweens[i];
        tweens.RemoveRange(kept, tweens.Count - kept);
        updating = false;
    }

    private void Step(Tween t, float dt)
    {
        // A started tween gains nothing from a frozen frame.
        if (dt <= 0f && t.started) return;
        try
        {
            t.Advance(dt > 0f ? dt : 0f);
        }
        catch (Exception e)
        {
            Fail(t, e);
        }
    }

    internal void Fail(Tween t, Exception e)
    {
        t.active = false;
        Log.Exception(e, $"updating {t}");
    }

    /// <summary>Quietly kills the tweens of a removed target.</summary>
    internal void KillTarget(object target)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween t = tweens[i];
            if (t.active && t.parent is null && Equals(t.Target, target)) t.active = false;
        }
    }

    /// <summary>Quietly kills every tween whose engine-object target or link has been removed (scene reload).</summary>
    internal void KillOrphans()
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween t = tweens[i];
            if (t.active && t.parent is null && t.IsOrphan) t.active = false;
        }
    }
}
