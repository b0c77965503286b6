using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Brindle.Engine.Storage;

// Opening, checking, moving aside and salvaging the store file.
public sealed partial class SqliteKeyValueStore
{
    private const string CreateTableSql =
        "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, "
        + "int_value INTEGER, real_value REAL, text_value TEXT)";

    // NOT INDEXED: a salvage must walk the table itself, not a key index that may be the damaged part
    private const string SelectTypedRowsSql = "SELECT key, kind, int_value, real_value, text_value FROM prefs NOT INDEXED";

    // an untyped key/value table of the same name: take each value's own sqlite type as its kind
    private const string SelectUntypedRowsSql =
        "SELECT key, CASE typeof(value) WHEN 'integer' THEN 1 WHEN 'real' THEN 2 WHEN 'text' THEN 3 END, "
        + "value, value, value FROM prefs NOT INDEXED";

    private static readonly (string Name, string Type)[] s_columns =
    {
        ("key", "TEXT"), ("kind", "INTEGER"), ("int_value", "INTEGER"), ("real_value", "REAL"), ("text_value", "TEXT"),
    };

    // a moved-aside file's name until its rows are in the fresh store, and its name after
    private const string PendingMark = ".salvaging-";
    private const string BrokenMark = ".broken-";

    // files sqlite keeps beside the database; they belong to it and must move with it
    private static readonly string[] s_sidecars = { "-wal", "-shm", "-journal" };

    private static readonly Lazy<string?> s_nativeFailure = new(LoadNative);

    private enum OpenOutcome
    {
        Opened,

        /// <summary>The file is damaged or not ours: move it aside and start fresh.</summary>
        Broken,

        /// <summary>The file cannot be used now but may be fine: leave it and run from memory.</summary>
        Unavailable,
    }

    private static string? LoadNative()
    {
        try
        {
            SQLitePCL.Batteries_V2.Init();
            return null;
        }
        catch (Exception e)
        {
            return e.GetType().Name + ": " + e.Message;
        }
    }

    private void Open()
    {
        string? nativeFailure = s_nativeFailure.Value;
        if (nativeFailure != null)
        {
            RunFromMemory(SaveProblem.WriteFailed, "the sqlite native library did not load (" + nativeFailure + ")");
            return;
        }

        try
        {
            string? folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RunFromMemory(SaveProblem.FolderUnusable, "its folder cannot be created (" + e.Message + ")");
            return;
        }

        AdoptSidecarsOfUnfinishedMove();
        OpenOutcome outcome = TryOpen(out string reason, out SaveProblem problem);
        if (outcome == OpenOutcome.Opened)
        {
            FinishUnfinishedSalvages(null);
            return;
        }

        if (outcome == OpenOutcome.Unavailable)
        {
            RunFromMemory(problem, reason);
            return;
        }

        (string Pending, string Final)? moved = MoveAside(reason);
        if (moved == null)
        {
            return;
        }

        outcome = TryOpen(out string freshReason, out SaveProblem freshProblem);
        if (outcome == OpenOutcome.Opened)
        {
            Emit(StoreLogLevel.Info, "started a fresh store at " + Path);
            FinishUnfinishedSalvages(moved.Value.Pending);
        }
        else
        {
            // the file keeps its pending name, so a later start that can open the store salvages it
            RunFromMemory(freshProblem, "a fresh store could not be started either (" + freshReason + ")");
            Salvage(moved.Value.Pending, moved.Value.Final);
        }
    }

    /// <summary>
    /// A broken file is moved aside under a pending name and takes its final one only once its
    /// rows are in the fresh store, so a process killed in between finishes the salvage on its
    /// next start instead of carrying on with an empty store.
    /// </summary>
    private void FinishUnfinishedSalvages(string? justMoved)
    {
        foreach (string pending in PendingFiles())
        {
            string final = FreeAsideName(pending[(Path.Length + PendingMark.Length)..], withPending: false);
            if (pending != justMoved)
            {
                Emit(StoreLogLevel.Warning, "an earlier start stopped while salvaging " + pending + "; finishing it");
            }

            Salvage(pending, final);
            try
            {
                MoveWithSidecars(pending, final);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // salvaging it again on a later start only writes the same values again
                Emit(StoreLogLevel.Warning, "could not rename " + pending + " to " + final + " (" + e.Message + ")");
            }
        }
    }

    /// <summary>
    /// A kill between moving the broken file and moving its sidecars leaves its log beside the
    /// store's name, where a fresh store would take it for its own.
    /// </summary>
    private void AdoptSidecarsOfUnfinishedMove()
    {
        if (File.Exists(Path))
        {
            return;
        }

        string[] pending = PendingFiles();
        if (pending.Length == 0)
        {
            return;
        }

        string latest = pending[^1];
        foreach (string sidecar in s_sidecars)
        {
            try
            {
                if (File.Exists(Path + sidecar) && !File.Exists(latest + sidecar))
                {
                    File.Move(Path + sidecar, latest + sidecar);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Emit(StoreLogLevel.Warning, "could not move " + Path + sidecar + " beside " + latest + " (" + e.Message + ")");
            }
        }
    }

    /// <summary>Main files of moves aside not yet finished, oldest first.</summary>
    private string[] PendingFiles()
    {
        string? folder = System.IO.Path.GetDirectoryName(Path);
        string prefix = System.IO.Path.GetFileName(Path) + PendingMark;
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return Array.Empty<string>();
        }

        var found = new List<string>();
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                if (!IsSidecar(file))
                {
                    found.Add(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<string>();
        }

        found.Sort(StringComparer.Ordinal);
        return found.ToArray();
    }

    private static bool IsSidecar(string file)
    {
        foreach (string sidecar in s_sidecars)
        {
            if (file.EndsWith(sidecar, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private OpenOutcome TryOpen(out string reason, out SaveProblem problem)
    {
        problem = SaveProblem.None;
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // a pooled connection would keep the file open (and locked) after Dispose
            Pooling = false,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(_lockWait.TotalSeconds)),
        }.ToString());

        try
        {
            connection.Open();

            // sqlite silently opens read-only when the file may not be written
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                reason = "the file is read-only" + ReadForThisSession(connection);
                problem = SaveProblem.ReadOnly;
                connection.Dispose();
                return OpenOutcome.Unavailable;
            }

            // One game process owns the file for as long as it runs: a second copy of the game
            // finds it locked and runs from memory rather than both overwriting each other from
            // stale caches. Exclusive mode set before WAL also means no -shm file.
            Execute(connection, "PRAGMA locking_mode=EXCLUSIVE");

            // only reads until the file is known to be ours, so a file moved aside is as it was
            // found (short of sqlite's own recovery of a journal it finds beside it)
            string check = QuickCheck(connection);
            if (check != "ok")
            {
                reason = "the integrity check failed (" + check + ")";
                connection.Dispose();
                return OpenOutcome.Broken;
            }

            string? shapeProblem = CheckShape(connection, out bool needsTable);
            if (shapeProblem != null)
            {
                reason = shapeProblem;
                connection.Dispose();
                return OpenOutcome.Broken;
            }

            // WAL with synchronous=FULL: a commit is one append and one fsync of the log, cheap
            // enough for writes made from the main thread, and still on disk when the call
            // returns (NORMAL would only promise consistency, not the last commits).
            // A rollback journal would need several fsyncs per commit.
            string? mode = Scalar(connection, "PRAGMA journal_mode=WAL") as string;
            Execute(connection, "PRAGMA synchronous=FULL");
            if (needsTable)
            {
                Execute(connection, CreateTableSql);
            }

            // takes and, in exclusive mode, keeps the write lock from now on
            Execute(connection, "BEGIN IMMEDIATE; COMMIT;");

            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                Emit(StoreLogLevel.Warning, "journal mode is " + (mode ?? "unknown") + " instead of wal; writes are still durable");
            }

            LoadCache(connection);
            PrepareCommands(connection);
            _connection = connection;
            reason = "";
            return OpenOutcome.Opened;
        }
        catch (SqliteException e)
        {
            reason = e.Message;
            problem = ProblemOf(e);
            AbandonOpen(connection);
            return Classify(e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or InvalidCastException)
        {
            reason = e.Message;
            problem = e is UnauthorizedAccessException ? SaveProblem.ReadOnly : SaveProblem.WriteFailed;
            AbandonOpen(connection);
            return OpenOutcome.Unavailable;
        }
    }

    /// <summary>
    /// Fills the cache from a file that cannot be written, so the session plays with the
    /// player's values instead of a blank game; nothing is read unless the file is a sound store.
    /// </summary>
    private string ReadForThisSession(SqliteConnection connection)
    {
        try
        {
            if (QuickCheck(connection) != "ok" || CheckShape(connection, out bool needsTable) != null || needsTable)
            {
                return "";
            }

            LoadCache(connection);
            return "; its " + _cache.Count.ToString(CultureInfo.InvariantCulture) + " values were read for this session";
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException)
        {
            _cache.Clear();
            return "";
        }
    }

    private void AbandonOpen(SqliteConnection connection)
    {
        _cache.Clear();
        CloseConnection();
        connection.Dispose();
    }

    private static OpenOutcome Classify(SqliteException e) => (e.SqliteErrorCode & 0xFF) switch
    {
        SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB => OpenOutcome.Broken,
        // locked, read-only, no permission, I/O trouble, disk full and anything unexpected:
        // the file may be perfectly good, so it is not ours to move
        _ => OpenOutcome.Unavailable,
    };

    private static string QuickCheck(SqliteConnection connection)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using SqliteDataReader reader = command.ExecuteReader();
        string first = reader.Read() ? reader.GetString(0) : "no answer";
        return reader.Read() ? first + " ..." : first;
    }

    /// <summary>Returns why the file is not ours, or null; an empty database just needs the table.</summary>
    private static string? CheckShape(SqliteConnection connection, out bool needsTable)
    {
        needsTable = false;
        List<(string Name, string Type, long Pk)> columns = ReadColumns(connection);
        if (columns.Count == 0)
        {
            long tables = (long)Scalar(connection,
                "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%'")!;
            if (tables != 0)
            {
                return "the database holds other tables and no prefs table";
            }

            needsTable = true;
            return null;
        }

        // Our file holds the prefs table and its key index and nothing else: a trigger, view or
        // index of someone else's could rewrite or hide the player's rows behind the store's back.
        using (SqliteCommand command = connection.CreateCommand())
        {
            command.CommandText = "SELECT type, name FROM sqlite_schema WHERE NOT ((type = 'table' AND name = 'prefs') "
                + "OR (type = 'index' AND name = 'sqlite_autoindex_prefs_1'))";
            using SqliteDataReader reader = command.ExecuteReader();
            if (reader.Read())
            {
                return "the database holds a " + reader.GetString(0) + " \"" + reader.GetString(1) + "\" of its own";
            }
        }

        bool matches = columns.Count == s_columns.Length;
        for (int i = 0; matches && i < columns.Count; i++)
        {
            matches = string.Equals(columns[i].Name, s_columns[i].Name, StringComparison.OrdinalIgnoreCase)
                && string.Equals(columns[i].Type, s_columns[i].Type, StringComparison.OrdinalIgnoreCase)
                && (columns[i].Pk == 1) == (i == 0);
        }

        return matches ? null : "the prefs table has another shape";
    }

    private static List<(string Name, string Type, long Pk)> ReadColumns(SqliteConnection connection)
    {
        var columns = new List<(string, string, long)>();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT name, type, pk FROM pragma_table_info('prefs') ORDER BY cid";
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            columns.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
        }

        return columns;
    }

    private void LoadCache(SqliteConnection connection)
    {
        _cache.Clear();
        int skipped = 0;
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = SelectTypedRowsSql;
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (TryDecode(reader, out string key, out StoredValue value))
            {
                _cache[key] = value;
            }
            else
            {
                skipped++;
            }
        }

        if (skipped > 0)
        {
            Emit(StoreLogLevel.Warning, skipped + " rows of unknown kind were ignored in " + Path);
        }
    }

    /// <summary>Reads one row shaped (key, kind, int_value, real_value, text_value).</summary>
    private static bool TryDecode(SqliteDataReader reader, out string key, out StoredValue value)
    {
        key = "";
        value = default;
        if (reader.IsDBNull(0) || reader.IsDBNull(1))
        {
            return false;
        }

        key = reader.GetString(0);
        switch ((KeyValueKind)reader.GetInt64(1))
        {
            case KeyValueKind.Int when !reader.IsDBNull(2):
                value = StoredValue.OfInt((int)Math.Clamp(reader.GetInt64(2), int.MinValue, int.MaxValue));
                return true;
            case KeyValueKind.Float:
                value = StoredValue.OfFloat(reader.IsDBNull(3) ? float.NaN : (float)reader.GetDouble(3));
                return true;
            case KeyValueKind.Text:
                value = StoredValue.OfText(reader.IsDBNull(4) ? "" : reader.GetString(4));
                return true;
            default:
                return false;
        }
    }

    private void PrepareCommands(SqliteConnection connection)
    {
        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs(key, kind, int_value, real_value, text_value) VALUES ($key, $kind, $int, $real, $text) "
            + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, "
            + "real_value = excluded.real_value, text_value = excluded.text_value";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add("$int", SqliteType.Integer);
        _upsert.Parameters.Add("$real", SqliteType.Real);
        _upsert.Parameters.Add("$text", SqliteType.Text);
        _upsert.Prepare();

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs";
        _deleteAll.Prepare();
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _connection?.Dispose();
        _upsert = _delete = _deleteAll = null;
        _connection = null;
    }

    private void RunFromMemory(SaveProblem problem, string reason)
    {
        _openProblem = problem == SaveProblem.None ? SaveProblem.WriteFailed : problem;
        Emit(StoreLogLevel.Error, "cannot use " + Path + ": " + reason
            + "; the file is left untouched and the game runs from an in-memory store, so nothing is saved this session");
    }

    /// <summary>
    /// Renames the file and its sidecars to a free pending name; returns it with the "*.broken-stamp"
    /// name it takes once salvaged, or null if the move failed.
    /// </summary>
    private (string Pending, string Final)? MoveAside(string reason)
    {
        string final = FreeAsideName(_now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture), withPending: true);
        string pending = Path + PendingMark + final[(Path.Length + BrokenMark.Length)..];
        try
        {
            MoveWithSidecars(Path, pending);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RunFromMemory(e is UnauthorizedAccessException ? SaveProblem.ReadOnly : SaveProblem.WriteFailed, reason + ", and moving it aside failed (" + e.Message + ")");
            return null;
        }

        Emit(StoreLogLevel.Warning, Path + " is not a usable store (" + reason + "); moved it aside to " + final);
        return (pending, final);
    }

    /// <summary>"*.broken-stamp", with "-n" added until it (and, <paramref name="withPending"/>, its pending name) is free.</summary>
    private string FreeAsideName(string stamp, bool withPending)
    {
        string suffix = stamp;
        for (int n = 1; NameTaken(Path + BrokenMark + suffix) || (withPending && NameTaken(Path + PendingMark + suffix)); n++)
        {
            suffix = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return Path + BrokenMark + suffix;
    }

    private static void MoveWithSidecars(string from, string to)
    {
        File.Move(from, to);
        foreach (string sidecar in s_sidecars)
        {
            // a journal left beside a fresh database could be replayed into it; sqlite may
            // already have removed a -wal it could make no use of
            if (File.Exists(from + sidecar))
            {
                File.Move(from + sidecar, to + sidecar);
            }
        }
    }

    private static bool NameTaken(string target)
    {
        if (File.Exists(target) || Directory.Exists(target))
        {
            return true;
        }

        foreach (string sidecar in s_sidecars)
        {
            if (File.Exists(target + sidecar))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Copies whatever rows can still be read from the moved-aside file; best effort.</summary>
    /// <param name="shownAs">The name the file is reported under: the one it keeps once salvaged.</param>
    private void Salvage(string brokenPath, string shownAs)
    {
        var found = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        string? failure = null;
        bool hadWal = File.Exists(brokenPath + "-wal");
        bool hadShm = File.Exists(brokenPath + "-shm");
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = brokenPath,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
                DefaultTimeout = 1,
            }.ToString());
            connection.Open();

            // a file cut short is otherwise refused outright; this lets the pages that are left be read
            Execute(connection, "PRAGMA writable_schema=ON");
            string? query = SalvageQuery(connection);
            if (query == null)
            {
                failure = "no prefs table it could be read from";
            }
            else
            {
                failure = Scan(connection, query, found);
                if (failure != null)
                {
                    // scanning from the other end gets past one damaged stretch in the middle
                    Scan(connection, query + " ORDER BY rowid DESC", found);
                }
            }
        }
        catch (SqliteException e)
        {
            failure = e.Message;
        }
        finally
        {
            // reading a WAL database creates these; the moved-aside file stays as it was found
            DeleteIfCreated(brokenPath + "-wal", hadWal);
            DeleteIfCreated(brokenPath + "-shm", hadShm);
        }

        if (found.Count == 0)
        {
            Emit(StoreLogLevel.Warning, "nothing could be salvaged from " + shownAs + (failure == null ? "" : " (" + failure + ")"));
            return;
        }

        _batch.Clear();
        foreach (KeyValuePair<string, StoredValue> pair in found)
        {
            _batch.StageInternal(pair.Key, pair.Value);
        }

        CommitStaged();
        Emit(StoreLogLevel.Info, "salvaged " + found.Count + " values from " + shownAs
            + (failure == null ? "" : "; the rest could not be read (" + failure + ")"));
    }

    private static void DeleteIfCreated(string file, bool existedBefore)
    {
        try
        {
            if (!existedBefore)
            {
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // only tidiness is lost
        }
    }

    private static string? SalvageQuery(SqliteConnection connection)
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach ((string name, _, _) in ReadColumns(connection))
        {
            names.Add(name);
        }

        if (names.Contains("key") && names.Contains("kind") && names.Contains("int_value")
            && names.Contains("real_value") && names.Contains("text_value"))
        {
            return SelectTypedRowsSql;
        }

        return names.Contains("key") && names.Contains("value") ? SelectUntypedRowsSql : null;
    }

    /// <summary>Adds rows until the end or the first unreadable one; returns the error, if any.</summary>
    private static string? Scan(SqliteConnection connection, string query, Dictionary<string, StoredValue> found)
    {
        try
        {
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = query;
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
            {
                // a run of zero bytes is what a cut-off or zero-filled page leaves in a row
                if (TryDecode(reader, out string key, out StoredValue value)
                    && !key.Contains('\0', StringComparison.Ordinal)
                    && (value.Kind != KeyValueKind.Text || !value.Text!.Contains('\0', StringComparison.Ordinal)))
                {
                    found.TryAdd(key, value);
                }
            }

            return null;
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException)
        {
            return e.Message;
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
