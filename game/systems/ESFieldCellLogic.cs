/*
 * Reacts to two values of each cell: the held item switches the cell's collider, and the change to
 * available logs an event and opens the lock. If the player is on another screen at that moment,
 * the opening waits in the cell's UnlockDisposable for the field screen. OpenLock then plays the
 * animation and hides the lock object once the delay is over.
 */
using System.Globalization;
using Quorvale.AppManagers;
using Quorvale.Components;
using R3;
using Tarnwick.Core.ECS;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Utilities;

namespace Quorvale.Systems;

/// <summary>Keeps each cell's click target and lock in step with its state; an opened cell loses its lock with "Open".</summary>
[OnEntitiesWithComponents(typeof(CFieldCell), typeof(CSpriteRenderer), typeof(CClickable))]
public sealed class ESFieldCellLogic : OnEntitySystem
{
    /// <summary>Seconds between the start of the "Open" animation and the lock disappearing.</summary>
    public const float LockHideDelay = 2f;

    private MScreenManager? _mScreen;
    private MAnalytics? _mAnalytics;
    private MPersistentData? _mData;

    protected override async Task OnSystemEnable()
    {
        _mScreen = await Managers.ResolveAsync<MScreenManager>();
        _mAnalytics = await Managers.ResolveIfMadeAsync<MAnalytics>();
        _mData = await Managers.ResolveAsync<MPersistentData>();
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var cell = entity.EComponent<CFieldCell>()!;
        var clickable = entity.EComponent<CClickable>()!;
        // Sets the lock for the state the cell starts in, since the subscription to Available
        // below skips that first value.
        cell.LockAnimator?.GameObject.SetActive(!cell.Available.Value);

        // The cell takes clicks only while it is empty; a held item switches its collider off.
        cell.HeldItem.DistinctUntilChanged()
            .Subscribe(clickable, static (item, c) => c.MainClickable?.SetColliderState(item is null))
            .AddToEntityDisposable(this, entity);

        // Skip(1) passes over the value delivered on subscribing, so a cell that is already open
        // neither logs nor animates.
        cell.Available.Skip(1).DistinctUntilChanged().Where(static a => a)
            .Subscribe(cell, (_, c) => OnUnlocked(c))
            .AddToEntityDisposable(this, entity);
    }

    private void OnUnlocked(CFieldCell cell)
    {
        _mAnalytics?.LogFieldEvent(new Dictionary<string, string>
        {
            ["Entity"] = (_mData?.UnlockedCells.Value ?? 0).ToString(CultureInfo.InvariantCulture),
        });
        // Without a screen manager there is nothing to wait for, so the lock opens at once.
        if (_mScreen is null || _mScreen.CurrentScreenState.Value == ScreenState.Field)
        {
            OpenLock(cell);
            return;
        }
        // unlocked away from the field: the lock opens when the player comes back
        cell.UnlockDisposable.Add(_mScreen.CurrentScreenState.Where(static s => s == ScreenState.Field).Take(1)
            .Subscribe(cell, (_, c) =>
            {
                OpenLock(c);
                c.UnlockDisposable.Clear();
            }));
    }

    private void OpenLock(CFieldCell cell)
    {
        if (cell.LockAnimator is not { IsAlive: true } lockAnimator) return;
        lockAnimator.SetAnimation(0, "Open", false);
        StartCoroutine(CorCol.DelayAction(LockHideDelay, () =>
        {
            // The lock can be destroyed during the delay, so it is checked again here.
            if (lockAnimator.IsAlive) lockAnimator.GameObject.SetActive(false);
        }));
    }
}
