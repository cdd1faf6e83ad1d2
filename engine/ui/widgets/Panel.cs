using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A code-drawn panel, bar, tile or button face in a <see cref="PanelStyle"/>; <see cref="Graphic.Color"/> tints the
/// whole of it (buttons darken it when pressed). Sizes in the style scale with the element.
/// </summary>
public class Panel : Graphic
{
    private const int ShadowLayers = 4;

    public PanelStyle Style { get; set; } = PanelStyles.Cream;

    /// <summary>When false only the shadow is left out (a panel sitting flat inside another).</summary>
    public bool DrawShadow { get; set; } = true;

    public override void Draw(in UiDrawContext ctx) => DrawPanel(ctx.Renderer, ctx.Rect, Style, Color.WithAlpha(Color.A * ctx.Alpha), Scale(ctx.Space), DrawShadow);

    internal static float Scale(UiSpace space) => MathF.Min(MathF.Abs(space.Scale.X), MathF.Abs(space.Scale.Y));

    /// <summary>Draws a panel of <paramref name="s"/> over <paramref name="rect"/> (screen pixels), tinted by <paramref name="tint"/>.</summary>
    public static void DrawPanel(IRenderer r, RectF rect, PanelStyle s, Color tint, float scale = 1f, bool shadow = true)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || tint.A <= 0) return;
        var radius = Math.Min(s.Radius * scale, Math.Min(rect.Width, rect.Height) / 2f);
        if (shadow && s.ShadowBlur > 0 && s.Shadow.A > 0) DrawShadowLayers(r, rect, radius, s, tint, scale);
        if (s.Dash > 0)
        {
            r.FillRoundedRect(rect, radius, s.Top * tint, s.Bottom * tint);
            DashedOutline(r, rect, radius, s.OutlineWidth * scale, s.Dash * scale, s.DashGap * scale, s.Outline * tint);
            return;
        }
        var ow = s.OutlineWidth * scale;
        var edge = Math.Min(s.BottomEdge * scale, rect.Height / 3f);
        if (ow > 0) r.FillRoundedRect(rect, radius, s.Outline * tint, s.Outline * tint);
        var inner = Inset(rect, ow);
        var innerRadius = MathF.Max(0, radius - ow);
        if (edge > 0)
        {
            r.FillRoundedRect(inner, innerRadius, s.BottomEdgeColor * tint, s.BottomEdgeColor * tint);
            inner = inner with { Height = inner.Height - edge };
        }
        r.FillRoundedRect(inner, innerRadius, s.Top * tint, s.Bottom * tint);
        if (s.InnerLineWidth > 0 && s.InnerLine.A > 0)
            r.StrokeRoundedRect(Inset(inner, s.InnerLineWidth * scale * 0.5f), MathF.Max(0, innerRadius - s.InnerLineWidth * scale * 0.5f),
                s.InnerLineWidth * scale, s.InnerLine * tint);
        if (s.Highlight > 0)
        {
            var pad = MathF.Max(3 * scale, innerRadius * 0.18f);
            var gloss = new RectF(inner.X + pad, inner.Y + pad * 0.6f, inner.Width - 2 * pad, inner.Height * s.HighlightHeight);
            var glossRadius = MathF.Min(MathF.Max(0, innerRadius - pad), gloss.Height / 2f);
            var white = Color.White * tint;
            r.FillRoundedRect(gloss, glossRadius, white.WithAlpha(white.A * s.Highlight), white.WithAlpha(white.A * s.Highlight * 0.15f));
        }
    }

    private static void DrawShadowLayers(IRenderer r, RectF rect, float radius, PanelStyle s, Color tint, float scale)
    {
        var blur = s.ShadowBlur * scale;
        var offset = s.ShadowOffset * scale;
        // a few growing layers whose overlaps add up to the shadow's opacity in the middle and fade outwards
        var layerAlpha = 1f - MathF.Pow(1f - s.Shadow.A * tint.A, 1f / ShadowLayers);
        var c = s.Shadow * new Color(tint.R, tint.G, tint.B, 1f);
        for (var i = 0; i < ShadowLayers; i++)
        {
            var grow = blur * (1f - (i + 0.5f) / ShadowLayers) - blur * 0.35f;
            var layer = rect.Offset(offset).Inflate(grow, grow);
            if (layer.Width <= 0 || layer.Height <= 0) continue;
            var lr = Math.Min(MathF.Max(0, radius + grow), Math.Min(layer.Width, layer.Height) / 2f);
            r.FillRoundedRect(layer, lr, c.WithAlpha(layerAlpha), c.WithAlpha(layerAlpha));
        }
    }

    public static RectF Inset(RectF r, float by) =>
        by <= 0 ? r : new RectF(r.X + by, r.Y + by, MathF.Max(0, r.Width - 2 * by), MathF.Max(0, r.Height - 2 * by));

    /// <summary>A dashed outline along a rounded rect, inside its edge.</summary>
    public static void DashedOutline(IRenderer r, RectF rect, float radius, float width, float dash, float gap, Color color)
    {
        var path = Inset(rect, width / 2f);
        var rad = MathF.Max(0, radius - width / 2f);
        var points = RoundedPath(path, rad);
        var perimeter = 0f;
        for (var i = 0; i < points.Count; i++) perimeter += Vector2.Distance(points[i], points[(i + 1) % points.Count]);
        if (perimeter <= 0) return;
        // stretch the gaps so the pattern closes evenly
        var count = MathF.Max(1, MathF.Round(perimeter / (dash + gap)));
        var period = perimeter / count;
        var on = period * dash / (dash + gap);
        float pos = 0;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var len = Vector2.Distance(a, b);
            if (len <= 0) continue;
            float t = 0;
            while (t < len)
            {
                var phase = (pos + t) % period;
                var step = phase < on ? MathF.Min(on - phase, len - t) : MathF.Min(period - phase, len - t);
                // at float precision the remainder can land a hair short of a boundary and stop the walk
                step = MathF.Max(step, 0.01f);
                if (phase < on) r.DrawLine(a + (b - a) * (t / len), a + (b - a) * ((t + step) / len), width, color);
                t += step;
            }
            pos += len;
        }
    }

    private static List<Vector2> RoundedPath(RectF r, float radius)
    {
        var pts = new List<Vector2>();
        const int seg = 6;
        void Corner(Vector2 c, float start)
        {
            for (var i = 0; i <= seg; i++)
            {
                var a = (start + 90f * i / seg) * MathF.PI / 180f;
                pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
        Corner(new Vector2(r.Right - radius, r.Top + radius), 270);
        Corner(new Vector2(r.Right - radius, r.Bottom - radius), 0);
        Corner(new Vector2(r.Left + radius, r.Bottom - radius), 90);
        Corner(new Vector2(r.Left + radius, r.Top + radius), 180);
        return pts;
    }
}
