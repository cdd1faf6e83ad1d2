/*
 * Puts a settings store under damaged rows, foreign locks, a full disk, read-only opening and
 * wrong files, then checks three things: what the store answers, what it logs and what is on disk.
 * The tests share one folder, log and fake clock per instance. Open builds the store on these,
 * while Other and OnDisk go round it with a second SQLite connection. Retries depend on the fake
 * clock, so a test must advance it before a failed commit is tried again.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Time.Testing;
using Tarnwick.Engine.Store;

namespace Tarnwick.Engine.Tests.Store;

/// <summary>What the store does when its file, its disk or another program works against it: it keeps the progress and the frame rate.</summary>
public sealed class StoreThatBendsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvale-bend-").FullName;
    private readonly GameLog _log = new();
    private readonly FakeTimeProvider _clock = new();
    private string DbPath => Path.Combine(_dir, "game.db");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private SqliteSettingsStore Open(bool readOnly = false) => SqliteSettingsStore.Open(DbPath, _log, _clock, readOnly);

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file and drops its locks.
    /// The timeout of 1 keeps a wait for someone else's lock to about a second.
    /// </summary>
    private SqliteConnection Other()
    {
        var c = new SqliteConnection($"Data Source={DbPath};Pooling=False;Default Timeout=1");
        c.Open();
        return c;
    }

    private static void Run(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads over a separate connection, so it sees committed rows and not values the store still
    /// holds in memory. SQLite integers come back as long, which is why callers compare with 2L or
    /// 900L; a missing key gives null.
    /// </summary>
    private object? OnDisk(string key)
    {
        using var c = Other();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar();
    }

    private int Lines(string text) => _log.Entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void Rows_the_game_cannot_read_are_skipped_one_warning_each_and_numbers_too_large_are_held_at_the_limit()
    {
        // The table is made by hand with a nullable kind, and SQLite lets a TEXT primary key be
        // NULL, so rows the store has to reject can be inserted at all.
        using (var c = Other())
            Run(c, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER, value);" +
                   "INSERT INTO prefs VALUES (NULL, 0, 1), ('NoKind', NULL, 5), ('Odd', 7, 1), ('TextAsInt', 0, 'abc')," +
                   "('Huge', 0, 99999999999), ('Deep', 0, -99999999999), ('BigFloat', 1, 1e300), ('Kept', 2, 'fine'), ('Money', 0, 1200);");
        using (var s = Open())
        {
            // 99999999999 is past int.MaxValue (2147483647) and 1e300 past float.MaxValue (about
            // 3.4e38); such rows keep their key and are clamped, whereas the rows checked below
            // lose theirs.
            Assert.Equal((int.MaxValue, int.MinValue, float.MaxValue), (s.GetInt("Huge"), s.GetInt("Deep"), s.GetFloat("BigFloat")));
            Assert.Equal(("fine", 1200), (s.GetString("Kept"), s.GetInt("Money")));
            Assert.False(s.HasKey("NoKind") || s.HasKey("Odd") || s.HasKey("TextAsInt"));
        }
        Assert.Empty(Directory.GetFiles(_dir, "game.db.damaged-*"));
        foreach (var key in new[] { "NoKind", "Odd", "TextAsInt", "Huge", "Deep", "BigFloat" })
            Assert.Single(_log.Entries, e => e.Level == LogLevelKind.Warning && e.Message.Contains($"'{key}'"));
        Assert.Equal(1, Lines("without a key"));
    }

    [Fact]
    public void A_write_lock_held_elsewhere_costs_a_commit_milliseconds_and_the_values_wait_for_a_later_frame()
    {
        using var s = Open();
        s.SetInt("Money", 1);
        s.Commit();
        using var other = Other();
        // BEGIN IMMEDIATE takes the write lock at once and keeps it until the COMMIT further down,
        // so each save in between meets a busy database.
        Run(other, "BEGIN IMMEDIATE; INSERT INTO prefs VALUES ('Theirs', 0, 1);");

        s.SetInt("Money", 2);
        var watch = Stopwatch.StartNew();
        s.Commit();
        Assert.True(watch.ElapsedMilliseconds < 200, $"a commit waited {watch.ElapsedMilliseconds} ms on the lock");
        Assert.True(s.HasPendingChanges);
        Assert.False(s.CanSave);
        // Twenty commits over twenty fake seconds must add no second warning: the failure is
        // logged when it starts, not on every try.
        for (var i = 0; i < 20; i++)
        {
            _clock.Advance(TimeSpan.FromSeconds(1));
            s.Commit();
        }
        Assert.Equal(1, Lines("cannot be saved right now"));
        Assert.Equal(2, s.GetInt("Money"));   // the game plays on with its own values

        Run(other, "COMMIT;");
        s.Commit();   // the back-off has not passed yet
        Assert.True(s.HasPendingChanges);
        // LongestDelay covers whatever step the back-off has reached, so the next commit is
        // certain to try again.
        _clock.Advance(SaveRetry.LongestDelay);
        s.Commit();
        Assert.False(s.HasPendingChanges);
        Assert.True(s.CanSave);
        Assert.Equal(2L, OnDisk("Money"));
        Assert.Equal(1L, OnDisk("Theirs"));
        Assert.Equal(1, Lines("is saved again"));
    }

    [Fact]
    public void A_full_disk_keeps_the_values_in_memory_tries_again_and_says_once_at_quit_what_could_not_be_saved()
    {
        var s = Open();
        s.SetString("Field", "start");
        s.Commit();
        var pages = Convert.ToInt64(new SqliteCommand("PRAGMA page_count;", s.Connection).ExecuteScalar());
        // The cap belongs to the connection, so it has to be set on the store's own one. With the
        // limit at the present size, the 100,000 characters need pages that SQLite may not add,
        // and the write fails.
        Run(s.Connection!, $"PRAGMA max_page_count={pages};");   // as good as a full disk for sqlite
        s.SetString("Field", new string('x', 100_000));
        for (var i = 0; i < 5; i++)
        {
            s.Commit();
            _clock.Advance(SaveRetry.LongestDelay);
        }
        Assert.False(s.CanSave);
        Assert.True(s.HasPendingChanges);
        Assert.Equal(1, Lines("cannot be saved right now"));
        Assert.Equal(100_000, s.GetString("Field").Length);

        // Disposed by hand rather than with using, because the line logged at quit and the
        // untouched old value on disk are checked afterwards.
        s.Dispose();
        Assert.Equal(1, Lines("could not be saved before quitting"));
        Assert.Equal("start", OnDisk("Field"));
    }

    [Fact]
    public void A_disk_that_has_room_again_takes_the_kept_values()
    {
        using var s = Open();
        s.Commit();
        var pages = Convert.ToInt64(new SqliteCommand("PRAGMA page_count;", s.Connection).ExecuteScalar());
        Run(s.Connection!, $"PRAGMA max_page_count={pages};");
        s.SetString("Field", new string('y', 100_000));
        s.Commit();
        Assert.False(s.CanSave);
        Run(s.Connection!, "PRAGMA max_page_count=1073741823;");
        // Only one commit has failed so far, so the first and shortest delay is enough here.
        _clock.Advance(SaveRetry.FirstDelay);
        s.Commit();
        Assert.True(s.CanSave);
        Assert.Equal(100_000, ((string)OnDisk("Field")!).Length);
    }

    [Fact]
    public void A_store_opened_read_only_loads_the_progress_plays_on_and_writes_nothing()
    {
        // No Commit is called: disposing the store is what writes the 900 that the read-only store
        // loads next.
        using (var w = Open()) w.SetInt("Money", 900);
        using var s = Open(readOnly: true);
        Assert.True(s.ReadOnly);
        Assert.False(s.CanSave);
        Assert.Equal(900, s.GetInt("Money"));
        s.SetInt("Money", 950);
        s.Commit();
        Assert.Equal(950, s.GetInt("Money"));
        Assert.Equal(900L, OnDisk("Money"));
    }

    [Fact]
    public void A_store_another_program_holds_while_the_game_opens_it_is_read_and_played_without_saving()
    {
        using (var c = Other())
            Run(c, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value); INSERT INTO prefs VALUES ('Money', 0, 4200);");
        using var other = Other();   // still a rollback journal: turning it to WAL needs the lock the other program holds
        Run(other, "BEGIN IMMEDIATE; INSERT INTO prefs VALUES ('Theirs', 0, 1);");
        // The other program's pending insert still lets readers in, so Money loads. Opening was
        // not asked to be read-only; the store falls back to that by itself.
        using var s = Open();
        Assert.Equal(4200, s.GetInt("Money"));
        Assert.True(s.ReadOnly);
        Assert.False(s.CanSave);
        Assert.Equal(1, Lines("can only be read"));
        Assert.Empty(Directory.GetFiles(_dir, "game.db.damaged-*"));
    }

    [Fact]
    public void An_empty_file_is_moved_aside_with_its_line()
    {
        // SQLite accepts a zero-byte file as a new database without an error, so the emptiness has
        // to be noticed separately.
        File.WriteAllBytes(DbPath, Array.Empty<byte>());
        using (var s = Open()) s.SetInt("Fresh", 1);
        var moved = Assert.Single(Directory.GetFiles(_dir, "game.db.damaged-*"));
        Assert.Equal(0, new FileInfo(moved).Length);
        Assert.Equal(1, Lines("it is empty"));
    }

    [Fact]
    public void A_log_file_of_another_database_is_moved_aside_with_the_store()
    {
        using (var w = Open()) w.SetInt("Money", 900);
        var foreign = Path.Combine(_dir, "other.db");
        using (var c = new SqliteConnection($"Data Source={foreign};Pooling=False"))
        {
            c.Open();
            Run(c, "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; CREATE TABLE notes(id INTEGER PRIMARY KEY, body TEXT);" +
                   "INSERT INTO notes(body) VALUES ('elsewhere');");
            // Copied while the connection is open, since closing the last one would fold the log
            // into its database and delete it. Automatic checkpoints are off for the same reason.
            File.Copy(foreign + "-wal", DbPath + "-wal");
        }
        Assert.True(new FileInfo(DbPath + "-wal").Length > 0, "no log was copied");
        using (var s = Open())
        {
            // A write-ahead log carries its own checksums but not the name of its database, so
            // SQLite lays the foreign pages over the store and shows the notes table instead of
            // the settings.
            Assert.False(s.HasKey("Money"));
            s.SetInt("Fresh", 1);
        }
        Assert.Single(Directory.GetFiles(_dir, "game.db.damaged-*"));
        Assert.Equal(1, Lines("not a readable settings store (it holds no settings)"));
        // Opening once more proves that the foreign log no longer covers the new store.
        using var again = Open();
        Assert.Equal(1, again.GetInt("Fresh"));
    }
}
