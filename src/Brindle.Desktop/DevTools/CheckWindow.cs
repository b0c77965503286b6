using Brindle.Engine;
using Raylib_cs;

namespace Brindle.Desktop.DevTools;

/// <summary>What the developer checks share: their window at the size asked for, a world in it, and a run of frames that ends in a saved picture.</summary>
internal static class CheckWindow
{
    /// <summary>Opens the window (null when none can be had), at <see cref="DesktopOptions.WindowSize"/> when one is given.</summary>
    public static GameWindow? Open(Logger log, DesktopOptions options)
    {
        GameWindow? window = GameWindow.Open(log, capFrameRate: false);
        if (window is null || options.WindowSize is not (int w, int h)) return window;
        Raylib.SetWindowSize(w, h);
        // The new size reaches the drawing surface once the window system has answered.
        for (int i = 0; i < 30 && (window.Width != w || window.Height != h); i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
        if (window.Width != w || window.Height != h) log.Warning($"the window is {window.Width}x{window.Height}, not the {w}x{h} asked for (is the display big enough?)");
        return window;
    }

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
