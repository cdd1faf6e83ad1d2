using Quorvale.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.Scenes;

/// <summary>The field's outdoor backdrop as an interface element filling its rect (the showcase scenes stand on it).</summary>
public sealed class ShowcaseBackdrop : Graphic
{
    public ShowcaseBackdrop() => RaycastTarget = false;

    public override void Draw(in UiDrawContext ctx) =>
        OutdoorBackdrop.Draw(ctx.Renderer, ctx.Rect, ctx.Rect.Y + ctx.Rect.Height * 0.62f, 100f * MathF.Abs(ctx.Space.Scale.Y), ctx.Alpha);
}
