using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Components;
using R3;
using Tarnwick.Core;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Quorvale.UI;

/// <summary>
/// The pointing finger: it taps on a target again and again (a button the tutorial wants pressed, the add-item button
/// while the field is idle, the buy buttons of the village), or shows a drag from one item to another. Targets left of
/// the screen's middle get the right-hand finger, the others the left-hand one, so the hand never leaves the screen.
/// While <see cref="BlockTutorial"/> is set only a new tip replaces the running one: clears and idle tips are ignored.
/// </summary>
public partial class UIPTipPointer : UISelfDependentPanel
{
    /// <summary>Seconds from the last spawn or drop until the idle tip starts (its first tap comes 1.5 s later).</summary>
    public const float IdleTipDelay = 1f;

    /// <summary>Taps the idle tip makes before it rests until the next spawn or drop.</summary>
    public const int IdleTaps = 6;

    /// <summary>The order in which the fast-building tip visits the village's buildings.</summary>
    public static readonly int[] FastBuildingOrder = { 4, 2, 0, 1, 3 };

    private Vector2 _ogClickScale = new(0.5f, 0.5f);
    private MPersistentData? _mData;
    private MScreenManager? _mScreen;
    private MMergeField? _mField;
    private Camera? _mainCam;
    private readonly SubscriptionBag _lifetime = new();

    /// <summary>Moved to the target; carries the two fingers and the waves.</summary>
    public RectTransform? TipFingerParent { get; set; }

    /// <summary>The finger for targets in the left half of the screen (its hand reaches in from the right).</summary>
    public TipFinger? TipFingerRight { get; set; }

    /// <summary>The finger for targets in the right half of the screen (its hand reaches in from the left).</summary>
    public TipFinger? TipFingerLeft { get; set; }

    /// <summary>The rings that spread from a tap.</summary>
    public TapWaves? TipWaves { get; set; }

    /// <summary>While set, clear and idle-tip requests are ignored.</summary>
    public bool BlockTutorial { get; set; }

    /// <summary>What the running tip points at ("tap PATH", "drag PATH to PATH"), for the automation tree; null with no tip.</summary>
    public string? TargetDescription { get; private set; }

    /// <summary>The finger that shows now, or null between taps and with no tip.</summary>
    public TipFinger? ShownFinger => Shows(TipFingerRight) ? TipFingerRight : Shows(TipFingerLeft) ? TipFingerLeft : null;

    /// <summary>True while the rings of a tap show.</summary>
    public bool WavesShown => Shows(TipWaves);

    protected override async Task OnCreation()
    {
        _mScreen = await Managers.ResolveAsync<MScreenManager>();
        _mField = await Managers.ResolveAsync<MMergeField>();
        _mData = await Managers.ResolveAsync<MPersistentData>();
        _mainCam = Engine.World.MainCamera;
        // watching before the panel registers: a tip that the tutorial starts once it finds the finger is not
        // cleared by the first screen state these deliver
        _mScreen?.CurrentScreenState.Subscribe(this, static (s, p) =>
        {
            if (s == ScreenState.Field) p.TryStartFieldTips();
            else p.ClearTips();
        }).AddTo(_lifetime);
        _mField?.OnItemSpawned.Subscribe(this, static (_, p) => p.TryStartFieldTips()).AddTo(_lifetime);
        _ = StartUp();
    }

    // a hide (which the pointer never asks for) ends the running tip with the showtime bag
    protected override void OnShowBegin() => Disposable.Create(this, static p => p.StopTip()).AddTo(ShowtimeDisposables);

    // the panel is displayed once it has registered, and stays displayed
    private async Task StartUp()
    {
        await Engine.NextFrame();
        if (IsAlive) await Display();
    }

    /// <summary>Stops every tip (not while <see cref="BlockTutorial"/> is set).</summary>
    public void ClearTips()
    {
        if (BlockTutorial) return;
        StopTip();
    }

    private void StopTip()
    {
        Begin(TipKind.None);
        TargetDescription = null;
        DeactivateParts();
        if (TipFingerRight is { } r) r.Transform.LocalScale = _ogClickScale;
        if (TipFingerLeft is { } l) l.Transform.LocalScale = _ogClickScale;
    }

    /// <summary>The idle tip: a second after the last spawn or drop, taps on the add-item button while the field has room and nothing is blocked.</summary>
    public void TryStartFieldTips()
    {
        if (BlockTutorial) return;
        ClearTips();
        if (_mScreen?.CurrentScreenState.Value != ScreenState.Field) return;
        Begin(TipKind.IdleTimer);
    }

    /// <summary>Taps on <paramref name="target"/> (a UI element or a world object) again and again, following it as it moves.</summary>
    public void StartShowClickAt(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        StopTip(); // a new tip replaces the running one, even while the tutorial blocks clears
        var at = ScreenPoint(target);
        Begin(TipKind.Click, target);
        _finger = FingerFor(at);
        PlaceAt(at);
        TargetDescription = "tap " + target.Path;
    }

    /// <summary>Taps in turn on the buy buttons of the village's buildings that can still grow, in the order 4, 2, 0, 1, 3.</summary>
    public void StartShowingFastBuildingTip(IReadOnlyList<CVillageBuilding> buildings)
    {
        ArgumentNullException.ThrowIfNull(buildings);
        StopTip();
        Begin(TipKind.Buildings);
        _buildings.Clear();
        _buildings.AddRange(OrderForFastBuilding(buildings));
        _buildingTargets.Clear();
        foreach (var b in _buildings)
            _buildingTargets.Add("tap " + (b.BuyButton is { } button ? button.Transform.Path : b.Transform.Path));
    }

    /// <summary>Shows a drag from <paramref name="start"/> to <paramref name="target"/>.</summary>
    public void StartShowDragAt(Transform start, Transform target)
    {
        Log("Drag");
        StartShowFieldMatch(start, target);
    }

    /// <summary>Shows a drag from one field item to another, again and again.</summary>
    public void StartShowFieldMatch(Transform item1, Transform item2)
    {
        ArgumentNullException.ThrowIfNull(item1);
        ArgumentNullException.ThrowIfNull(item2);
        StopTip();
        Begin(TipKind.Drag, item1, item2);
        TargetDescription = "drag " + item1.Path + " to " + item2.Path;
    }

    /// <summary>The buildings in the fast-building order: for each entry of the order, the first building with that number.</summary>
    public static List<CVillageBuilding> OrderForFastBuilding(IReadOnlyList<CVillageBuilding> buildings)
    {
        var ordered = new List<CVillageBuilding>(buildings.Count);
        for (var i = 0; i < buildings.Count && i < FastBuildingOrder.Length; i++)
            foreach (var b in buildings)
                if (b.NumberInVillage == FastBuildingOrder[i])
                {
                    ordered.Add(b);
                    break;
                }
        return ordered;
    }

    /// <summary>The finger for a target at <paramref name="screen"/>: the left-hand one right of the middle.</summary>
    public TipFinger? FingerFor(Vector2 screen) => screen.X > Engine.ReferenceWidth / 2f ? TipFingerLeft : TipFingerRight;

    /// <summary>Where <paramref name="target"/> shows, in reference pixels: a UI element's centre, a world object's position through the camera.</summary>
    public Vector2 ScreenPoint(Transform target)
    {
        if (target is RectTransform rt) return rt.ScreenRect.Center;
        var cam = _mainCam is { IsAlive: true } c ? c : _mainCam = Engine.World.MainCamera;
        return cam?.WorldToScreen(target.Position) ?? new Vector2(target.Position.X, -target.Position.Y) * Engine.PixelsPerUnit;
    }

    private void PlaceAt(Vector2 screen)
    {
        TipFingerParent?.SetScreenPivot(screen);
    }
}
