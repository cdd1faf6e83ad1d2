using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;
using Quorvale.AppManagers;
using Quorvale.Scenes;
using Quorvale.Soak;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Store;
using Xunit.Abstractions;

namespace Quorvale.Tests.Hostile;

/// <summary>
/// Every key the game reads, found by playing it (the soak's three players over a store that notes each read), is
/// stored once with a value of another kind in a real store file: the game names that row in one warning, plays on
/// with the default for it, and keeps everything else it had stored.
/// </summary>
public sealed class StoreKeysOfTheWrongKindTests(ITestOutputHelper output) : IDisposable
{
    private const int Coins = 12_345;
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvale-kinds-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, true);
    }

    private static SortedDictionary<string, string> KeysTheGameReads()
    {
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var seed in new[] { 1, 2, 3 })
        {
            ReadKeysStore? seen = null;
            using (var run = new SoakRun(seed, s => seen = new ReadKeysStore(s)))
                Assert.Null(run.Run(3000).Violation);
            foreach (var (k, v) in seen!.Read) all.TryAdd(k, v);
        }
        return all;
    }

    // a whole number where text is read, text where a number is read
    private static string WrongRow(string key, string kind) =>
        $"('{key.Replace("'", "''", StringComparison.Ordinal)}', " + (kind == "text" ? "0, 7)" : "2, 'seven')");

    private (GameLog Log, int Money, bool Field, int Frames) Play(string key, string kind)
    {
        var (log, money, field, frames, store) = PlayOn(key, kind);
        // a key the start does not read (a shop offer's, say) is read as the game reads it later in play
        if (!log.Entries.Any(e => e.Message.Contains($"the row '{key}' holds", StringComparison.Ordinal)))
            _ = kind switch { "int" => store.GetInt(key), "float" => store.GetFloat(key), _ => (object)store.GetString(key) };
        store.Dispose();
        return (log, money, field, frames);
    }

    private (GameLog Log, int Money, bool Field, int Frames, SqliteSettingsStore Store) PlayOn(string key, string kind)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_dir, Guid.NewGuid().ToString("N"))).FullName;
        var path = Path.Combine(dir, "game.db");
        // a returning player in the second village with energy coming back: the start reads the energy and raid times too
        var rows = new List<string>
        {
            "('GDPR', 0, 1)", "('CurrentTutorStep', 0, 14)", "('GamesPlayed', 0, 2)", $"('Money', 0, {Coins})", "('Item_1:0', 2, '2Coin')",
            "('CurrentVillageNumber', 0, 1)", "('CurrentEnergy', 0, 5)", "('EnergyRegenEnabled', 0, 1)", "('EnergyTime', 2, '1800000000')", "('RaidTime', 2, '1800000000')",
        };
        rows.RemoveAll(r => r.StartsWith($"('{key}',", StringComparison.Ordinal));
        rows.Add(WrongRow(key, kind));
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value); INSERT INTO prefs VALUES " + string.Join(",", rows) + ";";
            cmd.ExecuteNonQuery();
        }
        var log = new GameLog();
        using var host = new HeadlessHost(seed: 4, log: log) { RenderFrames = false };
        var store = SqliteSettingsStore.Open(path, log);
        using var bound = store.BindTo(host.Engine);
        host.Engine.Platform.Store = store;
        host.Engine.Platform.Browser = new RecordingBrowser();
        host.Engine.Platform.Settings = new ConfigurationBuilder().Build();
        GameScenes.Register(host.Engine);
        host.Engine.Scenes.LoadScene(host.Engine.Scenes.IndexOf(StartScene.Name));
        var frames = 0;
        bool OnField() => Managers.Resolve<MScreenManager>()?.CurrentScreenState.Value == ScreenState.Field && Managers.Resolve<MMergeField>() is not null;
        for (; frames < 900 && !OnField(); frames++) host.Step();
        host.StepSeconds(3f);
        return (log, Managers.Resolve<MPersistentData>()?.Money.Value ?? -1, OnField(), frames, store);
    }

    [Fact]
    public void A_value_of_the_wrong_kind_under_any_key_the_game_reads_is_one_warning_and_nothing_else_is_lost()
    {
        var keys = KeysTheGameReads();
        output.WriteLine($"{keys.Count} keys read: {string.Join(", ", keys.Select(k => k.Key + " (" + k.Value + ")"))}");
        Assert.Contains("Money", keys.Keys);
        Assert.Contains("Item_1:0", keys.Keys);
        Assert.Contains("EnergyTime", keys.Keys);
        var problems = new List<string>();
        foreach (var (key, kind) in keys)
        {
            var (log, money, field, frames) = Play(key, kind);
            var named = log.Entries.Where(e => e.Message.Contains($"the row '{key}' holds", StringComparison.Ordinal)).ToList();
            var errors = log.Entries.Where(e => e.Level == LogLevelKind.Error).Select(e => e.Message).ToList();
            var why = named.Count != 1 ? $"{named.Count} lines name it"
                : named[0].Level != LogLevelKind.Warning ? "its line is not a warning"
                : errors.Count > 0 ? "errors: " + string.Join(" | ", errors)
                // without its tutorial step the player begins the tutorial again, which opens on the village
                : !field && key != "GDPR" && key != "CurrentTutorStep" ? $"no field after {frames} frames"
                : key != "Money" && key != "GDPR" && money != Coins ? $"coins {money}, not the {Coins} stored"
                : null;
            output.WriteLine($"{key} ({kind}): {(why ?? "ok")}{(named.Count > 0 ? " — " + named[0].Message : "")}");
            if (why is not null) problems.Add($"{key} ({kind}): {why}");
        }
        Assert.Empty(problems);
    }
}
