/*
 * Runs the game against an X display that accepts one connection and then fails the window, and
 * checks the exit status and the reason given. A test starts a OneConnectionDisplay, arms it, and
 * passes it to RunOn, which builds the command line and environment for the child process. The
 * theory judges its run through AssertRefusedCleanly, while the repeated test collects its
 * failures and reports them together. The two attributes at the end skip these tests where the
 * display cannot be made.
 */
using Brindle.Desktop.Tests.Reliability;

namespace Brindle.Desktop.Tests.Resilience;

/// <summary>
/// A display that passes the game's check and then refuses its window, as a virtual display under
/// load does when it goes away at that moment. Every way into the window ends with status 1 and
/// the reason, never with a crash. BRINDLE_DISPLAY_DROPS=50 repeats the screenshot run.
/// </summary>
public sealed class VanishingDisplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this directory or the
    /// game data under it.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("brindle-vanishing-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(temp, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public static TheoryData<string, string[], string?> WaysIntoTheWindow => new()
    {
        { "play", [], null },
        { "autopilot", ["--autopilot"], null },
        { "screenshot", ["--screenshot", "shot.png", "--after", "1"], null },
        { "frame probe", [], "first" },
        { "render check", ["--render-check", "render.png"], null },
        { "ui check", ["--ui-check", "ui.png"], null },
        { "page check", ["--page", "menu", "--screenshot", "page.png"], null },
    };

    [XvfbTheory]
    [MemberData(nameof(WaysIntoTheWindow))]
    public void A_window_refused_after_the_display_check_ends_with_status_1_and_the_reason(string way, string[] args, string? probe)
    {
        using var display = OneConnectionDisplay.Start();
        // Arming comes before the run; the repeated test arms again inside its loop, since one
        // display serves several runs there.
        display.Arm();
        DesktopProcess.Result result = RunOn(display, args, probe);
        AssertRefusedCleanly(way, display, result);
    }

    [XvfbFact]
    public void Repeated_refusals_never_crash()
    {
        int runs = KillCount.From("BRINDLE_DISPLAY_DROPS", 3);
        using var display = OneConnectionDisplay.Start();
        var crashes = new List<string>();
        for (int i = 0; i < runs; i++)
        {
            display.Arm();
            DesktopProcess.Result result = RunOn(display, ["--screenshot", "shot.png", "--after", "1"], null);
            // Failures are gathered rather than asserted here, so one bad run does not hide how
            // many of the others went wrong.
            if (result.ExitCode != 1 || !result.Errors.Contains("No window could be opened", StringComparison.Ordinal))
                crashes.Add($"run {i + 1}: exit {result.ExitCode}\n{result.Output}{result.Errors}");
        }
        Assert.True(crashes.Count == 0, $"{crashes.Count} of {runs} runs did not end cleanly:\n{string.Join("\n", crashes)}");
    }

    private DesktopProcess.Result RunOn(OneConnectionDisplay display, string[] args, string? probe)
    {
        // Arguments ending in .png move into the temp directory: "shot.png" becomes temp/shot.png,
        // while "--after" and "1" pass through unchanged.
        string[] rooted = args.Select(a => a.EndsWith(".png", StringComparison.Ordinal) ? Path.Combine(temp, a) : a).ToArray();
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Display,
            ["XAUTHORITY"] = null,
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["BRINDLE_PROBE"] = probe,
        };
        return DesktopProcess.Run([.. rooted, "--data-dir", Path.Combine(temp, "data")], environment: env, timeoutSeconds: 120);
    }

    private static void AssertRefusedCleanly(string way, OneConnectionDisplay display, DesktopProcess.Result result)
    {
        string log = result.Output + result.Errors;
        // Checked before the exit status, because status 1 alone could also come from a run that
        // failed without connecting.
        Assert.True(display.Accepted == 1, $"{way}: the game never reached the display\n{log}");
        Assert.True(result.ExitCode == 1, $"{way}: exit {result.ExitCode}\n{log}");
        Assert.Contains("No window could be opened: X11: Failed to open display " + display.Display, result.Errors);
    }
}

/// <summary>A test that needs Xvfb itself (a display of its own making): skipped, saying why, without it.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        // xUnit runs a test whose Skip is null, so leaving it unset is what enables the test.
        if (!OneConnectionDisplay.Available) Skip = "Needs Linux and Xvfb (Debian: apt-get install xvfb).";
    }
}

/// <inheritdoc cref="XvfbFactAttribute"/>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!OneConnectionDisplay.Available) Skip = "Needs Linux and Xvfb (Debian: apt-get install xvfb).";
    }
}
