using Tarnwick.Utilities;

namespace Tarnwick.Core.ECS;

/// <summary>
/// The registry of live entities. It announces every entity that comes, goes or changes its set of enabled components;
/// every subscriber has reacted before the call that announces returns.
/// </summary>
public sealed class EntitiesContainer : Singleton<EntitiesContainer>
{
    private readonly HashSet<Entity> _registeredEntities = new();

    /// <summary>Executed with an entity when it is registered (its object enabled).</summary>
    public ObservableCommand<Entity> EntityRegistered { get; } = new();

    /// <summary>Executed with a registered entity after it took in its enabled components anew.</summary>
    public ObservableCommand<Entity> EntityRegistrationUpdated { get; } = new();

    /// <summary>Executed with an entity when it is unregistered (its object disabled or destroyed).</summary>
    public ObservableCommand<Entity> EntityUnregistered { get; } = new();

    public IReadOnlyCollection<Entity> RegisteredEntities => _registeredEntities;

    /// <summary>Adds the entity and announces it; a second registration does nothing.</summary>
    public void RegisterEntity(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (_registeredEntities.Add(entity)) EntityRegistered.Execute(entity);
    }

    /// <summary>Removes the entity and announces it; nothing for an entity that is not registered.</summary>
    public void UnregisterEntity(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (_registeredEntities.Remove(entity)) EntityUnregistered.Execute(entity);
    }

    /// <summary>Announces the changed components of a registered entity; nothing for one that is not registered.</summary>
    public void UpdateEntityRegistration(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (_registeredEntities.Contains(entity)) EntityRegistrationUpdated.Execute(entity);
    }

    /// <summary>A new list of the registered entities whose enabled components include <paramref name="componentType"/>.</summary>
    public List<Entity> GetAllEntitiesWithComponent(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        var list = new List<Entity>();
        foreach (var entity in _registeredEntities)
            if (entity.EnabledComponents.Contains(componentType)) list.Add(entity);
        return list;
    }
}
