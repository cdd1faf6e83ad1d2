/*
 * Pins down the collection, grid and Int2 helpers with small literal inputs. The tests share no
 * state, except that the text test swaps the current culture and puts it back.
 */
using System.Globalization;
using Tarnwick.Core.Extensions;
using Tarnwick.Utilities;

namespace Tarnwick.Tests.Utilities;

public sealed class CollectionHelperTests
{
    /// <summary>
    /// An empty target counts as fully contained but never as a match, even in an empty source.
    /// With { 3, 4 } the 3 is found and the 4 is not, so all is false and any is true.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, new int[0], true, false)]
    [InlineData(new[] { 1, 2, 3 }, new[] { 3, 1 }, true, true)]
    [InlineData(new[] { 1, 2, 3 }, new[] { 3, 4 }, false, true)]
    [InlineData(new[] { 1, 2, 3 }, new[] { 4, 5 }, false, false)]
    [InlineData(new int[0], new int[0], true, false)]
    public void Contains_all_and_any_items(int[] source, int[] target, bool all, bool any)
    {
        Assert.Equal(all, source.ContainsAllItems(target));
        Assert.Equal(any, source.ContainsAnyItems(target));
    }

    [Fact]
    public void ForEach_visits_in_enumeration_order()
    {
        var seen = new List<int>();
        new[] { 3, 1, 2 }.ForEach(seen.Add);
        Assert.Equal(new[] { 3, 1, 2 }, seen);
    }

    [Fact]
    public void Grid_access_takes_the_column_first()
    {
        var grid = new string[3, 2];
        grid[2, 1] = "top right";
        Assert.Equal("top right", grid.Get(new Int2(2, 1)));
        // The grid has columns 0 to 2 and rows 0 to 1, so row 2 is out of range. With the axes
        // swapped, (1, 2) would be a valid cell.
        Assert.Throws<IndexOutOfRangeException>(() => grid.Get(new Int2(1, 2)));
    }

    [Fact]
    public void Int2_arithmetic()
    {
        // The amount is the product of the coordinates, 3 * 4 = 12.
        Assert.Equal(12, new Int2(3, 4).GetAmount());
        Assert.Equal(new Int2(-3, 4), -new Int2(3, -4));
        Assert.Equal(new Int2(6, -8), new Int2(3, -4) * 2);
        Assert.Equal(new Int2(6, -8), 2 * new Int2(3, -4));
        Assert.Equal(Int2.one, Int2.right + Int2.up);
        Assert.Equal(0, Int2.zero.GetAmount());
    }

    [Fact]
    public void Int2_text_holds_both_coordinates_in_every_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE"); // writes negative numbers with U+2212
            Assert.Equal("(-3, 4)", new Int2(-3, 4).ToString());
        }
        finally
        {
            // Restored even when the assertion fails, so the Swedish culture does not leak into
            // later code.
            CultureInfo.CurrentCulture = previous;
        }
    }
}
