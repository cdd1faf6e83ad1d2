using Tarnwick.Engine;
using Tarnwick.Utilities;

namespace Tarnwick.Core.ECS;

/// <summary>
/// Marks a scene object as an entity and keeps the set of its components. Systems follow an entity by the types of its
/// enabled components, which are taken at the end of each frame in which a component was enabled or disabled.
/// </summary>
public sealed class Entity : Behaviour
{
    private readonly Dictionary<Type, EntityComponent> _allComponents = new();
    private readonly HashSet<Type> _enabledComponents = new();
    private EntitiesContainer? _entitiesContainer;
    private bool _needToUpdateRegistration;
    private bool _refreshQueued;

    /// <summary>The types of the components that were enabled at the last registration update.</summary>
    public IReadOnlySet<Type> EnabledComponents => _enabledComponents;

    /// <summary>When set, the registration is refreshed once at the end of the current frame, however often it is set.</summary>
    public bool NeedToUpdateRegistration
    {
        get => _needToUpdateRegistration;
        set
        {
            _needToUpdateRegistration = value;
            if (!value || _refreshQueued || !IsAlive) return;
            _refreshQueued = true;
            Engine.AtEndOfFrame(RefreshAtEndOfFrame);
        }
    }

    /// <summary>The component registered under type <typeparamref name="T"/>, or null.</summary>
    public T? EComponent<T>() where T : EntityComponent =>
        _allComponents.TryGetValue(typeof(T), out var c) ? (T)c : null;

    /// <summary>The component of type <typeparamref name="T"/>, attached to the object first if the entity has none.</summary>
    public T AddEComponent<T>() where T : EntityComponent, new()
    {
        var existing = EComponent<T>();
        if (existing is not null) return existing;
        var added = GameObject.AddComponent<T>();
        _allComponents[typeof(T)] = added;
        added.BindEntity(this);
        // Its own first frame would raise the flag a frame late; the systems should see it at the end of this one.
        NeedToUpdateRegistration = true;
        return added;
    }

    /// <summary>Enables the component of type <typeparamref name="T"/>, creating it if it is missing.</summary>
    public void EnableComponent<T>() where T : EntityComponent, new() => AddEComponent<T>().Enable();

    /// <summary>Disables the component of type <typeparamref name="T"/> if the entity has one; attaches nothing.</summary>
    public void DisableComponent<T>() where T : EntityComponent => EComponent<T>()?.Disable();

    /// <summary>Takes the enabled component types and announces the change; nothing while the object is inactive.</summary>
    public void UpdateRegistration()
    {
        if (!GameObject.ActiveInHierarchy) return;
        _enabledComponents.Clear();
        List<Type>? gone = null;
        foreach (var (type, component) in _allComponents)
        {
            if (component.IsDestroyed) (gone ??= new()).Add(type);
            else if (component.Enabled) _enabledComponents.Add(type);
        }
        if (gone is not null)
            foreach (var type in gone) _allComponents.Remove(type);
        _entitiesContainer?.UpdateEntityRegistration(this);
    }

    /// <summary>A component added to the object after the entity gathered its components joins at its first frame.</summary>
    internal void Adopt(EntityComponent component)
    {
        var type = component.GetType();
        if (!_allComponents.TryGetValue(type, out var known) || known.IsDestroyed) _allComponents[type] = component;
        else if (!ReferenceEquals(known, component)) ReportDuplicate(type);
    }

    protected override void Awake()
    {
        var gathered = new Dictionary<Type, EntityComponent>();
        foreach (var component in GameObject.GetComponents<EntityComponent>())
        {
            var type = component.GetType();
            if (gathered.TryGetValue(type, out var other) && !ReferenceEquals(other, component))
            {
                ReportDuplicate(type);
                return; // no registry: the entity stays out of every system
            }
            gathered[type] = component;
        }
        foreach (var (type, component) in gathered) _allComponents.TryAdd(type, component);
        _entitiesContainer = EntitiesContainer.Instance;
    }

    protected override void OnEnable() => _entitiesContainer?.RegisterEntity(this);

    protected override void OnDisable() => _entitiesContainer?.UnregisterEntity(this);

    private void RefreshAtEndOfFrame()
    {
        _refreshQueued = false;
        if (!_needToUpdateRegistration) return;
        _needToUpdateRegistration = false;
        UpdateRegistration();
    }

    private void ReportDuplicate(Type type) =>
        Engine.Log.Error($"[Entity]: Two components of type {TypeNames.Full(type)} on {Name}; an entity holds one of each type.", this);
}
