using Brindle.Engine.Storage;

namespace Brindle.Desktop.Tests;

/// <summary>Leaving the game from the main menu, in the window: the SDK's quit dialog, or a termination signal, closing the game cleanly.</summary>
public sealed class QuitFlowWindowTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("brindle-quit-").FullName;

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

    [KeysInWindowFact]
    public void Escape_on_the_menu_then_quit_in_the_sdk_s_dialog_ends_the_game_with_status_0_and_the_store_closed()
    {
        string data = Path.Combine(temp, "data");
        // Escape opens the dialog; Left gives the focus to its default (Cancel), Left again to Quit, Enter presses it.
        const string Player = "w=$(xdotool search --sync --name '^Brindle$' | head -n 1); sleep 4; xdotool windowfocus $w; "
            + "xdotool key Escape; sleep 1.5; xdotool key Left; sleep 0.5; xdotool key Left; sleep 0.5; xdotool key Return";
        var result = DesktopProcess.Run(["--data-dir", data], window: true,
            environment: new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = "1" }, timeoutSeconds: 60, player: Player);

        AssertClosedCleanly(result, data);
    }

    [KeysInWindowFact]
    public void A_termination_signal_closes_the_window_as_its_close_button_does()
    {
        string data = Path.Combine(temp, "data");
        const string Player = "w=$(xdotool search --sync --name '^Brindle$' | head -n 1); sleep 4; kill -TERM $(xdotool getwindowpid $w)";
        var result = DesktopProcess.Run(["--data-dir", data], window: true,
            environment: new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = "1" }, timeoutSeconds: 60, player: Player);

        AssertClosedCleanly(result, data);
        Assert.True(File.Exists(Path.Combine(data, "window.txt")), "the window's place was not kept");
    }

    private static void AssertClosedCleanly(DesktopProcess.Result result, string data)
    {
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        string file = Path.Combine(data, "brindle.db");
        Assert.True(File.Exists(file), "no store was written");
        // A store that was closed leaves no write-ahead log beside it.
        Assert.False(File.Exists(file + "-wal"), "the store was not closed");
        using var store = new SqliteKeyValueStore(file);
        Assert.Equal("You", store.GetString("PLAYER_NAME"));
    }
}

/// <summary>A window test that presses keys in the window: skipped, saying why, without xvfb-run or xdotool.</summary>
public sealed class KeysInWindowFactAttribute : FactAttribute
{
    public KeysInWindowFactAttribute()
    {
        if (DesktopProcess.DisplayLauncher != "xvfb-run" || !File.Exists("/usr/bin/xdotool"))
            Skip = "Needs xvfb-run and xdotool to press keys in a window (Debian: apt-get install xvfb xauth xdotool).";
    }
}
