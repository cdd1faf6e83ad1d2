namespace Tarnwick.Core.ECS;

/// <summary>
/// A system that follows one component type and hands the component itself to <see cref="OnComponentRegistered"/> and
/// <see cref="OnComponentUnregistered"/>. It requires <typeparamref name="T"/> on top of whatever its attributes add.
/// </summary>
public abstract class OnComponentSystem<T> : OnEntitySystem where T : EntityComponent
{
    private readonly HashSet<T> _affectedComponents = new();

    /// <summary>The <typeparamref name="T"/> components of the followed entities.</summary>
    public IReadOnlyCollection<T> AffectedComponents => _affectedComponents;

    /// <summary>The system starts following the entity of <paramref name="component"/>.</summary>
    protected virtual void OnComponentRegistered(T component) { }

    /// <summary>The system stopped following the entity of <paramref name="component"/>.</summary>
    protected virtual void OnComponentUnregistered(T component) { }

    private protected sealed override Type ImpliedRequiredComponent => typeof(T);

    private protected sealed override void OnEnabling() => _affectedComponents.Clear();

    private protected sealed override void OnDisabling() => _affectedComponents.Clear();

    protected sealed override void OnEntityRegistered(Entity entity)
    {
        var component = entity.EComponent<T>();
        if (component is null) return;
        OnComponentRegistered(component);
        _affectedComponents.Add(component);
    }

    protected sealed override void OnEntityUnregistered(Entity entity)
    {
        var component = entity.EComponent<T>();
        if (component is null || !_affectedComponents.Remove(component)) return;
        OnComponentUnregistered(component);
    }
}
