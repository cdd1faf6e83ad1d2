using System.Text.Json;

namespace Tarnwick.Engine;

/// <summary>
/// What the automation driver's tree reports for a component: its kind ("button", "text", "image", "sprite", …),
/// its text for texts, and whether a button can be pressed. The first component of an object that implements it
/// describes the object; it may add fields of its own (a field item's type and grade) after the common ones.
/// </summary>
public interface IAutomationInfo
{
    string AutomationKind { get; }
    string? AutomationText => null;
    bool? AutomationInteractable => null;

    /// <summary>Writes further properties of the object into its entry of the tree.</summary>
    void WriteAutomationDetails(Utf8JsonWriter writer) { }
}
