/*
 * Starts the game as a separate process and judges it from outside, by exit status, standard
 * output, standard error and the files it leaves. One test needs a display and examines the saved
 * picture, another takes the display away, and the rest cover headless play, logging and the
 * command line. DesktopProcess.Run does the launching throughout, and paths the tests hand over
 * lie in a temp directory that Dispose removes.
 */
using System.Text.RegularExpressions;

namespace Brindle.Desktop.Tests;

public sealed class WindowSmokeTest : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("brindle-smoke-").FullName;

    public void Dispose()
    {
        // An IOException during clean-up is swallowed, so a file still in use does not turn a
        // passed test into a failed one.
        try
        {
            Directory.Delete(temp, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [DisplayFact]
    public void The_window_opens_draws_and_saves_a_screenshot()
    {
        string png = Path.Combine(temp, "shot.png");
        var result = DesktopProcess.Run(
            ["--screenshot", png, "--after", "2", "--data-dir", Path.Combine(temp, "data")],
            window: true,
            environment: new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = "1", [ConsoleLog.Variable] = null });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        // Nothing but the game's own warnings: no tracing, no raylib or sound-library chatter.
        Assert.Equal("", result.Output);
        // No lines at all also pass. "[warning] no sound" matches, but "[debug] x" has the wrong
        // level and "[warning] raylib: x" is turned down by the negative lookahead.
        foreach (string line in result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            Assert.Matches(@"^\[(warning|error)\] (?!raylib: )", line);
        // Comes before the read, so a missing picture fails with this message instead of an
        // exception from the PNG reader.
        Assert.True(File.Exists(png), "no screenshot was written");
        PngImage image = PngImage.Read(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // A file of the right size proves only that something was saved; a second colour shows
        // that something was drawn on the background.
        Assert.True(image.DistinctColours() > 1, "the screenshot is one flat colour");
    }

    [LinuxFact]
    public void Without_a_display_the_window_fails_with_a_message_not_a_crash()
    {
        var result = DesktopProcess.Run(["--screenshot", Path.Combine(temp, "none.png")], environment: new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("DISPLAY", result.Errors);
        Assert.False(File.Exists(Path.Combine(temp, "none.png")));
    }

    [Fact]
    public void Headless_days_print_one_result_line_each_and_nothing_else()
    {
        var result = DesktopProcess.Run(["--headless", "--days", "3", "--seed", "7"], environment: new Dictionary<string, string?> { [ConsoleLog.Variable] = null });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
        Assert.Equal("", result.Errors);
        string[] lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(3, lines.Length);
        // The anchors reject extra fields as well as missing ones. "day=1 survived=true coins=12
        // children=3 score=40 rank=2/5 sim_ms=8" matches, while a negative number does not.
        var format = new Regex(@"^day=(\d+) survived=(true|false) coins=\d+ children=\d+ score=\d+ rank=\d+/\d+ sim_ms=\d+$");
        for (int i = 0; i < lines.Length; i++)
        {
            Match m = format.Match(lines[i]);
            Assert.True(m.Success, $"unexpected line: {lines[i]}");
            // Days count from 1 and come in order, so the line at index 0 must say day=1.
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), m.Groups[1].Value);
        }
    }

    [Theory]
    [InlineData("--verbose", null)]
    [InlineData(null, "debug")]
    public void Asked_for_more_the_log_shows_the_tracing_of_the_services_and_the_ad_sdk_on_standard_error(string? option, string? variable)
    {
        // Each row asks for tracing by one route only, the option or the environment variable, so
        // either has to work alone.
        string[] args = option is null ? ["--headless", "--seed", "7"] : ["--headless", "--seed", "7", option];
        var result = DesktopProcess.Run(args, environment: new Dictionary<string, string?> { [ConsoleLog.Variable] = variable });

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("[debug] zelk:::", result.Errors);
        Assert.Contains("[debug] leaderboard", result.Errors);
        Assert.DoesNotContain("[debug]", result.Output);
        // With no --days the run gives one result line, and tracing must not add to it, so
        // standard output stays readable by a script.
        Assert.Single(result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Help_and_bad_options_exit_without_a_window()
    {
        var help = DesktopProcess.Run(["--help"]);
        Assert.Equal(0, help.ExitCode);
        foreach (string option in new[] { "--headless", "--days", "--seed", "--autopilot", "--screenshot", "--after", "--data-dir", "--lang", "--verbose", "--help" })
            Assert.Contains(option, help.Output);

        // --days without --headless is refused with status 2, distinct from the 1 of a missing
        // display, and the message names the option it needs.
        var bad = DesktopProcess.Run(["--days", "2"]);
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("--headless", bad.Errors);
    }
}
