/*
 * Runs the gift-box screen and the ad service in small test scenes and checks their state at
 * chosen moments. The gift tests open the screen on a ShopFixture, through GiftScreen or a
 * FreeGiftOffer, then alternate calls with timed runs of frames, so an assertion holds for the
 * moment the last run reached and moving one changes what it proves. The ad tests add an AdService
 * to the shop scene or to a bare TestWorld, with no ad manager behind it.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Ads;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Services;
using static Brindle.Game.Tests.Shopping.ShopFixture;

namespace Brindle.Game.Tests.Shopping;

public class GiftAndAdTests
{
    /// <summary>
    /// Rounds up, so a part of a frame counts as a whole one and a run does not stop short of the
    /// time asked for.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds / TestWorld.Frame);

    /// <summary>
    /// Opens the gift screen over a made-up item. The item object's name is the id that leaving
    /// stores, and its key is the store entry it goes under, so the tests look for DefaultSkin
    /// under GIFTED_ITEM. The counter is handed to the ScoreManager before the screen opens,
    /// because opening hides it.
    /// </summary>
    private static (ShopFixture Shop, UICharacterGift Gift, GameObject Coins) GiftScreen()
    {
        var shop = new ShopFixture();
        GameObject coins = shop.World.CreateObject("CoinCounter");
        ScoreManager score = shop.World.CreateObject("ScoreManager").AddComponent<ScoreManager>();
        score.rubyParent = coins;
        GameObject item = shop.World.CreateObject(Preferences.DefaultSkin);
        ItemInfo info = item.AddComponent<ItemInfo>();
        info.key = "GIFTED_ITEM";
        UICharacterGift gift = GiftPage.Open(shop.World, null, info);
        return (shop, gift, coins);
    }

    [Fact]
    public void The_cart_rolls_in_and_the_coin_counter_hides_while_the_gift_screen_is_up()
    {
        var (shop, gift, coins) = GiftScreen();
        Assert.Same(gift, UICharacterGift.Instance);
        Assert.False(coins.ActiveSelf);
        Assert.True(gift.UIGiftBox!.ActiveSelf);
        // The roll-in has to be over within this time; the cart then rests at the origin.
        shop.Game.Run(Frames(0.6f));
        Assert.Equal(Vector3.Zero, gift.UICar!.Transform.LocalPosition);
        Assert.Equal(new Vector3(1f, 1f, 0f), gift.UICar.Transform.LocalScale);
    }

    [Fact]
    public void The_box_opens_once_however_often_it_is_pressed_and_the_back_button_waits_for_it()
    {
        var (shop, gift, coins) = GiftScreen();
        shop.Game.Run(Frames(0.6f));
        gift.OpenGiftBox();
        // The second press comes while the first opening is still under way and must not start
        // another.
        gift.OpenGiftBox();
        Assert.False(gift.isToClose);
        Assert.False(gift.UIBackButton!.ActiveSelf);
        Assert.False(gift.UIUseCoinButton!.ActiveSelf);
        // The box now hangs directly under the screen, so the cart can roll off without taking it
        // along.
        Assert.Same(gift.Transform, gift.UIGiftBox!.Transform.Parent);

        // Leaving during the opening is ignored.
        gift.Back();
        // Leaving brings the counter back, so a counter still hidden shows that the call did
        // nothing.
        Assert.False(coins.ActiveSelf);

        // At 1.3 seconds the cart is out and the holder has grown to one and a half, yet the
        // opening is not finished. The next 0.6 seconds bring it to 1.9, so the end must fall
        // between the two.
        shop.Game.Run(Frames(1.3f));
        Assert.False(gift.isFinished);
        Assert.Equal(new Vector3(UICharacterGift.CartExitX, 0f, 0f), gift.UICar!.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.5f, 1.5f, 0f), gift.UIGiftBoxHolder!.Transform.LocalScale);
        shop.Game.Run(Frames(0.6f));
        Assert.True(gift.isFinished && gift.isToClose);
        Assert.False(gift.UIGiftBox.ActiveSelf);
        Assert.True(gift.UIBackButton.ActiveSelf);
        Assert.True(Sounds.celebrate!.IsPlaying);
        Assert.True(gift.particle!.IsPlaying);
    }

    [Fact]
    public void The_free_gift_s_box_shows_the_coins_it_held_once_it_is_open()
    {
        // Built without GiftScreen, since the offer opens the gift screen itself and brings its
        // own reward.
        var shop = new ShopFixture();
        FreeGiftOffer offer = shop.World.CreateObject("GameOver").AddComponent<FreeGiftOffer>();
        offer.Open();
        UICharacterGift gift = UICharacterGift.Instance!;
        GameObject showcase = gift.UICharacterShowCase!;
        shop.Game.Run(Frames(0.6f));
        Assert.False(showcase.ActiveSelf);

        gift.OpenGiftBox();
        shop.Game.Run(Frames(1.3f));
        Assert.False(showcase.ActiveSelf, "the reward shows before the box is open");
        shop.Game.Run(Frames(0.6f));
        Assert.True(gift.isFinished);
        Assert.True(showcase.ActiveInHierarchy, "the open box shows nothing");
        Assert.False(gift.UICar!.ActiveSelf);
        Assert.Equal(0f, gift.UIBackButton!.GetComponent<RectTransform>()!.AnchoredPosition.X);
        Text name = gift.GetComponent<GiftScreen>()!.rewardLabel!;
        // The amount is formatted with the invariant culture, so the expected label does not
        // depend on the machine's settings.
        Assert.Equal(Texts.CoinsReward.Format(UIButton.FreeGiftCoins.ToString(System.Globalization.CultureInfo.InvariantCulture)), name.Content);
    }

    [Fact]
    public void Leaving_selects_the_gifted_item_without_buying_it_shows_the_coins_again_and_takes_the_screen_down()
    {
        var (shop, gift, coins) = GiftScreen();
        shop.Game.Run(Frames(0.6f));
        // The box was not opened here: Back is held up during an opening, not before it.
        Screens.ScreensScene.ButtonOf(gift.GameObject, "Back").Press();
        Assert.True(coins.ActiveSelf);
        Assert.Equal(Preferences.DefaultSkin, shop.Game.Store.GetString("GIFTED_ITEM"));
        // The counter and the selection change at once, but the screen object is gone only after a
        // frame. The test still holds its reference, so the check uses the engine's == and not
        // Assert.Null, which looks at the bare reference.
        shop.Game.Step();
        Assert.True(gift == null);
        Assert.True(UICharacterGift.Instance == null);
    }

    [Fact]
    public void A_gifted_item_not_owned_is_not_selected_on_the_way_out()
    {
        var (shop, gift, _) = GiftScreen();
        // Renamed after the screen opened, which works because the name is read on leaving. The
        // wallet does not own char2, so nothing is selected.
        gift.info!.GameObject.Name = "char2";
        gift.Back();
        Assert.Equal("", shop.Game.Store.GetString("GIFTED_ITEM"));
        Assert.False(StoreManager.IsPurchased("char2"));
    }

    [Fact]
    public void A_watch_ad_button_without_an_ad_manager_gives_no_reward_and_no_error()
    {
        var shop = new ShopFixture();
        AdService ads = shop.World.CreateObject("AdService").AddComponent<AdService>();
        Assert.Same(ads, AdService.Instance);
        // A later AdService does not take over Instance from the first.
        shop.World.CreateObject("Second").AddComponent<AdService>();
        Assert.Same(ads, AdService.Instance);

        var buttons = shop.World.CreateObject("Buttons").AddComponent<UIButton>();
        buttons.WatchAd();
        buttons.Skip();
        // Three seconds leave room for a late reward or pop-up to show itself before the checks.
        shop.Game.Run(Frames(3f));
        Assert.Equal(0, shop.Coins);
        Assert.False(Incentive.IsOpen());
        Assert.False(AdService.IsVideoAvailable() || ads.IsInterstitalAvailable());
        Assert.Null(ads.isRewarded);
        shop.Game.AssertNoErrors();
    }

    /// <summary>
    /// Two hundred is the first score that resets: one call at 199 leaves the count at 2 and logs
    /// nothing, while 200 and 1000 leave 0 and log the ad.
    /// </summary>
    [Theory]
    [InlineData(199, 2, false)]
    [InlineData(200, 0, true)]
    [InlineData(1000, 0, true)]
    public void A_full_screen_opportunity_counts_and_a_run_of_two_hundred_resets_the_count(double score, int count, bool logged)
    {
        var game = new TestWorld();
        AdService ads = game.World.CreateObject("AdService").AddComponent<AdService>();
        // The score is static, so it can be set without a ScoreManager in the world.
        ScoreManager.score = score;
        ads.CheckToShowFullScreenAd();
        Assert.Equal(count, ads.CURRENT_COUNT);
        Assert.Equal(logged, game.LogSink.Entries.Any(e => e.Message == "SHOW AD"));
        // This matters for the 199 row, where the count drops from 2 to 0; in the others it is 0
        // already.
        ads.ResetCount();
        Assert.Equal(0, ads.CURRENT_COUNT);
    }

    [Fact]
    public void A_pending_reward_is_paid_once()
    {
        var game = new TestWorld();
        AdService ads = game.World.CreateObject("AdService").AddComponent<AdService>();
        int paid = 0;
        // Adds 1 for a true result, so a total of 1 after two finished ads means the reward was
        // paid a single time.
        ads.isRewarded = ok => paid += ok ? 1 : 0;
        ads.OnRewardedAdFinished();
        ads.OnRewardedAdFinished();
        Assert.Equal(1, paid);
    }
}
