/*
 * Checks the coin balance, item ownership and saved selections that StoreManager and
 * PurchaseManager keep in the key-value store. WalletScene builds the scene, and Notifications
 * collects the results announced by the purchase event. A test builds its world first, then
 * subscribes, then acts, so its list holds just what the action announced. Outcomes are compared
 * across the store, the events and the log, because a failed purchase must show in the
 * announcements while leaving the stored values alone.
 */
using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game.Content;
using Brindle.Game.Services;

namespace Brindle.Game.Tests.Services;

public class WalletTests
{
    private const string Coins = Preferences.VirtualCurrency;

    /// <summary>A world with the scene's wallet, purchase manager and busy overlay, after their first frame.</summary>
    private static TestWorld WalletScene(IKeyValueStore? store = null, int coins = 0)
    {
        var game = new TestWorld(store: store);
        // Zero coins writes nothing, so such a test begins without a balance key. Other amounts
        // are stored before the managers are spawned.
        if (coins != 0) game.Store.SetInt(Coins, coins);
        GameObject overlay = game.World.CreateObject("loader");
        overlay.SetActive(false);
        game.Spawn<LoaderService>("loader service", l => l.loader = overlay);
        game.Spawn<StoreManager>("store", s => s.nonConsumableProducts = Catalogue.CreateProducts());
        game.Spawn<PurchaseManager>("purchases");
        game.Step();
        return game;
    }

    private static List<(string id, bool success)> Notifications()
    {
        var seen = new List<(string, bool)>();
        // The handler goes on filling the returned list, so a test must call this before the
        // action it wants to observe.
        StoreManager.OnPurchaseComplete += (id, ok) => seen.Add((id, ok));
        return seen;
    }

    [Fact]
    public void A_first_launch_owns_the_first_dragon_and_the_starter_items_and_announces_the_wallet_once()
    {
        int initialised = 0;
        var game = new TestWorld();
        // Subscribed before the store is spawned, so that the first announcement is not missed.
        // The second StoreManager below must not raise it again, which keeps the count at 1.
        StoreManager.OnStoreInitialized += () => initialised++;
        game.Spawn<StoreManager>("store");
        game.Spawn<PurchaseManager>("purchases");
        game.Step();
        game.Spawn<StoreManager>("store of a later load");
        game.Step();

        Assert.Equal(1, initialised);
        Assert.Equal(1, game.Store.GetInt("char0"));
        Assert.Equal(1, game.Store.GetInt("stick0"));
        Assert.Equal(0, StoreManager.GetBalance(Coins));
        Assert.True(game.LogSink.Contains("OnStoreInitialized"));
        game.AssertNoErrors();
    }

    [Fact]
    public void Coins_are_paid_in_and_out_and_every_change_is_announced()
    {
        var game = WalletScene();
        var seen = Notifications();

        StoreManager.GiveProduct(Coins, 200);
        // A negative amount pays out, leaving 200 - 150 = 50, and is announced as a success just
        // like a payment in.
        StoreManager.GiveProduct(Coins, -150);

        Assert.Equal(50, StoreManager.GetBalance(Coins));
        // The literal key pins the name used in saved data: changing the constant's value would
        // lose existing balances, and fails here.
        Assert.Equal(50, game.Store.GetInt("VIRTUAL_CURRENCY"));
        Assert.Equal([(Coins, true), (Coins, true)], seen);
    }

    /// <summary>
    /// The sum must be clamped without wrapping: int.MaxValue - 5 + 10 overflows an int and is held
    /// at int.MaxValue, while 50 - 200 is held at 0. In the last row -40 counts as 0 before the
    /// addition, so the result is 10 and no clamp is logged.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue, true)]
    [InlineData(50, -200, 0, true)]
    [InlineData(10, int.MinValue, 0, true)]
    [InlineData(-40, 10, 10, false)] // a damaged negative balance reads as none
    public void A_balance_never_goes_below_zero_or_past_the_largest_integer(int stored, int amount, int expected, bool clamped)
    {
        var game = WalletScene();
        // Written straight into the store so that a row can start from a balance, such as -40,
        // that GiveProduct itself would not leave behind.
        game.Store.SetInt(Coins, stored);

        StoreManager.GiveProduct(Coins, amount);

        Assert.Equal(expected, game.Store.GetInt(Coins));
        Assert.Equal(clamped, game.LogSink.Contains("VIRTUAL_CURRENCY cannot become"));
    }

    [Fact]
    public void Granting_an_owned_item_again_keeps_it_owned()
    {
        var game = WalletScene();
        StoreManager.GiveProduct("char1", 1);
        // Ownership is a flag and not a count, so a second grant leaves 1 rather than 2.
        StoreManager.GiveProduct("char1", 1);
        Assert.True(StoreManager.IsPurchased("char1"));
        Assert.Equal(1, game.Store.GetInt("char1"));
    }

    /// <summary>
    /// The rows sit around the boundary: a balance equal to the price buys and leaves 0, while one
    /// coin less is refused, keeps all 299 and writes no ownership key at all.
    /// </summary>
    [Theory]
    [InlineData(300, 300, true, 0)]
    [InlineData(299, 300, false, 299)]
    [InlineData(1000, 300, true, 700)]
    public void A_purchase_moves_coins_and_ownership_together_or_not_at_all(int coins, int price, bool bought, int left)
    {
        var game = WalletScene(coins: coins);
        var seen = Notifications();

        Assert.Equal(bought, StoreManager.Purchase("char1", price));

        Assert.Equal(left, StoreManager.GetBalance(Coins));
        Assert.Equal(bought, StoreManager.IsPurchased("char1"));
        Assert.Equal(bought, game.Store.HasKey("char1"));
        Assert.Equal([("char1", bought)], seen);
    }

    [Fact]
    public void A_purchase_whose_write_fails_leaves_coins_and_ownership_unchanged()
    {
        // The starting coins go in through a plain SetInt, which this store lets through. Purchase
        // writes coins and ownership in one batch, so the second write throws and the first must
        // not survive, whichever of the two it was.
        var game = WalletScene(new CrashingBatchStore(), coins: 500);
        var seen = Notifications();

        Assert.False(StoreManager.Purchase("char1", 300));

        Assert.Equal(500, StoreManager.GetBalance(Coins));
        Assert.False(game.Store.HasKey("char1"));
        Assert.Equal([("char1", false)], seen);
        // The write failure does not escape from Purchase: it becomes a false result, a failed
        // announcement and this logged error.
        Assert.Contains(game.LogSink.Errors, e => e.Message.Contains("char1 was not stored", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("char0", 0, 500)] // owned already: never charged twice
    [InlineData("djinn1", -1, 500)] // coming soon
    public void Owned_and_coming_soon_creatures_cost_nothing(string id, int price, int left)
    {
        WalletScene(coins: 500);
        // For djinn1 the price is -1, and subtracting it would raise the balance to 501. An
        // unchanged 500 shows that a negative price is refused before any coins move.
        StoreManager.Purchase(id, price);
        Assert.Equal(left, StoreManager.GetBalance(Coins));
        Assert.Equal(id == "char0", StoreManager.IsPurchased(id));
    }

    [Fact]
    public void Buying_a_product_record_charges_its_price_and_takes_the_busy_overlay_down()
    {
        // The coins cover char1 exactly, so char2 then meets an empty balance. An unknown id is
        // announced as a failure instead of throwing.
        var game = WalletScene(coins: Catalogue.Creatures[Catalogue.IndexOf("char1")].Price);
        var seen = Notifications();

        StoreManager.Buy("char1");
        StoreManager.Buy("char2");
        StoreManager.Buy("no such item");

        Assert.Equal(0, StoreManager.GetBalance(Coins));
        Assert.True(StoreManager.IsPurchased("char1"));
        Assert.False(StoreManager.IsPurchased("char2"));
        Assert.Equal([("char1", true), ("char2", false), ("no such item", false)], seen);
        // Checked after one success and two failures, so the overlay must not be left up by a
        // refused purchase.
        Assert.False(LoaderService.Instance!.loader!.ActiveSelf);
    }

    /// <summary>
    /// Index 7 has to lie outside the catalogue for its row to hold, so a catalogue of eight or
    /// more creatures needs a larger number here.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(1000)]
    public void A_stored_selection_outside_the_catalogue_falls_back_to_the_first_creature(int stored)
    {
        var game = WalletScene();
        game.Store.SetInt(Preferences.LastSelectedSkinIndex, stored);

        Assert.Equal(0, PurchaseManager.Instance!.GetLastSelectedSkinIndex());

        // The corrected index is written back as well as returned, so the bad value is not met
        // again on the next read.
        Assert.Equal(0, game.Store.GetInt(Preferences.LastSelectedSkinIndex));
        Assert.True(game.LogSink.Contains($"stored creature index {stored} is outside the catalogue"));
    }

    [Fact]
    public void The_selection_is_written_as_the_first_creature_when_absent_and_kept_when_valid()
    {
        var game = WalletScene();
        PurchaseManager purchases = PurchaseManager.Instance!;

        // Reading the selection also stores it: with no key present this call returns 0 and
        // creates the key that the next check looks for.
        Assert.Equal(0, purchases.GetLastSelectedSkinIndex());
        Assert.True(game.Store.HasKey("LAST_SELECTED_SKIN_INDEX"));
        Assert.Equal("char0", purchases.GetLastSelectedSkinID());

        // Valid: inside the catalogue and owned.
        game.Store.SetInt(Catalogue.Creatures[4].Id, Preferences.Owned);
        purchases.SetLastSelectedSkin(4);
        // Count is one past the last valid index, so this call must be ignored, leaving 4 selected
        // and logging no error.
        purchases.SetLastSelectedSkin(Catalogue.Count);
        Assert.Equal(4, purchases.GetLastSelectedSkinIndex());
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(true, 1000, false, false, false)] // carousels never buy
    [InlineData(false, 99, false, false, true)] // below the gate nothing is tried
    [InlineData(false, -1, false, false, true)] // through the gate but one coin short of the price
    [InlineData(false, 0, true, true, false)] // the price exactly
    public void Selecting_an_item_not_owned(bool ignoreBuying, int coins, bool owned, bool selected, bool notEnough)
    {
        // Small amounts are the coins themselves; -1 and 0 are counted from the item's price.
        int price = Catalogue.Creatures[Catalogue.IndexOf("char1")].Price;
        // With the price above the minimum, price - 1 is still at least the minimum. The
        // one-coin-short row therefore gets through the gate and fails in the purchase itself, not
        // for the same reason as the 99 row.
        Assert.True(price > PurchaseManager.MinimumCoinsToBuy);
        if (coins <= 0) coins += price;
        var game = WalletScene(coins: coins);
        // Nothing here sets an id, so the object's name, char1, is what identifies the item. The
        // key names the page entry that receives the selection.
        ItemInfo item = game.Spawn<ItemInfo>("char1", i =>
        {
            i.key = "DRAGON_PAGE";
            i.locker = game.World.CreateObject("lock");
        });
        game.Step();
        var reports = new List<bool>();
        PurchaseManager.OnSelectItem += (_, shortOfCoins) => reports.Add(shortOfCoins);

        PurchaseManager.Instance!.Select(item, ignoreBuying);

        Assert.Equal(owned, StoreManager.IsPurchased("char1"));
        Assert.Equal(selected ? "char1" : "", game.Store.GetString("DRAGON_PAGE"));
        Assert.Equal(!owned, item.locker!.ActiveSelf);
        // A carousel selection raises no report. Otherwise exactly one is expected, and its flag
        // tells whether coins were short.
        Assert.Equal(ignoreBuying ? [] : new[] { notEnough }, reports);
    }

    [Fact]
    public void Unlocking_a_random_character_buys_one_not_owned_and_stops_when_all_are()
    {
        var game = WalletScene(coins: 100_000);
        PurchaseManager purchases = PurchaseManager.Instance!;
        int products = StoreManager.instance!.nonConsumableProducts.Length;

        // Starts at 1 because the first creature is owned from the first launch. Products - 1
        // unlocks then use up the list exactly, and picking an owned item even once would leave
        // another unowned and fail the checks below.
        for (int i = 1; i < products; i++)
        {
            Assert.True(purchases.IsCharacterAvailable());
            purchases.UnlockRandomCharacter("Shop/", "DRAGON_PAGE");
        }

        Assert.False(purchases.IsCharacterAvailable());
        Assert.Null(purchases.UnlockRandomCharacter("Shop/", "DRAGON_PAGE"));
        Assert.All(StoreManager.instance.nonConsumableProducts, p => Assert.True(StoreManager.IsPurchased(p.id), p.id));
        game.AssertNoErrors();
    }

    [Fact]
    public void Page_selections_fall_back_to_the_default_and_the_first_item()
    {
        var game = WalletScene();
        PurchaseManager purchases = PurchaseManager.Instance!;

        // With no stored page entry the default passed in comes back; a stored id takes precedence
        // over it.
        Assert.Equal("char0", purchases.GetCurrentItemId("PAGE", "char0"));
        game.Store.SetString("PAGE", "char2");
        Assert.Equal("char2", purchases.GetCurrentItemId("PAGE", "char0"));

        // Stored ids are matched against the names given here, and an id that matches none, such
        // as gone, yields the first element.
        ItemInfo[] items = [game.Spawn<ItemInfo>("char0"), game.Spawn<ItemInfo>("char1")];
        game.Store.SetString("PAGE", "char1");
        Assert.Same(items[1], purchases.GetLastSelectedItem(items, "PAGE"));
        game.Store.SetString("PAGE", "gone");
        Assert.Same(items[0], purchases.GetLastSelectedItem(items, "PAGE"));
    }
}
