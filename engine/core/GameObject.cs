using Tarnwick.Engine.UI;

namespace Tarnwick.Engine;

/// <summary>
/// A named node of the scene hierarchy that carries components. New objects join the active scene of
/// <see cref="Engine.Current"/>; a child of a UI object gets a <see cref="RectTransform"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(string name, Transform? parent = null, bool ui = false)
        : this(Engine.Current ?? throw new InvalidOperationException("No engine is running."), name, parent, ui) { }

    public GameObject(Engine engine, string name, Transform? parent = null, bool ui = false)
    {
        Engine = engine;
        Name = name;
        Id = engine.NextObjectId();
        Transform = ui || parent is RectTransform ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (parent is null)
        {
            Scene = engine.ActiveScene;
            Scene.AddRoot(this);
        }
        else
        {
            Scene = parent.GameObject.Scene;
            Transform.SetParentOnCreate(parent);
        }
    }

    public string Name { get; set; }

    /// <summary>Increasing creation number; ties in drawing order are broken by it.</summary>
    public long Id { get; }

    public Engine Engine { get; }
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public Scene? Scene { get; private set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true) && !IsDestroyed;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Turns the object on or off; behaviours below it get their enable or disable calls at once.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var was = ActiveInHierarchy;
        _activeSelf = value;
        Engine.Lifecycle.OnHierarchyActiveChanged(this, was);
    }

    /// <summary>Adds a new component; a behaviour is awakened at once unless the object is being built.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds an existing, unattached component instance.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour b) Engine.Lifecycle.OnBehaviourAdded(b);
        else Engine.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Destroys this object and its children at the end of the frame.</summary>
    public void Destroy() => Engine.Destroy(this);

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void SetScene(Scene? scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.SetScene(scene);
    }

    public override string ToString() => Name;
}
