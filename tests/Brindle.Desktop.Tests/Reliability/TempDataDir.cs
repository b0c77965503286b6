namespace Brindle.Desktop.Tests.Reliability;

/// <summary>A fresh data folder under the system temp folder, removed with everything in it.</summary>
internal sealed class TempDataDir : IDisposable
{
    public TempDataDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brindle-reliability-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string StorePath => System.IO.Path.Combine(Path, Brindle.Engine.Storage.DataDirectory.StoreFileName);

    public string[] BrokenFiles() =>
        Directory.GetFiles(Path, Brindle.Engine.Storage.DataDirectory.StoreFileName + ".broken-*")
            .Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal) && !f.EndsWith("-journal", StringComparison.Ordinal))
            .ToArray();

    /// <summary>Copies the folder's files to a new temp folder (the caller disposes it).</summary>
    public TempDataDir Copy()
    {
        var copy = new TempDataDir();
        foreach (string file in Directory.GetFiles(Path))
            File.Copy(file, System.IO.Path.Combine(copy.Path, System.IO.Path.GetFileName(file)));
        return copy;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a leftover temp folder must not fail a test
        }
    }
}
