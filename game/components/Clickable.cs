using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.World;

namespace Quorvale.Components;

/// <summary>Runs an action when its object is clicked, while <see cref="Active"/> is true.</summary>
public sealed class Clickable : Behaviour
{
    private Triggerable? _triggerCaller;
    private Collider2D? _dragCollider;

    /// <summary>The click action runs only while this is true.</summary>
    public bool Active { get; set; } = true;

    /// <summary>The object's collider; switched off, the object lets the pointer through to what lies behind it.</summary>
    public Collider2D? ClickCollider => _dragCollider ??= GetComponent<Collider2D>();

    private Triggerable Trigger => _triggerCaller ??= GetComponent<Triggerable>() ?? GameObject.AddComponent<Triggerable>();

    /// <summary>Adds a click handler that runs <paramref name="action"/> while <see cref="Active"/> is true.</summary>
    public void SetAction(Action<PointerEventData>? action)
    {
        if (action is null) return;
        Trigger.SetTrigger(TriggerEventType.PointerClick, e =>
        {
            if (Active) action(e);
        });
    }

    /// <summary>Replaces every click handler by one for <paramref name="action"/>.</summary>
    public void ChangeClickAction(Action<PointerEventData>? action)
    {
        RemoveClickActions();
        SetAction(action);
    }

    public void RemoveClickActions() => Trigger.RemoveTrigger(TriggerEventType.PointerClick);

    /// <summary>Switches the click collider on or off.</summary>
    public void SetColliderState(bool on)
    {
        if (ClickCollider is { } c) c.Enabled = on;
    }
}
