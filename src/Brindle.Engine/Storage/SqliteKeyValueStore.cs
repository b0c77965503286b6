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
/// read-only file when it is a sound store. A write that fails on disk (a full disk, a file made
/// read-only under it) is applied in memory, kept, and written again, in order and in one
/// transaction, with the next write, so the game plays on with its values and nothing is lost
/// once the disk takes writes again; <see cref="SaveProblem"/> says why while any are unsaved.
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

    // Writes applied in memory that the disk refused, oldest first; a failed DeleteAll comes before them all.
    private readonly List<BatchWriter.Change> _unsaved = new();
    private bool _unsavedDeleteAll;
    private SaveProblem _openProblem;
    private SaveProblem _writeProblem;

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

    /// <summary>Why nothing is saved (the file could not be used), or why some writes are waiting to be.</summary>
    public SaveProblem SaveProblem => _connection == null ? _openProblem : HasUnsaved ? _writeProblem : SaveProblem.None;

    /// <summary>Writes the disk refused so far and that are still waiting for the next write.</summary>
    public int UnsavedCount => _unsaved.Count + (_unsavedDeleteAll ? 1 : 0);

    private bool HasUnsaved => _unsavedDeleteAll || _unsaved.Count > 0;

    /// <summary>
    /// Caps the file at <paramref name="pages"/> pages (never below its present size): a full disk
    /// for tests on machines where no small disk can be mounted.
    /// </summary>
    internal void LimitPages(long pages)
    {
        using SqliteCommand command = _connection!.CreateCommand();
        command.CommandText = "PRAGMA max_page_count=" + pages.ToString(System.Globalization.CultureInfo.InvariantCulture);
        command.ExecuteNonQuery();
    }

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
        _cache.Remove(key);
        var change = new BatchWriter.Change(key, true, default);
        if (_delete == null || SaveWithUnsaved(change))
        {
            return;
        }

        try
        {
            _delete.Parameters[0].Value = key;
            _delete.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            KeepUnsaved(change, "delete", key, e);
        }
    }

    public void DeleteAll()
    {
        ThrowIfCannotWrite();
        _cache.Clear();
        if (_deleteAll == null)
        {
            return;
        }

        // whatever was waiting is deleted anyway
        bool wasUnsaved = HasUnsaved;
        _unsaved.Clear();
        try
        {
            _deleteAll.ExecuteNonQuery();
            _unsavedDeleteAll = false;
            if (wasUnsaved)
            {
                Saved();
            }
        }
        catch (SqliteException e)
        {
            _unsavedDeleteAll = true;
            Refused("delete all", null, e);
        }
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
        _cache[key] = value;
        var change = new BatchWriter.Change(key, false, value);
        if (_upsert == null || SaveWithUnsaved(change))
        {
            return;
        }

        try
        {
            BindUpsert(key, value);
            _upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            KeepUnsaved(change, "write", key, e);
        }
    }

    /// <summary>Applies the staged changes to the cache and writes them in one transaction, after any still unsaved.</summary>
    private void CommitStaged()
    {
        if (_batch.Count == 0)
        {
            return;
        }

        try
        {
            _batch.ApplyTo(_cache);
            if (_connection == null)
            {
                return;
            }

            bool wasUnsaved = HasUnsaved;
            for (int i = 0; i < _batch.Count; i++)
            {
                AddUnsaved(_batch[i]);
            }

            if (WriteUnsaved(out SqliteException? failure))
            {
                if (wasUnsaved)
                {
                    Saved();
                }
            }
            else
            {
                Refused("batch of " + _batch.Count + " writes", null, failure!);
            }
        }
        finally
        {
            _batch.Clear();
        }
    }

    /// <summary>
    /// With writes waiting, <paramref name="change"/> joins them and all are written in one
    /// transaction; false when nothing was waiting and the caller writes it alone.
    /// </summary>
    private bool SaveWithUnsaved(BatchWriter.Change change)
    {
        if (!HasUnsaved)
        {
            return false;
        }

        AddUnsaved(change);
        if (WriteUnsaved(out SqliteException? failure))
        {
            Saved();
        }
        else
        {
            Refused(change.Delete ? "delete" : "write", change.Key, failure!);
        }

        return true;
    }

    private void KeepUnsaved(BatchWriter.Change change, string what, string key, SqliteException e)
    {
        AddUnsaved(change);
        Refused(what, key, e);
    }

    // Only a key's last change needs writing, so a long spell of a full disk keeps one entry per key.
    private void AddUnsaved(BatchWriter.Change change)
    {
        int earlier = _unsaved.FindIndex(c => string.Equals(c.Key, change.Key, StringComparison.Ordinal));
        if (earlier >= 0)
        {
            _unsaved.RemoveAt(earlier);
        }

        _unsaved.Add(change);
    }

    /// <summary>Writes every waiting change in one transaction; on success nothing waits any more.</summary>
    private bool WriteUnsaved(out SqliteException? failure)
    {
        failure = null;
        SqliteConnection connection = _connection!;
        SqliteTransaction? tx = null;
        try
        {
            // IMMEDIATE takes the write lock up front instead of failing half-way through
            tx = connection.BeginTransaction(deferred: false);
            _upsert!.Transaction = tx;
            _delete!.Transaction = tx;
            _deleteAll!.Transaction = tx;
            if (_unsavedDeleteAll)
            {
                _deleteAll.ExecuteNonQuery();
            }

            for (int i = 0; i < _unsaved.Count; i++)
            {
                BatchWriter.Change c = _unsaved[i];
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
            _unsaved.Clear();
            _unsavedDeleteAll = false;
            return true;
        }
        catch (SqliteException e)
        {
            failure = e;
            return false;
        }
        finally
        {
            _upsert!.Transaction = null;
            _delete!.Transaction = null;
            _deleteAll!.Transaction = null;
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

    /// <summary>The disk refused a write: the first refusal of a run is logged, the rest wait quietly with it.</summary>
    private void Refused(string what, string? key, SqliteException e)
    {
        SaveProblem problem = ProblemOf(e);
        if (problem == _writeProblem && UnsavedCount > 1)
        {
            return;
        }

        _writeProblem = problem;
        string target = key == null ? "" : " of key \"" + key + "\"";
        Emit(StoreLogLevel.Error, $"{what}{target} could not be saved: {e.Message} ({Path}); "
            + "it is kept in memory and written with the next write");
    }

    private void Saved()
    {
        Emit(StoreLogLevel.Info, "the writes kept in memory are saved now (" + Path + ")");
        _writeProblem = SaveProblem.None;
    }

    private static SaveProblem ProblemOf(SqliteException e) => (e.SqliteErrorCode & 0xFF) switch
    {
        SQLitePCL.raw.SQLITE_FULL => SaveProblem.DiskFull,
        SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_PERM or SQLitePCL.raw.SQLITE_AUTH => SaveProblem.ReadOnly,
        SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED => SaveProblem.HeldElsewhere,
        SQLitePCL.raw.SQLITE_CANTOPEN => SaveProblem.FolderUnusable,
        _ => SaveProblem.WriteFailed,
    };

    private void Emit(StoreLogLevel level, string message) => _log?.Invoke(level, "storage: " + message);
}
