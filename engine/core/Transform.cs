using Tarnwick.Engine.UI;

using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, in world units (y up; 1 unit = 100 reference
/// pixels). Rotation is in degrees, counter-clockwise. UI objects carry a <see cref="RectTransform"/> instead.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    public Vector2 LocalPosition { get; set; }
    public float LocalRotation { get; set; }
    public Vector2 LocalScale { get; set; } = Vector2.One;

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int i) => _children[i];

    /// <summary>Index among the parent's children; later children draw over earlier ones in the UI.</summary>
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    /// <summary>Moves this transform to the given place among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Matrix from this transform's local space to world space.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var local = Matrix3x2.CreateScale(LocalScale) *
                        Matrix3x2.CreateRotation(LocalRotation * MathF.PI / 180f) *
                        Matrix3x2.CreateTranslation(LocalPosition);
            return _parent is null ? local : local * _parent.LocalToWorld;
        }
    }

    /// <summary>Position in world units.</summary>
    public Vector2 Position
    {
        get => _parent is null ? LocalPosition : Vector2.Transform(LocalPosition, _parent.LocalToWorld);
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            Matrix3x2.Invert(_parent.LocalToWorld, out var inv);
            LocalPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>Rotation in world space (the sum of the chain's rotations).</summary>
    public float Rotation
    {
        get => LocalRotation + (_parent?.Rotation ?? 0f);
        set => LocalRotation = value - (_parent?.Rotation ?? 0f);
    }

    /// <summary>Scale in world space (the product of the chain's scales).</summary>
    public Vector2 LossyScale => LocalScale * (_parent?.LossyScale ?? Vector2.One);

    /// <summary>Re-parents this transform; with <paramref name="keepWorldPosition"/> the object stays where it is on screen.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        var world = Position;
        var wasActive = GameObject.ActiveInHierarchy;
        if (_parent is null) GameObject.Scene?.RemoveRoot(GameObject);
        else _parent._children.Remove(this);
        _parent = parent;
        if (parent is null) (GameObject.Scene ?? Engine.ActiveScene).AddRoot(GameObject);
        else
        {
            parent._children.Add(this);
            GameObject.SetScene(parent.GameObject.Scene);
        }
        if (keepWorldPosition) Position = world;
        Engine.Lifecycle.OnHierarchyActiveChanged(GameObject, wasActive);
    }

    /// <summary>Finds a descendant by a path of names separated by '/' ("Cell_1_0/Item").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The names from the root down to this object, joined by '/'.</summary>
    public string Path => _parent is null ? GameObject.Name : _parent.Path + "/" + GameObject.Name;

    internal void SetParentOnCreate(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
    }

    internal void DetachForDestroy()
    {
        if (_parent is null) GameObject.Scene?.RemoveRoot(GameObject);
        else _parent._children.Remove(this);
        _parent = null;
    }
}
