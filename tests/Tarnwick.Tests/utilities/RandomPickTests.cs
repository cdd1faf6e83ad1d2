/*
 * Checks GetRandomElement on arrays, lists and lazy sequences: which elements it can give, how it
 * fails and that a seed repeats its picks. The host is created with a fixed seed and is never
 * stepped; its engine supplies the random numbers and the log that the tests read. Draws repeats a
 * pick many times, and the tests compare the distinct results with the elements that should be
 * reachable.
 */
using Tarnwick.Core.Extensions;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;

namespace Tarnwick.Tests.Utilities;

public sealed class RandomPickTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 1234) { RenderFrames = false };

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// ToList makes all the picks before returning. With 400 draws from at most four elements, one
    /// that can be picked is all but certain to appear.
    /// </summary>
    private IEnumerable<string> Draws(Func<string> pick, int n = 400) => Enumerable.Range(0, n).Select(_ => pick()).ToList();

    [Fact]
    public void A_one_element_source_always_gives_that_element()
    {
        var one = new List<string> { "Bram" };
        Assert.All(Draws(() => one.GetRandomElement()), e => Assert.Equal("Bram", e));
    }

    [Fact]
    public void The_whole_source_is_drawn_from_including_its_last_element()
    {
        var names = new[] { "a", "b", "c" };
        Assert.Equal(names, Draws(() => names.GetRandomElement()).Distinct().Order());
        // a lazy sequence is picked in enumeration order too
        Assert.Equal(names, Draws(() => names.Select(x => x).GetRandomElement()).Distinct().Order());
    }

    /// <summary>
    /// The range 1 to 3 gives positions 1 and 2, so "b" and "c". Equal bounds are the exception: 2
    /// to 2 gives position 2, "c".
    /// </summary>
    [Theory]
    [InlineData(1, 3, new[] { "b", "c" })]
    [InlineData(0, 4, new[] { "a", "b", "c", "d" })]
    [InlineData(2, 2, new[] { "c" })]
    public void The_index_range_excludes_its_upper_bound(int min, int max, string[] expected)
    {
        var source = new[] { "a", "b", "c", "d" };
        Assert.Equal(expected, Draws(() => source.GetRandomElement(min, max)).Distinct().Order());
    }

    [Fact]
    public void An_empty_source_is_logged_and_fails()
    {
        Assert.Throws<IndexOutOfRangeException>(() => Array.Empty<int>().GetRandomElement());
        // A range that would fit a filled list does not change the outcome: emptiness is reported
        // with the same message, giving two entries in all.
        Assert.Throws<IndexOutOfRangeException>(() => new List<int>().GetRandomElement(0, 1));
        Assert.Equal(2, _host.Engine.Log.Entries.Count(e =>
            e is { Level: LogLevelKind.Error, Message: "Couldn't get random element. Source IEnumerable is empty." }));
    }

    /// <summary>
    /// Three elements have positions 0 to 2. The cases give 3, -1 and something from 5 to 8, all
    /// outside, and the exception differs from the one for an empty source.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(-1, -1)]
    [InlineData(5, 9)]
    public void A_position_the_source_does_not_have_is_logged_and_fails(int min, int max)
    {
        var source = new[] { 1, 2, 3 };
        Assert.Throws<KeyNotFoundException>(() => source.GetRandomElement(min, max));
        // Where hides the array behind a lazy sequence, which must fail in the same way.
        Assert.Throws<KeyNotFoundException>(() => source.Where(_ => true).GetRandomElement(min, max));
        Assert.True(_host.Engine.Log.Contains("Couldn't get random element. Reason = unknown.", LogLevelKind.Error));
    }

    [Fact]
    public void The_same_seed_gives_the_same_picks()
    {
        var source = Enumerable.Range(0, 100).ToArray();
        var first = Enumerable.Range(0, 20).Select(_ => source.GetRandomElement()).ToArray();
        // Setting the seed again restarts the sequence, undoing the advance of the first twenty
        // picks.
        _host.Engine.Random.Reseed(1234);
        var again = Enumerable.Range(0, 20).Select(_ => source.GetRandomElement()).ToArray();
        Assert.Equal(first, again);
    }
}
