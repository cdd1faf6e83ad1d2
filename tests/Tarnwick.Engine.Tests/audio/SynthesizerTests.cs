/*
 * Renders sound effects and music loops from settings and tests the samples themselves, by length,
 * loudness, sign changes and exact equality. Chime and Loop build fresh settings on each call, so
 * a test can alter its copy before rendering. Rms, Peak and ZeroCrossings reduce a stretch of
 * samples to one number. The expected lengths are worked out from the settings at 44,100 samples a
 * second.
 */
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Audio.Synth;

namespace Tarnwick.Engine.Tests.Audio;

public sealed class SynthesizerTests
{
    /// <summary>
    /// The triangle layer decides the length: the noise ends after 0.01 + 0.001 + 0.03 + 0.01 =
    /// 0.051 seconds, long before the second repeat. The noise is there to make the seed matter.
    /// </summary>
    private static SoundEffectSettings Chime(int seed = 1) => new()
    {
        Seed = seed,
        Peak = 0.7f,
        Layers =
        {
            new SynthLayer { Wave = Waveform.Triangle, Note = "E5", Attack = 0.002f, Decay = 0.1f, Sustain = 0.3f, Hold = 0.05f, Release = 0.2f, Repeat = 2, RepeatInterval = 0.08f, RepeatPitch = 7 },
            new SynthLayer { Wave = Waveform.Noise, Freq = 0, Start = 0.01f, Attack = 0.001f, Decay = 0.03f, Sustain = 0, Hold = 0, Release = 0.01f, Highpass = 3000, Volume = 0.3f },
        },
    };

    /// <summary>
    /// The divisor is at least 1, so an empty span gives 0 instead of NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        var m = 0f;
        foreach (var x in s) m = MathF.Max(m, MathF.Abs(x));
        return m;
    }

    [Fact]
    public void The_same_settings_give_identical_samples_and_another_seed_changes_the_noise()
    {
        var a = Synthesizer.Render("a", Chime());
        var b = Synthesizer.Render("b", Chime());
        var c = Synthesizer.Render("c", Chime(seed: 2));
        // The clips have different names, so this also shows that the name has no influence on the
        // samples.
        Assert.True(a.Samples.SequenceEqual(b.Samples));
        Assert.False(a.Samples.SequenceEqual(c.Samples));
    }

    [Fact]
    public void An_effect_is_as_long_as_its_last_layer_is_normalized_to_its_peak_and_not_silent()
    {
        // 0.432 seconds make 19,051.2 samples, rounded up to 19,052.
        var clip = Synthesizer.Render("chime", Chime());
        // second repeat starts at 0.08 s and lasts 0.002 + 0.1 + 0.05 + 0.2
        Assert.Equal((int)Math.Ceiling((0.08 + 0.352) * 44100), clip.FrameCount);
        Assert.Equal(0.7f, Peak(clip.Samples), 3);
        Assert.True(Rms(clip.Samples) > 0.05f);
        Assert.Equal(0f, clip.Samples[^1]); // faded to nothing, no click at the end
    }

    [Fact]
    public void An_echo_lengthens_the_effect_until_its_repeats_have_died_away()
    {
        var s = Chime();
        var dry = Synthesizer.Render("dry", s).FrameCount;
        s.Echo = new EchoSettings { Delay = 0.1f, Feedback = 0.5f, Mix = 0.4f };
        var wet = Synthesizer.Render("wet", s);
        // Halving at each repeat, the echo falls below a thousandth after 9.97 repeats, rounded up
        // to 10. Ten delays of 0.1 seconds add 44,100 samples.
        Assert.Equal(dry + (int)(Math.Ceiling(Math.Log(0.001) / Math.Log(0.5)) * 0.1 * 44100), wet.FrameCount);
        // This stretch begins 2,000 samples after the dry sound has ended, so what is heard there
        // is the echo.
        Assert.True(Rms(wet.Samples[(dry + 2000)..(dry + 6000)]) > 0.001f);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Noise)]
    public void Every_wave_sounds_and_a_sweep_changes_its_pitch(Waveform wave)
    {
        // A sweep of 24 semitones makes the pitch four times as high by the end.
        var layer = new SynthLayer { Wave = wave, Freq = 220, Sweep = 24, Attack = 0.001f, Decay = 0, Sustain = 1, Hold = 0.4f, Release = 0.001f, Lowpass = 6000, Resonance = 0.3f };
        var clip = Synthesizer.Render(wave.ToString(), new SoundEffectSettings { Layers = { layer } });
        Assert.True(Rms(clip.Samples) > 0.1f);
        // Noise has no pitch to follow, so it is checked for loudness only.
        if (wave == Waveform.Noise) return;
        // The first and last tenth of a second are compared. Each averages over part of the sweep,
        // so the ratio asked for is 2.5 and not the full 4.
        Assert.True(ZeroCrossings(clip.Samples[^4410..]) > 2.5 * ZeroCrossings(clip.Samples[..4410]));
    }

    /// <summary>
    /// Zero counts as positive, so -1, 0, 1 is one crossing and not two.
    /// </summary>
    private static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    /// <summary>
    /// The pad's pattern ends with a G4 on its last step. With a release of 0.6 seconds it rings
    /// beyond the loop's end, which the test of the seam relies on.
    /// </summary>
    private static MusicSettings Loop() => new()
    {
        Tempo = 120,
        Bars = 2,
        Instruments =
        {
            ["pad"] = new SynthLayer { Wave = Waveform.Saw, Attack = 0.05f, Decay = 0.1f, Sustain = 0.6f, Release = 0.6f, Lowpass = 1200 },
            ["kick"] = new SynthLayer { Wave = Waveform.Sine, Note = "C2", Sweep = -12, SweepTime = 0.08f, Attack = 0.001f, Decay = 0.15f, Sustain = 0, Release = 0.05f },
        },
        Tracks =
        {
            new MusicTrack { Instrument = "pad", Pattern = "C4+E4+G4 - - - - - - - | . . . . . . . . | A3+C4+E4 - - - - - - - | . . . . . . . G4" },
            new MusicTrack { Instrument = "kick", Pattern = "x . . . x . . ." },
        },
        Echo = new EchoSettings { Delay = 0.375f, Feedback = 0.4f, Mix = 0.25f },
    };

    [Fact]
    public void A_music_loop_is_exactly_its_bars_long_and_identical_for_the_same_settings()
    {
        var a = Synthesizer.RenderMusic("m", Loop());
        Assert.Equal(4.0f, a.Length, 4); // 2 bars of 4 beats at 120 per minute
        Assert.Equal(176400, a.FrameCount);
        Assert.True(a.Samples.SequenceEqual(Synthesizer.RenderMusic("m", Loop()).Samples));
        // Loop sets no peak, so this is the level music gets by default, about 0.8.
        Assert.InRange(Peak(a.Samples), 0.79f, 0.81f);
    }

    [Fact]
    public void A_note_ringing_past_the_end_of_a_loop_comes_in_again_at_its_start_so_the_seam_is_smooth()
    {
        var m = Loop();
        // Without the kick and the echo, the pad's own tail is the one thing left that could sound
        // across the seam.
        m.Tracks.RemoveAt(1);
        m.Echo = null;
        var clip = Synthesizer.RenderMusic("m", m);
        var s = clip.Samples;
        // the last step's G4 still sounds in the first milliseconds, where the pattern itself is silent until its chord
        Assert.True(Rms(s[..400]) > 0.01f);
        var seam = MathF.Abs(s[0] - s[^1]);
        var typical = 0f;
        // The largest step between neighbouring samples in a stretch away from the seam is the
        // measure; the jump from the last sample to the first may be half as big again, and no
        // more.
        for (var i = 1000; i < 2000; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typical * 1.5f, $"jump of {seam} at the seam against {typical} elsewhere");
    }

    /// <summary>
    /// H is no note name here, a double sharp isn't accepted, and neither is octave 10. The message
    /// has to quote the token and the track's index from zero, so the author of a pattern can find
    /// the place.
    /// </summary>
    [Theory]
    [InlineData("C4 H4 .", "'H4'")]
    [InlineData("C4 . C##", "'C##'")]
    [InlineData("C4 . C10", "'C10'")]
    public void A_broken_pattern_is_reported_with_the_token(string pattern, string token)
    {
        var m = Loop();
        m.Tracks[0].Pattern = pattern;
        var e = Assert.Throws<FormatException>(() => Synthesizer.RenderMusic("m", m));
        Assert.Contains(token, e.Message);
        Assert.Contains("track 0", e.Message);
    }

    [Fact]
    public void A_track_of_an_unknown_instrument_is_refused()
    {
        var m = Loop();
        m.Tracks[1].Instrument = "harp";
        // The name is checked at rendering, not when it is assigned.
        Assert.Contains("'harp'", Assert.Throws<FormatException>(() => Synthesizer.RenderMusic("m", m)).Message);
    }

    /// <summary>
    /// A4 at 440 is the reference and a semitone is a factor of 2 to the power of 1/12. C4 lies
    /// nine below, so it is 440 × 2^(-9/12) = 261.63.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.6256f)]
    [InlineData("Bb2", 116.5409f)]
    [InlineData("F#3", 184.9972f)]
    public void Note_names_give_equal_tempered_frequencies(string name, float hz) =>
        Assert.Equal(hz, NoteNames.Frequency(name), 2);

    /// <summary>
    /// 0.25 seconds are 11,025 samples, though the chime runs for 0.432. The 0.182 seconds left
    /// over are mixed into the start, so the clip can repeat without cutting the tail.
    /// </summary>
    [Fact]
    public void A_looping_effect_wraps_to_its_loop_length()
    {
        var s = Chime();
        s.LoopLength = 0.25f;
        var clip = Synthesizer.Render("idle", s);
        Assert.Equal(11025, clip.FrameCount);
        Assert.True(Rms(clip.Samples[..200]) > 0.01f); // the tail of the second repeat comes round
    }
}
