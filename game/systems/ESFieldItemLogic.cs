/*
 * Turns drag events into calls on the merge field, and turns an item's own state into its removal.
 * Begin, move and end of a drag go to MMergeField, while BeingDragged tells other systems that the
 * item is in the hand. A cancelled or blocked drag ends in PutBack, which sends an Instant spawn
 * so that ESFieldItemVisuals places the item in its cell again. Reaching the top grade or being
 * sold leads to DestroyItem, each at most once for an item.
 */
using Quorvale.AppManagers;
using Quorvale.Components;
using Quorvale.UI;
using R3;
using Tarnwick.Core.ECS;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Utilities;

namespace Quorvale.Systems;

/// <summary>
/// Wires each item's drag to the merge field, keeps an item's cell holding it, removes items that are sold or used up,
/// and shows the match hint after each new item, drop and return to the field.
/// </summary>
[OnEntitiesWithComponents(typeof(CDraggable), typeof(CFieldItem))]
public sealed class ESFieldItemLogic : OnEntitySystem
{
    private const float HintAfterDrop = 2.5f;
    private const float HintOnReturn = 3f;

    /// <summary>
    /// Resolved only if it has already been made, so it may stay null; hints and selection clearing
    /// then do nothing.
    /// </summary>
    private MObjectsSelection? _mSelection;
    private MMergeField? _mField;
    private MPersistentData? _mData;
    private MScreenManager? _mScreen;
    private UIPTipPointer? _pFinger;

    /// <summary>Seconds a sold or used-up item stays before its object goes (its animation plays meanwhile).</summary>
    public float DestructionOnMergeDelay { get; set; } = 3f;

    /// <summary>
    /// Keeps the resolved pointer while it is alive and looks it up again once it is gone, so the
    /// result can still be null.
    /// </summary>
    private UIPTipPointer? Finger => _pFinger is { IsAlive: true } f ? f : _pFinger = UIM.ResolveUIEntity<UIPTipPointer>();

    protected override async Task OnSystemEnable()
    {
        _mSelection = await Managers.ResolveIfMadeAsync<MObjectsSelection>();
        _mField = await Managers.ResolveAsync<MMergeField>();
        _mData = await Managers.ResolveAsync<MPersistentData>();
        _mScreen = await Managers.ResolveAsync<MScreenManager>();
        if (_mField is not null)
            LifetimeDisposables.Add(_mField.OnItemSpawned.Subscribe(this, static (_, s) =>
            {
                // The old highlight goes first, because the new item may change which pair
                // matches.
                s._mSelection?.ClearSelections();
                s.ShowHint(HintAfterDrop);
            }));
        if (_mScreen is not null)
            LifetimeDisposables.Add(_mScreen.CurrentScreenState.DistinctUntilChanged().Subscribe(this, static (state, s) =>
            {
                if (state != ScreenState.Field) s._mSelection?.ClearSelections();
                else s.ShowHint(HintOnReturn);
            }));
    }

    protected override void OnSystemDisable() => _mSelection?.ClearSelections();

    private void ShowHint(float delay)
    {
        if (_mField is null || _mSelection is null) return;
        var (first, second) = _mField.TryGetMatch();
        // A hint needs both halves of a pair; with no match nothing is highlighted.
        if (first is null || second is null) return;
        _mSelection.SetScaleSelectObject(delay, first.GameObject, second.GameObject);
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var item = entity.EComponent<CFieldItem>()!;
        var drag = entity.EComponent<CDraggable>()!;
        var draggable = drag.MainDraggable;

        if (draggable is not null)
        {
            draggable.OnBeginDragCommand.Subscribe(this, (_, s) =>
            {
                drag.BeingDragged.Value = true;
                s._mField?.MergeItemGrab(item);
                s._mSelection?.ClearSelections();
            }).AddToEntityDisposable(this, entity);
            draggable.OnDragCommand.Subscribe(this, (e, s) =>
            {
                s._mField?.CheckIfInSellZone(e, item);
                s.Finger?.ClearTips();
            }).AddToEntityDisposable(this, entity);
            draggable.OnEndDragCommand.Subscribe(this, (e, s) =>
            {
                // A cancelled drag never reaches HandleDropResult, so it can neither merge nor
                // sell the item.
                if (e.Cancelled)
                {
                    s.PutBack(item, drag);
                    return;
                }
                // Cleared before the drop is handled, so whatever the drop sets off already sees
                // the item as released.
                drag.BeingDragged.Value = false;
                s._mField?.HandleDropResult(item);
                s.Finger?.TryStartFieldTips();
                s.ShowHint(HintAfterDrop);
            }).AddToEntityDisposable(this, entity);
        }

        // Grade changes only raise the flag here; the subscription below decides whether the item
        // is used up. Without TypeInfo the grade is not compared at all.
        item.CurrentGrade.Where(g => item.TypeInfo is not null && g == item.MaxGrade).Take(1)
            .Subscribe(item, static (_, i) => i.MaxGradeReached.Value = true)
            .AddToEntityDisposable(this, entity);
        item.MaxGradeReached.Where(static r => r).Take(1)
            .Subscribe(entity, (_, e) =>
            {
                if (item.TypeInfo?.ConsumeOnMaxReached == true) DestroyItem(e);
            })
            .AddToEntityDisposable(this, entity);
        item.Sold.Where(static s => s).Take(1)
            .Subscribe(entity, (_, e) => DestroyItem(e))
            .AddToEntityDisposable(this, entity);

        // Either source alone blocks the drag: a field-wide block or the item's own BlockDrag.
        // Dragging is allowed only while both are false.
        if (_mData is not null && draggable is not null)
            _mData.BlockedFieldActions.CombineLatest(item.BlockDrag, static (a, b) => a || b)
                .Subscribe(this, (blocked, s) => s.SetDragAllowed(item, drag, draggable, !blocked))
                .AddToEntityDisposable(this, entity);
    }

    private void SetDragAllowed(CFieldItem item, CDraggable drag, Draggable draggable, bool allowed)
    {
        // Repeated values stop here, so PutBack runs only on the change from allowed to blocked,
        // and then only if the item is in the hand.
        if (draggable.Enabled == allowed) return;
        draggable.Enabled = allowed;
        if (allowed || !drag.BeingDragged.Value) return;
        PutBack(item, drag);
    }

    // a drag cut off halfway or cancelled: the item goes back to its cell and the sell zone lets go of it
    private void PutBack(CFieldItem item, CDraggable drag)
    {
        drag.BeingDragged.Value = false;
        // Clears the hover only if it is this item's, so another item over the sell zone keeps its
        // place.
        if (_mField is not null && _mField.ItemHoversOnSellZone.Value == item) _mField.ItemHoversOnSellZone.Value = null;
        // The visuals system answers Instant by moving the item to the centre of its parent cell
        // at scale one, with no animation.
        item.SpawnType.OnNext(FieldMoveType.Instant);
    }

    /// <summary>Empties the item's cell, stops it being dragged, and removes its object after the delay.</summary>
    internal void DestroyItem(Entity entity)
    {
        var item = entity.EComponent<CFieldItem>();
        // The cell is released at once rather than after the delay, so it is free while the item's
        // last animation still plays.
        if (item is not null) CellLink.Release(item);
        entity.DisableComponent<CDraggable>();
        var go = entity.GameObject;
        StartCoroutine(CorCol.DelayAction(DestructionOnMergeDelay, () =>
        {
            // The object may already be gone when the delay ends, so it is not destroyed twice.
            if (!go.IsDestroyed) Engine.Destroy(go);
        }));
    }
}
