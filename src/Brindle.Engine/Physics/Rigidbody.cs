using System.Numerics;

namespace Brindle.Engine;

/// <summary>
/// Moves its object by velocity every physics step (semi-implicit Euler: forces change the
/// velocity first, then the velocity moves the object). A kinematic body is moved only by
/// <see cref="MovePosition"/>, <see cref="MoveRotation"/> or its transform, and pushes moving
/// bodies without being pushed. A disabled body does not move and counts as kinematic.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;

    [NonSerialized] internal int registryIndex = -1;
    [NonSerialized] private Vector3 pendingAcceleration;
    [NonSerialized] private Vector3 pendingVelocityChange;
    [NonSerialized] private Vector3 pendingAngularAcceleration;
    [NonSerialized] private Vector3 pendingAngularChange;
    [NonSerialized] private bool hasMovePosition, hasMoveRotation;
    [NonSerialized] private Vector3 movePosition;
    [NonSerialized] private Quaternion moveRotation;
    [NonSerialized] internal Vector3 correction;
    [NonSerialized] internal int correctionStamp;

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }

    public float Mass
    {
        get => mass;
        set => mass = value > 1e-6f ? value : 1e-6f;
    }

    /// <summary>Share of velocity lost per second.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>The object's world position; setting it moves the object at once.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The object's world rotation; setting it turns the object at once.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    internal bool IsDynamic => !IsKinematic && IsActiveAndEnabled;

    internal float InverseMass => IsDynamic ? 1f / mass : 0f;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: pendingVelocityChange += force / mass; break;
            case ForceMode.VelocityChange: pendingVelocityChange += force; break;
        }
    }

    /// <summary>An instant push: <c>AddForce(impulse, ForceMode.Impulse)</c>.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>Turns the body; the body is treated as having a unit moment of inertia per unit of mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: pendingAngularAcceleration += torque / mass; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: pendingAngularChange += torque / mass; break;
            case ForceMode.VelocityChange: pendingAngularChange += torque; break;
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        movePosition = position;
        hasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        moveRotation = rotation;
        hasMoveRotation = true;
    }

    internal void Integrate(float dt, Vector3 gravity)
    {
        Transform t = Transform;
        if (hasMovePosition) t.Position = movePosition;
        if (hasMoveRotation) t.Rotation = moveRotation;
        hasMovePosition = hasMoveRotation = false;
        if (IsKinematic)
        {
            ClearForces();
            return;
        }

        RigidbodyConstraints c = Constraints;
        Vector3 v = Velocity + pendingVelocityChange + pendingAcceleration * dt;
        if (UseGravity) v += gravity * dt;
        if (Drag > 0f) v *= MathF.Max(0f, 1f - Drag * dt);
        v = FreezePosition(v, c);
        Velocity = v;
        if (v != Vector3.Zero) t.Position += v * dt;

        Vector3 w = AngularVelocity + pendingAngularChange + pendingAngularAcceleration * dt;
        if (AngularDrag > 0f) w *= MathF.Max(0f, 1f - AngularDrag * dt);
        w = FreezeRotation(w, c);
        AngularVelocity = w;
        if (w != Vector3.Zero)
        {
            Quaternion q = t.Rotation;
            var spin = new Quaternion(w.X, w.Y, w.Z, 0f);
            Quaternion dq = spin * q;
            float h = 0.5f * dt;
            t.Rotation = Quaternion.Normalize(new Quaternion(q.X + dq.X * h, q.Y + dq.Y * h, q.Z + dq.Z * h, q.W + dq.W * h));
        }
        ClearForces();
    }

    internal void ClearForces()
    {
        pendingAcceleration = pendingVelocityChange = pendingAngularAcceleration = pendingAngularChange = Vector3.Zero;
    }

    internal static Vector3 FreezePosition(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezePosition) == 0) return v;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    private static Vector3 FreezeRotation(Vector3 w, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezeRotation) == 0) return w;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }
}
