namespace Tarnwick.Core.ECS;

/// <summary>
/// Base of a concrete component (<c>CFieldItem : EntityComponent&lt;CFieldItem&gt;</c>). The engine's hooks belong to
/// the entity bookkeeping and are sealed; a component sets itself up in <see cref="OnComponentCreation"/>,
/// <see cref="OnComponentEnable"/> and <see cref="OnComponentDisable"/>, and has no per-frame work of its own.
/// </summary>
public abstract class EntityComponent<T> : EntityComponent where T : EntityComponent<T>
{
    protected EntityComponent() =>
        ProhibitedHooks.Report(GetType(), "[EntityComponent]: Prohibited method declared! EntityComponent = {0}; methodName = {1}", Sink);

    /// <summary>Every registered entity whose enabled components include <typeparamref name="T"/>.</summary>
    public static List<Entity> GetAllEntities() =>
        EntitiesContainer.Instance?.GetAllEntitiesWithComponent(typeof(T)) ?? new List<Entity>();

    /// <summary>Once, when the component is created.</summary>
    protected virtual void OnComponentCreation() { }

    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected virtual void OnComponentEnable() { }

    /// <summary>Each time the component stops being enabled; its <see cref="EntityComponent.LifetimeDisposables"/> are already cleared.</summary>
    protected virtual void OnComponentDisable() { }

    protected sealed override void Awake() => OnComponentCreation();

    protected sealed override void OnEnable()
    {
        OnComponentEnable();
        if (Entity is { } entity) entity.NeedToUpdateRegistration = true;
    }

    protected sealed override void Start()
    {
        var entity = GetComponent<Entity>() ?? GameObject.AddComponent<Entity>();
        entity.Adopt(this);
        BindEntity(entity);
        entity.NeedToUpdateRegistration = true;
    }

    protected sealed override void OnDisable()
    {
        LifetimeDisposables.Clear();
        if (Entity is { } entity) entity.NeedToUpdateRegistration = true;
        OnComponentDisable();
    }

    protected sealed override void OnDestroy() { }
    protected sealed override void Update() { }
    protected sealed override void LateUpdate() { }
    protected sealed override void FixedUpdate() { }
}
