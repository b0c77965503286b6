/*
 * Drives the desktop ad SDK directly, calling its methods by name, and checks what it reports
 * back. Make builds a fresh world from a JSON settings text and puts a Probe on the object the SDK
 * reports to; a test then sends calls, steps the world and compares the probe's list with lines
 * built by Report. Reports arrive on later steps, so a test has to run the world between a call
 * and its check.
 */
using Brindle.Engine;
using Brindle.Game.Ads;

namespace Brindle.Game.Tests.Ads;

/// <summary>The stand-in on its own: an object named "SDKManager" with a probe takes its reports.</summary>
public class DesktopAdSdkTests
{
    /// <summary>
    /// Nothing here calls these handlers: the SDK's reports find them by method name, so a renamed
    /// handler would hear nothing.
    /// </summary>
    private sealed class Probe : Component
    {
        public readonly List<string> heard = new();

        public void onAdReady(object? p) => heard.Add("ready " + p);
        public void onAdComplete(object? p) => heard.Add("complete " + p);
        public void onAdFailed(object? p) => heard.Add("failed " + p);
        public void onAdClose(object? p) => heard.Add("close " + p);
        public void onAdShow() => heard.Add("show");
        public void onAdClick() => heard.Add("click");
    }

    /// <summary>
    /// The order matters: the settings text has to be in place before Install, because the SDK's
    /// settings can be read, already parsed, as soon as this returns.
    /// </summary>
    private static (World world, DesktopAdSdk sdk, Probe probe, MemoryLogSink log) Make(string settings, ulong seed = 1)
    {
        AdsRig.ResetStatics();
        var log = new MemoryLogSink();
        var logger = new Logger();
        logger.AddSink(log);
        var world = new World(new WorldOptions { Seed = seed, Log = logger, ResourceDirectory = Path.Combine(Path.GetTempPath(), "brindle-ads-tests-no-resources") });
        world.Resources.AddText(DesktopSdkSettings.ResourcePath, settings);
        world.LoadScene(static _ => { });
        Probe probe = world.CreateObject(ZelkBridge.ObjectName).AddComponent<Probe>();
        return (world, DesktopAdSdk.Install(world), probe, log);
    }

    private static string Report(string kind, string type, int slot, string msg) => kind + " " + DesktopAdSdk.Payload(type, slot, msg);

    [Fact]
    public void Reports_arrive_a_frame_or_more_after_the_call_never_inside_it()
    {
        var (world, sdk, probe, _) = Make(AdsRig.ReliableSdk);

        sdk.Call("initRewardVideo", "rv", "", 5, -1);
        world.Step(0.1f); // loads and posts the ready report
        Assert.Empty(probe.heard);
        world.Step(0.1f);
        Assert.Equal([Report("ready", "40", 5, "loaded")], probe.heard);

        probe.heard.Clear();
        sdk.Call("showRewardVideo", 5);
        Assert.Empty(probe.heard);
        // The ad is open as soon as the call returns; just its report waits for a later frame.
        Assert.Equal(DesktopAdKind.RewardVideo, sdk.Current?.Kind);
        Assert.True(sdk.Current!.CanSkip);
    }

    [Fact]
    public void A_rewarded_video_counts_down_pays_then_closes_and_loads_again()
    {
        var (world, sdk, probe, _) = Make(AdsRig.ReliableSdk);
        sdk.Call("initRewardVideo", "rv", "", 5, -1);
        world.Run(2, 0.1f);
        probe.heard.Clear();

        sdk.Call("showRewardVideo", 5);
        // Two seconds of a five-second video leave about 3. The next 31 steps end at 5.1 s, where
        // the reward is paid and skipping is off, and 12 more see it closed and the unit loaded
        // again.
        world.Run(20, 0.1f);
        Assert.InRange(sdk.Current!.SecondsLeft, 2.9f, 3.1f);
        world.Run(31, 0.1f);
        Assert.True(sdk.Current!.Rewarded);
        Assert.False(sdk.Current.CanSkip);
        world.Run(12, 0.1f);

        Assert.Null(sdk.Current);
        Assert.Equal(["show", Report("complete", "40", 5, "reward"), Report("close", "40", 5, "rewarded"), Report("ready", "40", 5, "loaded")], probe.heard);
    }

    [Fact]
    public void Skipping_a_rewarded_video_closes_it_without_the_reward()
    {
        var (world, sdk, probe, _) = Make(AdsRig.ReliableSdk);
        sdk.Call("initRewardVideo", "rv", "", 5, -1);
        world.Run(2, 0.1f);
        sdk.Call("showRewardVideo", 5);
        world.Run(5, 0.1f);
        // Drops the earlier ready and show reports. The message then tells the two endings apart:
        // "closed" after a skip, "rewarded" after a full view.
        probe.heard.Clear();

        sdk.Skip();
        world.Run(2, 0.1f);

        Assert.Contains(Report("close", "40", 5, "closed"), probe.heard);
        Assert.DoesNotContain(probe.heard, h => h.StartsWith("complete", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives a show method and the type code its reports carry. Both ways of having no ad
    /// are tried: a slot nobody registered, and a registered slot whose load finds nothing.
    /// </summary>
    [Theory]
    [InlineData("showInterstitialAd", "30")]
    [InlineData("showNativeInterstitialAd", "61")]
    [InlineData("showNativeBanner", "60")]
    [InlineData("showNativePatch", "80")]
    [InlineData("showRewardVideo", "40")]
    public void A_show_without_a_registered_or_filled_unit_is_reported_failed(string method, string type)
    {
        var (world, sdk, probe, log) = Make(AdsRig.EmptySdk);
        sdk.Call("initInterstitialAd", "i", "", 1, -1);
        sdk.Call("initNativeInterstitialAd", "n", "", 2, -1);
        sdk.Call("initNativeBanner", "b", "", 3, -1);
        sdk.Call("initNativePatch", "p", "", 4, -1);
        sdk.Call("initRewardVideo", "r", "", 5, -1);
        world.Run(3, 0.1f);

        sdk.Call(method, 9); // nobody registered slot 9
        world.Run(2, 0.1f);
        // The probe was not cleared after the five init calls, so this exact match also shows that
        // an empty load reports nothing by itself.
        Assert.Equal([Report("failed", type, 9, "no such unit")], probe.heard);
        Assert.Contains(log.Entries, e => e.Message.Contains("slot 9 has no", StringComparison.Ordinal));

        probe.heard.Clear();
        int slot = type switch { "30" => 1, "61" => 2, "60" => 3, "80" => 4, _ => 5 };
        sdk.Call(method, slot);
        world.Run(12, 0.1f); // a strip waits for its load, which finds nothing
        Assert.Equal([Report("failed", type, slot, "no fill")], probe.heard);
    }

    [Fact]
    public void An_interstitial_closes_by_itself_in_real_time_or_by_its_button()
    {
        var (world, sdk, probe, _) = Make(AdsRig.ReliableSdk);
        sdk.Call("initInterstitialAd", "video_i", "", 1, -1);
        world.Run(2, 0.1f);
        probe.heard.Clear();
        // Stops game time, so the ad can only close itself if it counts real time; the 32 steps
        // below are 3.2 s.
        world.Time.TimeScale = 0f;

        sdk.Call("showInterstitialAd", 1);
        Assert.Equal(DesktopAdKind.InterstitialVideo, sdk.Current?.Kind);
        world.Run(32, 0.1f);
        Assert.Null(sdk.Current);
        Assert.Contains(Report("close", "30", 1, "closed"), probe.heard);

        world.Run(2, 0.1f);
        sdk.Call("showInterstitialAd", 1);
        sdk.Close();
        // The second Close finds nothing open and must add no report: one close came from the
        // timer and one from the button, two in all.
        sdk.Close();
        world.Run(2, 0.1f);
        Assert.Equal(2, probe.heard.Count(h => h.StartsWith("close", StringComparison.Ordinal)));
    }

    [Fact]
    public void Strips_show_close_and_report_the_players_close()
    {
        var (world, sdk, probe, _) = Make(AdsRig.ReliableSdk);
        sdk.Call("initNativeBanner", "NativeBanner1_b", "", 3, -1);
        sdk.Call("initNativePatch", "NativePatch1_p", "", 4, -1);
        sdk.Call("showNativeBanner", 3); // still loading: shows when it arrives
        world.Run(2, 0.1f);
        Assert.Equal("NativeBanner1_b", sdk.NativeBanner?.AdId);

        // A close sent as a call takes effect at once. The Click and Close below act as the
        // player, and theirs are the reports checked.
        sdk.Call("closeNativeBanner", 3);
        Assert.Null(sdk.NativeBanner);

        world.Run(1, 0.1f);
        sdk.Call("showNativePatch", 4);
        sdk.Click(sdk.NativePatch!);
        sdk.Close(sdk.NativePatch!);
        world.Run(2, 0.1f);
        Assert.Null(sdk.NativePatch);
        Assert.Contains("click", probe.heard);
        Assert.Contains(Report("close", "80", 4, "closed"), probe.heard);
    }

    /// <summary>
    /// A call has to match in name and argument types. Here showBanner gets the text "3" instead of
    /// a number, and initBanner a number where its second text belongs. Neither may be converted or
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("showBanner", new object[] { "3" })]
    [InlineData("initBanner", new object[] { "id", 3, 3, -1 })]
    [InlineData("jump", new object[] { })]
    [InlineData("showSplash", new object[] { 3 })]
    public void A_call_that_matches_no_method_of_the_sdk_does_nothing_but_a_log_line(string method, object[] args)
    {
        var (world, sdk, probe, log) = Make(AdsRig.ReliableSdk);

        sdk.Call(method, args);
        world.Run(3, 0.1f);

        Assert.Empty(probe.heard);
        Assert.Null(sdk.Current);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("desktop ad sdk:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_same_seed_gives_the_same_fills_and_failures()
    {
        const string coinFlip = """{"fillRate":0.5,"failureRate":0.3,"loadSeconds":0,"retrySeconds":0.2,"callbackDelaySeconds":0,"interstitialSeconds":0.2}""";
        // Each run builds its own world and SDK, so equal lists cannot come from state carried
        // over.
        List<string> Play(ulong seed)
        {
            var (world, sdk, probe, _) = Make(coinFlip, seed);
            sdk.Call("initInterstitialAd", "i", "", 1, -1);
            for (int i = 0; i < 30; i++)
            {
                sdk.Call("showInterstitialAd", 1);
                world.Run(5, 0.1f);
            }
            return probe.heard;
        }

        List<string> first = Play(7);
        Assert.Equal(first, Play(7));
        // Guards against a hollow match: two runs that never failed or never showed an ad would be
        // equal too.
        Assert.Contains(first, h => h.StartsWith("failed", StringComparison.Ordinal));
        Assert.Contains(first, h => h.StartsWith("close", StringComparison.Ordinal));
    }

    [Fact]
    public void Out_of_range_settings_are_brought_back_into_range()
    {
        // The values are checked without a single step, so they are clamped during installation: 3
        // becomes 1, while -1 and -2 become 0.
        var (_, sdk, _, _) = Make("""{"fillRate":3,"failureRate":-1,"loadSeconds":-2}""");

        Assert.Equal(1f, sdk.settings.fillRate);
        Assert.Equal(0f, sdk.settings.failureRate);
        Assert.Equal(0f, sdk.settings.loadSeconds);
    }
}
