using Brindle.Engine;
using Brindle.Engine.Storage;

namespace Brindle.Desktop;

/// <summary>Makes the store the game saves into, for a data folder (null: the user's default one).</summary>
public static class StoreFactory
{
    public static IKeyValueStore Create(string? dataDirectory, Logger log)
    {
        // The store in use: an in-memory one, so nothing is written to disk yet.
        return new MemoryKeyValueStore();
    }

    /// <summary>Closes a store that holds a file open.</summary>
    public static void Close(IKeyValueStore store)
    {
        if (store is IDisposable d) d.Dispose();
    }
}
