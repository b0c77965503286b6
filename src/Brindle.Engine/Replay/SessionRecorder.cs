using Brindle.Engine.Platform;
using Brindle.Engine.Storage;

namespace Brindle.Engine.Replay;

/// <summary>
/// Records one session of a world from its start, so that <see cref="SessionPlayer"/> can play
/// it again exactly: the start (seed, stored values, clock, screen) and everything the host
/// feeds the world from then on. What reaches the simulation from outside is either written
/// down (input, screen size, focus, frame lengths, the probe's and the captures' answers, text
/// measurements, share results) or made repeatable (the clock counts the frames' time from the
/// start). The host makes one before the world, then:
/// <see cref="Prepare"/> its platform, make the world with <see cref="Clock"/>, set the
/// world's text measurer, <see cref="Attach"/>; every <c>Step</c> of the world is then recorded.
/// </summary>
public sealed class SessionRecorder
{
    /// <summary>Property names the recorder fills itself.</summary>
    public const string SystemLanguageProperty = "systemLanguage";

    private readonly HostTape tape = new();
    private readonly MeasureLog measurements = new();
    private readonly List<ShareAnswer> shares = new();
    private readonly List<ReplayCheckpoint> checkpoints = new();
    private readonly IReadOnlyList<KeyValueEntry> startStore;
    private RecordingConnectivity? connectivity;
    private RecordingScreenCapture? capture;
    private World? world;

    /// <param name="store">The stored values as the session starts, before the world reads or writes any.</param>
    /// <param name="wallClock">The machine's clock, read once for the session's start.</param>
    public SessionRecorder(ulong seed, IKeyValueStore store, IClock wallClock, int screenWidth, int screenHeight)
    {
        Seed = seed;
        startStore = store.ReadAll();
        DateTime now = wallClock.Now;
        Clock = new SessionClock(now, now.ToUniversalTime());
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
    }

    public ulong Seed { get; }
    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    /// <summary>The clock to make the world with.</summary>
    public SessionClock Clock { get; }

    /// <summary>Facts of the host that shape the session (language, culture, version), kept with it as texts.</summary>
    public Dictionary<string, string> Properties { get; } = new(StringComparer.Ordinal);

    /// <summary>Frames recorded so far.</summary>
    public int Frames => tape.FrameCount;

    /// <summary>Bytes of tape so far.</summary>
    public int TapeLength => tape.Length;

    /// <summary>Takes over the platform's probe and capture (their answers held to frame starts and written down) and notes its shares. Call before the world is made.</summary>
    public void Prepare(PlatformServices platform)
    {
        connectivity = new RecordingConnectivity(platform.Connectivity);
        platform.Connectivity = connectivity;
        capture = new RecordingScreenCapture(platform.ScreenCapture);
        platform.ScreenCapture = capture;
        platform.Share.Completed += r => shares.Add(new ShareAnswer(r.Succeeded, r.Toast, r.Title, r.Message, r.SavedPath));
        Properties[SystemLanguageProperty] = platform.SystemLanguage;
    }

    /// <summary>
    /// The capture to give the platform when the host brings its own after the world is made (the
    /// window's, once it is open): its answers are recorded as the first one's were.
    /// </summary>
    public IScreenCapture Captures(IScreenCapture inner)
    {
        RecordingScreenCapture c = capture ?? throw new InvalidOperationException("Prepare the platform first.");
        c.Inner = inner;
        return c;
    }

    /// <summary>Starts recording the world: call once, right after it is made and its text measurer is set, before its first frame.</summary>
    public void Attach(World target)
    {
        if (world is not null) throw new InvalidOperationException("The recorder already records a world.");
        world = target;
        Clock.Follow(target.Time);
        target.UI.TextMeasurer = new RecordingTextMeasurer(target.UI.TextMeasurer, measurements);
        target.recorder = this;
        target.Input.tape = tape;
        target.Screen.tape = tape;
        target.Application.tape = tape;
    }

    /// <summary>The host put in another measurer (its fonts changed): a playback renews its own at the same point, so cached fits are measured again alike.</summary>
    internal ITextMeasurer Measuring(ITextMeasurer measurer)
    {
        tape.Measurer();
        return new RecordingTextMeasurer(measurer, measurements);
    }

    /// <summary>
    /// A call of the host into the game between frames (a toast for a screenshot the window
    /// took): written down so a playback makes it at the same point. The host makes the call itself.
    /// </summary>
    public void Call(string name, string argument) => tape.Call(name, argument);

    /// <summary>A point to check playbacks against: the frames so far, a label, and the world's stored values now.</summary>
    public ReplayCheckpoint Checkpoint(string label)
    {
        World w = world ?? throw new InvalidOperationException("The recorder records no world yet.");
        var c = new ReplayCheckpoint(Frames, label, ReplayFile.StoreHash(w.Store.ReadAll()));
        checkpoints.Add(c);
        return c;
    }

    /// <summary>The session so far as a replay file (copies: the recording goes on).</summary>
    public ReplayFile Snapshot(IReadOnlyDictionary<string, string>? extra = null)
    {
        var properties = new Dictionary<string, string>(Properties, StringComparer.Ordinal);
        if (extra is not null)
            foreach (KeyValuePair<string, string> p in extra) properties[p.Key] = p.Value;
        return new ReplayFile
        {
            Properties = properties,
            Seed = Seed,
            StartLocal = Clock.StartLocal,
            StartUtc = Clock.StartUtc,
            ScreenWidth = ScreenWidth,
            ScreenHeight = ScreenHeight,
            Store = startStore,
            Measurements = [.. measurements.Changes],
            Shares = [.. shares],
            Checkpoints = [.. checkpoints],
            FrameCount = tape.FrameCount,
            Tape = tape.Bytes.ToArray(),
        };
    }

    internal void BeforeFrame(float seconds)
    {
        connectivity?.Deliver(tape);
        capture?.Deliver(tape);
        tape.Frame(seconds);
    }
}
