using R3;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI.Manager;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Core;
using Tarnwick.Utilities;

namespace Tarnwick.Core.UI;

/// <summary>
/// Base of every window and panel. The UI manager creates it, calls its hooks in a fixed order when it shows and hides
/// it, and clears its four subscription bags at fixed points of that order; subclasses override the hooks and never
/// show or hide themselves other than through the manager.
/// </summary>
public abstract class UIEntity : MBWithLog
{
    private readonly SubscriptionBag _buttonClicks = new();
    private IUITweener? _tweener;

    protected UIManager? _uiManager;
    protected CanvasGroup? _canvasGroup;
    protected RectTransform? _rectTransform;
    protected readonly List<Button> _buttons = new();

    /// <summary>Subscriptions that live while the entity is shown (bindings to game state, tips).</summary>
    public SubscriptionBag ShowtimeDisposables { get; } = new();

    /// <summary>Button bindings made while the entity is shown.</summary>
    public SubscriptionBag ButtonsBindingsDisposables { get; } = new();

    /// <summary>Subscriptions of the running show animation.</summary>
    public SubscriptionBag ShowAnimationDisposables { get; } = new();

    /// <summary>Subscriptions of the running hide animation.</summary>
    public SubscriptionBag HideAnimationDisposables { get; } = new();

    /// <summary>The show/hide tween, set by the template before the entity wakes; windows never run it.</summary>
    public IUITweener? Tweener
    {
        get => _tweener;
        set => _tweener = value;
    }

    /// <summary>The buttons taken at creation: those active in the entity's tree then, in hierarchy order.</summary>
    public IReadOnlyList<Button> Buttons => _buttons;

    /// <summary>Counts show and hide requests, so a sequence that finishes after a later request leaves the entity alone.</summary>
    internal int ShowHideRequest { get; set; }

    protected sealed override void Awake()
    {
        // Entities live under the manager that makes them; looking it up there keeps creation in this call, before the
        // manager deactivates the object and runs OnCreation.
        var manager = GetComponentInParent<UIManager>();
        if (manager is not null) CompleteCreation(manager);
        else _ = AwaitManagerAndCreate();
    }

    private async Task AwaitManagerAndCreate()
    {
        try
        {
            var manager = await Managers.ResolveAsync<UIManager>();
            if (manager is not null && IsAlive) CompleteCreation(manager);
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, this);
        }
    }

    private void CompleteCreation(UIManager manager)
    {
        _uiManager = manager;
        _canvasGroup = GetComponent<CanvasGroup>();
        _rectTransform = GameObject.RectTransform;
        CollectActiveButtons(GameObject.Transform);
        foreach (var button in _buttons)
            _buttonClicks.Add(button.OnClick.Subscribe(manager, static (_, m) => m.UiButtonClicked.Execute()));
        _tweener?.Init();
    }

    // Depth first, parent before children; a button switched off in the template at this moment is left out for good.
    private void CollectActiveButtons(Transform t)
    {
        foreach (var c in t.GameObject.Components)
            if (c is Button b && !b.IsDestroyed) _buttons.Add(b);
        foreach (var child in t.Children)
            if (child.GameObject.ActiveSelf) CollectActiveButtons(child);
    }

    protected sealed override void OnDisable()
    {
        ShowtimeDisposables.Clear();
        ButtonsBindingsDisposables.Clear();
        ShowAnimationDisposables.Clear();
        HideAnimationDisposables.Clear();
    }

    protected sealed override void OnDestroy() => _buttonClicks.Dispose();

    /// <summary>One-time set-up; the object is inactive and the entity not yet registered while it runs.</summary>
    protected internal virtual Task OnCreation() => Task.CompletedTask;

    protected internal virtual void OnShowBegin() { }

    protected internal virtual Task ShowAnimation() => Task.CompletedTask;

    protected internal virtual void OnShowEnd() { }

    protected internal virtual void OnHideBegin() { }

    protected internal virtual Task HideAnimation() => Task.CompletedTask;

    protected internal virtual Task HideAnimationTween() => _tweener is null ? Task.CompletedTask : _tweener.Hide();

    protected internal virtual void OnHideEnd() { }

    /// <summary>Runs the tweener's show animation, if there is a tweener.</summary>
    protected internal Task ShowAnimationTween() => _tweener is null ? Task.CompletedTask : _tweener.Show();
}
