using System.Runtime.InteropServices;

namespace Brindle.Desktop;

/// <summary>
/// Looks for an X display and OpenGL before raylib tries, so that a missing one is named in the
/// player's words rather than in GLFW's.
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>
    /// True when a window can be tried; otherwise <paramref name="problem"/> says what is missing.
    /// The connection that proved the display stays open in <paramref name="held"/> until
    /// <see cref="Release"/>: an X server whose last client leaves resets, and a window asked for
    /// during the reset is refused.
    /// </summary>
    public static bool CanOpenWindow(out string problem, out IntPtr held)
    {
        problem = "";
        held = IntPtr.Zero;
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
        IntPtr connection = open(IntPtr.Zero);
        if (connection == IntPtr.Zero)
        {
            problem = $"The X display \"{display}\" cannot be opened.";
            return false;
        }

        if (!NativeLibrary.TryLoad("libGL.so.1", out _) && !NativeLibrary.TryLoad("libGLX.so.0", out _))
        {
            Release(connection);
            problem = "OpenGL is missing (Debian: libgl1 libglx-mesa0 libgl1-mesa-dri).";
            return false;
        }
        held = connection;
        return true;
    }

    /// <summary>Closes a connection kept by <see cref="CanOpenWindow"/>; nothing for <see cref="IntPtr.Zero"/>.</summary>
    public static void Release(IntPtr held)
    {
        if (held == IntPtr.Zero) return;
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(NativeLibrary.Load("libX11.so.6"), "XCloseDisplay");
        close(held);
    }
}
