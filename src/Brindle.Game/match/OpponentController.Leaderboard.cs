using System.Collections;
using System.Globalization;

namespace Brindle.Game.Match;

/// <summary>
/// The live leaderboard of the in-match page: every 1.5 s the clan list is re-sorted by score in
/// place (its order is the ranking), placeholder clans creep upward, and the page's rows are
/// rewritten with each real clan in its clan's colour and the player's in bold, in the last row when
/// it is not among the top.
/// </summary>
public partial class OpponentController
{
    public const string PlayerClanName = "You";
    public const float LeaderBoardTick = 1.5f;

    private static readonly WaitForSeconds leaderBoardWait = new(LeaderBoardTick);

    public bool isLeaderBordUpdating;
    public DragonClanInfo? tmpDragonInfo;
    public int mainPlayerLeaderBoardNumber;
    public bool isShownMainPlayerScoreInUI;
    public int tmpIndx;

    /// <summary>Starts the board; it runs once per scene, until the in-match page is gone.</summary>
    public void UpdateLeaderBoard()
    {
        if (isLeaderBordUpdating) return;
        isLeaderBordUpdating = true;
        List<DragonClanInfo> clans = activeClanParentList;
        for (int i = 0; i < clans.Count; i++)
        {
            DragonClanInfo clan = clans[i];
            if (IsPlayersClan(clan)) clan.GameObject.Name = PlayerClanName;
        }
        StartRoutine(LeaderBoardTicks());
    }

    private IEnumerator LeaderBoardTicks()
    {
        Log.Debug("leaderboard");
        while (UIGamePlay.Instance != null)
        {
            SortLeaderBoard();
            UpdateInUI();
            yield return leaderBoardWait;
        }
    }

    /// <summary>
    /// One exchange sort, highest score first; after each position's pass a placeholder there may
    /// gain a few points. Equal scores are not swapped, but the sort is not stable.
    /// </summary>
    public void SortLeaderBoard()
    {
        List<DragonClanInfo> clans = activeClanParentList;
        // A clan destroyed with its objects has no score to rank.
        for (int i = clans.Count - 1; i >= 0; i--)
            if (clans[i] == null) clans.RemoveAt(i);

        int n = clans.Count;
        for (int i = 0; i < n - 1; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                if (clans[i].GetThisClanGeneralScore() < clans[j].GetThisClanGeneralScore())
                {
                    tmpDragonInfo = clans[i];
                    clans[i] = clans[j];
                    clans[j] = tmpDragonInfo;
                }
            }
            if (clans[i].isThisPlaceHolder) clans[i].AddPlaceHolderScore();
        }

        for (int i = 0; i < n; i++)
        {
            if (!IsPlayersClan(clans[i])) continue;
            mainPlayerLeaderBoardNumber = i;
            break;
        }
    }

    /// <summary>Writes the page's rows from the current ranking.</summary>
    public void UpdateInUI()
    {
        UIGamePlay? page = UIGamePlay.Instance;
        if (page == null) return;
        List<Text> names = page.leaderBoardText;
        List<Text> scores = page.leaderBoardScores;
        int rows = Math.Min(names.Count, scores.Count);
        List<DragonClanInfo> clans = activeClanParentList;
        isShownMainPlayerScoreInUI = false;

        for (int r = 0; r < rows; r++)
        {
            Text name = names[r], score = scores[r];
            if (name == null || score == null) continue;
            DragonClanInfo? clan = r < clans.Count ? clans[r] : null;
            if (clan == null)
            {
                name.Enabled = false;
                score.Enabled = false;
                continue;
            }
            // A row hidden while the list was short shows again once a clan fills it.
            name.Enabled = true;
            score.Enabled = true;
            // Told by its leader, not by the clan object's layer: every clan template's root is on the player's layer, rivals' too.
            bool mine = IsPlayersClan(clan);
            if (mine) isShownMainPlayerScoreInUI = true;
            WriteRow(name, score, r, clan, mine);
        }

        if (isShownMainPlayerScoreInUI || rows == 0) return;
        tmpIndx = rows - 1;
        DragonClanInfo? player = (uint)mainPlayerLeaderBoardNumber < (uint)clans.Count ? clans[mainPlayerLeaderBoardNumber] : null;
        if (player == null || !IsPlayersClan(player)) player = mainPlayerClanInfo;
        if (player == null || names[tmpIndx] == null || scores[tmpIndx] == null) return;
        names[tmpIndx].Enabled = true;
        scores[tmpIndx].Enabled = true;
        WriteRow(names[tmpIndx], scores[tmpIndx], mainPlayerLeaderBoardNumber, player, true);
    }

    // What each row last showed, so a tick that changes nothing in a row makes no new text for it.
    [NonSerialized] private readonly Dictionary<Text, (int Rank, string Name, string Text)> shownNames = new();
    [NonSerialized] private readonly Dictionary<Text, (int Score, string Text)> shownScores = new();

    private void WriteRow(Text name, Text score, int rank, DragonClanInfo clan, bool highlighted)
    {
        string clanName = Texts.PlayerName(clan.GameObject.Name);
        if (!shownNames.TryGetValue(name, out var shownName) || shownName.Rank != rank || !ReferenceEquals(shownName.Name, clanName))
        {
            shownName = (rank, clanName, (rank + 1).ToString(CultureInfo.InvariantCulture) + ". " + clanName);
            shownNames[name] = shownName;
        }
        name.Content = shownName.Text;
        int points = clan.GetThisClanGeneralScore();
        if (!shownScores.TryGetValue(score, out var shownScore) || shownScore.Score != points)
        {
            shownScore = (points, points.ToString(CultureInfo.InvariantCulture));
            shownScores[score] = shownScore;
        }
        score.Content = shownScore.Text;
        // A real clan's row in its clan's colour (the player's clan's in the player's), placeholders plain.
        Color colour = ClanColour.Of(clan) ?? (highlighted ? Color.Yellow : Color.White);
        name.Color = score.Color = colour;
        name.Bold = score.Bold = highlighted;
    }

    // Placeholders have no leader hub, so they are never the player's.
    private static bool IsPlayersClan(DragonClanInfo? clan)
    {
        if (clan == null || clan.isThisPlaceHolder) return false;
        PlayerCommonViews? hub = clan.thisClanParentCommonView;
        return hub != null && hub.isThisMainPlayer;
    }
}
