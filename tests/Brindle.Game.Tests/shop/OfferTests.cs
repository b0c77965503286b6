/*
 * Checks the reward pop-up, its coin offer with the timed video, and the six-hour wait between
 * free gifts. The pop-up holds two boxes on one canvas, a message box and the coin offer, and
 * opening one replaces the other. Opening and closing are animated, so the tests run counted
 * frames and look just before and just after a change is due. Incentive and Sounds read static
 * instances that the scene sets up, so a ShopFixture must be built before they are used.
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

public class OfferTests
{
    private const float Frame = TestWorld.Frame;

    /// <summary>
    /// Rounds up to whole frames. Tests add a few more where a change must be over, and none where
    /// it must still be pending.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds / Frame);

    /// <summary>
    /// Looked up through the pop-up's coin box, so it needs a built scene.
    /// </summary>
    private static UIVideoOffer VideoOffer => Incentive.coinPopUpBox!.GetComponent<UIVideoOffer>()!;

    [Fact]
    public void A_paid_reward_says_so_and_its_button_closes_the_box_in_four_tenths_of_a_second_running_the_callback_once()
    {
        var shop = new ShopFixture();
        int calls = 0;
        Incentive.Open("50 COINS!", "OK", false, _ => calls++);
        Assert.True(Sounds.popUp!.IsPlaying);
        Assert.Equal("50 COINS!", Incentive.details!.Content);
        Assert.Equal("OK", Incentive.buttonTextValue!.Content);
        Assert.True(Incentive.canvas!.GameObject.ActiveSelf);
        // The canvas is on at once, but the box does not count as open until its opening animation
        // has got further, here within 0.2 seconds and two frames.
        Assert.False(Incentive.IsOpen());
        shop.Game.Run(Frames(0.2f) + 2);
        Assert.True(Incentive.IsOpen());
        shop.Game.Run(Frames(0.2f) + 2);
        Assert.Equal(Vector3.One, Incentive.popUpBox!.Transform.LocalScale);
        Assert.Equal(IncentivePopUp.PanelAlpha, Incentive.panel!.Alpha, 3);

        Incentive.ButtonAction();
        // The second press falls into the closing that the first one began, and must not run the
        // callback again.
        Incentive.ButtonAction();
        // At 0.3 seconds the box is still closing and the callback has not run; at 0.5 both are
        // done. The callback therefore belongs to the end of the closing, not to the press.
        shop.Game.Run(Frames(0.3f));
        Assert.True(Incentive.IsOpen());
        Assert.Equal(0, calls);
        shop.Game.Run(Frames(0.2f));
        Assert.False(Incentive.IsOpen());
        Assert.False(Incentive.canvas.GameObject.ActiveSelf);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_coin_offer_opens_without_the_pop_up_sound_and_an_empty_label_keeps_the_last_one()
    {
        var shop = new ShopFixture();
        Incentive.OpenCoinPopUp();
        shop.Game.Run(Frames(0.4f) + 1);
        Assert.False(Sounds.popUp!.IsPlaying);
        Assert.True(Incentive.coinPopUpBox!.ActiveSelf);
        Assert.False(Incentive.popUpBox!.ActiveSelf);

        // A box opened while the other is up takes its place.
        Incentive.Open("A FRIEND!", "", true, null);
        shop.Game.Run(Frames(0.4f) + 1);
        Assert.True(Incentive.popUpBox.ActiveSelf);
        Assert.False(Incentive.coinPopUpBox.ActiveSelf);
        // The empty label left the button's text as it was.
        Assert.Equal(Messages.ok, Incentive.buttonTextValue!.Content);
        // The third argument was true, so the character holder takes the place of the text, whose
        // component is switched off.
        Assert.True(Incentive.characterHolder!.ActiveSelf);
        Assert.False(Incentive.details!.Enabled);
        Assert.False(Incentive.characterImage!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_the_message_box_and_the_coin_offer_vanishes_with_the_canvas_keeping_its_size()
    {
        var shop = new ShopFixture();
        Incentive.OpenCoinPopUp();
        shop.Game.Run(Frames(0.4f) + 4);
        Navigation.Instance!.Back();
        // Taken partway through the closing: the canvas is still up and the offer is at full size,
        // so it does not shrink on its way out.
        shop.Game.Run(Frames(0.3f));
        Assert.True(Incentive.canvas!.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, Incentive.coinPopUpBox!.Transform.LocalScale);
        shop.Game.Run(Frames(0.2f));
        Assert.False(Incentive.canvas.GameObject.ActiveSelf);
        Assert.False(Incentive.IsOpen());
        Assert.Equal(Vector3.One, Incentive.coinPopUpBox.Transform.LocalScale);
    }

    [Fact]
    public void A_box_opened_while_the_other_closes_stays_up_and_the_closing_callback_still_runs()
    {
        var shop = new ShopFixture();
        bool closed = false;
        Incentive.OpenCoinPopUp();
        shop.Game.Run(Frames(0.4f) + 1);
        // Starts a closing that the next Open interrupts after five frames.
        Incentive.StartToClose(_ => closed = true, true);
        shop.Game.Run(5);
        Incentive.Open("+500 COINS!", "OK", false, null);
        // Checked with no frame in between: Open itself has settled the old closing by the time it
        // returns.
        Assert.True(closed);
        // Twice the 0.4 seconds a closing takes, so a leftover of the old one would have hidden
        // the new box by now.
        shop.Game.Run(Frames(0.8f));
        Assert.True(Incentive.IsOpen());
        Assert.True(Incentive.canvas!.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, Incentive.popUpBox!.Transform.LocalScale);
    }

    [Fact]
    public void The_key_c_opens_the_coin_offer_but_not_while_a_name_is_typed()
    {
        var shop = new ShopFixture();
        var keys = new InputScript(shop.World);
        InputField name = UIMenu.Instance!.nameField!;
        name.ActivateInputField();
        // Gives the field its frames to take the focus before a key is tapped.
        keys.Frames();
        Assert.True(name.IsFocused);
        keys.TapKey(Key.C);
        Assert.False(Incentive.canvas!.GameObject.ActiveSelf);

        // Dropping the selection takes the focus from the field, so the same key now reaches the
        // shortcut.
        shop.World.UI.SetSelected(null);
        keys.Frames();
        keys.TapKey(Key.C);
        Assert.True(Incentive.canvas.GameObject.ActiveSelf);
        Assert.True(Incentive.coinPopUpBox!.ActiveSelf);
    }

    [Fact]
    public void The_video_offer_shows_its_skip_after_three_point_two_seconds_and_closes_itself_after_eight()
    {
        var shop = new ShopFixture();
        Incentive.OpenCoinPopUp();
        UIVideoOffer offer = VideoOffer;
        Assert.False(offer.skipButton!.ActiveSelf);
        // The runs add up to 3.1, 3.3, 7.9 and a little over 8.1 seconds, one on each side of the
        // skip button's 3.2 and the offer's 8.
        shop.Game.Run(Frames(3.1f));
        Assert.False(offer.skipButton.ActiveSelf);
        shop.Game.Run(Frames(0.2f));
        Assert.True(offer.skipButton.ActiveSelf);
        // deltaTime is also what the bar shows, a share of the whole and not a number of seconds.
        Assert.Equal(offer.deltaTime, offer.fillImage!.FillAmount, 4);

        shop.Game.Run(Frames(4.6f));
        Assert.True(offer.isRunning);
        shop.Game.Run(Frames(0.2f) + 1);
        Assert.False(offer.isRunning);
        // Its time up, the offer goes the way its close button would take it.
        shop.Game.Run(Frames(0.4f) + 1);
        Assert.False(Incentive.IsOpen());
        Assert.False(Incentive.canvas!.GameObject.ActiveSelf);

        // Opened again, it starts over.
        Incentive.OpenCoinPopUp();
        shop.Game.Step();
        Assert.True(offer.isRunning);
        Assert.False(offer.skipButton.ActiveSelf);
        // One frame after reopening the share is back near 1, so nothing of the last run is
        // carried over.
        Assert.True(offer.deltaTime > 0.99f);
    }

    [Fact]
    public void Watching_from_the_offer_stops_its_clock_and_without_an_ad_manager_pays_nothing()
    {
        var shop = new ShopFixture();
        shop.World.CreateObject("AdService").AddComponent<AdService>();
        int started = 0, finished = 0, notFinished = 0;
        Incentive.OpenCoinPopUp();
        UIVideoOffer offer = VideoOffer;
        offer.onVideoStarted.AddListener(() => started++);
        offer.onVideoFinished.AddListener(() => finished++);
        offer.onVideoNotFinished.AddListener(() => notFinished++);
        shop.Game.Run(Frames(1f));

        LayerButton("WatchAd").Press();
        Assert.Equal(1, started);
        Assert.False(offer.isRunning);
        float left = offer.deltaTime;
        // Nine seconds is longer than the offer's whole eight, so a clock still running would have
        // closed it.
        shop.Game.Run(Frames(9f));
        Assert.Equal(left, offer.deltaTime);
        // With no video shown, neither outcome is reported, and the offer stays open.
        Assert.Equal((0, 0), (finished, notFinished));
        Assert.Equal(0, shop.Coins);
        Assert.True(Incentive.IsOpen());
        shop.Game.AssertNoErrors();
    }

    [Fact]
    public void The_offer_s_reward_pays_through_the_wallet_and_says_so()
    {
        var shop = new ShopFixture();
        shop.Coins = 20;
        Incentive.OpenCoinPopUp();
        shop.Game.Run(Frames(0.5f));
        // Calls the payout directly, with no video, to test the wallet and the message alone. The
        // message box then replaces the coin offer.
        Incentive.GetComponent<CoinOffer>()!.PayReward();
        shop.Game.Run(Frames(0.5f));
        Assert.Equal(20 + CoinOffer.Reward, shop.Coins);
        Assert.Equal("+" + CoinOffer.Reward + " COINS!", Incentive.details!.Content);
        Assert.True(Incentive.popUpBox!.ActiveSelf);
    }

    [Fact]
    public void The_free_gift_pays_says_so_and_comes_again_six_hours_later_across_a_restart()
    {
        var shop = new ShopFixture();
        IncentiveService timing = shop.World.CreateObject("Incentives").AddComponent<IncentiveService>();
        // Before any gift has been taken the daily offer is not due; the first one comes under the
        // first-time offer, which taking it uses up.
        Assert.False(timing.IsToShowDailyOffer());
        shop.Coins = 100;
        shop.World.CreateObject("Buttons").AddComponent<UIButton>().FreeGift();
        Assert.Equal(125, shop.Coins);
        Assert.Equal("25 COINS!", Incentive.details!.Content);
        Assert.True(Sounds.unlock!.IsPlaying);
        Assert.False(timing.IsToShowFirstTimeOffer());

        // A second scene on the same store stands for a restart: what it knows of the gift can
        // come only from what was saved.
        var later = new ShopFixture(shop.Game.Store);
        // At 5 hours 59 minutes the gift is not yet due. One minute more makes exactly six hours,
        // which is enough.
        later.Game.Clock.Now = TestWorld.StartTime + TimeSpan.FromHours(6) - TimeSpan.FromMinutes(1);
        IncentiveService restarted = later.World.CreateObject("Incentives").AddComponent<IncentiveService>();
        Assert.False(restarted.IsToShowDailyOffer());
        later.Game.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True(restarted.IsToShowDailyOffer());
        Assert.False(restarted.IsToShowFirstTimeOffer());
    }

    /// <summary>
    /// Searches under the pop-up's own object, whereas the fixture's ButtonOf searches the current
    /// page.
    /// </summary>
    private static Button LayerButton(string name) => Screens.ScreensScene.ButtonOf(Incentive.GameObject, name);
}
