/*
 * Renders settings into one float buffer per clip, which the steps after it change in place.
 * Render places each layer and its repeats, while RenderMusic takes notes from PatternParser and
 * plays them through copies of the instruments; both hand the sounding to LayerRenderer. Echo
 * comes next, then a fade for sounds that do not loop, and normalizing last, so the peak holds for
 * the finished signal. SoundLibrary hashes Version into cache names, so a change that alters
 * samples needs a new Version or old renders stay in use.
 */
namespace Tarnwick.Engine.Audio.Synth;

/// <summary>
/// Makes clips from settings: sound effects from layers, music loops from note patterns. The same settings always give
/// the same samples (noise comes from seeded generators, nothing reads the clock). Output is mono.
/// </summary>
public static class Synthesizer
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Version of the sound-making code; cached renders of another version are made again.</summary>
    public const int Version = 1;

    public static AudioClip Render(string name, SoundEffectSettings settings, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var loop = settings.LoopLength is > 0;
        var end = settings.Layers.Count == 0 ? 0f : settings.Layers.Max(l => l.End);
        // A loop has exactly its given length; otherwise the buffer runs to the end of the latest
        // layer plus room for the echo to die away.
        var length = loop ? (int)Math.Round(settings.LoopLength!.Value * sampleRate) : (int)Math.Ceiling(end * sampleRate) + EchoTail(settings.Echo, sampleRate);
        var buffer = new float[Math.Max(1, length)];
        for (var li = 0; li < settings.Layers.Count; li++)
        {
            var layer = settings.Layers[li];
            var baseFreq = layer.Note is { } note ? NoteNames.Frequency(note) : layer.Freq;
            for (var r = 0; r < Math.Max(1, layer.Repeat); r++)
            {
                var start = (int)Math.Round((layer.Start + r * layer.RepeatInterval) * sampleRate);
                // Pitch and volume compound per repeat: from 440 Hz, RepeatPitch 12 gives 440,
                // 880, 1760, and RepeatVolume 0.5 gives 1, 0.5, 0.25 of the layer's volume.
                var freq = baseFreq * Math.Pow(2.0, r * layer.RepeatPitch / 12.0);
                var volume = layer.Volume * MathF.Pow(layer.RepeatVolume, r);
                LayerRenderer.Render(buffer, sampleRate, layer, freq, start, volume, loop, Seed(settings.Seed, li, r, 0));
            }
        }
        if (settings.Echo is { } echo) ApplyEcho(buffer, echo, sampleRate, loop);
        // A loop is left unfaded, since a fade would be heard as a dip at every seam.
        if (!loop) FadeEnds(buffer, sampleRate);
        Normalize(buffer, settings.Peak);
        return new AudioClip(name, buffer, sampleRate);
    }

    public static AudioClip RenderMusic(string name, MusicSettings settings, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var total = settings.TotalSteps;
        var step = settings.StepSeconds;
        var buffer = new float[Math.Max(1, (int)Math.Round(total * step * sampleRate))];
        for (var ti = 0; ti < settings.Tracks.Count; ti++)
        {
            var track = settings.Tracks[ti];
            if (!settings.Instruments.TryGetValue(track.Instrument, out var instrument))
                throw new FormatException($"Music '{name}': track {ti} plays the unknown instrument '{track.Instrument}'.");
            foreach (var note in PatternParser.Parse(track.Pattern, total, $"music '{name}' track {ti}"))
            {
                // The hold is overwritten for each note, so the instrument shared by the tracks
                // must not be changed itself.
                var layer = instrument.Clone();
                var gate = note.Steps * step * Math.Clamp(track.Gate, 0.05f, 1f);
                // Attack and decay count towards the gate: 4 steps of 0.125 s at gate 0.9 give
                // 0.45 s, and 0.005 attack with 0.05 decay leave 0.395 s of hold. A gate shorter
                // than both gives no hold, and the note outlasts its gate.
                layer.Hold = MathF.Max(0f, gate - MathF.Max(0f, layer.Attack) - MathF.Max(0f, layer.Decay));
                // Each start is computed from the step number, so rounding errors do not add up
                // along the loop.
                var start = (int)Math.Round(note.Step * step * sampleRate);
                for (var k = 0; k < note.Pitches.Length; k++)
                {
                    var midi = note.Pitches[k];
                    var freq = midi is { } m
                        ? NoteNames.ToFrequency(m + track.Transpose)
                        : (instrument.Note is { } own ? NoteNames.Frequency(own) : instrument.Freq) * Math.Pow(2.0, track.Transpose / 12.0);
                    LayerRenderer.Render(buffer, sampleRate, layer, freq, start, layer.Volume * track.Volume, true, Seed(settings.Seed, ti, note.Step, k));
                }
            }
        }
        if (settings.Echo is { } echo) ApplyEcho(buffer, echo, sampleRate, loop: true);
        Normalize(buffer, settings.Peak);
        return new AudioClip(name, buffer, sampleRate);
    }

    private static int EchoTail(EchoSettings? echo, int rate)
    {
        if (echo is null || echo.Delay <= 0f || echo.Mix <= 0f) return 0;
        // Feedback stays below 1, so the logarithm is negative and the count finite. At 0.5 it
        // takes 10 repeats, which with a 0.1 s delay makes a tail of 1 s.
        var fb = Math.Clamp(echo.Feedback, 0f, 0.95f);
        // repeats until they are 60 dB down, at most two seconds
        var repeats = fb <= 0f ? 1 : (int)Math.Ceiling(Math.Log(0.001) / Math.Log(fb));
        return (int)Math.Min(2f * rate, repeats * echo.Delay * rate);
    }

    private static void ApplyEcho(float[] buffer, EchoSettings echo, int rate, bool loop)
    {
        var d = (int)Math.Round(echo.Delay * rate);
        if (d <= 0 || echo.Mix <= 0f) return;
        var fb = Math.Clamp(echo.Feedback, 0f, 0.95f);
        // A ring of d samples: the slot at pos was written d samples ago, so it is read before
        // being overwritten.
        var line = new float[d];
        var dry = (float[])buffer.Clone();
        // a loop runs the delay round twice, so its start hears the echoes of its end
        var passes = loop ? 2 : 1;
        var pos = 0;
        // With two passes the first only fills the ring; pos is not reset between them, which
        // keeps the delay unbroken across the seam.
        for (var p = 0; p < passes; p++)
            for (var i = 0; i < buffer.Length; i++)
            {
                var delayed = line[pos];
                line[pos] = dry[i] + delayed * fb;
                pos = (pos + 1) % d;
                if (p == passes - 1) buffer[i] = dry[i] + delayed * echo.Mix;
            }
    }

    private static void FadeEnds(float[] buffer, int rate)
    {
        // Only the last 4 ms fade (176 samples at 44100), or half of a very short buffer; the
        // final sample gets gain 0.
        var n = Math.Min(buffer.Length / 2, rate * 4 / 1000);
        for (var i = 0; i < n; i++)
        {
            var g = i / (float)n;
            buffer[^(i + 1)] *= g;
        }
    }

    private static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        // Silence is left alone, as the gain would divide by almost nothing.
        if (max <= 1e-9f) return;
        var g = Math.Clamp(peak, 0.01f, 0.99f) / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= g;
    }

    /// <summary>
    /// Gives every layer and repeat, or track, step and chord note, its own repeatable noise seed;
    /// the result is never 0.
    /// </summary>
    private static uint Seed(int seed, int a, int b, int c)
    {
        var h = (uint)seed * 0x9E3779B1u;
        h = Mix(h ^ (uint)a);
        h = Mix(h ^ (uint)b * 0x85EBCA6Bu);
        h = Mix(h ^ (uint)c * 0xC2B2AE35u);
        return h == 0 ? 1u : h;
    }

    /// <summary>
    /// Each step can be undone, so different inputs never collide here, and 0 stays 0.
    /// </summary>
    private static uint Mix(uint h)
    {
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }
}
