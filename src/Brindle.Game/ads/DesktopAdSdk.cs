using System.Globalization;
using Brindle.Engine;

namespace Brindle.Game.Ads;

/// <summary>
/// The advertising SDK of a phone, simulated for the desktop and for tests. It takes the very
/// method names and arguments the bridge sends to the Android activity, keeps units by slot,
/// loads them with a fill rate, shows banners, interstitials, rewarded videos and native
/// patches, and reports back the way the real SDK does: flat JSON messages with a type code
/// to the scene object "SDKManager", a frame or more after the call, never inside it. Its
/// randomness comes from the world's seed, so a seeded run repeats. The desktop window draws the views
/// (<see cref="Current"/>, <see cref="Banner"/>...) and wires its buttons to
/// <see cref="Close()"/>, <see cref="Skip"/> and <see cref="Close(DesktopAdView)"/>.
/// </summary>
public sealed class DesktopAdSdk : Component, IZelkSdkChannel, IZelkAdScreen
{
    public const string ObjectName = "DesktopAdSdk";
    private const int MaxCallsKept = 1000;

    private sealed class Unit
    {
        public DesktopAdKind kind;
        public string adId = "";
        public int param;
        public bool loaded;
        public bool loading;
        public float loadLeft;
        // A strip asked for while its ad was still loading shows as soon as it arrives.
        public bool showWhenLoaded;
    }

    private struct Report
    {
        public string method;
        public string? payload;
        public long frame;
        public double at;
    }

    public static DesktopAdSdk? Instance { get; private set; }

    [NonSerialized] public DesktopSdkSettings settings = new();
    // Its own stream, seeded once from the world's: how often ads load never shifts the game's numbers.
    [NonSerialized] private RandomSource random = new(0);

    [NonSerialized] private readonly Dictionary<int, Unit> units = new();
    [NonSerialized] private readonly List<Unit> unitList = new();
    [NonSerialized] private readonly List<Report> outbox = new();
    [NonSerialized] private readonly List<Report> due = new();
    [NonSerialized] private readonly List<DesktopSdkCall> calls = new(MaxCallsKept);
    // The slot of the strip the game last asked to show and has not closed since, if any.
    [NonSerialized] private int? bannerAsked, nativeBannerAsked;
    // The full-screen ad a click opened the store's page over: on screen again when the page closes.
    [NonSerialized] private DesktopAdView? covered;

    /// <summary>The full-screen ad or dialog on show, if any.</summary>
    public DesktopAdView? Current { get; private set; }
    public DesktopAdView? Banner { get; private set; }
    public DesktopAdView? NativeBanner { get; private set; }
    public DesktopAdView? NativePatch { get; private set; }
    public DesktopAdView? Icon { get; private set; }

    /// <summary>
    /// The game has asked for the banner strip and not closed it since: the strip stands whether
    /// or not an ad is in it this moment (still loading, failed, or closed by the player until the
    /// banner timer's next show), so the screen keeps its band and nothing on a page moves.
    /// </summary>
    public bool IsBannerAsked => bannerAsked.HasValue;

    /// <summary>The same of the native banner strip.</summary>
    public bool IsNativeBannerAsked => nativeBannerAsked.HasValue;

    /// <summary>The player confirmed the SDK's quit dialog; the host should close the game.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The most recent calls received, oldest first.</summary>
    public IReadOnlyList<DesktopSdkCall> Calls => calls;

    /// <summary>Reports posted and not yet delivered.</summary>
    public int PendingReports => outbox.Count;

    public bool IsShowingFullScreenAd => Current is { IsFullScreen: true } || outbox.Count > 0;

    internal static void ForgetProcess() => Instance = null;

    /// <summary>The stand-in of this world, created (surviving scene loads) on first use.</summary>
    public static DesktopAdSdk Install(World world)
    {
        ZelkProcess.Enter(world);
        DesktopAdSdk? sdk = Instance;
        if (sdk != null && sdk.World == world) return sdk;
        GameObject go = world.CreateObject(ObjectName);
        go.DontDestroyOnLoad();
        return go.AddComponent<DesktopAdSdk>();
    }

    protected override void Awake()
    {
        if (Instance != null && Instance.World == World)
        {
            Log.Warning($"desktop ad sdk: a second {ObjectName} removed");
            Destroy(GameObject);
            return;
        }
        Instance = this;
        settings = DesktopSdkSettings.Load(World);
        random = new RandomSource(((ulong)World.Random.NextUInt() << 32) | World.Random.NextUInt());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public int CountCalls(string method)
    {
        int n = 0;
        for (int i = 0; i < calls.Count; i++)
            if (calls[i].Method == method) n++;
        return n;
    }

    public void ClearCalls() => calls.Clear();

    // ---------------------------------------------------------------- calls from the game

    public void Call(string method, params object[] args)
    {
        args ??= [];
        if (calls.Count >= MaxCallsKept) calls.RemoveAt(0);
        calls.Add(new DesktopSdkCall(method, (object[])args.Clone()));
        // The banner is shown again every few seconds: its line is only written out for a log that keeps it.
        if (settings.isLog && Log.IsEnabled(LogLevel.Debug)) Log.Debug($"desktop ad sdk: {method}({string.Join(", ", args)})");

        switch (method)
        {
            case "initBanner": Init(DesktopAdKind.Banner, method, args); break;
            case "initInterstitialAd": Init(DesktopAdKind.Interstitial, method, args); break;
            case "initRewardVideo": Init(DesktopAdKind.RewardVideo, method, args); break;
            case "initNativeBanner": Init(DesktopAdKind.NativeBanner, method, args); break;
            case "initNativePatch": Init(DesktopAdKind.NativePatch, method, args); break;
            case "initNativeInterstitialAd": Init(DesktopAdKind.NativeInterstitial, method, args); break;
            case "initSpecAd": Init(DesktopAdKind.Icon, method, args); break;
            case "initFullVideo": Init(DesktopAdKind.FullVideo, method, args); break;

            case "showBanner": Show(DesktopAdKind.Banner, method, args); break;
            case "showInterstitialAd": Show(DesktopAdKind.Interstitial, method, args); break;
            case "showRewardVideo": Show(DesktopAdKind.RewardVideo, method, args); break;
            case "showNativeBanner": Show(DesktopAdKind.NativeBanner, method, args); break;
            case "showNativePatch": Show(DesktopAdKind.NativePatch, method, args); break;
            case "showNativeInterstitialAd": Show(DesktopAdKind.NativeInterstitial, method, args); break;
            case "showSpecAd": Show(DesktopAdKind.Icon, method, args); break;
            case "showFullVideo": Show(DesktopAdKind.FullVideo, method, args); break;

            case "closeBanner":
                Banner = CloseStrip(method, args, Banner);
                bannerAsked = Unasked(bannerAsked, args);
                break;
            case "closeNativeBanner":
                NativeBanner = CloseStrip(method, args, NativeBanner);
                nativeBannerAsked = Unasked(nativeBannerAsked, args);
                break;
            case "closeNativePatch": NativePatch = CloseStrip(method, args, NativePatch); break;
            case "closeNativeInterstitialAd":
                if (!Slot(method, args, out int ni)) break;
                if (Current is { Kind: DesktopAdKind.NativeInterstitial } c && c.Param == ni) CloseCurrent();
                else if (covered is { Kind: DesktopAdKind.NativeInterstitial } k && k.Param == ni)
                {
                    covered = null;
                    Ended(k);
                }
                break;

            case "onQuitGame":
                if (!Arguments(method, args, 0)) break;
                // Asked while a dialog of the SDK's own is up, it is the back key pressed on that dialog: on a phone that closes it.
                if (Current is { Kind: DesktopAdKind.QuitDialog or DesktopAdKind.MoreGames }) Close();
                else OpenDialog(DesktopAdKind.QuitDialog);
                break;
            case "jump":
                if (Arguments(method, args, 1) && args[0] is int) OpenDialog(DesktopAdKind.MoreGames);
                else Log.Warning($"desktop ad sdk: {method} takes one int");
                break;

            default:
                // What a Java bridge reports as a missing method: nothing happens.
                Log.Warning($"desktop ad sdk: no method {method} with {args.Length} argument(s)");
                break;
        }
    }

    private void Init(DesktopAdKind kind, string method, object[] args)
    {
        if (args.Length != 4 || args[0] is not string adId || args[1] is not string || args[2] is not int param || args[3] is not int)
        {
            Log.Warning($"desktop ad sdk: {method} takes (string adId, string openId, int param, int limit)");
            return;
        }
        if (kind == DesktopAdKind.Interstitial && adId.StartsWith("video_", StringComparison.Ordinal)) kind = DesktopAdKind.InterstitialVideo;
        if (units.Remove(param, out Unit? old)) unitList.Remove(old);
        var unit = new Unit { kind = kind, adId = adId, param = param };
        units[param] = unit;
        unitList.Add(unit);
        StartLoad(unit, settings.loadSeconds);
    }

    private void Show(DesktopAdKind kind, string method, object[] args)
    {
        if (!Slot(method, args, out int param)) return;
        string? code = CodeOf(kind);
        if (!units.TryGetValue(param, out Unit? unit) || !Fits(unit.kind, kind))
        {
            Log.Warning($"desktop ad sdk: {method}: slot {param} has no {kind} unit");
            Fail(code, param, "no such unit");
            return;
        }
        if (kind == DesktopAdKind.Banner) bannerAsked = param;
        else if (kind == DesktopAdKind.NativeBanner) nativeBannerAsked = param;
        bool fullScreen = kind is DesktopAdKind.Interstitial or DesktopAdKind.NativeInterstitial or DesktopAdKind.RewardVideo or DesktopAdKind.FullVideo;
        if (fullScreen && Current is not null)
        {
            Fail(code, param, "another ad is on screen");
            return;
        }
        if (!unit.loaded)
        {
            if (!fullScreen && unit.loading)
            {
                unit.showWhenLoaded = true;
                return;
            }
            Fail(code, param, "no fill");
            if (!unit.loading) StartLoad(unit, settings.loadSeconds);
            return;
        }
        Display(unit, code);
    }

    private void Display(Unit unit, string? code)
    {
        int param = unit.param;
        unit.loaded = false;
        unit.showWhenLoaded = false;
        if (random.NextFloat() < settings.failureRate)
        {
            Fail(code, param, "failed to show");
            StartLoad(unit, settings.loadSeconds);
            return;
        }

        var view = new DesktopAdView(unit.kind, param, unit.adId, SecondsFor(unit.kind));
        switch (unit.kind)
        {
            case DesktopAdKind.Banner: Banner = view; break;
            case DesktopAdKind.NativeBanner: NativeBanner = view; break;
            case DesktopAdKind.NativePatch: NativePatch = view; break;
            case DesktopAdKind.Icon: Icon = view; break;
            default: Current = view; break;
        }
        // Strips load their next ad at once; full-screen units when they close.
        if (!view.IsFullScreen) StartLoad(unit, settings.loadSeconds);
        Post("onAdShow", null);
    }

    private float SecondsFor(DesktopAdKind kind) => kind switch
    {
        DesktopAdKind.Interstitial or DesktopAdKind.InterstitialVideo or DesktopAdKind.NativeInterstitial => settings.interstitialSeconds,
        // The countdown of 0 still pays, on the next frame.
        DesktopAdKind.RewardVideo => Math.Max(settings.rewardSeconds, 1e-6f),
        DesktopAdKind.FullVideo => settings.fullVideoSeconds,
        _ => 0f,
    };

    private static bool Fits(DesktopAdKind unit, DesktopAdKind asked) =>
        unit == asked || (asked == DesktopAdKind.Interstitial && unit == DesktopAdKind.InterstitialVideo);

    private void OpenDialog(DesktopAdKind kind)
    {
        if (Current is not null) return; // the SDK's own dialogs never cover an ad
        Current = new DesktopAdView(kind, 0, "", 0f);
    }

    /// <summary>The game closing a strip also cancels a show still waiting for its ad; returns what stays on screen.</summary>
    private DesktopAdView? CloseStrip(string method, object[] args, DesktopAdView? showing)
    {
        if (!Slot(method, args, out int param)) return showing;
        if (units.TryGetValue(param, out Unit? unit)) unit.showWhenLoaded = false;
        return showing?.Param == param ? null : showing;
    }

    // Closing the strip last asked for ends its ask; closing another slot leaves it standing.
    private static int? Unasked(int? asked, object[] args) => args is [int param] && param == asked ? null : asked;

    private bool Slot(string method, object[] args, out int param)
    {
        if (args.Length == 1 && args[0] is int p)
        {
            param = p;
            return true;
        }
        param = 0;
        Log.Warning($"desktop ad sdk: {method} takes (int param)");
        return false;
    }

    private bool Arguments(string method, object[] args, int count)
    {
        if (args.Length == count) return true;
        Log.Warning($"desktop ad sdk: {method} takes {count} argument(s), got {args.Length}");
        return false;
    }

    // ---------------------------------------------------------------- the window's buttons

    /// <summary>The close button of the full-screen view (a rewarded video closed before its end pays nothing).</summary>
    public void Close()
    {
        if (Current is not null) CloseCurrent();
    }

    /// <summary>The skip button of a rewarded video: it ends without the reward.</summary>
    public void Skip() => Close();

    /// <summary>The close button of any view; closing a native banner or patch is reported as the player's close.</summary>
    public void Close(DesktopAdView view)
    {
        if (ReferenceEquals(view, Current)) CloseCurrent();
        else if (ReferenceEquals(view, Banner)) Banner = null;
        else if (ReferenceEquals(view, Icon)) Icon = null;
        else if (ReferenceEquals(view, NativeBanner))
        {
            NativeBanner = null;
            Post("onAdClose", Payload(ZelkBridge.NativeBanner, view.Param, "closed"));
        }
        else if (ReferenceEquals(view, NativePatch))
        {
            NativePatch = null;
            Post("onAdClose", Payload(ZelkBridge.NativePatch, view.Param, "closed"));
        }
    }

    /// <summary>
    /// The player tapped an ad: reported as a click, and it opens what it advertises, the store's
    /// page of more games, as a phone's would. A full-screen ad waits under the page, its
    /// countdown held, and is back when the page closes: its close is what the game waits for.
    /// </summary>
    public void Click(DesktopAdView view)
    {
        if (ReferenceEquals(view, Current))
        {
            Post("onAdClick", null);
            if (view.Kind is DesktopAdKind.MoreGames or DesktopAdKind.QuitDialog) return;
            covered = view;
            Current = new DesktopAdView(DesktopAdKind.MoreGames, 0, "", 0f);
            return;
        }
        if (!ReferenceEquals(view, Banner) && !ReferenceEquals(view, NativeBanner) && !ReferenceEquals(view, NativePatch) && !ReferenceEquals(view, Icon)) return;
        Post("onAdClick", null);
        OpenDialog(DesktopAdKind.MoreGames);
    }

    /// <summary>The quit dialog's confirm button.</summary>
    public void ConfirmQuit()
    {
        if (Current is not { Kind: DesktopAdKind.QuitDialog }) return;
        Current = null;
        QuitRequested = true;
    }

    private void CloseCurrent()
    {
        DesktopAdView view = Current!;
        Current = view.Kind == DesktopAdKind.MoreGames ? covered : null;
        if (view.Kind == DesktopAdKind.MoreGames) covered = null;
        Ended(view);
    }

    private void Ended(DesktopAdView view)
    {
        string? code = CodeOf(view.Kind);
        if (code is not null) Post("onAdClose", Payload(code, view.Param, view.Rewarded ? "rewarded" : "closed"));
        if (units.TryGetValue(view.Param, out Unit? unit) && unit.kind == view.Kind) StartLoad(unit, settings.loadSeconds);
    }

    // ---------------------------------------------------------------- frame

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < unitList.Count; i++)
        {
            Unit u = unitList[i];
            if (!u.loading) continue;
            u.loadLeft -= dt;
            if (u.loadLeft > 0f) continue;
            string? code = CodeOf(u.kind);
            if (random.NextFloat() < settings.fillRate)
            {
                u.loading = false;
                u.loaded = true;
                if (code is not null) Post("onAdReady", Payload(code, u.param, "loaded"));
                if (u.showWhenLoaded) Display(u, code);
            }
            else
            {
                // No ad this time; a real SDK quietly tries again later, and fails a strip that waited for it.
                u.loadLeft = settings.retrySeconds;
                if (u.showWhenLoaded)
                {
                    u.showWhenLoaded = false;
                    Fail(code, u.param, "no fill");
                }
            }
        }

        DesktopAdView? v = Current;
        if (v is not null && v.Timed)
        {
            v.SecondsLeft -= dt;
            if (v.SecondsLeft <= 0f)
            {
                v.SecondsLeft = 0f;
                CountdownEnded(v);
            }
        }

        Deliver();
    }

    private void CountdownEnded(DesktopAdView v)
    {
        if (v.Kind == DesktopAdKind.RewardVideo && !v.Rewarded)
        {
            v.Rewarded = true;
            Post("onAdComplete", Payload(ZelkBridge.RewardVideo, v.Param, "reward"));
            v.SecondsLeft = settings.rewardEndSeconds;
            v.Timed = settings.rewardEndSeconds > 0f;
            return;
        }
        CloseCurrent();
    }

    private void StartLoad(Unit unit, float seconds)
    {
        unit.loaded = false;
        unit.loading = true;
        unit.loadLeft = seconds;
    }

    // ---------------------------------------------------------------- reports

    private static string? CodeOf(DesktopAdKind kind) => kind switch
    {
        DesktopAdKind.Interstitial or DesktopAdKind.InterstitialVideo => ZelkBridge.Interstitial,
        DesktopAdKind.RewardVideo => ZelkBridge.RewardVideo,
        DesktopAdKind.NativeBanner => ZelkBridge.NativeBanner,
        DesktopAdKind.NativeInterstitial => ZelkBridge.NativeInterstitial,
        DesktopAdKind.NativePatch => ZelkBridge.NativePatch,
        _ => null,
    };

    private void Fail(string? code, int param, string why)
    {
        if (code is not null) Post("onAdFailed", Payload(code, param, why));
        else if (settings.isLog) Log.Debug($"desktop ad sdk: slot {param}: {why}");
    }

    public static string Payload(string type, int param, string msg) =>
        "{\"type\":\"" + type + "\",\"param\":\"" + param.ToString(CultureInfo.InvariantCulture) + "\",\"msg\":\"" + msg + "\"}";

    private void Post(string method, string? payload)
    {
        outbox.Add(new Report
        {
            method = method,
            payload = payload,
            frame = Time.FrameCount + 1,
            at = Time.UnscaledTime + settings.callbackDelaySeconds,
        });
    }

    private void Deliver()
    {
        if (outbox.Count == 0) return;
        long frame = Time.FrameCount;
        double now = Time.UnscaledTime;
        due.Clear();
        int keep = 0;
        for (int i = 0; i < outbox.Count; i++)
        {
            Report r = outbox[i];
            if (r.frame <= frame && r.at <= now) due.Add(r);
            else outbox[keep++] = r;
        }
        outbox.RemoveRange(keep, outbox.Count - keep);
        // Delivering may make the game call again; those reports wait for a later frame.
        for (int i = 0; i < due.Count; i++)
        {
            Report r = due[i];
            if (settings.isLog) Log.Debug($"desktop ad sdk: report {r.method} {r.payload}");
            GameObject? target = World.Find(ZelkBridge.ObjectName);
            if (target is null || !target.SendMessage(r.method, r.payload))
                Log.Info($"desktop ad sdk: nobody named {ZelkBridge.ObjectName} takes {r.method}; report dropped");
        }
    }
}
