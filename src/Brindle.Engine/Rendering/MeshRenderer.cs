namespace Brindle.Engine;

/// <summary>Draws a mesh at its object's transform with a material.</summary>
public sealed class MeshRenderer : Component
{
    private Material? sharedMaterial;
    private Material? ownMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>The material shared with other renderers (what templates set).</summary>
    public Material? SharedMaterial
    {
        get => ownMaterial ?? sharedMaterial;
        set { sharedMaterial = value; ownMaterial = null; }
    }

    /// <summary>This renderer's own material: copied from the shared one the first time it is asked for.</summary>
    public Material? Material
    {
        get
        {
            if (ownMaterial is null && sharedMaterial is not null) ownMaterial = sharedMaterial.Clone();
            return ownMaterial;
        }
        set { ownMaterial = value; }
    }

    /// <summary>Drawn after opaque meshes, blended by alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>
    /// Bent by the host's motion of the animated unit it belongs to (the bank, wing beat and fall
    /// made from the animator), as a part of the creature is. Off for what must lie flat or stay
    /// level under a unit whatever the unit does: its range disc, its shadow.
    /// </summary>
    public bool Posed { get; set; } = true;
}
