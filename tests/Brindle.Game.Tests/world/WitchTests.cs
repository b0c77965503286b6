/*
 * Follows one witch's attack from cast to damage in the running game. The leader is held above her
 * until her orb leaves its parent, and held again until its health handler names her as the
 * attacker. Harm is then judged by the children's total health, compared with the total taken
 * before the cast. Both waits have a frame limit, so a witch that does nothing fails the test
 * instead of hanging it.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Tests.Fixtures;
using Brindle.Game.Units;
using UnitType = Brindle.Game.Units.UnitInformation.UnitType;

namespace Brindle.Game.Tests.WorldObjects;

/// <summary>The island's witches in the game's own scene.</summary>
public class WitchTests
{
    [Fact]
    public void A_witch_casts_her_magic_at_the_players_leader_hovering_over_her_and_it_hurts()
    {
        GameRun run = new GameRun().Ready();
        Controller.self!.gameController!.DoPlay();
        run.Step();
        GameObject witch = run.World.Find("Witch" + WitchIndex())!;
        AttackHandler attack = witch.GetComponent<AttackHandler>()!;
        PlayerCommonViews leader = MatchScene.LeaderHub;
        // The orb is kept in a local before the cast, so the loop below watches this very object
        // even if the handler's field changes.
        GameObject firstOrb = attack.tmpShootObj!;
        Assert.Equal(UnitType.Magic, firstOrb.GetComponent<UnitInformation>()!.thisType);

        // The leader hangs still over her at its flying height, as a player holding the stick back would.
        float healthBefore = ChildrenHealth(leader);
        bool cast = false;
        for (int frame = 0; frame < 150 && !cast; frame++)
        {
            // The position is set before every step, because a single placement would let the
            // leader move off between frames.
            Hover(leader, witch.Transform.Position + new Vector3(0f, 10f, 0f));
            run.Step();
            // The orb hangs under a parent while it waits, so losing that parent marks the moment
            // of casting.
            cast = firstOrb.Transform.Parent == null;
        }
        Assert.True(cast, "the witch never cast her magic");
        Assert.Same(leader.Transform, attack.currentTarget);

        PlayerCommonViews witchHub = witch.GetComponent<PlayerCommonViews>()!;
        HealthHandler leaderHealth = leader.healthHandler!;
        for (int frame = 0; frame < 90 && leaderHealth.attackedBy != witchHub; frame++)
        {
            Hover(leader, witch.Transform.Position + new Vector3(0f, 10f, 0f));
            run.Step();
        }
        Assert.Same(witchHub, leaderHealth.attackedBy);
        // The leader's children take the blow for it.
        Assert.True(ChildrenHealth(leader) < healthBefore, "the magic did no harm");
        run.AssertNoErrors();
    }

    /// <summary>
    /// Adds up the children currently in the leader's list; one that leaves the list takes its
    /// share out of the sum.
    /// </summary>
    private static float ChildrenHealth(PlayerCommonViews leader)
    {
        float sum = 0f;
        foreach (PlayerCommonViews child in leader.childDragonList) sum += child.healthHandler!.healthValue;
        return sum;
    }

    /// <summary>
    /// Returns the first witch's index among all guards, not among witches, because that number
    /// ends her object's name: a cannon followed by a witch gives 1, hence "Witch1".
    /// </summary>
    private static int WitchIndex()
    {
        var guards = Brindle.Game.Content.IslandLayout.Default.Guards;
        for (int i = 0; i < guards.Count; i++)
            if (guards[i].Kind == Brindle.Game.Content.GuardKind.Witch) return i;
        throw new InvalidOperationException("the island has no witch");
    }

    /// <summary>
    /// Moves the rigidbody and clears its velocity, so speed gathered in one step doesn't carry
    /// into the next.
    /// </summary>
    private static void Hover(PlayerCommonViews leader, Vector3 at)
    {
        Rigidbody body = leader.attackHandler!.thisRb!;
        body.Position = at;
        body.Velocity = Vector3.Zero;
    }
}
