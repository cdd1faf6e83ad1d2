/*
 * Checks how NumberText turns numbers into grouped text for the culture pinned in
 * NumberText.Culture, and that the default font can draw the result. Each test pins the culture
 * before it formats, and Dispose clears the pin so that no later test inherits it. The last test
 * shows that the pin belongs to one async flow.
 */
using System.Globalization;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Typography;

namespace Tarnwick.Engine.Tests.Typography;

public sealed class NumberTextTests : IDisposable
{
    public void Dispose() => NumberText.Culture = null;

    [Theory]
    [InlineData("en-US", 123456L, "123,456")]
    [InlineData("en-US", 0L, "0")]
    [InlineData("en-US", -31250L, "-31,250")]
    [InlineData("en-US", 1234567890123L, "1,234,567,890,123")]
    [InlineData("de-DE", 1234567L, "1.234.567")]
    public void Whole_numbers_get_the_culture_s_thousands_separators(string culture, long value, string expected)
    {
        NumberText.Culture = CultureInfo.GetCultureInfo(culture);
        Assert.Equal(expected, NumberText.Format(value));
    }

    /// <summary>
    /// A tie goes to the even neighbour: 1234.5 gives 1,234, 2.5 gives 2, but 3.5 gives 4. The
    /// other two values are no ties and go to the nearest whole number.
    /// </summary>
    [Theory]
    [InlineData(1234.5, "1,234")]
    [InlineData(2.5, "2")]
    [InlineData(3.5, "4")]
    [InlineData(999.49, "999")]
    [InlineData(1999.51, "2,000")]
    public void Fractions_lose_their_decimals_rounding_halves_to_even(double value, string expected)
    {
        NumberText.Culture = CultureInfo.GetCultureInfo("en-US");
        Assert.Equal(expected, NumberText.Format(value));
    }

    [Theory]
    [InlineData("fr-FR")]
    [InlineData("ru-RU")]
    [InlineData("de-CH")]
    public void The_default_font_can_draw_every_separator_a_culture_uses(string culture)
    {
        NumberText.Culture = CultureInfo.GetCultureInfo(culture);
        // Seven digits give two group separators, which in such cultures may be no-break spaces or
        // apostrophes outside ASCII.
        var text = NumberText.Format(9876543L);
        var font = AssetCatalog.Load(Path.Combine(AppContext.BaseDirectory, "content"), decodePixels: false).DefaultFont!;
        Assert.All(text, ch => Assert.True(font.CanDraw(ch), $"U+{(int)ch:X4} in '{text}'"));
    }

    [Fact]
    public async Task A_culture_pinned_on_one_flow_does_not_reach_a_flow_beside_it()
    {
        // Without the barrier one task could pin and write before the other pins, and a culture
        // shared by both would go unnoticed.
        using var pinned = new Barrier(2);
        string Write(string culture)
        {
            NumberText.Culture = CultureInfo.GetCultureInfo(culture);
            pinned.SignalAndWait(); // both have pinned theirs before either writes
            return NumberText.Format(1234567L);
        }
        var both = await Task.WhenAll(Task.Run(() => Write("en-US")), Task.Run(() => Write("de-DE")));
        Assert.Equal(new[] { "1,234,567", "1.234.567" }, both);
        Assert.Null(NumberText.Culture); // nor back to the test's own
    }
}
