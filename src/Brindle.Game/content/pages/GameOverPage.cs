/*
 * Builds the page as a tree of nodes under one root object and plays its entrance. Build puts
 * UIButton, UIGameOver, ScoreManager and GameOverShow on the root and passes them to helpers,
 * which create the widgets, attach the button actions and store handles in UIGameOver's fields.
 * Both result panels, the ribbon, the gift button and the unlock button are built inactive. At
 * runtime GameOverShow.Start animates the card and the dimming, passes ScoreManager a celebration
 * callback, then refreshes the score labels. It skips a step whose field is null, so Build must
 * wire those fields before Start runs.
 */
namespace Brindle.Game.Content;

/// <summary>
/// The game-over page template: the island dimmed behind a card with the result header, the
/// player's creature in a medallion, the day's summary (day, coins, dragons) and the way on:
/// next day and menu after a survived day, replay and menu after a death. The offer buttons
/// stand beside the card.
/// </summary>
public static class GameOverPage
{
    public const string Name = "GameOver";

    /// <summary>
    /// CardWidth also places the offers beside the card, and HeaderBand the score labels and the
    /// ribbon. The medallion, the summary chips and the bottom buttons use fixed positions, so they
    /// do not follow when these sizes change.
    /// </summary>
    public const float CardWidth = 880f, CardHeight = 840f, HeaderBand = 164f;

    public static GameObject Build(World world)
    {
        GameObject root = PageStyle.PageTemplate(world, Name);
        UIButton buttons = root.AddComponent<UIButton>();
        UIGameOver page = root.AddComponent<UIGameOver>();
        ScoreManager scores = root.AddComponent<ScoreManager>();
        Transform t = root.Transform;

        // Added before the card, with the alpha that GameOverShow later fades back to. As a
        // raycast target it takes the presses that land outside the page's own buttons.
        page.backgroundColor = PageStyle.AddImage(PageStyle.FillNode(t, "Background"), null, PageStyle.Overlay.WithAlpha(GameOverShow.BackgroundAlpha), raycastTarget: true);

        GameObject card = PageStyle.Card(t, "Card", PageStyle.Center, new Vector2(0f, 10f), new Vector2(CardWidth, CardHeight), PageStyle.PanelSolid, border: 10f);
        PageStyle.HeaderBand(card, HeaderBand);
        Transform c = card.Transform;
        page.header = PageStyle.Label(c, "Header", Texts.DaySurvived, 88f, PageStyle.Gold, PageStyle.Top, new Vector2(0f, -30f), new Vector2(CardWidth - 100f, 116f));

        page.playerIcon = Medallion(c);
        ScoreLabels(c, root);
        Summary(c, page);

        // The two panels fill the same card and overlap, so one at most should be active.
        // UIGameOver gets a handle to each.
        page.continueButtonPanel = ContinuePanel(c, buttons, page);
        page.restartButtonPanel = RestartPanel(c, buttons);

        Offers(t, buttons, page);
        // The card's buttons take the usual strip: notices show under the card.
        PageStyle.NoticeStripAt(t, PageStyle.Bottom, new Vector2(0f, 18f), PageStyle.Bottom);

        // Over the best score, under the header's band.
        GameObject best = PageStyle.Card(c, "NewBest", PageStyle.Top, new Vector2(290f, -HeaderBand - 16f), new Vector2(230f, 70f), PageStyle.Danger, border: 6f);
        best.Transform.LocalRotation = Rotation.Euler(0f, 0f, -8f);
        PageStyle.Label(best.Transform, "Text", Texts.NewBest, 36f, PageStyle.TextLight, PageStyle.Center, Vector2.Zero, new Vector2(210f, 58f));
        // Stays hidden until GameOverShow.Celebrate reaches it through scores.celebration.
        best.SetActive(false);
        scores.celebration = best;

        GameOverShow show = root.AddComponent<GameOverShow>();
        show.card = card.Transform;
        show.background = page.backgroundColor;
        show.scores = scores;
        return root;
    }

    /// <summary>
    /// Returns the icon's Image rather than the ring, so the caller can change the creature through
    /// page.playerIcon. The sprite set here is only the starting one.
    /// </summary>
    private static Image Medallion(Transform card)
    {
        GameObject ring = PageStyle.Node(card, "Medallion", PageStyle.Top, new Vector2(0f, -318f), new Vector2(220f), PageStyle.Center);
        PageStyle.AddImage(ring, PageStyle.Circle, PageStyle.GoldShade);
        GameObject face = PageStyle.FillNode(ring.Transform, "Face");
        // Insets the face by 10 on each side, so the 220 ring shows as a rim around a 200 face.
        face.GetOrAddRectTransform().OffsetMin = new Vector2(10f);
        face.GetOrAddRectTransform().OffsetMax = new Vector2(-10f);
        PageStyle.AddImage(face, PageStyle.Circle, PageStyle.PanelLight);
        return PageStyle.IconImage(ring.Transform, "PlayerIcon", IconArt.DragonForest.Sprite, PageStyle.Center, Vector2.Zero, 170f);
    }

    // The run's score on the left of the medallion and the best on the right, under the "new best" ribbon.
    private static void ScoreLabels(Transform card, GameObject root)
    {
        UIGameOverScore labels = root.AddComponent<UIGameOverScore>();
        PageStyle.Label(card, "ScoreCaption", Texts.Score, PageStyle.SmallSize, PageStyle.TextMuted, PageStyle.Top, new Vector2(-290f, -HeaderBand - 26f), new Vector2(240f, 44f));
        labels.currentScoreText = PageStyle.Label(card, "Score", "0", 64f, PageStyle.TextLight, PageStyle.Top, new Vector2(-290f, -HeaderBand - 76f), new Vector2(240f, 80f));
        // Sits at -164 - 96 = -260, a little lower than the score's -240, which leaves room above
        // it for the ribbon at -180.
        labels.bestScoreText = PageStyle.Label(card, "Best", Texts.BestScore, 44f, PageStyle.Gold, PageStyle.Top, new Vector2(290f, -HeaderBand - 96f), new Vector2(250f, 64f));
        // Binds the caption again with "0" as its argument, so the label has a figure before
        // GameOverShow.Start updates it.
        LocalizedText.Bind(labels.bestScoreText, Texts.BestScore, "0");
    }

    /// <summary>
    /// The chips are 256 wide with centres 280 apart, which leaves gaps of 24. The returned value
    /// labels go to UIGameOver and read "0" until they are set.
    /// </summary>
    private static void Summary(Transform card, UIGameOver page)
    {
        page.totalDayCounter = Stat(card, "Day", Texts.DayCaption, null, -280f);
        page.totalCoinNumber = Stat(card, "Coins", Texts.CoinsCaption, IconArt.Coin.Sprite, 0f);
        page.totalDragonNumber = Stat(card, "Dragons", Texts.ChildrenCaption, IconArt.Egg.Sprite, 280f);
    }

    // One figure of the summary: a caption over a big number, with an optional icon before it.
    private static Text Stat(Transform card, string name, GameText caption, string? icon, float x)
    {
        GameObject chip = PageStyle.Card(card, name, PageStyle.Top, new Vector2(x, -540f), new Vector2(256f, 160f), PageStyle.Panel, PageStyle.Center, border: 6f);
        Transform t = chip.Transform;
        PageStyle.Label(t, "Caption", caption, PageStyle.SmallSize, PageStyle.TextMuted, PageStyle.Top, new Vector2(0f, -34f), new Vector2(220f, 44f));
        float valueX = 0f;
        if (icon is not null)
        {
            PageStyle.IconImage(t, "Icon", icon, PageStyle.Center, new Vector2(-82f, -26f), 54f);
            // Makes room for the icon, which spans -109 to -55 around its centre at -82. The value
            // is then 160 wide around 26, so it starts at -54 and ends at 106, inside the chip's
            // half width of 128.
            valueX = 26f;
        }
        return PageStyle.Label(t, "Value", "0", 60f, PageStyle.TextLight, PageStyle.Center, new Vector2(valueX, -26f), new Vector2(icon is null ? 220f : 160f, 76f));
    }

    /// <summary>
    /// Fills the card, so the badge and the buttons are placed in the card's own coordinates. The
    /// panel is switched off only after its contents are built.
    /// </summary>
    private static GameObject ContinuePanel(Transform card, UIButton buttons, UIGameOver page)
    {
        GameObject panel = PageStyle.FillNode(card, "ContinuePanel");
        Transform p = panel.Transform;
        Badge(p, "icon/trophy", PageStyle.Gold);
        Button next = PageStyle.PillButton(p, "NextDay", Texts.NextDay, "icon/play", PageStyle.Primary, PageStyle.PrimaryShade,
            PageStyle.Bottom, new Vector2(-150f, 60f), new Vector2(460f, 140f), 58f, PageStyle.Bottom);
        next.AddPersistentListener(buttons, static b => b.PlayButtonSound());
        // Calls the same Replay as the button in RestartPanel; here the two panels differ in
        // caption, colours and badge, not in the action.
        next.AddPersistentListener(buttons, static b => b.Replay());
        next.IsDefault = true;
        next.GameObject.AddComponent<ButtonPulse>();
        // UIGameOver gets this button as well as its panel; RestartPanel hands over only the
        // panel.
        page.continueButton = next;
        MenuButton(p, buttons);
        panel.SetActive(false);
        return panel;
    }

    private static GameObject RestartPanel(Transform card, UIButton buttons)
    {
        GameObject panel = PageStyle.FillNode(card, "RestartPanel");
        Transform p = panel.Transform;
        Badge(p, "icon/skull", PageStyle.Danger);
        Button replay = PageStyle.PillButton(p, "Replay", Texts.Replay, "icon/play", PageStyle.Reward, PageStyle.RewardShade,
            PageStyle.Bottom, new Vector2(-150f, 60f), new Vector2(460f, 140f), 58f, PageStyle.Bottom);
        replay.AddPersistentListener(buttons, static b => b.PlayButtonSound());
        replay.AddPersistentListener(buttons, static b => b.Replay());
        // Both panels mark a default button, which is unambiguous only while no more than one of
        // them is active.
        replay.IsDefault = true;
        replay.GameObject.AddComponent<ButtonPulse>();
        MenuButton(p, buttons);
        panel.SetActive(false);
        return panel;
    }

    // A small round badge on the medallion that tells the result at a glance.
    private static void Badge(Transform panel, string icon, Color face)
    {
        // Lies 86 right of and 82 below the medallion's centre at (0, -318), about 119 away. With
        // the ring's radius at 110 and the badge's at 44, it straddles the rim. Move it together
        // with the medallion.
        GameObject badge = PageStyle.Node(panel, "Badge", PageStyle.Top, new Vector2(86f, -400f), new Vector2(88f), PageStyle.Center);
        PageStyle.AddImage(badge, PageStyle.Circle, PageStyle.PanelBorder);
        GameObject inner = PageStyle.FillNode(badge.Transform, "Face");
        inner.GetOrAddRectTransform().OffsetMin = new Vector2(6f);
        inner.GetOrAddRectTransform().OffsetMax = new Vector2(-6f);
        PageStyle.AddImage(inner, PageStyle.Circle, face);
        PageStyle.IconImage(badge.Transform, "Icon", icon, PageStyle.Center, Vector2.Zero, 52f);
    }

    /// <summary>
    /// Shared by both panels. It spans 120 to 380 across the card and the main button -380 to 80,
    /// so the pair is centred with a gap of 40.
    /// </summary>
    private static void MenuButton(Transform panel, UIButton buttons)
    {
        Button menu = PageStyle.PillButton(panel, "Menu", Texts.Menu, "icon/back", PageStyle.Secondary, PageStyle.SecondaryShade,
            PageStyle.Bottom, new Vector2(250f, 60f), new Vector2(260f, 140f), 52f, PageStyle.Bottom);
        menu.AddPersistentListener(buttons, static b => b.PlayButtonSound());
        menu.AddPersistentListener(buttons, static b => b.GameOverResetMenuButton());
    }

    // Beside the card, clear of the bottom corners where the joystick and the fire button sit.
    private static void Offers(Transform page, UIButton buttons, UIGameOver ui)
    {
        // Half the card plus 130 gives 570 from the page's middle. The 210 wide ad button then
        // starts at 465, which is 25 clear of the card's edge at 440.
        const float side = CardWidth * 0.5f + 130f;
        Button video = PageStyle.PillButton(page, "WatchAd", "+50", "icon/video", PageStyle.Reward, PageStyle.RewardShade,
            PageStyle.Center, new Vector2(-side, 90f), new Vector2(210f, 120f), 48f);
        video.AddPersistentListener(buttons, static b => b.WatchAd());
        ui.watchAd = video.GameObject;

        Button gift = PageStyle.RoundButton(page, "FreeGift", "icon/gift", PageStyle.Primary, PageStyle.PrimaryShade,
            PageStyle.Center, new Vector2(-side, -80f), 130f);
        // Sits on the page root, not on the gift button, so hiding the button does not deactivate
        // the offer that controls it.
        FreeGiftOffer offer = page.GameObject.AddComponent<FreeGiftOffer>();
        offer.buttons = buttons;
        offer.giftButton = gift.GameObject;
        gift.AddPersistentListener(offer, static o => o.Open());
        gift.GameObject.SetActive(false);
        ui.freeGift = gift.GameObject;

        Button like = PageStyle.RoundButton(page, "Like", "icon/like", PageStyle.Secondary, PageStyle.SecondaryShade,
            PageStyle.Center, new Vector2(side, 90f), 130f);
        like.AddPersistentListener(buttons, static b => b.Like());
        ui.fbLike = like.GameObject;

        Button unlock = PageStyle.RoundButton(page, "UnlockItem", "icon/lock", PageStyle.Primary, PageStyle.PrimaryShade,
            PageStyle.Center, new Vector2(side, -80f), 130f);
        unlock.AddPersistentListener(buttons, static b => b.UnlockItem(false));
        unlock.GameObject.SetActive(false);
        ui.unlockItem = unlock.GameObject;

        // The day just played, kept as a replay where the player finds it (a host without replays does nothing).
        Button replay = PageStyle.PillButton(page, "SaveReplay", Texts.SaveReplay, null, PageStyle.Secondary, PageStyle.SecondaryShade,
            PageStyle.Center, new Vector2(side, -250f), new Vector2(250f, 100f), 34f);
        replay.AddPersistentListener(buttons, static b => b.SaveReplay());
    }
}

/// <summary>
/// The game-over page's entrance and its best-score check: the card springs in over the dimming
/// island, and a running score that beats the stored best shows the "new best" ribbon with the
/// celebration.
/// </summary>
public sealed class GameOverShow : Component
{
    /// <summary>
    /// Shared by Build, which gives the background this alpha, and by the fade in Start, which ends
    /// on it.
    /// </summary>
    public const float BackgroundAlpha = 0.6f;
    public const float EntranceTime = 0.45f;

    public Transform? card;
    public Image? background;
    public ScoreManager? scores;

    /// <summary>
    /// Runtime only: Start creates the delegate, and it is not saved with the component.
    /// </summary>
    [NonSerialized] private Action<bool>? onCelebrate;

    protected override void Start()
    {
        if (card != null)
        {
            // Starts at 60% size; OutBack carries the scale slightly past full size before it
            // settles at one.
            card.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            card.DOScale(Vector3.One, EntranceTime).SetEase(Ease.OutBack);
        }
        if (background != null)
        {
            background.Alpha = 0f;
            background.DOFade(BackgroundAlpha, EntranceTime);
        }
        if (scores != null)
        {
            onCelebrate ??= Celebrate;
            scores.SetBestScore(onCelebrate);
        }
        UIGameOverScore.UpdateCurrentScore(ScoreManager.score);
        // Read after the SetBestScore call, so a best stored by that call is the one shown. Both
        // label updates run even when scores is null.
        UIGameOverScore.UpdateBestScore(ScoreManager.GetBestScore());
    }

    /// <summary>
    /// Passed to SetBestScore as its callback; false means there is nothing to celebrate. The
    /// ribbon is optional, and the celebration routine starts without it too.
    /// </summary>
    private void Celebrate(bool isToCelebrate)
    {
        if (!isToCelebrate || scores == null) return;
        if (scores.celebration != null)
        {
            // Activated before the shake, so the ribbon is visible while it moves.
            scores.celebration.SetActive(true);
            scores.celebration.Transform.DOShakeScale(0.6f, 0.25f);
        }
        // Runs on the ScoreManager, so that component owns the routine, not this one.
        scores.StartRoutine(scores.CelebrateBestScore());
    }
}
