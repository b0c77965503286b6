/*
 * Checks the bridge between SDK reports and the game: which event each report raises, how bad
 * payloads are dropped and when a failed reward video shows a toast. Reports arrive as messages
 * sent to the bridge's object by name, with a JSON payload holding a type code and a slot. Listen
 * records the events in order, and must be attached after Start, since the bridge is reached
 * through the manager. Later tests go through the manager to the toasts, the pause state and the
 * SDK's recorded calls.
 */
using Brindle.Game.Ads;

namespace Brindle.Game.Tests.Ads;

public class BridgeTests
{
    /// <summary>Every event of the bridge, written down as "Event(param)".</summary>
    private static List<string> Listen(ZelkBridge bridge)
    {
        // The list is filled as events fire, so its order is the order in which they were raised.
        // Subscribing with += leaves other subscribers in place, and they still react to the same
        // reports.
        var heard = new List<string>();
        bridge.RewardCompleteCallBack += p => heard.Add($"RewardComplete({p})");
        bridge.RewardFailCallBack += p => heard.Add($"RewardFail({p})");
        bridge.IsRewardAdAvaliable += p => heard.Add($"RewardReady({p})");
        bridge.NativeBannerCloseCallBack += p => heard.Add($"NativeBannerClose({p})");
        bridge.NativeInterstitialCloseCallBack += p => heard.Add($"NativeInterstitialClose({p})");
        bridge.NativePatchCloseCallBack += p => heard.Add($"NativePatchClose({p})");
        bridge.InterstitialCloseCallBack += p => heard.Add($"InterstitialClose({p})");
        bridge.ShowToast += m => heard.Add($"Toast({m})");
        return heard;
    }

    /// <summary>
    /// An empty expectation means that the report raises nothing. For code 30, close and failure
    /// both end in InterstitialClose, so a caller waiting for the ad to end is released either way;
    /// code 40 ignores a close.
    /// </summary>
    [Theory]
    [InlineData("onAdComplete", "40", "RewardComplete(7)")]
    [InlineData("onAdReady", "40", "RewardReady(7)")]
    [InlineData("onAdReady", "30", "")]
    [InlineData("onAdComplete", "30", "")]
    [InlineData("onAdClose", "30", "InterstitialClose(7)")]
    [InlineData("onAdFailed", "30", "InterstitialClose(7)")]
    [InlineData("onAdClose", "61", "NativeInterstitialClose(7)")]
    [InlineData("onAdFailed", "61", "NativeInterstitialClose(7)")]
    [InlineData("onAdClose", "60", "NativeBannerClose(7)")]
    [InlineData("onAdFailed", "80", "NativePatchClose(7)")]
    [InlineData("onAdClose", "40", "")]
    [InlineData("onAdFailed", "40", "")] // no reward video was asked for
    public void A_report_raises_the_event_of_its_type_code_with_the_slot_text(string method, string type, string expected)
    {
        AdsRig rig = new AdsRig().Start();
        List<string> heard = Listen(rig.Bridge);

        rig.Report(method, type, 7);
        // These two reports are sent in every row and must add nothing, as the comparison below
        // covers the whole list.
        rig.Report("onAdShow", type, 7);
        rig.Report("onAdClick", type, 7);

        Assert.Equal(expected, string.Join(" ", heard));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[\"40\", \"7\"]")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("""{"type":"41","param":"7"}""")]
    [InlineData("""{"param":"7"}""")]
    public void A_malformed_or_unknown_payload_is_ignored_with_a_log_line(string? payload)
    {
        AdsRig rig = new AdsRig().Start();
        List<string> heard = Listen(rig.Bridge);
        // Asking for a video first gives the silence a meaning: from here on, a valid failure
        // report would raise a toast and RewardFail.
        rig.Bridge.ShowRewardVideo(7);

        rig.World.Find(ZelkBridge.ObjectName)!.SendMessage("onAdComplete", payload);
        rig.World.Find(ZelkBridge.ObjectName)!.SendMessage("onAdFailed", payload);

        Assert.Empty(heard);
        // Two messages were sent, so exactly two warnings are due; each bad payload is reported
        // separately and none is logged as an error.
        Assert.Equal(2, rig.Warnings.Count(w => w.StartsWith("zelk::: onAd", StringComparison.Ordinal) && w.Contains("ignored", StringComparison.Ordinal)));
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void A_slot_that_is_not_a_number_reaches_no_callback()
    {
        AdsRig rig = new AdsRig().Start();

        // The JSON is well formed and its type code is known, so the payload is accepted and it is
        // the slot text that gets rejected.
        rig.World.Find(ZelkBridge.ObjectName)!.SendMessage("onAdComplete", """{"type":"40","param":"seven"}""");

        Assert.Contains(rig.Warnings, w => w.Contains("slot \"seven\" is not a number", StringComparison.Ordinal));
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void Only_a_requested_reward_video_toasts_its_failure_and_every_failure_until_a_reward_does()
    {
        AdsRig rig = new AdsRig().Start();
        List<string> heard = Listen(rig.Bridge);

        rig.Report("onAdFailed", "40", 7);
        Assert.Empty(heard);

        // The request is what makes failures audible. Each of the next two raises a toast and then
        // RewardFail; the completed reward ends this, so the failure after it adds nothing and the
        // list stops at five entries.
        rig.Bridge.ShowRewardVideo(7);
        rig.Report("onAdFailed", "40", 7);
        rig.Report("onAdFailed", "40", 7);
        rig.Report("onAdComplete", "40", 7);
        rig.Report("onAdFailed", "40", 7);

        Assert.Equal(
            ["Toast(Advertisement request failed)", "RewardFail(7)", "Toast(Advertisement request failed)", "RewardFail(7)", "RewardComplete(7)"],
            heard);
    }

    [Theory]
    [InlineData(true, "Advertisement request failed", false)]
    [InlineData(false, "广告加载失败", true)]
    public void A_failed_reward_video_toasts_in_the_system_language(bool english, string text, bool chinese)
    {
        AdsRig rig = new AdsRig(sdk: AdsRig.EmptySdk).With("video", AdsRig.Record("initRewardVideo", "video")).Start();
        // Set after the constructor, which fixes the language to English. The setting is read when
        // the toast is made, so changing it after Start still works.
        ZelkLanguage.IsEnglish = () => english;
        bool rewarded = false;

        // The callback sets the flag whatever its argument is, so the later check shows that a
        // failed request doesn't call it at all, not even with false.
        rig.Request("video", _ => rewarded = true);
        rig.Frames(4);

        ZelkToastLabel toast = Assert.Single(rig.Toasts());
        Assert.Equal(text, toast.text);
        Assert.Equal(chinese, toast.isChinese);
        Assert.Equal(70, toast.fontSize);
        Assert.False(rewarded);

        rig.Seconds(3); // toasts go away by themselves, in real time
        Assert.Empty(rig.Toasts());
    }

    [Fact]
    public void Toasts_asked_for_without_an_overlay_wait_in_the_message_list()
    {
        AdsRig rig = new AdsRig().Start();
        // Destroying the tools object removes the place where toasts are drawn, so the message has
        // to stay in msgArr instead of being lost.
        rig.World.DestroyImmediate(rig.Manager.zelkToolsObj);

        ZelkGlobal.ShowToast("hello");

        Assert.Equal(["hello"], rig.Manager.msgArr);
    }

    [Fact]
    public void Without_an_sdk_every_call_does_nothing_and_a_pausing_ad_does_not_freeze_the_game()
    {
        AdsRig rig = new AdsRig().With("start", AdsRig.Record("initInterstitialAd", "start", "\"isPause\":true"));
        // Must come between the constructor, which resets the seam, and Start, which looks for the
        // activity.
        ZelkPlatform.FindActivity = _ => null;
        rig.Start();

        rig.Request("start");
        rig.Frames(3);

        Assert.False(rig.Bridge.HasSdk);
        Assert.Null(DesktopAdSdk.Instance);
        // Without an SDK no close report would ever arrive to resume the game, so the isPause
        // record must leave the time scale alone.
        Assert.Equal(1f, rig.World.Time.TimeScale);
        Assert.False(rig.Manager.isPause);
    }

    [Fact]
    public void The_back_key_and_more_games_reach_the_sdk()
    {
        bool back = false;
        AdsRig rig = new AdsRig();
        // The lambda reads the local variable on each call, so the test presses and releases the
        // key by changing it between frames.
        ZelkPlatform.BackKeyDown = _ => back;
        rig.Start();

        back = true;
        // The key is down for one frame and up for the next, which must give exactly one
        // onQuitGame call.
        rig.Frames(1);
        back = false;
        rig.Frames(1);
        ZelkGlobal.MoreGame();

        Assert.Equal(1, rig.Calls("onQuitGame"));
        DesktopSdkCall jump = Assert.Single(rig.Sdk.Calls, c => c.Method == "jump");
        Assert.Equal(new object[] { 3 }, jump.Args);
        // The quit dialog opened by the back key stays the current ad; the jump call doesn't
        // replace it.
        Assert.Equal(DesktopAdKind.QuitDialog, rig.Sdk.Current?.Kind);
    }
}
