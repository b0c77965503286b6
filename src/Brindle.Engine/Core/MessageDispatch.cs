/*
 * Calls a method by name on each live component of one object. Send asks Find for the method once
 * per component type and name, caches the answer, a null for "no such method" included, and
 * invokes it. A receiver that fails is logged and the loop moves on to the next.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Brindle.Engine;

/// <summary>Message-by-name delivery; the method lookup is cached per component type and name.</summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    public static bool Send(GameObject target, string method, object? argument, bool platformOnly = false)
    {
        bool received = false;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.IsDestroyed) continue;
            MethodInfo? m = Methods.GetOrAdd((c.GetType(), method), Find);
            if (m is null) continue;
            if (platformOnly && !m.IsDefined(typeof(Platform.PlatformMessageAttribute), inherit: true)) continue;
            // Set before the call, so a receiver that throws still counts as reached.
            received = true;
            try
            {
                m.Invoke(c, m.GetParameters().Length == 0 ? null : [argument]);
            }
            catch (TargetInvocationException e)
            {
                // Invoke wraps whatever the receiver throws; the inner exception is the one worth
                // logging.
                target.World.Log.Exception(e.InnerException ?? e, $"message {method} to {c}");
            }
            catch (ArgumentException e)
            {
                // Raised by Invoke itself on a type mismatch; an ArgumentException from inside the
                // receiver arrives wrapped, in the catch above.
                target.World.Log.Warning($"message {method} to {c}: argument does not fit ({e.Message})");
            }
        }
        return received;
    }

    private static MethodInfo? Find((Type type, string name) key)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Goes from the most derived type upwards, so an override wins over its base, and private
        // methods of base classes are found too.
        for (Type? t = key.type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                if (m.Name == key.name && m.GetParameters().Length <= 1) return m;
        }
        return null;
    }
}
