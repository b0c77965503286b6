namespace Brindle.Desktop.Rendering;

/// <summary>What the last frame cost to draw.</summary>
public struct RenderStats
{
    /// <summary>GPU draws of the frame: the sky plus one per batch of instances.</summary>
    public int DrawCalls;
    public int Batches;
    public int Instances;
    public int Triangles;
    public int Culled;
    public int GpuMeshes;

    /// <summary>Flushes the scene handed to the GL part by part (see <see cref="GlKick"/>).</summary>
    public int Kicks;

    /// <summary>CPU time to gather the renderers (matrices, culling, batching).</summary>
    public double CollectMilliseconds;

    /// <summary>Time the GL took to accept the instance data and the draws.</summary>
    public double SubmitMilliseconds;
}

/// <summary>What the last frame's overlay (particles, world and screen canvases) cost.</summary>
public struct OverlayStats
{
    /// <summary>GPU draws: one per run of quads with one texture between state changes.</summary>
    public int DrawCalls;
    public int Flushes;
    public int Vertices;
    public int Particles;
    public int UiItems;
    public int Texts;
    public int WorldCanvases;
    public int Culled;

    /// <summary>CPU time to build and send it.</summary>
    public double Milliseconds;

    /// <summary>Of <see cref="Milliseconds"/>, the time the GL took to accept the batches.</summary>
    public double FlushMilliseconds;
}
