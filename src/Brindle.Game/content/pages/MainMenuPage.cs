/*
 * Assembles the main menu as a node tree and wires it up in one pass. Build creates the root with
 * its UIButton, UISound and UIMenu components first, because the section helpers take them as
 * listener targets or as the place to store what they make. Each helper adds one section under the
 * root, and UIMenu ends up holding the nodes, labels and input field it works with. The settings
 * panel is built last: it goes over the other sections, and the list of what it hides needs the
 * logo and the info card to exist.
 */
namespace Brindle.Game.Content;

/// <summary>
/// The main menu page template. From top to bottom: the coin count with the rewarded-video
/// button and the shop and settings buttons; the game's name; the player's name field; the big
/// play button; the social buttons (leaderboard, like, share, achievements) and a how-to-play card
/// along the bottom. The settings panel drops from its button over everything else.
/// </summary>
public static class MainMenuPage
{
    public const string Name = "MainMenu";

    private const float InfoWidth = 620f, InfoHeight = 180f, InfoTitleBand = 62f;

    /// <summary>
    /// Static, so each page built here shares this one controller; the names passed to AddTrigger
    /// are the triggers it accepts.
    /// </summary>
    private static readonly AnimatorController Animations =
        new AnimatorController(Name).AddTrigger("Home").AddTrigger("HideHomeSection");

    public static GameObject Build(World world)
    {
        GameObject root = PageStyle.PageTemplate(world, Name);
        UIButton buttons = root.AddComponent<UIButton>();
        UISound icons = root.AddComponent<UISound>();
        UIMenu menu = root.AddComponent<UIMenu>();
        root.AddComponent<Animator>().Controller = Animations;
        Transform page = root.Transform;

        PageStyle.AddImage(PageStyle.FillNode(page, "Tint"), null, PageStyle.Overlay.WithAlpha(0.25f));

        menu.topPanel = TopBar(page, buttons, menu);
        // Logo hands back the image of the left dragon, not the node that holds the whole logo;
        // the DragonRight lookup at the end of Build depends on that.
        menu.logo = Logo(page);
        NameField(page, menu);

        Button play = PageStyle.PillButton(page, "Play", Texts.Play, "icon/play", PageStyle.Primary, PageStyle.PrimaryShade,
            PageStyle.Center, new Vector2(0f, -130f), new Vector2(600f, 140f), 84f);
        // The target is passed in as the lambda's argument, and static stops the lambda from
        // capturing a local of this method. The other listeners on this page follow the same
        // pattern.
        play.AddPersistentListener(buttons, static b => b.Play());
        play.IsDefault = true;
        play.GameObject.AddComponent<ButtonPulse>();
        menu.playButtonObj = play.GameObject;

        // In the notice strip: the hint shows on later days, when no notice is up.
        GameObject swipe = PageStyle.Node(page, "SwipeToMove", PageStyle.Bottom, new Vector2(0f, PageStyle.NoticeBottom), new Vector2(800f, PageStyle.NoticeHeight));
        PageStyle.IconImage(swipe.Transform, "Hand", "icon/play", new Vector2(0f, 0.5f), new Vector2(40f, 0f), 70f);
        PageStyle.Label(swipe.Transform, "Hint", Texts.SwipeToMove, PageStyle.BodySize, PageStyle.TextLight, PageStyle.Center, new Vector2(40f, 0f), new Vector2(640f, 80f));
        menu.swipeToMove = swipe;

        SocialBar(page, buttons);
        GameObject info = GameInfo(page);
        // Both fields get the same node, which Bubble returns switched off, so activating it
        // through either one shows the bubble.
        menu.bubblePopObj = menu.bubblePop = Bubble(page);
        menu.settingsMoreButton = SettingsPage.Build(page, buttons, icons);
        // The settings card reaches down over the how-to-play card and, short of 21:9, the logo's right-hand dragon, which would peek out beside it.
        HidesWhileOpen covered = menu.settingsMoreButton.AddComponent<HidesWhileOpen>();
        covered.panels.Add(info);
        // Climbs from the left dragon to the logo node, then finds its sibling by name. The name
        // must match the one given in Logo: the ! only silences the compiler, so a renamed or
        // moved dragon breaks the page while it is being built.
        covered.panels.Add(menu.logo!.Transform.Parent!.Find("DragonRight")!.GameObject);
        return root;
    }

    /// <summary>
    /// Returns the bar and also fills menu.coinNumber on the way. It needs both components because
    /// the add button calls UIMenu while settings and shop call UIButton.
    /// </summary>
    private static GameObject TopBar(Transform page, UIButton buttons, UIMenu menu)
    {
        GameObject bar = PageStyle.Node(page, "TopPanel");
        RectTransform rt = bar.GetOrAddRectTransform();
        // Anchored to both top corners, the bar takes its parent's width plus a SizeDelta.X of 0.
        // The vertical anchors coincide, so 190 is its real height, and the top pivot makes it
        // hang down from the edge.
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(0f, 190f);
        rt.AnchoredPosition = Vector2.Zero;
        Transform t = bar.Transform;

        // Coin count: a dark pill with the coin breaking out of its left end.
        GameObject coins = PageStyle.Node(t, "Coins", PageStyle.TopLeft, new Vector2(60f, -36f), new Vector2(360f, 100f));
        PageStyle.AddImage(coins, PageStyle.Pill, PageStyle.PanelBorder);
        GameObject body = PageStyle.FillNode(coins.Transform, "Body");
        // Insets the body by 6 on each side, 348 by 88 inside the 360 by 100 pill, so the darker
        // pill behind shows as a border.
        body.GetOrAddRectTransform().OffsetMin = new Vector2(6f);
        body.GetOrAddRectTransform().OffsetMax = new Vector2(-6f);
        PageStyle.AddImage(body, PageStyle.Pill, PageStyle.Panel);
        // The coin spans -30 to 90 from the pill's left end and the count starts at 105, so a
        // larger icon needs the label moved too.
        PageStyle.IconImage(coins.Transform, "Coin", "icon/coin", new Vector2(0f, 0.5f), new Vector2(-30f, 0f), 120f, PageStyle.Gold);
        menu.coinNumber = PageStyle.Label(coins.Transform, "Count", "0", 58f, PageStyle.Gold, new Vector2(0f, 0.5f), new Vector2(105f, 0f),
            new Vector2(235f, 90f), TextAnchor.MiddleLeft);

        // The offsets line the row up on one centre, 86 below the top: 36 + 50 for the coin pill,
        // 31 + 55 here, 28 + 58 for the round buttons. A change of height needs a matching change
        // of Y.
        Button add = PageStyle.PillButton(t, "AddCoins", "+500", "icon/video", PageStyle.Reward, PageStyle.RewardShade,
            PageStyle.TopLeft, new Vector2(445f, -31f), new Vector2(250f, 110f), 52f);
        add.AddPersistentListener(menu, static m => m.AddCoin());

        Button settings = PageStyle.RoundButton(t, "SettingsButton", "icon/settings", PageStyle.Secondary, PageStyle.SecondaryShade,
            PageStyle.TopRight, new Vector2(-40f, -28f), 116f);
        settings.AddPersistentListener(buttons, static b => b.Settings());

        // Sits 140 left of the settings button; both are 116 wide, which leaves a gap of 24.
        Button shop = PageStyle.RoundButton(t, "ShopButton", "icon/shop", PageStyle.Primary, PageStyle.PrimaryShade,
            PageStyle.TopRight, new Vector2(-180f, -28f), 116f);
        shop.AddPersistentListener(buttons, static b => b.Purchase());
        return bar;
    }

    private static Image Logo(Transform page)
    {
        // The width just holds the dragons: 585 plus half of 150 is 660, half of 1320.
        GameObject logo = PageStyle.Node(page, "Logo", PageStyle.Center, new Vector2(0f, 240f), new Vector2(1320f, 330f));
        Transform t = logo.Transform;
        Image left = PageStyle.IconImage(t, "DragonLeft", "icon/dragon-fire", PageStyle.Center, new Vector2(-585f, 45f), 150f);
        PageStyle.IconImage(t, "DragonRight", "icon/dragon-ice", PageStyle.Center, new Vector2(585f, 45f), 150f);
        Text title = PageStyle.Label(t, "Title", Texts.GameTitle, PageStyle.TitleSize, PageStyle.Gold, PageStyle.Center, new Vector2(0f, 50f), new Vector2(1000f, 210f));
        // With wrapping off, a long title shrinks towards 100 to fit the 1000 wide box instead of
        // breaking onto a second line.
        title.AutoSize = true;
        title.MinFontSize = 100f;
        title.MaxFontSize = PageStyle.TitleSize;
        title.Wrap = false;
        PageStyle.Label(t, "Subtitle", Texts.GameSubtitle, 54f, PageStyle.TextLight, PageStyle.Center, new Vector2(0f, -75f), new Vector2(900f, 70f));
        return left;
    }

    private static void NameField(Transform page, UIMenu menu)
    {
        // The height is the 48 caption at the top, the 112 field at the bottom and 10 between
        // them.
        GameObject group = PageStyle.Node(page, "Name", PageStyle.Center, new Vector2(0f, 40f), new Vector2(640f, 170f));
        PageStyle.Label(group.Transform, "Caption", Texts.YourName, PageStyle.SmallSize, PageStyle.TextLight, PageStyle.Top, Vector2.Zero, new Vector2(640f, 48f));

        GameObject field = PageStyle.Node(group.Transform, "Field", PageStyle.Bottom, Vector2.Zero, new Vector2(640f, 112f));
        // The frame takes the touches for the whole field and is also the input's target graphic.
        Image frame = PageStyle.AddImage(field, PageStyle.Pill, PageStyle.PanelBorder, raycastTarget: true);
        GameObject body = PageStyle.FillNode(field.Transform, "Body");
        body.GetOrAddRectTransform().OffsetMin = new Vector2(6f);
        body.GetOrAddRectTransform().OffsetMax = new Vector2(-6f);
        PageStyle.AddImage(body, PageStyle.Pill, PageStyle.PanelLight);

        // Placeholder and text use the same box and size, so the typed name appears just where the
        // hint stood; 560 in a 640 field leaves 40 at each end.
        Text placeholder = PageStyle.PlainLabel(field.Transform, "Placeholder", Texts.You, 50f, PageStyle.TextDark.WithAlpha(0.45f),
            PageStyle.Center, Vector2.Zero, new Vector2(560f, 100f));
        Text text = PageStyle.PlainLabel(field.Transform, "Text", "", 50f, PageStyle.TextDark, PageStyle.Center, Vector2.Zero, new Vector2(560f, 100f));
        text.Wrap = false;

        // A child of the text with its pivot on the left edge, so its X position marks where the
        // bar begins, not its middle.
        GameObject caret = PageStyle.Node(text.Transform, "Caret", PageStyle.Center, Vector2.Zero, new Vector2(6f, 58f), new Vector2(0f, 0.5f));

        InputField input = field.AddUI<InputField>();
        input.TargetGraphic = frame;
        input.TextComponent = text;
        input.Placeholder = placeholder;
        input.Caret = PageStyle.AddImage(caret, PageStyle.Pill, PageStyle.TextDark);
        input.Caret.Enabled = false;
        // Takes the limit from UIMenu, so the field and the menu share one maximum length.
        input.CharacterLimit = UIMenu.PlayerNameMaxLength;

        menu.nameField = input;
        // This field holds the Text that displays the name; the InputField itself is in nameField.
        menu.inpuField = text;
        menu.placeHolderText = placeholder;
    }

    private static void SocialBar(Transform page, UIButton buttons)
    {
        GameObject bar = PageStyle.Node(page, "SocialBar", PageStyle.BottomLeft, new Vector2(40f, 40f), new Vector2(560f, 120f));
        // The layout group places the buttons, hence their zero positions. Four at 112 with three
        // gaps of 24 take 520 of the 560; a fifth would need 656, so the bar would have to grow.
        HorizontalLayoutGroup row = bar.AddUI<HorizontalLayoutGroup>();
        row.Spacing = 24f;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        Transform t = bar.Transform;
        Color face = PageStyle.Secondary, shade = PageStyle.SecondaryShade;
        PageStyle.RoundButton(t, "Leaderboard", "icon/trophy", PageStyle.Gold, PageStyle.GoldShade, PageStyle.Center, Vector2.Zero, 112f)
            .AddPersistentListener(buttons, static b => b.Leaderboard());
        PageStyle.RoundButton(t, "Like", "icon/like", face, shade, PageStyle.Center, Vector2.Zero, 112f)
            .AddPersistentListener(buttons, static b => b.Like());
        PageStyle.RoundButton(t, "Share", "icon/share", face, shade, PageStyle.Center, Vector2.Zero, 112f)
            .AddPersistentListener(buttons, static b => b.Share());
        // The star opens the achievements, which no other button reaches (rating the game has no page on the desktop).
        PageStyle.RoundButton(t, "Achievements", "icon/star", face, shade, PageStyle.Center, Vector2.Zero, 112f)
            .AddPersistentListener(buttons, static b => b.Achievements());
    }

    /// <summary>
    /// Returns the whole card, so that Build can have it hidden while the settings are open.
    /// </summary>
    private static GameObject GameInfo(Transform page)
    {
        // Low enough to leave the notice strip above it clear.
        GameObject card = PageStyle.Card(page, "GameInfo", PageStyle.BottomRight, new Vector2(-40f, 40f), new Vector2(InfoWidth, InfoHeight), PageStyle.Panel);
        PageStyle.HeaderBand(card, InfoTitleBand);
        UIGameInfo info = card.AddComponent<UIGameInfo>();
        Transform t = card.Transform;
        // The title ends at 510 and the close button begins at 566, since it sticks out 18 past
        // the card's 620 width.
        PageStyle.Label(t, "Title", Texts.HowToPlay, 38f, PageStyle.Gold, PageStyle.TopLeft, new Vector2(30f, -12f), new Vector2(InfoWidth - 140f, 48f), TextAnchor.MiddleLeft);
        // The box follows from the constants: it starts 68 down, 6 below the title band, and is
        // 102 high, which leaves 10 under it. Longer text shrinks from 28 to 20 to fit.
        Text body = PageStyle.PlainLabel(t, "Body", Texts.HowToPlayBody,
            28f, PageStyle.TextLight, PageStyle.TopLeft, new Vector2(30f, -InfoTitleBand - 6f), new Vector2(InfoWidth - 60f, InfoHeight - InfoTitleBand - 16f),
            TextAnchor.UpperLeft, bold: false);
        body.LineSpacing = 1.1f;
        body.AutoSize = true;
        body.MinFontSize = 20f;
        body.MaxFontSize = 28f;
        Button close = PageStyle.RoundButton(t, "Close", "icon/close", PageStyle.Danger, PageStyle.DangerShade, PageStyle.TopRight, new Vector2(18f, 18f), 72f);
        close.AddPersistentListener(info, static i => i.Hide());
        return card;
    }

    /// <summary>
    /// Spans 340 to 680 right of centre, 20 clear of the name field, whose right edge is at 320. A
    /// wider field would run under it.
    /// </summary>
    private static GameObject Bubble(Transform page)
    {
        GameObject bubble = PageStyle.Card(page, "Bubble", PageStyle.Center, new Vector2(510f, 100f), new Vector2(340f, 96f), PageStyle.PanelLight, border: 6f);
        PageStyle.PlainLabel(bubble.Transform, "Text", Texts.TapToRename, 34f, PageStyle.TextDark, PageStyle.Center, Vector2.Zero, new Vector2(300f, 80f));
        bubble.SetActive(false);
        return bubble;
    }
}
