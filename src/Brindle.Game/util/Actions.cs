using System.Collections;
using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Util;

/// <summary>
/// Small animation routines: move, scale, fade, recolour, rotate, shake and hop over a given time.
/// Each operation builds a routine without running it; the caller starts it on one of its own
/// components (fire-and-forget, or yielded to wait for the end), so it stops with that component.
/// A started routine steps once at once and once per frame. Interpolation is linear with the
/// factor clamped to [0, 1] and lands exactly on the target on the step the factor reaches 1; the
/// routine ends on the frame after. Progress follows scaled frame time, so everything but
/// <see cref="MoveWithFixedTime"/> stands still while game time is frozen.
/// </summary>
/// <remarks>
/// Colour routines take a getter and a setter, so one routine serves any coloured target (a
/// material, a UI image, a text); target-typed overloads wrap them.
/// </remarks>
public static class Actions
{
    // Yielded by endless routines; boxed once rather than on every frame.
    private static readonly object Running = true;

    // ------------------------------------------------------------ position and scale

    /// <summary>Moves the local position with a fixed physics step of progress per frame, whatever the frame time.</summary>
    public static IEnumerator MoveWithFixedTime(GameObject targetObject, Vector3 position, float duration)
    {
        if (targetObject == null) yield break;
        Transform tr = targetObject.Transform;
        GameTime time = targetObject.World.Time;
        Vector3 start = tr.LocalPosition;
        float t = 0f;
        while (tr != null)
        {
            t = Advance(t, time.FixedDeltaTime, duration);
            tr.LocalPosition = Lerp(start, position, t);
            yield return null;
            if (t >= 1f) yield break;
        }
    }

    public static IEnumerator Move(GameObject targetObject, Vector3 position, float duration) =>
        targetObject == null ? Empty() : Move(targetObject.Transform, position, duration);

    public static IEnumerator Move(Transform trans, Vector3 position, float duration)
    {
        if (trans == null) yield break;
        GameTime time = trans.GameObject.World.Time;
        Vector3 start = trans.LocalPosition;
        float t = 0f;
        while (trans != null)
        {
            t = Advance(t, time.FrameDeltaTime, duration);
            trans.LocalPosition = Lerp(start, position, t);
            yield return null;
            if (t >= 1f) yield break;
        }
    }

    public static IEnumerator ZoomTo(GameObject targetObject, Vector3 scale, float duration)
    {
        if (targetObject == null) yield break;
        Transform tr = targetObject.Transform;
        GameTime time = targetObject.World.Time;
        Vector3 start = tr.LocalScale;
        float t = 0f;
        while (tr != null)
        {
            t = Advance(t, time.FrameDeltaTime, duration);
            tr.LocalScale = Lerp(start, scale, t);
            yield return null;
            if (t >= 1f) yield break;
        }
    }

    /// <summary>
    /// A half-sine hop from <paramref name="startPosition"/> (an argument, not the current
    /// position) to <paramref name="endPosition"/>, <paramref name="jumpHeight"/> high at mid-time.
    /// </summary>
    public static IEnumerator Jump(Transform t, Vector3 startPosition, Vector3 endPosition, float jumpDuration, float jumpHeight)
    {
        if (t == null) yield break;
        GameTime time = t.GameObject.World.Time;
        float k = 0f;
        while (t != null)
        {
            k = Advance(k, time.FrameDeltaTime, jumpDuration);
            float lift = k >= 1f ? 0f : MathF.Max(0f, MathF.Sin(MathF.PI * k)) * jumpHeight;
            t.LocalPosition = Lerp(startPosition, endPosition, k) + new Vector3(0f, lift, 0f);
            yield return null;
            if (k >= 1f) yield break;
        }
    }

    /// <inheritdoc cref="Jump"/>
    public static IEnumerator JumpTo(Transform t, Vector3 startPosition, Vector3 endPosition, float jumpDuration, float jumpHeight) =>
        Jump(t, startPosition, endPosition, jumpDuration, jumpHeight);

    /// <summary>
    /// Shakes the local x and y about the object's local origin (as for a camera on a rig) with
    /// noise, at full strength for the first half and fading to nothing at the end; z is kept.
    /// Afterwards the position returns toward where it started, by a factor of the duration
    /// clamped to 1 (all the way for shakes of a second or more).
    /// </summary>
    public static IEnumerator DoShake(GameObject g, float duration, float magnitude, float shakingSpeed)
    {
        if (g == null) yield break;
        Transform tr = g.Transform;
        GameTime time = g.World.Time;
        Vector3 origin = tr.LocalPosition;
        float seed = g.World.Random.Range(-1000f, 1000f);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            if (tr == null) yield break;
            elapsed += time.FrameDeltaTime;
            float p = seed + elapsed / duration * shakingSpeed;
            float strength = 1f - Mathx.Clamp(2f * elapsed / duration - 1f, 0f, 1f);
            float nx = SimplexNoise.Noise01(p, 0f, 0f);
            float ny = SimplexNoise.Noise01(0f, p, 0f);
            tr.LocalPosition = new Vector3((2f * nx - 1f) * strength * magnitude, (2f * ny - 1f) * strength * magnitude, origin.Z);
            yield return null;
        }
        if (tr == null) yield break;
        tr.LocalPosition = Lerp(tr.LocalPosition, origin, Mathx.Clamp01(duration));
        yield return null;
    }

    // ------------------------------------------------------------ rotation

    /// <summary>
    /// One step, meant to be called every frame: turns the object about world z toward
    /// <paramref name="target"/>, converging by eight times the frame time per step.
    /// </summary>
    public static void RotateAgainstTarget(GameObject obj, GameObject target)
    {
        if (obj == null || target == null) return;
        Transform tr = obj.Transform;
        // Aim along the line between the two objects (not at the sum of their positions).
        Vector3 direction = target.Transform.Position - tr.Position;
        Quaternion look = Rotation.LookRotation(direction, Vec.Forward);
        var aboutZ = new Quaternion(0f, 0f, look.Z, look.W);
        if (aboutZ.LengthSquared() < 1e-12f) return;
        aboutZ = Quaternion.Normalize(aboutZ);
        tr.Rotation = Quaternion.Slerp(tr.Rotation, aboutZ, Mathx.Clamp01(obj.World.Time.FrameDeltaTime * 8f));
    }

    /// <summary>Turns the local rotation toward the rotation of Euler angles <paramref name="target"/> (degrees).</summary>
    public static IEnumerator RotateTo(GameObject obj, Vector3 target, float duration)
    {
        if (obj == null) yield break;
        Transform tr = obj.Transform;
        GameTime time = obj.World.Time;
        Quaternion goal = Rotation.Euler(target);
        float t = 0f;
        while (tr != null)
        {
            t = Advance(t, time.FrameDeltaTime, duration);
            if (Moves(time, t)) tr.LocalRotation = Slerp(tr.LocalRotation, goal, t);
            yield return null;
            if (t >= 1f) yield break;
        }
    }

    /// <summary>Turns the world rotation from where it starts to <paramref name="target"/>.</summary>
    public static IEnumerator RotateTo(GameObject obj, Quaternion target, float duration)
    {
        if (obj == null) yield break;
        Transform tr = obj.Transform;
        GameTime time = obj.World.Time;
        Quaternion start = tr.Rotation;
        float t = 0f;
        while (tr != null)
        {
            t = Advance(t, time.FrameDeltaTime, duration);
            tr.Rotation = Slerp(start, target, t);
            yield return null;
            if (t >= 1f) yield break;
        }
    }

    /// <summary>Turns the world rotation by <paramref name="target"/> degrees added to its starting Euler angles.</summary>
    public static IEnumerator RotateBy(GameObject obj, Vector3 target, float duration)
    {
        if (obj == null) yield break;
        Transform tr = obj.Transform;
        GameTime time = obj.World.Time;
        Quaternion start = tr.Rotation;
        Quaternion goal = Rotation.Euler(tr.EulerAngles + target);
        float t = 0f;
        while (tr != null)
        {
            t = Advance(t, time.FrameDeltaTime, duration);
            tr.Rotation = Slerp(start, goal, t);
            yield return null;
            if (t >= 1f) yield break;
        }
    }

    /// <summary>Spins about <paramref name="rotateDirection"/> in the object's own axes at <paramref name="speed"/> degrees per second; never ends, the caller stops it.</summary>
    public static IEnumerator RotateAlways(GameObject g, Vector3 rotateDirection, float speed)
    {
        if (g == null) yield break;
        Transform tr = g.Transform;
        GameTime time = g.World.Time;
        while (tr != null)
        {
            tr.LocalRotation *= Rotation.AngleAxis(speed * time.FrameDeltaTime, rotateDirection);
            yield return Running;
        }
    }

    // ------------------------------------------------------------ colour

    /// <summary>Fades the alpha of a mesh renderer's own material; r, g and b stay.</summary>
    public static IEnumerator FadeTo(MeshRenderer mr, float aValue, float aTime)
    {
        if (mr == null) return Empty();
        Material? material = mr.Material;
        if (material is null) return Empty();
        return FadeTo(mr.World.Time, () => material.Color, c => material.Color = c, aValue, aTime);
    }

    /// <summary>Fades a UI text label's alpha; r, g and b stay.</summary>
    public static IEnumerator FadeTo(Text text, float aValue, float duration) =>
        text == null ? Empty() : FadeTo(text.World.Time, () => text.Color, c => text.Color = c, aValue, duration);

    /// <summary>Fades a UI image's alpha; r, g and b stay.</summary>
    public static IEnumerator FadeTo(Image image, float aValue, float duration) =>
        image == null ? Empty() : FadeTo(image.World.Time, () => image.Color, c => image.Color = c, aValue, duration);

    /// <summary>Fades a particle system's start colour; r, g and b stay.</summary>
    public static IEnumerator FadeTo(ParticleSystem particles, float aValue, float duration) =>
        particles == null ? Empty() : FadeTo(particles.World.Time, () => particles.StartColor, c => particles.StartColor = c, aValue, duration);

    /// <summary>Recolours a UI image; ends exactly on the target.</summary>
    public static IEnumerator ChangeColor(Image image, Color targetColor, float duration) =>
        image == null ? Empty() : ChangeColor(image.World.Time, () => image.Color, c => image.Color = c, targetColor, duration);

    /// <summary>Fades the alpha of any colour from the one read at the first step; r, g and b stay.</summary>
    public static IEnumerator FadeTo(GameTime time, Func<Color> getColor, Action<Color> setColor, float aValue, float duration)
    {
        Color start = getColor();
        Color goal = start.WithAlpha(aValue);
        float t = 0f;
        while (true)
        {
            t = Advance(t, time.FrameDeltaTime, duration);
            setColor(Lerp(start, goal, t));
            yield return null;
            if (t >= 1f) yield break;
        }
    }

    /// <summary>Recolours toward <paramref name="targetColor"/>, each step from the colour it finds; ends exactly on it.</summary>
    public static IEnumerator ChangeColor(GameTime time, Func<Color> getColor, Action<Color> setColor, Color targetColor, float duration)
    {
        float t = 0f;
        while (true)
        {
            t = Advance(t, time.FrameDeltaTime, duration);
            if (Moves(time, t)) setColor(Lerp(getColor(), targetColor, t));
            yield return null;
            if (t >= 1f) yield break;
        }
    }

    /// <summary>
    /// The sprite-colour variant of <see cref="ChangeColor"/>: it writes no change on its first
    /// step and ends without writing once the factor reaches 1, so it stops just short of the
    /// target. The sprite-typed overload wraps it.
    /// </summary>
    internal static IEnumerator ChangeColorShortOfTarget(GameTime time, Func<Color> getColor, Action<Color> setColor, Color targetColor, float duration)
    {
        float t = 0f;
        setColor(Lerp(getColor(), targetColor, t));
        while (true)
        {
            yield return null;
            t = Advance(t, time.FrameDeltaTime, duration);
            if (t >= 1f) yield break;
            if (Moves(time, t)) setColor(Lerp(getColor(), targetColor, t));
        }
    }

    // ------------------------------------------------------------ helpers

    // The members that interpolate from the value they find each step would keep creeping toward
    // the target while game time is frozen; they hold still instead, like every other member.
    private static bool Moves(GameTime time, float t) => time.FrameDeltaTime > 0f || t >= 1f;

    // A zero duration jumps straight to the end instead of dividing by zero (0/0 while frozen).
    private static float Advance(float t, float dt, float duration) => duration > 0f ? t + dt / duration : 1f;

    // At a factor of 1 the target itself is written, so the end is exact and not off by rounding.
    private static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathx.Clamp01(t);
        return t >= 1f ? b : a + (b - a) * t;
    }

    private static Color Lerp(Color a, Color b, float t)
    {
        t = Mathx.Clamp01(t);
        return t >= 1f ? b : Color.Lerp(a, b, t);
    }

    private static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathx.Clamp01(t);
        return t >= 1f ? b : Quaternion.Slerp(a, b, t);
    }

    private static IEnumerator Empty()
    {
        yield break;
    }
}
