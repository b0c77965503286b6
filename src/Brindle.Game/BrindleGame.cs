using Brindle.Engine;

namespace Brindle.Game;

/// <summary>How a host starts the game.</summary>
public sealed class GameOptions
{
    public ulong Seed { get; init; } = (ulong)Environment.TickCount64;
    public Engine.Storage.IKeyValueStore? Store { get; init; }
    public Logger? Log { get; init; }
    public IClock? Clock { get; init; }
    public IAudioBackend? AudioBackend { get; init; }
    public PlatformServices? Platform { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    /// <summary>The language asked for on the command line; null leaves it to the stored choice and then the system.</summary>
    public Services.GameLanguage? Language { get; init; }
}

/// <summary>Creates a world with the game scene loaded, for the desktop host, tests and benchmarks alike.</summary>
public static class BrindleGame
{
    public static World Create(GameOptions options)
    {
        var world = new World(new WorldOptions
        {
            Seed = options.Seed,
            Store = options.Store,
            Log = options.Log,
            Clock = options.Clock,
            AudioBackend = options.AudioBackend,
            Platform = options.Platform,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
        });
        // Static helpers of the game (wallet, preferences, singletons) reach this world.
        Services.GameWorld.Bind(world);
        Services.Language.Start(world, options.Language);
        // The ad manager comes first, as on a phone where it is made when the application starts.
        Ads.ZelkInit.AdManageInit(world);
        world.LoadScene(Content.GameScene.Build);
        return world;
    }
}
