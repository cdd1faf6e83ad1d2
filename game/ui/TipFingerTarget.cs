using Tarnwick.Engine;

namespace Quorvale.UI;

/// <summary>Tells the automation tree what the finger points at: "tap PATH" or "drag PATH to PATH", nothing without a tip.</summary>
public sealed class TipFingerTarget : Behaviour, IAutomationInfo
{
    public UIPTipPointer? Pointer { get; set; }

    public string AutomationKind => "finger";
    public string? AutomationText => Pointer?.TargetDescription;
}
