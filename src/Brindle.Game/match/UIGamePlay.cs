namespace Brindle.Game.Match;

/// <summary>
/// The in-match page. Only what the clan's score and boosts drive exists yet: the next-child
/// progress bar and the three boost countdowns; the in-match page work fills in the rest.
/// </summary>
public class UIGamePlay : Component
{
    /// <summary>The live in-match page; empty (or destroyed) when no such page exists.</summary>
    public static UIGamePlay? Instance;

    public Image? nextSpawnFillUPImge;
    public GameObject? visionCountDownPane, speedCountDownPane, shieldCountDownPane;
    public Image? visionFillImage, speedFillImage, shieldFillImage;

    protected override void OnEnable() => SingleInstance.Claim(ref Instance, this);
}
