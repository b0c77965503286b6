using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Screens;

namespace Brindle.Game.Services;

/// <summary>
/// The shop pages' catalogue service: who owns what, which item each page selected last,
/// selecting (and buying) an item, and the index of the creature the player flies.
/// </summary>
public class PurchaseManager : Component
{
    /// <summary>Coins a player needs before <see cref="Select"/> tries to buy, whatever the item's price.</summary>
    public const int MinimumCoinsToBuy = 100;

    /// <summary>The active purchase manager (the first one created).</summary>
    public static PurchaseManager? Instance;

    /// <summary>Raised (item, notEnoughCurrency) after <see cref="Select"/> has handled an item.</summary>
    public static event Action<ItemInfo, bool>? OnSelectItem;

    /// <summary>Scratch list for <see cref="UnlockRandomCharacter"/>.</summary>
    public List<string> notPurchasedItemList = [];

    // The coin displays follow the wallet for the whole run, across scene reloads, once subscribed.
    private static bool isFollowingWallet;

    protected override void Awake()
    {
        SingleInstance.Claim(ref Instance, this);
        // The clan director spawns the player's clan from the stored selection on its first
        // frame, before anything asks this manager for it: a damaged one is put right first.
        if (Store.HasKey(Preferences.LastSelectedSkinIndex)) GetLastSelectedSkinIndex();
    }

    protected override void OnEnable() => StoreManager.OnStoreInitialized += HandleStoreInitialized;

    // A manager of an earlier scene must not be called when the wallet of a later one gets ready.
    protected override void OnDisable() => StoreManager.OnStoreInitialized -= HandleStoreInitialized;

    protected override void Start() => GrantUnlessOwned(Preferences.DefaultSkin);

    private void HandleStoreInitialized()
    {
        if (!isFollowingWallet)
        {
            isFollowingWallet = true;
            StoreManager.OnPurchaseComplete += RefreshCoinDisplays;
        }
        foreach (string id in Preferences.GrantedAtStart) GrantUnlessOwned(id);
        Log.Debug("OnStoreInitialized");
    }

    private static void RefreshCoinDisplays(string id, bool success)
    {
        int balance = StoreManager.GetBalance(Preferences.VirtualCurrency);
        UIGamePlayCurrency.UpdateCurrency(balance);
        UIPurchasePageCurrency.UpdateCurrency(balance);
    }

    private static void GrantUnlessOwned(string id)
    {
        if (!StoreManager.IsPurchased(id)) StoreManager.GiveProduct(id, 1);
    }

    private IKeyValueStore Store => World.Store;

    // ------------------------------------------------------------ selection

    /// <summary>
    /// Selects the shop item <paramref name="info"/> (its object's name is the item id). An owned
    /// item is selected; an item not owned is left alone when <paramref name="ignoreBuying"/> is
    /// set, and bought first otherwise when the player has at least <see cref="MinimumCoinsToBuy"/> coins;
    /// it is unlocked and selected only once the purchase went through.
    /// </summary>
    public void Select(ItemInfo info, bool ignoreBuying)
    {
        if (info == null) return;
        string id = info.GameObject.Name;
        bool notEnoughCurrency;
        if (StoreManager.IsPurchased(id))
        {
            Unlock(info);
            SetLastSelectedItem(info);
            notEnoughCurrency = false;
        }
        else if (ignoreBuying)
        {
            return;
        }
        else
        {
            notEnoughCurrency = true;
            if (StoreManager.GetBalance(Preferences.VirtualCurrency) >= MinimumCoinsToBuy)
            {
                // Enough coins to try is not enough to pay: Buy charges the item's own price.
                StoreManager.Buy(id);
                if (!StoreManager.IsPurchased(id))
                {
                    OnSelectItem?.Invoke(info, notEnoughCurrency);
                    return;
                }
                Unlock(info);
                SetLastSelectedItem(info);
                SoundManager? sound = SoundManager.Instance;
                if (sound != null) sound.PlaySound(sound.celebrate);
                notEnoughCurrency = false;
            }
        }
        OnSelectItem?.Invoke(info, notEnoughCurrency);
    }

    /// <summary>
    /// Catalogue index of the creature the player flies, writing <see cref="Preferences.DefaultSkinIndex"/>
    /// first when none is stored. A stored index outside the catalogue, or of a creature the player
    /// does not own, is replaced by the first owned creature's, logged and stored.
    /// </summary>
    public int GetLastSelectedSkinIndex()
    {
        IKeyValueStore store = Store;
        store.WriteDefault(Preferences.LastSelectedSkinIndex, Preferences.DefaultSkinIndex);
        int index = store.GetInt(Preferences.LastSelectedSkinIndex);
        bool inCatalogue = Catalogue.IsValidIndex(index);
        if (inCatalogue && IsOwned(index)) return index;

        int owned = FirstOwnedIndex();
        string chosen = Catalogue.Creatures[owned].Name;
        if (!inCatalogue) Log.Warning($"The stored creature index {index} is outside the catalogue of {Catalogue.Count}; the first owned creature, {chosen}, is selected.");
        else Log.Warning($"The stored creature {Catalogue.Creatures[index].Name} is not owned; the first owned creature, {chosen}, is selected.");
        StoreSelection(World, owned, Catalogue.Creatures[owned].Id);
        return owned;
    }

    /// <summary>Whether the player owns catalogue creature <paramref name="index"/>; the creatures every player gets count before they are granted.</summary>
    public static bool IsOwned(int index)
    {
        string id = Catalogue.Creatures[index].Id;
        return StoreManager.IsPurchased(id) || Preferences.GrantedAtStart.Contains(id);
    }

    private static int FirstOwnedIndex()
    {
        for (int i = 0; i < Catalogue.Count; i++)
            if (IsOwned(i)) return i;
        return Preferences.DefaultSkinIndex;
    }

    /// <summary>Stores <paramref name="skinNumber"/> as the selected creature; an index outside the catalogue is refused.</summary>
    public void SetLastSelectedSkin(int skinNumber)
    {
        if (!Catalogue.IsValidIndex(skinNumber))
        {
            Log.Warning($"Creature index {skinNumber} is outside the catalogue; the selection is kept.");
            return;
        }
        Store.SetInt(Preferences.LastSelectedSkinIndex, skinNumber);
    }

    /// <summary>
    /// Stores catalogue creature <paramref name="index"/> (item id <paramref name="id"/>) as the selection:
    /// index and id in one write, so a crash cannot leave one without the other. An index outside the catalogue, or a
    /// write the store could not make, is logged and leaves the stored selection as it was; returns
    /// whether it was stored.
    /// </summary>
    public static bool StoreSelection(World world, int index, string id)
    {
        if (!Catalogue.IsValidIndex(index))
        {
            world.Log.Warning($"Creature index {index} is outside the catalogue; the selection is kept.");
            return false;
        }
        try
        {
            world.Store.WriteBatch(w =>
            {
                w.SetInt(Preferences.LastSelectedSkinIndex, index);
                w.SetString(Preferences.LastSelectedSkin, id);
            });
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            world.Log.Exception(e, "The selection of " + id + " was not stored");
            return false;
        }
    }

    /// <summary>Item id of the selected creature, writing <see cref="Preferences.DefaultSkin"/> first when none is stored.</summary>
    public string GetLastSelectedSkinID()
    {
        Store.WriteDefault(Preferences.LastSelectedSkin, Preferences.DefaultSkin);
        return Store.GetString(Preferences.LastSelectedSkin);
    }

    public void SetLastSelectedSkinID(string skinID) => Store.SetString(Preferences.LastSelectedSkin, skinID);

    /// <summary>Stores the item's name under its page's key.</summary>
    public void SetLastSelectedItem(ItemInfo info)
    {
        if (info == null) return;
        Store.SetString(info.key, info.GameObject.Name);
        Log.Debug(info.key + " item name " + info.GameObject.Name);
    }

    /// <summary>The item name stored under <paramref name="key"/>, or <paramref name="defaultItem"/> when none is.</summary>
    public string GetLastSelectedItem(string key, string defaultItem)
    {
        string stored = Store.GetString(key);
        return string.IsNullOrEmpty(stored) ? defaultItem : stored;
    }

    /// <summary>The first of <paramref name="infos"/> named as stored under <paramref name="key"/>; the first of them when none is.</summary>
    public ItemInfo? GetLastSelectedItem(ItemInfo[] infos, string key)
    {
        if (infos.Length == 0) return null;
        string stored = Store.GetString(key);
        foreach (ItemInfo info in infos)
            if (info != null && string.Equals(info.GameObject.Name, stored, StringComparison.Ordinal)) return info;
        return infos[0];
    }

    /// <summary>The item id stored under <paramref name="key"/>; when none is, <paramref name="defaultItem"/>, stored there first.</summary>
    public string GetCurrentItemId(string key, string defaultItem)
    {
        string stored = Store.GetString(key);
        Log.Debug("ITEM ID " + stored);
        if (!string.IsNullOrEmpty(stored)) return stored;
        Store.SetString(key, defaultItem);
        return defaultItem;
    }

    /// <summary>The item template at <paramref name="path"/> + the item id stored under <paramref name="key"/> (or <paramref name="defaultItem"/>).</summary>
    public ItemInfo? GetCurrentItemInfo(string path, string key, string defaultItem)
    {
        string id = Store.GetString(key);
        Log.Debug("ITEM ID " + id);
        if (string.IsNullOrEmpty(id))
        {
            id = defaultItem;
            Log.Debug("ITEM ID " + id);
        }
        return GetItemInfo(path, id, key);
    }

    public ItemInfo? GetItemInfo(string path, string itemId, string key) => GetObjectFromResource(path, key, itemId)?.GetComponent<ItemInfo>();

    public GameObject? GetObjectFromResource(string path, string key, string itemId) => World.Resources.LoadTemplate(path + itemId);

    /// <summary>The texture (any shared picture object) registered at <paramref name="path"/> + <paramref name="itemId"/>.</summary>
    public object? GetTextureFromResource(string path, string key, string itemId) => World.Resources.Load<object>(path + itemId);

    // ------------------------------------------------------------ locks

    public void CheckLockUnlock(List<ItemInfo> infos)
    {
        foreach (ItemInfo info in infos)
        {
            if (info == null) continue;
            if (StoreManager.IsPurchased(info.GameObject.Name)) Unlock(info);
            else Lock(info);
        }
    }

    public void Lock(ItemInfo info) => info.ShowLocker(true);

    public void Unlock(ItemInfo info) => info.ShowLocker(false);

    // ------------------------------------------------------------ random unlock

    /// <summary>True with at least <see cref="MinimumCoinsToBuy"/> coins and at least one product not owned yet.</summary>
    public bool IsCharacterAvailable()
    {
        if (StoreManager.GetBalance(Preferences.VirtualCurrency) < MinimumCoinsToBuy) return false;
        StoreManager? store = StoreManager.instance;
        if (store == null) return false;
        foreach (NonConsumableProduct product in store.nonConsumableProducts)
            if (!StoreManager.IsPurchased(product.id)) return true;
        return false;
    }

    /// <summary>
    /// Buys a random product not owned yet and returns the item template at <paramref name="path"/>
    /// + its id; nothing when every product is owned (callers check <see cref="IsCharacterAvailable"/> first).
    /// </summary>
    public ItemInfo? UnlockRandomCharacter(string path, string key)
    {
        notPurchasedItemList.Clear();
        StoreManager? store = StoreManager.instance;
        if (store != null)
            foreach (NonConsumableProduct product in store.nonConsumableProducts)
                if (!StoreManager.IsPurchased(product.id)) notPurchasedItemList.Add(product.id);
        if (notPurchasedItemList.Count == 0)
        {
            Log.Warning("Every character is owned already; there is none to unlock.");
            return null;
        }

        string id = notPurchasedItemList[World.Random.Range(0, notPurchasedItemList.Count)];
        StoreManager.Buy(id);
        Log.Debug("UnlockRandomCharacter " + id);
        return GetItemInfo(path, id, key);
    }

    /// <summary>Forgets the process-wide subscription, as a fresh run of the app starts without it.</summary>
    internal static void ResetRun()
    {
        Instance = null;
        OnSelectItem = null;
        isFollowingWallet = false;
    }
}
