/*
 * Checks how parsed rich text is broken into lines, aligned, and split into runs by font, with
 * inline sprites placed among the characters. Lay parses the text and lays it out at size 20,
 * mostly with a monospace font, so that positions can be worked out by hand at 10 px a character.
 * Tests of bold and fallback swap in fonts of other widths, which makes a glyph taken from the
 * wrong font show up as a wrong position.
 */
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Typography;

namespace Tarnwick.Engine.Tests.Typography;

public sealed class RichTextLayoutTests
{
    // every glyph half an em wide: at size 20 one character is 10 px, so widths read as character counts
    private static readonly Font Mono = new("mono", null, new MonospaceMetrics());

    /// <summary>
    /// Half an em per character, but without '€', so that one character alone has to come from a
    /// fallback.
    /// </summary>
    private sealed class NoEuro : IFontMetrics
    {
        public bool HasGlyph(char ch) => ch != '€';
        public float Advance(char ch) => 0.5f;
        public float Ascent => 0.8f;
        public float LineHeight => 1.2f;
    }

    /// <summary>
    /// With the default infinite wrap width, only newlines in the text break lines.
    /// </summary>
    private static TextLayout Lay(string text, float wrap = float.PositiveInfinity, TextAlign align = TextAlign.Left, float? box = null,
        Font? font = null, InlineSpriteSheet? sheet = null) =>
        RichTextLayout.Layout(RichTextParser.Parse(text), new TextSettings(font ?? Mono, 20) { WrapWidth = wrap, Align = align, BoxWidth = box, Sprites = sheet });

    /// <summary>
    /// At 65 px six characters fit, so "aaa bbb" (70 px) breaks at its space; at 80 px it stays
    /// whole and ccc moves down. A word wider than the line is cut between characters: 35 px holds
    /// three of them. A newline at the end still opens an empty last line.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 65, "aaa|bbb|ccc")]
    [InlineData("aaa bbb ccc", 80, "aaa bbb|ccc")]
    [InlineData("aaa bbb ccc", 1000, "aaa bbb ccc")]
    [InlineData("abcdefghij", 35, "abc|def|ghi|j")]
    [InlineData("a\nb", 1000, "a|b")]
    [InlineData("a\n", 1000, "a|")]
    [InlineData("\n\nx", 1000, "||x")]
    [InlineData("<b>Gr</b>imsby wins", 75, "Grimsby|wins")]
    [InlineData("one <color=red>two three</color> four", 100, "one two|three four")]
    [InlineData("", 100, "")]
    public void Lines_break_at_newlines_and_at_spaces_past_the_wrap_width(string text, float wrap, string expected)
    {
        var layout = Lay(text, wrap);
        Assert.Equal(expected, string.Join("|", layout.LineTexts().Select(l => l.TrimEnd())));
        Assert.All(layout.LineWidths, w => Assert.True(w <= wrap + 0.01f, $"line of {w} px in {wrap}"));
    }

    /// <summary>
    /// "ab" is 20 px wide in a box of 100, leaving 80 px free: none of it goes before the text on
    /// the left, half when centred, all of it on the right.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, 40f)]
    [InlineData(TextAlign.Right, 80f)]
    public void Lines_are_placed_by_alignment_within_the_box(TextAlign align, float x)
    {
        var run = Assert.Single(Lay("ab", align: align, box: 100).Runs);
        Assert.Equal(x, run.X, 3);
    }

    [Fact]
    public void Trailing_spaces_do_not_push_a_centred_line_off_centre()
    {
        // Were the four spaces counted, the line would be 60 px wide and start at 20 instead of
        // 40.
        var layout = Lay("ab    ", align: TextAlign.Center, box: 100);
        Assert.Equal(20, layout.LineWidths[0], 3);
        Assert.Equal(40, layout.Runs[0].X, 3);
    }

    [Fact]
    public void Inline_sprites_are_as_tall_as_the_text_times_the_sheet_scale_and_keep_their_aspect()
    {
        var tex = new Texture("t", 512, 512);
        var sheet = new InlineSpriteSheet { Scale = 1f };
        sheet.Set(12, new Sprite("coin", tex, new RectF(0, 0, 200, 100)));
        sheet.Set(10, new Sprite("bolt", tex, new RectF(0, 0, 50, 100)));
        // At scale 1 a sprite is 20 px tall, so the 200x100 coin becomes 40 px wide and the 50x100
        // bolt 10 px. Number 99 is not in the sheet.
        var layout = Lay("ab<sprite=12>c<sprite=10><sprite=99>", sheet: sheet);

        Assert.Collection(layout.Sprites,
            s => { Assert.Equal("coin", s.Sprite.Name); Assert.Equal(new RectF(20, s.Rect.Y, 40, 20), s.Rect); },
            s => { Assert.Equal("bolt", s.Sprite.Name); Assert.Equal(10, s.Rect.Width, 3); Assert.True(s.Rect.X > 70); });
        // the picture pushes the next character on by its width and a small gap; an unknown number shows nothing
        var c = layout.Runs.Single(r => r.Text == "c");
        // Two characters, the coin and its gap of 1.2 px put the c at 61.2.
        Assert.Equal(20 + 40 + 0.06f * 20, c.X, 3);
        // From 61.2, the c, the bolt and another gap bring the width to 82.4; the unknown sprite
        // adds nothing.
        Assert.Equal(c.X + 10 + 10 + 0.06f * 20, layout.Width, 3);
        // centred on the text's middle
        Assert.Equal(layout.Runs[0].Y + 20 * (0.8f - (0.8f - 0.4f) / 2f), layout.Sprites[0].Rect.Center.Y, 3);
    }

    [Fact]
    public void A_sprite_wraps_like_a_character()
    {
        var sheet = new InlineSpriteSheet { Scale = 1f };
        sheet.Set(1, new Sprite("s", new Texture("t", 64, 64), new RectF(0, 0, 20, 20)));
        // The text and its space already fill the 50 px, so the 20 px sprite moves to the second
        // line and starts at its left edge.
        var layout = Lay("aaaa <sprite=1>", wrap: 50, sheet: sheet);
        Assert.Equal(2, layout.LineCount);
        Assert.Equal(1, layout.Sprites[0].Line);
        Assert.Equal(0, layout.Sprites[0].Rect.X, 3);
    }

    [Fact]
    public void Bold_uses_the_bold_face_and_its_widths()
    {
        var bold = new Font("bold", null, new MonospaceMetrics(0.6f));
        var regular = new Font("regular", null, new MonospaceMetrics()) { Bold = bold };
        var layout = Lay("<b>ab</b>c", font: regular);
        Assert.Equal(new[] { ("bold", "ab"), ("regular", "c") }, layout.Runs.Select(r => (r.Font.Name, r.Text)));
        // The bold face is 0.6 em wide, 12 px a character, so "ab" takes 24 px and the regular c
        // adds 10.
        Assert.Equal(24 + 10, layout.Width, 3);
        Assert.Equal(24, layout.Runs[1].X, 3);
    }

    [Fact]
    public void Glyphs_the_font_lacks_come_from_its_fallback_in_their_own_run()
    {
        var fallback = new Font("fallback", null, new MonospaceMetrics(1f));
        var main = new Font("main", null, new NoEuro()) { Fallback = fallback };
        var layout = Lay("12 € ok", font: main);
        Assert.Equal(new[] { ("main", "12 "), ("fallback", "€"), ("main", " ok") }, layout.Runs.Select(r => (r.Font.Name, r.Text)));
        // Three characters at 10 px on either side of a fallback glyph that is a full em, 20 px,
        // wide.
        Assert.Equal(30 + 20 + 30, layout.Width, 3);
    }

    [Fact]
    public void Line_height_follows_the_font_and_the_spacing()
    {
        var layout = RichTextLayout.Layout(RichTextParser.Parse("a\nb\nc"), new TextSettings(Mono, 20) { LineSpacing = 1.5f });
        // 20 * 1.2 * 1.5 gives 36 px a line, so three lines are 108 px high and the c sits at 72.
        Assert.Equal(20 * 1.2f * 1.5f, layout.LineHeight, 3);
        Assert.Equal(3 * layout.LineHeight, layout.Height, 3);
        Assert.Equal(2 * layout.LineHeight, layout.Runs.Single(r => r.Text == "c").Y, 3);
    }
}
