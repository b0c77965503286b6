using System.Numerics;

namespace Brindle.Engine;

/// <summary>
/// A collision volume that follows its object's transform every physics step.
/// <para>
/// Two live colliders (enabled, on active objects) whose layers collide under the world's layer
/// matrix form a pair while they overlap. If either is a trigger, both objects' components get
/// <c>OnTriggerEnter</c>, then <c>OnTriggerStay</c> every step, then <c>OnTriggerExit</c>. Unlike
/// many engines, trigger pairs need no <see cref="Rigidbody"/>: the game moves plenty of trigger
/// volumes by their transform alone, and those must still report. Two solid colliders report
/// <c>OnCollisionEnter/Stay/Exit</c> and are pushed apart only when at least one of them belongs
/// to a moving (non-kinematic) body; solid pairs of static or kinematic colliders stay silent.
/// </para>
/// <para>
/// Events go to the components of the collider's own object. Colliders of one object, or of
/// one body, never pair with each other. A collider that is disabled, deactivated, destroyed or
/// moved to a layer that no longer collides leaves its pairs at the next step, with an exit.
/// </para>
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;

    [NonSerialized] internal int physicsId;
    [NonSerialized] internal int registryIndex = -1;
    [NonSerialized] internal PhysicsShape shape;
    [NonSerialized] internal int shapeVersion = int.MinValue;
    [NonSerialized] internal bool shapeDirty = true;
    [NonSerialized] private Rigidbody? attachedBody;
    [NonSerialized] private int attachedEpoch = -1;

    /// <summary>A trigger reports overlaps but never pushes.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>The body this collider moves with: the nearest <see cref="Rigidbody"/> on its object or above it.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (registryIndex < 0) return GetComponentInParent<Rigidbody>();
            int epoch = World.Physics.bodyEpoch;
            if (attachedEpoch != epoch)
            {
                attachedBody = GetComponentInParent<Rigidbody>();
                attachedEpoch = epoch;
            }
            return attachedBody;
        }
    }

    /// <summary>World-space bounds of the shape as the transform stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            ComputeShape(out PhysicsShape s);
            return Bounds.FromMinMax(s.Bounds.Min, s.Bounds.Max);
        }
    }

    /// <summary>The point of the shape nearest <paramref name="position"/> (the position itself if inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        ComputeShape(out PhysicsShape s);
        Geometry.PointDistance(s, position, out Vector3 closest);
        return closest;
    }

    /// <summary>Casts a ray against this collider alone, whatever its layer or state.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        Vector3 d = ray.Direction.Normalized();
        if (d == Vector3.Zero) return false;
        ComputeShape(out PhysicsShape s);
        if (!Geometry.Ray(s, ray.Origin, d, maxDistance, out float t, out Vector3 n)) return false;
        hit = new RaycastHit { Collider = this, Distance = t, Point = ray.Origin + d * t, Normal = n };
        return true;
    }

    internal abstract void ComputeShape(out PhysicsShape s);

    internal void RefreshShape(int version)
    {
        ComputeShape(out shape);
        shapeVersion = version;
        shapeDirty = false;
    }

    protected void ShapeChanged()
    {
        shapeDirty = true;
        if (registryIndex >= 0) World.Physics.OnShapeChanged();
    }

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>An oriented box of <see cref="Size"/> (local units, scaled by the transform).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override void ComputeShape(out PhysicsShape s)
    {
        Transform t = Transform;
        s = PhysicsShape.Box(t.TransformPoint(Center), t.Rotation, size * t.LossyScale * 0.5f);
    }
}

/// <summary>A sphere; its radius scales by the largest scale component of the transform.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal override void ComputeShape(out PhysicsShape s)
    {
        Transform t = Transform;
        Vector3 scale = t.LossyScale;
        Vector3 c = Center == Vector3.Zero ? t.Position : t.TransformPoint(Center);
        s = PhysicsShape.Rounded(c, c, radius * MaxAbs(scale.X, MaxAbs(scale.Y, scale.Z)));
    }
}

/// <summary>
/// A capsule of total <see cref="Height"/> along local axis <see cref="Direction"/> (0 = x, 1 = y,
/// 2 = z). The height scales with that axis, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    public int Direction
    {
        get => direction;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), "Capsule directions are 0, 1 and 2.");
            direction = value;
            ShapeChanged();
        }
    }

    internal override void ComputeShape(out PhysicsShape s)
    {
        Transform t = Transform;
        Vector3 scale = t.LossyScale;
        Vector3 axis;
        float along, across;
        switch (direction)
        {
            case 0: axis = Vector3.UnitX; along = MathF.Abs(scale.X); across = MaxAbs(scale.Y, scale.Z); break;
            case 2: axis = Vector3.UnitZ; along = MathF.Abs(scale.Z); across = MaxAbs(scale.X, scale.Y); break;
            default: axis = Vector3.UnitY; along = MathF.Abs(scale.Y); across = MaxAbs(scale.X, scale.Z); break;
        }
        float r = MathF.Abs(radius) * across;
        float half = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r);
        Vector3 c = t.TransformPoint(Center);
        Vector3 w = Vector3.Transform(axis, t.Rotation) * half;
        s = PhysicsShape.Rounded(c - w, c + w, r);
    }
}
