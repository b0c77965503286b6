/*
 * Wraps an in-memory store so that plain reads and writes pass straight through, while a batch
 * hands its callback a counting writer that throws on the second write.
 */
using Brindle.Engine.Storage;

namespace Brindle.Game.Tests.Services;

/// <summary>A memory store whose batches fail after their first write, as a crash between two writes would.</summary>
internal sealed class CrashingBatchStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore inner = new();

    public bool HasKey(string key) => inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => inner.SetInt(key, value);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => inner.SetFloat(key, value);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetString(string key, string value) => inner.SetString(key, value);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public IReadOnlyList<KeyValueEntry> ReadAll() => inner.ReadAll();

    /// <summary>
    /// Each batch gets a new counter, so one batch's writes do not use up the next one's allowance,
    /// and a batch of a single write completes.
    /// </summary>
    public void WriteBatch(Action<IKeyValueWriter> writes) => inner.WriteBatch(w => writes(new CrashAfterFirst(w)));

    private sealed class CrashAfterFirst(IKeyValueWriter writer) : IKeyValueWriter
    {
        private int writes;

        public void SetInt(string key, int value) { Count(); writer.SetInt(key, value); }
        public void SetFloat(string key, float value) { Count(); writer.SetFloat(key, value); }
        public void SetString(string key, string value) { Count(); writer.SetString(key, value); }
        public void DeleteKey(string key) { Count(); writer.DeleteKey(key); }

        private void Count()
        {
            // Counting comes before forwarding: the first write passes (1 > 1 is false), and the
            // second throws before it reaches the wrapped writer. The exception travels out
            // through the inner store's WriteBatch.
            if (++writes > 1) throw new IOException("disk gone");
        }
    }
}
