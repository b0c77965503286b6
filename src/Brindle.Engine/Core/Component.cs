using System.Numerics;

namespace Brindle.Engine;

/// <summary>
/// A behaviour attached to a scene object. Override only the hooks you need; the world builds a
/// per-type list of overridden hooks once and calls nothing else.
///
/// Order for one component:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when its object is first active (at once if it already is).</item>
/// <item><see cref="OnEnable"/>: right after Awake, and every time it becomes enabled and active again.</item>
/// <item><see cref="Start"/>: once, before its first <see cref="FixedUpdate"/> or <see cref="Update"/>.</item>
/// <item><see cref="FixedUpdate"/>: every physics step (0..n per frame), then the physics world steps and reports contacts.</item>
/// <item><see cref="Update"/>, then timed routines, tweens; then <see cref="LateUpdate"/>: once per frame.</item>
/// <item><see cref="OnDisable"/>: when disabled or deactivated, and before destruction.</item>
/// <item><see cref="OnDestroy"/>: once, at the end of the frame in which it was removed (if it ever woke).</item>
/// </list>
/// A hook that throws is logged and the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;

    internal HookSet Hooks = null!;
    internal bool awoken;
    internal bool started;
    internal bool destroyedCalled;
    internal bool enabledCalled; // OnEnable ran and OnDisable has not yet
    // Held inline: an array per component (and the runtime's stub for its initial values) cost two
    // allocations for every component a copy makes.
    internal HookSlots hookSlots = HookSlots.None;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;

    /// <summary>Frame clock of the world.</summary>
    protected GameTime Time => GameObject.World.Time;

    protected Logger Log => GameObject.World.Log;

    /// <summary>Disabled components get no frame, step or contact hooks; their routines keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject?.World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class =>
        GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a timed routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator<object?> steps) => World.Routines.Start(this, steps);
    public Routine StartRoutine(System.Collections.IEnumerator steps) => World.Routines.Start(this, steps);
    /// <summary>
    /// Starts <paramref name="steps"/> in the routine of <paramref name="reuse"/> when that one is over
    /// (else in a new one, stored there): a timer started again and again allocates no handle. Keep the handle private.
    /// </summary>
    public Routine StartRoutine(ref Routine? reuse, System.Collections.IEnumerator steps) => World.Routines.Start(this, steps, ref reuse);
    /// <summary>
    /// Makes the handle a <see cref="StartRoutine(ref Routine?, System.Collections.IEnumerator)"/> would make on
    /// first use, already over: made when its owner is created, the first start allocates no more than later ones.
    /// </summary>
    public void PrepareRoutine(ref Routine? reuse) => reuse ??= Routine.Over(this);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Copies a template or a live object into the scene.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null) => World.Instantiate(original, parent);
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Instantiate(original, position, rotation, parent);
    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        World.Instantiate(original, position, rotation, parent);

    /// <summary>Removes an object or component at the end of the frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(EngineObject? target, float delaySeconds = 0f) => World.Destroy(target, delaySeconds);

    public override string ToString() => GameObject is null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";
}

/// <summary>A component's place in each of the world's three hook lists; -1 where it is in none.</summary>
[System.Runtime.CompilerServices.InlineArray(3)]
internal struct HookSlots
{
    private int first;

    public static HookSlots None
    {
        get
        {
            var s = new HookSlots();
            s[0] = s[1] = s[2] = -1;
            return s;
        }
    }
}
