/*
 * Draws the game's icon in software and writes it out as PNG files. A render makes a colour and a
 * depth buffer at four times the wanted size, paints the tile, draws the creature's triangles over
 * it with a depth test, then averages each 4x4 block into one RGBA pixel. The tile has to come
 * first, because a triangle replaces whatever colour is already at a sample. The buffers belong to
 * one render and are handed from step to step, so renders share nothing but constants.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Engine.Platform;
using Brindle.Game.Content;

namespace Brindle.Desktop.Packaging;

/// <summary>
/// The game's icon: the fire dragon, wings raised, on a round-cornered sky tile. Drawn on the CPU
/// from the same creature mesh the game flies, so the release build can make its menu icons
/// without a display and the window can wear the same picture.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes desktop menus and launchers ask for.</summary>
    public static readonly int[] MenuSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>
    /// Samples per pixel along each axis: 4 gives 16 samples a pixel, and a 64-pixel icon is
    /// painted at 256x256.
    /// </summary>
    private const int Supersample = 4;
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, 0.9f, 0.6f));
    private static readonly Color SkyTop = new(0.42f, 0.76f, 1f);
    private static readonly Color SkyBottom = new(0.13f, 0.38f, 0.78f);
    private static readonly Color Rim = new(0.06f, 0.16f, 0.38f);

    /// <summary>The icon as rows of RGBA bytes, top to bottom.</summary>
    public static byte[] RenderRgba(int size)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), "An icon needs at least one pixel.");
        int big = size * Supersample;
        // Samples start with alpha 0, so what nothing paints stays clear. Size 512 means 2048x2048
        // samples of 16 bytes, 64 MiB before the depth buffer.
        var colour = new Vector4[big * big];
        var depth = new float[big * big];
        // Larger z is nearer, so the first triangle at a sample must win whatever its z; a start
        // of 0 would hide all geometry at or below zero.
        Array.Fill(depth, float.NegativeInfinity);
        PaintTile(colour, big);
        PaintDragon(colour, depth, big);
        return Downsample(colour, big, size);
    }

    public static byte[] RenderPng(int size) => PngEncoder.EncodeRgba(RenderRgba(size), size, size);

    /// <summary>Writes icons/NxN/brindle.png for every menu size into <paramref name="directory"/>.</summary>
    public static int WriteMenuIcons(string directory, TextWriter output, TextWriter error)
    {
        // The result serves as a process exit code. Only file and access errors become 1; icons
        // written before such an error stay on disk.
        try
        {
            foreach (int size in MenuSizes)
            {
                string folder = Path.Combine(directory, $"{size}x{size}");
                Directory.CreateDirectory(folder);
                File.WriteAllBytes(Path.Combine(folder, "brindle.png"), RenderPng(size));
            }
            output.WriteLine($"Wrote {MenuSizes.Length} icons to {directory}.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The icons could not be written to {directory}: {e.Message}");
            return 1;
        }
    }

    private static void PaintTile(Vector4[] colour, int n)
    {
        float radius = n * 0.22f, border = n * 0.035f;
        for (int y = 0; y < n; y++)
        {
            // Dividing by n - 1 makes the last row exactly SkyBottom; n is at least 4 here, so the
            // divisor is never zero.
            Vector4 sky = Vector4.Lerp(SkyTop.ToVector4(), SkyBottom.ToVector4(), y / (float)(n - 1));
            for (int x = 0; x < n; x++)
            {
                float inside = RoundedSquareDistance(x + 0.5f, y + 0.5f, n, radius);
                if (inside < 0f) continue;
                colour[y * n + x] = inside < border ? Rim.ToVector4() : sky;
            }
        }
    }

    /// <summary>How far inside the round-cornered square a point is (negative outside).</summary>
    private static float RoundedSquareDistance(float x, float y, int n, float radius)
    {
        // With n = 64 and radius 14.08, the centre gives dx = dy = -17.92 and a result of 32, its
        // distance to the nearest side. The corner (0, 0) gives dx = dy = 14.08, a length of about
        // 19.9 and a result near -5.8, so it is left clear.
        float half = n * 0.5f;
        float dx = MathF.Abs(x - half) - (half - radius), dy = MathF.Abs(y - half) - (half - radius);
        float outside = new Vector2(MathF.Max(dx, 0f), MathF.Max(dy, 0f)).Length() + MathF.Min(MathF.Max(dx, dy), 0f);
        return radius - outside;
    }

    private static void PaintDragon(Vector4[] colour, float[] depth, int n)
    {
        CreatureModel model = CreatureArt.Build(CreatureKind.FireDragon);
        // Three quarters from the front and above, wings lifted as at the top of a beat.
        Matrix4x4 view = Matrix4x4.CreateRotationY(MathF.PI * -0.9f) * Matrix4x4.CreateRotationX(0.6f);
        float lift = model.FlapDegrees * 1.3f * MathF.PI / 180f;
        (Mesh mesh, Matrix4x4 world)[] parts =
        [
            (model.Body, Matrix4x4.Identity),
            (model.WingLeft, Matrix4x4.CreateRotationZ(-lift) * Matrix4x4.CreateTranslation(model.WingLeftPivot)),
            (model.WingRight, Matrix4x4.CreateRotationZ(lift) * Matrix4x4.CreateTranslation(model.WingRightPivot)),
        ];

        // A first pass over the turned vertices finds their bounds, so the drawing pass can fit
        // any pose or mesh to the tile.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach ((Mesh mesh, Matrix4x4 world) in parts)
            foreach (Vector3 p in mesh.Positions)
            {
                Vector3 v = Vector3.Transform(p, world * view);
                min = Vector2.Min(min, new Vector2(v.X, v.Y));
                max = Vector2.Max(max, new Vector2(v.X, v.Y));
            }
        Vector2 extent = max - min;
        // The longer side fills 78 % of the tile and both axes share the scale, which keeps the
        // proportions. There is no perspective: z serves depth alone.
        float scale = n * 0.78f / MathF.Max(extent.X, extent.Y);
        Vector2 centre = (min + max) * 0.5f;

        var screen = new Vector3[3];
        var shade = new Vector4[3];
        foreach ((Mesh mesh, Matrix4x4 world) in parts)
        {
            // Vectors are rows here, so the part is placed on the body first and the whole is
            // turned afterwards.
            Matrix4x4 toView = world * view;
            ushort[] index = mesh.Indices;
            for (int t = 0; t + 2 < index.Length; t += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    int i = index[t + k];
                    Vector3 v = Vector3.Transform(mesh.Positions[i], toView);
                    // screen y grows downward; nearer is larger z after the view turn
                    screen[k] = new Vector3((v.X - centre.X) * scale + n * 0.5f, (centre.Y - v.Y) * scale + n * 0.52f, v.Z);
                    // A vertex without a normal is treated as facing the viewer, and one without a
                    // colour below as white.
                    Vector3 normal = i < mesh.Normals.Length ? Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], toView)) : Vector3.UnitZ;
                    // The light turns with the view, so it stays fixed relative to the model. Abs
                    // lights both faces of a thin wing alike; light runs from 0.5 to 1.1, hence
                    // the cap at 1 below.
                    float light = 0.5f + 0.6f * MathF.Abs(Vector3.Dot(normal, Vector3.Normalize(Vector3.TransformNormal(LightDirection, view))));
                    Vector4 c = (i < mesh.Colors.Length ? mesh.Colors[i] : Color.White).ToVector4();
                    shade[k] = new Vector4(MathF.Min(c.X * light, 1f), MathF.Min(c.Y * light, 1f), MathF.Min(c.Z * light, 1f), 1f);
                }
                FillTriangle(colour, depth, n, screen, shade);
            }
        }
    }

    private static void FillTriangle(Vector4[] colour, float[] depth, int n, Vector3[] p, Vector4[] c)
    {
        // Twice the signed area. Dividing by it makes the weights positive inside for either
        // winding, so back faces are drawn too. For (0,0), (4,0), (0,4) it is 16, and the point
        // (1,1) gets weights 0.5, 0.25 and 0.25.
        float area = Edge(p[0], p[1], p[2].X, p[2].Y);
        if (MathF.Abs(area) < 1e-6f) return;
        // The box is clamped to the buffer, so a triangle wholly outside leaves an empty loop
        // instead of a bad index.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p[0].X, MathF.Min(p[1].X, p[2].X))));
        int x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(p[0].X, MathF.Max(p[1].X, p[2].X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p[0].Y, MathF.Min(p[1].Y, p[2].Y))));
        int y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(p[0].Y, MathF.Max(p[1].Y, p[2].Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = Edge(p[1], p[2], px, py) / area, w1 = Edge(p[2], p[0], px, py) / area, w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = w0 * p[0].Z + w1 * p[1].Z + w2 * p[2].Z;
                int at = y * n + x;
                // At equal depth the earlier triangle stays.
                if (z <= depth[at]) continue;
                depth[at] = z;
                colour[at] = w0 * c[0] + w1 * c[1] + w2 * c[2];
            }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    private static byte[] Downsample(Vector4[] colour, int big, int size)
    {
        var rgba = new byte[size * size * 4];
        const float Samples = Supersample * Supersample;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // premultiplied sum, so the tile's edge fades to clear instead of to black
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        Vector4 c = colour[(y * Supersample + sy) * big + x * Supersample + sx];
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                float alpha = sum.W / Samples;
                // Dividing by the summed alpha undoes the premultiplying: 8 white samples of 16
                // give alpha 0.5 and colour 1, stored as 255, 255, 255, 128.
                Vector3 rgb = alpha > 0f ? new Vector3(sum.X, sum.Y, sum.Z) / sum.W : Vector3.Zero;
                int o = (y * size + x) * 4;
                rgba[o] = ToByte(rgb.X);
                rgba[o + 1] = ToByte(rgb.Y);
                rgba[o + 2] = ToByte(rgb.Z);
                rgba[o + 3] = ToByte(alpha);
            }
        return rgba;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
