namespace Brindle.Game.Screens;

/// <summary>
/// The shop page. Only the instance the play button tests and the entry points of the shop's
/// buttons exist yet, and they do nothing; the shop work fills them in.
/// </summary>
public class UIPurchase : Component
{
    public enum CreatureType { dragon = 0, mages = 1, dijnns = 2, none = 3 }

    public static UIPurchase? Instance;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    public void OpenTab(CreatureType type) { }

    public void MoveToNextDragon(bool isRight, bool isJustRefresh) { }

    public void SelectThisDragon() { }

    public void OnUIDisabling(Action<bool> isFinished) => isFinished(true);
}
