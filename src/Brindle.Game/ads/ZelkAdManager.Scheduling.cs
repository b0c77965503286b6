using Brindle.Engine;
using Brindle.Game.Ads.ZelkType;

namespace Brindle.Game.Ads;

// Placements that run on their own: the banner slot and its timer, scene banners, automatic refresh.
public sealed partial class ZelkAdManager
{
    /// <summary>
    /// The banner slot: a key and a show flag. Writing it shows the key's placement at once
    /// (closing the one it held) or closes the held placement.
    /// </summary>
    public KeyValuePair<string, bool> ShowBannerAble
    {
        get => showBannerAble;
        set
        {
            showBannerAble = value;
            if (!isRefresh) return;
            ZelkShowAD? placement = SearchAdParam(value.Key ?? "");
            if (placement is null) return;
            if (value.Value)
            {
                timer = 0f;
                if (bannerParam is not null) CloseSlot(bannerParam);
                bannerParam = placement;
                RequestAd(bannerParam, bannerParam.param, null);
            }
            else if (bannerParam is not null)
            {
                CloseSlot(bannerParam);
            }
        }
    }

    private void CloseSlot(ZelkShowAD placement)
    {
        ZelkBridge? bridge = Bridge;
        if (bridge is { HasSdk: true })
        {
            if (placement.showAdType is ShowAdType.showNativeBanner or ShowAdType.showNativeBannerTemplate) bridge.CloseNativeBanner(placement.param);
            else bridge.CloseBanner(placement.param);
            return;
        }
        // Without an SDK the on-screen test panel stands in for the native banner, if there is one.
        World.Find(ZelkTestAdsName)?.SendMessage("CloseNativeBanner");
    }

    public const string ZelkTestAdsName = "ZelkTestAds";

    private void TickBannerTimer(float dt)
    {
        timer += dt;
        // A period of 0 or less would re-send every frame; such settings only get the first show.
        if (!isRefresh || !(setBannerIntervalTime > 0f) || timer < setBannerIntervalTime) return;
        timer = 0f;
        if (showBannerAble.Value) RequestAd(bannerParam, bannerParam?.param ?? 0, null);
    }

    private void OnSceneLoaded()
    {
        if (!isRefresh || sceneBanners.Count == 0) return;
        string scene = ZelkPlatform.LoadedSceneName(World);
        for (int i = 0; i < sceneBanners.Count; i++)
        {
            ZelkShowAD b = sceneBanners[i];
            if (b.sceneName == scene) ShowBannerAble = new KeyValuePair<string, bool>(b.key, true);
        }
    }

    private void RefreshPlacements(float dt)
    {
        if (adRefreshPool.Count == 0) return;
        // Requests made below may add or remove entries; walk a snapshot of the keys.
        refreshKeys.Clear();
        foreach (string key in adRefreshPool.Keys) refreshKeys.Add(key);
        for (int i = 0; i < refreshKeys.Count; i++)
        {
            string key = refreshKeys[i];
            if (!adRefreshPool.TryGetValue(key, out float left)) continue;
            left -= dt;
            if (left > 0f)
            {
                adRefreshPool[key] = left;
                continue;
            }
            ZelkShowAD? placement = SearchAdParam(key);
            if (placement is null)
            {
                adRefreshPool.Remove(key);
                continue;
            }
            adRefreshPool[key] = placement.refreshTime;
            if (channel != Channel.NONE) ShowAdData(key, null);
        }
    }
}
