using Brindle.Engine;
using Brindle.Game.Content;

namespace Brindle.Desktop.DevTools;

/// <summary>Draws one of the game's page previews (menu, gameplay, gameover, shop, ...) and saves a picture of it.</summary>
public static class PageCheck
{
    private const int Frames = 90;

    public static int Run(DesktopOptions options)
    {
        Logger log = ConsoleLog.Create(options);
        if (!PagePreview.Pages.Contains(options.PageName!))
        {
            Console.Error.WriteLine($"No page \"{options.PageName}\"; pages: {string.Join(", ", PagePreview.Pages)}");
            return 2;
        }
        using GameWindow? window = GameWindow.Open(log, capFrameRate: false);
        if (window is null) return 1;
        string page = options.PageName!;
        World world = CheckWindow.NewWorld(window, options, log, w =>
        {
            // The page's static helpers (preferences, wallet) reach this world.
            Brindle.Game.Services.GameWorld.Bind(w);
            PagePreview.BuildPreviewScene(w, page);
        });
        return CheckWindow.PlayAndSave(window, world, Frames, options.ScreenshotPath ?? page + ".png") ? 0 : 1;
    }
}
