using System.Runtime.InteropServices;

namespace Brindle.Desktop.Rendering;

/// <summary>
/// Gives the C heap's free memory back to the system once the window has settled at a new size.
/// Each size makes the GL driver allocate new colour and depth buffers (for 2560x1440 about 45 MB)
/// and free the old ones; glibc's allocator keeps what was freed in its per-thread arenas, so a
/// player resizing back and forth would see the process grow by tens of megabytes that nothing
/// uses. malloc_trim hands it back. Nothing happens where there is no glibc.
/// </summary>
internal static unsafe class HeapTrim
{
    /// <summary>Seconds the size must hold before the heap is trimmed (a drag resizes many frames in a row).</summary>
    public const double SettleSeconds = 0.5;

    private static readonly delegate* unmanaged<nuint, int> trim = Resolve();

    public static void Trim()
    {
        if (trim != null) trim(0);
    }

    private static delegate* unmanaged<nuint, int> Resolve()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (NativeLibrary.TryLoad("libc.so.6", out nint libc) && NativeLibrary.TryGetExport(libc, "malloc_trim", out nint f))
                return (delegate* unmanaged<nuint, int>)f;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
        }
        return null;
    }
}
