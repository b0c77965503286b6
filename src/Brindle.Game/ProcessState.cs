using System.Reflection;

namespace Brindle.Game;

/// <summary>
/// The game's process-wide state (flags, the registry, first-live instances, day counters, the
/// running score). A host that builds more than one game in a process (tests, benchmarks) puts it
/// back to a fresh start before the next one, so that game plays as it would in a new process.
/// </summary>
public static class ProcessState
{
    public static void Reset()
    {
        foreach (FieldInfo flag in typeof(GlobalData).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (flag.FieldType == typeof(bool)) flag.SetValue(null, false);
        Controller.self = null;
        UI.Instance = null;
        Navigation.Instance = null;
        PopUp.Instance = null;
        UIMessage.Instance = null;
        UIMenu.Instance = null;
        UIGameInfo.Instance = null;
        UISound.Instance = null;
        UIPurchase.Instance = null;
        IncentivePopUp.Instance = null;
        UIPurchasePageCurrency.Instance = null;
        UICharacterGift.Instance = null;
        Ads.AdService.Instance = null;
        DontDestroy.Instance = null;
        SmoothTransaction.deltaTime = 0f;
        StoreManager.ResetRun();
        PurchaseManager.ResetRun();
        LoaderService.Instance = null;
        IncentiveService.Instance = null;
        UIGameOver.Instance = null;
        SoundManager.Instance = null;
        SoundManager.musicVolume = SoundManager.soundVolume = Preferences.FullVolume;
        SoundManager.musicPosition = 0f;
        UISettings.Instance = null;
        LevelController.ResetRun();
        SocialService.Instance = null;
        NativeActivity.ResetProcess();
        PushNotification.Instance = null;
        SocialScreen.Instance = null;
        UIGamePlay.Instance = null;
        UIGamePlayCurrency.Instance = null;
        UIGamePlayScore.Instance = null;
        UIGameOverScore.Instance = null;
        ScoreManager.Instance = null;
        ScoreManager.score = 0;
        ScoreManager.ResetRun();
        TaskController.ResetRun();
        Language.ResetProcess();
        // The ad bridge's platform seams (the SDK, the back key) a host or a test may have put in place.
        Ads.ZelkPlatform.Reset();
    }

    /// <summary>Everything a new process starts with, the ad bridge's process-wide state and platform hooks included: for playing a whole game again in one process.</summary>
    public static void ResetWholeProcess()
    {
        Reset();
        Ads.ZelkProcess.Reset();
        Ads.ZelkPlatform.Reset();
    }
}
