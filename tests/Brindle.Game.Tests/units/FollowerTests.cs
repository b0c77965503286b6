/*
 * Checks how a follower child moves and dies: its follow slot and speed, its zone changes, the
 * tasks it keeps or drops, its set-up at hatching and its fall onto water. Tests that need just
 * one child get it from OneChild, then overwrite its position, zone or flags and step the world,
 * so the state under test is forced rather than reached by play. A default step lasts 1/60 second,
 * which the expected speeds and frame counts build on.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Tests.Fixtures;
using Brindle.Game.Units;
using static Brindle.Game.Units.UnitInformation;

namespace Brindle.Game.Tests.Units;

public class FollowerTests
{
    private static readonly Vector3 Home = new(0f, 10f, 0f);

    /// <summary>
    /// The slot count must go in when the clan is added, and Follower(0) can be read only after
    /// InitializePlayerDragon(1) has hatched the child.
    /// </summary>
    private static (ClanFixture fx, Clan clan, FollowerChildView child) OneChild(bool isMainPlayer = true, int followSlots = 3)
    {
        var fx = new ClanFixture();
        Clan clan = fx.AddClan("clan", isMainPlayer, Home, followSlots);
        clan.Hub.InitializePlayerDragon(1);
        return (fx, clan, clan.Follower(0));
    }

    /// <summary>
    /// With 4 slots the allowed picks are 0 to 2, but with a single slot index 0 is still used, so
    /// the exclusion of the last slot must not leave the choice empty.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 0, 1, 2 })]
    [InlineData(1, new[] { 0 })]
    public void A_follower_never_picks_the_last_follow_slot(int slots, int[] allowed)
    {
        (ClanFixture fx, Clan clan, FollowerChildView child) = OneChild(followSlots: slots);
        child.zoneCheckDeltatime = 1000f;
        var seen = new HashSet<int>();

        // Zone and target are reset before each step, so each pass forces a new pick. With three
        // equally likely slots, 150 picks make missing one practically impossible.
        for (int i = 0; i < 150; i++)
        {
            child.currentZone = FollowerChildView.childZone.yellowZone;
            child.target = null;
            fx.Game.Step();
            // IndexOf gives -1 for a target outside the list, so a step that picks no slot also
            // fails the final comparison.
            seen.Add(clan.View.childFollowPos.IndexOf(child.target!));
        }

        Assert.Equal(allowed, seen.Order());
    }

    /// <summary>
    /// The blend factor is 7/60, a rate of 7 over one step. From 300 the speed goes to 307 when
    /// blending toward 360 at distance 7, and to about 294.17 toward 250 at distance 3. Under a
    /// hovering leader it restarts from 100: it stays there at distance 3, and at distance 7 it
    /// reaches about 130.33.
    /// </summary>
    [Theory]
    [InlineData(7f, true, 300f + 60f * 7f / 60f)]
    [InlineData(3f, true, 300f - 50f * 7f / 60f)]
    [InlineData(7f, false, 100f + 260f * 7f / 60f)]
    [InlineData(3f, false, 100f)]
    public void A_follower_far_behind_blends_toward_360_and_one_of_a_hovering_leader_slows_down(float distance, bool leaderFlies, float expected)
    {
        (ClanFixture fx, Clan clan, FollowerChildView child) = OneChild();
        clan.View.playerAnim!.SetBool("Fly", leaderFlies);
        child.Transform.Position = Home + new Vector3(distance, 0f, 0f);
        child.tsmpSin = 300f;

        fx.Game.Step();

        Assert.Equal(FollowerChildView.childZone.redZone, child.currentZone);
        Assert.Equal(expected, child.tsmpSin, 3);
        // Velocity is the speed value times 0.02, so 307 moves the child at 6.14 units per second.
        Assert.Equal(expected * 0.02f, child.childRb!.Velocity.Length(), 3);
        Assert.True(child.childAnim!.GetBool("Fly"));
        Assert.True(child.childCollider!.IsTrigger);
    }

    [Fact]
    public void A_follower_in_the_green_zone_wanders_and_lets_go_of_its_slot()
    {
        (ClanFixture fx, Clan clan, FollowerChildView child) = OneChild();
        child.Transform.Position = Home + new Vector3(0.5f, 0f, 0f);
        // Guards the premise: the child starts out targeting its leader, so the null below is a
        // real change.
        Assert.Same(clan.View.Transform, child.target);

        fx.Game.Step();

        Assert.Equal(FollowerChildView.childZone.greenZone, child.currentZone);
        Assert.Null(child.target);
        Assert.False(child.childAnim!.GetBool("Fly"));
        Assert.InRange(child.nextYellowZoneSpeed, 140f, 160f);
        Vector2 offset = new(child.nextRandomPos.X - Home.X, child.nextRandomPos.Z - Home.Z);
        // The radius runs from 1.5 times the root of 0.1, about 0.474, up to 1.5, so the wander
        // point is never right on the leader. The 1e-4 allows for float rounding.
        Assert.InRange(offset.Length(), 1.5f * MathF.Sqrt(0.1f) - 1e-4f, 1.5f + 1e-4f);
        Assert.Equal(child.Transform.Position.Y, child.nextRandomPos.Y);
    }

    /// <summary>
    /// Puts the leader at 0, the child at 8 and the target at 20 along x, so going on with the task
    /// leads away from the leader. The task is written straight into the hub, and isItem is the
    /// only difference between the two tests that use it.
    /// </summary>
    private static Transform FarTask(ClanFixture fx, FollowerChildView child, bool isItem)
    {
        Transform target = fx.World.CreateObject("task").Transform;
        target.Position = Home + new Vector3(20f, 0f, 0f);
        PlayerCommonViews hub = child.thisCommonView!;
        hub.isAlreadyTaskAssigned = true;
        hub.isAttackingNow = true;
        hub.attackHandler!.currentTarget = target;
        hub.attackHandler.isTargetIsCollectable = isItem;
        child.Transform.Position = Home + new Vector3(8f, 0f, 0f);
        return target;
    }

    [Fact]
    public void A_follower_far_from_its_leader_keeps_fetching_its_item()
    {
        (ClanFixture fx, _, FollowerChildView child) = OneChild();
        Transform item = FarTask(fx, child, isItem: true);

        fx.Game.Run(2);

        Assert.Equal(FollowerChildView.childZone.redZone, child.currentZone);
        Assert.True(child.thisCommonView!.isAlreadyTaskAssigned);
        Assert.Same(item, child.thisCommonView.attackHandler!.currentTarget);
    }

    [Fact]
    public void A_follower_far_from_its_leader_drops_its_opponent()
    {
        (ClanFixture fx, _, FollowerChildView child) = OneChild();
        FarTask(fx, child, isItem: false);

        fx.Game.Run(2);

        Assert.False(child.thisCommonView!.isAlreadyTaskAssigned);
        Assert.True(child.thisCommonView.attackHandler!.currentTarget == null);
    }

    [Theory]
    [InlineData(true, 11, UnitType.PlayerChild, 21)]
    [InlineData(false, 12, UnitType.OpponentChild, 22)]
    public void A_new_child_takes_the_layers_and_type_of_its_clan(bool isMainPlayer, int layer, UnitType type, int fireLayer)
    {
        (_, _, FollowerChildView child) = OneChild(isMainPlayer);
        PlayerCommonViews hub = child.thisCommonView!;

        Assert.Equal(layer, child.GameObject.Layer);
        Assert.Equal(type, hub.thisUnitInfo!.thisType);
        Assert.Equal(fireLayer, hub.attackHandler!.fireCollider!.GameObject.Layer);
        Assert.False(hub.isDead);
        Assert.Same(hub, hub.attackHandler.commonView);
        Assert.Same(hub, hub.healthHandler!.commonView);
        Assert.Same(hub, hub.scoreHandler!.commonView);
        Assert.Same(child, hub.thisFollowerChildView);
    }

    [Fact]
    public void Each_child_gets_its_own_material()
    {
        var fx = new ClanFixture();
        Clan clan = fx.AddPlayerClan("clan", Home);
        var shared = new Material("child skin");
        // The template must be prepared before InitializePlayerDragon, because the children are
        // hatched from it.
        GameObject template = clan.Hub.mainChildDragon!;
        template.GetComponent<FollowerChildView>()!.childMat = shared;
        template.GetComponent<FollowerChildView>()!.mesh = template.AddComponent<MeshRenderer>();
        template.GetComponent<FollowerChildView>()!.mesh!.SharedMaterial = shared;
        clan.Hub.InitializePlayerDragon(2);

        Material first = clan.Follower(0).childMat!, second = clan.Follower(1).childMat!;
        Assert.NotSame(shared, first);
        Assert.NotSame(first, second);
        Assert.Same(first, clan.Follower(0).mesh!.Material);
    }

    /// <summary>
    /// Removal is bracketed by 6 steps on each side. For 0.7 seconds the child must still exist 36
    /// steps after landing and be gone after 48; for 1.7 seconds the bounds are 96 and 108.
    /// </summary>
    [Theory]
    [InlineData(true, 0.7f)]
    [InlineData(false, 1.7f)]
    public void A_dead_child_falls_lands_on_water_and_is_removed(bool waterIsTrigger, float removedAfter)
    {
        (ClanFixture fx, _, FollowerChildView child) = OneChild();
        GameObject water = fx.World.CreateObject("water");
        water.Layer = LayerName.Water();
        water.Transform.Position = new Vector3(0f, 7.5f, 0f);
        BoxCollider surface = water.AddComponent<BoxCollider>();
        surface.Size = new Vector3(20f, 1f, 20f);
        surface.IsTrigger = waterIsTrigger;
        // Death is set by hand on both the hub and the animator, so no damage is needed to start
        // the fall.
        child.thisCommonView!.isDead = true;
        child.childAnim!.SetBool("Dead", true);

        int frames = fx.Game.RunUntil(() => child.isStopFalling, 120);

        // From 8.9 at 1 unit per second until its 0.3 radius meets the top at 8.
        Assert.InRange(frames / 60f, 0.5f, 0.7f);
        Assert.True(child.childAnim.GetBool("FallInLand"));
        Assert.False(child.childAnim.GetBool("Dead"));
        float landedAt = child.Transform.Position.Y;
        fx.Game.Run((int)(removedAfter * 60f) - 6);
        Assert.True(child.GameObject != null);
        Assert.Equal(landedAt, child.Transform.Position.Y, 2);
        fx.Game.Run(12);
        // The == operator lets the object type decide what equals null, whereas Assert.Null would
        // look at the reference alone.
        Assert.True(child.GameObject == null);
    }
}
