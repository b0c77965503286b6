using Microsoft.Data.Sqlite;

namespace Brindle.Engine.Storage;

/// <summary>
/// The key-value store kept in one SQLite file. Every write is its own transaction and is on
/// disk when the call returns; reads come from an in-memory copy of the whole table, so they
/// cost a dictionary lookup. Main thread only; not thread-safe.
/// </summary>
/// <remarks>
/// The constructor never throws because of the file: a damaged or foreign file is moved aside
/// (its readable rows copied into the fresh store), and a file that cannot be used right now
/// (read-only, locked by another copy of the game, unreachable folder) is left untouched while
/// the store runs from memory (<see cref="IsPersistent"/> is false), starting from the values of a
/// read-only file when it is a sound store. A write that fails on disk
/// is logged and not applied, so what the store answers always matches what is saved.
/// </remarks>
public sealed partial class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private static readonly object s_kindInt = (long)KeyValueKind.Int;
    private static readonly object s_kindFloat = (long)KeyValueKind.Float;
    private static readonly object s_kindText = (long)KeyValueKind.Text;

    private readonly Action<StoreLogLevel, string>? _log;
    private readonly Dictionary<string, StoredValue> _cache = new(StringComparer.Ordinal);
    private readonly BatchWriter _batch = new();
    private readonly TimeSpan _lockWait;
    private readonly Func<DateTime> _now;

    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteCommand? _deleteAll;
    private bool _disposed;

    /// <param name="path">The store file; its folder is created if missing.</param>
    /// <param name="log">Receives the store's lines (opening problems, failed writes).</param>
    /// <param name="clock">Names a moved-aside broken file by its local time.</param>
    public SqliteKeyValueStore(string path, Action<StoreLogLevel, string>? log = null, IClock? clock = null)
        : this(path, log, TimeSpan.FromSeconds(2), clock is null ? null : () => clock.Now)
    {
    }

    /// <param name="lockWait">How long opening waits for a file another program holds.</param>
    /// <param name="now">Clock for the moved-aside file's name.</param>
    internal SqliteKeyValueStore(string path, Action<StoreLogLevel, string>? log, TimeSpan lockWait, Func<DateTime>? now)
    {
        ArgumentNullException.ThrowIfNull(path);
        _log = log;
        _lockWait = lockWait;
        _now = now ?? (() => SystemClockNow.Value.Now);
        Path = System.IO.Path.GetFullPath(path);
        Open();
    }

    /// <summary>The full path of the store file.</summary>
    public string Path { get; }

    /// <summary>False when the store fell back to memory and nothing is being saved.</summary>
    public bool IsPersistent => _connection != null;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _cache.ContainsKey(key);
    }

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
        ThrowIfCannotWrite();
        if (_delete != null)
        {
            try
            {
                _delete.Parameters[0].Value = key;
                _delete.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                WriteFailed("delete", key, e);
                return;
            }
        }

        _cache.Remove(key);
    }

    public void DeleteAll()
    {
        ThrowIfCannotWrite();
        if (_deleteAll != null)
        {
            try
            {
                _deleteAll.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                WriteFailed("delete all", null, e);
                return;
            }
        }

        _cache.Clear();
    }

    public IReadOnlyList<KeyValueEntry> ReadAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return KeyValueEntry.ReadAll(_cache);
    }

    public void WriteBatch(Action<IKeyValueWriter> writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        ObjectDisposedException.ThrowIf(_disposed, this);

        // the caller's code runs before any SQL, so a throw in it leaves nothing to undo
        _batch.Open();
        try
        {
            writes(_batch);
        }
        finally
        {
            _batch.Close();
        }

        CommitStaged();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        CloseConnection();
    }

    private bool TryGet(string key, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _cache.TryGetValue(key, out value);
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfCannotWrite();
        if (_upsert != null)
        {
            try
            {
                BindUpsert(key, value);
                _upsert.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                WriteFailed("write", key, e);
                return;
            }
        }

        _cache[key] = value;
    }

    /// <summary>Writes the staged changes in one transaction, then mirrors them in the cache.</summary>
    private void CommitStaged()
    {
        if (_batch.Count == 0)
        {
            return;
        }

        try
        {
            if (_connection != null && !WriteStagedToDisk(_connection))
            {
                return;
            }

            _batch.ApplyTo(_cache);
        }
        finally
        {
            _batch.Clear();
        }
    }

    private bool WriteStagedToDisk(SqliteConnection connection)
    {
        SqliteTransaction? tx = null;
        try
        {
            // IMMEDIATE takes the write lock up front instead of failing half-way through
            tx = connection.BeginTransaction(deferred: false);
            _upsert!.Transaction = tx;
            _delete!.Transaction = tx;
            for (int i = 0; i < _batch.Count; i++)
            {
                BatchWriter.Change c = _batch[i];
                if (c.Delete)
                {
                    _delete.Parameters[0].Value = c.Key;
                    _delete.ExecuteNonQuery();
                }
                else
                {
                    BindUpsert(c.Key, c.Value);
                    _upsert.ExecuteNonQuery();
                }
            }

            tx.Commit();
            return true;
        }
        catch (SqliteException e)
        {
            WriteFailed("batch of " + _batch.Count + " writes", null, e);
            return false;
        }
        finally
        {
            _upsert!.Transaction = null;
            _delete!.Transaction = null;
            try
            {
                // rolls back when Commit was not reached
                tx?.Dispose();
            }
            catch (SqliteException)
            {
                // sqlite may already have rolled back on its own after an I/O error
            }
        }
    }

    private void BindUpsert(string key, StoredValue value)
    {
        SqliteParameterCollection p = _upsert!.Parameters;
        p[0].Value = key;
        switch (value.Kind)
        {
            case KeyValueKind.Int:
                p[1].Value = s_kindInt;
                p[2].Value = (long)value.Int;
                p[3].Value = DBNull.Value;
                p[4].Value = DBNull.Value;
                break;
            case KeyValueKind.Float:
                p[1].Value = s_kindFloat;
                p[2].Value = DBNull.Value;
                // sqlite cannot hold NaN; a float row with no number reads back as NaN
                p[3].Value = float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float;
                p[4].Value = DBNull.Value;
                break;
            default:
                p[1].Value = s_kindText;
                p[2].Value = DBNull.Value;
                p[3].Value = DBNull.Value;
                p[4].Value = value.Text;
                break;
        }
    }

    private void ThrowIfCannotWrite()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_batch.IsOpen)
        {
            throw new InvalidOperationException("Write through the batch's writer while a WriteBatch is running.");
        }
    }

    private void WriteFailed(string what, string? key, SqliteException e)
    {
        string target = key == null ? "" : " of key \"" + key + "\"";
        Emit(StoreLogLevel.Error, $"{what}{target} failed and was not applied: {e.Message} ({Path})");
    }

    private void Emit(StoreLogLevel level, string message) => _log?.Invoke(level, "storage: " + message);
}
