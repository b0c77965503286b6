using System.Reflection;
using Brindle.Engine;
using Brindle.Game.Match;
using Brindle.Game.Services;

namespace Brindle.Game.Tests.Soak;

/// <summary>
/// What is alive in a world at one moment, and what of it belongs to an earlier scene. Kept by
/// objects whose root survives scene loads (the ad manager, the autopilot, the navigation) is not
/// a leftover; anything else made before the current scene was built is.
/// </summary>
public sealed record SceneCensus(
    int Generation,
    int Objects,
    int Survivors,
    int Routines,
    int SurvivorRoutines,
    int Tweens,
    int KeptTweens,
    int Colliders,
    int CollidersOnLiveObjects,
    int SceneLoadedHandlers,
    int HubSubscriptions,
    IReadOnlyList<string> Leftovers,
    string SurvivorRoutineOwners)
{
    // The game's process-wide notifications: a handler of a destroyed component left in one of
    // these keeps its whole scene reachable.
    private static readonly (Type Owner, string Event)[] Hub =
    [
        (typeof(StoreManager), "OnPurchaseComplete"),
        (typeof(StoreManager), "OnStoreInitialized"),
        (typeof(PurchaseManager), "OnSelectItem"),
        (typeof(NativeActivity), "OnPermissionGranted"),
        (typeof(NativeActivity), "OnPermissionDeniedOnce"),
        (typeof(NativeActivity), "OnPermissionDeniedForever"),
        (typeof(SwipeGesture), "OnSwipe"),
    ];

    public static SceneCensus Take(World world)
    {
        int generation = world.SceneGeneration;
        var leftovers = new List<string>();

        IReadOnlyList<GameObject> objects = world.SceneObjects;
        int survivors = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            if (Survives(go)) survivors++;
            else if (go.SceneGeneration < generation) leftovers.Add($"object {Path(go)} of scene {go.SceneGeneration}");
        }

        var routines = new List<Routine>();
        world.Routines.GetActive(routines);
        int survivorRoutines = 0;
        var owners = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (Routine r in routines)
        {
            GameObject owner = r.Owner.GameObject;
            if (Survives(owner))
            {
                survivorRoutines++;
                string key = r.Owner.GetType().Name + " on " + Path(owner) + " " + StepsName(r);
                owners[key] = owners.GetValueOrDefault(key) + 1;
            }
            else if (owner.SceneGeneration < generation) leftovers.Add($"routine of {r.Owner} (scene {owner.SceneGeneration})");
        }

        var tweens = new List<Tween>();
        world.Tweens.GetActive(tweens);
        int keptTweens = 0;
        foreach (Tween t in tweens)
        {
            if (t.SceneGeneration >= generation) continue;
            // A tween of an earlier scene may only go on for something that outlived it.
            keptTweens++;
            if (Outlives(t.Target) || Outlives(t.Link)) continue;
            leftovers.Add($"tween {t} of scene {t.SceneGeneration} ({t.Elapsed:0.##} of {t.Duration:0.##} s, loops {t.Loops})");
        }

        var colliders = new List<Collider>();
        world.FindObjectsOfType(colliders, includeInactive: true);

        return new SceneCensus(generation, objects.Count, survivors, routines.Count, survivorRoutines, tweens.Count, keptTweens,
            world.Physics.ColliderCount, colliders.Count, world.SceneLoadedHandlerCount, HubSubscriptionCount(), leftovers,
            string.Join(", ", owners.Select(o => $"{o.Key} x{o.Value}")));
    }

    public static int HubSubscriptionCount()
    {
        int n = 0;
        foreach ((Type owner, string name) in Hub)
        {
            FieldInfo field = owner.GetField(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)
                ?? throw new InvalidOperationException($"{owner.Name}.{name} has no backing field");
            if (field.GetValue(null) is Delegate d) n += d.GetInvocationList().Length;
        }
        return n;
    }

    public override string ToString() =>
        $"scene {Generation}: objects {Objects} (survivors {Survivors}), routines {Routines} (of survivors {SurvivorRoutines}), tweens {Tweens} (kept {KeptTweens}), colliders {Colliders}/{CollidersOnLiveObjects}, " +
        $"scene-loaded handlers {SceneLoadedHandlers}, hub subscriptions {HubSubscriptions}, leftovers {Leftovers.Count}";

    private static bool Survives(GameObject go) => go.Transform.Root.GameObject.SurvivesSceneLoad;

    private static bool Outlives(object? target) => target switch
    {
        GameObject go => !go.IsDestroyed && Survives(go),
        Transform tr => !tr.IsDestroyed && Survives(tr.GameObject),
        Component c => !c.IsDestroyed && Survives(c.GameObject),
        _ => false,
    };

    // The compiler names an iterator after its method, which tells what the routine is doing.
    private static string StepsName(Routine r) =>
        typeof(Routine).GetField("Steps", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(r)?.GetType().Name ?? "?";

    private static string Path(GameObject go)
    {
        string path = go.Name;
        for (Transform? p = go.Transform.Parent; p is not null; p = p.Parent) path = p.GameObject.Name + "/" + path;
        return path;
    }
}
