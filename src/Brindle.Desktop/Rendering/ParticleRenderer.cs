using System.Numerics;
using Brindle.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Brindle.Desktop.Rendering;

/// <summary>
/// Draws the scene's CPU particles as soft round sprites facing the camera, sized by distance
/// and hidden behind nearer geometry. Everything blends premultiplied: smoke and dust cover
/// what is behind them, while fire and other glowing effects mostly add their light (they
/// cover only part of it), so a flame stays orange over a bright meadow and glows at night.
/// Young fire is whiter and old fire redder unless the system sets its own end colour. One
/// texture and one blend mode: one draw for all particles.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    private const int TextureSize = 64;

    private readonly Dictionary<ParticleSystem, bool> glowByName = new(512);
    private readonly List<ParticleSystem> evictScratch = new();
    private Texture2D texture;
    private int frames;

    public ParticleRenderer()
    {
        texture = SoftDisc();
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    public void Draw(IReadOnlyList<ParticleSystem> systems, in FrameView view, OverlayBatch overlay)
    {
        Drawn = 0;
        if (!view.HasCamera || systems.Count == 0 || texture.Id == 0) return;
        overlay.SetDepthTest(true);
        overlay.SetBlend(BlendMode.AlphaPremultiply);
        for (int i = 0; i < systems.Count; i++) DrawSystem(systems[i], in view, overlay, IsGlowing(systems[i]));
        overlay.SetBlend(BlendMode.Alpha);
        overlay.SetDepthTest(false);
        overlay.Depth = null;
        if (++frames % 600 == 0) EvictDestroyed();
    }

    private void DrawSystem(ParticleSystem ps, in FrameView view, OverlayBatch overlay, bool glowing)
    {
        ReadOnlySpan<Particle> list = ps.Particles;
        if (list.Length == 0) return;
        bool local = ps.SimulationSpace == ParticleSimulationSpace.Local;
        Matrix4x4 toWorld = local ? ps.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        float scale = 1f;
        if (local)
        {
            Vector3 s = ps.Transform.LossyScale;
            scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
        bool fadesItself = ps.EndColor.HasValue;
        float w = view.Width, h = view.Height;

        for (int k = 0; k < list.Length; k++)
        {
            ref readonly Particle p = ref list[k];
            Vector3 at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            if (!view.Project(at, out Vector2 screen, out float depth, out float viewDepth)) continue;
            float half = p.Size * scale * 0.5f * view.FocalPixels / viewDepth;
            // Fire licks: each glowing puff swells and shrinks a little, a few times a second.
            if (glowing) half *= 1f + FlickerSize * Flicker(k, frames);
            if (half < 0.35f || screen.X + half < 0 || screen.X - half > w || screen.Y + half < 0 || screen.Y - half > h) continue;

            float t = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
            // Pops in and, unless its colour already fades, dies away rather than blinking out.
            float alpha = MathF.Min(1f, t * 12f);
            if (!fadesItself) alpha *= 1f - Smooth(Math.Clamp((t - 0.55f) / 0.45f, 0f, 1f));
            Engine.Color c = p.Color;
            float cover = 1f;
            if (glowing)
            {
                float heat = 1f - Math.Clamp(t * 3f, 0f, 1f);
                c = new Engine.Color(c.R + (1f - c.R) * heat * 0.3f, c.G + (1f - c.G) * heat * 0.2f, c.B + (1f - c.B) * heat * 0.1f, c.A);
                if (!fadesItself)
                {
                    float age = Math.Clamp((t - 0.3f) / 0.7f, 0f, 1f);
                    c = new Engine.Color(c.R, c.G * (1f - 0.65f * age), c.B * (1f - age), c.A);
                }
                cover = GlowCover;
            }
            float a = Math.Clamp(c.A * alpha, 0f, 1f);
            if (a < 0.004f) continue;
            var rc = new RColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a * cover));

            overlay.Prepare(4, texture.Id);
            overlay.Depth = depth;
            OverlayBatch.BeginQuads();
            OverlayBatch.Color(rc);
            OverlayBatch.TexCoord(0f, 0f);
            overlay.Vertex(screen.X - half, screen.Y - half);
            OverlayBatch.TexCoord(0f, 1f);
            overlay.Vertex(screen.X - half, screen.Y + half);
            OverlayBatch.TexCoord(1f, 1f);
            overlay.Vertex(screen.X + half, screen.Y + half);
            OverlayBatch.TexCoord(1f, 0f);
            overlay.Vertex(screen.X + half, screen.Y - half);
            OverlayBatch.EndQuads();
            Drawn++;
        }
    }

    /// <summary>
    /// Fire, sparks and magic glow: told by the name of the system's object or its parent, or by a
    /// hot start colour (bright, red over green over blue).
    /// </summary>
    public bool IsGlowing(ParticleSystem ps)
    {
        if (!glowByName.TryGetValue(ps, out bool named))
        {
            named = GlowingName(ps.GameObject.Name) || (ps.Transform.Parent is { } parent && GlowingName(parent.GameObject.Name));
            glowByName[ps] = named;
        }
        return named || IsHot(ps.StartColor);
    }

    public static bool GlowingName(string name) =>
        name.Contains("fire", StringComparison.OrdinalIgnoreCase) || name.Contains("flame", StringComparison.OrdinalIgnoreCase)
        || name.Contains("spark", StringComparison.OrdinalIgnoreCase) || name.Contains("glow", StringComparison.OrdinalIgnoreCase)
        || name.Contains("burn", StringComparison.OrdinalIgnoreCase) || name.Contains("explo", StringComparison.OrdinalIgnoreCase)
        || name.Contains("magic", StringComparison.OrdinalIgnoreCase);

    public static bool IsHot(Engine.Color c) => c.R >= 0.75f && c.G <= c.R && c.B <= c.G && c.B <= 0.6f * c.R;

    private void EvictDestroyed()
    {
        evictScratch.Clear();
        foreach (var (ps, _) in glowByName)
            if (ps.IsDestroyed) evictScratch.Add(ps);
        for (int i = 0; i < evictScratch.Count; i++) glowByName.Remove(evictScratch[i]);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>How much a glowing particle's size wavers, as a share of it.</summary>
    private const float FlickerSize = 0.22f;

    /// <summary>A steady hash of a particle and the frame, from -1 to 1, changing every other frame.</summary>
    private static float Flicker(int particle, int frame)
    {
        uint h = (uint)particle * 0x9E3779B1u ^ (uint)(frame >> 1) * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>How much of what is behind a glowing particle it hides; the rest of its colour is added.</summary>
    private const float GlowCover = 0.55f;

    /// <summary>A disc falling from a firm core to nothing at the rim, premultiplied (colour equals alpha).</summary>
    private static Texture2D SoftDisc()
    {
        // Every mip level made here, box-filtered as the GL would: asking the GL to make them costs
        // a software renderer a shader compile at start-up.
        int levels = BitOperations.Log2(TextureSize) + 1;
        int total = 0;
        for (int l = 0, s = TextureSize; l < levels; l++, s >>= 1) total += s * s * 4;
        var pixels = new byte[total];
        for (int y = 0; y < TextureSize; y++)
        {
            for (int x = 0; x < TextureSize; x++)
            {
                float dx = (x + 0.5f) / TextureSize * 2f - 1f, dy = (y + 0.5f) / TextureSize * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - r, 0f, 1f);
                a = a * a * (3f - 2f * a);
                a = MathF.Pow(a, 1.3f);
                int i = (y * TextureSize + x) * 4;
                byte v = (byte)(a * 255f + 0.5f);
                pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = v;
            }
        }
        for (int l = 1, size = TextureSize >> 1, src = 0, dst = TextureSize * TextureSize * 4; l < levels; l++, size >>= 1)
        {
            int srcSize = size * 2;
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            for (int c = 0; c < 4; c++)
            {
                int a = pixels[src + ((2 * y) * srcSize + 2 * x) * 4 + c], b = pixels[src + ((2 * y) * srcSize + 2 * x + 1) * 4 + c];
                int d = pixels[src + ((2 * y + 1) * srcSize + 2 * x) * 4 + c], e = pixels[src + ((2 * y + 1) * srcSize + 2 * x + 1) * 4 + c];
                pixels[dst + (y * size + x) * 4 + c] = (byte)((a + b + d + e + 2) / 4);
            }
            src = dst;
            dst += size * size * 4;
        }
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = TextureSize, Height = TextureSize, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        // A soft blob: sampled from its largest picture it looks the same, and a software renderer fills it at half the cost of blending two mipmaps.
        if (tex.Id != 0) Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public void Dispose()
    {
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        texture = default;
    }
}
