using System.Globalization;
using Brindle.Engine.Platform;

namespace Brindle.Engine;

/// <summary>
/// The outside world as one world sees it: haptics, the Android bridge with its permission and
/// share classes, games services, the browser, the connectivity probe and screen capture.
/// <c>new PlatformServices()</c> is headless: fakes that never touch the network, a device or the
/// user's folders. <see cref="CreateDesktop"/> gives the stand-ins a desktop build runs with.
/// Answers from other threads and from the Android side are queued and handed out on the main
/// thread at the start of the next frame (<see cref="Pump"/>).
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private readonly object gate = new();
    private List<Posted> incoming = new();
    private List<Posted> draining = new();
    private volatile bool anyPosted;
    private bool attached;
    private IScreenCapture screenCapture = null!;
    private IConnectivity connectivity = null!;

    private readonly record struct Posted(Action? Action, string? ObjectName, string? Method, string? Payload);

    public PlatformServices()
    {
        Haptics = new RecordingHaptics();
        Bridge = new RecordingAndroidBridge();
        GamesServices = new LocalGamesServices();
        Permissions = new PermissionClass();
        Share = new RecordingShareClass();
        Browser = new RecordingBrowser();
        Connectivity = new FakeConnectivity();
        ScreenCapture = new SolidScreenCapture();
        SystemLanguage = LanguageOf(CultureInfo.CurrentUICulture);
    }

    /// <summary>
    /// The desktop set: haptics that log, the routing bridge, a real connectivity probe, the system
    /// browser, and shared pictures written to <paramref name="picturesDir"/> (by default a
    /// "Pictures" folder under <paramref name="dataDir"/> when one is given, else the user's pictures folder).
    /// </summary>
    public static PlatformServices CreateDesktop(string? dataDir, string? picturesDir)
    {
        string pictures = picturesDir ?? DesktopShareClass.PicturesDirectoryFor(dataDir);
        return new PlatformServices
        {
            Haptics = new LoggingHaptics(),
            Bridge = new DesktopAndroidBridge(),
            Share = new DesktopShareClass(pictures),
            Browser = new DesktopBrowser(),
            Connectivity = new HttpConnectivity(),
        };
    }

    public IHaptics Haptics { get; init; }
    public IAndroidBridge Bridge { get; init; }
    public IGamesServices GamesServices { get; init; }
    /// <summary>Stand-in of the Android-side permission class; registered on the bridge.</summary>
    public PermissionClass Permissions { get; init; }
    /// <summary>Stand-in of the Android-side share class; registered on the bridge.</summary>
    public NativeShareClass Share { get; init; }
    public IBrowser Browser { get; init; }
    /// <summary>The connectivity probe; settable before and after the world is made, like the capture.</summary>
    public IConnectivity Connectivity
    {
        get => connectivity;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            connectivity = value;
            if (World is not null) AttachPart(value);
        }
    }
    /// <summary>Set by the host that can read its screen; headless gives a small solid picture.</summary>
    public IScreenCapture ScreenCapture
    {
        get => screenCapture;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            screenCapture = value;
            if (World is not null) AttachPart(value);
        }
    }

    /// <summary>Where the replay of a finished day can be kept; a host that records days sets its own.</summary>
    public IReplayKeeper Replays { get; set; } = new NoReplayKeeper();

    /// <summary>Two-letter language of the system ("en", "zh", ...); settable to try other languages.</summary>
    public string SystemLanguage { get; set; }

    public bool IsAndroid { get; init; }

    /// <summary>The world these services belong to (set when the world is made).</summary>
    public World? World { get; private set; }

    internal Logger? Log => World?.Log;

    /// <summary>Answers and messages waiting for the next frame.</summary>
    public int PendingCount { get { lock (gate) return incoming.Count; } }

    internal void Attach(World world)
    {
        World = world;
        if (!attached && Bridge is DesktopAndroidBridge bridge)
        {
            bridge.Register(Permissions);
            bridge.Register(Share);
        }
        attached = true;
        AttachPart(Haptics);
        AttachPart(Bridge);
        AttachPart(GamesServices);
        AttachPart(Permissions);
        AttachPart(Share);
        AttachPart(Browser);
        AttachPart(Connectivity);
        AttachPart(ScreenCapture);
    }

    private void AttachPart(object part)
    {
        if (part is IPlatformPart p) p.Attach(this);
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            incoming.Add(new Posted(action, null, null, null));
            anyPosted = true;
        }
    }

    /// <summary>
    /// Queues a message by scene-object name, as the Android side sends them: at the start of the next
    /// frame the live object named <paramref name="objectName"/> receives <paramref name="method"/>
    /// with <paramref name="payload"/>. Safe from any thread.
    /// </summary>
    public void PostMessage(string objectName, string method, string? payload)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(method);
        lock (gate)
        {
            incoming.Add(new Posted(null, objectName, method, payload));
            anyPosted = true;
        }
    }

    /// <summary>Delivers everything posted before this call; what the deliveries post waits for the next frame.</summary>
    public void Pump(World world)
    {
        // Most frames nothing was posted: no lock taken for them.
        if (!anyPosted) return;
        lock (gate)
        {
            anyPosted = false;
            if (incoming.Count == 0) return;
            (incoming, draining) = (draining, incoming);
        }
        for (int i = 0; i < draining.Count; i++)
        {
            Posted p = draining[i];
            try
            {
                if (p.Action is not null) p.Action();
                else Deliver(world, p.ObjectName!, p.Method!, p.Payload);
            }
            catch (Exception e)
            {
                world.Log.Exception(e, p.Action is not null ? "platform answer" : $"message {p.Method} to {p.ObjectName}");
            }
        }
        draining.Clear();
    }

    private static void Deliver(World world, string objectName, string method, string? payload)
    {
        GameObject? target = world.Find(objectName);
        if (target is null)
        {
            world.Log.Warning($"message {method} for unknown object \"{objectName}\" dropped");
            return;
        }
        if (!target.ReceivePlatformMessage(method, payload))
            world.Log.Warning($"message {method} to \"{objectName}\" has no receiver");
    }

    public void Dispose()
    {
        (Connectivity as IDisposable)?.Dispose();
        (Browser as IDisposable)?.Dispose();
    }

    private static string LanguageOf(CultureInfo culture)
    {
        string two = culture.TwoLetterISOLanguageName;
        // The invariant culture reports "iv"; treat it as English.
        return string.IsNullOrEmpty(two) || two == "iv" ? "en" : two;
    }
}
