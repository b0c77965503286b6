using System.Collections.Concurrent;
using Brindle.Engine.Platform;

namespace Brindle.Engine.Replay;

/// <summary>
/// The real probe, with its answers held back to the start of a frame, where the recorder writes
/// them down and hands them in. Answers arrive on other threads at any time; held to a frame
/// boundary they reach the game at a point a playback can hit exactly.
/// </summary>
internal sealed class RecordingConnectivity(IConnectivity inner) : IConnectivity, IPlatformPart, IDisposable
{
    private readonly Dictionary<int, Action<bool>> waiting = new();
    private readonly ConcurrentQueue<(int Check, bool Online)> arrived = new();
    private PlatformServices? platform;
    private int checks;

    public void Attach(PlatformServices services) => platform = services;

    public void Check(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        int check = checks++;
        waiting[check] = done;
        // not attached: the probe answers on its own thread, straight into the queue
        inner.Check(online => arrived.Enqueue((check, online)));
    }

    /// <summary>Hands in the answers that have arrived, writing each down first.</summary>
    public void Deliver(HostTape tape)
    {
        while (arrived.TryDequeue(out (int Check, bool Online) a))
        {
            if (!waiting.Remove(a.Check, out Action<bool>? done)) continue;
            tape.Connectivity(a.Check, a.Online);
            bool online = a.Online;
            platform?.Post(() => done(online));
        }
    }

    public void Dispose() => (inner as IDisposable)?.Dispose();
}

/// <summary>The probe of a playback: its checks wait for the answers the tape hands in.</summary>
internal sealed class ReplayConnectivity : IConnectivity, IPlatformPart
{
    private readonly Dictionary<int, Action<bool>> waiting = new();
    private PlatformServices? platform;
    private int checks;

    public void Attach(PlatformServices services) => platform = services;

    public void Check(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        waiting[checks++] = done;
    }

    public void Answer(int check, bool online)
    {
        if (waiting.Remove(check, out Action<bool>? done)) platform?.Post(() => done(online));
    }
}

/// <summary>
/// The host's captures, their answers held to the next frame start and written down (their size)
/// as they are handed in: a window answers after it has drawn, a headless capture at once, and
/// either way the game gets the picture at a frame boundary a playback can hit.
/// </summary>
internal sealed class RecordingScreenCapture(IScreenCapture inner) : IScreenCapture
{
    private readonly Queue<(Action<byte[], int, int> Done, byte[] Rgb, int Width, int Height)> arrived = new();

    /// <summary>What takes the pictures: the platform's, or the window's once it is open.</summary>
    public IScreenCapture Inner { get; set; } = inner;

    public void Capture(Action<byte[], int, int> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Inner.Capture((rgb, width, height) => arrived.Enqueue((done, rgb, width, height)));
    }

    /// <summary>Hands in the pictures taken since the last frame, writing each down first.</summary>
    public void Deliver(HostTape tape)
    {
        while (arrived.TryDequeue(out var a))
        {
            tape.Capture(a.Width, a.Height);
            a.Done(a.Rgb, a.Width, a.Height);
        }
    }
}

/// <summary>Captures of a playback: answered when the tape says the window answered, with a plain picture of the recorded size.</summary>
internal sealed class ReplayScreenCapture : IScreenCapture
{
    private readonly Queue<Action<byte[], int, int>> waiting = new();

    public void Capture(Action<byte[], int, int> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        waiting.Enqueue(done);
    }

    public void Answer(int width, int height)
    {
        if (!waiting.TryDequeue(out Action<byte[], int, int>? done)) return;
        var plain = new SolidScreenCapture(Math.Clamp(width, 1, 4096), Math.Clamp(height, 1, 4096));
        plain.Capture(done);
    }
}

/// <summary>The share sheet of a playback: writes nothing anywhere, and answers each share as the recording's was answered.</summary>
internal sealed class ReplayShareClass : NativeShareClass
{
    private readonly IReadOnlyList<ShareAnswer> answers;
    private int next;

    public ReplayShareClass(IReadOnlyList<ShareAnswer> answers)
    {
        this.answers = answers;
        // every share, delivered or refused before delivery, took one answer in the recording
        Completed += _ => next++;
    }

    protected override ShareResult Deliver(byte[] png, string title, string message)
    {
        if (next >= answers.Count) return new ShareResult(true, "Screenshot shared", title, message, null);
        ShareAnswer a = answers[next];
        return new ShareResult(a.Succeeded, a.Toast, a.Title, a.Message, a.SavedPath);
    }
}
