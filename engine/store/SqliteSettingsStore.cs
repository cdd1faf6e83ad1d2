using Microsoft.Data.Sqlite;
using R3;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Store;

/// <summary>
/// The settings store in a SQLite file (WAL): every value lives in memory, so a set is visible to every read at once;
/// the sets since the last commit go to the file together in one transaction at the end of the frame (see
/// <see cref="BindTo"/>), at once on <see cref="Save"/>, and on shutdown. A crash loses at most the frame in progress and
/// never half of it. A file that is not a readable store is moved aside and a new one started.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    private enum Kind { Int = 0, Float = 1, Text = 2 }

    private readonly record struct Entry(Kind Kind, object Value);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry?> _pending = new(StringComparer.Ordinal); // null: deleted
    private readonly GameLog _log;
    private SqliteConnection? _db;
    private SqliteCommand? _upsert, _delete;
    private bool _deleteAllPending;
    private IDisposable? _binding;

    private SqliteSettingsStore(string path, GameLog log)
    {
        FilePath = path;
        _log = log;
    }

    public string FilePath { get; }

    /// <summary>Number of transactions written so far.</summary>
    public int CommitCount { get; private set; }

    /// <summary>True while there are sets not yet in the file.</summary>
    public bool HasPendingChanges => _deleteAllPending || _pending.Count > 0;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>; an unreadable file is moved aside first.</summary>
    public static SqliteSettingsStore Open(string path, GameLog log)
    {
        var store = new SqliteSettingsStore(path, log);
        try
        {
            store.Load();
        }
        catch (SqliteException e) when (IsNotAStore(e))
        {
            store.CloseConnection();
            var moved = StoreFiles.MoveAside(path);
            log.Error($"[SettingsStore]: {Path.GetFileName(path)} is not a readable settings store ({e.Message.TrimEnd('.')}); moved it to {Path.GetFileName(moved)} and started a new one.");
            store.Load();
        }
        catch (ForeignStoreException e)
        {
            store.CloseConnection();
            var moved = StoreFiles.MoveAside(path);
            log.Error($"[SettingsStore]: {Path.GetFileName(path)} is not a readable settings store ({e.Message}); moved it to {Path.GetFileName(moved)} and started a new one.");
            store.Load();
        }
        return store;
    }

    private static bool IsNotAStore(SqliteException e) =>
        e.SqliteErrorCode is 26 /* SQLITE_NOTADB */ or 11 /* SQLITE_CORRUPT */;

    private sealed class ForeignStoreException(string message) : Exception(message);

    private void Load()
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var cs = new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        _db = new SqliteConnection(cs);
        _db.Open();
        Exec("PRAGMA journal_mode=WAL;");
        // NORMAL in WAL mode: a committed frame survives the game being killed; only a power cut can lose the last ones.
        Exec("PRAGMA synchronous=NORMAL;");
        using (var check = _db.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new ForeignStoreException($"integrity check: {result}");
        }
        CheckSchema();
        Exec("CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value);");
        _values.Clear();
        using (var read = _db.CreateCommand())
        {
            read.CommandText = "SELECT key, kind, value FROM prefs;";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                var key = r.GetString(0);
                var kind = r.GetInt64(1);
                if (r.IsDBNull(2)) continue;
                switch (kind)
                {
                    case 0: _values[key] = new Entry(Kind.Int, (int)r.GetInt64(2)); break;
                    case 1: _values[key] = new Entry(Kind.Float, (float)r.GetDouble(2)); break;
                    case 2: _values[key] = new Entry(Kind.Text, r.GetString(2)); break;
                    default: _log.Warning($"[SettingsStore]: Ignored key '{key}' of unknown kind {kind}."); break;
                }
            }
        }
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

    private void CheckSchema()
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = "SELECT name FROM pragma_table_info('prefs');";
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var r = cmd.ExecuteReader())
            while (r.Read()) columns.Add(r.GetString(0));
        if (columns.Count > 0 && !(columns.Contains("key") && columns.Contains("kind") && columns.Contains("value")))
            throw new ForeignStoreException("its prefs table has other columns");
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
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.Value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? (string)e.Value : defaultValue;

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

    /// <summary>Writes the sets since the last commit in one transaction; a failure is logged and they are kept for the next try.</summary>
    public void Commit()
    {
        if (!HasPendingChanges || _db is null) return;
        try
        {
            using var tx = _db.BeginTransaction();
            if (_deleteAllPending)
            {
                using var all = _db.CreateCommand();
                all.Transaction = tx;
                all.CommandText = "DELETE FROM prefs;";
                all.ExecuteNonQuery();
            }
            _upsert!.Transaction = tx;
            _delete!.Transaction = tx;
            foreach (var (key, entry) in _pending)
            {
                if (entry is { } e)
                {
                    _upsert.Parameters[0].Value = key;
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
                    _delete.Parameters[0].Value = key;
                    _delete.ExecuteNonQuery();
                }
            }
            tx.Commit();
            _pending.Clear();
            _deleteAllPending = false;
            CommitCount++;
        }
        catch (SqliteException e)
        {
            _log.Error($"[SettingsStore]: Could not write the settings store: {e.Message}");
        }
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _upsert = _delete = null;
        _db?.Dispose();
        _db = null;
    }

    /// <summary>Commits what is pending and closes the file.</summary>
    public void Dispose()
    {
        _binding?.Dispose();
        _binding = null;
        Commit();
        CloseConnection();
    }
}
