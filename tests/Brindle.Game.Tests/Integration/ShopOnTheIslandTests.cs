using Brindle.Engine;
using Brindle.Game.Ads;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Services;
using Brindle.Game.Tests.Screens;

namespace Brindle.Game.Tests.Integration;

/// <summary>
/// Coins earned in play buy a creature that a later day flies, all on the game's own scene: the
/// autopilot plays two days headless, the game-over page settles each one, the menu's shop sells
/// the second dragon through the page's action button, and the clan director makes the player's
/// next clan from that dragon's template.
/// </summary>
public class ShopOnTheIslandTests
{
    /// <summary>A day's length and then some: the in-match page ends it when its timer runs out.</summary>
    private const int DayFrames = 60 * 62;

    private static readonly CatalogueCreature FirstDragon = Catalogue.Creatures[0];
    private static readonly CatalogueCreature SecondDragon = Catalogue.Creatures[1];

    private static TestWorld Island(ulong seed, Brindle.Engine.Storage.IKeyValueStore? store = null)
    {
        var t = new TestWorld(store: store, seed: seed);
        Brindle.Game.Ads.ZelkInit.AdManageInit(t.World);
        t.World.LoadScene(GameScene.Build);
        t.RunUntil(() => Controller.self?.playerController?.playerView != null, 30);
        return t;
    }

    private static int Coins => StoreManager.GetBalance(Preferences.VirtualCurrency);

    // The ad bridge shows its stand-in interstitial between screens and holds the game time until
    // it is closed; a person closes it with its button.
    private static void CloseAnAd(TestWorld t)
    {
        DesktopAdScreen? screen = t.World.FindObjectOfType<DesktopAdScreen>(true);
        if (screen == null || screen.full == null || !screen.full.ActiveInHierarchy) return;
        if (screen.closeButton == null || !screen.closeButton.ActiveInHierarchy) return;
        t.World.UI.UpdateLayout();
        new InputScript(t.World, TestWorld.Frame).Click(screen.closeButton.GetComponent<RectTransform>()!);
    }

    private static void RunUntil(TestWorld t, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            CloseAnAd(t);
            t.Step();
        }
        Assert.True(condition(), $"condition not met within {maxFrames} frames");
    }

    private static void Run(TestWorld t, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            CloseAnAd(t);
            t.Step();
        }
    }

    private static Button ButtonOf(string name) => ScreensScene.ButtonOf(UI.Instance!.currentActivePage!, name);

    private static string LeaderOfPlayersClan() => Controller.self!.playerController!.playerView!.GameObject.Name;

    // The autopilot flies the day; its end shows the game-over page, whose first frame pays a
    // survived day's coins into the wallet. Returns the coins paid.
    private static int PlayAndSettle(TestWorld t, ulong seed, out DayResult day)
    {
        int before = Coins;
        day = DayRunner.PlayDay(t.World, DayFrames, TestWorld.Frame, seed);
        // The page is made when the day ends and settles the day in its first frame.
        RunUntil(t, () => UIGameOver.Instance != null, 120);
        Run(t, 1);
        Assert.True(UIGameOver.Instance!.continueButton!.Interactable);
        Assert.True(day.Survived, day.ToString());
        // A piece still flying to the leader when the day ends lands at the day's end, so the day pays all it counted.
        Assert.Equal(day.Coins, Coins - before);
        return Coins - before;
    }

    // Until the reloaded scene has its clans; on a later day its menu hands over to play by itself.
    private static void UntilTheNextScene(TestWorld t) =>
        RunUntil(t, () => UIGameOver.Instance == null && Navigation.Instance != null && !Navigation.Instance.isLoading
            && Controller.self?.playerController?.playerView != null, 600);

    private static void UntilTheMenu(TestWorld t)
    {
        UntilTheNextScene(t);
        RunUntil(t, () => UIMenu.Instance != null, 60);
    }

    private static void Land(TestWorld t) =>
        Run(t, (int)(Controller.self!.cameraController!.uiCameraMoveSpeed / TestWorld.Frame) + 3);

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_selection_outside_the_catalogue_starts_the_day_with_the_first_creature_s_clan(int stored)
    {
        var store = new Brindle.Engine.Storage.MemoryKeyValueStore();
        store.SetInt(Preferences.LastSelectedSkinIndex, stored);
        var t = new TestWorld(store: store);
        Brindle.Game.Ads.ZelkInit.AdManageInit(t.World);
        t.World.LoadScene(GameScene.Build);
        t.RunUntil(() => Controller.self?.playerController?.playerView != null, 30);

        Assert.Equal(FirstDragon.Name, LeaderOfPlayersClan());
        Assert.Equal(Preferences.DefaultSkinIndex, store.GetInt(Preferences.LastSelectedSkinIndex));
        Assert.True(t.LogSink.Contains($"stored creature index {stored} is outside the catalogue"));
        t.AssertNoErrors();
    }

    [Theory]
    [InlineData(false, 0)] // the Genie with no coins and no purchase: the first owned creature flies
    [InlineData(true, 5)]  // a Genie bought is flown
    public void A_stored_selection_of_a_creature_the_player_does_not_own_falls_back_to_the_first_owned_and_is_stored(bool ownsGenie, int flown)
    {
        int genie = Catalogue.IndexOf("djinn0");
        Assert.Equal(5, genie);
        var store = new Brindle.Engine.Storage.MemoryKeyValueStore();
        store.SetInt(Preferences.LastSelectedSkinIndex, genie);
        store.SetString(Preferences.LastSelectedSkin, "djinn0");
        if (ownsGenie) store.SetInt("djinn0", Preferences.Owned);
        var t = new TestWorld(store: store);
        Brindle.Game.Ads.ZelkInit.AdManageInit(t.World);
        t.World.LoadScene(GameScene.Build);
        t.RunUntil(() => Controller.self?.playerController?.playerView != null, 30);

        Assert.Equal(Catalogue.Creatures[flown].Name, LeaderOfPlayersClan());
        Assert.Equal(flown, store.GetInt(Preferences.LastSelectedSkinIndex));
        Assert.Equal(Catalogue.Creatures[flown].Id, store.GetString(Preferences.LastSelectedSkin));
        Assert.Equal(!ownsGenie, t.LogSink.Contains("The stored creature Genie is not owned"));
        t.AssertNoErrors();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Selecting_an_owned_creature_in_the_shop_stores_its_index_and_id_together_or_neither(bool storeFailsMidway)
    {
        Brindle.Engine.Storage.IKeyValueStore store = storeFailsMidway
            ? new Brindle.Game.Tests.Services.CrashingBatchStore() : new Brindle.Engine.Storage.MemoryKeyValueStore();
        store.SetInt(SecondDragon.Id, Preferences.Owned);
        TestWorld t = Island(3, store);
        ButtonOf("ShopButton").Press();
        RunUntil(t, () => UIPurchase.Instance != null && UIPurchase.Instance.rightButton != null, 240);
        Land(t);
        ButtonOf("Right").Press();
        Land(t);

        Button select = ButtonOf("Select");
        Assert.True(select.Interactable);
        select.Press();
        Run(t, 2);

        int index = storeFailsMidway ? 0 : 1;
        Assert.Equal(index, store.GetInt(Preferences.LastSelectedSkinIndex));
        Assert.Equal(Catalogue.Creatures[index].Id, store.GetString(Preferences.LastSelectedSkin, Preferences.DefaultSkin));
        // A selection that was not stored is not shown as made: the button still offers it.
        Assert.Equal(storeFailsMidway, select.Interactable);
        if (storeFailsMidway) Assert.True(t.LogSink.Contains("The selection of char1 was not stored"));
        else t.AssertNoErrors();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Buying_through_the_catalogue_s_select_celebrates_and_a_selection_of_an_owned_item_does_not(bool buys)
    {
        int price = SecondDragon.Price;
        var store = new Brindle.Engine.Storage.MemoryKeyValueStore();
        store.SetInt(Preferences.VirtualCurrency, price);
        if (!buys) store.SetInt(SecondDragon.Id, Preferences.Owned);
        TestWorld t = Island(3, store);
        ItemInfo item = t.Spawn<ItemInfo>(SecondDragon.Id, i =>
        {
            i.key = "DRAGON_PAGE";
            i.locker = t.World.CreateObject("lock");
        });
        SoundManager sound = SoundManager.Instance!;
        Assert.False(sound.celebrate!.IsPlaying);

        PurchaseManager.Instance!.Select(item, false);

        Assert.True(StoreManager.IsPurchased(SecondDragon.Id));
        Assert.Equal(buys ? 0 : price, Coins);
        Assert.Equal(buys, sound.celebrate.IsPlaying);
        t.AssertNoErrors();
    }

    // The seed draws the days the autopilot flies (which items lie where, how big the rival clans
    // are and where they fly), so it matters only for what the autopilot earns: on these draws it
    // survives both days and earns the second dragon's price, where on most it earns less (a
    // careful player followed by a bigger clan all day collects little). The shop, the wallet and
    // the clan director do the same on any seed.
    [Theory]
    [InlineData(22UL)]
    [InlineData(53UL)]
    public void Earns_coins_headless_over_two_days_buys_the_second_dragon_and_sees_the_next_day_s_clan_made_from_it(ulong seed)
    {
        TestWorld t = Island(seed);
        Assert.Equal(FirstDragon.Name, LeaderOfPlayersClan());

        int earned = PlayAndSettle(t, seed, out DayResult first);
        ButtonOf("NextDay").Press();
        UntilTheNextScene(t);
        Assert.Equal(2, LevelController.dayCounter);
        earned += PlayAndSettle(t, seed, out DayResult second);
        Assert.True(earned >= SecondDragon.Price, $"the autopilot earned {earned} coins: {first} / {second}");
        Assert.Equal(earned, Coins);

        // Back to the menu (the days start over), into the shop, one step right, unlock.
        ButtonOf("Menu").Press();
        UntilTheMenu(t);
        ButtonOf("ShopButton").Press();
        RunUntil(t, () => UIPurchase.Instance != null && UIPurchase.Instance.rightButton != null, 240);
        Land(t);
        ButtonOf("Right").Press();
        Land(t);
        Assert.Equal(SecondDragon.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), UIPurchase.Instance!.unlockCoin!.Content);
        int wallet = Coins;
        Assert.True(wallet >= SecondDragon.Price);
        ButtonOf("Unlock").Press();
        Run(t, 2);
        Assert.True(StoreManager.IsPurchased(SecondDragon.Id));
        Assert.Equal(wallet - SecondDragon.Price, Coins);
        Assert.Equal(1, t.Store.GetInt(Preferences.LastSelectedSkinIndex));

        // Leaving the shop reloads the scene: the player's clan is now the fire dragon's, and it
        // flies the next day.
        ButtonOf("Back").Press();
        RunUntil(t, () => UIPurchase.Instance == null, 240);
        UntilTheMenu(t);
        Assert.Equal(SecondDragon.Name, LeaderOfPlayersClan());
        DayResult third = DayRunner.PlayDay(t.World, 120, TestWorld.Frame, seed);
        Assert.Equal(SecondDragon.Name, LeaderOfPlayersClan());
        t.AssertNoErrors();
    }
}
