namespace Brindle.Engine.Storage;

/// <summary>
/// Keeps a data folder to one process: an exclusive lock on a file in it, held until disposed.
/// The operating system drops it when the process dies, so a killed game leaves no stale lock.
/// On Linux and macOS .NET takes it with flock; on Windows the file is opened unshared.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "brindle.lock";

    private readonly FileStream file;

    private DataFolderLock(FileStream file) => this.file = file;

    public enum Outcome
    {
        Taken,

        /// <summary>Another process holds the folder.</summary>
        InUse,

        /// <summary>The lock file cannot be made or opened (a folder that is a file, read-only and without one): nothing to hold.</summary>
        Unavailable,
    }

    public static Outcome TryTake(string folder, out DataFolderLock? held)
    {
        held = null;
        string path = Path.Combine(folder, FileName);
        foreach (FileAccess access in new[] { FileAccess.ReadWrite, FileAccess.Read })
        {
            try
            {
                held = new DataFolderLock(new FileStream(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None));
                return Outcome.Taken;
            }
            catch (IOException e) when (IsSharingViolation(e))
            {
                return Outcome.InUse;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a read-only folder may still have a lock file to hold for reading
            }
        }
        return Outcome.Unavailable;
    }

    // A file another process holds: flock's EWOULDBLOCK (11 on Linux, 35 on macOS) as .NET passes it
    // on, and ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on Windows.
    private static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    public void Dispose() => file.Dispose();
}
