using Tarnwick.Engine;

namespace Tarnwick.Core.Extensions;

/// <summary>Collection helpers, including the random picks used for enemy names and item choices.</summary>
public static class IEnumerableExtension
{
    public const string EmptySourceMessage = "Couldn't get random element. Source IEnumerable is empty.";
    public const string UnknownReasonMessage = "Couldn't get random element. Reason = unknown.";

    /// <summary>Calls <paramref name="action"/> on every element in enumeration order.</summary>
    public static void ForEach<T>(this IEnumerable<T> source, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(action);
        foreach (var item in source) action(item);
    }

    /// <summary>True when every element of <paramref name="target"/> occurs in <paramref name="source"/> (true for an empty target).</summary>
    public static bool ContainsAllItems<T>(this IEnumerable<T> source, IEnumerable<T> target)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        var set = source as ISet<T> ?? new HashSet<T>(source);
        foreach (var item in target)
            if (!set.Contains(item)) return false;
        return true;
    }

    /// <summary>True when at least one element of <paramref name="target"/> occurs in <paramref name="source"/> (false for an empty target).</summary>
    public static bool ContainsAnyItems<T>(this IEnumerable<T> source, IEnumerable<T> target)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        var set = source as ISet<T> ?? new HashSet<T>(source);
        foreach (var item in target)
            if (set.Contains(item)) return true;
        return false;
    }

    /// <summary>An element drawn uniformly from the whole source; an empty source is logged and raises an index error.</summary>
    public static T GetRandomElement<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var count = source.Count();
        if (count == 0) throw Empty();
        return ElementAtOrFail(source, NextIndex(0, count));
    }

    /// <summary>
    /// The element at a position drawn uniformly from [<paramref name="minIndex"/>, <paramref name="maxIndex"/>)
    /// (<paramref name="minIndex"/> itself when the two are equal). An empty source, or a position the source does not
    /// have, is logged and raises an error.
    /// </summary>
    public static T GetRandomElement<T>(this IEnumerable<T> source, int minIndex, int maxIndex)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!source.Any()) throw Empty();
        return ElementAtOrFail(source, NextIndex(minIndex, maxIndex));
    }

    private static int NextIndex(int minInclusive, int maxExclusive)
    {
        var random = Engine.Engine.Current?.Random;
        if (random is not null) return random.Range(minInclusive, maxExclusive);
        return maxExclusive <= minInclusive ? minInclusive : Random.Shared.Next(minInclusive, maxExclusive);
    }

    private static T ElementAtOrFail<T>(IEnumerable<T> source, int index)
    {
        if (index >= 0)
        {
            if (source is IReadOnlyList<T> list)
            {
                if (index < list.Count) return list[index];
            }
            else
            {
                var i = 0;
                foreach (var item in source)
                    if (i++ == index) return item;
            }
        }
        Engine.Engine.Current?.Log.Error(UnknownReasonMessage);
        throw new KeyNotFoundException($"{UnknownReasonMessage} Index {index} is not in the source.");
    }

    private static IndexOutOfRangeException Empty()
    {
        Engine.Engine.Current?.Log.Error(EmptySourceMessage);
        return new IndexOutOfRangeException(EmptySourceMessage);
    }
}
