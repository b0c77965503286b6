using System.ComponentModel;
using System.Diagnostics;

namespace Brindle.Desktop.Tests.Reliability;

/// <summary>
/// Makes a file that cannot be written, even for root: permission bits first, and where they do
/// not stop the writer, the immutable attribute. <see cref="Undo"/> must follow, or the file
/// cannot be deleted.
/// </summary>
internal static class ReadOnlyFile
{
    public static readonly Lazy<string?> WhyNot = new(Probe);

    public static void Make(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            File.SetAttributes(path, File.GetAttributes(path) | FileAttributes.ReadOnly);
            return;
        }
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        if (!CanWrite(path)) return;
        Chattr("+i", path);
    }

    public static void Undo(string path)
    {
        if (!File.Exists(path)) return;
        if (OperatingSystem.IsWindows())
        {
            File.SetAttributes(path, File.GetAttributes(path) & ~FileAttributes.ReadOnly);
            return;
        }
        if (OperatingSystem.IsLinux()) Chattr("-i", path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
    }

    public static bool CanWrite(string path)
    {
        try
        {
            using FileStream _ = new(path, FileMode.Open, FileAccess.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Chattr(string flag, string path)
    {
        if (!OperatingSystem.IsLinux()) return;
        var psi = new ProcessStartInfo("chattr") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(flag);
        psi.ArgumentList.Add(path);
        try
        {
            using Process? p = Process.Start(psi);
            p?.WaitForExit(10_000);
        }
        catch (Win32Exception)
        {
            // no chattr here: the probe reports that the file stayed writable
        }
    }

    private static string? Probe()
    {
        string file = Path.Combine(Path.GetTempPath(), "brindle-readonly-probe-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "probe");
        try
        {
            Make(file);
            return CanWrite(file) ? "no way to make a file read-only here (running as root without chattr)" : null;
        }
        finally
        {
            Undo(file);
            File.Delete(file);
        }
    }
}

/// <summary>A test that needs a file no one can write to.</summary>
public sealed class ReadOnlyFileFactAttribute : FactAttribute
{
    public ReadOnlyFileFactAttribute()
    {
        string? why = ReadOnlyFile.WhyNot.Value;
        if (why != null) Skip = why;
    }
}
