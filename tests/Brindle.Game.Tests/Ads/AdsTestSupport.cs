using Brindle.Engine;
using Brindle.Game.Ads;
using Brindle.Game.Ads.ZelkType;

namespace Brindle.Game.Tests.Ads;

/// <summary>
/// A headless world with the ad bridge started on injected records and the desktop SDK
/// stand-in behind it. Every rig resets the bridge's statics and seams first.
/// </summary>
internal sealed class AdsRig
{
    /// <summary>An SDK that always fills, never fails, answers on the next frame and keeps ads short.</summary>
    public const string ReliableSdk =
        """{"fillRate":1,"failureRate":0,"loadSeconds":0,"retrySeconds":1,"callbackDelaySeconds":0,"interstitialSeconds":3,"rewardSeconds":5,"rewardEndSeconds":1,"fullVideoSeconds":2}""";

    /// <summary>An SDK that never finds an ad.</summary>
    public const string EmptySdk =
        """{"fillRate":0,"failureRate":0,"loadSeconds":0,"retrySeconds":1,"callbackDelaySeconds":0}""";

    private static readonly string NoResources = Path.Combine(Path.GetTempPath(), "brindle-ads-tests-no-resources");

    public AdsRig(Channel channel = Channel.OPPO, string sdk = ReliableSdk, bool isRefresh = false, float bannerInterval = 30f,
        ulong seed = 1, bool shippedResources = false)
    {
        ResetStatics();
        // the ad manager's own lines are debug
        var logger = new Logger { MinimumLevel = LogLevel.Debug };
        logger.AddSink(Log);
        World = new World(new WorldOptions { Seed = seed, Log = logger, ResourceDirectory = shippedResources ? null : NoResources });
        Settings = new ZelkAdEditor { channel = channel, isRefresh = isRefresh, setBannerIntervalTime = bannerInterval, isLog = true };
        if (!shippedResources) World.Resources.AddText(DesktopSdkSettings.ResourcePath, sdk);
    }

    public static void ResetStatics()
    {
        // The ad screens' words follow the process's language, which an earlier test may have left in Chinese.
        TestWorld.ResetProcessState();
        ZelkProcess.Reset();
        ZelkPlatform.Reset();
        ZelkLanguage.IsEnglish = static () => true;
    }

    public World World { get; }
    public MemoryLogSink Log { get; } = new();
    public ZelkAdEditor Settings { get; }
    public ZelkAdManager Manager => ZelkAdManager.Instance!;
    public DesktopAdSdk Sdk => DesktopAdSdk.Instance!;
    public ZelkBridge Bridge => Manager.zelkBridge!;

    /// <summary>Adds a record to the folder of <paramref name="channel"/>.</summary>
    public AdsRig With(string name, string json, string channel = "OPPO")
    {
        World.Resources.AddText(ZelkAdRecords.Folder + channel + "/" + name, json);
        return this;
    }

    /// <summary>Starts the manager, loads a scene and lets the SDK finish loading its units.</summary>
    public AdsRig Start(Action<World>? scene = null)
    {
        ZelkInit.AdManageInit(World, Settings);
        World.LoadScene(scene ?? (static _ => { }));
        Frames(2);
        return this;
    }

    /// <summary>An OPPO record of <paramref name="adType"/> with show key <paramref name="key"/>; <paramref name="extra"/> adds fields.</summary>
    public static string Record(string adType, string key, string extra = "", string? adId = null) =>
        "{\"kind\":\"OPPOData\",\"adType\":\"" + adType + "\",\"adId\":\"" + (adId ?? "id-" + key) + "\",\"showKey\":\"" + key + "\""
        + (extra.Length > 0 ? "," + extra : "") + "}";

    public void Request(string key, Action<bool>? callBack = null) => ZelkGlobal.StartAds().CallAds(key, callBack, null);

    public void Frames(int n) => World.Run(n, 0.1f);

    /// <summary>Runs frames of 0.1 s of real time (the time scale decides the game time).</summary>
    public void Seconds(float seconds) => World.Run((int)MathF.Round(seconds / 0.1f), 0.1f);

    public int Calls(string method) => Sdk.CountCalls(method);

    public int SlotOf(string key) => Manager.SearchAdParam(key)!.param;

    /// <summary>Sends an SDK report to the bridge, as the SDK would.</summary>
    public void Report(string method, string type, int slot) =>
        World.Find(ZelkBridge.ObjectName)!.SendMessage(method, DesktopAdSdk.Payload(type, slot, "scripted"));

    public List<ZelkToastLabel> Toasts()
    {
        var list = new List<ZelkToastLabel>();
        World.Find(ZelkTools.ObjectName)?.GetComponent<ZelkTools>()?.GetToasts(list);
        return list;
    }

    public bool Logged(string fragment) => Log.Contains(fragment);

    public IEnumerable<string> Warnings => Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message);
}

/// <summary>
/// An SDK that takes every call and never answers: no ad drawn, no report. One that
/// <paramref name="canTell"/> also says it has no ad on screen, as the desktop stand-in can.
/// </summary>
internal class SilentSdk : IZelkSdkChannel
{
    public readonly List<string> Calls = new();

    public void Call(string method, params object[] args) => Calls.Add(method);

    public static Func<World, IZelkSdkChannel?> Install(bool canTell) => _ => canTell ? new TellingSilentSdk() : new SilentSdk();

    private sealed class TellingSilentSdk : SilentSdk, IZelkAdScreen
    {
        public bool IsShowingFullScreenAd => false;
    }
}
