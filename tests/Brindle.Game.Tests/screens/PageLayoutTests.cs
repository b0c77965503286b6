/*
 * Builds each preview page at three screen sizes and checks that it logs no errors or warnings and
 * that its visible items stay within the screen. PagesAndScreens supplies the combinations, and
 * the test binds a new world, loads the page, runs a few frames, updates the layout and then walks
 * the draw list.
 */
using Brindle.Engine;
using Brindle.Game.Content;
using Brindle.Game.Screens;

namespace Brindle.Game.Tests.Screens;

public class PageLayoutTests
{
    public static TheoryData<string, int, int> PagesAndScreens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string page in PagePreview.Pages)
        {
            data.Add(page, 1024, 768);
            data.Add(page, 1920, 1080);
            data.Add(page, 2560, 1080);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(PagesAndScreens))]
    public void Every_preview_builds_cleanly_and_draws_inside_the_screen(string page, int width, int height)
    {
        // Static game state from earlier tests is reset before the new world is created and bound.
        TestWorld.ResetProcessState();
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var world = new World(new WorldOptions { ScreenWidth = width, ScreenHeight = height, Log = log });
        Brindle.Game.Services.GameWorld.Bind(world);
        world.LoadScene(w => PagePreview.BuildPreviewScene(w, page));
        world.Run(3);
        world.UI.UpdateLayout();

        Assert.Empty(sink.Errors);
        Assert.DoesNotContain(sink.Entries, e => e.Level == LogLevel.Warning);
        int drawn = 0;
        foreach (UIDrawItem item in world.UI.DrawItems)
        {
            // A scroll view's content runs past its mask; only the part inside the mask is drawn.
            Rect r = item.Clipped ? item.PlaneRect.Intersect(item.ClipRect) : item.PlaneRect;
            // Fully transparent items may lie anywhere and do not count as drawn.
            if (item.Color.A <= 0f) continue;
            drawn++;
            // One unit of slack on each side absorbs rounding in the layout.
            Assert.True(r.XMin >= -1f && r.YMin >= -1f && r.XMax <= width + 1f && r.YMax <= height + 1f,
                $"{item.RectTransform.GameObject.Name} of {page} at {width}x{height} is drawn at {r}");
        }
        // Guards against a page that draws almost nothing, which would pass the bounds check with
        // no items to test.
        Assert.True(drawn > 10);
        // The shop takes the menu's place.
        if (page != "shop") Assert.True(UIMenu.Instance != null);
    }
}
