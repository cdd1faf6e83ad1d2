using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A darkening layer with holes: it fills its rect with its colour except over the rects of <see cref="Holes"/> (and
/// <see cref="HoleRects"/>, in screen pixels), so the tutorial can spotlight the field or chosen items. It takes the
/// pointer everywhere but in the holes, so only what is highlighted can be touched.
/// </summary>
public class CutoutOverlay : Graphic
{
    public CutoutOverlay() => Color = new Color(0.04f, 0.07f, 0.16f, 0.7f);

    /// <summary>Elements whose on-screen rects are cut out.</summary>
    public List<RectTransform> Holes { get; } = new();

    /// <summary>Extra holes in screen (reference) pixels.</summary>
    public List<RectF> HoleRects { get; } = new();

    /// <summary>Space left around each hole, in pixels.</summary>
    public float HolePadding { get; set; } = 8;

    /// <summary>Colour of a soft rim drawn around each hole; clear for none.</summary>
    public Color RimColor { get; set; } = Color.White.WithAlpha(0.85f);
    public float RimWidth { get; set; } = 5;
    public float RimRadius { get; set; } = 28;

    /// <summary>The holes on screen this frame, clipped to the overlay.</summary>
    public List<RectF> ScreenHoles(RectF area)
    {
        var list = new List<RectF>();
        foreach (var h in Holes)
            if (h.IsAlive && h.GameObject.ActiveInHierarchy) Add(h.ScreenRect);
        foreach (var r in HoleRects) Add(r);
        return list;

        void Add(RectF r)
        {
            var clipped = r.Inflate(HolePadding, HolePadding).Intersect(area);
            if (clipped.Width > 0 && clipped.Height > 0) list.Add(clipped);
        }
    }

    public override void Draw(in UiDrawContext ctx)
    {
        var c = Color.WithAlpha(Color.A * ctx.Alpha);
        if (c.A <= 0) return;
        var holes = ScreenHoles(ctx.Rect);
        foreach (var piece in Complement(ctx.Rect, holes)) ctx.Renderer.FillRect(piece, c);
        foreach (var h in holes) RoundCorners(ctx.Renderer, h, Math.Min(RimRadius, Math.Min(h.Width, h.Height) / 2f), c);
        if (RimColor.A <= 0 || RimWidth <= 0) return;
        var rim = RimColor.WithAlpha(RimColor.A * ctx.Alpha);
        foreach (var h in holes) ctx.Renderer.StrokeRoundedRect(h, Math.Min(RimRadius, Math.Min(h.Width, h.Height) / 2f), RimWidth, rim);
    }

    // Darkens the corners of a hole outside its rounded outline, in thin strips (the rim drawn over them hides the steps).
    private static void RoundCorners(Rendering.IRenderer r, RectF hole, float radius, Color c)
    {
        if (radius < 2) return;
        var strips = Math.Clamp((int)MathF.Ceiling(radius / 2f), 2, 24);
        var h = radius / strips;
        for (var i = 0; i < strips; i++)
        {
            // how far the curve stands in from the side, at the middle of this strip
            var dy = radius - (i + 0.5f) * h;
            var w = radius - MathF.Sqrt(MathF.Max(0, radius * radius - dy * dy));
            if (w <= 0.05f) continue;
            float top = hole.Top + i * h, bottom = hole.Bottom - (i + 1) * h;
            r.FillRect(new RectF(hole.Left, top, w, h), c);
            r.FillRect(new RectF(hole.Right - w, top, w, h), c);
            r.FillRect(new RectF(hole.Left, bottom, w, h), c);
            r.FillRect(new RectF(hole.Right - w, bottom, w, h), c);
        }
    }

    public override bool HitTest(Vector2 point, RectF rect)
    {
        if (!base.HitTest(point, rect)) return false;
        foreach (var h in ScreenHoles(rect))
            if (h.Contains(point)) return false;
        return true;
    }

    /// <summary>The parts of <paramref name="area"/> outside every hole, as bands of rects (holes may overlap).</summary>
    public static List<RectF> Complement(RectF area, IReadOnlyList<RectF> holes)
    {
        var result = new List<RectF>();
        if (holes.Count == 0) { result.Add(area); return result; }
        var ys = new SortedSet<float> { area.Top, area.Bottom };
        foreach (var h in holes) { ys.Add(Math.Clamp(h.Top, area.Top, area.Bottom)); ys.Add(Math.Clamp(h.Bottom, area.Top, area.Bottom)); }
        var edges = ys.ToList();
        var spans = new List<(float L, float R)>();
        for (var i = 0; i + 1 < edges.Count; i++)
        {
            float y0 = edges[i], y1 = edges[i + 1];
            if (y1 <= y0) continue;
            spans.Clear();
            foreach (var h in holes)
                if (h.Top <= y0 && h.Bottom >= y1) spans.Add((MathF.Max(area.Left, h.Left), MathF.Min(area.Right, h.Right)));
            spans.Sort((a, b) => a.L.CompareTo(b.L));
            var x = area.Left;
            foreach (var (l, r) in spans)
            {
                if (l > x) result.Add(new RectF(x, y0, l - x, y1 - y0));
                x = MathF.Max(x, r);
            }
            if (x < area.Right) result.Add(new RectF(x, y0, area.Right - x, y1 - y0));
        }
        return result;
    }
}
