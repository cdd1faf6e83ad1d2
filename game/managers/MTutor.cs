using Quorvale.Configs;
using Quorvale.UI;
using R3;
using Tarnwick.Core;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Utilities;

namespace Quorvale.AppManagers;

/// <summary>
/// The tutorial: the player's first game as a script of fourteen steps. The stored <c>CurrentTutorStep</c> names the
/// running step; each step shows its hints, points the finger, lifts what it wants touched over the hint's darkened
/// background, blocks the rest through the game state's switches and waits for its event, then moves the stored
/// step on by one, which starts the next. At 14 the tutorial is over for good. The switches are not stored, so a
/// restarted game begins the stored step again from its start.
/// </summary>
public partial class MTutor : Manager<MTutor>
{
    /// <summary>The name of the container drawn over the hint's background, to which the finger moves during the tutorial.</summary>
    public const string OverUiContainerName = "OverUICameraCanvas";

    /// <summary>Seconds before the confirmations that follow a star, the last shield and the end of the tutorial.</summary>
    public const float StarConfirmDelay = 3f, ShieldConfirmDelay = 3.2f, FinalConfirmDelay = 3f, NewVillageConfirmDelay = 2f;

    private readonly SubscriptionBag _currentTutorDisposable = new();
    private readonly SubscriptionBag _fieldMaskBinding = new();
    private readonly List<GameObject> _drawnOverUIObjects = new();
    private Action[] _steps = Array.Empty<Action>();
    private bool _fieldHighlighted;
    private RectF _fieldHole;
    private int? _lastStep;
    private bool _stepChanging;

    private MPersistentData _mData = null!;
    private MConfig _mConfig = null!;
    private MScreenManager _mScreen = null!;
    private MMergeField _mField = null!;
    private MObjectsSelection? _mSelection;
    private MAnalytics? _mAnalytics;
    private MSound? _mSound;
    private TutorConfig _tutor = null!;
    private UIPTipPointer? _pFinger;
    private UIPGameplay? _pGameplay;
    private RectTransform? _overUICameraCanvas;

    /// <summary>Set while the first-theft lesson shows its hints; the field then hides the gameplay buttons after a shield.</summary>
    public bool IsShieldTutorial { get; set; }

    /// <summary>The step running now, or null once the tutorial is over.</summary>
    public TutorStep? CurrentStep =>
        _mData is { } d && !TutorialGates.IsOver(d.CurrentTutorStep.Value) ? (TutorStep)d.CurrentTutorStep.Value : null;

    /// <summary>The container over the hint's background that holds the finger while the tutorial runs.</summary>
    public RectTransform? OverUiContainer => _overUICameraCanvas;

    protected override async Task ManagerInitialization()
    {
        _pGameplay = await UIM.ResolveUIEntityAsync<UIPGameplay>(30f);
        _pFinger = await UIM.ResolveUIEntityAsync<UIPTipPointer>(30f);
        _mData = await Managers.ResolveAsync<MPersistentData>() ?? throw new InvalidOperationException("The tutorial needs the game state.");
        _mConfig = await Managers.ResolveAsync<MConfig>() ?? throw new InvalidOperationException("The tutorial needs the configuration.");
        _mScreen = await Managers.ResolveAsync<MScreenManager>() ?? throw new InvalidOperationException("The tutorial needs the screens.");
        _mField = await Managers.ResolveAsync<MMergeField>() ?? throw new InvalidOperationException("The tutorial needs the field.");
        _mSelection = await Managers.ResolveIfMadeAsync<MObjectsSelection>();
        _mAnalytics = await Managers.ResolveIfMadeAsync<MAnalytics>();
        _mSound = await Managers.ResolveIfMadeAsync<MSound>();
        _tutor = _mConfig.Tutor;
        _overUICameraCanvas = MakeOverUiContainer();

        _steps = new Action[]
        {
            DoVillageBuild, DoUsernameEntered, DoEnterField, DoFirstItemMerge, DoSpawnNewItems, DoMergeCoinsFirstGrade,
            DoMergeCoinsSecondGrade, DoCompleteFirstAttack, DoCompleteFirstShield, DoCompleteFirstThief, DoFinishFirstVillage,
            DoMergeFifthGradeCoins, DoSellCoins, DoBonusProgressBar,
        };
        if (TutorialGates.IsOver(_mData.CurrentTutorStep.Value))
        {
            // past the tutorial the village's build buttons are offered (unless a finished village's chest still
            // waits), and the menu that the selling lesson opened is there
            if (_mData.ChestPending.Value == 0) _mData.BuildButtonsEnabled.Value = true;
            _mData.SidebarButtonEnabled.Value = true;
        }
        LifetimeDisposables.Add(_mData.CurrentTutorStep.Subscribe(this, static (v, t) => t.OnStepValue(v)));
    }

    protected override void OnManagerDisable()
    {
        _currentTutorDisposable.Dispose();
        _fieldMaskBinding.Dispose();
    }

    // a full-screen container in the layer over the hint's background, beside the interface's own root
    private RectTransform? MakeOverUiContainer()
    {
        var uiRoot = (_pFinger as UIEntity ?? _pGameplay)?.Transform;
        while (uiRoot?.Parent is { } up) uiRoot = up;
        if (uiRoot is not RectTransform) return null;
        var go = new GameObject(OverUiContainerName, uiRoot, ui: true);
        var rect = go.RectTransform!;
        rect.Stretch();
        UiLayers.Lift(go, TutorialLayers.OverHint);
        return rect;
    }

    // a step that finishes at once raises the stored step from inside its own start: the next step starts when this
    // one's start has returned, never inside it, and a value equal to the last one started starts nothing
    private void OnStepValue(int v)
    {
        if (_stepChanging) return;
        _stepChanging = true;
        try
        {
            while (_lastStep != _mData.CurrentTutorStep.Value)
            {
                _lastStep = _mData.CurrentTutorStep.Value;
                OnStepChanged(_lastStep.Value);
            }
        }
        finally { _stepChanging = false; }
    }

    private void OnStepChanged(int v)
    {
        var fingerParent = _pFinger?.Transform.Parent;
        MoveFinger(_overUICameraCanvas, overUi: true);
        if (!TutorialGates.IsOver(v) && v >= 0)
        {
            _currentTutorDisposable.Clear();
            LogTutorStep((TutorStep)v);
            _steps[v]();
            return;
        }
        // over: the finger goes back where it was when this change began (at the end of a run during play, that is
        // the over-interface container), on the ordinary layer
        MoveFinger(fingerParent, overUi: false);
        _currentTutorDisposable.Clear();
    }

    // the finger's own pieces keep the layers they were built with (its point draws over lifted world objects too);
    // the layer of the tutorial is the finger's root's
    private void MoveFinger(Transform? parent, bool overUi)
    {
        if (_pFinger is null) return;
        if (parent is not null && _pFinger.Transform.Parent != parent) _pFinger.Transform.SetParent(parent);
        if (overUi) UiLayers.Lift(_pFinger.GameObject, TutorialLayers.OverHint);
        else UiLayers.Drop(_pFinger.GameObject);
    }

    private void LogTutorStep(TutorStep step)
    {
        Engine.Log.Info($"[MTutor] Starting \"{step}\"({(int)step}) tutorial", this);
        _mAnalytics?.LogTutorialEvent(new Dictionary<string, string> { ["TutorialStep"] = step.ToString(), ["TutorialProgress"] = "Start" });
    }

    private void LogTutorStepFinish()
    {
        var step = (TutorStep)_mData.CurrentTutorStep.Value;
        Engine.Log.Info($"[MTutor] Finish \"{step}\"({(int)step}) tutorial", this);
        _mAnalytics?.LogTutorialEvent(new Dictionary<string, string> { ["TutorialStep"] = step.ToString(), ["TutorialProgress"] = "Finish" });
    }

    private void NextStep() => _mData.CurrentTutorStep.Value += 1;

    /// <summary>Finishing a step: logged, then the stored step moves on, which starts the next one at once.</summary>
    private void FinishStep()
    {
        LogTutorStepFinish();
        NextStep();
    }

    private void AttributionStep(string add) =>
        _mAnalytics?.LogAttributionTutorialStep(new Dictionary<string, string> { ["Add"] = add });

    /// <summary>A delay on the manager itself: it outlives the step that started it.</summary>
    private void After(float seconds, Action action) => StartCoroutine(CorCol.DelayAction(seconds, action));

    private string Stage(TutorStep step, int k) =>
        _tutor.TooltipTextConfigs.TryGetValue(step, out var c) && k < c.Stages.Length ? c.Stages[k] : "";

    private string Stage(int k) => Stage((TutorStep)_mData.CurrentTutorStep.Value, k);

    private void Subscribe<T>(Observable<T> source, Action<T> action) => _currentTutorDisposable.Add(source.Subscribe(action));

    private void Block(bool ui, bool field, bool button)
    {
        _mData.BlockedUiActions.Value = ui;
        _mData.BlockedFieldActions.Value = field;
        _mData.BlockedItemButton.Value = button;
    }
}
