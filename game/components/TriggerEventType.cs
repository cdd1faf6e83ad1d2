namespace Quorvale.Components;

/// <summary>The pointer events a <see cref="Triggerable"/> hands to its handlers.</summary>
public enum TriggerEventType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    BeginDrag,
    Drag,
    EndDrag,
}
