using System.Runtime.CompilerServices;
using Tarnwick.Engine;

namespace Tarnwick.Utilities;

/// <summary>
/// The one object of type <typeparamref name="T"/> in the loaded scenes, found or created on first access. After the
/// application quits or the instance is destroyed, <see cref="Instance"/> warns and yields null for the rest of the run.
/// </summary>
/// <remarks>
/// The state is kept per engine: a new engine (a new run, or the next test's host) starts with no instance and not
/// shutting down. Derived types overriding <see cref="OnApplicationQuit"/> or <see cref="OnDestroy"/> call the base.
/// </remarks>
public abstract class Singleton<T> : MBWithLog where T : Singleton<T>, new()
{
    private sealed class State
    {
        public bool ShuttingDown;
        public T? Instance;
    }

    // per engine, so two hosts side by side (tests in parallel) each find their own instance
    private static readonly ConditionalWeakTable<Tarnwick.Engine.Engine, State> m_States = new();

    private static State StateOf(Tarnwick.Engine.Engine engine) => m_States.GetValue(engine, static _ => new State());

    /// <summary>The instance, or null (with a warning) once the application is shutting down.</summary>
    public static T? Instance
    {
        get
        {
            var engine = Tarnwick.Engine.Engine.Current;
            if (engine is null) return null;
            var state = StateOf(engine);
            lock (state)
            {
                if (state.ShuttingDown)
                {
                    engine.Log.Warning("[Singleton] Instance '" + TypeNames.Full(typeof(T)) + "' already destroyed. Returning null.");
                    return null;
                }
                if (state.Instance is null || state.Instance.IsDestroyed)
                {
                    state.Instance = engine.FindObjectOfType<T>();
                    if (state.Instance is null)
                    {
                        var go = new GameObject(engine, TypeNames.Short(typeof(T)));
                        state.Instance = go.AddComponent<T>();
                        engine.DontDestroyOnLoad(go);
                    }
                }
                return state.Instance;
            }
        }
    }

    /// <summary>
    /// The live instance, or null once shutting down, without creating one and without a warning: for clean-up calls
    /// that run as the game closes (a manager unregistering from a container that went first).
    /// </summary>
    public static T? Existing
    {
        get
        {
            var engine = Tarnwick.Engine.Engine.Current;
            if (engine is null || !m_States.TryGetValue(engine, out var state)) return null;
            lock (state) return state.ShuttingDown || state.Instance is not { IsDestroyed: false } live ? null : live;
        }
    }

    protected override void OnApplicationQuit() => MarkShuttingDown();

    protected override void OnDestroy()
    {
        if (m_States.TryGetValue(Engine, out var state) && ReferenceEquals(state.Instance, this)) MarkShuttingDown();
    }

    private void MarkShuttingDown()
    {
        var state = StateOf(Engine);
        lock (state) state.ShuttingDown = true;
    }
}
