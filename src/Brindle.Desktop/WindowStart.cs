using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brindle.Desktop;

/// <summary>
/// Opens raylib's window, the one way every window of the program is opened. This raylib carries
/// on into OpenGL after GLFW has failed and crashes inside its window call, so the display is
/// checked first, and a failure raylib reports while opening (which comes before the crash) ends
/// the process at once with the reason and status 1. Also writes raylib's own log lines, as
/// raylib would, for the rest of the run.
/// </summary>
public static unsafe class WindowStart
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
        if (!DisplayCheck.CanOpenWindow(out string problem, out IntPtr held))
        {
            fail($"No window could be opened. {problem}");
            return false;
        }
        Raylib.SetTraceLogCallback(&OnRaylibLog);
        failWhileOpening = fail;
        lastGlfwError = null;
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            failWhileOpening = null;
            DisplayCheck.Release(held);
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

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLog(int level, sbyte* format, sbyte* args)
    {
        string text = Format(format, args);
        TraceLogLevel kind = (TraceLogLevel)level;
        Console.Out.WriteLine($"{Label(kind)}: {text}");
        if (failWhileOpening is { } fail)
        {
            if (text.StartsWith("GLFW: Error:", StringComparison.Ordinal)) lastGlfwError = text;
            foreach (string report in FailedOpen)
                if (text.StartsWith(report, StringComparison.Ordinal))
                {
                    fail(FailureMessage(text, lastGlfwError));
                    Exit();
                }
        }
        // raylib ends the process after a fatal line only when it prints the line itself
        if (kind == TraceLogLevel.Fatal) Exit();
    }

    private static void Exit()
    {
        Console.Out.Flush();
        Console.Error.Flush();
        Environment.Exit(1);
    }

    private static string Label(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        _ => "LOG",
    };

    private static string Format(sbyte* format, sbyte* args)
    {
        // Only on Linux is a va_list passed as the pointer vsnprintf takes; elsewhere the pattern is shown as it is.
        if (!OperatingSystem.IsLinux()) return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        const int Size = 1024;
        byte* buffer = stackalloc byte[Size];
        int length = vsnprintf(buffer, Size, format, args);
        return length < 0 ? Marshal.PtrToStringUTF8((IntPtr)format) ?? "" : Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(length, Size - 1));
    }

    [DllImport("libc.so.6")]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
