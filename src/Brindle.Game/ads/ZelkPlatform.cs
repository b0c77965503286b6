using System.Globalization;
using Brindle.Engine;

namespace Brindle.Game.Ads;

/// <summary>
/// The Android-side object the bridge calls: the current activity on a phone, the desktop ad SDK
/// stand-in elsewhere. Arguments are texts and 32-bit integers, in the order of the SDK's method.
/// Its reports come back as messages to the scene object "SDKManager", never inside a call.
/// </summary>
public interface IZelkSdkChannel
{
    /// <summary>Calls a public void method of the activity by name.</summary>
    void Call(string method, params object[] args);
}

/// <summary>
/// What an SDK that can tell whether it has a full-screen ad up answers; the desktop stand-in can,
/// a phone's SDK does not say. The ad manager asks it while a pausing ad holds the game.
/// </summary>
public interface IZelkAdScreen
{
    /// <summary>A full-screen ad is on screen, or the reports of one are still on their way.</summary>
    bool IsShowingFullScreenAd { get; }
}

/// <summary>
/// Where the ad bridge meets the platform. Each is a plain function so the platform layer can
/// put the engine's Android bridge, back key and scene name in place, and tests can script them.
/// </summary>
public static class ZelkPlatform
{
    /// <summary>The current activity as the bridge reaches it when it is created; null: no SDK, every call does nothing.</summary>
    public static Func<World, IZelkSdkChannel?> FindActivity = DefaultActivity;

    /// <summary>
    /// For a platform whose back key goes straight to the SDK: the device back key went down this
    /// frame. The game itself sends the back key on its main menu to the SDK's quit flow (through
    /// its navigation, which knows what else the key closes first), so by default this is never.
    /// </summary>
    public static Func<World, bool> BackKeyDown = NoBackKey;

    /// <summary>Name of the scene that has just been loaded, matched against the scene banners' <c>sceneName</c>.</summary>
    public static Func<World, string> LoadedSceneName = DefaultSceneName;

    public const string GameSceneName = "GameScene";

    public static IZelkSdkChannel? DefaultActivity(World world) => DesktopAdSdk.Install(world);

    private static bool NoBackKey(World world) => false;

    private static string DefaultSceneName(World world) => GameSceneName;

    /// <summary>Puts every seam back to its default.</summary>
    public static void Reset()
    {
        FindActivity = DefaultActivity;
        BackKeyDown = NoBackKey;
        LoadedSceneName = DefaultSceneName;
        ZelkLanguage.IsEnglish = ZelkLanguage.GameIsEnglish;
    }
}

/// <summary>The language of the ad bridge's texts: the game's (English or Chinese), which the system's language picks unless the player chose.</summary>
public static class ZelkLanguage
{
    public const string FailureEnglish = "Advertisement request failed";
    public const string FailureChinese = "广告加载失败";

    /// <summary>The texts are English: by default when the game speaks English; tests may script it.</summary>
    public static Func<bool> IsEnglish = GameIsEnglish;

    public static bool IsChinese => !IsEnglish();

    /// <summary>The failure toast in the language of the screens, so it never mixes Chinese into an English game.</summary>
    public static string RequestFailedText() => IsEnglish() ? FailureEnglish : FailureChinese;

    public static bool GameIsEnglish() => !Language.IsChinese;
}
