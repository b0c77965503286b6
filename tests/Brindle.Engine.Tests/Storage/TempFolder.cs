using Brindle.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Brindle.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brindle-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string StorePath => System.IO.Path.Combine(Path, DataDirectory.StoreFileName);

    public List<(StoreLogLevel Level, string Text)> Log { get; } = new();

    public SqliteKeyValueStore Open(string? path = null, Func<DateTime>? now = null) =>
        new(path ?? StorePath, (level, text) => Log.Add((level, text)), TimeSpan.FromSeconds(1), now);

    public string[] BrokenFiles() =>
        Directory.GetFiles(Path, DataDirectory.StoreFileName + ".broken-*").Order(StringComparer.Ordinal).ToArray();

    /// <summary>Runs SQL on a database file directly, to build files the store did not write.</summary>
    public static void ExecuteSql(string file, string sql)
    {
        using var connection = new SqliteConnection("Data Source=" + file + ";Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temp folder must not fail a test
        }
    }
}
