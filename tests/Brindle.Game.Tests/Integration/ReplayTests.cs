using Brindle.Engine;
using Brindle.Engine.Platform;
using Brindle.Engine.Replay;
using Brindle.Engine.Storage;
using Brindle.Game.Replays;
using Brindle.Game.Services;
using Brindle.Game.Tests.Fixtures;

namespace Brindle.Game.Tests.Integration;

/// <summary>
/// Days played from the keyboard under a recording, as the window records them, and played back
/// headless: the same day line and the same stored values, the second day played from the start
/// of its session; a replay that no longer matches says so.
/// </summary>
public class ReplayTests
{
    private sealed record Session(List<RecordedDay> Days, List<IReadOnlyList<KeyValueEntry>> StoreAtDayEnd, string Folder);

    /// <summary>A returning player (coins, a name, the music off) plays two days with the keys; Enter takes PLAY, closes ads and goes on to the next day.</summary>
    private static Session PlayTwoDays(ulong seed)
    {
        ProcessState.ResetWholeProcess();
        var store = new MemoryKeyValueStore();
        store.SetInt(Preferences.VirtualCurrency, 730);
        store.SetString(Preferences.PlayerName, "Ash");
        store.SetInt(Preferences.IsMusic, Preferences.SwitchOff);
        string folder = Path.Combine(Path.GetTempPath(), "brindle-replay-tests-" + Guid.NewGuid().ToString("N"));
        PlatformServices platform = PlatformServices.CreateDesktop(folder, null);
        platform.Connectivity = new FakeConnectivity();
        var recording = new DayRecording(seed, store, platform, 1280, 720, demo: false, wallClock: new ManualClock(TestWorld.StartTime));
        var log = new Logger();
        World world = BrindleGame.Create(new GameOptions
        {
            Seed = seed, Store = store, Log = log, Clock = recording.Clock, Platform = platform, ScreenWidth = 1280, ScreenHeight = 720,
        });
        recording.Attach(world);
        var session = new Session([], [], folder);
        recording.DayRecorded += day =>
        {
            session.Days.Add(day);
            session.StoreAtDayEnd.Add(store.ReadAll());
        };

        var input = new InputScript(world);
        Key[] steer = [Key.W, Key.D, Key.W, Key.A];
        for (int frame = 0; frame < 12000 && session.Days.Count < 2; frame++)
        {
            if (frame % 40 == 0) world.Input.SetKey(Key.Enter, true);
            else if (frame % 40 == 1) world.Input.SetKey(Key.Enter, false);
            Key held = steer[frame / 90 % steer.Length];
            foreach (Key k in steer) world.Input.SetKey(k, k == held);
            world.Input.SetKey(Key.Space, frame / 60 % 2 == 0);
            if (frame == 500) world.Screen.Resize(1100, 700);
            input.Frames();
        }
        Assert.Equal(2, session.Days.Count);
        return session;
    }

    private static ReplayFile ThroughBytes(ReplayFile file)
    {
        using var bytes = new MemoryStream();
        file.Write(bytes);
        bytes.Position = 0;
        return ReplayFile.Read(bytes);
    }

    [Fact]
    public void Days_played_with_the_keys_play_back_headless_to_the_same_day_line_and_the_same_stored_values()
    {
        Session session = PlayTwoDays(seed: 21);
        for (int i = 0; i < 2; i++)
        {
            RecordedDay day = session.Days[i];
            using var playback = new DayPlayback(ThroughBytes(day.File));
            Assert.True(playback.SameRules);
            Assert.Equal(i + 1, playback.Day);
            Assert.Equal(day.Result.Outcome, playback.RecordedOutcome);
            playback.Start(new Logger());
            playback.PlayToEnd();

            Assert.Null(playback.Mismatch);
            Assert.NotNull(playback.Result);
            Assert.Equal(day.Result.Outcome, playback.Result.Value.Outcome);
            Assert.Equal(session.StoreAtDayEnd[i], playback.Store!.ReadAll());
            // the player's coins, name and music switch were where the session started from
            Assert.Equal("Ash", playback.Store.GetString(Preferences.PlayerName));
        }
        // the second day is watched from its own start, after the first has been played unseen
        Assert.True(new DayPlayback(session.Days[1].File).WatchFrom > session.Days[0].File.FrameCount);
        // and the session wrote nothing outside the game: no pictures
        Assert.False(Directory.Exists(Path.Combine(session.Folder, "Pictures")));
    }

    [Fact]
    public void A_replay_that_no_longer_plays_the_same_says_so_instead_of_showing_another_day()
    {
        Session session = PlayTwoDays(seed: 5);
        ReplayFile recorded = session.Days[1].File;
        // as if the rules had changed: the same input now meets another island
        ReplayFile changed = recorded with
        {
            Properties = new Dictionary<string, string>(recorded.Properties) { [DayRecording.RulesProperty] = "0ld" },
            Seed = recorded.Seed + 1,
        };
        using var playback = new DayPlayback(changed);
        Assert.False(playback.SameRules);
        playback.Start(new Logger());
        playback.PlayToEnd();
        Assert.Null(playback.Result);
        Assert.NotNull(playback.Mismatch);
        Assert.Contains("day 1", playback.Mismatch, StringComparison.Ordinal);
    }

    [Fact]
    public void SAVE_REPLAY_on_the_game_over_page_asks_the_host_to_keep_the_day()
    {
        var keeper = new NoReplayKeeper();
        var run = new GameRun(seed: 2, platform: new PlatformServices { Replays = keeper });
        run.PlayDay();
        Assert.True(run.World.RunUntil(() => Brindle.Game.Match.UIGameOver.Instance != null, 120), "no game-over page");
        run.Run(30);
        SceneSearch.ButtonOf(Brindle.Game.Screens.UI.Instance!.currentActivePage!, "SaveReplay").Press();
        Assert.Equal(1, keeper.Asked);
        run.AssertNoErrors();
    }
}
