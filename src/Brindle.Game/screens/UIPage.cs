namespace Brindle.Game.Screens;

/// <summary>
/// Attached to every live page: relays the two page events to the components of the page object,
/// so a page can animate in and decide when it may go.
/// </summary>
public class UIPage : Component
{
    public const string EnableMessage = "OnUIEnable";
    public const string DisablingMessage = "OnUIDisabling";

    protected override void Start() => GameObject.SendMessage(EnableMessage);

    /// <summary>
    /// Asks the page to go; <paramref name="isFinished"/> is called with true once it may. A page
    /// with no receiver of the message may go at once, or the screen manager would wait forever.
    /// </summary>
    public void Hide(Action<bool> isFinished)
    {
        if (!GameObject.SendMessage(DisablingMessage, isFinished)) isFinished(true);
    }
}
