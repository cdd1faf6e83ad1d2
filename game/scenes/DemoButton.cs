/*
 * Draws a rounded button and handles its pointer events; a click raises a number in the platform's
 * settings store by one. No copy of the count is kept here: Clicks reads the store at each use, so
 * the drawing, the log line and the automation text agree. The pressed flag is separate from the
 * count and changes only the drawing.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;

namespace Quorvale.Scenes;

/// <summary>
/// The demo's button: each click adds one to a count kept in the settings store, shown on the button in segment digits
/// (the demo carries no font of its own).
/// </summary>
internal sealed class DemoButton : Graphic, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IAutomationInfo
{
    private bool _pressed;

    public int Clicks => Engine.Platform.Store.GetInt(DemoScene.ClicksKey);

    public string AutomationKind => "button";
    public string? AutomationText => $"Clicks: {Clicks}";
    public bool? AutomationInteractable => true;

    public void OnPointerDown(PointerEventData e) => _pressed = true;
    public void OnPointerUp(PointerEventData e) => _pressed = false;

    public void OnPointerClick(PointerEventData e)
    {
        var store = Engine.Platform.Store;
        store.SetInt(DemoScene.ClicksKey, store.GetInt(DemoScene.ClicksKey) + 1);
        Engine.Log.Info($"[DemoButton]: Clicked; count is {Clicks}.", this);
    }

    public override void Draw(in UiDrawContext ctx)
    {
        var g = ctx.Renderer;
        var a = ctx.Alpha;
        // While held, the face moves by 8, short of the 14 at which the darker edge is drawn, and
        // that edge is skipped; together this makes the button seem to sink.
        var r = _pressed ? ctx.Rect.Offset(new(0, 8)) : ctx.Rect;
        const float radius = 56;
        if (!_pressed) g.FillRoundedRect(ctx.Rect.Offset(new(0, 14)), radius, Color.FromHex("#2E7D32").WithAlpha(a), Color.FromHex("#1B5E20").WithAlpha(a));
        g.FillRoundedRect(r, radius, Color.FromHex(_pressed ? "#66BB6A" : "#8BDA5B").WithAlpha(a), Color.FromHex("#43A047").WithAlpha(a));
        g.StrokeRoundedRect(r, radius, 5, Color.FromHex("#FFFFFF66").WithAlpha(0.4f * a));
        var digits = Clicks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SegmentDigits.Draw(g, digits, r.Center, 110, Color.White.WithAlpha(a), Color.FromHex("#1B5E20").WithAlpha(0.5f * a));
    }
}
