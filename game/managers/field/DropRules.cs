using Tarnwick.Utilities;

namespace Quorvale.AppManagers;

/// <summary>The decision taken when a dragged item is let go, from the cell under it and what that cell holds.</summary>
public static class DropRules
{
    /// <summary>
    /// The outcome of a drop at <paramref name="cell"/> (a result of the field's cell calculation). For a cell of the grid
    /// <paramref name="target"/> says what it holds: whether it is open, whether it holds an item, whether that item is
    /// the dropped one, and whether it matches the dropped one.
    /// </summary>
    public static DropOutcome Decide(Int2 cell, int tutorStep, Func<Int2, DropTarget> target)
    {
        if (cell.x == FieldGeometry.SellZone.x) return tutorStep >= TutorialGates.Selling ? DropOutcome.Sell : DropOutcome.Return;
        if (cell.x < 0 || cell.y < 0) return DropOutcome.Return;
        var t = target(cell);
        if (!t.HasItem) return t.Available ? DropOutcome.Move : DropOutcome.Return;
        if (t.IsDroppedItem || !t.Matches) return DropOutcome.Return;
        return DropOutcome.Merge;
    }
}

/// <summary>What the cell under a dropped item holds.</summary>
public readonly record struct DropTarget(bool Available, bool HasItem, bool IsDroppedItem, bool Matches);
