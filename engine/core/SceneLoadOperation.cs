using System.Collections;

namespace Tarnwick.Engine;

/// <summary>An asynchronous scene load: its progress runs from 0 to 1 over frames and <see cref="IsDone"/> turns true once the new scene is in place.</summary>
public sealed class SceneLoadOperation
{
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal SceneLoadOperation(SceneDefinition definition)
    {
        Definition = definition;
        Preload = definition.Preload?.Invoke();
    }

    public SceneDefinition Definition { get; }

    /// <summary>Fraction of the load done, 0 to 1.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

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
/// work such as decoding pictures) and the factory that builds the scene's objects.
/// </summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build, Func<IEnumerator<float>>? Preload = null);
