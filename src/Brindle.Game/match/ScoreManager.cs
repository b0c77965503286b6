using System.Collections;
using Brindle.Engine.Platform;

namespace Brindle.Game.Match;

/// <summary>
/// The running score and the stored best score with its celebration. The running score is
/// process-wide (the incentive timing and the ad facade read it); nothing in play raises it unless
/// a page calls <see cref="IncreaseScore"/>.
/// </summary>
public class ScoreManager : Component
{
    public static ScoreManager? Instance;

    /// <summary>The running score; 0 at process start and kept across scene reloads.</summary>
    public static double score;

    public static bool isCelebrated;

    // Kept with the record; nothing reads them.
    public static int currentRuby;
    public static bool isShownInGameCelebration;

    /// <summary>A counter display the gift screen hides and shows.</summary>
    public GameObject? rubyParent;

    // Display references without behaviour.
    public GameObject? celebration, UIGamePlayRuby, circle;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    /// <summary>The stored best score (0 when absent).</summary>
    public static int GetBestScore() => Preferences.Store.GetInt(CONSTANT.BEST_SCORE_KEY);

    /// <summary>Stores the running score as the best when it beats it, and asks for a celebration above 5.</summary>
    public void SetBestScore(Action<bool>? isToCelebrate)
    {
        if (score <= GetBestScore()) return;
        // The games services' leaderboard, and through the social service the score achievements.
        if (SocialService.Instance != null) SocialService.SetScore(score);
        else if (World.Platform.GamesServices.IsSignedIn) World.Platform.GamesServices.ReportScore((long)score, CONSTANT.LEADERBOARD_ID, null);
        World.Store.SetInt(CONSTANT.BEST_SCORE_KEY, (int)score);
        if (score > 5) isToCelebrate?.Invoke(true);
    }

    /// <summary>Adds 10 while a day is played, whatever <paramref name="s"/> says.</summary>
    public void IncreaseScore(double s)
    {
        if (UIGamePlay.Instance == null) return;
        score += 10;
        UIGamePlayScore.UpdateCurrentScore(score);
    }

    public void ResetScore() => score = 0;

    public IEnumerator CelebrateBestScore()
    {
        isCelebrated = true;
        SoundManager? sound = SoundManager.Instance;
        if (sound != null) sound.PlaySound(sound.celebrate);
        yield return PV.wait_4s;
    }

    public IEnumerator HideCelebration()
    {
        yield return null;
    }

    public void StopCelebration() { }
    public void ShowBestScoreCelebration() { }
    public void HideBestScoreCelebration() { }
    public void SetScoreToGameOverUI() { }

    /// <summary>Back to a fresh process.</summary>
    public static void ResetRun()
    {
        score = 0;
        isCelebrated = false;
        currentRuby = 0;
        isShownInGameCelebration = false;
    }
}
