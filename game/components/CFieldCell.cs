using System.Globalization;
using System.Text.Json;
using Tarnwick.Core;
using Tarnwick.Core.ECS;
using Tarnwick.Engine.Animation;

namespace Quorvale.Components;

/// <summary>One cell of the merge field: whether it is open, the item it holds, and its lock.</summary>
public sealed class CFieldCell : EntityComponent<CFieldCell>, IWorldTarget
{
    string IWorldTarget.TargetKind => "cell";

    // as the automation state names cells: column, then row from the bottom
    string? IWorldTarget.TargetText => string.Create(CultureInfo.InvariantCulture, $"{Coords.x}:{Coords.y}");

    void IWorldTarget.WriteTargetDetails(Utf8JsonWriter writer)
    {
        writer.WriteBoolean("open", Available.Value);
        writer.WriteBoolean("empty", HeldItem.Value is null);
    }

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
