namespace Tarnwick.Engine.Audio.Synth;

/// <summary>Note names to frequencies, with A4 = 440 Hz: "C4", "F#3", "Bb2", "C#-1".</summary>
public static class NoteNames
{
    /// <summary>The MIDI number of a note name; false if the text is not one.</summary>
    public static bool TryParse(string? text, out int midi)
    {
        midi = 0;
        if (string.IsNullOrEmpty(text)) return false;
        int semitone = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (semitone < 0) return false;
        var i = 1;
        while (i < text.Length && (text[i] == '#' || text[i] == 'b'))
        {
            semitone += text[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(text.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave))
            return false;
        if (octave is < -1 or > 9) return false;
        midi = (octave + 1) * 12 + semitone;
        return true;
    }

    public static float ToFrequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>The frequency of a note name; throws <see cref="FormatException"/> if it is not one.</summary>
    public static float Frequency(string text) =>
        TryParse(text, out var m) ? ToFrequency(m) : throw new FormatException($"'{text}' is not a note name.");
}
