namespace Brindle.Game.WorldObjects;

/// <summary>
/// The older enemy record. Only what its overhead health canvas reads exists yet; the ground
/// enemy work fills in the rest.
/// </summary>
public class EnemyView : Component
{
    public bool isDead;
    public Image? healthBarImage;
}
