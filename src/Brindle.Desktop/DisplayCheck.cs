using System.Runtime.InteropServices;

namespace Brindle.Desktop;

/// <summary>
/// Looks for an X display and OpenGL before raylib tries: raylib carries on into OpenGL after
/// failing to open a window and crashes, so the host must not ask it without them.
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>True when a window can be tried; otherwise <paramref name="problem"/> says what is missing.</summary>
    public static bool CanOpenWindow(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux()) return true;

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
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        IntPtr connection = open(IntPtr.Zero);
        if (connection == IntPtr.Zero)
        {
            problem = $"The X display \"{display}\" cannot be opened.";
            return false;
        }
        close(connection);

        if (!NativeLibrary.TryLoad("libGL.so.1", out _) && !NativeLibrary.TryLoad("libGLX.so.0", out _))
        {
            problem = "OpenGL is missing (Debian: libgl1 libglx-mesa0 libgl1-mesa-dri).";
            return false;
        }
        return true;
    }
}
