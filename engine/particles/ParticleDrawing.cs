using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Particles;

/// <summary>Draws one particle: its picture centred on a screen point, or a soft dot without one.</summary>
internal static class ParticleDrawing
{
    public static void Draw(IRenderer renderer, Sprite? sprite, Vector2 centre, float size, float rotationDegrees, Color color)
    {
        if (sprite is null)
        {
            renderer.FillCircle(centre, size / 2f, color);
            return;
        }
        var src = sprite.Source;
        var aspect = src.Height == 0 ? 1f : MathF.Abs(src.Width / src.Height);
        var w = aspect >= 1f ? size : size * aspect;
        var h = aspect >= 1f ? size / aspect : size;
        renderer.DrawTexture(sprite.Texture, src, new RectF(centre.X, centre.Y, w, h), new Vector2(w / 2f, h / 2f), rotationDegrees, color);
    }
}
