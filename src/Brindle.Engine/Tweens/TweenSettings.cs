namespace Brindle.Engine;

/// <summary>
/// Chained settings of a tween; each returns the tween itself (a sequence stays a sequence).
/// Timing settings (delay, loops) apply only before the tween's first update and outside a
/// sequence; easing, time base, target and callbacks may change at any time.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>By name ("OutBack", "outBack", "out-back"...); an unknown name keeps the easing and logs a warning.</summary>
    public static T SetEase<T>(this T tween, string name) where T : Tween
    {
        if (Easing.TryParse(name, out Ease ease)) tween.ease = ease;
        else tween.runner.Log.Warning($"Unknown easing \"{name}\"; keeping {tween.ease}.");
        return tween;
    }

    /// <summary>Seconds to wait before starting; the start value is read when they have passed.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (tween.IsEditable) tween.delay = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        return tween;
    }

    /// <summary>With <paramref name="realTime"/> the tween runs on unscaled time and keeps running while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T tween, bool realTime) where T : Tween
    {
        tween.realTime = realTime;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (-1 endless; an endless tween inside a sequence plays one).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (!tween.IsEditable) return tween;
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>What kill and complete by target find the tween by; a removed engine object as target kills it quietly.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>Ties the tween's life to <paramref name="owner"/>: it dies quietly once the owner is removed (for tweens of materials and plain values).</summary>
    public static T SetLink<T>(this T tween, EngineObject? owner) where T : Tween
    {
        tween.SetLinkCore(owner);
        return tween;
    }

    /// <summary>Called once when the delay has passed and the start value has been read. Replaces an earlier one.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onStart = callback;
        return tween;
    }

    /// <summary>Called after every update that wrote a value. Replaces an earlier one.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>Called once when the tween reaches its end (also through Complete). Replaces an earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }
}
