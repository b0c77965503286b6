/*
 * Plays headless game runs through reported focus changes and checks game time, the pause pop-up
 * and the music volume. Each test builds a new run, directly or through the helpers, then mixes
 * focus reports with stepped frames and reads the outcome from the world and from static state
 * such as `UIGamePlay.Instance` and `GlobalData`. The run therefore has to exist, and a match has
 * to be started, before the in-match page is read. Checks placed right after a report, with no
 * frame between, require the effect to happen inside that call.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Services;
using Brindle.Game.Units;
using Brindle.Game.Tests.Fixtures;

namespace Brindle.Game.Tests.Hud;

/// <summary>The window's focus as the host reports it: a match steps aside behind its pause pop-up, the music fades either way.</summary>
public class FocusPauseTests
{
    private static GameRun Menu()
    {
        var run = new GameRun(seed: 3).Ready();
        // the host's window had focus once; from here on a loss counts
        run.World.Application.ReportFocus(true);
        return run;
    }

    /// <summary>
    /// Starts from the menu's run, so focus has already been reported once. Play is followed by a
    /// wait for both the page and the in-play flag, then 60 more frames so that the tests begin
    /// with the day under way.
    /// </summary>
    private static GameRun Match()
    {
        GameRun run = Menu();
        run.World.FindObjectOfType<UIButton>()!.Play();
        Assert.True(run.World.RunUntil(() => UIGamePlay.Instance != null && GlobalData.isInGamePlay, 120), "the day did not start");
        run.Run(60);
        return run;
    }

    private static float Music(GameRun run) => run.World.Audio.GetVolume(AudioGroup.Music);

    [Fact]
    public void Losing_focus_in_a_match_freezes_it_at_once_behind_the_pause_pop_up_and_coming_back_leaves_it_paused()
    {
        GameRun run = Match();
        UIGamePlay page = UIGamePlay.Instance!;
        PlayerView leader = Controller.self!.playerController!.playerView!;
        string timer = page.dayTimer!.Content;

        run.World.Application.ReportFocus(false);
        // frozen before the next frame runs: nothing moves from here on
        Assert.Equal(0f, run.World.Time.TimeScale);
        Assert.True(page.exitPlanelPopUP!.ActiveSelf);
        // No frame has run since the report, so the pop-up must already be at full size; an
        // entrance driven by game time could not grow it while the time scale is 0.
        Assert.Equal(Vector3.One, page.exitPlanelPopUP.Transform.LocalScale);
        Vector3 at = leader.Transform.Position;
        double gameTime = run.World.Time.Time;
        run.Run(120);
        Assert.Equal(at, leader.Transform.Position);
        Assert.Equal(gameTime, run.World.Time.Time);
        Assert.Equal(timer, page.dayTimer.Content);
        // Game time stood still over these 120 frames, so the fade has to advance without it.
        Assert.Equal(0f, Music(run));

        run.World.Application.ReportFocus(true);
        run.Run(60);
        Assert.Equal(1f, Music(run));
        Assert.Equal(0f, run.World.Time.TimeScale);
        Assert.True(page.exitPlanelPopUP.ActiveSelf);
        Assert.Equal(at, leader.Transform.Position);

        // the player resumes by choice
        SceneSearch.ButtonOf(UI.Instance!.currentActivePage!, "Resume").Press();
        Assert.Equal(1f, run.World.Time.TimeScale);
        // (resuming may bring an ad, closed at once)
        for (int i = 0; i < 30; i++) run.StepClosingAds();
        Assert.False(page.exitPlanelPopUP.ActiveSelf);
        Assert.True(run.World.Time.Time > gameTime, "the day did not run on");
        run.AssertNoErrors();
    }

    [Fact]
    public void On_the_menu_only_the_music_fades_and_comes_back()
    {
        GameRun run = Menu();
        Assert.Equal(1f, Music(run));
        run.World.Application.ReportFocus(false);
        run.Run(6);
        float fading = Music(run);
        // Six frames in, the volume must lie strictly between its ends, which an instant mute
        // would fail.
        Assert.InRange(fading, 0.01f, 0.99f);
        run.Run(60);
        Assert.Equal(0f, Music(run));
        Assert.Equal(1f, run.World.Time.TimeScale);
        Assert.False(GlobalData.isInGamePlay);

        run.World.Application.ReportFocus(true);
        run.Run(60);
        Assert.Equal(1f, Music(run));
        run.AssertNoErrors();
    }

    [Fact]
    public void A_pausing_ad_that_closes_while_the_player_is_away_does_not_unpause_the_match()
    {
        GameRun run = Match();
        // a native interstitial holds time at 0 and will give back the 1 it found
        Brindle.Game.Ads.ZelkGlobal.StartAds().CallAds("nat", null);
        Assert.True(run.World.RunUntil(() => Brindle.Game.Ads.DesktopAdSdk.Instance?.Current != null, 120), "no pausing ad came up");
        Assert.Equal(0f, run.World.Time.TimeScale);
        run.World.Application.ReportFocus(false);
        run.Run(3);
        Brindle.Game.Ads.DesktopAdSdk.Instance?.Close();
        run.Run(30);
        // The ad paused first and the focus loss came second, so closing the ad must not put its
        // remembered 1 back over the pause.
        Assert.Equal(0f, run.World.Time.TimeScale);
        Assert.True(UIGamePlay.Instance!.exitPlanelPopUP!.ActiveSelf);
        run.AssertNoErrors();
    }

    [Fact]
    public void A_window_that_never_had_focus_plays_on()
    {
        // Bypasses `Menu`, which would report focus, so the loss below is the first report this
        // test makes.
        var run = new GameRun(seed: 3).Ready();
        run.World.FindObjectOfType<UIButton>()!.Play();
        Assert.True(run.World.RunUntil(() => UIGamePlay.Instance != null && GlobalData.isInGamePlay, 120));
        run.World.Application.ReportFocus(false);
        run.Run(30);
        Assert.Equal(1f, run.World.Time.TimeScale);
        Assert.False(UIGamePlay.Instance!.exitPlanelPopUP!.ActiveSelf);
        Assert.Equal(1f, Music(run));
    }
}
