using System.Numerics;

namespace Brindle.Engine;

/// <summary>Blending of one kind of tweened value; a struct so the generic tween is compiled per kind, without boxing.</summary>
internal interface ITweenValue<T>
{
    static abstract T Blend(T from, T to, float t);
}

internal readonly struct FloatValue : ITweenValue<float>
{
    public static float Blend(float from, float to, float t) => from + (to - from) * t;
}

internal readonly struct Vector2Value : ITweenValue<Vector2>
{
    public static Vector2 Blend(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
}

internal readonly struct Vector3Value : ITweenValue<Vector3>
{
    public static Vector3 Blend(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
}

internal readonly struct ColorValue : ITweenValue<Color>
{
    // Clamped: an overshooting easing must not push a colour outside 0..1.
    public static Color Blend(Color from, Color to, float t) => Color.Lerp(from, to, t);
}

internal readonly struct QuaternionValue : ITweenValue<Quaternion>
{
    // System.Numerics' slerp takes the shorter arc.
    public static Quaternion Blend(Quaternion from, Quaternion to, float t) => Quaternion.Normalize(Quaternion.Slerp(from, to, t));
}

/// <summary>
/// A value read once at the start and written every update. Either a target with static accessors
/// (no closure: <c>To(transform, static t => t.Position, static (t, v) => t.Position = v, ...)</c>)
/// or plain getter and setter delegates.
/// </summary>
internal sealed class ValueTween<TTarget, T, TValue> : Tween
    where TTarget : class
    where TValue : struct, ITweenValue<T>
{
    private TTarget? owner;
    private Func<TTarget, T>? ownerGet;
    private Action<TTarget, T>? ownerSet;
    private readonly Func<T>? get;
    private readonly Action<T>? set;
    private readonly bool fixedStart;
    private T to;
    private T from;

    public ValueTween(TweenRunner runner, TTarget owner, Func<TTarget, T> getter, Action<TTarget, T> setter, T to, float duration)
        : base(runner, duration, runner.DefaultEase)
    {
        this.owner = owner;
        ownerGet = getter;
        ownerSet = setter;
        this.to = to;
        from = to;
        SetTargetCore(owner);
    }

    public ValueTween(TweenRunner runner, Func<T> getter, Action<T> setter, T to, float duration)
        : base(runner, duration, runner.DefaultEase)
    {
        get = getter;
        set = setter;
        this.to = to;
        from = to;
    }

    /// <summary>From a given start value; the setter alone is used.</summary>
    public ValueTween(TweenRunner runner, T from, T to, Action<T> setter, float duration)
        : base(runner, duration, runner.DefaultEase)
    {
        set = setter;
        this.from = from;
        this.to = to;
        fixedStart = true;
    }

    /// <summary>Plays again as a new target-form tween when over; false (and untouched) otherwise.</summary>
    internal bool TryReplay(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T endValue, float newDuration, Ease newEase)
    {
        if (!CanReplay || ownerGet is null) return false;
        owner = target;
        ownerGet = getter;
        ownerSet = setter;
        to = endValue;
        from = endValue;
        SetTargetCore(target);
        ResetForReplay(newDuration, newEase);
        return true;
    }

    private protected override void Startup()
    {
        if (fixedStart) return;
        from = owner is not null ? ownerGet!(owner) : get!();
    }

    private protected override void Apply(float eased, float position)
    {
        T value = eased == 0f ? from : eased == 1f ? to : TValue.Blend(from, to, eased);
        if (owner is not null) ownerSet!(owner, value);
        else set!(value);
    }
}

/// <summary>A shake or a punch: offsets around the value at the start, back to it exactly at the end.</summary>
internal sealed class OffsetTween : Tween
{
    internal enum Channel { LocalPosition, LocalScale, LocalRotation }

    private readonly Transform transform;
    private readonly Channel channel;
    private readonly Vector3 strength;
    private readonly int vibrato;
    private readonly float randomness;
    private readonly bool fadeOut;
    private readonly bool punch;
    private readonly float elasticity;
    private Vector3 origin;
    private Quaternion originRotation;
    private Vector3[] points = [];

    private OffsetTween(TweenRunner runner, Transform transform, Channel channel, float duration, Vector3 strength, int vibrato,
        float randomness, bool fadeOut, bool punch, float elasticity)
        : base(runner, duration, Ease.Linear)
    {
        this.transform = transform;
        this.channel = channel;
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.fadeOut = fadeOut;
        this.punch = punch;
        this.elasticity = Mathx.Clamp01(elasticity);
        SetTargetCore(transform);
    }

    public static OffsetTween Shake(TweenRunner runner, Transform t, Channel channel, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut) =>
        new(runner, t, channel, duration, strength, vibrato, randomness, fadeOut, false, 0f);

    public static OffsetTween Punch(TweenRunner runner, Transform t, Channel channel, Vector3 punch, float duration, int vibrato, float elasticity) =>
        new(runner, t, channel, duration, punch, vibrato, 0f, true, true, elasticity);

    private protected override void Startup()
    {
        switch (channel)
        {
            case Channel.LocalPosition: origin = transform.LocalPosition; break;
            case Channel.LocalScale: origin = transform.LocalScale; break;
            default: originRotation = transform.LocalRotation; break;
        }
        if (!punch) points = BuildShake();
    }

    private protected override void Apply(float eased, float position)
    {
        Vector3 offset = punch ? PunchAt(eased) : ShakeAt(eased);
        switch (channel)
        {
            case Channel.LocalPosition: transform.LocalPosition = origin + offset; break;
            case Channel.LocalScale: transform.LocalScale = origin + offset; break;
            default: transform.LocalRotation = originRotation * Rotation.Euler(offset); break;
        }
    }

    /// <summary>
    /// Turning points: zero, then <c>vibrato × duration</c> random offsets (at least two), each
    /// roughly opposite the last (within <c>randomness</c> degrees), fading if asked, then zero.
    /// </summary>
    private Vector3[] BuildShake()
    {
        int n = Math.Max(2, (int)(vibrato * duration));
        var p = new Vector3[n + 2];
        RandomSource r = runner.ShakeRandom;
        Vector3 dir = r.OnUnitSphere();
        for (int k = 1; k <= n; k++)
        {
            if (k > 1) dir = Deviate(-dir, r);
            float fall = fadeOut ? (float)(n - k + 1) / n : 1f;
            p[k] = dir * strength * fall;
        }
        return p;
    }

    private Vector3 Deviate(Vector3 dir, RandomSource r)
    {
        if (randomness <= 0f) return dir;
        Vector3 axis = Vector3.Cross(dir, r.OnUnitSphere());
        if (axis.LengthSquared() < 1e-8f) return dir;
        float angle = r.Range(-randomness, randomness) * Mathx.Deg2Rad;
        return Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
    }

    private Vector3 ShakeAt(float t)
    {
        int segments = points.Length - 1;
        if (segments <= 0) return Vector3.Zero;
        float s = t * segments;
        int k = (int)s;
        if (k >= segments) return points[segments];
        if (k < 0) return points[0];
        return Vector3.Lerp(points[k], points[k + 1], s - k);
    }

    private Vector3 PunchAt(float t)
    {
        // A decaying sine: out toward the punch, back past the start (scaled by elasticity), settling at zero.
        float halfWaves = MathF.Max(1f, MathF.Round(vibrato * duration));
        float wave = MathF.Sin(MathF.PI * halfWaves * t);
        if (wave < 0f) wave *= elasticity;
        return strength * (wave * (1f - t));
    }
}
