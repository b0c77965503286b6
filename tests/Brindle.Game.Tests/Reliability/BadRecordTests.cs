/*
 * Injects damaged ad and SDK records into a GameRun through its records callback, plays a day, and
 * checks both the log and the ad state left behind. The theories take one broken record per run,
 * while the facts cover out-of-range SDK values and a channel whose records are all malformed.
 * Outcomes are read partly from the run's log and partly from statics such as GameRun.DayOver,
 * ZelkAdManager.Instance and DesktopAdSdk.Instance, so these have to be read after the run has
 * been started. Each test ends by requiring an error-free log, which leaves warnings as the
 * accepted reaction to bad data.
 */
using Brindle.Engine;
using Brindle.Game.Ads;
using Brindle.Game.Ads.ZelkType;

using Brindle.Game.Tests.Fixtures;

namespace Brindle.Game.Tests.Reliability;

/// <summary>
/// The shipped game with broken configuration records beside (or instead of) its own: each is
/// left out with a warning naming it, and the day is played to its end without an error.
/// </summary>
public class BadRecordTests
{
    /// <summary>
    /// Prefix of the injected ad records. A name added to it that matches a shipped record, such as
    /// "video", replaces that record; any other name puts the broken one beside the good ones.
    /// </summary>
    private const string Folder = "Ad/Init/OPPO/";

    // Theory data passes through the runner as UTF-8, which would turn a lone surrogate into U+FFFD; it is put in here.
    private static string Lone(string json) => json.Replace("{lone}", "\uD800", StringComparison.Ordinal);

    /// <summary>Records the game must survive, by the path they are injected at and a word the warning carries.</summary>
    public static TheoryData<string, string, string> BrokenAdRecords => new()
    {
        { Folder + "cut", """{"kind":"OPPOData","adType":""", "malformed" },
        { Folder + "empty", "", "malformed" },
        { Folder + "array", "[1,2,3]", "not a JSON object" },
        { Folder + "null", "null", "not a JSON object" },
        { Folder + "text", "\"video\"", "not a JSON object" },
        { Folder + "binary", "\u0000\u0001\uFFFD\u0007{", "malformed" },
        { Folder + "nokind", """{"adType":"initBanner","adId":"x","showKey":"k1"}""", "missing field kind" },
        { Folder + "noid", """{"kind":"OPPOData","adType":"initBanner","showKey":"k2"}""", "missing field adId" },
        { Folder + "notype", """{"kind":"OPPOData","adId":"x","showKey":"k3"}""", "missing field adType" },
        { Folder + "alien", """{"kind":"MarsData","adType":"initBanner","adId":"x","showKey":"k4"}""", "unknown kind" },
        { Folder + "kindnumber", """{"kind":7,"adType":"initBanner","adId":"x","showKey":"k5"}""", "unknown kind" },
        { Folder + "typename", """{"kind":"OPPOData","adType":"initHologram","adId":"x","showKey":"k6"}""", "wrong type" },
        { Folder + "typenumber", """{"kind":"OPPOData","adType":999,"adId":"x","showKey":"k7"}""", "adType" },
        { Folder + "interval", """{"kind":"OPPOData","adType":"initBanner","adId":"x","showKey":"k8","interval":"many"}""", "wrong type" },
        { Folder + "huge", """{"kind":"OPPOData","adType":"initBanner","adId":"x","showKey":"k9","CDTime":1e40}""", "wrong type" },
        { Folder + "negative", """{"kind":"OPPOData","adType":"initBanner","adId":"x","showKey":"k10","delayTime":-3}""", "below 0" },
        { Folder + "refresh0", """{"kind":"OPPOData","adType":"initBanner","adId":"x","showKey":"k11","isRefresh":true}""", "refreshTime of 0" },
        { Folder + "nested", """{"kind":"OPPOData","adType":"initBanner","adId":{"a":[1]},"showKey":"k12"}""", "wrong type" },
        { Folder + "deep", new string('[', 5000) + new string(']', 5000), "malformed" },
        { Folder + "surrogate", "{\"kind\":\"OPPOData\",\"adType\":\"initBanner\",\"adId\":\"{lone}\",\"showKey\":\"k13\"}", "malformed" },
        // The shipped rewarded-video record itself replaced by garbage.
        { Folder + "video", "{\"kind\":\"OPPOData\",,}", "malformed" },
    };

    /// <summary>
    /// Runs one broken record per case. The reason is a fragment of the expected warning, so
    /// rewording a warning in the game means changing the matching row of BrokenAdRecords.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenAdRecords))]
    public void A_broken_ad_record_is_skipped_with_a_warning_and_the_day_is_played(string path, string json, string reason)
    {
        var run = new GameRun(seed: 11, records: r => r.AddText(path, Lone(json)));
        var result = run.PlayDay();

        Assert.True(result.Frames > 0);
        Assert.True(GameRun.DayOver, "the day did not end");
        // Path and reason must occur in the same warning entry; two separate warnings holding one
        // each would not pass. On failure the message lists the entries at warning level and
        // above.
        Assert.True(run.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains(path, StringComparison.Ordinal)
            && e.Message.Contains(reason, StringComparison.Ordinal)), $"no warning names {path} ({reason}):\n" + string.Join("\n", run.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message)));
        // The good records beside it still make their placements.
        ZelkAdManager manager = ZelkAdManager.Instance!;
        Assert.NotNull(manager.SearchAdParam("start"));
        // Works in both directions. For the path ending in "/video" the shipped record was
        // overwritten, so the lookup must give null; for a path such as "Ad/Init/OPPO/cut" the
        // left side is false, so the video placement must still exist.
        Assert.Equal(path.EndsWith("/video", StringComparison.Ordinal), manager.SearchAdParam("video") is null);
        run.AssertNoErrors();
    }

    /// <summary>The ad settings and the desktop SDK's settings broken: the game falls back to defaults (ads off, or the default SDK).</summary>
    [Theory]
    [InlineData(ZelkAdEditor.ResourcePath, "{\"channel\":", "not readable", Channel.NONE)]
    [InlineData(ZelkAdEditor.ResourcePath, "[]", "not readable", Channel.NONE)]
    [InlineData(ZelkAdEditor.ResourcePath, "null", "empty", Channel.NONE)]
    [InlineData(ZelkAdEditor.ResourcePath, "{\"channel\":\"MARS\"}", "not readable", Channel.NONE)]
    [InlineData(ZelkAdEditor.ResourcePath, "{\"channel\":\"OPPO\",\"isRefresh\":true,\"setBannerIntervalTime\":0}", "setBannerIntervalTime", Channel.OPPO)]
    [InlineData(ZelkAdEditor.ResourcePath, "{\"channel\":\"OPPO\",\"setBannerIntervalTime\":\"soon\"}", "not readable", Channel.NONE)]
    [InlineData(ZelkAdEditor.ResourcePath, "{\"channel\":\"OPPO{lone}\"}", "not readable", Channel.NONE)]
    [InlineData(DesktopSdkSettings.ResourcePath, "{\"fillRate\":", "DesktopSdkSettings", Channel.OPPO)]
    [InlineData(DesktopSdkSettings.ResourcePath, "{\"fillRate\":\"always\"}", "DesktopSdkSettings", Channel.OPPO)]
    [InlineData(ZelkAdEditor.ResourcePath, "{\"channel\":999}", "not a known channel", Channel.NONE)]
    [InlineData(DesktopSdkSettings.ResourcePath, "[0.5]", "DesktopSdkSettings", Channel.OPPO)]
    [InlineData(DesktopSdkSettings.ResourcePath, "{\"isLog\":true,\"x\":\"{lone}\"}", "DesktopSdkSettings", Channel.OPPO)]
    public void Broken_settings_records_fall_back_with_a_warning_and_the_day_is_played(string path, string json, string reason, Channel channel)
    {
        var run = new GameRun(seed: 12, records: r => r.AddText(path, Lone(json)));
        run.PlayDay();

        Assert.True(GameRun.DayOver, "the day did not end");
        // Only the reason is searched for here, not the path, so the fragments in the data have to
        // be specific enough to identify the broken record by themselves.
        Assert.True(run.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains(reason, StringComparison.Ordinal)),
            $"no warning about {path} ({reason})");
        // Unreadable ad settings end in Channel.NONE. OPPO is expected where the ad settings parse
        // and only the banner interval is bad, or where the broken record is the SDK's own and the
        // channel choice is untouched.
        Assert.Equal(channel, ZelkGlobal.GetChannel());
        run.AssertNoErrors();
    }

    /// <summary>Values a settings record may carry that no SDK could keep: clamped, and ads still come and go.</summary>
    [Fact]
    public void Out_of_range_sdk_settings_are_clamped_and_a_rewarded_video_still_pays_once()
    {
        var run = new GameRun(seed: 13, records: r =>
        {
            r.AddText(DesktopSdkSettings.ResourcePath,
                """{"fillRate":7,"failureRate":-2,"loadSeconds":-1,"retrySeconds":-5,"callbackDelaySeconds":-1,"interstitialSeconds":-3,"rewardSeconds":0,"rewardEndSeconds":-1,"fullVideoSeconds":-9}""");
        });
        run.Ready();
        DesktopSdkSettings s = DesktopAdSdk.Instance!.settings;
        // Shows both ends of the clamp: a fillRate of 7 comes down to 1, while a failureRate of -2
        // and the two negative durations come up to 0. The other injected durations are not
        // compared here; they are exercised by the video below.
        Assert.Equal((1f, 0f, 0f, 0f), (s.fillRate, s.failureRate, s.loadSeconds, s.callbackDelaySeconds));

        // Counts successful callbacks only; a callback with ok false leaves it unchanged.
        int paid = 0;
        run.Run(5);
        ZelkGlobal.StartAds().CallAds("video", ok => { if (ok) paid++; });
        run.Run(120);
        Assert.Equal(1, paid);
        run.PlayDay();
        Assert.True(GameRun.DayOver);
        // Checked again after a whole day, because the callback still holds the counter and a late
        // second payment would raise it to 2.
        Assert.Equal(1, paid);
        run.AssertNoErrors();
    }

    /// <summary>All the shipped channel records missing at once: the game runs without placements.</summary>
    [Fact]
    public void A_channel_with_every_record_broken_plays_its_day_without_ads()
    {
        var run = new GameRun(seed: 14, records: r =>
        {
            foreach (string name in new[] { "auto", "ban", "nat", "nat1", "start", "video" }) r.AddText(Folder + name, "{");
        });
        // Counts every callback whatever its result, so even a report of failure for the missing
        // "video" placement would break the expected 0.
        int called = 0;
        run.Ready();
        // Requested before the day starts, which leaves the whole day for a delayed callback to
        // show up in the count.
        ZelkGlobal.StartAds().CallAds("video", _ => called++);
        run.PlayDay();

        Assert.True(GameRun.DayOver);
        Assert.Empty(ZelkAdManager.Instance!.showAdList);
        Assert.Equal(0, called);
        // One warning for each of the six names injected above, so the number and that array have
        // to change together.
        Assert.Equal(6, run.Warnings("skipped: malformed"));
        run.AssertNoErrors();
    }
}
