using System.Globalization;
using Brindle.Engine;
using Brindle.Game.Ads.ZelkType;

namespace Brindle.Game.Ads;

/// <summary>
/// The single, process-wide owner of all advertising. It loads the channel's configuration
/// records, registers every unit with the SDK through the bridge, turns each record into its
/// placements, paces every request, holds game time while a pausing interstitial is up and
/// runs the caller's callback when the SDK reports the reward or the close. The game reaches
/// it through <see cref="ZelkGlobal"/> and <see cref="ZelkResolve"/>; it survives scene loads.
/// </summary>
public sealed partial class ZelkAdManager : Component
{
    public const string TemplateName = "ZelkAdMananger";
    public const string BridgeTemplateName = "ZelkAdBridge";
    public const string ToolsTemplateName = "ZelkTools";
    public const int ToastFontSize = 70;

    /// <summary>The one live manager, for the static entry points.</summary>
    public static ZelkAdManager? Instance { get; private set; }

    public static bool isLoad;

    // Everything but the settings reference is run-time state: a copy of the template starts empty.
    [NonSerialized] public Channel channel;
    [NonSerialized] public List<ZelkShowAD> showAdList = new();
    [NonSerialized] public List<AdData> adParam = new();
    [NonSerialized] public Dictionary<int, Action<bool>?> rewardCompleteDict = new();
    [NonSerialized] public Dictionary<int, Action<bool>?> rewardFailDict = new();
    [NonSerialized] public Dictionary<int, bool> rewardReadyDict = new();
    [NonSerialized] public Dictionary<int, Action<bool>?> nativeInterstitialCloseDict = new();
    [NonSerialized] public Dictionary<int, Action?> nativeInterstitialClosePauseDict = new();
    [NonSerialized] public Dictionary<int, Action<bool>?> interstitialCloseDict = new();
    [NonSerialized] public Dictionary<int, Action?> interstitialClosePauseDict = new();
    [NonSerialized] public bool isTest;
    [NonSerialized] public bool isRefresh;
    [NonSerialized] public KeyValuePair<string, bool> showBannerAble = new("", false);
    [NonSerialized] public ZelkShowAD? bannerParam;
    [NonSerialized] public float setBannerIntervalTime;
    [NonSerialized] public float timer;
    [NonSerialized] public Dictionary<string, int> intervalPool = new();
    [NonSerialized] public Dictionary<string, ZelkShowAD?> adParamPool = new();
    [NonSerialized] public Dictionary<string, float> CDTimePool = new();
    [NonSerialized] public Dictionary<string, float> adRefreshPool = new();
    [NonSerialized] public Dictionary<string, ZelkType.Ads> adInitPool = new();
    /// <summary>The settings record, set on the template.</summary>
    public ZelkAdEditor? adEditor;
    [NonSerialized] public bool testAds;
    [NonSerialized] public bool isLog;
    [NonSerialized] public List<ZelkShowAD> sceneBanners = new();
    [NonSerialized] public GameObject? zelkToolsObj;
    [NonSerialized] public List<string> msgArr = new();
    [NonSerialized] public ZelkBridge? zelkBridge;
    /// <summary>A pausing ad is up; game time is held at 0.</summary>
    [NonSerialized] public bool isPause;

    // Keys of the countdown tables, kept beside them so the frame walks them without allocating.
    [NonSerialized] private readonly List<string> cdKeys = new();
    [NonSerialized] private readonly List<string> refreshKeys = new();
    // The time scale in force before the first of overlapping pausing ads; every resume restores it.
    [NonSerialized] private float pausedTimeScale = 1f;

    internal static void ForgetProcess()
    {
        isLoad = false;
        Instance = null;
    }

    /// <summary>The bridge if it is still there.</summary>
    private ZelkBridge? Bridge => zelkBridge != null ? zelkBridge : null;

    // ---------------------------------------------------------------- creation

    protected override void Awake()
    {
        ZelkProcess.Enter(World);
        if (isLoad)
        {
            Destroy(GameObject);
            return;
        }
        isLoad = true;
        Instance = this;
        GameObject.DontDestroyOnLoad();

        ZelkAdEditor settings = adEditor?.Copy() ?? new ZelkAdEditor();
        adEditor = settings;
        channel = settings.channel;
        isRefresh = settings.isRefresh;
        setBannerIntervalTime = settings.setBannerIntervalTime;
        isTest = settings.isTest;
        testAds = settings.testAds;
        isLog = settings.isLog;

        GameObject? bridgeTemplate = World.Resources.LoadTemplate(BridgeTemplateName);
        if (bridgeTemplate is null) Log.Warning($"zelk::: template {BridgeTemplateName} is missing: no SDK calls");
        else zelkBridge = World.Instantiate(bridgeTemplate).GetComponent<ZelkBridge>();
        ZelkBridge? bridge = Bridge;
        if (bridge is not null) bridge.ShowToast += ShowToast;

        GameObject? toolsTemplate = World.Resources.LoadTemplate(ToolsTemplateName);
        if (toolsTemplate is null) Log.Warning($"zelk::: template {ToolsTemplateName} is missing: toasts are kept in msgArr");
        else
        {
            zelkToolsObj = World.Instantiate(toolsTemplate);
            ZelkTools? tools = zelkToolsObj.GetComponent<ZelkTools>();
            if (tools is not null)
                for (int i = 0; i < msgArr.Count; i++) tools.ShowToast(msgArr[i], ToastFontSize);
        }

        if (bridge is not null)
        {
            bridge.RewardCompleteCallBack += RewardVideo;
            bridge.RewardFailCallBack += RewardFailVideo;
            bridge.NativeInterstitialCloseCallBack += NativeInterstitialClose;
            bridge.NativeBannerCloseCallBack += NativeBannerClose;
            bridge.NativePatchCloseCallBack += NativePatchClose;
            bridge.InterstitialCloseCallBack += InterstitialClose;
            bridge.IsRewardAdAvaliable += RewardIsReady;
            bridge.AdShown += AdShown;
        }

        InitAdParam();
        World.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return; // a duplicate removed at creation subscribed to nothing
        World.SceneLoaded -= OnSceneLoaded;
        if (zelkBridge is not null)
        {
            zelkBridge.ShowToast -= ShowToast;
            zelkBridge.RewardCompleteCallBack -= RewardVideo;
            zelkBridge.RewardFailCallBack -= RewardFailVideo;
            zelkBridge.NativeInterstitialCloseCallBack -= NativeInterstitialClose;
            zelkBridge.NativeBannerCloseCallBack -= NativeBannerClose;
            zelkBridge.NativePatchCloseCallBack -= NativePatchClose;
            zelkBridge.InterstitialCloseCallBack -= InterstitialClose;
            zelkBridge.IsRewardAdAvaliable -= RewardIsReady;
            zelkBridge.AdShown -= AdShown;
        }
        Instance = null;
    }

    // ---------------------------------------------------------------- placements

    /// <summary>Loads the channel's records, registers their units and builds their placements.</summary>
    public void InitAdParam()
    {
        string channelName = channel.ToString();
        ShowLog("current channel:" + channelName);
        adParam = ZelkAdRecords.Load(World, channelName);
        foreach (AdData ad in adParam)
        {
            if (string.IsNullOrEmpty(ad.adId))
            {
                ShowLog("error adid is null");
                continue;
            }
            if (!adInitPool.TryGetValue(ad.adId, out ZelkType.Ads known))
                InitAd(ad.adType, ad.adId, ad.openId, ad.param, ad.limit, ad.style);
            else if (known.adType == ad.adType)
                ad.param = known.param; // the same unit: share its slot, nothing new for the SDK
            else
                InitAd(ad.adType, ad.adId, ad.openId, ad.param, ad.limit, ad.style);

            if (!string.IsNullOrEmpty(ad.closeKey)) CreateZelkShowAD(ad, 0);
            if (!string.IsNullOrEmpty(ad.showKey)) CreateZelkShowAD(ad, 1);
        }
    }

    /// <summary>Registers one unit with the SDK under its slot; the id is decorated by kind.</summary>
    public void InitAd(InitAdType adType, string adId, string openId, int param, int limit, string style)
    {
        adInitPool[adId] = new ZelkType.Ads(param, adType);
        ZelkBridge? bridge = Bridge;
        if (bridge is null) return;
        openId ??= "";
        style ??= "";
        bool plainTemplates = channel == Channel.P_4399;
        switch (adType)
        {
            case InitAdType.initBanner: bridge.InitBanner(adId, openId, param, limit); break;
            case InitAdType.initInterstitialAd: bridge.InitInterstitialAd(adId, openId, param, limit); break;
            case InitAdType.initNativeBanner: bridge.InitNativeBanner("NativeBanner" + style + "_" + adId, openId, param, limit); break;
            case InitAdType.initNativeInterstitialAd: bridge.InitNativeInterstitialAd("NativeStyle" + style + "_" + adId, openId, param, limit); break;
            case InitAdType.initRewardVideo: bridge.InitRewardVideo(adId, openId, param, limit); break;
            case InitAdType.initNativePatch: bridge.InitNativePatch("NativePatch" + style + "_" + adId, openId, param, limit); break;
            case InitAdType.initNativeInterstitialTemplate:
                bridge.InitNativeInterstitialAd(plainTemplates ? adId : "templet_" + adId, openId, param, limit);
                break;
            case InitAdType.initNativeBannerTemplate:
                bridge.InitNativeBanner(plainTemplates ? adId : "templet_" + adId, openId, param, limit);
                break;
            case InitAdType.initIcon: bridge.InitSpecAd(adId, openId, param, limit); break;
            case InitAdType.initFullVideo: break; // only remembered
            case InitAdType.initInterstitialVideoAd: bridge.InitInterstitialAd("video_" + adId, openId, param, limit); break;
        }
    }

    /// <summary>Builds one side of a record: <paramref name="type"/> 1 is the show side, 0 the close side.</summary>
    public void CreateZelkShowAD(AdData ad, int type)
    {
        bool show = type == 1;
        var p = new ZelkShowAD
        {
            isClose = !show,
            key = show ? ad.showKey : ad.closeKey,
            showAdType = ZelkEditorTools.GetTyep(ad.adType, type),
            isFirst = ad.isFirst,
            isInterval = ad.isInterval,
            interval = ad.interval,
            stopInterval = ad.stopInterval,
            param = ad.param,
            isPause = ad.isPause,
            isCD = ad.isCD,
            CDTime = ad.CDTime,
            stopCDTime = ad.stopCDTime,
            isDealyTime = ad.isDealyTime,
            delayTime = ad.delayTime,
            isRefresh = ad.isRefresh,
            refreshTime = ad.refreshTime,
            isRemoveKey = ad.isRemoveKey,
            removeKey = ad.removeKey ?? "",
            isBannerRefreshForScene = ad.isBannerRefreshForScene,
            sceneName = ad.sceneName ?? "",
        };
        if (show)
        {
            if (p.isBannerRefreshForScene) sceneBanners.Add(p);
        }
        else if (ad.isRefresh)
        {
            // Closing the record's unit also ends the refresh of its show key.
            p.isRemoveKey = true;
            p.removeKey = ad.showKey ?? "";
        }
        showAdList.Add(p);
    }

    /// <summary>A fresh copy of the first placement with <paramref name="key"/>, or none.</summary>
    public ZelkShowAD? SearchAdParam(string key)
    {
        for (int i = 0; i < showAdList.Count; i++)
            if (showAdList[i].key == key) return GetZelkShowAd(showAdList[i]);
        return null;
    }

    public ZelkShowAD GetZelkShowAd(ZelkShowAD ad) => ad.Copy();

    // ---------------------------------------------------------------- frame

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        CountDownCooldowns(dt);
        if (isPause) WatchPausingAd(dt);
        if (isPause && Time.TimeScale != 0f) Time.TimeScale = 0f;
        RefreshPlacements(dt);
        if (ZelkPlatform.BackKeyDown(World)) QuitGame();
        TickBannerTimer(dt);
    }

    // Held again after the frame's hooks, so a change made during this frame cannot run the next one.
    protected override void LateUpdate()
    {
        if (isPause && Time.TimeScale != 0f) Time.TimeScale = 0f;
    }

    private void CountDownCooldowns(float dt)
    {
        for (int i = 0; i < cdKeys.Count; i++)
        {
            string key = cdKeys[i];
            float left = CDTimePool[key] - dt;
            CDTimePool[key] = left <= 0f ? 0f : left;
        }
    }

    /// <summary>Sets a cooldown; entries are never removed, so the key list only grows.</summary>
    private void SetCooldown(string key, float seconds)
    {
        if (!CDTimePool.ContainsKey(key)) cdKeys.Add(key);
        CDTimePool[key] = seconds;
    }

    // ---------------------------------------------------------------- toasts, more games, log

    public void ShowToast(string msg)
    {
        ZelkTools? tools = zelkToolsObj != null ? zelkToolsObj.GetComponent<ZelkTools>() : null;
        if (tools is null)
        {
            msgArr.Add(msg);
            return;
        }
        tools.ShowToast(msg, ToastFontSize);
    }

    public void ShowMoreGame() => Bridge?.MoreGame();

    /// <summary>The SDK's quit flow: it asks the player whether to leave the game.</summary>
    public void QuitGame() => Bridge?.OnQuitGame();

    public void ShowLog(string msg)
    {
        if (isLog) Log.Debug("zelk:::" + msg);
    }

    public void ShowLog(int msg) => ShowLog(msg.ToString(CultureInfo.InvariantCulture));

    public void ShowLog(float msg) => ShowLog(msg.ToString(CultureInfo.InvariantCulture));

    private static bool TryParseSlot(string? param, out int slot) =>
        int.TryParse(param, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out slot);
}
