using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.World;

namespace Quorvale.Scenes;

/// <summary>Lets the demo picture be dragged: it follows the pointer from where it was gripped, lifted while held.</summary>
internal sealed class DemoDraggable : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 _grip;

    public void OnBeginDrag(PointerEventData e)
    {
        _grip = Transform.Position - e.PressWorldPosition;
        Transform.LocalScale = new Vector2(1.1f);
        if (GetComponent<SpriteRenderer>() is { } s) s.SortingOrder = 10;
        Transform.Position = e.WorldPosition + _grip;
    }

    public void OnDrag(PointerEventData e) => Transform.Position = e.WorldPosition + _grip;

    public void OnEndDrag(PointerEventData e)
    {
        Transform.LocalScale = Vector2.One;
        if (GetComponent<SpriteRenderer>() is { } s) s.SortingOrder = 1;
    }
}
