using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The field's frame per village look: the board around the cells and the well they sit in, by the skin's border name.</summary>
public static class FieldBorders
{
    public const string Meadow = "field_border_meadow", Harbor = "field_border_harbor", Kingdom = "field_border_kingdom", Metro = "field_border_metro";

    private static Color C(string hex) => Color.FromHex(hex);

    public static FieldBorder Wood { get; } = new(PanelStyles.WoodBoard, Well(FieldPalette.WoodInsetShade, FieldPalette.WoodInset));

    private static readonly Dictionary<string, FieldBorder> Looks = new()
    {
        [Meadow] = Wood,
        [Harbor] = new(Frame("#cfe6ee", "#8fbfd2", "#3f7f9c", "#4d8ba6", "#eefaff"), Well(C("#84b4c6"), C("#9cc7d6"))),
        [Kingdom] = new(Frame("#e3dfe9", "#b9b2c6", "#6d6384", "#7c7294", "#ffe28a"), Well(C("#a79fb6"), C("#bab3c7"))),
        [Metro] = new(Frame("#d6dde3", "#9aa8b4", "#4c5b69", "#5a6977", "#f4f8fb"), Well(C("#8b98a4"), C("#a2aeb9"))),
    };

    /// <summary>Every border name a skin may give.</summary>
    public static IEnumerable<string> Names => Looks.Keys;

    /// <summary>The look named <paramref name="name"/>; the wooden board for an unknown or missing name.</summary>
    public static FieldBorder For(string? name) => name is not null && Looks.TryGetValue(name, out var look) ? look : Wood;

    private static PanelStyle Frame(string top, string bottom, string outline, string edge, string line) =>
        PanelStyles.WoodBoard with
        {
            Top = C(top), Bottom = C(bottom), Outline = C(outline), BottomEdgeColor = C(edge), InnerLine = C(line).WithAlpha(0.8f),
        };

    private static PanelStyle Well(Color top, Color bottom) => new()
    {
        Top = top, Bottom = bottom, Radius = 38, InnerLine = Color.White.WithAlpha(0.35f), InnerLineWidth = 3,
    };
}
