using System.Globalization;
using Brindle.Engine.Storage;

namespace Brindle.Engine.Tests.Storage;

/// <summary>
/// A store file whose prefs table is right but which carries schema objects of its own is not
/// ours: it is moved aside like any foreign file, and its rows are salvaged into a fresh store
/// that has nothing but the table, so nothing of the file's can act on the player's values.
/// </summary>
public sealed class ForeignSchemaTests : IDisposable
{
    private const int Rows = 12;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string> ForeignObjects => new()
    {
        { "trigger", "CREATE TRIGGER keep_one AFTER UPDATE ON prefs BEGIN DELETE FROM prefs WHERE key<>NEW.key; END" },
        { "view", "CREATE VIEW everything AS SELECT * FROM prefs" },
        { "index", "CREATE INDEX by_kind ON prefs(kind)" },
        { "table", "CREATE TABLE notes(body TEXT)" },
    };

    [Theory]
    [MemberData(nameof(ForeignObjects))]
    public void A_store_with_schema_objects_of_its_own_is_moved_aside_and_its_rows_kept(string kind, string sql)
    {
        using (SqliteKeyValueStore store = _folder.Open())
            for (int i = 0; i < Rows; i++) store.SetInt(Key(i), i);
        TempFolder.ExecuteSql(_folder.StorePath, sql);
        byte[] foreign = File.ReadAllBytes(_folder.StorePath);

        // two days of updates to every row, as the game makes them
        for (int day = 0; day < 2; day++)
        {
            using SqliteKeyValueStore store = _folder.Open();
            Assert.True(store.IsPersistent);
            for (int i = 0; i < Rows; i++) store.SetInt(Key(i), store.GetInt(Key(i)) + 100);
        }

        using (SqliteKeyValueStore reopened = _folder.Open())
            for (int i = 0; i < Rows; i++) Assert.True(reopened.GetInt(Key(i), -1) == i + 200, $"{kind}: {Key(i)} is {reopened.GetInt(Key(i), -1)}");
        string aside = Assert.Single(_folder.BrokenFiles());
        Assert.Equal(foreign, File.ReadAllBytes(aside));
        Assert.Contains(_folder.Log, l => l.Text.Contains("of its own", StringComparison.Ordinal));
        Assert.Equal(0L, SchemaObjectsOtherThanTheTable(_folder.StorePath));
    }

    private static string Key(int i) => "row." + i.ToString(CultureInfo.InvariantCulture);

    private static long SchemaObjectsOtherThanTheTable(string file)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + file + ";Pooling=False;Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE name NOT IN ('prefs', 'sqlite_autoindex_prefs_1')";
        return (long)command.ExecuteScalar()!;
    }
}
