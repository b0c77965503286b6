using System.Numerics;
using System.Runtime.InteropServices;
using Brindle.Engine;
using Raylib_cs;
using Material = Brindle.Engine.Material;
using Mesh = Brindle.Engine.Mesh;

namespace Brindle.Desktop.Rendering;

/// <summary>
/// Draws a world's scene through its main camera, lit by its main light. Renderers are grouped by
/// (mesh, shader, transparency) and each group is one instanced draw with a per-instance model
/// matrix, colour and shader parameters; meshes are uploaded once per instance and version.
/// </summary>
/// <remarks>
/// The world is left-handed (+z forward). The projection takes its view space as it stands
/// (looking down +z) to GL's clip space, which is the z-mirror of GL's usual one, so the picture
/// is not mirrored. Faces wind clockwise on screen, so GL's "front" faces are the ones culled.
/// </remarks>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>
    /// The byte layout is read by DrawBatch: the matrix takes bytes 0 to 63, the colour starts at
    /// 64 and the parameters at 80, 96 bytes in all. A change of fields or their order must be
    /// matched by the offsets there.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 Model;
        public Vector4 Color;
        public Vector4 Params;
    }

    private readonly record struct BatchKey(GpuMesh Mesh, ShaderKind Shader, bool Transparent);

    private sealed class Batch(GpuMesh mesh, ShaderKind shader, bool transparent)
    {
        public readonly GpuMesh Mesh = mesh;
        public readonly ShaderKind Shader = shader;
        public readonly bool Transparent = transparent;
        public Instance[] Items = new Instance[16];
        public float[] SortKeys = new float[16];
        public int Count;
        public int Start;
        public float FarthestDepth;
        /// <summary>The least, over the instances, of how far back each reaches: small near things first, the ground last.</summary>
        public float NearestReach;
        public long LastUsedFrame;

        /// <summary>Moves every instance of <paramref name="other"/> into this batch.</summary>
        public void Take(Batch other)
        {
            for (int i = 0; i < other.Count; i++)
            {
                if (Count == Items.Length)
                {
                    Array.Resize(ref Items, Count * 2);
                    Array.Resize(ref SortKeys, Count * 2);
                }
                Items[Count] = other.Items[i];
                SortKeys[Count] = other.SortKeys[i];
                Count++;
            }
            FarthestDepth = MathF.Max(FarthestDepth, other.FarthestDepth);
            NearestReach = MathF.Min(NearestReach, other.NearestReach);
            other.Count = 0;
        }

        public void Add(in Instance item, float depth, float radius)
        {
            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Count * 2);
                Array.Resize(ref SortKeys, Count * 2);
            }
            Items[Count] = item;
            SortKeys[Count] = -depth; // ascending keys: farthest first
            Count++;
            if (depth > FarthestDepth) FarthestDepth = depth;
            if (depth + radius < NearestReach) NearestReach = depth + radius;
        }
    }

    private const int EvictAfterFrames = 300;

    /// <summary>Triangles handed to the GL between two flushes of a frame (see <see cref="GlKick"/>).</summary>
    private const int KickTriangles = 6000;

    /// <summary>Window depth of the sky: behind everything the camera can see, in front of the cleared depth.</summary>
    private const float SkyDepth = 0.99999f;

    private readonly Logger log;
    private readonly SceneShader[] shaders;
    private readonly Dictionary<Mesh, GpuMesh> meshes = new();
    private readonly Dictionary<BatchKey, Batch> batches = new();
    // Room for a big fight's batches and flames from the start: a list growing in play allocates.
    private readonly List<Batch> opaque = new(256);
    private readonly List<Batch> transparent = new(64);
    private readonly List<ParticleSystem> particles = new(256);
    private readonly PoseRig poses = new();
    private readonly List<Mesh> evictScratch = new();
    private readonly List<BatchKey> evictBatchScratch = new();
    private Instance[] staging = new Instance[256];
    private uint instanceBuffer;
    private int instanceCapacity;
    private long frame;
    private RenderStats stats;
    private Raylib_cs.Color skyTop, skyHorizon;

    public SceneRenderer(Logger log)
    {
        this.log = log;
        // Looked up by the numeric value of ShaderKind, so the entries must stay in the order of
        // that enum's values.
        shaders =
        [
            Compile(ShaderKind.Lit, ShaderSources.LitVertex, ShaderSources.ShadedFragment),
            Compile(ShaderKind.Unlit, ShaderSources.UnlitVertex, ShaderSources.ShadedFragment),
            Compile(ShaderKind.Water, ShaderSources.WaterVertex, ShaderSources.ShadedFragment),
            Compile(ShaderKind.PulseRing, ShaderSources.RingVertex, ShaderSources.PulseRingFragment),
        ];
    }

    public RenderStats Stats => stats;

    /// <summary>Draws the next frames with the wings and heads where the last one left them (for two pictures of one moment).</summary>
    public bool HoldPoses { get; set; }

    /// <summary>How the last frame's scene was seen, for the passes drawn over it.</summary>
    public FrameView View { get; private set; }

    /// <summary>The playing particle systems the last frame found in the scene.</summary>
    public IReadOnlyList<ParticleSystem> Particles => particles;

    /// <summary>Light intensity at or above which the scene is in full day.</summary>
    public const float FullDaylight = 1f;

    /// <summary>
    /// A shader that fails is still returned, which keeps the array's positions right; Collect
    /// checks Valid and switches its objects to the lit kind.
    /// </summary>
    private SceneShader Compile(ShaderKind kind, string vs, string fs)
    {
        var s = new SceneShader(kind, vs, fs);
        if (!s.Valid) log.Error($"The {kind} shader did not compile; its objects are drawn with the lit one.");
        return s;
    }

    /// <summary>Clears to the sky and draws the scene. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world)
    {
        frame++;
        stats = default;
        View = default;
        particles.Clear();
        int width = world.Screen.Width, height = world.Screen.Height;
        Camera? camera = Camera.MainOf(world);
        Light? light = Light.MainOf(world);

        float intensity = light is null ? 0.6f : MathF.Max(0f, light.Intensity);
        float daylight = Math.Clamp(intensity / FullDaylight, 0f, 1f);
        float skyLevel = 0.22f + 0.78f * daylight;
        Engine.Color background = camera?.BackgroundColor ?? new Engine.Color(0.1f, 0.1f, 0.12f);
        var sky = new Vector3(background.R, background.G, background.B);
        Vector3 top = sky * 0.82f * skyLevel;
        Vector3 horizon = Vector3.Lerp(sky, Vector3.One, 0.38f) * skyLevel;

        Raylib.ClearBackground(ToRaylib(horizon));
        stats.DrawCalls = 1;
        if (camera is null)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, height, ToRaylib(top), ToRaylib(horizon));
            Rlgl.DrawRenderBatchActive();
            return;
        }
        skyTop = ToRaylib(top);
        skyHorizon = ToRaylib(horizon);

        var u = new FrameUniforms
        {
            CameraPosition = camera.Transform.Position,
            Daylight = daylight,
            Time = (float)world.Time.Time,
            FogColor = horizon,
            FogRange = new Vector2(45f, 160f),
        };
        Matrix4x4 view = camera.ViewMatrix;
        float aspect = (float)width / height;
        float near = MathF.Max(0.01f, camera.NearClip), far = MathF.Max(near + 0.01f, camera.FarClip);
        Vector2 shift = camera.LensShift;
        u.ViewProjection = view * Projection(camera.FieldOfView, aspect, near, far, shift);
        View = new FrameView
        {
            HasCamera = true,
            Width = width,
            Height = height,
            View = view,
            ViewProjection = u.ViewProjection,
            Near = near,
            FocalPixels = height * 0.5f / MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad),
            CameraPosition = camera.Transform.Position,
        };
        if (light is not null)
        {
            Vector3 forward = light.Transform.Forward;
            u.ToLight = forward.LengthSquared() > 1e-8f ? -Vector3.Normalize(forward) : Vector3.UnitY;
            u.LightColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) * intensity * 0.85f;
        }
        else
        {
            u.ToLight = Vector3.Normalize(new Vector3(0.3f, 1f, -0.4f));
            u.LightColor = new Vector3(0.5f);
        }
        float ambientLevel = 0.3f + 0.7f * daylight;
        u.AmbientSky = Vector3.Lerp(sky, Vector3.One, 0.55f) * 0.42f * ambientLevel;
        u.AmbientGround = new Vector3(0.30f, 0.27f, 0.24f) * 0.42f * ambientLevel;

        poses.BeginFrame(frame, HoldPoses ? 0f : world.Time.DeltaTime);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Collect(world, view, camera.FieldOfView, aspect, near, far, View.FocalPixels, shift);
        long collected = System.Diagnostics.Stopwatch.GetTimestamp();
        Submit(in u, width, height);
        stats.CollectMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start, collected).TotalMilliseconds;
        stats.SubmitMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(collected).TotalMilliseconds;
        if ((frame % EvictAfterFrames) == 0)
        {
            Evict();
            poses.Evict(frame, EvictAfterFrames);
        }
        stats.GpuMeshes = meshes.Count;
    }

    /// <summary>
    /// Perspective for a view space looking down +z: x right, y up, depth mapped to GL's -1..1,
    /// its middle moved to <paramref name="shift"/> on the screen (the camera's lens shift).
    /// Row-vector convention, like the rest of the engine.
    /// </summary>
    public static Matrix4x4 Projection(float fieldOfView, float aspect, float near, float far, Vector2 shift = default)
    {
        float f = 1f / MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            shift.X, shift.Y, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    private void Collect(World world, Matrix4x4 view, float fov, float aspect, float near, float far, float focalPixels, Vector2 shift)
    {
        opaque.Clear();
        transparent.Clear();
        // A shifted lens sees further to one side than the other: the culling takes the wider side on both.
        float tanV = MathF.Tan(fov * 0.5f * Mathx.Deg2Rad) * (1f + MathF.Abs(shift.Y));
        float tanH = MathF.Tan(fov * 0.5f * Mathx.Deg2Rad) * aspect * (1f + MathF.Abs(shift.X));
        float invV = 1f / MathF.Sqrt(1f + tanV * tanV), invH = 1f / MathF.Sqrt(1f + tanH * tanH);

        UploadFinishedLevels();
        IReadOnlyList<GameObject> objects = world.SceneObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            if (!go.ActiveInHierarchy) continue;
            IReadOnlyList<Component> components = go.Components;
            for (int k = 0; k < components.Count; k++)
            {
                Component component = components[k];
                if (component is ParticleSystem ps)
                {
                    if (ps.Enabled && ps.ParticleCount > 0) particles.Add(ps);
                    continue;
                }
                if (component is not MeshRenderer r || !r.Enabled) continue;
                Mesh? mesh = r.Mesh;
                Material? material = r.SharedMaterial;
                if (mesh is null || mesh.Indices.Length < 3) continue;

                GpuMesh gpu = GpuFor(mesh);
                if (gpu.IndexCount == 0) continue;
                Matrix4x4 model = poses.Apply(r);

                Vector3 scale = r.Transform.LossyScale;
                float maxScale = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
                Vector3 c = Vector3.Transform(Vector3.Transform(gpu.BoundsCentre, model), view);
                float radius = gpu.BoundsRadius * maxScale;
                if (c.Z + radius < near || c.Z - radius > far
                    || (c.X - c.Z * tanH) * invH > radius || (-c.X - c.Z * tanH) * invH > radius
                    || (c.Y - c.Z * tanV) * invV > radius || (-c.Y - c.Z * tanV) * invV > radius)
                {
                    stats.Culled++;
                    ReserveBatch(gpu, r, material);
                    continue;
                }

                ShaderKind kind = KindOf(material?.Shader);
                if (!shaders[(int)kind].Valid) kind = ShaderKind.Lit;
                var item = new Instance { Model = model };
                Engine.Color color;
                if (material is null)
                {
                    color = Engine.Color.White;
                }
                else if (kind == ShaderKind.PulseRing)
                {
                    color = material.HasProperty("pulseColor") ? material.GetColor("pulseColor") : material.Color;
                    item.Params.X = material.GetFloat("_pulse");
                }
                else
                {
                    color = material.Color;
                    if (kind == ShaderKind.Lit && material.HasProperty(Material.RimProperty))
                    {
                        Engine.Color rim = material.GetColor(Material.RimProperty);
                        item.Params = new Vector4(rim.R, rim.G, rim.B, rim.A);
                    }
                }
                if (material is not null && material.HasProperty("_alpha")) color = color with { A = color.A * material.GetFloat("_alpha") };
                item.Color = new Vector4(color.R, color.G, color.B, color.A);
                if (color.A <= 0.001f) continue;

                bool blended = r.Transparent || kind == ShaderKind.PulseRing || color.A < 0.999f;
                GpuMesh drawn = LevelFor(gpu, radius * focalPixels / MathF.Max(c.Z, near));
                Batch batch = BatchFor(drawn, kind, blended);
                batch.Add(in item, c.Z, radius);
            }
        }
    }

    /// <summary>
    /// A missing material or an unknown shader name falls through to Lit.
    /// </summary>
    private static ShaderKind KindOf(string? shader) => shader switch
    {
        Shaders.Unlit => ShaderKind.Unlit,
        Shaders.Water => ShaderKind.Water,
        Shaders.PulseRing => ShaderKind.PulseRing,
        _ => ShaderKind.Lit,
    };

    private GpuMesh GpuFor(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out GpuMesh? gpu))
        {
            gpu = new GpuMesh(mesh);
            meshes.Add(mesh, gpu);
            StartLevels(gpu);
        }
        else if (gpu.UploadedVersion != mesh.Version)
        {
            gpu.Upload(mesh);
            if (gpu.LevelsBuilding is { Status: TaskStatus.Created }) gpu.LevelsBuilding = null;
            StartLevels(gpu);
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    private Batch AddBatch(BatchKey key)
    {
        var batch = new Batch(key.Mesh, key.Shader, key.Transparent);
        batches.Add(key, batch);
        key.Mesh.ReservedBatches |= ReservedBit(key.Shader, key.Transparent);
        if (key.Mesh.Levels is { } levels) AddLevelBatches(levels, key.Shader, key.Transparent);
        return batch;
    }

    private static int ReservedBit(ShaderKind kind, bool blended) => 1 << ((int)kind * 2 + (blended ? 1 : 0));

    /// <summary>
    /// Makes the batch an object out of view will go to (by its material as it stands) before it
    /// comes into view, so that frame makes nothing: every mesh of the scene is met on its first frame.
    /// </summary>
    private void ReserveBatch(GpuMesh gpu, MeshRenderer r, Material? material)
    {
        ShaderKind kind = KindOf(material?.Shader);
        if (!shaders[(int)kind].Valid) kind = ShaderKind.Lit;
        bool blended = r.Transparent || kind == ShaderKind.PulseRing || (material is not null && material.Color.A < 0.999f);
        if ((gpu.ReservedBatches & ReservedBit(kind, blended)) != 0) return;
        var key = new BatchKey(gpu, kind, blended);
        if (!batches.ContainsKey(key)) AddBatch(key);
        gpu.ReservedBatches |= ReservedBit(kind, blended);
    }

    private Batch BatchFor(GpuMesh mesh, ShaderKind kind, bool blended)
    {
        var key = new BatchKey(mesh, kind, blended);
        if (!batches.TryGetValue(key, out Batch? batch)) batch = AddBatch(key);
        if (batch.LastUsedFrame != frame)
        {
            batch.LastUsedFrame = frame;
            batch.Count = 0;
            batch.FarthestDepth = float.MinValue;
            batch.NearestReach = float.MaxValue;
            (blended ? transparent : opaque).Add(batch);
        }
        return batch;
    }

    private void Submit(in FrameUniforms u, int width, int height)
    {
        FoldSmallLevels(opaque);
        FoldSmallLevels(transparent);
        SortByShaderNearFirst(opaque);
        SortFarthestFirst(transparent);

        int total = 0;
        for (int i = 0; i < opaque.Count; i++) total += opaque[i].Count;
        for (int i = 0; i < transparent.Count; i++) total += transparent[i].Count;
        if (staging.Length < total) staging = new Instance[Math.Max(total, staging.Length * 2)];
        int at = 0;
        at = Stage(opaque, at);
        at = Stage(transparent, at);
        if (total > 0)
        {
            EnsureInstanceBuffer(total);
            fixed (Instance* p = staging) Rlgl.UpdateVertexBuffer(instanceBuffer, p, total * sizeof(Instance), 0);
        }
        stats.Instances = total;

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // GL's front: see the remarks above
        Rlgl.DisableColorBlend();
        ShaderKind? bound = null;
        int sinceKick = 0;
        for (int i = 0; i < opaque.Count; i++)
        {
            sinceKick += DrawBatch(opaque[i], in u, ref bound);
            if (sinceKick >= KickTriangles)
            {
                Kick();
                sinceKick = 0;
            }
        }

        // The sky only where nothing was drawn: the depth test throws away the pixels the ground covers.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(skyTop.R, skyTop.G, skyTop.B, 255);
        Rlgl.Vertex3f(0, 0, -SkyDepth);
        Rlgl.Color4ub(skyHorizon.R, skyHorizon.G, skyHorizon.B, 255);
        Rlgl.Vertex3f(0, height, -SkyDepth);
        Rlgl.Vertex3f(width, height, -SkyDepth);
        Rlgl.Color4ub(skyTop.R, skyTop.G, skyTop.B, 255);
        Rlgl.Vertex3f(width, 0, -SkyDepth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        bound = null;
        Kick();

        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < transparent.Count; i++) DrawBatch(transparent[i], in u, ref bound);

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
    }

    private void Kick()
    {
        GlKick.Flush();
        stats.Kicks++;
    }

    // Insertion sorts: a few dozen batches, mostly in last frame's order, and List.Sort allocates.
    // Opaque batches by shader, then nearest first, so the depth test spares the pixels of what
    // they hide (the ground and the sea, which reach farthest, come last).
    private static void SortByShaderNearFirst(List<Batch> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            Batch b = list[i];
            int j = i - 1;
            // The shader outranks distance, and strict comparisons leave equal batches in the
            // order they were collected.
            for (; j >= 0 && (list[j].Shader > b.Shader || (list[j].Shader == b.Shader && list[j].NearestReach > b.NearestReach)); j--)
                list[j + 1] = list[j];
            list[j + 1] = b;
        }
    }

    /// <summary>
    /// A batch takes its place from its farthest instance and is drawn whole: one with depths 10
    /// and 90 comes before one at 50.
    /// </summary>
    private static void SortFarthestFirst(List<Batch> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            Batch b = list[i];
            int j = i - 1;
            for (; j >= 0 && list[j].FarthestDepth < b.FarthestDepth; j--) list[j + 1] = list[j];
            list[j + 1] = b;
        }
    }

    private int Stage(List<Batch> list, int at)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Batch b = list[i];
            // Only blending depends on the order of instances, so opaque batches skip the sort.
            // Depths 5, 20 and 12 have keys -5, -20 and -12, and the sort moves the items along
            // with them to 20, 12, 5.
            if (b.Transparent && b.Count > 1) Array.Sort(b.SortKeys, b.Items, 0, b.Count);
            Array.Copy(b.Items, 0, staging, at, b.Count);
            b.Start = at;
            at += b.Count;
        }
        return at;
    }

    /// <summary>Draws a batch; returns the triangles it drew.</summary>
    private int DrawBatch(Batch b, in FrameUniforms u, ref ShaderKind? bound)
    {
        if (b.Count == 0) return 0;
        if (bound != b.Shader)
        {
            shaders[(int)b.Shader].Begin(in u);
            bound = b.Shader;
        }
        // The vertex array must be bound before the attributes are set, because GL records the
        // pointers, with the buffer bound at the time, in it.
        Rlgl.EnableVertexArray(b.Mesh.Vao);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        int stride = sizeof(Instance);
        // The attributes are pointed at this batch's range for each draw, as the draw call takes
        // no first instance. A Start of 10 gives byte 960, with the colour at 1024 and the
        // parameters at 1040.
        int offset = b.Start * stride;
        for (uint row = 0; row < 4; row++)
            Rlgl.SetVertexAttribute(ShaderLocations.InstanceFirst + row, 4, Rlgl.FLOAT, false, stride, offset + (int)row * 16);
        Rlgl.SetVertexAttribute(ShaderLocations.InstanceColor, 4, Rlgl.FLOAT, false, stride, offset + 64);
        Rlgl.SetVertexAttribute(ShaderLocations.InstanceParams, 4, Rlgl.FLOAT, false, stride, offset + 80);
        Rlgl.DrawVertexArrayElementsInstanced(0, b.Mesh.IndexCount, null, b.Count);
        int triangles = b.Mesh.IndexCount / 3 * b.Count;
        stats.Triangles += triangles;
        stats.DrawCalls++;
        stats.Batches++;
        return triangles;
    }

    private void EnsureInstanceBuffer(int count)
    {
        if (count <= instanceCapacity && instanceBuffer != 0) return;
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        // Rounded up to a power of two so that small increases do not reallocate: 300 instances
        // make room for 512. The old contents are lost, so this must run before the frame's
        // upload.
        instanceCapacity = Math.Max(256, (int)BitOperations.RoundUpToPowerOf2((uint)count));
        instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceCapacity * sizeof(Instance), true);
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Frees GPU copies of meshes nothing has drawn for a while (replaced or destroyed content).</summary>
    private void Evict()
    {
        evictScratch.Clear();
        foreach (var (mesh, gpu) in meshes)
            if (frame - gpu.LastUsedFrame > EvictAfterFrames) evictScratch.Add(mesh);
        if (evictScratch.Count == 0) return;
        evictBatchScratch.Clear();
        foreach (var (key, _) in batches)
            if (frame - key.Mesh.Whole.LastUsedFrame > EvictAfterFrames) evictBatchScratch.Add(key);
        for (int i = 0; i < evictBatchScratch.Count; i++) batches.Remove(evictBatchScratch[i]);
        for (int i = 0; i < evictScratch.Count; i++)
        {
            meshes[evictScratch[i]].Dispose();
            meshes.Remove(evictScratch[i]);
        }
    }

    /// <summary>
    /// Fractions are cut off, not rounded, so 0.5 becomes 127; values outside 0 to 1 are clamped
    /// and alpha is fully opaque.
    /// </summary>
    private static Raylib_cs.Color ToRaylib(Vector3 c) =>
        new((byte)Math.Clamp((int)(c.X * 255f), 0, 255), (byte)Math.Clamp((int)(c.Y * 255f), 0, 255), (byte)Math.Clamp((int)(c.Z * 255f), 0, 255), (byte)255);

    /// <summary>
    /// Releases GL objects, so it must run while the window's GL context still exists.
    /// </summary>
    public void Dispose()
    {
        foreach (GpuMesh gpu in meshes.Values) gpu.Dispose();
        meshes.Clear();
        batches.Clear();
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceBuffer = 0;
        foreach (SceneShader s in shaders) s.Dispose();
    }
}
