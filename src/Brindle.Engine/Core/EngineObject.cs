using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Brindle.Engine;

/// <summary>
/// Base of everything that lives in a world (objects, transforms, components).
/// A destroyed engine object compares equal to null with <c>==</c>, so a reference left over from a
/// previous scene reads as empty. Use <c>== null</c> (not <c>is null</c>) for that check.
/// </summary>
public abstract class EngineObject
{
    private string name = "";

    public string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>True once the object has been removed from its world.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Live and usable: not null and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? o) => o is not null && !o.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aEmpty = a is null || a.IsDestroyed;
        bool bEmpty = b is null || b.IsDestroyed;
        if (aEmpty || bEmpty) return aEmpty && bEmpty;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    // Identity semantics for dictionaries and sets; only == knows about destruction.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
