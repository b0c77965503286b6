/*
 * Tests the sensing disc that a leader carries and the range lists it fills on the leader's hub.
 * ClanFixture builds the clans, targets and items; the tests run simulated time so that the disc
 * can sweep, then compare the hub's lists with the disc's own. They cover entering and leaving the
 * range, layer filtering, the AI's distance limit, what remains after death, and how the disc
 * stays level. The player's disc and an AI's disc differ in collider state and radius, so the clan
 * kind chosen in a test matters.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Tests.Fixtures;
using Brindle.Game.Units;
using Brindle.Game.WorldObjects;

namespace Brindle.Game.Tests.Units;

public class PulseTests
{
    private static readonly Vector3 Home = new(0f, 10f, 0f);

    // The sweep direction of an AI leader's disc, along which it senses without a distance limit.
    private static readonly Vector3 AiSweep = Vector3.Normalize(new Vector3(0f, -1f, 0.5f));

    [Fact]
    public void Two_opponents_leaving_in_one_step_both_leave_the_range()
    {
        var fx = new ClanFixture();
        PlayerCommonViews a = fx.AddStaticTarget("a", Home + new Vector3(1f, 0f, 0f), LayerName.Opponent());
        PlayerCommonViews b = fx.AddStaticTarget("b", Home + new Vector3(-1f, 0f, 0f), LayerName.Opponent());
        PlayerCommonViews c = fx.AddStaticTarget("c", Home + new Vector3(0f, 0f, 1f), LayerName.Opponent());
        Clan leader = fx.AddPlayerClan("player", Home, withDisc: true);
        // Turning the leader by 40 degrees makes the level check below meaningful, since the
        // disc's parent would otherwise have no rotation to cancel.
        leader.Hub.Transform.Rotation = Rotation.Euler(0f, 40f, 0f);

        fx.RunFor(1.5f);
        // This reference is kept and read again after the targets leave, so the hub has to update
        // this same list in place.
        List<PlayerCommonViews> inRange = leader.Hub.opponentInActiveRange;
        Assert.Equal(3, inRange.Count);
        Assert.Contains(a, inRange);
        Assert.Contains(b, inRange);
        Assert.Contains(c, inRange);
        Assert.Equal(leader.Disc!.enemyInRangeColor, leader.Disc.pulseMat!.GetColor(PulseController.PulseColorProperty));
        Assert.True(Rotation.Angle(Quaternion.Identity, leader.Disc.Transform.Parent!.Rotation) < 0.01f);

        // The marks are set by hand so that the test can see them cleared when the targets leave.
        a.isAlreadyTargetedBy = true;
        b.isAlreadyTargetedBy = true;
        // Both targets jump away before the same physics step, so two removals fall together.
        // Neither may cause the other to be skipped, and c must remain.
        a.Transform.Position = Home + new Vector3(30f, 0f, 0f);
        b.Transform.Position = Home + new Vector3(-30f, 0f, 0f);
        OnePhysicsStep(fx);

        Assert.Equal([c], inRange);
        Assert.False(a.isAlreadyTargetedBy);
        Assert.False(b.isAlreadyTargetedBy);
    }

    [Fact]
    public void An_opponent_on_a_layer_not_listed_is_never_listed()
    {
        var fx = new ClanFixture();
        PlayerCommonViews listed = fx.AddStaticTarget("listed", Home + new Vector3(1f, 0f, 0f), LayerName.Opponent());
        // This target is as near as the listed one, so its layer is what keeps it out.
        fx.AddStaticTarget("other layer", Home + new Vector3(-1f, 0f, 0f), LayerName.OpponentFollowerChild());
        Clan leader = fx.AddPlayerClan("player", Home, withDisc: true);

        fx.RunFor(0.5f);

        Assert.Equal([listed], leader.Hub.opponentInActiveRange);
        Assert.Equal([listed], leader.Disc!.allOpponentList);
    }

    [Fact]
    public void An_AI_dragon_further_than_17_from_the_player_s_leader_senses_nothing()
    {
        var fx = new ClanFixture();
        Clan player = fx.AddPlayerClan("player", Home);
        CollectablesController item = fx.AddItem(Home + new Vector3(0.8f, 0f, 0f));
        // Backing off from the player against the sweep direction puts the player exactly on the
        // sweep line, 16.5 away. The item, 0.8 beside the player, is reached by the same sweep.
        Clan ai = fx.AddRivalClan("rival", Home - AiSweep * 16.5f, withDisc: true);

        fx.RunFor(0.2f);
        Assert.Equal([player.Hub], ai.Hub.opponentInActiveRange);
        Assert.Equal([item], ai.Hub.collectablesInActiveRange);
        // Claiming the item for the AI lets the end of the test check that losing range also
        // releases the claim.
        item.isThisCollectableAlreadyTargetedBy = ai.Hub;

        // The player is still on the sweep line at 17.5, so direction cannot explain the empty
        // lists; the limit of 17 does.
        ai.Hub.Transform.Position = Home - AiSweep * 17.5f;
        fx.RunFor(0.2f);

        Assert.Empty(ai.Hub.opponentInActiveRange);
        Assert.Empty(ai.Hub.collectablesInActiveRange);
        Assert.Empty(ai.Disc!.allOpponentList);
        Assert.Empty(ai.Disc.tmpCollectableList);
        Assert.True(item.isThisCollectableAlreadyTargetedBy == null);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dead_dragon_s_disc_stops_sweeping_and_a_shown_one_fades_and_shrinks(bool withRenderer)
    {
        var fx = new ClanFixture();
        Clan player = fx.AddPlayerClan("player", Home);
        Clan ai = fx.AddRivalClan("rival", Home + new Vector3(1f, 0f, 0f), withDisc: true, discRenderer: withRenderer);
        PulseController disc = ai.Disc!;

        fx.RunFor(0.3f);
        // The player must be listed before the death, because the check at the end relies on this
        // entry staying behind.
        Assert.Equal([player.Hub], ai.Hub.opponentInActiveRange);

        ai.Hub.isDead = true;
        fx.RunFor(0.1f);
        // A disc still sweeping would drop the player at 30 units. The entry survives below
        // because sweeping ended with the death.
        player.Hub.Transform.Position = Home + new Vector3(30f, 0f, 0f);
        fx.RunFor(2.1f);

        Assert.Equal([player.Hub], ai.Hub.opponentInActiveRange);
        if (withRenderer)
        {
            Assert.True(disc.stopPulsing);
            Assert.Equal(0f, disc.pulseMat!.GetColor(PulseController.PulseColorProperty).A, 3);
            Assert.Equal(Vector3.Zero, disc.Transform.LocalScale);
        }
        else
        {
            // Without a renderer there is no material to fade, and the disc keeps its scale of 2
            // on all axes instead of shrinking to zero.
            Assert.Null(disc.pulseMat);
            Assert.Equal(new Vector3(2f), disc.Transform.LocalScale);
        }
    }

    [Fact]
    public void A_disc_right_under_its_dragon_keeps_itself_level_and_leaves_the_dragon_turned()
    {
        var fx = new ClanFixture();
        Clan leader = fx.AddPlayerClan("player", Home);
        GameObject discObject = fx.World.CreateObject("bare disc", leader.Hub.Transform);
        // The object stays inactive while the component is added and given its view, so the link
        // is already there when it becomes active.
        discObject.SetActive(false);
        discObject.AddComponent<PulseController>().thisPlayerView = leader.Hub;
        discObject.SetActive(true);
        Quaternion heading = Rotation.Euler(0f, 70f, 0f);
        leader.Hub.Transform.Rotation = heading;

        fx.RunFor(0.1f);

        // With the dragon as the disc's direct parent, levelling the parent would turn the dragon
        // itself. The disc must cancel the 70 degrees on its own transform.
        Assert.True(Rotation.Angle(heading, leader.Hub.Transform.Rotation) < 0.01f);
        Assert.True(Rotation.Angle(Quaternion.Identity, discObject.Transform.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_player_s_disc_keeps_its_volume_even_when_the_clan_is_marked_after_it_is_made(bool marked)
    {
        var fx = new ClanFixture();
        Clan leader = fx.AddRivalClan("clan", Home, withDisc: true);
        // The clan is built as a rival and marked before the first step, so the disc must read the
        // mark no earlier than that step to end up as Player with radius 1.2.
        if (marked) leader.Hub.isThisMainPlayer = true;

        fx.Game.Step();

        PulseController disc = leader.Disc!;
        Assert.Equal(marked, disc.GetComponent<Collider>()!.Enabled);
        Assert.Equal(marked ? UnitInformation.UnitType.Player : UnitInformation.UnitType.Opponent, disc.GetComponent<UnitInformation>()!.thisType);
        Assert.Equal(marked ? 1.2f : 2f, disc.radious);
    }

    /// <summary>
    /// Advances the game until fixed time has moved on. A rendered frame can pass without a physics
    /// step, so a single Step might not update the triggers; the limit of 5 bounds the wait.
    /// </summary>
    private static void OnePhysicsStep(ClanFixture fx)
    {
        double before = fx.World.Time.FixedTime;
        fx.Game.RunUntil(() => fx.World.Time.FixedTime > before, 5);
    }
}
