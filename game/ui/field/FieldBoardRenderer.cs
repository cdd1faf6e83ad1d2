using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.World;

namespace Quorvale.UI;

/// <summary>The wooden board under the field's cells: a rounded frame with a darker bottom edge and an inset well.</summary>
public sealed class FieldBoardRenderer : Renderer2D
{
    /// <summary>The board's size in world units, around the transform's position.</summary>
    public Vector2 Size { get; set; } = new(9.36f, 9.36f);

    /// <summary>Reference-pixel corner radius of the outer frame.</summary>
    public float Radius { get; set; } = 52f;

    public override void Draw(IRenderer r, Camera camera)
    {
        var rect = WorldShapes.ScreenRect(camera, Transform.Position, Size * Transform.LossyScale);
        WorldShapes.SoftShadow(r, rect, Radius, new Vector2(0, 12), 18, 0.28f);
        // the darker bottom edge shows 14 px under the face
        r.FillRoundedRect(rect.Offset(new Vector2(0, 14)), Radius, FieldPalette.WoodEdge, FieldPalette.WoodEdge);
        r.FillRoundedRect(rect, Radius, FieldPalette.WoodTop, FieldPalette.WoodBottom);
        r.StrokeRoundedRect(rect, Radius, 6, FieldPalette.WoodOutline);
        var well = rect.Inflate(-16, -16);
        r.FillRoundedRect(well, Radius - 14, FieldPalette.WoodInsetShade, FieldPalette.WoodInset);
        r.StrokeRoundedRect(well.Inflate(2, 2), Radius - 12, 3, Color.White.WithAlpha(0.45f));
    }
}
