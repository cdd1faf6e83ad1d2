namespace Tarnwick.Engine.Audio.Synth;

/// <summary>
/// One voice of a sound: an oscillator with a pitch (Hz, or a note name such as "C5"), an optional sweep, vibrato and
/// arpeggio, an ADSR envelope, filters and repeats. In a music loop the same settings describe an instrument; the
/// notes of its track give the pitch and the held length.
/// </summary>
public sealed class SynthLayer
{
    public Waveform Wave { get; set; } = Waveform.Sine;

    /// <summary>Pitch in Hz; <see cref="Note"/> wins when both are given. For noise, the rate new values are drawn at (0: every sample).</summary>
    public float Freq { get; set; } = 440f;

    public string? Note { get; set; }

    /// <summary>Pitch at the end of the sweep (Hz or note); the sweep is exponential over <see cref="SweepTime"/>.</summary>
    public float? FreqEnd { get; set; }

    public string? NoteEnd { get; set; }

    /// <summary>A sweep given in semitones instead of an end pitch (negative falls).</summary>
    public float? Sweep { get; set; }

    /// <summary>Seconds the sweep takes; by default the whole layer.</summary>
    public float? SweepTime { get; set; }

    /// <summary>Fine tuning in cents.</summary>
    public float Detune { get; set; }

    /// <summary>Pulse width of the square, 0..1.</summary>
    public float Duty { get; set; } = 0.5f;

    public float Volume { get; set; } = 1f;

    /// <summary>When the layer starts, in seconds from the start of the sound.</summary>
    public float Start { get; set; }

    public float Attack { get; set; } = 0.005f;
    public float Decay { get; set; } = 0.05f;

    /// <summary>Level held after the decay, 0..1.</summary>
    public float Sustain { get; set; } = 0.7f;

    /// <summary>Seconds the sustain is held (for notes of a track: their length).</summary>
    public float Hold { get; set; } = 0.1f;

    public float Release { get; set; } = 0.1f;

    /// <summary>Vibrato speed in Hz and depth in semitones.</summary>
    public float VibratoRate { get; set; }

    public float VibratoDepth { get; set; }

    /// <summary>Semitone steps played one after another, each <see cref="ArpeggioStep"/> seconds; the last is held unless <see cref="ArpeggioLoop"/>.</summary>
    public List<float>? Arpeggio { get; set; }

    public float ArpeggioStep { get; set; } = 0.06f;
    public bool ArpeggioLoop { get; set; }

    /// <summary>Low-pass cutoff in Hz (none when unset), swept towards <see cref="LowpassEnd"/>; resonance 0..0.95.</summary>
    public float? Lowpass { get; set; }

    public float? LowpassEnd { get; set; }
    public float Resonance { get; set; }

    /// <summary>High-pass cutoff in Hz (none when unset).</summary>
    public float? Highpass { get; set; }

    /// <summary>Times the layer sounds in all, <see cref="RepeatInterval"/> seconds apart, each quieter and higher by the given amounts.</summary>
    public int Repeat { get; set; } = 1;

    public float RepeatInterval { get; set; } = 0.1f;
    public float RepeatVolume { get; set; } = 1f;
    public float RepeatPitch { get; set; }

    /// <summary>Soft saturation, 0 (clean) to 1.</summary>
    public float Drive { get; set; }

    /// <summary>Length of one sounding of the layer: attack + decay + hold + release.</summary>
    public float Length => MathF.Max(0f, Attack) + MathF.Max(0f, Decay) + MathF.Max(0f, Hold) + MathF.Max(0f, Release);

    /// <summary>When the last repeat has died away.</summary>
    public float End => Start + (Math.Max(1, Repeat) - 1) * RepeatInterval + Length;

    /// <summary>A copy, for notes of a track that change the pitch and the hold.</summary>
    public SynthLayer Clone() => (SynthLayer)MemberwiseClone();
}
