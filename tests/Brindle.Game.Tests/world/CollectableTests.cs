/*
 * Follows a collectable from the random choice of its item, through draining by fire or a range
 * disc, to the flight of the collected piece and the credit to its collector. A test builds a spot
 * and a leader, steps the world so that they start up, then lowers the item's health directly or
 * through overlapping trigger volumes. The collector has to be set on the spot before the drain
 * that finishes the item, because the piece takes its target from there. Times in frames are at 60
 * a second, while drains work out in steps of 0.02 s.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Units;
using Brindle.Game.WorldObjects;
using CollectableType = Brindle.Game.WorldObjects.CollectablesController.CollectableType;

namespace Brindle.Game.Tests.WorldObjects;

public class CollectableTests
{
    /// <summary>
    /// Collectors wait at height 12, above the height of 9 at which a piece is credited, so a piece
    /// on its way to them passes that height.
    /// </summary>
    private static readonly Vector3 High = new(2f, 12f, 2f);

    [Fact]
    public void A_spot_draws_its_item_by_weight_and_turns_it_to_a_random_heading()
    {
        int eggs = 0, boxes = 0;
        // 40 seeds with 20 spots give 800 draws. For an expected share of 0.75 the standard
        // deviation is about 0.015, so the limits of 0.70 and 0.80 lie more than three deviations
        // away, and fixed seeds make the outcome repeatable.
        for (ulong seed = 1; seed <= 40; seed++)
        {
            var game = new TestWorld(seed: seed);
            GameObject egg = WorldFixture.ItemTemplate(game, "egg");
            GameObject box = WorldFixture.ItemTemplate(game, "box");
            GameObject other = WorldFixture.ItemTemplate(game, "other");
            var menu = new[]
            {
                (CollectableType.egg, egg), (CollectableType.meat, other), (CollectableType.dimond, other),
                (CollectableType.goldCoin, other), (CollectableType.treasureBox, box),
            };
            for (int i = 0; i < 20; i++)
            {
                // The last list holds positions in the menu, and repeating one gives it weight: 0,
                // the egg, three times and 4, the box, once, so three draws in four should be
                // eggs. The other entries are not listed and must not appear.
                CollectablesController spot = WorldFixture.Spot(game, new Vector3(i * 5f, 0f, 0f), menu, [0, 0, 0, 4]);
                Assert.True(spot.thisType is CollectableType.egg or CollectableType.treasureBox, $"drew {spot.thisType}");
                Assert.Equal(spot.thisType == CollectableType.treasureBox, spot.isThisCollectableTreasureBox);
                if (spot.thisType == CollectableType.egg) eggs++; else boxes++;

                Assert.NotNull(spot.thisObject);
                Assert.Same(spot.Transform, spot.thisObject!.Transform.Parent);
                Assert.Same(spot.thisObject.GetComponent<CollectablesView>(), spot.thisCollectableView);
                float yaw = spot.thisObject.Transform.EulerAngles.Y;
                // Headings run from 0 to 270 degrees; the extra 0.01 allows for rounding when the
                // angle is read back from the rotation.
                Assert.InRange(yaw, 0f, 270.01f);
                Assert.False(spot.placeHolderMesh!.Enabled);
            }
        }
        double share = eggs / (double)(eggs + boxes);
        Assert.InRange(share, 0.70, 0.80);
    }

    [Fact]
    public void A_debug_index_replaces_the_draw()
    {
        var game = new TestWorld();
        GameObject egg = WorldFixture.ItemTemplate(game, "egg");
        GameObject coin = WorldFixture.ItemTemplate(game, "coin");
        for (int i = 0; i < 10; i++)
        {
            // The draw list names only position 0, the egg, so a coin can come only from debug
            // index 1. Ten repeats make a lucky pass less likely to hide a random choice.
            CollectablesController spot = WorldFixture.Spot(game, Vector3.Zero, [(CollectableType.egg, egg), (CollectableType.goldCoin, coin)], [0], debug: 1);
            Assert.Equal(CollectableType.goldCoin, spot.thisType);
        }
    }

    [Theory]
    [InlineData(1.2f, true)]   // 1.2 - 5 × 3 × 0.02 = 0.9
    [InlineData(1.31f, false)] // 1.01 is still above 1
    public void An_item_is_collected_once_its_health_is_1_or_less(float health, bool collected)
    {
        var game = new TestWorld();
        CollectablesController spot = WorldFixture.Spot(game, Vector3.Zero, CollectableType.egg);
        PlayerCommonViews collector = WorldFixture.Leader(game, High);
        game.Step();
        CollectablesView view = spot.thisCollectableView!;
        // Kept before the drain, because collecting removes the marker. The later comparison with
        // null relies on the engine reporting a destroyed object as equal to null, since this
        // local still holds its reference.
        Transform marker = spot.pointOfInterest!;
        view.collectablesHealth = health;
        spot.thisCollectedBy = collector;

        spot.ReduceCollectablesHealth(3f);
        game.Step();

        Assert.Equal(collected, spot.isAlreadyCollected);
        Assert.Equal(collected, marker == null);
        // The collider goes off with the collection, and the whole item is swapped for the piece
        // that flies.
        Assert.Equal(!collected, spot.collider!.Enabled);
        Assert.Equal(!collected, view.skinMesh!.ActiveSelf);
        Assert.Equal(collected, view.afterCollectObj!.ActiveSelf);
        if (collected) Assert.Same(collector.Transform, view.parentPos);
    }

    [Fact]
    public void A_drained_item_is_not_collected_a_second_time()
    {
        var game = new TestWorld();
        CollectablesController spot = WorldFixture.Spot(game, Vector3.Zero, CollectableType.egg);
        PlayerCommonViews first = WorldFixture.Leader(game, High, name: "first");
        PlayerCommonViews second = WorldFixture.Leader(game, High, isMainPlayer: false, name: "second");
        game.Step();
        // A drain of 1 takes 5 × 1 × 0.02 = 0.1, so health falls to 0.9 and the first leader
        // collects the item.
        spot.thisCollectableView!.collectablesHealth = 1f;
        spot.thisCollectedBy = first;
        spot.ReduceCollectablesHealth(1f);

        spot.thisCollectedBy = second;
        // Health is below the limit again after this drain, so it is the earlier collection, not
        // the health, that must keep the second leader from taking over the piece.
        spot.ReduceCollectablesHealth(1f);

        Assert.Same(first.Transform, spot.thisCollectableView.parentPos);
    }

    [Fact]
    public void The_piece_flies_to_its_collector_is_credited_at_height_9_and_the_spot_goes_half_a_second_later()
    {
        var game = new TestWorld();
        CollectablesController spot = WorldFixture.Spot(game, Vector3.Zero, CollectableType.goldCoin, score: 35f);
        PlayerCommonViews collector = WorldFixture.Leader(game, High);
        var credits = WorldFixture.WatchCredits(spot);
        game.Step();
        CollectablesView view = spot.thisCollectableView!;
        Transform piece = view.afterCollectObj!.Transform;
        float startScale = piece.LocalScale.X;
        Assert.Equal(0.4f * startScale, view.reduceScale, 4);

        // Health of exactly 1 with a drain of 0 already meets the limit, so the flight starts
        // without any loss of health.
        view.collectablesHealth = 1f;
        spot.thisCollectedBy = collector;
        spot.ReduceCollectablesHealth(0f);
        float lastDistance = Vector3.Distance(piece.Position, collector.Transform.Position);
        int frames = 0;
        // Stops at the first credit or after 120 frames, so a piece that never arrives fails the
        // credit check below and does not hang the test.
        while (credits.Count == 0 && frames++ < 120)
        {
            game.Step();
            float d = Vector3.Distance(piece.Position, collector.Transform.Position);
            Assert.True(d < lastDistance, "the piece closes in on its collector every frame");
            Assert.True(piece.LocalScale.X < startScale);
            lastDistance = d;
        }

        Assert.Equal([(collector, CollectableType.goldCoin, 35f)], credits);
        Assert.True(piece.Position.Y >= 9f);
        Assert.False(piece.GameObject.GetComponent<MeshRenderer>()!.Enabled);
        // The flag covers the flight only: it is set when the item is collected and cleared again
        // at the credit.
        Assert.False(view.isThisObjCollected);

        game.Run(24); // 0.4 s
        Assert.True(spot != null, "the spot stays until its removal delay has passed");
        game.Run(9);  // 0.55 s in all
        Assert.True(spot == null);
        // The 33 frames after the credit must not book the score a second time.
        Assert.Single(credits);
    }

    [Fact]
    public void A_gold_coin_collected_by_the_player_s_clan_is_booked_on_its_leader()
    {
        var game = new TestWorld();
        CollectablesController spot = WorldFixture.Spot(game, Vector3.Zero, CollectableType.goldCoin, score: 35f);
        PlayerCommonViews collector = WorldFixture.Leader(game, High);
        game.Step();
        spot.thisCollectableView!.collectablesHealth = 1f;
        spot.thisCollectedBy = collector;
        spot.ReduceCollectablesHealth(0f);
        game.RunUntil(() => spot == null, 120);

        // The leader's score ends at exactly the spot's 35, so the coin is booked in full and
        // once.
        Assert.Equal(35f, collector.generalScore);
    }

    [Fact]
    public void A_collector_that_dies_in_flight_leaves_nothing_to_credit_and_the_spot_vanishes()
    {
        var game = new TestWorld();
        CollectablesController spot = WorldFixture.Spot(game, Vector3.Zero, CollectableType.treasureBox);
        PlayerCommonViews collector = WorldFixture.Leader(game, new Vector3(2f, 40f, 2f));
        var credits = WorldFixture.WatchCredits(spot);
        game.Step();
        spot.thisCollectableView!.collectablesHealth = 1f;
        spot.thisCollectedBy = collector;
        spot.ReduceCollectablesHealth(0f);
        Assert.True(spot.thisCollectableView.isThisObjCollected, "the flight is under way");

        // Removed at once and before any frame of the flight, so the next step finds the piece's
        // target gone.
        game.World.DestroyImmediate(collector.GameObject);
        game.Step();
        game.Step();

        // Two frames are enough here: without a credit the spot does not wait out the half second
        // it otherwise stays.
        Assert.True(spot == null);
        Assert.Empty(credits);
    }

    [HubTheory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void Fire_drains_an_item_and_two_fires_drain_it_twice_as_fast(int fires, int expectedFactor)
    {
        var game = new TestWorld();
        CollectablesController spot = WorldFixture.Spot(game, Vector3.Zero, CollectableType.egg);
        PlayerCommonViews first = WorldFixture.Leader(game, High, name: "first");
        PlayerCommonViews last = WorldFixture.Leader(game, High, isMainPlayer: false, name: "last");
        WorldFixture.Volume(game, "fire 1", Vector3.Zero, LayerName.PlayerFire(), first);
        if (fires == 2) WorldFixture.Volume(game, "fire 2", Vector3.Zero, LayerName.OpponentFire(), last);
        // These two steps let the overlaps register before the starting health is read, so the ten
        // steps below are full drains.
        WorldFixture.Steps(game, 2);
        float before = spot.thisCollectableView!.collectablesHealth;

        WorldFixture.Steps(game, 10);

        float drained = before - spot.thisCollectableView.collectablesHealth;
        // One fire drains 10 steps × 5 × 5 × 0.02 = 5, two fires 10; each volume drains on its own
        // in a step.
        Assert.Equal(expectedFactor * 10 * 5f * 5f * 0.02f, drained, 3);
        // With two fires the spot names the leader of the volume that was added last.
        Assert.Same(fires == 2 ? last : first, spot.thisCollectedBy);
    }

    [HubTheory]
    [InlineData(1, 0, false)] // children and nobody to fight: the children fetch it
    [InlineData(0, 0, true)]  // alone: the disc drains it
    [InlineData(1, 1, true)]  // an opponent near: the disc drains it
    public void A_range_disc_drains_an_item_only_with_an_opponent_near_or_no_children(int children, int opponents, bool drains)
    {
        var game = new TestWorld();
        CollectablesController spot = WorldFixture.Spot(game, Vector3.Zero, CollectableType.egg);
        PlayerCommonViews leader = WorldFixture.Leader(game, High);
        // Children and rivals are entered straight into the leader's lists and kept up at the
        // collector's height; what the disc goes by is whether the lists are empty.
        for (int i = 0; i < children; i++) leader.childDragonList.Add(WorldFixture.Leader(game, High, false, "child"));
        for (int i = 0; i < opponents; i++) leader.opponentInActiveRange.Add(WorldFixture.Leader(game, High, false, "rival"));
        WorldFixture.Volume(game, "disc", Vector3.Zero, LayerName.Pulse(), leader, size: 3f);
        WorldFixture.Steps(game, 2);
        float before = spot.thisCollectableView!.collectablesHealth;

        WorldFixture.Steps(game, 10);

        float drained = before - spot.thisCollectableView.collectablesHealth;
        // The disc drains with strength 2 where fire has 5: 10 × 5 × 2 × 0.02 = 2, or nothing at
        // all.
        Assert.Equal(drains ? 10 * 5f * 2f * 0.02f : 0f, drained, 3);
        // The leader is noted as collector even in the row where the disc drains nothing.
        Assert.Same(leader, spot.thisCollectedBy);
    }
}
