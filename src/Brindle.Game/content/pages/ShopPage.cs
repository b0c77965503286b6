namespace Brindle.Game.Content;

/// <summary>
/// The shop page template, laid over the display island in the world: the back button and the
/// three category tabs along the top with the coin count at the right; the arrows at the sides;
/// the creature's name and stats, the not-enough-coins hint and the one action button (unlock with
/// the price, select, selected, coming soon) along the bottom.
/// </summary>
public static class ShopPage
{
    public const string Name = "Shop";
    public const string NotEnoughHint = "NOT ENOUGH COINS! TAP FOR MORE";

    public static readonly Color ActiveTab = PageStyle.Primary;
    public static readonly Color InactiveTab = PageStyle.PanelLight;
    public static readonly Color ComingSoon = Color.FromHex("#9CA3B4");
    public static readonly Color ComingSoonShade = Color.FromHex("#6E7587");

    /// <summary>
    /// Static, so the pages built share one controller. The trigger's name is taken from
    /// UIPurchasePageCurrency, which keeps the two spellings from drifting apart.
    /// </summary>
    private static readonly AnimatorController CoinAnimations = new AnimatorController("shop coins").AddTrigger(UIPurchasePageCurrency.NotEnoughTrigger);

    public static GameObject Build(World world)
    {
        GameObject root = PageStyle.PageTemplate(world, Name);
        UIButton buttons = root.AddComponent<UIButton>();
        UIPurchase shop = root.AddComponent<UIPurchase>();
        shop.activeTabColor = ActiveTab;
        shop.inactiveTabColor = InactiveTab;
        Transform page = root.Transform;

        // The island shows through; only the edges are shaded so the controls read.
        GameObject shadeTop = PageStyle.Node(page, "ShadeTop");
        Stretch(shadeTop, new Vector2(0f, 1f), Vector2.One, 230f, top: true);
        PageStyle.AddImage(shadeTop, null, PageStyle.Overlay.WithAlpha(0.35f));
        GameObject shadeBottom = PageStyle.Node(page, "ShadeBottom");
        Stretch(shadeBottom, Vector2.Zero, new Vector2(1f, 0f), 330f, top: false);
        PageStyle.AddImage(shadeBottom, null, PageStyle.Overlay.WithAlpha(0.35f));

        PageStyle.RoundButton(page, "Back", "icon/back", PageStyle.Secondary, PageStyle.SecondaryShade,
            PageStyle.TopLeft, new Vector2(40f, -36f), 116f).AddPersistentListener(buttons, static b => b.Back());

        Tabs(page, buttons, shop);
        Coins(page, buttons, shop);
        Arrows(page, buttons, shop);
        Details(page, shop);
        // The name and stats take the usual strip: notices show under the tabs, over the sky.
        PageStyle.NoticeStripAt(page, PageStyle.Top, new Vector2(0f, -250f), PageStyle.Top);
        Hint(page, shop);
        ActionButton(page, buttons, shop);
        return root;
    }

    // The row sits a little left of the middle, so it clears the back button on the left and the
    // wider coin count on the right down to 1440 units.
    private const float TabWidth = 260f, TabStep = 280f, TabsX = -100f;

    private static void Tabs(Transform page, UIButton buttons, UIPurchase shop)
    {
        GameObject row = PageStyle.Node(page, "Tabs", PageStyle.Top, new Vector2(TabsX, -44f), new Vector2(TabStep * 2f + TabWidth, 110f));
        Transform t = row.Transform;
        shop.dragonTabButton = Tab(t, "DragonTab", Texts.DragonsTab, -TabStep, out shop.dragonTabButtonText);
        shop.dragonTabButton.AddPersistentListener(buttons, static b => b.OpenDragonTab());
        shop.magesTabButton = Tab(t, "MagesTab", Texts.MagesTab, 0f, out shop.magesTabButtonText);
        shop.magesTabButton.AddPersistentListener(buttons, static b => b.OpenMagesTab());
        shop.dijnnsTabButton = Tab(t, "DijnnsTab", Texts.DjinnsTab, TabStep, out shop.dijnnsTabButtonText);
        shop.dijnnsTabButton.AddPersistentListener(buttons, static b => b.OpenDijnnsTab());
    }

    private static Button Tab(Transform row, string name, GameText label, float x, out Text? text)
    {
        GameObject root = PageStyle.Node(row, name, PageStyle.Center, new Vector2(x, 0f), new Vector2(TabWidth, 100f));
        PageStyle.AddImage(root, PageStyle.Pill, PageStyle.PanelBorder, raycastTarget: true);
        GameObject faceNode = PageStyle.FillNode(root.Transform, "Face");
        RectTransform rt = faceNode.GetOrAddRectTransform();
        rt.OffsetMin = new Vector2(5f);
        rt.OffsetMax = new Vector2(-5f);
        Image face = PageStyle.AddImage(faceNode, PageStyle.Pill, InactiveTab);
        Text caption = PageStyle.PlainLabel(faceNode.Transform, "Label", label, 46f, Color.Black, PageStyle.Center, Vector2.Zero, new Vector2(TabWidth - 30f, 90f));
        caption.Wrap = false;
        caption.AutoSize = true;
        caption.MinFontSize = 28f;
        caption.MaxFontSize = 46f;
        text = caption;
        Button button = root.AddUI<Button>();
        button.TargetGraphic = face;
        // The open tab is not pressable, and must still show its own colour rather than a grey.
        button.Colors = ColorBlock.Default with { Disabled = Color.White };
        return button;
    }

    private static void Coins(Transform page, UIButton buttons, UIPurchase shop)
    {
        GameObject holder = PageStyle.Node(page, "Coins", PageStyle.TopRight, new Vector2(-210f, -94f), new Vector2(300f, 100f), PageStyle.Center);
        UIPurchasePageCurrency currency = holder.AddComponent<UIPurchasePageCurrency>();
        holder.AddComponent<Animator>().Controller = CoinAnimations;
        currency.anim = holder.GetComponent<Animator>();

        // The shaking part sits at its holder's centre, so a shake that ends at x = 0 ends where it began.
        GameObject shake = PageStyle.FillNode(holder.Transform, "Counter");
        shop.coinRoot = shake.Transform;
        PageStyle.AddImage(shake, PageStyle.Pill, PageStyle.PanelBorder);
        GameObject body = PageStyle.FillNode(shake.Transform, "Body");
        body.GetOrAddRectTransform().OffsetMin = new Vector2(6f);
        body.GetOrAddRectTransform().OffsetMax = new Vector2(-6f);
        PageStyle.AddImage(body, PageStyle.Pill, PageStyle.Panel);
        PageStyle.IconImage(shake.Transform, "Coin", "icon/coin", new Vector2(0f, 0.5f), new Vector2(-20f, 0f), 116f, PageStyle.Gold);
        Text count = PageStyle.Label(shake.Transform, "Count", "0", 56f, PageStyle.Gold, new Vector2(0f, 0.5f), new Vector2(100f, 0f),
            new Vector2(130f, 90f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));
        shop.totalCoin = count;
        currency.currencyText = count;

        Button more = PageStyle.PillButton(shake.Transform, "More", "+", null, PageStyle.Reward, PageStyle.RewardShade,
            new Vector2(1f, 0.5f), new Vector2(20f, 4f), new Vector2(96f, 96f), 64f, new Vector2(1f, 0.5f));
        more.AddPersistentListener(buttons, static b => b.PurchasePopUp());
    }

    private static void Arrows(Transform page, UIButton buttons, UIPurchase shop)
    {
        // Pivots on the outer edges keep each arrow 70 from its side of the page whatever its
        // size. Only the left call asks for the icon, since only that one is turned.
        shop.leftButton = PageStyle.RoundButton(page, "Left", "icon/arrow", PageStyle.Secondary, PageStyle.SecondaryShade,
            new Vector2(0f, 0.5f), new Vector2(70f, 20f), 150f, out Image leftIcon, new Vector2(0f, 0.5f));
        // The arrow sprite points right.
        leftIcon.Transform.LocalRotation = Rotation.Euler(0f, 0f, 180f);
        shop.leftButton.AddPersistentListener(buttons, static b => b.MoveLeft());
        shop.rightButton = PageStyle.RoundButton(page, "Right", "icon/arrow", PageStyle.Secondary, PageStyle.SecondaryShade,
            new Vector2(1f, 0.5f), new Vector2(-70f, 20f), 150f, new Vector2(1f, 0.5f));
        shop.rightButton.AddPersistentListener(buttons, static b => b.MoveRight());
    }

    private static void Details(Transform page, UIPurchase shop)
    {
        shop.creatureName = PageStyle.Label(page, "CreatureName", "", 76f, PageStyle.TextLight, PageStyle.Bottom, new Vector2(0f, 300f), new Vector2(1000f, 100f));
        shop.creatureStats = PageStyle.PlatedLabel(page, "CreatureStats", PageStyle.SmallSize, PageStyle.TextLight, PageStyle.Bottom, new Vector2(0f, 250f), 48f);
    }

    private static void Hint(Transform page, UIPurchase shop)
    {
        GameObject node = PageStyle.Node(page, "Hint", PageStyle.Bottom, new Vector2(0f, 196f), new Vector2(900f, 52f));
        PageStyle.AddImage(node, null, Color.Clear, raycastTarget: true);
        Text hint = PageStyle.Label(node.Transform, "Text", Texts.NotEnoughCoinsHint, 40f, PageStyle.Danger, PageStyle.Center, Vector2.Zero, new Vector2(900f, 52f));
        hint.Alpha = 0f;
        // Once faded in it fades out again, rather than staying on under the creatures shown after.
        hint.GameObject.AddComponent<hintTextController>();
        shop.hintText = hint;
        // The hint is a way to more coins once it shows; unseen it is not a control. It shows too
        // briefly for the keys' ring, which reaches more coins through the counter's +.
        Button link = node.AddUI<Button>();
        link.Navigable = false;
        link.AddPersistentListener(shop, static s =>
        {
            if (s.hintText != null && s.hintText.Alpha > 0.5f) s.NotEnoughVC();
        });
    }

    private static void ActionButton(Transform page, UIButton buttons, UIPurchase shop)
    {
        var at = new Vector2(0f, 40f);
        var size = new Vector2(580f, 150f);

        Button select = PageStyle.PillButton(page, "Select", Texts.Select, null, PageStyle.Reward, PageStyle.RewardShade,
            PageStyle.Bottom, at, size, 66f);
        select.AddPersistentListener(buttons, static b => b.SelectThisDragon());
        shop.selectButton = select;
        shop.selectButtonObject = select.GameObject;
        shop.selectButtonText = PageStyle.LabelOf(select);

        Button unlock = PageStyle.PillButton(page, "Unlock", "", null, PageStyle.Primary, PageStyle.PrimaryShade, PageStyle.Bottom, at, size);
        unlock.AddPersistentListener(buttons, static b => b.SelectThisDragon());
        Transform face = unlock.Transform.Find("Face")!;
        PageStyle.Label(face, "Caption", Texts.Unlock, 42f, PageStyle.TextLight, PageStyle.Center, new Vector2(0f, 32f), new Vector2(500f, 56f));
        PageStyle.IconImage(face, "Coin", "icon/coin", PageStyle.Center, new Vector2(-62f, -26f), 64f, PageStyle.Gold);
        shop.unlockCoin = PageStyle.Label(face, "Price", "0", 58f, PageStyle.TextLight, PageStyle.Center, new Vector2(18f, -26f),
            new Vector2(220f, 70f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));
        shop.unlockButtonObject = unlock.GameObject;
        unlock.GameObject.SetActive(false);

        GameObject soon = PageStyle.Node(page, "ComingSoon", PageStyle.Bottom, at, size);
        PageStyle.AddImage(soon, PageStyle.Pill, ComingSoonShade);
        GameObject soonFace = PageStyle.FillNode(soon.Transform, "Face");
        soonFace.GetOrAddRectTransform().OffsetMin = new Vector2(0f, PageStyle.LipDepth);
        PageStyle.AddImage(soonFace, PageStyle.Pill, ComingSoon);
        PageStyle.IconImage(soonFace.Transform, "Lock", "icon/lock", PageStyle.Center, new Vector2(-222f, 0f), 64f);
        PageStyle.Label(soonFace.Transform, "Label", Texts.ComingSoon, 56f, PageStyle.TextLight, PageStyle.Center, new Vector2(36f, 0f), new Vector2(420f, 100f));
        shop.comingSoonButtonObj = soon;
        soon.SetActive(false);
    }

    /// <summary>
    /// Lays a full-width strip along the page's top or bottom edge. The top flag must agree with
    /// the anchors: with anchors at y = 1 the pivot is also 1, so the 230 high shade hangs down
    /// into the page; a pivot of 0 would put it above.
    /// </summary>
    private static void Stretch(GameObject go, Vector2 anchorMin, Vector2 anchorMax, float height, bool top)
    {
        RectTransform rt = go.GetOrAddRectTransform();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        // The anchors span the parent's width, so 0 means "no wider than the parent"; their y
        // values are equal, so the height is taken as given.
        rt.SizeDelta = new Vector2(0f, height);
        rt.AnchoredPosition = Vector2.Zero;
    }
}
