using System.Numerics;

namespace Brindle.Engine;

/// <summary>
/// One running game: its scene objects, clocks, routines, physics, tweens, UI, input, audio,
/// storage, resources and platform. Hosts call <see cref="Step"/> once per frame; a test builds a
/// world, loads a scene and steps it headless.
/// </summary>
public sealed partial class World
{
    private readonly List<GameObject> sceneObjects = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject target, double at)> delayedDestroys = new(256); // room for a fight's shots and flames
    private readonly HookList fixedHooks = new(0), updateHooks = new(1), lateHooks = new(2);
    private double fixedAccumulator;
    private Action<World>? sceneBuilder;
    private bool reloadRequested;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Logger();
        Random = new RandomSource(options.Seed);
        Clock = options.Clock ?? new SystemClock();
        Store = options.Store ?? new Storage.MemoryKeyValueStore();
        Resources = new ResourceStore(this, options.ResourceDirectory);
        Routines = new RoutineRunner(this);
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Input = new InputState();
        Audio = new AudioSystem(this, options.AudioBackend);
        UI = new UISystem(this);
        Platform = options.Platform ?? new PlatformServices();
        Platform.Attach(this);
    }

    public GameTime Time { get; } = new();
    public Logger Log { get; }
    public RandomSource Random { get; }
    public IClock Clock { get; }
    public Storage.IKeyValueStore Store { get; }
    public ResourceStore Resources { get; }
    public RoutineRunner Routines { get; }
    public Screen Screen { get; }
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public InputState Input { get; }
    public AudioSystem Audio { get; }
    public UISystem UI { get; }
    public PlatformServices Platform { get; }
    public Application Application { get; } = new();

    /// <summary>Live objects of the scene, templates excluded, in creation order.</summary>
    public IReadOnlyList<GameObject> SceneObjects => sceneObjects;

    /// <summary>Bumped whenever any transform changes, so caches of poses can tell at once that nothing moved.</summary>
    public long TransformChanges { get; internal set; }

    /// <summary>Number of scene loads so far; bumped as each new scene is built.</summary>
    public int SceneGeneration { get; private set; }

    /// <summary>Raised after a new scene has been built (the first load and every reload).</summary>
    public event Action? SceneLoaded;

    /// <summary>Handlers subscribed to <see cref="SceneLoaded"/> (allocates: for leak checks, not for frames).</summary>
    public int SceneLoadedHandlerCount => SceneLoaded?.GetInvocationList().Length ?? 0;

    // ---------------------------------------------------------------- objects

    /// <summary>Creates an active scene object, optionally under a parent.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        bool template = parent is not null && parent.GameObject.IsTemplate;
        var go = new GameObject(this, name, template);
        if (!template) Register(go);
        if (parent is not null) go.Transform.SetParent(parent, false);
        else RefreshActivation(go);
        return go;
    }

    /// <summary>
    /// Creates a template: an object outside the scene that gets no hooks and is only copied.
    /// Children created under it are templates too.
    /// </summary>
    public GameObject CreateTemplate(string name) => new(this, name, true);

    public GameObject? Find(string name)
    {
        for (int i = 0; i < sceneObjects.Count; i++)
        {
            GameObject go = sceneObjects[i];
            if (go.Name == name && !go.destroyQueued && go.ActiveInHierarchy) return go;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < sceneObjects.Count; i++)
        {
            GameObject go = sceneObjects[i];
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            T? c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < sceneObjects.Count; i++)
        {
            GameObject go = sceneObjects[i];
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            go.GetComponents(results);
        }
    }

    internal Component AttachComponent(GameObject go, Component c)
    {
        if (go.IsDestroyed) throw new InvalidOperationException($"{go.Name} is destroyed.");
        c.GameObject = go;
        c.Hooks = HookSet.For(c.GetType());
        go.ComponentList.Add(c);
        Physics.OnComponentAdded(c);
        if (!go.IsTemplate && go.ActiveInHierarchy) Wake(c);
        return c;
    }

    private void Register(GameObject go)
    {
        go.sceneIndex = sceneObjects.Count;
        sceneObjects.Add(go);
    }

    private void Unregister(GameObject go)
    {
        int i = go.sceneIndex;
        if (i < 0) return;
        int last = sceneObjects.Count - 1;
        GameObject moved = sceneObjects[last];
        sceneObjects[i] = moved;
        moved.sceneIndex = i;
        sceneObjects.RemoveAt(last);
        go.sceneIndex = -1;
    }

    // ---------------------------------------------------------------- activation

    /// <summary>Recomputes the active-in-hierarchy state of an object's subtree and runs the hooks that change brings.</summary>
    internal void RefreshActivation(GameObject go)
    {
        if (go.IsTemplate || go.IsDestroyed) return;
        Transform? p = go.Transform.Parent;
        bool parentActive = p is null || p.GameObject.ActiveInHierarchy;
        Propagate(go, parentActive);
    }

    private void Propagate(GameObject go, bool parentActive)
    {
        bool now = parentActive && go.ActiveSelf && !go.IsDestroyed;
        bool was = go.ActiveInHierarchy;
        if (now != was)
        {
            go.SetActiveInHierarchy(now);
            var list = go.ComponentList;
            if (now)
            {
                for (int i = 0; i < list.Count; i++) Wake(list[i]);
            }
            else
            {
                Routines.StopAllOf(go);
                for (int i = 0; i < list.Count; i++) Sleep(list[i]);
            }
            Physics.OnActivationChanged(go);
        }
        var kids = go.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            // A child whose own state cannot change is skipped with its subtree.
            GameObject child = kids[i].GameObject;
            if (child.ActiveInHierarchy != (now && child.ActiveSelf)) Propagate(child, now);
        }
    }

    /// <summary>Awake (once) and enable a component whose object is active.</summary>
    private void Wake(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            if (c.Hooks.Awake) Call(c, static x => x.Awake(), "Awake");
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled) EnableHooks(c);
    }

    private void Sleep(Component c)
    {
        if (c.enabledCalled) DisableHooks(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.GameObject.IsTemplate || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            if (!c.awoken) Wake(c);
            else EnableHooks(c);
        }
        else if (c.enabledCalled) DisableHooks(c);
        Physics.OnComponentEnabledChanged(c);
    }

    private void EnableHooks(Component c)
    {
        if (c.enabledCalled) return;
        c.enabledCalled = true;
        if (c.Hooks.FixedUpdate) fixedHooks.Add(c);
        if (c.Hooks.Update) updateHooks.Add(c);
        if (c.Hooks.LateUpdate) lateHooks.Add(c);
        if (!c.started) pendingStart.Add(c);
        if (c.Hooks.OnEnable) Call(c, static x => x.OnEnable(), "OnEnable");
    }

    private void DisableHooks(Component c)
    {
        c.enabledCalled = false;
        fixedHooks.Remove(c);
        updateHooks.Remove(c);
        lateHooks.Remove(c);
        if (c.Hooks.OnDisable) Call(c, static x => x.OnDisable(), "OnDisable");
    }

    internal void OnLayerChanged(GameObject go) => Physics.OnLayerChanged(go);

    private void Call(Component c, Action<Component> hook, string name)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{name} of {c}");
        }
    }
}

/// <summary>What a world is made with; every field has a headless default.</summary>
public sealed class WorldOptions
{
    public ulong Seed { get; init; } = 1;
    public Logger? Log { get; init; }
    public IClock? Clock { get; init; }
    public Storage.IKeyValueStore? Store { get; init; }
    public string? ResourceDirectory { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public IAudioBackend? AudioBackend { get; init; }
    public PlatformServices? Platform { get; init; }
}
