/*
 * Copies a GameObject tree in two passes. CopyTree first builds the new objects, transforms and
 * components and records each original with its copy in a map; then each component pair runs the
 * field plan of its type, which looks references up in that map. No field can be copied earlier,
 * since it may point at any object in the tree. Plans and constructors are cached per type for all
 * threads, while the map and pair list are reused per thread. Copy finally sets parent and pose
 * and hands the root to the world.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Brindle.Engine;

/// <summary>
/// Deep copies of object trees. Each component type gets one compiled field-copy plan: values are
/// copied, references into the copied tree are pointed at the copy, references outside it are
/// kept, lists and arrays are copied with their elements remapped. Fields marked
/// <see cref="NonSerializedAttribute"/> keep the value the constructor gave them.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>
    /// Both components must be of the type the plan was built for, because the plan casts them to
    /// it.
    /// </summary>
    private delegate void CopyFields(Component source, Component target, Dictionary<EngineObject, EngineObject> map);

    private static readonly ConcurrentDictionary<Type, Plan> Plans = new();
    private static readonly ConcurrentDictionary<Type, Func<Component>> Constructors = new();

    [ThreadStatic] private static Dictionary<EngineObject, EngineObject>? spareMap;
    [ThreadStatic] private static List<(Component from, Component to)>? sparePairs;

    public static GameObject Copy(World world, GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (original.IsDestroyed) throw new InvalidOperationException("Cannot copy a destroyed object.");
        // The map and the pair list are kept between copies (a clan of forty children is forty
        // copies): they are done with before the copy wakes, whose hooks may copy again.
        Dictionary<EngineObject, EngineObject> map = spareMap ?? new Dictionary<EngineObject, EngineObject>();
        List<(Component from, Component to)> pairs = sparePairs ?? new List<(Component, Component)>();
        // Taken out of the fields while in use: a copy started on this thread in the meantime, say
        // by a component's constructor, then makes its own tables instead of writing into these.
        spareMap = null;
        sparePairs = null;
        GameObject root;
        try
        {
            root = CopyTree(world, original, map, pairs);
            foreach (var (from, to) in pairs) PlanFor(from.GetType()).Run(from, to, map);
        }
        finally
        {
            // A very big copy's tables are let go rather than cleared at every small copy after it.
            if (map.Count <= 4096)
            {
                // Runs after a failed copy as well. Clearing also drops the references, so the
                // spare tables do not keep copied objects alive.
                map.Clear();
                pairs.Clear();
                spareMap = map;
                sparePairs = pairs;
            }
        }

        Transform t = root.Transform;
        if (parent is not null) t.SetParentSilently(parent);
        // If only one of the two is given, the other is read from the original; with neither, this
        // step is skipped.
        if (position.HasValue || rotation.HasValue)
            t.SetPositionAndRotation(position ?? original.Transform.Position, rotation ?? original.Transform.Rotation);

        // Comes last, so that the world takes over a complete tree with its fields filled and its
        // parent and pose set.
        world.AdoptCopy(root);
        return root;
    }

    /// <summary>
    /// Builds the copy of one object and, by recursion, of its children, in source order. Component
    /// fields still hold their constructor values on return; the pairs list tells Copy which ones
    /// to fill.
    /// </summary>
    private static GameObject CopyTree(World world, GameObject src, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        GameObject dst = world.CreateDetached(src.Name, src.Layer, src.ActiveSelf);
        map[src] = dst;
        // Fields may refer to an object or to its transform, so both need an entry.
        map[src.Transform] = dst.Transform;
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        dst.ReserveComponents(src.ComponentList.Count);
        if (src.Transform.ChildCount > 0) dst.Transform.ReserveChildren(src.Transform.ChildCount);

        foreach (Component c in src.ComponentList)
        {
            // A destroyed component gets no map entry, so a copied field that refers to it keeps
            // the destroyed original, which still compares equal to null.
            if (c.IsDestroyed) continue;
            Component copy = Constructors.GetOrAdd(c.GetType(), MakeConstructor)();
            // Set before attaching: with no GameObject yet, the setter does not notify the world.
            // The field plan would not carry this flag, as it leaves out the fields of Component
            // itself.
            copy.Enabled = c.Enabled;
            world.AttachDetached(dst, copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }

        foreach (Transform child in src.Transform.Children)
        {
            if (child.GameObject.IsDestroyed) continue;
            GameObject childCopy = CopyTree(world, child.GameObject, map, pairs);
            childCopy.Transform.SetParentSilently(dst.Transform);
        }
        return dst;
    }

    // The runtime's activator caches its constructor per type: as quick as a compiled one, with no compiling at start-up.
    private static Func<Component> MakeConstructor(Type type)
    {
        // Checked when the delegate is made, so a type that cannot be copied is reported by name.
        // The throw leaves nothing in the cache, and a later attempt reports it again.
        _ = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type} needs a parameterless constructor to be copied.");
        return () => (Component)Activator.CreateInstance(type, nonPublic: true)!;
    }

    /// <summary>
    /// A type's copy plan. It starts interpreted, which costs next to nothing to make, and is swapped
    /// for the compiled plan once a background thread has compiled it: the scene's first build, with
    /// a hundred component types, does not wait for a hundred compilations.
    /// </summary>
    private sealed class Plan
    {
        /// <summary>
        /// Volatile because a pool thread replaces it while others may be calling it; a reader gets
        /// either the interpreted or the compiled delegate, and both do the same work.
        /// </summary>
        public volatile CopyFields Run = null!;
    }

    /// <summary>
    /// Two threads that miss together may both build a plan; one is kept and the other costs only
    /// time.
    /// </summary>
    private static Plan PlanFor(Type type) => Plans.GetOrAdd(type, BuildPlan);

    private static Plan BuildPlan(Type type)
    {
        Expression<CopyFields> lambda = PlanExpression(type, out FieldInfo[] slow);
        // Ready to run as soon as this returns; the work queued below compiles the same expression
        // again and swaps the result in.
        var plan = new Plan { Run = WithSlowFields(lambda.Compile(preferInterpretation: true), slow) };
        ThreadPool.UnsafeQueueUserWorkItem(static state =>
        {
            (Plan p, Expression<CopyFields> e, FieldInfo[] f) = state;
            try
            {
                p.Run = WithSlowFields(e.Compile(), f);
            }
            catch (Exception)
            {
                // Compiling is only quicker; the interpreted plan does the same.
            }
        }, (plan, lambda, slow), preferLocal: false);
        return plan;
    }

    /// <summary>
    /// Adds the readonly fields that an expression tree cannot assign: they are set by reflection
    /// after the fast part. Without such fields the fast delegate is returned bare, which saves a
    /// call.
    /// </summary>
    private static CopyFields WithSlowFields(CopyFields fast, FieldInfo[] slow)
    {
        if (slow.Length == 0) return fast;
        return (a, b, m) =>
        {
            fast(a, b, m);
            foreach (FieldInfo f in slow) f.SetValue(b, RemapValue(f.GetValue(a), m));
        };
    }

    /// <summary>
    /// Builds one block that casts both components and then copies field by field. For an int field
    /// hp and a Transform field target it amounts to d.hp = s.hp; d.target =
    /// (Transform)Remap(s.target, map).
    /// </summary>
    private static Expression<CopyFields> PlanExpression(Type type, out FieldInfo[] slow)
    {
        var src = Expression.Parameter(typeof(Component), "source");
        var dst = Expression.Parameter(typeof(Component), "target");
        var map = Expression.Parameter(typeof(Dictionary<EngineObject, EngineObject>), "map");
        var s = Expression.Variable(type, "s");
        var d = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, type)),
            Expression.Assign(d, Expression.Convert(dst, type)),
        };
        var slowFields = new List<FieldInfo>();

        // Each level is read by itself because GetFields on a derived type leaves out private
        // fields of its bases. Stopping at Component keeps the copy's own GameObject, hook slots
        // and wake flags from being overwritten.
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.FieldType.IsPointer || f.FieldType.IsByRefLike) continue;
                Expression value = ValueFor(Expression.Field(s, f), f.FieldType, map);
                if (f.IsInitOnly)
                {
                    // A readonly list needs no assignment: the list made by the copy's constructor
                    // is refilled in place.
                    if (IsList(f.FieldType, out _)) body.Add(CopyIntoList(Expression.Field(s, f), Expression.Field(d, f), f.FieldType, map));
                    else slowFields.Add(f);
                    continue;
                }
                body.Add(Expression.Assign(Expression.Field(d, f), value));
            }
        }

        slow = slowFields.ToArray();
        return Expression.Lambda<CopyFields>(Expression.Block([s, d], body), src, dst, map);
    }

    /// <summary>
    /// Picks the copy rule from the declared field type: engine references are remapped, lists and
    /// one-dimensional arrays are rebuilt, and the rest is assigned as is. A struct is thus copied
    /// by value, while a Dictionary is shared with the original.
    /// </summary>
    private static Expression ValueFor(Expression source, Type type, ParameterExpression map)
    {
        if (typeof(EngineObject).IsAssignableFrom(type))
            return Expression.Convert(Expression.Call(typeof(ObjectCopier).GetMethod(nameof(Remap), BindingFlags.Static | BindingFlags.NonPublic)!, source, map), type);
        if (IsList(type, out Type? element))
            return Expression.Call(typeof(ObjectCopier).GetMethod(nameof(CopyList), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(element!), source, map);
        if (type.IsArray && type.GetArrayRank() == 1)
            return Expression.Call(typeof(ObjectCopier).GetMethod(nameof(CopyArray), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(type.GetElementType()!), source, map);
        return source;
    }

    private static Expression CopyIntoList(Expression source, Expression target, Type listType, ParameterExpression map)
    {
        IsList(listType, out Type? element);
        return Expression.Call(typeof(ObjectCopier).GetMethod(nameof(FillList), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(element!), source, target, map);
    }

    /// <summary>
    /// True only for List&lt;T&gt; itself; a class derived from it or a field typed IList&lt;T&gt;
    /// gives false and a null element.
    /// </summary>
    private static bool IsList(Type t, out Type? element)
    {
        element = t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
        return element is not null;
    }

    /// <summary>
    /// The map finds keys by identity, as EngineObject defines Equals, so destroyed objects are
    /// looked up like live ones. A reference from outside the tree has no entry and is returned
    /// unchanged.
    /// </summary>
    private static EngineObject? Remap(EngineObject? o, Dictionary<EngineObject, EngineObject> map) =>
        o is not null && map.TryGetValue(o, out EngineObject? mapped) ? mapped : o;

    /// <summary>
    /// Tests the item rather than T, so components held in a list of some interface type are
    /// remapped too.
    /// </summary>
    private static T RemapItem<T>(T item, Dictionary<EngineObject, EngineObject> map) =>
        item is EngineObject eo && map.TryGetValue(eo, out EngineObject? mapped) ? (T)(object)mapped : item;

    private static List<T>? CopyList<T>(List<T>? source, Dictionary<EngineObject, EngineObject> map)
    {
        if (source is null) return null;
        var copy = new List<T>(source.Count);
        foreach (T item in source) copy.Add(RemapItem(item, map));
        return copy;
    }

    private static void FillList<T>(List<T>? source, List<T>? target, Dictionary<EngineObject, EngineObject> map)
    {
        // If the constructor gave both components the same list, clearing the target would empty
        // the source before it is read.
        if (source is null || target is null || ReferenceEquals(source, target)) return;
        target.Clear();
        foreach (T item in source) target.Add(RemapItem(item, map));
    }

    private static T[]? CopyArray<T>(T[]? source, Dictionary<EngineObject, EngineObject> map)
    {
        if (source is null) return null;
        var copy = new T[source.Length];
        for (int i = 0; i < source.Length; i++) copy[i] = RemapItem(source[i], map);
        return copy;
    }

    /// <summary>
    /// Counterpart of Remap for values that reflection hands over as plain objects.
    /// </summary>
    private static object? RemapValue(object? value, Dictionary<EngineObject, EngineObject> map) =>
        value is EngineObject eo && map.TryGetValue(eo, out EngineObject? mapped) ? mapped : value;
}
