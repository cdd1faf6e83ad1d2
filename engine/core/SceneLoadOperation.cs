using System.Collections;

namespace Tarnwick.Engine;

/// <summary>An asynchronous scene load: its progress runs from 0 to 1 over frames and <see cref="IsDone"/> turns true once the new scene is in place.</summary>
public sealed class SceneLoadOperation
{
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal SceneLoadOperation(SceneDefinition definition)
    {
        Definition = definition;
        Preload = definition.Preload?.Invoke(Handoff);
    }

    /// <summary>What the preload hands to the build of its scene (<see cref="Scene.Preloaded"/>).</summary>
    internal ScenePreload Handoff { get; } = new();

    public SceneDefinition Definition { get; }

    /// <summary>Fraction of the load done, 0 to 1.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>True once the preload has run to its end; the scene comes in at the end of a frame after that.</summary>
    public bool IsPreloaded => ReadyToActivate;

    /// <summary>
    /// While false a finished preload waits and the scene is not built (a loading bar finishing its fill first);
    /// the swap happens at the end of the frame in which it turns true.
    /// </summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Completes on the frame thread when the scene has been built.</summary>
    public Task Completion => _done.Task;

    internal IEnumerator<float>? Preload { get; }
    internal bool ReadyToActivate { get; set; }

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        _done.TrySetResult();
    }
}

/// <summary>
/// A scene the game can load by index: an optional preload that yields progress fractions (one step a frame, for
/// work such as reading data files) and may hand what it made to the build, and the factory that builds the scene's
/// objects.
/// </summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build, Func<ScenePreload, IEnumerator<float>>? Preload = null);

/// <summary>The preload's side of one load: what it sets in <see cref="Result"/> the build finds in <see cref="Scene.Preloaded"/>.</summary>
public sealed class ScenePreload
{
    public object? Result { get; set; }
}
