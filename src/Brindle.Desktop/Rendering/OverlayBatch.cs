using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brindle.Desktop.Rendering;

/// <summary>
/// The rlgl batch everything drawn after the 3D pass goes into: particles, world canvases and
/// screen canvases. It is our own batch, big enough that it only fills up in extreme frames, so
/// every flush is one we make and we can count the GPU draws it sends (one per run of quads that
/// share a texture): raylib itself has no draw counter. Also keeps the blend, depth and scissor
/// state the overlay passes switch, and restores raylib's own at the end.
/// </summary>
/// <remarks>
/// Coordinates are raylib's screen pixels (top-left origin). With <see cref="Depth"/> set the
/// vertices carry that window depth, so they are hidden behind nearer scene geometry while the
/// depth test is on; raylib's 2D projection maps a vertex z of −d to window depth d.
/// </remarks>
internal sealed unsafe class OverlayBatch : IDisposable
{
    // Per buffer: the big fight's whole overlay is about 2,500 quads a frame. Each buffer costs its
    // size twice (raylib's copy and the GL's), about 1 MB per 1,000 quads in all four.
    private const int QuadCapacity = 4096;
    // Each flush fills the next buffer, so the GL never has to wait for the draw of the last one
    // to finish before it can take new vertices (software renderers do wait).
    private const int BufferCount = 4;
    private const int VertexCapacity = QuadCapacity * 4;
    // rlgl keeps 256 draw records per batch and flushes by itself past that; we flush first.
    private const int DrawRecordLimit = 250;

    private RenderBatch* batch;
    private int queuedVertices;
    private bool begun;
    private bool scissorOn;
    private int scissorX, scissorY, scissorW, scissorH;
    private BlendMode blend = BlendMode.Alpha;
    private bool depthOn;

    public OverlayBatch()
    {
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(BufferCount, QuadCapacity);
    }

    /// <summary>GPU draws sent since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Batch flushes since <see cref="Begin"/> (state changes and full buffers).</summary>
    public int Flushes { get; private set; }

    /// <summary>Vertices sent since <see cref="Begin"/>.</summary>
    public int Vertices { get; private set; }

    /// <summary>Time spent handing batches to the GL since <see cref="Begin"/>.</summary>
    public double FlushMilliseconds { get; private set; }

    public bool IsBegun => begun;

    /// <summary>Null: screen drawing at raylib's own depth. A value: window depth 0..1 of the vertices that follow.</summary>
    public float? Depth { get; set; }

    /// <summary>Starts the overlay: draws raylib's pending batch and makes this one active.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetRenderBatchActive(batch);
        // Shapes are emitted in whatever winding their transform gives them.
        Rlgl.DisableBackfaceCulling();
        DrawCalls = Flushes = Vertices = 0;
        FlushMilliseconds = 0;
        queuedVertices = 0;
        Depth = null;
        begun = true;
    }

    /// <summary>Draws what is queued and hands raylib back its own batch and state.</summary>
    public void End()
    {
        if (!begun) return;
        SetScissor(false, 0, 0, 0, 0);
        SetDepthTest(false);
        SetBlend(BlendMode.Alpha);
        Flush();
        Rlgl.SetRenderBatchActive(null);
        Rlgl.EnableBackfaceCulling();
        Depth = null;
        begun = false;
    }

    /// <summary>Sends the queued quads to the GPU.</summary>
    public void Flush()
    {
        int draws = 0;
        for (int i = 0; i < batch->DrawCounter; i++)
            if (batch->Draws[i].VertexCount > 0) draws++;
        if (draws == 0 && queuedVertices == 0) return;
        long start = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatch(batch);
        FlushMilliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        DrawCalls += draws;
        Flushes++;
        queuedVertices = 0;
    }

    /// <summary>Sends the queued quads and lets the GL start on everything so far (see <see cref="GlKick"/>).</summary>
    public void Kick()
    {
        Flush();
        GlKick.Flush();
    }

    /// <summary>Makes room for a shape of <paramref name="vertices"/> vertices (quads: 4 each) and selects its texture.</summary>
    public void Prepare(int vertices, uint texture)
    {
        if (queuedVertices + vertices > VertexCapacity - 16) Flush();
        DrawCall* current = &batch->Draws[batch->DrawCounter - 1];
        if (current->TextureId != texture)
        {
            if (batch->DrawCounter >= DrawRecordLimit) Flush();
            Rlgl.SetTexture(texture);
        }
        queuedVertices += vertices;
        Vertices += vertices;
    }

    public static void BeginQuads() => Rlgl.Begin(DrawMode.Quads);

    public static void EndQuads() => Rlgl.End();

    public static void Color(Raylib_cs.Color c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);

    public static void TexCoord(Vector2 uv) => Rlgl.TexCoord2f(uv.X, uv.Y);

    public static void TexCoord(float u, float v) => Rlgl.TexCoord2f(u, v);

    public void Vertex(float x, float y)
    {
        if (Depth is float d) Rlgl.Vertex3f(x, y, -d);
        else Rlgl.Vertex2f(x, y);
    }

    public void Vertex(Vector2 p) => Vertex(p.X, p.Y);

    /// <summary>Scissor in framebuffer pixels with the origin at the bottom-left (GL's own convention).</summary>
    public void SetScissor(bool on, int x, int y, int w, int h)
    {
        if (on == scissorOn && (!on || (x == scissorX && y == scissorY && w == scissorW && h == scissorH))) return;
        Flush();
        if (on)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, Math.Max(0, w), Math.Max(0, h));
        }
        else
        {
            Rlgl.DisableScissorTest();
        }
        scissorOn = on;
        scissorX = x;
        scissorY = y;
        scissorW = w;
        scissorH = h;
    }

    public bool ScissorOn => scissorOn;

    /// <summary>The current scissor (meaningful while <see cref="ScissorOn"/>).</summary>
    public (int X, int Y, int W, int H) Scissor => (scissorX, scissorY, scissorW, scissorH);

    public void SetBlend(BlendMode mode)
    {
        if (mode == blend) return;
        Flush();
        Rlgl.SetBlendMode(mode);
        blend = mode;
    }

    /// <summary>Depth test against the scene without writing depth: overlay pieces hide behind nearer geometry, never behind each other.</summary>
    public void SetDepthTest(bool on)
    {
        if (on == depthOn) return;
        Flush();
        if (on)
        {
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
        }
        depthOn = on;
    }

    public void Dispose()
    {
        if (batch is null) return;
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
        batch = null;
    }
}
