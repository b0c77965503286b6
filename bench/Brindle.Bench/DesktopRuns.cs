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
            output.WriteLine("cold_headless_day_ms: skipped (no built desktop program)");
        }
        else
        {
            (double? wall, double? sim) = ColdDays(dll);
            if (wall is null) output.WriteLine("cold_headless_day_ms: skipped (the desktop program failed)");
            else
            {
                output.WriteLine($"cold_headless_day_ms: {wall:F0} ms");
                output.WriteLine($"headless_day_process_sim: {sim:F0} ms");
            }
        }

        // What a player starts: the self-contained release, the runtime and the game precompiled as one.
        string release = TempDir("release");
        try
        {
            string? program = PublishRelease(release);
            double? releaseWall = program is null ? null : ColdDays(program).Wall;
            output.WriteLine(releaseWall is null
                ? "cold_headless_day_release_ms: skipped (the release build could not be made or failed)"
                : $"cold_headless_day_release_ms: {releaseWall:F0} ms");
        }
        finally
        {
            TryDelete(release);
        }

        // The same days in this process: the day loop without process start and first-call compiling.
        GameSceneBench.WarmCode();
        ProcessState.Reset();
        World world = BrindleGame.Create(new GameOptions { Seed = 3, Store = new MemoryKeyValueStore(), Log = new Logger { MinimumLevel = LogLevel.Error } });
        var dayMs = new List<double>();
        var reloads = new List<double>();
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
            DayResult r = DayRunner.PlayDay(world, 7200, DayFrame);
            // Per 60 s of game time, so a day cut short by the leader's death still counts fairly.
            if (day > 1 && r.Frames > 600) dayMs.Add(r.SimMilliseconds * 3600.0 / r.Frames);
        }
        if (dayMs.Count > 0) output.WriteLine($"headless_day_warm: {Median(dayMs):F0} ms per 60 s");
        output.WriteLine($"scene_reload_headless: {Median(reloads):F1} ms");
        ProcessState.Reset();
    }

    // ---------------------------------------------------------------- window

    /// <summary>
    /// The window's figures, each from its own run of the desktop program under a virtual X server
    /// with Mesa's software renderer on 8 threads: start-up and memory at the menu's first frame
    /// (best of three), the default scene in play, the big fight, the day-end page, and resizes.
    /// </summary>
    public static void Window(TextWriter output)
    {
        string? dll = DesktopDll();
        if (dll is null)
        {
            output.WriteLine("first_menu_frame_ms: skipped (no built desktop program)");
            return;
        }
        using XServer? x = XServer.Start(1280, 720);
        if (x is null)
        {
            output.WriteLine("first_menu_frame_ms: skipped (no Xvfb)");
            return;
        }

        // Start-up: from starting the process to the menu's first drawn frame, best of three; memory then.
        var starts = new List<double>();
        var rss = new List<double>();
        var managed = new List<double>();
        var live = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            (double? ms, string text) = TimeToLine(dll, x, "first", "probe first_frame=", 60);
            if (ms is null) continue;
            starts.Add(ms.Value);
            if (Number(text, "probe menu_rss_mb=") is double r) rss.Add(r);
            if (Number(text, "probe menu_managed_mb=") is double m) managed.Add(m);
            if (Number(text, "probe menu_managed_live_mb=") is double l) live.Add(l);
        }
        if (starts.Count == 0) output.WriteLine("first_menu_frame_ms: skipped (the window did not open)");
        else
        {
            output.WriteLine($"first_menu_frame_ms: {starts.Min():F0} ms");
            output.WriteLine($"first_menu_frame_median_ms: {Median(starts):F0} ms");
        }
        if (rss.Count > 0) output.WriteLine($"menu_rss_mb: {Median(rss):F0} MB");
        if (managed.Count > 0) output.WriteLine($"menu_managed_mb: {Median(managed):F1} MB");
        if (live.Count > 0) output.WriteLine($"menu_managed_live_mb: {Median(live):F1} MB");

        Report(output, Probe(dll, x, "1", 90, output, "default play"), DefaultPlayFigures);
        Report(output, Probe(dll, x, "fight", 150, output, "big fight"), FightFigures);
        Report(output, Probe(dll, x, "dayend", 90, output, "day end"), DayEndFigures);
        // Its own X server, large enough for the large size.
        using XServer? big = XServer.Start(2560, 1440);
        Report(output, big is null ? null : Probe(dll, big, "resize", 240, output, "resizes"), ResizeFigures);
    }

    /// <summary>A figure a probe run reports (<c>probe KEY=value</c>), the name it is printed under and its unit.</summary>
    private readonly record struct Figure(string Key, string Name, string Unit);

    private static readonly Figure[] DefaultPlayFigures =
    [
        new("fps", "default_fps_uncapped", "fps"),
        new("day_start_worst_frame_ms", "day_start_worst_frame_ms", "ms"),
        new("day_start_worst_present_ms", "day_start_worst_present", "ms"),
        new("steady_bytes_per_frame", "window_steady_bytes_per_frame", "bytes/frame"),
        new("steady_frames", "window_steady_frames", "frames"),
        new("triangles", "default_triangles", "triangles/frame"),
        new("draw_calls_max", "default_draw_calls_max", "calls/frame"),
        new("draw_calls_mean", "default_draw_calls_mean", "calls/frame"),
        new("step_ms", "default_step", "ms"),
        new("draw_ms", "default_draw_cpu", "ms"),
        new("present_ms", "default_present", "ms"),
        new("reload_ms", "scene_reload_window", "ms"),
    ];

    private static readonly Figure[] FightFigures =
    [
        new("fight_fps_median", "fight_fps_median", "fps"),
        new("fight_fps_p1", "fight_fps_p1", "fps"),
        new("triangles_max", "fight_triangles_max", "triangles"),
        new("draw_calls_max", "fight_draw_calls_max", "calls"),
        new("triangles", "fight_triangles_mean", "triangles/frame"),
        new("instances", "fight_instances_mean", "instances/frame"),
        new("fight_frames", "fight_frames", "frames"),
        new("fight_gen0", "fight_window_gen0", "collections"),
        new("step_ms", "fight_step", "ms"),
        new("scene_collect_ms", "fight_scene_collect", "ms"),
        new("scene_submit_ms", "fight_scene_submit", "ms"),
        new("overlay_ms", "fight_overlay", "ms"),
        new("present_ms", "fight_present", "ms"),
        new("fight_slowest_frame_ms", "fight_slowest_frames", "ms"),
        new("fight_slowest_present_ms", "fight_slowest_present", "ms"),
    ];

    private static readonly Figure[] DayEndFigures =
    [
        new("day_end_fps_min", "day_end_fps_min", "fps"),
        new("day_end_fps_mean", "day_end_fps_mean", "fps"),
        new("day_end_worst_frame_ms", "day_end_worst_frame_ms", "ms"),
        new("day_end_worst_present_ms", "day_end_worst_present", "ms"),
    ];

    private static readonly Figure[] ResizeFigures =
    [
        new("resize_rss_growth_mb", "resize_rss_growth_mb", "MB"),
        new("resize_rss_before_mb", "resize_rss_before_mb", "MB"),
        new("resize_rss_after_1_mb", "resize_rss_after_1_mb", "MB"),
        new("resize_rss_after_10_mb", "resize_rss_after_10_mb", "MB"),
        new("resize_rss_after_50_mb", "resize_rss_after_50_mb", "MB"),
        new("resize_rss_after_mb", "resize_rss_after_mb", "MB"),
        new("resize_managed_before_mb", "resize_managed_before_mb", "MB"),
        new("resize_managed_after_mb", "resize_managed_after_mb", "MB"),
        new("resize_cycles", "resize_cycles", "round trips"),
    ];

    private static void Report(TextWriter output, string? text, Figure[] figures)
    {
        if (text is null) return;
        foreach (Figure f in figures)
        {
            string? value = Field(text, "probe " + f.Key + "=");
            output.WriteLine(value is null ? $"{f.Name}: skipped (not reported)" : $"{f.Name}: {value} {f.Unit}");
        }
    }

    /// <summary>One measuring run of the desktop program; its output, or null (said on <paramref name="output"/>) when it did not finish.</summary>
    private static string? Probe(string dll, XServer x, string mode, int timeoutSeconds, TextWriter output, string what)
    {
        int code = 0, first = 0;
        string firstErrors = "";
        // A second try, said so: on a shared machine a display can go away under a run.
        for (int attempt = 1; attempt <= 2; attempt++)
        {
            string dir = TempDir(mode);
            try
            {
                (code, string text) = RunChild(dll, ["--data-dir", dir, "--seed", "3"], WindowEnvironment(x, mode), timeoutSeconds);
                if (code == 0 && text.Contains("probe ", StringComparison.Ordinal))
                {
                    if (attempt > 1) output.WriteLine($"{mode}_run: second try (the first ended with exit {first}: {firstErrors})");
                    return text;
                }
                first = code;
                firstErrors = LastErrors;
            }
            finally
            {
                TryDelete(dir);
            }
        }
        output.WriteLine($"{mode}_run: skipped (the {what} run did not finish twice, exits {first} and {code}: {LastErrors})");
        return null;
    }

    private static Dictionary<string, string> WindowEnvironment(XServer x, string mode) => new()
    {
        ["DISPLAY"] = x.Display,
        ["LIBGL_ALWAYS_SOFTWARE"] = "1",
        ["LP_NUM_THREADS"] = "8",
        [ProbeVariable] = mode,
    };

    private static double? Number(string text, string key) =>
        double.TryParse(Field(text, key), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : null;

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

    /// <summary>Median wall time and simulated time of a new process playing one headless day, over three seeds.</summary>
    private static (double? Wall, double? Sim) ColdDays(string program)
    {
        var walls = new List<double>();
        var sims = new List<double>();
        foreach (ulong seed in new ulong[] { 3, 4, 5 })
        {
            string dir = TempDir("day");
            try
            {
                var sw = Stopwatch.StartNew();
                (int code, string text) = RunChild(program, ["--headless", "--days", "1", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir], null, 120);
                double wall = sw.Elapsed.TotalMilliseconds;
                string? sim = Field(text, "sim_ms=");
                if (code != 0 || sim is null) continue;
                walls.Add(wall);
                sims.Add(double.Parse(sim, CultureInfo.InvariantCulture));
            }
            finally
            {
                TryDelete(dir);
            }
        }
        return walls.Count == 0 ? (null, null) : (Median(walls), Median(sims));
    }

    /// <summary>Publishes the release build into <paramref name="folder"/>; its program, or null when that fails.</summary>
    private static string? PublishRelease(string folder)
    {
        string? root = RepoRoot();
        string? rid = System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture switch
        {
            System.Runtime.InteropServices.Architecture.X64 => "linux-x64",
            System.Runtime.InteropServices.Architecture.Arm64 => "linux-arm64",
            _ => null,
        };
        if (root is null || rid is null || !OperatingSystem.IsLinux()) return null;
        string output = Path.Combine(folder, "brindle");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "publish", Path.Combine(root, "src", "Brindle.Desktop"), "-c", "Release", "-r", rid, "-o", output, "-v", "quiet", "-nologo" })
            psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        // read, so a talkative build never fills its pipes
        _ = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(600_000))
        {
            p.Kill(entireProcessTree: true);
            return null;
        }
        string program = Path.Combine(output, "brindle");
        return p.ExitCode == 0 && File.Exists(program) ? program : null;
    }

    /// <summary>Runs a built assembly through dotnet, or a published program as it is.</summary>
    private static ProcessStartInfo StartInfo(string dll, string[] args, Dictionary<string, string>? env)
    {
        bool assembly = dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(assembly ? "dotnet" : dll) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (assembly) psi.ArgumentList.Add(dll);
        foreach (string a in args) psi.ArgumentList.Add(a);
        if (env is not null) foreach ((string k, string v) in env) psi.Environment[k] = v;
        return psi;
    }

    private static (int Code, string Output) RunChild(string dll, string[] args, Dictionary<string, string>? env, int timeoutSeconds)
    {
        using Process p = Process.Start(StartInfo(dll, args, env))!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, output.Result);
        }
        // A crashed run's last words, for the line that says it was tried again.
        if (p.ExitCode != 0) LastErrors = string.Join(" | ", err.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).TakeLast(3));
        return (p.ExitCode, output.Result);
    }

    private static string LastErrors = "";

    /// <summary>Milliseconds from starting the child to the line starting with <paramref name="marker"/>, and all it printed.</summary>
    private static (double? Ms, string Output) TimeToLine(string dll, XServer x, string mode, string marker, int timeoutSeconds)
    {
        string dir = TempDir(mode);
        try
        {
            var sw = Stopwatch.StartNew();
            using Process p = Process.Start(StartInfo(dll, ["--data-dir", dir, "--seed", "3"], WindowEnvironment(x, mode)))!;
            Task<string> err = p.StandardError.ReadToEndAsync();
            double? at = null;
            var text = new System.Text.StringBuilder();
            var reader = Task.Run(() =>
            {
                string? line;
                while ((line = p.StandardOutput.ReadLine()) is not null)
                {
                    if (at is null && line.StartsWith(marker, StringComparison.Ordinal)) at = sw.Elapsed.TotalMilliseconds;
                    text.AppendLine(line);
                }
            });
            if (!p.WaitForExit(timeoutSeconds * 1000)) p.Kill(entireProcessTree: true);
            reader.Wait(5000);
            _ = err.Wait(5000);
            return (at, text.ToString());
        }
        finally
        {
            TryDelete(dir);
        }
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

    /// <summary>An Xvfb of the given size on a display of its own, ended with the benchmark.</summary>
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

        public static XServer? Start(int width, int height)
        {
            string? xvfb = FindOnPath("Xvfb");
            if (xvfb is null) return null;
            // Far above the numbers xvfb-run -a counts up from (99), which other runs on the machine take.
            for (int n = 1000 + Environment.ProcessId % 1000, tries = 0; tries < 20; n++, tries++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
                var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (string a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                Process p = Process.Start(psi)!;
                _ = p.StandardError.ReadToEndAsync();
                _ = p.StandardOutput.ReadToEndAsync();
                var sw = Stopwatch.StartNew();
                while (sw.Elapsed.TotalSeconds < 10 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
                if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new XServer(p, $":{n}");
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
