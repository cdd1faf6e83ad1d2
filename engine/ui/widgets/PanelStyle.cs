using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// How a code-drawn panel looks, in the element's own pixels: a face with a vertical gradient, an outline drawn inside
/// the rect, a darker edge along the bottom (the face sits on it), a drop shadow of a few soft layers, an optional
/// glossy highlight across the top of the face, and an optional dashed outline instead of a filled face.
/// </summary>
public sealed record PanelStyle
{
    public Color Top { get; init; } = Color.White;
    public Color Bottom { get; init; } = Color.White;
    public float Radius { get; init; } = 20;

    public float OutlineWidth { get; init; }
    public Color Outline { get; init; } = Color.Clear;

    /// <summary>Height of the darker base showing below the face; the face is the rect less this at the bottom.</summary>
    public float BottomEdge { get; init; }
    public Color BottomEdgeColor { get; init; } = Color.Clear;

    /// <summary>Shadow colour with its full opacity in alpha; <see cref="ShadowBlur"/> 0 draws no shadow.</summary>
    public Color Shadow { get; init; } = Color.Clear;
    public float ShadowBlur { get; init; }
    public Vector2 ShadowOffset { get; init; }

    /// <summary>Opacity of the white gloss over the top part of the face; 0 for none.</summary>
    public float Highlight { get; init; }

    /// <summary>Share of the face's height the gloss covers.</summary>
    public float HighlightHeight { get; init; } = 0.45f;

    /// <summary>An inner line just inside the outline, lighter than the face (cells and boards have one).</summary>
    public Color InnerLine { get; init; } = Color.Clear;
    public float InnerLineWidth { get; init; }

    /// <summary>Length of dashes; 0 draws a solid panel, otherwise only a dashed outline in <see cref="Outline"/>.</summary>
    public float Dash { get; init; }
    public float DashGap { get; init; } = 14;

    /// <summary>The same style with another face gradient (a button's tone, a badge's grade colour).</summary>
    public PanelStyle WithFace(Color top, Color bottom) => this with { Top = top, Bottom = bottom };
}
