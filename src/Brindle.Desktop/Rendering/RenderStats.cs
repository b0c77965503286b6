namespace Brindle.Desktop.Rendering;

/// <summary>What the last frame cost to draw.</summary>
public struct RenderStats
{
    /// <summary>GPU draws of the frame: the sky plus one per batch of instances.</summary>
    public int DrawCalls;
    public int Batches;
    public int Instances;
    public int Culled;
    public int GpuMeshes;
}
