using System.Numerics;

namespace Tarnwick.Engine.Input;

/// <summary>What a pointer handler is told: positions in reference pixels and in world units, and the press so far.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    /// <summary>Current position in reference pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event, in reference pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Current position through the main camera, in world units.</summary>
    public Vector2 WorldPosition { get; internal set; }

    /// <summary>Where the press began, in world units.</summary>
    public Vector2 PressWorldPosition { get; internal set; }

    /// <summary>True once the pointer moved past the drag threshold.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The object that took the press (its down or click handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object being dragged.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>What is under the pointer now.</summary>
    public GameObject? PointerCurrent { get; internal set; }

    /// <summary>Set by a handler to stop the event travelling further.</summary>
    public bool Used { get; set; }

    /// <summary>True while a drag's end is sent because it was cancelled: the dragged thing goes back where it was.</summary>
    public bool Cancelled { get; internal set; }

    /// <summary>An event for a drag led by other means than a pointer (the keys): at one point, already past the threshold.</summary>
    public static PointerEventData Led(Vector2 position, Vector2 worldPosition, bool cancelled = false) => new()
    {
        Position = position, PressPosition = position, WorldPosition = worldPosition, PressWorldPosition = worldPosition,
        Dragging = true, Cancelled = cancelled,
    };
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e, float delta); }
