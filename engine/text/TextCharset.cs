namespace Tarnwick.Engine.Typography;

/// <summary>The characters whose glyphs are rasterised at start-up: Latin with its accents, Cyrillic, punctuation, currency.</summary>
public static class TextCharset
{
    private static readonly (int From, int To)[] Ranges =
    {
        (0x20, 0x7E), (0xA0, 0xFF), (0x100, 0x17F), (0x218, 0x21B), (0x400, 0x45F), (0x490, 0x491),
        (0x2009, 0x2009), (0x2010, 0x2027), (0x202F, 0x203A), (0x20A0, 0x20BF), (0x2116, 0x2116), (0x2122, 0x2122),
        (0x2190, 0x2193), (0x2212, 0x2212), (0x2605, 0x2606), (0x2713, 0x2714),
    };

    public static IEnumerable<char> All()
    {
        foreach (var (from, to) in Ranges)
            for (var c = from; c <= to; c++) yield return (char)c;
    }
}
