namespace Brindle.Game.Screens;

/// <summary>
/// The reward pop-up and the coin offer. Only the entry points the buttons and the back key call
/// exist yet, and they do nothing; the gifts and offers work fills them in.
/// </summary>
public class IncentivePopUp : Component
{
    public static IncentivePopUp? Instance;

    public bool isOpen;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    public void Open(string details, string buttonTextValue, bool isToActiveCharacterHolder, Action<bool>? isButtonClicked) { }

    public void OpenCoinPopUp() { }

    public void StartToClose(Action<bool>? isClicked, bool isCoinPopUp) { }

    public bool IsOpen() => isOpen;
}
