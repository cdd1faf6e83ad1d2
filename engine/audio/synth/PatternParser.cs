/*
 * Splits a pattern at whitespace, turns each token into a rest, hold or note, and then walks the
 * steps of the loop to collect the notes with their held lengths. The walk wraps round the tokens,
 * so a short pattern repeats and a long one is cut at totalSteps.
 */
namespace Tarnwick.Engine.Audio.Synth;

/// <summary>Turns a track's pattern into notes: where each starts, how many steps it is held, and its pitches.</summary>
internal static class PatternParser
{
    /// <summary>One note or chord; a null pitch is the instrument's own ("x").</summary>
    internal readonly record struct PatternNote(int Step, int Steps, int?[] Pitches);

    public static List<PatternNote> Parse(string pattern, int totalSteps, string where)
    {
        // A bar mark needs space around it: "C4|D4" stays one token and is rejected.
        var tokens = pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").ToArray();
        var notes = new List<PatternNote>();
        if (tokens.Length == 0) return notes;
        // Tokens are parsed before the walk, so a bad one throws even if it lies past the loop's
        // end.
        var parsed = tokens.Select(t => ParseToken(t, where)).ToArray();
        for (var s = 0; s < totalSteps; s++)
        {
            var token = parsed[s % parsed.Length];
            if (token.Kind != TokenKind.Note) continue;
            // Holds follow the wrap too: "- C4" over 4 steps gives C4 at step 1 held for 2 steps,
            // then C4 at step 3 held for 1, as the loop's end cuts it.
            var held = 1;
            while (s + held < totalSteps && parsed[(s + held) % parsed.Length].Kind == TokenKind.Hold) held++;
            notes.Add(new PatternNote(s, held, token.Pitches!));
        }
        return notes;
    }

    private enum TokenKind { Rest, Hold, Note }

    private readonly record struct Token(TokenKind Kind, int?[]? Pitches);

    private static Token ParseToken(string t, string where)
    {
        if (t == ".") return new Token(TokenKind.Rest, null);
        if (t == "-") return new Token(TokenKind.Hold, null);
        var parts = t.Split('+');
        var pitches = new int?[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i] is "x" or "X") { pitches[i] = null; continue; }
            if (!NoteNames.TryParse(parts[i], out var midi)) throw new FormatException($"{where}: '{t}' is not a note, chord, 'x', '-' or '.'.");
            pitches[i] = midi;
        }
        return new Token(TokenKind.Note, pitches);
    }
}
