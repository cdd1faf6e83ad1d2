/*
 * Checks how RichTextParser turns markup into spans that carry either text with a colour and a
 * bold flag, or a sprite number. Describe flattens the spans to a string, so one comparison covers
 * their order, text and style. The other tests hold the parser to its tolerance: what it does not
 * accept as a tag stays in the text, and no input makes it throw.
 */
using Tarnwick.Engine.Typography;

namespace Tarnwick.Engine.Tests.Typography;

public sealed class RichTextParserTests
{
    // spans written as text, then [colour] [b] [sprite N], separated by " | "
    private static string Describe(IEnumerable<TextSpan> spans) => string.Join(" | ", spans.Select(s =>
        (s.Sprite is { } n ? $"sprite {n}" : $"'{s.Text}'") + (s.Color is { } c ? " " + c.ToString()[..7] : "") + (s.Bold ? " b" : "")));

    /// <summary>
    /// Tags nest: closing the inner blue brings back red, and closing an inner b leaves the outer
    /// one on. A closer with nothing open vanishes but still ends the span, and a tag left open
    /// lasts to the end of the text. Describe prints only the first seven characters of a colour,
    /// so an alpha part does not show.
    /// </summary>
    [Theory]
    [InlineData("plain text", "'plain text'")]
    [InlineData("<b>Grimsby</b> wins", "'Grimsby' b | ' wins'")]
    [InlineData("You attacked \n<color=purple><b>Grimsby</b></color> ", "'You attacked \n' | 'Grimsby' #A020F0 b | ' '")]
    [InlineData("You stole <color=#FF7300>1,000</color>   <sprite=8>", "'You stole ' | '1,000' #FF7300 | '   ' | sprite 8")]
    [InlineData("won <color=orange><b>250</b></color>  <sprite=12>", "'won ' | '250' #FF8000 b | '  ' | sprite 12")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>d", "'a' #FF0000 | 'b' #0000FF | 'c' #FF0000 | 'd'")]
    [InlineData("<b>a<b>b</b>c</b>d", "'a' b | 'b' b | 'c' b | 'd'")]
    [InlineData("<color=\"red\">q</color>", "'q' #FF0000")]
    [InlineData("<color=#00ff0080>half</color>", "'half' #00FF00")]
    [InlineData("<b>never closed", "'never closed' b")]
    [InlineData("</b>stray</color> closers", "'stray' | ' closers'")]
    [InlineData(" <sprite=10>", "' ' | sprite 10")]
    public void Tags_become_styled_spans(string input, string expected) =>
        Assert.Equal(expected, Describe(RichTextParser.Parse(input)));

    /// <summary>
    /// Tag names are case-sensitive, a hex colour of five digits is refused, and a sprite number
    /// must be unsigned and not too long.
    /// </summary>
    [Theory]
    [InlineData("<color=>x")]
    [InlineData("<colour=red>x")]
    [InlineData("<color=notacolour>x")]
    [InlineData("<color=#12345>x")]
    [InlineData("<color=#GGHHII>x")]
    [InlineData("<sprite=abc>")]
    [InlineData("<sprite=-1>")]
    [InlineData("<sprite=1234567>")]
    [InlineData("<i>x</i>")]
    [InlineData("a < b > c")]
    [InlineData("<b")]
    [InlineData("5 <3")]
    [InlineData("<>")]
    [InlineData("<B>x")]
    public void Unknown_or_malformed_tags_stay_as_literal_text(string input)
    {
        var spans = RichTextParser.Parse(input);
        Assert.Equal(input, string.Concat(spans.Select(s => s.Text)));
        Assert.All(spans, s => { Assert.Null(s.Sprite); Assert.Null(s.Color); Assert.False(s.Bold); });
    }

    [Fact]
    public void An_overlong_tag_is_literal_and_a_good_tag_after_it_still_works()
    {
        // 202 characters with the brackets. Giving up on this tag must not swallow the one behind
        // it.
        var junk = "<" + new string('x', 200) + ">";
        var spans = RichTextParser.Parse(junk + "<b>k</b>");
        Assert.Equal(junk + "k", string.Concat(spans.Select(s => s.Text)));
        Assert.True(spans[^1].Bold);
    }

    [Fact]
    public void Plain_mode_keeps_every_character_as_typed()
    {
        const string typed = "<color=red>Bob</color><sprite=1>";
        var spans = RichTextParser.Parse(typed, rich: false);
        Assert.Equal(typed, Assert.Single(spans).Text);
    }

    [Fact]
    public void Random_input_never_throws_and_gives_only_whole_spans()
    {
        // The fixed seed makes a failure repeatable, and the alphabet is rich in tag characters so
        // that near-tags come up often.
        var rng = new Random(7);
        const string alphabet = "<>/=#\"bcolrsprite0123456789 abAF\n";
        for (var i = 0; i < 2000; i++)
        {
            var s = new string(Enumerable.Range(0, rng.Next(0, 40)).Select(_ => alphabet[rng.Next(alphabet.Length)]).ToArray());
            var spans = RichTextParser.Parse(s);
            // A span is either a sprite with empty text or text of at least one character.
            Assert.All(spans, x => Assert.True(x.Sprite is null ? x.Text.Length > 0 : x.Text.Length == 0));
            // Parsing may drop tags but adds no characters.
            Assert.True(string.Concat(spans.Select(x => x.Text)).Length <= s.Length);
        }
    }

    [Fact]
    public void Plain_strips_tags_for_readers()
    {
        // The sprite leaves nothing behind, yet the three spaces before it stay.
        Assert.Equal("You stole 1,000   ", RichTextParser.Plain("You stole <color=#FF7300>1,000</color>   <sprite=8>"));
    }
}
