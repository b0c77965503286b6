using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using Brindle.Engine;
using Brindle.Game.Match;
using Raylib_cs;

namespace Brindle.Desktop.Rendering;

/// <summary>
/// A hidden measuring run for the benchmarks, switched on by the BRINDLE_PROBE environment
/// variable (nothing to do with a player's command line). Every run reports the first drawn
/// frame at once, with the process's resident and managed memory then; <c>first</c> stops there.
/// The others let the autopilot start a day and note the worst frame of its first seconds, then:
/// <c>1</c> measures the default scene in play (frame rate, draw calls, what a frame without new
/// objects allocates) and times one scene reload; <c>fight</c> stages <see cref="BigFight"/> and
/// measures its frames; <c>dayend</c> plays a short day and measures the day-end page;
/// <c>resize</c> resizes the window between 1280x720 and 2560x1440 and compares resident memory
/// before and after. Lines go to standard output as <c>probe name=value</c>.
/// </summary>
public sealed class FrameProbe
{
    public const string Variable = "BRINDLE_PROBE";

    private enum Mode { First, Play, Fight, DayEnd, Resize }

    private enum Phase { First, Starting, Settle, Measure, Reload, FightSettle, Fight, DayEnd, Resize, Done }

    // Seconds after play is pressed whose worst frame is the day start's; of the scene in play before measuring; of measuring.
    private const double DayStartSeconds = 3.0, MeasureSeconds = 5.0;
    private const double FightSettleSeconds = 2.0, FightSeconds = 10.0;
    private const int FightMaxFrames = 3000;
    // A short day, so its end comes soon; the page is watched this long.
    private const float ShortDaySeconds = 4f;
    private const double DayEndSeconds = 5.0;
    public const int ResizeCycles = 100, BigWidth = 2560, BigHeight = 1440;

    private readonly Mode mode;
    private Phase phase = Phase.First;
    private long phaseStart, lastFrame;
    private int frames;
    private long drawCalls;
    private int maxDrawCalls, minDrawCalls = int.MaxValue, maxTriangles;
    private double stepMs, drawMs, collectMs, submitMs, overlayMs, presentMs, flushMs, worstMs;
    private long triangles, instances, overlayVertices, flushes, kicks;
    private long reloadStart;
    private long allocatedAtLastFrame, steadyBytes;
    private int steadyFrames, objectsAtLastFrame, gen0AtStart;
    private GameObject? newestAtLastFrame;
    private readonly double[] frameMs = new double[FightMaxFrames];
    // Of each fight frame: its step, draw (CPU) and swap, to say where the slow ones go.
    private readonly double[] frameStep = new double[FightMaxFrames], frameDraw = new double[FightMaxFrames], framePresent = new double[FightMaxFrames];
    private int secondFrames, fewestPerSecond = int.MaxValue;
    private long secondStart;
    private int resizeStep, resizeWait;
    private double rssBefore;

    private FrameProbe(Mode mode) => this.mode = mode;

    /// <summary>
    /// A mark after each measured frame of the default scene saying whether it made no object, for
    /// the benchmark's steady-allocation reader (<c>--alloc-steady-read</c>) to pick out what those frames allocate.
    /// </summary>
    [EventSource(Name = "Brindle-Bench-Frames")]
    private sealed class Marks : EventSource
    {
        public static readonly Marks Log = new();

        [Event(1)]
        public void FrameEnd(int steady) => WriteEvent(1, steady);
    }

    public static FrameProbe? FromEnvironment()
    {
        string? v = Environment.GetEnvironmentVariable(Variable);
        Mode? mode = v switch
        {
            null or "" or "0" => null,
            "first" => Mode.First,
            "fight" => Mode.Fight,
            "dayend" => Mode.DayEnd,
            "resize" => Mode.Resize,
            _ => Mode.Play,
        };
        return mode is null ? null : new FrameProbe(mode.Value);
    }

    /// <summary>Whether the autopilot should play (every run but <c>first</c> measures a day in play).</summary>
    public bool WantsPlay => mode != Mode.First;

    /// <summary>After each drawn frame, with what that frame's step and draw cost; false ends the run.</summary>
    public bool AfterFrame(World world, GameWindow window, double frameStepMs, double frameDrawMs)
    {
        long now = Stopwatch.GetTimestamp();
        double sinceLast = lastFrame == 0 ? 0 : (now - lastFrame) * 1000.0 / Stopwatch.Frequency;
        lastFrame = now;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long frameBytes = allocated - allocatedAtLastFrame;
        allocatedAtLastFrame = allocated;
        // A frame that made no scene object (they join the end of the list in creation order).
        int objects = world.SceneObjects.Count;
        GameObject? newest = objects > 0 ? world.SceneObjects[objects - 1] : null;
        bool madeNoObject = objects <= objectsAtLastFrame && ReferenceEquals(newest, newestAtLastFrame);
        objectsAtLastFrame = objects;
        newestAtLastFrame = newest;

        switch (phase)
        {
            case Phase.First:
                Write("first_frame", "1");
                WriteMemory("menu");
                if (mode == Mode.First)
                {
                    // What of it is live: after a full collection (the run ends here, so nothing later pays for it).
                    Write("menu_managed_live_mb", Format(GC.GetTotalMemory(forceFullCollection: true) / 1048576.0, "F1"));
                    return false;
                }
                if (mode == Mode.DayEnd && Controller.self?.levelController is { } level) level.dayNightCycleTime = ShortDaySeconds;
                Next(Phase.Starting, now);
                return true;
            case Phase.Starting:
                if (!GlobalData.isInGamePlay) return true;
                // This frame's step pressed play: it is the day start's first frame.
                worstMs = 0;
                NoteWorst(sinceLast, frameStepMs, frameDrawMs, window);
                Next(Phase.Settle, now);
                return true;
            case Phase.Settle:
                NoteWorst(sinceLast, frameStepMs, frameDrawMs, window);
                if (mode == Mode.DayEnd)
                {
                    if (!GlobalData.isGameOver) return true;
                    WriteWorst("day_start");
                    // This frame's step ended the day and put up its page.
                    worstMs = 0;
                    NoteWorst(sinceLast, frameStepMs, frameDrawMs, window);
                    secondStart = now;
                    Next(Phase.DayEnd, now);
                    return true;
                }
                if (Seconds(now) < DayStartSeconds) return true;
                WriteWorst("day_start");
                if (mode == Mode.Fight)
                {
                    if (!BigFight.Stage(world))
                    {
                        Write("fight", "not staged");
                        return false;
                    }
                    // BRINDLE_PROBE_SIZE=WxH: the fight at another window size (for pictures of it at other shapes).
                    if (SizeFromEnvironment() is (int w, int h)) Raylib.SetWindowSize(w, h);
                    Next(Phase.FightSettle, now);
                }
                else if (mode == Mode.Resize)
                {
                    Raylib.SetWindowSize(GameWindow.DefaultWidth, GameWindow.DefaultHeight);
                    resizeWait = 0;
                    Next(Phase.Resize, now);
                }
                else
                {
                    Marks.Log.FrameEnd(0);
                    Next(Phase.Measure, now);
                }
                return true;
            case Phase.Measure:
                frames++;
                Marks.Log.FrameEnd(madeNoObject ? 1 : 0);
                if (madeNoObject)
                {
                    steadyFrames++;
                    steadyBytes += frameBytes;
                }
                Accumulate(window, frameStepMs, frameDrawMs);
                if (Seconds(now) < MeasureSeconds) return true;
                WriteTotals(window, Seconds(now));
                Write("steady_frames", steadyFrames.ToString(CultureInfo.InvariantCulture));
                Write("steady_bytes_per_frame", Format(steadyFrames > 0 ? (double)steadyBytes / steadyFrames : 0, "F1"));
                // The end of a day: the scene is built afresh and the next frame is the new day's first.
                world.ReloadScene();
                reloadStart = Stopwatch.GetTimestamp();
                Next(Phase.Reload, now);
                return true;
            case Phase.Reload:
                // This frame's step carried out the reload at its end and its picture is the new scene's first.
                Write("reload_ms", Stopwatch.GetElapsedTime(reloadStart).TotalMilliseconds.ToString("F1", CultureInfo.InvariantCulture));
                phase = Phase.Done;
                return false;
            case Phase.FightSettle:
                if (Seconds(now) < FightSettleSeconds) return true;
                gen0AtStart = GC.CollectionCount(0);
                Next(Phase.Fight, now);
                return true;
            case Phase.Fight:
                frameMs[frames] = sinceLast;
                frameStep[frames] = frameStepMs;
                frameDraw[frames] = frameDrawMs;
                framePresent[frames] = window.LastPresentMilliseconds;
                frames++;
                Accumulate(window, frameStepMs, frameDrawMs);
                if (Seconds(now) < FightSeconds && frames < FightMaxFrames) return true;
                WriteTotals(window, Seconds(now));
                WriteSlowest(frames / 100 + 1);
                Array.Sort(frameMs, 0, frames);
                // Frames per second of the median frame, and of the frame slower than 99 % of them.
                Write("fight_fps_median", Format(1000.0 / frameMs[frames / 2], "F1"));
                Write("fight_fps_p1", Format(1000.0 / frameMs[Math.Min(frames - 1, frames * 99 / 100)], "F1"));
                Write("fight_frames", frames.ToString(CultureInfo.InvariantCulture));
                Write("fight_gen0", (GC.CollectionCount(0) - gen0AtStart).ToString(CultureInfo.InvariantCulture));
                return false;
            case Phase.DayEnd:
                frames++;
                secondFrames++;
                NoteWorst(sinceLast, frameStepMs, frameDrawMs, window);
                if ((now - secondStart) >= Stopwatch.Frequency)
                {
                    fewestPerSecond = Math.Min(fewestPerSecond, secondFrames);
                    secondFrames = 0;
                    secondStart = now;
                }
                if (Seconds(now) < DayEndSeconds) return true;
                WriteWorst("day_end");
                Write("day_end_fps_min", fewestPerSecond.ToString(CultureInfo.InvariantCulture));
                Write("day_end_fps_mean", Format(frames / Seconds(now), "F1"));
                Write("day_end_page", GlobalData.isGameOver ? "shown" : "gone");
                return false;
            case Phase.Resize:
                return StepResize(window, now);
            default:
                return false;
        }
    }

    /// <summary>
    /// Waits for the window to reach each size asked for (a few frames at most), draws a couple of
    /// frames at it, and after the last cycle and a second back at the first size compares memory.
    /// </summary>
    private bool StepResize(GameWindow window, long now)
    {
        bool big = resizeStep % 2 == 1;
        int wantW = big ? BigWidth : GameWindow.DefaultWidth, wantH = big ? BigHeight : GameWindow.DefaultHeight;
        resizeWait++;
        bool there = window.Width == wantW && window.Height == wantH;
        if (resizeStep == 0)
        {
            // Settled at the first size: the figure to compare against.
            if (!there && resizeWait < 120) return true;
            if (Seconds(now) < 1.0) return true;
            rssBefore = ResidentMegabytes();
            Write("resize_rss_before_mb", Format(rssBefore, "F1"));
            Write("resize_managed_before_mb", Format(GC.GetTotalMemory(false) / 1048576.0, "F1"));
            NextSize();
            return true;
        }
        if ((!there && resizeWait < 30) || resizeWait < 3) return true;
        if (!there) Write("resize_missed", $"{window.Width}x{window.Height}");
        if (resizeStep < ResizeCycles * 2)
        {
            // Where memory stands back at the first size after 1, 10 and 50 round trips: growth that stops is bounded.
            if (resizeStep is 2 or 20 or 100) Write($"resize_rss_after_{resizeStep / 2}_mb", Format(ResidentMegabytes(), "F1"));
            NextSize();
            return true;
        }
        // Back at the first size: a second of frames there before the second reading.
        if (resizeWait < 3 || Seconds(now) < 1.0) return true;
        double after = ResidentMegabytes();
        Write("resize_cycles", ResizeCycles.ToString(CultureInfo.InvariantCulture));
        Write("resize_rss_after_mb", Format(after, "F1"));
        Write("resize_managed_after_mb", Format(GC.GetTotalMemory(false) / 1048576.0, "F1"));
        Write("resize_rss_growth_mb", Format(after - rssBefore, "F1"));
        return false;

        void NextSize()
        {
            resizeStep++;
            resizeWait = 0;
            bool nextBig = resizeStep % 2 == 1;
            Raylib.SetWindowSize(nextBig ? BigWidth : GameWindow.DefaultWidth, nextBig ? BigHeight : GameWindow.DefaultHeight);
            phaseStart = now;
        }
    }

    /// <summary>The mean step, draw and swap of the <paramref name="count"/> slowest fight frames.</summary>
    private void WriteSlowest(int count)
    {
        var order = new int[frames];
        for (int i = 0; i < frames; i++) order[i] = i;
        Array.Sort(order, (a, b) => frameMs[b].CompareTo(frameMs[a]));
        double step = 0, draw = 0, present = 0, total = 0;
        for (int i = 0; i < count && i < frames; i++)
        {
            step += frameStep[order[i]];
            draw += frameDraw[order[i]];
            present += framePresent[order[i]];
            total += frameMs[order[i]];
        }
        Write("fight_slowest_frame_ms", Format(total / count, "F1"));
        Write("fight_slowest_step_ms", Format(step / count, "F1"));
        Write("fight_slowest_draw_ms", Format(draw / count, "F1"));
        Write("fight_slowest_present_ms", Format(present / count, "F1"));
    }

    private double worstStep, worstDraw, worstPresent;

    private void NoteWorst(double ms, double step, double draw, GameWindow window)
    {
        if (ms <= worstMs) return;
        worstMs = ms;
        worstStep = step;
        worstDraw = draw;
        worstPresent = window.LastPresentMilliseconds;
    }

    /// <summary>The worst frame of a stretch and where it went.</summary>
    private void WriteWorst(string prefix)
    {
        Write(prefix + "_worst_frame_ms", Format(worstMs, "F1"));
        Write(prefix + "_worst_step_ms", Format(worstStep, "F1"));
        Write(prefix + "_worst_draw_ms", Format(worstDraw, "F1"));
        Write(prefix + "_worst_present_ms", Format(worstPresent, "F1"));
    }

    private void Accumulate(GameWindow window, double frameStepMs, double frameDrawMs)
    {
        int calls = window.TotalDrawCalls;
        drawCalls += calls;
        maxDrawCalls = Math.Max(maxDrawCalls, calls);
        minDrawCalls = Math.Min(minDrawCalls, calls);
        maxTriangles = Math.Max(maxTriangles, window.Stats.Triangles);
        stepMs += frameStepMs;
        drawMs += frameDrawMs;
        collectMs += window.Stats.CollectMilliseconds;
        submitMs += window.Stats.SubmitMilliseconds;
        overlayMs += window.OverlayStats.Milliseconds;
        presentMs += window.LastPresentMilliseconds;
        flushMs += window.OverlayStats.FlushMilliseconds;
        triangles += window.Stats.Triangles;
        instances += window.Stats.Instances;
        overlayVertices += window.OverlayStats.Vertices;
        flushes += window.OverlayStats.Flushes;
        kicks += window.Stats.Kicks;
    }

    private void WriteTotals(GameWindow window, double seconds)
    {
        Write("size", $"{window.Width}x{window.Height}");
        Write("fps", Format(frames / seconds, "F1"));
        Write("frame_ms", Format(seconds * 1000 / frames, "F2"));
        Write("step_ms", Format(stepMs / frames, "F3"));
        Write("draw_ms", Format(drawMs / frames, "F2"));
        Write("scene_collect_ms", Format(collectMs / frames, "F2"));
        Write("scene_submit_ms", Format(submitMs / frames, "F2"));
        Write("overlay_ms", Format(overlayMs / frames, "F2"));
        Write("overlay_flush_ms", Format(flushMs / frames, "F2"));
        Write("overlay_flushes", Format((double)flushes / frames, "F1"));
        Write("scene_kicks", Format((double)kicks / frames, "F1"));
        Write("triangles", (triangles / frames).ToString(CultureInfo.InvariantCulture));
        Write("triangles_max", maxTriangles.ToString(CultureInfo.InvariantCulture));
        Write("instances", (instances / frames).ToString(CultureInfo.InvariantCulture));
        Write("overlay_vertices", (overlayVertices / frames).ToString(CultureInfo.InvariantCulture));
        Write("present_ms", Format(presentMs / frames, "F2"));
        Write("draw_calls_mean", Format((double)drawCalls / frames, "F1"));
        Write("draw_calls_max", maxDrawCalls.ToString(CultureInfo.InvariantCulture));
        Write("draw_calls_min", minDrawCalls.ToString(CultureInfo.InvariantCulture));
        Write("in_play", GlobalData.isInGamePlay ? "true" : "false");
    }

    private void WriteMemory(string prefix)
    {
        Write(prefix + "_rss_mb", Format(ResidentMegabytes(), "F1"));
        Write(prefix + "_managed_mb", Format(GC.GetTotalMemory(false) / 1048576.0, "F1"));
    }

    private static (int Width, int Height)? SizeFromEnvironment()
    {
        string[]? parts = Environment.GetEnvironmentVariable("BRINDLE_PROBE_SIZE")?.Split('x');
        return parts is [string w, string h] && int.TryParse(w, CultureInfo.InvariantCulture, out int width) && int.TryParse(h, CultureInfo.InvariantCulture, out int height)
            && width >= 320 && height >= 180 ? (width, height) : null;
    }

    /// <summary>The process's resident set as the kernel counts it (Linux); 0 where it cannot be read.</summary>
    public static double ResidentMegabytes()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
                string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return double.Parse(parts[1], CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return 0;
    }

    private void Next(Phase p, long now)
    {
        phase = p;
        phaseStart = now;
        frames = 0;
    }

    private double Seconds(long now) => (now - phaseStart) / (double)Stopwatch.Frequency;

    private static string Format(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    private static void Write(string name, string value)
    {
        Console.Out.WriteLine($"probe {name}={value}");
        Console.Out.Flush();
    }
}
