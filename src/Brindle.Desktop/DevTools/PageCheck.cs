using Brindle.Engine;
using Brindle.Game.Content;

namespace Brindle.Desktop.DevTools;

/// <summary>Draws one of the game's page previews (menu, gameplay, gameover, shop, ...) and saves a picture of it.</summary>
public static class PageCheck
{
    private const int Frames = 90;

    public static int Run(DesktopOptions options)
    {
        var log = new Logger();
        log.AddSink(new ConsoleLogSink());
        if (!PagePreview.Pages.Contains(options.PageName!))
        {
            Console.Error.WriteLine($"No page \"{options.PageName}\"; pages: {string.Join(", ", PagePreview.Pages)}");
            return 2;
        }
        using GameWindow? window = GameWindow.Open(log, capFrameRate: false);
        if (window is null) return 1;
        var world = new World(new WorldOptions { Seed = options.Seed ?? 1, Log = log, ScreenWidth = window.Width, ScreenHeight = window.Height });
        Brindle.Game.Services.GameWorld.Bind(world);
        window.Attach(world);
        world.LoadScene(w => PagePreview.BuildPreviewScene(w, options.PageName!));
        for (int i = 0; i < Frames && !window.CloseRequested; i++)
        {
            window.BeginFrame(world);
            world.Step(1f / 60f);
            window.DrawFrame(world);
        }
        window.BeginFrame(world);
        world.Step(1f / 60f);
        return window.DrawFrame(world, options.ScreenshotPath ?? options.PageName + ".png") ? 0 : 1;
    }
}
