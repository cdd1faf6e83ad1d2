using Quorvale.Scenes;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Platform;

namespace Quorvale.Bench;

/// <summary>What the window benchmarks share: their settings, their statistic, and the real game opened over a store.</summary>
internal static class BenchRun
{
    /// <summary>A whole-number setting of the run from the environment (BENCH_ROUNDS, say).</summary>
    public static int Env(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var v) ? v : fallback;

    public static double Median(IEnumerable<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count == 0 ? 0 : s[s.Count / 2];
    }

    /// <summary>
    /// The game in an unpaced window over a store <paramref name="seed"/> fills, its first scene loading; null (and
    /// why, on standard error) without a display.
    /// </summary>
    public static DesktopHost? OpenGame(Action<MemorySettingsStore> seed)
    {
        if (DisplayCheck.Problem(Program.App) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var log = new GameLog();
        var host = new DesktopHost(Program.App, log, seed: 7) { Paced = false };
        var engine = host.Engine;
        var store = new MemorySettingsStore();
        seed(store);
        engine.Platform.Store = store;
        engine.Platform.Assets = AssetCatalog.Load(engine.Platform.ContentFolder, decodePixels: true, log);
        GameScenes.Register(engine);
        engine.Scenes.LoadScene(0);
        return host;
    }
}
