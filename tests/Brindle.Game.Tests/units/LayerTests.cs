/*
 * Checks how unit types map to layer numbers, and the bit masks and membership tests built on
 * those numbers. LayerName answers directly, while a spawned UnitInformation answers the same
 * question and also stores the number for its own type. Layer 0 stands for no layer throughout, so
 * a type without a layer gives 0, an empty mask and no match.
 */
using Brindle.Game.Units;
using static Brindle.Game.Units.UnitInformation;

namespace Brindle.Game.Tests.Units;

public class LayerTests
{
    [Theory]
    [InlineData(UnitType.Player, 6)]
    [InlineData(UnitType.PlayerFire, 8)]
    [InlineData(UnitType.PlayerChild, 11)]
    [InlineData(UnitType.PlayerChildFire, 21)]
    [InlineData(UnitType.Opponent, 7)]
    [InlineData(UnitType.OpponentFire, 9)]
    [InlineData(UnitType.OpponentChildFire, 22)]
    [InlineData(UnitType.OpponentChild, 12)]
    [InlineData(UnitType.StaticDragon, 7)]
    [InlineData(UnitType.CrossBow, 17)]
    [InlineData(UnitType.Bow, 14)]
    [InlineData(UnitType.Cannon, 18)]
    [InlineData(UnitType.CannonBall, 15)]
    [InlineData(UnitType.Witch, 19)]
    [InlineData(UnitType.Magic, 16)]
    [InlineData(UnitType.Collectables, 13)]
    [InlineData(UnitType.none, 0)]
    [InlineData((UnitType)(-1), 0)]
    [InlineData((UnitType)17, 0)]
    [InlineData((UnitType)100, 0)]
    public void Each_unit_type_maps_to_its_layer(UnitType type, int layer)
    {
        var game = new TestWorld();
        var info = game.Spawn<UnitInformation>("unit");
        Assert.Equal(layer, LayerName.GetTypeLayerNumber(type));
        Assert.Equal(layer, info.GetTypeLayerNumber(type));
        // Layer 0 has to give an empty mask, because 1 << 0 would be 1 and select bit 0. Player on
        // layer 6 gives 1 << 6 = 64.
        Assert.Equal(layer == 0 ? 0 : 1 << layer, LayerName.MaskOf(type));
    }

    [Fact]
    public void No_unit_type_maps_to_water_points_of_interest_or_range_discs()
    {
        Assert.Equal((4, 10, 20), (LayerName.Water(), LayerName.PointOfInterest(), LayerName.Pulse()));
        // Walking the whole enum means a newly added type is checked against the three reserved
        // layers without editing this test.
        foreach (UnitType type in Enum.GetValues<UnitType>())
            Assert.DoesNotContain(LayerName.GetTypeLayerNumber(type), new[] { 4, 10, 20 });
    }

    [Theory]
    [InlineData(UnitType.none, 0)]
    [InlineData(UnitType.Magic, 16)]
    [InlineData(UnitType.StaticDragon, 7)]
    public void A_new_identity_records_its_type_s_layer_but_keeps_zero_for_none(UnitType type, int expected)
    {
        var game = new TestWorld();
        var info = game.Spawn<UnitInformation>("unit", u => u.thisType = type);
        Assert.Equal(expected, info.itsLayerNumber);
        // Recording the number leaves the object's own layer untouched.
        Assert.Equal(0, info.GameObject.Layer);

        // Changing the type later does not refresh the recorded number, even after a step: Magic
        // keeps 16 and does not become 13.
        info.thisType = UnitType.Collectables;
        game.Step();
        Assert.Equal(expected, info.itsLayerNumber);
    }

    /// <summary>
    /// Opponent and StaticDragon share layer 7, so either one matches it. Layer 0 fails even for
    /// types that themselves map to 0.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { UnitType.StaticDragon }, true)]
    [InlineData(7, new[] { UnitType.Opponent }, true)]
    [InlineData(6, new[] { UnitType.Opponent, UnitType.StaticDragon }, false)]
    [InlineData(21, new[] { UnitType.PlayerFire, UnitType.PlayerChildFire }, true)]
    [InlineData(0, new[] { UnitType.Player, UnitType.Opponent }, false)]
    [InlineData(0, new[] { UnitType.none }, false)]
    [InlineData(0, new[] { (UnitType)99 }, false)]
    [InlineData(31, new UnitType[0], false)]
    public void A_layer_test_matches_the_layer_of_any_listed_type_and_never_the_dead(int layer, UnitType[] types, bool matches)
    {
        Assert.Equal(matches, LayerName.IsLayerOfAny(layer, types));
        Assert.Equal(matches, LayerName.InMask(layer, LayerName.MaskOf(types)));
    }
}
