/*
 * Loads the shipped resources instead of injected ones and checks that the game can run on them:
 * the records of each channel, then the settings, then a whole game asking for a rewarded video.
 * The first test goes through AdsRig. The other two build their own world, so they must reset the
 * ad bridge's statics themselves before anything is loaded.
 */
using Brindle.Engine;
using Brindle.Game.Ads;
using Brindle.Game.Ads.ZelkType;

namespace Brindle.Game.Tests.Ads;

/// <summary>The records shipped with the game.</summary>
public class AdContentTests
{
    public static TheoryData<Channel> Channels => new(Enum.GetValues<Channel>().Where(c => c != Channel.NONE));

    [Theory]
    [MemberData(nameof(Channels))]
    public void Every_channel_loads_cleanly_with_every_key_the_game_asks_for(Channel channel)
    {
        AdsRig rig = new AdsRig(channel, shippedResources: true);
        rig.Settings.channel = channel;
        rig.Start();

        // A skipped record or an unknown field is only logged as a warning while the rest loads,
        // so this is where bad content shows.
        Assert.Empty(rig.Warnings);
        // Assert.All passes on an empty list; the key lookups below are what prove that records
        // were loaded.
        Assert.All(rig.Manager.adParam, r => Assert.Equal(channel, r.channel));
        foreach (string key in new[] { "auto", "ban", "start", "nat", "nat1", "video" })
            Assert.NotNull(rig.Manager.SearchAdParam(key));
        Assert.Equal(ShowAdType.showRewardVideo, rig.Manager.SearchAdParam("video")!.showAdType);
        Assert.All(rig.Manager.showAdList, p => Assert.True(p.param > 0));
    }

    [Fact]
    public void The_shipped_settings_choose_a_channel_and_a_sane_banner_period()
    {
        AdsRig.ResetStatics();
        var log = new MemoryLogSink();
        var logger = new Logger();
        logger.AddSink(log);
        var world = new World(new WorldOptions { Seed = 1, Log = logger });

        ZelkAdEditor settings = ZelkAdEditor.Load(world);
        DesktopSdkSettings sdk = DesktopSdkSettings.Load(world);

        Assert.NotEqual(Channel.NONE, settings.channel);
        Assert.True(settings.setBannerIntervalTime >= 30f);
        Assert.InRange(sdk.fillRate, 0.01f, 1f);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_game_starts_with_its_ad_manager_and_a_rewarded_video_either_pays_or_toasts()
    {
        AdsRig.ResetStatics();
        World world = BrindleGame.Create(new GameOptions { Seed = 3 });
        world.Run(30, 0.1f);
        bool paid = false;
        var toasts = new List<ZelkToastLabel>();
        ZelkTools tools = world.Find(ZelkTools.ObjectName)!.GetComponent<ZelkTools>()!;

        ZelkGlobal.StartAds().CallAds("video", ok => paid = ok, null);
        // Either outcome ends the wait, since the shipped fill rate may be below 1. The limit is
        // 400 frames of 0.1 s, 40 s in all, and toasts are polled each time because they disappear
        // by themselves.
        bool settled = world.RunUntil(() =>
        {
            toasts.Clear();
            tools.GetToasts(toasts);
            return paid || toasts.Count > 0;
        }, 400, 0.1f);

        Assert.True(settled);
        Assert.Equal(1, DesktopAdSdk.Instance!.CountCalls("showRewardVideo"));
    }
}
