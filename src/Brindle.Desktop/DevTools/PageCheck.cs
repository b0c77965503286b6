using Brindle.Engine;
using Brindle.Game.Content;
using Brindle.Game.Services;

namespace Brindle.Desktop.DevTools;

/// <summary>
/// The game's page previews (menu, gameplay, gameover, shop, ...) for a developer: draws one and
/// saves a picture of it (--page), or audits the layout of all of them at every supported window
/// size and prints each problem (--layout-audit).
/// </summary>
public static class PageCheck
{
    private const int Frames = 90;

    public static int Run(DesktopOptions options)
    {
        Logger log = ConsoleLog.Create(options);
        string page = options.PageName!;
        if (!KnownPage(page)) return 2;
        using GameWindow? window = CheckWindow.Open(log, options);
        if (window is null) return 1;
        World world = CheckWindow.NewWorld(window, options, log, w =>
        {
            // The page's static helpers (preferences, wallet) reach this world.
            Brindle.Game.Services.GameWorld.Bind(w);
            PagePreview.BuildPreviewScene(w, page);
            if (options.Banner == true) Brindle.Game.Ads.ZelkAdPreview.ShowBanner(w);
        });
        return CheckWindow.PlayAndSave(window, world, Frames, options.ScreenshotPath ?? page + ".png") ? 0 : 1;
    }

    /// <summary>
    /// Audits the pages (one with --page), at every size or the one --size gives, with the banner
    /// and without (or as --banner says), in English and Chinese (or the one --lang gives). Texts are measured with the window's fonts; with
    /// --headless, or when no window can be had, with the engine's headless guess. Prints one line
    /// per problem and a summary; returns 0 when nothing was found, 1 otherwise.
    /// </summary>
    public static int Audit(DesktopOptions options, TextWriter output)
    {
        Logger log = ConsoleLog.Create(options);
        if (options.PageName is string only && !KnownPage(only)) return 2;
        using GameWindow? window = options.Headless ? null : CheckWindow.Open(log, options);
        ITextMeasurer? fonts = null;
        Action? beforeFrame = null;
        if (window is not null)
        {
            // A world of the window's own: its frames load the glyphs the audited screens asked for.
            var host = new World(new WorldOptions { Log = log, ScreenWidth = window.Width, ScreenHeight = window.Height });
            window.Attach(host);
            fonts = host.UI.TextMeasurer;
            beforeFrame = () => window.BeginFrame(host);
        }
        output.WriteLine(fonts is null ? "layout-audit: texts measured with the headless guess" : "layout-audit: texts measured with the window's fonts");

        int screens = 0, failed = 0, problems = 0;
        foreach (PageAudit.Case c in PageAudit.Cases())
        {
            if (options.PageName is not null && c.Page != options.PageName) continue;
            if (options.WindowSize is (int w, int h) && (c.Width != w || c.Height != h)) continue;
            if (options.Banner is bool banner && c.Banner != banner) continue;
            if (options.Language is GameLanguage language && c.Language != language) continue;
            PageAudit.Result result = PageAudit.Run(c, fonts, beforeFrame);
            screens++;
            if (result.IsClean) continue;
            failed++;
            foreach (string line in result.LogProblems) output.WriteLine($"{c}: log: {line}");
            foreach (LayoutProblem p in result.Problems) output.WriteLine($"{c}: {p}");
            problems += result.Problems.Count + result.LogProblems.Count;
        }
        output.WriteLine($"layout-audit: {problems} problems on {failed} of {screens} screens");
        return problems == 0 ? 0 : 1;
    }

    private static bool KnownPage(string page)
    {
        if (PagePreview.Pages.Contains(page)) return true;
        Console.Error.WriteLine($"No page \"{page}\"; pages: {string.Join(", ", PagePreview.Pages)}");
        return false;
    }
}
