/*
 * Sends real key, pointer and gamepad input into the full game and checks who takes the back key:
 * an open panel, an edited field, the games services screen, the match or the ad SDK. GameRun
 * brings the game up to its menu and InputScript taps the keys and steps the frames. The outcome
 * is read from DesktopAdSdk, whose Current names the screen that is up, whose CountCalls tells how
 * often it was asked, and whose QuitRequested records a confirmed quit.
 */
using Brindle.Engine;
using Brindle.Game.Ads;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Tests.Fixtures;

namespace Brindle.Game.Tests.Screens;

/// <summary>The device back key on the main menu goes to the store SDK's quit flow, in the game's own scene with the desktop SDK.</summary>
public class QuitFlowTests
{
    private static DesktopAdSdk Sdk => DesktopAdSdk.Instance!;

    /// <summary>
    /// The pattern is false as well when Current is null, so no separate check for an SDK with
    /// nothing up is needed.
    /// </summary>
    private static bool QuitDialogUp => Sdk.Current is { Kind: DesktopAdKind.QuitDialog };

    /// <summary>No quit dialog is up, and the SDK was never asked to quit.</summary>
    private static void AssertNotAskedToQuit()
    {
        Assert.False(QuitDialogUp);
        Assert.Equal(0, Sdk.CountCalls("onQuitGame"));
    }

    /// <summary>
    /// Finds the button under the dialog's own quitButtons, so a button of the same name elsewhere
    /// in the scene cannot be pressed by mistake. It needs the SDK's screen to exist.
    /// </summary>
    private static Button DialogButton(GameRun run, string name)
    {
        DesktopAdScreen screen = run.World.FindObjectOfType<DesktopAdScreen>(true)!;
        return SceneSearch.ButtonOf(screen.quitButtons!, name);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Backspace)]
    public void The_back_key_on_the_menu_asks_the_sdk_to_quit_whose_cancel_stays_and_whose_quit_ends_the_game(Key back)
    {
        GameRun run = new GameRun().Ready();
        var input = new InputScript(run.World, GameRun.Frame);
        // Kept to compare by reference later: cancelling must leave this very page object, not a
        // rebuilt menu.
        GameObject menu = UI.Instance!.currentActivePage!;

        input.TapKey(back).Frames(2);
        Assert.True(QuitDialogUp, "no quit dialog");
        // Two frames have run since the tap, yet the SDK was asked once: a key press must not
        // repeat in the next frame.
        Assert.Equal(1, Sdk.CountCalls("onQuitGame"));

        DialogButton(run, "Cancel").Press();
        run.Run(2);
        Assert.Null(Sdk.Current);
        // A dialog that has gone could also mean that the player chose to quit, so the request is
        // checked apart from it.
        Assert.False(Sdk.QuitRequested);
        Assert.Same(menu, UI.Instance!.currentActivePage);

        // The back key again, on the dialog, is its Cancel.
        input.TapKey(back).Frames(2);
        Assert.True(QuitDialogUp, "the back key asked nothing the second time");
        input.TapKey(back).Frames(2);
        Assert.False(QuitDialogUp, "the back key on the dialog did not cancel it");
        Assert.False(Sdk.QuitRequested);
        Assert.Same(menu, UI.Instance!.currentActivePage);

        input.TapGamepad(GamepadButton.B).Frames(2);
        Assert.True(QuitDialogUp, "the gamepad's back button asked nothing");
        // Quit leaves a request on the SDK, which the test can read while the world goes on
        // existing.
        DialogButton(run, "Quit").Press();
        Assert.True(Sdk.QuitRequested);
        run.AssertNoErrors();
    }

    [Fact]
    public void The_back_key_closes_the_settings_panel_first_and_leaves_a_typed_name_alone()
    {
        GameRun run = new GameRun().Ready();
        var input = new InputScript(run.World, GameRun.Frame);
        UIMenu menu = UIMenu.Instance!;

        menu.OpenSettingsButton();
        // The open panel takes the key, so the same key that asks to quit on the bare menu gets no
        // further here.
        input.TapKey(Key.Escape).Frames(2);
        Assert.False(menu.settingsMoreButton!.ActiveSelf);
        Assert.False(QuitDialogUp);

        InputField name = menu.nameField!;
        input.Click(name.GetComponent<RectTransform>()!);
        // Backspace is a back key on the menu, but while the field has the focus it deletes: "Ash"
        // becomes "As" and no dialog opens.
        input.Type("Ash").TapKey(Key.Backspace).Frames(2);
        Assert.Equal("As", name.Text);
        Assert.False(QuitDialogUp);
        // The Escape that ends the edit is the field's as well.
        input.TapKey(Key.Escape).Frames(2);
        Assert.False(name.IsFocused);
        AssertNotAskedToQuit();
        run.AssertNoErrors();
    }

    [Fact]
    public void On_the_menu_the_back_key_closes_the_more_games_page_an_ad_opened_without_asking_to_quit()
    {
        GameRun run = new GameRun().Ready();
        var input = new InputScript(run.World, GameRun.Frame);
        // The SDK is called directly, so its page opens over the menu without any menu button
        // being pressed.
        Sdk.Call("jump", 3);
        run.Run(2);
        Assert.Equal(DesktopAdKind.MoreGames, Sdk.Current?.Kind);

        input.TapKey(Key.Escape).Frames(2);
        // The key went to the SDK once, which closed its page rather than asking to quit.
        Assert.Equal(1, Sdk.CountCalls("onQuitGame"));
        // Nothing is up at all, so the call that closed the page did not put the quit dialog in
        // its place.
        Assert.Null(Sdk.Current);
        Assert.False(Sdk.QuitRequested);
        run.AssertNoErrors();
    }

    [Theory]
    [InlineData("Leaderboard")]
    [InlineData("Achievements")]
    public void The_back_key_closes_the_games_services_screen_before_asking_to_quit(string button)
    {
        GameRun run = new GameRun().Ready();
        var input = new InputScript(run.World, GameRun.Frame);
        // Clicks the button's rectangle, so the press goes through pointer input, and leaves three
        // frames for the screen to open.
        input.Click(SceneSearch.ButtonOf(UI.Instance!.currentActivePage!, button).GetComponent<RectTransform>()!).Frames(3);
        SocialScreen social = SocialScreen.Instance!;
        Assert.True(social.IsOpen, $"{button} did not open");

        input.TapKey(Key.Escape).Frames(2);
        Assert.False(social.IsOpen);
        AssertNotAskedToQuit();
        run.AssertNoErrors();
    }

    [Fact]
    public void In_a_match_the_back_key_pauses_and_resumes_and_never_asks_to_quit()
    {
        GameRun run = new GameRun().Ready();
        // Starts the match without the menu button; the loop below closes any ad that comes up
        // until play has begun.
        Controller.self!.gameController!.DoPlay();
        run.RunUntilClosingAds(() => UIGamePlay.Instance != null && GlobalData.isInGamePlay, 30);
        // The play button's interstitial is let go first.
        for (int i = 0; i < 10; i++) run.StepClosingAds();
        GameObject pausePopUp = UIGamePlay.Instance!.exitPlanelPopUP!;
        var input = new InputScript(run.World, GameRun.Frame);

        input.TapKey(Key.Escape).Frames(30);
        Assert.True(pausePopUp.ActiveSelf, "the back key did not pause");
        // The pause stops game time, so the second Escape has to be noticed and the pop-up closed
        // with the time scale at 0.
        Assert.Equal(0f, run.World.Time.TimeScale);
        input.TapKey(Key.Escape).Frames(30);
        Assert.False(pausePopUp.ActiveSelf, "the back key on the pause pop-up did not resume");
        Assert.Equal(1f, run.World.Time.TimeScale);

        AssertNotAskedToQuit();
        // Pausing and resuming must leave the match running, not end it.
        Assert.True(GlobalData.isInGamePlay);
        run.AssertNoErrors();
    }
}
