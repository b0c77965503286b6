using System.Numerics;
using Brindle.Engine;
using CollectableType = Brindle.Game.WorldObjects.CollectablesController.CollectableType;
using UnitType = Brindle.Game.Units.UnitInformation.UnitType;

namespace Brindle.Game.Content;

/// <summary>
/// The item spots: one template per menu (what may lie there and how likely), one item model
/// template per item type, and the placing of a spot copy at every item place of the layout.
/// </summary>
public static class ItemSpots
{
    /// <summary>What an item is worth: food and coins for the goods, seconds for the boosts.</summary>
    public static float ScoreOf(CollectableType type) => type switch
    {
        CollectableType.egg => 20f,
        CollectableType.meat => 30f,
        CollectableType.goldCoin => 10f,
        CollectableType.dimond => 25f,
        CollectableType.treasureBox => 50f,
        CollectableType.visionBoost => 8f,
        CollectableType.speedBoost => 6f,
        CollectableType.shieldBoost => 5f,
        _ => 20f,
    };

    /// <summary>Each menu's entries with their weights (an entry of weight 3 is listed three times in the draw list).</summary>
    public static (CollectableType Type, int Weight)[] MenuOf(SpotMenu menu) => menu switch
    {
        // Nests near trees: mostly eggs, now and then a coin or an eye.
        SpotMenu.Nest => [(CollectableType.egg, 4), (CollectableType.goldCoin, 1), (CollectableType.visionBoost, 1)],
        SpotMenu.Pasture => [(CollectableType.meat, 5), (CollectableType.egg, 1), (CollectableType.goldCoin, 1)],
        // Villages keep the money.
        SpotMenu.Village => [(CollectableType.goldCoin, 4), (CollectableType.dimond, 2), (CollectableType.treasureBox, 1), (CollectableType.meat, 1)],
        // Hills under the guns hold the boosts and the best loot.
        SpotMenu.Hill => [(CollectableType.speedBoost, 2), (CollectableType.shieldBoost, 2), (CollectableType.visionBoost, 1), (CollectableType.dimond, 2), (CollectableType.treasureBox, 1)],
        SpotMenu.Meadow => [(CollectableType.egg, 3), (CollectableType.goldCoin, 2), (CollectableType.meat, 1), (CollectableType.dimond, 1)],
        SpotMenu.OnlyEgg => [(CollectableType.egg, 1)],
        SpotMenu.OnlyMeat => [(CollectableType.meat, 1)],
        SpotMenu.OnlyCoin => [(CollectableType.goldCoin, 1)],
        SpotMenu.OnlyDiamond => [(CollectableType.dimond, 1)],
        SpotMenu.OnlyTreasure => [(CollectableType.treasureBox, 1)],
        SpotMenu.OnlyVision => [(CollectableType.visionBoost, 1)],
        SpotMenu.OnlySpeed => [(CollectableType.speedBoost, 1)],
        SpotMenu.OnlyShield => [(CollectableType.shieldBoost, 1)],
        _ => [(CollectableType.egg, 1)],
    };

    /// <summary>Every fire that drains an item: anyone's dragons may take it.</summary>
    public static readonly UnitType[] WhosFireCanCollect =
        [UnitType.PlayerFire, UnitType.PlayerChildFire, UnitType.OpponentFire, UnitType.OpponentChildFire];

    /// <summary>The spot's trigger: a little larger than the items (1 to 1.5 units), reaching up to catch a low flame.</summary>
    public const float TriggerRadius = 1.3f;
    public const float TriggerHeight = 0.6f;
    /// <summary>Where dragons aim at an item: its middle.</summary>
    public const float AimHeight = 0.55f;
    /// <summary>Degrees per second for items that spin to show their face whatever their drawn heading.</summary>
    public const float SpinSpeed = 90f;

    /// <summary>Places a copy of the menu's spot template at every item place of <paramref name="layout"/>.</summary>
    public static List<CollectablesController> Place(World world, SceneAssets assets, Transform parent, IslandLayout layout)
    {
        var items = new Dictionary<CollectableType, GameObject>();
        var spots = new Dictionary<SpotMenu, GameObject>();
        var placed = new List<CollectablesController>(layout.Items.Count);
        foreach (IslandLayout.ItemPlace place in layout.Items)
        {
            if (!spots.TryGetValue(place.Menu, out GameObject? template))
            {
                template = SpotTemplate(world, assets, place.Menu, items);
                spots.Add(place.Menu, template);
            }
            GameObject spot = world.Instantiate(template, place.Position, Quaternion.Identity, parent);
            placed.Add(spot.GetComponent<CollectablesController>()!);
        }
        return placed;
    }

    /// <summary>The spot of one menu: the controller with its draw list, the trigger on layer 13, the aim point on layer 10, the ground mark.</summary>
    public static GameObject SpotTemplate(World world, SceneAssets assets, SpotMenu menu, Dictionary<CollectableType, GameObject> items)
    {
        GameObject spot = world.CreateTemplate("Spot-" + menu);
        spot.Layer = LayerName.Collectables();
        CollectablesController controller = spot.AddComponent<CollectablesController>();
        UnitInformation unit = spot.AddComponent<UnitInformation>();
        unit.thisType = UnitType.Collectables;
        SphereCollider trigger = spot.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = TriggerRadius;
        trigger.Center = new Vector3(0f, TriggerHeight, 0f);

        controller.collider = trigger;
        controller.whosFireCanCollect = new List<UnitType>(WhosFireCanCollect);
        controller.pointOfInterest = SceneObjects.Child(world, "PointOfInterest", spot.Transform, new Vector3(0f, AimHeight, 0f),
            layer: LayerName.PointOfInterest()).Transform;
        controller.placeHolderMesh = SceneObjects.Prop(world, "Marker", spot.Transform, assets.Mesh("item-spot", ItemArt.ItemSpot), assets.Lit, Vector3.Zero);

        (CollectableType Type, int Weight)[] entries = MenuOf(menu);
        for (int i = 0; i < entries.Length; i++)
        {
            CollectableType type = entries[i].Type;
            if (!items.TryGetValue(type, out GameObject? model))
            {
                model = ItemTemplate(world, assets, type);
                items.Add(type, model);
            }
            controller.collectableList.Add(new CollectablesController.collectable { type = type, collectableObj = model });
            for (int w = 0; w < entries[i].Weight; w++) controller.randomPriority.Add(i);
        }
        return spot;
    }

    /// <summary>
    /// An item model: what lies on the ground (<c>Model</c>) and the piece that flies up to the
    /// collector (<c>Piece</c>, inactive until collected). Cattle stay on the ground and play
    /// their death while their meat flies.
    /// </summary>
    public static GameObject ItemTemplate(World world, SceneAssets assets, CollectableType type)
    {
        GameObject item = world.CreateTemplate("Item-" + type);
        CollectablesView view = item.AddComponent<CollectablesView>();
        view.score = ScoreOf(type);
        view.defaultColor = ColourOf(type);

        (Mesh model, Mesh piece, bool spin) = type switch
        {
            CollectableType.egg => (assets.Mesh("nest", ItemArt.Nest), assets.Mesh("egg", ItemArt.Egg), false),
            CollectableType.meat => (assets.Mesh("cow", NatureArt.Cow), assets.Mesh("meat", ItemArt.Meat), false),
            CollectableType.goldCoin => (assets.Mesh("gold-coin", ItemArt.GoldCoin), assets.Mesh("gold-coin", ItemArt.GoldCoin), true),
            CollectableType.dimond => (assets.Mesh("diamond", ItemArt.Diamond), assets.Mesh("diamond", ItemArt.Diamond), true),
            CollectableType.treasureBox => (assets.Mesh("treasure-chest", ItemArt.TreasureChest), assets.Mesh("gold-coin", ItemArt.GoldCoin), false),
            CollectableType.visionBoost => (assets.Mesh("vision-orb", ItemArt.VisionOrb), assets.Mesh("vision-orb", ItemArt.VisionOrb), true),
            CollectableType.speedBoost => (assets.Mesh("speed-orb", ItemArt.SpeedOrb), assets.Mesh("speed-orb", ItemArt.SpeedOrb), true),
            _ => (assets.Mesh("shield-orb", ItemArt.ShieldOrb), assets.Mesh("shield-orb", ItemArt.ShieldOrb), true),
        };

        MeshRenderer shown = SceneObjects.Prop(world, "Model", item.Transform, model, assets.Lit, Vector3.Zero);
        if (spin) shown.GameObject.AddComponent<YRotation>().rotationSpeed = SpinSpeed;
        view.skinMesh = shown.GameObject;

        MeshRenderer flying = SceneObjects.Prop(world, "Piece", item.Transform, piece, assets.Lit, Vector3.Zero);
        UnitTemplates.Shadow(world, assets, flying.Transform, UnitTemplates.ItemShadow).body = flying;
        flying.GameObject.SetActive(false);
        view.afterCollectObj = flying.GameObject;
        view.afterCollectMat = assets.Lit;

        if (type == CollectableType.meat)
        {
            view.isDisableMainObjAfterCollected = false;
            view.anim = UnitTemplates.Animator(item, assets.CattleAnimator);
        }
        return item;
    }

    private static Color ColourOf(CollectableType type) => type switch
    {
        CollectableType.egg => Palette.Egg,
        CollectableType.meat => Palette.Meat,
        CollectableType.goldCoin => Palette.Coin,
        CollectableType.dimond => Palette.Diamond,
        CollectableType.treasureBox => Palette.Gold,
        CollectableType.visionBoost => Palette.Vision,
        CollectableType.speedBoost => Palette.Speed,
        _ => Palette.Shield,
    };
}
