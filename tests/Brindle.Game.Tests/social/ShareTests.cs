/*
 * Follows the share button from the permission check through the screen capture to the Android
 * share class, with permission answers, captures and bridge calls scripted through SocialFixture.
 * A grant or a permanent denial leads straight on to the share, while a single denial first opens
 * a prompt to accept or share anyway. Answers are queued before the press, and frames must run
 * before the outcome can be read. AssertSharedOnce is the common check for a completed share; the
 * failure cases look for the warning, then show that a second attempt works.
 */
using Brindle.Engine.Platform;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Services;
using Brindle.Game.Tests.Screens;

namespace Brindle.Game.Tests.Social;

public class ShareTests
{
    /// <summary>
    /// Expects exactly one share and one recorded bridge call, so earlier calls must be cleared
    /// first. afterFailure skips the warning check, as the notice of a failed attempt may still be
    /// up.
    /// </summary>
    private static void AssertSharedOnce(SocialFixture f, bool afterFailure = false)
    {
        if (!afterFailure) Assert.False(UIMessage.Instance!.shareFailedWarning!.ActiveSelf);
        ShareResult shared = Assert.Single(f.Share.Shares);
        Assert.Equal((Messages.game_hash_tag, Messages.share_message), (shared.Title, shared.Message));
        Assert.True(PngEncoder.HasSignature(f.Share.Pictures[0]));

        AndroidCall call = Assert.Single(f.Bridge.CallsOf(ShareAPI.ShareImageMethod));
        Assert.Equal("brindle.nativeactivity.NativeShare", call.ClassName);
        // The picture crosses the bridge as Base64 text in argument 2 and must decode to the same
        // bytes the share class received.
        Assert.Equal(f.Share.Pictures[0], Convert.FromBase64String(call.TextArg(2)));
    }

    [Fact]
    public void With_the_permission_already_granted_the_screenshot_goes_straight_to_the_share_class()
    {
        var f = new SocialFixture();
        f.Permissions.Grant(SocialFixture.StoragePermission);
        f.Buttons.Share();
        f.Game.Run(2);

        Assert.Empty(f.Permissions.Requests);
        Assert.False(f.PopUp.IsOpen());
        AssertSharedOnce(f);
    }

    [Theory]
    [InlineData(PermissionAnswer.Granted)]
    [InlineData(PermissionAnswer.DeniedForever)]
    public void A_granted_or_forever_denied_request_shares_without_a_prompt(PermissionAnswer answer)
    {
        var f = new SocialFixture();
        f.Permissions.AnswerNext(answer);
        f.Buttons.Share();
        // No frame has run yet, so the request is unanswered and nothing may be shared.
        Assert.Empty(f.Share.Shares);
        f.Game.Run(3);

        Assert.Equal([SocialFixture.StoragePermission], f.Permissions.Requests);
        Assert.False(f.PopUp.IsOpen());
        AssertSharedOnce(f);

        // Asked again after "never": Android answers at once, and the share still happens.
        if (answer != PermissionAnswer.DeniedForever) return;
        f.Buttons.Share();
        f.Game.Run(3);
        Assert.Equal(2, f.Share.Shares.Count);
    }

    [Fact]
    public void Denied_once_then_share_anyway_shares_without_the_permission()
    {
        var f = new SocialFixture();
        f.Permissions.AnswerNext(PermissionAnswer.DeniedOnce);
        f.Buttons.Share();
        f.OpenPopUp();

        Assert.Equal(Messages.need_write_permission, f.PopUp.details!.Content);
        Assert.Equal((Messages.accept, Messages.share_anyway), (f.PopUp.submitTextValue!.Content, f.PopUp.cancelTextValue!.Content));
        Assert.Empty(f.Share.Shares);

        // Cancel carries the share-anyway text, so pressing it shares; the single request and the
        // missing grant show that permission was not asked for again.
        ScreensScene.ButtonOf(f.PopUp.GameObject, "Cancel").Press();
        f.Game.RunUntil(() => !f.PopUp.IsOpen(), 60);
        f.Game.Run(2);

        Assert.Single(f.Permissions.Requests);
        Assert.False(f.Permissions.IsGranted(SocialFixture.StoragePermission));
        AssertSharedOnce(f);
    }

    [Fact]
    public void Denied_once_then_accept_asks_again_and_a_grant_shares()
    {
        var f = new SocialFixture();
        // Answers are used in order, one for each request: the denial opens the prompt, and
        // accepting it leads to the grant.
        f.Permissions.AnswerNext(PermissionAnswer.DeniedOnce);
        f.Permissions.AnswerNext(PermissionAnswer.Granted);
        f.Buttons.Share();
        f.OpenPopUp();

        ScreensScene.ButtonOf(f.PopUp.GameObject, "Submit").Press();
        f.Game.RunUntil(() => !f.PopUp.IsOpen(), 60);
        f.Game.Run(3);

        Assert.Equal(2, f.Permissions.Requests.Count);
        Assert.True(f.Permissions.IsGranted(SocialFixture.StoragePermission));
        AssertSharedOnce(f);
    }

    /// <summary>
    /// Each name must match a case in the switch below; an unmatched one would set up no failure
    /// and the share would succeed.
    /// </summary>
    public static TheoryData<string> Failures() => ["empty capture", "throwing capture", "failing share class", "failing bridge call"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_share_shows_the_notice_and_leaves_the_game_running(string failure)
    {
        var f = new SocialFixture();
        f.Permissions.Grant(SocialFixture.StoragePermission);
        switch (failure)
        {
            case "empty capture":
                f.World.Platform.ScreenCapture = new ScriptedCapture(done => done([], 0, 0));
                break;
            case "throwing capture":
                f.World.Platform.ScreenCapture = new ScriptedCapture(_ => throw new InvalidOperationException("no frame drawn"));
                break;
            case "failing share class":
                f.Share.FailNextCall(new InvalidOperationException("share sheet unavailable"));
                break;
            case "failing bridge call":
                f.Bridge.FailWith(ShareAPI.ShareClassName, ShareAPI.ShareImageMethod, new InvalidOperationException("class not found"));
                break;
        }

        f.Buttons.Share();
        f.Game.Run(2);

        Assert.Empty(f.Share.Shares);
        Assert.True(UIMessage.Instance!.shareFailedWarning!.ActiveSelf);
        // The failure leaves a log entry, yet AssertNoErrors passes, so that entry must not count
        // as an error.
        Assert.Contains(f.Game.LogSink.Entries, e => e.Message.Contains("sharing failed"));
        f.Game.AssertNoErrors();

        // The next try works again.
        f.World.Platform.ScreenCapture = new SolidScreenCapture();
        f.Bridge.ClearScript();
        // Calls recorded during the failed attempt would otherwise upset the single-call check.
        f.Bridge.ClearCalls();
        f.Buttons.Share();
        f.Game.Run(2);
        AssertSharedOnce(f, afterFailure: true);
    }

    [Fact]
    public void A_service_left_from_an_earlier_scene_no_longer_answers_permission_notices()
    {
        var f = new SocialFixture();
        SocialService first = f.Social;
        f.World.ReloadScene();
        f.Game.Run(2);
        // The local is never reassigned, so this relies on == treating a destroyed object as null.
        Assert.True(first == null);
        Assert.NotSame(first, SocialService.Instance);

        f.Permissions.AnswerNext(PermissionAnswer.Granted);
        f.Buttons.Share();
        f.Game.Run(3);
        // If the old service still listened for the permission answer, the picture would be shared
        // twice.
        Assert.Single(f.Share.Shares);
    }
}
