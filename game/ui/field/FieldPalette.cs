using Tarnwick.Engine;

namespace Quorvale.UI;

/// <summary>The colours of the field screen: warm wood, cream tiles, brown locked tiles, navy ink.</summary>
public static class FieldPalette
{
    public static readonly Color WoodTop = Color.FromHex("#f8dca6");
    public static readonly Color WoodBottom = Color.FromHex("#e9b96f");
    public static readonly Color WoodOutline = Color.FromHex("#c4873d");
    public static readonly Color WoodEdge = Color.FromHex("#b9793a");
    public static readonly Color WoodInset = Color.FromHex("#e4b26c");
    public static readonly Color WoodInsetShade = Color.FromHex("#d9a25c");
    public static readonly Color CellTop = Color.FromHex("#fffaf0");
    public static readonly Color CellBottom = Color.FromHex("#fbeed3");
    public static readonly Color CellOutline = Color.FromHex("#e8cd9a");
    public static readonly Color CellEdge = Color.FromHex("#e6c893");
    public static readonly Color LockedTop = Color.FromHex("#c29b6d");
    public static readonly Color LockedBottom = Color.FromHex("#a98155");
    public static readonly Color LockedOutline = Color.FromHex("#8f6a42");
    public static readonly Color LockedEdge = Color.FromHex("#7f5c37");
    public static readonly Color Navy = Color.FromHex("#13244a");
    public static readonly Color Shadow = Color.FromHex("#1a2a50");
    public static readonly Color DashedOutline = Color.FromHex("#d9a45a");

    /// <summary>Grade badge colours: grade 0 shows "1" in green, then blue, purple, orange, red.</summary>
    public static readonly Color[] GradeBadges =
    {
        Color.FromHex("#45b94a"), Color.FromHex("#2f8de4"), Color.FromHex("#8a4fd8"), Color.FromHex("#f08a1c"), Color.FromHex("#e0414f"),
    };

    public static Color GradeBadge(int grade) => GradeBadges[Math.Clamp(grade, 0, GradeBadges.Length - 1)];
}
