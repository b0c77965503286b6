namespace Brindle.Game.Ads;

/// <summary>
/// Puts one of the ad bridge's screens up for a screenshot: a compliance panel, a toast, one of the
/// SDK stand-in's ads (made to fill at once and to stay up) or the test ads panel's views.
/// </summary>
public sealed class ZelkAdPreview : Component
{
    public static readonly IReadOnlyList<string> Pages = ["privacy", "agetips", "toast", "interstitial", "native", "rewarded", "banners", "icon", "moregames", "quit", "testads"];

    private const int Slot = 90_001;

    public string page = "";

    [NonSerialized] private int frame;
    [NonSerialized] private float toastTimer;

    /// <summary>
    /// The standing ads over whatever screen is up, as <see cref="ShowBanner"/> puts them up: the
    /// banner slot's strip and the floating icon most channels show for "auto".
    /// </summary>
    public const string BannerOnly = "banner";

    /// <summary>Starts the ad bridge if it is not running and puts the stand-in's standing banner and icon up over the next frames.</summary>
    public static void ShowBanner(World world) => Build(world, BannerOnly);

    /// <summary>Starts the ad bridge if it is not running and sets <paramref name="page"/> up over the next frames.</summary>
    public static void Build(World world, string page)
    {
        ZelkInit.AdManageInit(world);
        world.CreateObject("AdPreview").AddComponent<ZelkAdPreview>().page = page;
    }

    protected override void Update()
    {
        frame++;
        switch (page)
        {
            case "privacy": if (frame == 1) Tools()?.ShowPrivacyPolicy(); break;
            case "agetips": if (frame == 1) Tools()?.ShowAgeAppropriateTips(); break;
            case "toast":
                toastTimer -= Time.UnscaledDeltaTime;
                if (toastTimer > 0f) break;
                toastTimer = 1.5f;
                Tools()?.ShowToast(ZelkLanguage.RequestFailedText(), ZelkAdManager.ToastFontSize);
                break;
            case "interstitial": Sdk("initInterstitialAd", "showInterstitialAd", static s => s.Current is not null); break;
            case "native": Sdk("initNativeInterstitialAd", "showNativeInterstitialAd", static s => s.Current is not null); break;
            case "rewarded": Sdk("initRewardVideo", "showRewardVideo", static s => s.Current is not null); break;
            case "icon": Sdk("initSpecAd", "showSpecAd", static s => s.Icon is not null); break;
            case "moregames": if (frame == 1) DesktopAdSdk.Instance?.Call("jump", 3); break;
            case "quit": if (frame == 1) DesktopAdSdk.Instance?.Call("onQuitGame"); break;
            case BannerOnly:
                Sdk("initBanner", "showBanner", static s => s.Banner is not null, 10);
                Sdk("initSpecAd", "showSpecAd", static s => s.Icon is not null, 11);
                break;
            case "banners":
                Sdk("initBanner", "showBanner", static s => s.Banner is not null);
                Sdk("initNativeBanner", "showNativeBanner", static s => s.NativeBanner is not null, 1);
                Sdk("initNativePatch", "showNativePatch", static s => s.NativePatch is not null, 2);
                Sdk("initSpecAd", "showSpecAd", static s => s.Icon is not null, 3);
                break;
            case "testads":
                if (frame != 2) break;
                ZelkTestAds? panel = World.Find(ZelkTestAds.ObjectName)?.GetComponent<ZelkTestAds>();
                if (panel is null) break;
                if (panel.controls != null) panel.controls.SetActive(true);
                panel.ShowNativeBanner();
                panel.ShowNativePatch();
                break;
        }
    }

    private ZelkTools? Tools() => World.Find(ZelkTools.ObjectName)?.GetComponent<ZelkTools>();

    /// <summary>Registers a unit on the first frame, then asks for it until it is up.</summary>
    private void Sdk(string init, string show, Func<DesktopAdSdk, bool> isUp, int offset = 0)
    {
        DesktopAdSdk? sdk = DesktopAdSdk.Instance;
        if (sdk == null) return;
        if (frame == 1)
        {
            DesktopSdkSettings s = sdk.settings;
            s.fillRate = 1f;
            s.failureRate = 0f;
            s.loadSeconds = 0f;
            s.interstitialSeconds = 0f;
            s.rewardSeconds = 60f;
            sdk.Call(init, "preview", "", Slot + offset, -1);
            return;
        }
        if (!isUp(sdk) && frame % 10 == 3) sdk.Call(show, Slot + offset);
    }
}
