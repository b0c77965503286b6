namespace Brindle.Engine;

/// <summary>The "first live instance wins" rule of single-instance components.</summary>
public static class SingleInstance
{
    /// <summary>
    /// Makes <paramref name="candidate"/> the instance if the slot is empty or holds an object
    /// destroyed with an earlier scene. Returns whether it registered.
    /// </summary>
    public static bool Claim<T>(ref T? slot, T candidate) where T : EngineObject
    {
        if (slot != null) return false;
        slot = candidate;
        return true;
    }
}
