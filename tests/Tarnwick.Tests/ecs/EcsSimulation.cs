using Tarnwick.Core.ECS;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Xunit.Sdk;

namespace Tarnwick.Tests.ECS;

/// <summary>A headless run with just the systems a test adds; tests read as named steps.</summary>
internal sealed class EcsSimulation : IDisposable
{
    public EcsSimulation()
    {
        Host = new HeadlessHost { RenderFrames = false };
        Journal.Clear();
    }

    public HeadlessHost Host { get; }
    public Engine.Engine Engine => Host.Engine;
    public long Frame => Engine.Time.FrameCount;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine.Engine, List<string>> Journals = new();

    /// <summary>What the test systems and components of the current engine saw, as "frame:event" lines.</summary>
    public static List<string> Journal =>
        Journals.GetValue(Tarnwick.Engine.Engine.Current ?? throw new InvalidOperationException("No engine is running."), static _ => new());

    public static void Write(string line) => Journal.Add($"{Tarnwick.Engine.Engine.Current?.Time.FrameCount}:{line}");

    public void Step(string name, Action body)
    {
        try { body(); }
        catch (Exception e) when (e is not XunitException { Message: var m } || !m.StartsWith("Step '"))
        {
            throw new XunitException($"Step '{name}' (frame {Frame}): {e.Message}");
        }
    }

    public void Frames(int n = 1) => Host.Step(n);

    /// <summary>Calls <paramref name="start"/> on the engine's context, as game code runs (xunit puts its own around a test).</summary>
    public T OnEngineContext<T>(Func<T> start) => Host.OnFrameContext(start);

    /// <summary>Builds an object with the given components in one go, as a template does.</summary>
    public GameObject Spawn(string name, params Type[] components) =>
        Engine.Instantiate(() =>
        {
            var go = new GameObject(name);
            foreach (var type in components) go.AddComponent((Component)Activator.CreateInstance(type)!);
            return go;
        });

    public T AddSystem<T>(string? name = null) where T : OnEntitySystem, new() =>
        new GameObject(name ?? typeof(T).Name).AddComponent<T>();

    /// <summary>Runs <paramref name="action"/> inside the next frame's updates, then finishes that frame.</summary>
    public void InNextFrame(Action action)
    {
        var probe = new GameObject("Probe").AddComponent<FrameProbe>();
        probe.OnUpdate = action;
        Frames();
        probe.GameObject.Destroy();
    }

    public List<string> Errors() =>
        Engine.Log.Entries.Where(e => e.Level == LogLevelKind.Error).Select(e => e.Message).ToList();

    public void Dispose() => Host.Dispose();

    private sealed class FrameProbe : Behaviour
    {
        public Action? OnUpdate;

        protected override void Update()
        {
            var a = OnUpdate;
            OnUpdate = null;
            a?.Invoke();
        }
    }
}
