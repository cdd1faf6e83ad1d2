using System.Globalization;

namespace Quorvale.AppManagers;

/// <summary>The countdown under the energy bar: whole minutes and seconds to the next energy unit, rounded up.</summary>
public static class EnergyCountdownText
{
    public const string Prefix = "1 ENERGY IN ";

    /// <summary>"1 ENERGY IN mm:ss" for <paramref name="seconds"/> left; the minutes are total minutes, never negative.</summary>
    public static string Format(float seconds)
    {
        var whole = (long)MathF.Ceiling(float.IsNaN(seconds) ? 0f : seconds);
        if (whole < 0) whole = 0;
        var minutes = whole / 60;
        var rest = whole % 60;
        return Prefix + minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + rest.ToString("00", CultureInfo.InvariantCulture);
    }
}
