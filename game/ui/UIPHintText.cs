using Quorvale.AppManagers;
using Quorvale.Configs;
using R3;
using Tarnwick.Core;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Utilities;

namespace Quorvale.UI;

/// <summary>
/// One hint of the tutorial: a bubble with its text at the top, middle or bottom of the screen, over a darkened
/// background — the blocking one, or the maskable one that the highlighted field shows through. A hint with
/// confirmation has a button, and a tap anywhere confirms it (once per half second). A hint shows only while the game
/// is on its screen; it fades in.
/// </summary>
public class UIPHintText : UISelfDependentPanel, IAutomationInfo
{
    /// <summary>Seconds of the fade-in.</summary>
    public const float FadeInSeconds = 0.65f;

    private readonly SubscriptionBag _confirmDisposable = new();
    private Canvas? _canvas;
    private ScreenState _showHintOnState;
    private bool _shouldShow;
    private bool _renderBehindUi = true;
    private MScreenManager? _mScreen;
    private MAnalytics? _mAnalytics;
    private MPersistentData? _mData;
    private Coroutine? _fade;
    private TaskCompletionSource? _fadeDone;

    /// <summary>The markers of the three positions.</summary>
    public HintPositionDictionary PositionDictionary { get; } = new();

    /// <summary>The bubble, moved to the chosen marker.</summary>
    public RectTransform? TooltipParentTrans { get; set; }

    /// <summary>The bubble's own background, for hints without confirmation.</summary>
    public GameObject? SmallBackground { get; set; }

    public Text? HintText { get; set; }

    /// <summary>Shown only for hints with confirmation.</summary>
    public Button? ConfirmButton { get; set; }

    /// <summary>The bubble's larger background with room for the button; shown only for hints with confirmation.</summary>
    public GameObject? MediumBGWithButton { get; set; }

    /// <summary>The full-screen background that blocks touches; clickable only for hints with confirmation.</summary>
    public Button? ClickableBackground { get; set; }

    /// <summary>The full-screen darkening that masks cut open (the tutorial adds the field border to its sprite masks).</summary>
    public CutoutUIMask? MaskableBackground { get; set; }

    /// <summary>True while a hint is pending or visible.</summary>
    public bool ShouldShow => _shouldShow;

    /// <summary>The text of the current hint.</summary>
    public string? CurrentText => HintText?.Value;

    string IAutomationInfo.AutomationKind => "hint";
    string? IAutomationInfo.AutomationText => CurrentText;

    protected override async Task OnCreation()
    {
        _canvas = GetComponent<Canvas>();
        _mScreen = await Managers.ResolveAsync<MScreenManager>();
        _mAnalytics = await Managers.ResolveIfMadeAsync<MAnalytics>();
        _mData = await Managers.ResolveAsync<MPersistentData>();
        // for the panel's life: shown on its screen while a hint is pending, hidden elsewhere
        _mScreen?.CurrentScreenState.Subscribe(this, static (state, p) =>
        {
            if (!p.IsAlive) return;
            if (p._shouldShow && state == p._showHintOnState) _ = p.Display();
            else _ = p.Hide();
        });
    }

    /// <summary>Shows <paramref name="text"/> at <paramref name="position"/> on <paramref name="showOnState"/>, over the maskable background or the blocking one (which then takes no clicks).</summary>
    public void ShowHint(string text, bool behindUi, HintPanelPosition position, ScreenState showOnState, bool maskableBg)
    {
        _shouldShow = true;
        _renderBehindUi = behindUi;
        if (GameObject.ActiveSelf) SortOwnOrder(!behindUi);
        _showHintOnState = showOnState;
        _hintRequest++;
        _confirmDisposable.Clear();
        MediumBGWithButton?.SetActive(false);
        ConfirmButton?.GameObject.SetActive(false);
        SmallBackground?.SetActive(true);
        SetBackgroundState(maskableBg);
        SetupPosition(text, position);
        _ = Display();
    }

    /// <summary>
    /// Shows <paramref name="text"/> with a confirm button, points the finger at it and runs <paramref name="onConfirm"/>
    /// when the button or anything else on the screen is tapped; taps within half a second of a passed one are dropped.
    /// </summary>
    public void ShowHintWithConfirm(string text, bool behindUi, HintPanelPosition position, ScreenState showOnState, Action? onConfirm)
    {
        _ = ShowWithConfirm(text, behindUi, position, showOnState, onConfirm);
    }

    private async Task ShowWithConfirm(string text, bool behindUi, HintPanelPosition position, ScreenState showOnState, Action? onConfirm)
    {
        _shouldShow = true;
        SortOwnOrder(!behindUi);
        _renderBehindUi = behindUi;
        _showHintOnState = showOnState;
        _confirmDisposable.Clear();
        var finger = UIM.ResolveUIEntity<UIPTipPointer>();
        MediumBGWithButton?.SetActive(true);
        ConfirmButton?.GameObject.SetActive(true);
        SmallBackground?.SetActive(false);
        if (ClickableBackground is { } bg)
        {
            bg.GameObject.SetActive(true);
            bg.Interactable = true;
        }
        MaskableBackground?.GameObject.SetActive(false);
        SetupPosition(text, position);
        var shown = ++_hintRequest;
        await Display();
        // a later hint took over while this one faded in
        if (!IsAlive || shown != _hintRequest) return;
        if (ConfirmButton is { } button) finger?.StartShowClickAt(button.Transform);
        var clicks = ConfirmButton is { } b ? b.OnClick : Observable.Empty<Unit>();
        if (ClickableBackground is { } back) clicks = clicks.Merge(back.OnClick);
        clicks.OnThrottledClickAsObservable(Engine.Clock).Subscribe(_ =>
        {
            // the confirmation runs once; a hint its action shows stays up
            _confirmDisposable.Clear();
            finger?.TryStartFieldTips();
            onConfirm?.Invoke();
            if (shown == _hintRequest) CompleteShowing();
        }).AddTo(_confirmDisposable);
    }

    // counts hints shown, so a confirmation or a fade-in that finishes late leaves a newer hint alone
    private int _hintRequest;

    /// <summary>Ends the current hint.</summary>
    public void CompleteShowing()
    {
        _shouldShow = false;
        _hintRequest++;
        _confirmDisposable.Clear();
        _ = Hide();
    }

    /// <summary>The maskable background (true) or the blocking one, which then only blocks (false).</summary>
    public void SetBackgroundState(bool maskable)
    {
        if (ClickableBackground is { } bg)
        {
            bg.GameObject.SetActive(!maskable);
            bg.Interactable = maskable;
        }
        MaskableBackground?.GameObject.SetActive(maskable);
    }

    /// <summary>Puts <paramref name="text"/> in the bubble at <paramref name="position"/> and reports the hint.</summary>
    public void SetupPosition(string text, HintPanelPosition position)
    {
        TooltipParentTrans?.GameObject.SetActive(true);
        if (HintText is not null) HintText.Value = text;
        if (TooltipParentTrans is { } bubble && PositionDictionary.TryGetValue(position, out var marker))
            bubble.SetScreenPivot(marker.ScreenPivot);
        _mAnalytics?.LogPopUpEvent(MAnalytics.Map((AnalyticProperty.Type, nameof(AnalyticValue.Tutor)), (AnalyticProperty.Text, text)));
    }

    protected override void OnShowBegin() => SortOwnOrder(!_renderBehindUi);

    // the hint's own order over everything, or its place among the panels
    private void SortOwnOrder(bool own)
    {
        if (_canvas is null) return;
        _canvas.Enabled = own;
        _canvas.OverrideSorting = own;
    }

    protected override Task ShowAnimation()
    {
        StopFade();
        if (_canvasGroup is null) return Task.CompletedTask;
        _canvasGroup.Alpha = 0f;
        var curve = Curves.GetPreset(CurveType.SlowIn);
        var group = _canvasGroup;
        _fadeDone = new TaskCompletionSource();
        var done = _fadeDone;
        _fade = StartCoroutine(CorCol.LerpValue01(FadeInSeconds,
            t => group.Alpha = Math.Clamp(curve?.Evaluate(t) ?? t, 0f, 1f),
            () => done.TrySetResult()));
        return done.Task;
    }

    // hiding has no animation: a hint hidden while it fades in stops where it is and shows at full strength next time
    protected override void OnHideBegin()
    {
        StopFade();
        if (_canvasGroup is not null) _canvasGroup.Alpha = 1f;
    }

    private void StopFade()
    {
        if (_fade is not null) StopCoroutine(_fade);
        _fade = null;
        _fadeDone?.TrySetResult();
        _fadeDone = null;
    }
}
