/*
 * Presses the settings panel's rows in the whole game and checks what each one reaches: the stored
 * preferences, the audio volumes, the saved progress or the window requests to the host. Open
 * starts a run and brings the panel up, Press works a button and steps a frame, and Shown reads
 * the text a row displays. Most tests pair the stored value with its effect, since a value could
 * be saved without being applied, or applied without being saved. Some start from a prepared
 * store, or start a second run on the same one, to see what survives.
 */
using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Services;
using Brindle.Game.Tests.Fixtures;

namespace Brindle.Game.Tests.Screens;

/// <summary>The settings panel's desktop rows, pressed as a player presses them, in the whole game.</summary>
public class SettingsPanelTests
{
    private static GameObject Panel => UIMenu.Instance!.settingsMoreButton!;

    /// <summary>
    /// Returns a run with the panel open. A caller may pass a store filled beforehand, which the
    /// game then reads at its start; the fixed seed makes runs repeatable.
    /// </summary>
    private static GameRun Open(IKeyValueStore? store = null)
    {
        var run = new GameRun(seed: 4, store: store).Ready();
        run.Run(5);
        SceneSearch.ButtonOf(UI.Instance!.currentActivePage!, "SettingsButton").Press();
        run.Run(2);
        Assert.True(Panel.ActiveSelf, "the settings panel did not open");
        return run;
    }

    /// <summary>
    /// Looks the button up for each press and steps a frame after it, so that the panel has reacted
    /// before the next press or check. It needs the panel to be open.
    /// </summary>
    private static void Press(GameRun run, string button, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            SceneSearch.ButtonOf(Panel, button).Press();
            run.Step();
        }
    }

    /// <summary>
    /// Takes the name of an object on the panel and returns the content of the text found in it; a
    /// name that is not there makes the test fail.
    /// </summary>
    private static string Shown(string label) => SceneSearch.Find(Panel.Transform, label)!.GameObject.GetComponentInChildren<Text>()!.Content;

    [Fact]
    public void The_volumes_are_stored_heard_at_once_and_kept_for_the_next_start()
    {
        GameRun run = Open();
        SoundManager sound = SoundManager.Instance!;
        // The headless backend can tell how loud each sound really plays, which the group volume
        // alone does not show.
        var backend = (HeadlessAudioBackend)run.World.Audio.Backend;
        Assert.True(sound.gameplayBG!.IsPlaying);
        // Measured at 100%, so the later check can ask for a ratio without knowing the track's own
        // volume.
        float musicAtFull = backend.VolumeOf(sound.gameplayBG);
        Assert.Equal("100%", Shown("MusicVolumeValue"));

        Press(run, "MusicVolumeDown", 3);
        // Three presses of ten points each: 100 to 70 in the store, 0.7 on the music group.
        Assert.Equal(70, run.Store.GetInt(Preferences.MusicVolume));
        Assert.Equal(0.7f, run.World.Audio.GetVolume(AudioGroup.Music), 4);
        Assert.Equal(musicAtFull * 0.7f, backend.VolumeOf(sound.gameplayBG), 4);
        Assert.Equal("70%", Shown("MusicVolumeValue"));

        // the effects have a volume of their own; the music's is left as it was
        Press(run, "SoundVolumeDown", 14);
        // Fourteen presses from 100 would reach -40, but the value stops at 0. The two presses up
        // then give 20, so the surplus presses were not saved up.
        Assert.Equal(0, run.Store.GetInt(Preferences.SoundVolume));
        Assert.Equal(0f, run.World.Audio.GetVolume(AudioGroup.Effects));
        Assert.Equal(0.7f, run.World.Audio.GetVolume(AudioGroup.Music), 4);
        Press(run, "SoundVolumeUp", 2);
        Assert.Equal(20, run.Store.GetInt(Preferences.SoundVolume));
        Assert.Equal("20%", Shown("SoundVolumeValue"));
        sound.PlaySound(sound.button);
        // What is heard is the sound's own volume times that of its group.
        Assert.Equal(sound.button!.Volume * 0.2f, backend.VolumeOf(sound.button), 4);
        run.AssertNoErrors();

        // a later start hears the stored volumes from its first frame
        var next = new GameRun(seed: 4, store: run.Store).Ready();
        Assert.Equal(0.7f, next.World.Audio.GetVolume(AudioGroup.Music), 4);
        Assert.Equal(0.2f, next.World.Audio.GetVolume(AudioGroup.Effects), 4);
    }

    /// <summary>
    /// Stored values outside 0 to 100 are moved to the nearer end: -5 is heard as 0 and 250 as 100,
    /// while 55 passes unchanged and becomes 0.55 on the music group.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(250, 100)]
    [InlineData(55, 55)]
    public void A_stored_volume_out_of_range_is_brought_into_it(int stored, int heard)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Preferences.MusicVolume, stored);
        var run = new GameRun(store: store).Ready();
        Assert.Equal(heard, SoundManager.musicVolume);
        Assert.Equal(heard / 100f, run.World.Audio.GetVolume(AudioGroup.Music), 4);
    }

    [Fact]
    public void Reset_progress_asks_first_then_clears_the_saved_game_and_keeps_the_settings()
    {
        var store = new MemoryKeyValueStore();
        // Fills the store with progress and settings side by side, each set to something other
        // than what a first launch gives, so that a cleared value and a kept one can be told
        // apart.
        store.SetInt(Preferences.VirtualCurrency, 900);
        store.SetInt("char1", Preferences.Owned);
        store.SetInt(Preferences.LastSelectedSkinIndex, 1);
        store.SetInt(Preferences.BestScore, 321);
        store.SetString(Preferences.PlayerName, "Ash");
        store.SetInt(Preferences.IsSound, Preferences.SwitchOff);
        store.SetInt(Preferences.IsVibration, Preferences.SwitchOff);
        store.SetInt(Preferences.SoundVolume, 40);
        store.SetString(Preferences.Language, Language.ChineseCode);
        GameRun run = Open(store);
        // The day is a static outside the store, so clearing the stored keys would not bring it
        // back to 1. It is set after Open, when the game has started.
        LevelController.dayCounter = 4;

        // the question comes first; saying no keeps everything
        Press(run, "ResetProgress");
        PopUp popUp = PopUp.Instance!;
        // The question has just been asked and may still be on its way in, so either sign of it is
        // accepted.
        Assert.True(popUp.isOpen || popUp.canvas!.GameObject.ActiveSelf);
        Assert.Equal(900, store.GetInt(Preferences.VirtualCurrency));
        // Gives the box time to open before its button is pressed.
        run.Run(30);
        SceneSearch.ButtonOf(popUp.GameObject, "Cancel").Press();
        run.Run(60);
        Assert.False(popUp.isOpen);
        Assert.Equal(900, store.GetInt(Preferences.VirtualCurrency));
        Assert.Equal(4, LevelController.dayCounter);

        // asked again and confirmed: a first launch's saved game, the settings as they were
        Press(run, "ResetProgress");
        run.Run(30);
        SceneSearch.ButtonOf(popUp.GameObject, "Submit").Press();
        // The new scene brings a new Controller, so waiting for a different instance tells when
        // the restart has happened. The null check covers the moment between the two.
        Controller before = Controller.self!;
        Assert.True(run.World.RunUntil(() => Controller.self != null && Controller.self != before, 300), "the scene did not start afresh");
        run.Run(30);

        Assert.Equal(0, store.GetInt(Preferences.VirtualCurrency));
        Assert.Equal(0, store.GetInt("char1"));
        Assert.Equal(0, store.GetInt(Preferences.BestScore));
        // The name, the selected skin and char0 hold default values rather than nothing, as a
        // first launch writes them again when the scene starts.
        Assert.Equal(Preferences.DefaultPlayerName, store.GetString(Preferences.PlayerName));
        Assert.Equal(Preferences.DefaultSkinIndex, store.GetInt(Preferences.LastSelectedSkinIndex));
        Assert.Equal(Preferences.Owned, store.GetInt("char0"));
        Assert.Equal(1, LevelController.dayCounter);
        Assert.Equal(Preferences.SwitchOff, store.GetInt(Preferences.IsSound));
        Assert.Equal(Preferences.SwitchOff, store.GetInt(Preferences.IsVibration));
        Assert.Equal(40, store.GetInt(Preferences.SoundVolume));
        Assert.Equal(Language.ChineseCode, store.GetString(Preferences.Language));
        // The switch has to stay off in the running game as well as in the store.
        Assert.False(SoundManager.isSound);
        run.AssertNoErrors();
    }

    [Fact]
    public void Every_stored_key_is_either_a_setting_or_progress_and_only_the_settings_survive_a_reset()
    {
        var store = new MemoryKeyValueStore();
        // what a few days leave behind, with the games services' own keys
        store.SetString("gs.lb.ids", "best");
        store.SetFloat("gs.ach.five", 100f);
        store.SetString(Preferences.DailyOfferTime, "2024_3_7_9_5_0");
        store.SetInt(Preferences.MusicVolume, 30);
        store.SetInt(Preferences.IsMusic, Preferences.SwitchOff);
        // Starting the game adds the keys it writes by itself, so they are put to the same test as
        // the prepared ones.
        var run = new GameRun(store: store).Ready();
        // Called directly, without the pop-up's question, so the store is read as the reset itself
        // leaves it.
        ProgressReset.Run(run.World);
        // Goes through all that is left in the store: a leftover key that IsSetting does not
        // accept fails with its name.
        Assert.All(store.ReadAll(), e => Assert.True(ProgressReset.IsSetting(e.Key), $"{e.Key} survived the reset"));
        Assert.Equal(30, store.GetInt(Preferences.MusicVolume));
        Assert.Equal(Preferences.SwitchOff, store.GetInt(Preferences.IsMusic));
    }

    [Fact]
    public void Full_screen_and_the_window_sizes_are_asked_of_the_host()
    {
        GameRun run = Open();
        Application app = run.World.Application;
        Image tick = UISettings.Instance!.fullScreenTick!;
        Assert.True(tick.Alpha < 0.5f);
        Press(run, "FullScreenSwitch");
        // The button leaves a request for the host and changes nothing itself, so the tick may
        // light only after the host has reported full screen.
        Assert.Equal(WindowRequest.Full(true), app.TakeWindowRequest());
        // the host carries it out and says so: the tick lights
        app.ReportFullScreen(true);
        run.Run(2);
        Assert.Equal(1f, tick.Alpha);
        Press(run, "FullScreenSwitch");
        Assert.Equal(WindowRequest.Full(false), app.TakeWindowRequest());

        // 1280 x 720 now: the next size up and down from there
        Press(run, "WindowLarger");
        Assert.Equal(WindowRequest.Sized(1600, 900), app.TakeWindowRequest());
        Press(run, "WindowSmaller");
        // Larger asked for 1600 x 900, but no host has resized the window, so Smaller still counts
        // from 1280 x 720 and asks for 1024 x 768. The label shows the real size for the same
        // reason.
        Assert.Equal(WindowRequest.Sized(1024, 768), app.TakeWindowRequest());
        Assert.Equal("1280 × 720", Shown("WindowSizeValue"));
        run.World.Screen.Resize(2560, 1440);
        run.Run(2);
        Assert.Equal("2560 × 1440", Shown("WindowSizeValue"));
        Press(run, "WindowLarger");
        // From 2560 x 1440 there is no larger size to offer, so the press leaves no request.
        Assert.Null(app.TakeWindowRequest());
        run.AssertNoErrors();
    }

    [Fact]
    public void The_focus_ring_stays_on_the_panel_and_reaches_every_row()
    {
        GameRun run = Open();
        // The order is taken with the panel open: the menu's Play button behind it must be
        // missing, or the keyboard could press what the panel covers.
        IReadOnlyList<Selectable> order = run.World.UI.FocusOrder();
        string[] names = order.Select(s => s.GameObject.Name).ToArray();
        foreach (string row in new[] { "SoundSwitch", "MusicSwitch", "VibrationSwitch", "LanguageSwitch", "MusicVolumeDown", "MusicVolumeUp",
                     "SoundVolumeDown", "SoundVolumeUp", "FullScreenSwitch", "WindowSmaller", "WindowLarger", "ResetProgress", "Close" })
            Assert.Contains(row, names);
        Assert.DoesNotContain("Play", names);
        Assert.All(order, s => Assert.True(s.Transform.IsChildOf(Panel.Transform), $"{s.GameObject.Name} is not on the panel"));

        var input = new InputScript(run.World);
        // Tabs until the row has the focus, at most once per control, so a row out of reach ends
        // the loop instead of hanging it.
        for (int i = 0; i < order.Count && run.World.UI.Focused?.GameObject.Name != "MusicVolumeDown"; i++) input.TapKey(Key.Tab);
        input.TapKey(Key.Enter);
        // Enter on the focused button acts like one press: 100 goes down to 90.
        Assert.Equal(90, SoundManager.musicVolume);
    }
}
