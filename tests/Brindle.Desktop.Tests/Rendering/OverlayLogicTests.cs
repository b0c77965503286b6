/*
 * Checks, without opening a window, the arithmetic that decides which particle effects glow and
 * where a world point lands on the screen. The glow tests call ParticleRenderer's static name and
 * colour checks directly. The projection tests fill a FrameView by hand, with a matrix from
 * SceneRenderer.Projection, and ask Project for pixels, depth and distance.
 */
using System.Numerics;
using Brindle.Desktop.Rendering;
using Brindle.Engine;

namespace Brindle.Desktop.Tests.Rendering;

public class OverlayLogicTests
{
    [Theory]
    [InlineData("Fire", true)]
    [InlineData("dragonFlameFX", true)]
    [InlineData("Sparks", true)]
    [InlineData("Explosion", true)]
    [InlineData("Smoke", false)]
    [InlineData("Dust", false)]
    public void Fire_like_effects_are_told_by_name(string name, bool glowing) => Assert.Equal(glowing, ParticleRenderer.GlowingName(name));

    /// <summary>
    /// Brightness alone does not count: white has the same full red as the two accepted colours but
    /// no fall from red to blue, and is refused like grey and blue.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.1f, true)]
    [InlineData(1f, 0.9f, 0.3f, true)]
    [InlineData(0.6f, 0.6f, 0.6f, false)]
    [InlineData(1f, 1f, 1f, false)]
    [InlineData(0.3f, 0.5f, 1f, false)]
    public void Hot_colours_glow(float r, float g, float b, bool hot) => Assert.Equal(hot, ParticleRenderer.IsHot(new Color(r, g, b)));

    [Fact]
    public void Points_project_to_the_pixels_and_depths_the_scene_uses()
    {
        const int w = 1280, h = 720;
        Matrix4x4 view = Matrix4x4.Identity; // a camera at the origin looking down +z
        Matrix4x4 projection = SceneRenderer.Projection(60f, (float)w / h, 0.3f, 100f);
        var frame = new FrameView
        {
            HasCamera = true,
            Width = w,
            Height = h,
            View = view,
            ViewProjection = view * projection,
            Near = 0.3f,
            FocalPixels = h * 0.5f / MathF.Tan(30f * Mathx.Deg2Rad),
        };

        Assert.True(frame.Project(new Vector3(0, 0, 10), out Vector2 centre, out float near, out float distance));
        Assert.Equal(new Vector2(w / 2f, h / 2f), centre);
        Assert.Equal(10f, distance, 3);

        // one unit up at ten units away lands FocalPixels/10 above the middle (y grows downwards)
        Assert.True(frame.Project(new Vector3(0, 1, 10), out Vector2 up, out _, out _));
        // FocalPixels is 360 / tan 30°, about 623.5, so the expected row is 360 - 62.35, about
        // 297.65.
        Assert.Equal(h / 2f - frame.FocalPixels / 10f, up.Y, 2);

        // Depth must grow with distance, so the point at 50 units gets a larger value than the one
        // at 10.
        Assert.True(frame.Project(new Vector3(0, 0, 50), out _, out float far, out _));
        Assert.InRange(near, 0f, 1f);
        Assert.True(far > near);
        Assert.False(frame.Project(new Vector3(0, 0, -5), out _, out _, out _));
    }

    [Fact]
    public void A_shifted_lens_draws_the_view_s_middle_where_the_camera_says_it_is()
    {
        const int w = 1280, h = 720;
        // The shift counts in half-heights: 100 / 720 is about 0.139, and 0.139 times 360 moves
        // the middle up 50 pixels.
        var shift = new Vector2(0f, 100f / h);
        var frame = new FrameView
        {
            HasCamera = true,
            Width = w,
            Height = h,
            View = Matrix4x4.Identity,
            ViewProjection = SceneRenderer.Projection(60f, (float)w / h, 0.3f, 100f, shift),
            Near = 0.3f,
        };
        // Pixels from the top: the middle of a band 100 pixels high at the bottom leaves 620 above, centred 310 down.
        Assert.True(frame.Project(new Vector3(0, 0, 10), out Vector2 centre, out _, out _));
        Assert.Equal(new Vector2(w / 2f, h / 2f - 50f), centre);
    }
}
