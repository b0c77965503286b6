/*
 * Holds the in-memory and the SQLite store to the same rules for defaults, round trips, reads of
 * another type, deletes and batches. Theories receive the store's kind as text, and Create turns
 * it into a fresh store for that test. SQLite stores live in a temporary folder and are remembered
 * in a list, so that Dispose can close them before the folder goes. A rule added here has to hold
 * for both kinds.
 */
using Brindle.Engine.Storage;

namespace Brindle.Engine.Tests.Storage;

/// <summary>Behaviour both stores must share; every test runs against each.</summary>
public sealed class KeyValueStoreContractTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Holds the SQLite stores that Create opened; memory stores are not added.
    /// </summary>
    private readonly List<IDisposable> _opened = new();

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    public void Dispose()
    {
        // Stores are closed before the folder is disposed, because an open database file can block
        // its deletion on Windows.
        foreach (IDisposable d in _opened)
        {
            d.Dispose();
        }

        _folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Missing_keys_give_the_defaults(string kind)
    {
        IKeyValueStore store = Create(kind);

        Assert.False(store.HasKey("absent"));
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(7, store.GetInt("absent", 7));
        Assert.Equal(0f, store.GetFloat("absent"));
        Assert.Equal(1.5f, store.GetFloat("absent", 1.5f));
        Assert.Equal("", store.GetString("absent"));
        Assert.Equal("none", store.GetString("absent", "none"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Each_type_round_trips_including_extremes(string kind)
    {
        IKeyValueStore store = Create(kind);
        int[] ints = { 0, -1, int.MinValue, int.MaxValue };
        float[] floats = { 0.1f, -0f, float.MaxValue, float.Epsilon, float.NaN, float.NegativeInfinity };
        string[] texts = { "", "héllo 🐉", new string('x', 10_000) };

        for (int i = 0; i < ints.Length; i++)
        {
            store.SetInt("i" + i, ints[i]);
        }

        for (int i = 0; i < floats.Length; i++)
        {
            store.SetFloat("f" + i, floats[i]);
        }

        for (int i = 0; i < texts.Length; i++)
        {
            store.SetString("s" + i, texts[i]);
        }

        for (int i = 0; i < ints.Length; i++)
        {
            // The fallback 42 is none of the written values, so a lost entry cannot pass for a
            // round trip. The float and text loops use the same device.
            Assert.Equal(ints[i], store.GetInt("i" + i, 42));
        }

        for (int i = 0; i < floats.Length; i++)
        {
            // Compared bit by bit, since -0f == 0f would hide a lost sign and NaN is not equal to
            // itself under ==.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(store.GetFloat("f" + i, 42f)));
        }

        for (int i = 0; i < texts.Length; i++)
        {
            Assert.Equal(texts[i], store.GetString("s" + i, "default"));
        }

        // The text under s0 is empty, so this shows that an empty value still counts as a present
        // key.
        Assert.True(store.HasKey("s0"));
    }

    // name -> (write, read, expected)
    private static readonly Dictionary<string, (Action<IKeyValueStore> Write, Func<IKeyValueStore, object> Read, object Expected)> s_crossTypeReads = new()
    {
        ["float as int truncates"] = (s => s.SetFloat("k", 2.9f), s => s.GetInt("k", 5), 2),
        ["negative float as int truncates toward zero"] = (s => s.SetFloat("k", -2.9f), s => s.GetInt("k", 5), -2),
        ["huge float as int saturates"] = (s => s.SetFloat("k", 1e20f), s => s.GetInt("k", 5), int.MaxValue),
        ["NaN as int is zero"] = (s => s.SetFloat("k", float.NaN), s => s.GetInt("k", 5), 0),
        ["int as float"] = (s => s.SetInt("k", 3), s => s.GetFloat("k", 5f), 3f),
        ["numeric text as int is the default"] = (s => s.SetString("k", "12"), s => s.GetInt("k", 5), 5),
        ["numeric text as float is the default"] = (s => s.SetString("k", "1.5"), s => s.GetFloat("k", 5f), 5f),
        ["int as text is the default"] = (s => s.SetInt("k", 12), s => s.GetString("k", "d"), "d"),
        ["float as text is the default"] = (s => s.SetFloat("k", 1.5f), s => s.GetString("k", "d"), "d"),
        ["a later write changes the type"] = (s => { s.SetString("k", "a"); s.SetInt("k", 4); }, s => s.GetString("k", "d"), "d"),
        ["null text is stored as empty"] = (s => s.SetString("k", null!), s => s.GetString("k", "d"), ""),
    };

    /// <summary>
    /// Crosses the 11 cases with the two stores, giving 22 rows. Rows carry the case name, a plain
    /// string the test runner can display and serialize, and the test looks up the delegates by it.
    /// </summary>
    public static TheoryData<string, string> CrossTypeReadCases
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (string store in new[] { "memory", "sqlite" })
            {
                foreach (string name in s_crossTypeReads.Keys)
                {
                    data.Add(store, name);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(CrossTypeReadCases))]
    public void Reading_another_type_follows_the_documented_rule(string kind, string caseName)
    {
        // The fallback in each read differs from a converted result, which tells the two apart:
        // 2.9f read as int with fallback 5 must give 2, while the text "12" must give 5.
        var (write, read, expected) = s_crossTypeReads[caseName];
        IKeyValueStore store = Create(kind);

        write(store);

        Assert.Equal(expected, read(store));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Delete_removes_one_key_and_delete_all_removes_every_key(string kind)
    {
        IKeyValueStore store = Create(kind);
        store.SetInt("a", 1);
        store.SetString("b", "two");

        store.DeleteKey("a");
        // Deleting a key that does not exist must pass without an exception.
        store.DeleteKey("never-there");

        Assert.False(store.HasKey("a"));
        Assert.Equal("two", store.GetString("b"));

        store.DeleteAll();

        Assert.False(store.HasKey("b"));
        // Writing after DeleteAll shows that the store itself outlives the wipe.
        store.SetInt("a", 3);
        Assert.Equal(3, store.GetInt("a"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_batch_applies_all_its_writes_in_order(string kind)
    {
        IKeyValueStore store = Create(kind);
        // Both keys exist beforehand, so the batch has to overwrite one and delete the other, not
        // just insert.
        store.SetInt("coins", 900);
        store.SetInt("stale", 1);

        store.WriteBatch(w =>
        {
            w.SetInt("coins", 400);
            w.SetInt("owned_3", 1);
            w.SetFloat("f", 0.25f);
            w.SetString("name", "first");
            // The second write to the same key must win, which fails if writes are reordered or
            // the first is kept.
            w.SetString("name", "second");
            w.DeleteKey("stale");
        });

        Assert.Equal(400, store.GetInt("coins"));
        Assert.Equal(1, store.GetInt("owned_3"));
        Assert.Equal(0.25f, store.GetFloat("f"));
        Assert.Equal("second", store.GetString("name"));
        Assert.False(store.HasKey("stale"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_batch_that_throws_writes_nothing_and_passes_the_exception_on(string kind)
    {
        IKeyValueStore store = Create(kind);
        store.SetInt("coins", 900);

        // The exception comes after a set and a delete of the same key, so both have to be undone
        // for coins to read 900 again.
        var thrown = Assert.Throws<InvalidOperationException>(() => store.WriteBatch(w =>
        {
            w.SetInt("coins", 400);
            w.DeleteKey("coins");
            throw new InvalidOperationException("crash between charge and grant");
        }));

        Assert.Equal("crash between charge and grant", thrown.Message);
        Assert.Equal(900, store.GetInt("coins"));
        Assert.False(store.HasKey("owned_3"));

        // the store is still usable for the next batch
        store.WriteBatch(w => w.SetInt("owned_3", 1));
        Assert.Equal(1, store.GetInt("owned_3"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Writes_that_would_escape_a_batch_are_refused(string kind)
    {
        IKeyValueStore store = Create(kind);
        // Carries the writer out of its batch, to try it once that batch has ended.
        IKeyValueWriter? kept = null;

        // The write on the store itself throws inside the callback. That exception leaves the
        // batch, so the earlier write of "inside" is rolled back with it.
        Assert.Throws<InvalidOperationException>(() => store.WriteBatch(w =>
        {
            w.SetInt("inside", 1);
            store.SetInt("direct", 2);
        }));
        // The inner batch is refused, and its exception passes out through the outer one.
        Assert.Throws<InvalidOperationException>(() => store.WriteBatch(_ => store.WriteBatch(w => w.SetInt("nested", 3))));
        // This batch succeeds but writes nothing; the writer it leaves behind must refuse the late
        // write, which would otherwise belong to no batch.
        store.WriteBatch(w => kept = w);
        Assert.Throws<InvalidOperationException>(() => kept!.SetInt("late", 4));

        Assert.False(store.HasKey("inside"));
        Assert.False(store.HasKey("direct"));
        Assert.False(store.HasKey("nested"));
        Assert.False(store.HasKey("late"));
    }

    /// <summary>
    /// Gives an empty store of the wanted kind; any kind other than "memory" means SQLite. A SQLite
    /// store that cannot use its file falls back to memory, so IsPersistent is checked here, or the
    /// SQLite rows could pass without testing a file.
    /// </summary>
    private IKeyValueStore Create(string kind)
    {
        if (kind == "memory")
        {
            return new MemoryKeyValueStore();
        }

        SqliteKeyValueStore store = _folder.Open();
        _opened.Add(store);
        Assert.True(store.IsPersistent);
        return store;
    }
}
