using System.Globalization;
using Brindle.Engine.Storage;
using Xunit.Abstractions;

namespace Brindle.Engine.Tests.Storage;

/// <summary>
/// The disk under the store fills up mid-session and is freed later: the game keeps playing with
/// what it wrote, is told why nothing is being saved, and once there is room the next write saves
/// the waiting ones too. Nothing that was on disk before is lost.
/// </summary>
public sealed class FullDiskTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static string Value(int i) => i.ToString(CultureInfo.InvariantCulture) + new string('x', 1500);

    [Fact]
    public void Writes_refused_by_a_full_disk_are_kept_and_saved_with_the_first_write_after_space_is_freed()
    {
        using SmallDisk disk = SmallDisk.In(_folder);
        output.WriteLine("small disk: " + disk.Kind);
        int before = 0, during = 0;
        using (SqliteKeyValueStore store = _folder.Open(disk.StorePath))
        {
            Assert.True(store.IsPersistent);
            store.SetInt("coins", 100);
            for (; before < 20; before++) store.SetString("before." + before, Value(before));

            disk.Fill(store);
            // new rows need pages the disk has no room for
            while (store.SaveProblem == SaveProblem.None && during < 2000)
            {
                store.SetString("during." + during, Value(during));
                during++;
            }
            Assert.Equal(SaveProblem.DiskFull, store.SaveProblem);

            // the game plays on with what it wrote: a purchase in one batch, coins, a delete
            store.WriteBatch(w =>
            {
                w.SetInt("coins", 40);
                w.SetInt("owned.7", 1);
            });
            store.DeleteKey("before.3");
            store.SetString("during." + during, Value(during));
            during++;
            Assert.Equal(40, store.GetInt("coins"));
            Assert.Equal(1, store.GetInt("owned.7"));
            Assert.False(store.HasKey("before.3"));
            Assert.Equal(SaveProblem.DiskFull, store.SaveProblem);
            Assert.True(store.UnsavedCount >= 4, $"{store.UnsavedCount} writes wait");
            Assert.Single(_folder.Log, l => l.Level == StoreLogLevel.Error);

            disk.Free(store);
            store.SetString("after", "saved");
            Assert.Equal(SaveProblem.None, store.SaveProblem);
            Assert.Equal(0, store.UnsavedCount);
        }

        using SqliteKeyValueStore reopened = _folder.Open(disk.StorePath);
        Assert.True(reopened.IsPersistent);
        Assert.Equal(40, reopened.GetInt("coins"));
        Assert.Equal(1, reopened.GetInt("owned.7"));
        Assert.False(reopened.HasKey("before.3"));
        for (int i = 0; i < before; i++)
            if (i != 3) Assert.Equal(Value(i), reopened.GetString("before." + i));
        for (int i = 0; i < during; i++) Assert.Equal(Value(i), reopened.GetString("during." + i));
        Assert.Equal("saved", reopened.GetString("after"));
    }
}
