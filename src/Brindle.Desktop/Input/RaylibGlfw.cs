using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Brindle.Engine;

namespace Brindle.Desktop.Input;

/// <summary>
/// The GLFW that raylib carries inside it. raylib does not export GLFW, but its library is shipped
/// with its symbol table, so the few GLFW calls the desktop needs are found there and checked
/// against functions raylib does export. Where that fails (another build, another system) the game
/// runs as before, only without what these calls add (<see cref="StickyMouse"/>, <see cref="ScreenshotKey"/>).
/// </summary>
internal static unsafe class RaylibGlfw
{
    private static readonly string[] Needed =
        ["InitWindow", "CloseWindow", "GetScreenWidth", "glfwGetCurrentContext", "glfwSetInputMode", "glfwGetMouseButton", "glfwSetKeyCallback"];

    private static bool tried;

    public static delegate* unmanaged<IntPtr> GetCurrentContext { get; private set; }
    public static delegate* unmanaged<IntPtr, int, int, void> SetInputMode { get; private set; }
    public static delegate* unmanaged<IntPtr, int, int> GetMouseButton { get; private set; }
    /// <summary>Returns the callback it replaces.</summary>
    public static delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, int, void>> SetKeyCallback { get; private set; }

    /// <summary>raylib's window, once the calls are found and the window is open; else zero.</summary>
    public static IntPtr Window { get; private set; }

    /// <summary>Finds the calls and raylib's window; call once after the window opened. False (logged) when it cannot.</summary>
    public static bool TryResolve(Logger log)
    {
        if (tried) return Window != IntPtr.Zero;
        tried = true;
        try
        {
            if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return false;
            string? path = LoadedRaylib();
            if (path is null || !NativeLibrary.TryLoad(path, out IntPtr handle)) return false;
            Dictionary<string, ulong> symbols = ElfSymbols(path, Needed);
            if (symbols.Count != Needed.Length) return false;
            // Every exported function must sit at the same distance from its table entry.
            long bias = (long)NativeLibrary.GetExport(handle, "InitWindow") - (long)symbols["InitWindow"];
            foreach (string exported in new[] { "CloseWindow", "GetScreenWidth" })
                if ((long)NativeLibrary.GetExport(handle, exported) - (long)symbols[exported] != bias) return false;
            GetCurrentContext = (delegate* unmanaged<IntPtr>)(IntPtr)(bias + (long)symbols["glfwGetCurrentContext"]);
            SetInputMode = (delegate* unmanaged<IntPtr, int, int, void>)(IntPtr)(bias + (long)symbols["glfwSetInputMode"]);
            GetMouseButton = (delegate* unmanaged<IntPtr, int, int>)(IntPtr)(bias + (long)symbols["glfwGetMouseButton"]);
            SetKeyCallback = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, int, void>>)(IntPtr)(bias + (long)symbols["glfwSetKeyCallback"]);
            Window = GetCurrentContext();
            return Window != IntPtr.Zero;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or ArgumentException or IndexOutOfRangeException)
        {
            log.Info($"raylib's GLFW calls are not reachable: {e.Message}");
            return false;
        }
    }

    /// <summary>Forgets the window (it is closing).</summary>
    public static void Forget()
    {
        Window = IntPtr.Zero;
        tried = false;
    }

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

/// <summary>
/// raylib keeps only the mouse button's state from one frame to the next, so a press and release
/// that both arrive between two frames (a quick click, a touchpad tap) leave no trace in it. GLFW
/// can keep such a press ("sticky" buttons).
/// </summary>
internal static unsafe class StickyMouse
{
    private const int StickyMouseButtons = 0x00033003, GlfwTrue = 1, GlfwPress = 1, LeftButton = 0;

    public static bool Enabled { get; private set; }

    /// <summary>Turns sticky buttons on for raylib's window; call once after it opened.</summary>
    public static bool TryEnable(Logger log)
    {
        if (Enabled) return true;
        if (!RaylibGlfw.TryResolve(log)) return false;
        RaylibGlfw.SetInputMode(RaylibGlfw.Window, StickyMouseButtons, GlfwTrue);
        return Enabled = true;
    }

    /// <summary>The left button went down since the last call (and may be up again already).</summary>
    public static bool LeftPressedSinceLastCall() => Enabled && RaylibGlfw.GetMouseButton(RaylibGlfw.Window, LeftButton) == GlfwPress;

    public static void Disable() => Enabled = false;
}

/// <summary>
/// raylib saves "screenshot000.png" into the working folder by itself on F12 (and records a GIF on
/// Ctrl+F12). F12 is the game's screenshot key, so its presses are kept from raylib and handed to
/// the game instead; every other key goes on to raylib as before.
/// </summary>
internal static unsafe class ScreenshotKey
{
    private const int GlfwKeyF12 = 301, GlfwPress = 1;

    private static delegate* unmanaged<IntPtr, int, int, int, int, void> raylibKeys;
    private static bool pressed;

    public static bool Enabled { get; private set; }

    /// <summary>Puts the key filter in front of raylib's key handler; call once after the window opened.</summary>
    public static bool TryTakeOver(Logger log)
    {
        if (Enabled) return true;
        if (!RaylibGlfw.TryResolve(log)) return false;
        raylibKeys = RaylibGlfw.SetKeyCallback(RaylibGlfw.Window, &OnKey);
        return Enabled = true;
    }

    /// <summary>F12 went down since the last call.</summary>
    public static bool PressedSinceLastCall()
    {
        bool was = pressed;
        pressed = false;
        return was;
    }

    public static void Disable()
    {
        Enabled = false;
        pressed = false;
        raylibKeys = null;
    }

    [UnmanagedCallersOnly]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (key == GlfwKeyF12)
        {
            if (action == GlfwPress) pressed = true;
            return;
        }
        if (raylibKeys != null) raylibKeys(window, key, scancode, action, mods);
    }
}
