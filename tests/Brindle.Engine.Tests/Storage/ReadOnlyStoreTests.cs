/*
 * Checks that a store whose file cannot be written is loaded into memory, stays usable and leaves
 * the file as it was. SetWritable locks and unlocks the file, and CanWrite tests the outcome by
 * opening it. Some machines cannot lock a file against the current user, so
 * ReadOnlyFileFactAttribute first tries it on a probe file through CannotMakeReadOnly and skips
 * the test with the reason if that fails. Dispose has to unlock the file before the folder is
 * removed.
 */
using System.ComponentModel;
using System.Diagnostics;
using Brindle.Engine.Storage;

namespace Brindle.Engine.Tests.Storage;

public sealed class ReadOnlyStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // An immutable file cannot be deleted on Linux, so the lock must come off first, also when
        // the test failed halfway. Without a store file this does nothing.
        SetWritable(_folder.StorePath, true);
        _folder.Dispose();
    }

    [ReadOnlyFileFact]
    public void A_read_only_store_is_played_from_memory_with_its_values_and_left_untouched()
    {
        using (SqliteKeyValueStore store = _folder.Open())
        {
            store.WriteBatch(w =>
            {
                w.SetInt("coins", 500);
                w.SetInt("char1", 1);
                w.SetString("name", "Ann");
            });
        }

        SetWritable(_folder.StorePath, false);
        Assert.False(CanWrite(_folder.StorePath));

        // Taken while no store is open, as the reference for the byte comparison at the end.
        byte[] before = File.ReadAllBytes(_folder.StorePath);
        using (SqliteKeyValueStore store = _folder.Open())
        {
            Assert.False(store.IsPersistent);
            Assert.Equal(500, store.GetInt("coins"));
            Assert.Equal(1, store.GetInt("char1"));
            Assert.Equal("Ann", store.GetString("name"));
            // Goes to memory: the new value is readable in this session, yet the file must keep
            // its old bytes.
            store.SetInt("coins", 20);
            Assert.Equal(20, store.GetInt("coins"));
        }

        // The three values are coins, char1 and name; adding one to the batch above changes the
        // expected text.
        Assert.Contains(_folder.Log, l => l.Level == StoreLogLevel.Error && l.Text.Contains("read-only", StringComparison.Ordinal)
            && l.Text.Contains("3 values were read", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(_folder.StorePath));
        Assert.Empty(_folder.BrokenFiles());
    }

    /// <summary>Why no file can be made read-only here, or null when one can.</summary>
    internal static string? CannotMakeReadOnly()
    {
        // A unique name keeps parallel test runs from sharing a probe.
        string file = Path.Combine(Path.GetTempPath(), "brindle-readonly-probe-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "probe");
        try
        {
            SetWritable(file, false);
            return CanWrite(file) ? "no way to make a file read-only here (running as root without chattr)" : null;
        }
        finally
        {
            // Unlocks before deleting, in a finally block so that a failed probe does not leave a
            // locked file behind.
            SetWritable(file, true);
            File.Delete(file);
        }
    }

    // permission bits do not stop root; the immutable attribute does
    private static void SetWritable(string path, bool writable)
    {
        if (!File.Exists(path)) return;
        if (OperatingSystem.IsWindows())
        {
            FileAttributes a = File.GetAttributes(path);
            File.SetAttributes(path, writable ? a & ~FileAttributes.ReadOnly : a | FileAttributes.ReadOnly);
            return;
        }

        // Order matters: the mode of an immutable file cannot be changed, so the attribute is
        // removed before the mode is set. When locking, the mode comes first and the attribute is
        // added just if the file can still be written, as it can for root.
        if (writable) Chattr("-i", path);
        File.SetUnixFileMode(path, writable ? UnixFileMode.UserRead | UnixFileMode.UserWrite : UnixFileMode.UserRead);
        if (!writable && CanWrite(path)) Chattr("+i", path);
    }

    /// <summary>
    /// Tries a real open, because the permission bits say nothing about what root may do.
    /// FileMode.Open neither creates nor truncates the file.
    /// </summary>
    private static bool CanWrite(string path)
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

    /// <summary>
    /// Makes a best effort and reports no result: the exit code is not read, and outside Linux it
    /// returns at once. Whoever needs the lock must check with CanWrite afterwards.
    /// </summary>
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
            // no chattr: the caller finds the file still writable
        }
    }
}

/// <summary>A test that needs a file no one can write to.</summary>
public sealed class ReadOnlyFileFactAttribute : FactAttribute
{
    /// <summary>
    /// The probe touches the disk and may start a process, so Lazy runs it once and shares the
    /// answer between attribute instances.
    /// </summary>
    private static readonly Lazy<string?> s_whyNot = new(ReadOnlyStoreTests.CannotMakeReadOnly);

    public ReadOnlyFileFactAttribute()
    {
        // A Skip text makes xUnit report the test as skipped with that reason; left null, the test
        // runs.
        if (s_whyNot.Value != null) Skip = s_whyNot.Value;
    }
}
