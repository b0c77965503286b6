using System.Collections;
using Brindle.Game.Ads;

namespace Brindle.Game.Screens;

/// <summary>
/// Scene navigation: reloads the one game scene behind a fading panel and answers the device back
/// key (Escape). The object that carries it is kept across reloads, so the panel that covered
/// the old scene fades out over the new one.
/// </summary>
public class Navigation : Component
{
    public static Navigation? Instance;

    /// <summary>Holds the scene-loading panel; inactive except while loading.</summary>
    public Canvas? canvas;

    /// <summary>Full-screen panel faded in before a reload and out after it.</summary>
    public Image? panel;

    /// <summary>Seconds of each of the two panel fades.</summary>
    public float loadingTime = 0.6f;

    public bool isLoading;

    /// <summary>Fade the panel out by itself once the new scene is built.</summary>
    public bool autoHideLoadingPanel = true;

    [NonSerialized] private Action? onSceneLoaded;
    [NonSerialized] private Routine? endingLoad;
    // The scene has been reloaded and the panel is fading out over it: a load asked for now waits for the fade to end.
    [NonSerialized] private bool isFadingOut, isLoadQueued;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    protected override void OnEnable()
    {
        onSceneLoaded ??= OnSceneLoaded;
        World.SceneLoaded += onSceneLoaded;
    }

    protected override void OnDisable() => World.SceneLoaded -= onSceneLoaded;

    protected override void Update()
    {
        // Only the registered instance answers, so a second one in a scene cannot act twice on one press.
        if (Instance == this && BackKeyDown()) Back();
    }

    /// <summary>
    /// The device back key went down: Escape, Backspace or a gamepad's B. While a name is typed
    /// the field has those keys to itself, the Escape that ends its edit too.
    /// </summary>
    private bool BackKeyDown()
    {
        InputState input = World.Input;
        if (!input.BackDown && !input.GetKeyDown(Key.Backspace)) return false;
        return !World.UI.IsTyping;
    }

    /// <summary>Reloads the game scene (the game has one scene, number 0), behind the fading panel when <paramref name="isToAnimate"/>.</summary>
    public void LoadScene(int level, bool isToAnimate)
    {
        if (isLoading)
        {
            // While the panel fades in, the reload asked for is coming anyway; over the new scene a
            // press (next day, replay) is for another reload, which must not be lost.
            if (isFadingOut) isLoadQueued = true;
            return;
        }
        if (level != 0) Log.Warning($"Navigation: there is no scene {level}; the game scene is reloaded");
        if (!isToAnimate)
        {
            isLoading = true;
            World.ReloadScene();
            return;
        }
        StartRoutine(StartLoadingScene(level));
    }

    private IEnumerator StartLoadingScene(int level)
    {
        isLoading = true;
        isFadingOut = false;
        // A fade-out still running from the previous load would switch the panel off mid-fade.
        StopRoutine(endingLoad);
        endingLoad = null;
        if (panel != null)
        {
            panel.Alpha = 0f;
            if (canvas != null) canvas.GameObject.SetActive(true);
            yield return Actions.FadeTo(panel, 1f, loadingTime);
        }
        World.ReloadScene();
    }

    private void OnSceneLoaded()
    {
        if (autoHideLoadingPanel) EndLoad();
    }

    /// <summary>Starts the fade-out by hand, for loads that do not hide the panel by themselves.</summary>
    public void EndLoad()
    {
        if (!IsActiveAndEnabled) return;
        StopRoutine(endingLoad);
        isFadingOut = true;
        endingLoad = StartRoutine(EndLoadingScene());
    }

    private IEnumerator EndLoadingScene()
    {
        if (panel != null) yield return Actions.FadeTo(panel, 0f, loadingTime);
        isLoading = false;
        isFadingOut = false;
        endingLoad = null;
        if (isLoadQueued)
        {
            isLoadQueued = false;
            LoadScene(0, true);
            yield break;
        }
        if (canvas != null) canvas.GameObject.SetActive(false);
    }

    /// <summary>The device back key and the on-screen back button; the first rule that applies wins.</summary>
    public void Back()
    {
        PopUp? popUp = PopUp.Instance;
        if (popUp != null && popUp.IsOpen())
        {
            if (GlobalData.isInPause)
            {
                GameController? game = Controller.self?.gameController;
                if (game != null) game.DoRevive();
            }
            popUp.Close(null);
            return;
        }

        IncentivePopUp? incentive = IncentivePopUp.Instance;
        if (incentive != null && incentive.IsOpen())
        {
            incentive.StartToClose(static _ => { }, false);
            return;
        }

        // The games services' leaderboard or achievements over the page: back closes them.
        SocialScreen? social = SocialScreen.Instance;
        if (social != null && social.IsOpen)
        {
            social.Close();
            return;
        }

        // The gift-box screen over the page: back is its COLLECT, once the box may be left.
        UICharacterGift? gift = UICharacterGift.Instance;
        if (gift != null && gift.IsActiveAndEnabled)
        {
            if (gift.UIBackButton != null && gift.UIBackButton.GetComponent<Button>() is { } collect && World.UI.CanReach(collect))
            {
                collect.FlashPressed();
                collect.Press();
            }
            return;
        }

        UI? ui = UI.Instance;
        if (ui != null && ui.currentActivePage != null && ui.purchaseTemplate != null && ui.currentActivePage.Name == ui.purchaseTemplate.Name)
        {
            LoadScene(0, true);
            return;
        }

        if (GlobalData.isInGamePlay)
        {
            GameController? game = Controller.self?.gameController;
            if (game != null) game.DoPause();
            return;
        }

        // On the main menu the back key leaves the game: the settings panel closes first, then the
        // store's SDK asks whether to quit (its dialog's Quit ends the game, Cancel stays).
        UIMenu? menu = UIMenu.Instance;
        if (menu != null && !isLoading && menu.IsWaitingForPlayer)
        {
            if (menu.settingsMoreButton != null && menu.settingsMoreButton.ActiveSelf) menu.CloseSettingsButton();
            else ZelkGlobal.QuitGame();
        }
    }
}
