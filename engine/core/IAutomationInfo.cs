namespace Tarnwick.Engine;

/// <summary>
/// What the automation driver's tree reports for a component: its kind ("button", "text", "image", "sprite", …),
/// its text for texts, and whether a button can be pressed. The first component of an object that implements it
/// describes the object.
/// </summary>
public interface IAutomationInfo
{
    string AutomationKind { get; }
    string? AutomationText => null;
    bool? AutomationInteractable => null;
}
