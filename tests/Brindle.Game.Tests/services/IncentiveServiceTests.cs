/*
 * Checks when the incentive service offers a gift, a rating request or a star, and how its offer
 * boxes behave. The timed offers compare a stamp in the store with the test clock, so the tests
 * move the clock and never wait. A restart is played by launching a second world on the first
 * one's store. The remaining tests cover stored flags, the score and the game-over page.
 */
using Brindle.Engine.Storage;
using Brindle.Game.Match;
using Brindle.Game.Services;

namespace Brindle.Game.Tests.Services;

public class IncentiveServiceTests
{
    /// <summary>
    /// Passing an earlier store makes a new world and service over the same saved data. The clock
    /// is set before the service is spawned, so the service does not see the default start time
    /// first.
    /// </summary>
    private static (TestWorld game, IncentiveService service) Launch(IKeyValueStore? store = null, DateTime? now = null)
    {
        var game = new TestWorld(store: store);
        if (now is not null) game.Clock.Now = now.Value;
        return (game, game.Spawn<IncentiveService>("incentives"));
    }

    private static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);

    [Fact]
    public void The_daily_offer_comes_six_hours_after_it_was_first_asked_for_even_across_a_restart()
    {
        var (game, service) = Launch();
        // With no stamp stored, asking answers no and writes the current time, from which the six
        // hours then run.
        Assert.False(service.IsToShowDailyOffer());
        Assert.Equal("2024_3_7_9_5_0", game.Store.GetString("DAILY_OFFER_TIME"));

        game.Clock.Advance(TimeSpan.FromHours(6) - Minute);
        Assert.False(service.IsToShowDailyOffer());

        // The clock stood one minute short of six hours, so this restart lands exactly on the
        // limit, which already counts as due.
        var (later, restarted) = Launch(game.Store, game.Clock.Now + Minute);
        Assert.True(restarted.IsToShowDailyOffer());
        Assert.True(restarted.IsToShowDailyOffer()); // asking does not move the stamp

        // taking the gift does
        IncentiveService.SaveCurrentTime(IncentiveService.DAILY_OFFER_TIME);
        Assert.False(restarted.IsToShowDailyOffer());
        later.AssertNoErrors();
    }

    /// <summary>
    /// The limit is inclusive: 1380 minutes is too early, and 1440, exactly one day, is due.
    /// </summary>
    [Theory]
    [InlineData(23 * 60, false)]
    [InlineData(24 * 60, true)]
    public void The_rating_request_comes_a_day_after_its_stamp(int minutes, bool due)
    {
        var (game, _) = Launch();
        IncentiveService.SaveCurrentTime(IncentiveService.DAILY_RATE_TIME);

        var (_, restarted) = Launch(game.Store, TestWorld.StartTime.AddMinutes(minutes));
        Assert.Equal(due, restarted.IsToShowRateOffer());
    }

    /// <summary>
    /// Six hours after 23:30 is 05:30 the next day. Day, month and year all change in between, so
    /// comparing the fields one by one would go wrong.
    /// </summary>
    [Fact]
    public void A_stamp_late_on_new_years_eve_falls_due_early_next_year()
    {
        var (game, service) = Launch(now: new DateTime(2024, 12, 31, 23, 30, 0, DateTimeKind.Local));
        IncentiveService.SaveCurrentTime(IncentiveService.DAILY_OFFER_TIME);
        Assert.Equal("2024_12_31_23_30_0", game.Store.GetString("DAILY_OFFER_TIME"));

        game.Clock.Now = new DateTime(2025, 1, 1, 5, 29, 0, DateTimeKind.Local);
        Assert.False(service.IsToShowDailyOffer());
        game.Clock.Now = new DateTime(2025, 1, 1, 5, 30, 0, DateTimeKind.Local);
        Assert.True(service.IsToShowDailyOffer());
    }

    /// <summary>
    /// The cases are text without numbers, five fields where six are needed, and six numbers that
    /// form no real date.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("2024_3_7_9_5")]
    [InlineData("2024_13_40_9_5_0")]
    public void A_stamp_that_does_not_read_counts_as_absent(string stored)
    {
        var (game, service) = Launch();
        game.Store.SetString(IncentiveService.DAILY_OFFER_TIME, stored);

        Assert.False(service.IsToShowDailyOffer());

        // The unreadable stamp has been replaced by the current time, so the wait starts afresh
        // and the offer cannot stay blocked.
        Assert.Equal("2024_3_7_9_5_0", game.Store.GetString("DAILY_OFFER_TIME"));
        Assert.True(game.LogSink.Contains($"\"{stored}\" under DAILY_OFFER_TIME does not read"));
        game.Clock.Advance(TimeSpan.FromHours(6));
        Assert.True(service.IsToShowDailyOffer());
    }

    /// <summary>
    /// Left as it was, a stamp from 2030 would hold the offer back until then. Rewriting it to now
    /// limits the wait to six hours, for instance after the clock has been set back.
    /// </summary>
    [Fact]
    public void A_stamp_ahead_of_the_clock_is_not_due_and_is_brought_back_to_now()
    {
        var (game, service) = Launch();
        game.Store.SetString(IncentiveService.DAILY_OFFER_TIME, "2030_1_1_0_0_0");

        Assert.False(service.IsToShowDailyOffer());

        Assert.Equal("2024_3_7_9_5_0", game.Store.GetString("DAILY_OFFER_TIME"));
        game.Clock.Advance(TimeSpan.FromHours(6));
        Assert.True(service.IsToShowDailyOffer());
    }

    /// <summary>
    /// This offer depends on a stored flag and not on time: a missing flag means it is still open,
    /// and 1 means it was taken.
    /// </summary>
    [Fact]
    public void The_first_time_offer_lasts_until_the_gift_is_taken_across_a_restart()
    {
        var (game, service) = Launch();
        Assert.True(service.IsToShowFirstTimeOffer());
        IncentiveService.SetFlagToFirstTimeOffer();
        Assert.Equal(1, game.Store.GetInt("FIRST_TIME_OFFER"));

        var (_, restarted) = Launch(game.Store);
        Assert.False(restarted.IsToShowFirstTimeOffer());
    }

    /// <summary>
    /// The value 2 shows that the test is for exactly 1 and not for any nonzero number.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Liked_only_for_a_stored_one(int stored, bool liked)
    {
        var (game, _) = Launch();
        game.Store.SetInt("incentive_is_liked", stored);
        Assert.Equal(liked, IncentiveService.IsFBLiked());
    }

    /// <summary>
    /// Zero counts as a multiple of ten. The score 10.5 would wrongly earn a star if it were cut to
    /// a whole number before the check.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(30, true)]
    [InlineData(35, false)]
    [InlineData(10.5, false)]
    public void A_star_is_given_on_whole_multiples_of_ten(double score, bool star)
    {
        Launch();
        ScoreManager.score = score;
        Assert.Equal(star, IncentiveService.IsToGiveStar());
    }

    [Fact]
    public void Offer_boxes_enter_from_alternate_sides_starting_left()
    {
        var (_, service) = Launch();
        // The service switches sides on each call, and the array elements are evaluated from left
        // to right, so three calls give -400, 400, -400.
        Assert.Equal([-400f, 400f, -400f], new[] { service.GetInitPosition().X, service.GetInitPosition().X, service.GetInitPosition().X });
    }

    [Fact]
    public void Disabling_the_offer_boxes_leaves_the_like_button()
    {
        var (game, service) = Launch();
        Assert.True(service.IsAllDisabled()); // no game-over page at all
        UIGameOver page = game.Spawn<UIGameOver>("game over", p =>
        {
            p.freeGift = game.World.CreateObject("free gift");
            p.watchAd = game.World.CreateObject("watch ad");
            p.unlockItem = game.World.CreateObject("unlock item");
            p.fbLike = game.World.CreateObject("like");
        });

        service.DisableOfferBoxes();

        Assert.False(page.freeGift!.ActiveSelf || page.watchAd!.ActiveSelf || page.unlockItem!.ActiveSelf);
        // The like button counts as one of the boxes here although DisableOfferBoxes does not
        // touch it, so the answer stays false until it is hidden too.
        Assert.False(service.IsAllDisabled());
        page.fbLike!.SetActive(false);
        Assert.True(service.IsAllDisabled());
    }
}
