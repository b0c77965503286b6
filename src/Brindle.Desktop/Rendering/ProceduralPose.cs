using System.Numerics;
using Brindle.Engine;

namespace Brindle.Desktop.Rendering;

/// <summary>The animator values the motion is made from, read once per frame.</summary>
/// <param name="Direction">0 turning left, 0.5 straight, 1 right.</param>
/// <param name="Offset">Phase offset of the wing beat in cycles, so a flock does not flap in step.</param>
/// <param name="Speed">The animator's playback speed.</param>
public readonly record struct PoseInput(bool Fly, float Direction, bool Dead, float Offset, float Speed);

/// <summary>The smoothed motion of one animated unit; kept by the renderer, never by the engine.</summary>
public sealed class PoseState
{
    public float Phase;
    public float Amplitude = ProceduralPose.GlideAmplitude;
    public float Frequency = ProceduralPose.GlideFrequency;
    public float Dihedral = ProceduralPose.GlideDihedral;
    public float Bank;
    public float DeadBlend;
    public float Spin;
    public float Offset;
    public long Frame = -1;

    /// <summary>The model's correction this frame, in the model's own space (identity when level and alive).</summary>
    public Quaternion Model = Quaternion.Identity;

    /// <summary>This frame's model correction moved into world space, for the renderers below the model.</summary>
    public Matrix4x4 WorldCorrection = Matrix4x4.Identity;
    public bool HasCorrection;
}

/// <summary>
/// Wing beats, banking and the death fall of animated units, made from their animator values at
/// draw time. Wings flap fast while flying and glide in a slow sway otherwise; the model rolls up
/// to <see cref="MaxBank"/> degrees into a turn; a dead unit tips nose-down and spins slowly.
/// Angles in degrees.
/// </summary>
public static class ProceduralPose
{
    public const float MaxBank = 25f;
    public const float FlyAmplitude = 38f, FlyFrequency = 3.2f, FlyDihedral = 4f;
    public const float GlideAmplitude = 7f, GlideFrequency = 0.55f, GlideDihedral = 8f;
    public const float DeadAmplitude = 4f, DeadFrequency = 0.4f, DeadDihedral = -18f;
    public const float DeadPitch = 55f, DeadSpinRate = 70f, DeadTipSeconds = 0.6f;

    // Exponential approach rates per second: quick enough to follow play, slow enough not to snap.
    private const float WingRate = 6f, BankRate = 10f;

    public static readonly int FlyId = Animator.StringToHash("Fly");
    public static readonly int DirectionId = Animator.StringToHash("Direction");
    public static readonly int DeadId = Animator.StringToHash("Dead");
    public static readonly int OffsetId = Animator.StringToHash("Offset");

    /// <summary>Reads the parameters the animator declares; missing ones read as flying off, straight, alive.</summary>
    public static PoseInput Read(Animator a)
    {
        bool fly = a.HasParameter(FlyId) && a.GetBool(FlyId);
        float direction = a.HasParameter(DirectionId) ? a.GetFloat(DirectionId) : 0.5f;
        bool dead = a.HasParameter(DeadId) && a.GetBool(DeadId);
        float offset = a.HasParameter(OffsetId) ? a.GetFloat(OffsetId) : 0f;
        return new PoseInput(fly, float.IsFinite(direction) ? direction : 0.5f, dead, float.IsFinite(offset) ? offset : 0f, a.Speed);
    }

    /// <summary>Moves the state on by <paramref name="dt"/> seconds of game time towards what the input asks for.</summary>
    public static void Advance(PoseState s, in PoseInput input, float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) dt = 0f;
        dt = MathF.Min(dt, 0.1f);
        float speed = float.IsFinite(input.Speed) ? Math.Clamp(input.Speed, 0f, 4f) : 1f;

        float amp, freq, dihedral;
        if (input.Dead) (amp, freq, dihedral) = (DeadAmplitude, DeadFrequency, DeadDihedral);
        else if (input.Fly) (amp, freq, dihedral) = (FlyAmplitude, FlyFrequency, FlyDihedral);
        else (amp, freq, dihedral) = (GlideAmplitude, GlideFrequency, GlideDihedral);
        float w = 1f - MathF.Exp(-WingRate * dt);
        s.Amplitude += (amp - s.Amplitude) * w;
        s.Frequency += (freq - s.Frequency) * w;
        s.Dihedral += (dihedral - s.Dihedral) * w;
        s.Phase = (s.Phase + MathF.Tau * s.Frequency * speed * dt) % MathF.Tau;
        s.Offset = input.Offset;

        float bankTarget = input.Dead ? 0f : Math.Clamp((0.5f - input.Direction) * 2f, -1f, 1f) * MaxBank;
        s.Bank += (bankTarget - s.Bank) * (1f - MathF.Exp(-BankRate * dt));

        if (input.Dead)
        {
            s.DeadBlend = MathF.Min(1f, s.DeadBlend + dt / DeadTipSeconds);
            s.Spin = (s.Spin + DeadSpinRate * dt) % 360f;
        }
        else
        {
            // a unit that lives again (a pooled copy) starts level
            s.DeadBlend = 0f;
            s.Spin = 0f;
        }
        s.Model = ModelRotation(s);
    }

    /// <summary>Roll into the turn, then the nose-down tip, then the spin about the model's up.</summary>
    public static Quaternion ModelRotation(PoseState s)
    {
        float tip = DeadPitch * Smooth(s.DeadBlend);
        if (MathF.Abs(s.Bank) < 0.01f && tip < 0.01f && s.Spin == 0f) return Quaternion.Identity;
        // A positive angle about +z lowers the left wing tip (-x): the bank of a left turn.
        Quaternion roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s.Bank * Mathx.Deg2Rad);
        Quaternion pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tip * Mathx.Deg2Rad);
        Quaternion spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s.Spin * Mathx.Deg2Rad);
        return Quaternion.Concatenate(Quaternion.Concatenate(roll, pitch), spin);
    }

    /// <summary>How far the wing tips are raised above level this frame.</summary>
    public static float WingLift(PoseState s) => s.Dihedral + s.Amplitude * MathF.Sin(s.Phase + s.Offset * MathF.Tau);

    /// <summary>The rotation of a wing about its root for a lift: the left wing's tip lies along -x, the right one's along +x.</summary>
    public static Quaternion WingRotation(float liftDegrees, bool left) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (left ? -liftDegrees : liftDegrees) * Mathx.Deg2Rad);

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
