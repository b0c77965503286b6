using System.Numerics;
using System.Runtime.InteropServices;
using Brindle.Engine;
using Raylib_cs;
using Mesh = Brindle.Engine.Mesh;

namespace Brindle.Desktop.Rendering;

/// <summary>
/// A mesh on the GPU: one interleaved vertex buffer and a 16-bit index buffer in a vertex array,
/// with the per-instance attributes switched on. Their pointers are set per draw, into the
/// frame's shared instance buffer.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// Field order and sizes are a contract with the attribute offsets in Upload: 0, 12, 24 and 32,
    /// with a stride of 36 bytes. Change both together.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector2 TexCoord;
        public uint Color;
    }

    private uint vao, vbo, ebo;

    public GpuMesh(Mesh mesh)
    {
        Source = mesh;
        Upload(mesh);
    }

    public Mesh Source { get; }
    public int UploadedVersion { get; private set; }
    public int IndexCount { get; private set; }
    public uint Vao => vao;
    public Vector3 BoundsCentre { get; private set; }
    public float BoundsRadius { get; private set; }
    public long LastUsedFrame { get; set; }

    /// <summary>Lighter copies for drawing it small, most detailed first; null until made (see SceneRenderer.Lod).</summary>
    public GpuMesh[]? Levels { get; private set; }

    /// <summary>The lighter copies being made on a worker thread, and the version of the mesh they are made from.</summary>
    public Task<Mesh[]>? LevelsBuilding { get; set; }
    public int LevelsVersion { get; set; }

    /// <summary>The renderer's frame after which the lighter copies are started.</summary>
    public long LevelsAfterFrame { get; set; }

    public bool IsReleased { get; private set; }

    /// <summary>Which (shader, blending) batches the renderer has made for this mesh, one bit each.</summary>
    public int ReservedBatches { get; set; }

    /// <summary>For a lighter copy, the next more detailed version (the one before it, or the whole mesh).</summary>
    public GpuMesh? Finer { get; private set; }

    /// <summary>The whole mesh a lighter copy was made from; the mesh itself otherwise.</summary>
    public GpuMesh Whole => whole ?? this;

    private GpuMesh? whole;

    public void SetLevels(GpuMesh[] levels)
    {
        ReleaseLevels();
        Levels = levels;
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i].Finer = i == 0 ? this : levels[i - 1];
            levels[i].whole = this;
        }
    }

    private void ReleaseLevels()
    {
        if (Levels is null) return;
        foreach (GpuMesh level in Levels) level.Dispose();
        Levels = null;
    }

    public void Upload(Mesh mesh)
    {
        Release();
        ReleaseLevels();
        UploadedVersion = mesh.Version;
        Vector3[] positions = mesh.Positions;
        int n = positions.Length;
        ushort[] indices = mesh.Indices;
        IndexCount = n == 0 ? 0 : indices.Length - indices.Length % 3;
        if (IndexCount == 0) return;

        (Vector3 centre, Vector3 ext) = mesh.Bounds();
        float r2 = 0f;
        for (int i = 0; i < n; i++) r2 = MathF.Max(r2, Vector3.DistanceSquared(positions[i], centre));
        BoundsCentre = centre;
        BoundsRadius = MathF.Sqrt(r2);

        Vector3[] normals = mesh.Normals.Length == n ? mesh.Normals : SmoothNormals(mesh);
        bool hasUv = mesh.UVs.Length == n;
        // Staging copies outside the managed heap, freed as soon as the GL has its own: a level
        // uploaded in play allocates nothing, and the island's megabytes are not kept in a pool.
        Vertex* vertices = (Vertex*)NativeMemory.Alloc((nuint)n, (nuint)sizeof(Vertex));
        ushort* safe = (ushort*)NativeMemory.Alloc((nuint)IndexCount, sizeof(ushort));
        try
        {
            Stage(mesh, vertices, safe, normals, hasUv, centre, ext);
            UploadStaged(vertices, n, safe);
        }
        finally
        {
            NativeMemory.Free(vertices);
            NativeMemory.Free(safe);
        }
    }

    private void Stage(Mesh mesh, Vertex* vertices, ushort* safe, Vector3[] normals, bool hasUv, Vector3 centre, Vector3 ext)
    {
        Vector3[] positions = mesh.Positions;
        ushort[] indices = mesh.Indices;
        int n = positions.Length;
        for (int i = 0; i < n; i++)
        {
            Vector2 uv = hasUv ? mesh.UVs[i]
                // No UVs: map the xz footprint, so a ring shader still finds its centre.
                : new Vector2(ext.X > 0 ? (positions[i].X - centre.X) / ext.X * 0.5f + 0.5f : 0.5f, ext.Z > 0 ? (positions[i].Z - centre.Z) / ext.Z * 0.5f + 0.5f : 0.5f);
            vertices[i] = new Vertex
            {
                Position = positions[i],
                Normal = normals[i],
                TexCoord = uv,
                Color = i < mesh.Colors.Length ? Pack(mesh.Colors[i]) : 0xFFFFFFFFu,
            };
        }
        // Indices past the vertex count would read outside the buffer on the GPU.
        for (int i = 0; i < IndexCount; i++) safe[i] = indices[i] < n ? indices[i] : (ushort)0;
    }

    private void UploadStaged(Vertex* vertices, int n, ushort* safe)
    {
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(vertices, n * sizeof(Vertex), false);
        int stride = sizeof(Vertex);
        Rlgl.SetVertexAttribute(ShaderLocations.Position, 3, Rlgl.FLOAT, false, stride, 0);
        Rlgl.EnableVertexAttribute(ShaderLocations.Position);
        Rlgl.SetVertexAttribute(ShaderLocations.Normal, 3, Rlgl.FLOAT, false, stride, 12);
        Rlgl.EnableVertexAttribute(ShaderLocations.Normal);
        Rlgl.SetVertexAttribute(ShaderLocations.TexCoord, 2, Rlgl.FLOAT, false, stride, 24);
        Rlgl.EnableVertexAttribute(ShaderLocations.TexCoord);
        Rlgl.SetVertexAttribute(ShaderLocations.Color, 4, Rlgl.UNSIGNED_BYTE, true, stride, 32);
        Rlgl.EnableVertexAttribute(ShaderLocations.Color);
        ebo = Rlgl.LoadVertexBufferElement(safe, IndexCount * sizeof(ushort), false);
        for (uint loc = ShaderLocations.InstanceFirst; loc <= ShaderLocations.InstanceLast; loc++)
        {
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    /// <summary>
    /// Red lands in the lowest byte, which little-endian memory puts first, as the attribute
    /// expects: (1, 0.5, 0, 1) gives 0xFF0080FF.
    /// </summary>
    private static uint Pack(Engine.Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }

    private static Vector3[] SmoothNormals(Mesh mesh)
    {
        Vector3[] p = mesh.Positions;
        var normals = new Vector3[p.Length];
        ushort[] idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            if (idx[i] >= p.Length || idx[i + 1] >= p.Length || idx[i + 2] >= p.Length) continue;
            // Left unnormalised: its length is twice the triangle's area, so larger triangles
            // weigh more in the sum.
            Vector3 n = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            normals[idx[i]] += n;
            normals[idx[i + 1]] += n;
            normals[idx[i + 2]] += n;
        }
        // Vertices without a usable sum, such as those in no triangle, point up instead of
        // dividing by zero.
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-14f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    private void Release()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        // Zeroed handles keep a second Release from unloading the same names again.
        vao = vbo = ebo = 0;
        IndexCount = 0;
    }

    public void Dispose()
    {
        Release();
        ReleaseLevels();
        IsReleased = true;
    }
}
