using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Quorvale.UI;

/// <summary>The wooden board under the field's cells: the warm frame with its darker bottom edge and an inset well.</summary>
public sealed class FieldBoardRenderer : Renderer2D
{
    private static readonly PanelStyle Well = new()
    {
        Top = FieldPalette.WoodInsetShade, Bottom = FieldPalette.WoodInset, Radius = 38,
        InnerLine = Color.White.WithAlpha(0.35f), InnerLineWidth = 3,
    };

    /// <summary>The board's size in world units, around the transform's position.</summary>
    public Vector2 Size { get; set; } = new(9.4f, 9.4f);

    public override void Draw(IRenderer r, Camera camera)
    {
        var rect = WorldShapes.ScreenRect(camera, Transform.Position, Size * Transform.LossyScale);
        var scale = camera.PixelsPerUnit / Tarnwick.Engine.Engine.PixelsPerUnit;
        Panel.DrawPanel(r, rect, PanelStyles.WoodBoard, Color.White, scale);
        Panel.DrawPanel(r, Panel.Inset(rect, 18 * scale) with { Height = rect.Height - 36 * scale - 10 * scale }, Well, Color.White, scale, shadow: false);
    }
}
