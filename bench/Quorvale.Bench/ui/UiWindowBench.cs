using System.Diagnostics;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Rendering;

namespace Quorvale.Bench.UI;

/// <summary>
/// The same screen (or the toolkit showcase) drawn in a real window (run under Xvfb on a machine without a display):
/// <c>dotnet run -c Release --project bench/Quorvale.Bench -- ui-window [frames] [window width] [showcase]</c>. Prints the batches and the median
/// CPU time of drawing one frame, the GPU's share included up to the buffer swap.
/// </summary>
public static class UiWindowBench
{
    public static int Run(string[] args)
    {
        if (Tarnwick.Engine.Hosts.DisplayCheck.Problem(Quorvale.Program.App) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }
        var frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 300;
        var width = args.Length > 2 && int.TryParse(args[2], out var w) ? w : 540;
        var showcase = args.Length > 3 && args[3] == "showcase";
        var engine = new Engine(TimeProvider.System);
        using var current = engine.MakeCurrent(); // this bench is its own host
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        engine.Platform.ContentFolder = content;
        var load = Stopwatch.StartNew();
        engine.Platform.Assets = AssetCatalog.Load(content, decodePixels: true, engine.Log);
        var loadMs = load.Elapsed.TotalMilliseconds;
        if (showcase)
        {
            engine.Scenes.Register(Quorvale.Scenes.ToolkitShowcase.Definition);
            engine.Scenes.LoadScene(0);
        }
        else UiBenchScreen.Build(engine);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, width * 16 / 9, "UI bench");
        Raylib.SetTargetFPS(0);
        try
        {
            using var renderer = new RaylibRenderer(engine.Log) { AlwaysDraw = true };
            renderer.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var times = new List<double>();
            for (var i = 0; i < frames + 30; i++)
            {
                engine.Frame(1f / 60f);
                var sw = Stopwatch.StartNew();
                engine.Render(renderer, Tarnwick.Engine.Color.Black);
                if (i >= 30) times.Add(sw.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            Console.WriteLine($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}: {renderer.LastFrameBatches} batches, " +
                $"draw median {times[times.Count / 2]:0.00} ms (p90 {times[times.Count * 9 / 10]:0.00} ms) over {frames} frames; " +
                $"assets loaded in {loadMs:0} ms");
        }
        finally
        {
            Raylib.CloseWindow();
            engine.Dispose();
        }
        return 0;
    }
}
