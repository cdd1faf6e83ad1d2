namespace Tarnwick.Engine;

/// <summary>A set of root objects loaded together; objects kept across loads live in the engine's persistent scene.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int index)
    {
        Name = name;
        Index = index;
    }

    /// <summary>What the scene's preload handed to its build (null without a preload, or when it handed nothing).</summary>
    public object? Preloaded { get; internal init; }

    public string Name { get; }

    /// <summary>Build index of the scene, or -1 for the persistent scene.</summary>
    public int Index { get; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
        go.SetScene(this);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    /// <summary>Finds a root object by name, or an object below it by a path ("UIManager/Windows").</summary>
    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name != rootName || r.IsDestroyed) continue;
            if (slash < 0) return r;
            var t = r.Transform.Find(path[(slash + 1)..]);
            if (t is not null) return t.GameObject;
        }
        return null;
    }

    public override string ToString() => $"{Name} ({Index})";
}
