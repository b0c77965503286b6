using Brindle.Engine;

namespace Brindle.Game.Match;

/// <summary>
/// The game-over page. Only the offer buttons the incentive timing shows and hides exist yet;
/// the game-over work fills in the settling of the day and the summary.
/// </summary>
public class UIGameOver : Component
{
    public static UIGameOver? Instance;

    public GameObject? watchAd, freeGift, unlockItem, fbLike;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    /// <summary>Clears the day counters and reloads the scene: the main menu shows with its play button.</summary>
    public void GameOverResetToMenu()
    {
        LevelController? level = Controller.self?.levelController;
        if (level != null) level.ResetEverything();
    }
}
