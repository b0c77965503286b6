using System.Runtime.InteropServices;

namespace Brindle.Desktop;

/// <summary>
/// The desktop's work area (the screen less its panels and docks) as the window manager
/// publishes it on X11 (_NET_WORKAREA); raylib tells only whole monitors. Null without a window
/// manager that says, or off X11.
/// </summary>
internal static unsafe class X11WorkArea
{
    public static ScreenArea? Get()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return null;
        var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var root = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var atom = (delegate* unmanaged<IntPtr, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
        var property = (delegate* unmanaged<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)
            NativeLibrary.GetExport(x11, "XGetWindowProperty");
        var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");

        IntPtr display = open(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        try
        {
            nuint name;
            fixed (byte* n = "_NET_WORKAREA\0"u8) name = atom(display, n, 1);
            if (name == 0) return null;
            nuint type, count, after;
            int format;
            byte* data = null;
            const nuint Cardinal = 6;
            if (property(display, root(display), name, 0, 4, 0, Cardinal, &type, &format, &count, &after, &data) != 0 || data is null) return null;
            try
            {
                // Format 32 comes as C longs; the first four are the current desktop's area.
                if (format != 32 || count < 4) return null;
                nint* v = (nint*)data;
                return new ScreenArea((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
            }
            finally
            {
                free(data);
            }
        }
        finally
        {
            close(display);
        }
    }
}
