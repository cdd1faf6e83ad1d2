/*
 * Turns parsed spans into positioned runs and pictures in three passes. Atoms flattens the spans
 * into one entry per character or picture, with its font and advance already decided; BreakLines
 * cuts that list into index ranges; Layout walks each range, joins neighbours of equal font and
 * colour into runs, and places the pictures. Positions are relative to the top-left of the box,
 * with y growing downwards. No state is kept between calls.
 */
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Typography;

/// <summary>What shapes a block of text.</summary>
public sealed record TextSettings(Font Font, float Size)
{
    /// <summary>Width lines are broken at (at spaces, or inside a word longer than a line); infinity for no wrapping.</summary>
    public float WrapWidth { get; init; } = float.PositiveInfinity;

    /// <summary>Width the lines are aligned in; defaults to the widest line.</summary>
    public float? BoxWidth { get; init; }

    public TextAlign Align { get; init; } = TextAlign.Left;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; init; } = 1f;

    /// <summary>
    /// Without a sheet, or when the sheet lacks the number, a picture is left out and takes no
    /// space.
    /// </summary>
    public InlineSpriteSheet? Sprites { get; init; }
}

/// <summary>
/// Lays out parsed rich text: each character in its font (bold face for <c>&lt;b&gt;</c>, the fallback for glyphs the
/// font lacks), inline pictures as tall as the text, lines broken at '\n' and where they pass the wrap width.
/// </summary>
public static class RichTextLayout
{
    /// <summary>
    /// One character or one picture; line breaking reads only Ch and Advance, so both kinds wrap by
    /// the same rules.
    /// </summary>
    private struct Atom
    {
        public char Ch;
        public Font Font;
        public Color? Color;
        public float Advance;
        public Sprite? Sprite;
        public float SpriteWidth, SpriteHeight;
    }

    public static TextLayout Layout(IReadOnlyList<TextSpan> spans, TextSettings s)
    {
        var atoms = Atoms(spans, s);
        // Taken from the regular font alone, so every line has equal height; bold, fallback glyphs
        // or tall pictures do not push lines apart.
        var result = new TextLayout { LineHeight = s.Size * s.Font.Metrics.LineHeight * s.LineSpacing };
        var lines = BreakLines(atoms, s.WrapWidth);
        var box = s.BoxWidth ?? lines.Select(l => l.Width).DefaultIfEmpty(0).Max();
        var ascent = s.Font.Metrics.Ascent * s.Size;
        // Distance from the line's top to halfway between ascent and descent: with 0.9, 0.2 and
        // size 20 it is 18 - 7 = 11. Pictures are centred on it.
        var middle = ascent - (s.Font.Metrics.Ascent - s.Font.Metrics.Descent) / 2f * s.Size;
        for (var li = 0; li < lines.Count; li++)
        {
            var (start, end, width) = lines[li];
            var top = li * result.LineHeight;
            // A line wider than the box gets a negative x when centred or right-aligned: width 120
            // in a box of 100 starts at -10 when centred.
            var x = s.Align switch
            {
                TextAlign.Center => (box - width) / 2f,
                TextAlign.Right => box - width,
                _ => 0f,
            };
            var runStart = start;
            var runX = x;
            // Goes one step past the last atom so that the final run is flushed too; at that step
            // only the i == end test may decide, as atoms[runStart] might not exist.
            for (var i = start; i <= end; i++)
            {
                var a = i < end ? atoms[i] : default;
                var breaks = i == end || a.Sprite is not null || a.Font != atoms[runStart].Font || a.Color != atoms[runStart].Color;
                if (breaks && runStart < i && atoms[runStart].Sprite is null)
                {
                    // The line's '\n' is removed here, but trailing spaces stay in the run
                    // although the line's width leaves them out.
                    var text = new string(atoms.Skip(runStart).Take(i - runStart).Select(t => t.Ch).Where(c => c != '\n').ToArray());
                    if (text.Length > 0) result.Runs.Add(new TextRun(atoms[runStart].Font, text, runX, top, s.Size, atoms[runStart].Color, li));
                    runStart = i;
                }
                if (i == end) break;
                if (a.Sprite is { } sprite)
                {
                    var rect = new RectF(x, top + middle - a.SpriteHeight / 2f, a.SpriteWidth, a.SpriteHeight);
                    result.Sprites.Add(new TextSprite(sprite, rect, a.Color, li));
                    runStart = i + 1;
                    x += a.Advance;
                    runX = x;
                    continue;
                }
                // A new run starts where the pen stands before this atom's advance is added.
                if (runStart == i) runX = x;
                x += a.Advance;
            }
            result.LineWidths.Add(width);
        }
        result.Width = lines.Select(l => l.Width).DefaultIfEmpty(0).Max();
        result.Height = lines.Count * result.LineHeight;
        return result;
    }

    private static List<Atom> Atoms(IReadOnlyList<TextSpan> spans, TextSettings s)
    {
        var atoms = new List<Atom>();
        foreach (var span in spans)
        {
            var font = span.Bold && s.Font.Bold is { } bold ? bold : s.Font;
            if (span.Sprite is { } n)
            {
                // The sheet's scale sets the height, and the width follows the source's aspect:
                // size 20 and scale 1.15 give height 23, and a 32x16 source is then 46 wide. A
                // source without height is drawn square.
                if (s.Sprites?.Get(n) is not { } sprite) continue;
                var h = s.Size * s.Sprites.Scale;
                var w = sprite.Source.Height > 0 ? h * sprite.Source.Width / sprite.Source.Height : h;
                // The placeholder character is neither space nor newline, so a picture wraps like
                // a letter and is never trimmed. The small gap after it counts in the advance, not
                // in the drawn rect.
                atoms.Add(new Atom { Ch = '\uFFFC', Font = font, Color = span.Color, Sprite = sprite, SpriteWidth = w, SpriteHeight = h, Advance = w + 0.06f * s.Size });
                continue;
            }
            foreach (var raw in span.Text)
            {
                // Carriage returns and tabs become plain spaces, so they allow a break and are
                // trimmed at a line's end, as with "\r\n".
                var ch = raw == '\r' ? ' ' : raw == '\t' ? ' ' : raw;
                // The fallback is used only if it can draw the character; otherwise the span's own
                // font keeps it.
                var f = font.Metrics.HasGlyph(ch) || font.Fallback is not { } fb || !fb.CanDraw(ch) ? font : fb;
                atoms.Add(new Atom { Ch = ch, Font = f, Color = span.Color, Advance = ch == '\n' ? 0 : f.Metrics.Advance(ch) * s.Size });
            }
        }
        return atoms;
    }

    // Lines as [start, end) over the atoms with their width without trailing spaces; a line ended by '\n' keeps the
    // '\n' as its last atom.
    private static List<(int Start, int End, float Width)> BreakLines(List<Atom> atoms, float wrap)
    {
        var lines = new List<(int, int, float)>();
        var start = 0;
        float width = 0;
        int lastBreak = -1; // index of the first atom after the last space of the line
        for (var i = 0; i < atoms.Count; i++)
        {
            var a = atoms[i];
            if (a.Ch == '\n')
            {
                lines.Add((start, i + 1, Trimmed(atoms, start, i)));
                start = i + 1;
                width = 0;
                lastBreak = -1;
                continue;
            }
            // A space never starts a new line; it may hang past the wrap width and stays with the
            // line it ends.
            if (a.Ch == ' ')
            {
                width += a.Advance;
                lastBreak = i + 1;
                continue;
            }
            // The i > start test gives each line at least one atom, even one wider than the wrap
            // width. With advances of 1 and wrap 5, "ab cdef" overflows at 'e': the line "ab "
            // ends with width 2 and "cd" is carried over.
            if (width + a.Advance > wrap && i > start)
            {
                if (lastBreak > start)
                {
                    lines.Add((start, lastBreak, Trimmed(atoms, start, lastBreak)));
                    start = lastBreak;
                }
                else
                {
                    lines.Add((start, i, Trimmed(atoms, start, i)));
                    start = i;
                }
                width = 0;
                // Measures again the atoms carried over to the new line, before the current one is
                // added.
                for (var k = start; k < i; k++) width += atoms[k].Advance;
                lastBreak = -1;
            }
            width += a.Advance;
        }
        // Empty text still yields one line, and text ending in '\n' gets an empty last line.
        if (start < atoms.Count || lines.Count == 0 || atoms[^1].Ch == '\n')
            lines.Add((start, atoms.Count, Trimmed(atoms, start, atoms.Count)));
        return lines;
    }

    private static float Trimmed(List<Atom> atoms, int start, int end)
    {
        while (end > start && (atoms[end - 1].Ch == ' ' || atoms[end - 1].Ch == '\n')) end--;
        float w = 0;
        for (var i = start; i < end; i++) w += atoms[i].Advance;
        return w;
    }
}
