using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Ads;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Tests.Fixtures;

namespace Brindle.Game.Tests.Ads;

/// <summary>
/// The whole game's menu with the standing banner as the scene asks for it: the banner's band is
/// the screen's from the first frame drawn, so nothing on the page moves when the ad arrives,
/// refreshes, fails or is closed by the player, and a press lands where the player saw the button.
/// </summary>
public class StandingBannerTests
{
    private const string EmptySdk = AdsRig.EmptySdk;

    /// <summary>What the player sees of the menu, as the desktop lays it out after the frame (PLAY breathes about its centre).</summary>
    private static (Rect Safe, Rect Name, Vector2 Play) Menu(GameRun run)
    {
        run.World.UI.UpdateLayout();
        UIMenu menu = UIMenu.Instance!;
        return (run.World.Screen.SafeArea, menu.nameField!.GameObject.GetComponent<RectTransform>()!.ScreenRect,
            menu.playButtonObj!.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    /// <summary>Runs the menu for <paramref name="seconds"/> and fails at the first frame it differs from <paramref name="first"/>.</summary>
    private static void AssertStill(GameRun run, (Rect Safe, Rect Name, Vector2 Play) first, float seconds)
    {
        for (int i = 0; i < seconds / GameRun.Frame; i++)
        {
            run.Step();
            Assert.Equal(first, Menu(run));
        }
    }

    [Theory]
    [InlineData(null)] // the shipped stand-in: the banner loads in a second
    [InlineData(EmptySdk)] // no banner ever fills: the band waits for the next try all the same
    public void The_menu_is_laid_out_once_with_the_banner_s_band_and_keeps_still_as_banners_arrive_refresh_or_fail(string? sdk)
    {
        var run = new GameRun(seed: 71, records: sdk is null ? null : r => r.AddText(DesktopSdkSettings.ResourcePath, sdk));
        run.Step();
        (Rect Safe, Rect Name, Vector2 Play) first = Menu(run);

        Assert.True(DesktopAdSdk.Instance!.IsBannerAsked);
        Assert.True(first.Safe.Y > 0f, "the first frame drawn already keeps the banner's band");
        // Past the banner's arrival and the timer's first re-send of it.
        AssertStill(run, first, 35f);
        Assert.Equal(sdk is null, DesktopAdSdk.Instance.Banner is not null);
        run.AssertNoErrors();
    }

    [Fact]
    public void A_press_at_the_foot_of_play_as_first_drawn_plays_in_the_frame_the_banner_arrives()
    {
        var run = new GameRun(seed: 73);
        run.Step();
        run.World.UI.UpdateLayout();
        Rect play = UIMenu.Instance!.playButtonObj!.GetComponent<RectTransform>()!.ScreenRect;
        var foot = new Vector2(play.Center.X, play.YMin + 6f);

        for (int i = 0; i < 600 && DesktopAdSdk.Instance!.Banner is null; i++) run.Step();
        Assert.NotNull(DesktopAdSdk.Instance!.Banner);
        run.World.Input.SetPointer(foot, true);
        run.Step();
        run.World.Input.SetPointer(foot, false);
        run.RunUntilClosingAds(() => GlobalData.isInGamePlay, 120);
        run.AssertNoErrors();
    }

    [Fact]
    public void A_banner_the_player_closes_keeps_its_band_until_the_timer_shows_it_again_and_a_new_scene_keeps_it_too()
    {
        var run = new GameRun(seed: 72);
        run.RunUntilBanner();
        (Rect Safe, Rect Name, Vector2 Play) withBanner = Menu(run);
        DesktopAdScreen screen = run.World.FindObjectOfType<DesktopAdScreen>(true)!;

        screen.CloseBanner();
        run.Step();
        Assert.Null(DesktopAdSdk.Instance!.Banner);
        Assert.Equal(withBanner, Menu(run));
        // The banner timer's next show (every 30 s) brings it back into the band it kept.
        for (int i = 0; i < 35f / GameRun.Frame && DesktopAdSdk.Instance.Banner is null; i++)
        {
            run.Step();
            Assert.Equal(withBanner, Menu(run));
        }
        Assert.NotNull(DesktopAdSdk.Instance.Banner);

        // A new scene closes the slot's banner and asks for it afresh in the same frame: the band stays.
        run.World.ReloadScene();
        for (int i = 0; i < 120; i++)
        {
            run.Step();
            if (UIMenu.Instance != null) Assert.Equal(withBanner.Safe, Menu(run).Safe);
        }
        Assert.True(DesktopAdSdk.Instance.IsBannerAsked);
        run.AssertNoErrors();
    }

    [Fact]
    public void The_band_is_given_back_when_the_game_closes_the_banner_it_asked_for_and_not_for_another_slot()
    {
        var run = new GameRun(seed: 74);
        run.RunUntilBanner();
        DesktopAdSdk sdk = DesktopAdSdk.Instance!;
        int slot = sdk.Banner!.Param;

        sdk.Call("closeBanner", slot + 1);
        run.Step();
        Assert.True(sdk.IsBannerAsked);
        Assert.False(run.World.Screen.Insets.IsEmpty);

        sdk.Call("closeBanner", slot);
        run.Step();
        Assert.False(sdk.IsBannerAsked);
        Assert.Null(sdk.Banner);
        Assert.Equal(new Rect(0f, 0f, 1280f, 720f), Menu(run).Safe);
        run.AssertNoErrors();
    }
}
