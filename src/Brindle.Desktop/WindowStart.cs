using Raylib_cs;

namespace Brindle.Desktop;

/// <summary>
/// Opens raylib's window, the one way every window of the program is opened. This raylib carries
/// on into OpenGL after GLFW has failed and crashes inside its window call, so the display is
/// checked first, and a failure raylib reports while opening (which comes before the crash) ends
/// the process at once with the reason and status 1.
/// </summary>
public static class WindowStart
{
    /// <summary>raylib's reports of an open that went wrong; it carries on after each of them.</summary>
    private static readonly string[] FailedOpen =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphic",
    ];

    private static Action<string>? failWhileOpening;
    private static string? lastGlfwError;

    /// <summary>
    /// True when the window is open and ready. False, with the reason given to <paramref name="fail"/>,
    /// when the display is missing or raylib says the window is not ready: then no other raylib
    /// call may be made. A failure inside raylib's call never returns: it exits with status 1.
    /// </summary>
    public static bool TryOpen(int width, int height, string title, Action<string> fail)
    {
        if (!DisplayCheck.CanOpenWindow(out string problem))
        {
            fail($"No window could be opened. {problem}");
            return false;
        }
        // GLFW's reports are warnings: they must reach the watcher whatever the log shows
        TraceLogLevel level = RaylibLog.Level;
        if (level > TraceLogLevel.Warning) RaylibLog.SetLevel(TraceLogLevel.Warning);
        RaylibLog.Attach();
        failWhileOpening = fail;
        lastGlfwError = null;
        RaylibLog.Watcher = OnRaylibLine;
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            RaylibLog.Watcher = null;
            failWhileOpening = null;
            if (level > TraceLogLevel.Warning) RaylibLog.SetLevel(level);
            DisplayCheck.Release();
        }
        if (Raylib.IsWindowReady()) return true;
        fail("No window could be opened: the display or OpenGL 3.3 is not available.");
        return false;
    }

    /// <summary>What the window failure says: raylib's report, with GLFW's reason when it gave one.</summary>
    internal static string FailureMessage(string report, string? glfwError)
    {
        const string Description = "Description: ";
        int at = glfwError?.IndexOf(Description, StringComparison.Ordinal) ?? -1;
        string reason = at >= 0 ? glfwError![(at + Description.Length)..] : report;
        return $"No window could be opened: {reason.TrimEnd('.')} (the display went away or refused the window).";
    }

    /// <summary>Ends the process with status 1 from inside a raylib call, the output flushed.</summary>
    internal static void ExitWithFailure()
    {
        Console.Out.Flush();
        Console.Error.Flush();
        Environment.Exit(1);
    }

    private static void OnRaylibLine(TraceLogLevel level, string line)
    {
        if (failWhileOpening is not { } fail) return;
        if (line.StartsWith("GLFW: Error:", StringComparison.Ordinal)) lastGlfwError = line;
        foreach (string report in FailedOpen)
            if (line.StartsWith(report, StringComparison.Ordinal))
            {
                fail(FailureMessage(line, lastGlfwError));
                ExitWithFailure();
            }
    }
}
