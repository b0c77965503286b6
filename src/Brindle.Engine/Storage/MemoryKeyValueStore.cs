namespace Brindle.Engine.Storage;

/// <summary>
/// A store that lives and dies with the process; same reading rules and batch behaviour as
/// <see cref="SqliteKeyValueStore"/>, for tests and headless runs.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    /// <summary>
    /// Ordinal comparison makes keys that differ only in case separate entries.
    /// </summary>
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly BatchWriter _batch = new();

    /// <summary>Nothing by default; a test sets it to stand in for a store that cannot save.</summary>
    public SaveProblem SaveProblem { get; set; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>
    /// The default also goes to AsInt, for a stored kind that does not convert: after
    /// SetString("a", "5"), GetInt("a", 7) gives 7.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out StoredValue v) ? v.AsInt(defaultValue) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out StoredValue v) ? v.AsFloat(defaultValue) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out StoredValue v) ? v.AsString(defaultValue) : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.OfFloat(value));

    public void SetString(string key, string value) => Set(key, StoredValue.OfText(value));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfInBatch();
        // Removing an absent key does nothing.
        _values.Remove(key);
    }

    public void DeleteAll()
    {
        ThrowIfInBatch();
        _values.Clear();
    }

    public IReadOnlyList<KeyValueEntry> ReadAll() => KeyValueEntry.ReadAll(_values);

    public void WriteBatch(Action<IKeyValueWriter> writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        _batch.Open();
        try
        {
            writes(_batch);
        }
        finally
        {
            // Must run even when the callback throws, or ThrowIfInBatch would go on refusing
            // direct writes.
            _batch.Close();
        }

        // An exception from the callback skips this line, which leaves _values as it was before
        // the batch.
        _batch.ApplyTo(_values);
        _batch.Clear();
    }

    private bool TryGet(string key, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value);
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfInBatch();
        _values[key] = value;
    }

    // a direct write from inside a batch would escape the batch's all-or-nothing promise
    private void ThrowIfInBatch()
    {
        if (_batch.IsOpen)
        {
            throw new InvalidOperationException("Write through the batch's writer while a WriteBatch is running.");
        }
    }
}
