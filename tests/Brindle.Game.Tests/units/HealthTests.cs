/*
 * Covers how units lose health, die and heal, first on hand-built fighters and then in the game's
 * own scene. Damage arrives in two ways: a hostile collider laid on the victim, which needs
 * stepping and the static GlobalData.isInGamePlay switched on, or a direct ReduceLife call, which
 * skips collisions. A leader passes its hits to the children listed on its hub, so tests about
 * sharing must link parent and child in both directions. Death, hit flash and starting health are
 * read back from the health handler, the hub and the renderer.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Tests.Fixtures;
using Brindle.Game.Units;
using UnitType = Brindle.Game.Units.UnitInformation.UnitType;
using static Brindle.Game.Tests.Fixtures.Fighters;

namespace Brindle.Game.Tests.Units;

public class HealthTests
{
    /// <summary>
    /// Seconds per step. Fire damage is given per second, so the expected loss in one step is the
    /// rate times this value.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// An AI leader without children, so a hit lands on its own health instead of being shared out.
    /// </summary>
    private static Fighter Victim(TestWorld game, float health = 100f) =>
        Unit(game, "victim", UnitType.Opponent, FighterRole.AiLeader, Vector3.Zero, u => u.Health.healthValue = health);

    /// <summary>
    /// The third row is the control: with no shield and play on, the same bolt takes 20. Without
    /// it, the two untouched rows would also pass if the bolt never reached the victim.
    /// </summary>
    [Theory]
    [InlineData(true, true, 100f)]
    [InlineData(false, false, 100f)]
    [InlineData(false, true, 80f)]
    public void Nothing_hurts_a_shielded_unit_or_any_unit_while_play_is_off(bool shield, bool inPlay, float expected)
    {
        var game = new TestWorld();
        // Static state shared beyond this world, so each test that relies on collisions sets it
        // itself.
        GlobalData.isInGamePlay = inPlay;
        Fighter victim = Victim(game);
        victim.Health.isShieldOn = shield;
        SphereCollider bolt = Hostile(game, UnitType.Bow, Vector3.Zero);

        game.Run(10, Step);

        Assert.Equal(expected, victim.Health.healthValue, 3);
        // A bolt is used up only by a hit that counts; one that was ignored keeps its collider
        // enabled.
        Assert.Equal(expected == 100f, bolt.Enabled);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(UnitType.Bow, 20f)]
    [InlineData(UnitType.Magic, 25f)]
    [InlineData(UnitType.CannonBall, 50f)]
    public void A_projectile_hits_once_and_is_disabled(UnitType projectile, float damage)
    {
        var game = new TestWorld();
        GlobalData.isInGamePlay = true;
        Fighter victim = Victim(game);
        SphereCollider shot = Hostile(game, projectile, Vector3.Zero);

        game.Run(5, Step);
        Assert.Equal(100f - damage, victim.Health.healthValue, 3);
        Assert.False(shot.Enabled);

        // The shot still overlaps the victim, so ten more steps would show a second loss if its
        // collider had stayed active.
        game.Run(10, Step);
        Assert.Equal(100f - damage, victim.Health.healthValue, 3);
    }

    /// <summary>
    /// The rate depends on the kind of fire and, for OpponentFire, on its owner: 100 per second
    /// from a static dragon, otherwise 30. In one step of 0.02 s that is 2 or 0.6 health.
    /// </summary>
    [Theory]
    [InlineData(UnitType.OpponentFire, true, 100f)]
    [InlineData(UnitType.OpponentFire, false, 30f)]
    [InlineData(UnitType.PlayerFire, false, 35f)]
    [InlineData(UnitType.PlayerChildFire, false, 10f / 3f)]
    [InlineData(UnitType.OpponentChild, false, 10f)]
    public void Fire_hurts_per_second_by_the_attacker_s_kind(UnitType fire, bool fromStaticDragon, float perSecond)
    {
        var game = new TestWorld();
        GlobalData.isInGamePlay = true;
        Fighter victim = Unit(game, "victim", UnitType.PlayerChild, FighterRole.Child, Vector3.Zero,
            u =>
            {
                // Leaves the tested kind as the only one that can hurt this victim, so a single
                // victim setup serves all rows, even those where the fire comes from its own side.
                u.Health.opponentUnitType.Clear();
                u.Health.opponentUnitType.Add(fire);
            });
        PlayerCommonViews? owner = null;
        if (fromStaticDragon)
        {
            // Stands 30 away, so the dragon's own parts stay clear of the victim and the loss
            // comes from the collider placed on it.
            Fighter dragon = Unit(game, "static dragon", UnitType.StaticDragon, FighterRole.Static, new Vector3(30f, 0f, 0f));
            dragon.Health.healthValue = 700f;
            owner = dragon.Hub;
        }
        Hostile(game, fire, Vector3.Zero, owner);

        // Stops at the first step that costs health, since contact may take a few steps to
        // register. One further step must then cost the same amount, which tells steady burning
        // from a single hit.
        game.RunUntil(() => victim.Health.healthValue < 100f, 10, Step);
        float afterFirst = victim.Health.healthValue;
        game.Step(Step);

        Assert.Equal(perSecond * Step, 100f - afterFirst, 4);
        Assert.Equal(perSecond * Step, afterFirst - victim.Health.healthValue, 4);
        // Owner is null in the rows without a dragon, and then no attacker may be recorded.
        Assert.Same(owner, victim.Health.attackedBy);
    }

    /// <summary>
    /// The hit is split evenly by the number of children: 20 over four is 5 each. With health 3 and
    /// 100 each share is 10; the first child stops at 0 and its unused 7 is lost, passed neither to
    /// its sibling nor to the leader. Without children the leader takes the full 20.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100f, 100f, 100f, 100f }, 20f, new[] { 95f, 95f, 95f, 95f }, 100f)]
    [InlineData(new float[0], 20f, new float[0], 80f)]
    [InlineData(new[] { 3f, 100f }, 20f, new[] { 0f, 90f }, 100f)]
    public void A_moving_leader_s_children_share_its_hits(float[] childHealth, float hit, float[] childAfter, float leaderAfter)
    {
        var game = new TestWorld();
        Fighter leader = Victim(game);
        var children = new List<Fighter>();
        for (int i = 0; i < childHealth.Length; i++)
        {
            float health = childHealth[i];
            Fighter child = Unit(game, "child " + i, UnitType.OpponentChild, FighterRole.Child, new Vector3(3f * (i + 1), 0f, 0f), u =>
            {
                u.Health.healthValue = health;
                // The link runs both ways: the child knows its leader here, and the leader's list
                // gets the child below. Sharing goes by that list.
                u.Hub.targetParentView = leader.Hub;
            });
            leader.Hub.childDragonList.Add(child.Hub);
            children.Add(child);
        }

        leader.Health.ReduceLife(hit);

        Assert.Equal(leaderAfter, leader.Health.healthValue, 3);
        for (int i = 0; i < children.Count; i++)
        {
            Assert.Equal(childAfter[i], children[i].Health.healthValue, 3);
            Assert.Equal(childAfter[i] <= 0f, children[i].Hub.isDead);
        }
    }

    /// <summary>
    /// The child has 10 health and the hit is 20, but the remaining 10 does not reach the leader.
    /// The dead child leaves the list at once, so the next hit finds it empty and lowers the leader
    /// to 80.
    /// </summary>
    [Fact]
    public void A_leader_starts_losing_health_only_once_its_last_child_is_gone()
    {
        var game = new TestWorld();
        Fighter leader = Victim(game);
        Fighter child = Unit(game, "child", UnitType.OpponentChild, FighterRole.Child, new Vector3(3f, 0f, 0f), u =>
        {
            u.Health.healthValue = 10f;
            u.Hub.targetParentView = leader.Hub;
        });
        leader.Hub.childDragonList.Add(child.Hub);

        leader.Health.ReduceLife(20f);
        Assert.True(child.Hub.isDead);
        Assert.Empty(leader.Hub.childDragonList);
        Assert.Equal(100f, leader.Health.healthValue);

        leader.Health.ReduceLife(20f);
        Assert.Equal(80f, leader.Health.healthValue);
    }

    [Theory]
    [InlineData(FighterRole.Static, true)]
    [InlineData(FighterRole.Child, false)]
    public void A_dead_unit_drops_to_layer_0_and_only_a_unit_without_a_follower_view_is_removed(FighterRole role, bool removed)
    {
        var game = new TestWorld();
        UnitType type = role == FighterRole.Child ? UnitType.PlayerChild : UnitType.CrossBow;
        Fighter unit = Unit(game, "unit", type, role, Vector3.Zero, u => u.Health.deadColor = new Color(0.1f, 0.2f, 0.3f));
        // Checked beforehand, as a unit already on layer 0 would make the later layer check
        // meaningless.
        Assert.NotEqual(0, unit.Go.Layer);

        // Far more than any health here, to show that health stops at 0 and does not go negative.
        unit.Health.ReduceLife(10_000f);

        Assert.Equal(0, unit.Go.Layer);
        Assert.Equal(0f, unit.Health.healthValue);
        Assert.True(unit.Hub.isDead);
        Assert.True(unit.Anim.GetBool("Dead"));
        Assert.False(unit.Eye.ActiveSelf);
        Assert.Equal(0f, unit.Rig.Weight);

        // 55 steps are 1.1 s: the dead colour is fully reached and the object still exists in both
        // roles. By 2.1 s the static unit has been removed, while the child stays.
        game.Run(55, Step);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), unit.Health.mat!.GetColor("_BaseColor"));
        Assert.Same(unit.Health.mat, unit.Renderer.SharedMaterial);
        Assert.False(unit.Go == null);

        game.Run(50, Step);
        Assert.Equal(removed, unit.Go == null);
        game.AssertNoErrors();
    }

    /// <summary>
    /// The starting health is drawn at random, so several seeds are tried. A seed proves only that
    /// its value is in the set, not that every value comes up.
    /// </summary>
    [Theory]
    [InlineData(1ul)]
    [InlineData(2ul)]
    [InlineData(3ul)]
    [InlineData(4ul)]
    [InlineData(5ul)]
    [InlineData(6ul)]
    [InlineData(7ul)]
    [InlineData(8ul)]
    public void A_lone_static_unit_starts_with_200_300_500_or_600_health(ulong seed)
    {
        var game = new TestWorld(seed: seed);
        // The setup callback runs before the handler starts: its 150 becomes the full health,
        // while the current health is replaced by the drawn value and may exceed it.
        Fighter dragon = Unit(game, "static dragon", UnitType.StaticDragon, FighterRole.Static, Vector3.Zero,
            u => u.Health.healthValue = 150f);

        Assert.Contains(dragon.Health.healthValue, new[] { 200f, 300f, 500f, 600f });
        Assert.Equal(150f, dragon.Health.totoalHealth);
    }

    [Fact]
    public void The_hit_flash_runs_once_at_a_time_and_ends_white()
    {
        var game = new TestWorld();
        Fighter unit = Victim(game);
        unit.Health.hitColor = new Color(1f, 0f, 0f);

        unit.Health.ReduceLifeMaterialEffect();
        Assert.True(unit.Health.isReducingLife);
        game.Run(3, Step);
        // Three steps, or 0.06 s, into the flash. From white to pure red the green part falls from
        // 1, so a value below 0.9 shows the tint under way.
        Color mid = unit.Health.mat!.GetColor("_Color");
        Assert.True(mid.G < 0.9f, "the flash tints toward the hit colour");

        game.Run(10, Step);
        Assert.False(unit.Health.isReducingLife);
        Assert.Equal(Color.White, unit.Health.mat.GetColor("_Color"));
        Assert.Same(unit.Health.mat, unit.Renderer.SharedMaterial);
    }
}

/// <summary>The player's leader's health in the game's own scene.</summary>
public class LeaderHealthInPlayTests
{
    [Fact]
    public void The_players_leader_has_full_health_200_from_the_start_and_eating_never_lowers_it()
    {
        GameRun run = new GameRun().Ready();
        HealthHandler health = MatchScene.LeaderHub.healthHandler!;
        Assert.Equal(HealthHandler.MainPlayerTotalHealth, health.totoalHealth);
        Assert.Equal(200f, health.healthValue);

        // The child counter has shaken and shown the clan; an egg eaten after it heals nothing away.
        run.Run(60);
        MatchScene.LeaderHub.ObjectCollected(Brindle.Game.WorldObjects.CollectablesController.CollectableType.egg, 1f);
        Assert.Equal(200f, health.healthValue);
        Assert.Equal(200f, health.totoalHealth);

        // A leader without children, hurt, heals up to 200 and no further.
        MatchScene.LeaderHub.childDragonList.Clear();
        // Each egg heals the leader by 60: 110 becomes 170, and the next would give 230 but stops
        // at the full 200.
        health.healthValue = 110f;
        MatchScene.LeaderHub.ObjectCollected(Brindle.Game.WorldObjects.CollectablesController.CollectableType.egg, 1f);
        Assert.Equal(170f, health.healthValue);
        MatchScene.LeaderHub.ObjectCollected(Brindle.Game.WorldObjects.CollectablesController.CollectableType.egg, 1f);
        Assert.Equal(200f, health.healthValue);

        // A rival's leader that the child counter set to 200, over its creature's full health, keeps that through its food.
        PlayerCommonViews rival = MatchScene.Opponents()[0].thisClanParentCommonView!;
        HealthHandler rivalHealth = rival.healthHandler!;
        // Makes sure the rival really is above its full health; otherwise the check below would
        // not test that the healing limit leaves a higher value alone.
        Assert.True(rivalHealth.totoalHealth < 200f);
        rivalHealth.healthValue = 200f;
        rival.ObjectCollected(Brindle.Game.WorldObjects.CollectablesController.CollectableType.egg, 1f);
        Assert.Equal(200f, rivalHealth.healthValue);
        run.AssertNoErrors();
    }
}
