using System.Diagnostics;

namespace Brindle.Desktop.Tests;

/// <summary>Starts the built desktop executable as its own process, the way a player would.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    internal static readonly Lazy<string> Dll = new(FindDll);

    private static int launches;

    /// <summary>
    /// How a window can be had here: "xvfb-run" (preferred: nothing pops up on a desktop),
    /// "direct" (a display is already there) or null.
    /// </summary>
    public static readonly string? DisplayLauncher = FindLauncher();

    /// <summary>
    /// Runs the executable with <paramref name="args"/>. With <paramref name="player"/> (a window run under xvfb-run),
    /// that shell command runs beside the game on the same display, the way a player at it would (xdotool keys).
    /// </summary>
    public static Result Run(IReadOnlyList<string> args, bool window = false, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 180,
        string? player = null)
    {
        // A virtual display another run took between xvfb-run's look for a free number and its server's start
        // leaves the game without one; that is the launcher's race, not the game's failure, so it is tried again.
        for (int attempt = 1; ; attempt++)
        {
            Result result = RunOnce(args, window, environment, timeoutSeconds, player);
            bool lostDisplay = window && DisplayLauncher == "xvfb-run" && result.ExitCode != 0
                && (result.Errors.Contains("Failed to open display", StringComparison.Ordinal) || result.Output.Contains("Failed to open display", StringComparison.Ordinal));
            if (!lostDisplay || attempt == 3) return result;
        }
    }

    private static Result RunOnce(IReadOnlyList<string> args, bool window, IReadOnlyDictionary<string, string?>? environment, int timeoutSeconds, string? player)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (window && DisplayLauncher == "xvfb-run")
        {
            psi.FileName = "xvfb-run";
            // Start the search for a free display at a number of our own, so runs side by side don't race for :99;
            // each launch of this process steps further, so two tests starting in the same millisecond don't race either.
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-n");
            long start = Environment.ProcessId + Environment.TickCount64 + 53L * Interlocked.Increment(ref launches);
            psi.ArgumentList.Add((100 + start % 800).ToString(System.Globalization.CultureInfo.InvariantCulture));
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x720x24");
            if (player is not null)
            {
                // The game's exit status is the script's.
                psi.ArgumentList.Add("sh");
                psi.ArgumentList.Add("-c");
                psi.ArgumentList.Add("dotnet \"$@\" & game=$!; " + player + "; wait $game");
                psi.ArgumentList.Add("sh");
            }
            else
            {
                psi.ArgumentList.Add("dotnet");
            }
        }
        else
        {
            if (player is not null) throw new InvalidOperationException("a player beside the game needs a window under xvfb-run");
            psi.FileName = "dotnet";
        }
        psi.ArgumentList.Add(Dll.Value);
        foreach (string a in args) psi.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }

        // A run that names no save folder must not touch the user's own save.
        string? scratch = null;
        if (!args.Contains("--data-dir") && environment?.ContainsKey("BRINDLE_DATA_DIR") != true)
            psi.Environment["BRINDLE_DATA_DIR"] = scratch = Directory.CreateTempSubdirectory("brindle-run-").FullName;
        try
        {
            return Wait(psi, args, timeoutSeconds);
        }
        finally
        {
            if (scratch is not null) TryDelete(scratch);
        }
    }

    private static void TryDelete(string directory)
    {
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static Result Wait(ProcessStartInfo psi, IReadOnlyList<string> args, int timeoutSeconds)
    {
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("dotnet could not be started.");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"Brindle.Desktop {string.Join(' ', args)} ran past {timeoutSeconds} s.\n{errors.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>The executable beside the tests if it came with its runtime files, else the one in its own project's output.</summary>
    private static string FindDll()
    {
        string here = AppContext.BaseDirectory;
        if (File.Exists(Path.Combine(here, "Brindle.Desktop.dll")) && File.Exists(Path.Combine(here, "Brindle.Desktop.runtimeconfig.json")))
            return Path.Combine(here, "Brindle.Desktop.dll");

        // .../tests/Brindle.Desktop.Tests/bin/<Configuration>/<framework>/
        var dir = new DirectoryInfo(here);
        string framework = dir.Name;
        string configuration = dir.Parent?.Name ?? "Debug";
        for (DirectoryInfo? d = dir; d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "src", "Brindle.Desktop", "bin", configuration, framework, "Brindle.Desktop.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("Brindle.Desktop.dll was not found beside the tests nor in src/Brindle.Desktop/bin.");
    }

    private static string? FindLauncher()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return "direct";
        if (OnPath("xvfb-run") && OnPath("Xvfb")) return "xvfb-run";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return "direct";
        return null;
    }

    private static bool OnPath(string name)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return false;
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, name))) return true;
        return false;
    }
}

/// <summary>A test of how the program runs on Linux in particular.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux only.";
    }
}

/// <summary>A test that needs a window: skipped, saying why, when no display can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DesktopProcess.DisplayLauncher is null)
            Skip = "No display: DISPLAY is not set and xvfb-run is not installed (Debian: apt-get install xvfb xauth).";
    }
}
