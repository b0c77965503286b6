using Brindle.Engine;

namespace Brindle.Game.Screens;

/// <summary>
/// The shop's coin label. Only the refresh entry point exists yet (it does nothing); the shop work
/// fills in the label.
/// </summary>
public class UIPurchasePageCurrency : Component
{
    public static void UpdateCurrency(int balance) { }
}
