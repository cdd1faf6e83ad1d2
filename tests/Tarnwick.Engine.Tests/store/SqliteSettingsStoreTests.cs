/*
 * Exercises SqliteSettingsStore on a real database file in a temporary folder: typed reads, the
 * moment writes reach the file, deletes, and recovery from a file it cannot use. The tests compare
 * two views, the store's own getters and OnDisk, which reads the table over a separate connection
 * and so sees only what has been committed. Reopening the store after disposing it shows what
 * lasted. Once bound to a HeadlessHost's engine, the store commits as frames end and at shutdown.
 */
using Microsoft.Data.Sqlite;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Store;

namespace Tarnwick.Engine.Tests.Store;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvale-store-").FullName;
    private readonly GameLog _log = new();
    private string DbPath => Path.Combine(_dir, "game.db");

    public void Dispose()
    {
        // Pooled connections keep the file open after they are disposed, and on Windows an open
        // file would make the folder delete fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private SqliteSettingsStore Open() => SqliteSettingsStore.Open(DbPath, _log);

    /// <summary>What the file itself holds for a key, read through a connection of its own.</summary>
    private object? OnDisk(string key)
    {
        // Read-only and unpooled, so looking at the file neither changes it nor leaves a handle
        // behind that would hinder a later move or delete.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        // Gives null when no row matches, and a long for a stored integer, hence the 1200L and 35L
        // in the comparisons.
        return cmd.ExecuteScalar();
    }

    public enum Kind { Int, Float, Text }

    private static void Set(SqliteSettingsStore s, Kind kind, string key)
    {
        switch (kind)
        {
            case Kind.Int: s.SetInt(key, 42); break;
            case Kind.Float: s.SetFloat(key, -80f); break;
            default: s.SetString(key, "2027-01-01T12:00:00.0000000Z"); break;
        }
    }

    /// <summary>
    /// The defaults -1, 0.5 and "none" differ from the values Set stores, so a result shows whether
    /// the value or the default was returned.
    /// </summary>
    private static object Get(SqliteSettingsStore s, Kind kind, string key) => kind switch
    {
        Kind.Int => s.GetInt(key, -1),
        Kind.Float => s.GetFloat(key, 0.5f),
        _ => s.GetString(key, "none"),
    };

    // stored as one kind, read as another: the reader's default, never a conversion; also after a reopen
    [Theory]
    [InlineData(Kind.Int, Kind.Int, 42)]
    [InlineData(Kind.Int, Kind.Float, 0.5f)]
    [InlineData(Kind.Int, Kind.Text, "none")]
    [InlineData(Kind.Float, Kind.Float, -80f)]
    [InlineData(Kind.Float, Kind.Int, -1)]
    [InlineData(Kind.Float, Kind.Text, "none")]
    [InlineData(Kind.Text, Kind.Text, "2027-01-01T12:00:00.0000000Z")]
    [InlineData(Kind.Text, Kind.Int, -1)]
    [InlineData(Kind.Text, Kind.Float, 0.5f)]
    public void A_key_reads_back_only_as_the_kind_it_was_stored_as(Kind stored, Kind read, object expected)
    {
        using (var s = Open())
        {
            Set(s, stored, "K");
            Assert.True(s.HasKey("K"));
            Assert.Equal(expected, Get(s, read, "K"));
        }
        // There was no Save before the first store closed, so disposing it must have written the
        // value.
        using (var again = Open())
            Assert.Equal(expected, Get(again, read, "K"));
    }

    [Fact]
    public void Absent_keys_read_as_the_callers_default()
    {
        using var s = Open();
        Assert.False(s.HasKey("Missing"));
        Assert.Equal(7, s.GetInt("Missing", 7));
        Assert.Equal(-80f, s.GetFloat("Missing", -80f));
        Assert.Equal("x", s.GetString("Missing", "x"));
        // With no default given, an absent string reads as empty, not null.
        Assert.Equal("", s.GetString("Missing"));
    }

    [Fact]
    public void Values_come_back_exactly_after_a_reopen()
    {
        // Closing this store before the next one opens makes the reads below come from the file,
        // not from memory.
        using (var s = Open())
        {
            s.SetInt("Min", int.MinValue);
            s.SetInt("Max", int.MaxValue);
            s.SetFloat("Third", 1f / 3f);
            // The smallest positive float: any rounding on the way to the file or back could turn
            // it into zero.
            s.SetFloat("Tiny", float.Epsilon);
            s.SetString("Text", "Счёт: 1 250 ₽ — “ok”");
            s.SetString("Empty", "");
            // Stored as plain data: if it were pasted into the SQL text, the quote would end the
            // literal and the rest would run as a statement.
            s.SetString("Quote", "'); DROP TABLE prefs; --");
        }
        using var r = Open();
        Assert.Equal(int.MinValue, r.GetInt("Min"));
        Assert.Equal(int.MaxValue, r.GetInt("Max"));
        Assert.Equal(1f / 3f, r.GetFloat("Third"));
        Assert.Equal(float.Epsilon, r.GetFloat("Tiny"));
        Assert.Equal("Счёт: 1 250 ₽ — “ok”", r.GetString("Text"));
        // A stored empty string is a value: the key exists, and the caller's "default" is not
        // used.
        Assert.True(r.HasKey("Empty"));
        Assert.Equal("", r.GetString("Empty", "default"));
        Assert.Equal("'); DROP TABLE prefs; --", r.GetString("Quote"));
    }

    [Fact]
    public void Sets_are_read_at_once_and_reach_the_file_together_when_the_frame_ends()
    {
        using var host = new HeadlessHost();
        using var s = Open();
        s.BindTo(host.Engine);
        s.SetInt("Money", 1200);
        s.SetInt("Energy", 35);
        Assert.Equal(1200, s.GetInt("Money"));
        // The store already answers 1200 while the file has no row: the write is pending until the
        // frame ends.
        Assert.Null(OnDisk("Money"));

        host.Step();
        Assert.Equal(1200L, OnDisk("Money"));
        Assert.Equal(35L, OnDisk("Energy"));
        // Two sets in one frame share one commit.
        Assert.Equal(1, s.CommitCount);

        host.Step(3); // nothing set: nothing written
        Assert.Equal(1, s.CommitCount);
    }

    [Fact]
    public void Save_commits_at_once_and_shutdown_commits_the_last_frame()
    {
        // Not a using declaration, because the test itself disposes the host to play the shutdown.
        var host = new HeadlessHost();
        using var s = Open();
        s.BindTo(host.Engine);
        s.SetString("Now", "saved");
        s.Save();
        Assert.Equal("saved", OnDisk("Now"));

        s.SetString("Last", "at quit");
        // The store is still open at this point, so the commit comes from the engine's shutdown
        // and not from the store's own Dispose.
        host.Dispose();
        Assert.Equal("at quit", OnDisk("Last"));
    }

    [Fact]
    public void Deletes_reach_the_file_and_delete_all_keeps_what_was_set_after_it()
    {
        using (var s = Open())
        {
            s.SetInt("A", 1); s.SetInt("B", 2); s.SetInt("C", 3);
            s.Save();
            s.DeleteKey("A");
            s.Save();
            Assert.Null(OnDisk("A"));
            // Neither step is saved before the store closes, so their order must survive in what
            // is pending: were the delete applied last, D would be lost too.
            s.DeleteAll();
            s.SetInt("D", 4);
            Assert.False(s.HasKey("B"));
        }
        using var r = Open();
        Assert.False(r.HasKey("A") || r.HasKey("B") || r.HasKey("C"));
        Assert.Equal(4, r.GetInt("D"));
    }

    [Fact]
    public void A_file_that_is_not_a_database_is_moved_aside_untouched_and_a_new_store_starts()
    {
        var garbage = new byte[8192];
        // The fixed seed gives the same bytes on every run.
        new Random(5).NextBytes(garbage);
        File.WriteAllBytes(DbPath, garbage);

        using (var s = Open())
        {
            Assert.False(s.HasKey("Anything"));
            s.SetInt("Fresh", 1);
        }
        // The pattern finds the old file under its new name; comparing its bytes with the garbage
        // shows it was moved without being altered.
        var moved = Assert.Single(Directory.GetFiles(_dir, "game.db.damaged-*"));
        Assert.Equal(garbage, File.ReadAllBytes(moved));
        var line = Assert.Single(_log.Entries, e => e.Message.Contains("not a readable settings store"));
        Assert.Equal(LogLevelKind.Error, line.Level);
        Assert.Contains(Path.GetFileName(moved), line.Message);
        using var r = Open();
        Assert.Equal(1, r.GetInt("Fresh"));
    }

    [Fact]
    public void A_database_of_another_program_is_moved_aside_too()
    {
        // Pooling is off so that the file is really closed before the store has to move it.
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // A valid database with a table of the expected name but other columns, so neither the
            // file format nor the table name is enough to accept it.
            cmd.CommandText = "CREATE TABLE prefs(name TEXT, data BLOB); INSERT INTO prefs VALUES ('x', x'00');";
            cmd.ExecuteNonQuery();
        }
        using (var s = Open()) s.SetInt("Mine", 1);
        Assert.Single(Directory.GetFiles(_dir, "game.db.damaged-*"));
        using var r = Open();
        Assert.Equal(1, r.GetInt("Mine"));
    }

    [Fact]
    public void Moving_aside_twice_in_one_second_never_overwrites_the_first()
    {
        // The same instant goes to both calls, so a name built from the time alone would collide.
        var at = new DateTimeOffset(2027, 1, 1, 12, 0, 0, TimeSpan.Zero);
        File.WriteAllText(DbPath, "first");
        var a = StoreFiles.MoveAside(DbPath, at);
        File.WriteAllText(DbPath, "second");
        var b = StoreFiles.MoveAside(DbPath, at);
        Assert.NotEqual(a, b);
        Assert.Equal("first", File.ReadAllText(a));
        Assert.Equal("second", File.ReadAllText(b));
        // Moved, not copied: the path must be free for a new store.
        Assert.False(File.Exists(DbPath));
    }
}
