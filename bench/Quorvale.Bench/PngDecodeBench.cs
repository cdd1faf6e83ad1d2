/*
 * Times two PNG decoders over the same pictures and checks that they agree. Run loads the files
 * into memory first, so no disk reads fall inside the timings, and then decodes each with both
 * readers to count mismatches, which also warms both up. Only then do the timed rounds call Time
 * for each decoder, and the medians are printed.
 */
using System.Diagnostics;
using System.Globalization;
using StbImageSharp;
using Tarnwick.Engine.Assets;

namespace Quorvale.Bench;

/// <summary>
/// Decoding every picture of the game's art: the engine's own PNG reader against StbImageSharp, alternating in rounds
/// over the same bytes in memory, and whether the two give the same pixels.
/// </summary>
public static class PngDecodeBench
{
    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        var art = Path.Combine(AppContext.BaseDirectory, "content", "art");
        var files = Directory.GetFiles(art, "*.png").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();
        var differ = 0;
        foreach (var f in files)
        {
            var ours = PngReader.Decode(f);
            var stb = ImageResult.FromMemory(f, ColorComponents.RedGreenBlueAlpha);
            // Sizes are compared as well as bytes, since 2x8 and 4x4 pictures both hold 64 bytes
            // of RGBA.
            if (ours.Width != stb.Width || ours.Height != stb.Height || !ours.Pixels.AsSpan().SequenceEqual(stb.Data)) differ++;
        }
        var o = new List<double>();
        var s = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            // The starting decoder swaps each round: round 0 times ours first, round 1
            // StbImageSharp, so drift over the run doesn't favour one side.
            var first = r % 2 == 0;
            (first ? o : s).Add(Time(files, first));
            (first ? s : o).Add(Time(files, !first));
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"{files.Count} pictures ({files.Sum(f => f.Length) / 1e6:0.0} MB of PNG), {rounds} alternating rounds"));
        Console.WriteLine(string.Create(inv, $"ours {BenchRun.Median(o):0.0} ms   StbImageSharp {BenchRun.Median(s):0.0} ms   ratio {BenchRun.Median(o) / BenchRun.Median(s):0.00}"));
        Console.WriteLine(string.Create(inv, $"pictures whose pixels differ: {differ}"));
        return 0;
    }

    private static double Time(List<byte[]> files, bool ours)
    {
        var sw = Stopwatch.StartNew();
        foreach (var f in files)
        {
            if (ours) PngReader.Decode(f);
            else ImageResult.FromMemory(f, ColorComponents.RedGreenBlueAlpha);
        }
        return sw.Elapsed.TotalMilliseconds;
    }
}
