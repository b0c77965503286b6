using System.Globalization;
using Brindle.Engine.Storage;

namespace Brindle.Engine.Platform;

public readonly record struct AchievementProgress(string Id, double Percent)
{
    public bool IsUnlocked => Percent >= 100.0;
}

/// <summary>
/// The platform's games services: sign-in, score reports to leaderboards, achievement progress and
/// their built-in screens. Answers come later, on the main thread. Ids are the game's configuration.
/// </summary>
public interface IGamesServices
{
    bool IsSignedIn { get; }
    void SignIn(Action<bool>? done);
    void SignOut();
    void ReportScore(long score, string leaderboardId, Action<bool>? done);
    /// <summary>Progress in per cent; 100 unlocks. Progress never goes back.</summary>
    void ReportProgress(string achievementId, double percent, Action<bool>? done);
    void ShowLeaderboardUI();
    void ShowAchievementsUI();

    /// <summary>Raised when the built-in leaderboard screen is asked for (the desktop UI draws it).</summary>
    event Action? LeaderboardUIRequested;
    /// <summary>Raised when the built-in achievements screen is asked for.</summary>
    event Action? AchievementsUIRequested;

    /// <summary>Best scores of a leaderboard, highest first.</summary>
    IReadOnlyList<long> GetLeaderboard(string leaderboardId);
    /// <summary>Every achievement that has had progress reported, in first-report order.</summary>
    IReadOnlyList<AchievementProgress> GetAchievements();
}

/// <summary>
/// Games services kept on this machine, in the world's key-value store under "gs." keys, so best
/// scores and achievements outlive the process. Sign-in succeeds unless <see cref="SignInSucceeds"/>
/// is cleared; reports while signed out fail, like the real service's.
/// </summary>
public sealed class LocalGamesServices : IGamesServices, IPlatformPart
{
    public const string KeyPrefix = "gs.";
    private const string LeaderboardIndexKey = "gs.lb.ids";
    private const string AchievementIndexKey = "gs.ach.ids";
    private const char Separator = '\n';

    private PlatformServices? platform;

    /// <summary>Scores kept per leaderboard.</summary>
    public int LeaderboardSize { get; set; } = 10;

    /// <summary>The desktop setting that makes sign-in fail (no account, no network).</summary>
    public bool SignInSucceeds { get; set; } = true;

    public bool IsSignedIn { get; private set; }

    public event Action? LeaderboardUIRequested;
    public event Action? AchievementsUIRequested;

    public void Attach(PlatformServices platform) => this.platform = platform;

    private IKeyValueStore Store => platform?.World?.Store ?? throw new InvalidOperationException("The games services belong to no world yet.");

    public void SignIn(Action<bool>? done)
    {
        if (!IsSignedIn && SignInSucceeds) IsSignedIn = true;
        Answer(done, IsSignedIn);
    }

    public void SignOut() => IsSignedIn = false;

    public void ReportScore(long score, string leaderboardId, Action<bool>? done)
    {
        if (!IsSignedIn || !ValidId(leaderboardId))
        {
            Answer(done, false);
            return;
        }
        string key = KeyPrefix + "lb." + leaderboardId;
        List<long> scores = ReadScores(key);
        if (!scores.Contains(score))
        {
            scores.Add(score);
            scores.Sort(static (a, b) => b.CompareTo(a));
            int keep = Math.Max(LeaderboardSize, 1);
            if (scores.Count > keep) scores.RemoveRange(keep, scores.Count - keep);
            Store.SetString(key, string.Join(Separator, scores.ConvertAll(static s => s.ToString(CultureInfo.InvariantCulture))));
            AddToIndex(LeaderboardIndexKey, leaderboardId);
        }
        Answer(done, true);
    }

    public void ReportProgress(string achievementId, double percent, Action<bool>? done)
    {
        if (!IsSignedIn || !ValidId(achievementId) || double.IsNaN(percent))
        {
            Answer(done, false);
            return;
        }
        string key = KeyPrefix + "ach." + achievementId;
        float next = (float)Math.Clamp(percent, 0.0, 100.0);
        float had = Store.GetFloat(key, 0f);
        if (!Store.HasKey(key) || next > had) Store.SetFloat(key, MathF.Max(next, had));
        AddToIndex(AchievementIndexKey, achievementId);
        Answer(done, true);
    }

    public void ShowLeaderboardUI()
    {
        if (!IsSignedIn)
        {
            platform?.Log?.Info("games services: leaderboard screen needs a signed-in player");
            return;
        }
        LeaderboardUIRequested?.Invoke();
    }

    public void ShowAchievementsUI()
    {
        if (!IsSignedIn)
        {
            platform?.Log?.Info("games services: achievements screen needs a signed-in player");
            return;
        }
        AchievementsUIRequested?.Invoke();
    }

    public IReadOnlyList<long> GetLeaderboard(string leaderboardId) =>
        ValidId(leaderboardId) ? ReadScores(KeyPrefix + "lb." + leaderboardId) : Array.Empty<long>();

    /// <summary>Ids of the leaderboards that have scores.</summary>
    public IReadOnlyList<string> GetLeaderboardIds() => ReadIndex(LeaderboardIndexKey);

    public IReadOnlyList<AchievementProgress> GetAchievements()
    {
        List<string> ids = ReadIndex(AchievementIndexKey);
        var list = new List<AchievementProgress>(ids.Count);
        foreach (string id in ids) list.Add(GetAchievement(id));
        return list;
    }

    /// <summary>Progress of one achievement; 0 when none was reported.</summary>
    public AchievementProgress GetAchievement(string achievementId) =>
        new(achievementId, ValidId(achievementId) ? Store.GetFloat(KeyPrefix + "ach." + achievementId, 0f) : 0.0);

    private static bool ValidId(string? id) => !string.IsNullOrEmpty(id) && id.IndexOf(Separator) < 0;

    private void Answer(Action<bool>? done, bool result)
    {
        if (done is null) return;
        if (platform is null) done(result);
        else platform.Post(() => done(result));
    }

    private List<long> ReadScores(string key)
    {
        var scores = new List<long>();
        foreach (string part in Store.GetString(key, "").Split(Separator, StringSplitOptions.RemoveEmptyEntries))
            if (long.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out long s)) scores.Add(s);
        return scores;
    }

    private List<string> ReadIndex(string key) =>
        new(Store.GetString(key, "").Split(Separator, StringSplitOptions.RemoveEmptyEntries));

    private void AddToIndex(string key, string id)
    {
        List<string> ids = ReadIndex(key);
        if (ids.Contains(id)) return;
        ids.Add(id);
        Store.SetString(key, string.Join(Separator, ids));
    }
}
