/*
 * Runs the ad bridge in a small world and checks what the player sees and what the game is told. A
 * typical test lists ad records on an AdsRig, starts it, asks for an ad through Request or
 * straight from rig.Sdk.Call, runs some frames and clicks the visible buttons with Click. It then
 * compares the screen objects with rig.Sdk.Current, the callback counters and the time scale.
 * Frames between the steps matter, because requests, closing callbacks and ad positions take
 * effect over the following frames. Other tests cover the house ads themselves and the shop page.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Ads;
using Brindle.Game.Ads.ZelkType;
using Brindle.Game.Content;
using Brindle.Game.Screens;
using Brindle.Game.Services;
using Brindle.Game.Tests.Fixtures;

namespace Brindle.Game.Tests.Ads;

/// <summary>The ad bridge's screens driven by a scripted pointer: panels, toasts, the test ads panel and the stand-in's ads.</summary>
public class AdScreensTests
{
    private static void Click(AdsRig rig, GameObject target)
    {
        // The target may have been shown or moved since the last frame, and the click is aimed at
        // its rectangle, so the layout is brought up to date first.
        rig.World.UI.UpdateLayout();
        new InputScript(rig.World, 0.1f).Click(target.GetComponent<RectTransform>()!);
    }

    /// <summary>
    /// Looks for the component on the named object itself, not on its children. A missing object
    /// ends the test with a null reference here, before any assertion.
    /// </summary>
    private static T Live<T>(AdsRig rig, string name) where T : Component => rig.World.Find(name)!.GetComponent<T>()!;

    /// <summary>A scene with a disabled main camera and one compliance button on a canvas.</summary>
    private static Action<World> SceneWithButton(BtnType type) => world =>
    {
        world.CreateObject("Main Camera").AddComponent<Camera>().IsMain = true;
        // The camera starts disabled so that finding it enabled after the panel has closed proves
        // that something switched it on.
        world.Find("Main Camera")!.GetComponent<Camera>()!.Enabled = false;
        GameObject canvas = world.CreateObject("Canvas");
        canvas.AddUI<Canvas>();
        GameObject button = world.CreateObject("ComplianceButton", canvas.Transform);
        RectTransform rt = button.GetOrAddRectTransform();
        rt.SizeDelta = new Vector2(200f, 100f);
        button.AddUI<Image>();
        button.AddComponent<ZelkBtn>().btnType = type;
    };

    /// <summary>
    /// The look is an index into the panel's configs. The test requires the very same config
    /// object, then checks that its text and word colour reached the label.
    /// </summary>
    [Theory]
    [InlineData(BtnType.PRIVACY, Channel.OPPO, ZelkPanel.OppoLook)]
    [InlineData(BtnType.AGE, Channel.HUAWEI, ZelkPanel.HuaweiLook)]
    [InlineData(BtnType.PRIVACY, Channel.XIAOMI, ZelkPanel.XiaomiLook)]
    public void A_compliance_button_opens_its_panel_in_the_channel_s_look_and_the_close_button_hides_it(BtnType type, Channel channel, int look)
    {
        AdsRig rig = new AdsRig(channel).Start(SceneWithButton(type));
        ZelkTools tools = Live<ZelkTools>(rig, ZelkTools.ObjectName);
        GameObject button = rig.World.Find("ComplianceButton")!;

        Click(rig, button);
        GameObject? opened = type == BtnType.PRIVACY ? tools.privacyPolicyObj : tools.AgeAppropriateTipsObj;
        Assert.NotNull(opened);
        Assert.True(opened.ActiveInHierarchy);
        ZelkPanel panel = opened.GetComponent<ZelkPanel>()!;
        Assert.Same(panel.configs[look], panel.config);
        Assert.Equal(panel.config!.content, panel.content!.Content);
        Assert.Equal(panel.config.color == ZelkWordColor.WHITE ? Color.White : Color.Black, panel.content.Color);
        // The overlay is 1080 high here; a smaller background grows to 85 % of it, flat in depth.
        Vector3 scale = panel.panel!.Transform.LocalScale;
        // The target height is 0.85 × 1080 = 918, so a background 540 high, for example, would be
        // scaled by 918 / 540 = 1.7.
        Assert.Equal(0.85f * 1080f / panel.config.panel!.Size.Y, scale.Y, 3);
        Assert.Equal(0f, scale.Z);

        rig.Frames(1);
        Click(rig, panel.close!.GameObject);
        Assert.False(opened.ActiveSelf);
        Assert.True(rig.World.Find("Main Camera")!.GetComponent<Camera>()!.Enabled);

        Click(rig, button);
        // Closing only hides the panel: the second click must bring back the same object and not
        // build another.
        Assert.Same(opened, type == BtnType.PRIVACY ? tools.privacyPolicyObj : tools.AgeAppropriateTipsObj);
        Assert.True(opened.ActiveSelf);
    }

    // The toast speaks the game's language, which a system in any language but Chinese makes English.
    [Theory]
    [InlineData("en", "Advertisement request failed")]
    [InlineData("zh", "广告加载失败")]
    [InlineData("fr", "Advertisement request failed")]
    public void The_failure_toast_is_drawn_on_top_in_the_game_s_language_and_goes_away(string language, string text)
    {
        // With this SDK setup the video request ends in the failure toast, which is what the test
        // needs to see.
        AdsRig rig = new AdsRig(sdk: AdsRig.EmptySdk).With("video", AdsRig.Record("initRewardVideo", "video")).Start();
        // The toast's language is tied to the game's before the platform language is set, and
        // Language.Start comes last because it picks the game's language from the platform's. "fr"
        // has no text of its own and falls to English.
        ZelkLanguage.IsEnglish = ZelkLanguage.GameIsEnglish;
        rig.World.Platform.SystemLanguage = language;
        Language.Start(rig.World);

        rig.Request("video");
        rig.Frames(4);

        ZelkToastLabel toast = Assert.Single(rig.Toasts());
        Text label = toast.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(text, label.Content);
        Assert.Equal(ZelkAdManager.ToastFontSize, label.FontSize);
        rig.World.UI.UpdateLayout();
        // Batches run from back to front, so the last one is the topmost. Its sorting order must
        // be the toast's.
        UIBatch top = rig.World.UI.Batches[^1];
        Assert.Equal(ZelkAdPanels.ToastOrder, top.SortingOrder);
        bool drawn = false;
        // Start and Count mark this batch's own part of the shared item list. Finding the label
        // there proves that it is drawn in the top batch, which its mere existence would not.
        foreach (UIDrawItem item in rig.World.UI.DrawItems.Slice(top.Start, top.Count)) drawn |= ReferenceEquals(item.Graphic, label);
        Assert.True(drawn);

        rig.Seconds(3);
        Assert.Empty(rig.Toasts());
    }

    /// <summary>
    /// Covers the path without an SDK, where the test panel's own buttons show the ads and its
    /// close button has to report back to the game as an SDK would.
    /// </summary>
    [Fact]
    public void Without_an_SDK_the_test_panel_shows_native_ads_and_closes_them_as_the_SDK_would()
    {
        AdsRig rig = new AdsRig(isRefresh: true)
            .With("nat", AdsRig.Record("initNativeBanner", "nat"))
            .With("nat1", AdsRig.Record("initNativeInterstitialAd", "nat1", "\"isPause\":true"));
        // Must be set before Start, so that the bridge finds no activity when it comes up and
        // leaves the controls of the test panel visible.
        ZelkPlatform.FindActivity = static _ => null;
        rig.Start();
        ZelkTestAds panel = Live<ZelkTestAds>(rig, ZelkTestAds.ObjectName);
        Assert.True(panel.controls!.ActiveSelf);

        // The banner needs two things: the game's refresh with true and the press on the panel's
        // Banner button. A refresh with false is enough to take it down again.
        ZelkGlobal.StartAds().CallRefreshBanner("nat", true);
        Click(rig, panel.controls.Transform.Find("Banner")!.GameObject);
        Assert.True(panel.nativeBanner!.ActiveSelf);
        Sprite? picture = panel.nativeBanner.Transform.Find(ZelkTestAds.PictureName)!.GameObject.GetComponent<Image>()!.Sprite;
        // The picture may be any of the first four sprites, so the test does not depend on which
        // one is picked.
        Assert.Contains(picture, panel.ads.Take(4));
        ZelkGlobal.StartAds().CallRefreshBanner("nat", false);
        Assert.False(panel.nativeBanner.ActiveSelf);

        int closed = 0;
        rig.Request("nat1", _ => closed++);
        rig.Frames(2);
        Click(rig, panel.controls.Transform.Find("Interstitial")!.GameObject);
        // The panel has to remember the slot of the requested ad, since the close button can
        // report to the right request only through it.
        Assert.Equal(rig.SlotOf("nat1"), panel.nowNativeInterstitialParam);
        Assert.True(panel.nativeInterstitial!.ActiveSelf);
        rig.Frames(1);
        Click(rig, panel.nativeInterstitial.Transform.Find("Close")!.GameObject);

        Assert.False(panel.nativeInterstitial.ActiveSelf);
        Assert.Equal(1, closed);
        // The record asks for a pause, so game time has to run at full speed again once the ad is
        // closed.
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }

    /// <summary>
    /// Compares two worlds: on the desktop the panel exists with its controls hidden, while on
    /// Android neither the panel nor the desktop ad screen may be created, though the bridge's
    /// tools object still is.
    /// </summary>
    [Fact]
    public void The_test_panel_keeps_its_controls_hidden_beside_an_SDK_and_nothing_of_it_is_made_on_Android()
    {
        AdsRig desktop = new AdsRig().Start();
        Assert.False(Live<ZelkTestAds>(desktop, ZelkTestAds.ObjectName).controls!.ActiveSelf);
        Assert.NotNull(desktop.World.Find(DesktopAdScreen.ObjectName));

        // The bridge keeps static state, so what the desktop world left behind is cleared before a
        // second world starts.
        AdsRig.ResetStatics();
        var android = new World(new WorldOptions
        {
            Platform = new PlatformServices { IsAndroid = true },
            ResourceDirectory = Path.Combine(Path.GetTempPath(), "brindle-ads-tests-no-resources"),
        });
        // The Android world is set up by hand, without a rig: the bridge is initialised first,
        // then an empty scene is loaded and run for two frames so that its objects can appear.
        ZelkInit.AdManageInit(android, new ZelkAdEditor { channel = Channel.OPPO });
        android.LoadScene(static _ => { });
        android.Run(2, 0.1f);
        Assert.NotNull(android.Find(ZelkTools.ObjectName));
        Assert.Null(android.Find(ZelkTestAds.ObjectName));
        Assert.Null(android.Find(DesktopAdScreen.ObjectName));
    }

    /// <summary>
    /// Follows one pausing interstitial from request to close: the SDK's current ad, the screen's
    /// buttons and the time scale must agree at both ends. An interstitial offers a close button
    /// and no skip button.
    /// </summary>
    [Fact]
    public void The_screen_shows_the_stand_in_s_interstitial_and_its_close_button_closes_it_and_resumes_game_time()
    {
        AdsRig rig = new AdsRig().With("start", AdsRig.Record("initInterstitialAd", "start", "\"isPause\":true")).Start();
        DesktopAdScreen screen = Live<DesktopAdScreen>(rig, DesktopAdScreen.ObjectName);
        int closed = 0;

        rig.Request("start", _ => closed++);
        rig.Frames(2);
        Assert.Equal(DesktopAdKind.Interstitial, rig.Sdk.Current?.Kind);
        Assert.True(screen.full!.ActiveSelf);
        Assert.Contains(screen.fullTitle!.Content, HouseAds.All.Select(a => a.Headline.Current));
        Assert.True(screen.closeButton!.ActiveSelf);
        Assert.False(screen.skipButton!.ActiveSelf);
        // Game time stands still while the ad is up, because its record sets isPause.
        Assert.Equal(0f, rig.World.Time.TimeScale);

        Click(rig, screen.closeButton);
        // The SDK's ad and the screen are gone right after the click, but the game's callback and
        // the time scale are checked only two frames later.
        Assert.Null(rig.Sdk.Current);
        Assert.False(screen.full.ActiveSelf);
        rig.Frames(2);

        Assert.Equal(1, closed);
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }

    [Fact]
    public void House_ads_advertise_only_creatures_the_shop_sells_and_coming_soon_ones_never()
    {
        Assert.NotEmpty(HouseAds.All);
        // Single also fails the test when an ad's kind matches no creature in the catalogue, or
        // more than one, so a house ad cannot point at something the shop does not list.
        Assert.All(HouseAds.All, ad => Assert.False(Catalogue.Creatures.Single(c => c.ArtKind == ad.Kind).IsComingSoon, $"{ad.Headline.English} is coming soon"));
        Assert.DoesNotContain(HouseAds.All, ad => ad.Kind == CreatureKind.GoldenDjinn);
        // Taking turns never lands on one either, however many ads were shown.
        Assert.All(Enumerable.Range(0, 40), n => Assert.Contains(HouseAds.For(n), HouseAds.All));
    }

    [Fact]
    public void A_strip_s_call_to_action_names_the_page_its_click_opens()
    {
        AdsRig rig = new AdsRig().Start();
        DesktopAdScreen screen = Live<DesktopAdScreen>(rig, DesktopAdScreen.ObjectName);
        // The SDK is called directly here, without a game request. Init and show name the same
        // slot, 6, and the frames between them let the load finish before the show.
        rig.Sdk.Call("initBanner", "banner", "", 6, -1);
        rig.Frames(2);
        rig.Sdk.Call("showBanner", 6);
        rig.Frames(2);
        Assert.Equal(Texts.MoreGamesButton.Current, screen.bannerAd!.action!.Content);

        Click(rig, screen.bannerAd.action.GameObject);
        Assert.Equal(DesktopAdKind.MoreGames, rig.Sdk.Current?.Kind);
        Assert.Equal(Texts.MoreGames.Current, screen.fullTitle!.Content);
    }

    /// <summary>
    /// The advertised page lies over the ad like a second layer: the ad below must neither run out,
    /// report a close nor release the pause until the player is back on it and closes it.
    /// </summary>
    [Fact]
    public void A_click_on_a_full_screen_ad_opens_the_page_it_names_over_it_and_the_same_ad_is_back_to_close()
    {
        AdsRig rig = new AdsRig().With("start", AdsRig.Record("initInterstitialAd", "start", "\"isPause\":true")).Start();
        DesktopAdScreen screen = Live<DesktopAdScreen>(rig, DesktopAdScreen.ObjectName);
        int closed = 0;
        rig.Request("start", _ => closed++);
        rig.Frames(2);
        DesktopAdView ad = rig.Sdk.Current!;
        string headline = screen.fullTitle!.Content;
        Assert.Equal(Texts.MoreGamesButton.Current, screen.fullActionLabel!.Content);

        Click(rig, screen.fullAction!);
        Assert.Equal(DesktopAdKind.MoreGames, rig.Sdk.Current?.Kind);
        Assert.Equal(Texts.MoreGames.Current, screen.fullTitle.Content);
        Assert.True(rig.Sdk.IsShowingFullScreenAd);
        rig.Seconds(8); // longer than the ad's own countdown: it waits under the page
        Assert.Equal(0, closed);
        Assert.Equal(0f, rig.World.Time.TimeScale);

        // The same button serves both layers. The first press closes the page and brings back the
        // identical ad object with its old headline; the second closes the ad, and only then does
        // the callback count rise to 1.
        Click(rig, screen.closeButton!);
        Assert.Same(ad, rig.Sdk.Current);
        Assert.Equal(headline, screen.fullTitle.Content);
        Click(rig, screen.closeButton!);
        Assert.Null(rig.Sdk.Current);
        rig.Frames(2);
        Assert.Equal(1, closed);
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }

    [Fact]
    public void A_rewarded_video_counts_down_on_screen_pays_once_and_a_skipped_one_pays_nothing()
    {
        // The earned-reward screen stays until its close button is pressed.
        string sdk = AdsRig.ReliableSdk.Replace("\"rewardEndSeconds\":1", "\"rewardEndSeconds\":0");
        // Replace returns the text unchanged when it does not contain the exact fragment, so a
        // different rewardEndSeconds in ReliableSdk would silently keep its own end-screen time.
        AdsRig rig = new AdsRig(sdk: sdk).With("video", AdsRig.Record("initRewardVideo", "video")).Start();
        DesktopAdScreen screen = Live<DesktopAdScreen>(rig, DesktopAdScreen.ObjectName);
        int rewards = 0;

        // Only a callback with true adds to the count, so a skipped video that reports false
        // leaves it as it was.
        rig.Request("video", ok => rewards += ok ? 1 : 0);
        rig.Frames(2);
        Assert.True(screen.full!.ActiveSelf);
        Assert.True(screen.skipButton!.ActiveSelf);
        Assert.False(screen.closeButton!.ActiveSelf);
        string first = screen.fullCountdown!.Content;
        Assert.StartsWith("Reward in ", first);
        // Two seconds in, the countdown text must have changed while nothing has been paid yet.
        rig.Seconds(2);
        Assert.NotEqual(first, screen.fullCountdown.Content);
        Assert.Equal(0, rewards);

        // By now about 5.5 seconds have passed since the first check, enough for the countdown to
        // end. The reward is paid at that moment, before the close button is pressed.
        rig.Seconds(3.5f);
        Assert.Equal(1, rewards);
        Assert.StartsWith("Reward earned!", screen.fullCountdown.Content);
        Assert.False(screen.skipButton.ActiveSelf);
        rig.Seconds(2);
        Assert.NotNull(rig.Sdk.Current);
        Click(rig, screen.closeButton);
        Assert.Null(rig.Sdk.Current);
        // Closing the earned-reward screen must not pay a second time.
        rig.Frames(3);
        Assert.Equal(1, rewards);

        rig.Request("video", ok => rewards += ok ? 1 : 0);
        rig.Frames(2);
        Click(rig, screen.skipButton);
        Assert.Null(rig.Sdk.Current);
        // Waits longer than the first video needed to pay out, so a countdown that went on after
        // the skip would show up as a second reward.
        rig.Seconds(6);
        Assert.False(screen.full.ActiveSelf);
        Assert.Equal(1, rewards);
    }

    private static List<T> Under<T>(GameObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found);
        return found;
    }

    /// <summary>
    /// A text counts as shown only if its object is active all the way up and the component is
    /// enabled. The components are gathered on the call, but the filter and the contents are read
    /// during enumeration, so a caller that needs a snapshot has to copy the result.
    /// </summary>
    private static IEnumerable<string> ShownTexts(GameObject root) =>
        Under<Text>(root).Where(t => t.GameObject.ActiveInHierarchy && t.Enabled).Select(t => t.Content);

    /// <summary>
    /// Runs the same check over seven kinds of ad. The native ids carry a style prefix but share
    /// the digits 7712345, so one search finds a leaked id in any of them.
    /// </summary>
    [Theory]
    [InlineData("initBanner", "showBanner", "7712345")]
    [InlineData("initNativeBanner", "showNativeBanner", "NativeBanner1_7712345")]
    [InlineData("initNativePatch", "showNativePatch", "NativePatch2_7712345")]
    [InlineData("initSpecAd", "showSpecAd", "7712345")]
    [InlineData("initInterstitialAd", "showInterstitialAd", "7712345")]
    [InlineData("initNativeInterstitialAd", "showNativeInterstitialAd", "NativeStyle1_7712345")]
    [InlineData("initRewardVideo", "showRewardVideo", "7712345")]
    public void Every_ad_shows_a_house_ad_with_its_badge_and_leaves_slot_and_unit_ids_to_the_debug_log(string init, string show, string adId)
    {
        AdsRig rig = new AdsRig().Start();
        // Lowered before the first SDK call, so that the debug entries looked for at the end are
        // recorded from the start.
        rig.World.Log.MinimumLevel = LogLevel.Debug;
        // An unusual number, so that finding it in a text or a log entry cannot be a coincidence.
        const int slot = 90417;
        rig.Sdk.Call(init, adId, "", slot, -1);
        rig.Frames(2);
        rig.Sdk.Call(show, slot);
        rig.Frames(2);

        GameObject screen = rig.World.Find(DesktopAdScreen.ObjectName)!;
        HouseAdView[] views = Under<HouseAdView>(screen).Where(v => v.GameObject.ActiveInHierarchy).ToArray();
        DesktopAdScreen ads = screen.GetComponent<DesktopAdScreen>()!;
        // Full-screen ads and floating ones use different objects, so this flag decides below
        // where the headline and the picture are read from.
        bool full = ads.full!.ActiveSelf;
        Assert.True(full || views.Length == 1, "one ad is up");
        string[] texts = ShownTexts(screen).ToArray();
        // A full-screen ad is identified by its headline, which works only while no two house ads
        // share one: Single throws on a second match. A floating view names its ad itself.
        HouseAd ad = full ? HouseAds.All.Single(a => a.Headline.Current == ads.fullTitle!.Content) : views[0].shown!;
        Assert.Contains(ad.Headline.Current, texts);
        if (init != "initSpecAd") Assert.Contains(ad.Action.Current, texts); // the icon is only the creature and its name
        Assert.Contains(Texts.AdBadge.Current, texts);
        Image picture = full ? ads.fullPicture! : views[0].picture!;
        Assert.Equal(ad.Creature.Sprite, picture.Sprite?.Name);

        Assert.DoesNotContain(texts, t => t.Contains("90417") || t.Contains("7712345") || t.Contains("slot", StringComparison.OrdinalIgnoreCase));
        // Slot and ad id must stand in the same debug entry, so the log can connect the two.
        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Debug && e.Message.Contains("slot 90417") && e.Message.Contains(adId));
    }

    [Fact]
    public void The_icon_sits_in_its_frame_at_the_screen_edge_and_a_click_reports_it_and_opens_the_page_it_advertises()
    {
        AdsRig rig = new AdsRig().Start();
        rig.Sdk.Call("initSpecAd", "icon", "", 5, -1);
        rig.Frames(2);
        rig.Sdk.Call("showSpecAd", 5);
        rig.Frames(2);
        DesktopAdScreen screen = Live<DesktopAdScreen>(rig, DesktopAdScreen.ObjectName);
        Assert.True(screen.icon!.ActiveSelf);
        rig.World.UI.UpdateLayout();
        // The last argument is a tolerance of half a pixel, unlike the integer form used
        // elsewhere, which counts decimal places.
        Assert.Equal(0f, screen.icon.GetComponent<RectTransform>()!.ScreenRect.XMin, 0.5f);
        Assert.Contains(Texts.AdBadge.Current, ShownTexts(screen.icon));

        // Calls made while loading and showing the icon are dropped, so they cannot pass for the
        // click report.
        rig.Sdk.ClearCalls();
        Click(rig, screen.icon);
        Assert.Equal(DesktopAdKind.MoreGames, rig.Sdk.Current?.Kind);
        Assert.True(screen.full!.ActiveSelf);
        Assert.Equal(Texts.MoreGames.Current, screen.fullTitle!.Content);
        Assert.False(screen.fullTag!.ActiveSelf);
        // The report may still be waiting or may already have been delivered, depending on the
        // frames the click took; either one proves that it was made.
        Assert.True(rig.Sdk.PendingReports > 0 || rig.Logged("onAdClick"));

        Click(rig, screen.closeButton!);
        Assert.Null(rig.Sdk.Current);
        Assert.True(screen.icon.ActiveSelf); // the icon stays up
    }

    /// <summary>A page with a stick-sized button where the icon usually floats, and two columns that can close off both edges.</summary>
    private static void PageInTheIconsWay(World world)
    {
        GameObject canvas = world.CreateObject("Page");
        canvas.AddUI<Canvas>();
        // Anchored to the middle of the left edge and centred 100 units below it, the stick covers
        // the band from 250 below the middle to 50 above it. A place above or below it stays free
        // on that edge.
        Node(canvas.Transform, "Stick", new Vector2(0f, 0.5f), new Vector2(0f, -100f), new Vector2(300f, 300f), new Vector2(0f, 0.5f)).AddUI<Button>();
        // The columns are as high as a 1080-unit page and start inactive; switching one on closes
        // its whole edge.
        Node(canvas.Transform, "LeftColumn", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(120f, 1080f), new Vector2(0f, 0.5f)).SetActive(false);
        Node(canvas.Transform, "RightColumn", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(120f, 1080f), new Vector2(1f, 0.5f)).SetActive(false);
    }

    private static GameObject Column(AdsRig rig, string name) => rig.World.Find("Page")!.Transform.Find(name)!.GameObject;

    private static GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        GameObject go = PageStyle.Node(parent, name, anchor, position, size, pivot);
        // The image is a raycast target, so the node takes presses like a real control even when,
        // as with the columns, it has no button.
        PageStyle.AddImage(go, PageStyle.Round, PageStyle.Panel, raycastTarget: true);
        return go;
    }

    /// <summary>
    /// Goes through three states: room on both edges, room on neither, and room on the right edge
    /// only. The columns switch between them while both ads remain shown as far as the SDK is
    /// concerned.
    /// </summary>
    [Fact]
    public void A_floating_ad_finds_room_beside_the_page_s_controls_waits_unseen_without_any_and_comes_back()
    {
        AdsRig rig = new AdsRig().Start(PageInTheIconsWay);
        rig.Sdk.Call("initSpecAd", "icon", "", 5, -1);
        rig.Sdk.Call("initNativePatch", "patch", "", 6, -1);
        rig.Frames(2);
        rig.Sdk.Call("showSpecAd", 5);
        rig.Sdk.Call("showNativePatch", 6);
        rig.Frames(3);
        DesktopAdScreen screen = Live<DesktopAdScreen>(rig, DesktopAdScreen.ObjectName);
        Rect safe = rig.World.Screen.SafeArea;
        Rect stick = rig.World.Find("Stick")!.GetComponent<RectTransform>()!.ScreenRect;

        rig.World.UI.UpdateLayout();
        Rect icon = screen.icon!.GetComponent<RectTransform>()!.ScreenRect;
        Rect patch = screen.nativePatch!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.NotNull(screen.IconSpot);
        Assert.Equal(safe.XMin, icon.XMin, 0.5f);
        Assert.Equal(safe.XMax, patch.XMax, 0.5f);
        float scale = screen.GetComponent<Canvas>()!.ScaleFactor;
        // The gap is given in canvas units, so it is multiplied by the scale factor before being
        // compared with pixels; half a pixel is allowed for rounding.
        Assert.True(icon.YMin >= stick.YMax + DesktopAdScreen.FloatingGap * scale - 0.5f, $"the icon at {icon} is over the stick at {stick}");
        foreach (Rect ad in new[] { icon, patch })
            Assert.True(ad.YMin >= safe.YMin - 0.5f && ad.YMax <= safe.YMax + 0.5f, $"{ad} leaves {safe}");
        Assert.Equal(1f, screen.iconGroup!.Alpha);

        // Columns down both edges leave it no room: it waits unseen, and takes no presses.
        Column(rig, "LeftColumn").SetActive(true);
        Column(rig, "RightColumn").SetActive(true);
        // The free spots are looked for again during the frames, so the columns have no effect
        // until some have run.
        rig.Frames(2);
        Assert.Null(screen.IconSpot);
        // The icon is hidden through its group, by zero alpha and no raycasts, and not by
        // switching the object off. An invisible icon that still took presses would block the page
        // under it.
        Assert.Equal(0f, screen.iconGroup.Alpha);
        Assert.False(screen.iconGroup.BlocksRaycasts);
        Assert.Null(screen.PatchSpot);

        // The right edge opens again: the icon takes it rather than waiting for its own side.
        Column(rig, "RightColumn").SetActive(false);
        rig.Frames(2);
        rig.World.UI.UpdateLayout();
        Rect moved = screen.icon.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(safe.XMax, moved.XMax, 0.5f);
        // Both halves of the hiding have to be undone. The patch may have a spot again or none, so
        // the overlap check below applies only if it has one.
        Assert.Equal(1f, screen.iconGroup.Alpha);
        Assert.True(screen.iconGroup.BlocksRaycasts);
        // The patch keeps clear of the icon, or waits.
        if (screen.PatchSpot is Rect p) Assert.False(p.Overlaps(moved), $"the patch at {p} lies on the icon at {moved}");
    }

    /// <summary>
    /// Uses the real shop page of a full game world, with preview ads, in place of the bare page of
    /// the tests above.
    /// </summary>
    [Fact]
    public void In_the_shop_the_icon_floats_over_a_shaded_edge_beside_the_arrows()
    {
        var game = new TestWorld();
        game.World.LoadScene(w =>
        {
            PagePreview.BuildPreviewScene(w, "shop");
            ZelkAdPreview.ShowBanner(w);
        });
        // The page needs some frames to settle, both before the arrow is pressed and after it.
        game.Run(PageAudit.SettleFrames);
        // The second creature: both arrows are up, at the middle of either edge.
        SceneSearch.ButtonOf(UI.Instance!.currentActivePage!, "Right").Press();
        game.Run(PageAudit.SettleFrames);

        DesktopAdScreen screen = game.World.FindObjectOfType<DesktopAdScreen>(true)!;
        Assert.True(screen.icon!.ActiveSelf, "no icon is up");
        Assert.NotNull(screen.IconSpot);
        // Only findings that name the icon, as the element or as the other party, fail this test;
        // other problems the audit reports on the page are left out.
        Assert.DoesNotContain(LayoutAudit.Run(game.World), p => p.Other?.Contains("Icon") == true || p.Element.Contains("Icon"));
    }

    /// <summary>
    /// Keyboard confirmation may end an ad that costs the player nothing, but on a rewarded video
    /// it would throw the reward away, so there the keys must do nothing.
    /// </summary>
    [Fact]
    public void Enter_closes_an_interstitial_but_never_skips_a_rewarded_video()
    {
        AdsRig rig = new AdsRig().With("start", AdsRig.Record("initInterstitialAd", "start", "\"isPause\":true"))
            .With("video", AdsRig.Record("initRewardVideo", "video")).Start();
        var input = new InputScript(rig.World, 0.1f);
        int closed = 0, rewards = 0;

        rig.Request("start", _ => closed++);
        rig.Frames(2);
        Assert.NotNull(rig.Sdk.Current);
        input.TapKey(Key.Enter);
        Assert.Null(rig.Sdk.Current);
        rig.Frames(2);
        Assert.Equal(1, closed);
        Assert.Equal(1f, rig.World.Time.TimeScale);

        rig.Request("video", ok => rewards += ok ? 1 : 0);
        rig.Frames(2);
        // Space is tried as well as Enter, and the video must still be the current ad after both.
        input.TapKey(Key.Enter).TapKey(Key.Space);
        Assert.Equal(DesktopAdKind.RewardVideo, rig.Sdk.Current?.Kind);
        // The untouched video then runs to its end, and the reward shows that the key presses did
        // not spoil it.
        rig.Seconds(6);
        Assert.Equal(1, rewards);
    }
}
