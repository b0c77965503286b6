using System.Numerics;
using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game.Match;

namespace Brindle.Game.Services;

/// <summary>
/// When the game may offer an incentive: the one-time first offer, the daily offer (the free
/// gift) and the rating request; whether the player liked the studio's page; and the offer
/// buttons of the game-over page. Everything it remembers is in the stored preferences, timed by
/// local time stamps, so it survives restarts.
/// </summary>
public class IncentiveService : Component
{
    public const string FIRST_TIME_OFFER = Preferences.FirstTimeOffer;
    public const string DAILY_OFFER_TIME = Preferences.DailyOfferTime;
    public const string DAILY_RATE_TIME = Preferences.DailyRateTime;
    public const string IS_LIKED = Preferences.IncentiveIsLiked;
    public const int MAX_HOURS_TO_SHOW_DAILY_OFFER = 6;
    public const int MAX_HOURS_TO_SHOW_DAILY_RATE = 24;

    /// <summary>Horizontal distance from the centre at which an offer box enters.</summary>
    public const float OfferBoxEntryX = 400f;

    public static IncentiveService? Instance;

    /// <summary>The side on which the next offer box enters.</summary>
    public bool isLeft;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    // ------------------------------------------------------------ time stamps

    /// <summary>Stores the current local time as a time stamp under <paramref name="key"/>.</summary>
    public static void SaveCurrentTime(string key)
    {
        World world = GameWorld.Current;
        world.Store.SetString(key, Preferences.FormatTimeStamp(world.Clock.Now));
    }

    /// <summary>The local date-time of a time stamp; null when the text is not one.</summary>
    public DateTime? GetTime(string timeString) =>
        Preferences.TryParseTimeStamp(timeString, out DateTime local) ? local : null;

    public bool IsToShowDailyOffer() => IsDue(DAILY_OFFER_TIME, MAX_HOURS_TO_SHOW_DAILY_OFFER);

    /// <summary>A free gift is due: the first-time offer has not been taken yet, or the daily offer's hours have passed since the last gift.</summary>
    public bool IsToShowFreeGift() => IsToShowFirstTimeOffer() || IsToShowDailyOffer();

    public bool IsToShowRateOffer() => IsDue(DAILY_RATE_TIME, MAX_HOURS_TO_SHOW_DAILY_RATE);

    /// <summary>
    /// Whether at least <paramref name="hours"/> passed since the stamp under <paramref name="key"/>.
    /// Asking never moves a readable past stamp; only taking the offer does. A stamp that is absent
    /// or unreadable is written now and answers not due, so the first offer comes
    /// <paramref name="hours"/> after the first question. A stamp later than now (the clock was
    /// set back) answers not due and is moved back to now, so a clock that was once far ahead does
    /// not hold the offer back until that date comes round.
    /// </summary>
    private bool IsDue(string key, int hours)
    {
        IKeyValueStore store = World.Store;
        string text = store.GetString(key);
        DateTime? stamp = GetTime(text);
        if (stamp is null)
        {
            if (text.Length > 0) Log.Warning($"The time stamp \"{text}\" under {key} does not read as one; it counts as absent.");
            SaveCurrentTime(key);
            return false;
        }

        DateTime now = World.Clock.Now;
        // Through universal time, so a daylight-saving change does not add or take an hour.
        double elapsed = (now.ToUniversalTime() - stamp.Value.ToUniversalTime()).TotalHours;
        if (elapsed < 0)
        {
            SaveCurrentTime(key);
            return false;
        }
        return elapsed >= hours;
    }

    // ------------------------------------------------------------ flags

    public bool IsToShowFirstTimeOffer() => World.Store.GetInt(FIRST_TIME_OFFER) == 0;

    public static void SetFlagToFirstTimeOffer() => Preferences.Store.SetInt(FIRST_TIME_OFFER, Preferences.Owned);

    public static bool IsFBLiked() => Preferences.Store.GetInt(IS_LIKED) == Preferences.Owned;

    public static void SetFlagToFBLiked() => Preferences.Store.SetInt(IS_LIKED, Preferences.Owned);

    /// <summary>True when the running score is a whole multiple of 10.</summary>
    public static bool IsToGiveStar() => ScoreManager.score % 10 == 0;

    // ------------------------------------------------------------ offer buttons of the game-over page

    /// <summary>True when none of the game-over page's offer buttons is shown (also when there is no page).</summary>
    public bool IsAllDisabled()
    {
        UIGameOver? page = UIGameOver.Instance;
        if (page == null) return true;
        return !IsShown(page.freeGift) && !IsShown(page.watchAd) && !IsShown(page.unlockItem) && !IsShown(page.fbLike);
    }

    /// <summary>Hides the free-gift, watch-video and unlock-item buttons; the like button stays.</summary>
    public void DisableOfferBoxes()
    {
        UIGameOver? page = UIGameOver.Instance;
        if (page == null) return;
        Hide(page.freeGift);
        Hide(page.watchAd);
        Hide(page.unlockItem);
    }

    /// <summary>Start position of the next offer box, alternating sides: left first.</summary>
    public Vector3 GetInitPosition()
    {
        var position = new Vector3(isLeft ? OfferBoxEntryX : -OfferBoxEntryX, 0f, 0f);
        isLeft = !isLeft;
        return position;
    }

    public void CheckOffer() { }

    public void ShowCoinGetEffect() { }

    private static bool IsShown(GameObject? button) => button != null && button.ActiveSelf;

    private static void Hide(GameObject? button)
    {
        if (button != null) button.SetActive(false);
    }
}
