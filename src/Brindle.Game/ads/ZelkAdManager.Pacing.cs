using System.Collections;
using System.Globalization;
using Brindle.Engine;
using Brindle.Game.Ads.ZelkType;

namespace Brindle.Game.Ads;

// Whether a request is shown now, later or not at all; sending it; and the SDK's answers.
public sealed partial class ZelkAdManager
{
    /// <summary>Real seconds a pausing ad may take to be drawn (the SDK's show report) before the game stops waiting for it.</summary>
    public const float PausingAdDrawLimitSeconds = 10f;

    /// <summary>Real seconds an SDK that can tell may say no full-screen ad is up before the game stops waiting for the close.</summary>
    public const float PausingAdGoneSeconds = 2f;

    // Watch over the pausing ads: a close that never comes must not hold the game at 0 for good.
    [NonSerialized] private float pauseWaited, pauseGoneFor;
    [NonSerialized] private bool pauseDrawn;
    [NonSerialized] private readonly List<int> givenUp = new();

    /// <summary>Asks for placement <paramref name="key"/>. <paramref name="failCallBack"/> is accepted and never called.</summary>
    public void ShowAD(string key, Action<bool>? callBack, Action<bool>? failCallBack)
    {
        if (channel == Channel.NONE)
        {
            // A build without ads grants everything at once.
            Run(callBack, "callback of " + key);
            return;
        }
        ShowAdData(key, callBack);
    }

    /// <summary>The pacing decision: first-request lock, interval counting, then a (possibly delayed) send.</summary>
    public void ShowAdData(string key, Action<bool>? callBack)
    {
        key ??= "";
        if (!adParamPool.TryGetValue(key, out ZelkShowAD? p))
        {
            ZelkShowAD? found;
            try
            {
                found = SearchAdParam(key);
            }
            catch (Exception e)
            {
                ShowLog("error!!!!! advertisement request fail");
                Log.Exception(e, "zelk::: looking up " + key);
                return;
            }
            if (found is null)
            {
                ShowLog("error!!!!! the key is null");
                return;
            }
            found.key = key;
            adParamPool[key] = found;
            p = found;
        }
        if (p is null) return;

        if (p.isClose)
        {
            StartRoutine(DelayTimeAd(0f, p, callBack));
            return;
        }

        if (p.isRefresh && !adRefreshPool.ContainsKey(key)) adRefreshPool[key] = p.refreshTime;

        if (!p.isFirst)
        {
            ShowLog("lock for first");
            p.isFirst = true;
            if (p.isInterval)
            {
                ShowLog("lock!!! , number of intervals - 1.");
                // Never below 0: with an interval of 0 a counter of −1 would lock the key for good.
                if (!intervalPool.ContainsKey(key)) intervalPool[key] = Math.Max(0, p.interval - 1);
            }
            if (p.isCD)
            {
                ShowLog("lock!!!, open timekeeper");
                SetCooldown(p.key, p.CDTime);
            }
            return;
        }

        float delay = p.isDealyTime ? p.delayTime : 0f;
        if (p.isInterval)
        {
            if (intervalPool.TryGetValue(key, out int count))
            {
                if (count != 0)
                {
                    ShowLog("lock!!! , number of intervals - 1.");
                    intervalPool[key] = count - 1;
                    return;
                }
                ShowLog("unlock!!! , show advertisement.");
                if (p.stopInterval) p.isInterval = false;
            }
            StartRoutine(DelayTimeAd(delay, p, callBack));
            intervalPool[key] = p.interval;
            return;
        }
        StartRoutine(DelayTimeAd(delay, p, callBack));
    }

    /// <summary>Waits <paramref name="time"/> seconds of game time (at least to the next frame), then sends.</summary>
    public IEnumerator DelayTimeAd(float time, ZelkShowAD? showAdData, Action<bool>? callBack)
    {
        yield return time > 0f ? new WaitForSeconds(time) : null;
        RequestAd(showAdData, showAdData?.param ?? 0, callBack);
    }

    /// <summary>Cooldown, pause and dispatch to the bridge.</summary>
    public void RequestAd(ZelkShowAD? adShow, int param, Action<bool>? callBack)
    {
        if (adShow is null)
        {
            ShowLog("error !!!!!! request losed");
            return;
        }
        Action? resume = null;
        if (!adShow.isClose)
        {
            if (adShow.isCD)
            {
                if (CDTimePool.TryGetValue(adShow.key, out float left))
                {
                    if (left > 0f)
                    {
                        ShowLog("cooldown running: " + left.ToString("0.##", CultureInfo.InvariantCulture) + " s left");
                        return;
                    }
                    ShowLog("no cooldown: shown, cooldown starts");
                    SetCooldown(adShow.key, adShow.CDTime);
                    if (adShow.stopCDTime) adShow.isCD = false;
                }
                else
                {
                    ShowLog("no cooldown: shown, cooldown starts");
                    SetCooldown(adShow.key, adShow.CDTime);
                }
            }
            if (adShow.isPause && PausesGame(adShow.showAdType)) resume = Pause();
        }

        if (adShow.isRemoveKey) adRefreshPool.Remove(adShow.removeKey);

        ZelkBridge? bridge = Bridge;
        switch (adShow.showAdType)
        {
            case ShowAdType.showBanner: bridge?.ShowBanner(param); break;
            case ShowAdType.closeBanner: bridge?.CloseBanner(param); break;
            case ShowAdType.showNativeBanner:
            case ShowAdType.showNativeBannerTemplate: bridge?.ShowNativeBanner(param); break;
            case ShowAdType.closeNativeBanner:
            case ShowAdType.closeNativeBannerTemplate: bridge?.CloseNativeBanner(param); break;
            case ShowAdType.showInterstitialAd:
            case ShowAdType.showInterstitialVideoAd:
                interstitialCloseDict[param] = callBack;
                Register(interstitialClosePauseDict, param, resume);
                bridge?.ShowInterstitialAd(param);
                break;
            case ShowAdType.showRewardVideo:
                bridge?.ShowRewardVideo(param);
                rewardCompleteDict[param] = callBack;
                break;
            case ShowAdType.showNativeInterstitialAd:
            case ShowAdType.showNativeInterstitialTemplate:
                nativeInterstitialCloseDict[param] = callBack;
                Register(nativeInterstitialClosePauseDict, param, resume);
                bridge?.ShowNativeInterstitialAd(param);
                break;
            case ShowAdType.showSplashAd: break;
            case ShowAdType.showNativePatch: bridge?.ShowNativePatch(param); break;
            case ShowAdType.closeNativePatch: bridge?.CloseNativePatch(param); break;
            case ShowAdType.showIcon: bridge?.ShowSpecAd(param); break;
            case ShowAdType.showFullVideo: bridge?.ShowFullVideo(param); break;
        }
    }

    private static bool PausesGame(ShowAdType kind) => kind is ShowAdType.showInterstitialAd or ShowAdType.showInterstitialVideoAd
        or ShowAdType.showNativeInterstitialAd or ShowAdType.showNativeInterstitialTemplate;

    /// <summary>Freezes game time and returns what undoes it; none when no SDK could ever report the close.</summary>
    private Action? Pause()
    {
        if (Bridge is not { HasSdk: true })
        {
            ShowLog("no SDK to report the close: the game is not paused");
            return null;
        }
        // An ad requested while another pausing ad holds time at 0 must not capture that 0.
        float captured = isPause ? pausedTimeScale : Time.TimeScale;
        pausedTimeScale = captured;
        isPause = true;
        pauseWaited = pauseGoneFor = 0f;
        pauseDrawn = false;
        Time.TimeScale = 0f;
        ShowLog("game pause");
        return () =>
        {
            isPause = false;
            Time.TimeScale = captured;
            ShowLog("game resum : timeScale = " + captured.ToString(CultureInfo.InvariantCulture));
        };
    }

    private void AdShown()
    {
        if (isPause) pauseDrawn = true;
    }

    /// <summary>
    /// While a pausing ad holds the game: an SDK that can tell says no full-screen ad is up, or none
    /// was drawn within a generous limit, and its close is not coming. The game then goes on and the
    /// ad counts as failed. Real time, as the game's own time stands still.
    /// </summary>
    private void WatchPausingAd(float dt)
    {
        pauseWaited += dt;
        if (Bridge?.ao is IZelkAdScreen screen)
        {
            if (screen.IsShowingFullScreenAd)
            {
                pauseGoneFor = 0f;
                return;
            }
            pauseGoneFor += dt;
            if (pauseGoneFor >= PausingAdGoneSeconds) GiveUpPausingAds("the SDK has no ad on screen and reported no close");
            return;
        }
        if (!pauseDrawn && pauseWaited >= PausingAdDrawLimitSeconds)
            GiveUpPausingAds("no ad was drawn in " + PausingAdDrawLimitSeconds.ToString(CultureInfo.InvariantCulture) + " s");
    }

    /// <summary>Every pausing ad still awaited fails: its caller hears false once, then the game resumes.</summary>
    private void GiveUpPausingAds(string why)
    {
        Log.Warning("zelk::: " + why + ": the game goes on and the pausing ad counts as failed");
        GiveUp(interstitialCloseDict, interstitialClosePauseDict);
        GiveUp(nativeInterstitialCloseDict, nativeInterstitialClosePauseDict);
        if (!isPause) return;
        isPause = false;
        Time.TimeScale = pausedTimeScale;
    }

    private void GiveUp(Dictionary<int, Action<bool>?> callbacks, Dictionary<int, Action?> resumes)
    {
        givenUp.Clear();
        foreach (KeyValuePair<int, Action?> waiting in resumes)
            if (waiting.Value is not null) givenUp.Add(waiting.Key);
        for (int i = 0; i < givenUp.Count; i++)
        {
            int slot = givenUp[i];
            // Taken out before they run, so a close that comes after all runs nothing.
            if (callbacks.Remove(slot, out Action<bool>? callBack)) Run(callBack, "close callback of slot " + slot.ToString(CultureInfo.InvariantCulture), false);
            if (resumes.Remove(slot, out Action? resume) && resume is not null) resume();
        }
    }

    /// <summary>A resume already waiting on the slot is kept unless a new one replaces it, so the game is never left frozen.</summary>
    private static void Register(Dictionary<int, Action?> table, int slot, Action? resume)
    {
        if (resume is not null || !table.ContainsKey(slot)) table[slot] = resume;
    }

    /// <summary>True when a reward video of the placement's slot has been reported ready.</summary>
    public bool IsRewardAdAvaliable(string key)
    {
        ZelkShowAD? p = SearchAdParam(key);
        return p is not null && rewardReadyDict.TryGetValue(p.param, out bool ready) && ready;
    }

    // ---------------------------------------------------------------- the bridge's reports

    public void RewardVideo(string param)
    {
        if (!TryParseSlot(param, out int slot)) { BadSlot(nameof(RewardVideo), param); return; }
        // Taken out before it runs, so a repeated report can never pay twice.
        if (rewardCompleteDict.Remove(slot, out Action<bool>? callBack)) Run(callBack, "reward of slot " + param);
        else NothingWaits(nameof(RewardVideo), param);
    }

    public void RewardFailVideo(string param)
    {
        if (!TryParseSlot(param, out int slot)) { BadSlot(nameof(RewardFailVideo), param); return; }
        if (rewardFailDict.TryGetValue(slot, out Action<bool>? fail) && fail is not null)
        {
            rewardFailDict.Remove(slot);
            rewardReadyDict[slot] = false;
            Run(fail, "reward failure of slot " + param, false);
        }
    }

    public void RewardIsReady(string param)
    {
        if (!TryParseSlot(param, out int slot)) { BadSlot(nameof(RewardIsReady), param); return; }
        // Only registered slots are remembered, so a stream of invented ones cannot grow the table.
        if (!IsRegistered(slot))
        {
            Log.Info($"zelk::: {nameof(RewardIsReady)} ignored: no unit is registered on slot {param}");
            return;
        }
        rewardReadyDict[slot] = true;
    }

    private bool IsRegistered(int slot)
    {
        foreach (ZelkType.Ads unit in adInitPool.Values)
            if (unit.param == slot) return true;
        return false;
    }

    public void InterstitialClose(string param) => Closed(nameof(InterstitialClose), param, interstitialCloseDict, interstitialClosePauseDict);

    public void NativeInterstitialClose(string param) =>
        Closed(nameof(NativeInterstitialClose), param, nativeInterstitialCloseDict, nativeInterstitialClosePauseDict);

    public void NativeBannerClose(string param) { }

    public void NativePatchClose(string param) { }

    /// <summary>The caller's callback first, then the resume; a callback that throws cannot leave the game frozen.</summary>
    private void Closed(string what, string param, Dictionary<int, Action<bool>?> callbacks, Dictionary<int, Action?> resumes)
    {
        if (!TryParseSlot(param, out int slot)) { BadSlot(what, param); return; }
        bool waited = callbacks.Remove(slot, out Action<bool>? callBack);
        if (waited) Run(callBack, "close callback of slot " + param);
        if (resumes.Remove(slot, out Action? resume) && resume is not null) resume();
        if (!waited) NothingWaits(what, param);
    }

    private void BadSlot(string what, string? param) => Log.Warning($"zelk::: {what} ignored: slot \"{param}\" is not a number");

    // A repeated report, or one for a slot nothing was shown on.
    private void NothingWaits(string what, string param) => Log.Info($"zelk::: {what} ignored: nothing waits on slot {param}");

    private void Run(Action<bool>? callBack, string what, bool result = true)
    {
        if (callBack is null) return;
        try
        {
            callBack(result);
        }
        catch (Exception e)
        {
            // The caller may belong to a scene that has gone since it asked.
            Log.Exception(e, "zelk::: " + what);
        }
    }
}
