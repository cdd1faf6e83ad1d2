using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.World;

/// <summary>Draws a sprite at its transform, with a tint, an optional drawn size and a white flash.</summary>
public class SpriteRenderer : Renderer2D
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn size in world units before the transform's scale; null uses the sprite's natural size.</summary>
    public Vector2? Size { get; set; }

    public bool FlipX { get; set; }

    /// <summary>Strength of the white flash, 0..1.</summary>
    public float Flash { get; set; }

    /// <summary>The size drawn in world units, scale included.</summary>
    public Vector2 WorldSize => (Size ?? Sprite?.WorldSize ?? Vector2.Zero) * Transform.LossyScale;

    public override void Draw(IRenderer renderer, Camera camera)
    {
        if (Sprite is not { } s || Color.A <= 0f) return;
        var size = WorldSize * camera.PixelsPerUnit;
        var centre = camera.WorldToScreen(Transform.Position);
        var sizeAbs = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y));
        var origin = new Vector2(s.Pivot.X * sizeAbs.X, s.Pivot.Y * sizeAbs.Y);
        var dest = new RectF(centre.X, centre.Y, sizeAbs.X, sizeAbs.Y);
        var src = s.Source;
        if (FlipX ^ (size.X < 0)) src = src with { X = src.X + src.Width, Width = -src.Width };
        renderer.DrawTexture(s.Texture, src, dest, origin, -Transform.Rotation, Color, Flash);
    }

    /// <summary>The screen rectangle covered (ignoring rotation), in reference pixels.</summary>
    public RectF ScreenRect(Camera camera)
    {
        var s = Sprite;
        var size = WorldSize * camera.PixelsPerUnit;
        var sizeAbs = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y));
        var centre = camera.WorldToScreen(Transform.Position);
        var pivot = s?.Pivot ?? new Vector2(0.5f);
        return new RectF(centre.X - pivot.X * sizeAbs.X, centre.Y - pivot.Y * sizeAbs.Y, sizeAbs.X, sizeAbs.Y);
    }
}
