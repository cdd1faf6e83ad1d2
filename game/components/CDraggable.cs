using Tarnwick.Core;
using Tarnwick.Core.ECS;

namespace Quorvale.Components;

/// <summary>The item's drag behaviour and whether it is being dragged; enabled, its collider is on.</summary>
public sealed class CDraggable : EntityComponent<CDraggable>
{
    public Draggable? MainDraggable { get; set; }

    public ObservableValue<bool> BeingDragged { get; } = new(false);

    protected override void OnComponentCreation() => MainDraggable ??= GetComponent<Draggable>();

    protected override void OnComponentEnable() => MainDraggable?.SetColliderState(true);

    protected override void OnComponentDisable() => MainDraggable?.SetColliderState(false);
}
