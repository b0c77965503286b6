using Brindle.Game.Ads.ZelkType;

namespace Brindle.Game.Ads;

/// <summary>
/// A placement: one side (show or close) of a configuration record, reachable by its key.
/// Plain data; the manager hands out copies so the pacing flags of a working copy never reach
/// the placements built at start-up.
/// </summary>
public sealed class ZelkShowAD
{
    public ShowAdType showAdType;
    public string key = "";
    public bool isFirst;
    public bool isInterval;
    public int interval;
    public bool stopInterval;
    public int param;
    public bool isPause;
    public bool isCD;
    public int CDTime;
    public bool stopCDTime;
    public bool isDealyTime;
    public int delayTime;
    public bool isRefresh;
    public int refreshTime;
    public bool isRemoveKey;
    public string removeKey = "";
    public bool isBannerRefreshForScene;
    public string sceneName = "";
    /// <summary>The close side of its record: bypasses every pacing rule.</summary>
    public bool isClose;

    /// <summary>A new placement with every field copied.</summary>
    public ZelkShowAD Copy() => (ZelkShowAD)MemberwiseClone();
}

public static class ZelkEditorTools
{
    /// <summary>The request kind of a record's placement; <paramref name="type"/> 1 is the show side, anything else the close side.</summary>
    public static ShowAdType GetTyep(InitAdType initType, int type)
    {
        bool show = type == 1;
        return initType switch
        {
            InitAdType.initBanner => show ? ShowAdType.showBanner : ShowAdType.closeBanner,
            InitAdType.initInterstitialAd => ShowAdType.showInterstitialAd,
            InitAdType.initNativeBanner => show ? ShowAdType.showNativeBanner : ShowAdType.closeNativeBanner,
            InitAdType.initNativeInterstitialAd => ShowAdType.showNativeInterstitialAd,
            InitAdType.initRewardVideo => ShowAdType.showRewardVideo,
            InitAdType.initNativePatch => show ? ShowAdType.showNativePatch : ShowAdType.closeNativePatch,
            InitAdType.initNativeInterstitialTemplate => ShowAdType.showNativeInterstitialTemplate,
            InitAdType.initNativeBannerTemplate => show ? ShowAdType.showNativeBannerTemplate : ShowAdType.closeNativeBannerTemplate,
            InitAdType.initIcon => ShowAdType.showIcon,
            InitAdType.initFullVideo => ShowAdType.showFullVideo,
            InitAdType.initInterstitialVideoAd => ShowAdType.showInterstitialVideoAd,
            _ => ShowAdType.showBanner,
        };
    }
}
