using System.Globalization;
using System.Text;

namespace Tarnwick.Engine.Typography;

/// <summary>
/// Splits rich text into styled spans: <c>&lt;color=name&gt;</c> and <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA) up to
/// <c>&lt;/color&gt;</c>, <c>&lt;b&gt;</c> … <c>&lt;/b&gt;</c>, and <c>&lt;sprite=N&gt;</c>; tags nest. Anything else in angle
/// brackets — unknown tags, bad values, a lone '&lt;' — stays in the text as it was written. A closing tag with nothing
/// open is dropped.
/// </summary>
public static class RichTextParser
{
    /// <summary>Longest text between '&lt;' and '&gt;' that can still be a tag; past it the '&lt;' is literal.</summary>
    private const int MaxTagLength = 32;

    public static List<TextSpan> Parse(string? text, bool rich = true)
    {
        var spans = new List<TextSpan>();
        if (string.IsNullOrEmpty(text)) return spans;
        if (!rich)
        {
            spans.Add(new TextSpan(text, null, false));
            return spans;
        }
        var colors = new Stack<Color>();
        var bold = 0;
        var run = new StringBuilder();

        void Flush()
        {
            if (run.Length == 0) return;
            spans.Add(new TextSpan(run.ToString(), colors.Count > 0 ? colors.Peek() : null, bold > 0));
            run.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i && close - i - 1 <= MaxTagLength && TryTag(text.AsSpan(i + 1, close - i - 1), out var tag))
                {
                    switch (tag.Kind)
                    {
                        case TagKind.Color: Flush(); colors.Push(tag.Color); break;
                        case TagKind.EndColor: Flush(); if (colors.Count > 0) colors.Pop(); break;
                        case TagKind.Bold: Flush(); bold++; break;
                        case TagKind.EndBold: Flush(); if (bold > 0) bold--; break;
                        case TagKind.Sprite:
                            Flush();
                            spans.Add(new TextSpan("", colors.Count > 0 ? colors.Peek() : null, bold > 0, tag.Sprite));
                            break;
                    }
                    i = close + 1;
                    continue;
                }
            }
            run.Append(ch);
            i++;
        }
        Flush();
        return spans;
    }

    /// <summary>The text without its tags (inline pictures dropped), as a reader would see it.</summary>
    public static string Plain(string? text)
    {
        var sb = new StringBuilder();
        foreach (var s in Parse(text)) sb.Append(s.Text);
        return sb.ToString();
    }

    private enum TagKind { Color, EndColor, Bold, EndBold, Sprite }

    private readonly record struct Tag(TagKind Kind, Color Color = default, int Sprite = 0);

    private static bool TryTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        if (body.SequenceEqual("b")) { tag = new Tag(TagKind.Bold); return true; }
        if (body.SequenceEqual("/b")) { tag = new Tag(TagKind.EndBold); return true; }
        if (body.SequenceEqual("/color")) { tag = new Tag(TagKind.EndColor); return true; }
        if (body.StartsWith("color="))
        {
            var value = Unquote(body["color=".Length..]);
            if (value.Length > 0 && value[0] == '#')
            {
                if ((value.Length == 7 || value.Length == 9) && Color.TryParseHex(value.ToString(), out var c))
                {
                    tag = new Tag(TagKind.Color, c);
                    return true;
                }
                return false;
            }
            if (NamedColors.TryGet(value.ToString(), out var named))
            {
                tag = new Tag(TagKind.Color, named);
                return true;
            }
            return false;
        }
        if (body.StartsWith("sprite="))
        {
            var value = Unquote(body["sprite=".Length..]);
            if (value.Length is > 0 and <= 6 && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                tag = new Tag(TagKind.Sprite, Sprite: n);
                return true;
            }
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && v[0] == '"' && v[^1] == '"' ? v[1..^1] : v;
}
