/*
 * Counts presses, releases and clicks separately, so that an event lost under load shows up as
 * totals that differ. The scene publishes the three counts as automation state, and Draw shows the
 * clicks in large digits.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;

namespace Quorvale.Scenes;

/// <summary>The slow-clicks screen's button: counts what the pointer did and holds every frame up.</summary>
internal sealed class SlowClickCounter : Graphic, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IAutomationInfo
{
    /// <summary>
    /// Follows the latest press or release and only picks the face colour in Draw; the counts do
    /// not depend on it.
    /// </summary>
    private bool _pressed;

    public int Downs { get; private set; }
    public int Ups { get; private set; }
    public int Clicks { get; private set; }

    public string AutomationKind => "button";
    public string? AutomationText => $"{Downs} down, {Ups} up, {Clicks} clicks";
    public bool? AutomationInteractable => true;

    public void OnPointerDown(PointerEventData e) { Downs++; _pressed = true; }
    public void OnPointerUp(PointerEventData e) { Ups++; _pressed = false; }
    public void OnPointerClick(PointerEventData e) => Clicks++;

    /// <summary>
    /// Blocks the thread that runs Update, which stretches the whole frame to at least FrameDelay.
    /// </summary>
    protected override void Update() => Thread.Sleep(SlowClicksScene.FrameDelay);

    public override void Draw(in UiDrawContext ctx)
    {
        var r = new RectF(ctx.Rect.X + 60, ctx.Rect.Y + 60, ctx.Rect.Width - 120, ctx.Rect.Height - 120);
        ctx.Renderer.FillRoundedRect(r, 80, Color.FromHex(_pressed ? "#66BB6A" : "#8BDA5B"), Color.FromHex("#43A047"));
        SegmentDigits.Draw(ctx.Renderer, Clicks.ToString(System.Globalization.CultureInfo.InvariantCulture), r.Center, 200,
            Color.White, Color.FromHex("#1B5E20").WithAlpha(0.5f));
    }
}
