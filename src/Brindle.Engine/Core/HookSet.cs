/*
 * Tells which of Component's hooks a type overrides, so that callers can leave empty ones
 * uncalled. For looks the type up in a shared cache and, on a miss, has Build test each hook by
 * reflection. One instance serves all components of a type, so its flags must not be changed once
 * built.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Brindle.Engine;

/// <summary>Which hooks a component type overrides, worked out once per type.</summary>
internal sealed class HookSet
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public bool Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy;
    /// <summary>
    /// One flag covers three hooks: a type that overrides only OnTriggerExit still sets Triggers,
    /// and its other two trigger hooks run the empty base bodies.
    /// </summary>
    public bool Triggers, Collisions;

    public static HookSet For(Type type) => Cache.GetOrAdd(type, Build);

    private static HookSet Build(Type type)
    {
        bool Overrides(string name, params Type[] args)
        {
            // The hooks are protected internal, hence NonPublic. DeclaringType names the class
            // with the last override, so one inherited from an intermediate base class counts too.
            MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
            return m is not null && m.DeclaringType != typeof(Component);
        }

        return new HookSet
        {
            Awake = Overrides(nameof(Component.Awake)),
            OnEnable = Overrides(nameof(Component.OnEnable)),
            Start = Overrides(nameof(Component.Start)),
            FixedUpdate = Overrides(nameof(Component.FixedUpdate)),
            Update = Overrides(nameof(Component.Update)),
            LateUpdate = Overrides(nameof(Component.LateUpdate)),
            OnDisable = Overrides(nameof(Component.OnDisable)),
            OnDestroy = Overrides(nameof(Component.OnDestroy)),
            Triggers = Overrides(nameof(Component.OnTriggerEnter), typeof(Collider))
                       || Overrides(nameof(Component.OnTriggerStay), typeof(Collider))
                       || Overrides(nameof(Component.OnTriggerExit), typeof(Collider)),
            Collisions = Overrides(nameof(Component.OnCollisionEnter), typeof(Collision))
                         || Overrides(nameof(Component.OnCollisionStay), typeof(Collision))
                         || Overrides(nameof(Component.OnCollisionExit), typeof(Collision)),
        };
    }
}
