/*
 * Supplies fixed panel looks that the widget tests hand to UiBuilder and Panel, so their drawing
 * does not depend on any application's styles. Some tests count what these looks produce, so a
 * change here can break them.
 */
using System.Numerics;

using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

/// <summary>Looks for the widget tests: each uses every part of a style the drawing has (shadow, edge, gloss, dashes).</summary>
public static class TestStyles
{
    public static readonly PanelStyle Card = new()
    {
        Top = Color.FromHex("#fafafa"), Bottom = Color.FromHex("#e0e0e0"), Radius = 40,
        OutlineWidth = 5, Outline = Color.FromHex("#909090"),
        BottomEdge = 8, BottomEdgeColor = Color.FromHex("#a0a0a0"),
        Shadow = Color.Black.WithAlpha(0.3f), ShadowBlur = 16, ShadowOffset = new Vector2(0, 10),
    };

    /// <summary>
    /// The batching test counts nine texture slices per button, which come from this shadow.
    /// </summary>
    public static readonly PanelStyle Button = new()
    {
        Top = Color.FromHex("#80c0ff"), Bottom = Color.FromHex("#3070e0"), Radius = 44,
        OutlineWidth = 4, Outline = Color.FromHex("#204080"),
        BottomEdge = 10, BottomEdgeColor = Color.FromHex("#2050b0"),
        Highlight = 0.42f, HighlightHeight = 0.42f,
        Shadow = Color.Black.WithAlpha(0.3f), ShadowBlur = 12, ShadowOffset = new Vector2(0, 8),
    };

    /// <summary>
    /// Dash and gap repeat every 42 px, so a 300 x 80 outline gets about 16 dashes.
    /// </summary>
    public static readonly PanelStyle Dashed = new()
    {
        Top = Color.White.WithAlpha(0.16f), Bottom = Color.White.WithAlpha(0.10f), Radius = 44,
        OutlineWidth = 5, Outline = Color.White.WithAlpha(0.85f), Dash = 26, DashGap = 16,
    };
}
