using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.World;

namespace Quorvale.UI;

/// <summary>
/// What an item draws behind its picture: a soft contact shadow while it rests, and while it is lifted a white halo
/// and a blurred shadow dropped down and to the right. Both take the picture's own scale, so they go when it does.
/// </summary>
public sealed class FieldItemDecor : Renderer2D
{
    /// <summary>The item's picture size in world units.</summary>
    public float ItemSize { get; set; } = 1.6f;

    public bool Lifted { get; set; }

    /// <summary>Switched off with the item's picture (sold, used up).</summary>
    public SpriteRenderer? Picture { get; set; }

    public override void Draw(IRenderer r, Camera camera)
    {
        if (Picture is { } p && (!p.IsActiveAndEnabled || p.Color.A <= 0)) return;
        var centre = camera.WorldToScreen(Transform.Position);
        var k = Picture is { } pic ? MathF.Min(1f, MathF.Abs(pic.Transform.LocalScale.X)) : 1f; // shrinks away with it; a lift or pop leaves it be
        if (k < 0.01f) return;
        var size = ItemSize * camera.PixelsPerUnit * MathF.Abs(Transform.LossyScale.X) * k;
        if (!Lifted)
        {
            var shadow = new RectF(centre.X - size * 0.34f, centre.Y + size * 0.36f, size * 0.68f, size * 0.12f);
            r.FillRoundedRect(shadow, shadow.Height / 2, FieldPalette.Shadow.WithAlpha(0.10f), FieldPalette.Shadow.WithAlpha(0.16f));
            return;
        }
        var drop = RectF.FromCenter(centre + new Vector2(size * 0.14f, size * 0.22f), new Vector2(size * 0.8f, size * 0.7f));
        WorldShapes.SoftShadow(r, drop, drop.Height / 2, Vector2.Zero, size * 0.12f, 0.30f);
        for (var i = 3; i >= 1; i--)
            r.FillCircle(centre, size * (0.46f + 0.05f * i), Color.White.WithAlpha(0.16f));
    }
}
