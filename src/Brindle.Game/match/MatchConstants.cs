using Brindle.Engine;
using Brindle.Game.Services;

namespace Brindle.Game.Match;

/// <summary>Store keys and addresses the match uses.</summary>
public static class CONSTANT
{
    public const string BEST_SCORE_KEY = Preferences.BestScore;

    /// <summary>Id of the games-services leaderboard of best scores (configuration).</summary>
    public static string LEADERBOARD_ID = "brindle_best_score";

    /// <summary>Address of the studio's social page, opened by the like button (configuration).</summary>
    public static string FB_PAGE = "https://brindle.example/studio";
}

/// <summary>Texts of pop-ups and sharing.</summary>
public static class Messages
{
    public const string accept = "ACCEPT";
    public const string ok = "OK";
    public const string share_anyway = "SHARE ANYWAY";
    public const string need_write_permission = "TO SHARE SCREENSHOT WE NEED READ AND WRITE PERMISSION!";
    public const string there_was_a_problem_connecting_to_network = "THERE WAS A PROBLEM CONNECTING TO NETWORK!";
    public const string game_hash_tag = "#BrindleGame";
    public const string share_message = "Hey!! Download this awesome game now!! #BrindleGame";
}

/// <summary>Preset waits, made once and shared by every routine that yields them.</summary>
public static class PV
{
    public static readonly WaitForSeconds wait_1s = new(1f);

    // Two seconds, whatever the name says: the name is kept as the game has always had it.
    public static readonly WaitForSeconds wait_3s = new(2f);

    public static readonly WaitForSeconds wait_4s = new(4f);
    public static readonly WaitForSeconds wait_p25s = new(0.25f);
    public static readonly WaitForSeconds wait_p15s = new(0.15f);
    public static readonly WaitForSeconds wait_p5s = new(0.5f);
}
