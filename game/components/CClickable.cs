using Tarnwick.Core.ECS;

namespace Quorvale.Components;

/// <summary>The click target of a cell, a village building or a raid target.</summary>
public sealed class CClickable : EntityComponent<CClickable>
{
    public Clickable? MainClickable { get; set; }

    protected override void OnComponentCreation() => MainClickable ??= GetComponent<Clickable>();
}
