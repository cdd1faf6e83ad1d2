using Tarnwick.Utilities;

namespace Quorvale.AppManagers;

/// <summary>
/// The order in which the cells of the 4 × 4 field open: first the 3 × 3 block of the three right columns and the three
/// lower rows, then the top row from right to left, then the left column from bottom to top.
/// </summary>
public static class FieldUnlockOrder
{
    /// <summary>Villages up to this number each open one more cell; later villages keep the whole field.</summary>
    public const int LastGrowingVillage = 7;

    /// <summary>Cells open in the first village.</summary>
    public const int FirstVillageCells = 9;

    public static IReadOnlyList<Int2> Cells { get; } = new Int2[]
    {
        new(1, 0), new(2, 0), new(3, 0), new(1, 1), new(2, 1), new(3, 1), new(1, 2), new(2, 2), new(3, 2),
        new(3, 3), new(2, 3), new(1, 3), new(0, 0), new(0, 1), new(0, 2), new(0, 3),
    };

    /// <summary>Whether the cell at <paramref name="index"/> of the order is open when <paramref name="amount"/> cells are.</summary>
    public static bool IsAvailable(int index, int amount) => index < amount;

    /// <summary>The number of open cells in village <paramref name="village"/>; past village 7 the current count stays.</summary>
    public static int UnlockedCellsFor(int village, int current) =>
        village <= LastGrowingVillage ? village + FirstVillageCells : current;
}
