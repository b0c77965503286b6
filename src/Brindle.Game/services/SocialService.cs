using System.Collections;
using Brindle.Engine.Platform;

namespace Brindle.Game.Services;

/// <summary>
/// The games services as the game uses them: sign-in, the best score on the leaderboard, the score
/// achievements, the leaderboard and achievements screens, and sharing a screenshot. The sign-in
/// state is remembered inverted under "CS_IS_LOGGED_IN" (0 = signed in or never tried).
/// </summary>
public class SocialService : Component
{
    public const string IS_LOGGED_IN = Preferences.IsLoggedIn;

    public static SocialService? Instance;

    /// <summary>Achievement id by the score that earns it (reached or passed).</summary>
    public static readonly IReadOnlyDictionary<int, string> ACHIEVEMENT_IDS = BuildAchievementIds();

    /// <summary>Signs in at start and reports scores.</summary>
    public bool isEnabled;

    [NonSerialized] private NativeShareClass? shareClass;
    // A storage permission request is out; only its one answer may share.
    [NonSerialized] private bool awaitingPermission;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    protected override void Start()
    {
        if (isEnabled && IsAlreadyLoggedIn()) Login(null);

        NativeActivity.OnPermissionGranted += PermissionGranted;
        NativeActivity.OnPermissionDeniedOnce += PermissionDeniedOnce;
        NativeActivity.OnPermissionDeniedForever += PermissionDeniedForever;

        // The desktop's share class tells how a share went; a phone's share sheet speaks for itself.
        shareClass = World.Platform.Share;
        shareClass.Completed += ShareCompleted;
    }

    protected override void OnDestroy()
    {
        NativeActivity.OnPermissionGranted -= PermissionGranted;
        NativeActivity.OnPermissionDeniedOnce -= PermissionDeniedOnce;
        NativeActivity.OnPermissionDeniedForever -= PermissionDeniedForever;
        if (shareClass != null) shareClass.Completed -= ShareCompleted;
        shareClass = null;
    }

    // ------------------------------------------------------------ sign-in

    /// <summary>Signs in, unless the platform already has the player; <paramref name="success"/> gets the outcome.</summary>
    public static void Login(Action<bool>? success)
    {
        IGamesServices? games = Games();
        if (games is null)
        {
            success?.Invoke(false);
            return;
        }
        if (games.IsSignedIn)
        {
            success?.Invoke(true);
            return;
        }
        bool answered = false;
        games.SignIn(signedIn =>
        {
            // A platform that answers twice signs in once.
            if (answered) return;
            answered = true;
            SetLoginStatus(signedIn);
            success?.Invoke(signedIn);
            // A player who has no best score yet has nothing to put on the board (a row of 0 would stay there).
            if (signedIn && GetBestScore() > 0) SetScore(GetBestScore());
        });
    }

    public static bool IsAlreadyLoggedIn() => Store()?.IsSwitchOn(IS_LOGGED_IN) ?? false;

    public static void SetLoginStatus(bool loggedIn) => Store()?.SetSwitch(IS_LOGGED_IN, loggedIn);

    public static void LogOut() => SetLoginStatus(false);

    // ------------------------------------------------------------ scores and achievements

    /// <summary>
    /// Reports <paramref name="score"/> (truncated) to the leaderboard and unlocks every score
    /// achievement it has reached, when the service is enabled and the player is signed in.
    /// The game-over page calls this for a new best score.
    /// </summary>
    public static void SetScore(double score)
    {
        SocialService? service = Live(Instance);
        IGamesServices? games = Games();
        if (service == null || !service.isEnabled || games is null || !games.IsSignedIn) return;
        if (double.IsNaN(score) || score < 0) return;
        long value = score >= long.MaxValue ? long.MaxValue : (long)score;
        games.ReportScore(value, CONSTANT.LEADERBOARD_ID, null);
        UnlockReached(games, score);
    }

    /// <summary>Unlocks every score achievement the current score has reached or passed and that is not unlocked yet.</summary>
    public void UnlockAchievement()
    {
        IGamesServices? games = Games();
        if (games is null || !games.IsSignedIn) return;
        UnlockReached(games, ScoreManager.score);
    }

    // Scores climb in steps past thresholds rather than landing on them (kills add 10, so 5 and 75
    // are never scores), so a score earns every achievement at or below it. One already unlocked is
    // not reported again at every kill.
    private static void UnlockReached(IGamesServices games, double score)
    {
        IReadOnlyList<SocialConfig.Achievement> achievements = SocialConfig.Achievements;
        IReadOnlyList<AchievementProgress>? reported = null;
        for (int i = 0; i < achievements.Count; i++)
        {
            SocialConfig.Achievement a = achievements[i];
            if (!(a.Score <= score)) continue;
            reported ??= games.GetAchievements();
            if (!IsUnlocked(reported, a.Id)) UnlockAchievement(a.Id);
        }
    }

    private static bool IsUnlocked(IReadOnlyList<AchievementProgress> reported, string id)
    {
        for (int i = 0; i < reported.Count; i++)
            if (string.Equals(reported[i].Id, id, StringComparison.Ordinal)) return reported[i].IsUnlocked;
        return false;
    }

    /// <summary>Reports achievement <paramref name="id"/> as complete, when signed in.</summary>
    public static void UnlockAchievement(string id)
    {
        IGamesServices? games = Games();
        if (games is null || !games.IsSignedIn || string.IsNullOrEmpty(id)) return;
        games.ReportProgress(id, 100.0, null);
    }

    public static bool IsAchievementAlreadyUnlocked(string id) => !string.IsNullOrEmpty(id) && Store()?.GetInt(id) == 1;

    /// <summary>The stored best score (the one the game-over page keeps).</summary>
    private static int GetBestScore() => Store()?.GetInt(CONSTANT.BEST_SCORE_KEY) ?? 0;

    // ------------------------------------------------------------ the platform's screens

    public static void ShowLeaderBoard() => ShowScreen(static g => g.ShowLeaderboardUI());

    public static void ShowAchievement() => ShowScreen(static g => g.ShowAchievementsUI());

    private static void ShowScreen(Action<IGamesServices> show)
    {
        IGamesServices? games = Games();
        if (games is null) return;
        if (games.IsSignedIn)
        {
            show(games);
            return;
        }
        Login(ok =>
        {
            IGamesServices? now = Games();
            if (ok && now is not null) show(now);
            else CNetwork.ShowNetworkProblem();
        });
    }

    // ------------------------------------------------------------ sharing

    /// <summary>Shares a screenshot; with <paramref name="requestPermission"/> the storage permission is asked for first when missing.</summary>
    public void Share(bool requestPermission)
    {
        if (!requestPermission || NativeActivity.IsPermitted(NativeActivity.AndroidPermission.WRITE_EXTERNAL_STORAGE))
        {
            Share(Texts.GameHashTag.Current, Texts.ShareMessage.Current);
            return;
        }
        awaitingPermission = true;
        NativeActivity.RequestPremission(NativeActivity.AndroidPermission.WRITE_EXTERNAL_STORAGE);
    }

    /// <summary>Shares a screenshot with the given texts, without asking for anything.</summary>
    public void Share(string title, string message)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning("SocialService: cannot share from an inactive service");
            return;
        }
        StartRoutine(Sharing(title, message));
    }

    private IEnumerator Sharing(string title, string message)
    {
        yield return WaitForEndOfFrame.Instance;
        try
        {
            World.Platform.ScreenCapture.Capture((frame, width, height) => ShareFrame(title, message, frame, width, height));
        }
        catch (Exception e)
        {
            ShareFailed($"the screen could not be captured ({e.Message})");
        }
    }

    // The picture takes the captured frame's size: the capture is the whole screen as drawn.
    private void ShareFrame(string title, string message, byte[] frame, int width, int height)
    {
        try
        {
            var picture = new ScreenPicture(width, height);
            picture.ReadPixels(frame, width, height);
            ShareAPI.ShareImage(title, message, picture);
        }
        catch (Exception e)
        {
            ShareFailed(e.Message);
        }
    }

    private void ShareCompleted(ShareResult result)
    {
        if (!ReferenceEquals(Instance, this)) return;
        if (result.Succeeded) Ads.ZelkGlobal.ShowToast(result.SavedPath is { } path ? Texts.ScreenshotSaved.Format(path) : result.Toast);
        else ShareFailed(result.Toast);
    }

    private void ShareFailed(string reason)
    {
        Log.Warning($"SocialService: sharing failed: {reason}");
        UIMessage? message = Live(UIMessage.Instance);
        if (message != null && message.shareFailedWarning != null) message.Show(message.shareFailedWarning);
    }

    // ------------------------------------------------------------ permission answers

    // Only the registered service acts, so a second one, or one left from another world, stays quiet.
    private void PermissionGranted(string permission)
    {
        if (TakeAnswer(permission, "granted")) Share(false);
    }

    private void PermissionDeniedForever(string permission)
    {
        if (TakeAnswer(permission, "denied forever")) Share(false);
    }

    private void PermissionDeniedOnce(string permission)
    {
        if (!TakeAnswer(permission, "denied once")) return;
        PopUp? popUp = Live(PopUp.Instance);
        if (popUp == null)
        {
            Share(false);
            return;
        }
        popUp.Open("", Messages.need_write_permission, Messages.accept, Messages.share_anyway, false,
            _ => { if (this != null) Share(true); },
            _ => { if (this != null) Share(false); });
    }

    /// <summary>
    /// True for the one answer to this service's request for the storage permission. An answer
    /// nobody asked for (repeated, for another permission, or for a request made before the scene
    /// reloaded) is ignored with a log line.
    /// </summary>
    private bool TakeAnswer(string? permission, string answer)
    {
        if (!ReferenceEquals(Instance, this) || this == null) return false;
        string asked = NativeActivity.GetPermissionString(NativeActivity.AndroidPermission.WRITE_EXTERNAL_STORAGE);
        if (!awaitingPermission || permission != asked)
        {
            Log.Info($"SocialService: permission answer \"{answer}\" for \"{Clip(permission)}\" ignored: no such request is waiting");
            return false;
        }
        awaitingPermission = false;
        return true;
    }

    private static string Clip(string? s) => s is null ? "" : s.Length <= 80 ? s : s[..80] + "…";

    // ------------------------------------------------------------ facebook (not offered)

    public static void ShareOnFacebook(Action<bool>? success) { }

    public static void InviteOnFacebook(Action<bool>? success) { }

    // ------------------------------------------------------------ helpers

    private static IGamesServices? Games() => GameWorld.CurrentOrNull?.Platform.GamesServices;

    private static Engine.Storage.IKeyValueStore? Store() => GameWorld.CurrentOrNull?.Store;

    private static T? Live<T>(T? instance) where T : Component => instance != null ? instance : null;

    private static Dictionary<int, string> BuildAchievementIds()
    {
        var ids = new Dictionary<int, string>();
        foreach (SocialConfig.Achievement a in SocialConfig.Achievements) ids[a.Score] = a.Id;
        return ids;
    }
}
