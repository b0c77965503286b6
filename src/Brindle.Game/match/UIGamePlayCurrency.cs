using System.Globalization;

namespace Brindle.Game.Match;

/// <summary>The in-match coin label. The most recently created one is the one refreshed.</summary>
public class UIGamePlayCurrency : Component
{
    public static UIGamePlayCurrency? Instance;

    public Text? currencyText;

    protected override void Awake() => Instance = this;

    /// <summary>Shows <paramref name="balance"/> on the live coin label; does nothing without one.</summary>
    public static void UpdateCurrency(int balance)
    {
        UIGamePlayCurrency? live = Instance;
        if (live == null || live.currencyText == null) return;
        live.currencyText.Content = balance.ToString(CultureInfo.InvariantCulture);
    }
}
