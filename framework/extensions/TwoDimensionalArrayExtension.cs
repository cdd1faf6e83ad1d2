using Tarnwick.Utilities;

namespace Tarnwick.Core.Extensions;

/// <summary>Grid access by cell coordinates.</summary>
public static class TwoDimensionalArrayExtension
{
    /// <summary>The element at <c>grid[coords.x, coords.y]</c>: the first index is the column, the second the row.</summary>
    public static T Get<T>(this T[,] grid, Int2 coords)
    {
        ArgumentNullException.ThrowIfNull(grid);
        return grid[coords.x, coords.y];
    }
}
