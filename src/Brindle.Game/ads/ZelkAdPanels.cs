using Brindle.Game.Ads.ZelkType;

namespace Brindle.Game.Ads;

/// <summary>
/// The ad bridge's screens, built in code: the overlay "ZelkTools" with the privacy-policy and
/// age-tips panels and the toast; the desktop's ad screen that shows what the SDK stand-in has
/// up; and the test ads panel for runs without an SDK. <see cref="Install"/> is the one call:
/// it registers the templates (a host's own, registered first, are kept) and, off Android,
/// creates the ad screen and the test panel, which survive scene loads.
/// </summary>
public static class ZelkAdPanels
{
    /// <summary>
    /// Serves both as the key in the template store and as the name of the built root. A host's
    /// panel registered under it is the one that BuildTools gets to link.
    /// </summary>
    public const string PrivacyPolicyTemplateName = "ZelkPrivacyPolicy";
    public const string AgeTipsTemplateName = "ZelkAgeAppropriate";

    /// <summary>Draw orders: all above the game's pages and its scene-loading panel; toasts on top of everything.</summary>
    public const int TestAdsOrder = 400, DesktopAdsOrder = 500, ToolsOrder = 600, ToastOrder = 700;

    /// <summary>
    /// Height in canvas units, shared by the desktop strip, the desktop native banner and the test
    /// panel's banner. The toast is placed just above this height, so raise its position too if
    /// this grows.
    /// </summary>
    public const float BannerHeight = 150f;

    /// <summary>The reference the overlay's match is worked out for.</summary>
    public static readonly Vector2 ToolsReference = new(1920f, 1080f);

    /// <summary>
    /// Background size in the panel templates. Each look brings its own size in its panel sprite,
    /// from 960 by 650 up to 1040 by 700; this value equals the fourth shape in Looks.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1000f, 680f);

    /// <summary>
    /// One sprite for the close node and for all five looks; its size also sets the node's size in
    /// PanelRoot.
    /// </summary>
    private static readonly Sprite CloseSprite = new("icon/close", new Vector2(80f));

    /// <summary>Registers the templates and, off Android, creates the ad screen and the test ads panel.</summary>
    public static void Install(World world)
    {
        // Must come before the spawns, because Spawn reads its template from the store and
        // silently does nothing when there is none. It runs on Android too, so ZelkAdManager.Awake
        // can load the tools template there.
        Register(world);
        if (world.Platform.IsAndroid) return;
        Spawn(world, DesktopAdScreen.ObjectName);
        Spawn(world, ZelkTestAds.ObjectName);
    }

    /// <summary>Registers every template this class builds that is not registered yet.</summary>
    public static void Register(World world)
    {
        ResourceStore res = world.Resources;
        // These three come first because the tools template below stores the objects returned
        // here. If a host registered its own toast, Ensure returns that one and the built tools
        // point to it.
        GameObject toast = Ensure(world, ZelkTemplates.ToastTemplateName, BuildToast);
        GameObject privacy = Ensure(world, PrivacyPolicyTemplateName, BuildPrivacyPolicy);
        GameObject age = Ensure(world, AgeTipsTemplateName, BuildAgeTips);
        // Written out because BuildTools needs three templates, which Ensure's one-argument
        // builder cannot pass. If a host's tools template exists, BuildTools is not run and the
        // three above stay registered but are not linked here. ZelkAdManager.Awake looks this name
        // up once; if that happens before registration, the manager's toasts only collect in
        // msgArr.
        if (res.LoadTemplate(ZelkAdManager.ToolsTemplateName) is null)
            res.RegisterTemplate(ZelkAdManager.ToolsTemplateName, BuildTools(world, privacy, age, toast));
        Ensure(world, DesktopAdScreen.ObjectName, BuildDesktopAdScreen);
        Ensure(world, ZelkTestAds.ObjectName, BuildTestAds);
    }

    /// <summary>
    /// Gets or creates a template: an existing one is returned untouched and the builder is not
    /// called, otherwise the new object is registered before it is returned. A second Register
    /// therefore finds the first one's templates and builds nothing new.
    /// </summary>
    private static GameObject Ensure(World world, string name, Func<World, GameObject> build)
    {
        GameObject? template = world.Resources.LoadTemplate(name);
        if (template is not null) return template;
        template = build(world);
        world.Resources.RegisterTemplate(name, template);
        return template;
    }

    /// <summary>
    /// Makes a live copy unless the world already finds an object of that name, so calling Install
    /// again does not stack a second screen on the first.
    /// </summary>
    private static void Spawn(World world, string name)
    {
        if (world.Find(name) is not null) return;
        GameObject? template = world.Resources.LoadTemplate(name);
        if (template is null) return;
        GameObject live = world.Instantiate(template);
        // The copy must carry this exact name: the Find above looks for it, and
        // ZelkAdManager.CloseSlot also reaches the test panel by name.
        live.Name = name;
        // Made before the first scene: it must outlive that scene's load, not only the later ones.
        live.DontDestroyOnLoad();
    }

    // ------------------------------------------------------------ the overlay and its panels

    public static GameObject BuildTools(World world, GameObject privacyPolicy, GameObject ageTips, GameObject toast)
    {
        GameObject root = world.CreateTemplate(ZelkAdManager.ToolsTemplateName);
        // The tools set their canvas's width-or-height match (against 1920 × 1080) from the screen when they are made.
        Canvas canvas = PageStyle.ScreenCanvas(root, ToolsOrder);
        canvas.MatchMode = ScreenMatchMode.MatchWidthOrHeight;
        canvas.ReferenceResolution = ToolsReference;
        ZelkTools tools = root.AddComponent<ZelkTools>();
        tools.privacyPolicy = privacyPolicy;
        tools.AgeAppropriateTips = ageTips;
        tools.Toast = toast;
        return root;
    }

    public static GameObject BuildToast(World world)
    {
        GameObject root = world.CreateTemplate(ZelkTemplates.ToastTemplateName);
        // Anchored to the bottom edge but pivoted at its centre: 130 high around 260, the toast
        // spans 195 to 325 and clears a banner of 150 by 45 units.
        PageStyle.Place(root, PageStyle.Bottom, new Vector2(0f, 260f), new Vector2(800f, 130f), PageStyle.Center);
        Canvas canvas = root.AddUI<Canvas>();
        // A canvas placed below another one takes its parent's order unless it overrides sorting;
        // without this flag the order set on the next line would have no effect.
        canvas.OverrideSorting = true;
        canvas.SortingOrder = ToastOrder;
        CanvasGroup group = root.AddUI<CanvasGroup>();
        // A toast must not swallow touches: with blocking off, presses in its area go through to
        // whatever lies beneath.
        group.BlocksRaycasts = false;
        group.Interactable = false;
        PageStyle.AddImage(root, PageStyle.Pill, PageStyle.Overlay.WithAlpha(0.88f));
        GameObject textNode = PageStyle.FillNode(root.Transform, "Text");
        RectTransform rt = textNode.GetOrAddRectTransform();
        // The text node fills the pill; offsets of equal size and opposite sign keep the text the
        // same distance from the left and right ends.
        rt.OffsetMin = new Vector2(ZelkToastView.Padding, 0f);
        rt.OffsetMax = new Vector2(-ZelkToastView.Padding, 0f);
        Text text = PageStyle.AddText(textNode, "", ZelkAdManager.ToastFontSize, PageStyle.TextLight, TextAnchor.MiddleCenter, bold: false);
        root.AddComponent<ZelkToastLabel>();
        ZelkToastView view = root.AddComponent<ZelkToastView>();
        view.label = text;
        view.group = group;
        return root;
    }

    public static GameObject BuildPrivacyPolicy(World world)
    {
        GameObject root = PanelRoot(world, PrivacyPolicyTemplateName, out Image background, out Image close);
        ZelkPrivacyPolicy policy = root.AddComponent<ZelkPrivacyPolicy>();

        // The policy is long: it scrolls inside the mask, which the look's insets place.
        GameObject maskNode = PageStyle.FillNode(background.Transform, "Mask");
        Image mask = PageStyle.AddImage(maskNode, PageStyle.RoundFlat, Color.Black.WithAlpha(0.06f), raycastTarget: true);
        maskNode.AddUI<RectMask>();
        ScrollRect scroll = maskNode.AddUI<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovementType.Clamped;
        GameObject textNode = PageStyle.Node(maskNode.Transform, "Content");
        RectTransform rt = textNode.GetOrAddRectTransform();
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(-48f, 0f);
        rt.AnchoredPosition = new Vector2(0f, -20f);
        Text text = PageStyle.AddText(textNode, "", 30f, Color.Black, TextAnchor.UpperLeft, bold: false);
        text.LineSpacing = 1.1f;
        textNode.AddUI<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = rt;

        close.GameObject.AddUI<Button>().AddPersistentListener<ZelkPanel>(policy, static p => p.ClosePanel());
        policy.panel = background;
        policy.close = close;
        policy.content = text;
        policy.maskView = mask;
        policy.configs = Looks(PrivacyText, white: [ZelkPanel.XiaomiLook, ZelkPanel.P4399Look], static () => new ZelkPrivacyPolicyConfig());
        policy.config = policy.configs[ZelkPanel.OppoLook];
        return root;
    }

    public static GameObject BuildAgeTips(World world)
    {
        GameObject root = PanelRoot(world, AgeTipsTemplateName, out Image background, out Image close);
        ZelkAgeAppropriate tips = root.AddComponent<ZelkAgeAppropriate>();

        GameObject textNode = PageStyle.FillNode(background.Transform, "Content");
        Text text = PageStyle.AddText(textNode, "", 38f, Color.Black, TextAnchor.MiddleLeft, bold: false);
        text.LineSpacing = 1.15f;
        // This panel does not scroll, so its text has to fit the rectangle. The size is chosen
        // between 20 and 38; text that would need less than 20 no longer fits.
        text.AutoSize = true;
        text.MinFontSize = 20f;
        text.MaxFontSize = 38f;

        close.GameObject.AddUI<Button>().AddPersistentListener<ZelkPanel>(tips, static p => p.ClosePanel());
        tips.panel = background;
        tips.close = close;
        tips.content = text;
        tips.configs = Looks(AgeTipsText, white: [ZelkPanel.VivoLook], static () => new ZelkAgeAppropriateConfig());
        tips.config = tips.configs[ZelkPanel.OppoLook];
        return root;
    }

    /// <summary>A panel's root filling the overlay (dimming and holding back touches), its background and close button.</summary>
    private static GameObject PanelRoot(World world, string name, out Image background, out Image close)
    {
        GameObject root = world.CreateTemplate(name);
        root.GetOrAddRectTransform().Stretch();
        PageStyle.AddImage(root, null, PageStyle.Overlay.WithAlpha(0.7f), raycastTarget: true);
        GameObject panelNode = PageStyle.Node(root.Transform, "Panel", PageStyle.Center, Vector2.Zero, PanelSize);
        background = PageStyle.AddImage(panelNode, PageStyle.RoundFlat, ZelkPanel.LightPicture, raycastTarget: true);
        GameObject closeNode = PageStyle.Node(panelNode.Transform, "Close", PageStyle.TopRight, new Vector2(-22f, -22f), CloseSprite.Size, PageStyle.TopRight);
        close = PageStyle.AddImage(closeNode, CloseSprite, Color.Black, raycastTarget: true);
        close.PreserveAspect = true;
        return root;
    }

    /// <summary>
    /// The five channels' looks, in their fixed positions. They differ in size, insets and ink, as
    /// each store's review asks for its own; <paramref name="white"/> lists the looks with white text.
    /// </summary>
    private static List<ZelkPanelConfig> Looks(string content, int[] white, Func<ZelkPanelConfig> make)
    {
        // Huawei, Xiaomi, VIVO, OPPO, 4399: native size, then insets top, bottom, right, left. The
        // overlay is about 760 units high on the widest phones, so a background no higher than 700
        // never runs off them; no wider than 1.5 of its height, it still fits 4:3 once grown.
        (Vector2 size, int top, int bottom, int right, int left)[] shapes =
        [
            (new Vector2(1020f, 680f), 120, 50, 60, 60),
            (new Vector2(980f, 660f), 110, 60, 70, 70),
            (new Vector2(1040f, 700f), 120, 50, 50, 50),
            (new Vector2(1000f, 680f), 120, 50, 60, 60),
            (new Vector2(960f, 650f), 110, 50, 70, 70),
        ];
        var looks = new List<ZelkPanelConfig>(shapes.Length);
        for (int i = 0; i < shapes.Length; i++)
        {
            ZelkPanelConfig look = make();
            look.content = content;
            // Flat: the raised look's gloss would lay a light band across the text.
            look.panel = new Sprite(PageStyle.RoundFlat.Name, shapes[i].size, SpriteShape.RoundedRectangle);
            look.close = CloseSprite;
            look.top = shapes[i].top;
            look.bottom = shapes[i].bottom;
            look.right = shapes[i].right;
            look.left = shapes[i].left;
            look.color = Array.IndexOf(white, i) >= 0 ? ZelkWordColor.WHITE : ZelkWordColor.BLACK;
            looks.Add(look);
        }
        return looks;
    }

    /// <summary>
    /// Looks puts this same string into all five looks, so an edit reaches each of them. Length is
    /// no concern for the layout, since the panel scrolls.
    /// </summary>
    public const string PrivacyText =
        "PRIVACY POLICY\n\n" +
        "Brindle is a single-player game. This policy explains what the game and the advertising and store services built into it collect, and why.\n\n" +
        "1. What we collect. The game keeps your progress, coins, creatures and settings on your device only. It does not ask for your name, contacts, location or photos, and it has no account of its own.\n\n" +
        "2. Advertising. Ads are shown by the advertising service of the store you installed the game from. To choose and count ads, that service may read your device model, operating system, language, network type and an advertising identifier. You can reset or limit the advertising identifier in your device's settings.\n\n" +
        "3. Sharing a screenshot. When you share a screenshot the game asks for permission to save the picture; it is sent only to the app you choose.\n\n" +
        "4. Games services. If you sign in to your store's games services, your best score and achievements are sent to them under your games-services profile.\n\n" +
        "5. Children. The game is meant for players of 8 and older and collects no more from children than from anyone else. A parent who believes a child's data was collected can contact us and we will delete it.\n\n" +
        "6. Keeping and deleting data. Uninstalling the game deletes everything it kept on your device. Data held by the store's services is kept under their own policies.\n\n" +
        "7. Changes and contact. We will show any change to this policy in the game before it applies. Questions: write to the studio through the store page of the game.";

    /// <summary>
    /// Shared by the five looks like the policy, but shown without scrolling: added lines make the
    /// text shrink towards its minimum size in BuildAgeTips.
    /// </summary>
    public const string AgeTipsText =
        "AGE-APPROPRIATE TIPS\n\n" +
        "1. This game is suitable for players aged 8 and above.\n" +
        "2. It is a casual flying game with cartoon fire and no blood, and no chat with other players.\n" +
        "3. Coins are earned in play or by watching optional videos; nothing in the game is sold for money.\n" +
        "4. Play in moderation and take a break after every hour; parents are advised to guide younger players.";

    // ------------------------------------------------------------ the desktop's ad screen

    public static GameObject BuildDesktopAdScreen(World world)
    {
        GameObject root = world.CreateTemplate(DesktopAdScreen.ObjectName);
        // The ads are what takes the bands out of the safe area, so they use the whole screen.
        PageStyle.ScreenCanvas(root, DesktopAdsOrder).FitsSafeArea = false;
        DesktopAdScreen screen = root.AddComponent<DesktopAdScreen>();
        Transform t = root.Transform;

        // Banner strip along the bottom edge: badge, creature, copy, call to action, close.
        GameObject banner = PageStyle.Node(t, "Banner");
        RectTransform brt = banner.GetOrAddRectTransform();
        brt.AnchorMin = Vector2.Zero;
        brt.AnchorMax = new Vector2(1f, 0f);
        brt.Pivot = new Vector2(0.5f, 0f);
        brt.SizeDelta = new Vector2(0f, BannerHeight);
        brt.AnchoredPosition = Vector2.Zero;
        PageStyle.AddImage(banner, null, PageStyle.PanelLight, raycastTarget: true);
        Surface(banner).AddPersistentListener(screen, static s => s.ClickBanner());
        screen.bannerAd = Strip(banner.Transform, screen, 1f, static s => s.ClickBanner());
        CloseButton(banner.Transform, "Close", new Vector2(1f, 0.5f), new Vector2(-24f, 0f), 90f, new Vector2(1f, 0.5f))
            .AddPersistentListener(screen, static s => s.CloseBanner());
        banner.SetActive(false);
        screen.banner = banner;

        // Native banner, a card at the bottom centre.
        GameObject native = PageStyle.Card(t, "NativeBanner", PageStyle.Bottom, Vector2.Zero, new Vector2(1000f, BannerHeight), PageStyle.PanelLight);
        Surface(native).AddPersistentListener(screen, static s => s.ClickNativeBanner());
        screen.nativeBannerAd = Strip(native.Transform, screen, 0.85f, static s => s.ClickNativeBanner());
        CloseButton(native.Transform, "Close", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), 80f, new Vector2(1f, 0.5f))
            .AddPersistentListener(screen, static s => s.CloseNativeBanner());
        native.SetActive(false);
        screen.nativeBanner = native;

        // The strips' bands, held while the game wants its strip, whether or not an ad is up in it yet.
        screen.bannerBand = Band(t, "BannerBand", brt);
        screen.nativeBannerBand = Band(t, "NativeBannerBand", native.GetOrAddRectTransform());

        // Native patch, a card floating at the right edge where the page leaves room: the creature over its name and the call to action.
        GameObject patch = PageStyle.Card(t, "NativePatch", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(440f, 360f), PageStyle.PanelLight, new Vector2(1f, 0.5f));
        screen.nativePatchGroup = patch.AddUI<CanvasGroup>();
        Surface(patch).AddPersistentListener(screen, static s => s.ClickNativePatch());
        Transform pt = patch.Transform;
        AdTag(pt, PageStyle.TopLeft, new Vector2(20f, -20f), PageStyle.TopLeft);
        HouseAdView patchAd = patch.AddComponent<HouseAdView>();
        patchAd.picture = PageStyle.IconImage(pt, "Picture", "icon/dragon", PageStyle.Top, new Vector2(0f, -76f), 110f);
        patchAd.headline = Fitted(PageStyle.PlainLabel(pt, "Headline", "", 38f, PageStyle.TextDark, PageStyle.Center, new Vector2(0f, -35f), new Vector2(400f, 50f)));
        patchAd.action = ActionButton(pt, PageStyle.Bottom, new Vector2(0f, 24f), new Vector2(300f, 96f), PageStyle.Bottom,
            screen, static s => s.ClickNativePatch());
        CloseButton(pt, "Close", PageStyle.TopRight, new Vector2(-16f, -16f), 72f, PageStyle.TopRight)
            .AddPersistentListener(screen, static s => s.CloseNativePatch());
        patch.SetActive(false);
        screen.nativePatchAd = patchAd;
        screen.nativePatch = patch;

        // Icon ad: the SDK's floating icon, in its own frame against the left edge where the page leaves room, badge on its corner.
        GameObject icon = PageStyle.Card(t, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, DesktopAdScreen.IconHome.Height), new Vector2(170f, 190f), PageStyle.PanelLight, new Vector2(0f, 0.5f), border: 6f);
        screen.iconGroup = icon.AddUI<CanvasGroup>();
        icon.AddUI<Button>().AddPersistentListener(screen, static s => s.ClickIcon());
        HouseAdView iconAd = icon.AddComponent<HouseAdView>();
        iconAd.picture = PageStyle.IconImage(icon.Transform, "Picture", "icon/dragon", PageStyle.Center, new Vector2(0f, 14f), 130f);
        iconAd.headline = Fitted(PageStyle.PlainLabel(icon.Transform, "Headline", "", 24f, PageStyle.TextDark, PageStyle.Bottom, new Vector2(0f, 12f), new Vector2(150f, 34f)));
        AdTag(icon.Transform, PageStyle.TopLeft, new Vector2(8f, -8f), PageStyle.TopLeft, small: true);
        CloseButton(icon.Transform, "Close", PageStyle.TopRight, new Vector2(-6f, -6f), 50f, PageStyle.TopRight)
            .AddPersistentListener(screen, static s => s.CloseIcon());
        icon.SetActive(false);
        screen.iconAd = iconAd;
        screen.icon = icon;

        BuildFullScreen(t, screen);
        return root;
    }

    /// <summary>An unseen copy of a strip's rectangle that takes its band out of the safe area while it is active.</summary>
    private static GameObject Band(Transform parent, string name, RectTransform strip)
    {
        GameObject band = PageStyle.Node(parent, name);
        RectTransform rt = band.GetOrAddRectTransform();
        rt.AnchorMin = strip.AnchorMin;
        rt.AnchorMax = strip.AnchorMax;
        rt.Pivot = strip.Pivot;
        rt.SizeDelta = strip.SizeDelta;
        rt.AnchoredPosition = strip.AnchoredPosition;
        band.AddUI<DockedBand>();
        band.SetActive(false);
        return band;
    }

    /// <summary>A click anywhere on an ad is a click on it; the keys' focus passes over the surface to its buttons.</summary>
    private static Button Surface(GameObject ad)
    {
        Button surface = ad.AddUI<Button>();
        surface.Navigable = false;
        surface.HighlightedScale = surface.PressedScale = 1f;
        return surface;
    }

    /// <summary>A strip's content from its left edge: badge, creature, headline over copy, and the call to action before the close button.</summary>
    private static HouseAdView Strip(Transform strip, DesktopAdScreen screen, float scale, Action<DesktopAdScreen> click)
    {
        HouseAdView view = strip.GameObject.AddComponent<HouseAdView>();
        AdTag(strip, new Vector2(0f, 0.5f), new Vector2(24f * scale, 0f), new Vector2(0f, 0.5f));
        // Portraits draw a little past their square, so the copy keeps clear of it.
        view.picture = PageStyle.IconImage(strip, "Picture", "icon/dragon", new Vector2(0f, 0.5f), new Vector2(180f * scale, 0f), 116f * scale);
        float left = 320f * scale, right = 480f * scale;
        view.headline = Fitted(StretchedLabel(strip, "Headline", 44f * scale, PageStyle.TextDark, left, right, 16f * scale, 60f * scale, bold: true));
        view.copy = Fitted(StretchedLabel(strip, "Copy", 32f * scale, new Color(0.35f, 0.33f, 0.45f), left, right, -34f * scale, 44f * scale, bold: false));
        view.action = ActionButton(strip, new Vector2(1f, 0.5f), new Vector2(-140f * scale, 0f), new Vector2(300f, 100f) * scale, new Vector2(1f, 0.5f), screen, click);
        return view;
    }

    private static Text StretchedLabel(Transform parent, string name, float size, Color color, float left, float right, float y, float height, bool bold)
    {
        GameObject node = PageStyle.Node(parent, name);
        RectTransform rt = node.GetOrAddRectTransform();
        rt.AnchorMin = new Vector2(0f, 0.5f);
        rt.AnchorMax = new Vector2(1f, 0.5f);
        rt.OffsetMin = new Vector2(left, y - height * 0.5f);
        rt.OffsetMax = new Vector2(-right, y + height * 0.5f);
        return PageStyle.AddText(node, "", size, color, TextAnchor.MiddleLeft, bold);
    }

    private static Text Fitted(Text text)
    {
        text.Wrap = false;
        text.AutoSize = true;
        text.MinFontSize = text.FontSize * 0.5f;
        text.MaxFontSize = text.FontSize;
        return text;
    }

    /// <summary>The call to action: a green pill whose press is a click on the ad; its label is returned.</summary>
    private static Text ActionButton(Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot,
        DesktopAdScreen screen, Action<DesktopAdScreen> click)
    {
        Button b = PageStyle.PillButton(parent, "Action", Texts.MoreGamesButton, null, PageStyle.Reward, PageStyle.RewardShade, anchor, position, size, size.Y * 0.44f, pivot);
        b.AddPersistentListener(screen, click);
        return b.Transform.Find("Face/Label/Text")!.GameObject.GetComponent<Text>()!;
    }

    private static void BuildFullScreen(Transform t, DesktopAdScreen screen)
    {
        GameObject full = PageStyle.FillNode(t, "Full");
        // Covers and holds back the whole game while it is up.
        PageStyle.AddImage(full, null, PageStyle.Overlay.WithAlpha(0.9f), raycastTarget: true);

        GameObject card = PageStyle.Card(full.Transform, "Card", PageStyle.Center, Vector2.Zero, new Vector2(1240f, 780f), PageStyle.PanelSolid, border: 10f);
        Surface(card).AddPersistentListener(screen, static s => s.ClickFull());
        Transform c = card.Transform;
        screen.fullTag = AdTag(c, PageStyle.TopLeft, new Vector2(30f, -30f), PageStyle.TopLeft);
        screen.fullSponsor = PageStyle.PlainLabel(c, "Sponsor", Texts.AdSponsored, PageStyle.SmallSize, PageStyle.TextMuted, PageStyle.TopLeft,
            new Vector2(130f, -54f), new Vector2(300f, 48f), TextAnchor.MiddleLeft, bold: false, PageStyle.TopLeft).GameObject;

        // An ad: the creature large on the left, its copy and call to action on the right.
        GameObject glow = PageStyle.Node(c, "Glow", PageStyle.Center, new Vector2(-300f, -20f), new Vector2(520f));
        PageStyle.AddImage(glow, new Sprite("ui/glow", new Vector2(256f)), PageStyle.Gold.WithAlpha(0.55f));
        screen.fullGlow = glow;
        screen.fullPicture = PageStyle.IconImage(c, "Picture", "icon/gift", PageStyle.Center, new Vector2(-300f, -20f), DesktopAdScreen.AdPictureSize);
        screen.fullTitle = PageStyle.Label(c, "Title", "", 84f, PageStyle.Gold, PageStyle.Center, new Vector2(230f, 110f), new Vector2(620f, 110f));
        Text detail = PageStyle.PlainLabel(c, "Detail", "", PageStyle.BodySize, PageStyle.TextLight, PageStyle.Center, new Vector2(230f, -10f), new Vector2(620f, 130f), bold: false);
        detail.Wrap = true;
        detail.LineSpacing = 1.1f;
        screen.fullDetail = detail;
        Button action = PageStyle.PillButton(c, "Action", Texts.MoreGamesButton, "icon/play", PageStyle.Reward, PageStyle.RewardShade,
            PageStyle.Center, new Vector2(230f, -150f), new Vector2(440f, 130f), 56f);
        action.AddPersistentListener(screen, static s => s.ClickFull());
        screen.fullAction = action.GameObject;
        screen.fullActionLabel = action.Transform.Find("Face/Label/Text")!.GameObject.GetComponent<Text>();
        screen.fullCountdown = PageStyle.Label(c, "Countdown", "", PageStyle.BodySize, PageStyle.TextLight, PageStyle.Bottom, new Vector2(-120f, 60f), new Vector2(760f, 70f));

        Button close = CloseButton(c, "Close", PageStyle.TopRight, new Vector2(-24f, -24f), 96f, PageStyle.TopRight);
        close.AddPersistentListener(screen, static s => s.CloseFull());
        // Enter closes an ad that may be closed; a rewarded video's skip must be chosen.
        close.IsDefault = true;
        screen.closeButton = close.GameObject;

        Button skip = PageStyle.PillButton(c, "Skip", Texts.Skip, null, PageStyle.Secondary, PageStyle.SecondaryShade,
            PageStyle.BottomRight, new Vector2(-40f, 40f), new Vector2(280f, 110f), 48f, PageStyle.BottomRight);
        skip.AddPersistentListener(screen, static s => s.SkipFull());
        screen.skipButton = skip.GameObject;

        GameObject row = PageStyle.Node(c, "QuitButtons", PageStyle.Bottom, new Vector2(0f, 40f), new Vector2(900f, 120f));
        Button quit = PageStyle.PillButton(row.Transform, "Quit", Texts.Quit, null, PageStyle.Danger, PageStyle.DangerShade,
            new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(360f, 120f), 52f, PageStyle.Center);
        quit.AddPersistentListener(screen, static s => s.ConfirmQuit());
        Button cancel = PageStyle.PillButton(row.Transform, "Cancel", Texts.Cancel, null, PageStyle.Reward, PageStyle.RewardShade,
            new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(360f, 120f), 52f, PageStyle.Center);
        cancel.AddPersistentListener(screen, static s => s.CloseFull());
        cancel.IsDefault = true;
        row.SetActive(false);
        screen.quitButtons = row;

        full.SetActive(false);
        screen.full = full;
    }

    /// <summary>The "AD" badge every ad carries.</summary>
    private static GameObject AdTag(Transform parent, Vector2 anchor, Vector2 position, Vector2 pivot, bool small = false)
    {
        Vector2 size = small ? new Vector2(56f, 34f) : new Vector2(80f, 48f);
        GameObject tag = PageStyle.Node(parent, "AdTag", anchor, position, size, pivot);
        PageStyle.AddImage(tag, PageStyle.Pill, PageStyle.Gold);
        PageStyle.PlainLabel(tag.Transform, "Label", Texts.AdBadge, small ? 22f : 30f, PageStyle.TextDark, PageStyle.Center, Vector2.Zero, size);
        return tag;
    }

    /// <summary>
    /// Returns the button without a listener, so each caller has to bind its own close method; the
    /// view it belongs to differs from call to call.
    /// </summary>
    private static Button CloseButton(Transform parent, string name, Vector2 anchor, Vector2 position, float diameter, Vector2 pivot) =>
        PageStyle.RoundButton(parent, name, "icon/close", PageStyle.Danger, PageStyle.DangerShade, anchor, position, diameter, pivot);

    // ------------------------------------------------------------ the test ads panel

    /// <summary>Pictures the test ads panel picks from.</summary>
    public static readonly string[] TestPictures = ["icon/gift", "icon/trophy", "icon/star", "icon/shop"];

    public static GameObject BuildTestAds(World world)
    {
        GameObject root = world.CreateTemplate(ZelkTestAds.ObjectName);
        PageStyle.ScreenCanvas(root, TestAdsOrder).FitsSafeArea = false;
        ZelkTestAds panel = root.AddComponent<ZelkTestAds>();
        Transform t = root.Transform;
        for (int i = 0; i < TestPictures.Length; i++) panel.ads.Add(new Sprite(TestPictures[i], new Vector2(256f)));

        // Native banner: in landscape the panel itself puts it at the bottom centre.
        GameObject banner = PageStyle.Card(t, "NativeBanner", PageStyle.Bottom, Vector2.Zero, new Vector2(1000f, BannerHeight), PageStyle.PanelLight);
        banner.AddUI<DockedBand>();
        Picture(banner.Transform, new Vector2(0f, 0.5f), new Vector2(150f, 0f), 110f);
        AdTag(banner.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        CloseButton(banner.Transform, "Close", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), 80f, new Vector2(1f, 0.5f))
            .AddPersistentListener(panel, static p => p.CloseNativeBanner());
        banner.SetActive(false);
        panel.nativeBanner = banner;

        GameObject interstitial = PageStyle.FillNode(t, "NativeInterstitial");
        PageStyle.AddImage(interstitial, null, PageStyle.Overlay.WithAlpha(0.85f), raycastTarget: true);
        GameObject card = PageStyle.Card(interstitial.Transform, "Card", PageStyle.Center, Vector2.Zero, new Vector2(1100f, 700f), PageStyle.PanelLight, border: 10f);
        AdTag(card.Transform, PageStyle.TopLeft, new Vector2(30f, -30f), PageStyle.TopLeft);
        // The picture sits on the child the panel looks for by name.
        GameObject pictureNode = PageStyle.Node(interstitial.Transform, ZelkTestAds.InterstitialPictureName, PageStyle.Center, Vector2.Zero, new Vector2(420f));
        PageStyle.AddImage(pictureNode, null, PageStyle.Primary).PreserveAspect = true;
        CloseButton(interstitial.Transform, "Close", PageStyle.Center, new Vector2(520f, 320f), 96f, PageStyle.Center)
            .AddPersistentListener(panel, static p => p.CloseNativeInterstitial());
        interstitial.SetActive(false);
        panel.nativeInterstitial = interstitial;

        GameObject patch = PageStyle.Card(t, "NativePatch", new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(420f, 300f), PageStyle.PanelLight, new Vector2(1f, 0.5f));
        Picture(patch.Transform, PageStyle.Center, Vector2.Zero, 180f);
        AdTag(patch.Transform, PageStyle.TopLeft, new Vector2(20f, -20f), PageStyle.TopLeft);
        CloseButton(patch.Transform, "Close", PageStyle.TopRight, new Vector2(-16f, -16f), 72f, PageStyle.TopRight)
            .AddPersistentListener(panel, static p => p.CloseNativePatch());
        patch.SetActive(false);
        panel.nativePatch = patch;

        GameObject video = PageStyle.FillNode(t, "FullVideo");
        PageStyle.AddImage(video, null, PageStyle.Overlay, raycastTarget: true);
        Picture(video.Transform, PageStyle.Center, new Vector2(0f, 60f), 360f);
        PageStyle.PillButton(video.Transform, "Play", Texts.PlayVideo, "icon/play", PageStyle.Reward, PageStyle.RewardShade,
            PageStyle.Bottom, new Vector2(0f, 120f), new Vector2(400f, 130f), 56f).AddPersistentListener(panel, static p => p.PlayVideo());
        CloseButton(video.Transform, "Close", PageStyle.TopRight, new Vector2(-40f, -40f), 96f, PageStyle.TopRight)
            .AddPersistentListener(panel, static p => p.CloseFullVideo());
        video.SetActive(false);
        panel.fullVideo = video;

        panel.controls = TestControls(t, panel);
        return root;
    }

    /// <summary>A picture holder the panel fills (the view's child named "Picture").</summary>
    private static void Picture(Transform view, Vector2 anchor, Vector2 position, float size)
    {
        GameObject node = PageStyle.Node(view, ZelkTestAds.PictureName, anchor, position, new Vector2(size));
        // With no sprite yet, the plain colour shows until the panel sets one; keeping the aspect
        // then stops a picture that is not square from being stretched into this square node.
        PageStyle.AddImage(node, null, PageStyle.Primary).PreserveAspect = true;
    }

    private static GameObject TestControls(Transform t, ZelkTestAds panel)
    {
        GameObject column = PageStyle.Node(t, "Controls", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(330f, 560f), new Vector2(0f, 0.5f));
        PageStyle.AddImage(column, PageStyle.Round, PageStyle.Panel);
        PageStyle.PlainLabel(column.Transform, "Title", Texts.TestAds, PageStyle.SmallSize, PageStyle.Gold, PageStyle.Top, new Vector2(0f, -20f), new Vector2(300f, 50f));
        ControlButton(column.Transform, "Banner", Texts.TestBanner, 0).AddPersistentListener(panel, static p => p.ShowNativeBanner());
        ControlButton(column.Transform, "Interstitial", Texts.TestInterstitial, 1).AddPersistentListener(panel, static p => p.ShowTestInterstitial());
        ControlButton(column.Transform, "Patch", Texts.TestPatch, 2).AddPersistentListener(panel, static p => p.ShowNativePatch());
        ControlButton(column.Transform, "Video", Texts.TestVideo, 3).AddPersistentListener(panel, static p => p.ShowFullVideo());
        return column;
    }

    private static Button ControlButton(Transform column, string name, GameText label, int row) =>
        PageStyle.PillButton(column, name, label, null, PageStyle.Secondary, PageStyle.SecondaryShade,
            PageStyle.Top, new Vector2(0f, -90f - row * 115f), new Vector2(290f, 100f), 36f, PageStyle.Top);
}
