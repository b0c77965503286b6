using Brindle.Engine.Platform;
using Brindle.Engine.Storage;

namespace Brindle.Engine.Replay;

/// <summary>
/// Plays a recorded session again: gives the world to make the recording's start (a store
/// holding its stored values, its clock, a platform that touches nothing outside and answers as
/// the recording was answered), then feeds it the tape frame by frame. The player's own store
/// is in memory: a playback never changes the player's saved game. The host makes the world
/// with <see cref="Store"/>, <see cref="Clock"/> and <see cref="Platform"/>, then
/// <see cref="Attach"/>es, then calls <see cref="StepFrame"/> until it returns false.
/// </summary>
public sealed class SessionPlayer
{
    private readonly HostTape.Reader reader;
    private readonly ReplayConnectivity connectivity = new();
    private readonly ReplayScreenCapture capture = new();
    private readonly MeasureAnswers measured;
    private readonly Dictionary<string, Action<string>> calls = new(StringComparer.Ordinal);
    private World? world;

    public SessionPlayer(ReplayFile file)
    {
        File = file;
        reader = new HostTape.Reader(file.Tape);
        measured = new MeasureAnswers(file.Measurements);
        var store = new MemoryKeyValueStore();
        store.WriteBatch(w =>
        {
            foreach (KeyValueEntry e in file.Store) e.WriteTo(w);
        });
        Store = store;
        Clock = new SessionClock(file.StartLocal, file.StartUtc);
        Platform = new PlatformServices
        {
            Bridge = new DesktopAndroidBridge(),
            Share = new ReplayShareClass(file.Shares),
            Connectivity = connectivity,
            ScreenCapture = capture,
            SystemLanguage = file.Property(SessionRecorder.SystemLanguageProperty, "en"),
        };
    }

    public ReplayFile File { get; }
    public IKeyValueStore Store { get; }
    public SessionClock Clock { get; }
    public PlatformServices Platform { get; }

    /// <summary>Frames played so far.</summary>
    public int Frame { get; private set; }

    public bool AtEnd => Frame >= File.FrameCount || reader.AtEnd;

    /// <summary>Measurements of texts the recording never measured: a sign the playback went its own way.</summary>
    public int MeasureMisses => measured.Misses;

    /// <summary>What the host does for one of its own calls into the game (see <see cref="SessionRecorder.Call"/>).</summary>
    public void Handle(string name, Action<string> action) => calls[name] = action;

    /// <summary>Starts feeding the world made from this player's start; call right after making it, as the recorder was attached.</summary>
    public void Attach(World target)
    {
        world = target;
        Clock.Follow(target.Time);
        target.UI.TextMeasurer = new ReplayTextMeasurer(measured);
    }

    /// <summary>Feeds the next frame's input and answers and steps the world through it; false when the tape is done.</summary>
    /// <exception cref="ReplayFormatException">The tape is damaged.</exception>
    public bool StepFrame()
    {
        World w = world ?? throw new InvalidOperationException("Attach the player to its world first.");
        InputState input = w.Input;
        while (!reader.AtEnd)
        {
            HostTape.Op op = reader.NextOp();
            switch (op)
            {
                case HostTape.Op.Frame:
                    w.Step(reader.Float());
                    Frame++;
                    return true;
                case HostTape.Op.Pointer: input.SetPointer(reader.Vector(), reader.Bool()); break;
                case HostTape.Op.Touch: input.SetTouch(reader.Int(), reader.Vector(), reader.Bool()); break;
                case HostTape.Op.Key: input.SetKey((Key)reader.Int(), reader.Bool()); break;
                case HostTape.Op.KeyRepeat: input.AddKeyRepeat((Key)reader.Int()); break;
                case HostTape.Op.Char: input.AddTypedChar((char)reader.Int()); break;
                case HostTape.Op.Wheel: input.AddWheel(reader.Float(), reader.Float()); break;
                case HostTape.Op.ReleaseAll: input.ReleaseAll(); break;
                case HostTape.Op.GamepadConnected: input.SetGamepadConnected(reader.Bool()); break;
                case HostTape.Op.GamepadButton: input.SetGamepadButton((GamepadButton)reader.Int(), reader.Bool()); break;
                case HostTape.Op.GamepadAxis: input.SetGamepadAxis((GamepadAxis)reader.Int(), reader.Float()); break;
                case HostTape.Op.Resize: w.Screen.Resize(reader.Int(), reader.Int()); break;
                case HostTape.Op.Focus: w.Application.ReportFocus(reader.Bool()); break;
                case HostTape.Op.FullScreen: w.Application.ReportFullScreen(reader.Bool()); break;
                case HostTape.Op.Connectivity: connectivity.Answer(reader.Int(), reader.Bool()); break;
                case HostTape.Op.Capture: capture.Answer(reader.Int(), reader.Int()); break;
                case HostTape.Op.Measurer: w.UI.TextMeasurer = new ReplayTextMeasurer(measured); break;
                case HostTape.Op.Call:
                    string name = reader.Text(), argument = reader.Text();
                    if (calls.TryGetValue(name, out Action<string>? call)) call(argument);
                    break;
            }
        }
        return false;
    }
}
