using System.Globalization;
using System.Numerics;
using Quorvale.Components;
using Quorvale.Configs;
using Tarnwick.Engine.Input;

namespace Quorvale.AppManagers;

public partial class MMergeField
{
    private FieldItemTypes _preferedMergeType;
    private Action? _announceCoins;
    private bool _getPreferedMergeType;

    /// <summary>Two different items of the same type and grade, the first not yet at its top grade.</summary>
    public bool CheckIfMatchable(CFieldItem? item1, CFieldItem? item2) =>
        item1 is not null && item2 is not null && item1 != item2 && item1.Type == item2.Type &&
        item1.CurrentGrade.Value == item2.CurrentGrade.Value && !item1.MaxGradeReached.Value;

    /// <summary>The match hint: the lowest-leftmost item with a partner and its lowest-leftmost partner, or (null, null).</summary>
    public (CFieldItem? First, CFieldItem? Second) TryGetMatch()
    {
        var grid = new CFieldItem?[_cells.GetLength(0), _cells.GetLength(1)];
        for (var x = 0; x < grid.GetLength(0); x++)
            for (var y = 0; y < grid.GetLength(1); y++)
                grid[x, y] = _cells[x, y].HeldItem.Value;
        return FieldMatch.Find(grid, CheckIfMatchable, i => i.Type, _getPreferedMergeType ? _preferedMergeType : null);
    }

    public void SetPreferedMergeType(FieldItemTypes type)
    {
        _preferedMergeType = type;
        _getPreferedMergeType = true;
    }

    public void ClearPreferedMergeType() => _getPreferedMergeType = false;

    /// <summary>An item was picked up: its type's pick-up sound.</summary>
    public void MergeItemGrab(CFieldItem cItem)
    {
        if (MergeSounds.Grab(cItem.Type) is { } sound) _mSound?.PlaySound(sound);
    }

    /// <summary>
    /// During a drag: the item hovers over the sell strip when its own position (the pointer plus the grip offset) is
    /// on the strip's rect — the point the drop tests, so the price shown always matches what letting go does.
    /// </summary>
    public void CheckIfInSellZone(PointerEventData? pointer, CFieldItem cell)
    {
        ItemHoversOnSellZone.Value = IsInSellZone(cell.Transform.Position) ? cell : null;
    }

    /// <summary>The dragged item was let go: it moves, merges, is sold, or goes back to its cell.</summary>
    public void HandleDropResult(CFieldItem item)
    {
        ItemHoversOnSellZone.Value = null;
        var at = CalculateCellFromPosition(item.Transform.Position);
        var outcome = DropRules.Decide(at, _mData.CurrentTutorStep.Value, c =>
        {
            var target = _cells[c.x, c.y];
            var held = target.HeldItem.Value;
            return new DropTarget(target.Available.Value, held is not null, held == item, CheckIfMatchable(held, item));
        });
        switch (outcome)
        {
            case DropOutcome.Sell:
                SellItem(item);
                _mSound?.PlaySound(SoundTypes.SellItem);
                return;
            case DropOutcome.Move:
            {
                CellLink.Put(item, _cells[at.x, at.y]);
                break;
            }
            case DropOutcome.Merge:
            {
                var target = _cells[at.x, at.y];
                var held = target.HeldItem.Value!;
                var droppedGrade = item.CurrentGrade.Value;
                MergeItems(item, held);
                // the cell's current content: null when the merge consumed the item, so nothing is written back
                target.HeldItem.OnNext(target.HeldItem.Value);
                _mSound?.PlaySound(SoundTypes.MergeComplete);
                _mAnalytics?.LogMergeEvent(MergeEvent("Merge", droppedGrade + 1, item.Type));
                return;
            }
        }
        if (at.x >= 0 && at.y >= 0 && at.x < FieldSize.x && at.y < FieldSize.y && !_cells[at.x, at.y].Available.Value) WiggleLock(_cells[at.x, at.y]);
        item.SpawnType.OnNext(FieldMoveType.Instant);
    }

    /// <summary>Seconds a padlock shakes when an item is dropped on its locked cell.</summary>
    public const float LockWiggleSeconds = 0.35f;

    // the padlock shakes: this cell is still locked
    private void WiggleLock(CFieldCell cell)
    {
        if (cell.LockAnimator is not { IsAlive: true } padlock || !padlock.GameObject.ActiveInHierarchy) return;
        if (_wiggling.Add(padlock.Transform)) StartCoroutine(Wiggle(padlock.Transform));
    }

    private readonly HashSet<Tarnwick.Engine.Transform> _wiggling = new();

    private System.Collections.IEnumerator Wiggle(Tarnwick.Engine.Transform padlock)
    {
        var rest = padlock.LocalPosition;
        yield return Tarnwick.Utilities.CorCol.LerpValue01(LockWiggleSeconds, t =>
            padlock.LocalPosition = rest + Vector2.UnitX * (0.1f * (1f - Math.Min(t, 1f)) * MathF.Sin(t * MathF.Tau * 3f)));
        padlock.LocalPosition = rest;
        _wiggling.Remove(padlock);
    }

    /// <summary>Merges the dropped item into the target: the dropped one goes, the target gains a grade and pays.</summary>
    public void MergeItems(CFieldItem droppedItem, CFieldItem targetItem)
    {
        CellLink.Remove(droppedItem);
        RecomputeNoFreeCell();
        Engine.Destroy(droppedItem.GameObject);
        RewardForMerges();

        targetItem.CurrentGrade.Value += 1;
        OnItemMerged.Execute(targetItem);
        var grade = targetItem.CurrentGrade.Value;
        var step = _mData.CurrentTutorStep.Value;
        foreach (var sound in MergeSounds.For(targetItem.Type, grade, step)) _mSound?.PlaySound(sound);

        var at = targetItem.Transform.Position;
        var anyMerge = _mConfig.Core.AnyMerge;
        LogCoins(anyMerge, ReasonCoins.Merge);
        FlyCoins(at, FieldRewards.MergeFlyingCoins, OweCoins(anyMerge));

        if (!targetItem.MaxGradeReached.Value) return;
        var consumed = targetItem.TypeInfo?.ConsumeOnMaxReached ?? false;
        if (!consumed)
        {
            if (step < TutorialGates.Selling) return;
            _mAnalytics?.LogMergeEvent(MergeEvent("Finish", grade + 1, targetItem.Type));
            if (targetItem.Type is FieldItemTypes.Energy or FieldItemTypes.Coin) StartMaxGradePayout(targetItem);
            return;
        }
        _mAnalytics?.LogMergeEvent(MergeEvent("Finish", grade + 1, targetItem.Type));
        ConsumeAtTopGrade(targetItem, step);
    }

    /// <summary>Counts a merge toward the merge bonus; a full bar gives a bonus energy item (lost when no cell is free).</summary>
    public void RewardForMerges()
    {
        if (_mData.CurrentTutorStep.Value < TutorialGates.MergeBonus) return;
        _mData.BonusProgressCurrent.Value += 1;
        if (_mData.BonusProgressCurrent.Value < _mData.BonusProgressMax.Value) return;
        _mData.BonusProgressCurrent.Value = 0;
        TryCreateUncommonItem(FieldItemTypes.Energy, FieldMoveType.MergeBonus, 0);
    }

    private void LogCoins(int amount, ReasonCoins reason) => _mAnalytics?.LogCoinsEvent(new Dictionary<string, string>
    {
        ["Change"] = "+" + amount.ToString(CultureInfo.InvariantCulture),
        ["Bank"] = _mData.Money.Value.ToString(CultureInfo.InvariantCulture),
    }, reason);

    private static Dictionary<string, string> MergeEvent(string action, int level, FieldItemTypes type) => new()
    {
        ["Action"] = action,
        ["LVL"] = level.ToString(CultureInfo.InvariantCulture),
        ["Type"] = type.ToString(),
    };

    // The reward is owed in the saved state from this frame; the flight's landing credits it.
    private Action OweCoins(int amount) => _mData.Rewards.Owe(RewardKind.Coins, amount, _announceCoins ??= () => _mScreen?.MoneyCoinAnimate.Execute());

    private void FlyCoins(Vector2 from, int count, Action land)
    {
        if (_mFly is null) land();
        else _mFly.AnimateCoins(from, count, land);
    }

    private void FlyEnergy(Vector2 from, int amount, Action? land)
    {
        var target = EnergyDisplay?.Position ?? from;
        if (_mFly is null) land?.Invoke();
        else _mFly.AnimateEnergy(from, target, amount, land);
    }
}
