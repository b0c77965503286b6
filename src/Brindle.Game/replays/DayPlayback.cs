using System.Globalization;
using Brindle.Engine.Replay;

namespace Brindle.Game.Replays;

/// <summary>
/// Plays a recorded day again: the session from its start, every earlier day of it included,
/// to the end of the day it was saved for. Each day that ends is checked against the recording
/// (its line and the stored values after it); the first that differs stops the playback with
/// <see cref="Mismatch"/> saying so, rather than going on to show a different day. Works
/// headless and under a window alike; it never writes to the player's saved game.
/// </summary>
public sealed class DayPlayback : IDisposable
{
    private readonly CultureInfo culture = CultureInfo.CurrentCulture, uiCulture = CultureInfo.CurrentUICulture;
    private SessionPlayer? player;
    private DayTracker? tracker;
    private World? world;

    public DayPlayback(ReplayFile file)
    {
        File = file;
        Day = int.TryParse(file.Property(DayRecording.DayProperty), NumberStyles.None, CultureInfo.InvariantCulture, out int day) ? day : file.Checkpoints.Count;
        WatchFrom = int.TryParse(file.Property(DayRecording.WatchFromProperty), NumberStyles.None, CultureInfo.InvariantCulture, out int from) ? from : 0;
        if (file.Checkpoints.Count == 0) Mismatch = "the replay holds no finished day";
    }

    /// <summary>Reads a replay file; a file that is missing, damaged or not a replay gives a message instead.</summary>
    public static DayPlayback? Open(string path, out string? problem)
    {
        problem = null;
        try
        {
            return new DayPlayback(ReplayFile.Load(path));
        }
        catch (ReplayFormatException e)
        {
            problem = $"\"{path}\" cannot be played: {e.Message}.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"\"{path}\" cannot be read: {e.Message}";
        }
        return null;
    }

    public ReplayFile File { get; }

    /// <summary>Which day of its session the replay was saved for.</summary>
    public int Day { get; }

    /// <summary>The frame from which the saved day is worth watching (the frames before it are played unseen).</summary>
    public int WatchFrom { get; }

    /// <summary>The version and rules it was recorded with.</summary>
    public string RecordedWith => $"Brindle {File.Property(DayRecording.VersionProperty, "?")} (rules {File.Property(DayRecording.RulesProperty, "?")})";

    /// <summary>Recorded by this very build: it plays the same, unless something slipped past the recording.</summary>
    public bool SameRules => File.Property(DayRecording.VersionProperty) == ReplayRules.Version
                             && File.Property(DayRecording.RulesProperty) == ReplayRules.Fingerprint;

    /// <summary>What the saved day came to in the recording: its line, as the headless runner prints it.</summary>
    public string RecordedOutcome => File.Checkpoints.Count > 0 ? File.Checkpoints[^1].Label : "";

    /// <summary>Why the playback stopped short or went its own way; none while it still matches the recording.</summary>
    public string? Mismatch { get; private set; }

    /// <summary>The saved day as it came out in this playback, once it has ended.</summary>
    public DayResult? Result { get; private set; }

    /// <summary>Frames played so far.</summary>
    public int Frame => player?.Frame ?? 0;

    /// <summary>The playback's own store (in memory), once started.</summary>
    public Engine.Storage.IKeyValueStore? Store => player?.Store;

    public bool Finished => Mismatch is not null || Result is not null || player is { AtEnd: true };

    /// <summary>
    /// Makes the world as the recording's began, in a process put back to a fresh start (the
    /// recording's culture on this thread until <see cref="Dispose"/>).
    /// </summary>
    public World Start(Logger? log = null, IAudioBackend? audio = null)
    {
        if (player is not null) throw new InvalidOperationException("A playback starts once.");
        TrySetCulture(File.Property(DayRecording.CultureProperty), File.Property(DayRecording.UICultureProperty));
        ProcessState.ResetWholeProcess();
        player = new SessionPlayer(File);
        world = BrindleGame.Create(new GameOptions
        {
            Seed = File.Seed,
            Store = player.Store,
            Log = log,
            Clock = player.Clock,
            AudioBackend = audio,
            Platform = player.Platform,
            ScreenWidth = File.ScreenWidth,
            ScreenHeight = File.ScreenHeight,
            Language = Language.TryParse(File.Property(DayRecording.LanguageProperty), out GameLanguage asked) ? asked : null,
        });
        player.Attach(world);
        player.Handle(DayRecording.ToastCall, Ads.ZelkGlobal.ShowToast);
        tracker = new DayTracker(world);
        tracker.DayEnded += Check;
        if (File.Property(DayRecording.DemoProperty) == "1") Autopilot.Demo(world);
        return world;
    }

    /// <summary>Plays one more frame of the recording; false once the saved day has ended, the tape is done or the playback no longer matches.</summary>
    public bool StepFrame()
    {
        SessionPlayer p = player ?? throw new InvalidOperationException("Start the playback first.");
        if (Finished) return false;
        try
        {
            if (!p.StepFrame() && Result is null && Mismatch is null)
                Mismatch = $"the tape ended before day {Day} did";
        }
        catch (ReplayFormatException e)
        {
            Mismatch = $"the replay is damaged ({e.Message})";
        }
        return !Finished;
    }

    /// <summary>Plays everything up to the end of the saved day (or the first difference) as fast as it goes.</summary>
    public void PlayToEnd()
    {
        while (StepFrame()) { }
    }

    private void Check(DayResult day)
    {
        int index = day.Day - 1;
        if (index >= File.Checkpoints.Count)
        {
            Mismatch ??= $"day {day.Day} ended, which the recording never reached";
            return;
        }
        ReplayCheckpoint expected = File.Checkpoints[index];
        string hash = ReplayFile.StoreHash(player!.Store.ReadAll());
        int frames = (int)world!.Time.FrameCount;
        if (day.Outcome != expected.Label || frames != expected.Frame)
            Mismatch ??= $"day {day.Day} came out differently (recorded: {expected.Label} after {expected.Frame} frames; now: {day.Outcome} after {frames})";
        else if (hash != expected.StoreHash)
            Mismatch ??= $"day {day.Day} left other stored values than it did in the recording";
        else if (day.Day == Day) Result = day;
    }

    private static void TrySetCulture(string name, string uiName)
    {
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(uiName);
        }
        catch (CultureNotFoundException)
        {
            // a culture this machine does not know: numbers may print otherwise, and the check will tell
        }
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = uiCulture;
    }
}
