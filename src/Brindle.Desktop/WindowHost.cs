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
        // Only play is fitted and remembered: pictures and measured runs open the same everywhere.
        WindowPlacement? placement = options.ScreenshotPath is null && probe is null
            ? new WindowPlacement(Engine.Storage.DataDirectory.Resolve(options.DataDirectory), log) : null;
        using GameWindow? window = GameWindow.Open(log, capFrameRate: probe is null, placement);
        if (window is null) return 1;

        using var audio = new RaylibAudio();
        audio.TryInit();
        IKeyValueStore store = StoreFactory.Create(options.DataDirectory, log);
        ReplayShelf? shelf = null;
        try
        {
            ulong seed = options.Seed ?? (ulong)Environment.TickCount64;
            PlatformServices platform = DesktopPlatform(options, window);
            DayRecording? recording = null;
            if (options.ScreenshotPath is null && probe is null)
            {
                recording = new DayRecording(seed, store, platform, window.Width, window.Height, options.Autopilot, options.Language);
                shelf = new ReplayShelf(DataDirectory.Resolve(options.DataDirectory), DesktopShareClass.PicturesDirectoryFor(options.DataDirectory), log);
                platform.Replays = shelf;
                recording.DayRecorded += shelf.Add;
            }
            // toasts of the window's own (a screenshot kept, a replay saved) reach a playback too
            Action<string> toast = recording is null ? Brindle.Game.Ads.ZelkGlobal.ShowToast : recording.Toast;
            if (platform.Share is DesktopShareClass pictures) window.ScreenshotTaken = (rgb, w, h) => KeepScreenshot(pictures, log, toast, rgb, w, h);
            World world = BrindleGame.Create(new GameOptions
            {
                Seed = seed,
                Store = store,
                Log = log,
                Clock = recording?.Clock,
                AudioBackend = new MixerAudioBackend(audio.Mixer),
                Platform = platform,
                ScreenWidth = window.Width,
                ScreenHeight = window.Height,
                Language = options.Language,
            });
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
                    return window.DrawFrame(world, options.ScreenshotPath) ? 0 : 1;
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
            shelf?.Flush();
            StoreFactory.Close(store);
        }
    }

    /// <summary>The desktop's platform: haptics logged, shares written to the pictures folder, the browser, a real network probe, window captures.</summary>
    private static PlatformServices DesktopPlatform(DesktopOptions options, GameWindow window)
    {
        PlatformServices platform = PlatformServices.CreateDesktop(options.DataDirectory, null);
        platform.ScreenCapture = window.Capture;
        return platform;
    }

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
