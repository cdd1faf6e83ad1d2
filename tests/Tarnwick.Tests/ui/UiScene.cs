/*
 * Builds a headless host and a UI root with a manager on it, so that tests can drive windows and
 * panels frame by frame. The constructor fills the config first and then calls Build, which hands
 * the config and both flags to the manager. With build: false, Manager and Root stay null until
 * the caller runs Build. Dispose ends the host.
 */
using Tarnwick.Core.UI;
using Tarnwick.Core.UI.Manager;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.UI;

namespace Tarnwick.Tests.UI;

/// <summary>A headless host with a UI root carrying the UI manager, built from the entries given.</summary>
public sealed class UiScene : IDisposable
{
    public UiScene(IEnumerable<UIEntityData> entries, bool logEnabled = true, bool startFaded = false, bool build = true)
    {
        Host = new HeadlessHost();
        Config = new UIConfig();
        Config.UIEntities.AddRange(entries);
        LogEnabled = logEnabled;
        StartFaded = startFaded;
        if (build) Build();
    }

    public HeadlessHost Host { get; }
    public Tarnwick.Engine.Engine Engine => Host.Engine;
    public UIConfig Config { get; }
    public bool LogEnabled { get; }
    public bool StartFaded { get; }
    public UIManager Manager { get; private set; } = null!;
    public GameObject Root { get; private set; } = null!;

    public void Build() => Run(() =>
    {
        Manager = Engine.Instantiate(() =>
        {
            Root = new GameObject(Engine, "UIManager", null, ui: true);
            Root.RectTransform!.Stretch();
            Root.AddComponent<Canvas>();
            var m = Root.AddComponent<UIManager>();
            m.Config = Config;
            m.LogEnabled = LogEnabled;
            m.StartFaded = StartFaded;
            return m;
        });
    });

    /// <summary>
    /// Throws with the type's name when the lookup gives null, so a missing entry shows up here and
    /// not as a null reference later.
    /// </summary>
    public T Entity<T>() where T : UIEntity =>
        Manager.ResolveUIEntity<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not registered");

    /// <summary>Starts an operation as frame code does, so that its awaits resume between frames.</summary>
    public T Run<T>(Func<T> operation) => Host.OnFrameContext(operation);

    /// <summary>
    /// A lambda that returns a task binds to the generic overload instead, which hands the task
    /// back unawaited.
    /// </summary>
    public void Run(Action operation) => Run(() => { operation(); return 0; });

    public void Step(int frames = 1) => Host.Step(frames);

    public bool Logged(string message, LogLevelKind level) => Engine.Log.Contains(message, level);

    public void Dispose()
    {
        Host.Dispose();
    }
}
