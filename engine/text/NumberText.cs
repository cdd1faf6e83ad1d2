using System.Globalization;

namespace Tarnwick.Engine.Typography;

/// <summary>
/// Numbers as the player sees them: thousands separators and no decimals ("N0") in <see cref="Culture"/>. Some cultures
/// separate with U+00A0 or U+202F; the fonts' fallback draws those.
/// </summary>
public static class NumberText
{
    // async-local, so a culture pinned by one host or test reaches only its own flow and not one running beside it
    private static readonly AsyncLocal<CultureInfo?> s_culture = new();

    /// <summary>The culture numbers are written in on this flow; null follows the current culture. Tests pin it.</summary>
    public static CultureInfo? Culture
    {
        get => s_culture.Value;
        set => s_culture.Value = value;
    }

    private static CultureInfo Current => Culture ?? CultureInfo.CurrentCulture;

    public static string Format(long value) => value.ToString("N0", Current);

    /// <summary>Rounds as "N0" does on .NET 10: halves to even (2.5 gives 2).</summary>
    public static string Format(double value) => value.ToString("N0", Current);
}
