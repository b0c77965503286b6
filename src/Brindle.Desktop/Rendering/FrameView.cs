using System.Numerics;

namespace Brindle.Desktop.Rendering;

/// <summary>
/// How the last scene pass saw the world: what the overlay passes (particles, world canvases)
/// need to put things over it at the right place and depth.
/// </summary>
public readonly struct FrameView
{
    public bool HasCamera { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }

    /// <summary>World to view (row vectors; the view looks down +z).</summary>
    public Matrix4x4 View { get; init; }

    /// <summary>World to GL clip space (row vectors).</summary>
    public Matrix4x4 ViewProjection { get; init; }

    public float Near { get; init; }

    /// <summary>Screen pixels per world unit at a view depth of one unit.</summary>
    public float FocalPixels { get; init; }

    public Vector3 CameraPosition { get; init; }

    /// <summary>
    /// A world point on screen: pixels from the top-left, the window depth the scene's depth
    /// buffer holds for it (0 near .. 1 far) and its distance along the view. False when it is
    /// behind the near plane.
    /// </summary>
    public bool Project(Vector3 world, out Vector2 screen, out float depth, out float viewDepth)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        viewDepth = clip.W;
        if (!(clip.W > Near))
        {
            screen = default;
            depth = 1f;
            return false;
        }
        float inv = 1f / clip.W;
        screen = new Vector2((clip.X * inv * 0.5f + 0.5f) * Width, (0.5f - clip.Y * inv * 0.5f) * Height);
        depth = Math.Clamp(clip.Z * inv * 0.5f + 0.5f, 0f, 1f);
        return true;
    }
}
