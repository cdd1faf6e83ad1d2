/*
 * Draws a building's plot as stacked pills, back to front: shadow, rim, grass, then white dashes
 * while the site is empty. Later shapes cover earlier ones, so the order of the calls makes the
 * look.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.World;

namespace Quorvale.UI;

/// <summary>The grass base a building stands on; before the first grade it is an empty site with a dashed rim.</summary>
public sealed class VillagePlotRenderer : Renderer2D
{
    public Vector2 Size { get; set; } = new(2.9f, 0.95f);
    public Color Grass { get; set; } = Color.FromHex("#c7ec9b");
    public Color Rim { get; set; } = Color.FromHex("#9fd46f");

    /// <summary>No grade bought yet.</summary>
    public bool Empty { get; set; }

    public override void Draw(IRenderer r, Camera camera)
    {
        var rect = WorldShapes.ScreenRect(camera, Transform.Position, Size * Transform.LossyScale);
        var radius = rect.Height / 2f;
        var shadow = FieldPalette.Shadow.WithAlpha(0.18f);
        r.FillRoundedRect(rect.Offset(new Vector2(0, rect.Height * 0.12f)), radius, shadow, shadow);
        r.FillRoundedRect(rect, radius, Rim, Rim);
        // For a rect 100 high the grass is inset 14 at the sides and 16 above and below, then
        // moved up 5. That leaves 11 of rim at the top and 21 at the bottom, like a thick front
        // edge.
        var inner = rect.Inflate(-rect.Height * 0.14f, -rect.Height * 0.16f).Offset(new Vector2(0, -rect.Height * 0.05f));
        r.FillRoundedRect(inner, inner.Height / 2f, Grass, Grass);
        // The dash sizes are screen pixels and do not follow the zoom. With a radius of half the
        // height the side edges have no length left, so dashes run only along top and bottom.
        if (Empty)
            WorldShapes.DashedRoundedRect(r, rect.Inflate(-3f, -3f), radius - 3f, 5f, 22f, 14f, Color.White.WithAlpha(0.9f));
    }
}
