using Brindle.Game.Ads;

namespace Brindle.Game.Screens;

/// <summary>
/// The one component through which the screens' buttons act: each button is wired to one of these
/// operations. They are thin: a click sound, a call into the owning component, and on some
/// screens a request for an ad placement (the ad manager decides whether one is shown). None
/// guards against a double press; page swaps and scene loads drop repeats themselves.
/// </summary>
public class UIButton : Component
{
    /// <summary>Coins of the free gift.</summary>
    public const int FreeGiftCoins = 25;

    // ------------------------------------------------------------ navigation and match flow

    public void Play()
    {
        // Refused during a match, after it has ended, or while a shop page is live. The check
        // comes before the click, so a refused press makes no sound and asks for no ad.
        if (GlobalData.isInGamePlay || GlobalData.isGameOver || Live(UIPurchase.Instance) != null) return;
        Click();
        GameController? game = Controller.self?.gameController;
        if (game != null) game.DoPlay();
        else Missing("Play", "a game controller");
        Ad("start");
    }

    public void Back()
    {
        Navigation? navigation = Live(Navigation.Instance);
        if (navigation != null) navigation.Back();
    }

    public void Home()
    {
        Click();
        ReloadScene();
        Ad("nat");
    }

    /// <summary>
    /// The same return to scene 0 as Home but with no ad request, which lets NextLevel reuse it and
    /// ask for its own placement.
    /// </summary>
    public void Home1()
    {
        Click();
        ReloadScene();
    }

    /// <summary>
    /// Picks no level here: it only loads scene 0 again through Home1.
    /// </summary>
    public void NextLevel()
    {
        Home1();
        Ad("nat1");
    }

    public void Replay()
    {
        GameController? game = Controller.self?.gameController;
        if (game != null) game.DoReplay();
    }

    public void Revive()
    {
        GameController? game = Controller.self?.gameController;
        if (game != null) game.DoRevive();
    }

    public void GameOverResetMenuButton()
    {
        UIGameOver? gameOver = Live(UIGameOver.Instance);
        if (gameOver != null) gameOver.GameOverResetToMenu();
        else Missing("GameOverResetMenuButton", "a game-over page");
        Ad("nat1");
    }

    public void OpenExitPopUP()
    {
        Click();
        // The text must match the page's method name exactly, odd capitals included. The compiler
        // does not check it, so a mismatch after a rename shows only as a log line from
        // CallMatchPage.
        CallMatchPage("OpenPoPUP");
    }

    public void CloseExitPopUp()
    {
        Click();
        CallMatchPage("ClosePopUP");
        Ad("nat");
    }

    public void ExitGameSession()
    {
        Click();
        CallMatchPage("ExitGameSession");
        Ad("nat");
    }

    public void Purchase()
    {
        GlobalData.isInPurchasePage = true;
        Click();
        UI? ui = Live(UI.Instance);
        // The first true destroys the page on show instead of keeping it inactive, the second runs
        // the swap behind the loading panel. UI.Show drops the request if another swap is under
        // way.
        if (ui != null) ui.Show(ui.purchaseTemplate, true, true);
        Ad("nat");
    }

    // ------------------------------------------------------------ dragon shop

    public void OpenDragonTab() => Shop(static s => s.OpenTab(UIPurchase.CreatureType.dragon));
    public void OpenMagesTab() => Shop(static s => s.OpenTab(UIPurchase.CreatureType.mages));
    public void OpenDijnnsTab() => Shop(static s => s.OpenTab(UIPurchase.CreatureType.dijnns));
    /// <summary>
    /// The first argument gives the direction: false for left, true for right.
    /// </summary>
    public void MoveLeft() => Shop(static s => s.MoveToNextDragon(false, false));
    public void MoveRight() => Shop(static s => s.MoveToNextDragon(true, false));
    public void SelectThisDragon() => Shop(static s => s.SelectThisDragon());

    /// <summary>
    /// Hands the live shop page to the call, so the lambdas above capture nothing. The click plays
    /// even when there is no shop page.
    /// </summary>
    private void Shop(Action<UIPurchase> call)
    {
        Click();
        UIPurchase? shop = Live(UIPurchase.Instance);
        if (shop != null) call(shop);
        else Missing("a shop button", "a shop page");
    }

    // ------------------------------------------------------------ main menu and settings

    public void Settings()
    {
        UIMenu? menu = Live(UIMenu.Instance);
        // The menu flips the panel's active state, so a second press closes the settings again.
        if (menu != null) menu.OpenSettingsButton();
        Click();
    }

    public void CloseSettingsButton()
    {
        UIMenu? menu = Live(UIMenu.Instance);
        if (menu != null) menu.CloseSettingsButton();
    }

    public void ShowHome()
    {
        UIMenu? menu = Live(UIMenu.Instance);
        if (menu != null) menu.ShowHome();
    }

    // The sound manager calls back with the new state after it has flipped the switch, so
    // turning sound effects off is silent and turning them on clicks.
    public void ToggleSound() => Sound()?.ToggleSound(static on => { Click(); UISound.UpdateSoundIcon(on); });

    /// <summary>
    /// The icon follows the state passed to the callback. Without a live sound manager nothing is
    /// flipped and the icon stays as it was.
    /// </summary>
    public void ToggleMusic() => Sound()?.ToggleMusic(static on => { Click(); UISound.UpdateMusicIcon(on); });

    public void ToggleVibration() => Sound()?.ToggleVibration(static on => { Click(); UISound.UpdateVibrationIcon(on); });

    // The desktop's rows of the settings panel.
    public void MusicVolumeDown() => DesktopSettings(static s => s.ChangeMusicVolume(-1));
    public void MusicVolumeUp() => DesktopSettings(static s => s.ChangeMusicVolume(1));
    public void SoundVolumeDown() => DesktopSettings(static s => s.ChangeSoundVolume(-1));
    public void SoundVolumeUp() => DesktopSettings(static s => s.ChangeSoundVolume(1));
    public void ToggleFullScreen() => DesktopSettings(static s => s.ToggleFullScreen());
    public void WindowSmaller() => DesktopSettings(static s => s.ChangeWindowSize(-1));
    public void WindowLarger() => DesktopSettings(static s => s.ChangeWindowSize(1));
    public void ResetProgress() => DesktopSettings(static s => s.AskResetProgress());

    private void DesktopSettings(Action<UISettings> call)
    {
        Click();
        UISettings? settings = Live(UISettings.Instance);
        if (settings != null) call(settings);
        else Missing("a settings button", "the settings panel");
    }

    // ------------------------------------------------------------ social

    public void Leaderboard()
    {
        Click();
        SocialService.ShowLeaderBoard();
    }

    public void Achievements()
    {
        Click();
        SocialService.ShowAchievement();
    }

    /// <summary>Shares a screenshot, asking for the storage permission first.</summary>
    public void Share()
    {
        Click();
        SocialService? social = Live(SocialService.Instance);
        if (social != null) social.Share(true);
        else Missing("Share", "the social service");
    }

    /// <summary>Opens the studio's social page in the system browser.</summary>
    public void Like()
    {
        Click();
        if (!World.Platform.Browser.Open(CONSTANT.FB_PAGE)) Log.Warning("UIButton: the studio page could not be opened");
    }

    /// <summary>Keeps the replay of the day just played where the player finds it; the host says where with a toast.</summary>
    public void SaveReplay()
    {
        Click();
        World.Platform.Replays.KeepLastDay();
    }

    public void Rank() => Click();
    public void Rate() => Click();
    public void More() => Click();

    // ------------------------------------------------------------ rewards and offers

    public void WatchAd()
    {
        Click();
        UIGameOver? gameOver = Live(UIGameOver.Instance);
        // Hidden before the video is requested, so the offer cannot be pressed again while the
        // video runs. Nothing in this method shows it again if no reward comes.
        if (gameOver != null && gameOver.watchAd != null) gameOver.watchAd.SetActive(false);
        AdService? ads = Live(AdService.Instance);
        if (ads != null) ads.ShowVideoAd(rewarded => { if (rewarded) GiveCoin(); });
        else Missing("WatchAd", "the game's ad facade");
    }

    public void Skip()
    {
        AdService? ads = Live(AdService.Instance);
        if (ads == null)
        {
            Missing("Skip", "the game's ad facade");
            return;
        }
        // Revives only when the video reports a reward. The controller is looked up inside the
        // callback, so it is the one present when the video ends, not when the button was pressed.
        ads.ShowVideoAd(static rewarded =>
        {
            GameController? game = Controller.self?.gameController;
            if (rewarded && game != null) game.DoRevive();
        });
    }

    public void GiveCoin()
    {
        // The amount is written twice, here and in the notice text below, so change both together.
        StoreManager.GiveProduct(Preferences.VirtualCurrency, 50);
        OpenIncentive("50 COINS!");
    }

    /// <summary>Pays the free gift when the incentive timing says it is due, so a gift is paid once per offer.</summary>
    public void FreeGift()
    {
        UIGameOver? page = Live(UIGameOver.Instance);
        IncentiveService? timing = Live(IncentiveService.Instance);
        if (timing != null && !timing.IsToShowFreeGift())
        {
            Log.Info("UIButton: the free gift was taken already; nothing is paid");
            if (page != null && page.freeGift != null) page.freeGift.SetActive(false);
            return;
        }
        StoreManager.GiveProduct(Preferences.VirtualCurrency, FreeGiftCoins);
        OpenIncentive("25 COINS!");
        IncentiveService.SaveCurrentTime(IncentiveService.DAILY_OFFER_TIME);
        IncentiveService.SetFlagToFirstTimeOffer();
        SoundManager? sound = Sound();
        sound?.PlaySound(sound.unlock);
        if (page != null && page.freeGift != null) page.freeGift.SetActive(false);
    }

    public void PurchasePopUp()
    {
        IncentivePopUp? popUp = Live(IncentivePopUp.Instance);
        if (popUp != null) popUp.OpenCoinPopUp();
        else Missing("PurchasePopUp", "an incentive pop-up");
    }

    public void OpenFreeGiftPanel() => Click();
    public void OpenCharacterGiftPanel() => Click();

    /// <summary>
    /// Only a notice: callers have already given the coins, so the pop-up's answer is ignored.
    /// </summary>
    private void OpenIncentive(string text)
    {
        IncentivePopUp? popUp = Live(IncentivePopUp.Instance);
        if (popUp != null) popUp.Open(text, Messages.ok, false, static _ => { });
        else Missing("the reward notice", "an incentive pop-up");
    }

    // ------------------------------------------------------------ utilities

    public void PlayButtonSound() => Click();

    public void DeactiveButton(GameObject? g)
    {
        if (g != null) g.SetActive(false);
    }

    public void DisableButton(Button? b)
    {
        // Hides the button's whole object, not just its response to presses.
        if (b != null) b.GameObject.SetActive(false);
    }

    /// <summary>Makes the player's leader breathe fire while the fire button is held.</summary>
    public void ToggleFire(CustomButton? toggleButton)
    {
        // Copies the button's held state instead of flipping the flag, so this has to run on
        // release as well as on press; otherwise the leader keeps the last value.
        PlayerView? leader = Controller.self?.playerController?.playerView;
        if (leader != null && toggleButton != null) leader.isFireNow = toggleButton.pointerDown;
    }

    public void UnlockItem(bool isBall) { }

    // ------------------------------------------------------------ helpers

    private static SoundManager? Sound() => Live(SoundManager.Instance);

    private static void Click()
    {
        SoundManager? sound = Sound();
        sound?.PlaySound(sound.button);
    }

    private static void Ad(string key) => ZelkGlobal.StartAds().CallAds(key);

    /// <summary>
    /// Loads scene 0 whichever scene is current.
    /// </summary>
    private void ReloadScene()
    {
        Navigation? navigation = Live(Navigation.Instance);
        if (navigation != null) navigation.LoadScene(0, true);
        else Missing("the scene reload", "a navigation component");
    }

    // The in-match page is asked by name: it is the page on show whenever its buttons can be pressed.
    private void CallMatchPage(string operation)
    {
        UI? ui = Live(UI.Instance);
        GameObject? page = ui?.currentActivePage;
        // SendMessage returning false is treated like having no page: the operation is logged and
        // nothing else happens.
        if (page == null || !page.SendMessage(operation)) Missing(operation, "an in-match page that handles it");
    }

    private void Missing(string action, string what) => Log.Info($"UIButton: {action} needs {what}, which this scene does not have");

    // A reference left from an earlier scene counts as empty.
    private static T? Live<T>(T? instance) where T : Component => instance != null ? instance : null;
}
