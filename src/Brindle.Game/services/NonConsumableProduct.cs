namespace Brindle.Game.Services;

/// <summary>An item bought once with coins (or another balance) and owned from then on.</summary>
public sealed class NonConsumableProduct
{
    /// <summary>Item id; also the key of its ownership flag.</summary>
    public string id = "";

    /// <summary>Price in units of the paying balance.</summary>
    public int price;

    /// <summary>Key of the balance that pays for it; empty stands for the coins.</summary>
    public string virtualCurrencyID = "";
}
