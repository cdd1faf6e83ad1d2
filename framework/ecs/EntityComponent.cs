using Tarnwick.Utilities;

namespace Tarnwick.Core.ECS;

/// <summary>
/// Base of every component: data and its own set-up, with the behaviour living in systems. Derive from
/// <see cref="EntityComponent{T}"/>.
/// </summary>
public abstract class EntityComponent : MBWithLog
{
    private Entity? _parentEntity;

    private protected EntityComponent() { }

    /// <summary>The component's own subscriptions; cleared whenever the component is disabled.</summary>
    public SubscriptionBag LifetimeDisposables { get; } = new();

    /// <summary>The entity of the component's object; empty until the component's first frame.</summary>
    public Entity? Entity => _parentEntity;

    /// <summary>Turns the component on (its enable hook runs if the object is active).</summary>
    public void Enable()
    {
        if (!Enabled) Enabled = true;
    }

    /// <summary>Turns the component off (its disable hook runs if it was live).</summary>
    public void Disable()
    {
        if (Enabled) Enabled = false;
    }

    internal void BindEntity(Entity entity) => _parentEntity = entity;
}
