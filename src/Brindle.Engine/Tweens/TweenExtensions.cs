using System.Numerics;

namespace Brindle.Engine;

/// <summary>
/// Tween shortcuts on transforms, lights and audio sources. The object itself is the tween's
/// target, so <c>DOKill</c> and <c>DOComplete</c> (or the runner's Kill and Complete by target)
/// find it, and removing the object kills it quietly.
/// </summary>
public static class TweenExtensions
{
    private static TweenRunner Runner(Transform t) => t.GameObject.World.Tweens;

    // ---------------------------------------------------------------- position

    public static Tween DOMove(this Transform t, Vector3 to, float duration) =>
        Runner(t).To(t, static x => x.Position, static (x, v) => x.Position = v, to, duration);

    public static Tween DOMoveX(this Transform t, float to, float duration) =>
        Runner(t).To(t, static x => x.Position.X, static (x, v) => { Vector3 p = x.Position; p.X = v; x.Position = p; }, to, duration);

    public static Tween DOMoveY(this Transform t, float to, float duration) =>
        Runner(t).To(t, static x => x.Position.Y, static (x, v) => { Vector3 p = x.Position; p.Y = v; x.Position = p; }, to, duration);

    public static Tween DOMoveZ(this Transform t, float to, float duration) =>
        Runner(t).To(t, static x => x.Position.Z, static (x, v) => { Vector3 p = x.Position; p.Z = v; x.Position = p; }, to, duration);

    public static Tween DOLocalMove(this Transform t, Vector3 to, float duration) =>
        Runner(t).To(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, to, duration);

    public static Tween DOLocalMoveX(this Transform t, float to, float duration) =>
        Runner(t).To(t, static x => x.LocalPosition.X, static (x, v) => { Vector3 p = x.LocalPosition; p.X = v; x.LocalPosition = p; }, to, duration);

    public static Tween DOLocalMoveY(this Transform t, float to, float duration) =>
        Runner(t).To(t, static x => x.LocalPosition.Y, static (x, v) => { Vector3 p = x.LocalPosition; p.Y = v; x.LocalPosition = p; }, to, duration);

    public static Tween DOLocalMoveZ(this Transform t, float to, float duration) =>
        Runner(t).To(t, static x => x.LocalPosition.Z, static (x, v) => { Vector3 p = x.LocalPosition; p.Z = v; x.LocalPosition = p; }, to, duration);

    // ---------------------------------------------------------------- rotation

    /// <summary>To the world rotation of these Euler angles (degrees); <see cref="RotateMode.Fast"/> takes the shortest way.</summary>
    public static Tween DORotate(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? t.DORotateQuaternion(Rotation.Euler(eulerDegrees), duration)
            : Runner(t).To(t, static x => x.EulerAngles, static (x, v) => x.EulerAngles = v, eulerDegrees, duration);

    /// <summary>
    /// <see cref="DORotate(Transform, Vector3, float, RotateMode)"/> the shortest way, playing the tween in
    /// <paramref name="reuse"/> again when it is over, so a re-aim repeated all game long allocates nothing.
    /// </summary>
    public static Tween DORotate(this Transform t, Vector3 eulerDegrees, float duration, ref Tween? reuse) =>
        Runner(t).To(ref reuse, t, static x => x.Rotation, static (x, v) => x.Rotation = v, Quaternion.Normalize(Rotation.Euler(eulerDegrees)), duration);

    public static Tween DOLocalRotate(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? t.DOLocalRotateQuaternion(Rotation.Euler(eulerDegrees), duration)
            : Runner(t).To(t, static x => x.LocalEulerAngles, static (x, v) => x.LocalEulerAngles = v, eulerDegrees, duration);

    public static Tween DORotateQuaternion(this Transform t, Quaternion to, float duration) =>
        Runner(t).To(t, static x => x.Rotation, static (x, v) => x.Rotation = v, Quaternion.Normalize(to), duration);

    public static Tween DOLocalRotateQuaternion(this Transform t, Quaternion to, float duration) =>
        Runner(t).To(t, static x => x.LocalRotation, static (x, v) => x.LocalRotation = v, Quaternion.Normalize(to), duration);

    // ---------------------------------------------------------------- scale

    public static Tween DOScale(this Transform t, Vector3 to, float duration) =>
        Runner(t).To(t, static x => x.LocalScale, static (x, v) => x.LocalScale = v, to, duration);

    public static Tween DOScale(this Transform t, float to, float duration) => t.DOScale(new Vector3(to), duration);

    /// <summary><see cref="DOScale(Transform, Vector3, float)"/>, playing the tween in <paramref name="reuse"/> again when it is over.</summary>
    public static Tween DOScale(this Transform t, Vector3 to, float duration, ref Tween? reuse) =>
        Runner(t).To(ref reuse, t, static x => x.LocalScale, static (x, v) => x.LocalScale = v, to, duration);

    public static Tween DOScaleX(this Transform t, float to, float duration) =>
        Runner(t).To(t, static x => x.LocalScale.X, static (x, v) => { Vector3 s = x.LocalScale; s.X = v; x.LocalScale = s; }, to, duration);

    public static Tween DOScaleY(this Transform t, float to, float duration) =>
        Runner(t).To(t, static x => x.LocalScale.Y, static (x, v) => { Vector3 s = x.LocalScale; s.Y = v; x.LocalScale = s; }, to, duration);

    /// <summary><see cref="DOScaleX(Transform, float, float)"/>, playing the tween in <paramref name="reuse"/> again when it is over.</summary>
    public static Tween DOScaleX(this Transform t, float to, float duration, ref Tween? reuse) =>
        Runner(t).To(ref reuse, t, static x => x.LocalScale.X, static (x, v) => { Vector3 s = x.LocalScale; s.X = v; x.LocalScale = s; }, to, duration);

    /// <summary><see cref="DOScaleY(Transform, float, float)"/>, playing the tween in <paramref name="reuse"/> again when it is over.</summary>
    public static Tween DOScaleY(this Transform t, float to, float duration, ref Tween? reuse) =>
        Runner(t).To(ref reuse, t, static x => x.LocalScale.Y, static (x, v) => { Vector3 s = x.LocalScale; s.Y = v; x.LocalScale = s; }, to, duration);

    public static Tween DOScaleZ(this Transform t, float to, float duration) =>
        Runner(t).To(t, static x => x.LocalScale.Z, static (x, v) => { Vector3 s = x.LocalScale; s.Z = v; x.LocalScale = s; }, to, duration);

    // ---------------------------------------------------------------- shakes and punches

    /// <summary>
    /// Shakes the local scale around its start value: about <paramref name="vibrato"/> turns per
    /// second, each up to <paramref name="randomness"/> degrees off the straight way back, fading
    /// out if asked; it ends exactly on the start value. Linear unless eased otherwise.
    /// </summary>
    public static Tween DOShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DOShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        OffsetTween.Shake(Runner(t), t, OffsetTween.Channel.LocalScale, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position around its start value (see <see cref="DOShakeScale(Transform, float, float, int, float, bool)"/>).</summary>
    public static Tween DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DOShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        OffsetTween.Shake(Runner(t), t, OffsetTween.Channel.LocalPosition, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by Euler offsets in degrees.</summary>
    public static Tween DOShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        OffsetTween.Shake(Runner(t), t, OffsetTween.Channel.LocalRotation, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>
    /// Pushes the local scale toward start + <paramref name="punch"/> and lets it spring back in a
    /// fading wobble (<paramref name="elasticity"/> 0..1: how far it swings past the start).
    /// </summary>
    public static Tween DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        OffsetTween.Punch(Runner(t), t, OffsetTween.Channel.LocalScale, punch, duration, vibrato, elasticity);

    public static Tween DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        OffsetTween.Punch(Runner(t), t, OffsetTween.Channel.LocalPosition, punch, duration, vibrato, elasticity);

    // ---------------------------------------------------------------- lights and sound

    public static Tween DOIntensity(this Light light, float to, float duration) =>
        light.World.Tweens.To(light, static l => l.Intensity, static (l, v) => l.Intensity = v, to, duration);

    public static Tween DOColor(this Light light, Color to, float duration) =>
        light.World.Tweens.To(light, static l => l.Color, static (l, v) => l.Color = v, to, duration);

    public static Tween DOPitch(this AudioSource source, float to, float duration) =>
        source.World.Tweens.To(source, static s => s.Pitch, static (s, v) => s.Pitch = v, to, duration);

    /// <summary>Blends the source's volume.</summary>
    public static Tween DOFade(this AudioSource source, float to, float duration) =>
        source.World.Tweens.To(source, static s => s.Volume, static (s, v) => s.Volume = v, to, duration);

    // ---------------------------------------------------------------- by target

    /// <summary>Kills the tweens that target this transform; with <paramref name="complete"/> they finish first, with callbacks.</summary>
    public static int DOKill(this Transform t, bool complete = false) => Runner(t).Kill(t, complete);

    /// <summary>Completes now, with callbacks, the tweens that target this transform.</summary>
    public static int DOComplete(this Transform t) => Runner(t).Complete(t);

    public static int DOKill(this Component c, bool complete = false) => c.World.Tweens.Kill(c, complete);

    public static int DOComplete(this Component c) => c.World.Tweens.Complete(c);
}
