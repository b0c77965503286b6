/*
 * Shared helpers for the platform tests: a component that writes down the messages it receives,
 * and factories for a world with a captured log and for a scratch folder.
 */
using Brindle.Engine.Platform;

namespace Brindle.Engine.Tests.Platform;

/// <summary>Receives messages by name, like the game's bridge objects do.</summary>
public sealed class Inbox : Engine.Component
{
    /// <summary>
    /// Entries in order of arrival, each with a prefix for the method that ran, so one list shows
    /// both who was called and with what.
    /// </summary>
    public readonly List<string> got = new();
    /// <summary>
    /// Has no PlatformMessage mark, so the bridge must not reach it although SendMessage can.
    /// </summary>
    public void Secret(string payload) => got.Add("secret:" + payload);
    [PlatformMessage] public void onAdComplete(string payload) => got.Add("onAdComplete:" + payload);
    [PlatformMessage] public void _OnPermissionGranted(string permission) => got.Add("granted:" + permission);
    [PlatformMessage] public void _OnPermissionDeniedOnce(string permission) => got.Add("once:" + permission);
    [PlatformMessage] public void _OnPermissionDeniedForever(string permission) => got.Add("forever:" + permission);
}

public static class PlatformWorlds
{
    /// <summary>
    /// Services left null are passed on as null, and the world then supplies its own. The log takes
    /// entries from Debug level up.
    /// </summary>
    public static World New(out MemoryLogSink log, PlatformServices? platform = null, Brindle.Engine.Storage.IKeyValueStore? store = null, IClock? clock = null)
    {
        log = new MemoryLogSink();
        var logger = new Logger { MinimumLevel = LogLevel.Debug };
        logger.AddSink(log);
        return new World(new WorldOptions { Log = logger, Platform = platform, Store = store, Clock = clock });
    }

    public static string TempDirectory()
    {
        // The random part keeps tests that run at the same time out of each other's folders. The
        // caller deletes the folder.
        string dir = Path.Combine(Path.GetTempPath(), "brindle-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
