using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Typography;

/// <summary>Layout metrics of a TrueType file in ems; both hosts measure text with these, so lines break alike.</summary>
public sealed class TtfMetrics : IFontMetrics
{
    private readonly float _em;
    private readonly float[] _ascii = new float[128];

    public TtfMetrics(TtfFile file)
    {
        File = file;
        _em = file.UnitsPerEm;
        for (var c = 0; c < 128; c++) _ascii[c] = file.AdvanceWidth(file.GlyphIndex(c)) / _em;
    }

    public TtfFile File { get; }

    public bool HasGlyph(char ch) => ch == '\n' || File.GlyphIndex(ch) != 0;

    public float Advance(char ch)
    {
        if (ch == '\n') return 0;
        return ch < 128 ? _ascii[ch] : File.AdvanceWidth(File.GlyphIndex(ch)) / _em;
    }

    public float Ascent => File.Ascender / _em;

    public float Descent => -File.Descender / _em;

    public float LineHeight => (File.Ascender - File.Descender + File.LineGap) / _em;
}
