/*
 * Reads a JSON description of sounds and music, renders it to clips and checks the disk cache that
 * RenderSounds keeps. Parsing gives settings objects that can still be edited, and a cached file
 * is named after its sound and a hash of those settings, so an edit leads to a new file. Tests
 * that render into the cache share one temporary directory path per test instance, removed in
 * Dispose.
 */
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Audio.Synth;

namespace Tarnwick.Engine.Tests.Audio;

public sealed class SoundLibraryTests : IDisposable
{
    /// <summary>
    /// Pop stands before Hiss on purpose of the order check: sorting by name would swap them.
    /// </summary>
    private const string Json = """
    {
      "sampleRate": 22050,
      "sounds": {
        "Pop": { "peak": 0.6, "layers": [ { "wave": "square", "note": "C5", "sweep": 12, "hold": 0.05, "lowpass": 3000 } ] },
        "Hiss": { "layers": [ { "wave": "noise", "freq": 0, "hold": 0.1, "highpass": 2000 } ], "seed": 9 }
      },
      "music": {
        "Loop": { "tempo": 120, "bars": 1, "instruments": { "bell": { "wave": "triangle", "release": 0.3 } },
                  "tracks": [ { "instrument": "bell", "pattern": "C5 E5 G5 ." } ] }
      }
    }
    """;

    /// <summary>
    /// A new random name for each instance keeps tests from seeing one another's files. The
    /// directory isn't created here, so Dispose has to check that it exists.
    /// </summary>
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "synth-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_cache)) Directory.Delete(_cache, recursive: true);
    }

    [Fact]
    public void A_document_gives_sounds_and_music_by_name_in_its_order_with_their_settings()
    {
        var lib = SoundLibrary.Parse(Json);
        Assert.Equal(new[] { "Pop", "Hiss" }, lib.Sounds.Keys);
        Assert.Equal(0.6f, lib.Sounds["Pop"].Peak);
        Assert.Equal(Waveform.Noise, lib.Sounds["Hiss"].Layers[0].Wave);
        var pop = lib.RenderSound("Pop");
        Assert.Equal(22050, pop.SampleRate);
        Assert.Equal("Pop", pop.Name);
        // One bar of four beats at 120 per minute lasts 4 × 0.5 = 2 seconds.
        Assert.Equal(2f, lib.RenderMusic("Loop").Length, 3);
    }

    /// <summary>
    /// The cases are an unknown property, an unknown wave, text where a number belongs and a
    /// document cut short. Each must end in the same exception type, so callers need to catch just
    /// one.
    /// </summary>
    [Theory]
    [InlineData("""{ "sounds": { "A": { "layers": [ { "wave": "sine", "pich": 3 } ] } } }""")]
    [InlineData("""{ "sounds": { "A": { "layers": [ { "wave": "organ" } ] } } }""")]
    [InlineData("""{ "sounds": { "A": { "layers": [ { "freq": "high" } ] } } }""")]
    [InlineData("""{ "sounds": """)]
    public void Misspelt_or_broken_settings_are_refused(string json) =>
        Assert.Throws<FormatException>(() => SoundLibrary.Parse(json));

    [Fact]
    public void Renders_are_cached_by_a_hash_of_their_settings_and_made_again_when_the_settings_change()
    {
        var lib = SoundLibrary.Parse(Json);
        var first = lib.RenderSounds(_cache);
        var files = Directory.GetFiles(_cache).Select(Path.GetFileName).Order().ToArray();
        // Two files for the two sounds; the music of the document isn't rendered by this call.
        Assert.Equal(2, files.Length);
        Assert.StartsWith("Hiss-", files[0]);

        var again = SoundLibrary.Parse(Json).RenderSounds(_cache);
        // The comparison is exact, so a clip taken from the cache may not differ from the first
        // render by even a rounding step.
        Assert.True(first["Pop"].Samples.SequenceEqual(again["Pop"].Samples));
        Assert.Equal(files, Directory.GetFiles(_cache).Select(Path.GetFileName).Order().ToArray());

        lib.Sounds["Pop"].Layers[0].Note = "D5";
        var changed = lib.RenderSounds(_cache);
        Assert.False(first["Pop"].Samples.SequenceEqual(changed["Pop"].Samples));
        var now = Directory.GetFiles(_cache).Select(Path.GetFileName).ToArray();
        // The count stays at 2 because the outdated Pop file is removed when the new one is
        // written.
        Assert.Equal(2, now.Length);
        Assert.DoesNotContain(files.First(f => f!.StartsWith("Pop-")), now);
    }

    [Fact]
    public void A_damaged_cache_file_is_made_again_and_logged()
    {
        var lib = SoundLibrary.Parse(Json);
        lib.RenderSounds(_cache);
        var pop = Directory.GetFiles(_cache, "Pop-*").Single();
        // Three bytes are too short for any WAV header, so reading the file must fail and the
        // sound is rendered afresh.
        File.WriteAllBytes(pop, new byte[] { 1, 2, 3 });
        var log = new GameLog();
        var clips = lib.RenderSounds(_cache, log);
        Assert.True(clips["Pop"].Samples.SequenceEqual(lib.RenderSound("Pop").Samples));
        Assert.Contains(log.Entries, e => e.Level == LogLevelKind.Warning && e.Message.Contains("unreadable"));
    }

    [Fact]
    public void A_clip_survives_the_trip_through_a_wav_file()
    {
        var clip = SoundLibrary.Parse(Json).RenderSound("Pop");
        var back = AudioClip.FromWav("Pop", clip.ToWav());
        Assert.Equal(clip.FrameCount, back.FrameCount);
        Assert.Equal(clip.SampleRate, back.SampleRate);
        // The file rounds samples, so a difference up to 1/16000 is allowed. Checking one frame in
        // 97 keeps the loop short.
        for (var i = 0; i < clip.FrameCount; i += 97) Assert.Equal(clip.Samples[i], back.Samples[i], 1.0 / 16000);
    }
}
