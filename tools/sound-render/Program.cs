/*
 * Loads a sound library from JSON and writes its sounds, then its music loops, as WAV files. For
 * each clip it prints the length and peak level, and at the end the count and the time taken.
 */
using System.Diagnostics;
using System.Globalization;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Audio.Synth;

namespace Quorvale.Tools;

/// <summary>dotnet run --project tools/sound-render -- [sounds.json] [output folder]: one WAV per sound and music loop.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Both arguments are optional, and the default source is relative to the working
        // directory.
        var source = args.Length > 0 ? args[0] : Path.Combine("game", "content", "sound", "sounds.json");
        var output = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "quorvale-sounds");
        Directory.CreateDirectory(output);
        var library = SoundLibrary.LoadFile(source);
        // Started after loading, so the time covers rendering and writing only.
        var watch = Stopwatch.StartNew();
        var clips = library.RenderSounds().Concat(library.RenderMusicLoops());
        var n = 0;
        foreach (var (name, clip) in clips)
        {
            // An existing file of the same name is overwritten.
            File.WriteAllBytes(Path.Combine(output, name + ".wav"), clip.ToWav());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-22} {clip.Length,7:0.000} s  peak {Peak(clip),5:0.000}"));
            n++;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{n} clips rendered in {watch.ElapsedMilliseconds} ms into {output}"));
        return 0;
    }

    /// <summary>
    /// Takes the largest absolute sample, so -0.8 outweighs 0.5; a clip with no samples gives 0.
    /// </summary>
    private static float Peak(AudioClip clip)
    {
        var m = 0f;
        foreach (var s in clip.Samples) m = MathF.Max(m, MathF.Abs(s));
        return m;
    }
}
