using System.Numerics;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.World;

namespace Quorvale.Components;

/// <summary>
/// Moves its object with the pointer, keeping the point where it was gripped under the pointer, and announces the
/// begin, each move and the end of a drag. While lifted the object is drawn nearer the camera: over the other
/// objects and over the interface, until <see cref="Settle"/> puts it back down.
/// </summary>
public sealed class Draggable : Behaviour
{
    private readonly List<(Renderer2D Renderer, int Order)> _lifted = new();
    private Triggerable? _triggerCaller;
    private Camera? _mainCamera;
    private Collider2D? _dragCollider;
    private Vector2 _dragOffset;

    // In this flat world "toward the camera" is the drawing order: a lifted object draws over the interface.
    private float _zChangeOnDrag = 5f;

    public ObservableCommand<PointerEventData> OnBeginDragCommand { get; } = new();
    public ObservableCommand<PointerEventData> OnDragCommand { get; } = new();
    public ObservableCommand<PointerEventData> OnEndDragCommand { get; } = new();

    /// <summary>A press and release without a drag.</summary>
    public ObservableCommand<PointerEventData> OnTapCommand { get; } = new();

    /// <summary>How far toward the camera the object is lifted while dragged; 0 keeps it in its layer.</summary>
    public float ZChangeOnDrag
    {
        get => _zChangeOnDrag;
        set => _zChangeOnDrag = value;
    }

    public Triggerable TriggerCaller => _triggerCaller ??= GetComponent<Triggerable>() ?? GameObject.AddComponent<Triggerable>();

    public Camera? MainCamera
    {
        get => _mainCamera is { IsAlive: true } c ? c : _mainCamera = Engine.World.MainCamera;
        set => _mainCamera = value;
    }

    public Collider2D? DragCollider => _dragCollider ??= GetComponent<Collider2D>();

    /// <summary>True from the begin of a drag until <see cref="Settle"/>.</summary>
    public bool IsLifted { get; private set; }

    protected override void OnEnable()
    {
        TriggerCaller.SetTrigger(TriggerEventType.BeginDrag, BeginDrag);
        TriggerCaller.SetTrigger(TriggerEventType.Drag, Drag);
        TriggerCaller.SetTrigger(TriggerEventType.EndDrag, EndDrag);
        TriggerCaller.SetTrigger(TriggerEventType.PointerClick, Tap);
    }

    private void Tap(PointerEventData e) => OnTapCommand.Execute(e);

    protected override void OnDisable() => ClearActions();

    /// <summary>Removes every handler of the object's <see cref="Triggerable"/>.</summary>
    public void ClearActions()
    {
        if (_triggerCaller is { IsAlive: true } t) t.ResetTriggers();
    }

    /// <summary>Adds outside handlers for the begin and the end of a drag, and for each move when given.</summary>
    public void SetActions(Action<PointerEventData>? onStartDrag, Action<PointerEventData>? onEndDrag, Action<PointerEventData>? onDuringDrag = null)
    {
        TriggerCaller.SetTrigger(TriggerEventType.BeginDrag, onStartDrag);
        TriggerCaller.SetTrigger(TriggerEventType.EndDrag, onEndDrag);
        if (onDuringDrag is not null) TriggerCaller.SetTrigger(TriggerEventType.Drag, onDuringDrag);
    }

    public void SetColliderState(bool on)
    {
        if (DragCollider is { } c) c.Enabled = on;
    }

    /// <summary>Puts a lifted object back into its layer (it has been placed again).</summary>
    public void Settle()
    {
        foreach (var (renderer, order) in _lifted)
            if (renderer.IsAlive) renderer.SortingOrder = order;
        _lifted.Clear();
        IsLifted = false;
    }

    private Vector2 ToWorld(Vector2 screen) => MainCamera?.ScreenToWorld(screen) ?? screen / Tarnwick.Engine.Engine.PixelsPerUnit;

    private Vector2 PointerWorld(PointerEventData e) => ToWorld(e.Position);

    private void BeginDrag(PointerEventData e)
    {
        // measured from where the press began, so the touched point stays under the finger past the drag threshold
        _dragOffset = Transform.Position - ToWorld(e.PressPosition);
        Lift();
        OnBeginDragCommand.Execute(e);
    }

    private void Drag(PointerEventData e)
    {
        Transform.Position = PointerWorld(e) + _dragOffset;
        OnDragCommand.Execute(e);
    }

    private void EndDrag(PointerEventData e) => OnEndDragCommand.Execute(e);

    /// <summary>True while the keys, not a pointer, hold the object.</summary>
    public bool HeldByKeys { get; private set; }

    /// <summary>Picks the object up without a pointer: lifted and announced as the begin of a drag.</summary>
    public void BeginLed()
    {
        HeldByKeys = true;
        Lift();
        OnBeginDragCommand.Execute(LedEvent(false));
    }

    /// <summary>Carries the held object to <paramref name="world"/>, announced as a move of the drag.</summary>
    public void LeadTo(Vector2 world)
    {
        Transform.Position = world;
        OnDragCommand.Execute(LedEvent(false));
    }

    /// <summary>Lets go of the held object where it is, or, <paramref name="cancelled"/>, sends it back as a cancelled drag.</summary>
    public void EndLed(bool cancelled)
    {
        HeldByKeys = false;
        OnEndDragCommand.Execute(LedEvent(cancelled));
    }

    private PointerEventData LedEvent(bool cancelled)
    {
        var world = Transform.Position;
        var screen = MainCamera?.WorldToScreen(world) ?? world * Tarnwick.Engine.Engine.PixelsPerUnit;
        return PointerEventData.Led(screen, world, cancelled);
    }

    private void Lift()
    {
        if (IsLifted || _zChangeOnDrag <= 0) return;
        IsLifted = true;
        foreach (var r in GameObject.GetComponentsInChildren<Renderer2D>(includeInactive: true))
        {
            _lifted.Add((r, r.SortingOrder));
            r.SortingOrder += WorldRegistry.OverUiOrder;
        }
    }

    protected override void OnDestroy()
    {
        OnBeginDragCommand.Dispose();
        OnDragCommand.Dispose();
        OnEndDragCommand.Dispose();
        OnTapCommand.Dispose();
    }
}
