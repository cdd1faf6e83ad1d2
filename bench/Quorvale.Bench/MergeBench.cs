using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Configuration;
using Quorvale.AppManagers;
using Quorvale.Components;
using Quorvale.Scenes;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Platform;

namespace Quorvale.Bench;

/// <summary>
/// The first merge of a process against its later ones: new processes run the game headless on a returning player's
/// field of four pairs, merge them one after the other by dragging, and time the frame in which each drop lands.
/// </summary>
public static class MergeBench
{
    private static readonly (int X, int Y)[][] Pairs =
    {
        new[] { (1, 0), (2, 0) }, new[] { (3, 0), (1, 1) }, new[] { (2, 1), (3, 1) }, new[] { (1, 2), (2, 2) },
    };

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 6;
        // further builds of this benchmark (a published ReadyToRun one, say) take their turns in the same run
        var builds = args.Skip(1).Prepend(BenchBuild.This).ToArray();
        var first = builds.Select(_ => new List<double>()).ToArray();
        var later = builds.Select(_ => new List<double>()).ToArray();
        for (var i = 0; i < runs; i++)
            for (var k = 0; k < builds.Length; k++)
            {
                using var p = Process.Start(BenchBuild.Child(builds[k], "merge-child"))!;
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                var times = p.StandardOutput.ReadToEnd().Split(' ', StringSplitOptions.RemoveEmptyEntries)
                    .Select(t => double.Parse(t, CultureInfo.InvariantCulture)).ToList();
                p.WaitForExit();
                if (times.Count < 2) throw new InvalidOperationException("a run did not merge its pairs");
                first[k].Add(times[0]);
                later[k].AddRange(times.Skip(1));
            }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"merge frames, headless, {runs} new processes of {Pairs.Length} merges each per build"));
        for (var k = 0; k < builds.Length; k++)
        {
            Console.WriteLine(builds[k]);
            Console.WriteLine(string.Create(inv, $"  first merge: median {BenchRun.Median(first[k]):0.00} ms   later merges: median {BenchRun.Median(later[k]):0.00} ms   ratio {BenchRun.Median(first[k]) / BenchRun.Median(later[k]):0.0}"));
        }
        return 0;
    }

    public static int Child()
    {
        var store = new MemorySettingsStore();
        store.SetInt("GDPR", 1);
        store.SetInt("CurrentTutorStep", 14);
        store.SetInt("GamesPlayed", 5);
        store.SetInt("GameFirstPlay", 1);
        string[] kinds = { "Coin", "Energy", "Attack", "Shield" };
        for (var i = 0; i < Pairs.Length; i++)
            foreach (var (x, y) in Pairs[i]) store.SetString($"Item_{x}:{y}", "0" + kinds[i]);
        using var host = new HeadlessHost(seed: 3) { RenderFrames = false };
        var engine = host.Engine;
        engine.Platform.Store = store;
        // as the game's settings have it, unless MERGE_REHEARSAL=0 leaves the rehearsal out to compare
        var rehearse = Environment.GetEnvironmentVariable("MERGE_REHEARSAL") != "0";
        engine.Platform.Settings = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { [FirstMergeRehearsal.Setting] = rehearse ? "true" : "false" }).Build();
        GameScenes.Register(engine);
        engine.Scenes.LoadScene(0);
        host.StepUntil("the field to take input", () => Managers.Resolve<MMergeField>() is not null && engine.FindObjectsOfType<CFieldItem>().Count >= 8, 10f);
        host.StepSeconds(3f);
        Thread.Sleep(2000); // headless frames run back to back: give the run the seconds a player takes before a first move
        if (engine.FindObjectOfType<FirstMergeRehearsal>()?.Rehearsal is { } rehearsal)
            Console.Error.WriteLine(rehearsal.IsCompleted
                ? engine.Log.Entries.LastOrDefault(e => e.Message.StartsWith("[FirstMergeRehearsal]", StringComparison.Ordinal))?.Message
                : "the rehearsal is still running");
        var times = new List<double>();
        foreach (var pair in Pairs)
        {
            var from = Centre(engine, pair[0]);
            var to = Centre(engine, pair[1]);
            host.Drag(from, to);
            var jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
            var jitTime = System.Runtime.JitInfo.GetCompilationTime();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var collections = GC.CollectionCount(0);
            if (times.Count == 0) FirstDropBegins();
            var sw = Stopwatch.StartNew();
            host.Step();
            if (times.Count == 0) FirstDropEnds();
            times.Add(sw.Elapsed.TotalMilliseconds);
            // what of the frame was the JIT's, for the profile of a first merge
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{sw.Elapsed.TotalMilliseconds:0.00} ms, {System.Runtime.JitInfo.GetCompiledMethodCount() - jitted} methods compiled in {(System.Runtime.JitInfo.GetCompilationTime() - jitTime).TotalMilliseconds:0.00} ms, {(GC.GetAllocatedBytesForCurrentThread() - allocated) / 1024.0:0.0} KB allocated, {GC.CollectionCount(0) - collections} collections"));
            host.StepSeconds(1.5f);
        }
        Console.Write(string.Join(' ', times.Select(t => t.ToString("0.000", CultureInfo.InvariantCulture))));
        return 0;
    }

    // empty marks that show in a JIT listing (DOTNET_JitDisasmSummary=1) around what the first drop compiles
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void FirstDropBegins() { }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void FirstDropEnds() { }

    private static Vector2 Centre(Engine engine, (int X, int Y) cell)
    {
        var c = engine.FindObjectsOfType<CFieldCell>().Single(c => c.GameObject.Name == $"Cell_{cell.X}_{cell.Y}");
        return engine.World.MainCamera!.WorldToScreen(c.Transform.Position);
    }
}
