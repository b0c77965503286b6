using System.Numerics;

namespace Brindle.Engine;

/// <summary>
/// Rotations in the world's convention: y up, z forward, x right; Euler angles in degrees,
/// applied roll (z) first, then pitch (x), then yaw (y). A positive yaw turns +z toward +x and a
/// positive pitch tips the nose down.
/// </summary>
public static class Rotation
{
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathx.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathx.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathx.Deg2Rad);
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries of q, for q = qy * qx * qz.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            // Gimbal lock: fold roll into yaw.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x * Mathx.Rad2Deg), Wrap(y * Mathx.Rad2Deg), Wrap(z * Mathx.Rad2Deg));
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        if (deg >= 359.9995f) deg = 0f;
        return deg;
    }

    /// <summary>Rotation whose forward is <paramref name="forward"/> and whose up is as near <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = forward.Normalized();
        if (forward == Vector3.Zero) return Quaternion.Identity;
        Vector3 right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-10f)
        {
            // Looking straight along up: pick any stable right.
            right = Vector3.Cross(Vector3.UnitZ, forward);
            if (right.LengthSquared() < 1e-10f) right = Vector3.Cross(Vector3.UnitX, forward);
        }
        right = Vector3.Normalize(right);
        Vector3 newUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathx.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        return Slerp(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>Spherical interpolation along the shortest way, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathx.Clamp01(t));

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = from.Normalized();
        to = to.Normalized();
        float dot = Vector3.Dot(from, to);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(axis.Normalized(), degrees * Mathx.Deg2Rad);

    /// <summary>The yaw in degrees at which +z would face along <paramref name="direction"/>.</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * Mathx.Rad2Deg;
}
