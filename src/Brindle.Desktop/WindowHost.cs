using Brindle.Desktop.Audio;
using Brindle.Engine;
using Brindle.Engine.Platform;
using Brindle.Engine.Storage;
using Brindle.Game;
using Brindle.Game.Content;
using Brindle.Game.Match;
using Brindle.Game.Replays;

namespace Brindle.Desktop;

/// <summary>
/// Plays the game in a window until it is closed, the game quits or the screenshot is taken.
/// Every day played is recorded and kept as a replay in the data folder (runs that only take a
/// picture or measure the window are not play, and are not recorded).
/// </summary>
public static partial class WindowHost
{
    public static int Run(DesktopOptions options)
    {
        if (options.ReplayPath is not null) return Watch(options, options.ReplayPath);
        Logger log = ConsoleLog.Create(options);
        Rendering.FrameProbe? probe = Rendering.FrameProbe.FromEnvironment();
        if (!GameWindow.CanOpen(log)) return 1;
        // raylib's lines go to the game's log from the first one: the sound device opens before the window.
        RaylibLog.Install(log);
        // Only play is fitted and remembered: pictures and measured runs open the same everywhere.
        WindowPlacement? placement = options.ScreenshotPath is null && probe is null
            ? new WindowPlacement(Engine.Storage.DataDirectory.Resolve(options.DataDirectory), log) : null;

        using var audio = new RaylibAudio();
        audio.TryInit();
        IKeyValueStore store = StoreFactory.Create(options.DataDirectory, log);
        ulong seed = options.Seed ?? (ulong)Environment.TickCount64;
        PlatformServices platform = PlatformServices.CreateDesktop(options.DataDirectory, null);
        // Every day played is kept as a replay: the recording starts from the store as it is now, before the game reads it.
        DayRecording? recording = options.ScreenshotPath is null && probe is null
            ? new DayRecording(seed, store, platform, GameWindow.DefaultWidth, GameWindow.DefaultHeight, options.Autopilot, options.Language)
            : null;
        ReplayShelf? shelf = null;
        if (recording is not null)
        {
            shelf = new ReplayShelf(DataDirectory.Resolve(options.DataDirectory), DesktopShareClass.PicturesDirectoryFor(options.DataDirectory), log);
            platform.Replays = shelf;
            recording.DayRecorded += shelf.Add;
        }
        // toasts of the window's own (a screenshot kept, a replay saved) reach a playback too
        Action<string> toast = recording is null ? Brindle.Game.Ads.ZelkGlobal.ShowToast : recording.Toast;
        // The game needs no window to be built: it is built on a worker while the window and its
        // fonts open, which takes as long. It is sized for the default window; the first frame
        // gives it the window's real size.
        Task<World> building = Task.Run(() => BuiltAndCollected(new GameOptions
        {
            Seed = seed,
            Store = store,
            Log = log,
            Clock = recording?.Clock,
            AudioBackend = new MixerAudioBackend(audio.Mixer),
            Platform = platform,
            ScreenWidth = GameWindow.DefaultWidth,
            ScreenHeight = GameWindow.DefaultHeight,
            Language = options.Language,
        }));
        try
        {
            using GameWindow? window = GameWindow.Open(log, capFrameRate: probe is null, placement);
            World world = building.GetAwaiter().GetResult();
            if (window is null) return 1;
            AttachPlatform(platform, window, log, toast, recording);
            window.Attach(world);
            recording?.Attach(world);
            // a screenshot run plays by itself, as a demo does
            if (recording is null && (options.Autopilot || options.ScreenshotPath is not null || probe?.WantsPlay == true)) Autopilot.Demo(world);
            // Real seconds, so a game paused at a menu still gets its picture taken.
            float after = options.After ?? DesktopOptions.DefaultAfter;
            var shrink = options.ScreenshotPath is not null && Environment.GetEnvironmentVariable(ShrinkCheckVariable) == "1" ? new ShrinkCheck(log) : null;
            while (!window.CloseRequested && !world.Application.IsQuitRequested && Brindle.Game.Ads.DesktopAdSdk.Instance?.QuitRequested != true)
            {
                shrink?.Step(world, after);
                long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
                window.BeginFrame(world);
                if (shelf?.ServeKeep() is { } kept) toast(kept);
                world.Step(window.FrameTime);
                if (options.ScreenshotPath is not null && world.Time.UnscaledTime >= after)
                {
                    if (Environment.GetEnvironmentVariable(DetailComparisonVariable) == "1")
                        return window.DrawDetailComparison(world, options.ScreenshotPath) ? 0 : 1;
                    return window.DrawFrame(world, options.ScreenshotPath) ? 0 : 1;
                }
                long drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
                window.DrawFrame(world);
                if (probe is not null && !probe.AfterFrame(world, window,
                        System.Diagnostics.Stopwatch.GetElapsedTime(frameStart, drawStart).TotalMilliseconds,
                        System.Diagnostics.Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds - window.LastPresentMilliseconds))
                    return 0;
            }
            if (options.ScreenshotPath is null) return 0;
            log.Error("The window closed before the screenshot was taken.");
            return 1;
        }
        finally
        {
            // Never close the store under a game still being built.
            ((IAsyncResult)building).AsyncWaitHandle.WaitOne();
            shelf?.Flush();
            StoreFactory.Close(store);
        }
    }

    /// <summary>
    /// The game, and then what building it left behind collected at once, on the worker while the
    /// window still opens, rather than by the first collection in play (a pause there). Aggressive:
    /// the regions building emptied are given back to the system too, where a plain collection
    /// keeps them (about 20 MB of the menu's resident memory).
    /// </summary>
    private static World BuiltAndCollected(GameOptions options)
    {
        World world = BrindleGame.Create(options);
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return world;
    }

    /// <summary>The desktop platform's window parts: captures of the window (recorded with the session), and F12 screenshots kept in the pictures folder.</summary>
    private static void AttachPlatform(PlatformServices platform, GameWindow window, Logger log, Action<string> toast, DayRecording? recording)
    {
        platform.ScreenCapture = recording is null ? window.Capture : recording.Captures(window.Capture);
        if (platform.Share is DesktopShareClass pictures) window.ScreenshotTaken = (rgb, w, h) => KeepScreenshot(pictures, log, toast, rgb, w, h);
    }

    /// <summary>Hidden check of a screenshot run: "1" also saves the same moment with every mesh drawn whole (see GameWindow.DrawDetailComparison).</summary>
    public const string DetailComparisonVariable = "BRINDLE_LOD_COMPARE";

    /// <summary>F12: the frame goes into the pictures folder under a dated name, and a toast names the file.</summary>
    private static void KeepScreenshot(DesktopShareClass pictures, Logger log, Action<string> toast, byte[] rgb, int width, int height)
    {
        ShareResult kept = pictures.Keep(PngEncoder.EncodeRgb(rgb, width, height));
        if (kept.Succeeded) log.Info(kept.Toast);
        else log.Warning(kept.Toast);
        // the log has the whole path; a toast that fits on one line names the file
        toast(kept.SavedPath is { } path ? Texts.ScreenshotKept.Format(Path.GetFileName(path)) : Texts.ScreenshotNotKept.Current);
    }

    /// <summary>Hidden check of a screenshot run: "1" shrinks the window to 1×1, minimises and restores it before the picture is taken.</summary>
    public const string ShrinkCheckVariable = "BRINDLE_SHRINK_CHECK";

    /// <summary>
    /// Walks the window through what a player can do to it, at fixed fractions of the time before
    /// the screenshot, logging the size the game sees after each: the picture at the end shows
    /// whether the game came back.
    /// </summary>
    private sealed class ShrinkCheck(Logger log)
    {
        private int done;

        public void Step(World world, float after)
        {
            float t = (float)world.Time.UnscaledTime / Math.Max(after, 0.01f);
            string? step = done switch
            {
                0 when t >= 0.2f => "1x1",
                1 when t >= 0.35f => "minimise",
                2 when t >= 0.5f => "restore",
                3 when t >= 0.6f => "back",
                4 when t >= 0.65f => "report",
                _ => null,
            };
            if (step is null) return;
            switch (step)
            {
                case "1x1": Raylib_cs.Raylib.SetWindowSize(1, 1); break;
                case "minimise": Raylib_cs.Raylib.MinimizeWindow(); break;
                case "restore": Raylib_cs.Raylib.RestoreWindow(); break;
                case "back": Raylib_cs.Raylib.SetWindowSize(GameWindow.DefaultWidth, GameWindow.DefaultHeight); break;
            }
            log.Info($"shrink check: {step}: the game sees {world.Screen.Width}x{world.Screen.Height}");
            done++;
        }
    }
}
