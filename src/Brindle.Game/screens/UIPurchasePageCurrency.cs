using System.Globalization;

namespace Brindle.Game.Screens;

/// <summary>The shop page's coin label. Its static operations do nothing while no shop page is up.</summary>
public class UIPurchasePageCurrency : Component
{
    public const string NotEnoughTrigger = "triggerNotEnoughRuby";

    public static UIPurchasePageCurrency? Instance;

    public Text? currencyText;
    public Animator? anim;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    /// <summary>Shows <paramref name="balance"/> as a plain decimal.</summary>
    public static void UpdateCurrency(int balance)
    {
        UIPurchasePageCurrency? display = Live();
        if (display == null || display.currencyText == null) return;
        display.currencyText.Content = balance.ToString(CultureInfo.InvariantCulture);
    }

    public static void NotEnoughCurrency()
    {
        UIPurchasePageCurrency? display = Live();
        if (display == null || display.anim == null) return;
        display.anim.SetTrigger(NotEnoughTrigger);
    }

    private static UIPurchasePageCurrency? Live() => Instance != null ? Instance : null;
}
