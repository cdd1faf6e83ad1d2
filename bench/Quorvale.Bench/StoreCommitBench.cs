using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Microsoft.Data.Sqlite;
using Tarnwick.Engine;
using Tarnwick.Engine.Store;

namespace Quorvale.Bench;

/// <summary>One frame's commit of N sets through the settings store, against the same writes as one raw SQLite transaction.</summary>
[Config(typeof(ShortInProcess))]
[MemoryDiagnoser]
public class StoreCommitBench
{
    /// <summary>In the benchmark's own process (nothing to rebuild), a few short iterations: enough for a ratio.</summary>
    private sealed class ShortInProcess : ManualConfig
    {
        public ShortInProcess() =>
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(3).WithIterationCount(10).WithLaunchCount(1));
    }

    [Params(1, 10, 100)]
    public int Sets;

    private string _dir = "";
    private SqliteSettingsStore _store = null!;
    private SqliteConnection _raw = null!;
    private SqliteCommand _upsert = null!;
    private string[] _keys = Array.Empty<string>();
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("quorvale-bench-").FullName;
        _store = SqliteSettingsStore.Open(Path.Combine(_dir, "store.db"), new GameLog());
        _raw = new SqliteConnection($"Data Source={Path.Combine(_dir, "raw.db")};Pooling=False");
        _raw.Open();
        using (var c = _raw.CreateCommand())
        {
            // the same file settings as the store
            c.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value);";
            c.ExecuteNonQuery();
        }
        _upsert = _raw.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add("$value", SqliteType.Integer);
        _upsert.Prepare();
        _keys = Enumerable.Range(0, Sets).Select(i => $"Cell_{i % 7}_{i / 7}").ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        _upsert.Dispose();
        _raw.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The floor: the same prepared upsert between the same BEGIN IMMEDIATE and COMMIT the store issues on the
    /// connection's handle (a SqliteTransaction object costs more than both, which once made the store look faster
    /// than the transaction it wraps).
    /// </summary>
    [Benchmark(Baseline = true)]
    public void RawTransaction()
    {
        var handle = _raw.Handle;
        SQLitePCL.raw.sqlite3_exec(handle, "BEGIN IMMEDIATE;");
        foreach (var k in _keys)
        {
            _upsert.Parameters[0].Value = k;
            _upsert.Parameters[1].Value = 0;
            _upsert.Parameters[2].Value = (long)++_value;
            _upsert.ExecuteNonQuery();
        }
        SQLitePCL.raw.sqlite3_exec(handle, "COMMIT;");
    }

    [Benchmark]
    public void StoreFrameCommit()
    {
        foreach (var k in _keys) _store.SetInt(k, ++_value);
        _store.Commit();
    }

    /// <summary>
    /// The two sides interleaved: rounds of commits on one side then the other, the order swapped every round, so
    /// both see the same machine and the same growth of their files; medians of single commits and their ratio.
    /// </summary>
    public static int RunInterleaved(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 20;
        const int perRound = 100;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"store commit against a raw transaction, {rounds} alternating rounds of {perRound} commits a side"));
        foreach (var sets in new[] { 1, 10, 100 })
        {
            var b = new StoreCommitBench { Sets = sets };
            b.Setup();
            try
            {
                var raw = new List<double>();
                var store = new List<double>();
                for (var i = 0; i < 50; i++) { b.RawTransaction(); b.StoreFrameCommit(); }
                for (var r = 0; r < rounds; r++)
                {
                    var rawFirst = r % 2 == 0;
                    Round(rawFirst ? b.RawTransaction : b.StoreFrameCommit, rawFirst ? raw : store);
                    Round(rawFirst ? b.StoreFrameCommit : b.RawTransaction, rawFirst ? store : raw);
                }
                Console.WriteLine(string.Create(inv, $"{sets,3} sets: raw {BenchRun.Median(raw):0.0} µs   store {BenchRun.Median(store):0.0} µs   ratio {BenchRun.Median(store) / BenchRun.Median(raw):0.00}"));
            }
            finally { b.Cleanup(); }
        }
        return 0;

        static void Round(Action commit, List<double> into)
        {
            var sw = new System.Diagnostics.Stopwatch();
            for (var i = 0; i < perRound; i++)
            {
                sw.Restart();
                commit();
                into.Add(sw.Elapsed.TotalMicroseconds);
            }
        }
    }
}
