using Brindle.Engine;

namespace Brindle.Desktop.DevTools;

/// <summary>What the developer checks share: a world in their window, and a run of frames that ends in a saved picture.</summary>
internal static class CheckWindow
{
    public static World NewWorld(GameWindow window, DesktopOptions options, Logger log, Action<World> scene)
    {
        var world = new World(new WorldOptions { Seed = options.Seed ?? 1, Log = log, ScreenWidth = window.Width, ScreenHeight = window.Height });
        window.Attach(world);
        Brindle.Game.Services.Language.Start(world, options.Language);
        world.LoadScene(scene);
        return world;
    }

    /// <summary>Plays <paramref name="frames"/> frames of 1/60 s, then one more that is saved to <paramref name="path"/>.</summary>
    public static bool PlayAndSave(GameWindow window, World world, int frames, string path)
    {
        for (int i = 0; i < frames && !window.CloseRequested; i++)
        {
            window.BeginFrame(world);
            world.Step(1f / 60f);
            window.DrawFrame(world);
        }
        window.BeginFrame(world);
        world.Step(1f / 60f);
        return window.DrawFrame(world, path);
    }
}
