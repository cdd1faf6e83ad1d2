using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Typography;

/// <summary>Horizontal placement of lines in their box.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>Vertical placement of the block of lines in its box.</summary>
public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>One run of characters in one font and colour; (X, Y) is the top-left of its line box, relative to the box.</summary>
public readonly record struct TextRun(Font Font, string Text, float X, float Y, float Size, Color? Color, int Line);

/// <summary>One inline picture, its rect relative to the box.</summary>
public readonly record struct TextSprite(Sprite Sprite, RectF Rect, Color? Color, int Line);

/// <summary>Laid-out text: runs and pictures relative to the top-left of the box, and the size of the block.</summary>
public sealed class TextLayout
{
    public List<TextRun> Runs { get; } = new();
    public List<TextSprite> Sprites { get; } = new();

    /// <summary>Width of each line without its trailing spaces.</summary>
    public List<float> LineWidths { get; } = new();

    public int LineCount => LineWidths.Count;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; internal set; }

    /// <summary>Height of all lines.</summary>
    public float Height { get; internal set; }

    public float LineHeight { get; internal set; }

    /// <summary>The characters of every line in order (spaces included, pictures left out), for tests and tools.</summary>
    public IEnumerable<string> LineTexts()
    {
        for (var l = 0; l < LineCount; l++)
            yield return string.Concat(Runs.Where(r => r.Line == l).Select(r => r.Text));
    }
}
