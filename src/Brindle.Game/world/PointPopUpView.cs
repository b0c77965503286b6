namespace Brindle.Game.WorldObjects;

/// <summary>A number pop-up that hides itself when its animation ends.</summary>
public class PointPopUpView : Component
{
    public Text? text;

    public void Disable() => GameObject.SetActive(false);
}
