namespace Brindle.Engine.Storage;

/// <summary>
/// The game's persistent preferences: integers, floats and texts under string keys.
/// Used from the main thread only; not thread-safe.
/// </summary>
/// <remarks>
/// Reading a key stored as another type: numbers cross over, texts and numbers do not.
/// An int read of a float key gives <c>(int)value</c> as C# casts it (truncated toward zero,
/// saturated at the int range, NaN gives 0); a float read of an int key gives the int as a float.
/// A text read of a number, or a number read of a text, gives the default.
/// </remarks>
public interface IKeyValueStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    /// <summary>A null value is stored as the empty text.</summary>
    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Every stored value with its key and type, ordered by key (ordinal): a copy to save or compare.</summary>
    IReadOnlyList<KeyValueEntry> ReadAll();

    /// <summary>
    /// Runs <paramref name="writes"/> as one transaction: either every write in it is stored, or
    /// none is (if it throws, the exception is passed on after the rollback). Reads made while
    /// the batch runs see the values from before it. The writer is valid only during the call,
    /// and the store's own setters must not be called from inside it.
    /// </summary>
    void WriteBatch(Action<IKeyValueWriter> writes);

    /// <summary>Why what is written is not being saved; <see cref="Storage.SaveProblem.None"/> for a store that keeps nothing on disk by design.</summary>
    SaveProblem SaveProblem => SaveProblem.None;
}

/// <summary>The writes allowed inside <see cref="IKeyValueStore.WriteBatch"/>.</summary>
public interface IKeyValueWriter
{
    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);
}
