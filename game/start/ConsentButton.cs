/*
 * Draws a rounded two-tone button and turns pointer clicks into OnClick, using one test,
 * AutomationInteractable, both to accept a click and to report the button's state.
 */
using R3;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;

namespace Quorvale;

/// <summary>A pressable face on the consent screen; <see cref="OnClick"/> fires once per press and release over it.</summary>
public sealed class ConsentButton : Graphic, IPointerClickHandler, IAutomationInfo
{
    public ObservableCommand OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    public string Label { get; set; } = "";

    public Color Top { get; set; } = Color.FromHex("#7ed957");
    public Color Bottom { get; set; } = Color.FromHex("#3fa535");

    public string AutomationKind => "button";
    public string? AutomationText => Label;
    public bool? AutomationInteractable => Interactable && UiRegistry.IsInteractable(GameObject);

    public void OnPointerClick(PointerEventData e)
    {
        if (AutomationInteractable == true) OnClick.Execute();
    }

    public override void Draw(in UiDrawContext ctx)
    {
        var r = ctx.Rect;
        var a = ctx.Alpha;
        // Half the height at most, so a button 60 high gets 30 instead of 44.
        var radius = Math.Min(44f, r.Height / 2f);
        // The face drawn next covers this shifted copy except for a 10-unit strip, which shows as
        // the button's edge; drawn second, the copy would hide the face.
        ctx.Renderer.FillRoundedRect(r with { Y = r.Y + 10 }, radius, Bottom with { A = a }, Bottom with { A = a });
        ctx.Renderer.FillRoundedRect(r, radius, Top with { A = a }, Bottom with { A = a });
    }

    protected override void OnDestroy() => OnClick.Dispose();
}
