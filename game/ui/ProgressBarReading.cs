using System.Globalization;

namespace Quorvale.UI;

/// <summary>
/// What a progress bar shows for a value and a maximum: how full it is (0..1), its text, and the overflow text
/// ("+N", null when the value is within the maximum). A bar whose maximum is 0 or less reads empty.
/// </summary>
public readonly record struct ProgressBarReading(float Fill, string Text, string? Extra)
{
    public static ProgressBarReading For(int value, int max, bool energyStyle)
    {
        var fill = max <= 0 ? 0f : Math.Clamp(value, 0, max) / (float)max;
        var separator = energyStyle ? " / " : "/";
        var shown = value > max ? max : value;
        var text = shown.ToString(CultureInfo.InvariantCulture) + separator + max.ToString(CultureInfo.InvariantCulture);
        string? extra = value > max ? "+" + (value - max).ToString(CultureInfo.InvariantCulture) : null;
        return new ProgressBarReading(fill, text, extra);
    }
}
