using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>One ring of the waves a tap sends out: a circle line in its colour, as wide as its rect; it never takes the pointer.</summary>
public sealed class TapRing : Graphic
{
    public TapRing() => RaycastTarget = false;

    /// <summary>Line thickness at full size, in reference pixels.</summary>
    public float Thickness { get; set; } = 10f;

    /// <summary>How strongly it shows now, 0 to 1, over its colour's own alpha.</summary>
    public float Strength { get; set; } = 1f;

    public override void Draw(in UiDrawContext ctx)
    {
        var c = Color.WithAlpha(Color.A * Strength * ctx.Alpha);
        if (c.A <= 0) return;
        var r = ctx.Rect;
        var radius = MathF.Min(r.Width, r.Height) / 2f;
        var thickness = MathF.Min(Thickness * radius / 100f + 2f, radius);
        if (radius < 1f) return;
        ctx.Renderer.StrokeCircle(r.Center, radius - thickness / 2f, thickness, c);
    }

    public override bool HitTest(System.Numerics.Vector2 point, RectF rect) => false;
}
