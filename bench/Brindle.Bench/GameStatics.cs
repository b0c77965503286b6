using System.Reflection;
using Brindle.Game;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Services;
using Brindle.Game.Util;

namespace Brindle.Bench;

/// <summary>
/// Puts the game's process-wide state back to a fresh start, so a world built after a throwaway
/// one (run only to get the code compiled) plays as it would in a new process. The same list as
/// the game tests' world keeps.
/// </summary>
internal static class GameStatics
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
        Brindle.Game.Ads.AdService.Instance = null;
        ScoreManager.Instance = null;
        DontDestroy.Instance = null;
        SmoothTransaction.deltaTime = 0f;
        StoreManager.ResetRun();
        PurchaseManager.ResetRun();
        LoaderService.Instance = null;
        IncentiveService.Instance = null;
        UIGameOver.Instance = null;
        ScoreManager.score = 0;
        SoundManager.Instance = null;
        LevelController.dayCounter = 1;
        LevelController.nextTargetScore = 0;
        LevelController.dragonCounter = 0;
        LevelController.generalScore = 0;
        LevelController.lastPosition = LevelController.DefaultLastPosition;
        LevelController.isThisNextDay = false;
        SocialService.Instance = null;
        NativeActivity.ResetProcess();
        PushNotification.Instance = null;
        SocialScreen.Instance = null;
        UIGamePlay.Instance = null;
        UIGamePlayCurrency.Instance = null;
        UIGamePlayScore.Instance = null;
        UIGameOverScore.Instance = null;
        ScoreManager.ResetRun();
        TaskController.ResetRun();
    }
}
