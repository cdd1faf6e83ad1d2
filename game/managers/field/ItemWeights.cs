namespace Quorvale.AppManagers;

/// <summary>
/// The weighted choice of the kind of a new item once the start sequence is over: weight i belongs to the kind at
/// position i of the skin's common kinds, in the content's order.
/// </summary>
public static class ItemWeights
{
    /// <summary>
    /// The index of the chosen kind. Only as many weights count as there are kinds; with no weights, or weights summing
    /// to 0 or less, the first kind is chosen. <paramref name="randomBelow"/> returns an integer in [0, n).
    /// </summary>
    public static int PickIndex(IReadOnlyList<int>? weights, int kindCount, Func<int, int> randomBelow)
    {
        if (weights is null || kindCount <= 0) return 0;
        var n = Math.Min(weights.Count, kindCount);
        long total = 0;
        for (var i = 0; i < n; i++) total += weights[i];
        if (total <= 0) return 0;
        var r = randomBelow((int)Math.Min(total, int.MaxValue));
        long running = 0;
        for (var i = 0; i < n; i++)
        {
            running += weights[i];
            if (running > r) return i;
        }
        return 0;
    }
}
