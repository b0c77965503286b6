/*
 * Checks the timed speed, vision and shield boosts that a leader's score component runs, together
 * with their effect on move speeds, camera height and the page's countdown panes. Each test builds
 * a ClanFixture, adds the page if the panes matter, adds the player's clan, starts a boost and
 * lets game time pass with RunFor. The page is optional, and the last test relies on that.
 */
using System.Numerics;
using Brindle.Game.Match;
using Brindle.Game.Tests.Fixtures;
using Brindle.Game.Units;

namespace Brindle.Game.Tests.Units;

public class BoostTests
{
    private static readonly Vector3 Home = new(0f, 10f, 0f);

    [Fact]
    public void Two_speed_items_make_one_longer_boost()
    {
        var fx = new ClanFixture();
        UIGamePlay page = fx.AddPage();
        Clan leader = fx.AddPlayerClan("clan", Home);

        leader.Score.BoostSpeed(5f);
        Assert.True(page.speedCountDownPane!.ActiveSelf);
        fx.RunFor(2f);
        leader.Score.BoostSpeed(5f);
        // The timer holds the total length, not the time left: 5 + 5 reads 10 although 2 s have
        // already passed.
        Assert.Equal(10f, leader.Score.speedBoostTimer);

        fx.RunFor(3.6f);
        Assert.Equal(0.5f, page.speedFillImage!.FillAmount, 1);
        // By now 2 + 3.6 + 4.8 = 10.4 s have passed since the first item and the boost still runs;
        // 0.4 s later it must be over. The pane gets another 0.5 s to close.
        fx.RunFor(4.8f);
        Assert.True(leader.Score.isSpeedBoostRunning);
        fx.RunFor(0.4f);
        Assert.False(leader.Score.isSpeedBoostRunning);
        Assert.Equal(0f, leader.Score.speedBoostTimer);

        fx.RunFor(0.5f);
        Assert.False(page.speedCountDownPane.ActiveSelf);
    }

    [Fact]
    public void A_speed_boost_gives_back_exactly_what_it_added()
    {
        var fx = new ClanFixture();
        fx.AddPage();
        Clan leader = fx.AddPlayerClan("clan", Home);
        leader.Hatch(2);
        float leaderSpeed = leader.View.playerMoveSpeed;
        FollowerChildView first = leader.Children[0].thisFollowerChildView!;
        float fast = first.fastMoveSpeed, attack = first.attackTimeMoveSpeed, extreme = first.extrimeMoveSpeed;

        leader.Score.BoostSpeed(2f);
        fx.RunFor(1f);
        Assert.Equal(leaderSpeed + 100f, leader.View.playerMoveSpeed);
        Assert.Equal(fast + 100f, first.fastMoveSpeed);
        // Hatched in mid-boost, this child starts at the plain speed. The end of the boost must
        // therefore not take 100 from it, or it would finish slower than it began.
        leader.Hatch(1);
        FollowerChildView late = leader.Children[2].thisFollowerChildView!;
        float lateFast = late.fastMoveSpeed;
        Assert.Equal(fast, lateFast);

        fx.RunFor(2f);
        Assert.False(leader.Score.isSpeedBoostRunning);
        Assert.Equal(leaderSpeed, leader.View.playerMoveSpeed);
        Assert.Equal(fast, first.fastMoveSpeed);
        Assert.Equal(attack, first.attackTimeMoveSpeed);
        Assert.Equal(extreme, first.extrimeMoveSpeed);
        Assert.Equal(lateFast, late.fastMoveSpeed);
    }

    [Fact]
    public void The_end_of_the_day_ends_a_vision_boost_and_keeps_new_ones_from_starting()
    {
        var fx = new ClanFixture();
        UIGamePlay page = fx.AddPage();
        Clan leader = fx.AddPlayerClan("clan", Home);
        float y0 = fx.Rig.Position.Y;

        leader.Score.BoostVision(30f);
        fx.RunFor(1.5f);
        Assert.Equal(y0 + 1.3f, fx.Rig.Position.Y, 3);

        // Raising the flag ends a boost that has most of its 30 s left, and 0.7 s is enough for
        // the camera to come down. While the flag stays set, a new BoostVision call is refused at
        // once.
        leader.Score.isImmideatStopAllPower = true;
        fx.RunFor(0.7f);
        Assert.False(leader.Score.isVisionBoostRunning);
        Assert.Equal(y0, fx.Rig.Position.Y, 3);
        Assert.False(page.visionCountDownPane!.ActiveSelf);

        leader.Score.BoostVision(5f);
        Assert.False(leader.Score.isVisionBoostRunning);
        Assert.False(page.visionCountDownPane.ActiveSelf);
    }

    [Fact]
    public void A_vision_boost_cut_short_still_brings_the_camera_all_the_way_down()
    {
        var fx = new ClanFixture();
        fx.AddPage();
        Clan leader = fx.AddPlayerClan("clan", Home);
        float y0 = fx.Rig.Position.Y;

        // At 0.05 s the boost is over long before the camera could finish rising, so the way down
        // must start from wherever the rise had got to and still end at y0.
        leader.Score.BoostVision(0.05f);
        fx.RunFor(2f);

        Assert.False(leader.Score.isVisionBoostRunning);
        Assert.Equal(y0, fx.Rig.Position.Y, 3);
    }

    [Fact]
    public void Without_the_in_match_page_a_boost_still_runs_and_ends()
    {
        var fx = new ClanFixture();
        Clan leader = fx.AddPlayerClan("clan", Home);

        leader.Score.BoostShield(1f);
        Assert.True(leader.Score.isShieldBoostRunning);
        fx.RunFor(1.2f);

        Assert.False(leader.Score.isShieldBoostRunning);
        Assert.Equal(0f, leader.Score.shieldBoostTimer);
    }
}
