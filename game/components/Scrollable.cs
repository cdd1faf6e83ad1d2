using System.Collections;
using System.Numerics;
using Quorvale.AppManagers;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.World;
using Tarnwick.Utilities;

namespace Quorvale.Components;

/// <summary>
/// The map's scroll view: its content (the villages from bottom to top) slides up and down under the view's centre.
/// It snaps to the current village when the map opens, scrolls to the next during a map advance, and follows a drag.
/// </summary>
public sealed class Scrollable : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Seconds of the scroll to the next village.</summary>
    public const float ScrollTime = 1.5f;

    private MPersistentData? _mData;
    private Coroutine? _scroll;

    /// <summary>The content that moves; a child of this object.</summary>
    public Transform? ContentPanel { get; set; }

    /// <summary>One node per map village, in village order, inside the content.</summary>
    public Transform[] VillagesObjects { get; set; } = Array.Empty<Transform>();

    /// <summary>Set by the screen manager while the map is shown; dragging works only then.</summary>
    public bool IsWork { get; private set; }

    /// <summary>Whether the animated scroll runs.</summary>
    public bool Scrolling => _scroll is { IsDone: false };

    protected override void Start()
    {
        _mData = Managers.Resolve<MPersistentData>();
        UpdateView();
    }

    /// <summary>Snaps the current village to the view's centre.</summary>
    public void UpdateView()
    {
        _mData ??= Managers.Resolve<MPersistentData>();
        if (_mData is null || VillagesObjects.Length == 0) return;
        SnapTo(VillagesObjects[VillageRules.Mod(_mData.CurrentVillageNumber.Value, VillagesObjects.Length)]);
    }

    /// <summary>Moves the content so that <paramref name="target"/> sits at the view's centre.</summary>
    public void SnapTo(Transform target)
    {
        if (ContentPanel is null) return;
        ContentPanel.LocalPosition = ContentPanel.LocalPosition with { Y = Clamp(ContentY(target)) };
    }

    /// <summary>Scrolls from <paramref name="start"/> at the centre to <paramref name="target"/> at the centre, then <paramref name="complete"/>.</summary>
    public void SnapTo(Transform target, Transform start, Action? complete)
    {
        if (ContentPanel is null)
        {
            complete?.Invoke();
            return;
        }
        var v = _mData?.CurrentVillageNumber.Value ?? 0;
        var from = VillageRules.Mod(v, VillagesObjects.Length) != 0 ? Clamp(ContentY(start)) : ContentPanel.LocalPosition.Y;
        var to = Clamp(ContentY(target));
        if (_scroll is not null) StopCoroutine(_scroll);
        _scroll = StartCoroutine(Scroll(from, to, complete));
    }

    /// <summary>Scrolls from the current village to the next, then <paramref name="complete"/>.</summary>
    public void ScrollToNext(Action? complete)
    {
        _mData ??= Managers.Resolve<MPersistentData>();
        var v = _mData?.CurrentVillageNumber.Value ?? 0;
        var count = VillagesObjects.Length;
        if (count == 0)
        {
            complete?.Invoke();
            return;
        }
        SnapTo(VillagesObjects[VillageRules.Mod(v + 1, count)], VillagesObjects[VillageRules.Mod(v, count)], complete);
    }

    /// <summary>Nothing to undo: the view snaps again when the map opens.</summary>
    public void ResetPosition() { }

    /// <summary>Switches dragging on or off; switching on snaps to the current village.</summary>
    public void SetScrollWork(bool v, float pos)
    {
        if (v) UpdateView();
        IsWork = v;
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!IsWork || Scrolling || ContentPanel is null || Engine.World.MainCamera is not { } cam) return;
        // the pointer moves in reference pixels, y down; the content follows it
        var dy = -e.Delta.Y / cam.PixelsPerUnit;
        ContentPanel.LocalPosition = ContentPanel.LocalPosition with { Y = Clamp(ContentPanel.LocalPosition.Y + dy) };
    }

    public void OnEndDrag(PointerEventData e) { }

    /// <summary>World units one notch of the mouse wheel moves the content.</summary>
    public const float WheelStep = 1.2f;

    // the wheel turned up shows what lies higher on the map
    public void OnScroll(PointerEventData e, float delta)
    {
        if (!IsWork || Scrolling || ContentPanel is null) return;
        ContentPanel.LocalPosition = ContentPanel.LocalPosition with { Y = Clamp(ContentPanel.LocalPosition.Y - delta * WheelStep) };
    }

    private IEnumerator Scroll(float from, float to, Action? complete)
    {
        yield return CorCol.LerpValue01(ScrollTime, t =>
        {
            if (ContentPanel is not null) ContentPanel.LocalPosition = ContentPanel.LocalPosition with { Y = from + (to - from) * Math.Min(t, 1f) };
        });
        _scroll = null;
        complete?.Invoke();
    }

    // the content's y that brings a village node to the view's centre
    private float ContentY(Transform target) => ContentPanel!.LocalPosition.Y - (target.Position.Y - Transform.Position.Y);

    // the content never scrolls past its first or last village
    private float Clamp(float y)
    {
        if (VillagesObjects.Length == 0 || ContentPanel is null) return y;
        var lowest = VillagesObjects.Min(v => v.Position.Y - ContentPanel.Position.Y);
        var highest = VillagesObjects.Max(v => v.Position.Y - ContentPanel.Position.Y);
        return Math.Clamp(y, -highest, -lowest);
    }
}
