namespace Brindle.Desktop.Tests.Rendering;

public class LayoutAuditTests
{
    /// <summary>
    /// The layout audit measured with the fonts that draw the game, not the headless guess: every
    /// page and pop-up at every window size, with the standing banner up and without it, in both languages.
    /// </summary>
    [DisplayFact]
    public void Every_screen_fits_every_window_measured_with_the_game_s_own_fonts()
    {
        var result = DesktopProcess.Run(["--layout-audit"], window: true,
            environment: new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = "1" });

        Assert.Contains("measured with the window's fonts", result.Output);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Matches(@"layout-audit: 0 problems on 0 of \d+ screens", result.Output);
    }

    [Fact]
    public void The_audit_can_be_narrowed_to_one_page_and_size_and_names_the_pages_when_asked_for_another()
    {
        // Without a window the audit measures with the headless guess.
        var one = DesktopProcess.Run(["--layout-audit", "--headless", "--page", "menu", "--size", "1024x768"]);
        Assert.True(one.ExitCode == 0, $"exit {one.ExitCode}\n{one.Output}\n{one.Errors}");
        Assert.Contains("headless guess", one.Output);
        // With and without the banner, in both languages.
        Assert.Contains("layout-audit: 0 problems on 0 of 4 screens", one.Output);

        var chinese = DesktopProcess.Run(["--layout-audit", "--headless", "--page", "settings", "--size", "800x600", "--banner=on", "--lang", "zh"]);
        Assert.True(chinese.ExitCode == 0, $"exit {chinese.ExitCode}\n{chinese.Output}\n{chinese.Errors}");
        Assert.Contains("layout-audit: 0 problems on 0 of 1 screens", chinese.Output);

        var unknown = DesktopProcess.Run(["--layout-audit", "--headless", "--page", "nowhere"]);
        Assert.Equal(2, unknown.ExitCode);
        Assert.Contains("pages: menu", unknown.Errors);
    }
}
