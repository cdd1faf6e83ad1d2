/*
 * Maps a fixed table of colour names to colours, which RichTextParser looks up when the value of a
 * color tag does not start with '#'.
 */
namespace Tarnwick.Engine.Typography;

/// <summary>The colour names rich text understands in <c>&lt;color=name&gt;</c>.</summary>
public static class NamedColors
{
    /// <summary>
    /// Keys ignore case, so "Red" and "RED" both match; both spellings of grey are keys with one
    /// value.
    /// </summary>
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.FromHex("#000000"),
        ["white"] = Color.FromHex("#FFFFFF"),
        ["red"] = Color.FromHex("#FF0000"),
        ["green"] = Color.FromHex("#00FF00"),
        ["blue"] = Color.FromHex("#0000FF"),
        ["yellow"] = Color.FromHex("#FFFF00"),
        ["orange"] = Color.FromHex("#FF8000"),
        ["purple"] = Color.FromHex("#A020F0"),
        ["grey"] = Color.FromHex("#808080"),
        ["gray"] = Color.FromHex("#808080"),
        ["brown"] = Color.FromHex("#A52A2A"),
        ["pink"] = Color.FromHex("#FFC0CB"),
        ["cyan"] = Color.FromHex("#00FFFF"),
        ["magenta"] = Color.FromHex("#FF00FF"),
        ["lightblue"] = Color.FromHex("#ADD8E6"),
    };

    /// <summary>
    /// Returns false for an unknown name, and the parser then leaves the tag in the text.
    /// </summary>
    public static bool TryGet(string name, out Color color) => Names.TryGetValue(name, out color);
}
