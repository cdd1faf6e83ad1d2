using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The looks of the game's panels, bars and buttons.</summary>
public static class PanelStyles
{
    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>The soft navy drop shadow under panels and buttons.</summary>
    public static readonly Color ShadowNavy = C("#1a2a50").WithAlpha(0.30f);

    /// <summary>Cream panel (profile card, energy box, dialogs).</summary>
    public static readonly PanelStyle Cream = new()
    {
        Top = C("#fffaf0"), Bottom = C("#ffeccb"), Radius = 40,
        OutlineWidth = 5, Outline = C("#e2b574"),
        BottomEdge = 8, BottomEdgeColor = C("#e9c389"),
        Shadow = ShadowNavy, ShadowBlur = 16, ShadowOffset = new Vector2(0, 10),
    };

    /// <summary>Navy pill behind a HUD counter.</summary>
    public static readonly PanelStyle NavyPill = new()
    {
        Top = C("#2d528f"), Bottom = C("#1c3568"), Radius = 35,
        OutlineWidth = 4, Outline = Color.White,
        Shadow = ShadowNavy, ShadowBlur = 8, ShadowOffset = new Vector2(0, 5),
    };

    /// <summary>Navy track of a progress bar (inset, no shadow).</summary>
    public static readonly PanelStyle NavyTrack = new()
    {
        Top = C("#1c3568"), Bottom = C("#2d528f"), Radius = 26,
        OutlineWidth = 4, Outline = C("#13244a"),
    };

    /// <summary>The warm wood frame around the merge board.</summary>
    public static readonly PanelStyle WoodBoard = new()
    {
        Top = C("#f8dca6"), Bottom = C("#e9b96f"), Radius = 52,
        OutlineWidth = 6, Outline = C("#c4873d"),
        BottomEdge = 14, BottomEdgeColor = C("#c98d45"),
        InnerLine = C("#fff1d2").WithAlpha(0.8f), InnerLineWidth = 4,
        Shadow = ShadowNavy, ShadowBlur = 18, ShadowOffset = new Vector2(0, 12),
    };

    /// <summary>An open cell of the board.</summary>
    public static readonly PanelStyle CreamCell = new()
    {
        Top = C("#fffdf6"), Bottom = C("#fdf0d6"), Radius = 34,
        OutlineWidth = 3, Outline = C("#e8cd9a"),
        BottomEdge = 7, BottomEdgeColor = C("#ecd3a3"),
    };

    /// <summary>A locked cell of the board.</summary>
    public static readonly PanelStyle LockedCell = new()
    {
        Top = C("#c29b6d"), Bottom = C("#a98155"), Radius = 34,
        OutlineWidth = 3, Outline = C("#8e6841"),
        BottomEdge = 9, BottomEdgeColor = C("#7f5a35"),
        InnerLine = C("#d4b089").WithAlpha(0.7f), InnerLineWidth = 3,
    };

    private static PanelStyle ButtonStyle(string top, string bottom, string edge, string outline) => new()
    {
        Top = C(top), Bottom = C(bottom), Radius = 44,
        OutlineWidth = 4, Outline = C(outline),
        BottomEdge = 10, BottomEdgeColor = C(edge),
        Highlight = 0.42f, HighlightHeight = 0.42f,
        Shadow = ShadowNavy, ShadowBlur = 12, ShadowOffset = new Vector2(0, 8),
    };

    public static readonly PanelStyle GreenButton = ButtonStyle("#7ee04f", "#35b62c", "#1f7d1c", "#1c6e1a");
    public static readonly PanelStyle BlueButton = ButtonStyle("#6cb8ff", "#2f72e6", "#1d4fb0", "#1a449a");
    public static readonly PanelStyle OrangeButton = ButtonStyle("#ffc152", "#ff8f1f", "#c25d0a", "#ad5208");
    public static readonly PanelStyle PurpleButton = ButtonStyle("#c29cff", "#8051e6", "#5632ad", "#4c2b9a");
    public static readonly PanelStyle RedButton = ButtonStyle("#ff8a7a", "#ec4a3c", "#a82a20", "#94251c");

    /// <summary>The sell strip while an item is held over it: gold with a white border and a yellow glow.</summary>
    public static readonly PanelStyle GoldStrip = new()
    {
        Top = C("#fff7c4"), Bottom = C("#ffc93a"), Radius = 44,
        OutlineWidth = 6, Outline = Color.White,
        Shadow = C("#ffe45c").WithAlpha(0.75f), ShadowBlur = 22,
    };

    /// <summary>The sell strip at rest: a dashed white outline on a faint fill.</summary>
    public static readonly PanelStyle SellZone = new()
    {
        Top = Color.White.WithAlpha(0.16f), Bottom = Color.White.WithAlpha(0.10f), Radius = 44,
        OutlineWidth = 5, Outline = Color.White.WithAlpha(0.85f), Dash = 26, DashGap = 16,
    };

    /// <summary>A grade badge: a circle (give it a square rect) with a white rim.</summary>
    public static readonly PanelStyle GradeBadge = new()
    {
        Top = C("#6bd64a"), Bottom = C("#3fae2d"), Radius = 1000,
        OutlineWidth = 4, Outline = Color.White,
        Shadow = ShadowNavy, ShadowBlur = 4, ShadowOffset = new Vector2(0, 3),
    };

    /// <summary>Badge face colours by grade (grade 1 first): green, blue, purple, orange, red.</summary>
    public static readonly (Color Top, Color Bottom)[] GradeColors =
    {
        (C("#6bd64a"), C("#3fae2d")), (C("#4fa8f5"), C("#2a74d9")), (C("#a77bf0"), C("#7443d6")),
        (C("#ffae3d"), C("#f07a12")), (C("#ff6b6b"), C("#d93a3a")),
    };

    /// <summary>The badge of a grade (1-based; past the last colour the last repeats).</summary>
    public static PanelStyle Badge(int grade) => Badges[Math.Clamp(grade - 1, 0, Badges.Length - 1)];

    // made once: every item draws its badge every frame
    private static readonly PanelStyle[] Badges = Array.ConvertAll(GradeColors, c => GradeBadge.WithFace(c.Top, c.Bottom));

    /// <summary>The red "RIVAL"-style tag and notification dot.</summary>
    public static readonly PanelStyle RedTag = new()
    {
        Top = C("#ff6f6f"), Bottom = C("#e54848"), Radius = 24,
        OutlineWidth = 4, Outline = Color.White,
        Shadow = ShadowNavy, ShadowBlur = 4, ShadowOffset = new Vector2(0, 3),
    };

    /// <summary>A soft chip inside a cream panel (the rival's coin amount).</summary>
    public static readonly PanelStyle Chip = new()
    {
        Top = C("#f6e3bf"), Bottom = C("#f1d9ad"), Radius = 26,
    };
}
