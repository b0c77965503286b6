using System.Globalization;
using Brindle.Engine.Platform;

namespace Brindle.Game.Screens;

/// <summary>
/// The games services' own leaderboard and achievements screens, drawn by the game's UI: a layer
/// over the pages that opens when the platform asks for either screen and lists the local best
/// scores or the progress of the score achievements. A close button hides it again.
/// </summary>
public class SocialScreen : Component
{
    public const string LeaderboardTitle = "LEADERBOARD", AchievementsTitle = "ACHIEVEMENTS";
    public const string NoScoresText = "NO SCORES YET", UnlockedText = "UNLOCKED", LockedText = "LOCKED";

    public enum ScreenKind { none, leaderboard, achievements }

    public static SocialScreen? Instance;

    /// <summary>The layer's content; inactive while closed.</summary>
    public GameObject? layer;

    public Text? title, emptyText;
    public Image? titleIcon;
    public Sprite? leaderboardIcon, achievementsIcon, unlockedIcon, lockedIcon;

    /// <summary>Row slots, top to bottom, each with its icon, rank, name and value.</summary>
    public List<GameObject> rows = new();
    public List<Image> rowIcons = new();
    public List<Text> rowRanks = new(), rowNames = new(), rowValues = new();

    public ScreenKind showing;

    [NonSerialized] private IGamesServices? games;
    [NonSerialized] private bool isRefreshPending;

    protected override void Awake()
    {
        SingleInstance.Claim(ref Instance, this);
        games = World.Platform.GamesServices;
        games.LeaderboardUIRequested += ShowLeaderboard;
        games.AchievementsUIRequested += ShowAchievements;
        if (layer != null) layer.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (games is null) return;
        games.LeaderboardUIRequested -= ShowLeaderboard;
        games.AchievementsUIRequested -= ShowAchievements;
        games = null;
    }

    public bool IsOpen => layer != null && layer.ActiveSelf;

    /// <summary>Opens the leaderboard with the stored best scores.</summary>
    public void ShowLeaderboard() => Request(ScreenKind.leaderboard);

    /// <summary>Opens the achievements screen with the reported progress.</summary>
    public void ShowAchievements() => Request(ScreenKind.achievements);

    // A sign-in reports the best score right after it has asked for a screen, so the rows are
    // read at the end of the frame, when that report is in.
    private void Request(ScreenKind kind)
    {
        if (games is null) return;
        showing = kind;
        isRefreshPending = true;
        if (layer != null) layer.SetActive(true);
    }

    protected override void LateUpdate()
    {
        if (!isRefreshPending || games is null) return;
        isRefreshPending = false;
        if (showing == ScreenKind.leaderboard) ShowLeaderboard(games.GetLeaderboard(CONSTANT.LEADERBOARD_ID));
        else if (showing == ScreenKind.achievements) ShowAchievements(games.GetAchievements());
    }

    /// <summary>Opens the leaderboard with <paramref name="scores"/>, highest first.</summary>
    public void ShowLeaderboard(IReadOnlyList<long> scores)
    {
        string name = Texts.PlayerName(UIMenu.ReadPlayerName(World.Store));
        for (int i = 0; i < rows.Count; i++)
        {
            bool used = i < scores.Count;
            if (used)
                SetRow(i, leaderboardIcon, (i + 1).ToString(CultureInfo.InvariantCulture), name,
                    scores[i].ToString(CultureInfo.InvariantCulture), PageStyle.Gold);
            ShowRow(i, used);
        }
        Open(ScreenKind.leaderboard, Texts.Leaderboard, leaderboardIcon, scores.Count == 0 ? Texts.NoScoresYet : null);
    }

    /// <summary>Opens the achievements screen: every score achievement with its progress in <paramref name="progress"/>.</summary>
    public void ShowAchievements(IReadOnlyList<AchievementProgress> progress)
    {
        IReadOnlyList<SocialConfig.Achievement> achievements = SocialConfig.Achievements;
        for (int i = 0; i < rows.Count; i++)
        {
            bool used = i < achievements.Count;
            if (used)
            {
                SocialConfig.Achievement a = achievements[i];
                double percent = PercentOf(progress, a.Id);
                bool unlocked = percent >= 100.0;
                string value = unlocked ? Texts.Unlocked.Current
                    : percent <= 0.0 ? Texts.Locked.Current
                    : Math.Floor(percent).ToString(CultureInfo.InvariantCulture) + "%";
                SetRow(i, unlocked ? unlockedIcon : lockedIcon, "", SocialConfig.AchievementTitle(a.Score), value,
                    unlocked ? PageStyle.Gold : PageStyle.TextMuted);
            }
            ShowRow(i, used);
        }
        Open(ScreenKind.achievements, Texts.Achievements, achievementsIcon, null);
    }

    public void Close()
    {
        SoundManager? sound = SoundManager.Instance != null ? SoundManager.Instance : null;
        sound?.PlaySound(sound.button);
        showing = ScreenKind.none;
        isRefreshPending = false;
        if (layer != null) layer.SetActive(false);
    }

    private void Open(ScreenKind kind, GameText heading, Sprite? icon, GameText? empty)
    {
        showing = kind;
        isRefreshPending = false;
        LocalizedText.Bind(title, heading);
        if (titleIcon != null) titleIcon.Sprite = icon;
        if (emptyText != null)
        {
            if (empty is not null) LocalizedText.Bind(emptyText, empty);
            emptyText.Enabled = empty is not null;
        }
        if (layer != null) layer.SetActive(true);
    }

    private static double PercentOf(IReadOnlyList<AchievementProgress> progress, string id)
    {
        for (int i = 0; i < progress.Count; i++)
            if (progress[i].Id == id) return progress[i].Percent;
        return 0.0;
    }

    private void SetRow(int i, Sprite? icon, string rank, string name, string value, Color valueColor)
    {
        if (i < rowIcons.Count && rowIcons[i] != null)
        {
            rowIcons[i].Sprite = icon;
            rowIcons[i].Enabled = rank.Length == 0;
        }
        if (i < rowRanks.Count && rowRanks[i] != null)
        {
            rowRanks[i].Content = rank;
            rowRanks[i].Enabled = rank.Length > 0;
        }
        if (i < rowNames.Count && rowNames[i] != null) rowNames[i].Content = name;
        if (i < rowValues.Count && rowValues[i] != null)
        {
            rowValues[i].Content = value;
            rowValues[i].Color = valueColor;
        }
    }

    private void ShowRow(int i, bool shown)
    {
        if (rows[i] != null) rows[i].SetActive(shown);
    }
}
