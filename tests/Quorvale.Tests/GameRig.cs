using Microsoft.Extensions.Configuration;
using Quorvale.Scenes;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Platform;

namespace Quorvale.Tests;

/// <summary>
/// The game in the headless host, as every game test starts it: a settings store that outlives a restart, a browser
/// that records what it was asked to open, settings of the test's choosing, the game's scenes, steps that name what
/// they wait for, and taps on interface elements by their path.
/// </summary>
public sealed class GameRig : IDisposable
{
    private readonly int? _seed;
    private readonly bool _render;
    private IReadOnlyDictionary<string, string?> _settings = new Dictionary<string, string?>();

    public GameRig(MemorySettingsStore? store = null, int? seed = null, bool render = true)
    {
        Store = store ?? new MemorySettingsStore();
        _seed = seed;
        _render = render;
        Host = MakeHost();
    }

    public HeadlessHost Host { get; private set; }
    public Engine Engine => Host.Engine;
    public GameLog Log => Engine.Log;
    public MemorySettingsStore Store { get; }
    public RecordingBrowser Browser { get; } = new();

    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Settings the game reads (outside addresses and the like); kept for a restart.</summary>
    public GameRig With(IReadOnlyDictionary<string, string?> settings)
    {
        _settings = settings;
        Engine.Platform.Settings = new ConfigurationBuilder().AddInMemoryCollection(settings).Build();
        return this;
    }

    private HeadlessHost MakeHost()
    {
        var host = new HeadlessHost(seed: _seed) { RenderFrames = _render };
        host.Engine.Platform.Store = Store;
        host.Engine.Platform.Browser = Browser;
        host.Engine.Platform.Settings = new ConfigurationBuilder().AddInMemoryCollection(_settings).Build();
        return host;
    }

    /// <summary>The next start of the game: a new host over the same store and settings.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = MakeHost();
    }

    /// <summary>Registers the game's scenes (or those given) and builds the named one at once.</summary>
    public void Load(string scene, params SceneDefinition[] scenes)
    {
        if (Engine.Scenes.Scenes.Count == 0)
        {
            if (scenes.Length == 0) GameScenes.Register(Engine);
            else foreach (var s in scenes) Engine.Scenes.Register(s);
        }
        var index = Engine.Scenes.IndexOf(scene);
        if (index < 0) throw new InvalidOperationException($"There is no scene {scene}.");
        Engine.Scenes.LoadScene(index);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <inheritdoc cref="HeadlessHost.StepUntil(string, Func{bool}, float)"/>
    public int StepUntil(string what, Func<bool> condition, float seconds = 5f) => Host.StepUntil(what, condition, seconds);

    /// <inheritdoc cref="HeadlessHost.StepSeconds"/>
    public int StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Runs frames until the manager <typeparamref name="T"/> has registered, and returns it.</summary>
    public T WaitFor<T>(float seconds = 5f) where T : Manager
    {
        StepUntil($"{typeof(T).Name} to register", () => Managers.Resolve<T>() is not null, seconds);
        return Managers.Resolve<T>()!;
    }

    /// <summary>The active object at <paramref name="path"/> from a root, or null.</summary>
    public GameObject? TryFind(string path) => Engine.Find(path);

    public GameObject Find(string path) => TryFind(path) ?? throw new InvalidOperationException($"No active object at {path}.");

    /// <summary>Clicks the middle of the interface element at <paramref name="path"/> and runs the frame that takes it.</summary>
    public void Click(string path)
    {
        var rect = Find(path).RectTransform ?? throw new InvalidOperationException($"{path} is not an interface element.");
        Engine.Input.QueueClick(rect.ScreenRect.Center);
        Step();
    }

    public void Dispose() => Host.Dispose();
}
