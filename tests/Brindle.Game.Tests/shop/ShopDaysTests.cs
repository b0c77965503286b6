using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Screens;
using Brindle.Game.Services;
using Brindle.Game.Tests.WorldObjects;
using static Brindle.Game.Tests.Shopping.ShopFixture;
using CollectableType = Brindle.Game.WorldObjects.CollectablesController.CollectableType;

namespace Brindle.Game.Tests.Shopping;

/// <summary>
/// Coins earned in play buy a creature that the next day flies. The scene is the shop fixture's
/// (the game scene itself is still being put together); the days are played headless by the
/// autopilot, and each is settled the way the game-over page settles a survived day.
/// </summary>
public class ShopDaysTests
{
    private const int DayFrames = 60 * 70;
    private const float CoinValue = 60f;

    // Coins on the ground around the leader, close enough for the autopilot to find and burn.
    private static void ScatterCoins(ShopFixture shop)
    {
        Vector3 leader = Controller.self!.playerController!.playerView!.Transform.Position;
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var at = leader + new Vector3(MathF.Cos(a) * 5f, 0f, MathF.Sin(a) * 5f);
            WorldFixture.Spot(shop.Game, at, CollectableType.goldCoin, CoinValue);
        }
    }

    private static DayResult PlayAndSettle(ShopFixture shop)
    {
        ScatterCoins(shop);
        DayResult day = DayRunner.PlayDay(shop.World, DayFrames);
        Assert.True(day.Survived, day.ToString());
        // What the game-over page does with a survived day: pay its coins, count the next day.
        StoreManager.GiveProduct(Preferences.VirtualCurrency, day.Coins);
        LevelController.AddCounter(LevelController.counterType.day, 1, false);
        return day;
    }

    private static void Reload(ShopFixture shop)
    {
        shop.World.ReloadScene();
        shop.Game.Run(2);
    }

    [Fact]
    public void Coins_of_two_days_buy_the_second_dragon_and_the_next_day_s_clan_is_made_from_it()
    {
        var shop = new ShopFixture();
        Assert.Equal("char0", ClanOfPlayer());

        DayResult first = PlayAndSettle(shop);
        Reload(shop);
        Assert.Equal(2, LevelController.dayCounter);
        DayResult second = PlayAndSettle(shop);
        Assert.True(first.Coins > 0 && second.Coins > 0, $"{first} / {second}");
        int earned = first.Coins + second.Coins;
        Assert.True(earned >= 300, $"the autopilot earned {earned} coins: {first} ({first.Frames} frames) / {second}");
        Assert.Equal(earned, shop.Coins);

        // Back to the menu (the days start over), into the shop, one step right, unlock.
        LevelController level = Controller.self!.levelController!;
        level.ResetEverything();
        shop.Game.RunUntil(() => UIMenu.Instance != null && !Navigation.Instance!.isLoading, 240);
        shop.OpenShop();
        ButtonOf("Right").Press();
        shop.Land();
        ButtonOf("Unlock").Press();
        Assert.True(StoreManager.IsPurchased("char1"));
        Assert.Equal(earned - 300, shop.Coins);
        Assert.Equal(1, shop.StoredSelection);

        // Leaving the shop reloads the scene: the player's clan is now the fire dragon's.
        ButtonOf("Back").Press();
        shop.Game.RunUntil(() => UIPurchase.Instance == null && UIMenu.Instance != null, 240);
        shop.Game.Run(2);
        Assert.Equal("char1", ClanOfPlayer());
        DayResult third = DayRunner.PlayDay(shop.World, 120);
        Assert.Equal(1, third.Day);
        Assert.Equal("char1", ClanOfPlayer());
        shop.Game.AssertNoErrors();
    }
}
