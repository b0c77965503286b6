namespace Brindle.Desktop.Tests;

public class WindowPlacementTests
{
    [Theory]
    [InlineData(1920, 1080, 1280, 720)]   // room to spare: the game's own size
    [InlineData(1024, 768, 921, 691)]     // 4:3 smaller than the game: 90% of it
    [InlineData(1280, 720, 1152, 648)]
    [InlineData(2560, 1080, 1280, 720)]
    [InlineData(1366, 728, 1229, 655)]    // a laptop less its panel
    [InlineData(300, 150, 320, 180)]      // never below the smallest window
    public void A_first_window_takes_1280x720_or_90_percent_of_the_work_area_centred(int workW, int workH, int w, int h)
    {
        WindowGeometry g = WindowPlacement.FirstWindow(new ScreenArea(0, 40, workW, workH));
        Assert.Equal((w, h), (g.Width, g.Height));
        Assert.Equal((workW - w) / 2, g.X);
        Assert.Equal(40 + (workH - h) / 2, g.Y);
        Assert.False(g.Maximized || g.FullScreen);
    }

    [Fact]
    public void A_remembered_window_comes_back_where_it_was_and_a_vanished_monitor_brings_it_to_the_first_one()
    {
        ScreenArea left = new(0, 0, 1920, 1040), right = new(1920, 0, 2560, 1080);
        var saved = new WindowGeometry(2100, 100, 1680, 720, false, true);

        Assert.Equal(saved, WindowPlacement.Restore(saved, [left, right]));

        WindowGeometry alone = WindowPlacement.Restore(saved, [left]);
        Assert.Equal(new WindowGeometry(320, 160, 1280, 720, false, true), alone);

        // Bigger than the monitor it is on now: cut to it, kept on it.
        WindowGeometry big = WindowPlacement.Restore(new WindowGeometry(10, 10, 2560, 1400, true, false), [left]);
        Assert.Equal(new WindowGeometry(10, 10, 1920, 1040, true, false), big);

        // Its title bar above the top edge: pulled down so it can be grabbed.
        Assert.Equal(0, WindowPlacement.Restore(new WindowGeometry(200, -30, 800, 600, false, false), [left]).Y);
    }

    [Theory]
    [InlineData("")]
    [InlineData("x=1\ny=2\nwidth=100\nheight=100\n")]        // smaller than a window can be
    [InlineData("x=1\ny=2\nwidth=800\n")]                     // a value missing
    [InlineData("x=one\ny=2\nwidth=800\nheight=600\n")]
    [InlineData("x=99999999\ny=2\nwidth=800\nheight=600\n")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_place_file_is_not_read(string text) =>
        Assert.False(WindowPlacement.TryParse(text, out _));

    [Fact]
    public void The_place_file_reads_back_what_was_written()
    {
        var g = new WindowGeometry(-1200, 35, 1600, 900, true, false);
        Assert.True(WindowPlacement.TryParse(WindowPlacement.Format(g), out WindowGeometry back));
        Assert.Equal(g, back);
    }
}
