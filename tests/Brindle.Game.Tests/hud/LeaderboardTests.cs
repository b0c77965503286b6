/*
 * Checks the five-row leaderboard of the match page against the clan list that OpponentController
 * keeps sorted. Tests change a clan's generalScore, run long enough for another tick, and compare
 * rows with activeClanParentList. The player's clan is either highlighted where it ranks or shown
 * in the last row with its true rank. List positions and mainPlayerLeaderBoardNumber count from 0,
 * while the ranks on the labels count from 1.
 */
using System.Globalization;
using Brindle.Engine;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.WorldObjects;
using Brindle.Game.Tests.Fixtures;
using static Brindle.Game.Tests.Fixtures.MatchScene;

namespace Brindle.Game.Tests.Hud;

public class LeaderboardTests
{
    /// <summary>
    /// Looked up on each use, so it belongs to the scene of the running test and not to an earlier
    /// one.
    /// </summary>
    private static OpponentController Director => Registry.opponentController!;

    /// <summary>
    /// Compares both labels of a row in text, colour and weight. The clan is passed in because it
    /// decides the colour, and both labels must be enabled because a row without a clan is switched
    /// off.
    /// </summary>
    private static void AssertRow(int row, string name, string score, bool highlighted, DragonClanInfo clan)
    {
        Text n = MatchPage.leaderBoardText[row], s = MatchPage.leaderBoardScores[row];
        Assert.Equal(name, n.Content);
        Assert.Equal(score, s.Content);
        // Placeholders plain; a real clan in its own colour, the player's always the player's.
        Color colour = clan.isThisPlaceHolder ? Color.White
            : clan.isThisMainPlayerClan ? Palette.PlayerClan : clan.GetComponent<ClanColour>()!.Colour;
        Assert.Equal(colour, n.Color);
        Assert.Equal(colour, s.Color);
        Assert.Equal(highlighted, n.Bold);
        Assert.Equal(highlighted, s.Bold);
        Assert.True(n.Enabled && s.Enabled);
    }

    /// <summary>
    /// The rank counts from 1, so callers pass the list index plus one. The invariant culture keeps
    /// the digits the same on any machine.
    /// </summary>
    private static string Label(int rank, DragonClanInfo clan) =>
        rank.ToString(CultureInfo.InvariantCulture) + ". " + clan.GameObject.Name;

    [Fact]
    public void On_the_first_tick_the_player_is_last_and_shown_in_the_last_row()
    {
        TestWorld game = Start(SceneOptions.Hud with { DayLength = 30f });
        Play(game);
        List<DragonClanInfo> clans = Director.activeClanParentList;
        int n = clans.Count;
        Assert.InRange(n, 102, 121);
        // The player has scored nothing yet, so the clan sits at the end of the list; with 110
        // clans the index would be 109 and the label 110.
        Assert.Equal(n - 1, Director.mainPlayerLeaderBoardNumber);
        Assert.Equal("You", clans[n - 1].GameObject.Name);

        // The first four rows simply follow the list; the fifth is checked on its own because it
        // belongs to the player here.
        for (int r = 0; r < 4; r++) AssertRow(r, Label(r + 1, clans[r]), clans[r].GetThisClanGeneralScore().ToString(CultureInfo.InvariantCulture), false, clans[r]);
        AssertRow(4, n.ToString(CultureInfo.InvariantCulture) + ". You", "0", true, clans[n - 1]);
        Assert.False(Director.isShownMainPlayerScoreInUI);
        // One entry in the log shows that a single tick has run so far.
        Assert.Single(game.LogSink.Entries, e => e.Message == "leaderboard");
    }

    [Fact]
    public void A_player_among_the_top_rows_is_highlighted_there_from_the_next_tick()
    {
        TestWorld game = Start(SceneOptions.Hud with { DayLength = 30f });
        Play(game);
        // High enough to put the player first at the next sort.
        LeaderHub.generalScore = 100_000f;
        game.Run(95);
        List<DragonClanInfo> clans = Director.activeClanParentList;
        AssertRow(0, "1. You", "100000", true, clans[0]);
        // With the player already in a top row, the last row goes back to the clan in fifth place.
        AssertRow(4, Label(5, clans[4]), clans[4].GetThisClanGeneralScore().ToString(CultureInfo.InvariantCulture), false, clans[4]);
        Assert.True(Director.isShownMainPlayerScoreInUI);
        Assert.Equal(0, Director.mainPlayerLeaderBoardNumber);
    }

    [Fact]
    public void A_rival_among_the_top_rows_is_not_taken_for_the_player_whose_own_row_stays_last()
    {
        TestWorld game = Start(SceneOptions.Hud with { DayLength = 30f });
        Play(game);
        DragonClanInfo rival = Opponents()[0];
        // A rival in first place must not get the highlight or set the flag that says the player
        // is already shown.
        rival.thisClanParentCommonView!.generalScore = 100_000f;
        game.Run(95);
        List<DragonClanInfo> clans = Director.activeClanParentList;
        Assert.Same(rival, clans[0]);
        AssertRow(0, Label(1, rival), "100000", false, rival);
        int you = Director.mainPlayerLeaderBoardNumber;
        // The player's place among the others is not fixed here, so the rank is worked out from
        // the index.
        AssertRow(4, (you + 1).ToString(CultureInfo.InvariantCulture) + ". You", "0", true, clans[you]);
        Assert.False(Director.isShownMainPlayerScoreInUI);
    }

    [Fact]
    public void Each_rival_clan_has_a_row_in_a_colour_of_its_own()
    {
        // Without placeholders only the two rivals and the player are left, three clans for five
        // rows.
        TestWorld game = Start(SceneOptions.Hud with { DayLength = 30f, PlaceHolders = false });
        Play(game);
        List<DragonClanInfo> rivals = Opponents();
        Assert.Equal(2, rivals.Count);
        Color first = rivals[0].GetComponent<ClanColour>()!.Colour, second = rivals[1].GetComponent<ClanColour>()!.Colour;
        Assert.NotEqual(first, second);
        Assert.DoesNotContain(Palette.PlayerClan, new[] { first, second });
        List<DragonClanInfo> clans = Director.activeClanParentList;
        for (int r = 0; r < clans.Count; r++)
            Assert.Equal(ClanColour.Of(clans[r]), MatchPage.leaderBoardText[r].Color);
    }

    [Fact]
    public void Rows_without_a_clan_are_hidden_and_the_board_stops_with_the_day()
    {
        TestWorld game = Start(SceneOptions.Hud with { DayLength = 30f, PlaceHolders = false });
        Play(game);
        Assert.Equal(3, Director.activeClanParentList.Count);
        // Three clans fill rows 0 to 2, so rows 3 and 4 must be switched off.
        for (int r = 3; r < 5; r++)
        {
            Assert.False(MatchPage.leaderBoardText[r].Enabled);
            Assert.False(MatchPage.leaderBoardScores[r].Enabled);
        }
        // With fewer clans than rows the player is among the rows shown, and no extra row is
        // needed.
        Assert.True(Director.isShownMainPlayerScoreInUI);

        // Once the page has gone the board sorts no more: the list keeps its order whatever the scores do.
        Registry.levelController!.LevelFinished();
        game.Step();
        DragonClanInfo last = Director.activeClanParentList[^1];
        // The last clan now has by far the highest score, so one more sort would move it to the
        // front and fail the check below.
        last.thisClanParentCommonView!.generalScore = 1_000_000f;
        game.Run(200);
        Assert.Same(last, Director.activeClanParentList[^1]);
        game.AssertNoErrors();
    }
}
