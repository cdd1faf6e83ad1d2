namespace Tarnwick.Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>: the transform, behaviours, colliders.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The owning object's name.</summary>
    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    /// <summary>The engine that runs the owning object.</summary>
    public Engine Engine => GameObject.Engine;

    /// <summary>True once the component or its object has been destroyed (at the end of the frame of the request).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the component exists and has not been destroyed.</summary>
    public bool IsAlive => _gameObject is not null && !IsDestroyed;

    internal bool DestroyQueued { get; set; }

    internal void Attach(GameObject go) => _gameObject = go;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public override string ToString() => _gameObject is null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";
}
