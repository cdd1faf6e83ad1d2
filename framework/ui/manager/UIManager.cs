using System.Globalization;
using R3;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Core;
using Tarnwick.Utilities;

namespace Tarnwick.Core.UI.Manager;

/// <summary>
/// Owns every window and panel: builds the layer containers under the game's UI root, creates the entities of the UI
/// configuration and registers each under its concrete type, opens and closes windows over a stack, shows and hides
/// panels, and fades the full-screen curtain. It is the only code that shows or hides UI entities.
/// </summary>
public partial class UIManager : Tarnwick.Core.ManagersCore.Manager
{
    /// <summary>Seconds every wait for an entity's registration lasts.</summary>
    public const float DEFAULT_TIMEOUT = 30f;

    private UIConfig? _uiConfig;
    private bool _startFaded = true;
    private Color _startFadeColor = Color.Black;
    private bool _logEnabled;

    private readonly Dictionary<Type, UIEntity> _registeredEntities = new();
    private readonly ObservableValue<UIEntity?> _newRegisteredEntity = new(null);
    private readonly ObservableValue<(Type? type, UIEntity? entity)> _newEntity = new((null, null));
    private readonly List<(Type type, RectTransform container)> _showHierarchy = new();
    private RectTransform? _defaultEntitiesParent;
    private readonly List<UIPanel> _showedPanels = new();
    private readonly List<UIWindow> _windowsStack = new();
    private readonly ObservableValue<UIWindow?> _currentWindow = new(null);
    private Canvas? _mainCanvas;
    private CanvasGroup? _fadeCG;
    private Image? _fadeImage;
    private readonly SubscriptionBag _fadeDisposable = new();
    private readonly SubscriptionBag _lifetimeDisposables = new();
    private bool _setUp;
    private bool _creationSubscribed;

    /// <summary>Executed on every click of any button of any entity (the click sound plays from it).</summary>
    public ObservableCommand UiButtonClicked { get; } = new();

    /// <summary>The windows and panels to make; set when the scene is built, before the manager wakes.</summary>
    public UIConfig? Config
    {
        get => _uiConfig;
        set => _uiConfig = value;
    }

    /// <summary>Whether the curtain starts opaque; set when the scene is built.</summary>
    public bool StartFaded
    {
        get => _startFaded;
        set => _startFaded = value;
    }

    /// <summary>Colour of the curtain at start; its alpha is ignored.</summary>
    public Color StartFadeColor
    {
        get => _startFadeColor;
        set => _startFadeColor = value;
    }

    /// <summary>Whether informational lines are written; warnings and errors always are.</summary>
    public bool LogEnabled
    {
        get => _logEnabled;
        set => _logEnabled = value;
    }

    public IReadOnlyList<UIPanel> ShowedPanels => _showedPanels;

    public ReadOnlyReactiveProperty<UIWindow?> CurrentWindow => _currentWindow;

    public Canvas? MainCanvas => _mainCanvas;

    protected override void Awake()
    {
        if (_uiConfig is null)
        {
            LogError("UIConfig should be stated!");
            LogError("Self destructed.");
            Engine.Destroy(this);
            return;
        }
        _mainCanvas = GetComponent<Canvas>();
        SubscribeEntityCreation();
        CreateHierarchy();
        _windowsStack.Clear();
        if (_startFaded) _ = Fade(0);
        else _ = FadeOut(0);
        _setUp = true;
        _uiConfig.Validate(Engine);
        // awaits inside must resume on the frame thread even when the scene is built outside a frame
        Engine.RunOnFrames(CreateEntities, this);
    }

    protected override void OnEnable()
    {
        if (!_setUp) return;
        SubscribeEntityCreation();
        _lifetimeDisposables.Add(Engine.BackPressed.Subscribe(this, static (_, m) => m.Back()));
        ManagersContainer.Instance?.RegisterManager(this);
    }

    protected override void OnDisable()
    {
        if (!_setUp) return;
        ManagersContainer.Existing?.UnregisterManager(this);
        _lifetimeDisposables.Clear();
        _creationSubscribed = false;
    }

    private void SubscribeEntityCreation()
    {
        if (_creationSubscribed) return;
        _creationSubscribed = true;
        _lifetimeDisposables.Add(_newEntity
            .Where(static p => p.type is not null && p.entity is not null)
            .Subscribe(this, static (p, m) => m.Forget(m.AddEntity(p.type!, p.entity!))));
    }

    /// <summary>What the back key does when no window or panel takes it; unset, it quits the game.</summary>
    public Action? BackUnhandled { get; set; }

    // the top window closes, else the last shown panel that takes the key; a fade in progress keeps it
    private void Back()
    {
        if (FadeBlocksTouches) return;
        if (Top is { } top)
        {
            Forget(CloseWindow(top));
            return;
        }
        for (var i = _showedPanels.Count - 1; i >= 0; i--)
            if (_showedPanels[i] is IBackClosable panel && panel.CloseByBack()) return;
        if (BackUnhandled is { } unhandled) unhandled();
        else Engine.Quit();
    }

    /// <summary>Informational line, written only while <see cref="LogEnabled"/> is on.</summary>
    public new void Log(string message)
    {
        if (_logEnabled) base.Log(message);
    }

    /// <summary>The layer containers drawn bottom to top above "DefaultParent", each with the entity kind it holds.</summary>
    protected virtual IReadOnlyList<(RectTransform container, Type type)> GetHierarchyStructure() => new[]
    {
        (CreateContainer("Windows"), typeof(UIWindow)),
        (CreateContainer("WindowDependentPanels"), typeof(UIWindowDependentPanel)),
        (CreateContainer("SelfDependentPanels"), typeof(UISelfDependentPanel)),
        (CreateContainer("PopUpPanels"), typeof(UIPopUpPanel)),
    };

    private void CreateHierarchy()
    {
        _defaultEntitiesParent = CreateContainer("DefaultParent");
        foreach (var (container, type) in GetHierarchyStructure()) _showHierarchy.Add((type, container));
        var fade = CreateContainer("FadeImage");
        // also over the elements the tutorial lifts above the hint background
        UiLayers.Lift(fade.GameObject, UiLayers.Curtain);
        _fadeCG = fade.GameObject.AddComponent<CanvasGroup>();
        _fadeImage = fade.GameObject.AddComponent<Image>();
        _fadeImage.RaycastTarget = false;
        SetFadeColor(_startFadeColor);
    }

    protected RectTransform CreateContainer(string name)
    {
        var go = new GameObject(Engine, name, Transform, ui: true);
        var rt = go.RectTransform!;
        rt.Stretch();
        rt.LocalScale = System.Numerics.Vector2.One;
        return rt;
    }

    public static bool IsSameOrSubclass(Type potentialDescendant, Type potentialBase) =>
        potentialDescendant == potentialBase || potentialDescendant.IsSubclassOf(potentialBase);

    private async Task CreateEntities()
    {
        var entries = _uiConfig!.UIEntities.Where(static e => e.Template is not null).ToList();
        var startUp = entries.Where(static e => e.LoadAtStartUp).ToList();
        foreach (var entry in startUp) CreateEntity(entry);
        if (startUp.Count > 0) await Engine.NextFrame();
        foreach (var entry in entries)
        {
            if (entry.LoadAtStartUp) continue;
            if (!IsAlive) return;
            CreateEntity(entry);
            await Engine.NextFrame();
        }
    }

    private void CreateEntity(UIEntityData entry)
    {
        if (entry.Template is null) return;
        GameObject instance;
        try
        {
            var template = entry.Template;
            var parent = _defaultEntitiesParent!;
            instance = Engine.Instantiate(() => template(parent));
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, this);
            return;
        }
        Log($"{entry.TemplateName} => instantiated at {Now()} -> frame = {Time.FrameCount}");
        var entity = instance.GetComponent<UIEntity>();
        if (entity is null)
        {
            Engine.Log.Error("[UIConfig]: " + entry.TemplateName + " should contain attached UIWindow script.");
            Engine.Destroy(instance);
            return;
        }
        var type = entity.GetType();
        foreach (var (kind, container) in _showHierarchy)
        {
            if (!IsSameOrSubclass(type, kind)) continue;
            instance.Transform.SetParent(container);
            break;
        }
        _newEntity.OnNext((type, entity));
    }

    private async Task AddEntity(Type type, UIEntity entity)
    {
        if (RejectDuplicate(type, entity)) return;
        entity.GameObject.SetActive(false);
        await entity.OnCreation();
        // a twin made while this one was in its creation hook registered first
        if (RejectDuplicate(type, entity)) return;
        _registeredEntities.Add(type, entity);
        _newRegisteredEntity.OnNext(entity);
        Log($"{entity.Name} => registered at {Now()} -> frame = {Time.FrameCount}");
    }

    private bool RejectDuplicate(Type type, UIEntity entity)
    {
        if (!_registeredEntities.ContainsKey(type)) return false;
        LogError($"Couldn't register ui entity {type.Name} -> Another instance of this entity is already registered.");
        Engine.Destroy(entity.GameObject);
        return true;
    }

    private string Now() => ((float)Time.RealtimeSinceStartup).ToString(CultureInfo.InvariantCulture);

    public UIEntity? ResolveUIEntity(Type type) => _registeredEntities.GetValueOrDefault(type);

    public T? ResolveUIEntity<T>() where T : UIEntity => ResolveUIEntity(typeof(T)) as T;

    /// <summary>The entity of exactly this type, waiting up to <paramref name="timeOut"/> seconds of real time for its registration.</summary>
    public async Task<UIEntity?> ResolveUIEntityAsync(Type type, float timeOut)
    {
        if (_registeredEntities.TryGetValue(type, out var known)) return known;
        var found = new TaskCompletionSource<UIEntity?>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var timer = new CancellationTokenSource(TimeSpan.FromSeconds(timeOut), Engine.Clock);
        // the clock's timer may fire on another thread: the time-out is taken on the frame thread, between frames
        using var timeOutRegistration = timer.Token.Register(static state =>
        {
            var (result, frames) = ((TaskCompletionSource<UIEntity?>, SynchronizationContext))state!;
            frames.Post(static r => ((TaskCompletionSource<UIEntity?>)r!).TrySetResult(null), result);
        }, (found, (SynchronizationContext)Engine.Sync));
        using var wait = _newRegisteredEntity
            .Where(type, static (e, t) => e is not null && e.GetType() == t)
            .Take(1)
            .Subscribe(found, static (e, f) => f.TrySetResult(e));
        var entity = await found.Task;
        if (entity is null) LogError($"Awaiting for UI Entity ({type.Name}) registration timed out!");
        return entity;
    }

    public async Task<T?> ResolveUIEntityAsync<T>(float timeOut) where T : UIEntity =>
        await ResolveUIEntityAsync(typeof(T), timeOut) as T;

    // The generic operations take the registered entity at once, else wait for its registration.
    private async Task<T?> Take<T>() where T : UIEntity =>
        ResolveUIEntity<T>() ?? await ResolveUIEntityAsync<T>(DEFAULT_TIMEOUT);

    // Operations started without waiting; a failure is logged and the game carries on.
    private async void Forget(Task task)
    {
        try { await task; }
        catch (Exception e) { Engine.Log.Exception(e, this); }
    }
}
