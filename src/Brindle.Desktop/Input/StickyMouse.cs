using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Brindle.Engine;

namespace Brindle.Desktop.Input;

/// <summary>
/// raylib keeps only the mouse button's state from one frame to the next, so a press and release
/// that both arrive between two frames (a quick click, a touchpad tap) leave no trace in it. The
/// GLFW inside raylib can keep such a press ("sticky" buttons), but raylib does not export GLFW;
/// its library is shipped with its symbol table, so the two GLFW calls are found there, checked
/// against functions raylib does export. Where that fails (another build, another system) the
/// game runs as before, without the quick clicks.
/// </summary>
internal static unsafe class StickyMouse
{
    private const int StickyMouseButtons = 0x00033003, GlfwTrue = 1, GlfwPress = 1, LeftButton = 0;

    private static delegate* unmanaged<IntPtr> currentContext;
    private static delegate* unmanaged<IntPtr, int, int, void> setInputMode;
    private static delegate* unmanaged<IntPtr, int, int> getMouseButton;
    private static IntPtr window;

    public static bool Enabled => window != IntPtr.Zero;

    /// <summary>Turns sticky buttons on for raylib's window; call once after it opened. False (logged) when it cannot.</summary>
    public static bool TryEnable(Logger log)
    {
        if (Enabled) return true;
        try
        {
            if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return false;
            string? path = LoadedRaylib();
            if (path is null || !NativeLibrary.TryLoad(path, out IntPtr handle)) return false;
            Dictionary<string, ulong> symbols = ElfSymbols(path, "InitWindow", "CloseWindow", "GetScreenWidth",
                "glfwGetCurrentContext", "glfwSetInputMode", "glfwGetMouseButton");
            if (symbols.Count != 6) return false;
            // Every exported function must sit at the same distance from its table entry.
            long bias = (long)NativeLibrary.GetExport(handle, "InitWindow") - (long)symbols["InitWindow"];
            foreach (string exported in new[] { "CloseWindow", "GetScreenWidth" })
                if ((long)NativeLibrary.GetExport(handle, exported) - (long)symbols[exported] != bias) return false;
            currentContext = (delegate* unmanaged<IntPtr>)(IntPtr)(bias + (long)symbols["glfwGetCurrentContext"]);
            setInputMode = (delegate* unmanaged<IntPtr, int, int, void>)(IntPtr)(bias + (long)symbols["glfwSetInputMode"]);
            getMouseButton = (delegate* unmanaged<IntPtr, int, int>)(IntPtr)(bias + (long)symbols["glfwGetMouseButton"]);
            IntPtr w = currentContext();
            if (w == IntPtr.Zero) return false;
            setInputMode(w, StickyMouseButtons, GlfwTrue);
            window = w;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or ArgumentException or IndexOutOfRangeException)
        {
            log.Info($"quick clicks are not seen: {e.Message}");
            return false;
        }
    }

    /// <summary>The left button went down since the last call (and may be up again already).</summary>
    public static bool LeftPressedSinceLastCall() => Enabled && getMouseButton(window, LeftButton) == GlfwPress;

    /// <summary>Forgets the window (it is closing).</summary>
    public static void Disable() => window = IntPtr.Zero;

    private static string? LoadedRaylib()
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int at = line.IndexOf('/');
            if (at >= 0 && line.EndsWith("libraylib.so", StringComparison.Ordinal)) return line[at..];
        }
        return null;
    }

    /// <summary>Values of the named symbols in an ELF64 file's symbol table (not its exported one).</summary>
    internal static Dictionary<string, ulong> ElfSymbols(string path, params string[] names)
    {
        byte[] f = File.ReadAllBytes(path);
        var found = new Dictionary<string, ulong>();
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1) return found;
        ReadOnlySpan<byte> s = f;
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3A..]), shnum = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3C..]);
        for (int i = 0; i < shnum; i++)
        {
            ReadOnlySpan<byte> sh = s.Slice((int)(shoff + (long)i * shentsize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // SHT_SYMTAB
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]), size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            long entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            ReadOnlySpan<byte> strSh = s.Slice((int)(shoff + (long)link * shentsize), 64);
            long strOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
            for (long e = offset; entsize >= 24 && e + 24 <= offset + size; e += entsize)
            {
                ReadOnlySpan<byte> sym = s.Slice((int)e, 24);
                if ((sym[4] & 0xF) != 2) continue; // STT_FUNC
                int nameAt = (int)(strOff + BinaryPrimitives.ReadUInt32LittleEndian(sym));
                int end = s[nameAt..].IndexOf((byte)0);
                string name = System.Text.Encoding.ASCII.GetString(s.Slice(nameAt, end));
                if (Array.IndexOf(names, name) >= 0) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }
        return found;
    }
}
