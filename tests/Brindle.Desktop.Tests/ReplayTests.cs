/*
 * Records a day of autopilot play in the test process, then starts the desktop program as a child
 * process to play the file back, and checks its exit code, output and errors. RecordDemoDay
 * supplies the file for the playback tests, which use it whole, cut in half or altered so that it
 * plays differently. The shelf test needs no game: it adds made-up days to a ReplayShelf and
 * checks which files stay and what a request to keep the last one copies. The files live in a
 * temporary folder that Dispose removes.
 */
using System.Text.RegularExpressions;
using Brindle.Engine;
using Brindle.Engine.Platform;
using Brindle.Engine.Replay;
using Brindle.Engine.Storage;
using Brindle.Game;
using Brindle.Game.Match;
using Brindle.Game.Replays;

namespace Brindle.Desktop.Tests;

/// <summary>This class plays a game in the test process: nothing else may run beside it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameInProcess
{
    public const string Name = "a game in the test process";
}

/// <summary>The window's shelf of replays and the command line that plays them back.</summary>
[Collection(GameInProcess.Name)]
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so no two tests share this folder.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("brindle-replays-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so that cleanup does not fail a test
        // whose checks passed.
        try
        {
            Directory.Delete(temp, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>A day recorded as the window records the demo (the autopilot plays), put on a shelf in <paramref name="data"/>.</summary>
    private static (RecordedDay Day, string Path) RecordDemoDay(string data)
    {
        // The game keeps process-wide state, so it is reset before the recording and again after
        // it; this is also why the class sits in a collection that does not run in parallel.
        ProcessState.ResetWholeProcess();
        var store = new MemoryKeyValueStore();
        PlatformServices platform = PlatformServices.CreateDesktop(data, null);
        platform.Connectivity = new FakeConnectivity();
        var recording = new DayRecording(3, store, platform, 1280, 720, demo: true);
        var shelf = new ReplayShelf(data, Path.Combine(data, "Pictures"), new Logger());
        RecordedDay? day = null;
        recording.DayRecorded += d =>
        {
            // Only the first day is kept, and having it ends the stepping loop below.
            day ??= d;
            shelf.Add(d);
        };
        // The game gets the same seed, store and platform as the recording, and runs on the
        // recording's clock. Attach comes before the first Step, so no frame passes unrecorded.
        World world = BrindleGame.Create(new GameOptions { Seed = 3, Store = store, Clock = recording.Clock, Platform = platform });
        recording.Attach(world);
        // The limit of three days' frames makes a game that never finishes a day fail at the
        // assertion instead of looping for ever.
        for (int i = 0; i < 3 * HeadlessRunner.FramesPerDay && day is null; i++) world.Step(HeadlessRunner.FrameSeconds);
        Assert.NotNull(day);
        // Flush comes before the listing, so that the day just added is on disk when Files looks
        // for it.
        shelf.Flush();
        ProcessState.ResetWholeProcess();
        return (day, Assert.Single(shelf.Files()));
    }

    /// <summary>
    /// Simulation time varies from run to run, so it is cut off before lines are compared: "x
    /// sim_ms=412" becomes "x". Trim goes first, so that a line ending does not keep the pattern
    /// from matching at the end.
    /// </summary>
    private static string WithoutTime(string line) => Regex.Replace(line.Trim(), @" sim_ms=\d+$", "");

    [Fact]
    public void A_recorded_day_played_back_headless_prints_the_line_of_the_day_it_recorded()
    {
        var (day, path) = RecordDemoDay(Path.Combine(temp, "data"));
        Assert.Equal(ReplayShelf.NameFor(day), Path.GetFileName(path));

        var result = DesktopProcess.Run(["--replay", path, "--headless"], environment: new Dictionary<string, string?> { [ConsoleLog.Variable] = null });
        // The exit code is checked first, with both streams in the message, so a failed playback
        // shows its own explanation.
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Equal(day.Result.Outcome, WithoutTime(result.Output));
        Assert.Matches(@"sim_ms=\d+", result.Output);
        // the playback opened no saved game of its own
        Assert.Equal("", result.Errors);
    }

    [Fact]
    public void A_replay_that_is_not_whole_is_refused_with_its_reason()
    {
        var (_, path) = RecordDemoDay(Path.Combine(temp, "data"));
        byte[] bytes = File.ReadAllBytes(path);
        string cut = Path.Combine(temp, "cut.brindle-replay");
        // Keeps the first half of the bytes, so the file starts correctly but ends early.
        File.WriteAllBytes(cut, bytes[..(bytes.Length / 2)]);

        var damaged = DesktopProcess.Run(["--replay", cut, "--headless"]);
        Assert.Equal(1, damaged.ExitCode);
        Assert.Contains("cannot be played", damaged.Errors);
        Assert.Equal("", damaged.Output);

        // A path with no file must fail the same way, with the file's name in the error.
        var missing = DesktopProcess.Run(["--replay", Path.Combine(temp, "none.brindle-replay"), "--headless"]);
        Assert.Equal(1, missing.ExitCode);
        Assert.Contains("none.brindle-replay", missing.Errors);
    }

    [Fact]
    public void A_replay_of_another_version_that_no_longer_plays_the_same_says_so_and_shows_nothing()
    {
        var (day, path) = RecordDemoDay(Path.Combine(temp, "data"));
        // The altered copy keeps all else that was recorded but raises the seed by one, so
        // playback cannot reach the recorded result. Its properties go into a new dictionary,
        // which leaves the loaded replay's own unchanged.
        ReplayFile recorded = ReplayFile.Load(path);
        // an older build, whose island came out of another seed for the same session
        string older = Path.Combine(temp, "older.brindle-replay");
        (recorded with
        {
            Properties = new Dictionary<string, string>(recorded.Properties) { [DayRecording.VersionProperty] = "0.9.0", [DayRecording.RulesProperty] = "0ld" },
            Seed = recorded.Seed + 1,
        }).Save(older);

        var headless = DesktopProcess.Run(["--replay", older, "--headless"]);
        Assert.Equal(1, headless.ExitCode);
        Assert.Equal("", headless.Output);
        Assert.Contains("does not play the same in this version", headless.Errors);
        // The error must also quote the outcome that was recorded, so the user can see what the
        // day should have been.
        Assert.Contains(day.Result.Outcome, headless.Errors);

        // the window says so before it opens, and opens none
        string png = Path.Combine(temp, "older.png");
        // DISPLAY is passed as null, so the refusal has to come before anything needs a display.
        var window = DesktopProcess.Run(["--replay", older, "--screenshot", png], environment: new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(1, window.ExitCode);
        Assert.Contains("does not play the same in this version", window.Errors);
        Assert.False(File.Exists(png));
    }

    [DisplayFact]
    public void A_replay_plays_in_the_window_and_its_picture_can_be_taken()
    {
        var (_, path) = RecordDemoDay(Path.Combine(temp, "data"));
        string png = Path.Combine(temp, "replay.png");
        var result = DesktopProcess.Run(["--replay", path, "--screenshot", png, "--after", "2"], window: true,
            environment: new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        // Counting colours shows that a scene was drawn without comparing exact pixels, which may
        // differ between renderers.
        Assert.True(PngImage.Read(png).DistinctColours() > 50, "the replay's picture is nearly flat");
    }

    [Fact]
    public void The_shelf_keeps_the_newest_twenty_days_and_saves_the_latest_where_the_player_finds_it()
    {
        string data = Path.Combine(temp, "data"), pictures = Path.Combine(temp, "Pictures");
        var shelf = new ReplayShelf(data, pictures, new Logger());
        // With no day on the shelf, a request is still answered, with the text that there is no
        // replay yet.
        Assert.Equal(Brindle.Game.Content.Texts.NoReplayYet.Current, Asked(shelf));

        var start = new DateTime(2024, 3, 7, 9, 5, 0, DateTimeKind.Local);
        // With Kept at 20 this adds days 1 to 25, so days 1 to 5 must drop out and 6 to 25 stay,
        // oldest first.
        for (int d = 1; d <= ReplayShelf.Kept + 5; d++)
        {
            // All the days share one start time, so only the day number can tell their names
            // apart; the seed repeats that number to identify the contents.
            var file = new ReplayFile { Seed = (ulong)d, StartLocal = start, StartUtc = start.ToUniversalTime(), ScreenWidth = 8, ScreenHeight = 6 };
            shelf.Add(new RecordedDay(file, new DayResult(d, true, 0, 0, 0, 1, 1, 0, 0)));
        }
        shelf.Flush();
        IReadOnlyList<string> kept = shelf.Files();
        Assert.Equal(ReplayShelf.Kept, kept.Count);
        Assert.EndsWith("day006" + ReplayShelf.Extension, kept[0]);
        Assert.EndsWith("day025" + ReplayShelf.Extension, kept[^1]);
        Assert.Equal(25UL, ReplayFile.Load(kept[^1]).Seed);
        // nothing half-written is left
        Assert.Empty(Directory.GetFiles(shelf.Folder, "*.part"));

        // The request made on the empty shelf was used up when it was served, so nothing is
        // waiting now.
        Assert.Null(shelf.ServeKeep());
        string toast = Asked(shelf);
        string saved = Path.Combine(pictures, Path.GetFileName(kept[^1]));
        Assert.Equal(Brindle.Game.Content.Texts.ReplaySaved.Format(Path.GetFileName(saved)), toast);
        Assert.Equal(File.ReadAllBytes(kept[^1]), File.ReadAllBytes(saved));
    }

    /// <summary>
    /// KeepLastDay only places the request; ServeKeep carries it out and returns the message to
    /// show, or null when nothing was asked. The order therefore matters, and the result is not
    /// null here.
    /// </summary>
    private static string Asked(ReplayShelf shelf)
    {
        shelf.KeepLastDay();
        return shelf.ServeKeep()!;
    }
}
