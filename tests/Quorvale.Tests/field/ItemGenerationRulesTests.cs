/*
 * Pins down ItemWeights.PickIndex without a field: it adds up the first `kinds` weights, asks the
 * callback for a number below that total and returns the first index whose running sum exceeds it.
 */
using Quorvale.AppManagers;

namespace Quorvale.Tests.Field;

public class ItemGenerationRulesTests
{
    [Theory]
    [InlineData(new[] { 5, 0, 5 }, 3, 5, 2)]   // running sums 5, 5, 10: the first above 5 is at index 2
    [InlineData(new[] { 5, 0, 5 }, 3, 4, 0)]
    [InlineData(new[] { 5, 0, 5 }, 3, 9, 2)]
    [InlineData(new[] { 1, 2, 3 }, 3, 1, 1)]
    [InlineData(new[] { 1, 2, 3 }, 3, 3, 2)]
    public void Weighted_pick_takes_the_first_running_sum_above_r(int[] weights, int kinds, int r, int expected)
    {
        // Min keeps the answer below the total, as a real draw would be.
        Assert.Equal(expected, ItemWeights.PickIndex(weights, kinds, total => Math.Min(r, total - 1)));
    }

    [Fact]
    public void Weighted_pick_draws_below_the_total_of_the_weights_that_count()
    {
        var asked = new List<int>();
        ItemWeights.PickIndex(new[] { 2, 3, 4, 100 }, 3, total => { asked.Add(total); return 0; });
        Assert.Equal(new[] { 9 }, asked);
    }

    /// <summary>
    /// In the third row the sum is -2 + 1 = -1. Were negatives counted as 0, the total would be 1
    /// and the throwing callback would be reached.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 3)]
    [InlineData(new[] { 0, 0, 0 }, 3)]
    [InlineData(new[] { -2, 1, 0 }, 3)]
    [InlineData(new[] { 0, 0, 9 }, 2)]          // the only positive weight lies past the kinds
    public void Without_usable_weights_the_first_kind_is_chosen(int[] weights, int kinds)
    {
        Assert.Equal(0, ItemWeights.PickIndex(weights, kinds, _ => throw new InvalidOperationException("no draw")));
    }

    [Fact]
    public void Weights_past_the_kinds_are_never_chosen()
    {
        for (var r = 0; r < 3; r++)
            Assert.InRange(ItemWeights.PickIndex(new[] { 1, 1, 1, 50, 50 }, 3, _ => r), 0, 2);
        Assert.Equal(0, ItemWeights.PickIndex(null, 3, _ => 0));
    }
}
