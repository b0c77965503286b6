/*
 * Exercises BigFight.Stage in both outcomes: on a ready game it must fill the player's clan and
 * add rival clans nearby, and on a bare world it must return false. The director's clan count is
 * read before staging, since the new rivals are picked out of activeClanParentList by their
 * position after it.
 */
using System.Numerics;
using Brindle.Game.Match;
using Brindle.Game.Tests.Fixtures;
using Brindle.Game.Units;

namespace Brindle.Game.Tests.Match;

public class BigFightTests
{
    [Fact]
    public void The_staged_fight_holds_the_grown_clan_and_exactly_the_rivals_asked_for_and_plays_on()
    {
        var run = new GameRun().Ready();
        OpponentController director = Controller.self!.opponentController!;
        int clansBefore = director.activeClanParentList.Count;

        Assert.True(BigFight.Stage(run.World));
        run.Run(3);

        PlayerCommonViews hub = Controller.self!.playerController!.playerView!.thisPlayerCommonView!;
        Assert.Equal(BigFight.PlayerChildren, hub.childDragonList.Count);
        // Skipping the earlier count works only while new clans are appended to the end of the
        // list.
        List<DragonClanInfo> rivals = director.activeClanParentList.Skip(clansBefore).ToList();
        Assert.Equal(BigFight.RivalClans, rivals.Count);
        foreach (DragonClanInfo rival in rivals)
        {
            PlayerCommonViews theirs = rival.thisClanParentCommonView!;
            Assert.Equal(BigFight.RivalChildren, theirs.childDragonList.Count);
            // Around the player's clan, where the fight is.
            Assert.InRange(Vector3.Distance(theirs.Transform.Position, BigFight.Centre), 0f, 15f);
        }

        // It plays as a match does, and the director sends no fresh clans into it.
        run.Run(600);
        // An upper bound, not an equality: clans may drop out over 600 more frames, but none may
        // be added.
        Assert.True(director.activeClanParentList.Count <= clansBefore + BigFight.RivalClans);
        run.AssertNoErrors();
    }

    [Fact]
    public void Without_a_player_clan_nothing_is_staged()
    {
        TestWorld.ResetProcessState();
        var world = new Brindle.Engine.World(new Brindle.Engine.WorldOptions { Seed = 1 });
        Assert.False(BigFight.Stage(world));
    }
}
