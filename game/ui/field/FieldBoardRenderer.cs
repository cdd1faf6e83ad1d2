using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Quorvale.UI;

/// <summary>The board under the field's cells in the village's look: the frame with its darker bottom edge and an inset well.</summary>
public sealed class FieldBoardRenderer : Renderer2D
{
    /// <summary>The frame and well drawn; changes with the village.</summary>
    public FieldBorder Border { get; set; } = FieldBorders.Wood;

    /// <summary>The board's size in world units, around the transform's position.</summary>
    public Vector2 Size { get; set; } = new(9.4f, 9.4f);

    public override void Draw(IRenderer r, Camera camera)
    {
        var rect = WorldShapes.ScreenRect(camera, Transform.Position, Size * Transform.LossyScale);
        var scale = camera.PixelsPerUnit / Tarnwick.Engine.Engine.PixelsPerUnit;
        Panel.DrawPanel(r, rect, Border.Frame, Color.White, scale);
        Panel.DrawPanel(r, Panel.Inset(rect, 18 * scale) with { Height = rect.Height - 36 * scale - 10 * scale }, Border.Well, Color.White, scale, shadow: false);
    }
}
