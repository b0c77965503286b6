using System.Numerics;

namespace Brindle.Engine;

/// <summary>
/// A head-aim rig: an overall blend weight over the aim constraints on the objects below it.
/// The engine keeps the weights and targets; the desktop turns a head toward a target by
/// <c>rig Weight × constraint Weight</c>.
/// </summary>
public sealed class HeadAimRig : Component
{
    private float weight = 1f;

    /// <summary>Overall blend, 0..1.</summary>
    public float Weight
    {
        get => weight;
        set => weight = Mathx.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    /// <summary>
    /// The constraints the rig blends. Filled from the rig's children at its first frame when
    /// left empty; <see cref="CollectConstraints"/> fills it again at any time.
    /// </summary>
    public List<AimConstraint> Constraints { get; } = new();

    /// <summary>Takes every aim constraint on the rig's object and below it, in hierarchy order.</summary>
    public void CollectConstraints()
    {
        Constraints.Clear();
        GameObject.GetComponentsInChildren(Constraints, true);
    }

    /// <summary>Points every constraint at <paramref name="target"/>.</summary>
    public void SetTarget(Transform? target)
    {
        for (int i = 0; i < Constraints.Count; i++)
            if (Constraints[i] != null) Constraints[i].Target = target;
    }

    /// <summary>How much of <paramref name="constraint"/>'s aim shows: its weight times the rig's.</summary>
    public float EffectiveWeight(AimConstraint constraint) => constraint == null ? 0f : weight * constraint.Weight;

    protected internal override void Start()
    {
        if (Constraints.Count == 0) CollectConstraints();
    }
}

/// <summary>Turns <see cref="ConstrainedObject"/> (its own transform when empty) so that its <see cref="AimAxis"/> points at <see cref="Target"/>, by <see cref="Weight"/>.</summary>
public sealed class AimConstraint : Component
{
    private float weight = 1f;

    /// <summary>0..1.</summary>
    public float Weight
    {
        get => weight;
        set => weight = Mathx.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    public Transform? Target { get; set; }

    public Transform? ConstrainedObject { get; set; }

    /// <summary>The local axis that should point at the target.</summary>
    public Vector3 AimAxis { get; set; } = Vec.Forward;
}
