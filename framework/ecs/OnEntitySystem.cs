using System.Reflection;
using R3;
using Tarnwick.Utilities;

namespace Tarnwick.Core.ECS;

/// <summary>
/// A system: follows every registered entity whose enabled components match its filter (declared with
/// <see cref="OnEntitiesWithComponentsAttribute"/> and <see cref="OnEntitiesWithoutComponentsAttribute"/>), is told when
/// one starts or stops matching, and gets per-frame calls once initialized. The engine's hooks are sealed; a system
/// works in <see cref="OnSystemEnable"/>, <see cref="OnSystemDisable"/>, <see cref="OnSystemUpdate"/>,
/// <see cref="OnSystemFixedStep"/> and <see cref="OnSystemEndOfFrame"/>.
/// </summary>
public abstract class OnEntitySystem : MBWithLog
{
    private HashSet<Entity> _affectedEntities = new();
    private readonly HashSet<Type> _requiredComponents = new();
    private readonly HashSet<Type> _excludedComponents = new();
    private readonly Dictionary<Entity, SubscriptionBag> _entitiesDisposables = new();
    private readonly ObservableValue<bool> _initialized = new(false);
    private readonly List<string> _tags = new();
    private EntitiesContainer? _entitiesContainer;
    private CancellationTokenSource? _initializationCT;

    protected OnEntitySystem() =>
        ProhibitedHooks.Report(GetType(), "[EntitySystem]: Prohibited method declared! System = {0}; methodName = {1}", Sink);

    /// <summary>The system's subscriptions while it is enabled; cleared when it is disabled.</summary>
    public SubscriptionBag LifetimeDisposables { get; } = new();

    /// <summary>The entities the system follows now.</summary>
    public IReadOnlyCollection<Entity> AffectedEntities => _affectedEntities;

    /// <summary>True once the current enabling has finished <see cref="OnSystemEnable"/> and taken in its entities.</summary>
    public ReadOnlyReactiveProperty<bool> Initialized => _initialized;

    /// <summary>The system's tags, each once, in order of declaration.</summary>
    public IReadOnlyList<string> Tags => _tags;

    /// <summary>Set-up when the system is enabled (resolving managers, subscribing); the initialization waits for it.</summary>
    protected virtual Task OnSystemEnable() => Task.CompletedTask;

    /// <summary>Clean-up when the system is disabled; the followed entities are already let go without <see cref="OnEntityUnregistered"/>.</summary>
    protected virtual void OnSystemDisable() { }

    /// <summary>Each frame, once initialized.</summary>
    protected virtual void OnSystemUpdate() { }

    /// <summary>Each fixed step, once initialized.</summary>
    protected virtual void OnSystemFixedStep() { }

    /// <summary>At the end of each frame, once initialized.</summary>
    protected virtual void OnSystemEndOfFrame() { }

    /// <summary>The system starts following <paramref name="entity"/>; its per-entity bag exists already.</summary>
    protected virtual void OnEntityRegistered(Entity entity) { }

    /// <summary>The system stopped following <paramref name="entity"/>; its per-entity bag is already disposed.</summary>
    protected virtual void OnEntityUnregistered(Entity entity) { }

    /// <summary>Required component types beyond the declared ones, or null.</summary>
    protected virtual IReadOnlyList<Type>? AdditionalRequiredComponents() => null;

    /// <summary>Excluded component types beyond the declared ones, or null.</summary>
    protected virtual IReadOnlyList<Type>? AdditionalExcludedComponents() => null;

    /// <summary>Adds <paramref name="disposable"/> to the bag of <paramref name="entity"/> if the system follows it; otherwise keeps nothing.</summary>
    public void AddToEntityDisposable(Entity entity, IDisposable disposable)
    {
        ArgumentNullException.ThrowIfNull(entity);
        ArgumentNullException.ThrowIfNull(disposable);
        if (_entitiesDisposables.TryGetValue(entity, out var bag)) bag.Add(disposable);
    }

    /// <summary>True when the entity's enabled components include every required type and none of the excluded ones.</summary>
    public bool IsEntitySuited(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var enabled = entity.EnabledComponents;
        foreach (var type in _requiredComponents)
            if (!enabled.Contains(type)) return false;
        foreach (var type in _excludedComponents)
            if (enabled.Contains(type)) return false;
        return true;
    }

    /// <summary>Lets go of the entity: its bag is disposed, then <see cref="OnEntityUnregistered"/> is called.</summary>
    public void UnregisterEntity(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _affectedEntities.Remove(entity);
        if (_entitiesDisposables.Remove(entity, out var bag)) bag.Dispose();
        OnEntityUnregistered(entity);
    }

    /// <summary>Names the object after the system's short type name, unless the object carries more than one system.</summary>
    public void Reset()
    {
        if (GameObject.GetComponents<OnEntitySystem>().Count <= 1) Name = TypeNames.Short(GetType());
    }

    /// <summary>A component type the system's own kind requires (a component system's type).</summary>
    private protected virtual Type? ImpliedRequiredComponent => null;

    private protected virtual void OnEnabling() { }

    private protected virtual void OnDisabling() { }

    protected sealed override void Awake()
    {
        _initialized.Value = false;
        SetUpFilter();
        _entitiesContainer = EntitiesContainer.Instance;
        SystemsContainer.Instance?.AddSystemToCatalog(this, GetType());
    }

    protected sealed override void OnEnable()
    {
        OnEnabling();
        _affectedEntities.Clear();
        _initializationCT = new CancellationTokenSource();
        // Every await of the initialization resumes on the frame thread, even when the system is enabled between frames.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Engine.Sync);
        try { _ = InitializeAsync(_initializationCT.Token); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    protected sealed override void Start() => CheckRequiredSystems();

    protected sealed override void Update()
    {
        if (_initialized.Value) OnSystemUpdate();
    }

    protected sealed override void FixedUpdate()
    {
        if (_initialized.Value) OnSystemFixedStep();
    }

    protected sealed override void LateUpdate()
    {
        if (_initialized.Value) OnSystemEndOfFrame();
    }

    protected sealed override void OnDisable()
    {
        OnDisabling();
        _initializationCT?.Cancel();
        _initializationCT?.Dispose();
        _initializationCT = null;
        DisposeQuietly(LifetimeDisposables.Clear);
        var bags = _entitiesDisposables.Values.ToArray();
        _entitiesDisposables.Clear();
        foreach (var bag in bags) DisposeQuietly(bag.Dispose);
        _affectedEntities.Clear();
        OnSystemDisable();
    }

    protected sealed override void OnDestroy() => SystemsContainer.Existing?.RemoveSystemFromCatalog(this);

    private async Task InitializeAsync(CancellationToken ct)
    {
        try
        {
            _initialized.Value = false;
            await OnSystemEnable();
            if (ct.IsCancellationRequested) return;
            var container = _entitiesContainer;
            if (container is not null)
            {
                _affectedEntities = new HashSet<Entity>(container.RegisteredEntities.Where(IsEntitySuited));
                foreach (var entity in _affectedEntities.ToArray())
                {
                    _entitiesDisposables[entity] = new SubscriptionBag();
                    OnEntityRegistered(entity);
                }
                container.EntityRegistered.Subscribe(e =>
                {
                    if (IsEntitySuited(e)) TakeIn(e);
                }).AddTo(LifetimeDisposables);
                container.EntityUnregistered.Subscribe(e =>
                {
                    if (IsFollowed(e)) UnregisterEntity(e);
                }).AddTo(LifetimeDisposables);
                container.EntityRegistrationUpdated.Subscribe(e =>
                {
                    var suited = IsEntitySuited(e);
                    if (suited && !IsFollowed(e)) TakeIn(e);
                    else if (!suited && IsFollowed(e)) UnregisterEntity(e);
                }).AddTo(LifetimeDisposables);
            }
            _initialized.Value = true;
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // disabled while setting up: nothing to follow, nothing to report
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, this);
        }
    }

    private bool IsFollowed(Entity entity) => _entitiesDisposables.ContainsKey(entity);

    private void TakeIn(Entity entity)
    {
        if (IsFollowed(entity)) return;
        _entitiesDisposables[entity] = new SubscriptionBag();
        OnEntityRegistered(entity);
        // The handler may already have let the entity go again (by disabling it, say).
        if (IsFollowed(entity)) _affectedEntities.Add(entity);
    }

    private void SetUpFilter()
    {
        var type = GetType();
        foreach (var a in type.GetCustomAttributes<OnEntitiesWithComponentsAttribute>(true))
            _requiredComponents.UnionWith(a.Components);
        if (ImpliedRequiredComponent is { } implied) _requiredComponents.Add(implied);
        if (AdditionalRequiredComponents() is { } required) _requiredComponents.UnionWith(required);
        foreach (var a in type.GetCustomAttributes<OnEntitiesWithoutComponentsAttribute>(true))
            _excludedComponents.UnionWith(a.Components);
        if (AdditionalExcludedComponents() is { } excluded) _excludedComponents.UnionWith(excluded);
        foreach (var a in type.GetCustomAttributes<SystemTagsAttribute>(true))
            foreach (var tag in a.Tags)
                if (!_tags.Contains(tag)) _tags.Add(tag);
    }

    private void CheckRequiredSystems()
    {
        var container = SystemsContainer.Instance;
        if (container is null) return;
        var seen = new HashSet<Type>();
        foreach (var a in GetType().GetCustomAttributes<RequireAnotherSystemsAttribute>(true))
            foreach (var required in a.Systems)
                if (seen.Add(required) && !container.CheckIfSystemCataloged(required))
                    Sink?.Error($"[EntitySystem]: Messing required system! EntitySystem = {TypeNames.Full(GetType())}; requiredSystem = {TypeNames.Full(required)}", this);
    }

    private void DisposeQuietly(Action dispose)
    {
        try { dispose(); }
        catch (Exception e) { Engine.Log.Exception(e, this); }
    }
}
