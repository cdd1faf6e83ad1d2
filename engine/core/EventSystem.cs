using System.Numerics;
using Tarnwick.Engine.Input;

namespace Tarnwick.Engine;

/// <summary>
/// Turns queued pointer input into handler calls on the object under the pointer: UI graphics first, then world
/// colliders. A handler is looked for on the hit object and then up its parents. A press that moves less than
/// <see cref="DragThreshold"/> and is released over the pressed object is a click; past it, a drag.
/// </summary>
public sealed class EventSystem
{
    private readonly Engine _engine;
    private readonly PointerEventData _data = new();
    private bool _pressed;
    private GameObject? _hover;
    private int _activePointer = -1;

    internal EventSystem(Engine engine) => _engine = engine;

    /// <summary>Reference pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>When false only the first pointer counts; others are ignored until it is released.</summary>
    public bool MultiTouchEnabled { get; set; }

    /// <summary>When false, pointer events are dropped (the game's input block).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The object under the pointer at the last event.</summary>
    public GameObject? Hovered => _hover;

    /// <summary>True while a press is in progress.</summary>
    public bool IsPressed => _pressed;

    /// <summary>Fired for every pointer event after the handlers (the game's input manager listens here).</summary>
    public event Action<PointerInput, GameObject?>? PointerEvent;

    /// <summary>The object that would take a pointer at <paramref name="screen"/>: the top UI graphic, else the top world collider.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        var ui = _engine.Ui.Raycast(screen);
        if (ui is { } n) return n.Graphic.GameObject;
        return _engine.World.Raycast(screen)?.GameObject;
    }

    /// <summary>True if a UI graphic takes the pointer at this point.</summary>
    public bool IsOverUi(Vector2 screen)
    {
        _engine.Ui.Collect(); // the interface as it is now, not as the last pointer event found it
        return _engine.Ui.Raycast(screen) is not null;
    }

    internal void Process()
    {
        var events = _engine.Input.TakePointer();
        if (_engine.Input.CancelRequested && _pressed)
        {
            _data.Cancelled = true;
            try { Cancel(); }
            finally { _data.Cancelled = false; }
        }
        if (events.Count == 0 && _engine.Input.Scroll == 0) return;
        _engine.Ui.Collect();
        foreach (var e in events)
        {
            if (!Enabled) { if (e.Action == PointerAction.Up) Cancel(); continue; }
            if (!MultiTouchEnabled && _activePointer >= 0 && e.PointerId != _activePointer) continue;
            switch (e.Action)
            {
                case PointerAction.Down: Down(e); break;
                case PointerAction.Move: Move(e); break;
                case PointerAction.Up: Up(e); break;
            }
        }
        if (_engine.Input.Scroll != 0 && Raycast(_engine.Input.PointerPosition) is { } target)
        {
            var h = FindHandler<IScrollHandler>(target);
            if (h is not null) Safe(h, x => x.OnScroll(_data, _engine.Input.Scroll));
        }
    }

    private Vector2 ToWorld(Vector2 p) => _engine.World.MainCamera?.ScreenToWorld(p) ?? p / Engine.PixelsPerUnit;

    private void Down(PointerInput e)
    {
        if (_pressed) Up(e with { Action = PointerAction.Up });
        _activePointer = e.PointerId;
        _pressed = true;
        var hit = Raycast(e.Position);
        UpdateHover(hit);
        _data.PointerId = e.PointerId;
        _data.Position = _data.PressPosition = e.Position;
        _data.WorldPosition = _data.PressWorldPosition = ToWorld(e.Position);
        _data.Delta = Vector2.Zero;
        _data.Dragging = false;
        _data.Used = false;
        _data.PointerCurrent = hit;
        _data.PointerPress = null;
        _data.PointerDrag = null;
        if (hit is not null)
        {
            var down = FindHandlerObject<IPointerDownHandler>(hit);
            var click = FindHandlerObject<IPointerClickHandler>(hit);
            _data.PointerPress = down ?? click;
            _data.PointerDrag = FindHandlerObject<IDragHandler>(hit) ?? FindHandlerObject<IBeginDragHandler>(hit);
            if (down is not null) Each<IPointerDownHandler>(down, x => x.OnPointerDown(_data));
            if (click is not null && down is null) _data.PointerPress = click;
        }
        PointerEvent?.Invoke(e, hit);
    }

    private void Move(PointerInput e)
    {
        var hit = Raycast(e.Position);
        UpdateHover(hit);
        _data.Delta = e.Position - _data.Position;
        _data.Position = e.Position;
        _data.WorldPosition = ToWorld(e.Position);
        _data.PointerCurrent = hit;
        if (_pressed && _data.PointerDrag is { } drag && !drag.IsDestroyed)
        {
            if (!_data.Dragging && Vector2.Distance(e.Position, _data.PressPosition) >= DragThreshold)
            {
                _data.Dragging = true;
                Each<IBeginDragHandler>(drag, x => x.OnBeginDrag(_data));
            }
            if (_data.Dragging) Each<IDragHandler>(drag, x => x.OnDrag(_data));
        }
        PointerEvent?.Invoke(e, hit);
    }

    private void Up(PointerInput e)
    {
        if (!_pressed) { PointerEvent?.Invoke(e, Raycast(e.Position)); return; }
        if (e.Position != _data.Position) Move(e with { Action = PointerAction.Move });
        var hit = Raycast(e.Position);
        _data.Position = e.Position;
        _data.WorldPosition = ToWorld(e.Position);
        _data.PointerCurrent = hit;
        var press = _data.PointerPress;
        if (press is not null && !press.IsDestroyed)
        {
            Each<IPointerUpHandler>(press, x => x.OnPointerUp(_data));
            var clickTarget = hit is null ? null : FindHandlerObject<IPointerClickHandler>(hit);
            if (!_data.Dragging && clickTarget == press)
                Each<IPointerClickHandler>(press, x => x.OnPointerClick(_data));
        }
        if (_data.Dragging && _data.PointerDrag is { IsDestroyed: false } drag)
            Each<IEndDragHandler>(drag, x => x.OnEndDrag(_data));
        _pressed = false;
        _activePointer = -1;
        _data.Dragging = false;
        PointerEvent?.Invoke(e, hit);
    }

    /// <summary>Ends a press without a click (input switched off mid-press); a drag still gets its end call.</summary>
    public void Cancel()
    {
        if (!_pressed) return;
        if (_data.PointerPress is { IsDestroyed: false } press) Each<IPointerUpHandler>(press, x => x.OnPointerUp(_data));
        if (_data.Dragging && _data.PointerDrag is { IsDestroyed: false } drag) Each<IEndDragHandler>(drag, x => x.OnEndDrag(_data));
        _pressed = false;
        _activePointer = -1;
        _data.Dragging = false;
    }

    private void UpdateHover(GameObject? hit)
    {
        if (hit == _hover) return;
        if (_hover is { IsDestroyed: false } old) EachUp<IPointerExitHandler>(old, x => x.OnPointerExit(_data));
        _hover = hit;
        if (hit is not null) EachUp<IPointerEnterHandler>(hit, x => x.OnPointerEnter(_data));
    }

    /// <summary>The nearest object from <paramref name="hit"/> upwards with a live handler of type T.</summary>
    public static GameObject? FindHandlerObject<T>(GameObject hit) where T : class
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T && c is Behaviour { IsActiveAndEnabled: true }) return t.GameObject;
        return null;
    }

    private static T? FindHandler<T>(GameObject hit) where T : class
    {
        var go = FindHandlerObject<T>(hit);
        if (go is null) return null;
        foreach (var c in go.Components)
            if (c is T t && c is Behaviour { IsActiveAndEnabled: true }) return t;
        return null;
    }

    private void Each<T>(GameObject go, Action<T> call) where T : class
    {
        foreach (var c in go.Components.ToArray())
            if (c is T t && c is Behaviour { IsActiveAndEnabled: true }) Safe(t, call);
    }

    private void EachUp<T>(GameObject hit, Action<T> call) where T : class
    {
        var go = FindHandlerObject<T>(hit);
        if (go is not null) Each(go, call);
    }

    private void Safe<T>(T target, Action<T> call)
    {
        try { call(target); }
        catch (Exception ex) { _engine.Log.Exception(ex, target); }
    }
}
