/*
 * Checks how docked strips shrink the screen's safe area and how page canvases and the camera
 * adapt to it. ScreenWithStrip builds the shared scene: an ad canvas that ignores the safe area
 * and carries a strip, and a page canvas laid out inside what is left. UpdateLayout ties them
 * together, turning the active DockedBand elements into Screen.Insets and SafeArea, so the tests
 * call it again after hiding the strip. One test stands apart and checks the Expand scale mode
 * without any strip.
 */
using System.Numerics;

namespace Brindle.Engine.Tests.UI;

public class SafeAreaTests
{
    // A 1280×720 screen; the ad canvas draws a full-width strip 100 pixels high (150 units at its 1080-high reference).
    private static (World World, Canvas Page, GameObject Strip) ScreenWithStrip(bool top)
    {
        World world = UIKit.NewWorld(1280, 720);
        Canvas ads = UIKit.AddCanvas(world, "Ads", sortingOrder: 50, match: 1f);
        // The ad canvas has to span the whole screen. Bands on a canvas that itself fits the safe
        // area are not counted, as the test with the stacked strips shows.
        ads.FitsSafeArea = false;
        RectTransform strip = world.CreateObject("Banner", ads.Transform).GetOrAddRectTransform();
        // Anchors and pivot lie on the same edge, so the strip grows inwards from it. The anchors
        // span the width, which makes a SizeDelta of 0 across mean full width.
        strip.AnchorMin = new Vector2(0f, top ? 1f : 0f);
        strip.AnchorMax = new Vector2(1f, top ? 1f : 0f);
        strip.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        strip.SizeDelta = new Vector2(0f, 150f);
        strip.GameObject.AddUI<Image>();
        strip.GameObject.AddUI<DockedBand>();
        Canvas page = UIKit.AddCanvas(world, "Page", match: 1f);
        return (world, page, strip.GameObject);
    }

    [Theory]
    [InlineData(false, 100f, 0f)]
    [InlineData(true, 0f, 100f)]
    public void A_docked_strip_takes_its_band_and_pages_keep_their_whole_layout_in_the_rest(bool top, float bottomBand, float topBand)
    {
        (World world, Canvas page, GameObject strip) = ScreenWithStrip(top);
        // The counter tells which element took the press, since the strip would leave it at 0.
        int clicks = 0;
        // PLAY sits on the bottom edge of the page, where the strip is.
        Button play = UIKit.AddButton(page.Transform, "Play", new Vector2(0f, 0f), new Vector2(400f, 150f), () => clicks++);
        play.RectTransform.AnchorMin = play.RectTransform.AnchorMax = play.RectTransform.Pivot = new Vector2(0.5f, 0f);
        play.RectTransform.AnchoredPosition = Vector2.Zero;

        world.UI.UpdateLayout();

        Assert.Equal(new ScreenInsets(0f, 0f, bottomBand, topBand), world.Screen.Insets);
        UIKit.AssertRect(new Rect(0f, bottomBand, 1280f, 620f), world.Screen.SafeArea);
        // The page is the safe area at its own scale: still 1080 units high, only smaller.
        Assert.Equal(1080f, page.Size.Y, 2);
        // The page keeps its 1080 units by shrinking its scale from 720 / 1080 = 0.667 to 620 /
        // 1080 = 0.574. The 400-unit button is therefore 229.6 pixels wide and starts at 640 -
        // 114.8 = 525.2.
        Assert.Equal(620f / 1080f, page.ScaleFactor, 4);
        Rect button = play.RectTransform.ScreenRect;
        UIKit.AssertRect(new Rect(640f - 200f * 620f / 1080f, bottomBand, 400f * 620f / 1080f, 150f * 620f / 1080f), button);

        // A press on the button lands on the button, not on the strip.
        world.Input.SetPointer(button.Center, true);
        world.Step(1f / 60f);
        world.Input.SetPointer(button.Center, false);
        world.Step(1f / 60f);
        Assert.Equal(1, clicks);

        // The strip goes and the page has the whole screen again.
        strip.SetActive(false);
        world.UI.UpdateLayout();
        Assert.True(world.Screen.Insets.IsEmpty);
        UIKit.AssertRect(new Rect(0f, 0f, 1280f, 720f), world.Screen.SafeArea);
        // Back at a scale of 2/3 the button measures 266.67 by 100 and stands on the screen's
        // bottom edge.
        UIKit.AssertRect(new Rect(640f - 400f / 3f, 0f, 800f / 3f, 100f), play.RectTransform.ScreenRect);
    }

    [Fact]
    public void A_strip_stacked_on_another_docks_from_the_edge_to_its_far_side_and_a_strip_on_a_fitting_canvas_counts_for_nothing()
    {
        (World world, Canvas page, _) = ScreenWithStrip(top: false);
        Canvas ads = world.Find("Ads")!.GetComponent<Canvas>()!;
        RectTransform native = world.CreateObject("Native", ads.Transform).GetOrAddRectTransform();
        native.AnchorMin = native.AnchorMax = native.Pivot = new Vector2(0.5f, 0f);
        native.SizeDelta = new Vector2(1000f, 150f);
        // This strip covers 160 to 310 units above the bottom, over the first one at 0 to 150. The
        // inset reaches to the far side, 310 × 720 / 1080 = 206.67 pixels, and is not the sum of
        // the heights, which would be 300 units.
        native.AnchoredPosition = new Vector2(0f, 160f);
        native.GameObject.AddUI<DockedBand>();
        // This band sits on the page, which moves with the safe area. If it counted, it would
        // shrink the area that places it and be pushed further on each pass, so the top inset must
        // stay 0.
        RectTransform chasing = world.CreateObject("Chasing", page.Transform).GetOrAddRectTransform();
        chasing.AnchorMin = chasing.AnchorMax = chasing.Pivot = new Vector2(0.5f, 1f);
        chasing.SizeDelta = new Vector2(300f, 300f);
        chasing.GameObject.AddUI<DockedBand>();

        world.UI.UpdateLayout();

        // 310 units of 1080 on a 720-pixel screen.
        Assert.Equal(310f * 720f / 1080f, world.Screen.Insets.Bottom, 2);
        Assert.Equal(0f, world.Screen.Insets.Top);
    }

    /// <summary>
    /// Expand takes the smaller of the two ratios. On 720×1280 these are 720 / 1440 = 0.5 and 1280
    /// / 1080 = 1.185, so the scale is 0.5 and the canvas measures 1440×2560 units: the full
    /// reference width and extra height.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 1440f, 1080f)]
    [InlineData(1920, 1080, 1920f, 1080f)]
    [InlineData(2560, 1080, 2560f, 1080f)]
    [InlineData(720, 1280, 1440f, 2560f)]
    public void An_expanding_canvas_holds_its_whole_reference_and_grows_along_the_longer_side(int w, int h, float unitsWide, float unitsHigh)
    {
        World world = UIKit.NewWorld(w, h);
        Canvas canvas = UIKit.AddCanvas(world);
        canvas.ReferenceResolution = new Vector2(1440f, 1080f);
        canvas.MatchMode = ScreenMatchMode.Expand;
        world.UI.UpdateLayout();
        Assert.Equal(unitsWide, canvas.Size.X, 1);
        Assert.Equal(unitsHigh, canvas.Size.Y, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_camera_looks_at_the_middle_of_the_safe_area_and_its_rays_go_back_through_the_same_pixels(bool top)
    {
        (World world, _, GameObject strip) = ScreenWithStrip(top);
        Camera camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 10f, -10f), Rotation.Euler(45f, 0f, 0f));
        // A point straight ahead projects to the middle of the view whatever its distance. With
        // the strip at the bottom that is y = 100 + 620 / 2 = 410, with the strip at the top 310.
        Vector3 ahead = camera.Transform.Position + camera.Transform.Forward * 20f;

        world.UI.UpdateLayout();
        Rect safe = world.Screen.SafeArea;
        Vector3 onScreen = camera.WorldToScreenPoint(ahead);
        Assert.Equal(safe.Center.X, onScreen.X, 2);
        Assert.Equal(safe.Center.Y, onScreen.Y, 2);
        // The first pixel lies in the bottom band and the second in the top band, so in either
        // case one of them is outside the safe area; the mapping must hold there too.
        foreach (Vector2 pixel in new[] { new Vector2(100f, 50f), new Vector2(1200f, 700f), safe.Center })
        {
            Ray ray = camera.ScreenPointToRay(pixel);
            Vector3 back = camera.WorldToScreenPoint(ray.GetPoint(15f));
            Assert.Equal(pixel.X, back.X, 2);
            Assert.Equal(pixel.Y, back.Y, 2);
        }

        // The strip gone, the view's middle is the screen's again.
        strip.SetActive(false);
        world.UI.UpdateLayout();
        Assert.Equal(360f, camera.WorldToScreenPoint(ahead).Y, 2);
    }
}
