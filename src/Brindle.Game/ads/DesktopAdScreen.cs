using System.Globalization;
using Brindle.Game.Content;

namespace Brindle.Game.Ads;

/// <summary>
/// Puts the desktop ad SDK stand-in on the screen: its banner strip, native banner, native
/// patch, icon and the full-screen ad or dialog, drawn each frame from the stand-in's views,
/// with the buttons a real SDK's ads have. What each ad shows is one of the game's own house
/// ads (<see cref="HouseAds"/>), in turn; which slot and unit it stands for goes to the debug
/// log, never on the screen. Empty while no stand-in runs. Survives scene loads.
/// </summary>
public sealed partial class DesktopAdScreen : Component
{
    public const string ObjectName = "DesktopAdScreen";
    private const int CachedSeconds = 121;
    public const float AdPictureSize = 400f, DialogIconSize = 220f;

    public GameObject? banner;
    public HouseAdView? bannerAd;
    public GameObject? nativeBanner;
    public HouseAdView? nativeBannerAd;
    public GameObject? nativePatch;
    public HouseAdView? nativePatchAd;
    public GameObject? icon;
    public HouseAdView? iconAd;

    /// <summary>
    /// The docked strips' bands, taken out of the safe area from the moment the game asks for a strip
    /// until it closes the strip: a page is laid out once, not again when the ad arrives, refreshes,
    /// fails, or is closed by the player until the next show.
    /// </summary>
    public GameObject? bannerBand;
    public GameObject? nativeBannerBand;

    /// <summary>The full-screen layer: a dimming blocker with the ad's card.</summary>
    public GameObject? full;
    /// <summary>The "AD" badge and "Sponsored" line, which the SDK's own dialogs do not carry.</summary>
    public GameObject? fullTag;
    public GameObject? fullSponsor;
    public Text? fullTitle;
    public Text? fullDetail;
    public Text? fullCountdown;
    public Image? fullPicture;
    public GameObject? fullGlow;
    public GameObject? fullAction;
    public Text? fullActionLabel;
    public GameObject? closeButton;
    public GameObject? skipButton;
    public GameObject? quitButtons;

    [NonSerialized] private DesktopAdView? shownBanner, shownNativeBanner, shownPatch, shownIcon, shownFull;
    [NonSerialized] private int shownSeconds = int.MinValue;
    [NonSerialized] private bool shownRewarded;
    [NonSerialized] private int adsShown;
    // The last full-screen ad and its house ad: the same one is back after the store's page opened over it.
    [NonSerialized] private DesktopAdView? fullAdView;
    [NonSerialized] private HouseAd? fullAd;

    // Countdown texts, made once each per language, so a running countdown allocates nothing per frame.
    private static readonly string?[,] RewardIn = new string?[2, CachedSeconds];
    private static readonly string?[,] ClosesIn = new string?[2, CachedSeconds];
    private static readonly string?[,] EarnedClosesIn = new string?[2, CachedSeconds];

    /// <summary>
    /// Callers use ?., which goes by the reference alone, so the outcome of the != test is turned
    /// into a plain null here.
    /// </summary>
    private static DesktopAdSdk? Sdk
    {
        get
        {
            DesktopAdSdk? sdk = DesktopAdSdk.Instance;
            return sdk != null ? sdk : null;
        }
    }

    /// <summary>The full-screen view on show, as last drawn.</summary>
    public DesktopAdView? ShownFull => shownFull;

    // After every frame hook, so a view the stand-in opened or closed this frame is drawn this frame.
    protected override void LateUpdate()
    {
        DesktopAdSdk? sdk = Sdk;
        SyncStrip(banner, bannerAd, sdk?.Banner, ref shownBanner);
        SyncStrip(nativeBanner, nativeBannerAd, sdk?.NativeBanner, ref shownNativeBanner);
        SyncStrip(nativePatch, nativePatchAd, sdk?.NativePatch, ref shownPatch);
        SyncStrip(icon, iconAd, sdk?.Icon, ref shownIcon);
        bool bannerHeld = Hold(bannerBand, sdk is not null && (sdk.IsBannerAsked || sdk.Banner is not null));
        Hold(nativeBannerBand, sdk is not null && (sdk.IsNativeBannerAsked || sdk.NativeBanner is not null));
        // The native banner sits on the banner strip's band when both are held.
        float y = bannerHeld ? ZelkAdPanels.BannerHeight + 10f : 0f;
        Raise(nativeBanner, y);
        Raise(nativeBannerBand, y);
        PlaceFloatingAds();
        SyncFull(sdk?.Current);
    }

    private static bool Hold(GameObject? band, bool held)
    {
        if (band != null && band.ActiveSelf != held) band.SetActive(held);
        return held;
    }

    private static void Raise(GameObject? strip, float y)
    {
        if (strip == null) return;
        RectTransform rt = strip.GetOrAddRectTransform();
        if (rt.AnchoredPosition.Y != y) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
    }

    private void SyncStrip(GameObject? view, HouseAdView? ad, DesktopAdView? model, ref DesktopAdView? shown)
    {
        if (ReferenceEquals(model, shown)) return;
        shown = model;
        if (view == null) return;
        view.SetActive(model is not null);
        if (model is null) return;
        if (ad != null) ad.Show(NextAd(model));
    }

    /// <summary>The next house ad, in turn; the slot and unit it stands for go to the debug log.</summary>
    private HouseAd NextAd(DesktopAdView model)
    {
        HouseAd ad = HouseAds.For(adsShown++);
        if (Log.IsEnabled(LogLevel.Debug))
            Log.Debug($"desktop ads: {model.Kind} on slot {model.Param} ({(model.AdId.Length > 0 ? model.AdId : "no id")}) shows the house ad {ad.Headline.English}");
        return ad;
    }

    private void SyncFull(DesktopAdView? model)
    {
        if (!ReferenceEquals(model, shownFull))
        {
            shownFull = model;
            shownSeconds = int.MinValue;
            shownRewarded = false;
            if (full != null) full.SetActive(model is not null);
            if (model is null) return;
            bool dialog = model.Kind is DesktopAdKind.QuitDialog or DesktopAdKind.MoreGames;
            if (dialog)
            {
                LocalizedText.Bind(fullTitle, model.Kind == DesktopAdKind.QuitDialog ? Texts.QuitTheGame : Texts.MoreGames);
                LocalizedText.Bind(fullDetail, model.Kind == DesktopAdKind.QuitDialog ? Texts.QuitDetail : Texts.MoreGamesDetail);
                if (fullPicture != null) fullPicture.Sprite = PageStyle.Icon(model.Kind == DesktopAdKind.QuitDialog ? "icon/back" : "icon/play");
            }
            else
            {
                HouseAd ad = ReferenceEquals(model, fullAdView) ? fullAd! : NextAd(model);
                fullAdView = model;
                fullAd = ad;
                LocalizedText.Bind(fullTitle, ad.Headline);
                LocalizedText.Bind(fullDetail, ad.Copy);
                if (fullPicture != null) fullPicture.Sprite = PageStyle.Icon(ad.Creature.Sprite);
                LocalizedText.Bind(fullActionLabel, ad.Action);
            }
            if (quitButtons != null) quitButtons.SetActive(model.Kind == DesktopAdKind.QuitDialog);
            if (fullTag != null) fullTag.SetActive(!dialog);
            if (fullSponsor != null) fullSponsor.SetActive(!dialog);
            if (fullGlow != null) fullGlow.SetActive(!dialog);
            if (fullAction != null) fullAction.SetActive(!dialog);
            // A creature fills its side of the card; the dialogs' plain icon stays modest.
            if (fullPicture != null) fullPicture.RectTransform.SizeDelta = new Vector2(dialog ? DialogIconSize : AdPictureSize);
        }
        if (model is null) return;

        int seconds = model.Timed ? (int)MathF.Ceiling(model.SecondsLeft) : -1;
        if (seconds == shownSeconds && model.Rewarded == shownRewarded) return;
        shownSeconds = seconds;
        shownRewarded = model.Rewarded;
        if (fullCountdown != null) fullCountdown.Content = Countdown(model, seconds);
        if (skipButton != null) skipButton.SetActive(model.CanSkip);
        if (closeButton != null) closeButton.SetActive(!model.CanSkip && model.Kind != DesktopAdKind.QuitDialog);
    }

    // ------------------------------------------------------------ buttons

    public void CloseFull() => Sdk?.Close();

    public void SkipFull() => Sdk?.Skip();

    public void ClickFull() => Click(Sdk?.Current);

    public void ConfirmQuit() => Sdk?.ConfirmQuit();

    public void CloseBanner() => Close(Sdk?.Banner);

    public void ClickBanner() => Click(Sdk?.Banner);

    public void CloseNativeBanner() => Close(Sdk?.NativeBanner);

    public void ClickNativeBanner() => Click(Sdk?.NativeBanner);

    public void CloseNativePatch() => Close(Sdk?.NativePatch);

    public void ClickNativePatch() => Click(Sdk?.NativePatch);

    public void CloseIcon() => Close(Sdk?.Icon);

    public void ClickIcon() => Click(Sdk?.Icon);

    /// <summary>
    /// Hands over the view object itself, which the SDK matches by reference to find the slot to
    /// empty; with nothing showing, the press does nothing.
    /// </summary>
    private static void Close(DesktopAdView? view)
    {
        if (view is not null) Sdk?.Close(view);
    }

    private static void Click(DesktopAdView? view)
    {
        if (view is not null) Sdk?.Click(view);
    }

    // ------------------------------------------------------------ texts

    private static string Countdown(DesktopAdView v, int seconds)
    {
        if (v.Kind == DesktopAdKind.RewardVideo && !v.Rewarded)
            return seconds >= 0 ? Cached(RewardIn, seconds, Texts.RewardIn) : Texts.WatchToTheEnd.Current;
        if (seconds < 0) return v.Rewarded ? Texts.RewardEarned.Current : "";
        return v.Rewarded ? Cached(EarnedClosesIn, seconds, Texts.RewardEarnedClosesIn) : Cached(ClosesIn, seconds, Texts.ClosesIn);
    }

    private static string Cached(string?[,] cache, int seconds, GameText text)
    {
        if (seconds >= cache.GetLength(1)) return text.Format(seconds.ToString(CultureInfo.InvariantCulture));
        return cache[(int)Language.Current, seconds] ??= text.Format(seconds.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>The parts of one ad view that a house ad fills: its creature, headline, copy and call to action.</summary>
public sealed class HouseAdView : Component
{
    public Image? picture;
    public Text? headline;
    public Text? copy;
    public Text? action;

    /// <summary>The house ad on show here, if any.</summary>
    [NonSerialized] public HouseAd? shown;

    public void Show(HouseAd ad)
    {
        shown = ad;
        if (picture != null) picture.Sprite = PageStyle.Icon(ad.Creature.Sprite);
        LocalizedText.Bind(headline, ad.Headline);
        LocalizedText.Bind(copy, ad.Copy);
        LocalizedText.Bind(action, ad.Action);
    }
}
