using System.Globalization;
using System.Text;

namespace Tarnwick.Engine.Logging;

/// <summary>Text from outside the game (stored texts, downloads, server replies) made safe to put in a log line.</summary>
public static class LogText
{
    /// <summary>The text with line breaks and every other control character written as escapes, so it stays on its line.</summary>
    public static string Escape(string? text)
    {
        if (text is null) return "";
        var i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 8).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }
        return sb.ToString();
    }

    /// <summary>
    /// A message fit for one log entry: its own line breaks kept but indented, so every line after the first starts
    /// with spaces and never looks like the start of an entry; every other control character escaped.
    /// </summary>
    public static string Contain(string text)
    {
        var i = 0;
        while (i < text.Length && (!NeedsEscape(text[i]) || text[i] == '\t')) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') continue;
            if (c is '\n' or '\r') sb.Append('\n').Append(ContinuationIndent);
            else if (c == '\t' || !NeedsEscape(c)) sb.Append(c);
            else sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>What starts every further line of one log entry.</summary>
    public const string ContinuationIndent = "    ";

    // C0, DEL, C1 and the Unicode line and paragraph separators
    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    /// <summary>
    /// A web address for the log: scheme, host and port only. User names, passwords, paths and query strings can carry
    /// secrets and stay out of it.
    /// </summary>
    public static string Host(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return "(none)";
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host)) return "(an address that cannot be read)";
        return uri.IsDefaultPort ? $"{uri.Scheme}://{uri.Host}" : $"{uri.Scheme}://{uri.Host}:{uri.Port}";
    }
}
