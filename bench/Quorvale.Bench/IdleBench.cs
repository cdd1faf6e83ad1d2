using System.Diagnostics;
using System.Globalization;

namespace Quorvale.Bench;

/// <summary>
/// What an idle field costs: the game in its window (paced as it plays) on a returning player's field, its process's
/// CPU time over a stretch of seconds once it is up: a full field, where nothing moves; a field with room, where the
/// finger taps on the add-item button; the latter with every frame drawn, for scale. Further arguments name other
/// screens (village, map, attack) to measure at rest too, reached from the full field.
/// </summary>
public static class IdleBench
{
    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 ? float.Parse(args[0], CultureInfo.InvariantCulture) : 60f;
        var self = typeof(IdleBench).Assembly.Location;
        var cache = Directory.CreateTempSubdirectory("quorvale-idle-cache-").FullName;
        try
        {
            var inv = CultureInfo.InvariantCulture;
            foreach (var (always, full) in new[] { (false, true), (false, false), (true, false) })
            {
                var share = Measure(self, cache, seconds, always, full, "field");
                var what = full ? "full field (nothing moves)" : "field with room (the finger taps)";
                Console.WriteLine(string.Create(inv, $"idle {what}, {(always ? "every frame drawn" : "drawn when it changes")}: {share:0.0} % of one core over {seconds:0} s"));
            }
            foreach (var screen in args.Skip(1))
            {
                var share = Measure(self, cache, seconds, false, true, screen);
                Console.WriteLine(string.Create(inv, $"idle {screen}, drawn when it changes: {share:0.0} % of one core over {seconds:0} s"));
            }
        }
        finally { Directory.Delete(cache, true); }
        return 0;
    }

    private static double Measure(string self, string cache, float seconds, bool always, bool full, string screen)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { self, "idle-game", cache, (seconds + 4).ToString(CultureInfo.InvariantCulture), always ? "always" : "changes", full ? "full" : "room", screen })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null && line != "ready") { }
        if (line is null) throw new InvalidOperationException("the game ended before its field was up");
        Thread.Sleep(2000); // the start's last animations settle
        p.Refresh();
        var cpu0 = p.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        p.Refresh();
        var share = (p.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds * 100.0;
        if (!p.WaitForExit(30_000)) p.Kill();
        return share;
    }
}
