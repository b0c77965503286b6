namespace Brindle.Engine.Storage;

/// <summary>The type of a stored value: the numbers written to the store file's <c>kind</c> column; never renumber them.</summary>
public enum KeyValueKind : byte
{
    Int = 1,
    Float = 2,
    Text = 3,
}

/// <summary>One stored value under its key, as a copy of a store is read out and written back.</summary>
public readonly record struct KeyValueEntry(string Key, KeyValueKind Kind, int Int, float Float, string Text)
{
    public static KeyValueEntry OfInt(string key, int value) => new(key, KeyValueKind.Int, value, 0f, "");

    public static KeyValueEntry OfFloat(string key, float value) => new(key, KeyValueKind.Float, 0, value, "");

    public static KeyValueEntry OfText(string key, string value) => new(key, KeyValueKind.Text, 0, 0f, value ?? "");

    internal static KeyValueEntry Of(string key, StoredValue v) => v.Kind switch
    {
        KeyValueKind.Int => OfInt(key, v.Int),
        KeyValueKind.Float => OfFloat(key, v.Float),
        _ => OfText(key, v.Text ?? ""),
    };

    /// <summary>Writes this value under its key, with its type.</summary>
    public void WriteTo(IKeyValueWriter writer)
    {
        switch (Kind)
        {
            case KeyValueKind.Int: writer.SetInt(Key, Int); break;
            case KeyValueKind.Float: writer.SetFloat(Key, Float); break;
            default: writer.SetString(Key, Text); break;
        }
    }

    /// <summary>Every value of <paramref name="store"/>'s dictionary, ordered by key (ordinal), for <see cref="IKeyValueStore.ReadAll"/>.</summary>
    internal static IReadOnlyList<KeyValueEntry> ReadAll(Dictionary<string, StoredValue> values)
    {
        var all = new List<KeyValueEntry>(values.Count);
        foreach (KeyValuePair<string, StoredValue> pair in values) all.Add(Of(pair.Key, pair.Value));
        all.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return all;
    }
}
