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
}
