namespace Brindle.Game.Ads.ZelkType;

// Member names are written into resource folders and log lines, and the values are stored as
// 32-bit integers in the records, so neither may be renamed or renumbered.

/// <summary>The store channel a build is made for.</summary>
public enum Channel
{
    NONE = 0,
    OPPO = 1,
    VIVO = 2,
    XIAOMI = 3,
    HUAWEI = 4,
    TOPON = 5,
    P_233 = 6,
    P_4399 = 7,
}

/// <summary>Kind of ad unit a configuration record registers with the SDK.</summary>
public enum InitAdType
{
    initBanner = 0,
    initInterstitialAd = 1,
    initNativeBanner = 2,
    initNativeInterstitialAd = 3,
    initRewardVideo = 4,
    initNativePatch = 5,
    initNativeInterstitialTemplate = 6,
    initNativeBannerTemplate = 7,
    initIcon = 8,
    initFullVideo = 9,
    initInterstitialVideoAd = 10,
}

/// <summary>What a request of a placement does.</summary>
public enum ShowAdType
{
    showBanner = 0,
    closeBanner = 1,
    showNativeBanner = 2,
    showNativeBannerTemplate = 3,
    closeNativeBanner = 4,
    closeNativeBannerTemplate = 5,
    showInterstitialAd = 6,
    showRewardVideo = 7,
    showNativeInterstitialAd = 8,
    showInterstitialVideoAd = 9,
    showSplashAd = 10,
    showNativePatch = 11,
    closeNativePatch = 12,
    showNativeInterstitialTemplate = 13,
    showIcon = 14,
    showFullVideo = 15,
}

/// <summary>Layout anchor of a unit; carried by the records for the SDK side, not read by the game.</summary>
public enum AlignAdType
{
    TOP_LEFT = 0,
    TOP_RIGHT = 1,
    TOP_CENTER = 2,
    BOTTOM_LEFT = 3,
    BOTTOM_RIGHT = 4,
    BOTTOM_CENTER = 5,
}

/// <summary>The slot and kind under which an ad id was registered with the SDK.</summary>
public struct Ads
{
    public int param;
    public InitAdType adType;

    public Ads(int param, InitAdType adType)
    {
        this.param = param;
        this.adType = adType;
    }
}
