using System.Runtime.InteropServices;

namespace Brindle.Desktop;

/// <summary>
/// Looks for an X display and OpenGL before raylib tries, so that a missing one is named in the
/// player's words rather than in GLFW's. The connection that proved the display is kept until the
/// window call has returned (<see cref="Release"/>): an X server whose last client leaves resets,
/// and a window asked for during the reset is refused.
/// </summary>
public static unsafe class DisplayCheck
{
    private static IntPtr held;

    /// <summary>True when a window can be tried; otherwise <paramref name="problem"/> says what is missing. Once true, true until released.</summary>
    public static bool CanOpenWindow(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() || held != IntPtr.Zero) return true;

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "DISPLAY is not set: the window needs an X display (XWayland on a Wayland desktop, or xvfb-run).";
            return false;
        }
        // Left loaded: GLFW opens the same library again right after.
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            problem = "libX11 is missing (Debian: libx11-6).";
            return false;
        }
        var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        IntPtr connection = open(IntPtr.Zero);
        if (connection == IntPtr.Zero)
        {
            problem = $"The X display \"{display}\" cannot be opened.";
            return false;
        }
        held = connection;

        if (!NativeLibrary.TryLoad("libGL.so.1", out _) && !NativeLibrary.TryLoad("libGLX.so.0", out _))
        {
            Release();
            problem = "OpenGL is missing (Debian: libgl1 libglx-mesa0 libgl1-mesa-dri).";
            return false;
        }
        return true;
    }

    /// <summary>Closes the connection the check keeps, if any; the next check opens a new one.</summary>
    public static void Release()
    {
        IntPtr connection = held;
        if (connection == IntPtr.Zero) return;
        held = IntPtr.Zero;
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(NativeLibrary.Load("libX11.so.6"), "XCloseDisplay");
        close(connection);
    }
}
