using System.Diagnostics;
using Brindle.Desktop.Audio;
using Brindle.Engine;
using Brindle.Engine.Platform;
using Brindle.Game.Ads;
using Brindle.Game.Content;
using Brindle.Game.Replays;

namespace Brindle.Desktop;

public static partial class WindowHost
{
    /// <summary>Frames of the unseen days played between two pictures of them, so the window keeps answering.</summary>
    private const int FramesPerFastPicture = 300;

    /// <summary>Recorded frames played at most per drawn frame while catching up with real time.</summary>
    private const int MostFramesPerPicture = 8;

    /// <summary>
    /// <c>--replay FILE</c>: plays a saved day in the window, the days before it unseen and at
    /// full speed, the day itself at the pace it was played, and then leaves the game-over page
    /// up until the player closes the window or presses Escape. A replay from another build is
    /// first played through without a window: one that no longer plays the same says so and is
    /// not shown. Nothing reaches the world from the window (the recording's input plays); the
    /// player's saved game is not opened.
    /// </summary>
    private static int Watch(DesktopOptions options, string path)
    {
        Logger log = ConsoleLog.Create(options);
        using DayPlayback? playback = DayPlayback.Open(path, out string? problem);
        if (playback is null)
        {
            log.Error(problem!);
            return 1;
        }
        log.Info($"Replay of day {playback.Day} of its session, recorded with {playback.RecordedWith}.");
        if (!playback.SameRules && !StillPlaysTheSame(playback, log)) return 1;

        using GameWindow? window = GameWindow.Open(log);
        if (window is null) return 1;
        using var audio = new RaylibAudio();
        audio.TryInit();
        World world = playback.Start(log, new MixerAudioBackend(audio.Mixer));
        window.Watch(world.Screen.Width, world.Screen.Height);
        string pictures = DesktopShareClass.PicturesDirectoryFor(options.DataDirectory);
        window.ScreenshotTaken = (rgb, w, h) => KeepScreenshot(pictures, log, rgb, w, h);

        // the days before the saved one, unseen and unheard
        world.Audio.MasterVolume = 0f;
        while (playback.Frame < playback.WatchFrom && playback.StepFrame())
        {
            if (playback.Frame % FramesPerFastPicture != 0) continue;
            if (window.CloseRequested) return 0;
            window.BeginWatchFrame(world);
            window.DrawFrame(world);
        }
        world.Audio.MasterVolume = 1f;

        float after = options.After ?? DesktopOptions.DefaultAfter;
        double watched = 0, behind = 0;
        bool ended = playback.Finished;
        if (ended) EndOf(playback, log);
        while (!window.CloseRequested && !(ended && window.EscapePressed))
        {
            window.BeginWatchFrame(world);
            float real = window.FrameTime;
            watched += real;
            if (!ended)
            {
                // the recorded frames that fit in the real time gone by
                behind += real;
                for (int n = 0; n < MostFramesPerPicture && behind > 0 && !ended; n++)
                {
                    ended = !playback.StepFrame();
                    behind -= world.Time.UnscaledDeltaTime;
                }
                if (ended) EndOf(playback, log);
            }
            else world.Step(real);
            if (options.ScreenshotPath is not null && watched >= after) return window.DrawFrame(world, options.ScreenshotPath) ? 0 : 1;
            window.DrawFrame(world);
        }
        return playback.Mismatch is null ? 0 : 1;
    }

    /// <summary>Plays a replay of another build through without a window; false (said in the log) when it no longer plays the same.</summary>
    private static bool StillPlaysTheSame(DayPlayback recorded, Logger log)
    {
        log.Info($"This is Brindle {ReplayRules.Version} (rules {ReplayRules.Fingerprint}): playing the replay through first to see whether it still plays the same.");
        long start = Stopwatch.GetTimestamp();
        using var check = new DayPlayback(recorded.File);
        check.Start(new Logger());
        check.PlayToEnd();
        if (check.Result is not null)
        {
            log.Info($"It does ({Stopwatch.GetElapsedTime(start).TotalSeconds:0.0} s): {check.Result.Value.Outcome}.");
            return true;
        }
        log.Error($"This replay does not play the same in this version of the game: {check.Mismatch}.");
        return false;
    }

    private static void EndOf(DayPlayback playback, Logger log)
    {
        if (playback.Mismatch is null)
        {
            log.Info($"The replay has ended: {playback.Result?.Outcome}.");
            ZelkGlobal.ShowToast(Texts.ReplayEnded.Current);
            return;
        }
        log.Error($"This replay went its own way: {playback.Mismatch}.");
        ZelkGlobal.ShowToast(Texts.ReplayDiverged.Current);
    }

    /// <summary>F12 while watching: the picture is kept; the log names it (a toast would change what is watched).</summary>
    private static void KeepScreenshot(string picturesFolder, Logger log, byte[] rgb, int width, int height)
    {
        ShareResult kept = new DesktopShareClass(picturesFolder).Keep(PngEncoder.EncodeRgb(rgb, width, height));
        if (kept.Succeeded) log.Info(kept.Toast);
        else log.Warning(kept.Toast);
    }
}
