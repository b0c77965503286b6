using System.Globalization;

namespace Brindle.Game.Ads;

/// <summary>
/// Puts the desktop ad SDK stand-in on the screen: its banner strip, native banner, native
/// patch, icon and the full-screen ad or dialog, drawn each frame from the stand-in's views,
/// with the buttons a real SDK's ads have. Empty while no stand-in runs. Survives scene loads.
/// </summary>
public sealed class DesktopAdScreen : Component
{
    public const string ObjectName = "DesktopAdScreen";
    private const int CachedSeconds = 121;

    public GameObject? banner;
    public Text? bannerLabel;
    public GameObject? nativeBanner;
    public Text? nativeBannerLabel;
    public GameObject? nativePatch;
    public Text? nativePatchLabel;
    public GameObject? icon;

    /// <summary>The full-screen layer: a dimming blocker with the ad's card.</summary>
    public GameObject? full;
    /// <summary>The "AD" badge, which the SDK's own dialogs do not carry.</summary>
    public GameObject? fullTag;
    public Text? fullTitle;
    public Text? fullDetail;
    public Text? fullCountdown;
    public Image? fullPicture;
    public GameObject? closeButton;
    public GameObject? skipButton;
    public GameObject? quitButtons;

    [NonSerialized] private DesktopAdView? shownBanner, shownNativeBanner, shownPatch, shownIcon, shownFull;
    [NonSerialized] private int shownSeconds = int.MinValue;
    [NonSerialized] private bool shownRewarded;

    // Countdown texts, made once each per language, so a running countdown allocates nothing per frame.
    private static readonly string?[,] RewardIn = new string?[2, CachedSeconds];
    private static readonly string?[,] ClosesIn = new string?[2, CachedSeconds];
    private static readonly string?[,] EarnedClosesIn = new string?[2, CachedSeconds];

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
        SyncStrip(banner, bannerLabel, sdk?.Banner, ref shownBanner);
        SyncStrip(nativeBanner, nativeBannerLabel, sdk?.NativeBanner, ref shownNativeBanner);
        SyncStrip(nativePatch, nativePatchLabel, sdk?.NativePatch, ref shownPatch);
        SyncStrip(icon, null, sdk?.Icon, ref shownIcon);
        // The native banner sits on the banner strip when both are up.
        if (nativeBanner != null)
        {
            RectTransform rt = nativeBanner.GetOrAddRectTransform();
            float y = shownBanner is not null ? ZelkAdPanels.BannerHeight + 10f : 0f;
            if (rt.AnchoredPosition.Y != y) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
        }
        SyncFull(sdk?.Current);
    }

    private static void SyncStrip(GameObject? view, Text? label, DesktopAdView? model, ref DesktopAdView? shown)
    {
        if (ReferenceEquals(model, shown)) return;
        shown = model;
        if (view == null) return;
        view.SetActive(model is not null);
        if (model is not null) ShowStripText(label, model);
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
            if (TitleOf(model.Kind) is { } title) LocalizedText.Bind(fullTitle, title);
            else if (fullTitle != null) fullTitle.Content = model.Kind.ToString();
            ShowDetail(fullDetail, model);
            if (fullPicture != null) fullPicture.Sprite = PageStyle.Icon(Picture(model.Kind));
            if (quitButtons != null) quitButtons.SetActive(model.Kind == DesktopAdKind.QuitDialog);
            if (fullTag != null) fullTag.SetActive(model.Kind is not (DesktopAdKind.QuitDialog or DesktopAdKind.MoreGames));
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

    private static void Close(DesktopAdView? view)
    {
        if (view is not null) Sdk?.Close(view);
    }

    private static void Click(DesktopAdView? view)
    {
        if (view is not null) Sdk?.Click(view);
    }

    // ------------------------------------------------------------ texts

    // Tied to the table, so a strip on show follows a change of language.
    private static void ShowStripText(Text? label, DesktopAdView v)
    {
        GameText? text = v.Kind switch
        {
            DesktopAdKind.Banner => Texts.BannerAd,
            DesktopAdKind.NativeBanner => Texts.NativeBannerAd,
            DesktopAdKind.NativePatch => Texts.NativePatchAd,
            _ => null,
        };
        if (text is not null) LocalizedText.Bind(label, text, Slot(v));
        else if (label != null) label.Content = Slot(v);
    }

    private static string Slot(DesktopAdView v) => v.Param.ToString(CultureInfo.InvariantCulture);

    public static string Title(DesktopAdKind kind) => TitleOf(kind)?.Current ?? kind.ToString();

    private static GameText? TitleOf(DesktopAdKind kind) => kind switch
    {
        DesktopAdKind.Interstitial => Texts.InterstitialAd,
        DesktopAdKind.InterstitialVideo => Texts.VideoInterstitialAd,
        DesktopAdKind.NativeInterstitial => Texts.NativeInterstitialAd,
        DesktopAdKind.RewardVideo => Texts.RewardedVideoAd,
        DesktopAdKind.FullVideo => Texts.FullScreenVideoAd,
        DesktopAdKind.MoreGames => Texts.MoreGames,
        DesktopAdKind.QuitDialog => Texts.QuitTheGame,
        _ => null,
    };

    private static void ShowDetail(Text? label, DesktopAdView v)
    {
        switch (v.Kind)
        {
            case DesktopAdKind.MoreGames: LocalizedText.Bind(label, Texts.MoreGamesDetail); break;
            case DesktopAdKind.QuitDialog: LocalizedText.Bind(label, Texts.QuitDetail); break;
            default: LocalizedText.Bind(label, Texts.SimulatedAdDetail, Slot(v)); break;
        }
    }

    private static string Picture(DesktopAdKind kind) => kind switch
    {
        DesktopAdKind.RewardVideo or DesktopAdKind.FullVideo or DesktopAdKind.InterstitialVideo => "icon/video",
        DesktopAdKind.MoreGames => "icon/play",
        DesktopAdKind.QuitDialog => "icon/back",
        _ => "icon/gift",
    };

    private static string Countdown(DesktopAdView v, int seconds)
    {
        if (v.Kind == DesktopAdKind.RewardVideo && !v.Rewarded)
            return seconds >= 0 ? Cached(RewardIn, seconds, Texts.RewardIn) : "";
        if (seconds < 0) return v.Rewarded ? Texts.RewardEarned.Current : "";
        return v.Rewarded ? Cached(EarnedClosesIn, seconds, Texts.RewardEarnedClosesIn) : Cached(ClosesIn, seconds, Texts.ClosesIn);
    }

    private static string Cached(string?[,] cache, int seconds, GameText text)
    {
        string number = seconds.ToString(CultureInfo.InvariantCulture);
        if (seconds >= cache.GetLength(1)) return text.Format(number);
        return cache[(int)Language.Current, seconds] ??= text.Format(number);
    }
}
