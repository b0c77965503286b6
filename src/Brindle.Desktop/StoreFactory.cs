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

    /// <summary>
    /// Holds the data folder for this process (one copy of the game per save); false, with what to
    /// tell the player, when another copy holds it. A folder that cannot be locked at all is left to
    /// the store to report.
    /// </summary>
    public static bool TryHoldDataFolder(string? dataDirectory, out DataFolderLock? held, out string message)
    {
        string folder = DataDirectory.Resolve(dataDirectory);
        message = "";
        if (DataFolderLock.TryTake(folder, out held) != DataFolderLock.Outcome.InUse) return true;
        message = $"Brindle is already running with the save in {folder}: close that copy first, or give this one another --data-dir.";
        return false;
    }

    /// <summary>Closes a store that holds a file open.</summary>
    public static void Close(IKeyValueStore store)
    {
        if (store is IDisposable d) d.Dispose();
    }
}
