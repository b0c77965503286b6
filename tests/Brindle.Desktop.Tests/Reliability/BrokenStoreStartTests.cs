using System.Globalization;
using System.Text.RegularExpressions;
using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game.Services;
using Microsoft.Data.Sqlite;

namespace Brindle.Desktop.Tests.Reliability;

/// <summary>
/// The game started on a data folder whose store is damaged, cut short, read-only or held by
/// another copy of the game: it plays its day, says so in its log, keeps the file, and loses
/// nothing it could still read.
/// </summary>
public sealed partial class BrokenStoreStartTests : IDisposable
{
    private const int StartingCoins = 500;
    /// <summary>
    /// At about 300 characters a value, these rows come to some 90,000 bytes, enough that damage in
    /// the middle leaves other pages whole.
    /// </summary>
    private const int Filler = 300;
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one gets its own folder.
    /// </summary>
    private readonly TempDataDir _dir = new();

    public void Dispose()
    {
        // Comes before the folder is deleted, and also covers a test that failed while its store
        // was still read-only.
        ReadOnlyFile.Undo(_dir.StorePath);
        _dir.Dispose();
    }

    [Theory]
    [InlineData("damaged page")]
    [InlineData("cut short")]
    public void A_broken_store_is_moved_aside_and_the_game_plays_with_what_could_be_read(string damage)
    {
        WritePlayersStore();
        long length = new FileInfo(_dir.StorePath).Length;
        using (var file = new FileStream(_dir.StorePath, FileMode.Open, FileAccess.ReadWrite))
        {
            if (damage == "cut short")
            {
                // Keeps three fifths of the file; the cut need not fall on a page boundary.
                file.SetLength(length * 3 / 5);
            }
            else
            {
                // a page in the middle of the file overwritten with noise
                var noise = new byte[4096];
                var random = new RandomSource(77);
                for (int i = 0; i < noise.Length; i++) noise[i] = (byte)random.NextUInt();
                // Integer division rounds down to the start of a page: a file of 25 pages gives 12
                // * 4096 = 49152, so exactly one page is overwritten.
                file.Position = length / 4096 / 2 * 4096;
                file.Write(noise);
            }
        }
        // Both the bytes and the readable rows are taken before the game runs, because the game
        // then moves this file away.
        byte[] broken = File.ReadAllBytes(_dir.StorePath);
        Dictionary<string, string> readable = ReadableFiller(_dir.StorePath);
        Assert.NotEmpty(readable);

        ChildProcess.Result run = PlayOneDay();

        Assert.Contains("moved it aside", run.Errors, StringComparison.Ordinal);
        string aside = Assert.Single(_dir.BrokenFiles());
        Assert.Equal(broken, File.ReadAllBytes(aside));
        // The original path now holds the store the game put in place of the broken one.
        using var store = new SqliteKeyValueStore(_dir.StorePath);
        Assert.True(store.IsPersistent);
        foreach ((string key, string value) in readable)
            Assert.True(store.GetString(key, "missing") == value, $"{key} could be read from the broken file but was lost");
        // A cut that cost no rows would prove nothing, so it fails the test. Noise carries no such
        // demand.
        Assert.True(readable.Count < Filler || damage != "cut short", "the cut removed nothing");

        // the player's own values sit on the first page with the first filler rows
        if (readable.ContainsKey(FillerKey(0)))
        {
            // At least, not exactly, because surviving the day may have added coins.
            Assert.True(store.GetInt(Preferences.VirtualCurrency) >= StartingCoins, "coins were lost");
            Assert.Equal(Preferences.Owned, store.GetInt("char1"));
            Assert.Equal("Ann", store.GetString(Preferences.PlayerName));
        }
    }

    [ReadOnlyFileFact]
    public void A_read_only_store_is_left_untouched_and_its_values_are_played_with()
    {
        WritePlayersStore();
        ReadOnlyFile.Make(_dir.StorePath);
        byte[] before = File.ReadAllBytes(_dir.StorePath);

        ChildProcess.Result run = PlayOneDay(HeadlessRunner.NotSavedStatus);

        Assert.Contains("read-only", run.Errors, StringComparison.Ordinal);
        Assert.Contains("values were read for this session", run.Errors, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(_dir.StorePath));
        Assert.Empty(_dir.BrokenFiles());
        ReadOnlyFile.Undo(_dir.StorePath);
        AssertPlayersStore(_dir.StorePath, StartingCoins);
    }

    [Fact]
    public void A_store_held_by_another_copy_of_the_game_is_left_to_it()
    {
        WritePlayersStore();
        using (var owner = new SqliteKeyValueStore(_dir.StorePath))
        {
            Assert.True(owner.IsPersistent);

            ChildProcess.Result run = PlayOneDay(HeadlessRunner.NotSavedStatus);

            Assert.Contains("in-memory", run.Errors, StringComparison.Ordinal);
            Assert.Contains("The save file is in use by another program.", run.Errors, StringComparison.Ordinal);
            owner.SetInt("after", 1);
        }

        Assert.Empty(_dir.BrokenFiles());
        AssertPlayersStore(_dir.StorePath, StartingCoins);
        using var reopened = new SqliteKeyValueStore(_dir.StorePath);
        Assert.Equal(1, reopened.GetInt("after"));
    }

    /// <summary>A player's store: the game's keys first, then enough rows to fill many pages.</summary>
    private void WritePlayersStore()
    {
        using (var store = new SqliteKeyValueStore(_dir.StorePath))
        {
            Assert.True(store.IsPersistent);
            // The game's keys go in before the filler, which gives them the lowest row numbers and
            // puts them near the front of the file.
            store.WriteBatch(w =>
            {
                w.SetInt(Preferences.VirtualCurrency, StartingCoins);
                w.SetInt("char0", Preferences.Owned);
                w.SetInt("stick0", Preferences.Owned);
                w.SetInt("char1", Preferences.Owned);
                w.SetInt(Preferences.LastSelectedSkinIndex, 1);
                w.SetString(Preferences.LastSelectedSkin, "char1");
                w.SetString(Preferences.PlayerName, "Ann");
                for (int i = 0; i < Filler; i++) w.SetString(FillerKey(i), FillerValue(i));
            });
        }
        // The tests damage, copy and compare the main file alone, so everything must have been
        // moved into it by now.
        Assert.False(File.Exists(_dir.StorePath + "-wal"), "the store left its log behind on a clean close");
    }

    private static void AssertPlayersStore(string path, int coins)
    {
        using var store = new SqliteKeyValueStore(path);
        Assert.Equal(coins, store.GetInt(Preferences.VirtualCurrency));
        Assert.Equal(Preferences.Owned, store.GetInt("char1"));
        Assert.Equal("Ann", store.GetString(Preferences.PlayerName));
        for (int i = 0; i < Filler; i++) Assert.Equal(FillerValue(i), store.GetString(FillerKey(i)));
    }

    /// <summary>
    /// Row 7 becomes keep.007. ReadableFiller parses the number from position 5, so the prefix must
    /// stay five characters long.
    /// </summary>
    private static string FillerKey(int i) => "keep." + i.ToString("D3", CultureInfo.InvariantCulture);

    /// <summary>
    /// Starts with the row's own number, so a value that turns up under the wrong key is noticed.
    /// </summary>
    private static string FillerValue(int i) => i.ToString(CultureInfo.InvariantCulture) + new string('v', 300);

    /// <summary>
    /// The filler rows a reader can still get at in the broken file, found one by one through the
    /// table's own row numbers rather than by a scan, so rows beyond a damaged stretch count too.
    /// </summary>
    private static Dictionary<string, string> ReadableFiller(string path)
    {
        // Probing a copy keeps SQLite away from the file whose bytes are compared later.
        string copy = path + ".probe";
        File.Copy(path, copy);
        var found = new Dictionary<string, string>();
        try
        {
            // Without pooling, disposing the connection really closes the copy, which lets the
            // finally block delete it.
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            using (SqliteCommand pragma = connection.CreateCommand())
            {
                pragma.CommandText = "PRAGMA writable_schema=ON";
                pragma.ExecuteNonQuery();
            }
            using SqliteCommand select = connection.CreateCommand();
            select.CommandText = "SELECT key, text_value FROM prefs WHERE rowid = $r";
            SqliteParameter rowid = select.Parameters.Add("$r", SqliteType.Integer);
            // Seven game keys and 300 filler rows make 307, so counting to 310 leaves a little
            // room.
            for (long r = 1; r <= Filler + 10; r++)
            {
                // Caught for each row, so one bad page costs its own rows and the loop goes on to
                // the next.
                try
                {
                    rowid.Value = r;
                    using SqliteDataReader reader = select.ExecuteReader();
                    // a row counts only as it was written; noise that happens to decode is not the player's data
                    if (reader.Read() && !reader.IsDBNull(0) && !reader.IsDBNull(1)
                        && reader.GetString(0) is { } key && key.StartsWith("keep.", StringComparison.Ordinal)
                        && int.TryParse(key.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int i)
                        && reader.GetString(1) == FillerValue(i))
                        found[key] = reader.GetString(1);
                }
                catch (SqliteException)
                {
                    // this row sits on a page that is gone or garbled
                }
            }
        }
        catch (SqliteException)
        {
            // nothing at all can be read
        }
        finally
        {
            File.Delete(copy);
        }
        return found;
    }

    /// <summary>Plays a day headless; a store it could not save into makes it exit 3.</summary>
    private ChildProcess.Result PlayOneDay(int expectedExit = 0)
    {
        using ChildProcess child = ChildProcess.StartDesktop("--headless", "--days", "1", "--seed", "4", "--data-dir", _dir.Path);
        int code = child.WaitForExit();
        Assert.True(code == expectedExit, $"exit {code}, not {expectedExit}\n{child.Errors()}");
        string line = Assert.Single(child.Lines());
        Assert.Matches(DayLine(), line);
        return new ChildProcess.Result(code, child.Lines(), child.Errors());
    }

    /// <summary>
    /// Accepts either outcome and any number of coins, since these tests ask whether the day was
    /// played, not how it went.
    /// </summary>
    [GeneratedRegex(@"^day=1 survived=(true|false) coins=\d+ ")]
    private static partial Regex DayLine();
}
