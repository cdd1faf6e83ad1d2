using System.Globalization;

namespace Quorvale.AppManagers;

/// <summary>
/// The stored form of the time of the last rewarded advertisement: the invariant round-trip text ("o"), written and
/// read the same way whatever the device's culture.
/// </summary>
public static class RewardedAdTimeText
{
    /// <summary>The text stored before any advertisement paid out: the minimum date-time, a time long past.</summary>
    public static readonly string Never = DateTime.MinValue.ToString("o", CultureInfo.InvariantCulture);

    public static string Format(DateTimeOffset time) => time.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Reads a stored text; a text without an offset counts as UTC. False when it is not in the stored form.</summary>
    public static bool TryParse(string? text, out DateTimeOffset time) =>
        DateTimeOffset.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out time);
}
