using System.Diagnostics;
using System.Globalization;
using Tarnwick.Engine;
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
    private static readonly int Rounds = BenchRun.Env("BENCH_ROUNDS", 5), FramesPerRound = BenchRun.Env("BENCH_FRAMES", 100);

    public static int Run(string[] args)
    {
        var screens = args.Length > 0 ? args : BenchScreens.Names;
        Console.WriteLine($"busiest frame of each screen, {Rounds} alternating rounds of {FramesPerRound} frames, medians");
        foreach (var screen in screens)
        {
            var psi = BenchBuild.Child(BenchBuild.This, "screens-frame-child", screen);
            psi.RedirectStandardError = false; // the child's complaints go straight to ours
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
        using var host = BenchRun.OpenGame(BenchScreens.Seed);
        if (host is null) return 3;
        var engine = host.Engine;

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
        if (Environment.GetEnvironmentVariable("BENCH_NO_LAYERS") == "1") host.WindowOpened += r => r.CacheLayers = false;
        // BENCH_TRACE: on the way to the screen, where the screen manager is every 120 frames
        var trace = Environment.GetEnvironmentVariable("BENCH_TRACE") is not null;
        host.FrameDone += () =>
        {
            var took = clock.Elapsed.TotalMilliseconds;
            if (shot is not null && game.Count == 50 && phase == 3 && !host.Renderer!.TrySaveScreenshot(shot, out var error)) Console.Error.WriteLine(error);
            switch (phase)
            {
                case 0 when BenchScreens.FieldUp(engine) && host.FramesDrawn > 60:
                    BenchScreens.Open(screen);
                    phase = 1;
                    break;
                case 1 when BenchScreens.Arrived(screen):
                    phase = 2;
                    break;
                case 1 when trace && host.FramesDrawn % 120 == 0:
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
                    direct.Round(stats[^1], FramesPerRound, raw);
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
        var mg = BenchRun.Median(game);
        var mr = BenchRun.Median(raw);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{screen,-8} game {mg,7:0.000} ms   raylib {mr,7:0.000} ms   ratio {mg / mr:0.00}   ({box.WindowWidth}x{box.WindowHeight}; {last.Pictures} pictures, {last.PictureArea / 1e6:0.00} Mpx, {last.Glyphs} glyphs, {last.Ops} calls, {last.Batches} batches, {stats.Sum(x => x.LayersRedrawn)} layer redraws and {stats.Count(x => x.Layers == 0)} frames with no layer from its texture in {stats.Count} frames)"));
        return 0;
    }
}
