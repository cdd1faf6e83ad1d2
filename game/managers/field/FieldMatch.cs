using Quorvale.Configs;
namespace Quorvale.AppManagers;

/// <summary>
/// The match hint: the lowest-leftmost item that has a partner, with its lowest-leftmost partner, searched row by row
/// from the bottom row, left to right within a row.
/// </summary>
public static class FieldMatch
{
    /// <summary>
    /// The first ordered pair (a, b) of items of <paramref name="grid"/> (indexed [x, y]) for which
    /// <paramref name="matchable"/> holds; with a preferred type, the first pair whose first item has that type when
    /// there is one. (null, null) when nothing matches.
    /// </summary>
    public static (T? First, T? Second) Find<T>(T?[,] grid, Func<T, T, bool> matchable, Func<T, FieldItemTypes> typeOf,
        FieldItemTypes? preferred) where T : class
    {
        (T?, T?) first = (null, null);
        var found = false;
        foreach (var a in InSearchOrder(grid))
        {
            foreach (var b in InSearchOrder(grid))
            {
                if (!matchable(a, b)) continue;
                if (preferred is null) return (a, b);
                if (typeOf(a) == preferred) return (a, b);
                if (!found) { first = (a, b); found = true; }
            }
        }
        return first;
    }

    /// <summary>The held items row by row from the bottom, left to right; empty cells skipped.</summary>
    public static IEnumerable<T> InSearchOrder<T>(T?[,] grid) where T : class
    {
        for (var y = 0; y < grid.GetLength(1); y++)
            for (var x = 0; x < grid.GetLength(0); x++)
                if (grid[x, y] is { } item) yield return item;
    }
}
