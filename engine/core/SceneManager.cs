namespace Tarnwick.Engine;

/// <summary>The scenes of the game by build index, and the loading of one of them in place of the current scene.</summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<SceneDefinition> _scenes = new();
    private SceneLoadOperation? _loading;

    internal SceneManager(Engine engine) => _engine = engine;

    public IReadOnlyList<SceneDefinition> Scenes => _scenes;

    /// <summary>Adds a scene under the next build index and returns that index.</summary>
    public int Register(SceneDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        _scenes.Add(definition);
        return _scenes.Count - 1;
    }

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    /// <summary>Starts loading the scene with build index <paramref name="index"/>; the swap happens at the end of a later frame.</summary>
    public SceneLoadOperation LoadSceneAsync(int index)
    {
        if (index < 0 || index >= _scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"No scene with build index {index}.");
        _loading = new SceneLoadOperation(_scenes[index]) { };
        _loadingIndex = index;
        return _loading;
    }

    /// <summary>Builds the scene at once, replacing the current one; for hosts starting up and for tests.</summary>
    public Scene LoadScene(int index)
    {
        var op = LoadSceneAsync(index);
        while (op.Preload is not null && op.Preload.MoveNext()) { }
        _loading = null;
        return Activate(op, index);
    }

    private int _loadingIndex;

    /// <summary>One step of the preload (called after the frame's updates).</summary>
    internal void StepLoading()
    {
        if (_loading is null || _loading.ReadyToActivate) return;
        if (_loading.Preload is not null && _loading.Preload.MoveNext())
        {
            _loading.Progress = Math.Clamp(_loading.Preload.Current, 0f, 0.9f);
            return;
        }
        _loading.Progress = 0.9f;
        _loading.ReadyToActivate = true;
    }

    /// <summary>At the end of the frame: swaps in a scene whose preload has finished.</summary>
    internal void ActivateIfReady()
    {
        if (_loading is not { ReadyToActivate: true, AllowSceneActivation: true } op) return;
        _loading = null;
        Activate(op, _loadingIndex);
    }

    private Scene Activate(SceneLoadOperation op, int index)
    {
        var old = _engine.ActiveScene;
        foreach (var root in old.RootObjects.ToArray()) _engine.Lifecycle.DestroyNow(root);
        var scene = new Scene(op.Definition.Name, index) { Preloaded = op.Handoff.Result };
        _engine.SetActiveScene(scene);
        _engine.Lifecycle.Build(() => op.Definition.Build(scene));
        op.Finish();
        _engine.Log.Info($"[SceneManager]: Loaded scene {scene.Name} ({index}).");
        return scene;
    }
}
