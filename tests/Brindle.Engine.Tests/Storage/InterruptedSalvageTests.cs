using Brindle.Engine.Storage;

namespace Brindle.Engine.Tests.Storage;

/// <summary>
/// A process killed while it moves a broken file aside and salvages it leaves one of these
/// states; the next start must end where an uninterrupted one would have.
/// </summary>
public sealed class InterruptedSalvageTests : IDisposable
{
    private const string Stamp = "20240506-070809";
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("killed right after the move")]
    [InlineData("killed before the salvage was stored")]
    [InlineData("killed after the salvage was stored")]
    public void The_next_start_finishes_the_salvage(string when)
    {
        if (when != "killed right after the move")
        {
            using SqliteKeyValueStore fresh = _folder.Open();
            if (when == "killed after the salvage was stored") fresh.WriteBatch(w => w.SetInt("coins", 5));
        }

        string pending = _folder.StorePath + ".salvaging-" + Stamp;
        TempFolder.ExecuteSql(pending,
            "CREATE TABLE prefs(key TEXT PRIMARY KEY, value); INSERT INTO prefs VALUES ('coins', 5), ('name', 'Ann');");
        byte[] broken = File.ReadAllBytes(pending);
        _folder.Log.Clear();

        using (SqliteKeyValueStore store = _folder.Open())
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(5, store.GetInt("coins"));
            Assert.Equal("Ann", store.GetString("name"));
        }

        Assert.Contains(_folder.Log, l => l.Level == StoreLogLevel.Warning && l.Text.Contains("stopped while salvaging", StringComparison.Ordinal));
        Assert.Equal(new[] { _folder.StorePath + ".broken-" + Stamp }, _folder.BrokenFiles());
        Assert.Equal(broken, File.ReadAllBytes(_folder.StorePath + ".broken-" + Stamp));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.salvaging-*"));

        // finished for good: the next start has nothing left to do
        _folder.Log.Clear();
        using SqliteKeyValueStore again = _folder.Open();
        Assert.Equal(5, again.GetInt("coins"));
        Assert.DoesNotContain(_folder.Log, l => l.Level != StoreLogLevel.Info);
    }
}
