using Brindle.Engine;
using Brindle.Engine.Storage;

namespace Brindle.Desktop;

/// <summary>Makes the store the game saves into, for a data folder (null: the user's default one).</summary>
public static class StoreFactory
{
    public static IKeyValueStore Create(string? dataDirectory, Logger log)
    {
        string folder = DataDirectory.Resolve(dataDirectory);
        return new SqliteKeyValueStore(Path.Combine(folder, DataDirectory.StoreFileName), (level, line) => log.Write(level switch
        {
            StoreLogLevel.Error => LogLevel.Error,
            StoreLogLevel.Warning => LogLevel.Warning,
            _ => LogLevel.Info,
        }, line, null), SystemClockNow.Value);
    }

    /// <summary>Closes a store that holds a file open.</summary>
    public static void Close(IKeyValueStore store)
    {
        if (store is IDisposable d) d.Dispose();
    }
}
