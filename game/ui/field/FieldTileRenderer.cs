using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.World;

namespace Quorvale.UI;

/// <summary>One tile of the field: cream when open, brown under a lock; an open tile whose item is lifted keeps a faint dashed outline.</summary>
public sealed class FieldTileRenderer : Renderer2D
{
    /// <summary>The tile's size in world units.</summary>
    public Vector2 Size { get; set; } = new(2.04f, 2.04f);

    public bool Locked { get; set; }

    /// <summary>Shows the dashed outline of a cell whose item is being dragged.</summary>
    public bool ShowDragOutline { get; set; }

    /// <summary>Overall opacity (the lock's tile fades out when it opens).</summary>
    public float Alpha { get; set; } = 1f;

    public float Radius { get; set; } = 34f;

    public override void Draw(IRenderer r, Camera camera)
    {
        if (Alpha <= 0) return;
        var rect = WorldShapes.ScreenRect(camera, Transform.Position, Size * Transform.LossyScale);
        var a = Alpha;
        if (Locked)
        {
            r.FillRoundedRect(rect.Offset(new Vector2(0, 7)), Radius, WorldShapes.Fade(FieldPalette.LockedEdge, a), WorldShapes.Fade(FieldPalette.LockedEdge, a));
            r.FillRoundedRect(rect, Radius, WorldShapes.Fade(FieldPalette.LockedTop, a), WorldShapes.Fade(FieldPalette.LockedBottom, a));
            r.StrokeRoundedRect(rect, Radius, 3, WorldShapes.Fade(FieldPalette.LockedOutline, a));
            r.StrokeRoundedRect(rect.Inflate(-6, -6), Radius - 6, 2, WorldShapes.Fade(Color.White.WithAlpha(0.12f), a));
            return;
        }
        r.FillRoundedRect(rect.Offset(new Vector2(0, 6)), Radius, WorldShapes.Fade(FieldPalette.CellEdge, a), WorldShapes.Fade(FieldPalette.CellEdge, a));
        r.FillRoundedRect(rect, Radius, WorldShapes.Fade(FieldPalette.CellTop, a), WorldShapes.Fade(FieldPalette.CellBottom, a));
        r.StrokeRoundedRect(rect, Radius, 3, WorldShapes.Fade(FieldPalette.CellOutline, a));
        if (ShowDragOutline)
            WorldShapes.DashedRoundedRect(r, rect.Inflate(-16, -16), Radius - 12, 4, 16, 11, WorldShapes.Fade(FieldPalette.DashedOutline, a * 0.9f));
    }
}
