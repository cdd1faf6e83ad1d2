namespace Tarnwick.Engine.Audio.Synth;

/// <summary>
/// A music loop: a tempo, a length in bars, instruments by name and tracks of note patterns. The loop is exactly
/// <see cref="Bars"/> bars long and seamless: notes ringing past the end come in again at the start.
/// </summary>
public sealed class MusicSettings
{
    /// <summary>Beats per minute.</summary>
    public float Tempo { get; set; } = 100f;

    public int BeatsPerBar { get; set; } = 4;

    /// <summary>Pattern steps per beat (4: sixteenth notes).</summary>
    public int StepsPerBeat { get; set; } = 4;

    public int Bars { get; set; } = 8;

    public Dictionary<string, SynthLayer> Instruments { get; set; } = new();
    public List<MusicTrack> Tracks { get; set; } = new();
    public EchoSettings? Echo { get; set; }
    public float Peak { get; set; } = 0.8f;
    public int Seed { get; set; } = 1;

    public int TotalSteps => Math.Max(1, Bars) * Math.Max(1, BeatsPerBar) * Math.Max(1, StepsPerBeat);
    public float StepSeconds => 60f / MathF.Max(1f, Tempo) / Math.Max(1, StepsPerBeat);
    public float Length => TotalSteps * StepSeconds;
}
