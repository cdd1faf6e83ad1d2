using Tarnwick.Engine.Logging;
using System.Text;

namespace Quorvale.Configs;

/// <summary>Limits shared by the two balance documents that can be downloaded.</summary>
public static class BalanceDocument
{
    /// <summary>Largest document accepted (1 MiB); the real ones are a few kilobytes.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>Most a document may set one coin amount to (a sale price, a merge's pay, a raid's reward).</summary>
    public const int MaxCoins = 1_000_000;

    /// <summary>Most a document may set one energy amount to (a ceiling, a sale, a chest, the bonus bar's length).</summary>
    public const int MaxEnergy = 10_000;

    /// <summary>Most minutes per energy unit a document may set (a week).</summary>
    public const int MaxRestoreMinutes = 7 * 24 * 60;

    /// <summary>Most one building grade may cost; a village's twenty prices then add up far below the integer range.</summary>
    public const int MaxVillagePrice = 5_000_000;

    /// <summary>Highest village number a price document may name.</summary>
    public const int MaxVillage = 10_000;

    /// <summary>How much of a document or server answer goes into the log.</summary>
    public const int LogExcerptLength = 300;

    /// <summary>The start of <paramref name="text"/> for the log, marked when it was cut.</summary>
    public static string Excerpt(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        // downloaded text: escaped, so nothing in it can start a log line of its own
        return text.Length <= LogExcerptLength ? LogText.Escape(text) : LogText.Escape(text[..LogExcerptLength]) + $"… ({text.Length} characters)";
    }

    /// <summary>Null when <paramref name="text"/> is small enough, else the reason it is not.</summary>
    public static string? CheckSize(string text)
    {
        // Counting bytes is only needed near the limit: a UTF-8 character takes at most three bytes per UTF-16 unit.
        if (text.Length * 3 <= MaxBytes) return null;
        var bytes = Encoding.UTF8.GetByteCount(text);
        return bytes > MaxBytes ? $"the document has {bytes} bytes, more than the {MaxBytes} accepted" : null;
    }

    /// <summary>
    /// Parses a downloaded document and runs <paramref name="check"/> on it; null when it can be applied, else the
    /// reason. Nothing is applied here, so a document that fails leaves every record as it was.
    /// </summary>
    public static string? TryParse<T>(string text, string what, Func<T, string?> check, out T? doc) where T : class
    {
        doc = null;
        if (string.IsNullOrWhiteSpace(text)) return "the document is empty";
        if (CheckSize(text) is { } tooBig) return tooBig;
        T parsed;
        try
        {
            parsed = ContentJson.Parse<T>(text, what, ContentJson.Tolerant);
        }
        catch (ContentException e)
        {
            return e.Message;
        }
        if (check(parsed) is { } problem) return problem;
        doc = parsed;
        return null;
    }
}
