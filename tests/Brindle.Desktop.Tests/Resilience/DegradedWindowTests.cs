using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game.Services;

namespace Brindle.Desktop.Tests.Resilience;

/// <summary>
/// The real window on a machine short of things: no audio device, no font with Chinese (or no font
/// at all), a player name of every script in the save, and the window shrunk to 1×1, minimised and
/// restored mid-run. The game says what it lacks, runs, and draws its picture at the end.
/// </summary>
public sealed class DegradedWindowTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("brindle-degraded-").FullName;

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

    /// <summary>Audio backends pointed at nothing: ALSA without a configuration, PulseAudio at a socket that is not there.</summary>
    private static readonly Dictionary<string, string?> NoAudio = new()
    {
        ["ALSA_CONFIG_PATH"] = "/dev/null",
        ["AUDIODEV"] = "null",
        ["PULSE_SERVER"] = "unix:/nonexistent/brindle-no-pulse",
        ["JACK_NO_START_SERVER"] = "1",
        ["LIBGL_ALWAYS_SOFTWARE"] = "1",
    };

    [DisplayFact]
    public void Without_audio_or_a_chinese_font_a_shrunk_and_restored_window_still_plays_and_draws()
    {
        const string Name = "\u9F8D\U0001F409\u05E9\u05DC\u0645\u202E!";
        string data = Path.Combine(temp, "data");
        WriteName(data, Name);
        var env = new Dictionary<string, string?>(NoAudio)
        {
            ["FONTCONFIG_FILE"] = FontConfig("latin", "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/truetype/liberation"),
            [WindowHost.ShrinkCheckVariable] = "1",
            // the shrink check reports at info
            [ConsoleLog.Variable] = "info",
        };
        string png = Path.Combine(temp, "shot.png");
        var result = DesktopProcess.Run(["--screenshot", png, "--after", "4", "--data-dir", data], window: true, environment: env);
        string log = result.Output + result.Errors;

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{log}");
        Assert.Contains("the game runs silent", log);
        Assert.Contains("no font with Chinese coverage", log);
        Assert.Contains("shrink check: restore: the game sees 1x1", log);
        Assert.Contains("shrink check: report: the game sees 1280x720", log);
        Assert.DoesNotContain("[error]", log);
        AssertPicture(png);
        // The name went through the menu's reading and is stored clean (the reversing mark is gone).
        Assert.Equal(Name.Replace("\u202E", "", StringComparison.Ordinal), ReadName(data));
    }

    [DisplayFact]
    public void Without_any_font_the_built_in_font_draws_the_game()
    {
        var env = new Dictionary<string, string?>(NoAudio) { ["FONTCONFIG_FILE"] = FontConfig("none") };
        string png = Path.Combine(temp, "bare.png");
        var result = DesktopProcess.Run(["--screenshot", png, "--after", "1.5", "--data-dir", Path.Combine(temp, "bare")], window: true, environment: env);
        string log = result.Output + result.Errors;

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{log}");
        Assert.Contains("built-in font", log);
        Assert.DoesNotContain("[error]", log);
        AssertPicture(png);
    }

    /// <summary>A fontconfig setup that knows only <paramref name="dirs"/> and keeps its cache in the test's folder.</summary>
    private string FontConfig(string name, params string[] dirs)
    {
        string cache = Path.Combine(temp, "fc-cache-" + name);
        Directory.CreateDirectory(cache);
        var sb = new System.Text.StringBuilder("<?xml version=\"1.0\"?>\n<!DOCTYPE fontconfig SYSTEM \"fonts.dtd\">\n<fontconfig>\n");
        foreach (string d in dirs) sb.Append("  <dir>").Append(d).Append("</dir>\n");
        sb.Append("  <cachedir>").Append(cache).Append("</cachedir>\n</fontconfig>\n");
        string file = Path.Combine(temp, "fonts-" + name + ".conf");
        File.WriteAllText(file, sb.ToString());
        return file;
    }

    private static void WriteName(string dataDir, string name)
    {
        Directory.CreateDirectory(dataDir);
        IKeyValueStore store = StoreFactory.Create(dataDir, new Logger());
        store.SetString(Preferences.PlayerName, name);
        StoreFactory.Close(store);
    }

    private static string ReadName(string dataDir)
    {
        IKeyValueStore store = StoreFactory.Create(dataDir, new Logger());
        try
        {
            return store.GetString(Preferences.PlayerName);
        }
        finally
        {
            StoreFactory.Close(store);
        }
    }

    private static void AssertPicture(string png)
    {
        Assert.True(File.Exists(png), "no screenshot was written");
        PngImage image = PngImage.Read(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        int colours = image.DistinctColours();
        Assert.True(colours > 16, $"the screenshot has only {colours} colours");
    }
}
