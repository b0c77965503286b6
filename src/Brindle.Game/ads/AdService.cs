using System.Collections;
using Brindle.Engine;

namespace Brindle.Game.Ads;

/// <summary>
/// The game's own ad facade, which the screens' watch-an-ad buttons call. A rewarded video goes
/// to the ad manager's rewarded placement, so each button asks for one video and its callback
/// hears the reward once; everything else requests nothing and its availability queries answer
/// false. Other ads reach the player through <see cref="ZelkGlobal"/> and its placement keys.
/// </summary>
public class AdService : Component
{
    /// <summary>The ad manager's placement of rewarded videos.</summary>
    public const string RewardedPlacement = "video";

    /// <summary>Score of a run from which a full-screen ad would be due.</summary>
    public const double FullScreenAdScore = 200;

    /// <summary>The facade the game uses: the first one created; never released.</summary>
    public static AdService? Instance;

    public int MAX_COUNT_TO_SHOW_FULLSCREEN_AD = 2;
    public int CURRENT_COUNT = 1;
    public bool bannerShowing;

    /// <summary>Pending reward callback; nothing here stores one.</summary>
    [NonSerialized] public Action<bool>? isRewarded;

    public bool enable;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    public void Init() { }
    public void InitBanner() { }
    public void InitInterstitial() { }
    public void InitRewardedAd() { }

    public static void ShowBanner() { }
    public static void HideBanner() { }

    public void ShowInterstitialAd() { }

    /// <summary>Asks the ad manager for one rewarded video; <paramref name="isRewarded"/> gets true once, when the reward is earned.</summary>
    public void ShowVideoAd(Action<bool>? isRewarded) => ZelkGlobal.StartAds().CallAds(RewardedPlacement, isRewarded);

    public static bool IsVideoAvailable() => false;

    public bool IsInterstitalAvailable() => false;

    public void OnInterstitialAdLoaded(object? sender, EventArgs? e) { }

    public void OnRewardedAdClosed(object? sender, EventArgs? e) { }

    /// <summary>Pays a pending reward once.</summary>
    public void OnRewardedAdFinished()
    {
        Action<bool>? pending = isRewarded;
        if (pending is null) return;
        isRewarded = null;
        pending(true);
    }

    public IEnumerator LoadInterstitialAdAgain()
    {
        yield return new WaitForSeconds(2f);
        InitInterstitial();
    }

    public IEnumerator LoadRewardedAdAgain()
    {
        yield return new WaitForSeconds(2f);
        InitRewardedAd();
    }

    /// <summary>Counts a full-screen opportunity; a run worth <see cref="FullScreenAdScore"/> or more resets the count.</summary>
    public void CheckToShowFullScreenAd()
    {
        CURRENT_COUNT++;
        if (ScoreManager.score >= FullScreenAdScore)
        {
            Log.Debug("SHOW AD");
            CURRENT_COUNT = 0;
        }
    }

    public void ResetCount() => CURRENT_COUNT = 0;
}
