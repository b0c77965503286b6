/*
 * Pins down the desktop program's command line and its log level by calling the parser and the
 * level chooser directly, with no process started. Accepted command lines are parsed one after
 * another and their options read back; refused ones run as separate rows that must give false and
 * a message. The log level rows pair the verbose switch with a text setting and check both the
 * level chosen and whether the text was understood.
 */
using Brindle.Engine;
using Brindle.Game.Services;

namespace Brindle.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Covers both spellings, "--name value" and "--name=value". The seed is the largest
        // unsigned 64-bit number, so parsing it through a signed type would fail here. Passing
        // error as the assertion's message makes a failed parse show the parser's own complaint.
        Assert.True(CommandLine.TryParse(["--headless", "--days", "3", "--seed=18446744073709551615", "--data-dir", "some dir"], out DesktopOptions o, out string? error), error);
        Assert.True(o.Headless);
        Assert.Equal(3, o.Days);
        Assert.Equal(ulong.MaxValue, o.Seed);
        Assert.Equal("some dir", o.DataDirectory);

        Assert.True(CommandLine.TryParse(["--headless", "--record-audio", "day.wav"], out o, out error), error);
        Assert.Equal("day.wav", o.AudioRecordingPath);

        Assert.True(CommandLine.TryParse(["--screenshot", "a.png", "--after", "0.5", "--autopilot"], out o, out error), error);
        Assert.Equal("a.png", o.ScreenshotPath);
        Assert.Equal(0.5f, o.After);
        Assert.True(o.Autopilot);
        // The earlier parses set Headless, so this also shows that each call starts from fresh
        // options.
        Assert.False(o.Headless);

        Assert.True(CommandLine.TryParse(["--ui-check", "ui.png"], out o, out error), error);
        Assert.Equal("ui.png", o.UiCheckPath);
        Assert.DoesNotContain("--ui-check", CommandLine.HelpText);

        // These defaults are read from the "--ui-check" parse above, so they must stay ahead of
        // the next TryParse, which replaces o.
        Assert.Null(o.Language);
        Assert.False(o.Verbose);
        Assert.True(CommandLine.TryParse(["--lang", "zh", "--verbose"], out o, out error), error);
        Assert.Equal(GameLanguage.Chinese, o.Language);
        Assert.True(o.Verbose);
        Assert.True(CommandLine.TryParse(["--lang=EN"], out o, out error), error);
        Assert.Equal(GameLanguage.English, o.Language);

        Assert.True(CommandLine.TryParse(["--replay", "day.brindle-replay", "--headless"], out o, out error), error);
        Assert.Equal("day.brindle-replay", o.ReplayPath);
        Assert.True(CommandLine.TryParse(["--replay=day.brindle-replay", "--screenshot", "a.png", "--after", "3"], out o, out error), error);
        Assert.Equal("day.brindle-replay", o.ReplayPath);

        Assert.True(CommandLine.TryParse(["--page", "shop", "--screenshot", "shop.png"], out o, out error), error);
        Assert.Equal("shop", o.PageName);
        // A page alone with "--headless" is refused, yet the layout audit below accepts that same
        // pair.
        Assert.False(CommandLine.TryParse(["--page", "shop", "--headless"], out _, out _));

        Assert.True(CommandLine.TryParse(["--page", "menu", "--size", "1024x768", "--banner", "on"], out o, out error), error);
        Assert.Equal((1024, 768), o.WindowSize);
        Assert.True(o.Banner);
        Assert.True(CommandLine.TryParse(["--layout-audit", "--headless", "--page", "gift", "--banner=off"], out o, out error), error);
        Assert.True(o.LayoutAudit);
        Assert.False(o.Banner);
        Assert.DoesNotContain("--layout-audit", CommandLine.HelpText);
    }

    /// <summary>
    /// Some rows hold a bad value, others a good value without its companion: "--after 1" fails
    /// here, while "--after 0.5" passes above beside "--screenshot". The replay rows each add an
    /// option that may not accompany a replay.
    /// </summary>
    [Theory]
    [InlineData("--days", "0", "--headless")]
    [InlineData("--days", "-1", "--headless")]
    [InlineData("--days", "two", "--headless")]
    [InlineData("--seed", "-5")]
    [InlineData("--after", "NaN", "--screenshot", "x.png")]
    [InlineData("--after", "-1", "--screenshot", "x.png")]
    [InlineData("--after", "1")]
    [InlineData("--days", "2")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir=")]
    [InlineData("--fullscreen")]
    [InlineData("--page", "menu", "--size", "1024")]
    [InlineData("--page", "menu", "--size", "100x100")]
    [InlineData("--size", "1024x768")]
    [InlineData("--page", "menu", "--banner", "yes")]
    [InlineData("--banner", "on")]
    [InlineData("--lang")]
    [InlineData("--lang", "fr")]
    [InlineData("--lang", "zh-CN")]
    [InlineData("--record-audio", "day.wav")]
    [InlineData("--headless", "--record-audio")]
    [InlineData("--replay")]
    [InlineData("--replay", "r", "--seed", "3")]
    [InlineData("--replay", "r", "--lang", "zh")]
    [InlineData("--replay", "r", "--headless", "--days", "2")]
    [InlineData("--replay", "r", "--autopilot")]
    public void Mistakes_are_reported_not_thrown(params string[] args)
    {
        // An exception from TryParse would fail the row too, so bad input has to come back as a
        // result.
        Assert.False(CommandLine.TryParse(args, out _, out string? error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}

public class ConsoleLogTests
{
    /// <summary>
    /// Verbose wins over the text: true with "error" still gives Debug. Case and surrounding spaces
    /// are ignored, and null or empty text counts as understood.
    /// </summary>
    [Theory]
    [InlineData(false, null, LogLevel.Warning, true)]
    [InlineData(false, "", LogLevel.Warning, true)]
    [InlineData(true, null, LogLevel.Debug, true)]
    [InlineData(true, "error", LogLevel.Debug, true)]
    [InlineData(false, "debug", LogLevel.Debug, true)]
    [InlineData(false, " Info ", LogLevel.Info, true)]
    [InlineData(false, "warn", LogLevel.Warning, true)]
    [InlineData(false, "ERROR", LogLevel.Error, true)]
    [InlineData(false, "loud", LogLevel.Warning, false)]
    public void Warnings_and_errors_unless_verbose_or_the_variable_asks_for_another_level(bool verbose, string? setting, LogLevel expected, bool understood)
    {
        Assert.Equal(expected, ConsoleLog.LevelFor(verbose, setting, out bool read));
        // The flag separates "warn" from "loud": both give Warning, but only the second is a
        // fallback from unknown text.
        Assert.Equal(understood, read);
    }
}
