using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Services;

namespace Brindle.Game.Content;

/// <summary>Shop category of a creature; numbered like the shop page's tabs.</summary>
public enum CreatureCategory { dragon = 0, mages = 1, dijnns = 2 }

/// <summary>One creature the shop sells and the player can fly.</summary>
public sealed class CatalogueCreature
{
    /// <summary>Item id; the creature's ownership flag is stored under it.</summary>
    public required string Id { get; init; }

    /// <summary>Name of the creature's objects in the scene.</summary>
    public required string Name { get; init; }

    /// <summary>Name shown to the player.</summary>
    public required GameText Title { get; init; }

    public required CreatureCategory Type { get; init; }

    /// <summary>Price in coins; <see cref="Catalogue.ComingSoon"/> marks a creature that cannot be bought yet.</summary>
    public required int Price { get; init; }

    public required float Health { get; init; }
    public required float FlySpeed { get; init; }
    public required float PulseRange { get; init; }

    /// <summary>Where the model stands on the display island, in world space.</summary>
    public required Vector3 SpawnPosition { get; init; }

    /// <summary>Heading of the model on the island, in degrees (0 faces +z, toward the shop camera).</summary>
    public required float SpawnYaw { get; init; }

    /// <summary>Where the shop camera stops to look at this creature, in world space.</summary>
    public required Vector3 CameraPosition { get; init; }

    /// <summary>The look the creature's models are built with.</summary>
    public required CreatureKind ArtKind { get; init; }

    public bool IsComingSoon => Price == Catalogue.ComingSoon;

    public Quaternion SpawnRotation => Rotation.Euler(0f, SpawnYaw, 0f);

    /// <summary>The camera's rotation at <see cref="CameraPosition"/>: looking at the creature's chest.</summary>
    public Quaternion CameraRotation => Rotation.LookRotation(SpawnPosition + new Vector3(0f, Catalogue.LookHeight, 0f) - CameraPosition);
}

/// <summary>
/// The creatures of the shop, in the one order the shop list, the clan director's templates and
/// the game-over icon share: the index stored as the selected creature means the same creature in
/// all three. Each category is one contiguous run, dragons first; no later category holds more
/// creatures than its start index, because the shop turns a catalogue index into a model index
/// by taking it modulo the category's start.
/// </summary>
public static class Catalogue
{
    /// <summary>Price of a creature that is shown but cannot be bought yet.</summary>
    public const int ComingSoon = -1;

    /// <summary>Centre of the display island's top surface; the scene puts the island under it.</summary>
    public static readonly Vector3 IslandCentre = new(0f, 0f, -60f);

    /// <summary>How far in front of a creature (toward +z) and how high the shop camera stops.</summary>
    public const float CameraDistance = 9f, CameraHeight = 3.5f;

    /// <summary>Height above the island the camera looks at.</summary>
    public const float LookHeight = 1.2f;

    /// <summary>Spacing of the creatures standing side by side in a row.</summary>
    public const float RowSpacing = 6f;

    // Prices: a careful player's good day brings in 100 to 200 coins and a poor one next to
    // nothing, so the second dragon takes about two good days, and every creature after it costs
    // a few more, the rarer categories most.
    public static readonly IReadOnlyList<CatalogueCreature> Creatures =
    [
        // Dragons. The first is every player's from the first launch on.
        Make(Preferences.DefaultSkin, "Forest Dragon", Texts.ForestDragon, CreatureCategory.dragon, slot: 0, of: 3, price: 0,
            health: 100f, flySpeed: 1.0f, pulseRange: 10f, yaw: -20f, art: CreatureKind.ForestDragon),
        Make("char1", "Fire Dragon", Texts.FireDragon, CreatureCategory.dragon, slot: 1, of: 3, price: 200,
            health: 120f, flySpeed: 1.1f, pulseRange: 11f, yaw: 0f, art: CreatureKind.FireDragon),
        Make("char2", "Ice Dragon", Texts.IceDragon, CreatureCategory.dragon, slot: 2, of: 3, price: 450,
            health: 150f, flySpeed: 1.15f, pulseRange: 12f, yaw: 20f, art: CreatureKind.IceDragon),

        // Mages.
        Make("mage0", "Wizard", Texts.Wizard, CreatureCategory.mages, slot: 0, of: 2, price: 750,
            health: 130f, flySpeed: 1.2f, pulseRange: 13f, yaw: -15f, art: CreatureKind.Wizard),
        Make("mage1", "Battle Mage", Texts.BattleMage, CreatureCategory.mages, slot: 1, of: 2, price: 1000,
            health: 170f, flySpeed: 1.2f, pulseRange: 14f, yaw: 15f, art: CreatureKind.BattleMage),

        // Djinns. The golden djinn is coming soon.
        Make("djinn0", "Genie", Texts.Genie, CreatureCategory.dijnns, slot: 0, of: 2, price: 1400,
            health: 160f, flySpeed: 1.3f, pulseRange: 15f, yaw: -15f, art: CreatureKind.Genie),
        Make("djinn1", "Golden Djinn", Texts.GoldenDjinn, CreatureCategory.dijnns, slot: 1, of: 2, price: ComingSoon,
            health: 200f, flySpeed: 1.35f, pulseRange: 16f, yaw: 15f, art: CreatureKind.GoldenDjinn),
    ];

    public static int Count => Creatures.Count;

    public static bool IsValidIndex(int index) => (uint)index < (uint)Creatures.Count;

    /// <summary>Catalogue index of the creature with item id <paramref name="id"/> (exact match), or -1.</summary>
    public static int IndexOf(string? id)
    {
        for (int i = 0; i < Creatures.Count; i++)
            if (string.Equals(Creatures[i].Id, id, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>First and last catalogue index of <paramref name="type"/>; -1 and -1 when it has none.</summary>
    public static void GetRange(CreatureCategory type, out int startIndx, out int endIndx)
    {
        startIndx = endIndx = -1;
        for (int i = 0; i < Creatures.Count; i++)
        {
            if (Creatures[i].Type != type) continue;
            if (startIndx < 0) startIndx = i;
            endIndx = i;
        }
    }

    /// <summary>The wallet's coin-priced product records: every creature that can be bought, in catalogue order.</summary>
    public static NonConsumableProduct[] CreateProducts()
    {
        var products = new List<NonConsumableProduct>(Creatures.Count);
        foreach (CatalogueCreature c in Creatures)
            if (!c.IsComingSoon)
                products.Add(new NonConsumableProduct { id = c.Id, price = c.Price, virtualCurrencyID = Preferences.VirtualCurrency });
        return products.ToArray();
    }

    // A category's creatures stand in one row across the island, centred on it; only the open
    // category is on show, so every row uses the same strip of ground. The shop camera looks
    // toward -z, which puts +x on its left: the row runs toward -x so that the right arrow's
    // creature stands to the right on screen.
    private static CatalogueCreature Make(string id, string name, GameText title, CreatureCategory type, int slot, int of, int price,
        float health, float flySpeed, float pulseRange, float yaw, CreatureKind art)
    {
        Vector3 stand = IslandCentre + new Vector3(((of - 1) * 0.5f - slot) * RowSpacing, 0f, 0f);
        return new CatalogueCreature
        {
            Id = id,
            Name = name,
            Title = title,
            Type = type,
            Price = price,
            Health = health,
            FlySpeed = flySpeed,
            PulseRange = pulseRange,
            SpawnPosition = stand,
            SpawnYaw = yaw,
            CameraPosition = stand + new Vector3(0f, CameraHeight, CameraDistance),
            ArtKind = art,
        };
    }
}
