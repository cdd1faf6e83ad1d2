using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.Scenes;

/// <summary>The demo's card behind its button: a soft shadow and a rounded, lightly shaded panel.</summary>
internal sealed class DemoPanel : Graphic
{
    public override void Draw(in UiDrawContext ctx)
    {
        var r = ctx.Rect;
        var a = ctx.Alpha;
        ctx.Renderer.FillRoundedRect(r.Offset(new(0, 12)), 48, Color.FromHex("#00000030").WithAlpha(0.19f * a), Color.FromHex("#00000030").WithAlpha(0.19f * a));
        ctx.Renderer.FillRoundedRect(r, 48, Color.FromHex("#FFF8EC").WithAlpha(a), Color.FromHex("#F6E2C4").WithAlpha(a));
        ctx.Renderer.StrokeRoundedRect(r, 48, 6, Color.FromHex("#D9A866").WithAlpha(a));
    }
}
