using Microsoft.Data.Sqlite;
using SQLitePCL;
using R3;
using System.Globalization;
using Tarnwick.Engine.Logging;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Store;

/// <summary>
/// The settings store in a SQLite file (WAL): every value lives in memory, so a set is visible to every read at once;
/// the sets since the last commit go to the file together in one transaction at the end of the frame (see
/// <see cref="BindTo"/>), at once on <see cref="Save"/>, and on shutdown. A crash loses at most the frame in progress and
/// never half of it. A file that is not a readable store (empty, damaged, another program's, or joined to another
/// database's log) is moved aside and a new one started. A commit never waits on the disk for more than a few
/// milliseconds: one that cannot write (another program holds the lock, the disk is full) keeps its values and tries
/// again on a later frame, less and less often. A store in a folder the game may only read is loaded and played
/// from, and saves nothing.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    private enum Kind { Int = 0, Float = 1, Text = 2 }

    private readonly record struct Entry(Kind Kind, object Value);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry?> _pending = new(StringComparer.Ordinal); // null: deleted
    private readonly GameLog _log;
    private readonly HashSet<string> _wrongKindNamed = new(StringComparer.Ordinal);
    private SqliteConnection? _db;
    private SqliteCommand? _upsert, _delete;
    private bool _deleteAllPending;
    private IDisposable? _binding;
    private readonly SaveRetry _retry;

    /// <summary>How long one commit may wait for another program's lock before it gives up until a later frame.</summary>
    public const int BusyMilliseconds = 4;

    private SqliteSettingsStore(string path, GameLog log, TimeProvider clock)
    {
        FilePath = path;
        _log = log;
        _retry = new SaveRetry(clock, log, Path.GetFileName(path));
    }

    /// <summary>True when the store was opened for reading only: it loads, plays, and keeps every change in memory.</summary>
    public bool ReadOnly { get; private set; }

    /// <summary>False while changes cannot reach the file (read only, locked, a full disk).</summary>
    public bool CanSave => !ReadOnly && !_retry.Failing;

    public string FilePath { get; }

    /// <summary>Number of transactions written so far.</summary>
    public int CommitCount { get; private set; }

    /// <summary>True while there are sets not yet in the file.</summary>
    public bool HasPendingChanges => _deleteAllPending || _pending.Count > 0;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>; an unreadable file is moved aside first.</summary>
    /// <param name="clock">Times the back-off of failed saves.</param>
    /// <param name="readOnly">Open for reading only (what happens by itself when the file cannot be written).</param>
    public static SqliteSettingsStore Open(string path, GameLog log, TimeProvider? clock = null, bool readOnly = false)
    {
        var store = new SqliteSettingsStore(path, log, clock ?? TimeProvider.System);
        if (!readOnly && File.Exists(path) && new FileInfo(path).Length == 0)
            store.MoveAside(log, "it is empty");
        if (readOnly)
        {
            store.LoadReadOnly();
            return store;
        }
        try
        {
            store.Load(readOnly: false);
        }
        catch (SqliteException e) when (IsNotAStore(e))
        {
            store.CloseConnection();
            store.MoveAside(log, e.Message.TrimEnd('.'));
            store.Load(readOnly: false);
        }
        catch (ForeignStoreException e)
        {
            store.CloseConnection();
            store.MoveAside(log, e.Message);
            store.Load(readOnly: false);
        }
        catch (SqliteException e) when (IsUnwritable(e) && File.Exists(path))
        {
            store.CloseConnection();
            store.LoadReadOnly();
            log.Warning($"[SettingsStore]: {Path.GetFileName(path)} can only be read ({e.Message.TrimEnd('.')}); the progress in it is played, but nothing is saved.");
        }
        return store;
    }

    // a file that may not be written is never moved aside: one that cannot be read either is the caller's to report
    private void LoadReadOnly()
    {
        try { Load(readOnly: true); }
        catch (ForeignStoreException e)
        {
            CloseConnection();
            throw new IOException($"{Path.GetFileName(FilePath)} can only be read, and is not a readable settings store ({e.Message})", e);
        }
    }

    private void MoveAside(GameLog log, string why)
    {
        var moved = StoreFiles.MoveAside(FilePath);
        log.Error($"[SettingsStore]: {Path.GetFileName(FilePath)} is not a readable settings store ({why}); moved it to {Path.GetFileName(moved)} and started a new one.");
    }

    // busy: another program holds the write lock while the file is being opened; its progress can still be read
    private static bool IsUnwritable(SqliteException e) =>
        e.SqliteErrorCode is 8 /* SQLITE_READONLY */ or 14 /* SQLITE_CANTOPEN */ or 10 /* SQLITE_IOERR */ or 23 /* SQLITE_AUTH */
            or 5 /* SQLITE_BUSY */ or 6 /* SQLITE_LOCKED */;

    private static bool IsNotAStore(SqliteException e) =>
        e.SqliteErrorCode is 26 /* SQLITE_NOTADB */ or 11 /* SQLITE_CORRUPT */;

    private sealed class ForeignStoreException(string message) : Exception(message);

    private void Load(bool readOnly)
    {
        ReadOnly = readOnly;
        var existed = File.Exists(FilePath) && new FileInfo(FilePath).Length > 0;
        if (!readOnly)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // the shortest the connection's own wait on a lock can be; commits do not use it (see TryCommit)
            DefaultTimeout = 1,
        }.ToString();
        _db = new SqliteConnection(cs);
        try
        {
            _db.Open();
            // a WAL file is only found unreadable at its first read
            if (readOnly) Exec("SELECT count(*) FROM sqlite_master;");
        }
        catch (SqliteException e) when (readOnly && e.SqliteErrorCode == 14 /* SQLITE_CANTOPEN */)
        {
            // the log's index cannot be made in a folder the game may only read; nothing else writes there either
            _db.Dispose();
            _db = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = new Uri(Path.GetFullPath(FilePath)).AbsoluteUri + "?immutable=1",
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
                DefaultTimeout = 1,
            }.ToString());
            _db.Open();
        }
        // the engine's own wait on a lock is a second at least; sqlite's handler keeps it to a few milliseconds
        Exec($"PRAGMA busy_timeout={BusyMilliseconds};");
        if (!readOnly)
        {
            Exec("PRAGMA journal_mode=WAL;");
            // NORMAL in WAL mode: a committed frame survives the game being killed; only a power cut can lose the last ones.
            Exec("PRAGMA synchronous=NORMAL;");
        }
        using (var check = _db.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new ForeignStoreException($"integrity check: {result}");
        }
        var hasTable = CheckSchema();
        // a file that held data but no settings table was joined to another database's log, or is another program's
        if (existed && !hasTable) throw new ForeignStoreException("it holds no settings");
        if (!readOnly) Exec("CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value);");
        _values.Clear();
        if (hasTable)
            foreach (var (key, (kind, value)) in StoreRows.Read(_db, _log))
                _values[key] = new Entry((Kind)kind, value);
        if (readOnly) return;
        _upsert = _db.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add("$value", SqliteType.Blob);
        _upsert.Prepare();
        _delete = _db.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key;";
        _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
    }

    // true when the settings table is there; a table of that name with other columns is another program's
    private bool CheckSchema()
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = "SELECT name FROM pragma_table_info('prefs');";
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var r = cmd.ExecuteReader())
            while (r.Read()) columns.Add(r.GetString(0));
        if (columns.Count > 0 && !(columns.Contains("key") && columns.Contains("kind") && columns.Contains("value")))
            throw new ForeignStoreException("its prefs table has other columns");
        return columns.Count > 0;
    }

    private void Exec(string sql)
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Commits at the end of every frame of <paramref name="engine"/> (shutdown included).</summary>
    public IDisposable BindTo(Engine engine)
    {
        _binding?.Dispose();
        _binding = engine.FrameEnded.Subscribe(this, static (_, s) => s.Commit());
        return _binding;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        !_values.TryGetValue(key, out var e) ? defaultValue : e.Kind == Kind.Int ? (int)e.Value : WrongKind(key, e.Kind, Kind.Int, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) =>
        !_values.TryGetValue(key, out var e) ? defaultValue : e.Kind == Kind.Float ? (float)e.Value : WrongKind(key, e.Kind, Kind.Float, defaultValue);

    public string GetString(string key, string defaultValue = "") =>
        !_values.TryGetValue(key, out var e) ? defaultValue : e.Kind == Kind.Text ? (string)e.Value : WrongKind(key, e.Kind, Kind.Text, defaultValue);

    // a value of another kind (an edited file, an older game's row) is not the game's to guess at: the default is
    // used until the game writes the key again, and the log names it once
    private T WrongKind<T>(string key, Kind held, Kind read, T fallback)
    {
        if (_wrongKindNamed.Add(key))
            _log.Warning($"[SettingsStore]: the row '{LogText.Escape(key)}' holds {Describe(held)} where the game reads {Describe(read)}; " +
                         $"it plays with {LogText.Escape(Convert.ToString(fallback, CultureInfo.InvariantCulture))} until it writes the key again.");
        return fallback;
    }

    private static string Describe(Kind kind) => kind switch { Kind.Int => "a whole number", Kind.Float => "a decimal number", _ => "a text" };

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, value));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.Text, value ?? ""));

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = entry;
        _pending[key] = entry;
    }

    public void DeleteKey(string key)
    {
        if (!_values.Remove(key)) return;
        _pending[key] = null;
    }

    public void DeleteAll()
    {
        _values.Clear();
        _pending.Clear();
        _deleteAllPending = true;
    }

    public void Save() => Commit();

    /// <summary>
    /// Writes the sets since the last commit in one transaction. When the file cannot take them now they are kept for a
    /// later frame; after a failure the next try waits a little longer each time.
    /// </summary>
    public void Commit() => TryCommit(force: false);

    private void TryCommit(bool force)
    {
        if (!HasPendingChanges || _db is null || ReadOnly) return;
        if (!force && !_retry.Due) return;
        var handle = _db.Handle;
        try
        {
            // begun by hand: the connection's own transactions wait out a lock for a second or more
            Check(raw.sqlite3_exec(handle, "BEGIN IMMEDIATE;"));
            try
            {
                WritePending();
                Check(raw.sqlite3_exec(handle, "COMMIT;"));
            }
            catch
            {
                if (raw.sqlite3_get_autocommit(handle) == 0) raw.sqlite3_exec(handle, "ROLLBACK;");
                throw;
            }
            _pending.Clear();
            _deleteAllPending = false;
            CommitCount++;
            _retry.Worked();
        }
        catch (SqliteException e)
        {
            _retry.Failed(e.Message.TrimEnd('.'));
        }

        void Check(int rc)
        {
            if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, handle);
        }
    }

    private void WritePending()
    {
        if (_deleteAllPending)
        {
            using var all = _db!.CreateCommand();
            all.CommandText = "DELETE FROM prefs;";
            all.ExecuteNonQuery();
        }
        foreach (var (key, entry) in _pending)
        {
            if (entry is { } e)
            {
                _upsert!.Parameters[0].Value = key;
                _upsert.Parameters[1].Value = (int)e.Kind;
                _upsert.Parameters[2].Value = e.Kind switch
                {
                    Kind.Int => (long)(int)e.Value,
                    Kind.Float => (double)(float)e.Value,
                    _ => e.Value,
                };
                _upsert.Parameters[2].SqliteType = e.Kind switch
                {
                    Kind.Int => SqliteType.Integer,
                    Kind.Float => SqliteType.Real,
                    _ => SqliteType.Text,
                };
                _upsert.ExecuteNonQuery();
            }
            else
            {
                _delete!.Parameters[0].Value = key;
                _delete.ExecuteNonQuery();
            }
        }
    }

    /// <summary>The open connection, for tests that stand in for a full disk.</summary>
    internal SqliteConnection? Connection => _db;

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _upsert = _delete = null;
        _db?.Dispose();
        _db = null;
    }

    /// <summary>Commits what is pending (one last try, whatever the back-off says) and closes the file.</summary>
    public void Dispose()
    {
        _binding?.Dispose();
        _binding = null;
        TryCommit(force: true);
        if (HasPendingChanges && !ReadOnly && _db is not null)
            _log.Error($"[SettingsStore]: The last {_pending.Count + (_deleteAllPending ? 1 : 0)} changes could not be saved before quitting ({_retry.LastProblem}); the next start has the progress of the last save.");
        CloseConnection();
    }
}
