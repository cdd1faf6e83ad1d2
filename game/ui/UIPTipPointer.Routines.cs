using System.Numerics;
using Quorvale.Components;
using Quorvale.Configs;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

// The tips run as a timeline advanced once a frame by the frame time, so a finger that taps on an idle field for
// hours allocates nothing. Every tip restarts its timeline when it ends.
public partial class UIPTipPointer
{
    private enum TipKind { None, IdleTimer, Click, Buildings, Drag }

    /// <summary>The tap's first wait: the finger shows this long after a click tip starts.</summary>
    public const float ClickDelay = 1.5f;

    /// <summary>How fast the fast-building tip taps.</summary>
    public const float BuildingTapSpeed = 2.5f;

    private TipKind _tip;
    private float _time;
    private Transform? _target, _target2;
    private TipFinger? _finger;
    private readonly List<CVillageBuilding> _buildings = new();
    private readonly List<string> _buildingTargets = new();
    private int _building = -1;
    private Func<float, float>? _ease;
    private bool _fresh;
    private int _idleTaps; // taps the idle tip has left; 0 for every other tip, which taps until it is replaced

    /// <summary>Seconds of one tap with its first wait or without it, at <paramref name="speed"/>.</summary>
    public static float TapLength(bool withDelay, float speed) =>
        (withDelay ? ClickDelay : 0f) + (0.2f + 0.15f + 0.3f + 0.2f + 0.2f) / speed + 0.55f / (2f * speed);

    protected override void Update()
    {
        if (_tip == TipKind.None) return;
        _time += Time.DeltaTime;
        switch (_tip)
        {
            case TipKind.IdleTimer:
                if (_time >= IdleTipDelay) IdleTimerDone();
                break;
            case TipKind.Click:
                if (_target is { IsAlive: true } t && t.GameObject.ActiveInHierarchy) PlaceAt(ScreenPoint(t));
                if (PoseTap(_finger, _time, 1f, true)) break;
                _time = 0f;
                // the idle tip has said what it has to say: a game left alone stops moving (and drawing) until the
                // player's next spawn or drop starts it again
                if (_idleTaps > 0 && --_idleTaps == 0) StopTip();
                break;
            case TipKind.Buildings:
                StepBuildings();
                break;
            case TipKind.Drag:
                if (_target is null || _target2 is null || !PoseDrag(_target, _target2, _time))
                {
                    _time = 0f;
                    _fresh = true;
                }
                break;
        }
    }

    private void IdleTimerDone()
    {
        _tip = TipKind.None;
        if (_mField is null || _mField.NoFreeCell.CurrentValue) return;
        if (_mData is { } d && (d.BlockedItemButton.Value || d.BlockedUiActions.Value)) return;
        if (_mField.AddItemButtonDisplay is not { } button) return;
        StartShowClickAt(button);
        _idleTaps = IdleTaps;
    }

    private void Begin(TipKind kind, Transform? target = null, Transform? target2 = null)
    {
        _idleTaps = 0;
        _tip = kind;
        _time = 0f;
        _target = target;
        _target2 = target2;
        _building = -1;
        _fresh = true;
    }

    // 1.5 s, then each building still to build in turn: a quick tap on its buy button and 0.05 s; then again
    private void StepBuildings()
    {
        if (_building < 0)
        {
            if (_time < ClickDelay) return;
            NextBuilding(0);
            return;
        }
        PoseTap(_finger, _time, BuildingTapSpeed, false);
        if (_time >= TapLength(false, BuildingTapSpeed) + 0.05f) NextBuilding(_building + 1);
    }

    private void NextBuilding(int from)
    {
        _time = 0f;
        for (var i = from; i < _buildings.Count; i++)
        {
            var building = _buildings[i];
            if (!building.IsAlive || building.BuildInProgress) continue;
            var number = building.NumberInVillage;
            if (_mData is { } d && (number < 0 || number >= d.VilageBuildProgress.Length || d.VilageBuildProgress[number].Value > 3)) continue;
            _building = i;
            _target = building.BuyButton is { } b && b.Transform.IsAlive ? b.Transform : building.Transform;
            var at = ScreenPoint(_target);
            TargetDescription = _buildingTargets[i];
            PlaceAt(at);
            HideFingers();
            _finger = FingerFor(at);
            return;
        }
        _building = -1;
        _target = null;
    }

    /// <summary>The tap at <paramref name="t"/> seconds into it; false once it is over.</summary>
    private bool PoseTap(TipFinger? finger, float t, float speed, bool withDelay)
    {
        var start = withDelay ? ClickDelay : 0f;
        var up = start + 0.2f / speed;
        var hold = up + 0.15f / speed;
        var click = hold + 0.3f / speed;
        var fade = click + 0.2f / speed;
        var down = fade + 0.55f / (2f * speed);
        var end = down + 0.2f / speed;
        var shown = t >= start && t < end;
        if (finger is not null) Show(finger.GameObject, shown);
        Show(TipWaves?.GameObject, t >= click && t < down);
        if (!shown || finger is null) return t < end;
        var scale = t < up ? Eased((t - start) * speed / 0.2f) : t < down ? 1f : 1f - Eased((t - down) * speed / 0.2f);
        finger.Transform.LocalScale = _ogClickScale * scale;
        finger.PoseClick(t >= hold ? (t - hold) * speed : -1f);
        if (t >= click && t < down) TipWaves?.Pose(t - click);
        return true;
    }

    /// <summary>The drag at <paramref name="t"/> seconds into it; false once it is over.</summary>
    private bool PoseDrag(Transform item1, Transform item2, float t)
    {
        const float wait = 2f;
        const float up = wait + 0.2f, hold = up + 0.15f, click = hold + 0.3f, waves = click + 0.25f;
        const float move = waves + 0.75f, fade = move + 0.2f, end = fade + 0.2f;
        if (_fresh)
        {
            _fresh = false;
            HideFingers();
            if (!Present(item1)) return false;
            var from = ScreenPoint(item1);
            _finger = FingerFor(from);
            PlaceAt(from);
        }
        if (_finger is not { } finger) return t < end;
        Show(finger.GameObject, t >= wait && t < end);
        Show(TipWaves?.GameObject, t >= click && t < waves);
        if (t < wait || t >= end) return t < end;
        var scale = t < up ? Eased((t - wait) / 0.2f) : t < fade ? 1f : 1f - Eased((t - fade) / 0.2f);
        finger.Transform.LocalScale = _ogClickScale * scale;
        finger.PoseClick(t >= hold ? t - hold : -1f);
        if (t >= click && t < waves) TipWaves?.Pose(t - click);
        // the move skips the frames in which either item is gone
        if (t >= waves && Present(item1) && Present(item2))
            PlaceAt(Vector2.Lerp(ScreenPoint(item1), ScreenPoint(item2), Eased((t - waves) / 0.75f)));
        else if (t < waves && Present(item1)) PlaceAt(ScreenPoint(item1));
        return true;
    }

    private static bool Present(Transform t) => t.IsAlive && t.GameObject.ActiveInHierarchy;

    // within a running tip the parts come and go by their group's alpha: switching objects on and off costs garbage
    private static void Show(GameObject? go, bool shown)
    {
        if (go is null) return;
        if (!go.ActiveSelf) go.SetActive(true);
        if (go.GetComponent<CanvasGroup>() is { } group) group.Alpha = shown ? 1f : 0f;
    }

    private void HideFingers()
    {
        Show(TipFingerRight?.GameObject, false);
        Show(TipFingerLeft?.GameObject, false);
        Show(TipWaves?.GameObject, false);
    }

    private void DeactivateParts()
    {
        TipFingerRight?.GameObject.SetActive(false);
        TipFingerLeft?.GameObject.SetActive(false);
        TipWaves?.GameObject.SetActive(false);
    }

    private static bool Shows(Behaviour? part) =>
        part is not null && part.GameObject.ActiveSelf && (part.GetComponent<CanvasGroup>()?.Alpha ?? 1f) > 0f;

    // the shared ease-in-out preset, clamped; a missing preset is logged by the curves and a smooth step stands in
    private float Eased(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        _ease ??= Curves.GetPreset(CurveType.EaseInOut) is { } curve ? curve.Evaluate : static x => x * x * (3f - 2f * x);
        return Math.Clamp(_ease(t), 0f, 1f);
    }
}
