using System.Numerics;

namespace Brindle.Engine;

/// <summary>
/// Triangle mesh data built by our own code. Hosts upload a mesh once and redraw it by reference;
/// bump <see cref="Version"/> after changing the arrays.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name) => Name = name;

    public string Name { get; }
    public Vector3[] Positions { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    /// <summary>Per-vertex colour multiplied with the material colour; empty means white.</summary>
    public Color[] Colors { get; set; } = [];
    public Vector2[] UVs { get; set; } = [];
    public ushort[] Indices { get; set; } = [];
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Half the size of the axis-aligned box around the vertices, and its centre.</summary>
    public (Vector3 centre, Vector3 extents) Bounds()
    {
        if (Positions.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = Positions[0], max = Positions[0];
        foreach (Vector3 p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return ((min + max) * 0.5f, (max - min) * 0.5f);
    }
}
