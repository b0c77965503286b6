using System.Numerics;

namespace Brindle.Engine;

/// <summary>Whether a query reports trigger volumes.</summary>
public enum QueryTriggers
{
    Ignore,
    Collide,
}

/// <summary>Axes a body may not move or turn about (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the step (mass matters).</summary>
    Force,
    /// <summary>An acceleration, applied over the step (mass ignored).</summary>
    Acceleration,
    /// <summary>An instant change of momentum (mass matters).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}

/// <summary>Bit masks of layers: bit n stands for layer n; -1 is every layer.</summary>
public static class LayerMask
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int AllLayers = -1;

    /// <summary>Every layer but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    public static int GetMask(params int[] layers)
    {
        int mask = 0;
        for (int i = 0; i < layers.Length; i++)
        {
            int l = layers[i];
            if ((uint)l > 31) throw new ArgumentOutOfRangeException(nameof(layers), "Layers are 0..31.");
            mask |= 1 << l;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (uint)layer <= 31 && (mask & (1 << layer)) != 0;
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 p)
    {
        Vector3 lo = Min, hi = Max;
        return p.X >= lo.X && p.Y >= lo.Y && p.Z >= lo.Z && p.X <= hi.X && p.Y <= hi.Y && p.Z <= hi.Z;
    }

    public bool Intersects(Bounds other)
    {
        Vector3 a0 = Min, a1 = Max, b0 = other.Min, b1 = other.Max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    public Bounds Encapsulate(Vector3 p) => FromMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));
}

/// <summary>What a ray or a sweep touched.</summary>
public struct RaycastHit
{
    public Collider Collider { get; internal set; }

    /// <summary>Where the hit lies in world space; for a shape overlapping at the start, the start point of the sweep.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Surface normal at the hit, facing the caster; for a shape overlapping at the start, the reverse of the sweep direction.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>How far the ray or sweep travelled to the hit; 0 for a shape overlapping at the start.</summary>
    public float Distance { get; internal set; }

    public readonly Transform Transform => Collider.Transform;
    public readonly GameObject GameObject => Collider.GameObject;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>
/// A solid contact, seen from one of the two colliders. The world reuses these objects: read what
/// you need inside the contact hook and keep no reference to it.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>Contact normal, pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>An approximate contact point between the two shapes.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Gap between the shapes when detected; negative while they overlap.</summary>
    public float Separation { get; internal set; }

    /// <summary>Velocity of this collider's body minus the other's, before the contact was resolved.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
