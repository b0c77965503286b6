/*
 * Checks the social side of the game: signing in, reporting scores and achievements, the two
 * social screens, the studio page, the network probe and the permission bridge. A test builds a
 * SocialFixture, whose constructor loads the scene and steps one frame, then runs a few more so
 * that the sign-in attempt at start is over before anything is asserted. The outcome of that
 * attempt is kept in the key-value store and decides whether a later launch tries again. Results
 * are read from the local games services and from the store rather than from the service under
 * test.
 */
using Brindle.Engine.Storage;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Services;
using Brindle.Game.Tests.Screens;

namespace Brindle.Game.Tests.Social;

public class GamesServicesTests
{
    [Fact]
    public void A_failed_first_sign_in_is_remembered_and_reports_while_signed_out_do_nothing()
    {
        // One store is shared by both fixtures, so the second behaves like another launch on the
        // same device.
        var store = new MemoryKeyValueStore();
        var f = new SocialFixture(signInSucceeds: false, store: store);
        f.Game.Run(2);
        Assert.Equal(Preferences.SwitchOff, store.GetInt(SocialService.IS_LOGGED_IN));
        Assert.False(SocialService.IsAlreadyLoggedIn());

        // Tries three ways of reporting: a best score, an achievement by its id, and the
        // achievements reached by the current score. None may reach the platform while signed out.
        SocialService.SetScore(120);
        SocialService.UnlockAchievement(SocialConfig.Achievements[0].Id);
        ScoreManager.score = 50;
        f.Social.UnlockAchievement();
        f.Game.Run(2);
        Assert.Empty(f.Games.GetLeaderboard(CONSTANT.LEADERBOARD_ID));
        Assert.Empty(f.UnlockedScores());
        f.Game.AssertNoErrors();

        // The next launch does not try on its own, even where sign-in would now work.
        var later = new SocialFixture(signInSucceeds: true, store: store);
        later.Game.Run(3);
        Assert.False(later.Games.IsSignedIn);
    }

    [Fact]
    public void A_first_launch_signs_in_silently_and_reports_the_stored_best_score()
    {
        var store = new MemoryKeyValueStore();
        // A best score of 130 passes the achievements at 5, 50, 75 and 100 but not the one at 200,
        // so signing in reports the score and unlocks those four.
        store.SetInt(CONSTANT.BEST_SCORE_KEY, 130);
        var f = new SocialFixture(store: store);
        f.Game.Run(2);

        Assert.True(f.Games.IsSignedIn);
        Assert.Equal(Preferences.SwitchOn, store.GetInt(SocialService.IS_LOGGED_IN));
        Assert.Equal([130L], f.Games.GetLeaderboard(CONSTANT.LEADERBOARD_ID));
        Assert.Equal([5, 50, 75, 100], f.UnlockedScores());
    }

    [Fact]
    public void A_first_launch_with_no_best_score_yet_leaves_the_leaderboard_empty()
    {
        // With no best score stored, signing in must not put a 0 on the leaderboard.
        var f = new SocialFixture();
        f.Game.Run(2);

        Assert.True(f.Games.IsSignedIn);
        Assert.Empty(f.Games.GetLeaderboard(CONSTANT.LEADERBOARD_ID));
    }

    /// <summary>
    /// The cases sit on and just under the thresholds. The leaderboard takes whole numbers and
    /// drops the fraction, so 74.9 is entered as 74 and leaves the achievement at 75 locked.
    /// </summary>
    [Theory]
    [InlineData(4.9, new int[0])]
    [InlineData(5.0, new[] { 5 })]
    [InlineData(74.9, new[] { 5, 50 })]
    [InlineData(200.0, new[] { 5, 50, 75, 100, 200 })]
    [InlineData(1000.0, new[] { 5, 50, 75, 100, 200, 500, 1000 })]
    public void A_new_best_score_reaches_the_leaderboard_and_every_achievement_up_to_it(double best, int[] unlocked)
    {
        var f = new SocialFixture();
        f.Game.Run(2);
        SocialService.SetScore(best);
        f.Game.Run(2);

        // The sign-in at start had no best score to report, so the new one stands alone.
        Assert.Equal([(long)best], f.Games.GetLeaderboard(CONSTANT.LEADERBOARD_ID));
        Assert.Equal(unlocked, f.UnlockedScores());
    }

    [Fact]
    public void A_service_switched_off_neither_signs_in_nor_reports()
    {
        var f = new SocialFixture(enabled: false);
        f.Game.Run(2);
        Assert.False(f.Games.IsSignedIn);

        // Signs in on the platform directly, past the service, so that the switch is what has to
        // hold the report back and not merely the missing sign-in.
        f.Games.SignIn(null);
        SocialService.SetScore(300);
        f.Game.Run(2);
        Assert.Empty(f.Games.GetLeaderboard(CONSTANT.LEADERBOARD_ID));
        Assert.Empty(f.UnlockedScores());
    }

    /// <summary>
    /// Scores can step over a threshold without landing on it: 51 never equals 50 but must still
    /// unlock it. The test therefore guards against comparing for equality.
    /// </summary>
    [Theory]
    [InlineData(4.9, new int[0])]
    [InlineData(50.7, new[] { 5, 50 })]
    [InlineData(51.0, new[] { 5, 50 })]
    [InlineData(80.0, new[] { 5, 50, 75 })]
    [InlineData(1000.0, new[] { 5, 50, 75, 100, 200, 500, 1000 })]
    public void The_current_score_unlocks_every_achievement_it_has_reached_or_passed(double score, int[] expected)
    {
        var f = new SocialFixture();
        f.Game.Run(2);
        // The method takes no score; it reads the current one from this static field, which has to
        // be set first.
        ScoreManager.score = score;
        f.Social.UnlockAchievement();
        f.Game.Run(2);
        Assert.Equal(expected, f.UnlockedScores());
    }

    [Theory]
    [InlineData("Leaderboard", SocialScreen.ScreenKind.leaderboard)]
    [InlineData("Achievements", SocialScreen.ScreenKind.achievements)]
    public void A_screen_button_while_signed_out_signs_in_then_shows_the_screen(string button, SocialScreen.ScreenKind kind)
    {
        var store = new MemoryKeyValueStore();
        // A remembered failure keeps the service from signing in at start, so the button press is
        // what brings the sign-in about.
        store.SetInt(SocialService.IS_LOGGED_IN, Preferences.SwitchOff);
        store.SetInt(CONSTANT.BEST_SCORE_KEY, 60);
        var f = new SocialFixture(store: store);
        f.Game.Run(2);
        Assert.False(f.Games.IsSignedIn);

        // The theory's text is the name of the handler method, sent as a message to the panel's
        // object, so renaming a handler breaks the matching case.
        f.Buttons.GameObject.SendMessage(button);
        f.Game.Run(2);

        Assert.True(f.Screen.IsOpen);
        Assert.Equal(kind, f.Screen.showing);
        Assert.Equal(Preferences.SwitchOn, store.GetInt(SocialService.IS_LOGGED_IN));
        if (kind == SocialScreen.ScreenKind.leaderboard)
        {
            Assert.True(f.Screen.rows[0].ActiveSelf);
            // The stored best of 60 was never reported before, so its row shows that the sign-in
            // sent it before the screen was filled.
            Assert.Equal("60", f.Screen.rowValues[0].Content);
            Assert.False(f.Screen.rows[1].ActiveSelf);
        }
        else
        {
            // Rows follow the achievements from the lowest score up. With 60 points, row 1 (50) is
            // unlocked and row 2 (75) is locked; the seven achievements fill rows 0 to 6 and row 7
            // stays hidden.
            Assert.Equal(SocialScreen.UnlockedText, f.Screen.rowValues[1].Content);
            Assert.Equal(SocialScreen.LockedText, f.Screen.rowValues[2].Content);
            Assert.True(f.Screen.rows[6].ActiveSelf);
            Assert.False(f.Screen.rows[7].ActiveSelf);
        }

        ScreensScene.ButtonOf(f.Screen.GameObject, "Close").Press();
        Assert.False(f.Screen.IsOpen);
        f.Game.AssertNoErrors();
    }

    [Fact]
    public void A_screen_asked_for_when_sign_in_fails_opens_the_network_notice()
    {
        var f = new SocialFixture(signInSucceeds: false);
        f.Game.Run(2);

        f.Buttons.Achievements();
        f.OpenPopUp();

        Assert.Equal(Messages.there_was_a_problem_connecting_to_network, f.PopUp.details!.Content);
        // The notice has nothing to confirm: the submit button is hidden and the cancel button
        // carries the OK text.
        Assert.False(f.PopUp.submit!.ActiveSelf);
        Assert.Equal(Messages.ok, f.PopUp.cancelTextValue!.Content);
        Assert.False(f.Screen.IsOpen);
        Assert.Equal(Preferences.SwitchOff, f.Game.Store.GetInt(SocialService.IS_LOGGED_IN));
    }

    [Fact]
    public void The_like_button_opens_exactly_the_studio_page()
    {
        var f = new SocialFixture();
        f.Buttons.Like();
        // Compares the whole list, so a second page opened by the same press would fail too.
        Assert.Equal([CONSTANT.FB_PAGE], f.Browser.Opened);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_network_probe_answers_on_a_later_frame_and_a_no_brings_the_notice(bool online)
    {
        var f = new SocialFixture();
        f.Connectivity.IsOnline = online;
        // Nullable, so that no answer yet can be told from an answer of false.
        bool? answer = null;
        CNetwork.HasInternet(a => answer = a);
        // The callback must not run inside the call itself; it arrives with the next step.
        Assert.Null(answer);

        f.Game.Step();
        Assert.Equal(online, answer);
        if (online)
        {
            // Gives a wrongly raised notice 30 frames to appear before concluding that there is
            // none.
            f.Game.Run(30);
            Assert.False(f.PopUp.IsOpen());
            return;
        }
        f.OpenPopUp();
        Assert.Equal(Messages.there_was_a_problem_connecting_to_network, f.PopUp.details!.Content);
    }

    [Fact]
    public void The_permission_bridge_stays_alone_across_scene_loads()
    {
        var f = new SocialFixture();
        // Kept from before the reload, to show that the same bridge survives and is not replaced
        // by a new one.
        NativeActivity first = NativeActivity.Instance!;
        f.World.ReloadScene();
        f.Game.Run(2);

        Assert.True(first != null);
        Assert.Same(first, NativeActivity.Instance);
        Assert.Equal(NativeActivity.ObjectName, first!.GameObject.Name);
        int bridges = 0;
        // Counts the bridges in the scene, since the instance alone would not reveal a duplicate
        // made by the reload.
        foreach (var go in f.World.SceneObjects) if (go.GetComponent<NativeActivity>() != null) bridges++;
        Assert.Equal(1, bridges);
        Assert.Equal("android.permission.WRITE_EXTERNAL_STORAGE", NativeActivity.GetPermissionString(NativeActivity.AndroidPermission.WRITE_EXTERNAL_STORAGE));
        Assert.Equal(23, (int)NativeActivity.AndroidPermission.WRITE_EXTERNAL_STORAGE);
    }
}
