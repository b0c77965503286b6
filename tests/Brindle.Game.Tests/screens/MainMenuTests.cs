/*
 * Drives the main menu page in a small test scene and checks its name field, coin count, play
 * button, settings panel and how-to-play card. Each test builds a TestWorld from
 * ScreensScene.Build and steps it so that the menu fills itself in, then acts through the menu's
 * controls or methods and reads back the store, the controller's fields and the active page. Part
 * of the state lives in statics such as GlobalData and LevelController.isThisNextDay, so the order
 * of assignments and steps inside a test matters.
 */
using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using static Brindle.Game.Tests.Screens.ScreensScene;

namespace Brindle.Game.Tests.Screens;

public class MainMenuTests
{
    /// <summary>
    /// Looked up on each use, so it needs a world whose menu has already been built.
    /// </summary>
    private static UIMenu Menu => UIMenu.Instance!;

    [Fact]
    public void The_first_launch_names_the_player_You_and_the_play_button_starts_the_match()
    {
        var game = new TestWorld(Build);
        game.Step();
        Assert.Equal("You", game.Store.GetString("PLAYER_NAME"));
        Assert.Equal("You", Menu.placeHolderText!.Content);
        Assert.Equal("You", Controller.self!.levelController!.mainPlayerName);
        Assert.True(Menu.playButtonObj!.ActiveSelf && Menu.topPanel!.ActiveSelf);
        Assert.False(Menu.swipeToMove!.ActiveSelf);

        // The page swap and the move flag are both read straight after the press, with no step
        // between: they have to happen inside the press itself.
        ButtonOf(Page, "Play").Press();
        Assert.Equal(GamePlay, Page.Name);
        Assert.True(GlobalData.isToMove);
        game.Step();

        // In play, after the end or with a shop page the button does nothing.
        GameObject match = Page;
        // The menu has been replaced by now, button and all, so Play is called on a component made
        // for the purpose.
        UIButton buttons = game.World.CreateObject("Buttons").AddComponent<UIButton>();
        // Clears what the first press set, so that a true at the end can come from none but the
        // three calls below.
        GlobalData.isToMove = false;
        // The three blocking conditions are tried one at a time. Each flag is dropped before the
        // next is raised, so no call is stopped by a leftover from the one before.
        GlobalData.isInGamePlay = true;
        buttons.Play();
        GlobalData.isInGamePlay = false;
        GlobalData.isGameOver = true;
        buttons.Play();
        GlobalData.isGameOver = false;
        game.World.CreateObject("Shop").AddComponent<UIPurchase>();
        buttons.Play();
        Assert.False(GlobalData.isToMove);
        game.Step();
        Assert.Same(match, Page);
        game.AssertNoErrors();
    }

    /// <summary>
    /// The rows trace the cleaning: outer spaces go, a blank name becomes "You", and control and
    /// text-direction characters are dropped. Twenty letters are cut to 12. In the last row 11
    /// letters and one emoji make 13 UTF-16 units, so the emoji goes whole, leaving 11 rather than
    /// half a surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("Ember", "Ember")]
    [InlineData("", "You")]
    [InlineData("   ", "You")]
    [InlineData("  Ash Wing ", "Ash Wing")]
    [InlineData("Zed\u0007\u202E!\n", "Zed!")]
    [InlineData("ABCDEFGHIJKLMNOPQRST", "ABCDEFGHIJKL")]
    [InlineData("ABCDEFGHIJK\U0001F409", "ABCDEFGHIJK")]
    public void An_edited_name_is_stored_safely_and_given_to_the_clan(string typed, string stored)
    {
        var game = new TestWorld(Build);
        game.Step();
        InputField field = Menu.nameField!;
        field.ActivateInputField();
        // Setting the text between activating and deactivating the field stands for typing; the
        // name is read back once the edit has ended.
        field.Text = typed;
        field.DeactivateInputField();

        Assert.Equal(stored, game.Store.GetString("PLAYER_NAME"));
        Assert.Equal(stored, Controller.self!.levelController!.mainPlayerName);
        Assert.Equal(stored, Menu.placeHolderText!.Content);
        Assert.Equal(stored, UIMenu.CleanPlayerName(typed));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void A_click_into_the_name_field_and_out_again_keeps_the_stored_name(string typed)
    {
        // The name is stored before the world is built, so that the menu finds it at its start.
        // CleanPlayerName turns blank input into "You", yet here "Ember" has to stay: a blank edit
        // must leave the stored name alone rather than store the cleaned text.
        var store = new MemoryKeyValueStore();
        store.SetString("PLAYER_NAME", "Ember");
        var game = new TestWorld(Build, store);
        game.Step();
        InputField field = Menu.nameField!;
        Assert.Equal("Ember", Menu.placeHolderText!.Content);

        field.ActivateInputField();
        field.Text = typed;
        field.DeactivateInputField();

        Assert.Equal("Ember", game.Store.GetString("PLAYER_NAME"));
        Assert.Equal("Ember", Controller.self!.levelController!.mainPlayerName);
        Assert.Equal("Ember", Menu.placeHolderText.Content);
        // Typed spaces are emptied out as well, which leaves the placeholder to carry the name.
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void A_stored_name_is_shown_and_a_rewarded_video_adds_500_coins_to_the_menu_count()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("PLAYER_NAME", "Cinder");
        store.SetInt("VIRTUAL_CURRENCY", 120);
        var game = new TestWorld(Build, store);
        game.Step();
        Assert.Equal("Cinder", Menu.placeHolderText!.Content);
        Assert.Equal("120", Menu.coinNumber!.Content);

        // 120 stored coins and the reward of 500 make 620, in the store and on the label at once.
        // The call with false must add nothing.
        Menu.GiveVideoReward(true);
        Assert.Equal(620, store.GetInt("VIRTUAL_CURRENCY"));
        Assert.Equal("620", Menu.coinNumber.Content);
        Menu.GiveVideoReward(false);
        Assert.Equal(620, store.GetInt("VIRTUAL_CURRENCY"));
    }

    [Fact]
    public void A_later_day_hides_the_menu_controls_and_goes_to_the_match_after_a_tenth_of_a_second()
    {
        var game = new TestWorld(Build);
        // Set after the world is built but before its first step, in time for the menu to see it
        // and hide its controls in that step.
        LevelController.isThisNextDay = true;
        game.Step(0.02f);
        Assert.False(Menu.playButtonObj!.ActiveSelf || Menu.topPanel!.ActiveSelf || Menu.swipeToMove!.ActiveSelf);
        Assert.Equal("MainMenu", Page.Name);

        // The wait counts from the end of the first step: 0.09 s more is still short of a tenth,
        // and the next 0.02 s brings it to 0.11 s and over.
        game.Step(0.09f);
        Assert.Equal("MainMenu", Page.Name);
        game.Step(0.02f);
        Assert.Equal(GamePlay, Page.Name);
        game.AssertNoErrors();
    }

    [Fact]
    public void Settings_open_and_close_through_their_buttons()
    {
        var game = new TestWorld(Build);
        game.Step();
        GameObject panel = Menu.settingsMoreButton!;
        Assert.False(panel.ActiveSelf);
        Button settings = ButtonOf(Page, "SettingsButton");
        settings.Press();
        Assert.True(panel.ActiveSelf);
        settings.Press();
        Assert.False(panel.ActiveSelf);
        settings.Press();
        // Searched for under the panel, because the how-to-play card has a button named "Close"
        // too.
        ButtonOf(panel, "Close").Press();
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_how_to_play_card_hides_behind_no_open_settings_panel_and_stays_closed_once_closed()
    {
        var game = new TestWorld(Build);
        game.Step();
        GameObject panel = Menu.settingsMoreButton!;
        GameObject info = UIGameInfo.Instance!.GameObject;
        Button settings = ButtonOf(Page, "SettingsButton");
        Assert.True(info.ActiveSelf);

        settings.Press();
        Assert.False(info.ActiveSelf);
        ButtonOf(panel, "Close").Press();
        Assert.True(info.ActiveSelf);

        ButtonOf(info, "Close").Press();
        // Two presses open the panel and close it again. Closing brought the card back earlier, so
        // this shows that a card the player has closed is not brought back.
        settings.Press();
        settings.Press();
        Assert.False(info.ActiveSelf);
        game.AssertNoErrors();
    }
}
