using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>One glyph's picture in an atlas page; the offset is from the pen on the baseline, in raster pixels.</summary>
public readonly record struct GlyphPicture(Texture Page, RectF Source, float OffsetX, float OffsetY);

/// <summary>One textured quad of a run of text, ready for the renderer.</summary>
public readonly record struct GlyphQuad(Texture Texture, RectF Source, RectF Dest);

/// <summary>
/// A font's glyphs rasterised at <see cref="RasterEm"/> pixels per em into the atlas pages, so text draws from the same
/// textures as pictures and panels (one batch) and lands exactly where the shared metrics put it.
/// </summary>
public sealed class FontGlyphs
{
    private readonly Dictionary<char, GlyphPicture> _glyphs = new();

    public FontGlyphs(float rasterEm) => RasterEm = rasterEm;

    /// <summary>Raster pixels per em of the glyph pictures.</summary>
    public float RasterEm { get; }

    public int Count => _glyphs.Count;

    public void Add(char ch, GlyphPicture picture) => _glyphs[ch] = picture;

    public bool TryGet(char ch, out GlyphPicture picture) => _glyphs.TryGetValue(ch, out picture);

    /// <summary>
    /// The quads that draw <paramref name="text"/> at <paramref name="size"/> pixels per em with the top-left of its line
    /// box at <paramref name="topLeft"/>; glyphs the font lacks come from its fallback. Fonts without pictures draw nothing.
    /// </summary>
    public static List<GlyphQuad> Layout(Font font, string text, Vector2 topLeft, float size, List<GlyphQuad>? into = null)
    {
        into ??= new List<GlyphQuad>(text.Length);
        var pen = topLeft.X;
        var baseline = topLeft.Y + font.Metrics.Ascent * size;
        foreach (var ch in text)
        {
            var f = font.Metrics.HasGlyph(ch) || font.Fallback is null ? font : font.Fallback;
            if (f.Glyphs is { } g && g.TryGet(ch, out var pic))
            {
                var k = size / g.RasterEm;
                into.Add(new GlyphQuad(pic.Page, pic.Source,
                    new RectF(pen + pic.OffsetX * k, baseline + pic.OffsetY * k, pic.Source.Width * k, pic.Source.Height * k)));
            }
            pen += f.Metrics.Advance(ch) * size;
        }
        return into;
    }
}
