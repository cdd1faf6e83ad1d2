using Tarnwick.Core;
using Tarnwick.Core.ECS;
using Tarnwick.Engine.World;

namespace Quorvale.Components;

/// <summary>The picture of an item (or a cell) and its running colour-and-size animation.</summary>
public sealed class CSpriteRenderer : EntityComponent<CSpriteRenderer>
{
    public SpriteRenderer? MainSpriteRenderer { get; set; }

    public SubscriptionBag AnimationDisposable { get; } = new();

    protected override void OnComponentCreation() => MainSpriteRenderer ??= GetComponentInChildren<SpriteRenderer>(includeInactive: true);

    protected override void OnComponentDisable() => AnimationDisposable.Clear();
}
