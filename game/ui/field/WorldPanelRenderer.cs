using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Quorvale.UI;

/// <summary>A code-drawn panel placed in the world (the field's energy box, bar tracks and fills, the resting sell strip).</summary>
public sealed class WorldPanelRenderer : Renderer2D
{
    public PanelStyle Style { get; set; } = PanelStyles.Cream;

    /// <summary>Size in world units before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Where the transform sits in the panel: (0.5, 0.5) the centre, (0, 0.5) the middle of the left edge.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Color Tint { get; set; } = Color.White;
    public bool DrawShadow { get; set; } = true;

    public override void Draw(IRenderer r, Camera camera)
    {
        var size = Size * Transform.LossyScale * camera.PixelsPerUnit;
        var at = camera.WorldToScreen(Transform.Position);
        var rect = new RectF(at.X - size.X * Pivot.X, at.Y - size.Y * (1f - Pivot.Y), MathF.Abs(size.X), MathF.Abs(size.Y));
        var scale = camera.PixelsPerUnit / Tarnwick.Engine.Engine.PixelsPerUnit * MathF.Abs(Transform.LossyScale.Y);
        Panel.DrawPanel(r, rect, Style, Tint, scale, DrawShadow);
    }
}
