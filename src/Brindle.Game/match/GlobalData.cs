namespace Brindle.Game.Match;

/// <summary>
/// The game flags: process-wide, so they outlive every scene reload, and read by whatever must
/// behave differently in the menu, in play and after the end. Only <see cref="isInGamePlay"/>,
/// <see cref="isGameOver"/> and <see cref="isPlayerDead"/> steer behaviour; the rest are kept
/// because the match transitions write them.
/// </summary>
public static class GlobalData
{
    public static bool isInGamePlay;
    public static bool isPlayerDead;
    public static bool isToSwitch;
    public static bool isGameOver;
    public static bool isInPause;
    public static bool isReviveTaken;
    public static bool isTimeOut;
    public static bool isToShowGameOverUI;
    public static bool isToFallBall;
    public static bool isInPurchasePage;
    public static bool isScoredFirst;
    public static bool isToMove;
    public static bool isMovedFirst;
}
