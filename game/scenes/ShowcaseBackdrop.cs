using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.Scenes;

/// <summary>The game's outdoor backdrop drawn by code: a sky that lightens towards the horizon and two rolling green hills.</summary>
public sealed class ShowcaseBackdrop : Graphic
{
    private static readonly Color SkyTop = Color.FromHex("#3a97e8");
    private static readonly Color SkyLow = Color.FromHex("#aee0fa");
    private static readonly Color HillBack = Color.FromHex("#a6dd7c");
    private static readonly Color HillFront = Color.FromHex("#7cc957");
    private static readonly Color Meadow = Color.FromHex("#6fc04c");

    public ShowcaseBackdrop() => RaycastTarget = false;

    public override void Draw(in UiDrawContext ctx)
    {
        var r = ctx.Renderer;
        var a = ctx.Alpha;
        var rect = ctx.Rect;
        var horizon = rect.Y + rect.Height * 0.62f;
        r.FillRoundedRect(new RectF(rect.X, rect.Y, rect.Width, horizon - rect.Y), 0, SkyTop.WithAlpha(a), SkyLow.WithAlpha(a));
        r.FillRect(new RectF(rect.X, horizon, rect.Width, rect.Bottom - horizon), SkyLow.WithAlpha(a));
        // hills are the tops of huge circles; the meadow below them is flat
        r.FillCircle(new Vector2(rect.X + rect.Width * 0.15f, horizon + 1500), 1600, HillBack.WithAlpha(a));
        r.FillCircle(new Vector2(rect.X + rect.Width * 0.95f, horizon + 1650), 1650, HillBack.WithAlpha(a));
        r.FillCircle(new Vector2(rect.X + rect.Width * 0.55f, horizon + 2080), 2000, HillFront.WithAlpha(a));
        r.FillRoundedRect(new RectF(rect.X, horizon + 260, rect.Width, rect.Bottom - horizon - 260), 0, HillFront.WithAlpha(a), Meadow.WithAlpha(a));
    }
}
