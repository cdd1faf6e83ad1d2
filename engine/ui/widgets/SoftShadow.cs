using System.Numerics;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>Draws a blurred shadow or glow around a rounded rect from the atlas's <see cref="ShadowPatch"/>, in nine quads.</summary>
public static class SoftShadow
{
    /// <summary>
    /// A shadow of the rounded rect <paramref name="shape"/> (already offset), fading out over <paramref name="blur"/>
    /// pixels on each side of its edge, in <paramref name="color"/> (its alpha is the strength in the middle).
    /// </summary>
    public static void Draw(IRenderer r, Sprite patch, RectF shape, float radius, float blur, Color color)
    {
        if (color.A <= 0 || shape.Width <= 0 || shape.Height <= 0) return;
        blur = MathF.Max(1f, blur);
        var outer = shape.Inflate(blur, blur);
        // the patch's corner holds blur and radius in equal parts; scale it so its blur matches
        var corner = MathF.Min(blur * ShadowPatch.Corner / ShadowPatch.Blur + MathF.Max(0, radius - blur), MathF.Min(outer.Width, outer.Height) / 2f);
        var src = patch.Source;
        float c = ShadowPatch.Corner, mid = src.Width - 2 * c;
        Span<float> sx = stackalloc float[] { src.X, src.X + c, src.X + c + mid }, sw = stackalloc float[] { c, mid, c };
        Span<float> sy = stackalloc float[] { src.Y, src.Y + c, src.Y + c + mid }, sh = stackalloc float[] { c, mid, c };
        Span<float> dx = stackalloc float[] { outer.X, outer.X + corner, outer.Right - corner }, dw = stackalloc float[] { corner, outer.Width - 2 * corner, corner };
        Span<float> dy = stackalloc float[] { outer.Y, outer.Y + corner, outer.Bottom - corner }, dh = stackalloc float[] { corner, outer.Height - 2 * corner, corner };
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (dw[i] <= 0.01f || dh[j] <= 0.01f) continue;
                r.DrawTexture(patch.Texture, new RectF(sx[i], sy[j], sw[i], sh[j]), new RectF(dx[i], dy[j], dw[i], dh[j]), Vector2.Zero, 0f, color);
            }
    }
}
