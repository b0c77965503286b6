/*
 * Exercises clan leaders inside a simulated match: how an AI leader chases, evades or burns, how
 * fire stops at match end, how death plays out and how children grow. Most tests build clans
 * through ClanFixture, change state on the view or hub, step the game and then read the result
 * back. The AI tests share Duel, which places a player clan and a rival clan at a chosen offset.
 * Speeds are compared as distance per 0.02 s physics step, so a speed of 150 reads as 3.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Tests.Fixtures;
using Brindle.Game.Units;

namespace Brindle.Game.Tests.Units;

public class LeaderTests
{
    private static readonly Vector3 Home = new(0f, 10f, 0f);

    /// <summary>
    /// Children are created before the first step, so both clans have their full size when it runs.
    /// Movement is switched on after that step, which leaves the AI leader at its chosen offset
    /// until the test itself steps the game.
    /// </summary>
    private static (ClanFixture fx, Clan player, Clan ai) Duel(Vector3 aiOffset, int playerChildren = 0, int aiChildren = 0)
    {
        var fx = new ClanFixture();
        Clan player = fx.AddPlayerClan("player", Home);
        Clan ai = fx.AddRivalClan("ai", Home + aiOffset);
        if (playerChildren > 0) player.Hub.InitializePlayerDragon(playerChildren);
        if (aiChildren > 0) ai.Hub.InitializePlayerDragon(aiChildren);
        fx.Game.Step();
        ai.View.isStartMovementNow = true;
        return (fx, player, ai);
    }

    private static float Speed(Clan clan) => clan.Hub.attackHandler!.thisRb!.Velocity.Length();

    [Fact]
    public void An_ai_leader_chases_until_it_came_close_then_acts_on_its_own_until_twelve_away()
    {
        (ClanFixture fx, _, Clan ai) = Duel(new Vector3(11f, 0f, 0f));
        // The close distance lies between 5 and 7, so the positions used below, 4 and 11, fall
        // clearly on either side of it.
        Assert.InRange(ai.View.closeEnoughDistanceToMoveIndipendent, 5f, 7f);

        void At(float x)
        {
            ai.View.Transform.Position = Home + new Vector3(x, 0f, 0f);
            // Last frame's flight must not carry it across the line before it measures.
            ai.Hub.attackHandler!.thisRb!.Velocity = Vector3.Zero;
            fx.Game.Step();
        }

        At(11f);
        Assert.False(ai.View.isMoveIndipenditly);
        // A chase well outside the close distance flies 70 faster: (150 + 70) per step of 0.02 s.
        Assert.Equal(4.4f, Speed(ai), 3);

        // Inside the close distance the leader stops chasing and starts to act on its own.
        At(4f);
        Assert.True(ai.View.isMoveIndipenditly);

        // The same 11 units that meant chasing before now leave the flag set, because the way back
        // to chasing starts at 12. The gap between the two limits keeps the leader from flipping
        // between modes at one distance.
        At(11f);
        Assert.True(ai.View.isMoveIndipenditly);
        // Without the chase bonus the speed is 150 * 0.02 = 3.
        Assert.Equal(3f, Speed(ai), 3);

        At(12f);
        Assert.False(ai.View.isMoveIndipenditly);
        Assert.Equal(4.4f, Speed(ai), 3);
    }

    /// <summary>
    /// One child against three counts as outnumbered; three against three does not, so equal
    /// numbers are enough to attack.
    /// </summary>
    [Theory]
    [InlineData(1, 3, true)]
    [InlineData(3, 3, false)]
    public void An_outnumbered_ai_leader_flies_mirrored_without_fire_and_an_even_one_faces_and_burns(int aiChildren, int playerChildren, bool outnumbered)
    {
        // The player is straight to the ai leader's left (yaw 270).
        (ClanFixture fx, _, Clan ai) = Duel(new Vector3(2f, 0f, 0f), playerChildren, aiChildren);

        fx.Game.Run(10);

        float yaw = ai.View.Transform.EulerAngles.Y;
        Assert.True(ai.View.isAttackingOpponentClan);
        if (outnumbered)
        {
            // Yaw 270 mirrored is 90. Ten frames may not complete the turn, so any heading on the
            // way from 0 to 90 passes, while a turn towards the player would land between 270 and
            // 359.
            Assert.InRange(yaw, 1f, 90f);
            Assert.True(ai.View.fireColTmp == null);
            Assert.Equal(150f * 0.02f, Speed(ai), 3);
        }
        else
        {
            Assert.InRange(yaw, 270f, 359f);
            // The burning fire is a separate object on the opponent fire layer with its own
            // enabled box, while the view's built-in fireCollider stays off.
            Assert.True(ai.View.fireColTmp != null);
            Assert.True(ai.View.fireColTmp!.GetComponent<BoxCollider>()!.Enabled);
            Assert.Equal(LayerName.OpponentFire(), ai.View.fireColTmp.Layer);
            Assert.False(ai.View.fireCollider!.Enabled);
            // An attacking leader hovers in place, so the speed must be exactly zero.
            Assert.Equal(0f, Speed(ai));
        }
    }

    [Fact]
    public void After_the_match_every_leader_s_fire_is_switched_off()
    {
        (ClanFixture fx, Clan player, Clan ai) = Duel(new Vector3(2f, 0f, 0f));
        fx.Game.Run(3);
        // The AI's fire must exist before the match ends, or its absence at the end would prove
        // nothing.
        Assert.True(ai.View.fireColTmp != null);

        // The player's fire is switched on by hand and works differently from the AI's: it toggles
        // the built-in collider and the pointer's alpha, and creates no check on fireColTmp here.
        player.View.ToggleFire(true);
        Assert.True(player.View.isFireNow);
        Assert.True(player.View.fireCollider!.Enabled);
        Assert.Equal(1f, player.View.firePointerMat!.GetFloat("_alpha"));
        Assert.True(player.View.playerAnim!.GetBool("Fly"));

        GlobalData.isGameOver = true;
        fx.Game.Step();

        Assert.False(player.View.isFireNow);
        Assert.False(player.View.fireCollider.Enabled);
        Assert.Equal(0f, player.View.firePointerMat.GetFloat("_alpha"));
        Assert.True(ai.View.fireColTmp == null);
    }

    [Fact]
    public void A_dead_leader_falls_one_unit_per_second_until_it_lands_on_water()
    {
        var fx = new ClanFixture();
        Clan player = fx.AddPlayerClan("player", Home);
        GameObject water = fx.World.CreateObject("water");
        water.Layer = LayerName.Water();
        water.Transform.Position = new Vector3(0f, 5f, 0f);
        // The water box is 1 high around y = 5, so its top lies at 5.5. It is a trigger, so the
        // landing has to come from detecting the layer and not from a solid collision.
        BoxCollider surface = water.AddComponent<BoxCollider>();
        surface.Size = new Vector3(20f, 1f, 20f);
        surface.IsTrigger = true;
        fx.Game.Step();

        player.View.SetDeadFall();

        Assert.True(GlobalData.isPlayerDead);
        Assert.True(player.View.playerAnim!.GetBool("Dead"));
        // Sixty frames make one second, which takes the leader from y = 10 to 9.
        fx.Game.Run(60);
        Assert.Equal(9f, player.View.Transform.Position.Y, 1);

        // About three more units remain, roughly 180 frames, so the limit of 400 leaves ample
        // room.
        fx.Game.RunUntil(() => !player.View.isFallToTheGround, 400);
        Assert.InRange(player.View.Transform.Position.Y, 5.9f, 6.1f);
        Assert.False(player.View.playerAnim.GetBool("Dead"));
        Assert.True(player.View.playerAnim.GetBool("FallInLand"));
        // Stepping on after the landing shows that the leader stays at its height and does not
        // sink further.
        fx.Game.Run(30);
        Assert.InRange(player.View.Transform.Position.Y, 5.9f, 6.1f);
    }

    [Fact]
    public void When_a_leader_with_five_children_dies_all_five_die()
    {
        var fx = new ClanFixture();
        Clan clan = fx.AddPlayerClan("clan", Home);
        clan.Hub.InitializePlayerDragon(5);
        // The array is a snapshot: the death empties clan.Children, so the children could not be
        // reached through it afterwards.
        PlayerCommonViews[] children = clan.Children.ToArray();

        clan.View.SetDeadFall();

        Assert.All(children, c => Assert.True(c.isDead));
        Assert.Empty(clan.Children);
    }

    [Fact]
    public void A_growth_step_raises_half_grown_children_and_lifts_the_first_unit_size_one()
    {
        var fx = new ClanFixture();
        Clan clan = fx.AddPlayerClan("clan", Home);
        clan.Hub.InitializePlayerDragon(4);
        // The walk raises child 0 from 1.4 to 1.6 and child 1 from 1 to 1.2, then stops. Child 2
        // keeps 1 although it has the same size as child 1, and child 3 keeps 1.8.
        float[] before = [1.4f, 1f, 1f, 1.8f];
        for (int i = 0; i < before.Length; i++) clan.Children[i].Transform.LocalScale = new Vector3(before[i], 1f, 1f);
        fx.Game.Step();
        HealthHandler health = clan.Hub.healthHandler!;
        health.totoalHealth = 200f;
        health.healthValue = 50f;

        clan.View.GrowthChildDragon(0);

        // Two children visited: the walk stops at the first unit-size child.
        Assert.False(clan.View.isIncreaseSizeInNextSpawn);
        // The growth step also refills the leader's health, from 50 to its total of 200.
        Assert.Equal(200f, health.healthValue);
        // The new sizes are reached over time, so they are read after 100 frames and not right
        // after the call.
        fx.Game.Run(100);
        float[] after = [1.6f, 1.2f, 1f, 1.8f];
        for (int i = 0; i < after.Length; i++) Assert.Equal(after[i], clan.Children[i].Transform.LocalScale.X, 3);
        // The growth adds 0.2 to each axis separately: X goes from 1.4 to 1.6, Y and Z from 1 to
        // 1.2.
        Assert.Equal(new Vector3(1.6f, 1.2f, 1.2f), clan.Children[0].Transform.LocalScale);

        clan.View.GrowthChildDragon(0);
        Assert.True(clan.View.isIncreaseSizeInNextSpawn);
    }
}
