/*
 * Checks which ad requests reach the SDK, and what a request does to game time and to its
 * callback. Each test describes its placements as JSON records, starts an AdsRig on them, sends
 * requests by show key and then steps the world in frames of 0.1 s, because requests and SDK
 * reports are handled over several frames. Results are read from the SDK's call counts, the log,
 * the cooldown pool, the time scale and the callbacks. Records have to be added before Start.
 * Building a rig resets the bridge's statics, so a test works with one rig at a time.
 */
using Brindle.Engine;
using Brindle.Game.Ads;
using Brindle.Game.Ads.ZelkType;

namespace Brindle.Game.Tests.Ads;

public class PacingTests
{
    /// <summary>Makes <paramref name="count"/> requests a few frames apart; 'x' where one reached the SDK.</summary>
    private static string Pattern(AdsRig rig, string key, string method, int count)
    {
        var shown = new System.Text.StringBuilder();
        for (int i = 0; i < count; i++)
        {
            // The SDK's call count only grows, so each request is judged by comparing it with the
            // count just before.
            int before = rig.Calls(method);
            rig.Request(key);
            // A granted request reaches the SDK a couple of frames later, so the count is read
            // only after three frames.
            rig.Frames(3);
            shown.Append(rig.Calls(method) > before ? 'x' : '.');
        }
        return shown.ToString();
    }

    /// <summary>
    /// With isFirst false and interval 2, the first request is locked, the second still falls
    /// inside the interval and the third shows; then two more are refused before the sixth shows,
    /// giving "..x..x". With isFirst true the same rhythm starts at once: "x..x..". With
    /// stopInterval the first show ends the interval check, so everything after it shows.
    /// </summary>
    [Theory]
    [InlineData(false, 2, false, "..x..x")]
    [InlineData(true, 2, false, "x..x..")]
    [InlineData(false, 2, true, "..xxxx")]
    [InlineData(true, 0, false, "xxxxxx")]
    [InlineData(false, 0, false, ".xxxxx")] // an interval of 0 must not lock the key for good
    public void The_first_request_lock_and_interval_pick_which_requests_show(bool isFirst, int interval, bool stopInterval, string expected)
    {
        // The booleans are written out by hand because C# formats them as True and False, which
        // JSON does not accept.
        string extra = $"\"isFirst\":{(isFirst ? "true" : "false")},\"isInterval\":true,\"interval\":{interval},\"stopInterval\":{(stopInterval ? "true" : "false")}";
        AdsRig rig = new AdsRig().With("ban", AdsRig.Record("initBanner", "ban", extra)).Start();

        Assert.Equal(expected, Pattern(rig, "ban", "showBanner", 6));
    }

    [Fact]
    public void A_locked_first_request_shows_nothing_and_starts_the_cooldown()
    {
        AdsRig rig = new AdsRig().With("k", AdsRig.Record("initBanner", "k", "\"isFirst\":false,\"isCD\":true,\"CDTime\":30")).Start();

        rig.Request("k");
        rig.Frames(3);

        Assert.Equal(0, rig.Calls("showBanner"));
        Assert.True(rig.Logged("zelk:::lock for first"));
        Assert.True(rig.Logged("zelk:::lock!!!, open timekeeper"));
        // The cooldown starts at 30 s and has lost about 0.3 s over the three frames, so a value
        // above 29 shows it has just been opened.
        Assert.True(rig.Manager.CDTimePool["k"] > 29f);
    }

    [Fact]
    public void A_request_inside_the_cooldown_is_refused_and_the_cooldown_runs_in_real_time()
    {
        AdsRig rig = new AdsRig().With("k", AdsRig.Record("initBanner", "k", "\"isFirst\":false,\"isCD\":true,\"CDTime\":30")).Start();
        rig.Request("k");
        rig.Seconds(9.8f);

        rig.Request("k"); // sent two frames on, 10 s after the lock
        rig.Frames(2);
        Assert.Equal(0, rig.Calls("showBanner"));
        // 98 frames plus two make 10 s, which leaves 20 of the 30 s; the second text allows for
        // one 0.1 s step of difference.
        Assert.True(rig.Logged("zelk:::cooldown running: 20 s left") || rig.Logged("zelk:::cooldown running: 20.1 s left"));

        // Frozen game time does not hold the cooldown back.
        rig.World.Time.TimeScale = 0f;
        // The 10 s already spent plus 20.5 s pass the 30 s limit, though game time stands still
        // for this last stretch.
        rig.Seconds(20.5f);
        rig.Request("k");
        rig.Frames(2);
        Assert.Equal(1, rig.Calls("showBanner"));
        Assert.True(rig.Logged("zelk:::no cooldown: shown, cooldown starts"));
        // The old entry had run out, so a value near 30 means that this show opened a new
        // cooldown.
        Assert.True(rig.Manager.CDTimePool["k"] > 29f);
    }

    [Fact]
    public void Stop_cd_time_ends_cooldown_checking_at_the_first_granted_show_after_an_expired_cooldown()
    {
        AdsRig rig = new AdsRig().With("k", AdsRig.Record("initBanner", "k", "\"isCD\":true,\"CDTime\":5,\"stopCDTime\":true")).Start();

        rig.Request("k"); // shown, cooldown starts (no entry yet: stopCDTime not looked at)
        rig.Frames(3);
        rig.Request("k"); // refused
        rig.Frames(3);
        // With the six frames before it this makes 5.6 s since the first show, just past the 5 s
        // cooldown.
        rig.Seconds(5);
        rig.Request("k"); // expired entry: shown, checking off
        rig.Frames(3);
        rig.Request("k"); // inside what would have been a cooldown: shown all the same
        rig.Frames(3);

        // Requests one, three and four show. The fourth comes 0.3 s after the third, so it passes
        // only because checking has been turned off.
        Assert.Equal(3, rig.Calls("showBanner"));
    }

    [Fact]
    public void A_delayed_request_is_sent_after_its_game_time_and_never_while_time_is_frozen()
    {
        AdsRig rig = new AdsRig().With("k", AdsRig.Record("initBanner", "k", "\"isDealyTime\":true,\"delayTime\":2")).Start();
        rig.World.Time.TimeScale = 0f;

        rig.Request("k");
        // Fifty frames at time scale 0 add no game time, so none of the 2 s delay is used up.
        rig.Seconds(5);
        Assert.Equal(0, rig.Calls("showBanner"));

        rig.World.Time.TimeScale = 1f;
        rig.Seconds(1.5f);
        Assert.Equal(0, rig.Calls("showBanner"));
        // Game time since the request is now 2.5 s; at the check before it was 1.5 s, still short
        // of the delay.
        rig.Seconds(1);
        Assert.Equal(1, rig.Calls("showBanner"));
    }

    [Fact]
    public void A_close_placement_goes_out_on_a_later_frame_whatever_the_pacing_says()
    {
        // The first-request lock, the interval and the cooldown are all set so that each would
        // refuse a normal request; three closes in a row must still get through.
        AdsRig rig = new AdsRig().With("p", AdsRig.Record("initNativePatch", "p",
            "\"closeKey\":\"p_close\",\"isFirst\":false,\"isInterval\":true,\"interval\":5,\"isCD\":true,\"CDTime\":100")).Start();

        for (int i = 1; i <= 3; i++)
        {
            rig.Request("p_close");
            Assert.Equal(i - 1, rig.Calls("closeNativePatch")); // never inside the request
            rig.Frames(2);
            Assert.Equal(i, rig.Calls("closeNativePatch"));
        }
    }

    [Theory]
    [InlineData(AdsRig.ReliableSdk, "showInterstitialAd", "initInterstitialAd")]
    [InlineData(AdsRig.EmptySdk, "showInterstitialAd", "initInterstitialAd")] // the failure report resumes too
    [InlineData(AdsRig.ReliableSdk, "showNativeInterstitialAd", "initNativeInterstitialTemplate")]
    public void A_pausing_interstitial_freezes_game_time_until_its_close_then_runs_the_callback_before_resuming(string sdk, string method, string adType)
    {
        AdsRig rig = new AdsRig(sdk: sdk).With("start", AdsRig.Record(adType, "start", "\"isPause\":true")).Start();
        // A scale other than the default 1 shows that the earlier value is put back, not simply 1.
        rig.World.Time.TimeScale = 0.5f;
        int calls = 0;
        float scaleSeenByCallback = -1f;

        rig.Request("start", ok =>
        {
            calls++;
            scaleSeenByCallback = rig.World.Time.TimeScale;
        });
        rig.Frames(1);
        rig.Frames(1);
        Assert.Equal(1, rig.Calls(method));
        // A failure report may already have resumed the game; until then it is held at 0.
        Assert.True(rig.World.Time.TimeScale == 0f || calls == 1);
        // With the SDK that never fills, the failure report may end the pause within these two
        // frames, so either state is accepted.
        Assert.True(rig.Manager.isPause || calls == 1);

        double frozenAt = rig.World.Time.Time;
        // The reliable SDK keeps an interstitial up for 3 s, so after 1 s it must still be open,
        // with the callback not yet run.
        rig.Seconds(1);
        if (sdk == AdsRig.ReliableSdk)
        {
            Assert.Equal(0, calls);
            Assert.Equal(frozenAt, rig.World.Time.Time);
            Assert.NotNull(rig.Sdk.Current);
            rig.World.Time.TimeScale = 1f; // something else tries to resume: the hold wins
            // The hold is applied again as frames run, so the foreign value needs one frame to be
            // overwritten.
            rig.Frames(1);
            Assert.Equal(0f, rig.World.Time.TimeScale);
        }

        rig.Seconds(3);
        Assert.Equal(1, calls);
        // The callback still saw scale 0, so it ran before the game resumed.
        Assert.Equal(0f, scaleSeenByCallback);
        Assert.Equal(0.5f, rig.World.Time.TimeScale);
        Assert.False(rig.Manager.isPause);
        Assert.True(rig.Logged("zelk:::game resum : timeScale = 0.5"));

        // More time after the close would reveal a callback that runs a second time.
        rig.Seconds(2);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(false, ZelkAdManager.PausingAdDrawLimitSeconds)] // a phone's SDK that never draws the ad
    [InlineData(true, ZelkAdManager.PausingAdGoneSeconds)] // an SDK that says it has no ad up
    public void A_pausing_ad_whose_close_never_comes_resumes_the_game_and_fails_its_callback_once(bool canTell, float limit)
    {
        AdsRig rig = SilentRig(canTell);
        rig.World.Time.TimeScale = 0.5f;
        var results = new List<bool>();

        rig.Request("start", results.Add);
        rig.Frames(1);
        Assert.True(rig.Manager.isPause);
        // Stops about 0.4 s short of the limit; the next second crosses it. The limit has to pass
        // while game time is frozen at 0.
        rig.Seconds(limit - 0.5f);
        Assert.Equal(0f, rig.World.Time.TimeScale);
        Assert.Empty(results);

        rig.Seconds(1f);
        Assert.Equal([false], results);
        Assert.False(rig.Manager.isPause);
        Assert.Equal(0.5f, rig.World.Time.TimeScale);
        Assert.Contains(rig.Warnings, w => w.Contains("the pausing ad counts as failed", StringComparison.Ordinal));

        // The close arrives after all: nothing runs twice and the time scale is left alone.
        rig.World.Time.TimeScale = 0.7f;
        rig.Report("onAdClose", ZelkBridge.Interstitial, rig.SlotOf("start"));
        rig.Frames(2);
        Assert.Equal([false], results);
        // 0.7 is neither the saved 0.5 nor the default 1, so a second restore by the late close
        // would show.
        Assert.Equal(0.7f, rig.World.Time.TimeScale);
    }

    [Fact]
    public void A_pausing_ad_the_sdk_drew_holds_the_game_until_its_close_however_long()
    {
        AdsRig rig = SilentRig(canTell: false);
        var results = new List<bool>();
        rig.Request("start", results.Add);
        rig.Frames(1);
        // Reports the ad as drawn, after which the draw limit no longer ends the pause.
        rig.World.Find(ZelkBridge.ObjectName)!.SendMessage("onAdShow", null);

        rig.Seconds(3 * ZelkAdManager.PausingAdDrawLimitSeconds);
        Assert.Equal(0f, rig.World.Time.TimeScale);
        Assert.Empty(results);

        rig.Report("onAdClose", ZelkBridge.Interstitial, rig.SlotOf("start"));
        rig.Frames(1);
        // Unlike an ad given up at the limit, one ended by its own close reports true.
        Assert.Equal([true], results);
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }

    // A pausing interstitial "start" on an SDK that never answers.
    private static AdsRig SilentRig(bool canTell)
    {
        AdsRig rig = new AdsRig().With("start", AdsRig.Record("initInterstitialAd", "start", "\"isPause\":true"));
        // Must come after the rig is built, since its constructor resets ZelkPlatform, and before
        // Start brings up the manager.
        ZelkPlatform.FindActivity = SilentSdk.Install(canTell);
        return rig.Start();
    }

    [Fact]
    public void Overlapping_pausing_ads_restore_the_time_scale_from_before_the_first()
    {
        AdsRig rig = new AdsRig()
            .With("a", AdsRig.Record("initInterstitialAd", "start", "\"isPause\":true"))
            .With("b", AdsRig.Record("initNativeInterstitialAd", "nat", "\"isPause\":true"))
            .Start();

        rig.Request("start");
        rig.Frames(2);
        // If this request saved the current scale of 0 as the one to restore, the game would stay
        // frozen after both closes.
        rig.Manager.RequestAd(rig.Manager.SearchAdParam("nat"), rig.SlotOf("nat"), null); // sent while the first holds time at 0
        rig.Report("onAdClose", ZelkBridge.Interstitial, rig.SlotOf("start"));
        rig.Report("onAdClose", ZelkBridge.NativeInterstitial, rig.SlotOf("nat"));

        // No frame runs after the last close, so the scale is restored within the report itself.
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }

    [Fact]
    public void A_reward_reaches_its_callback_once_and_a_failure_or_skip_runs_nothing()
    {
        AdsRig rig = new AdsRig().With("video", AdsRig.Record("initRewardVideo", "video")).Start();
        int coins = 0;
        Assert.True(ZelkGlobal.IsRewardAdAvaliable("video"));

        rig.Request("video", ok => coins += ok ? 500 : 0);
        // Covers the 5 s video and its 1 s end.
        rig.Seconds(7);
        Assert.Equal(500, coins);

        // A repeated completion report of the same slot pays nothing more.
        rig.Report("onAdComplete", ZelkBridge.RewardVideo, rig.SlotOf("video"));
        rig.Frames(1);
        Assert.Equal(500, coins);

        // This callback adds coins whatever it is told, so even a call with false would change the
        // total.
        rig.Request("video", ok => coins += 500);
        rig.Frames(3);
        rig.Sdk.Skip();
        rig.Report("onAdFailed", ZelkBridge.RewardVideo, rig.SlotOf("video"));
        rig.Seconds(7);
        Assert.Equal(500, coins);
    }

    [Fact]
    public void The_reward_survives_a_scene_reload_and_a_callback_that_throws_cannot_break_the_manager()
    {
        AdsRig rig = new AdsRig()
            .With("video", AdsRig.Record("initRewardVideo", "video"))
            .With("start", AdsRig.Record("initInterstitialAd", "start", "\"isPause\":true"))
            .Start(w => w.CreateObject("menu").AddComponent<CoinMenu>());
        CoinMenu menu = rig.World.FindObjectOfType<CoinMenu>()!;

        menu.AddCoin();
        // Lets the video reach the SDK before the reload destroys the menu that asked for it.
        rig.Frames(3);
        rig.World.ReloadScene();
        rig.Seconds(7);

        Assert.Equal(500, rig.World.Store.GetInt(CoinMenu.Coins));
        // This is the menu from before the reload, so its callback paid the coins although its
        // component was already destroyed.
        Assert.True(menu.IsDestroyed);
        Assert.NotNull(ZelkAdManager.Instance);

        rig.Request("start", _ => throw new InvalidOperationException("caller gone"));
        rig.Seconds(5);
        // The callback runs before the resume, so an exception that escaped it would leave the
        // time scale at 0.
        Assert.Equal(1f, rig.World.Time.TimeScale);
        Assert.Contains(rig.Log.Errors, e => e.Message.Contains("caller gone", StringComparison.Ordinal));
    }

    [Fact]
    public void Channel_none_grants_every_request_at_once_without_asking_the_sdk()
    {
        AdsRig rig = new AdsRig(Channel.NONE).With("video", AdsRig.Record("initRewardVideo", "video"), "NONE").Start();
        bool? result = null;

        ZelkGlobal.StartAds().CallAds("video", ok => result = ok, null);

        // Checked before any frame runs, so the grant must happen inside CallAds; a callback that
        // never ran leaves null, which fails here too.
        Assert.True(result);
        // The placement is still initialised on this channel; only the show call is left out.
        Assert.Equal(1, rig.Calls("initRewardVideo"));
        rig.Frames(3);
        Assert.Equal(0, rig.Calls("showRewardVideo"));
    }

    [Fact]
    public void Every_lookup_is_a_fresh_copy()
    {
        AdsRig rig = new AdsRig().With("k", AdsRig.Record("initBanner", "k", "\"isFirst\":false")).Start();

        ZelkShowAD copy = rig.Manager.SearchAdParam("k")!;
        // On a shared entry this would lift the first-request lock for later requests.
        copy.isFirst = true;
        copy.key = "changed";

        Assert.False(rig.Manager.SearchAdParam("k")!.isFirst);
        Assert.Equal("k", rig.Manager.showAdList[0].key);
        Assert.NotSame(rig.Manager.SearchAdParam("k"), rig.Manager.SearchAdParam("k"));
    }

    [Fact]
    public void Starting_the_ad_manager_twice_creates_nothing_more_and_it_survives_reloads()
    {
        AdsRig rig = new AdsRig().Start();

        ZelkInit.AdManageInit(rig.World);
        rig.World.ReloadScene();
        rig.Frames(2);

        // A count of exactly 1 catches both a duplicate from the second start and an object lost
        // in the reload.
        Assert.Equal(1, rig.World.SceneObjects.Count(o => o.Name == ZelkAdManager.TemplateName));
        Assert.Equal(1, rig.World.SceneObjects.Count(o => o.Name == ZelkBridge.ObjectName));
        Assert.Equal(1, rig.World.SceneObjects.Count(o => o.Name == ZelkTools.ObjectName));
        Assert.NotNull(ZelkAdManager.Instance);
    }

    /// <summary>A stand-in for the main menu's add-coin button: a rewarded video pays 500 coins.</summary>
    private sealed class CoinMenu : Component
    {
        public const string Coins = "VIRTUAL_CURRENCY";

        public void AddCoin() => ZelkGlobal.StartAds().CallAds("video", OnReward, null);

        private void OnReward(bool rewarded)
        {
            // The total lives in the world's store, not in the component, so it outlasts the
            // scene; a reward that was not granted leaves it untouched.
            if (rewarded) World.Store.SetInt(Coins, World.Store.GetInt(Coins) + 500);
        }
    }
}
