using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>Small builders the scene and template code share: a placed child, a mesh on it.</summary>
internal static class SceneObjects
{
    /// <summary>A child of <paramref name="parent"/> (a template child when the parent is a template) at a local pose.</summary>
    public static GameObject Child(World world, string name, Transform parent, Vector3 localPosition,
        Quaternion? localRotation = null, Vector3? localScale = null, int layer = 0)
    {
        GameObject go = world.CreateObject(name, parent);
        go.Layer = layer;
        Transform t = go.Transform;
        t.LocalPosition = localPosition;
        if (localRotation.HasValue) t.LocalRotation = localRotation.Value;
        if (localScale.HasValue) t.LocalScale = localScale.Value;
        return go;
    }

    public static MeshRenderer Show(GameObject go, Mesh mesh, Material material, bool transparent = false)
    {
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.Transparent = transparent;
        return r;
    }

    /// <summary>A child that only draws a mesh.</summary>
    public static MeshRenderer Prop(World world, string name, Transform parent, Mesh mesh, Material material,
        Vector3 localPosition, float yawDegrees = 0f, float scale = 1f)
    {
        GameObject go = Child(world, name, parent, localPosition, Rotation.Euler(0f, yawDegrees, 0f),
            scale == 1f ? null : new Vector3(scale));
        return Show(go, mesh, material);
    }

    /// <summary>A point on the ground: <see cref="IslandArt.SurfaceAt"/> under (x, z).</summary>
    public static Vector3 Ground(float x, float z) => new(x, IslandArt.SurfaceAt(x, z), z);

    public static Vector3 Ground(Vector2 xz) => Ground(xz.X, xz.Y);
}
