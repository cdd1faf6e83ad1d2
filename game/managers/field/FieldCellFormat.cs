using System.Globalization;
using Quorvale.Configs;

namespace Quorvale.AppManagers;

/// <summary>
/// The stored text of one field cell: "" for an empty cell, otherwise the grade in decimal followed by the name of the
/// item's type ("3Coin"). Only the first character is read back as the grade.
/// </summary>
public static class FieldCellFormat
{
    /// <summary>The text stored for an item of <paramref name="type"/> at <paramref name="grade"/>.</summary>
    public static string Format(int grade, FieldItemTypes type) =>
        grade.ToString(CultureInfo.InvariantCulture) + type.ToString();

    /// <summary>
    /// Reads a stored text: its first character must be a decimal digit and the rest exactly one type name — not a
    /// number, not a list, no blanks (a plain enum parse would take "5", "Coin,Energy" or " Coin").
    /// </summary>
    public static bool TryParse(string? text, out int grade, out FieldItemTypes type)
    {
        grade = 0;
        type = default;
        if (string.IsNullOrEmpty(text) || text.Length < 2 || !char.IsAsciiDigit(text[0])) return false;
        var name = text.AsSpan(1);
        foreach (var candidate in Enum.GetValues<FieldItemTypes>())
        {
            if (!name.SequenceEqual(candidate.ToString())) continue;
            grade = text[0] - '0';
            type = candidate;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Reads a stored text and checks it against the village's skin: <paramref name="topGradeOf"/> gives the top grade
    /// of a type the skin holds, or null when it holds no such type. A grade above the top grade is refused too.
    /// </summary>
    public static bool TryRestore(string? text, Func<FieldItemTypes, int?> topGradeOf, out int grade, out FieldItemTypes type)
    {
        if (!TryParse(text, out grade, out type)) return false;
        return topGradeOf(type) is { } top && grade <= top;
    }
}
