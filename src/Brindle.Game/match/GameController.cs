using System.Collections;
using Brindle.Engine;
using Brindle.Game.Screens;
using Brindle.Game.Services;

namespace Brindle.Game.Match;

/// <summary>The match transitions (reset, play, game over, replay, revive) and the stored tutorial state.</summary>
public class GameController : Component
{
    public enum TutorialState { initial = 0, waxRoller = 1, waxPull = 2, shave = 3, allDone = 4 }

    /// <summary>Name of the stored integer that holds the tutorial state.</summary>
    public string hasTutorialShown = Preferences.HasTutorialShown;

    protected override void Start()
    {
        DoReset();
        World.Store.WriteDefault(hasTutorialShown, Preferences.TutorialNotShown);
    }

    public void DoReset()
    {
        int balance = StoreManager.GetBalance(Preferences.VirtualCurrency);
        UIPurchasePageCurrency.UpdateCurrency(balance);
        UIGamePlayCurrency.UpdateCurrency(balance);
        GlobalData.isToMove = false;
        GlobalData.isToSwitch = false;
        GlobalData.isScoredFirst = false;
        GlobalData.isToShowGameOverUI = false;
        GlobalData.isInGamePlay = false;
        GlobalData.isGameOver = false;
        GlobalData.isInPurchasePage = false;
    }

    public void DoPlay()
    {
        GlobalData.isToMove = true;
        GlobalData.isGameOver = false;
        GlobalData.isMovedFirst = false;
        UI? ui = UI.Instance;
        if (ui != null) ui.Show(ui.gamePlayTemplate, true, false);
    }

    public void DoGameOver()
    {
        GlobalData.isMovedFirst = false;
        GlobalData.isGameOver = true;
        GlobalData.isInGamePlay = false;
        GlobalData.isToSwitch = false;
        GlobalData.isToMove = false;
        StartRoutine(ShowGameOverPage());
    }

    // The first step runs as the routine starts, so the page swaps in the very frame the day ends.
    private static IEnumerator ShowGameOverPage()
    {
        UI? ui = UI.Instance;
        if (ui != null) ui.Show(ui.gameOverTemplate, true, false);
        yield return null;
    }

    /// <summary>Has no effect; the back key calls it during a match.</summary>
    public void DoPause() { }

    public void DoReplay()
    {
        Navigation? navigation = Navigation.Instance;
        if (navigation != null) navigation.LoadScene(0, true);
    }

    /// <summary>Lets the game run again after a pause; it does not bring a dead dragon back.</summary>
    public void DoRevive()
    {
        GlobalData.isInPause = false;
        Time.TimeScale = 1f;
    }

    public void SetLastAdvShowTime() =>
        World.Store.SetString(Preferences.LastAdvShowTime, Preferences.FormatDateTime(World.Clock.Now));

    public TutorialState GetTutorialState() => World.Store.GetInt(hasTutorialShown) switch
    {
        Preferences.TutorialNotShown => TutorialState.initial,
        1 => TutorialState.waxRoller,
        2 => TutorialState.waxPull,
        3 => TutorialState.shave,
        _ => TutorialState.allDone,
    };

    public void SetTutorialState(TutorialState tState)
    {
        // The initial state is only ever the absence of progress, so it is not written back.
        if (tState == TutorialState.initial) return;
        World.Store.SetInt(hasTutorialShown, (int)tState);
    }
}
