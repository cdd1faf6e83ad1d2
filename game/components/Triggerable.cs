using System.Text.Json;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;

namespace Quorvale.Components;

/// <summary>
/// The pointer-event handlers of one interactive object, by event kind; while <see cref="Active"/> is false none of
/// them runs. <see cref="Clickable"/>, <see cref="Draggable"/> and the add-item button register here. It describes
/// its object to the automation tree: by the <see cref="IWorldTarget"/> beside it, else by <see cref="Kind"/>.
/// </summary>
public sealed class Triggerable : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IAutomationInfo
{
    private readonly Dictionary<TriggerEventType, List<Action<PointerEventData>>> _trigger = new();

    /// <summary>The tree's kind for a target no component describes ("add-item", "buy-button", "chest", "ground").</summary>
    public string? Kind { get; set; }

    private IWorldTarget? Target
    {
        get
        {
            foreach (var c in GameObject.Components)
                if (c is IWorldTarget t && !c.IsDestroyed) return t;
            return null;
        }
    }

    public string AutomationKind => Target?.TargetKind ?? Kind ?? "target";
    public string? AutomationText => Target?.TargetText;
    public bool? AutomationInteractable => Active;
    public void WriteAutomationDetails(Utf8JsonWriter writer) => Target?.WriteTargetDetails(writer);

    /// <summary>Handlers run only while this is true.</summary>
    public bool Active { get; set; } = true;

    /// <summary>Adds a handler for one kind of pointer event; a null handler adds nothing.</summary>
    public void SetTrigger(TriggerEventType eventType, Action<PointerEventData>? handler)
    {
        if (handler is null) return;
        if (!_trigger.TryGetValue(eventType, out var list)) _trigger[eventType] = list = new List<Action<PointerEventData>>();
        list.Add(handler);
    }

    /// <summary>Removes every handler of that kind.</summary>
    public void RemoveTrigger(TriggerEventType eventType) => _trigger.Remove(eventType);

    public void ReplaceTrigger(TriggerEventType eventType, Action<PointerEventData>? handler)
    {
        RemoveTrigger(eventType);
        SetTrigger(eventType, handler);
    }

    /// <summary>Removes every handler of every kind.</summary>
    public void ResetTriggers() => _trigger.Clear();

    /// <summary>Whether any handler of that kind is registered.</summary>
    public bool HasTrigger(TriggerEventType eventType) => _trigger.TryGetValue(eventType, out var l) && l.Count > 0;

    protected override void OnDestroy() => ResetTriggers();

    private void Fire(TriggerEventType eventType, PointerEventData e)
    {
        if (!Active || !_trigger.TryGetValue(eventType, out var list)) return;
        // a handler may add or remove handlers of this kind
        foreach (var handler in list.ToArray())
        {
            if (!Active) return;
            handler(e);
        }
    }

    public void OnPointerEnter(PointerEventData e) => Fire(TriggerEventType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Fire(TriggerEventType.PointerExit, e);
    public void OnPointerDown(PointerEventData e) => Fire(TriggerEventType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Fire(TriggerEventType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Fire(TriggerEventType.PointerClick, e);
    public void OnBeginDrag(PointerEventData e) => Fire(TriggerEventType.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Fire(TriggerEventType.Drag, e);
    public void OnEndDrag(PointerEventData e) => Fire(TriggerEventType.EndDrag, e);
}
