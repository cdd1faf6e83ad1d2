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

    public PanelStyle Style { get; set; } = new();

    /// <summary>When false only the shadow is left out (a panel sitting flat inside another).</summary>
    public bool DrawShadow { get; set; } = true;

    public override void Draw(in UiDrawContext ctx) =>
        DrawPanel(ctx.Renderer, ctx.Rect, Style, Color.WithAlpha(Color.A * ctx.Alpha), Scale(ctx.Space), DrawShadow, Assets.AssetCatalog.Of(Engine).SoftShadow);

    internal static float Scale(UiSpace space) => MathF.Min(MathF.Abs(space.Scale.X), MathF.Abs(space.Scale.Y));

    /// <summary>Draws a panel of <paramref name="s"/> over <paramref name="rect"/> (screen pixels), tinted by <paramref name="tint"/>.</summary>
    /// <remarks>With <paramref name="softShadow"/> (the catalogue's patch) the shadow is nine quads; without, a few layers of shapes.</remarks>
    public static void DrawPanel(IRenderer r, RectF rect, PanelStyle s, Color tint, float scale = 1f, bool shadow = true, Sprite? softShadow = null)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || tint.A <= 0) return;
        var radius = Math.Min(s.Radius * scale, Math.Min(rect.Width, rect.Height) / 2f);
        if (shadow && s.ShadowBlur > 0 && s.Shadow.A > 0)
        {
            if (softShadow is not null)
                SoftShadow.Draw(r, softShadow, rect.Offset(s.ShadowOffset * scale), radius, s.ShadowBlur * scale, s.Shadow * tint);
            else DrawShadowLayers(r, rect, radius, s, tint, scale);
        }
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
        var rad = Math.Clamp(radius - width / 2f, 0, Math.Min(path.Width, path.Height) / 2f);
        var points = RoundedPath(path, rad);
        var perimeter = 0f;
        for (var i = 0; i < points.Count; i++) perimeter += Vector2.Distance(points[i], points[(i + 1) % points.Count]);
        if (perimeter <= 0) return;
        // stretch the gaps so the pattern closes evenly; each dash runs from k periods along the path, split at corners
        var count = (int)Math.Clamp(MathF.Round(perimeter / MathF.Max(0.5f, dash + gap)), 1, 4000);
        var period = perimeter / count;
        var on = period * dash / (dash + gap);
        var seg = 0;
        float segStart = 0;
        for (var k = 0; k < count; k++)
        {
            float from = k * period, to = from + on;
            while (seg < points.Count && segStart + SegmentLength(points, seg) <= from) segStart += SegmentLength(points, seg++);
            var s = seg;
            var sStart = segStart;
            while (s < points.Count && sStart < to)
            {
                var len = SegmentLength(points, s);
                if (len > 0)
                {
                    var a = points[s];
                    var b = points[(s + 1) % points.Count];
                    float t0 = Math.Clamp((from - sStart) / len, 0, 1), t1 = Math.Clamp((to - sStart) / len, 0, 1);
                    if (t1 > t0) r.DrawLine(a + (b - a) * t0, a + (b - a) * t1, width, color);
                }
                sStart += len;
                s++;
            }
        }
    }

    private static float SegmentLength(List<Vector2> points, int i) => Vector2.Distance(points[i], points[(i + 1) % points.Count]);

    // one list per drawing thread, reused: a dashed outline is drawn every frame
    [ThreadStatic] private static List<Vector2>? _path;

    private static List<Vector2> RoundedPath(RectF r, float radius)
    {
        var pts = _path ??= new List<Vector2>(32);
        pts.Clear();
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
