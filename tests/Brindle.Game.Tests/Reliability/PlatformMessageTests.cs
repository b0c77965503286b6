/*
 * Plays the game headlessly and posts hand-made messages through the platform's PostMessage, then
 * reads the effects from the log, callback counters, time scale, coin store, recorded shares and
 * leaderboard count. Each test starts from Game, which builds a GameRun with fast ads and a
 * pausing probe interstitial; SlotOf and Post then address a registered ad slot or a named
 * receiver object. Singletons such as ZelkAdManager.Instance and UIMenu.Instance are read only
 * after Game has returned, and tests that reload the scene fetch them anew. The seeded test draws
 * its messages from Payload and RandomText, and ScriptedGames stands in for the games services
 * where a test needs to hold back the sign-in answer.
 */
using Brindle.Engine;
using Brindle.Engine.Platform;
using Brindle.Game.Ads;
using Brindle.Game.Screens;
using Brindle.Game.Services;

using Brindle.Game.Tests.Fixtures;

namespace Brindle.Game.Tests.Reliability;

/// <summary>
/// Messages from the platform side (ad SDK reports, permission answers, games-services answers)
/// that are malformed, unknown, repeated, late or for slots nothing waits on: each is ignored with
/// a log line, every callback runs at most once, and the game plays on.
/// </summary>
public class PlatformMessageTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Must equal the showKey in the resource that Game adds, because CallAds and SlotOf both find
    /// the probe ad by this key.
    /// </summary>
    private const string ProbeKey = "probe_inter";

    /// <summary>An SDK that always fills at once, answers on the next frame and keeps ads short.</summary>
    private const string QuickSdk =
        """{"fillRate":1,"failureRate":0,"loadSeconds":0,"retrySeconds":1,"callbackDelaySeconds":0,"interstitialSeconds":0.5,"rewardSeconds":0.5,"rewardEndSeconds":0.2,"fullVideoSeconds":0.5}""";

    /// <summary>The shipped game with a quick SDK and one pausing interstitial without pacing.</summary>
    private static GameRun Game(ulong seed = 21, PlatformServices? platform = null)
    {
        // The resources go in through the constructor's callback, so they are in place before
        // Ready and the first frames run.
        var run = new GameRun(seed, r =>
        {
            r.AddText(DesktopSdkSettings.ResourcePath, QuickSdk);
            r.AddText("Ad/Init/OPPO/zz_probe", "{\"kind\":\"OPPOData\",\"adType\":\"initInterstitialAd\",\"adId\":\"probe-1\",\"showKey\":\"" + ProbeKey + "\",\"isPause\":true}");
        }, platform);
        run.Ready();
        run.Run(3);
        return run;
    }

    /// <summary>
    /// Slot numbers are looked up from the running game, not written into the tests. The key must
    /// be registered with the current manager, otherwise the null-forgiving access throws.
    /// </summary>
    private static int SlotOf(string key) => ZelkAdManager.Instance!.SearchAdParam(key)!.param;

    /// <summary>
    /// The target defaults to the ad bridge; permission answers have to name
    /// NativeActivity.ObjectName. A null payload is passed on as null, which is a different case
    /// from an empty string.
    /// </summary>
    private static void Post(GameRun run, string method, string? payload, string target = ZelkBridge.ObjectName) =>
        run.World.Platform.PostMessage(target, method, payload);

    /// <summary>Asks for the probe interstitial and waits for its close; the SDK must still work.</summary>
    private static void AssertAdsStillWork(GameRun run)
    {
        // The loop ends at the first close or after 120 frames, so an ad that never closes fails
        // the count instead of hanging the test. The probe has isPause set, so a time scale of 1
        // afterwards also shows that no pause was left behind, either by this ad or by the bad
        // message before it.
        int closed = 0;
        ZelkGlobal.StartAds().CallAds(ProbeKey, _ => closed++);
        for (int i = 0; i < 120 && closed == 0; i++) run.Step();
        Assert.Equal(1, closed);
        run.Run(5);
        Assert.Equal(1f, run.World.Time.TimeScale);
    }

    /// <summary>
    /// The last column is a fragment of the expected log line, and it pins down how far the message
    /// got: parsing, type code, slot number, waiting slot, or finding the receiver. For example,
    /// param "99999999999" exceeds the int maximum of 2147483647 and stops at "is not a number",
    /// while a bare -7 parses and is refused only because nothing waits on that slot.
    /// </summary>
    [Theory]
    [InlineData(ZelkBridge.ObjectName, "onAdComplete", null, "not a flat JSON object")]
    [InlineData(ZelkBridge.ObjectName, "onAdComplete", "", "not a flat JSON object")]
    [InlineData(ZelkBridge.ObjectName, "onAdClose", "{\"type\":\"30\",\"param\":", "not a flat JSON object")]
    [InlineData(ZelkBridge.ObjectName, "onAdClose", "[\"30\",\"1\"]", "not a flat JSON object")]
    [InlineData(ZelkBridge.ObjectName, "onAdClose", "\"30\"", "not a flat JSON object")]
    [InlineData(ZelkBridge.ObjectName, "onAdFailed", "{\"type\":\"30\"}{\"type\":\"40\"}", "not a flat JSON object")]
    [InlineData(ZelkBridge.ObjectName, "onAdReady", "{\"type\":\"77\",\"param\":\"1\"}", "unknown type code")]
    [InlineData(ZelkBridge.ObjectName, "onAdClose", "{\"type\":null,\"param\":\"1\"}", "unknown type code")]
    [InlineData(ZelkBridge.ObjectName, "onAdComplete", "{\"type\":\"40\",\"param\":\"one\"}", "is not a number")]
    [InlineData(ZelkBridge.ObjectName, "onAdClose", "{\"type\":\"30\",\"param\":\"99999999999\"}", "is not a number")]
    [InlineData(ZelkBridge.ObjectName, "onAdClose", "{\"type\":\"61\",\"param\":{\"x\":1}}", "is not a number")]
    [InlineData(ZelkBridge.ObjectName, "onAdReady", "{\"type\":\"40\",\"param\":\"\u202E{lone}\"}", "not a flat JSON object")]
    [InlineData(ZelkBridge.ObjectName, "onAdClose", "{\"type\":\"30\",\"param\":\"\u202E1\"}", "is not a number")]
    [InlineData(ZelkBridge.ObjectName, "onAdClose", "{\"type\":\"30\",\"param\":\"424242\"}", "nothing waits on slot 424242")]
    [InlineData(ZelkBridge.ObjectName, "onAdComplete", "{\"type\":\"40\",\"param\":-7}", "nothing waits on slot -7")]
    [InlineData(ZelkBridge.ObjectName, "onAdReady", "{\"type\":\"40\",\"param\":\"77\"}", "no unit is registered on slot 77")]
    [InlineData(ZelkBridge.ObjectName, "onAdRewarded", "{}", "has no receiver")]
    [InlineData(ZelkBridge.ObjectName, "ShowRewardVideo", "5", "has no receiver")]
    [InlineData(ZelkBridge.ObjectName, "OnQuitGame", null, "has no receiver")]
    [InlineData(NativeActivity.ObjectName, "OnDestroy", null, "has no receiver")]
    [InlineData("SDKManagr", "onAdClose", "{}", "unknown object")]
    [InlineData("", "onAdClose", "{}", "unknown object")]
    [InlineData(NativeActivity.ObjectName, PermissionClass.GrantedCallback, null, "no such request is waiting")]
    [InlineData(NativeActivity.ObjectName, PermissionClass.DeniedOnceCallback, "android.permission.CAMERA", "no such request is waiting")]
    [InlineData(NativeActivity.ObjectName, PermissionClass.DeniedForeverCallback, "", "no such request is waiting")]
    [InlineData(NativeActivity.ObjectName, "_OnPermissionMaybe", "x", "has no receiver")]
    public void A_bad_platform_message_is_ignored_with_a_log_line(string target, string method, string? payload, string logged)
    {
        GameRun run = Game();
        // Counted before the message is posted, so a permission answer that nobody asked for shows
        // up as an extra share.
        int shares = ((RecordingShareClass)run.World.Platform.Share).Shares.Count;
        // Theory data passes through the runner as UTF-8, which would turn a lone surrogate into U+FFFD; it is put in here.
        Post(run, method, payload?.Replace("{lone}", "\uDC01", StringComparison.Ordinal), target);
        run.Run(3);

        // Entries below Info do not count, so a message that is dropped with only a lower-level
        // trace fails here.
        Assert.True(run.Log.Entries.Any(e => e.Level >= LogLevel.Info && e.Message.Contains(logged, StringComparison.Ordinal)),
            $"no log line says \"{logged}\"");
        Assert.Equal(shares, ((RecordingShareClass)run.World.Platform.Share).Shares.Count);
        AssertAdsStillWork(run);
        // A full day is played after the ad check, since harm done by the message might only show
        // later in play.
        run.PlayDay();
        Assert.True(GameRun.DayOver);
        run.AssertNoErrors();
    }

    /// <summary>Messages are found by method name, so an engine hook's name reaches the component; it must not restart or remove it.</summary>
    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("OnEnable")]
    [InlineData("OnDisable")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDestroy")]
    public void A_message_named_like_an_engine_hook_leaves_the_receivers_in_place(string hook)
    {
        GameRun run = Game();
        // Both receivers are captured before the hooks are posted. Comparing references afterwards
        // catches a component that was removed and recreated, which a working ad alone would not
        // reveal.
        ZelkBridge bridge = ZelkAdManager.Instance!.zelkBridge!;
        NativeActivity activity = NativeActivity.Instance!;
        Post(run, hook, null);
        Post(run, hook, "{}", NativeActivity.ObjectName);
        run.Run(3);

        Assert.True(bridge != null && bridge.GameObject.ActiveInHierarchy, "the bridge is gone");
        Assert.Same(bridge, run.World.Find(ZelkBridge.ObjectName)!.GetComponent<ZelkBridge>());
        Assert.True(activity != null && ReferenceEquals(activity, NativeActivity.Instance), "the permission bridge is gone");
        AssertAdsStillWork(run);
        run.AssertNoErrors();
    }

    [Fact]
    public void Repeated_reward_and_close_reports_pay_and_resume_once()
    {
        GameRun run = Game();
        int paid = 0, closed = 0;
        ZelkGlobal.StartAds().CallAds("video", ok => { if (ok) paid++; });
        // Waits for the payment and also for the SDK to have no current ad, so the video is off
        // the screen before reports are repeated and the next ad is requested.
        for (int i = 0; i < 120 && (paid == 0 || DesktopAdSdk.Instance!.Current != null); i++) run.Step();
        Assert.Equal(1, paid);

        // The payload comes from the SDK's own builder with the real slot, so the repeats are well
        // formed and can only be turned away because the request has already been answered.
        string video = DesktopAdSdk.Payload(ZelkBridge.RewardVideo, SlotOf("video"), "reward");
        for (int i = 0; i < 3; i++) Post(run, "onAdComplete", video);
        Post(run, "onAdClose", video);
        run.Run(3);
        Assert.Equal(1, paid);

        // A pausing interstitial: its close runs the callback and the resume once.
        ZelkGlobal.StartAds().CallAds(ProbeKey, _ => closed++);
        run.Run(2);
        // Time must be seen stopped first; otherwise the later check for 1 would also pass if the
        // ad had never paused the game.
        Assert.Equal(0f, run.World.Time.TimeScale);
        for (int i = 0; i < 120 && closed == 0; i++) run.Step();
        Assert.Equal(1, closed);
        // No extra frames run between the callback and this check, so time must be running again
        // by the end of the step in which the close was reported.
        Assert.Equal(1f, run.World.Time.TimeScale);

        // The same close again while a second pausing ad holds time: it neither pays nor lets time run.
        int second = 0;
        // A separate counter tells the two requests apart, as both use the same key: a stale close
        // credited to the wrong request would change one of the pair (1, 1).
        ZelkGlobal.StartAds().CallAds(ProbeKey, _ => second++);
        run.Run(2);
        Assert.Equal(0f, run.World.Time.TimeScale);
        // Built while the second ad is open, but posted only after that ad has been closed through
        // the SDK and time is back at 1. The two posts therefore reach a slot whose request is
        // finished, and must change neither the counters nor the time scale.
        string oldClose = DesktopAdSdk.Payload(ZelkBridge.Interstitial, SlotOf(ProbeKey), "closed");
        DesktopAdSdk.Instance!.Close();
        run.Run(2);
        Assert.Equal((1, 1), (closed, second));
        Assert.Equal(1f, run.World.Time.TimeScale);
        Post(run, "onAdClose", oldClose);
        Post(run, "onAdClose", oldClose);
        run.Run(3);
        Assert.Equal((1, 1), (closed, second));
        Assert.Equal(1f, run.World.Time.TimeScale);
        // Shows that the repeats got as far as the slot lookup and were refused there, not lost on
        // the way.
        Assert.True(run.Log.Contains("nothing waits on slot"));
        run.AssertNoErrors();
    }

    [Fact]
    public void A_reward_that_arrives_after_the_scene_reloaded_pays_once_and_the_new_menu_runs()
    {
        GameRun run = Game();
        // A known balance makes the payment exact: one reward gives 40 + VideoReward, and a second
        // one would give 40 + 2 × VideoReward.
        run.Store.SetInt(Preferences.VirtualCurrency, 40);
        UIMenu old = UIMenu.Instance!;
        old.AddCoin();
        // Reloading before any frame has run leaves the old menu's request unanswered, so its
        // reward comes in when a different UIMenu is current.
        run.World.ReloadScene();
        run.Run(2);
        Assert.NotSame(old, UIMenu.Instance);

        // Leaves as soon as the balance moves from 40; if the reward were lost in the reload, the
        // loop would run out and the equality below would fail.
        for (int i = 0; i < 120 && run.Store.GetInt(Preferences.VirtualCurrency) == 40; i++) run.Step();
        Assert.Equal(40 + UIMenu.VideoReward, run.Store.GetInt(Preferences.VirtualCurrency));
        string video = DesktopAdSdk.Payload(ZelkBridge.RewardVideo, SlotOf("video"), "reward");
        Post(run, "onAdComplete", video);
        // Thirty frames give a second payment time to appear before the balance is compared again.
        run.Run(30);
        Assert.Equal(40 + UIMenu.VideoReward, run.Store.GetInt(Preferences.VirtualCurrency));

        run.PlayDay();
        Assert.True(GameRun.DayOver);
        run.AssertNoErrors();
    }

    [Fact]
    public void A_permission_answer_shares_once_and_repeated_late_or_unasked_answers_share_nothing()
    {
        GameRun run = Game();
        // The recorder is fetched once and keeps adding up, so the second Assert.Single below
        // still refers to the share made before the reload.
        var shares = (RecordingShareClass)run.World.Platform.Share;
        const string storage = "android.permission.WRITE_EXTERNAL_STORAGE";

        // Unasked.
        Post(run, PermissionClass.GrantedCallback, storage, NativeActivity.ObjectName);
        run.Run(3);
        Assert.Empty(shares.Shares);

        // Asked once, answered by the platform and then twice more.
        SocialService.Instance!.Share(true);
        Post(run, PermissionClass.GrantedCallback, storage, NativeActivity.ObjectName);
        // A contradictory answer to a request already settled: the refusal must neither undo the
        // share nor cause another.
        Post(run, PermissionClass.DeniedForeverCallback, storage, NativeActivity.ObjectName);
        run.Run(5);
        Assert.Single(shares.Shares);

        // Asked, then the scene reloads before the answer: the new scene's service did not ask.
        run.World.Platform.Permissions.Revoke(storage);
        run.World.Platform.Permissions.DefaultAnswer = PermissionAnswer.DeniedOnce;
        SocialService.Instance!.Share(true);
        run.World.ReloadScene();
        run.Run(5);
        Assert.Single(shares.Shares);
        // Passes when there is no pop-up object at all or when it exists but is closed.
        Assert.False(PopUp.Instance != null && PopUp.Instance.IsOpen(), "a pop-up opened for an answer nobody waits for");
        Assert.True(run.Log.Contains("no such request is waiting"));
        run.AssertNoErrors();
    }

    [Fact]
    public void A_sign_in_answered_twice_and_once_more_late_opens_the_leaderboard_once()
    {
        var games = new ScriptedGames();
        GameRun run = Game(platform: new PlatformServices { GamesServices = games });
        SocialService.ShowLeaderBoard();
        Assert.NotNull(games.Pending);
        // Kept in a local because a further SignIn would overwrite Pending, and the late answer
        // must go to the first callback.
        Action<bool> answer = games.Pending!;
        // The fake does not change its own state when the answer is delivered, so the test sets it
        // before answering yes.
        games.SignedIn = true;
        answer(true);
        answer(true);
        run.World.ReloadScene();
        run.Run(3);
        // Calls the old callback with false after the reload while games.SignedIn stays true, so
        // only the game's handling of the answer could make it look signed out.
        answer(false);
        run.Run(3);

        Assert.Equal(1, games.LeaderboardShown);
        // The late "no" does not undo the sign-in.
        Assert.True(SocialService.IsAlreadyLoggedIn());
        run.PlayDay();
        Assert.True(GameRun.DayOver);
        run.AssertNoErrors();
    }

    /// <summary>
    /// A seeded stream of random reports (real method names and made-up ones; payloads valid,
    /// truncated, oversized or full of control characters and lone surrogates; slots real and
    /// invented) posted while a day is played. The game logs and plays on; no callback runs twice.
    /// </summary>
    [Theory]
    [InlineData(31UL)]
    [InlineData(32UL)]
    public void A_seeded_stream_of_random_platform_messages_never_breaks_the_day(ulong seed)
    {
        GameRun run = Game(seed);
        // The same seed drives the game and the message stream, so a failing seed can be replayed.
        // Adding, removing or reordering draws changes what that seed covers.
        var random = new RandomSource(seed);
        int paid = 0, closed = 0;
        // Both requests are open when the stream starts, and the stream includes their slots. A
        // random report may answer them, or a reload may come first, which is why the final checks
        // accept 0 or 1 and refuse only a second call.
        ZelkGlobal.StartAds().CallAds("video", ok => { if (ok) paid++; });
        ZelkGlobal.StartAds().CallAds(ProbeKey, _ => closed++);
        int[] slots = [SlotOf("video"), SlotOf(ProbeKey), SlotOf("nat"), 0, -1, 424242];
        string[] methods = ["onAdReady", "onAdComplete", "onAdFailed", "onAdClose", "onAdShow", "onAdClick", "onAdRewarded", "Awake", "OnDestroy", "ShowBanner", "", "\uD83D"];
        // The bridge is listed three times so that about three in five messages reach the ad code.
        string[] targets = [ZelkBridge.ObjectName, ZelkBridge.ObjectName, ZelkBridge.ObjectName, NativeActivity.ObjectName, "Nobody"];
        string[] types = [ZelkBridge.Interstitial, ZelkBridge.RewardVideo, ZelkBridge.NativeBanner, ZelkBridge.NativeInterstitial, ZelkBridge.NativePatch, "99", ""];

        int posted = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            // The upper bound is exclusive, giving 0 to 3 messages a frame. That averages 1.5, or
            // about 360 over 240 frames, so the check for more than 300 guards against a stream
            // that has run thin.
            int n = random.Range(0, 4);
            for (int k = 0; k < n; k++, posted++)
                Post(run, methods[random.Range(0, methods.Length)], Payload(random, types, slots), targets[random.Range(0, targets.Length)]);
            // Reports also land just after a scene reload, on the next scene's objects.
            if (frame % 80 == 79) run.World.ReloadScene();
            run.Step();
        }
        run.PlayDay();

        output.WriteLine($"seed {seed}: {posted} messages posted, reward paid {paid}, interstitial closed {closed}");
        Assert.True(posted > 300);
        Assert.True(GameRun.DayOver);
        Assert.InRange(paid, 0, 1);
        Assert.InRange(closed, 0, 1);
        // The last reload comes at frame 239, so this looks at the scene that played the day and
        // requires its manager and bridge to be present.
        Assert.True(ZelkAdManager.Instance != null && ZelkAdManager.Instance.zelkBridge != null);
        run.AssertNoErrors();
    }

    private static string? Payload(RandomSource random, string[] types, int[] slots)
    {
        string type = types[random.Range(0, types.Length)];
        string slot = slots[random.Range(0, slots.Length)].ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Valid in form only: the type may be "99" or empty and the slot may be invented, so even
        // whole payloads exercise the later checks.
        string valid = "{\"type\":\"" + type + "\",\"param\":\"" + slot + "\",\"msg\":\"x\"}";
        switch (random.Range(0, 7))
        {
            case 0: return null;
            case 1: return valid;
            // The end index stays below the full length, so the closing brace is always cut off;
            // an index of 0 gives an empty string.
            case 2: return valid[..random.Range(0, valid.Length)];
            case 3: return RandomText(random, random.Range(0, 40));
            // Quotes and backslashes are stripped so the random text cannot end or escape the
            // string early; raw control characters and surrogates stay in. The slot is written as
            // a bare number here.
            case 4: return "{\"type\":\"" + type + "\",\"param\":" + slot + ",\"msg\":\"" + RandomText(random, 20).Replace("\\", "").Replace("\"", "") + "\"}";
            // Up to 2999 opening brackets with none closed, which tests the parser against deep
            // nesting.
            case 5: return new string('[', random.Range(1, 3000));
            default: return "{\"type\":" + random.Range(-5, 100) + ",\"param\":[" + slot + "]}";
        }
    }

    /// <summary>Any UTF-16 units, lone surrogates and controls included.</summary>
    internal static string RandomText(RandomSource random, int length)
    {
        var chars = new char[length];
        for (int i = 0; i < length; i++)
        {
            // Each unit picks one of four equally likely groups, so controls and surrogates are
            // frequent; a plain draw over all 65536 values would give a control below 0x20 only
            // about once in 2000. Surrogates are drawn singly, so most are unpaired, though two
            // neighbours can form a pair by chance.
            chars[i] = random.Range(0, 4) switch
            {
                0 => (char)random.Range(0, 0x20),
                1 => (char)random.Range(0xD800, 0xE000),
                2 => (char)random.Range(0x20, 0x7F),
                _ => (char)random.Range(0, 0x10000),
            };
        }
        return new string(chars);
    }

    /// <summary>Games services whose sign-in answer the test delivers, as often and as late as it likes.</summary>
    private sealed class ScriptedGames : IGamesServices
    {
        /// <summary>
        /// Holds the callback of the latest SignIn. Nothing in this class invokes or clears it, so
        /// the test decides when and how often it is answered.
        /// </summary>
        public Action<bool>? Pending;
        public bool SignedIn;
        public int LeaderboardShown;

        public bool IsSignedIn => SignedIn;
        public event Action? LeaderboardUIRequested;
        public event Action? AchievementsUIRequested;

        public void SignIn(Action<bool>? done) => Pending = done;
        public void SignOut() => SignedIn = false;
        /// <summary>
        /// Reports are answered at once with the current sign-in state; only SignIn is held back.
        /// </summary>
        public void ReportScore(long score, string leaderboardId, Action<bool>? done) => done?.Invoke(SignedIn);
        public void ReportProgress(string achievementId, double percent, Action<bool>? done) => done?.Invoke(SignedIn);

        public void ShowLeaderboardUI()
        {
            // Counted on each call, whether or not anything listens to the event, so the test can
            // tell one opening from two.
            LeaderboardShown++;
            LeaderboardUIRequested?.Invoke();
        }

        public void ShowAchievementsUI() => AchievementsUIRequested?.Invoke();
        public IReadOnlyList<long> GetLeaderboard(string leaderboardId) => [];
        public IReadOnlyList<AchievementProgress> GetAchievements() => [];
    }
}
