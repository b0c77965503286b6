using Brindle.Engine;
using Brindle.Game.Ads;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Services;
using Brindle.Game.Tests.Ads;
using Brindle.Game.Tests.Fixtures;

namespace Brindle.Game.Tests.Shopping;

/// <summary>Rewarded videos asked for from the game's own screens, on the game's scene with an SDK that always has an ad.</summary>
public class RewardedVideoTests
{
    private static GameRun Game()
    {
        var run = new GameRun(records: r => r.AddText(DesktopSdkSettings.ResourcePath, AdsRig.ReliableSdk)).Ready();
        // The SDK has loaded its units.
        run.Run(10);
        return run;
    }

    private static int Coins(GameRun run) => run.Store.GetInt(Preferences.VirtualCurrency);

    // The video plays to its reward and its end screen closes by itself; a full-screen ad that comes with it is closed.
    private static void WatchToTheEnd(GameRun run)
    {
        for (int i = 0; i < 10 * 60; i++) run.Step();
    }

    [Fact]
    public void The_coin_offer_asks_for_one_video_and_pays_its_reward_once()
    {
        GameRun run = Game();
        DesktopAdSdk sdk = DesktopAdSdk.Instance!;
        IncentivePopUp popUp = IncentivePopUp.Instance!;
        popUp.OpenCoinPopUp();
        run.Run(30);
        UIVideoOffer offer = popUp.coinPopUpBox!.GetComponent<UIVideoOffer>()!;
        int finished = 0;
        offer.onVideoFinished.AddListener(() => finished++);
        int before = Coins(run);

        SceneSearch.ButtonOf(popUp.GameObject, "WatchAd").Press();
        run.Run(2);
        Assert.Equal(1, sdk.CountCalls("showRewardVideo"));
        Assert.Equal(DesktopAdKind.RewardVideo, sdk.Current?.Kind);
        WatchToTheEnd(run);

        Assert.Equal(1, sdk.CountCalls("showRewardVideo"));
        Assert.Equal(1, finished);
        Assert.Equal(before + CoinOffer.Reward, Coins(run));
        Assert.Equal("+" + CoinOffer.Reward + " COINS!", popUp.details!.Content);
        run.AssertNoErrors();
    }

    [Fact]
    public void The_game_over_page_s_video_pays_its_fifty_coins_once()
    {
        GameRun run = Game();
        run.PlayToGameOver();
        // The page's own interstitial is let go first.
        for (int i = 0; i < 10; i++) run.StepClosingAds();
        DesktopAdSdk sdk = DesktopAdSdk.Instance!;
        int before = Coins(run);

        SceneSearch.ButtonOf(UI.Instance!.currentActivePage!, "WatchAd").Press();
        Assert.False(UIGameOver.Instance!.watchAd!.ActiveSelf);
        WatchToTheEnd(run);

        Assert.Equal(1, sdk.CountCalls("showRewardVideo"));
        Assert.Equal(before + 50, Coins(run));
        run.AssertNoErrors();
    }

    [Fact]
    public void Back_to_the_menu_from_the_game_over_page_resets_the_ad_facade_s_count()
    {
        GameRun run = Game();
        run.PlayToGameOver();
        AdService ads = AdService.Instance!;
        ads.CURRENT_COUNT = 5;

        SceneSearch.ButtonOf(UI.Instance!.currentActivePage!, "Menu").Press();

        Assert.Equal(0, ads.CURRENT_COUNT);
    }
}
