namespace Quorvale.AppManagers;

/// <summary>What letting go of a dragged item does.</summary>
public enum DropOutcome
{
    /// <summary>The item goes back to the centre of its own cell.</summary>
    Return,
    /// <summary>The item moves to the empty open cell under it.</summary>
    Move,
    /// <summary>The item merges into the equal item under it.</summary>
    Merge,
    /// <summary>The item is sold in the zone below the field.</summary>
    Sell,
}
