using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game.Content;

namespace Brindle.Game.Services;

/// <summary>
/// The wallet: balances and ownership flags, kept only in the stored preferences (nothing is
/// cached), and one notification for every change. All its operations are static; the component
/// holds the coin-priced product records of the scene and raises the start-up notification.
/// </summary>
/// <remarks>
/// A balance never goes below 0 or past <see cref="int.MaxValue"/>, and an ownership flag only
/// ever holds 0 or 1, so a second grant of an owned item cannot turn its flag into "not owned".
/// A purchase writes the ownership flag and the new balance in one store batch: a crash between
/// the two writes can neither charge without granting nor grant without charging.
/// </remarks>
public class StoreManager : Component
{
    /// <summary>The active store manager (the first one created).</summary>
    public static StoreManager? instance;

    /// <summary>The coin-priced items, from scene data.</summary>
    public NonConsumableProduct[] nonConsumableProducts = [];

    /// <summary>Raised (item or currency id, success) after every wallet change and every purchase attempt.</summary>
    public static event Action<string, bool>? OnPurchaseComplete;

    /// <summary>Raised once per run of the app, on the first store manager's first frame.</summary>
    public static event Action? OnStoreInitialized;

    private static bool isStoreInitialized;

    protected override void Awake() => SingleInstance.Claim(ref instance, this);

    protected override void Start()
    {
        foreach (NonConsumableProduct product in nonConsumableProducts)
            if (string.IsNullOrEmpty(product.virtualCurrencyID)) product.virtualCurrencyID = Preferences.VirtualCurrency;

        // Later scene loads of the same run find the wallet ready already.
        if (isStoreInitialized) return;
        isStoreInitialized = true;
        OnStoreInitialized?.Invoke();
    }

    /// <summary>The stored integer under <paramref name="id"/> (0 when absent; a stored negative reads 0).</summary>
    public static int GetBalance(string id) => Math.Max(0, Preferences.Store.GetInt(id));

    /// <summary>True when the ownership flag under <paramref name="id"/> is exactly 1.</summary>
    public static bool IsPurchased(string id) => Preferences.Store.GetInt(id) == Preferences.Owned;

    /// <summary>
    /// Adds <paramref name="amount"/> (may be negative) to the stored integer under
    /// <paramref name="id"/>, then raises <see cref="OnPurchaseComplete"/>(id, true). Pays coins in
    /// or out, and grants an item with amount 1. The result is clamped: 0 to
    /// <see cref="int.MaxValue"/> for a balance, 0 to 1 for an item's ownership flag.
    /// </summary>
    public static void GiveProduct(string id, int amount)
    {
        World world = GameWorld.Current;
        long wanted = (long)Math.Max(0, world.Store.GetInt(id)) + amount;
        long ceiling = IsItem(id) ? Preferences.Owned : int.MaxValue;
        long stored = Math.Clamp(wanted, 0L, ceiling);
        if (stored != wanted) world.Log.Warning($"{id} cannot become {wanted}; it is kept at {stored}.");
        world.Store.SetInt(id, (int)stored);
        OnPurchaseComplete?.Invoke(id, true);
    }

    /// <summary>Buys the product record <paramref name="id"/> with its own price and balance.</summary>
    public static void Buy(string id)
    {
        LoaderService? loader = LoaderService.Instance;
        if (loader != null) loader.Show();
        bool success;
        try
        {
            NonConsumableProduct? product = FindProduct(id);
            if (product is null)
            {
                GameWorld.Current.Log.Warning("No product " + id + " is for sale.");
                success = false;
            }
            else
            {
                success = Charge(id, product.price, product.virtualCurrencyID);
            }
        }
        finally
        {
            // the overlay never stays up for a frame
            if (loader != null) loader.Hide();
        }
        OnPurchaseComplete?.Invoke(id, success);
    }

    /// <summary>
    /// Buys item <paramref name="id"/> for <paramref name="price"/> from the balance
    /// <paramref name="currencyID"/> (empty: the coins): the new balance and the ownership flag are
    /// stored together or not at all. Too small a balance, a negative price (coming soon) or a
    /// failed write changes nothing and returns false; an item already owned is not charged again
    /// and returns true. Raises <see cref="OnPurchaseComplete"/>(id, result) either way.
    /// </summary>
    public static bool Purchase(string id, int price, string currencyID = "")
    {
        bool success = Charge(id, price, currencyID);
        OnPurchaseComplete?.Invoke(id, success);
        return success;
    }

    private static bool Charge(string id, int price, string currencyID)
    {
        World world = GameWorld.Current;
        if (string.IsNullOrEmpty(currencyID)) currencyID = Preferences.VirtualCurrency;
        if (price < 0)
        {
            world.Log.Info(id + " cannot be bought yet.");
            return false;
        }
        if (IsPurchased(id))
        {
            world.Log.Info(id + " is owned already; nothing is charged.");
            return true;
        }

        int balance = GetBalance(currencyID);
        if (balance < price) return false;
        int left = balance - price;
        try
        {
            world.Store.WriteBatch(w =>
            {
                w.SetInt(id, Preferences.Owned);
                w.SetInt(currencyID, left);
            });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            world.Log.Exception(e, "The purchase of " + id + " was not stored");
            return false;
        }
        return true;
    }

    private static NonConsumableProduct? FindProduct(string id)
    {
        StoreManager? manager = instance;
        if (manager == null) return null;
        foreach (NonConsumableProduct product in manager.nonConsumableProducts)
            if (string.Equals(product.id, id, StringComparison.Ordinal)) return product;
        return null;
    }

    // Ownership flags are keyed by the item's id; everything else that passes through the wallet is a balance.
    private static bool IsItem(string id)
    {
        if (Catalogue.IndexOf(id) >= 0) return true;
        foreach (string granted in Preferences.GrantedAtStart)
            if (string.Equals(granted, id, StringComparison.Ordinal)) return true;
        return FindProduct(id) is not null;
    }

    /// <summary>Forgets the wallet's process-wide state, as a fresh run of the app starts without it.</summary>
    internal static void ResetRun()
    {
        instance = null;
        OnPurchaseComplete = null;
        OnStoreInitialized = null;
        isStoreInitialized = false;
    }
}
