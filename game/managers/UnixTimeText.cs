using System.Globalization;

namespace Quorvale.AppManagers;

/// <summary>
/// The stored form of a moment as whole Unix seconds: decimal invariant text, so the device's culture never changes
/// what is written or read. A round-trip date text ("o") is read as well, since it names a moment just as plainly.
/// </summary>
public static class UnixTimeText
{
    public static string Format(long seconds) => seconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>False for text that names no moment (empty, damaged, out of range): the caller counts it as absent.</summary>
    public static bool TryParse(string? text, out long seconds)
    {
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seconds)) return true;
        if (DateTimeOffset.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var time))
        {
            seconds = time.ToUnixTimeSeconds();
            return true;
        }
        seconds = 0;
        return false;
    }
}
