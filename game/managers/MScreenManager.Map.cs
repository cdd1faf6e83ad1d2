using System.Collections;
using System.Numerics;
using Quorvale.Components;
using Quorvale.Configs;
using Quorvale.UI;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.World;
using Tarnwick.Utilities;

namespace Quorvale.AppManagers;

// The map screen: the camera slides across to it at the height of the screen it leaves, and back.
public partial class MScreenManager
{
    /// <summary>The village screen's band: the map is brought down to it when the camera leaves from there.</summary>
    public const float VillageBand = -27f;

    /// <summary>The check mark of a finished village on the map.</summary>
    public Sprite? CheckedSprite { get; set; }

    /// <summary>One picture per village of the map, in village order.</summary>
    public SpriteRenderer[] MapVillageSprites { get; set; } = Array.Empty<SpriteRenderer>();

    /// <summary>One check mark per village of the map, in the same order.</summary>
    public SpriteRenderer[] MapCheckmarks { get; set; } = Array.Empty<SpriteRenderer>();

    public Scrollable? MapScroller { get; set; }
    public AnimationCurve MapCheckmarkShowCurve { get; set; } = new(new Keyframe(0, 0), new Keyframe(0.7f, 1.3f), new Keyframe(1, 1));
    public AnimationCurve MapVillageFadeOutScaleCurve { get; set; } = new(new Keyframe(0, 1), new Keyframe(0.5f, 1.15f), new Keyframe(1, 1));
    public AnimationCurve MapVillageFadeInScaleCurve { get; set; } = new(new Keyframe(0, 1), new Keyframe(0.5f, 1.25f), new Keyframe(1, 1));

    /// <summary>Slides the camera to the map; the state to come back to is kept.</summary>
    public void MoveScreenToMap(Action? onMoved)
    {
        if (CurrentScreenState.Value == ScreenState.Shop) _ = UIM.HidePanel<UIPShop>();
        if (CurrentScreenState.Value == ScreenState.Map) return;
        _lastStateBeforeMap = CurrentScreenState.Value;
        CurrentScreenState.Value = ScreenState.Transition;
        var m = MapVillageSprites.Length;
        for (var a = 0; a < MapCheckmarks.Length; a++)
        {
            var mark = VillageRules.Mark(a, _mData.CurrentVillageNumber.Value, m);
            var check = MapCheckmarks[a];
            switch (mark)
            {
                case MapMark.Current:
                    check.Sprite = null;
                    check.Visible = false;
                    break;
                case MapMark.Done:
                    check.Sprite = CheckedSprite;
                    check.Visible = true;
                    break;
                default:
                    check.GameObject.SetActive(true);
                    break;
            }
            check.Transform.LocalScale = Vector2.One;
            if (a < MapVillageSprites.Length) MapVillageSprites[a].Color = mark == MapMark.Ahead ? Color.Black : Color.White;
        }
        StartCameraRoutine(MoveScreenHorizontal(true, () =>
        {
            CurrentScreenState.Value = ScreenState.Map;
            _ = UIM.DisplayPanel<UIPMapPanel>();
            onMoved?.Invoke();
        }));
        _mAnalytics?.LogScreenEvent(MAnalytics.ScreenMap(AnalyticValue.Map));
    }

    /// <summary>Slides the camera back from the map to the screen it came from.</summary>
    public void ReturnScreenFromMap(Action? onMoved)
    {
        if (CurrentScreenState.Value != ScreenState.Map) return;
        CurrentScreenState.Value = ScreenState.Transition;
        if (_lastStateBeforeMap == ScreenState.Shop) _ = UIM.DisplayPanel<UIPShop>();
        MapScroller?.SetScrollWork(false, _mainCameraTransform?.LocalPosition.Y ?? 0f);
        StartCameraRoutine(MoveScreenHorizontal(false, () =>
        {
            CurrentScreenState.Value = _lastStateBeforeMap;
            if (MapScreenParent is not null) MapScreenParent.Position = MapScreenParent.Position with { Y = 0f };
            MapScroller?.ResetPosition();
            onMoved?.Invoke();
        }));
    }

    /// <summary>The camera move between a screen and the map, at the height of the screen shown.</summary>
    public IEnumerator MoveScreenHorizontal(bool toMap, Action? onMoved)
    {
        UIM.ResolveUIEntity<UIPTipPointer>()?.ClearTips();
        var cy = _mainCameraTransform?.Position.Y ?? 0f;
        var mx = MapScreenParent?.Position.X ?? _startMapXPosition;
        if (MapScreenParent is not null) MapScreenParent.LocalPosition = new Vector2(mx, cy < 0f ? VillageBand : 0f);
        if (toMap) MapScroller?.SetScrollWork(true, _mainCameraTransform?.LocalPosition.Y ?? 0f);
        var p = new Vector2(mx, cy);
        var aside = new Vector2(_startMapXPosition, 0f);
        var start = toMap ? p - aside : p;
        var target = toMap ? p : p - aside;
        var ease = Curves.GetPreset(CurveType.EaseInOut);
        yield return CorCol.LerpValue01(ScreenTransitionTime, t =>
            PlaceCamera(start + (target - start) * Math.Clamp(ease?.Evaluate(t) ?? t, 0f, 1f)));
        onMoved?.Invoke();
    }
}
