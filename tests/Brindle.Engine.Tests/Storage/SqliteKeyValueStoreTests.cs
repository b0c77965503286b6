/*
 * Covers what is particular to the SQLite store: what is on disk after closing or a crash, how a
 * damaged file is replaced and salvaged, and when the store falls back to memory. Tests open a
 * store on a temporary folder, close it, and usually open it again to see what the file really
 * holds. IsPersistent tells a file-backed store from the fallback, and the folder's log shows
 * which path was taken. For damaged files, MakeBrokenFile prepares the file and returns the
 * expected values, which AssertSalvaged compares with the new store.
 */
using Brindle.Engine;
using Brindle.Engine.Storage;

namespace Brindle.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_of_every_type_survive_closing_and_reopening()
    {
        using (SqliteKeyValueStore store = _folder.Open())
        {
            store.SetInt("coins", -12);
            store.SetFloat("volume", 0.3f);
            store.SetFloat("nan", float.NaN);
            store.SetString("name", "Ann");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
            store.WriteBatch(w =>
            {
                // Overwrites the -12 written above, so the reopened store must show the later
                // value from the batch.
                w.SetInt("coins", 88);
                w.SetInt("owned_2", 1);
            });
        }

        using SqliteKeyValueStore reopened = _folder.Open();

        Assert.True(reopened.IsPersistent);
        Assert.Equal(88, reopened.GetInt("coins"));
        Assert.Equal(1, reopened.GetInt("owned_2"));
        Assert.Equal(0.3f, reopened.GetFloat("volume"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal("Ann", reopened.GetString("name"));
        Assert.False(reopened.HasKey("gone"));
        // A sound file must open without a warning or error.
        Assert.DoesNotContain(_folder.Log, l => l.Level != StoreLogLevel.Info);
    }

    [Fact]
    public void A_write_is_on_disk_before_the_call_returns()
    {
        // a copy taken while the store is still open is what a crash right after the call leaves
        string copy = Path.Combine(_folder.Path, "copy");
        Directory.CreateDirectory(copy);
        using (SqliteKeyValueStore store = _folder.Open())
        {
            store.SetInt("coins", 1);
            store.WriteBatch(w =>
            {
                w.SetInt("coins", 0);
                w.SetInt("owned_4", 1);
            });
            store.SetString("last", "kept");

            // GetFiles lists the top level and skips the copy folder, but takes whatever lies
            // beside the database. Journal files matter here, as recent writes may still be in
            // them.
            foreach (string file in Directory.GetFiles(_folder.Path))
            {
                File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            }
        }

        using SqliteKeyValueStore crashed = _folder.Open(Path.Combine(copy, DataDirectory.StoreFileName));
        Assert.True(crashed.IsPersistent);
        // The stored value is 0, so the fallback is -1 to tell it from a missing key.
        Assert.Equal(0, crashed.GetInt("coins", -1));
        Assert.Equal(1, crashed.GetInt("owned_4"));
        Assert.Equal("kept", crashed.GetString("last"));
    }

    [Fact]
    public void Two_hundred_writes_are_all_there_after_reopening()
    {
        using (SqliteKeyValueStore store = _folder.Open())
        {
            for (int i = 0; i < 200; i++)
            {
                store.SetInt("key" + i, i * 3);
            }
        }

        using SqliteKeyValueStore reopened = _folder.Open();
        for (int i = 0; i < 200; i++)
        {
            // Stored values run from 0 to 597, so -1 can only mean a lost write.
            Assert.Equal(i * 3, reopened.GetInt("key" + i, -1));
        }
    }

    [Fact]
    public void A_batch_that_throws_leaves_nothing_on_disk()
    {
        using (SqliteKeyValueStore store = _folder.Open())
        {
            store.SetInt("coins", 900);
            Assert.Throws<InvalidOperationException>(() => store.WriteBatch(w =>
            {
                w.SetInt("coins", 400);
                throw new InvalidOperationException("crash");
            }));
        }

        using SqliteKeyValueStore reopened = _folder.Open();
        Assert.Equal(900, reopened.GetInt("coins"));
    }

    [Fact]
    public void Keys_and_values_that_look_like_sql_are_stored_literally()
    {
        string[] keys =
        {
            "'; DROP TABLE prefs; --", "Robert\"); DELETE FROM prefs; --", "%", "_", "", " ", "key", "KEY",
            "ключ 🐉", "a\0b",
        };
        using (SqliteKeyValueStore store = _folder.Open())
        {
            store.SetInt("canary", 7);
            for (int i = 0; i < keys.Length; i++)
            {
                // Each string serves as a key and as the value of the key before it, with the last
                // one wrapping round to the first. For example "%" holds "_", and "_" holds the
                // empty text.
                store.SetString(keys[i], keys[(i + 1) % keys.Length]);
            }

            // Must match literally. Used as a LIKE pattern, "%" would delete every row, and the
            // canary with them.
            store.DeleteKey("%");
        }

        using SqliteKeyValueStore reopened = _folder.Open();
        Assert.Equal(7, reopened.GetInt("canary"));
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == "%")
            {
                Assert.False(reopened.HasKey("%"));
                continue;
            }

            Assert.Equal(keys[(i + 1) % keys.Length], reopened.GetString(keys[i], "missing"));
        }

        // The key "a\0b" was stored; had it been cut at the null character, "a" would exist.
        Assert.False(reopened.HasKey("a"));
    }

    /// <summary>
    /// The names select a case in MakeBrokenFile, where "extra column" is handled by the default
    /// branch.
    /// </summary>
    public static TheoryData<string> BrokenFileCases => new() { "random bytes", "truncated store", "foreign tables", "untyped prefs table", "extra column" };

    [Theory]
    [MemberData(nameof(BrokenFileCases))]
    public void A_broken_file_is_moved_aside_and_a_fresh_store_starts_with_what_could_be_read(string brokenCase)
    {
        Dictionary<string, object> readable = MakeBrokenFile(brokenCase);
        // Read before the store is opened, because opening moves this file away.
        byte[] brokenBytes = File.ReadAllBytes(_folder.StorePath);

        // The fixed clock makes the suffix of the moved file predictable: 20240506-070809.
        using (SqliteKeyValueStore store = _folder.Open(now: () => new DateTime(2024, 5, 6, 7, 8, 9)))
        {
            Assert.True(store.IsPersistent);
            // Written to the replacement file, so that finding it after reopening proves the new
            // store was kept.
            store.SetInt("after", 1);
            AssertSalvaged(store, readable, brokenCase, _folder.Log);
        }

        string broken = Assert.Single(_folder.BrokenFiles());
        Assert.Equal(_folder.StorePath + ".broken-20240506-070809", broken);
        // The damaged file must be moved unchanged, so that nothing in it is lost by the salvage.
        Assert.Equal(brokenBytes, File.ReadAllBytes(broken));
        Assert.Contains(_folder.Log, l => l.Level == StoreLogLevel.Warning && l.Text.Contains("moved it aside", StringComparison.Ordinal));

        // the fresh file is a sound store from now on
        _folder.Log.Clear();
        using SqliteKeyValueStore reopened = _folder.Open();
        Assert.Equal(1, reopened.GetInt("after"));
        // Still a single broken file: the replacement must not be judged broken in its turn.
        Assert.Single(_folder.BrokenFiles());
        Assert.DoesNotContain(_folder.Log, l => l.Level != StoreLogLevel.Info);
    }

    [Fact]
    public void A_second_broken_file_in_the_same_second_gets_its_own_name()
    {
        // Both passes see the same second, so both files ask for the same name and the second must
        // get the suffix -1.
        Func<DateTime> now = () => new DateTime(2024, 1, 2, 3, 4, 5);
        for (int i = 0; i < 2; i++)
        {
            // Replaces the store from the previous pass, which its using declaration closed at the
            // end of that pass. The fourth byte is 0 and then 1, so the two broken files differ.
            File.WriteAllBytes(_folder.StorePath, new byte[] { 1, 2, 3, (byte)i, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18 });
            using SqliteKeyValueStore store = _folder.Open(now: now);
            Assert.True(store.IsPersistent);
        }

        Assert.Equal(
            new[] { _folder.StorePath + ".broken-20240102-030405", _folder.StorePath + ".broken-20240102-030405-1" },
            _folder.BrokenFiles());
    }

    [Fact]
    public void An_empty_file_is_taken_as_a_new_store()
    {
        // SQLite treats a zero-length file as an empty database, so there is nothing to move
        // aside.
        File.WriteAllBytes(_folder.StorePath, Array.Empty<byte>());

        using SqliteKeyValueStore store = _folder.Open();

        Assert.True(store.IsPersistent);
        Assert.Empty(_folder.BrokenFiles());
    }

    public static TheoryData<string> UnusablePlaceCases => new() { "folder is a file", "store path is a folder" };

    [Theory]
    [MemberData(nameof(UnusablePlaceCases))]
    public void An_unusable_place_runs_from_memory_and_touches_nothing(string unusableCase)
    {
        // running as root makes permission bits ineffective, so these are places no one can write a file to
        string blocker = Path.Combine(_folder.Path, "blocker");
        string path;
        if (unusableCase == "folder is a file")
        {
            File.WriteAllText(blocker, "not a folder");
            // The parent of this path is a file, so the folder for the store cannot be created.
            path = Path.Combine(blocker, DataDirectory.StoreFileName);
        }
        else
        {
            Directory.CreateDirectory(blocker);
            // The store path itself is a folder, which cannot be opened as a database file.
            path = blocker;
        }

        using SqliteKeyValueStore store = _folder.Open(path);
        store.SetInt("coins", 5);
        store.WriteBatch(w => w.SetString("name", "Ann"));

        Assert.False(store.IsPersistent);
        Assert.Equal(5, store.GetInt("coins"));
        Assert.Equal("Ann", store.GetString("name"));
        Assert.Contains(_folder.Log, l => l.Level == StoreLogLevel.Error && l.Text.Contains("in-memory", StringComparison.Ordinal));
        if (unusableCase == "folder is a file")
        {
            Assert.Equal("not a folder", File.ReadAllText(blocker));
        }
        else
        {
            Assert.Empty(Directory.GetFileSystemEntries(blocker));
        }

        // The blocker must be the sole entry, which rules out a stray database, journal or
        // moved-aside file.
        Assert.Equal(new[] { blocker }, Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void A_file_held_by_another_copy_of_the_game_is_left_alone()
    {
        using (SqliteKeyValueStore owner = _folder.Open())
        {
            owner.SetInt("coins", 10);

            // Opened while the owner still holds the file. A locked file is not a broken one, so
            // the second store has to run from memory instead of moving it aside.
            using (SqliteKeyValueStore second = _folder.Open())
            {
                Assert.False(second.IsPersistent);
                second.SetInt("coins", 99);
            }

            Assert.Contains(_folder.Log, l => l.Level == StoreLogLevel.Error && l.Text.Contains("in-memory", StringComparison.Ordinal));
            // The owner must still be able to write after the second store has come and gone.
            owner.SetInt("gems", 2);
        }

        using SqliteKeyValueStore reopened = _folder.Open();
        // The owner's 10 must be there, not the 99 that the second store kept in memory.
        Assert.Equal(10, reopened.GetInt("coins"));
        Assert.Equal(2, reopened.GetInt("gems"));
        Assert.Empty(_folder.BrokenFiles());
    }

    /// <summary>Writes the broken file and returns the values a salvage can still read from it.</summary>
    private Dictionary<string, object> MakeBrokenFile(string brokenCase)
    {
        string file = _folder.StorePath;
        switch (brokenCase)
        {
            case "random bytes":
                var bytes = new byte[8192];
                // A fixed seed gives the same bytes on each run, so a failure can be repeated.
                var random = new RandomSource(1234);
                for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)random.NextUInt();
                File.WriteAllBytes(file, bytes);
                return new Dictionary<string, object>();

            case "truncated store":
                var all = new Dictionary<string, object>();
                // The store is closed at the end of this block, before the file is cut, so the
                // rows are complete on disk and the file is free to open.
                using (SqliteKeyValueStore store = _folder.Open())
                {
                    for (int i = 0; i < 400; i++)
                    {
                        // 400 rows of some 300 characters make well over 100 KB across many pages,
                        // so halving the file loses some rows and can leave others readable. The
                        // leading number makes each text unique, which exposes a value returned
                        // under the wrong key.
                        string text = i + new string('v', 300);
                        store.SetString("row" + i.ToString("D3"), text);
                        all["row" + i.ToString("D3")] = text;
                    }
                }

                using (var stream = new FileStream(file, FileMode.Open))
                {
                    stream.SetLength(stream.Length / 2);
                }

                // Returns the rows written before the cut, an upper limit rather than the exact
                // salvage; AssertSalvaged allows for this.
                return all;

            case "foreign tables":
                // A valid database without a prefs table: nothing can be salvaged, but it still
                // counts as broken.
                TempFolder.ExecuteSql(file, "CREATE TABLE scores(id INTEGER, name TEXT); INSERT INTO scores VALUES (1, 'x');");
                return new Dictionary<string, object>();

            case "untyped prefs table":
                // The value column has no declared type, so the salvage must go by the type of
                // each stored value. The blob fits none of int, float or text and is left out of
                // the expected values.
                TempFolder.ExecuteSql(file,
                    "CREATE TABLE prefs(key TEXT PRIMARY KEY, value); "
                    + "INSERT INTO prefs VALUES ('coins', 5), ('volume', 0.5), ('name', 'Ann'), ('blob', x'00');");
                return new Dictionary<string, object> { ["coins"] = 5, ["volume"] = 0.5f, ["name"] = "Ann" };

            default:
                // The usual columns plus an unknown one. Rows of kind 1 carry int_value and rows
                // of kind 3 text_value, and both must come back despite the extra column.
                TempFolder.ExecuteSql(file,
                    "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER, int_value INTEGER, real_value REAL, text_value TEXT, extra TEXT); "
                    + "INSERT INTO prefs VALUES ('coins', 1, 5, NULL, NULL, 'e'), ('name', 3, NULL, NULL, 'Ann', NULL);");
                return new Dictionary<string, object> { ["coins"] = 5, ["name"] = "Ann" };
        }
    }

    /// <summary>
    /// Compares exactly where the readable values are known beforehand; for the truncated file it
    /// accepts a part of them.
    /// </summary>
    private static void AssertSalvaged(IKeyValueStore store, Dictionary<string, object> readable, string brokenCase, List<(StoreLogLevel Level, string Text)> log)
    {
        if (brokenCase != "truncated store")
        {
            foreach ((string key, object value) in readable)
            {
                // The type of the expected value picks the getter. The cast makes the whole switch
                // an object, so an int stays a boxed int and is not widened to float.
                Assert.Equal(value, value switch
                {
                    int => store.GetInt(key, -1),
                    float => store.GetFloat(key, -1f),
                    _ => (object)store.GetString(key, "missing"),
                });
            }

            // Has an effect in the untyped case, where a blob was in the file; in the others there
            // was no such key.
            Assert.False(store.HasKey("blob"));
            return;
        }

        // how much of a cut-off file is readable depends on where its pages fell; what comes
        // back must be some of it and exactly as written
        int salvaged = 0;
        foreach ((string key, object value) in readable)
        {
            if (store.HasKey(key))
            {
                salvaged++;
                Assert.Equal(value, store.GetString(key));
            }
        }

                // Both limits matter: 0 would mean that the salvage recovered nothing, and 400
                // that the cut did no damage and the case tested nothing. The count and log go
                // into the failure message.
                Assert.True(salvaged > 0 && salvaged < readable.Count, salvaged + " salvaged; " + string.Join(" | ", log));
    }
}
