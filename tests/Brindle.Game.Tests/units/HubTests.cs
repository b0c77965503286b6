/*
 * Checks the hub that ties a clan together: hatching children, passing shields and speed boosts on
 * to them, splitting them over opponents and items, and crediting kills and pickups to the leader.
 * A clan is added to a ClanFixture and hatched with InitializePlayerDragon before anything else is
 * asked of it. The task tests fill the leader's in-range lists by hand and call AssignTask
 * directly, so neither detection nor stepping is involved. LevelController holds static counters
 * that the player's clan reads and updates, so their values must be in place before that clan is
 * built.
 */
using System.Numerics;
using Brindle.Game.Match;
using Brindle.Game.Tests.Fixtures;
using Brindle.Game.Units;
using Brindle.Game.WorldObjects;
using static Brindle.Game.Units.UnitInformation;

namespace Brindle.Game.Tests.Units;

public class HubTests
{
    private static readonly Vector3 Home = new(0f, 10f, 0f);

    /// <summary>
    /// The player's clan may start with no children, while an AI clan gets at least one. Negative
    /// requests count as zero, so -1 gives the player 0 and -3 gives an AI clan 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0)]
    [InlineData(true, -1, 0)]
    [InlineData(false, 0, 1)]
    [InlineData(false, -3, 1)]
    [InlineData(false, 3, 3)]
    public void A_new_leader_hatches_its_starting_children(bool isMainPlayer, int asked, int hatched)
    {
        var fx = new ClanFixture();
        Clan clan = fx.AddClan("clan", isMainPlayer, Home);

        clan.Hub.InitializePlayerDragon(asked);

        Assert.Equal(hatched, clan.Children.Count);
        // The hub's list and the holder's transform children must agree, so no child is listed
        // without being parented or parented without being listed.
        Assert.Equal(hatched, clan.Holder.ChildCount);
        foreach (PlayerCommonViews child in clan.Children)
        {
            Assert.True(child.GameObject.ActiveSelf);
            Assert.Same(clan.Holder, child.Transform.Parent);
            // Children hatch 1.1 below the leader's height of 10 and straight under it.
            Assert.Equal(new Vector3(Home.X, 8.9f, Home.Z), child.Transform.Position);
        }
        // Without children there is nothing to count, so the leader shows its health bar in place
        // of the child counter.
        if (hatched == 0)
        {
            Assert.False(clan.Hub.scoreHandler!.childDragonCounterPane!.ActiveSelf);
            Assert.True(clan.Hub.scoreHandler.healthBarPanel!.ActiveSelf);
        }
    }

    /// <summary>
    /// On day one the requested 4 is used and written back to dragonCounter, with the next spawn
    /// score at 80. On day two the stored 6 wins over the requested 4, and the spawn score comes
    /// from nextTargetScore. The general score is taken from LevelController on both days.
    /// </summary>
    [Fact]
    public void The_player_s_clan_starts_day_one_fresh_and_later_days_from_the_counters()
    {
        var fx = new ClanFixture();
        LevelController.generalScore = 120;
        Clan first = fx.AddPlayerClan("day one", Home);
        first.Hub.InitializePlayerDragon(4);

        Assert.Equal(4, first.Children.Count);
        Assert.Equal(80f, first.Hub.nextDragonSpawnScore);
        Assert.Equal(120f, first.Hub.generalScore);
        Assert.Equal(4, LevelController.dragonCounter);

        LevelController.dayCounter = 2;
        LevelController.dragonCounter = 6;
        LevelController.nextTargetScore = 140;
        LevelController.generalScore = 300;
        Clan later = fx.AddPlayerClan("day two", Home + new Vector3(5f, 0f, 0f));
        later.Hub.InitializePlayerDragon(4);

        Assert.Equal(6, later.Children.Count);
        Assert.Equal(140f, later.Hub.nextDragonSpawnScore);
        Assert.Equal(300f, later.Hub.generalScore);
    }

    /// <summary>
    /// Covers both ways a child gets its shield: the existing child through UpdatePlayerShield, the
    /// new one from the state at hatching. Switching it off must undo both, or the third child
    /// would hatch shielded.
    /// </summary>
    [Fact]
    public void A_child_hatched_under_a_running_shield_starts_shielded()
    {
        var fx = new ClanFixture();
        Clan clan = fx.AddPlayerClan("clan", Home);
        clan.Hub.InitializePlayerDragon(1);

        clan.Hub.UpdatePlayerShield(true);
        Assert.True(clan.Children[0].healthHandler!.isShieldOn);
        clan.Hub.SpawnNewChildDragon(false);

        Assert.True(clan.Hub.healthHandler!.isShieldOn);
        Assert.True(clan.Children[1].healthHandler!.isShieldOn);

        clan.Hub.UpdatePlayerShield(false);
        clan.Hub.SpawnNewChildDragon(false);
        Assert.All(clan.Children, c => Assert.False(c.healthHandler!.isShieldOn));
    }

    [Fact]
    public void A_speed_boost_reaches_the_leader_and_every_child()
    {
        var fx = new ClanFixture();
        Clan clan = fx.AddPlayerClan("clan", Home);
        clan.Hub.InitializePlayerDragon(2);

        clan.Hub.UpdatePlayerBoostSpeed(100f);

        Assert.Equal(300f, clan.View.playerMoveSpeed);
        // The tuple compares the three speeds of a child at once, so a boost that misses one of
        // them fails.
        Assert.All(clan.Children, c => Assert.Equal((250f, 350f, 350f),
            (c.thisFollowerChildView!.fastMoveSpeed, c.thisFollowerChildView.attackTimeMoveSpeed, c.thisFollowerChildView.extrimeMoveSpeed)));
    }

    // ---------------------------------------------------------------- task split

    private static (Clan clan, PlayerCommonViews[] opponents) Split(int children, int opponents)
    {
        var fx = new ClanFixture();
        Clan clan = fx.AddPlayerClan("clan", Home);
        clan.Hub.InitializePlayerDragon(children);
        var targets = new PlayerCommonViews[opponents];
        for (int i = 0; i < opponents; i++)
        {
            targets[i] = fx.AddStandIn("opponent " + i, Home + new Vector3(i, 0f, 3f));
            clan.Hub.opponentInActiveRange.Add(targets[i]);
        }
        clan.Hub.AssignTask();
        return (clan, targets);
    }

    /// <summary>
    /// The divider is the whole-number quotient 7 / 3 = 2. The first pass places 6 children, and
    /// the remaining one is placed by a second pass over those still free.
    /// </summary>
    [Fact]
    public void Seven_children_split_two_by_two_onto_three_opponents_and_the_spare_joins_the_first()
    {
        (Clan clan, PlayerCommonViews[] opponents) = Split(7, 3);

        Assert.Equal(2, clan.Hub.childDivider);
        Assert.All(opponents, o => Assert.True(o.isAlreadyTargetedBy));
        Assert.All(clan.Children, c => Assert.True(c.isAlreadyTaskAssigned));
        // Opponents are in range, so the formation loosens.
        Assert.Equal(5.1f, clan.View.childYellowZone);
    }

    /// <summary>
    /// Child k goes to opponent k / 2 for k from 0 to 5. Child 6 is left over and falls back to the
    /// first opponent in the list.
    /// </summary>
    [Fact]
    public void Seven_children_attack_opponents_0_0_1_1_2_2_0()
    {
        (Clan clan, PlayerCommonViews[] opponents) = Split(7, 3);

        int[] expected = [0, 0, 1, 1, 2, 2, 0];
        for (int k = 0; k < 7; k++) Assert.Same(opponents[expected[k]].Transform, clan.Children[k].attackHandler!.currentTarget);
    }

    /// <summary>
    /// Here 2 / 3 gives a divider of 0, so the first pass hands out nobody and marks no opponent as
    /// targeted. The second pass still gives each child a task, and it does so without setting the
    /// mark.
    /// </summary>
    [Fact]
    public void More_opponents_than_children_mark_none_targeted_and_send_all_against_the_first()
    {
        (Clan clan, PlayerCommonViews[] opponents) = Split(2, 3);

        Assert.Equal(0, clan.Hub.childDivider);
        Assert.All(opponents, o => Assert.False(o.isAlreadyTargetedBy));
        Assert.All(clan.Children, c => Assert.True(c.isAlreadyTaskAssigned));
    }

    [Fact]
    public void More_opponents_than_children_all_attack_the_first()
    {
        (Clan clan, PlayerCommonViews[] opponents) = Split(2, 3);

        Assert.All(clan.Children, c => Assert.Same(opponents[0].Transform, c.attackHandler!.currentTarget));
    }

    /// <summary>
    /// This is a swap and not a shift: the middle entry keeps its place. As the split follows list
    /// order and spare children go to the first entry, the move keeps spares off the leader while
    /// others are in range.
    /// </summary>
    [Fact]
    public void A_leader_first_in_range_swaps_places_with_the_last()
    {
        var fx = new ClanFixture();
        Clan clan = fx.AddPlayerClan("clan", Home);
        clan.Hub.InitializePlayerDragon(3);
        PlayerCommonViews leader = fx.AddStandIn("leader", Home, isLeader: true);
        PlayerCommonViews middle = fx.AddStandIn("middle", Home);
        PlayerCommonViews last = fx.AddStandIn("last", Home);
        clan.Hub.opponentInActiveRange.AddRange([leader, middle, last]);

        clan.Hub.AssignTask();

        Assert.Equal([last, middle, leader], clan.Hub.opponentInActiveRange);
    }

    /// <summary>
    /// The mark set by the first clan's split is visible to the second clan, so the order of the
    /// two AssignTask calls matters. The second clan's divider is 2 / 2 = 1, so child 0's turn
    /// falls on the shared opponent and is skipped, while child 1 goes to the other one.
    /// </summary>
    [Fact]
    public void A_second_clan_skips_an_opponent_the_first_already_split_onto_but_its_free_children_may_still_take_it()
    {
        var fx = new ClanFixture();
        Clan first = fx.AddPlayerClan("first", Home);
        Clan second = fx.AddRivalClan("second", Home + new Vector3(6f, 0f, 0f));
        first.Hub.InitializePlayerDragon(2);
        second.Hub.InitializePlayerDragon(2);
        PlayerCommonViews shared = fx.AddStandIn("shared", Home + new Vector3(3f, 0f, 0f));
        PlayerCommonViews other = fx.AddStandIn("other", Home + new Vector3(3f, 0f, 2f));
        first.Hub.opponentInActiveRange.Add(shared);
        second.Hub.opponentInActiveRange.AddRange([shared, other]);

        first.Hub.AssignTask();
        Assert.True(shared.isAlreadyTargetedBy);
        Assert.False(other.isAlreadyTargetedBy);

        second.Hub.AssignTask();

        Assert.Equal(1, second.Hub.childDivider);
        Assert.True(other.isAlreadyTargetedBy);
        // Child 1 went to the second opponent in the first pass; child 0 stayed free until the second pass.
        Assert.All(second.Children, c => Assert.True(c.isAlreadyTaskAssigned));
    }

    /// <summary>
    /// Same set-up as the test before, but it looks at the actual targets: the fallback for child 0
    /// takes the first entry in the list even though another clan has already claimed it.
    /// </summary>
    [Fact]
    public void The_second_clan_s_free_child_goes_against_the_shared_opponent()
    {
        var fx = new ClanFixture();
        Clan first = fx.AddPlayerClan("first", Home);
        Clan second = fx.AddRivalClan("second", Home + new Vector3(6f, 0f, 0f));
        first.Hub.InitializePlayerDragon(2);
        second.Hub.InitializePlayerDragon(2);
        PlayerCommonViews shared = fx.AddStandIn("shared", Home);
        PlayerCommonViews other = fx.AddStandIn("other", Home);
        first.Hub.opponentInActiveRange.Add(shared);
        // The shared opponent has to come first: it is then both the one skipped in the split and
        // the one the fallback picks.
        second.Hub.opponentInActiveRange.AddRange([shared, other]);

        first.Hub.AssignTask();
        second.Hub.AssignTask();

        Assert.Same(shared.Transform, second.Children[0].attackHandler!.currentTarget);
        Assert.Same(other.Transform, second.Children[1].attackHandler!.currentTarget);
    }

    [Fact]
    public void Without_opponents_the_formation_tightens_and_nothing_is_handed_out()
    {
        (Clan clan, _) = Split(3, 0);

        // 3.7 is the tight value, against 5.1 when opponents are in range.
        Assert.Equal(3.7f, clan.View.childYellowZone);
        Assert.All(clan.Children, c => Assert.False(c.isAlreadyTaskAssigned));
    }

    /// <summary>
    /// A single AssignTask call hands out at most one item. The claimed one is passed over, child 0
    /// gets the next, and both the later item and child 1 wait for another call.
    /// </summary>
    [Fact]
    public void A_free_child_is_sent_to_the_first_unclaimed_item_one_per_step()
    {
        var fx = new ClanFixture();
        Clan clan = fx.AddPlayerClan("clan", Home);
        clan.Hub.InitializePlayerDragon(2);
        CollectablesController claimed = fx.Game.Spawn<CollectablesController>("claimed");
        claimed.isThisCollectableAlreadyTargetedBy = fx.AddStandIn("someone", Home);
        CollectablesController free = fx.Game.Spawn<CollectablesController>("free");
        CollectablesController later = fx.Game.Spawn<CollectablesController>("later");
        clan.Hub.collectablesInActiveRange.AddRange([claimed, free, later]);

        clan.Hub.AssignTask();

        // The claim is recorded under the leader's hub, not under the child that was sent.
        Assert.Same(clan.Hub, free.isThisCollectableAlreadyTargetedBy);
        Assert.Null(later.isThisCollectableAlreadyTargetedBy);
        Assert.True(clan.Children[0].isAlreadyTaskAssigned);
        Assert.Same(free, clan.Follower(0).assignedCollectableObject);
        Assert.False(clan.Children[1].isAlreadyTaskAssigned);
    }

    // ---------------------------------------------------------------- rewards

    [Theory]
    [InlineData(UnitType.Opponent, true, false, 50)]
    [InlineData(UnitType.Opponent, true, true, 50)]
    [InlineData(UnitType.StaticDragon, true, false, 40)]
    [InlineData(UnitType.CrossBow, true, true, 30)]
    [InlineData(UnitType.Cannon, true, false, 25)]
    [InlineData(UnitType.OpponentChild, true, true, 0)]
    [InlineData(UnitType.Bow, true, false, 0)]
    [InlineData(UnitType.Opponent, false, false, 0)]
    [InlineData(UnitType.Opponent, false, true, 0)]
    public void A_kill_pays_its_score_only_to_the_player_s_clan(UnitType victim, bool byPlayersClan, bool byChild, int paid)
    {
        var fx = new ClanFixture();
        Clan clan = fx.AddClan("killer", byPlayersClan, Home);
        clan.Hub.InitializePlayerDragon(1);
        // Starting from 10 rather than 0 shows that the reward is added and does not overwrite the
        // score.
        clan.Hub.generalScore = 10f;
        PlayerCommonViews killer = byChild ? clan.Children[0] : clan.Hub;

        killer.OpponentOnKill(victim);

        Assert.Equal(10f + paid, clan.Hub.generalScore);
        // A child's kill is credited to its leader, so its own score must stay at 0.
        Assert.Equal(0f, clan.Children[0].generalScore);
    }

    [Fact]
    public void Killing_an_ai_leader_pays_coins_and_half_as_much_food()
    {
        var fx = new ClanFixture();
        Clan clan = fx.AddPlayerClan("killer", Home);
        clan.Hub.InitializePlayerDragon(1);
        // Keeps the next spawn score far above the 50 points that the first kill pays.
        clan.Hub.nextDragonSpawnScore = 1000f;

        clan.Children[0].OpponentOnKill(UnitType.Opponent);
        // A killed child adds neither coins nor food, so the totals below come from the first kill
        // alone: 50 coins and half of that, 25, as food.
        clan.Hub.OpponentOnKill(UnitType.OpponentChild);

        Assert.Equal(50f, clan.Hub.currentDayCoinCounter);
        Assert.Equal(25f, clan.Hub.currentDayFoodScore);
    }

    /// <summary>
    /// Unlike kills, items score for AI clans too, as the treasure box and egg cases show. Boosts
    /// add nothing to the score for either kind of clan, although they carry the same amount of 15.
    /// </summary>
    [Theory]
    [InlineData(CollectablesController.CollectableType.dimond, true, 15)]
    [InlineData(CollectablesController.CollectableType.goldCoin, true, 15)]
    [InlineData(CollectablesController.CollectableType.treasureBox, false, 15)]
    [InlineData(CollectablesController.CollectableType.egg, false, 15)]
    [InlineData(CollectablesController.CollectableType.meat, true, 15)]
    [InlineData(CollectablesController.CollectableType.visionBoost, true, 0)]
    [InlineData(CollectablesController.CollectableType.speedBoost, false, 0)]
    [InlineData(CollectablesController.CollectableType.shieldBoost, true, 0)]
    public void A_collected_item_adds_to_the_clan_score_except_boosts(CollectablesController.CollectableType type, bool byPlayersClan, int added)
    {
        var fx = new ClanFixture();
        Clan clan = fx.AddClan("collector", byPlayersClan, Home);
        clan.Hub.InitializePlayerDragon(1);

        clan.Children[0].ObjectCollected(type, 15f);

        Assert.Equal(added, clan.Hub.generalScore);
    }

    /// <summary>
    /// Tries both a child and the leader as collector, then runs 60 steps, one second, so that an
    /// effect starting late would show as well. The speed of 150 is the AI leader's unboosted one.
    /// </summary>
    [Fact]
    public void A_boost_collected_by_an_ai_clan_has_no_effect()
    {
        var fx = new ClanFixture();
        Clan clan = fx.AddRivalClan("ai", Home);
        clan.Hub.InitializePlayerDragon(1);

        clan.Children[0].ObjectCollected(CollectablesController.CollectableType.shieldBoost, 5f);
        clan.Hub.ObjectCollected(CollectablesController.CollectableType.speedBoost, 5f);
        fx.Game.Run(60);

        ScoreHandler score = clan.Hub.scoreHandler!;
        Assert.Equal((0f, 0f), (score.shieldBoostTimer, score.speedBoostTimer));
        Assert.False(clan.Hub.healthHandler!.isShieldOn);
        Assert.Equal(150f, clan.View.playerMoveSpeed);
    }

    [Fact]
    public void A_boost_collected_by_the_player_s_clan_starts_it()
    {
        var fx = new ClanFixture();
        Clan clan = fx.AddPlayerClan("player", Home);
        clan.Hub.InitializePlayerDragon(1);

        clan.Children[0].ObjectCollected(CollectablesController.CollectableType.shieldBoost, 5f);

        // Read before any step has run, so the timer still holds the full 5. It sits on the
        // leader's score handler although a child picked the item up.
        Assert.Equal(5f, clan.Hub.scoreHandler!.shieldBoostTimer);
    }

    /// <summary>
    /// The second removal finds nothing and must do no harm: two children stay, and neither
    /// neighbour of the middle one is dropped in its place.
    /// </summary>
    [Fact]
    public void A_dead_child_leaves_its_leader_s_list_once()
    {
        var fx = new ClanFixture();
        Clan clan = fx.AddPlayerClan("clan", Home);
        clan.Hub.InitializePlayerDragon(3);
        PlayerCommonViews middle = clan.Children[1];

        clan.Hub.RemoveThisChildFromChildList(middle);
        clan.Hub.RemoveThisChildFromChildList(middle);

        Assert.Equal(2, clan.Children.Count);
        Assert.DoesNotContain(middle, clan.Children);
    }

    /// <summary>
    /// A leader and a lone static unit are their own controller, and a child answers with its
    /// leader. A bare PlayerCommonViews with no role set up yields null, so callers have to expect
    /// that.
    /// </summary>
    [Fact]
    public void Each_role_has_its_controller_view()
    {
        var fx = new ClanFixture();
        Clan clan = fx.AddPlayerClan("clan", Home);
        clan.Hub.InitializePlayerDragon(1);
        PlayerCommonViews lone = fx.AddStandIn("static", Home);
        PlayerCommonViews nobody = fx.Game.Spawn<PlayerCommonViews>("nobody");

        Assert.Same(clan.Hub, clan.Hub.GetItsControllerCommonView());
        Assert.Same(clan.Hub, clan.Children[0].GetItsControllerCommonView());
        Assert.Same(lone, lone.GetItsControllerCommonView());
        Assert.Null(nobody.GetItsControllerCommonView());
    }
}
