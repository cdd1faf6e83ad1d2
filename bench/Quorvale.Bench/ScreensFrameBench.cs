using System.Diagnostics;
using System.Globalization;
using Quorvale.Scenes;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Rendering;

namespace Quorvale.Bench;

/// <summary>
/// The busiest frame of every screen against raylib drawing the same: for each screen a process of its own opens the
/// real game in its window, goes there as a player would and keeps it busy (<see cref="BenchScreens.KeepBusy"/>);
/// between rounds of game frames the same window draws rounds of raw raylib frames with as many pictures of the same
/// area and as many glyphs as the game's last frame asked for. Medians of whole frames, the game's with its logic.
/// </summary>
public static class ScreensFrameBench
{
    private static readonly int Rounds = Env("BENCH_ROUNDS", 5), FramesPerRound = Env("BENCH_FRAMES", 100);

    private static int Env(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var v) ? v : fallback;

    public static int Run(string[] args)
    {
        var screens = args.Length > 0 ? args : BenchScreens.Names;
        var self = typeof(ScreensFrameBench).Assembly.Location;
        Console.WriteLine($"busiest frame of each screen, {Rounds} alternating rounds of {FramesPerRound} frames, medians");
        foreach (var screen in screens)
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(self);
            psi.ArgumentList.Add("screens-frame-child");
            psi.ArgumentList.Add(screen);
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            Console.Write(output);
            if (p.ExitCode != 0) { Console.Error.WriteLine($"{screen}: the run failed ({p.ExitCode})"); return p.ExitCode; }
        }
        return 0;
    }

    public static int Child(string screen)
    {
        if (DisplayCheck.Problem(Program.App) is { } problem) { Console.Error.WriteLine(problem); return 3; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var log = new GameLog();
        using var host = new DesktopHost(Program.App, log, seed: 7) { Paced = false };
        var engine = host.Engine;
        var store = new MemorySettingsStore();
        BenchScreens.Seed(store);
        engine.Platform.Store = store;
        engine.Platform.Assets = AssetCatalog.Load(engine.Platform.ContentFolder, decodePixels: true, log);
        GameScenes.Register(engine);
        engine.Scenes.LoadScene(0);

        var game = new List<double>();
        var raw = new List<double>();
        var stats = new List<RenderStats>();
        var clock = new Stopwatch();
        var phase = 0; // 0 starting, 1 on the way, 2 settling, 3 measuring
        var busy = 0;
        var round = 0;
        var settled = 0;
        RawFrame? direct = null;
        var box = default(Letterbox);
        // BENCH_SHOT=file.png keeps a picture of the 50th measured frame; BENCH_NO_LAYERS=1 draws every layer call by call
        var shot = Environment.GetEnvironmentVariable("BENCH_SHOT");
        var noLayers = Environment.GetEnvironmentVariable("BENCH_NO_LAYERS") == "1";
        host.FrameDone += () =>
        {
            if (noLayers && host.Renderer is { } renderer) renderer.CacheLayers = false;
            if (shot is not null && game.Count == 50 && phase == 3 && !host.Renderer!.TrySaveScreenshot(shot, out var error)) Console.Error.WriteLine(error);
            var took = clock.Elapsed.TotalMilliseconds;
            switch (phase)
            {
                case 0 when BenchScreens.FieldUp(engine) && host.FramesDrawn > 60:
                    BenchScreens.Open(screen);
                    phase = 1;
                    break;
                case 1 when BenchScreens.Arrived(screen):
                    phase = 2;
                    break;
                case 1 when Environment.GetEnvironmentVariable("BENCH_TRACE") is not null && host.FramesDrawn % 120 == 0:
                    Console.Error.WriteLine($"frame {host.FramesDrawn}: screen {BenchScreens.Screens?.CurrentScreenState.Value}, camera moving {BenchScreens.Screens?.CameraMoving}");
                    break;
                case 2:
                    BenchScreens.KeepBusy(engine, screen, busy++);
                    if (++settled == 60) phase = 3;
                    break;
                case 3:
                    BenchScreens.KeepBusy(engine, screen, busy++);
                    game.Add(took);
                    stats.Add(host.Renderer!.LastStats);
                    if (game.Count % FramesPerRound != 0) break;
                    box = host.Renderer!.Letterbox;
                    direct ??= new RawFrame(engine, box);
                    var s = stats[^1];
                    for (var i = 0; i < FramesPerRound; i++)
                    {
                        var sw = Stopwatch.StartNew();
                        direct.Draw(s.Pictures, s.PictureArea, s.Glyphs);
                        raw.Add(sw.Elapsed.TotalMilliseconds);
                    }
                    if (++round == Rounds)
                    {
                        direct.Dispose(); // GPU resources go before the window closes
                        engine.Quit();
                    }
                    break;
            }
            if (host.FramesDrawn > 20_000) engine.Quit(); // never got there: the line below says so
            clock.Restart();
        };
        host.Run();

        if (game.Count == 0) { Console.WriteLine($"{screen,-8} never reached (phase {phase}, screen {BenchScreens.Screens?.CurrentScreenState.Value}, camera moving {BenchScreens.Screens?.CameraMoving})"); return 1; }
        var last = stats[^1];
        var mg = BenchScreens.Median(game);
        var mr = BenchScreens.Median(raw);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{screen,-8} game {mg,7:0.000} ms   raylib {mr,7:0.000} ms   ratio {mg / mr:0.00}   ({box.WindowWidth}x{box.WindowHeight}; {last.Pictures} pictures, {last.PictureArea / 1e6:0.00} Mpx, {last.Glyphs} glyphs, {last.Ops} calls, {last.Batches} batches, {stats.Sum(x => x.LayersRedrawn)} layer redraws and {stats.Count(x => x.Layers == 0)} frames with no layer from its texture in {stats.Count} frames)"));
        return 0;
    }
}
