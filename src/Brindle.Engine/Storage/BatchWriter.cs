namespace Brindle.Engine.Storage;

/// <summary>
/// Collects the writes of one <see cref="IKeyValueStore.WriteBatch"/> call so a store can apply
/// them all or none. One instance per store, reused for every batch.
/// </summary>
internal sealed class BatchWriter : IKeyValueWriter
{
    /// <summary>One staged change; <see cref="Delete"/> set means the key is removed.</summary>
    internal readonly record struct Change(string Key, bool Delete, StoredValue Value);

    private readonly List<Change> _changes = new();
    private bool _open;

    public bool IsOpen => _open;

    public int Count => _changes.Count;

    public Change this[int index] => _changes[index];

    public void Open()
    {
        if (_open)
        {
            throw new InvalidOperationException("A key-value batch cannot be started inside another batch.");
        }

        _changes.Clear();
        _open = true;
    }

    public void Close() => _open = false;

    public void Clear() => _changes.Clear();

    public void SetInt(string key, int value) => Stage(key, false, StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => Stage(key, false, StoredValue.OfFloat(value));

    public void SetString(string key, string value) => Stage(key, false, StoredValue.OfText(value));

    public void DeleteKey(string key) => Stage(key, true, default);

    /// <summary>Adds a change outside a caller's batch (used when the store fills itself).</summary>
    public void StageInternal(string key, StoredValue value) => _changes.Add(new Change(key, false, value));

    public void ApplyTo(Dictionary<string, StoredValue> values)
    {
        for (int i = 0; i < _changes.Count; i++)
        {
            Change c = _changes[i];
            if (c.Delete)
            {
                values.Remove(c.Key);
            }
            else
            {
                values[c.Key] = c.Value;
            }
        }
    }

    private void Stage(string key, bool delete, StoredValue value)
    {
        // a writer kept past its batch would otherwise write silently into the next one
        if (!_open)
        {
            throw new InvalidOperationException("A key-value writer is only valid inside its WriteBatch call.");
        }

        ArgumentNullException.ThrowIfNull(key);
        _changes.Add(new Change(key, delete, value));
    }
}
