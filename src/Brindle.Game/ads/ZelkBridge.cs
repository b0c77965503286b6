/*
 * Carries ad requests out to the SDK and its reports back in, so that callers deal only with
 * methods and events. Outgoing calls pass through two small helpers to the activity found in
 * Awake, and do nothing when there is none. Incoming messages that carry a payload are parsed and
 * checked by Read first, and a rejected one is logged and raises no event. Accepted reports are
 * sorted by their type code, and the code's param string goes to subscribers unchanged. Awake must
 * have run before requests reach the SDK, and a static flag keeps a second bridge from staying.
 */
using Brindle.Engine.Platform;
using Brindle.Engine;

namespace Brindle.Game.Ads;

public delegate void RewardCompleteCallBackDelegate(string param);
public delegate void RewardFailCallBackDelegate(string param);
public delegate void IsRewardAdAvaliableDelegate(string param);
public delegate void NativeBannerCloseCallBackDelegate(string param);
public delegate void NativeInterstitialCloseCallBackDelegate(string param);
public delegate void NativePatchCloseCallBackDelegate(string param);
public delegate void InterstitialCloseCallBackDelegate(string param);
public delegate void ShowToastDelegate(string msg);

/// <summary>
/// The only code that talks to the advertising SDK: the manager's requests become method calls
/// on the current activity, and the SDK's reports (messages to this object, renamed
/// "SDKManager") become events. One per process; it survives scene loads.
/// </summary>
public sealed class ZelkBridge : Component
{
    public const string ObjectName = "SDKManager";

    /// <summary>
    /// These codes are compared as exact strings with the type in a report, so "30" matches and
    /// "030" does not. A new code needs adding to IsKnownType as well, or Read drops its reports
    /// before any handler sees them.
    /// </summary>
    public const string Interstitial = "30";
    public const string RewardVideo = "40";
    public const string NativeBanner = "60";
    public const string NativeInterstitial = "61";
    public const string NativePatch = "80";

    /// <summary>
    /// Static, so all instances share it: the first bridge to wake sets it, and a later one that
    /// finds it set destroys its own object.
    /// </summary>
    public static bool isLoad;

    /// <summary>The engine's Android player class; only on Android.</summary>
    [NonSerialized] public object? ac;
    /// <summary>The current activity every SDK call goes to; none means no SDK.</summary>
    [NonSerialized] public IZelkSdkChannel? ao;
    /// <summary>A reward video was asked for and no reward has been reported since.</summary>
    [NonSerialized] public bool isRequestReward;

    /// <summary>
    /// Handlers receive the param text taken from the report, not the int that the request methods
    /// take, so a subscriber has to compare or convert it itself.
    /// </summary>
    [field: NonSerialized] public event RewardCompleteCallBackDelegate? RewardCompleteCallBack;
    [field: NonSerialized] public event RewardFailCallBackDelegate? RewardFailCallBack;
    [field: NonSerialized] public event IsRewardAdAvaliableDelegate? IsRewardAdAvaliable;
    [field: NonSerialized] public event NativeBannerCloseCallBackDelegate? NativeBannerCloseCallBack;
    [field: NonSerialized] public event NativeInterstitialCloseCallBackDelegate? NativeInterstitialCloseCallBack;
    [field: NonSerialized] public event NativePatchCloseCallBackDelegate? NativePatchCloseCallBack;
    [field: NonSerialized] public event InterstitialCloseCallBackDelegate? InterstitialCloseCallBack;
    [field: NonSerialized] public event ShowToastDelegate? ShowToast;
    /// <summary>The SDK put an ad on screen (its report names no slot).</summary>
    [field: NonSerialized] public event Action? AdShown;

    /// <summary>An SDK is there to call.</summary>
    public bool HasSdk => ao is not null;

    // Set by the first wake only; a copy starts without it.
    [NonSerialized] private bool awake;

    protected override void Awake()
    {
        // Messages arrive by method name, so one named "Awake" must not make the live bridge remove itself.
        if (awake) return;
        awake = true;
        ZelkProcess.Enter(World);
        GameObject.Name = ObjectName;
        if (isLoad)
        {
            // A duplicate leaves before the activity lookup, so its ao stays null and requests
            // made on it reach nothing.
            Destroy(GameObject);
            return;
        }
        ao = ZelkPlatform.FindActivity(World);
        isLoad = true;
        GameObject.DontDestroyOnLoad();
    }

    // ---------------------------------------------------------------- calls to the SDK

    public void InitBanner(string adId, string openId, int param, int limit) => Init("initBanner", adId, openId, param, limit);
    public void InitInterstitialAd(string adId, string openId, int param, int limit) => Init("initInterstitialAd", adId, openId, param, limit);
    public void InitRewardVideo(string adId, string openId, int param, int limit) => Init("initRewardVideo", adId, openId, param, limit);
    public void InitNativeBanner(string adId, string openId, int param, int limit) => Init("initNativeBanner", adId, openId, param, limit);
    public void InitNativePatch(string adId, string openId, int param, int limit) => Init("initNativePatch", adId, openId, param, limit);
    public void InitNativeInterstitialAd(string adId, string openId, int param, int limit) => Init("initNativeInterstitialAd", adId, openId, param, limit);
    public void InitSpecAd(string adId, string openId, int param, int limit) => Init("initSpecAd", adId, openId, param, limit);
    public void InitFullVideo(string adId, string openId, int param, int limit) => Init("initFullVideo", adId, openId, param, limit);

    public void ShowBanner(int param) => Slot("showBanner", param);
    public void CloseBanner(int param) => Slot("closeBanner", param);
    public void ShowInterstitialAd(int param) => Slot("showInterstitialAd", param);

    public void ShowRewardVideo(int param)
    {
        // Set before the call goes out, so that a failure reported while the call is still running
        // already counts as requested and is not dropped by onAdFailed.
        isRequestReward = true;
        Slot("showRewardVideo", param);
    }

    public void ShowNativeBanner(int param) => Slot("showNativeBanner", param);
    public void CloseNativeBanner(int param) => Slot("closeNativeBanner", param);
    public void ShowNativePatch(int param) => Slot("showNativePatch", param);
    public void CloseNativePatch(int param) => Slot("closeNativePatch", param);
    public void ShowNativeInterstitialAd(int param) => Slot("showNativeInterstitialAd", param);
    public void CloseNativeInterstitialAd(int param) => Slot("closeNativeInterstitialAd", param);
    public void ShowSpecAd(int param) => Slot("showSpecAd", param);
    public void ShowFullVideo(int param) => Slot("showFullVideo", param);
    public void OnQuitGame() => ao?.Call("onQuitGame");
    public void MoreGame() => ao?.Call("jump", 3);

    /// <summary>
    /// Null ids are sent as empty strings, so the SDK method gets two strings and two ints in this
    /// order whatever the caller passes.
    /// </summary>
    private void Init(string method, string adId, string openId, int param, int limit) => ao?.Call(method, adId ?? "", openId ?? "", param, limit);

    private void Slot(string method, int param) => ao?.Call(method, param);

    // ---------------------------------------------------------------- reports from the SDK

    [PlatformMessage]
    public void onAdReady(object? payload)
    {
        if (!Read(payload, nameof(onAdReady), out CallBackInfo info)) return;
        // Readiness is passed on for reward videos only; a ready report of another known type,
        // such as "30", is accepted and raises nothing.
        if (info.type == RewardVideo) IsRewardAdAvaliable?.Invoke(info.param);
    }

    [PlatformMessage]
    public void onAdComplete(object? payload)
    {
        if (!Read(payload, nameof(onAdComplete), out CallBackInfo info)) return;
        if (info.type != RewardVideo) return;
        // Cleared before the event, so a handler that asks for another video at once keeps the
        // flag its new request sets.
        isRequestReward = false;
        RewardCompleteCallBack?.Invoke(info.param);
    }

    [PlatformMessage]
    public void onAdFailed(object? payload)
    {
        if (!Read(payload, nameof(onAdFailed), out CallBackInfo info)) return;
        if (info.type == RewardVideo)
        {
            // Only a failure of a video the player asked for is worth telling them about.
            if (!isRequestReward) return;
            ShowToast?.Invoke(ZelkLanguage.RequestFailedText());
            RewardFailCallBack?.Invoke(info.param);
            return;
        }
        // Failure of any other type is raised as a close, so code waiting for the ad to end
        // carries on: a failed "30" raises InterstitialCloseCallBack just as a closed one does.
        RaiseClose(info);
    }

    [PlatformMessage]
    public void onAdClose(object? payload)
    {
        if (!Read(payload, nameof(onAdClose), out CallBackInfo info)) return;
        RaiseClose(info);
    }

    [PlatformMessage]
    public void onAdShow() => AdShown?.Invoke();

    [PlatformMessage]
    public void onAdClick() { }

    private void RaiseClose(in CallBackInfo info)
    {
        // RewardVideo has no case here, so closing a reward video raises no event; its outcome is
        // told by onAdComplete or onAdFailed.
        switch (info.type)
        {
            case NativeBanner: NativeBannerCloseCallBack?.Invoke(info.param); break;
            case NativePatch: NativePatchCloseCallBack?.Invoke(info.param); break;
            case NativeInterstitial: NativeInterstitialCloseCallBack?.Invoke(info.param); break;
            case Interstitial: InterstitialCloseCallBack?.Invoke(info.param); break;
        }
    }

    /// <summary>
    /// Returns true only for a payload that parses and has a known type. Callers must return on
    /// false without using info, and the method name serves only the warning.
    /// </summary>
    private bool Read(object? payload, string method, out CallBackInfo info)
    {
        // A null payload is read as empty text, so it goes through the same parse check instead of
        // throwing here.
        string text = payload?.ToString() ?? "";
        if (!CallBackInfo.TryParse(text, out info))
        {
            Log.Warning($"zelk::: {method} ignored: the payload is not a flat JSON object: {Clip(text)}");
            return false;
        }
        if (!IsKnownType(info.type))
        {
            Log.Warning($"zelk::: {method} ignored: unknown type code \"{Clip(info.type)}\"");
            return false;
        }
        return true;
    }

    public static bool IsKnownType(string type) =>
        type is Interstitial or RewardVideo or NativeBanner or NativeInterstitial or NativePatch;

    /// <summary>
    /// Keeps log lines short: 120 characters pass whole, while 121 become the first 120 plus an
    /// ellipsis.
    /// </summary>
    private static string Clip(string s) => s.Length <= 120 ? s : s[..120] + "…";
}
