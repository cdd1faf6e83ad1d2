/*
 * Checks the path from a font on disk to pixels: TtfFile reads the tables, TtfMetrics feeds them
 * to a Font, GlyphRasterizer turns outlines into coverage, and AssetCatalog packs the result into
 * pages. The fonts are real ones from the content folder beside the test binaries, so the expected
 * numbers belong to those fonts. The rouble sign, absent from Fredoka SemiBold, serves to test the
 * fallback in both measuring and rasterising.
 */
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Typography;

namespace Tarnwick.Engine.Tests.Typography;

public sealed class FontFileTests
{
    private static string FontPath(string name) => Path.Combine(AppContext.BaseDirectory, "content", "fonts", name + ".ttf");

    [Fact]
    public void DejaVu_metrics_are_read_from_its_tables()
    {
        // DejaVu Sans 2.37 as published: 2048 units per em, hhea 1901 / -483, 'A' 1401 wide, space 651
        var f = TtfFile.Load(FontPath("DejaVuSans"));
        Assert.Equal(2048, f.UnitsPerEm);
        Assert.Equal((1901, -483), (f.Ascender, f.Descender));
        Assert.Equal(1401, f.AdvanceWidth(f.GlyphIndex('A')));
        Assert.Equal(651, f.AdvanceWidth(f.GlyphIndex(' ')));
        // Index 0 is the missing-glyph slot of a TrueType font, so any other index means the
        // character is mapped.
        Assert.NotEqual(0, f.GlyphIndex('₽'));
        Assert.NotEqual(0, f.GlyphIndex('Ж'));
    }

    [Fact]
    public void Fredoka_lacks_the_rouble_sign_so_text_measures_it_with_the_fallback()
    {
        var semi = TtfFile.Load(FontPath("Fredoka-SemiBold"));
        Assert.Equal(1000, semi.UnitsPerEm);
        Assert.NotEqual(0, semi.GlyphIndex('€'));
        Assert.Equal(0, semi.GlyphIndex('₽'));

        var fallback = new Rendering.Font("dv", null, new TtfMetrics(TtfFile.Load(FontPath("DejaVuSans"))));
        var main = new Rendering.Font("fr", null, new TtfMetrics(semi)) { Fallback = fallback };
        Assert.Equal(fallback.Advance('₽', 48), main.Advance('₽', 48), 4);
        // A glyph the font has keeps its own width: font units divided by the 1000 units per em,
        // times the size of 48.
        Assert.Equal(semi.AdvanceWidth(semi.GlyphIndex('7')) / 1000f * 48, main.Advance('7', 48), 4);
    }

    [Fact]
    public void A_rasterised_O_is_solid_on_its_ring_and_empty_in_its_hole()
    {
        var f = TtfFile.Load(FontPath("Fredoka-Bold"));
        var g = f.GlyphIndex('O');
        // Pixels per font unit when one em is 72 pixels tall.
        var scale = 72f / f.UnitsPerEm;
        var box = GlyphRasterizer.Box(f, g, scale);
        var cov = GlyphRasterizer.Render(f, g, scale, box);
        // Coverage is one byte per pixel, stored row after row with the box's width as the stride.
        byte At(int x, int y) => cov[y * box.Width + x];
        var mid = box.Height / 2;
        Assert.Equal(0, At(box.Width / 2, mid));           // the hole
        Assert.Equal(0, At(0, mid));                       // the margin
        var ring = Enumerable.Range(0, box.Width / 2).Select(x => At(x, mid)).ToList();
        Assert.Contains((byte)255, ring);                  // the stroke
        Assert.Contains(ring, v => v is > 0 and < 255);    // a soft edge
        // the box sits on the baseline: about the cap height above it
        Assert.InRange(-box.Y, 50, 60);
    }

    [Fact]
    public void The_catalogue_rasterises_the_fallback_only_for_glyphs_its_users_lack()
    {
        var cat = AssetCatalog.Load(Path.Combine(AppContext.BaseDirectory, "content"), decodePixels: true);
        var semi = cat.Font("Fredoka-SemiBold")!;
        Assert.True(semi.Glyphs!.TryGet('A', out var a));
        Assert.Same(cat.Pages[0], a.Page);
        var fallback = semi.Fallback!;
        Assert.True(fallback.Glyphs!.TryGet('₽', out _));
        Assert.False(fallback.Glyphs.TryGet('A', out _));
        // glyph pixels are white with coverage in alpha
        var px = a.Page.Pixels!;
        // Walks the pixel row through the middle of the 'A' on its page. A pixel takes four bytes,
        // so its alpha is at (row * page width + column) * 4 + 3.
        var alphas = Enumerable.Range(0, (int)a.Source.Width).Select(x => px[(((int)a.Source.Y + (int)a.Source.Height / 2) * a.Page.Width + (int)a.Source.X + x) * 4 + 3]);
        Assert.Contains(alphas, v => v == 255);
        Assert.Same(cat.Font("Fredoka-Bold"), semi.Bold);
    }
}
