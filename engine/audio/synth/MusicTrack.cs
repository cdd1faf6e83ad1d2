namespace Tarnwick.Engine.Audio.Synth;

/// <summary>
/// One part of a music loop: an instrument and a pattern of steps separated by spaces — a note ("C4", "F#3", "Bb2"),
/// a chord ("C4+E4+G4"), "x" for the instrument's own pitch, "-" to hold the note before, "." for a rest; "|" may
/// separate bars. A pattern shorter than the loop repeats.
/// </summary>
public sealed class MusicTrack
{
    public string Instrument { get; set; } = "";
    public string Pattern { get; set; } = "";
    public float Volume { get; set; } = 1f;

    /// <summary>Semitones added to every note.</summary>
    public int Transpose { get; set; }

    /// <summary>Fraction of a held step that sounds before the release begins.</summary>
    public float Gate { get; set; } = 0.9f;
}
