/*
 * Tests the two ways the game changes what is on screen: UI.Show, which swaps pages inside a
 * scene, and Navigation, which reloads the whole scene behind a fade. Page tests use templates
 * carrying a PageProbe, which counts the page events and can hold a swap back. Reload tests watch
 * World.SceneGeneration, which goes up by one with each reload. Most timings are measured in
 * frames from a request to a visible change, so the order of steps and reads is part of each
 * check.
 */
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using static Brindle.Game.Tests.Screens.ScreensScene;

namespace Brindle.Game.Tests.Screens;

public class ScreenManagerTests
{
    [Fact]
    public void Show_replaces_the_page_in_the_same_frame_and_sends_the_page_events()
    {
        var game = new TestWorld(Build);
        game.Step();
        Manager.Show(Manager.gamePlayTemplate, true, false);
        GameObject first = Page;
        game.Step();
        PageProbe firstProbe = first.GetComponent<PageProbe>()!;
        // Enabled once and not yet asked to leave; the step before gave the enable event time to
        // arrive.
        Assert.Equal((1, 0), (firstProbe.enabled, firstProbe.disabling));

        Manager.Show(Manager.gameOverTemplate, true, false);
        GameObject second = Page;
        Assert.Equal(GameOver, second.Name);
        // The probe lets its page go as soon as it is asked, so the whole swap is over when Show
        // returns and isLoading is already false.
        Assert.Equal(1, firstProbe.disabling);
        Assert.False(Manager.isLoading);
        game.Step();

        // The variable still holds its reference, but a destroyed object compares equal to null.
        // The page is gone after the step, not necessarily within Show.
        Assert.True(first == null);
        Assert.Equal(1, second.GetComponent<PageProbe>()!.enabled);
        Assert.Same(Manager.UICanvas!.Transform, second.Transform.Parent);
        Assert.False(Manager.iLoadingPanel!.GameObject.ActiveSelf);
        game.AssertNoErrors();
    }

    [Fact]
    public void With_the_loading_panel_the_swap_waits_for_it_to_cover_the_screen_and_drops_a_second_show()
    {
        var game = new TestWorld(Build);
        game.Step();
        GameObject menu = Page;
        Image panel = Manager.iLoadingPanel!;

        Manager.Show(Manager.purchaseTemplate, true, true);
        // Comes while the first swap is waiting for its panel and must be dropped: the page that
        // appears is the shop, and it is still the shop once the panel has gone.
        Manager.Show(Manager.gamePlayTemplate, true, false);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(Manager.isLoading);

        int frames = game.RunUntil(() => panel.Color.A == 1f, 60);
        // The panel takes 0.2 s to cover the screen, give or take a frame or so. Until then the
        // old page has to stay.
        Assert.InRange(frames * TestWorld.Frame, 0.2f - 1.5f * TestWorld.Frame, 0.2f + 0.5f * TestWorld.Frame);
        Assert.Same(menu, Page);
        // The fade ends, then the pages swap in one frame and the panel starts to fade out in it.
        Assert.InRange(game.RunUntil(() => Page != menu, 60), 1, 2);
        Assert.Equal(Shop, Page.Name);
        // Just below 1 proves that the fade-out took its first step in the frame of the swap.
        Assert.InRange(panel.Color.A, 0.9f, 0.99f);

        game.RunUntil(() => !panel.GameObject.ActiveSelf, 60);
        Assert.Equal(0f, panel.Color.A);
        Assert.Equal(Shop, Page.Name);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_page_that_has_not_let_go_keeps_the_swap_waiting()
    {
        var game = new TestWorld(Build);
        game.Step();
        Manager.Show(Manager.gamePlayTemplate, true, false);
        GameObject match = Page;
        // The probe now keeps the callback in pending instead of calling it, like a page that is
        // still busy.
        match.GetComponent<PageProbe>()!.answers = false;
        game.Step();

        Manager.Show(Manager.gameOverTemplate, true, false);
        game.Run(5);
        Assert.Same(match, Page);
        Assert.True(Manager.isLoading);

        // Letting go finishes the swap inside this call; the new page is there without another
        // step.
        match.GetComponent<PageProbe>()!.pending!(true);
        Assert.Equal(GameOver, Page.Name);
        Assert.False(Manager.isLoading);
    }
}

/// <summary>
/// Covers the fade around a scene reload, the back key that may start one, and a Navigation object
/// that outlives the scenes it loads.
/// </summary>
public class NavigationTests
{
    [Fact]
    public void A_reload_waits_for_the_fade_to_opaque_happens_at_the_end_of_a_frame_and_fades_out_over_the_new_scene()
    {
        // The probe is added inside the builder, which a reload runs again, so the old and the new
        // scene each have one.
        var game = new TestWorld(world =>
        {
            Build(world);
            world.CreateObject("Probe").AddComponent<LateProbe>();
        });
        game.Step();
        Navigation navigation = Navigation.Instance!;
        LateProbe probe = game.World.FindObjectOfType<LateProbe>()!;
        int generation = game.World.SceneGeneration;

        navigation.LoadScene(0, true);
        // A second request during the fade must not cause another reload: the generation may rise
        // by one and is checked again after the fade-out.
        navigation.LoadScene(0, true);
        Assert.True(navigation.canvas!.GameObject.ActiveSelf);
        int frames = game.RunUntil(() => game.World.SceneGeneration != generation, 120);

        Assert.Equal(generation + 1, game.World.SceneGeneration);
        // The fade to opaque takes 0.6 s, and the reload follows within three frames.
        Assert.InRange(frames * TestWorld.Frame, 0.6f, 0.6f + 3f * TestWorld.Frame);
        // The old scene still ran its after-frame step with the panel opaque and the reload only asked for.
        Assert.Equal(1f, probe.panelAlpha);
        Assert.True(probe.sawReloadPending);
        // The old scene's probe is destroyed, but its plain fields can still be read, which is how
        // its last after-frame values reach the test.
        Assert.True(probe == null);

        // The same Navigation carries on in the new scene, still loading until its fade-out ends.
        Assert.Same(navigation, Navigation.Instance);
        Assert.True(navigation.isLoading);
        Assert.True(UI.Instance != null && Page.Name == "MainMenu");
        frames = game.RunUntil(() => !navigation.isLoading, 120);
        // The small margin below 0.6 s allows for rounding in the sum of frame times.
        Assert.InRange(frames * TestWorld.Frame, 0.6f - 0.001f, 0.6f + 3f * TestWorld.Frame);
        Assert.Equal(0f, navigation.panel!.Color.A);
        Assert.False(navigation.canvas.GameObject.ActiveSelf);
        Assert.Equal(generation + 1, game.World.SceneGeneration);
        // The builder ran again for the new scene and must not have left a second Navigation
        // beside the surviving one.
        Assert.Single(game.World.SceneObjects, o => o.GetComponent<Navigation>() != null);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(false, "NextDay")]
    [InlineData(true, "Replay")]
    public void A_press_on_next_day_or_replay_while_the_panel_still_fades_out_is_kept_and_acts_after_the_fade(bool dies, string button)
    {
        // Uses the whole game, because the page templates of the small scene have no day-end
        // buttons to press.
        var run = new Brindle.Game.Tests.Fixtures.GameRun().Ready();
        Navigation navigation = Navigation.Instance!;
        run.PlayToGameOver();
        int generation = run.World.SceneGeneration;
        ButtonOf(Page, "NextDay").Press();
        run.RunUntilClosingAds(() => run.World.SceneGeneration != generation, 120);

        // The next day ends at once, while the panel still fades out over the new scene.
        run.RunUntilClosingAds(() => UIGamePlay.Instance != null && GlobalData.isInGamePlay, 60);
        // Killing the leader ends the day in a loss, which is followed by Replay; finishing the
        // level survives it, which is followed by NextDay.
        if (dies) Brindle.Game.Tests.Fixtures.MatchScene.KillLeader();
        else Controller.self!.levelController!.LevelFinished();
        run.RunUntilClosingAds(() => UIGameOver.Instance != null && UIGameOver.Instance.continueButton!.Interactable, 60);
        // Guards the premise: if the fade-out were already over, the press below would be an
        // ordinary one and the test would prove nothing.
        Assert.True(navigation.isLoading, "the fade-out had ended before the page could be pressed");
        // Read again, because the first NextDay has already raised it; one more reload is expected
        // from here.
        generation = run.World.SceneGeneration;
        ButtonOf(Page, button).Press();

        run.RunUntilClosingAds(() => run.World.SceneGeneration != generation, 120);
        Assert.Equal(generation + 1, run.World.SceneGeneration);
        run.RunUntilClosingAds(() => UIGamePlay.Instance != null && GlobalData.isInGamePlay, 120);
        // Day 3 after two survived days; day 1 after a death.
        Assert.Equal(dies ? 1 : 3, LevelController.dayCounter);
        run.RunUntilClosingAds(() => !navigation.isLoading, 120);
        Assert.False(navigation.canvas!.GameObject.ActiveSelf);
        run.AssertNoErrors();
    }

    [Fact]
    public void A_fade_out_started_again_leaves_nothing_of_the_stopped_one_running()
    {
        var run = new Brindle.Game.Tests.Fixtures.GameRun().Ready();
        Navigation navigation = Navigation.Instance!;
        navigation.LoadScene(0, true);
        int generation = run.World.SceneGeneration;
        run.World.RunUntil(() => run.World.SceneGeneration != generation, 120);
        // Ten frames are well inside the 0.6 s fade-out, which the check below makes sure of.
        run.Run(10);
        Assert.True(navigation.isLoading, "the fade-out over the new scene has ended already");

        // A load that hides its own panel ends it by hand while the automatic fade-out still runs.
        navigation.EndLoad();
        run.Step();
        var running = new List<Routine>();
        run.World.Routines.GetActive(running);
        // The new fade-out and the fade it waits on; the stopped one's fade is gone with it.
        Assert.Equal(2, running.Count(r => ReferenceEquals(r.Owner, navigation)));

        // The restarted fade-out must still run to its end and leave the panel clear.
        run.World.RunUntil(() => !navigation.isLoading, 120);
        Assert.Equal(0f, navigation.panel!.Color.A);
        run.AssertNoErrors();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_on_the_menu_or_in_play_reloads_nothing(bool inPlay)
    {
        var game = new TestWorld(Build);
        game.Step();
        GameObject page = Page;
        // Set by hand, so the page stays the menu in both rows and the flag alone makes it count
        // as in play.
        GlobalData.isInGamePlay = inPlay;
        int generation = game.World.SceneGeneration;

        // The sixty frames leave time for a delayed reload to show up.
        new InputScript(game.World).TapKey(Key.Escape).Frames(60);

        Assert.Equal(generation, game.World.SceneGeneration);
        Assert.Same(page, Page);
        Assert.False(Navigation.Instance!.isLoading);
        Assert.False(PopUp.Instance!.IsOpen());
    }

    [Fact]
    public void The_back_key_on_the_shop_page_returns_to_the_menu_behind_the_fade()
    {
        var game = new TestWorld(Build);
        game.Step();
        Manager.Show(Manager.purchaseTemplate, true, true);
        // The key is sent when the shop is up and its own loading is over, so that it meets a
        // settled page.
        game.RunUntil(() => !Manager.isLoading, 60);
        int generation = game.World.SceneGeneration;

        new InputScript(game.World).TapKey(Key.Escape);
        // The fade starts with the key, while the scene is still the old one; the reload comes
        // only after it.
        Assert.True(Navigation.Instance!.isLoading);
        Assert.Equal(generation, game.World.SceneGeneration);
        game.RunUntil(() => game.World.SceneGeneration != generation, 60);
        Assert.Equal("MainMenu", Page.Name);
    }

    [Fact]
    public void The_back_key_on_an_open_pop_up_during_a_pause_resumes_and_closes_it_without_a_callback()
    {
        var game = new TestWorld(Build);
        game.Step();
        int called = 0;
        // Both callbacks raise the same counter, so a single zero at the end rules out either of
        // them.
        PopUp.Instance!.Open("", "PAUSED", "YES", "NO", true, _ => called++, _ => called++);
        GlobalData.isInPause = true;
        // The pause is made by hand. The key has to restore the time scale and the flag at once,
        // while the box takes some frames more to close.
        game.World.Time.TimeScale = 0f;

        new InputScript(game.World).TapKey(Key.Escape);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.False(GlobalData.isInPause);
        game.RunUntil(() => !PopUp.Instance.IsOpen(), 60);
        Assert.False(PopUp.Instance.canvas!.GameObject.ActiveSelf);
        Assert.Equal(0, called);
    }
}
