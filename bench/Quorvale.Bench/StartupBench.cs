using System.Diagnostics;
using System.Globalization;
using Quorvale.Scenes;
using Quorvale.Systems;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Store;

namespace Quorvale.Bench;

/// <summary>
/// Start-up in paired runs: a new process that opens the game's window on a returning player's field, until the first
/// frame drawn after the field takes input, against a new process that opens a bare raylib window of the same size
/// and draws one frame. The two alternate; each run's time is from just before the process is started to its "ready" line.
/// </summary>
public static class StartupBench
{
    public static int Run(string[] args)
    {
        var pairs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 8;
        // further builds of this benchmark (a published ReadyToRun one, say) take their turns in the same run
        var builds = args.Skip(1).Prepend(BenchBuild.This).ToArray();
        var game = builds.Select(_ => new List<double>()).ToArray();
        var bare = builds.Select(_ => new List<double>()).ToArray();
        // the returning player's data folder keeps the drawn atlas, as the game's does; the first runs make it and
        // warm the disk cache for both sides
        var cache = Directory.CreateTempSubdirectory("quorvale-start-cache-").FullName;
        foreach (var b in builds)
        {
            Child(b, "startup-game", cache);
            Child(b, "startup-bare");
        }
        Heaps.Clear();
        for (var i = 0; i < pairs; i++)
            for (var k = 0; k < builds.Length; k++)
            {
                var first = (i + k) % 2 == 0;
                (first ? game : bare)[k].Add(Child(builds[k], first ? "startup-game" : "startup-bare", first ? cache : null));
                (first ? bare : game)[k].Add(Child(builds[k], first ? "startup-bare" : "startup-game", first ? null : cache));
            }
        Directory.Delete(cache, true);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"start-up, {pairs} alternating pairs of new processes per build"));
        for (var k = 0; k < builds.Length; k++)
        {
            Console.WriteLine(builds[k]);
            Console.WriteLine(string.Create(inv, $"  to the first interactive field frame: median {BenchRun.Median(game[k]):0} ms ({string.Join(", ", game[k].Select(g => g.ToString("0", inv)))})"));
            Console.WriteLine(string.Create(inv, $"  to a bare raylib window's first frame: median {BenchRun.Median(bare[k]):0} ms ({string.Join(", ", bare[k].Select(g => g.ToString("0", inv)))})"));
            Console.WriteLine(string.Create(inv, $"  ratio {BenchRun.Median(game[k]) / BenchRun.Median(bare[k]):0.00}"));
        }
        if (Heaps.Count > 0) Console.WriteLine(string.Create(inv, $"the game's live managed heap at that frame: {Heaps.Order().ElementAt(Heaps.Count / 2) / 1e6:0.0} MB"));
        return 0;
    }

    private static readonly List<long> Heaps = new();

    private static double Child(string self, string mode, string? cache = null)
    {
        var psi = cache is null ? BenchBuild.Child(self, mode) : BenchBuild.Child(self, mode, cache);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null && line != "ready") { }
        var ms = clock.Elapsed.TotalMilliseconds;
        if (p.StandardOutput.ReadLine() is { } heap && heap.StartsWith("heap ", StringComparison.Ordinal))
            Heaps.Add(long.Parse(heap[5..], CultureInfo.InvariantCulture));
        if (!p.WaitForExit(60_000)) p.Kill();
        if (line != "ready") throw new InvalidOperationException($"{mode} ended without getting ready (exit {p.ExitCode})");
        return ms;
    }

    /// <summary>The bare side: raylib's window at the game's size and one cleared frame.</summary>
    public static int Bare()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var (w, h) = Letterbox.FitWindow(1280, 2000);
        Raylib.InitWindow(w, h, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
        Console.WriteLine("ready");
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The game's side: its start as the program makes it (the atlas read on a thread while the window opens, the
    /// first scene once it is open), over a store on disk that holds a returning player and a kept atlas.
    /// </summary>
    public static int Game(string cacheFolder, float staySeconds = 0f, bool alwaysDraw = false, bool fullField = false, string screen = "field")
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var data = Directory.CreateTempSubdirectory("quorvale-start-").FullName;
        try
        {
            var log = new GameLog();
            using var host = new DesktopHost(Program.App, log, seed: 7);
            var engine = host.Engine;
            using var store = SqliteSettingsStore.Open(Path.Combine(data, Program.StoreFileName), log);
            store.SetInt("GDPR", 1);
            store.SetInt("CurrentTutorStep", 14);
            store.SetInt("GamesPlayed", 5);
            store.SetInt("GameFirstPlay", 1);
            store.SetString("Item_1:0", "1Coin");
            store.SetString("Item_2:1", "0Energy");
            // the first village's other seven cells, no two items alike: no room, so the finger's idle tip does not start
            if (fullField)
                foreach (var (cell, item) in new[] { ("2:0", "0Attack"), ("3:0", "0Shield"), ("1:1", "0Thief"), ("3:1", "0Chest"), ("1:2", "1Energy"), ("2:2", "1Attack"), ("3:2", "1Shield") })
                    store.SetString("Item_" + cell, item);
            engine.Platform.Store = store;
            store.BindTo(engine);
            engine.Platform.DataFolder = data;
            // as the program does before its window opens: the content read once and checked
            if (Program.ContentProblem(engine.Platform.ContentFolder) is { } problem) throw new InvalidOperationException(problem);
            var t0 = Stopwatch.StartNew();
            var trace = Environment.GetEnvironmentVariable("STARTUP_TRACE") is not null;
            void T(string what) { if (trace) Console.Error.WriteLine($"{(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms since start, {t0.ElapsedMilliseconds} ms: {what}"); }
            T("store open");
            var assets = Task.Run(() => AssetCatalog.Load(engine.Platform.ContentFolder, decodePixels: true, log, cacheFolder: cacheFolder));
            GameScenes.Register(engine);
            var readyAt = -1.0;
            var opened = false;
            host.WindowOpened += r =>
            {
                r.AlwaysDraw = alwaysDraw;
                T("window");
                engine.Platform.Assets = assets.GetAwaiter().GetResult();
                T("assets");
                engine.Scenes.LoadScene(0);
                T("first scene");
            };
            host.FrameDone += () =>
            {
                T($"frame {host.FramesDrawn} presented {host.Renderer!.Presented} scene {engine.ActiveScene.Name}");
                if (readyAt >= 0)
                {
                    if (t0.Elapsed.TotalSeconds - readyAt > staySeconds) engine.Quit();
                    return;
                }
                if (!host.Renderer!.Presented) return;
                if (engine.FindObjectOfType<ESFieldItemLogic>() is not { } logic || !logic.Initialized.CurrentValue) return;
                if (screen != "field")
                {
                    // the way to another screen starts once the field is up, and the wait ends when the camera is there
                    if (!opened) { BenchScreens.Open(screen); opened = true; }
                    if (!BenchScreens.Arrived(screen)) return;
                }
                Console.WriteLine("ready");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"heap {GC.GetTotalMemory(forceFullCollection: true)}"));
                readyAt = t0.Elapsed.TotalSeconds;
                if (staySeconds <= 0) engine.Quit();
            };
            host.Run(maxFrames: staySeconds > 0 ? null : 2000);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(data, true);
        }
        return 0;
    }
}
