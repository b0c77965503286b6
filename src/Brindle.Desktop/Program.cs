/*
 * Turns the command line into a single action and an exit code. Unparsable arguments give 2; after
 * that the options are tested in a fixed order and the first match wins, so help and version come
 * before the tools, and the tools before the game. Those branches return without claiming the data
 * folder; only a windowed or headless run that is not a replay does, and it ends with 1 if the
 * claim fails.
 */
namespace Brindle.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out DesktopOptions options, out string? error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(CommandLine.HelpText);
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine($"Brindle {Brindle.Game.GameVersion.Text}");
            return 0;
        }
        if (options.IconDirectory is not null) return Packaging.AppIcon.WriteMenuIcons(options.IconDirectory, Console.Out, Console.Error);
        if (options.RenderCheckPath is not null) return DevTools.RenderCheck.Run(options);
        if (options.UiCheckPath is not null) return DevTools.UiCheck.Run(options);
        if (options.LayoutAudit) return DevTools.PageCheck.Audit(options, Console.Out);
        if (options.PageName is not null) return DevTools.PageCheck.Run(options);
        if (options.StoreWriterDirectory is not null) return DevTools.StoreWriter.Run(options.StoreWriterDirectory, Console.Out, Console.Error);
        Brindle.Engine.Storage.DataFolderLock? folder = null;
        // a replay never touches the saved game, so it may be watched beside the copy that plays on it
        if (options.ReplayPath is null && !StoreFactory.TryHoldDataFolder(options.DataDirectory, out folder, out string inUse))
        {
            Console.Error.WriteLine("[error] " + inUse);
            return 1;
        }
        // For a replay folder is null, which using accepts; otherwise the hold lasts until the run
        // returns or throws.
        using (folder)
            return options.Headless ? HeadlessRunner.Run(options, Console.Out) : WindowHost.Run(options);
    }
}
