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
    private static readonly object m_Lock = new();
    private static bool m_ShuttingDown;
    private static T? m_Instance;
    private static Tarnwick.Engine.Engine? m_Engine;

    /// <summary>The instance, or null (with a warning) once the application is shutting down.</summary>
    public static T? Instance
    {
        get
        {
            var engine = Tarnwick.Engine.Engine.Current;
            if (engine is null) return null;
            lock (m_Lock)
            {
                if (m_Engine != engine)
                {
                    m_Engine = engine;
                    m_ShuttingDown = false;
                    m_Instance = null;
                }
                if (m_ShuttingDown)
                {
                    engine.Log.Warning("[Singleton] Instance '" + TypeNames.Full(typeof(T)) + "' already destroyed. Returning null.");
                    return null;
                }
                if (m_Instance is null || m_Instance.IsDestroyed)
                {
                    m_Instance = engine.FindObjectOfType<T>();
                    if (m_Instance is null)
                    {
                        var go = new GameObject(engine, TypeNames.Short(typeof(T)));
                        m_Instance = go.AddComponent<T>();
                        engine.DontDestroyOnLoad(go);
                    }
                }
                return m_Instance;
            }
        }
    }

    /// <summary>True once the quit signal came or the instance was destroyed, for the running engine.</summary>
    protected static bool IsShuttingDown => m_Engine == Tarnwick.Engine.Engine.Current && m_ShuttingDown;

    protected override void OnApplicationQuit() => MarkShuttingDown();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_Instance, this)) MarkShuttingDown();
    }

    private void MarkShuttingDown()
    {
        lock (m_Lock)
        {
            if (m_Engine != Engine)
            {
                m_Engine = Engine;
                m_Instance = null;
            }
            m_ShuttingDown = true;
        }
    }
}
