using R3;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale;

/// <summary>The first scene's loading bar: a track filled to <see cref="CurValue"/> of <see cref="MaxValue"/>.</summary>
public sealed class LoadingBar : Graphic, IAutomationInfo
{
    public ObservableValue<int> CurValue { get; } = new(0);
    public ObservableValue<int> MaxValue { get; } = new(100);

    public Color TrackTop { get; set; } = Color.FromHex("#1c3568");
    public Color TrackBottom { get; set; } = Color.FromHex("#2d528f");
    public Color FillTop { get; set; } = Color.FromHex("#ffe066");
    public Color FillBottom { get; set; } = Color.FromHex("#ffb020");
    public Color Outline { get; set; } = Color.White;

    /// <summary>The filled share, 0..1; an empty maximum counts as nothing filled.</summary>
    public float Fraction => MaxValue.Value <= 0 ? 0f : Math.Clamp(CurValue.Value / (float)MaxValue.Value, 0f, 1f);

    public string AutomationKind => "progress";
    public string? AutomationText => $"{CurValue.Value}/{MaxValue.Value}";

    public override void Draw(in UiDrawContext ctx)
    {
        var r = ctx.Rect;
        var radius = r.Height / 2f;
        var a = ctx.Alpha;
        ctx.Renderer.FillRoundedRect(r, radius, TrackTop with { A = TrackTop.A * a }, TrackBottom with { A = TrackBottom.A * a });
        var inner = r.Inflate(-8, -8);
        var width = inner.Width * Fraction;
        // A sliver narrower than the caps would draw as a blot, so the fill starts once it can be round.
        if (width >= inner.Height)
            ctx.Renderer.FillRoundedRect(inner with { Width = width }, inner.Height / 2f,
                FillTop with { A = FillTop.A * a }, FillBottom with { A = FillBottom.A * a });
        ctx.Renderer.StrokeRoundedRect(r, radius, 4f, Outline with { A = Outline.A * a });
    }

    protected override void OnDestroy()
    {
        CurValue.Dispose();
        MaxValue.Dispose();
    }
}
