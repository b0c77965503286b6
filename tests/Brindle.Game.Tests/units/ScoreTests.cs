/*
 * Covers what eating, coins and hits do to a clan's scores and to the displays that show them.
 * ClanFixture supplies the world, the clans and the UI parts; a test calls a method on the clan's
 * score object and then lets time pass with RunFor. Numbers on the hub change during the call,
 * whereas bars, counters and floating numbers are animated, so they are checked only after a set
 * time.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Tests.Fixtures;
using Brindle.Game.Units;

namespace Brindle.Game.Tests.Units;

public class ScoreTests
{
    private static readonly Vector3 Home = new(0f, 10f, 0f);

    /// <summary>
    /// The size of the rise depends on the number of children: from 80, the third child sets 90 and
    /// the fifth sets 100. From 0, the sixth sets 90.
    /// </summary>
    [Theory]
    [InlineData(80f, 2, 90)]
    [InlineData(80f, 4, 100)]
    [InlineData(0f, 5, 90)]
    public void A_hatch_sets_the_next_threshold_and_loses_the_surplus(float threshold, int children, int next)
    {
        var fx = new ClanFixture();
        UIGamePlay page = fx.AddPage();
        Clan leader = fx.AddPlayerClan("clan", Home);
        leader.Hatch(children);
        leader.Hub.nextDragonSpawnScore = threshold;

        // Passes the threshold by 15. The score restarts at 0 and not at 15, so the surplus is
        // gone, and one meal hatches one child.
        leader.Score.UpdateFoodScore(threshold + 15f);

        Assert.Equal(children + 1, leader.Children.Count);
        Assert.Equal(next, leader.Hub.nextDragonSpawnScore);
        Assert.Equal(0f, leader.Hub.currentDayFoodScore);
        Assert.Equal(next, LevelController.nextTargetScore);

        // The fill bar first runs up to full, then empties: nearly full at 0.6 s and empty at 1.1
        // s. Later food shows as its share of the new threshold, for example 10 / 90 = 0.111.
        fx.RunFor(0.6f);
        Assert.True(page.nextSpawnFillUPImge!.FillAmount > 0.9f);
        fx.RunFor(0.5f);
        Assert.Equal(0f, page.nextSpawnFillUPImge.FillAmount, 3);

        leader.Score.UpdateFoodScore(10f);
        Assert.Equal(10f, leader.Hub.currentDayFoodScore);
        Assert.Equal(children + 1, leader.Children.Count);
        fx.RunFor(0.7f);
        Assert.Equal(10f / next, page.nextSpawnFillUPImge.FillAmount, 3);
    }

    /// <summary>
    /// The player's clan gains 60 for the leader and 40 for each child per meal; a rival's leader
    /// gains nothing and its children 7. The low starting values leave room for the full gain.
    /// </summary>
    [Theory]
    [InlineData(true, 60f, 40f)]
    [InlineData(false, 0f, 7f)]
    public void Eating_heals_the_clan(bool isMainPlayer, float leaderGain, float childGain)
    {
        var fx = new ClanFixture();
        Clan leader = fx.AddClan("clan", isMainPlayer, Home);
        leader.Hatch(2);
        leader.Health.healthValue = 50f;
        foreach (PlayerCommonViews child in leader.Children) child.healthHandler!.healthValue = 20f;

        leader.Score.UpdateFoodScore(5f);

        Assert.Equal(50f + leaderGain, leader.Health.healthValue);
        foreach (PlayerCommonViews child in leader.Children) Assert.Equal(20f + childGain, child.healthHandler!.healthValue);
    }

    /// <summary>
    /// The bar hides 1.3 s after the latest hit. The first bar is still up at 1.25 s and gone at
    /// 1.4 s; the second, hit again at 0.5 s, is still up at 1.4 s and gone by 1.8 s.
    /// </summary>
    [Fact]
    public void A_hit_shows_the_bar_for_1_3_s_and_a_later_hit_extends_it()
    {
        var fx = new ClanFixture();
        var (once, onceDisplay) = fx.AddDisplay("hit once", hasHealthBar: true);
        var (twice, twiceDisplay) = fx.AddDisplay("hit twice", hasHealthBar: true);

        once.ToggelHealthBar(true);
        twice.ToggelHealthBar(true);
        fx.RunFor(0.5f);
        twice.ToggelHealthBar(true);

        fx.RunFor(0.75f);
        Assert.True(onceDisplay.BarPanel.ActiveSelf);
        fx.RunFor(0.15f);
        Assert.False(onceDisplay.BarPanel.ActiveSelf);
        Assert.False(once.isFollowCamera);

        Assert.True(twiceDisplay.BarPanel.ActiveSelf);
        fx.RunFor(0.4f);
        Assert.False(twiceDisplay.BarPanel.ActiveSelf);
    }

    /// <summary>
    /// With children the overhead display settles on the counter, without them on the health bar.
    /// The second meal comes 0.5 s after the first, and the last 2 s let any timed hiding run out.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void The_player_s_leader_that_eats_keeps_its_counter_or_its_bar_over_its_head(int children)
    {
        var fx = new ClanFixture();
        Clan leader = fx.AddPlayerClan("clan", Home);
        leader.Hatch(children);
        fx.RunFor(0.5f);

        leader.Score.UpdateFoodScore(5f);
        fx.RunFor(0.5f);
        leader.Score.UpdateFoodScore(5f);
        fx.RunFor(2f);

        Assert.True(leader.Display.Root.GameObject.ActiveSelf);
        Assert.Equal(children > 0, leader.Display.CounterPane.ActiveSelf);
        Assert.Equal(children == 0, leader.Display.BarPanel.ActiveSelf);
    }

    [Fact]
    public void Hit_points_show_as_a_whole_number_and_negative_values_are_ignored()
    {
        var fx = new ClanFixture();
        var (score, _) = fx.AddDisplay("static dragon", hasHealthBar: false);
        score.HPNumber = fx.World.CreateObject("hp").AddUI<Text>();

        // The fraction is cut off, not rounded, so 250.7 shows as 250. Zero is still a valid value
        // to show; only values below it leave the text as it was.
        score.UpdateHP(250.7f);
        Assert.Equal("250", score.HPNumber.Content);
        score.UpdateHP(-5f);
        Assert.Equal("250", score.HPNumber.Content);
        score.UpdateHP(0f);
        Assert.Equal("0", score.HPNumber.Content);
    }

    [Fact]
    public void A_treasure_box_books_its_coins_once_and_shows_seven_numbers()
    {
        var fx = new ClanFixture();
        Clan leader = fx.AddPlayerClan("clan", Home);

        // The 7 sets how many numbers float up, not how often the coins count: every number reads
        // "50+" but the hub gains 50 once.
        leader.Score.UpdateCoinScore(50f, true, 7);
        Assert.Equal(50f, leader.Hub.currentDayCoinCounter);

        fx.RunFor(1f);
        var shown = new List<Transform>();
        foreach (Transform t in leader.Display.Numbers.Children)
            if (t.GameObject.ActiveSelf) shown.Add(t);
        Assert.Equal(7, shown.Count);
        foreach (Transform t in shown)
        {
            Assert.Equal("50+", t.GameObject.GetComponent<Text>()!.Content);
            Assert.InRange(t.LocalPosition.X, -1.4f, 1.5f);
        }
        // The first number rises in the middle; the others are spread sideways within the range
        // checked above.
        Assert.Equal(0f, shown[0].LocalPosition.X);

        fx.RunFor(2.2f);
        Assert.Single(leader.Display.Numbers.Children);
        Assert.Equal(50f, leader.Hub.currentDayCoinCounter);
    }

    [Fact]
    public void The_child_counter_switches_with_the_bar_and_an_interrupted_animation_ends_at_rest()
    {
        var fx = new ClanFixture();
        Clan leader = fx.AddPlayerClan("clan", Home);
        PlayerCommonViews stand = fx.AddStaticTarget("a child", Home, LayerName.PlayerFollowerChild());
        Assert.False(leader.Display.CounterPane.ActiveSelf);

        // The list must change before the call, as UpdateChildNumber gets only a direction and the
        // shown count follows the list.
        leader.Children.Add(stand);
        leader.Score.UpdateChildNumber(true);
        fx.RunFor(0.5f);
        Assert.Equal("1", leader.Display.Counter.Content);
        Assert.True(leader.Display.CounterPane.ActiveSelf);
        Assert.False(leader.Display.BarPanel.ActiveSelf);

        leader.Children.Clear();
        leader.Score.UpdateChildNumber(false);
        // The drop is interrupted after 0.3 s and the rise after another 0.2 s. Whatever was half
        // done, the counter must end with the right number, normal scale and its busy flag
        // cleared.
        fx.RunFor(0.3f);
        leader.Children.Add(stand);
        leader.Score.UpdateChildNumber(true);
        fx.RunFor(0.2f);
        leader.Score.UpdateChildNumber(true);
        fx.RunFor(0.6f);
        Assert.False(leader.Score.isUpdatingScore);
        Assert.Equal("1", leader.Display.Counter.Content);
        Assert.Equal(Vector3.One, leader.Display.Counter.Transform.LocalScale);

        leader.Children.Clear();
        leader.Score.UpdateChildNumber(false);
        fx.RunFor(0.9f);
        Assert.Equal("0", leader.Display.Counter.Content);
        Assert.False(leader.Display.CounterPane.ActiveSelf);
        Assert.True(leader.Display.BarPanel.ActiveSelf);
        Assert.Equal(new Color(0.3f, 1f, 0.3f), leader.Display.Counter.Color);
    }

    /// <summary>
    /// At 5 units from the player's leader the rival's display is shown, at 13 it is hidden.
    /// </summary>
    [Fact]
    public void The_overhead_display_shows_and_faces_the_camera_only_near_the_player_s_leader()
    {
        var fx = new ClanFixture();
        fx.AddPlayerClan("player", Home);
        Clan ai = fx.AddRivalClan("rival", Home + new Vector3(5f, 0f, 0f));

        fx.Game.Step();
        Transform display = ai.Display.Root;
        Assert.True(display.GameObject.ActiveSelf);
        float toCamera = Rotation.YawOf(ClanFixture.RigStart - display.Position);
        // Compared as an angle difference, so that yaws such as 359 and -1 count as equal.
        Assert.Equal(0f, Mathx.DeltaAngle(display.EulerAngles.Y, toCamera), 2);

        ai.Hub.Transform.Position = Home + new Vector3(13f, 0f, 0f);
        fx.Game.Step();
        Assert.False(display.GameObject.ActiveSelf);
    }
}
