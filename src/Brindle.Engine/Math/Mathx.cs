/*
 * Supplies stateless scalar, angle and vector arithmetic for the engine. Repeat does the wrapping
 * under DeltaAngle and PingPong, and DeltaAngle in turn gives LerpAngle its short way round. The
 * vector SmoothDamp runs the scalar one once per axis. The one thing that lasts between calls is
 * the damping velocity, which the caller owns and must pass back by reference at each step.
 */
using System.Numerics;

namespace Brindle.Engine;

/// <summary>Scalar helpers in the game's conventions (angles in degrees).</summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    /// <summary>
    /// Unlike Math.Clamp this does not throw when min exceeds max, and a NaN value passes through
    /// because both comparisons fail.
    /// </summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// The equality test avoids a division by zero. A reversed range works too: InverseLerp(10, 0,
    /// 2.5) is -7.5 / -10 = 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    /// <summary>
    /// The tolerance is absolute (1e-6) up to magnitude 1 and relative above it, so values near
    /// 1000 may differ by almost 0.001.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        // Returning the target itself stops overshoot and lets callers compare for equality on
        // arrival.
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>Shortest signed difference between two angles, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 350 to 10 the raw difference -340 wraps to 20; from 10 to 350 it wraps to 340,
        // which the next step turns into -20.
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>
    /// The result is not wrapped: LerpAngle(350, 10, 1) is 370.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>
    /// Floor rounds down, so negative input wraps upward: Repeat(-30, 360) is -30 + 360 = 330. The
    /// clamp absorbs rounding at the ends, so a result equal to length is possible.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        // One full cycle is there and back, hence twice the length: with length 3, t = 4 gives 3 -
        // |4 - 3| = 2.
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float original = target;
        float maxChange = maxSpeed * smoothTime;
        // Limiting the distance to maxSpeed * smoothTime caps the speed. The target is then moved
        // to match, while original keeps the real one for the overshoot test.
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Both sides agree when the output has reached or passed the target: going from 8 to 10,
        // an output of 10.5 gives true == true and snaps to 10.
        if (original - current > 0f == output > original)
        {
            output = original;
            velocity = (output - original) / deltaTime;
        }
        return output;
    }
}

/// <summary>Vector helpers that System.Numerics lacks.</summary>
public static class Vec
{
    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Back = new(0, 0, -1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);

    public static Vector3 Normalized(this Vector3 v)
    {
        float len = v.Length();
        // Very short vectors become exactly zero instead of NaN, and LookRotation and Raycast test
        // for that zero.
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    public static Vector2 Normalized(this Vector2 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float dist = d.Length();
        // The separate zero test matters for a negative step, where the first test fails and the
        // division below would be by zero.
        if (dist <= maxDistanceDelta || dist == 0f) return target;
        return current + d / dist * maxDistanceDelta;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathx.Clamp01(t));

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    /// <summary>Unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        // Rounding can push the cosine slightly past 1, for which Acos returns NaN.
        float dot = Mathx.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Mathx.Rad2Deg;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        if (sq < 1e-15f) return v;
        // Dividing by the squared length means the normal need not be a unit vector.
        return v - normal * (Vector3.Dot(v, normal) / sq);
    }

    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        // Each axis is damped alone, so maxSpeed limits each component and not the length of the
        // combined velocity.
        var r = new Vector3(
            Mathx.SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime, maxSpeed),
            Mathx.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime, maxSpeed),
            Mathx.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime, maxSpeed));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }
}
