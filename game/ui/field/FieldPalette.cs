using Tarnwick.Engine;

namespace Quorvale.UI;

/// <summary>Colours of the field screen that the panel styles do not carry.</summary>
public static class FieldPalette
{
    public static readonly Color WoodInset = Color.FromHex("#e4b26c");
    public static readonly Color WoodInsetShade = Color.FromHex("#d9a25c");
    public static readonly Color Navy = Color.FromHex("#13244a");
    public static readonly Color Shadow = Color.FromHex("#1a2a50");
    public static readonly Color DashedOutline = Color.FromHex("#d9a45a");
    public static readonly Color LabelBrown = Color.FromHex("#7a5022");   // 6.5 : 1 on the cream panels
}
