using R3;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Tarnwick.Engine;

/// <summary>
/// One running game: the scene graph, frame time, the frame loop and its phases, input routing and drawing.
/// A host (desktop window or headless) owns it and calls <see cref="Frame"/> and <see cref="Render"/>.
/// </summary>
public sealed class Engine : IDisposable
{
    /// <summary>Reference area of the UI in pixels (portrait).</summary>
    public const float ReferenceWidth = 1080f, ReferenceHeight = 1920f;

    /// <summary>Reference pixels per world unit.</summary>
    public const float PixelsPerUnit = 100f;

    private readonly List<IFrameTicker> _tickers = new();
    private readonly List<IFrameTicker> _addedTickers = new();
    private readonly List<IFrameTicker> _tickersForNextFrame = new();
    private readonly List<Action> _endOfFrame = new();
    private readonly Subject<Unit> _frameEnded = new();
    private readonly Subject<Unit> _backPressed = new();
    private readonly Action<Exception> _logException;
    private readonly Action _raiseFrameEnded, _raiseBackPressed;
    private long _nextObjectId;
    private bool _inFrame;

    public Engine(TimeProvider clock, GameLog? log = null, int? seed = null)
    {
        Clock = clock;
        Log = log ?? new GameLog(null, clock);
        Time = new GameTime(clock);
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineRunner();
        FrameProvider = new EngineFrameProvider();
        // made once, not in every frame
        _logException = e => Log.Exception(e);
        _raiseFrameEnded = () => _frameEnded.OnNext(Unit.Default);
        _raiseBackPressed = () => _backPressed.OnNext(Unit.Default);
        Sync = new FrameSynchronizationContext { OnError = _logException };
        Random = new GameRandom(seed);
        Scenes = new SceneManager(this);
        PersistentScene = new Scene("DontDestroyOnLoad", -1);
        ActiveScene = new Scene("Untitled", -1);
        Input = new InputState();
        Events = new EventSystem(this);
        World = new WorldRegistry();
        Ui = new UiRegistry();
    }

    // async-local, not thread-static: an await in a test or in game code may resume on another thread, and two hosts
    // side by side (tests running in parallel) each keep their own along their own flow
    private static readonly AsyncLocal<Engine?> s_current = new();

    /// <summary>
    /// The engine of the host running on this flow of control: the one a host made current with
    /// <see cref="MakeCurrent"/> (and the async work started from there), and always this engine inside its own
    /// <see cref="Frame"/>, <see cref="Render"/> and <see cref="Shutdown"/>. Null where no host is running.
    /// </summary>
    public static Engine? Current => s_current.Value;

    /// <summary>True once disposed; a disposed engine is never current again.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>
    /// For hosts: makes this engine current for the calling flow until the scope is disposed, which puts back the
    /// engine that was current before (unless that one has been disposed meanwhile).
    /// </summary>
    public EngineScope MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        var previous = s_current.Value;
        s_current.Value = this;
        return new EngineScope(this, previous);
    }

    /// <summary>Ends what <see cref="MakeCurrent"/> began, if this engine is still the current one.</summary>
    internal void LeaveCurrent(Engine? previous)
    {
        if (ReferenceEquals(s_current.Value, this)) s_current.Value = previous is { IsDisposed: false } ? previous : null;
    }

    // Setting an async-local allocates, so the usual case (the host's own flow runs the frame) sets nothing.
    private Engine? EnterOwnWork()
    {
        var previous = s_current.Value;
        if (!ReferenceEquals(previous, this)) s_current.Value = this;
        return previous;
    }

    private void LeaveOwnWork(Engine? previous)
    {
        if (!ReferenceEquals(previous, this)) s_current.Value = previous;
    }

    public TimeProvider Clock { get; }
    public GameLog Log { get; }
    public GameTime Time { get; }
    public GameRandom Random { get; }
    public SceneManager Scenes { get; }
    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public FrameSynchronizationContext Sync { get; }
    public EngineFrameProvider FrameProvider { get; }
    public InputState Input { get; }
    public EventSystem Events { get; }
    public WorldRegistry World { get; }

    /// <summary>The settings store, web, browser, configuration and folders the host provides.</summary>
    public PlatformServices Platform { get; } = new();
    public UiRegistry Ui { get; }
    internal Lifecycle Lifecycle { get; }
    internal CoroutineRunner Coroutines { get; }

    /// <summary>Number of live (active and enabled) behaviours.</summary>
    public int LiveBehaviourCount => Lifecycle.LiveCount;

    /// <summary>True once something asked the application to quit; the host ends its loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Fires at the very end of each frame, after continuations ran: the settings store commits here.</summary>
    public Observable<Unit> FrameEnded => _frameEnded;

    /// <summary>Fires when the device back key (Escape) is pressed.</summary>
    public Observable<Unit> BackPressed => _backPressed;

    /// <summary>What the automation driver's <c>state</c> command answers; the game sets it as its state comes to exist.</summary>
    public Func<IDictionary<string, object?>>? AutomationState { get; set; }

    /// <summary>Fires once when the application quits, before objects are torn down.</summary>
    public event Action? Quitting;

    internal long NextObjectId() => ++_nextObjectId;

    internal void SetActiveScene(Scene scene) => ActiveScene = scene;

    /// <summary>Builds objects with awakening held back until the whole tree exists (templates, scenes).</summary>
    public T Instantiate<T>(Func<T> template) => Lifecycle.Build(template);

    /// <summary>Builds a template under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(Func<Transform?, GameObject> template, Transform? parent) =>
        Lifecycle.Build(() => template(parent));

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go is not null) Lifecycle.QueueDestroy(go);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public void Destroy(Component? c)
    {
        if (c is not null) Lifecycle.QueueDestroy(c);
    }

    /// <summary>Destroys at once; only for code outside the frame (tests, shutdown).</summary>
    public void DestroyImmediate(GameObject go) => Lifecycle.DestroyNow(go);

    /// <summary>Moves a root object (or the root above it) into the persistent scene, so scene loads keep it.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go;
        while (root.Transform.Parent is not null) root = root.Transform.Parent.GameObject;
        if (root.Scene == PersistentScene) return;
        root.Scene?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
    }

    /// <summary>Every live behaviour of type <typeparamref name="T"/> in the loaded scenes, or the inactive ones too.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.RootObjects)
                list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    /// <summary>Finds an active object by path from a root ("UIManager/Windows/UIWAttack").</summary>
    public GameObject? Find(string path)
    {
        foreach (var scene in LoadedScenes)
        {
            var go = scene.Find(path);
            if (go is not null && go.ActiveInHierarchy) return go;
        }
        return null;
    }

    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return PersistentScene;
        }
    }

    /// <summary>Adds a system stepped every frame after the coroutines.</summary>
    public void AddTicker(IFrameTicker ticker)
    {
        ArgumentNullException.ThrowIfNull(ticker);
        // one added during a frame first ticks in the next, so a wait never ends in the frame that began it
        (_inFrame ? _tickersForNextFrame : _addedTickers).Add(ticker);
    }

    /// <summary>Runs <paramref name="action"/> once at the end of the current frame, after the late updates.</summary>
    public void AtEndOfFrame(Action action) => _endOfFrame.Add(action);

    /// <summary>A task that completes between frames after the next frame's updates; never in the current frame.</summary>
    public Task NextFrame() => Frames.Wait(this, 1);

    /// <summary>A task that completes after <paramref name="seconds"/> of scaled game time (at least one frame later).</summary>
    public Task Delay(float seconds, CancellationToken ct = default) => Frames.Delay(this, seconds, false, ct);

    /// <summary>The process's exit code the hosts return once the engine has quit: 0 unless a quit asked for another.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Asks the host to end after this frame; a failed start passes its exit code (the first non-zero one is kept).</summary>
    public void Quit(int exitCode = 0)
    {
        if (ExitCode == 0) ExitCode = exitCode;
        QuitRequested = true;
    }

    /// <summary>
    /// One frame: input and pointer events, first-frame calls, fixed steps and updates, coroutines, R3 frame work and
    /// tickers, late updates and end-of-frame work, scene swaps and destroys, then the continuations posted meanwhile,
    /// and finally <see cref="FrameEnded"/>.
    /// </summary>
    public void Frame(float unscaledDeltaTime)
    {
        if (_inFrame) throw new InvalidOperationException("Frame is not re-entrant.");
        _inFrame = true;
        var previousEngine = EnterOwnWork();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Sync);
        try
        {
            Time.BeginFrame(unscaledDeltaTime);
            Coroutines.BeginFrame();
            _addedTickers.AddRange(_tickersForNextFrame);
            _tickersForNextFrame.Clear();

            // 1. platform input turned into pointer and key events
            Events.Process();
            if (Input.BackPressedThisFrame) Safe(_raiseBackPressed);

            // 2. first-frame calls
            Lifecycle.RunStarts();

            // 3. fixed steps, updates, then timed work
            for (var n = Time.TakeFixedSteps(); n > 0; n--) Lifecycle.RunFixedUpdates();
            Lifecycle.RunUpdates();
            Coroutines.Step(Time, Log);
            FrameProvider.Run(_logException);
            RunTickers();
            Scenes.StepLoading();

            // 4. end of frame
            Lifecycle.RunLateUpdates();
            if (_endOfFrame.Count > 0)
            {
                var due = _endOfFrame.ToArray();
                _endOfFrame.Clear();
                foreach (var a in due) Safe(a);
            }
            Scenes.ActivateIfReady();
            Lifecycle.RunDestroys();

            // 5. continuations of async work posted during the frame
            Sync.RunPending();

            Input.EndFrame();
            Safe(_raiseFrameEnded);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
            LeaveOwnWork(previousEngine);
            _inFrame = false;
        }
    }

    private void RunTickers()
    {
        if (_addedTickers.Count > 0)
        {
            _tickers.AddRange(_addedTickers);
            _addedTickers.Clear();
        }
        for (var i = 0; i < _tickers.Count; i++)
        {
            bool keep;
            try { keep = _tickers[i].Tick(Time); }
            catch (Exception e) { Log.Exception(e); keep = true; }
            if (!keep) _tickers[i] = null!;
        }
        _tickers.RemoveAll(t => t is null);
    }

    /// <summary>Draws the frame: world sprites by sorting order, then the UI canvases, then world sprites raised over the UI.</summary>
    public void Render(IRenderer renderer, Color clear)
    {
        var previousEngine = EnterOwnWork();
        try
        {
            renderer.BeginFrame(clear);
            World.Draw(renderer, this);
            Ui.Draw(renderer);
            World.Draw(renderer, this, overUi: true);
            Ui.Draw(renderer, overWorld: true);
            renderer.EndFrame();
        }
        finally { LeaveOwnWork(previousEngine); }
    }

    /// <summary>
    /// Starts <paramref name="operation"/> on the frame context, so every await in it resumes between frames even when
    /// called from outside a frame. It is not waited for: a failure is logged, with <paramref name="context"/>.
    /// </summary>
    public void RunOnFrames(Func<Task> operation, object? context = null)
    {
        ArgumentNullException.ThrowIfNull(operation);
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Sync);
        try { LogFailure(operation(), context); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    private async void LogFailure(Task task, object? context)
    {
        try { await task; }
        catch (Exception e) { Log.Exception(e, context); }
    }

    /// <summary>Quitting: the quit hooks run, every object is disabled and destroyed, and a last frame-end fires.</summary>
    public void Shutdown()
    {
        var previousEngine = EnterOwnWork();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Sync);
        try
        {
            Safe(() => Quitting?.Invoke());
            Lifecycle.RunApplicationQuit();
            foreach (var scene in new[] { ActiveScene, PersistentScene })
                foreach (var root in scene.RootObjects.ToArray())
                    Lifecycle.DestroyNow(root);
            Sync.RunPending();
            Safe(_raiseFrameEnded);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
            LeaveOwnWork(previousEngine);
        }
    }

    private void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }

    public void Dispose()
    {
        IsDisposed = true;
        _frameEnded.Dispose();
        _backPressed.Dispose();
        if (ReferenceEquals(s_current.Value, this)) s_current.Value = null;
    }
}
