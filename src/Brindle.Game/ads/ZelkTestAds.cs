using System.Collections;
using System.Globalization;
using Brindle.Game.Ads.ZelkType;

namespace Brindle.Game.Ads;

/// <summary>
/// Native ads drawn by the game itself where no advertising SDK answers the bridge: a native
/// banner, a native interstitial, a native patch and a full video, each showing a random
/// picture. Closing its interstitial tells the ad manager exactly as the SDK would, so
/// callbacks and resuming game time can be tried without one.
/// </summary>
public sealed class ZelkTestAds : Component
{
    public const string ObjectName = ZelkAdManager.ZelkTestAdsName;
    public const string InterstitialPictureName = "Panel";
    /// <summary>Child that carries the picture of a view whose own image is its backdrop.</summary>
    public const string PictureName = "Picture";

    /// <summary>Slot of the native interstitial on show.</summary>
    public int nowNativeInterstitialParam;
    public GameObject? nativeBanner;
    public GameObject? nativeInterstitial;
    public GameObject? nativePatch;
    public GameObject? fullVideo;
    /// <summary>Pictures to show; four or more.</summary>
    public List<Sprite> ads = new();
    /// <summary>The panel's own show buttons: shown only while no SDK is behind the bridge.</summary>
    public GameObject? controls;

    protected override void Start()
    {
        IReadOnlyList<GameObject> objects = World.SceneObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject other = objects[i];
            if (other != GameObject && other.Name == ObjectName && other.GetComponent<ZelkTestAds>() is not null)
            {
                Destroy(GameObject);
                return;
            }
        }
        GameObject.DontDestroyOnLoad();
        if (controls != null) controls.SetActive(!SdkAnswers());
    }

    private static bool SdkAnswers()
    {
        ZelkAdManager? manager = ZelkGlobal.Live();
        return manager is not null && manager.zelkBridge != null && manager.zelkBridge.HasSdk;
    }

    public void ShowNativeBanner()
    {
        if (nativeBanner == null) return;
        nativeBanner.SetActive(false);
        if (World.Screen.Height < World.Screen.Width)
        {
            RectTransform rt = nativeBanner.GetOrAddRectTransform();
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0f);
            rt.SizeDelta = new Vector2(1000f, 150f);
            rt.AnchoredPosition = Vector2.Zero;
        }
        Show(nativeBanner, PictureOf(nativeBanner));
    }

    public void ShowFullVideo()
    {
        if (fullVideo == null) return;
        fullVideo.SetActive(false);
        Show(fullVideo, PictureOf(fullVideo));
    }

    public void ShowNativeInterstitial(int param)
    {
        nowNativeInterstitialParam = param;
        if (nativeInterstitial == null) return;
        nativeInterstitial.SetActive(false);
        Transform? picture = nativeInterstitial.Transform.Find(InterstitialPictureName);
        Show(nativeInterstitial, picture?.GameObject);
    }

    public void ShowNativePatch()
    {
        if (nativePatch == null) return;
        nativePatch.SetActive(false);
        Show(nativePatch, PictureOf(nativePatch));
    }

    public void CloseNativeBanner() => Hide(nativeBanner);

    public void CloseNativePatch() => Hide(nativePatch);

    /// <summary>Hides the full video; the player's way out of it.</summary>
    public void CloseFullVideo() => Hide(fullVideo);

    public void CloseNativeInterstitial()
    {
        Hide(nativeInterstitial);
        string slot = nowNativeInterstitialParam.ToString(CultureInfo.InvariantCulture);
        GameObject? manager = World.Find(ZelkAdManager.TemplateName);
        if (manager is null || !manager.SendMessage("NativeInterstitialClose", slot))
            Log.Info($"zelk::: {ObjectName}: no ad manager takes the close of slot {slot}");
    }

    public void PlayVideo() => Log.Debug("play video");

    /// <summary>
    /// The control's native interstitial: the slot of one waiting for its close if any, else of the
    /// first native interstitial placement, so its close reaches a callback when there is one.
    /// </summary>
    public void ShowTestInterstitial() => ShowNativeInterstitial(InterstitialSlot());

    private static int InterstitialSlot()
    {
        ZelkAdManager? manager = ZelkGlobal.Live();
        if (manager is null) return 0;
        foreach (KeyValuePair<int, Action<bool>?> waiting in manager.nativeInterstitialCloseDict) return waiting.Key;
        List<ZelkShowAD> placements = manager.showAdList;
        for (int i = 0; i < placements.Count; i++)
            if (placements[i].showAdType is ShowAdType.showNativeInterstitialAd or ShowAdType.showNativeInterstitialTemplate) return placements[i].param;
        return 0;
    }

    private static GameObject PictureOf(GameObject view) => view.Transform.Find(PictureName)?.GameObject ?? view;

    private void Show(GameObject view, GameObject? pictureHolder)
    {
        Image? picture = pictureHolder != null ? pictureHolder.GetComponent<Image>() : null;
        if (picture is not null && ads.Count > 0) picture.Sprite = ads[World.Random.Range(0, Math.Min(4, ads.Count))];
        view.SetActive(true);
        StartRoutine(Settle());
    }

    private static void Hide(GameObject? view)
    {
        if (view != null) view.SetActive(false);
    }

    // A view just shown gets half a second to itself.
    private static IEnumerator Settle()
    {
        yield return new WaitForSeconds(0.5f);
    }
}
