/*
 * Checks what the ad manager shows by itself as time passes: the standing banner slot set by
 * CallRefreshBanner, keys that refresh until closed, and banners tied to a loaded scene. Tests
 * build an AdsRig, let seconds pass and count the show and close calls at the SDK. The slot acts
 * inside the call, whereas requests by key go out on a later frame and through the pacing.
 */
using Brindle.Game.Ads;

namespace Brindle.Game.Tests.Ads;

public class SchedulingTests
{
    [Fact]
    public void The_banner_slot_shows_at_once_and_again_every_interval_of_real_time()
    {
        AdsRig rig = new AdsRig(isRefresh: true, bannerInterval: 30).With("ban", AdsRig.Record("initBanner", "ban")).Start();

        ZelkGlobal.StartAds().CallRefreshBanner("ban", true);
        Assert.Equal(1, rig.Calls("showBanner"));

        rig.World.Time.TimeScale = 0f;
        // The interval counts real time: with game time stopped there is nothing new at 29.5 s,
        // the second show by 30.5 s and the third by 60.5 s.
        rig.Seconds(29.5f);
        Assert.Equal(1, rig.Calls("showBanner"));
        rig.Seconds(1);
        Assert.Equal(2, rig.Calls("showBanner"));
        rig.Seconds(30);
        Assert.Equal(3, rig.Calls("showBanner"));
        Assert.Equal(rig.SlotOf("ban"), rig.Sdk.Banner?.Param);
    }

    [Fact]
    public void Hiding_the_slot_closes_its_banner_and_showing_it_again_closes_then_shows()
    {
        AdsRig rig = new AdsRig(isRefresh: true, bannerInterval: 30)
            .With("ban", AdsRig.Record("initBanner", "ban"))
            .With("nb", AdsRig.Record("initNativeBannerTemplate", "nb"))
            .Start();
        ZelkResolve ads = ZelkGlobal.StartAds();

        ads.CallRefreshBanner("ban", true).CallRefreshBanner("ban", false);
        Assert.Equal(1, rig.Calls("closeBanner"));
        Assert.Null(rig.Sdk.Banner);
        rig.Seconds(31);
        Assert.Equal(1, rig.Calls("showBanner")); // hidden: not re-sent

        ads.CallRefreshBanner("ban", true);
        // Showing closes the slot's last banner first, even though hiding had already closed it,
        // hence two closes.
        Assert.Equal(2, rig.Calls("closeBanner"));
        Assert.Equal(2, rig.Calls("showBanner"));

        // A native banner takes the slot: the standard one is closed as a standard banner.
        ads.CallRefreshBanner("nb", true).CallRefreshBanner("ban", true);
        // The close method follows the banner that leaves the slot: "nb" pushes out a standard
        // banner, then "ban" pushes out the native one.
        Assert.Equal(3, rig.Calls("closeBanner"));
        Assert.Equal(1, rig.Calls("closeNativeBanner"));
    }

    [Fact]
    public void Without_refresh_in_the_settings_the_slot_only_records_its_pair()
    {
        AdsRig rig = new AdsRig(isRefresh: false).With("ban", AdsRig.Record("initBanner", "ban")).Start();

        ZelkGlobal.StartAds().CallRefreshBanner("ban", true);
        rig.Seconds(61);

        // The pair is stored, but neither the call nor a minute of waiting sends anything.
        Assert.Equal(new KeyValuePair<string, bool>("ban", true), rig.Manager.ShowBannerAble);
        Assert.Equal(0, rig.Calls("showBanner"));
    }

    [Fact]
    public void A_slot_key_nobody_has_keeps_resending_the_last_banner()
    {
        AdsRig rig = new AdsRig(isRefresh: true, bannerInterval: 10).With("ban", AdsRig.Record("initBanner", "ban")).Start();
        ZelkGlobal.StartAds().CallRefreshBanner("nothing", true);
        rig.Seconds(10.5f);
        Assert.True(rig.Logged("zelk:::error !!!!!! request losed"));

        // "ban" shows at once. The unknown key then takes the slot, yet after 10 s the refresh
        // sends "ban" again, which makes two. In the first half there was no earlier banner to
        // fall back on, so just the error was logged.
        ZelkGlobal.StartAds().CallRefreshBanner("ban", true).CallRefreshBanner("nothing", true);
        rig.Seconds(10.5f);
        Assert.Equal(2, rig.Calls("showBanner"));
    }

    [Fact]
    public void A_refreshing_key_is_asked_for_again_every_period_until_its_close_key()
    {
        AdsRig rig = new AdsRig().With("auto", AdsRig.Record("initNativePatch", "auto",
            "\"closeKey\":\"auto_close\",\"isRefresh\":true,\"refreshTime\":10,\"isInterval\":true,\"interval\":1")).Start();

        rig.Request("auto");
        rig.Frames(3);
        Assert.Equal(1, rig.Calls("showNativePatch"));

        // The refresh goes through the pacing: every other refresh is counted away.
        rig.Seconds(10.2f);
        Assert.Equal(1, rig.Calls("showNativePatch"));
        rig.Seconds(10);
        Assert.Equal(2, rig.Calls("showNativePatch"));

        rig.Request("auto_close");
        rig.Frames(3);
        Assert.Equal(1, rig.Calls("closeNativePatch"));
        // Without the close, about four more refreshes would fall in this time and two of them
        // would show.
        rig.Seconds(40);
        Assert.Equal(2, rig.Calls("showNativePatch"));
        Assert.False(rig.Manager.adRefreshPool.ContainsKey("auto"));
    }

    [Fact]
    public void A_loaded_scene_shows_its_scene_banners_and_the_last_match_keeps_the_slot()
    {
        const string scene = "\"isBannerRefreshForScene\":true,\"sceneName\":\"GameScene\"";
        AdsRig rig = new AdsRig(isRefresh: true)
            .With("a", AdsRig.Record("initBanner", "b1", scene))
            .With("b", AdsRig.Record("initNativeBanner", "b2", scene))
            .With("c", AdsRig.Record("initBanner", "b3", "\"isBannerRefreshForScene\":true,\"sceneName\":\"Other\""))
            .Start();

        // Both matching records are sent, in order, and the later one, "b2", holds the slot. The
        // count of one showBanner shows that "b3", set for another scene, stayed out.
        Assert.Equal("b2", rig.Manager.ShowBannerAble.Key);
        Assert.Equal(1, rig.Calls("showBanner"));
        Assert.Equal(1, rig.Calls("showNativeBanner"));

        rig.World.ReloadScene();
        rig.Frames(1);
        Assert.Equal(2, rig.Calls("showBanner"));
        Assert.Equal(2, rig.Calls("showNativeBanner"));
    }

    [Fact]
    public void The_show_banner_component_starts_the_standing_banners_on_its_first_frame()
    {
        // The test requests no key here: the component itself asks for "auto" and "ban", so the
        // records must bear those keys.
        AdsRig rig = new AdsRig(isRefresh: true)
            .With("auto", AdsRig.Record("initIcon", "auto"))
            .With("ban", AdsRig.Record("initBanner", "ban"))
            .Start(w => w.CreateObject("banners").AddComponent<ShowBanner>());
        rig.Frames(2);

        Assert.Equal(1, rig.Calls("showSpecAd"));
        Assert.Equal(1, rig.Calls("showBanner"));
        Assert.Equal(new KeyValuePair<string, bool>("ban", true), rig.Manager.ShowBannerAble);
        Assert.NotNull(rig.Sdk.Icon);
        Assert.NotNull(rig.Sdk.Banner);
    }
}
