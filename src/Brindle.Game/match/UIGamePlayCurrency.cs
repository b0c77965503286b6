using Brindle.Engine;

namespace Brindle.Game.Match;

/// <summary>
/// The in-match coin label. Only the refresh entry point exists yet (it does nothing); the
/// in-match page work fills in the label.
/// </summary>
public class UIGamePlayCurrency : Component
{
    public static void UpdateCurrency(int balance) { }
}
