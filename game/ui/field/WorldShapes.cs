using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.World;

namespace Quorvale.UI;

/// <summary>Shape drawing for world renderers: world sizes turned into reference pixels through the camera.</summary>
public static class WorldShapes
{
    /// <summary>The screen rect of a box of <paramref name="worldSize"/> centred on <paramref name="worldCentre"/>.</summary>
    public static RectF ScreenRect(Camera camera, Vector2 worldCentre, Vector2 worldSize)
    {
        var size = worldSize * camera.PixelsPerUnit;
        return RectF.FromCenter(camera.WorldToScreen(worldCentre), new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)));
    }

    /// <summary>A soft drop shadow: a few widening, fading rounded rects.</summary>
    public static void SoftShadow(IRenderer r, RectF rect, float radius, Vector2 offset, float blur, float opacity, float alpha = 1f)
    {
        const int layers = 4;
        for (var i = layers; i >= 1; i--)
        {
            var grow = blur * i / layers;
            var a = opacity * alpha / layers * 1.2f;
            var c = FieldPalette.Shadow.WithAlpha(a);
            r.FillRoundedRect(rect.Offset(offset).Inflate(grow, grow), radius + grow, c, c);
        }
    }

    /// <summary>A dashed outline along a rounded rect's straight edges (the corners stay open, as dashes do).</summary>
    public static void DashedRoundedRect(IRenderer r, RectF rect, float radius, float thickness, float dash, float gap, Color color)
    {
        void Edge(Vector2 from, Vector2 to)
        {
            var length = Vector2.Distance(from, to);
            if (length <= 0) return;
            var dir = (to - from) / length;
            for (var d = 0f; d < length; d += dash + gap)
                r.DrawLine(from + dir * d, from + dir * MathF.Min(d + dash, length), thickness, color);
        }
        Edge(new(rect.Left + radius, rect.Top), new(rect.Right - radius, rect.Top));
        Edge(new(rect.Right, rect.Top + radius), new(rect.Right, rect.Bottom - radius));
        Edge(new(rect.Right - radius, rect.Bottom), new(rect.Left + radius, rect.Bottom));
        Edge(new(rect.Left, rect.Bottom - radius), new(rect.Left, rect.Top + radius));
    }

    public static Color Fade(Color c, float alpha) => c.WithAlpha(c.A * alpha);
}
