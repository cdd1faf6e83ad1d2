using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>How much of an image a fill shows, and from which side.</summary>
public enum FillMethod { None, Horizontal, Vertical }

/// <summary>The side a fill grows from.</summary>
public enum FillOrigin { Start, End }

/// <summary>
/// A picture in a rect, tinted by <see cref="Graphic.Color"/>: stretched, or fitted inside with its aspect kept, or
/// partly shown from one side (<see cref="FillAmount"/>, progress bars). Without a sprite it fills its rect with the
/// colour. It takes the pointer (and blocks what lies behind) while <see cref="Graphic.RaycastTarget"/> is on. The
/// automation tree calls it "image" as it does any graphic, so a button on the same object still reports "button".
/// </summary>
public class Image : Graphic
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }

    public bool PreserveAspect { get; set; }

    public FillMethod Fill { get; set; }

    public FillOrigin Origin { get; set; }

    /// <summary>0..1 of the picture shown when <see cref="Fill"/> is set.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Strength of the white flash (the renderer's flash), 0..1.</summary>
    public float Flash { get; set; }

    /// <summary>Turn in degrees, clockwise on screen, around the rect's centre.</summary>
    public float Rotation { get; set; }

    public override void Draw(in UiDrawContext ctx)
    {
        var tint = Color.WithAlpha(Color.A * ctx.Alpha);
        if (tint.A <= 0) return;
        var dest = ctx.Rect;
        if (Sprite is not { } s)
        {
            ctx.Renderer.FillRect(dest, tint);
            return;
        }
        var src = s.Source;
        if (PreserveAspect && src.Width > 0 && src.Height > 0)
        {
            var k = MathF.Min(dest.Width / src.Width, dest.Height / src.Height);
            dest = RectF.FromCenter(dest.Center, new Vector2(src.Width * k, src.Height * k));
        }
        if (Fill != FillMethod.None)
        {
            if (_fill <= 0f) return;
            (src, dest) = Cut(src, dest, Fill, Origin, _fill);
        }
        if (Rotation != 0f)
        {
            var origin = new Vector2(dest.Width / 2f, dest.Height / 2f);
            ctx.Renderer.DrawTexture(s.Texture, src, new RectF(dest.Center.X, dest.Center.Y, dest.Width, dest.Height), origin, Rotation, tint, Flash);
        }
        else ctx.Renderer.DrawTexture(s.Texture, src, dest, Vector2.Zero, 0f, tint, Flash);
    }

    private static (RectF Src, RectF Dest) Cut(RectF src, RectF dest, FillMethod m, FillOrigin o, float f)
    {
        if (m == FillMethod.Horizontal)
        {
            float sw = src.Width * f, dw = dest.Width * f;
            return o == FillOrigin.Start
                ? (src with { Width = sw }, dest with { Width = dw })
                : (src with { X = src.Right - sw, Width = sw }, dest with { X = dest.Right - dw, Width = dw });
        }
        float sh = src.Height * f, dh = dest.Height * f;
        // vertical fills grow from the bottom by default, like a level rising
        return o == FillOrigin.Start
            ? (src with { Y = src.Bottom - sh, Height = sh }, dest with { Y = dest.Bottom - dh, Height = dh })
            : (src with { Height = sh }, dest with { Height = dh });
    }
}
