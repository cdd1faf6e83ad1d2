using Tarnwick.Core;
using Tarnwick.Core.ECS;
using Tarnwick.Engine.Animation;

namespace Quorvale.Components;

/// <summary>One cell of the merge field: whether it is open, the item it holds, and its lock.</summary>
public sealed class CFieldCell : EntityComponent<CFieldCell>
{
    /// <summary>The cell is unlocked and may hold items.</summary>
    public ObservableValue<bool> Available { get; } = new(false);

    /// <summary>The item in the cell, null when empty.</summary>
    public ObservableValue<CFieldItem?> HeldItem { get; } = new(null);

    /// <summary>The lock drawn over a locked cell, with its "Open" animation.</summary>
    public SkeletonAnimation? LockAnimator { get; set; }

    /// <summary>Subscriptions of an unlock animation waiting for the field screen.</summary>
    public SubscriptionBag UnlockDisposable { get; } = new();

    /// <summary>The cell's place in the grid.</summary>
    public Tarnwick.Utilities.Int2 Coords { get; set; }
}
