/*
 * Measures whole game days and the built desktop program, and writes each figure as a named line.
 * HeadlessDays runs the program in child processes, then plays days in this process with warm
 * code; Window runs it under a private Xvfb for start-up time and rendering figures. Children
 * report through standard output, where Field and TimeToLine pick out the values. A missing
 * program or X server gives lines marked skipped instead of figures. The in-process days use the
 * game's static state, so ProcessState is reset on both sides of them.
 */
using System.Diagnostics;
using System.Globalization;
using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game;
using Brindle.Game.Match;

namespace Brindle.Bench;

/// <summary>
/// The figures that need the desktop program or whole days: a headless day (in a new process, and
/// again in this one with the code already compiled), the scene reload between days, start-up to
/// the menu's first drawn frame and the frame rate of the scene in play under a virtual X server.
/// </summary>
public static class DesktopRuns
{
    /// <summary>
    /// Sixty frames make one second of game time, which the scaling by 3,600 frames in HeadlessDays
    /// relies on.
    /// </summary>
    private const float DayFrame = 1f / 60f;

    // ---------------------------------------------------------------- headless days

    public static void HeadlessDays(TextWriter output)
    {
        string? dll = DesktopDll();
        if (dll is null)
        {
            output.WriteLine("headless_day_process_wall: skipped (no built desktop program)");
        }
        else
        {
            var walls = new List<double>();
            var sims = new List<double>();
            // Each seed gets its own process and a new data directory, so no run starts from
            // another's saved data.
            foreach (ulong seed in new ulong[] { 3, 4, 5 })
            {
                string dir = TempDir("day");
                try
                {
                    var sw = Stopwatch.StartNew();
                    (int code, string text) = RunChild(dll, ["--headless", "--days", "1", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir], null, 120);
                    // Covers the child's whole life, runtime start and exit included, unlike the
                    // sim_ms value it reports itself.
                    double wall = sw.Elapsed.TotalMilliseconds;
                    string? sim = Field(text, "sim_ms=");
                    // A failed or timed-out child is left out, and the medians come from the runs
                    // that remain.
                    if (code != 0 || sim is null) continue;
                    walls.Add(wall);
                    sims.Add(double.Parse(sim, CultureInfo.InvariantCulture));
                }
                finally
                {
                    TryDelete(dir);
                }
            }
            if (walls.Count == 0) output.WriteLine("headless_day_process_wall: skipped (the desktop program failed)");
            else
            {
                output.WriteLine($"headless_day_process_wall: {Median(walls):F0} ms");
                output.WriteLine($"headless_day_process_sim: {Median(sims):F0} ms");
            }
        }

        // The same days in this process: the day loop without process start and first-call compiling.
        GameSceneBench.WarmCode();
        // Needed even after WarmCode, which returns at once without resetting when an earlier
        // benchmark has already called it.
        ProcessState.Reset();
        World world = BrindleGame.Create(new GameOptions { Seed = 3, Store = new MemoryKeyValueStore(), Log = new Logger { MinimumLevel = LogLevel.Error } });
        var dayMs = new List<double>();
        var reloads = new List<double>();
        // The first day is played but enters neither figure, which leaves three reloads and at
        // most three day times.
        for (int day = 1; day <= 4; day++)
        {
            if (day > 1)
            {
                // End of day to the next day's first frame: the frame that rebuilds the scene and the new scene's first.
                long t0 = Stopwatch.GetTimestamp();
                world.ReloadScene();
                world.Step(DayFrame);
                world.Step(DayFrame);
                reloads.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            // A day of 5,400 frames that took 1,800 ms counts as 1,800 * 3,600 / 5,400 = 1,200 ms;
            // days of 600 frames (10 s) or fewer are dropped.
            DayResult r = DayRunner.PlayDay(world, 7200, DayFrame);
            // Per 60 s of game time, so a day cut short by the leader's death still counts fairly.
            if (day > 1 && r.Frames > 600) dayMs.Add(r.SimMilliseconds * 3600.0 / r.Frames);
        }
        if (dayMs.Count > 0) output.WriteLine($"headless_day_warm: {Median(dayMs):F0} ms per 60 s");
        output.WriteLine($"scene_reload_headless: {Median(reloads):F1} ms");
        ProcessState.Reset();
    }

    // ---------------------------------------------------------------- window

    public static void Window(TextWriter output)
    {
        string? dll = DesktopDll();
        if (dll is null)
        {
            output.WriteLine("startup_first_frame: skipped (no built desktop program)");
            output.WriteLine("render_fps: skipped");
            return;
        }
        using XServer? x = XServer.Start();
        if (x is null)
        {
            output.WriteLine("startup_first_frame: skipped (no Xvfb)");
            output.WriteLine("render_fps: skipped (no Xvfb)");
            return;
        }
        // Makes Mesa draw on the CPU with a set number of threads, so the figures do not hang on
        // the machine's graphics card.
        var env = new Dictionary<string, string>
        {
            ["DISPLAY"] = x.Display,
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["LP_NUM_THREADS"] = "8",
        };

        // Start-up: from starting the process to the menu's first drawn frame, best of three.
        var starts = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            string dir = TempDir("start");
            try
            {
                // The one env dictionary serves every child, so the probe mode is overwritten
                // before each kind of run: "first" here, "1" for the play run.
                env[ProbeVariable] = "first";
                double? ms = TimeToLine(dll, ["--data-dir", dir, "--seed", "3"], env, "probe first_frame=", 60);
                // Null means the marker line never came; that start counts in neither the best nor
                // the median.
                if (ms is not null) starts.Add(ms.Value);
            }
            finally
            {
                TryDelete(dir);
            }
        }
        if (starts.Count == 0) output.WriteLine("startup_first_frame: skipped (the window did not open)");
        else
        {
            output.WriteLine($"startup_first_frame: {starts.Min():F0} ms");
            output.WriteLine($"startup_first_frame_median: {Median(starts):F0} ms");
        }

        string playDir = TempDir("play");
        try
        {
            env[ProbeVariable] = "1";
            (int code, string text) = RunChild(dll, ["--data-dir", playDir, "--seed", "3"], env, 90);
            // The fps value doubles as the sign that the probe reported; without it no render
            // figure but the skipped line is written.
            string? fps = Field(text, "probe fps=");
            if (code != 0 || fps is null)
            {
                output.WriteLine("render_fps: skipped (the probe did not finish)");
                return;
            }
            output.WriteLine($"render_size: {Field(text, "probe size=")} pixels");
            output.WriteLine($"render_fps: {fps} fps");
            output.WriteLine($"render_frame: {Field(text, "probe frame_ms=")} ms");
            output.WriteLine($"render_step: {Field(text, "probe step_ms=")} ms");
            output.WriteLine($"render_draw_cpu: {Field(text, "probe draw_ms=")} ms");
            output.WriteLine($"render_scene_collect: {Field(text, "probe scene_collect_ms=")} ms");
            output.WriteLine($"render_scene_submit: {Field(text, "probe scene_submit_ms=")} ms");
            output.WriteLine($"render_overlay: {Field(text, "probe overlay_ms=")} ms");
            output.WriteLine($"render_overlay_flush: {Field(text, "probe overlay_flush_ms=")} ms");
            output.WriteLine($"render_overlay_flushes: {Field(text, "probe overlay_flushes=")} flushes/frame");
            output.WriteLine($"render_triangles: {Field(text, "probe triangles=")} triangles/frame");
            output.WriteLine($"render_instances: {Field(text, "probe instances=")} instances/frame");
            output.WriteLine($"render_overlay_vertices: {Field(text, "probe overlay_vertices=")} vertices/frame");
            output.WriteLine($"render_present: {Field(text, "probe present_ms=")} ms");
            output.WriteLine($"render_draw_calls_mean: {Field(text, "probe draw_calls_mean=")} calls/frame");
            output.WriteLine($"render_draw_calls_max: {Field(text, "probe draw_calls_max=")} calls/frame");
            // Optional: the line is left out when the child reported no reload.
            string? reload = Field(text, "probe reload_ms=");
            if (reload is not null) output.WriteLine($"scene_reload_window: {reload} ms");
        }
        finally
        {
            TryDelete(playDir);
        }
    }

    private const string ProbeVariable = "BRINDLE_PROBE";

    // ---------------------------------------------------------------- helpers

    /// <summary>The desktop program built beside this benchmark (the benchmark's project builds it), or null.</summary>
    public static string? DesktopDll()
    {
        string? root = RepoRoot();
        if (root is null) return null;
        // Release is tried first, so a Debug build is used only when there is no Release build,
        // even if the Debug one is newer.
        foreach (string config in new[] { "Release", "Debug" })
        {
            string path = Path.Combine(root, "src", "Brindle.Desktop", "bin", config, "net10.0", "Brindle.Desktop.dll");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static string? RepoRoot()
    {
        // Climbs from the benchmark's own output folder to the first parent holding the solution
        // file; at the file system's root Parent is null and the search ends.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Brindle.sln"))) return d.FullName;
        return null;
    }

    /// <summary>
    /// ArgumentList passes each argument whole, so a temp path with spaces needs no quoting.
    /// Entries in env are added to the inherited environment or replace what is there.
    /// </summary>
    private static ProcessStartInfo StartInfo(string dll, string[] args, Dictionary<string, string>? env)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (string a in args) psi.ArgumentList.Add(a);
        if (env is not null) foreach ((string k, string v) in env) psi.Environment[k] = v;
        return psi;
    }

    private static (int Code, string Output) RunChild(string dll, string[] args, Dictionary<string, string>? env, int timeoutSeconds)
    {
        using Process p = Process.Start(StartInfo(dll, args, env))!;
        // Both pipes are read from the start: a child that fills an unread pipe would block on
        // writing and never exit, and the wait would run to its timeout.
        Task<string> err = p.StandardError.ReadToEndAsync();
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // Killing the whole tree also ends any grandchild holding the pipe open, so the read
            // below can finish. Callers treat the code -1 as failure, whatever text had arrived.
            p.Kill(entireProcessTree: true);
            return (-1, output.Result);
        }
        _ = err.Result;
        return (p.ExitCode, output.Result);
    }

    /// <summary>Milliseconds from starting the child to the line starting with <paramref name="marker"/>; the child is then left to end.</summary>
    private static double? TimeToLine(string dll, string[] args, Dictionary<string, string> env, string marker, int timeoutSeconds)
    {
        // Started before the process, so launching the runtime is part of the time.
        var sw = Stopwatch.StartNew();
        using Process p = Process.Start(StartInfo(dll, args, env))!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        double? at = null;
        // Reads on its own task so that the time is taken as the line arrives, not at exit. It
        // reads on after the match, since the child would otherwise block on a full pipe.
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
                if (at is null && line.StartsWith(marker, StringComparison.Ordinal)) at = sw.Elapsed.TotalMilliseconds;
        });
        // A child that overruns is killed, but a marker time already noted is still returned.
        if (!p.WaitForExit(timeoutSeconds * 1000)) p.Kill(entireProcessTree: true);
        // Lets the reader take the last lines before the result is read, with a limit so that a
        // pipe left open cannot hang the benchmark.
        reader.Wait(5000);
        _ = err.Wait(5000);
        return at;
    }

    /// <summary>
    /// Returns the text from the key to the next white space: "sim_ms=" in "sim_ms=812 done" gives
    /// "812". The last occurrence wins, so a later report replaces an earlier one; a key not found
    /// gives null.
    /// </summary>
    private static string? Field(string text, string key)
    {
        int i = text.LastIndexOf(key, StringComparison.Ordinal);
        if (i < 0) return null;
        i += key.Length;
        int end = i;
        while (end < text.Length && !char.IsWhiteSpace(text[end])) end++;
        return text[i..end];
    }

    private static string TempDir(string what)
    {
        // Process id and GUID keep benchmarks running side by side out of each other's folders.
        string dir = Path.Combine(Path.GetTempPath(), $"brindle-bench-{what}-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static void TryDelete(string dir)
    {
        // Called from finally blocks, where a throw would end the benchmark over a leftover
        // folder; a file still in use just leaves the folder behind.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. An even count gives the upper middle
    /// value: 10, 20, 30, 40 gives 30. Needs at least one value, so callers check the count first,
    /// except for the reloads, which are always three.
    /// </summary>
    private static double Median(List<double> values)
    {
        var copy = values.ToArray();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }

    /// <summary>An Xvfb of 1280x720 on a display of its own, ended with the benchmark.</summary>
    private sealed class XServer : IDisposable
    {
        /// <summary>
        /// Owned by this object from the moment Start hands it over; Dispose ends it.
        /// </summary>
        private readonly Process process;

        private XServer(Process process, string display)
        {
            this.process = process;
            Display = display;
        }

        public string Display { get; }

        /// <summary>
        /// Returns only a server that is running and has its socket in place, or null when Xvfb is
        /// not installed or ten display numbers have failed.
        /// </summary>
        public static XServer? Start()
        {
            string? xvfb = FindOnPath("Xvfb");
            if (xvfb is null) return null;
            // Starting from the process id spreads concurrent benchmarks over displays 90 to 139:
            // id 4217 starts at 107 and tries up to 116.
            for (int n = 90 + Environment.ProcessId % 50, tries = 0; tries < 10; n++, tries++)
            {
                // A socket or lock file marks the number as taken; skipping it still uses up one
                // of the ten tries.
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
                var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (string a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                Process p = Process.Start(psi)!;
                // Output is drained and ignored, only so that the server cannot block on a full
                // pipe.
                _ = p.StandardError.ReadToEndAsync();
                _ = p.StandardOutput.ReadToEndAsync();
                // The socket file shows that clients can connect. Polling stops early if the
                // server exits, for instance because another one took the display first.
                var sw = Stopwatch.StartNew();
                while (sw.Elapsed.TotalSeconds < 10 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
                if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new XServer(p, $":{n}");
                // A server that did not come up in time is ended here, before the next number is
                // tried, so it does not linger.
                if (!p.HasExited) p.Kill();
                p.Dispose();
            }
            return null;
        }

        private static string? FindOnPath(string name)
        {
            foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            {
                // Skips empty PATH entries, which would otherwise make the search look in the
                // current directory.
                if (dir.Length == 0) continue;
                string path = Path.Combine(dir, name);
                if (File.Exists(path)) return path;
            }
            return null;
        }

        public void Dispose()
        {
            // The server does not end by itself, so it is killed, then given up to five seconds to
            // go before the handle is released.
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
            process.Dispose();
        }
    }
}
