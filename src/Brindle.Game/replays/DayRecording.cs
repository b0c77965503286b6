using System.Globalization;
using Brindle.Engine.Replay;
using Brindle.Engine.Storage;

namespace Brindle.Game.Replays;

/// <summary>One day of a session, recorded: the replay file that plays it, and what it came to.</summary>
public sealed record RecordedDay(ReplayFile File, DayResult Result);

/// <summary>
/// Records a session of the game as it is played in the window, from its start, and hands out a
/// replay of each day as it ends (<see cref="DayRecorded"/>): the whole session up to the end of
/// that day, since a day starts from all the days before it (the clan, the counters, the random
/// numbers and the ad pacing carry over). Keeping the files is the host's business. The host
/// makes it before the world, makes the world with <see cref="Clock"/>, sets the world's text
/// measurer, then <see cref="Attach"/>es.
/// </summary>
public sealed class DayRecording
{
    // What the replay keeps besides the recorder's own facts.
    public const string VersionProperty = "version", RulesProperty = "rules", CultureProperty = "culture", UICultureProperty = "uiCulture";
    public const string DemoProperty = "demo", LanguageProperty = "lang", DayProperty = "day", WatchFromProperty = "watchFrom";

    /// <summary>The host's call that shows a toast (a screenshot taken with F12).</summary>
    public const string ToastCall = "toast";

    private readonly SessionRecorder recorder;
    private readonly bool demo;
    private DayTracker? tracker;

    /// <param name="store">The player's store, before the game has read it.</param>
    /// <param name="platform">The platform the world will be made with: its probe and capture are taken over.</param>
    /// <param name="demo">The autopilot plays (the window's demo).</param>
    /// <param name="language">The language asked for on the command line, if any.</param>
    public DayRecording(ulong seed, IKeyValueStore store, PlatformServices platform, int screenWidth, int screenHeight, bool demo,
        GameLanguage? language = null, IClock? wallClock = null)
    {
        recorder = new SessionRecorder(seed, store, wallClock ?? SystemClockNow.Value, screenWidth, screenHeight);
        recorder.Prepare(platform);
        this.demo = demo;
        recorder.Properties[VersionProperty] = ReplayRules.Version;
        recorder.Properties[RulesProperty] = ReplayRules.Fingerprint;
        recorder.Properties[CultureProperty] = CultureInfo.CurrentCulture.Name;
        recorder.Properties[UICultureProperty] = CultureInfo.CurrentUICulture.Name;
        recorder.Properties[DemoProperty] = demo ? "1" : "0";
        recorder.Properties[LanguageProperty] = language is GameLanguage asked ? Language.CodeOf(asked) : "";
    }

    public ulong Seed => recorder.Seed;

    /// <summary>The clock to make the world with: the session's start plus its frames' time.</summary>
    public IClock Clock => recorder.Clock;

    /// <summary>Frames recorded so far.</summary>
    public int Frames => recorder.Frames;

    /// <summary>Raised after the frame in which a day ended, with its replay.</summary>
    public event Action<RecordedDay>? DayRecorded;

    /// <summary>Starts recording the world (right after it is made and its text measurer set); starts the demo's autopilot when asked.</summary>
    public void Attach(World world)
    {
        recorder.Attach(world);
        tracker = new DayTracker(world);
        tracker.DayEnded += OnDayEnded;
        if (demo) Autopilot.Demo(world);
    }

    /// <summary>The capture for the platform when the host brings its own after the world is made (the window's).</summary>
    public Engine.Platform.IScreenCapture Captures(Engine.Platform.IScreenCapture inner) => recorder.Captures(inner);

    /// <summary>Shows a toast from the host (between frames), as a playback will show it too.</summary>
    public void Toast(string text)
    {
        recorder.Call(ToastCall, text);
        Ads.ZelkGlobal.ShowToast(text);
    }

    private void OnDayEnded(DayResult day)
    {
        recorder.Checkpoint(day.Outcome);
        ReplayFile file = recorder.Snapshot(new Dictionary<string, string>
        {
            [DayProperty] = day.Day.ToString(CultureInfo.InvariantCulture),
            [WatchFromProperty] = tracker!.WatchFrom.ToString(CultureInfo.InvariantCulture),
        });
        DayRecorded?.Invoke(new RecordedDay(file, day));
    }
}
