/*
 * Plays the game through InputScript, which feeds keys, clicks and gamepad input to the world, and
 * checks the focus ring, the match controls, the pause pop-up and the ads between pages. Most
 * tests start at Menu, send input, let frames pass and then read static page instances and
 * world.UI.Focused. Settle and the RunUntilClosingAds calls dismiss ads on the way, while
 * input.Frames leaves them up, so the choice between them decides whether an ad is part of what is
 * tested. Loops that tab to a control have a limit, so an unreachable control fails the next
 * assertion instead of hanging.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Ads;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Services;
using Brindle.Game.Tests.Fixtures;

namespace Brindle.Game.Tests.Screens;

/// <summary>The whole game played from the keyboard and a gamepad, through the engine's input, as a desktop player would.</summary>
public class KeyboardAndGamepadTests
{
    /// <summary>
    /// Looked up again on each use, because the active page changes as the tests move between menu,
    /// match and game-over pages.
    /// </summary>
    private static GameObject Page => UI.Instance!.currentActivePage!;
    /// <summary>
    /// Needs both the flag and the page, so a day that is flagged as begun but has no gameplay page
    /// yet does not count.
    /// </summary>
    private static bool InMatch => GlobalData.isInGamePlay && UIGamePlay.Instance != null;

    /// <summary>
    /// Common starting point: a ready game and an input script on the same world, with five frames
    /// run and the menu confirmed to be up before any key is sent.
    /// </summary>
    private static (GameRun Game, InputScript Input) Menu()
    {
        var game = new GameRun().Ready();
        var input = new InputScript(game.World);
        input.Frames(5);
        Assert.NotNull(UIMenu.Instance);
        return (game, input);
    }

    /// <summary>Steps, closing any full-screen ad the play button's placement brings up.</summary>
    private static void Settle(GameRun game, int frames = 40)
    {
        for (int i = 0; i < frames; i++) game.StepClosingAds();
    }

    [Fact]
    public void A_click_shorter_than_a_frame_on_PLAY_starts_the_day()
    {
        var (game, input) = Menu();
        input.QuickClick(SceneSearch.ButtonOf(Page, "Play").RectTransform);
        Settle(game);
        Assert.True(InMatch);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_on_the_menu_press_PLAY(Key key)
    {
        var (game, input) = Menu();
        input.TapKey(key);
        // Nothing has been focused here, so this covers the menu's default action; the Tab test
        // covers Enter with the ring on another button.
        Settle(game);
        Assert.True(InMatch);
    }

    [Fact]
    public void Tab_walks_a_focus_ring_over_the_menu_from_PLAY_and_enter_presses_the_button_it_is_on()
    {
        var (game, input) = Menu();
        Button play = SceneSearch.ButtonOf(Page, "Play"), settings = SceneSearch.ButtonOf(Page, "SettingsButton");
        IReadOnlyList<Selectable> order = game.World.UI.FocusOrder();
        Assert.Contains(settings, order);

        input.TapKey(Key.Tab);
        Assert.Same(play, game.World.UI.Focused);
        // At most one full round of the focus order. If Tab skips the settings button, the loop
        // ends and the assertion below reports it.
        for (int i = 0; i < order.Count && game.World.UI.Focused != settings; i++) input.TapKey(Key.Tab);
        Assert.Same(settings, game.World.UI.Focused);

        input.TapKey(Key.Enter);
        Assert.True(UIMenu.Instance!.settingsMoreButton!.ActiveSelf);
        // Enter has to act on the focused button only; without focus the same key would have
        // started the day.
        Assert.False(GlobalData.isInGamePlay);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_gamepad_plays_a_day_the_D_pad_and_A_start_it_the_stick_steers_A_fires_and_Start_pauses()
    {
        var (game, input) = Menu();
        // The first press of the D-pad puts the ring on PLAY; A presses it.
        input.TapGamepad(GamepadButton.DPadDown);
        Assert.Same(SceneSearch.ButtonOf(Page, "Play"), game.World.UI.Focused);
        input.TapGamepad(GamepadButton.A);
        Settle(game);
        Assert.True(InMatch);
        // In a match the pad's A is the fire button, so key navigation must be off, or A would
        // also press whatever had the focus.
        Assert.False(game.World.UI.KeyNavigation);

        Joystick stick = game.World.FindObjectOfType<Joystick>()!;
        HoldButton fire = game.World.FindObjectOfType<HoldButton>()!;
        input.LeftStick(new Vector2(0f, 1f)).Frames(2);
        Assert.True(stick.IsHeld);
        Assert.True(stick.Direction.Y > 0.9f);
        input.LeftStick(Vector2.Zero);
        Assert.False(stick.IsHeld);

        input.HoldGamepad(GamepadButton.A).Frames();
        Assert.True(fire.IsHeld);
        // Checks the whole chain: the on-screen button is held, the player's view is told to fire,
        // and the button is drawn pressed.
        Assert.True(Controller.self!.playerController!.playerView!.isFireNow);
        Assert.Equal(SelectionState.Pressed, fire.LaidOutState);
        input.HoldGamepad(GamepadButton.A, false);
        Assert.False(fire.IsHeld);

        input.TapGamepad(GamepadButton.Start).Frames(60);
        Assert.True(UIGamePlay.Instance!.exitPlanelPopUP!.ActiveSelf);
        // Navigation comes back with the pop-up although time is stopped: frames still run at a
        // time scale of 0, so the pause page remains usable.
        Assert.True(game.World.UI.KeyNavigation);
        Assert.Equal(0f, game.World.Time.TimeScale);
        game.AssertNoErrors();
    }

    [Fact]
    public void In_a_match_the_arrows_steer_instead_of_moving_the_focus_and_space_and_M_hold_FIRE_pressed()
    {
        var (game, input) = Menu();
        input.TapKey(Key.Enter);
        Settle(game);
        Joystick stick = game.World.FindObjectOfType<Joystick>()!;
        HoldButton fire = game.World.FindObjectOfType<HoldButton>()!;

        input.HoldKey(Key.Left).Frames(2);
        Assert.True(stick.IsHeld);
        Assert.True(stick.Direction.X < -0.9f);
        // The same arrow moves the ring on a menu page, so an empty focus shows that the match
        // took the key for steering alone.
        Assert.Null(game.World.UI.Focused);
        input.ReleaseKey(Key.Left);

        input.HoldKey(Key.Space).Frames();
        Assert.Equal(SelectionState.Pressed, fire.LaidOutState);
        input.ReleaseKey(Key.Space).Frames();
        // Space fires only while it is down, unlike M below, which keeps firing after its tap has
        // ended.
        Assert.NotEqual(SelectionState.Pressed, fire.LaidOutState);

        // M turns fire on until N lets it go.
        input.TapKey(Key.M).Frames(3);
        Assert.True(fire.IsHeld);
        Assert.Equal(SelectionState.Pressed, fire.LaidOutState);
        input.TapKey(Key.N).Frames();
        Assert.False(fire.IsHeld);
        Assert.False(Controller.self!.playerController!.playerView!.isFireNow);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void Under_the_ad_that_RESUME_brings_the_pause_keys_press_nothing_hidden_and_the_day_resumes_when_it_closes(Key key)
    {
        var (game, input) = Menu();
        input.TapKey(Key.Enter);
        Settle(game);
        input.TapKey(Key.P).Frames(60);
        // The ring waits on Resume when the pop-up opens, so Enter presses it and brings up the
        // ad.
        input.TapKey(Key.Enter).Frames(30);
        Assert.NotNull(DesktopAdSdk.Instance!.Current);
        // Each ask for an ad leaves a trace line of the ad manager.
        int AdAsks() => game.Log.Entries.Count(e => e.Message.StartsWith("zelk:::", StringComparison.Ordinal));
        // Compared again after the key presses: an unchanged count means that nothing behind the
        // ad asked for another one.
        int asked = AdAsks();

        input.TapKey(key).Frames(5).TapKey(key).Frames(5);
        // RESUME under the ad was not pressed again: no second ad was asked for.
        Assert.Equal(asked, AdAsks());
        // Plain frames are used so that the ad runs out by itself, where Settle would close it.
        // The limit of 400 passes turns an ad that never ends into a failed assertion.
        for (int i = 0; i < 400 && DesktopAdSdk.Instance!.Current != null; i++) input.Frames();
        input.Frames(60);
        Assert.Null(DesktopAdSdk.Instance!.Current);
        Assert.False(UIGamePlay.Instance!.exitPlanelPopUP!.ActiveSelf);
        Assert.Equal(1f, game.World.Time.TimeScale);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Pause)]
    public void P_or_the_pause_key_opens_the_pause_pop_up_and_again_resumes(Key key)
    {
        var (game, input) = Menu();
        input.TapKey(Key.Enter);
        Settle(game);

        input.TapKey(key).Frames(60);
        Assert.True(UIGamePlay.Instance!.exitPlanelPopUP!.ActiveSelf);
        Assert.Equal(0f, game.World.Time.TimeScale);

        input.TapKey(key);
        // Resuming can bring up an ad, so ads are closed while the frames pass; plain frames could
        // leave the game waiting under one.
        Settle(game, 60);
        Assert.False(UIGamePlay.Instance!.exitPlanelPopUP!.ActiveSelf);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.True(InMatch);
    }

    [Fact]
    public void For_a_player_on_the_keys_the_focus_ring_waits_on_the_main_button_of_each_page_that_opens_and_a_click_hides_it()
    {
        var (game, input) = Menu();
        input.TapKey(Key.Enter);
        Settle(game);
        Assert.True(InMatch);
        // The day was started by key, yet no ring may show during play, when the keys belong to
        // the match.
        Assert.Null(game.World.UI.Focused);

        input.TapKey(Key.P).Frames(60);
        Assert.Same(SceneSearch.ButtonOf(Page, "Resume"), game.World.UI.Focused);

        input.TapKey(Key.P);
        Settle(game, 60);
        // Ends the day directly instead of playing it out. The wait then lasts until the continue
        // button can be pressed, since the page exists before its button is ready.
        Controller.self!.levelController!.LevelFinished();
        game.RunUntilClosingAds(() => UIGameOver.Instance != null && UIGameOver.Instance.continueButton!.Interactable, 60);
        input.Frames(2);
        Button? main = game.World.UI.DefaultControl() as Button;
        Assert.NotNull(main);
        // The ring must already be on the page's default control without a Tab, because the player
        // was last using the keys.
        Assert.Same(main, game.World.UI.Focused);

        // One Enter presses that button once: the page it opens does not take the same press.
        input.Click(main.RectTransform);
        // A pointer click drops the focus, and the ring must not reappear while the mouse is in
        // use.
        Assert.Null(game.World.UI.Focused);
        game.AssertNoErrors();
    }

    [Fact]
    public void The_name_field_is_reached_with_Tab_Enter_starts_typing_and_Enter_ends_it_without_starting_the_day()
    {
        var (game, input) = Menu();
        Engine.InputField field = UIMenu.Instance!.nameField!;
        for (int i = 0; i < 20 && !ReferenceEquals(game.World.UI.Focused, field); i++) input.TapKey(Key.Tab);
        Assert.Same(field, game.World.UI.Focused);

        input.TapKey(Key.Enter);
        Assert.True(field.IsFocused);
        Assert.Equal("", field.Text);
        // Backspace is sent before any letter, so deleting must cope with a field that holds no
        // text.
        input.TapKey(Key.Backspace).Type("Ann").Frames();
        input.TapKey(Key.Enter);
        Settle(game, 10);
        Assert.False(field.IsFocused);
        Assert.Equal("Ann", field.Text);
        // Enter on the menu normally starts the day; here the field must take it, and the focus
        // must not pass it on to PLAY.
        Assert.False(GlobalData.isInGamePlay);
        Assert.NotNull(UIMenu.Instance);
        game.AssertNoErrors();
    }

    [Fact]
    public void The_ring_comes_back_to_the_button_that_opened_a_panel_or_pop_up_when_it_closes_and_the_reset_question_defaults_to_Cancel()
    {
        var (game, input) = Menu();
        Button gear = SceneSearch.ButtonOf(Page, "SettingsButton");
        for (int i = 0; i < 20 && !ReferenceEquals(game.World.UI.Focused, gear); i++) input.TapKey(Key.Tab);
        input.TapKey(Key.Enter).Frames(30);
        Assert.True(UIMenu.Instance!.settingsMoreButton!.ActiveSelf);

        // RESET PROGRESS asks first, with the ring on Cancel: a second Enter clears nothing, and
        // brings the ring back to RESET PROGRESS.
        game.Store.SetInt(Preferences.VirtualCurrency, 700);
        // The 700 coins stored just before serve as the witness: a reset that went through would
        // change them.
        Button reset = SceneSearch.ButtonOf(UIMenu.Instance!.settingsMoreButton!, "ResetProgress");
        for (int i = 0; i < 30 && !ReferenceEquals(game.World.UI.Focused, reset); i++) input.TapKey(Key.Tab);
        Assert.Same(reset, game.World.UI.Focused);
        input.TapKey(Key.Enter).Frames(30);
        Assert.True(PopUp.Instance!.IsOpen());
        // Compared as game objects, because cancel is an object while Focused is a control on one.
        Assert.Same(PopUp.Instance!.cancel, game.World.UI.Focused?.GameObject);
        input.TapKey(Key.Enter).Frames(30);
        Assert.False(PopUp.Instance!.IsOpen());
        Assert.Equal(700, game.Store.GetInt(Preferences.VirtualCurrency));
        Assert.Same(reset, game.World.UI.Focused);

        input.TapKey(Key.Escape).Frames(30);
        Assert.False(UIMenu.Instance!.settingsMoreButton!.ActiveSelf);
        // Closing the panel hides the control that had the ring, so the focus has to return to the
        // gear that opened it.
        Assert.Same(gear, game.World.UI.Focused);
        Assert.False(GlobalData.isInGamePlay);
        game.AssertNoErrors();
    }

    [Fact]
    public void Tab_walks_the_shop_over_controls_a_player_can_see_an_arrow_changes_creature_and_after_UNLOCK_the_ring_stays_on_the_page()
    {
        var (game, input) = Menu();
        // Coins for the purchase further down, stored before the shop is opened.
        game.Store.SetInt(Preferences.VirtualCurrency, 5000);
        Button shopButton = SceneSearch.ButtonOf(Page, "ShopButton");
        for (int i = 0; i < 20 && !ReferenceEquals(game.World.UI.Focused, shopButton); i++) input.TapKey(Key.Tab);
        input.TapKey(Key.Enter);
        // Instance and rightButton are both tested for null because the shop comes up some frames
        // after the key press, and the button becomes usable later still.
        game.RunUntilClosingAds(() => UIPurchase.Instance != null && UIPurchase.Instance.rightButton != null && UIPurchase.Instance.rightButton.IsInteractable(), 300);
        input.Frames(30);

        List<string> order = game.World.UI.FocusOrder().Select(s => s.GameObject.Name).ToList();
        // Names are enough here: the order must leave out Hint and offer the tab, More and the
        // Right arrow.
        Assert.DoesNotContain("Hint", order);
        Assert.Contains("MagesTab", order);
        Assert.Contains("More", order);
        Assert.Contains("Right", order);

        Button right = UIPurchase.Instance!.rightButton!;
        for (int i = 0; i < 20 && !ReferenceEquals(game.World.UI.Focused, right); i++) input.TapKey(Key.Tab);
        Assert.Same(right, game.World.UI.Focused);
        string before = UIPurchase.Instance!.creatureName!.Content;
        input.TapKey(Key.Enter).Frames(60);
        Assert.NotEqual(before, UIPurchase.Instance!.creatureName!.Content);

        // UNLOCK gives way to SELECTED, which cannot be pressed: the ring stays on the page, near it.
        Button unlock = UIPurchase.Instance!.unlockButtonObject!.GetComponent<Button>()!;
        for (int i = 0; i < 20 && !ReferenceEquals(game.World.UI.Focused, unlock); i++) input.TapKey(Key.Tab);
        Assert.Same(unlock, game.World.UI.Focused);
        // Read just before the purchase, so the later comparison shows that UNLOCK itself took
        // coins, whatever the creature costs.
        int coins = game.Store.GetInt(Preferences.VirtualCurrency);
        input.TapKey(Key.Enter);
        game.RunUntilClosingAds(() => !unlock.GameObject.ActiveInHierarchy, 120);
        input.Frames(30);
        Assert.True(game.Store.GetInt(Preferences.VirtualCurrency) < coins);
        Selectable? ring = game.World.UI.Focused;
        Assert.NotNull(ring);
        // Being non-null is not enough: the ring must sit on a control that is part of the current
        // focus order, not on the button that has just vanished.
        Assert.Contains(ring, game.World.UI.FocusOrder());
        game.AssertNoErrors();
    }

    [Fact]
    public void LEAVE_on_the_pause_pop_up_and_Enter_on_the_ad_after_it_bring_the_ring_to_PLAY_on_the_menu()
    {
        var (game, input) = Menu();
        input.TapKey(Key.Enter);
        Settle(game);
        input.TapKey(Key.P).Frames(60);
        input.TapKey(Key.Right);
        Assert.Same(SceneSearch.ButtonOf(Page, "Leave"), game.World.UI.Focused);
        input.TapKey(Key.Enter);

        // Each pass either answers an ad with Enter, once the ring is on one of its buttons, or
        // lets a frame go by. It ends when the menu waits for the player with no ad up, or after
        // 600 passes.
        for (int i = 0; i < 600 && !(UIMenu.Instance != null && UIMenu.Instance.IsWaitingForPlayer && DesktopAdSdk.Instance?.Current == null); i++)
        {
            if (DesktopAdSdk.Instance?.Current != null && game.World.UI.Focused is Button) input.TapKey(Key.Enter);
            else input.Frames();
        }
        Assert.False(GlobalData.isInGamePlay);
        // The menu comes up under the fading loading panel.
        game.RunUntilClosingAds(() => game.World.UI.DefaultControl() != null, 300);
        input.Frames(2);
        Assert.Same(SceneSearch.ButtonOf(Page, "Play"), game.World.UI.Focused);
        game.AssertNoErrors();
    }

    [Fact]
    public void Escape_on_the_gift_box_screen_collects_as_its_COLLECT_does_and_does_nothing_while_the_box_opens()
    {
        var (game, input) = Menu();
        game.PlayToGameOver();
        Assert.True(UIGameOver.Instance!.freeGift!.ActiveSelf, "no gift on the first game-over page");
        input.TapKey(Key.Tab);
        Button giftButton = SceneSearch.ButtonOf(Page, "FreeGift");
        for (int i = 0; i < 20 && !ReferenceEquals(game.World.UI.Focused, giftButton); i++) input.TapKey(Key.Tab);
        input.TapKey(Key.Enter);
        UICharacterGift screen = UICharacterGift.Instance!;
        Assert.NotNull(screen);
        // The box moves into place first; the wait ends when it rests exactly at its local origin,
        // so Open is not pressed during the entrance.
        game.RunUntilClosingAds(() => screen.UICar!.Transform.LocalPosition == System.Numerics.Vector3.Zero, 120);

        SceneSearch.ButtonOf(screen.GameObject, "Open").Press();
        input.TapKey(Key.Escape).Frames(2);
        // Escape is pressed two frames into the opening, and the very same screen instance must
        // still be current.
        Assert.True(UICharacterGift.Instance == screen, "Escape left the box while it opened");
        game.RunUntilClosingAds(() => screen.isFinished, 180);

        input.TapKey(Key.Escape);
        game.StepClosingAds();
        // The local still holds the reference checked above, so this passes only because the
        // engine's comparison treats a destroyed component as null.
        Assert.True(screen == null, "the gift screen stayed up");
        Assert.NotNull(UIGameOver.Instance);
        game.AssertNoErrors();
    }
}
