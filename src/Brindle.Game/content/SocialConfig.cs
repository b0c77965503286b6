namespace Brindle.Game.Content;

/// <summary>
/// The games-services configuration of the game: the score achievements with their ids, and the
/// switches the scene gives the social and notification services. The leaderboard id and the
/// studio page live in <see cref="CONSTANT"/>.
/// </summary>
public static class SocialConfig
{
    /// <summary>One achievement: reaching <see cref="Score"/> unlocks <see cref="Id"/>.</summary>
    public readonly record struct Achievement(int Score, string Id);

    /// <summary>The score achievements, lowest score first.</summary>
    public static readonly IReadOnlyList<Achievement> Achievements =
    [
        new(5, "brindle_score_5"),
        new(50, "brindle_score_50"),
        new(75, "brindle_score_75"),
        new(100, "brindle_score_100"),
        new(200, "brindle_score_200"),
        new(500, "brindle_score_500"),
        new(1000, "brindle_score_1000"),
    ];

    /// <summary>Whether the scene's social service signs in at start and reports scores.</summary>
    public static bool IsEnabled = true;

    /// <summary>Application id at the notification service; notifications are off, so it stays empty.</summary>
    public static string PushAppId = "";

    public static bool PushEnabled = false;

    /// <summary>What the achievements screen calls the achievement of <paramref name="score"/>.</summary>
    public static string AchievementTitle(int score) => Texts.ReachPoints.Format(score.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
