using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Components;
using Quorvale.Scenes;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Input;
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
        var first = new List<double>();
        var later = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(typeof(MergeBench).Assembly.Location);
            psi.ArgumentList.Add("merge-child");
            using var p = Process.Start(psi)!;
            var times = p.StandardOutput.ReadToEnd().Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(t => double.Parse(t, CultureInfo.InvariantCulture)).ToList();
            p.WaitForExit();
            if (times.Count < 2) throw new InvalidOperationException("a run did not merge its pairs");
            first.Add(times[0]);
            later.AddRange(times.Skip(1));
        }
        double Median(List<double> xs) { var s = xs.Order().ToList(); return s[s.Count / 2]; }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"merge frames, headless, {runs} new processes of {Pairs.Length} merges each"));
        Console.WriteLine(string.Create(inv, $"first merge: median {Median(first):0.00} ms   later merges: median {Median(later):0.00} ms   ratio {Median(first) / Median(later):0.0}"));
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
        GameScenes.Register(engine);
        engine.Scenes.LoadScene(0);
        host.StepUntil("the field to take input", () => Managers.Resolve<MMergeField>() is not null && engine.FindObjectsOfType<CFieldItem>().Count >= 8, 10f);
        host.StepSeconds(3f);
        Thread.Sleep(2000); // headless frames run back to back: give the run the seconds a player takes before a first move
        var times = new List<double>();
        foreach (var pair in Pairs)
        {
            var from = Centre(engine, pair[0]);
            var to = Centre(engine, pair[1]);
            engine.Input.QueuePointer(PointerAction.Down, from);
            host.Step();
            for (var k = 1; k <= 6; k++)
            {
                engine.Input.QueuePointer(PointerAction.Move, Vector2.Lerp(from, to, k / 6f));
                host.Step();
            }
            engine.Input.QueuePointer(PointerAction.Up, to);
            var sw = Stopwatch.StartNew();
            host.Step();
            times.Add(sw.Elapsed.TotalMilliseconds);
            host.StepSeconds(1.5f);
        }
        Console.Write(string.Join(' ', times.Select(t => t.ToString("0.000", CultureInfo.InvariantCulture))));
        return 0;
    }

    private static Vector2 Centre(Engine engine, (int X, int Y) cell)
    {
        var c = engine.FindObjectsOfType<CFieldCell>().Single(c => c.GameObject.Name == $"Cell_{cell.X}_{cell.Y}");
        return engine.World.MainCamera!.WorldToScreen(c.Transform.Position);
    }
}
