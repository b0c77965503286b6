using System.Diagnostics;
using System.Globalization;
using Brindle.Engine;

namespace Brindle.Desktop.Rendering;

/// <summary>
/// A hidden measuring run for the benchmarks, switched on by the BRINDLE_PROBE environment
/// variable (nothing to do with a player's command line): it reports the first drawn frame at
/// once, lets the autopilot start a day, measures frames per second and draw calls of the scene in
/// play, times one scene reload up to the next drawn frame, and ends the run. BRINDLE_PROBE=first
/// stops after the first frame. Lines go to standard output as <c>probe name=value</c>.
/// </summary>
public sealed class FrameProbe
{
    public const string Variable = "BRINDLE_PROBE";

    // Seconds of play before measuring (the autopilot presses play after half a second), and of measuring.
    private const double SettleSeconds = 3.0, MeasureSeconds = 5.0;

    private enum Phase { First, Settle, Measure, Reload, Done }

    private readonly bool firstOnly;
    private Phase phase = Phase.First;
    private long phaseStart;
    private int frames;
    private long drawCalls;
    private int maxDrawCalls, minDrawCalls = int.MaxValue;
    private double stepMs, drawMs, collectMs, submitMs, overlayMs, presentMs, flushMs;
    private long triangles, instances, overlayVertices, flushes, kicks;
    private long reloadStart;

    private FrameProbe(bool firstOnly) => this.firstOnly = firstOnly;

    public static FrameProbe? FromEnvironment()
    {
        string? v = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(v) || v == "0") return null;
        return new FrameProbe(v == "first");
    }

    /// <summary>Whether the autopilot should play (the probe measures a day in play).</summary>
    public bool WantsPlay => !firstOnly;

    /// <summary>After each drawn frame, with what that frame's step and draw cost; false ends the run.</summary>
    public bool AfterFrame(World world, GameWindow window, double frameStepMs, double frameDrawMs)
    {
        long now = Stopwatch.GetTimestamp();
        switch (phase)
        {
            case Phase.First:
                Write("first_frame", "1");
                if (firstOnly) return false;
                Next(Phase.Settle, now);
                return true;
            case Phase.Settle:
                if (!Brindle.Game.Match.GlobalData.isInGamePlay || Seconds(now) < SettleSeconds) return true;
                Next(Phase.Measure, now);
                return true;
            case Phase.Measure:
                frames++;
                int calls = window.TotalDrawCalls;
                drawCalls += calls;
                maxDrawCalls = Math.Max(maxDrawCalls, calls);
                minDrawCalls = Math.Min(minDrawCalls, calls);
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
                if (Seconds(now) < MeasureSeconds) return true;
                double seconds = Seconds(now);
                Write("size", $"{window.Width}x{window.Height}");
                Write("fps", (frames / seconds).ToString("F1", CultureInfo.InvariantCulture));
                Write("frame_ms", (seconds * 1000 / frames).ToString("F2", CultureInfo.InvariantCulture));
                Write("step_ms", (stepMs / frames).ToString("F3", CultureInfo.InvariantCulture));
                Write("draw_ms", (drawMs / frames).ToString("F2", CultureInfo.InvariantCulture));
                Write("scene_collect_ms", (collectMs / frames).ToString("F2", CultureInfo.InvariantCulture));
                Write("scene_submit_ms", (submitMs / frames).ToString("F2", CultureInfo.InvariantCulture));
                Write("overlay_ms", (overlayMs / frames).ToString("F2", CultureInfo.InvariantCulture));
                Write("overlay_flush_ms", (flushMs / frames).ToString("F2", CultureInfo.InvariantCulture));
                Write("overlay_flushes", ((double)flushes / frames).ToString("F1", CultureInfo.InvariantCulture));
                Write("scene_kicks", ((double)kicks / frames).ToString("F1", CultureInfo.InvariantCulture));
                Write("triangles", (triangles / frames).ToString(CultureInfo.InvariantCulture));
                Write("instances", (instances / frames).ToString(CultureInfo.InvariantCulture));
                Write("overlay_vertices", (overlayVertices / frames).ToString(CultureInfo.InvariantCulture));
                Write("present_ms", (presentMs / frames).ToString("F2", CultureInfo.InvariantCulture));
                Write("draw_calls_mean", ((double)drawCalls / frames).ToString("F1", CultureInfo.InvariantCulture));
                Write("draw_calls_max", maxDrawCalls.ToString(CultureInfo.InvariantCulture));
                Write("draw_calls_min", minDrawCalls.ToString(CultureInfo.InvariantCulture));
                Write("in_play", Brindle.Game.Match.GlobalData.isInGamePlay ? "true" : "false");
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
            default:
                return false;
        }
    }

    private void Next(Phase p, long now)
    {
        phase = p;
        phaseStart = now;
        frames = 0;
    }

    private double Seconds(long now) => (now - phaseStart) / (double)Stopwatch.Frequency;

    private static void Write(string name, string value)
    {
        Console.Out.WriteLine($"probe {name}={value}");
        Console.Out.Flush();
    }
}
