using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brindle.Desktop.Rendering;

/// <summary>
/// glFlush, which rlgl does not offer: it hands the GL what was drawn so far without waiting for
/// it. A software GL (llvmpipe) bins a frame's triangles on the calling thread and fills them on
/// its own threads only when the frame is flushed; flushing every few thousand triangles lets its
/// threads fill the first part of the frame while this thread still transforms the rest, instead
/// of filling the whole frame at the buffer swap. A hardware GL takes it as a cheap hint.
/// </summary>
internal static unsafe class GlKick
{
    // raylib's own GL loader keeps the pointer in an exported variable; else the system's GL library.
    private static readonly delegate* unmanaged<void> flush = Resolve();

    public static bool Available => flush != null;

    public static void Flush()
    {
        if (flush != null) flush();
    }

    private static delegate* unmanaged<void> Resolve()
    {
        try
        {
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib)
                && NativeLibrary.TryGetExport(raylib, "glad_glFlush", out nint slot))
            {
                nint fn = *(nint*)slot;
                if (fn != 0) return (delegate* unmanaged<void>)fn;
            }
            string system = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
                : "libGL.so.1";
            if (NativeLibrary.TryLoad(system, out nint gl) && NativeLibrary.TryGetExport(gl, "glFlush", out nint f))
                return (delegate* unmanaged<void>)f;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
        }
        return null;
    }
}
