using System.Diagnostics;
using Brindle.Engine.Storage;

namespace Brindle.Engine.Tests.Storage;

/// <summary>
/// A store on a disk that can be filled and freed. As root with mount allowed (CI) it is a tmpfs
/// of a few hundred KiB filled with a file of zeros; elsewhere the store's file is capped at its
/// present size with SQLite's max_page_count, which fails writes the way a full disk does.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private const string Size = "512k";
    private readonly string? mountPoint;
    private readonly string filler;

    private SmallDisk(string folder, string? mountPoint)
    {
        Folder = folder;
        this.mountPoint = mountPoint;
        filler = Path.Combine(folder, "filler");
    }

    /// <summary>The folder the store goes in.</summary>
    public string Folder { get; }

    public string StorePath => Path.Combine(Folder, DataDirectory.StoreFileName);

    /// <summary>"tmpfs" or "page cap": what this machine allowed.</summary>
    public string Kind => mountPoint is null ? "page cap" : "tmpfs";

    public static SmallDisk In(TempFolder temp)
    {
        string dir = Path.Combine(temp.Path, "disk");
        Directory.CreateDirectory(dir);
        if (OperatingSystem.IsLinux() && Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", "size=" + Size, "tmpfs", dir))
            return new SmallDisk(dir, dir);
        return new SmallDisk(dir, null);
    }

    /// <summary>Takes the last free byte (or caps the file), so the store's next growth fails.</summary>
    public void Fill(SqliteKeyValueStore store)
    {
        if (mountPoint is null)
        {
            store.LimitPages(1);
            return;
        }
        var block = new byte[4096];
        using var file = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough);
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException)
        {
            // the disk is full
        }
        // what did not fit stays in the stream's buffer; dropping it lets the stream close
        try
        {
            file.SetLength(file.Position);
        }
        catch (IOException)
        {
        }
    }

    public void Free(SqliteKeyValueStore store)
    {
        if (mountPoint is null) store.LimitPages(1_073_741_823);
        else File.Delete(filler);
    }

    public void Dispose()
    {
        if (mountPoint is not null) Run("umount", "-l", mountPoint);
    }

    private static bool Run(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in args) psi.ArgumentList.Add(a);
            using Process p = Process.Start(psi)!;
            p.StandardError.ReadToEnd();
            p.WaitForExit(30_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
