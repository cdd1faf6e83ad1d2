/*
 * Forwards the pointer callbacks of the object it sits on to Target, passing on only the position.
 * MInput sets Target during its initialization and clears it on teardown; while it is null, events
 * are dropped silently.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Input;

namespace Tarnwick.Modules.Input;

/// <summary>Hands the pointer events of the input manager's full-screen image to the manager.</summary>
public sealed class MInputSurface : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public MInput? Target { get; set; }

    public void OnPointerDown(PointerEventData e) => Target?.PointerDown(e.Position);
    public void OnPointerUp(PointerEventData e) => Target?.PointerUp(e.Position);
    public void OnBeginDrag(PointerEventData e) => Target?.BeginDrag(e.Position);
    public void OnDrag(PointerEventData e) => Target?.Drag(e.Position);
    public void OnEndDrag(PointerEventData e) => Target?.EndDrag(e.Position);
}
