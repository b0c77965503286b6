namespace Brindle.Game.Content;

/// <summary>
/// Scenes that hold one screen in a state worth a screenshot, for the desktop's UI check. Each
/// is a camera over an empty world and the screens, with the named page or overlay open.
/// </summary>
public static class PagePreview
{
    /// <summary>Previews that are a passage from one screen to another rather than a screen: the menu fading to the shop, and a reload of the scene.</summary>
    public static readonly IReadOnlyList<string> Fades = ["shop-fade", "reload-fade"];

    /// <summary>The pages a preview can show.</summary>
    public static readonly IReadOnlyList<string> Pages =
        ["menu", "settings", "reset-progress", "popup", "notice", "revive", "message", "loading", "gameplay", "exit", "gameover", "defeat",
         "gameover-toast", "leaderboard", "achievements", "share-failed", "shop", "shop-toast", "reward", "coin-offer", "gift",
         .. Ads.ZelkAdPreview.Pages, .. Fades];

    /// <summary>Previews that cover the whole screen with a page of their own, hiding what they are opened over.</summary>
    public static readonly IReadOnlyList<string> FullPages = ["loading", "gift", "exit", "interstitial", "rewarded"];

    /// <summary>Builds the preview of <paramref name="page"/> (one of <see cref="Pages"/>); usable as a scene builder.</summary>
    public static void BuildPreviewScene(World world, string page)
    {
        GameObject cameraObject = world.CreateObject("Main Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        cameraObject.Transform.SetPositionAndRotation(new Vector3(0f, 16f, -13f), Rotation.Euler(50f, 0f, 0f));
        GameObject lightObject = world.CreateObject("Directional Light");
        lightObject.AddComponent<Light>().Intensity = 1f;
        lightObject.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);

        // The match controls, as the game scene has them: they show themselves on the in-match page only.
        HudContent.Steering(world, world.CreateObject("HUD").Transform);
        ScreensContent.Screens screens = ScreensContent.Build(world);
        // A navigation kept from an earlier preview of the same world starts idle again.
        screens.Navigation.autoHideLoadingPanel = true;
        switch (page)
        {
            case "menu":
                break;
            case "settings":
                // The ad bridge tells the compliance buttons which channel this build is for.
                Ads.ZelkInit.AdManageInit(world);
                screens.Menu.GetComponent<UIMenu>()?.OpenSettingsButton();
                break;
            case "reset-progress":
                screens.Menu.GetComponent<UIMenu>()?.OpenSettingsButton();
                UISettings.Instance?.AskResetProgress();
                break;
            case "popup":
                screens.PopUp.Open("", Messages.need_write_permission, Messages.accept, Messages.share_anyway, true, null, null);
                break;
            case "notice":
                screens.PopUp.Open("", Messages.there_was_a_problem_connecting_to_network, "", Messages.ok, true, null, null);
                break;
            case "revive":
                screens.PopUp.OpenRevivePopUp(null, null);
                if (screens.PopUp.reviveSliceImage != null) screens.PopUp.reviveSliceImage.FillAmount = 0.7f;
                break;
            case "message":
                screens.Message.Show(screens.Message.emptyCartWarning);
                break;
            case "loading":
                Navigation navigation = screens.Navigation;
                navigation.autoHideLoadingPanel = false;
                navigation.isLoading = true;
                if (navigation.panel != null) navigation.panel.Alpha = 1f;
                if (navigation.canvas != null) navigation.canvas.GameObject.SetActive(true);
                break;
            case "leaderboard":
                SocialScreen.Instance?.ShowLeaderboard([1250, 980, 720, 460, 310, 200, 120, 75, 40, 10]);
                break;
            case "achievements":
                SocialScreen.Instance?.ShowAchievements(
                [
                    new(SocialConfig.Achievements[0].Id, 100.0),
                    new(SocialConfig.Achievements[1].Id, 100.0),
                    new(SocialConfig.Achievements[2].Id, 100.0),
                    new(SocialConfig.Achievements[3].Id, 100.0),
                ]);
                break;
            case "share-failed":
                screens.Message.Show(screens.Message.shareFailedWarning);
                break;
            case var ad when Ads.ZelkAdPreview.Pages.Contains(ad):
                Ads.ZelkAdPreview.Build(world, ad);
                break;
            case "shop":
                ShopPreview(world, cameraObject, screens.UI);
                break;
            case "shop-toast":
                // A video for coins that did not load: its toast in the page's notice strip.
                ShopPreview(world, cameraObject, screens.UI);
                Ads.ZelkAdPreview.Build(world, "toast");
                break;
            case "reward":
                screens.Incentive?.Open(Texts.CoinsReward.Format(CoinOffer.RewardText), Messages.ok, false, null);
                break;
            case "coin-offer":
                screens.Incentive?.OpenCoinPopUp();
                break;
            case "gift":
                // Caught with the cart parked, as the player sees it once it has rolled in.
                UICharacterGift gift = GiftPage.Open(world);
                gift.StopAllRoutines();
                if (gift.UICar != null) gift.UICar.Transform.LocalPosition = Vector3.Zero;
                break;
            case "gameplay":
            case "exit":
                screens.UI.Show(screens.UI.gamePlayTemplate, false, false);
                world.CreateObject("PreviewHud").AddComponent<PreviewHud>().isExitOpen = page == "exit";
                break;
            case "shop-fade":
                ShopIslandPreview(world, cameraObject);
                world.CreateObject("PreviewFade").AddComponent<PreviewFade>();
                break;
            case "reload-fade":
                world.CreateObject("PreviewFade").AddComponent<PreviewFade>().isReload = page == "reload-fade";
                break;
            case "gameover":
            case "defeat":
            case "gameover-toast":
                GlobalData.isPlayerDead = page == "defeat";
                LevelController.dayCounter = 3;
                LevelController.dragonCounter = 7;
                world.Store.SetInt(Preferences.VirtualCurrency, 1250);
                // A first game-over: the free gift is due.
                world.CreateObject("Incentives").AddComponent<IncentiveService>();
                // A run that beats its best, so the ribbon shows.
                world.Store.SetInt(CONSTANT.BEST_SCORE_KEY, 90);
                ScoreManager.score = 120;
                screens.UI.Show(screens.UI.gameOverTemplate, false, false);
                // Every offer up at once: the page must have room for all of them.
                world.CreateObject("PreviewOffers").AddComponent<PreviewOffers>();
                // The +50 video that did not load: its toast in the page's notice strip.
                if (page == "gameover-toast") Ads.ZelkAdPreview.Build(world, "toast");
                break;
            default:
                world.Log.Warning($"PagePreview: no page \"{page}\"; showing the main menu (pages: {string.Join(", ", Pages)})");
                break;
        }
    }

    private static void ShopPreview(World world, GameObject cameraObject, UI ui)
    {
        ShopIslandPreview(world, cameraObject);
        ui.Show(ui.purchaseTemplate, true, false);
    }

    // The shop's island: the preview's camera becomes the rig the shop flies, and a few coins and
    // the free first dragon are on record so the buttons show their usual faces.
    private static void ShopIslandPreview(World world, GameObject cameraObject)
    {
        if (GameWorld.CurrentOrNull == null) GameWorld.Bind(world);
        world.Store.WriteDefault(Preferences.DefaultSkin, Preferences.Owned);
        world.Store.WriteDefault(Preferences.VirtualCurrency, 450);

        Controller registry = world.CreateObject("Controller").AddComponent<Controller>();
        CameraController cameraController = world.CreateObject("CameraController").AddComponent<CameraController>();
        cameraController.cameraParent = cameraObject.Transform;
        cameraController.mainCam = cameraObject.GetComponent<Camera>();
        registry.cameraController = cameraController;
        ShopIsland.Build(world, null);

        GameObject sea = world.CreateObject("Sea");
        MeshRenderer water = sea.AddComponent<MeshRenderer>();
        water.Mesh = IslandArt.Sea();
        water.SharedMaterial = new Material("sea", Shaders.Water) { Color = Color.White };
    }
}

/// <summary>Starts a passage on the menu's first frame: to the shop behind the loading panel, or a reload of the scene behind the navigation's panel.</summary>
public sealed class PreviewFade : Component
{
    public bool isReload;

    [NonSerialized] private bool isStarted;

    protected override void Update()
    {
        if (isStarted) return;
        isStarted = true;
        if (isReload)
        {
            Navigation.Instance?.LoadScene(0, true);
            return;
        }
        UI? ui = UI.Instance;
        if (ui != null) ui.Show(ui.purchaseTemplate, true, true);
    }
}

/// <summary>Shows every offer button of a previewed game-over page, once the page is up.</summary>
public sealed class PreviewOffers : Component
{
    protected override void LateUpdate()
    {
        UIGameOver? page = UIGameOver.Instance;
        if (page == null) return;
        foreach (GameObject? offer in (ReadOnlySpan<GameObject?>)[page.watchAd, page.freeGift, page.fbLike, page.unlockItem])
            if (offer != null && !offer.ActiveSelf) offer.SetActive(true);
    }
}

/// <summary>Fills a previewed in-match page with a plausible moment of a day, once the page has started.</summary>
public sealed class PreviewHud : Component
{
    /// <summary>
    /// Set by the scene builder right after the component is added, and read when the page is
    /// filled.
    /// </summary>
    public bool isExitOpen;

    [NonSerialized] private bool isFilled;

    /// <summary>
    /// Keep these in descending score order: the rank shown is the index plus one, and nothing
    /// sorts them.
    /// </summary>
    private static readonly (string Name, int Score)[] Rows = [("Player61204", 512), ("Player23817", 470), ("You", 455), ("Player77310", 391), ("Player50112", 350)];

    protected override void LateUpdate()
    {
        UIGamePlay? page = UIGamePlay.Instance;
        if (isFilled || page == null) return;
        isFilled = true;
        for (int r = 0; r < page.leaderBoardText.Count && r < Rows.Length; r++)
        {
            bool mine = Rows[r].Name == "You";
            Text name = page.leaderBoardText[r], score = page.leaderBoardScores[r];
            name.Content = (r + 1) + ". " + Texts.PlayerName(Rows[r].Name);
            score.Content = Rows[r].Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
            name.Color = score.Color = mine ? Color.Yellow : Color.White;
            name.Bold = score.Bold = mine;
        }
        LocalizedText.Bind(page.taskDescription, Texts.TaskCollectEggs);
        if (page.taskCounter != null) page.taskCounter.Content = "3/10";
        if (page.taskCompleteBonusText != null) page.taskCompleteBonusText.Content = "100";
        if (page.taskPanel != null) page.taskPanel.SetActive(true);
        if (page.dayTimer != null) page.dayTimer.Content = "0:42";
        if (page.nextSpawnFillUPImge != null) page.nextSpawnFillUPImge.FillAmount = 0.65f;
        Show(page.speedCountDownPane, page.speedFillImage, 0.7f);
        Show(page.shieldCountDownPane, page.shieldFillImage, 0.35f);
        UIGamePlayCurrency.UpdateCurrency(1250);
        if (isExitOpen && page.exitPlanelPopUP != null)
        {
            page.exitPlanelPopUP.Transform.LocalScale = Vector3.One;
            page.exitPlanelPopUP.SetActive(true);
        }
    }

    /// <summary>
    /// Brings up a countdown pane at full scale with its bar at the given share, such as 0.7 for
    /// speed. Without a pane it returns early and leaves the bar untouched; without a bar the pane
    /// still shows.
    /// </summary>
    private static void Show(GameObject? pane, Image? fill, float amount)
    {
        if (pane == null) return;
        pane.Transform.LocalScale = Vector3.One;
        pane.SetActive(true);
        if (fill != null) fill.FillAmount = amount;
    }
}
