using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Quorvale.UI;

/// <summary>
/// One tile of the field, drawn in a panel style (a cream open cell, a brown locked one); its colour tints it, so an
/// animation can fade it. An open tile whose item is lifted keeps a faint dashed outline.
/// </summary>
public sealed class FieldTileRenderer : SpriteRenderer
{
    public PanelStyle Style { get; set; } = PanelStyles.CreamCell;

    /// <summary>The tile's size in world units.</summary>
    public System.Numerics.Vector2 TileSize { get; set; } = new(2.04f, 2.04f);

    /// <summary>Shows the dashed outline of a cell whose item is being dragged.</summary>
    public bool ShowDragOutline { get; set; }

    public override void Draw(IRenderer renderer, Camera camera)
    {
        if (Color.A <= 0) return;
        var rect = WorldShapes.ScreenRect(camera, Transform.Position, TileSize * Transform.LossyScale);
        var scale = camera.PixelsPerUnit / Tarnwick.Engine.Engine.PixelsPerUnit * MathF.Abs(Transform.LossyScale.X);
        Panel.DrawPanel(renderer, rect, Style, Color, scale, shadow: false);
        if (ShowDragOutline)
            Panel.DashedOutline(renderer, Panel.Inset(rect, 16 * scale), (Style.Radius - 12) * scale, 4 * scale, 16 * scale, 11 * scale,
                FieldPalette.DashedOutline.WithAlpha(0.9f * Color.A));
    }
}
