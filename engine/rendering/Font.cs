namespace Tarnwick.Engine.Rendering;

/// <summary>
/// A TTF font. Metrics used for layout come from <see cref="Metrics"/>, which both hosts share, so text lays out
/// the same in the window and in the headless host; the backend keeps its glyph atlas in <see cref="NativeHandle"/>.
/// </summary>
public sealed class Font
{
    public Font(string name, string? path, IFontMetrics metrics)
    {
        Name = name;
        Path = path;
        Metrics = metrics;
    }

    public string Name { get; }
    public string? Path { get; }
    public IFontMetrics Metrics { get; }

    /// <summary>A font to draw glyphs this one lacks (currency signs and the like).</summary>
    public Font? Fallback { get; set; }

    /// <summary>The heavier face that rich text's bold uses; null draws bold in this font.</summary>
    public Font? Bold { get; set; }

    /// <summary>Pictures of the glyphs in the atlas pages, when the asset catalogue rasterised them.</summary>
    public FontGlyphs? Glyphs { get; set; }

    public object? NativeHandle { get; set; }

    /// <summary>Width of <paramref name="text"/> at <paramref name="size"/> pixels, using the fallback for missing glyphs.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        foreach (var ch in text) w += Advance(ch, size);
        return w;
    }

    public float Advance(char ch, float size)
    {
        if (Metrics.HasGlyph(ch) || Fallback is null) return Metrics.Advance(ch) * size;
        return Fallback.Advance(ch, size);
    }

    /// <summary>Whether this font or its fallback can draw <paramref name="ch"/>.</summary>
    public bool CanDraw(char ch) => Metrics.HasGlyph(ch) || (Fallback?.CanDraw(ch) ?? false);

    public override string ToString() => Name;
}

/// <summary>Glyph metrics in ems (multiply by the pixel size).</summary>
public interface IFontMetrics
{
    bool HasGlyph(char ch);
    float Advance(char ch);

    /// <summary>Distance from the top of a line to the baseline, in ems.</summary>
    float Ascent { get; }

    /// <summary>Recommended distance between baselines, in ems.</summary>
    float LineHeight { get; }

    /// <summary>Distance from the baseline down to the bottom of the line, in ems (positive).</summary>
    float Descent => LineHeight - Ascent;
}

/// <summary>Metrics of a fixed-width stand-in font, for tests that need no font file.</summary>
public sealed class MonospaceMetrics(float advance = 0.5f) : IFontMetrics
{
    public bool HasGlyph(char ch) => true;
    public float Advance(char ch) => ch == '\n' ? 0 : advance;
    public float Ascent => 0.8f;
    public float LineHeight => 1.2f;
}
