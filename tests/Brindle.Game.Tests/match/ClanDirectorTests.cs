/*
 * Checks how the clans of a match are created, listed, replaced and scored. On the first step of a
 * scene the director picks the player's spawn point, puts the player's clan at the head of
 * activeClanParentList, adds two opponents around its leader and, if there is a template, appends
 * placeholder clans. Tests that pass start: false set stored values or the last position before
 * that step, because set-up reads them then. Removing opponents works on the same list and brings
 * in a new pair when none is left.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Tests.Fixtures;
using Brindle.Game.Units;
using static Brindle.Game.Tests.Fixtures.MatchScene;

namespace Brindle.Game.Tests.Match;

public class ClanDirectorTests
{
    /// <summary>
    /// A row holds the last position, the spawn points as flat x, y, z triples, and the index of
    /// the point that should win; null keeps the default last position. In the third row the
    /// distances are 9, 5 and 5, so index 1 wins: the nearest, and the earlier of the two equal
    /// ones.
    /// </summary>
    public static TheoryData<float[], float[], int> SpawnCases => new()
    {
        // The default last position (14.16, 10, 0.8) picks the point beside it.
        { null!, [0, 10, 0, 14, 10, 1, 30, 10, 0], 1 },
        // Two points at the same distance: the earlier wins.
        { [0, 10, 0], [5, 10, 0, -5, 10, 0], 0 },
        { [0, 10, 0], [9, 10, 0, 3, 10, 4, -5, 10, 0], 1 },
        // Nothing nearer than 1000: the first point.
        { [0, 10, 0], [5000, 10, 0, 0, 10, 6000], 0 },
    };

    [Theory]
    [MemberData(nameof(SpawnCases))]
    public void The_players_clan_spawns_at_the_point_nearest_the_last_position(float[]? last, float[] points, int expected)
    {
        var spawns = new List<Vector3>();
        // Reads three numbers per point, so the array length must be a multiple of three.
        for (int i = 0; i < points.Length; i += 3) spawns.Add(new Vector3(points[i], points[i + 1], points[i + 2]));
        var match = new MatchScene(SceneOptions.Match with { SpawnPoints = spawns }, start: false);
        // The last position is static and is read during set-up, so it has to be written before
        // the first step.
        if (last != null) LevelController.lastPosition = new Vector3(last[0], last[1], last[2]);
        match.Game.Step();

        Vector3 at = spawns[expected];
        Assert.Equal(at, Director.mainPlayerSpawnPos!.Position);
        // The chosen point is taken out of the shared list, leaving one entry fewer, so three
        // points leave two.
        Assert.DoesNotContain(Director.mainPlayerSpawnPos, Director.clanSpawnPositionList);
        Assert.Equal(spawns.Count - 1, Director.clanSpawnPositionList.Count);
        Assert.Equal(at, Director.mainPlayerClanInfo!.Transform.Position);
        // The rig goes 3.37 behind the spawn point at height 16.33, which is 6.33 above these
        // points at height 10.
        Assert.Equal(new Vector3(at.X, 16.33f, at.Z - 3.37f), CameraRig.cameraParent!.Position);
        match.Game.AssertNoErrors();
    }

    [Fact]
    public void The_players_clan_is_set_up_from_the_selected_dragon_and_heads_the_list()
    {
        var match = new MatchScene(start: false);
        // Both values are read while the clan is being set up, hence the delayed start. Index 1
        // selects the second template.
        match.Game.Store.SetInt("LAST_SELECTED_SKIN_INDEX", 1);
        match.Game.Store.SetString("PLAYER_NAME", "Ada");
        match.Game.Step();

        DragonClanInfo mine = Director.mainPlayerClanInfo!;
        Assert.Same(mine, Director.activeClanParentList[0]);
        Assert.True(mine.isThisMainPlayerClan);
        Assert.False(mine.isThisPlaceHolder);
        Assert.Equal(6, mine.GameObject.Layer);
        Assert.Equal("Ada", mine.GameObject.Name);

        PlayerCommonViews hub = mine.thisClanParentCommonView!;
        Assert.True(hub.isThisMainPlayer);
        // The registry, the steering and the hub must refer to the same leader objects. If one of
        // them pointed elsewhere, input would move or animate something other than the player's
        // dragon.
        Assert.Same(hub.Transform, Registry.playerController!.player);
        Assert.Same(hub.thisPlayerView, Leader);
        Assert.Same(hub.anim, Input.playerAnimator);
        Assert.Same(hub.attackHandler!.thisRb, Input.playerRb);
        // The second template's leader flies at 210: the steering took the selected dragon's speed.
        Assert.Equal(210f, Input.speed);
        Assert.Equal(210f, Input.tmpSpeed);
        // Lists are compared element by element, so the order matters too. The player's list names
        // the opponents' fire and leaves out its own clan's.
        Assert.Equal(
            [UnitInformation.UnitType.Bow, UnitInformation.UnitType.CannonBall, UnitInformation.UnitType.Magic,
             UnitInformation.UnitType.OpponentFire, UnitInformation.UnitType.OpponentChildFire],
            hub.healthHandler!.opponentUnitType);
    }

    [Fact]
    public void Without_a_stored_name_the_players_clan_is_called_MainPlayer()
    {
        new MatchScene();
        Assert.Equal("MainPlayer", Director.mainPlayerClanInfo!.GameObject.Name);
    }

    [Fact]
    public void Opponents_are_set_up_as_rivals_around_the_players_leader()
    {
        var match = new MatchScene();
        List<DragonClanInfo> rivals = Opponents();
        Assert.Equal(2, rivals.Count);
        Assert.Same(rivals[0].GameObject, Director.randomOpponentPlayer1);
        Assert.Same(rivals[1].GameObject, Director.randomOpponentPlayer2);
        Assert.Same(Director.mainPlayerClanInfo, Director.activeClanParentList[0]);

        Vector3 leaderAt = Leader.Transform.Position;
        foreach (DragonClanInfo rival in rivals)
        {
            Assert.False(rival.isThisMainPlayerClan);
            Assert.False(rival.isThisPlaceHolder);
            // The offset from the leader must be one of the configured ones, whichever was drawn.
            Assert.Contains(rival.Transform.Position - leaderAt, match.Options.OpponentOffsets);
            // The name is "Player" followed by a number. Opponents draw from 10000 to 49999 and
            // placeholders from 50001 to 99998, so a number tells the two kinds apart.
            int number = int.Parse(rival.GameObject.Name["Player".Length..]);
            Assert.InRange(number, 10000, 49999);

            PlayerCommonViews hub = rival.thisClanParentCommonView!;
            Assert.False(hub.isThisMainPlayer);
            Assert.Equal(7, hub.GameObject.Layer);
            Assert.Equal(9, hub.attackHandler!.fireCollider!.GameObject.Layer);
            Assert.InRange(hub.generalScore, 100, 499);
            // Layer 6 is the one the player's clan object is on, so a rival's pulse looks for the
            // player.
            Assert.Equal([6, 11], hub.thisPlayerView!.pulseController!.layersToCheckFor);
            Assert.Same(Animators.DragonSimple, hub.anim!.Controller);
            // This mirrors the player's list: the first three types are shared and the last two
            // name the player's fire instead of the opponents'.
            Assert.Equal(
                [UnitInformation.UnitType.Bow, UnitInformation.UnitType.CannonBall, UnitInformation.UnitType.Magic,
                 UnitInformation.UnitType.PlayerFire, UnitInformation.UnitType.PlayerChildFire],
                hub.healthHandler!.opponentUnitType);
            Assert.Equal(UnitInformation.UnitType.Opponent, hub.thisUnitInfo!.thisType);
            UnitInformation fire = hub.attackHandler.fireCollider.GameObject.GetComponent<UnitInformation>()!;
            Assert.Equal(UnitInformation.UnitType.OpponentFire, fire.thisType);
            // The unit information repeats the layer number of its object, 9 for the fire
            // collider, and the two must agree.
            Assert.Equal(9, fire.itsLayerNumber);
            Assert.Equal(UnitInformation.UnitType.OpponentChild, hub.mainChildDragon!.GetComponent<UnitInformation>()!.thisType);
        }
        // The director's rand is the index of the offset the second opponent was placed at.
        Assert.Equal(match.Options.OpponentOffsets[Director.rand], rivals[1].Transform.Position - leaderAt);
        match.Game.AssertNoErrors();
    }

    /// <summary>
    /// For n = 2 a draw gives 7 one time in five, otherwise a value from -1 to 4. For n = 0 the
    /// range reaches down to -3, so a negative draw is a legal result here.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    [InlineData(10)]
    public void An_opponent_has_five_more_children_one_time_in_five_else_three_fewer_to_two_more(int n)
    {
        var random = new RandomSource(11);
        var seen = new Dictionary<int, int>();
        const int draws = 5000;
        for (int i = 0; i < draws; i++)
        {
            int c = DragonClanInfo.DrawOpponentChildCount(random, n);
            seen[c] = seen.GetValueOrDefault(c) + 1;
        }
        Assert.All(seen.Keys, c => Assert.True(c == n + 5 || (c >= n - 3 && c <= n + 2), $"count {c}"));
        // The ordinary branch has six values, each due about 667 times in 5000 draws, so a missing
        // one means the range is wrong.
        for (int c = n - 3; c <= n + 2; c++) Assert.True(seen.ContainsKey(c), $"count {c} never drawn");
        // n + 5 lies outside the ordinary range, so its tally counts just the one-in-five branch.
        // About 1000 hits are expected, and the band allows 850 to 1150.
        Assert.InRange(seen[n + 5] / (double)draws, 0.17, 0.23);
    }

    /// <summary>
    /// Removal has two stages. The clan leaves the list and its slot at once, while its object
    /// stays in the scene for another 1.5 seconds.
    /// </summary>
    [Fact]
    public void One_removed_opponent_is_not_replaced_and_the_pair_is_refilled_once_both_are_gone()
    {
        var match = new MatchScene();
        List<DragonClanInfo> first = Opponents();
        GameObject a = first[0].GameObject, b = first[1].GameObject;

        Director.RemoveThisOpponent(a);
        Assert.Null(Director.randomOpponentPlayer1);
        Assert.Same(b, Director.randomOpponentPlayer2);
        Assert.Single(Opponents());
        Assert.DoesNotContain(first[0], Director.activeClanParentList);

        match.Game.Run(30);
        Director.RemoveThisOpponent(b);
        // No frame has run since the second removal, so the new pair must be created inside that
        // call.
        List<DragonClanInfo> fresh = Opponents();
        Assert.Equal(2, fresh.Count);
        Assert.DoesNotContain(first[1], fresh);
        Assert.NotNull(Director.randomOpponentPlayer1);
        Assert.NotNull(Director.randomOpponentPlayer2);
        Vector3 leaderAt = Leader.Transform.Position;
        Assert.All(fresh, c => Assert.Contains(c.Transform.Position - leaderAt, match.Options.OpponentOffsets));

        // Each dead clan lingers for 1.5 s after its own removal.
        match.Game.Run(58);
        // The local variable is never reassigned, so the null comparison asks whether the object
        // has been destroyed. At 60 frames a second, 30 + 58 frames are 1.47 s for the first clan.
        Assert.True(a != null, "the first clan is still there 1.47 s after its removal");
        // Four more frames bring the first clan to 92 frames, or 1.53 s, and the second to 62, or
        // 1.03 s.
        match.Game.Run(4);
        Assert.True(a == null, "the first clan is gone 1.5 s after its removal");
        Assert.True(b != null, "the second clan was removed 0.5 s later");
        match.Game.Run(30);
        Assert.True(b == null);
    }

    /// <summary>
    /// One rival stays alive throughout, because losing the last one would bring a new pair and
    /// change the count. A clan no longer listed and a null argument must both pass without effect.
    /// </summary>
    [Fact]
    public void Removing_a_clan_twice_or_one_not_on_the_list_changes_nothing_while_a_rival_is_left()
    {
        var match = new MatchScene();
        GameObject a = Opponents()[0].GameObject;
        Director.RemoveThisOpponent(a);
        int before = Director.activeClanParentList.Count;
        Director.RemoveThisOpponent(a);
        Director.RemoveThisOpponent(null);
        Assert.Equal(before, Director.activeClanParentList.Count);
        Assert.Single(Opponents());
    }

    [Fact]
    public void With_the_debug_switch_no_opponents_come_at_start_or_after_removals()
    {
        var match = new MatchScene(SceneOptions.Match with { Opponents = false });
        Assert.Empty(Opponents());
        // With no rival on the list, a removal call is the moment a new pair would come, so the
        // switch has to hold here as well as at start.
        Director.RemoveThisOpponent(null);
        Assert.Empty(Opponents());
        Assert.Single(Director.activeClanParentList);
        match.Game.AssertNoErrors();
    }

    [Fact]
    public void Placeholders_follow_the_real_clans_with_their_own_names_and_scores()
    {
        var match = new MatchScene(SceneOptions.Match with { PlaceHolders = true });
        List<DragonClanInfo> list = Director.activeClanParentList;
        // The three real clans, the player's and two opponents', come first, so index 3 is where
        // the placeholders begin.
        int placeholders = list.Count - 3;
        Assert.InRange(placeholders, 100, 119);
        for (int i = 0; i < list.Count; i++)
        {
            DragonClanInfo clan = list[i];
            Assert.Equal(i >= 3, clan.isThisPlaceHolder);
            if (!clan.isThisPlaceHolder) continue;
            Assert.InRange(int.Parse(clan.GameObject.Name["Player".Length..]), 50001, 99998);
            Assert.InRange(clan.placeHolderScore, 100, 499);
            // A placeholder's score comes from its own field, whereas a real clan's is read from
            // its hub.
            Assert.Equal(clan.placeHolderScore, clan.GetThisClanGeneralScore());
            Assert.Null(clan.Transform.Parent);
        }
    }

    [Fact]
    public void Without_a_placeholder_template_the_list_holds_the_player_and_the_opponents()
    {
        new MatchScene();
        Assert.Equal(3, Director.activeClanParentList.Count);
    }

    /// <summary>
    /// Leaders are held still until StartMovement, which must reach the player's clan as well as
    /// the opponents.
    /// </summary>
    [Fact]
    public void Starting_movement_releases_every_clan_leader_and_scores_read_from_the_hubs()
    {
        new MatchScene();
        Assert.All(Director.activeClanParentList, c => Assert.False(c.thisClanParentCommonView!.thisPlayerView!.isStartMovementNow));
        Director.StartMovement();
        Assert.All(Director.activeClanParentList, c => Assert.True(c.thisClanParentCommonView!.thisPlayerView!.isStartMovementNow));

        // The hub keeps a fractional score and the clan reports it cut off, not rounded: 123.9
        // reads as 123.
        LeaderHub.generalScore = 123.9f;
        Assert.Equal(123, Director.mainPlayerClanInfo!.GetThisClanGeneralScore());
    }

    [Fact]
    public void Placeholder_scores_climb_by_zero_to_nine_about_one_call_in_four()
    {
        var match = new MatchScene(SceneOptions.Match with { PlaceHolders = true });
        // Placeholders are appended after the real clans, so the last entry is one of them.
        DragonClanInfo clan = Director.activeClanParentList[^1];
        int changed = 0;
        for (int i = 0; i < 4000; i++)
        {
            int before = clan.placeHolderScore;
            clan.AddPlaceHolderScore();
            int step = clan.placeHolderScore - before;
            // A call never lowers the score. With a quarter of the calls adding and a tenth of
            // those adding zero, 0.25 × 0.9 = 0.225 of them change it, about 900 of 4000; the band
            // below allows 800 to 1000.
            Assert.InRange(step, 0, 9);
            if (step > 0) changed++;
        }
        // A quarter of the calls add, and one in ten of those adds zero.
        Assert.InRange(changed / 4000.0, 0.2, 0.25);
    }
}
