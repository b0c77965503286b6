using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brindle.Engine;

namespace Brindle.Desktop;

/// <summary>
/// The ALSA sound library prints its own errors to standard error, dozens of lines when there is
/// no sound card, before the game can say in one line that it runs silent. Its error printer is
/// replaced with one that writes debug lines into the game's log. Does nothing where ALSA is not.
/// </summary>
public static unsafe class AlsaLog
{
    private static bool installed;

    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        installed = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out nint library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out nint setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&OnError);
    }

    // ALSA calls this with printf arguments after the format; only the fixed ones are read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            if (MediaLog.Log is not { } log || !log.IsEnabled(LogLevel.Debug)) return;
            string where = Marshal.PtrToStringUTF8((nint)function) ?? "?";
            string what = Marshal.PtrToStringUTF8((nint)format) ?? "";
            MediaLog.Write(LogLevel.Debug, $"ALSA: {where}: {what}");
        }
        catch (Exception)
        {
        }
    }
}
