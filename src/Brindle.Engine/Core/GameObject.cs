using System.Diagnostics.CodeAnalysis;

namespace Brindle.Engine;

/// <summary>
/// A scene object: a name, a layer (0..31), an active flag, a transform and components.
/// Templates are objects that belong to a world but not to its scene: they get no hooks and are
/// only ever copied.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private int layer;

    internal int sceneIndex = -1;
    internal bool destroyQueued;

    internal GameObject(World world, string name, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        SceneGeneration = world.SceneGeneration;
        Transform = new Transform(this) { Name = name };
    }

    /// <summary>The world's <see cref="World.SceneGeneration"/> when this object was made: tells leftovers of an earlier scene apart.</summary>
    public int SceneGeneration { get; }

    public World World { get; }
    public Transform Transform { get; }
    public bool IsTemplate { get; }

    /// <summary>Kept alive across scene reloads (only meaningful on a root object).</summary>
    public bool SurvivesSceneLoad { get; private set; }

    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0..31.");
            if (layer == value) return;
            layer = value;
            World.OnLayerChanged(this);
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        World.RefreshActivation(this);
    }

    /// <summary>Marks this object's root to survive scene reloads.</summary>
    public void DontDestroyOnLoad() => Transform.Root.GameObject.SurvivesSceneLoad = true;

    public T AddComponent<T>() where T : Component, new() => (T)World.AttachComponent(this, new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component.", nameof(type));
        return World.AttachComponent(this, (Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            GameObject child = kids[i].GameObject;
            if (!includeInactive && !child.activeSelf) continue;
            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(results);
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Calls the method named <paramref name="method"/> on every component of this object that has
    /// one taking no argument or one argument. Returns whether any component received it.
    /// </summary>
    public bool SendMessage(string method, object? argument = null) => MessageDispatch.Send(this, method, argument);

    /// <summary>A message from the platform side: only methods marked <see cref="Platform.PlatformMessageAttribute"/> receive it.</summary>
    internal bool ReceivePlatformMessage(string method, string? payload) => MessageDispatch.Send(this, method, payload, platformOnly: true);

    internal List<Component> ComponentList => components;

    /// <summary>Room for <paramref name="count"/> components at once (a copy knows how many it adds).</summary>
    internal void ReserveComponents(int count)
    {
        if (components.Capacity < count) components.Capacity = count;
    }

    internal void SetActiveInHierarchy(bool value) => activeInHierarchy = value;

    internal void InitialiseDetached(int layerValue, bool active)
    {
        layer = layerValue;
        activeSelf = active;
    }

    internal void OnParentChanged()
    {
        World.Physics.OnParentChanged(this);
        World.RefreshActivation(this);
    }
}
