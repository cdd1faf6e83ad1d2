using System.Diagnostics;
using System.Globalization;
using Quorvale.Soak;

namespace Quorvale.Bench;

/// <summary>
/// The long soak: the seeded monkey over every screen, frames split over seeds (a few at a time), each run stopping
/// at its first violation. "soak [frames] [seeds] [first seed] [parallel]"; exits 1 if any run broke a rule.
/// </summary>
public static class SoakBench
{
    public static int Run(string[] args)
    {
        long Arg(int i, long fallback) => args.Length > i ? long.Parse(args[i], CultureInfo.InvariantCulture) : fallback;
        var frames = Arg(0, 1_000_000);
        var seeds = (int)Arg(1, 10);
        var first = (int)Arg(2, 1);
        var parallel = (int)Arg(3, 4);
        var perSeed = (frames + seeds - 1) / seeds;
        Console.WriteLine($"soak: {frames:N0} frames over {seeds} seeds from {first} ({perSeed:N0} each), {parallel} at a time, on {Environment.ProcessorCount} cores");
        var watch = Stopwatch.StartNew();
        var results = new SoakResult[seeds];
        Parallel.For(0, seeds, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            // each run on a thread of its own: the engine it makes current belongs to that flow
            var thread = new Thread(() =>
            {
                using var run = new SoakRun(first + i);
                results[i] = run.Run(perSeed);
            }, 64 << 20);
            thread.Start();
            thread.Join();
            Console.WriteLine($"  {SoakProfiles.Name(first + i)}, {results[i]}");
        });
        var total = results.Sum(r => r.Frames);
        var broken = results.Where(r => r.Violation is not null).ToList();
        Console.WriteLine($"soak: {total:N0} frames in {watch.Elapsed.TotalSeconds:0} s ({total / watch.Elapsed.TotalSeconds:N0} frames/s), " +
                          $"{results.Sum(r => r.Restarts)} restarts, {results.Sum(r => r.Actions.Values.Sum())} inputs, {broken.Count} runs with a violation");
        foreach (var r in broken) Console.WriteLine("  first violation: " + r.Violation);
        return broken.Count == 0 ? 0 : 1;
    }
}
