using System.Diagnostics;
using System.Globalization;
using Brindle.Desktop.Audio;
using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game;
using Brindle.Game.Match;
using Brindle.Game.Replays;

namespace Brindle.Desktop;

/// <summary>The outcome of one played day, printed as one line.</summary>
public readonly record struct DayReport(int Day, bool Survived, int Coins, int Children, int Score, int Rank, int Clans, long SimMilliseconds)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"day={Day} survived={(Survived ? "true" : "false")} coins={Coins} children={Children} score={Score} rank={Rank}/{Clans} sim_ms={SimMilliseconds}");
}

/// <summary>Runs the game without a window on fixed 1/60 s frames, as fast as it goes.</summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Frames of a default 60 s day; a day's run is cut off at twice that.</summary>
    public const int FramesPerDay = 3600;

    /// <summary>Exit status of a run whose days were played but not saved.</summary>
    public const int NotSavedStatus = 3;

    public static int Run(DesktopOptions options, TextWriter output)
    {
        Logger log = ConsoleLog.Create(options);
        AudioRecorder? recorder = null;
        if (options.AudioRecordingPath is not null && !TryRecord(options.AudioRecordingPath, log, out recorder)) return 1;
        if (options.ReplayPath is not null)
        {
            using (recorder) return PlayReplay(options.ReplayPath, output, log, recorder);
        }
        IKeyValueStore store = StoreFactory.Create(options.DataDirectory, log);
        try
        {
            World world = BrindleGame.Create(new GameOptions
            {
                Seed = options.Seed ?? (ulong)Environment.TickCount64,
                Store = store,
                Log = log,
                Language = options.Language,
                AudioBackend = recorder is null ? null : new MixerAudioBackend(recorder.Mixer, recorder),
            });
            int days = options.Days ?? 1;
            for (int day = 1; day <= days && !world.Application.IsQuitRequested; day++)
            {
                output.WriteLine(PlayDay(world, day).ToString());
                output.Flush();
            }
            if (store.SaveProblem == SaveProblem.None) return 0;
            log.Error($"The progress of these days could not be saved: {Brindle.Game.Content.Texts.SaveReason(store.SaveProblem).English}");
            return NotSavedStatus;
        }
        finally
        {
            StoreFactory.Close(store);
            recorder?.Dispose();
        }
    }

    /// <summary>A recorder of the game's whole mix into <paramref name="path"/>; false (with the reason logged) when the file cannot be written.</summary>
    private static bool TryRecord(string path, Logger log, out AudioRecorder? recorder)
    {
        recorder = null;
        try
        {
            recorder = new AudioRecorder(new Mixer(SoundSynth.RenderAll()), path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"The sound cannot be recorded to \"{path}\": {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Plays a replay through without a window and prints its day's line, as <c>--days</c> would
    /// have printed it; 1 with the reason when the replay cannot be read or no longer plays the
    /// same. The player's saved game is not opened.
    /// </summary>
    public static int PlayReplay(string path, TextWriter output, Logger log, AudioRecorder? recorder = null)
    {
        using DayPlayback? playback = DayPlayback.Open(path, out string? problem);
        if (playback is null)
        {
            log.Error(problem!);
            return 1;
        }
        if (!playback.SameRules)
            log.Info($"The replay was recorded with {playback.RecordedWith}; this is Brindle {ReplayRules.Version} (rules {ReplayRules.Fingerprint}). Playing it to see whether it still plays the same.");
        long start = Stopwatch.GetTimestamp();
        playback.Start(log, recorder is null ? null : new MixerAudioBackend(recorder.Mixer, recorder));
        playback.PlayToEnd();
        if (playback.Result is not DayResult day)
        {
            log.Error($"This replay does not play the same in this version of the game: {playback.Mismatch}.");
            return 1;
        }
        long ms = (long)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        output.WriteLine(new DayReport(day.Day, day.Survived, day.Coins, day.Children, day.Score, day.Rank, day.Clans, ms).ToString());
        output.Flush();
        return 0;
    }

    public static DayReport PlayDay(World world, int day)
    {
        long start = Stopwatch.GetTimestamp();
        var result = Brindle.Game.Match.DayRunner.PlayNextDay(world, day, FramesPerDay * 2, FrameSeconds);
        long ms = (long)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return new DayReport(day, result.Survived, result.Coins, result.Children, result.Score, result.Rank, result.Clans, ms);
    }
}
