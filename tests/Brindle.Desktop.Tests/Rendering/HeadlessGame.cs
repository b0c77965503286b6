using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game;
using Brindle.Game.Match;

namespace Brindle.Desktop.Tests.Rendering;

/// <summary>Tests that build the game's own scene share its process-wide state, so they never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSceneCollection
{
    public const string Name = "game scene";
}

/// <summary>The game as the desktop host starts it, without a window: for what the renderer reads from the real scene.</summary>
internal static class HeadlessGame
{
    public const float Frame = 1f / 60f;

    public static World Start(ulong seed = 7)
    {
        ProcessState.Reset();
        World world = BrindleGame.Create(new GameOptions
        {
            Seed = seed,
            Store = new MemoryKeyValueStore(),
            Log = new Logger { MinimumLevel = LogLevel.Error },
        });
        for (int i = 0; i < 30 && Controller.self?.playerController?.playerView == null; i++) world.Step(Frame);
        Assert.NotNull(Controller.self?.playerController?.playerView);
        return world;
    }
}
