using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Units;
using Brindle.Game.WorldObjects;
using static Brindle.Game.Units.UnitInformation;
using CollectableType = Brindle.Game.WorldObjects.CollectablesController.CollectableType;

namespace Brindle.Game.Tests.WorldObjects;

/// <summary>
/// A fact that needs the unit hub's controller view (<see cref="PlayerCommonViews.GetItsControllerCommonView"/>):
/// items learn their collector through it. It is skipped while the hub's operations are still empty.
/// </summary>
public sealed class HubFactAttribute : FactAttribute
{
    public HubFactAttribute()
    {
        if (!HubReady) Skip = "needs the unit hub's GetItsControllerCommonView, filled by the units work";
    }

    private static bool HubReady
    {
        get
        {
            try
            {
                var leader = new PlayerCommonViews { isThisPlayerParent = true };
                return leader.GetItsControllerCommonView() is not null;
            }
            catch (Exception)
            {
                return false;
            }
        }
    }
}

/// <summary>A theory with the same condition as <see cref="HubFactAttribute"/>.</summary>
public sealed class HubTheoryAttribute : TheoryAttribute
{
    public HubTheoryAttribute()
    {
        Skip = new HubFactAttribute().Skip;
    }
}

/// <summary>Small scenes for the world objects: hubs, fire volumes, item spots and item models.</summary>
internal static class WorldFixture
{
    /// <summary>A live object built inactive, filled by <paramref name="build"/>, then woken, as scene data would be.</summary>
    public static GameObject Build(TestWorld game, string name, Vector3 at, Action<GameObject> build, Transform? parent = null)
    {
        GameObject go = game.World.CreateObject(name, parent);
        go.SetActive(false);
        go.Transform.Position = at;
        build(go);
        go.SetActive(true);
        return go;
    }

    /// <summary>The hub of a clan leader (the player's by default), standing on its layer.</summary>
    public static PlayerCommonViews Leader(TestWorld game, Vector3 at, bool isMainPlayer = true, string name = "leader")
    {
        PlayerCommonViews hub = null!;
        Build(game, name, at, go =>
        {
            go.Layer = isMainPlayer ? LayerName.Player() : LayerName.Opponent();
            UnitInformation info = go.AddComponent<UnitInformation>();
            info.thisType = isMainPlayer ? UnitType.Player : UnitType.Opponent;
            hub = go.AddComponent<PlayerCommonViews>();
            hub.isThisPlayerParent = true;
            hub.isThisMainPlayer = isMainPlayer;
            info.itsCommonPlayerView = hub;
        });
        return hub;
    }

    /// <summary>A trigger box on <paramref name="layer"/> that belongs to <paramref name="owner"/>'s unit (a fire volume or a range disc).</summary>
    public static BoxCollider Volume(TestWorld game, string name, Vector3 at, int layer, PlayerCommonViews? owner, float size = 1f)
    {
        BoxCollider box = null!;
        Build(game, name, at, go =>
        {
            go.Layer = layer;
            UnitInformation info = go.AddComponent<UnitInformation>();
            info.itsCommonPlayerView = owner;
            box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(size);
        });
        return box;
    }

    /// <summary>An item model template: a visible skin and the piece that flies to the collector.</summary>
    public static GameObject ItemTemplate(TestWorld game, string name = "item", float score = 20f, Action<CollectablesView>? configure = null)
    {
        GameObject template = game.World.CreateTemplate(name);
        GameObject skin = game.World.CreateObject("skin", template.Transform);
        skin.AddComponent<MeshRenderer>();
        GameObject piece = game.World.CreateObject("piece", template.Transform);
        piece.AddComponent<MeshRenderer>();
        CollectablesView view = template.AddComponent<CollectablesView>();
        view.skinMesh = skin;
        view.afterCollectObj = piece;
        view.score = score;
        configure?.Invoke(view);
        return template;
    }

    /// <summary>An item spot on the collectables layer with its trigger, aim marker and placeholder mesh.</summary>
    public static CollectablesController Spot(TestWorld game, Vector3 at, IReadOnlyList<(CollectableType Type, GameObject Model)> menu,
        IReadOnlyList<int>? weights = null, int debug = -1, string name = "spot")
    {
        CollectablesController spot = null!;
        Build(game, name, at, go =>
        {
            go.Layer = LayerName.Collectables();
            go.AddComponent<UnitInformation>().thisType = UnitType.Collectables;
            BoxCollider trigger = go.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(2f);
            GameObject marker = game.World.CreateObject("point of interest", go.Transform);
            marker.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            MeshRenderer placeholder = go.AddComponent<MeshRenderer>();
            spot = go.AddComponent<CollectablesController>();
            foreach (var (type, model) in menu)
                spot.collectableList.Add(new CollectablesController.collectable { type = type, collectableObj = model });
            spot.randomPriority.AddRange(weights ?? [0]);
            spot.debugCollectable = debug;
            spot.pointOfInterest = marker.Transform;
            spot.collider = trigger;
            spot.placeHolderMesh = placeholder;
            spot.whosFireCanCollect.AddRange([UnitType.PlayerFire, UnitType.PlayerChildFire, UnitType.OpponentFire]);
        });
        return spot;
    }

    /// <summary>A spot that always lies <paramref name="type"/>, worth <paramref name="score"/>.</summary>
    public static CollectablesController Spot(TestWorld game, Vector3 at, CollectableType type, float score = 20f) =>
        Spot(game, at, [(type, ItemTemplate(game, type.ToString(), score))]);

    /// <summary>Records every credit an item hands to its collector's hub.</summary>
    public static List<(PlayerCommonViews Collector, CollectableType Type, float Score)> WatchCredits(CollectablesController spot)
    {
        var credits = new List<(PlayerCommonViews, CollectableType, float)>();
        spot.credited += (hub, type, score) => credits.Add((hub, type, score));
        return credits;
    }

    /// <summary>Runs physics steps only (one 0.02 s frame each).</summary>
    public static void Steps(TestWorld game, int steps)
    {
        for (int i = 0; i < steps; i++) game.Step(0.02f);
    }
}
