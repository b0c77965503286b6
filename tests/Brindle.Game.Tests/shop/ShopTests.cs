/*
 * Drives the creature shop through its page and checks what the player sees against what the store
 * holds. A test seeds a key-value store with coins, a selected index and owned ids, wraps it in a
 * ShopFixture, opens the shop, then presses buttons or calls the page directly. Because a move
 * ends only when the camera lands, tests call Land or run a number of frames before reading the
 * page. Page state is read through the fixture's static members, such as Shop and Display, so
 * those refer to a usable shop only after a fixture has been built and opened.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Services;
using Brindle.Game.Tests.Services;
using static Brindle.Game.Tests.Shopping.ShopFixture;

namespace Brindle.Game.Tests.Shopping;

public class ShopTests
{
    /// <summary>
    /// Positions in the catalogue, which runs through the dragons, then the mages, then the djinns.
    /// The same numbers are stored as the selection and index the camera points, so reordering the
    /// catalogue breaks them.
    /// </summary>
    private const int Dragon0 = 0, Dragon1 = 1, Dragon2 = 2, Mage0 = 3, Mage1 = 4, Djinn0 = 5, Djinn1 = 6;

    /// <summary>
    /// Seeds the store before the ShopFixture is built over it, so the values are there when the
    /// shop first reads them. With no arguments there are no coins, the first dragon is selected
    /// and no ownership entry is written, not even for that dragon.
    /// </summary>
    private static ShopFixture Fixture(int coins = 0, int selected = Dragon0, params string[] owned)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Preferences.VirtualCurrency, coins);
        store.SetInt(Preferences.LastSelectedSkinIndex, selected);
        foreach (string id in owned) store.SetInt(id, Preferences.Owned);
        return new ShopFixture(store);
    }

    /// <summary>
    /// Takes a catalogue index, because the camera points are listed across all categories, unlike
    /// the spawned models.
    /// </summary>
    private static void AssertCameraAt(int indx)
    {
        Transform point = Display.storeDragonList[indx].cameraPos!;
        Assert.True(Vector3.Distance(point.Position, MainCamera.Transform.Position) < 0.01f,
            $"camera at {MainCamera.Transform.Position}, wanted {point.Position}");
        // A quaternion and its negation describe the same rotation, so a dot product near -1 is as
        // good a match as one near 1.
        Assert.True(Quaternion.Dot(point.Rotation, MainCamera.Transform.Rotation) is > 0.9999f or < -0.9999f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"at {actual}, wanted {expected}");

    /// <summary>
    /// Takes a position within the open tab, not a catalogue index: with the mages shown, Mage1 (4)
    /// is model 1.
    /// </summary>
    private static Vector3 ModelAt(int modelIndex) => Display.spawnedCreatureList[modelIndex].Transform.Position;

    [Fact]
    public void Opening_with_a_mage_selected_shows_that_mage_on_its_tab_already_selected()
    {
        // The mage is both owned and selected, which is why its select button is expected to be
        // shown but not pressable.
        var shop = Fixture(selected: Mage1, owned: "mage1");
        shop.OpenShop();

        Assert.Equal(Mage1, Shop.currentDragonSkinNumber);
        // The start and end indices are both inclusive: the mage tab spans 3 to 4.
        Assert.Equal((Mage0, Mage1), (Shop.skinStartIndx, Shop.skinEndIndx));
        Assert.False(Shop.magesTabButton!.Interactable);
        Assert.True(Shop.dragonTabButton!.Interactable && Shop.dijnnsTabButton!.Interactable);
        Assert.Equal(ShopPage.ActiveTab, Shop.magesTabButton.TargetGraphic!.Color);
        Assert.Equal(Color.White, Shop.magesTabButtonText!.Color);
        Assert.Equal(Color.Black, Shop.dragonTabButtonText!.Color);

        Assert.Equal("Select", Faces());
        Assert.False(Shop.selectButton!.Interactable);
        Assert.Equal(UIPurchase.SelectedLabel, Shop.selectButtonText!.Content);
        // The second mage is the last of its category, so only the way back is offered.
        Assert.True(Shown("Left"));
        Assert.False(Shown("Right"));

        // Two mages on the island; the ring grows under the second once the camera has landed on it.
        shop.Game.Run(32);
        Assert.Equal(["mage0", "mage1"], Display.spawnedCreatureList.Select(m => m.Name));
        Assert.True(Display.yellowCircle!.ActiveSelf);
        AssertNear(ModelAt(1), Display.yellowCircle.Transform.Position);
        Assert.Equal(Vector3.One, Display.yellowCircle.Transform.LocalScale);
        AssertCameraAt(Mage1);
        Assert.True(Display.selectDragonIland!.ActiveInHierarchy);
        shop.Game.AssertNoErrors();
    }

    /// <summary>
    /// Nothing is owned here, so the djinn shows its price. Opening the tab only browses: it moves
    /// the current index to the category's first creature while the dragon stays the selected one.
    /// </summary>
    [Fact]
    public void The_djinn_tab_opened_with_a_dragon_selected_shows_the_first_djinn_with_its_price()
    {
        var shop = Fixture(coins: 40);
        shop.OpenShop();
        Assert.Equal(Dragon0, Shop.currentDragonSkinNumber);
        Assert.Equal("40", Shop.totalCoin!.Content);

        ButtonOf("DijnnsTab").Press();
        shop.Land();
        Assert.Equal(Djinn0, Shop.currentDragonSkinNumber);
        Assert.False(Shown("Left"));
        Assert.True(Shown("Right"));
        Assert.Equal("Unlock", Faces());
        Assert.Equal(Price(Djinn0), Shop.unlockCoin!.Content);
        Assert.Equal(2, Display.spawnedCreatureList.Count);
        // The selected dragon is not on this tab, so no ring shows.
        Assert.Equal(Vector3.Zero, Display.yellowCircle!.Transform.LocalScale);
        AssertCameraAt(Djinn0);
    }

    [Fact]
    public void The_arrows_step_within_the_category_hide_at_its_ends_and_never_leave_it()
    {
        // The third dragon is left unowned, so the walk from 0 to 2 passes the selected creature,
        // an owned one and a locked one.
        var shop = Fixture(owned: ["char0", "char1"]);
        shop.OpenShop();
        var right = ButtonOf("Right");
        var left = ButtonOf("Left");
        Assert.False(Shown("Left"));

        right.Press();
        // The arrows wait for the camera to land.
        Assert.False(right.Interactable || left.Interactable);
        shop.Land();
        Assert.True(right.Interactable && left.Interactable);
        Assert.Equal(Dragon1, Shop.currentDragonSkinNumber);
        Assert.True(Shown("Left") && Shown("Right"));
        // Another owned creature can be selected; the selected one cannot.
        Assert.Equal("Select", Faces());
        Assert.True(Shop.selectButton!.Interactable);
        Assert.Equal(UIPurchase.SelectLabel, Shop.selectButtonText!.Content);
        // The creature has greeted once by the time the camera has landed on it.
        Assert.Equal(1, Display.spawnedCreatureList[1].GetComponent<ShopCreature>()!.greetings);

        right.Press();
        shop.Land();
        Assert.Equal(Dragon2, Shop.currentDragonSkinNumber);
        Assert.False(Shown("Right"));
        AssertCameraAt(Dragon2);

        // A step past the end (a press the hidden arrow cannot make) is refused.
        Shop.MoveToNextDragon(true, false);
        shop.Land();
        Assert.Equal(Dragon2, Shop.currentDragonSkinNumber);
        AssertCameraAt(Dragon2);

        left.Press();
        shop.Land();
        left.Press();
        shop.Land();
        Assert.Equal(Dragon0, Shop.currentDragonSkinNumber);
        Assert.False(Shown("Left"));
        Assert.False(Shop.selectButton.Interactable);
        // The lower end is refused at once, so the index can be read without waiting for a
        // landing.
        Shop.MoveToNextDragon(false, false);
        Assert.Equal(Dragon0, Shop.currentDragonSkinNumber);
    }

    /// <summary>
    /// Formats with the invariant culture, so the expected text does not vary with the machine's
    /// regional settings.
    /// </summary>
    private static string Price(int indx) => Catalogue.Creatures[indx].Price.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The first value is the distance from the exact price. At 0 the purchase goes through and
    /// leaves 0 coins, at -1 it is refused and the coins stay at price - 1, and at 700 it leaves
    /// 700. The price comes from the catalogue, so a price change does not break the cases.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    [InlineData(700, true)]
    public void Buying_the_second_dragon_moves_coins_and_ownership_together_only_when_the_coins_suffice(int overPrice, bool bought)
    {
        int price = Catalogue.Creatures[Dragon1].Price;
        int coins = price + overPrice;
        int left = bought ? coins - price : coins;
        var shop = Fixture(coins: coins);
        shop.OpenShop();
        ButtonOf("Right").Press();
        shop.Land();
        Assert.Equal("Unlock", Faces());
        Assert.Equal(Price(Dragon1), Shop.unlockCoin!.Content);

        ButtonOf("Unlock").Press();
        // Long enough for the ring to settle after a purchase, yet short enough that the hint of a
        // refused one is still more than half visible.
        shop.Game.Run(70);

        Assert.Equal(left, shop.Coins);
        Assert.Equal(bought, StoreManager.IsPurchased("char1"));
        // Buying also selects the creature; a refused purchase leaves the first dragon stored.
        Assert.Equal(bought ? Dragon1 : Dragon0, shop.StoredSelection);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), Shop.totalCoin!.Content);
        if (bought)
        {
            Assert.Equal("char1", shop.Game.Store.GetString(Preferences.LastSelectedSkin));
            Assert.Equal("Select", Faces());
            Assert.False(Shop.selectButton!.Interactable);
            Assert.Equal(0f, Shop.hintText!.Alpha);
            AssertNear(ModelAt(1), Display.yellowCircle!.Transform.Position);
        }
        else
        {
            Assert.Equal("Unlock", Faces());
            Assert.True(Shop.hintText!.Alpha > 0.5f, $"the hint shows at {Shop.hintText.Alpha}");
            // The ring stays under the creature flown now.
            AssertNear(ModelAt(0), Display.yellowCircle!.Transform.Position);
            // The hint has had its say: it fades out rather than staying under the creatures shown next.
            shop.Game.Run(70);
            Assert.Equal(0f, Shop.hintText.Alpha, 3);
        }
    }

    [Fact]
    public void A_creature_coming_soon_shows_only_its_face_and_cannot_be_bought_at_any_price()
    {
        // The large balance makes sure a refusal cannot be put down to a lack of coins. Owning the
        // first djinn gives the test a select face to compare with on both sides of the
        // coming-soon one.
        var shop = Fixture(coins: 100_000, owned: "djinn0");
        shop.OpenShop();
        ButtonOf("DijnnsTab").Press();
        shop.Land();
        Assert.Equal("Select", Faces());
        ButtonOf("Right").Press();
        shop.Land();
        Assert.Equal("ComingSoon", Faces());

        // Calls the purchase step directly, because the coming-soon face shows no button to press.
        Shop.SelectThisDragon();
        shop.Game.Step();
        Assert.Equal(100_000, shop.Coins);
        Assert.False(StoreManager.IsPurchased("djinn1"));
        Assert.Equal(Dragon0, shop.StoredSelection);

        // Back onto an owned creature, the coming-soon face gives way to the select face alone.
        ButtonOf("Left").Press();
        shop.Land();
        Assert.Equal("Select", Faces());
    }

    [Fact]
    public void Selecting_an_owned_creature_stores_it_and_moves_the_ring_under_it()
    {
        var shop = Fixture(owned: ["mage0"]);
        shop.OpenShop();
        ButtonOf("MagesTab").Press();
        shop.Land();
        Assert.True(Shop.selectButton!.Interactable);

        ButtonOf("Select").Press();
        shop.Game.Run(40);
        Assert.Equal(Mage0, shop.StoredSelection);
        // The page keeps its own copy of the selected index beside the stored one, and both have
        // to move together.
        Assert.Equal(Mage0, Shop.lastSelecteSkinNumber);
        Assert.False(Shop.selectButton.Interactable);
        AssertNear(ModelAt(0), Display.yellowCircle!.Transform.Position);
        Assert.Equal(Vector3.One, Display.yellowCircle.Transform.LocalScale);
        Assert.True(Display.particle!.IsPlaying);
        // The greeting count stands at one after the landing and the selection together.
        Assert.Equal(1, Display.spawnedCreatureList[0].GetComponent<ShopCreature>()!.greetings);
    }

    [Fact]
    public void Coins_paid_in_while_the_shop_is_up_show_on_its_counter()
    {
        var shop = Fixture(coins: 10);
        shop.OpenShop();
        // Pays in through the store manager rather than the page: 10 + 490 gives 500. The counter
        // has to follow without the shop being reopened.
        StoreManager.GiveProduct(Preferences.VirtualCurrency, 490);
        Assert.Equal("500", Shop.totalCoin!.Content);
        // The currency display and the shop page hold the same text object, which is how a payment
        // reaches this counter.
        Assert.Same(Shop.totalCoin, UIPurchasePageCurrency.Instance!.currencyText);
    }

    [Fact]
    public void Not_enough_coins_opens_the_coin_offer_and_shakes_the_counter_back_into_place()
    {
        var shop = Fixture();
        shop.OpenShop();
        Transform counter = Shop.coinRoot!;
        Shop.NotEnoughVC();
        Assert.True(Sounds.notEnoughVC!.IsPlaying);
        // Samples the shake twice: after 9 frames the counter must be off its place, and after 24
        // in all it must be back at 0 to three decimals.
        shop.Game.Run(9);
        Assert.NotEqual(0f, counter.LocalPosition.X);
        shop.Game.Run(15);
        Assert.Equal(0f, counter.LocalPosition.X, 3);
        Assert.True(Incentive.IsOpen());
        // The offer has two boxes, and a shortage of coins must show the coin one alone.
        Assert.True(Incentive.coinPopUpBox!.ActiveSelf);
        Assert.False(Incentive.popUpBox!.ActiveSelf);
    }

    [Fact]
    public void While_the_shop_is_up_the_play_button_does_nothing_and_leaving_reloads_the_scene()
    {
        var shop = Fixture();
        shop.OpenShop();
        var buttons = UI.Instance!.currentActivePage!.GetComponent<UIButton>()!;
        // Calls the handler directly on the active page's buttons, so the refusal is tested in the
        // handler and does not depend on a button being out of reach.
        buttons.Play();
        Assert.False(GlobalData.isInGamePlay);

        ButtonOf("Back").Press();
        // Waits for the shop page to disappear, which marks the end of the old scene, then gives
        // the new one a few frames to bring up its menu.
        shop.Game.RunUntil(() => UIPurchase.Instance == null, 120);
        shop.Game.Run(3);
        Assert.True(UIMenu.Instance != null);
        Assert.False(Display.selectDragonIland!.ActiveSelf);
    }

    [Theory]
    [InlineData(UIPurchase.CreatureType.dragon)]
    [InlineData(UIPurchase.CreatureType.mages)]
    [InlineData(UIPurchase.CreatureType.dijnns)]
    public void The_right_arrow_s_creature_stands_to_the_right_on_screen(UIPurchase.CreatureType type)
    {
        var shop = Fixture();
        shop.OpenShop();
        Shop.OpenTab(type);
        shop.Land();
        // Starts below any screen position, so the first model passes and each later one is
        // compared with its neighbour on the left.
        float previous = float.NegativeInfinity;
        foreach (GameObject model in Display.spawnedCreatureList)
        {
            Vector3 onScreen = MainCamera.WorldToScreenPoint(model.Transform.Position);
            // A point behind the camera can project to a mirrored X, so the order is only
            // meaningful once the model is known to be in front.
            Assert.True(onScreen.Z > 0f);
            Assert.True(onScreen.X > previous, $"{model.Name} at {onScreen}");
            previous = onScreen.X;
        }
    }

    [Theory]
    [InlineData(Dragon1)]
    [InlineData(Mage1)]
    [InlineData(Djinn0)]
    public void The_selection_ring_lies_under_the_hovering_creature_s_body(int indx)
    {
        // The creature is owned as well as selected, so the shop opens on its tab with the ring
        // under it.
        var shop = Fixture(selected: indx, owned: Catalogue.Creatures[indx].Id);
        shop.OpenShop();
        // Past the greeting loop, at rest.
        shop.Game.Run(90);

        // Turns the catalogue index into a position among the tab's models. For Mage1 the start is
        // 3 and the index 4, giving model 1.
        Catalogue.GetRange(Catalogue.Creatures[indx].Type, out int start, out _);
        GameObject model = Display.spawnedCreatureList[DragonSelectController.ModelIndex(indx, start)];
        MeshRenderer body = model.Transform.Find("Body")!.Find("Mesh")!.GameObject.GetComponent<MeshRenderer>()!;
        (Vector3 centre, Vector3 extents) = body.Mesh!.Bounds();
        // The bounds are in the mesh's own space. Taking them through the body's transform puts
        // them in world space, where the ring's position is measured.
        Vector3 middle = body.Transform.TransformPoint(centre);
        Vector3 bottom = body.Transform.TransformPoint(centre - new Vector3(0f, extents.Y, 0f));
        Vector3 ring = Display.yellowCircle!.Transform.Position;

        // Compares X and Z only; the height is checked on its own below, as the body hovers and a
        // gap is expected.
        Assert.True(Vector2.Distance(new Vector2(middle.X, middle.Z), new Vector2(ring.X, ring.Z)) < 0.05f, $"body over {middle}, ring at {ring}");
        Assert.InRange(bottom.Y - ring.Y, 0.05f, 1f);
        // Seen from the shop camera the ring is below the body, not off to the side.
        Vector3 bodyOnScreen = MainCamera.WorldToScreenPoint(middle), ringOnScreen = MainCamera.WorldToScreenPoint(ring);
        Assert.True(ringOnScreen.Y < bodyOnScreen.Y);
    }

    /// <summary>
    /// The balance covers the price with 50 to spare, so the failed write is the only thing that
    /// can stop the purchase. Coins, ownership, selection and face must all stay as they were,
    /// which rules out a half-written purchase.
    /// </summary>
    [Fact]
    public void Pressing_unlock_when_the_store_cannot_write_the_purchase_changes_nothing()
    {
        int price = Catalogue.Creatures[Dragon1].Price;
        // Built by hand because the Fixture helper makes its own in-memory store. No selection is
        // written, and the shop is expected to fall back to the first dragon.
        var store = new CrashingBatchStore();
        store.SetInt(Preferences.VirtualCurrency, price + 50);
        var shop = new ShopFixture(store);
        shop.OpenShop();
        ButtonOf("Right").Press();
        shop.Land();

        ButtonOf("Unlock").Press();
        shop.Game.Run(5);

        Assert.Equal(price + 50, shop.Coins);
        Assert.False(StoreManager.IsPurchased("char1"));
        Assert.Equal(Dragon0, shop.StoredSelection);
        Assert.Equal("Unlock", Faces());
    }

    [Fact]
    public void The_page_picks_a_category_s_model_by_the_index_modulo_the_category_start()
    {
        // The dragons start at 0, where a modulo has no divisor, and must keep their own index.
        // The mages give 3 mod 3 = 0 and 4 mod 3 = 1, the djinns 5 mod 5 = 0 and 6 mod 5 = 1.
        Assert.Equal([0, 1, 2, 0, 1, 0, 1], Enumerable.Range(0, Catalogue.Count).Select(i =>
        {
            Catalogue.GetRange(Catalogue.Creatures[i].Type, out int start, out _);
            return DragonSelectController.ModelIndex(i, start);
        }));
    }
}
