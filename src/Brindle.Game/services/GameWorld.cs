using Brindle.Engine;

namespace Brindle.Game.Services;

/// <summary>
/// The world the game runs in, for the few static helpers that have no component to reach it
/// through (the wallet's static operations, the preference store, singleton look-ups).
/// Components use their own <see cref="Component.World"/> instead. The host binds it once when it
/// creates the world; tests bind each world they make.
/// </summary>
public static class GameWorld
{
    private static World? current;

    /// <summary>The bound world; asking before a world is bound is a wiring fault of the host.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No game world is bound.");

    /// <summary>The bound world, or null when none is.</summary>
    public static World? CurrentOrNull => current;

    public static void Bind(World world) => current = world;

    /// <summary>Unbinds <paramref name="world"/> if it is the bound one.</summary>
    public static void Unbind(World world)
    {
        if (ReferenceEquals(current, world)) current = null;
    }
}
