using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Components;
using Quorvale.Scenes;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Logging;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Rendering;

namespace Quorvale.Bench;

/// <summary>
/// What each screen's frame logic costs without a window: the headless host's frame on the screen at rest and kept
/// busy, against the host's frame with an empty scene and against a 60 Hz frame; the managed bytes a resting frame
/// allocates; and the memory of a long session of play against its first minute.
/// </summary>
public static class ScreensHeadlessBench
{
    private const int Frames = 600;

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        var assets = LoadAssets();
        var empty = EmptyFrame();
        Console.WriteLine(string.Create(inv, $"headless frame logic (update and drawing into a renderer that keeps nothing), medians; the host's empty frame {empty * 1000:0.0} µs"));
        Console.WriteLine("screen   at rest (6000)   busy (600)       busy / empty   busy, % of 16.7 ms   bytes a frame at rest allocates (6000 frames, after 6000)");
        foreach (var screen in args.Length > 0 ? args : BenchScreens.Names)
        {
            using var host = Start(assets, screen);
            // a new screen sets things going for a minute or so (the hint's first pulse, delayed tips): steady play
            // is what follows
            Measure(host, screen, busy: false, out _, 6000);
            var rest = Measure(host, screen, busy: false, out var restBytes, 6000);
            var busy = Measure(host, screen, busy: true, out _);
            Console.WriteLine(string.Create(inv,
                $"{screen,-8} {rest * 1000,8:0.0} µs   {busy * 1000,8:0.0} µs   {busy / empty,10:0.0}   {busy / 16.667 * 100,12:0.00} %   {restBytes,10:0.0}"));
        }
        return 0;
    }

    /// <summary>The calls of a busy frame on a screen by kind, with the largest areas: where a window frame's fill goes.</summary>
    public static int Calls(string[] args)
    {
        var screen = args.Length > 0 ? args[0] : "field";
        var assets = LoadAssets();
        using var host = Start(assets, screen);
        host.RenderFrames = true;
        for (var i = 0; i < 120; i++) { BenchScreens.KeepBusy(host.Engine, screen, i); host.Step(); }
        var calls = host.Renderer.LastFrame;
        Console.WriteLine($"{screen}: {calls.Count} calls");
        foreach (var g in calls.GroupBy(c => c.Kind).OrderByDescending(g => g.Count()))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {g.Count(),5} {g.Key,-20} {g.Sum(c => (double)c.Rect.Width * c.Rect.Height) / 1e6,8:0.00} M reference px"));
        foreach (var c in calls.OrderByDescending(c => (double)c.Rect.Width * c.Rect.Height).Take(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 12))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {c.Kind,-18} {c.Rect.Width,7:0} x {c.Rect.Height,-7:0} at {c.Rect.X,6:0}, {c.Rect.Y,-6:0} {c.Texture?.Name ?? c.Text ?? ""}"));
        return 0;
    }

    /// <summary>What a resting frame of <paramref name="args"/>[0] allocates, by type, over many frames.</summary>
    public static int Allocations(string[] args)
    {
        var screen = args.Length > 0 ? args[0] : "field";
        var assets = LoadAssets();
        using var host = Start(assets, screen);
        var renderer = new NullRenderer();
        using var ticks = new AllocationTicks();
        var before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 60_000;
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            host.Engine.Render(renderer, Color.Black);
            if (i % 6000 == 5999) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  after {i + 1} frames: {GC.GetAllocatedBytesForCurrentThread() - before} B"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{screen}: {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames:0.0} B a frame over {frames} frames; samples by type:"));
        foreach (var (type, n) in ticks.ByType.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  {n,5}  {type}");
        return 0;
    }

    // the game's content as the headless host needs it: sizes and data, no pixels
    private static AssetCatalog LoadAssets() => AssetCatalog.Load(Path.Combine(AppContext.BaseDirectory, "content"), decodePixels: false, new GameLog());

    private static HeadlessHost Start(AssetCatalog assets, string screen)
    {
        // the log as the game keeps it: the latest lines only (the sinks have the rest)
        var host = new HeadlessHost(seed: 7, log: new GameLog { Capacity = GameLogging.RecentLines }) { RenderFrames = false };
        var store = new MemorySettingsStore();
        BenchScreens.Seed(store);
        host.Engine.Platform.Store = store;
        host.Engine.Platform.Assets = assets;
        GameScenes.Register(host.Engine);
        host.Engine.Scenes.LoadScene(host.Engine.Scenes.IndexOf(MainScene.Name));
        host.StepUntil("the field to be up", () => BenchScreens.FieldUp(host.Engine), 3000);
        host.Step(120);
        BenchScreens.Open(screen);
        host.StepUntil($"the {screen} to be reached", () => BenchScreens.Arrived(screen), 3000);
        host.Step(900); // what the arrival set going comes to rest, and every path has run once
        return host;
    }

    // milliseconds, median of single frames (update and drawing into a renderer that keeps nothing); bytes a frame
    // allocates on the frame thread
    private static double Measure(HeadlessHost host, string screen, bool busy, out double bytesPerFrame, int frames = Frames)
    {
        var times = new double[frames];
        var renderer = new NullRenderer();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            if (busy) BenchScreens.KeepBusy(host.Engine, screen, i);
            var t0 = Stopwatch.GetTimestamp(); // a Stopwatch object would be the frame's only allocation
            host.Step();
            host.Engine.Render(renderer, Color.Black);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        if (busy) host.Engine.Input.QueuePointer(PointerAction.Up, Vector2.Zero);
        return BenchRun.Median(times);
    }

    private static double EmptyFrame()
    {
        using var host = new HeadlessHost(seed: 7) { RenderFrames = false };
        host.Engine.Scenes.Register(new SceneDefinition("Empty", _ => new GameObject("Nothing")));
        host.Engine.Scenes.LoadScene(0);
        host.Step(120);
        var times = new double[Frames];
        var renderer = new NullRenderer();
        for (var i = 0; i < Frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp(); // a Stopwatch object would be the frame's only allocation
            host.Step();
            host.Engine.Render(renderer, Color.Black);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return BenchRun.Median(times);
    }

    /// <summary>
    /// A long session on the headless host: items spawned, equal ones dragged together, some sold, a visit to the
    /// village every few minutes; the working set and the live heap after the first minute and after the last.
    /// </summary>
    public static int Memory(string[] args)
    {
        var minutes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 30;
        var assets = LoadAssets();
        using var host = Start(assets, "field");
        var rng = new Random(11);
        var inv = CultureInfo.InvariantCulture;
        (long Ws, long Heap) first = default;
        var merges = 0;
        for (var minute = 1; minute <= minutes; minute++)
        {
            for (var f = 0; f < 3600; f += 20)
            {
                if (minute % 4 == 1 && f == 0) Visit(host); // the first minute too, so both points have seen every path
                merges += Act(host, rng) ? 1 : 0;
                host.Step(20);
            }
            if (minute == 1 || minute % 10 == 0 || minute == minutes)
            {
                var taken = Taken();
                if (minute == 1) first = taken;
                // BENCH_DUMP_PAUSE=S: time to take a heap snapshot of this process at the first and the last point
                if (int.TryParse(Environment.GetEnvironmentVariable("BENCH_DUMP_PAUSE"), out var pause))
                {
                    Console.WriteLine($"pid {Environment.ProcessId}: pausing {pause} s");
                    Thread.Sleep(pause * 1000);
                }
                Console.WriteLine(string.Create(inv, $"after {minute,2} min: working set {taken.Ws / 1e6:0.0} MB, live heap {taken.Heap / 1e6:0.0} MB ({merges} merges, {Spawns} spawns, {Sales} sales so far; {host.Engine.Log.Entries.Count} log lines held)"));
            }
        }
        var last = Taken();
        Console.WriteLine(string.Create(inv, $"working set {minutes} min / 1 min: {(double)last.Ws / first.Ws:0.000}; live heap: {(double)last.Heap / first.Heap:0.000}"));
        return 0;
    }

    private static (long Ws, long Heap) Taken()
    {
        // an aggressive collection gives back what the collector keeps in reserve, so both points count what is used
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        using var self = Process.GetCurrentProcess();
        return (self.WorkingSet64, GC.GetTotalMemory(forceFullCollection: true));
    }

    private static void Visit(HeadlessHost host)
    {
        var sm = BenchScreens.Screens!;
        _ = sm.MoveScreenToVillage(null);
        host.StepUntil("the village", () => BenchScreens.Arrived("village"), 3000);
        host.Step(120);
        _ = sm.MoveScreenToField(null);
        host.StepUntil("the field", () => BenchScreens.Arrived("field"), 3000);
    }

    private static int Spawns, Sales;

    // a merge of an equal pair by a real drag when there is one (short of the top grade, whose payouts and raids
    // take the player off the field), else a spawn, now and then a sale to make room
    private static bool Act(HeadlessHost host, Random rng)
    {
        var engine = host.Engine;
        var field = Managers.Resolve<MMergeField>()!;
        var data = Managers.Resolve<MPersistentData>()!;
        if (data.CurrentEnergy.Value < 5) data.CurrentEnergy.Value = 40; // the session is about memory, not the energy's pace
        var items = engine.FindObjectsOfType<CFieldItem>().Where(i => i.ParentCell.Value is not null && !i.Sold.Value).ToList();
        var pairs = items.GroupBy(i => (i.Type, i.CurrentGrade.Value)).Where(g => g.Count() >= 2 && g.Key.Value + 1 < g.First().MaxGrade).ToList();
        var pair = pairs.Count > 0 && rng.Next(4) != 0 ? pairs[rng.Next(pairs.Count)] : null; // now and then spawn anyway
        if (pair is not null)
        {
            var cam = engine.World.MainCamera!;
            var (a, b) = (pair.First(), pair.Skip(1).First());
            var from = cam.WorldToScreen(a.Transform.Position);
            var to = cam.WorldToScreen(b.Transform.Position);
            host.Drag(from, to, moves: 2); // the midpoint, then the end
            host.Step();
            return a.GameObject.IsDestroyed || b.GameObject.IsDestroyed || a.CurrentGrade.Value != pair.Key.Value || b.CurrentGrade.Value != pair.Key.Value;
        }
        if (items.Count >= 16 || rng.Next(6) == 0)
        {
            if (items.Count > 0) { field.SellItem(items[rng.Next(items.Count)]); Sales++; }
        }
        else if (field.TryCreateNextItem()) Spawns++;
        return false;
    }
}
