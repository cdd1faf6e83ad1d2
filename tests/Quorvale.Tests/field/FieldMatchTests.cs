/*
 * Tests the search for a merge hint on a plain 4 × 4 grid of small records instead of real field
 * items. FieldMatch.Find gets the grid, a rule for what may merge, a way to read an item's type
 * and an optional preferred type, and returns a pair or two nulls.
 */
using Quorvale.AppManagers;
using Quorvale.Configs;

namespace Quorvale.Tests.Field;

public class FieldMatchTests
{
    private sealed record Item(FieldItemTypes Type, int Grade, bool MaxReached = false);

    /// <summary>
    /// The reference check keeps an item from pairing with itself. It cannot be a plain comparison,
    /// because records are equal by value and two separate coins of grade 0 would count as one.
    /// </summary>
    private static bool Matchable(Item a, Item b) =>
        !ReferenceEquals(a, b) && a.Type == b.Type && a.Grade == b.Grade && !a.MaxReached;

    private static (Item? First, Item? Second) Hint(Item?[,] grid, FieldItemTypes? preferred = null) =>
        FieldMatch.Find(grid, Matchable, i => i.Type, preferred);

    [Fact]
    public void Hint_searches_the_bottom_row_first_left_to_right()
    {
        var grid = new Item?[4, 4];
        var a = grid[0, 1] = new Item(FieldItemTypes.Coin, 0);
        var b = grid[3, 0] = new Item(FieldItemTypes.Coin, 0);
        var c = grid[1, 0] = new Item(FieldItemTypes.Coin, 0);
        var hint = Hint(grid);
        Assert.Same(c, hint.First);
        Assert.Same(b, hint.Second);
        Assert.NotSame(a, hint.First);
    }

    [Fact]
    public void Preferred_type_wins_when_it_has_a_pair_else_the_first_pair_stands()
    {
        var grid = new Item?[4, 4];
        var coin1 = grid[0, 0] = new Item(FieldItemTypes.Coin, 1);
        var coin2 = grid[1, 0] = new Item(FieldItemTypes.Coin, 1);
        var thief1 = grid[2, 2] = new Item(FieldItemTypes.Thief, 0);
        var thief2 = grid[3, 3] = new Item(FieldItemTypes.Thief, 0);

        Assert.Equal((coin1, coin2), Hint(grid));
        Assert.Equal((thief1, thief2), Hint(grid, FieldItemTypes.Thief));
        Assert.Equal((coin1, coin2), Hint(grid, FieldItemTypes.Shield));
    }

    [Fact]
    public void No_pair_gives_nothing()
    {
        var grid = new Item?[4, 4];
        grid[0, 0] = new Item(FieldItemTypes.Coin, 1);
        grid[1, 0] = new Item(FieldItemTypes.Coin, 2);
        grid[2, 0] = new Item(FieldItemTypes.Energy, 1);
        // These two energies agree in type and grade, so only the reached maximum keeps them from
        // being a pair.
        grid[3, 0] = new Item(FieldItemTypes.Energy, 4, MaxReached: true);
        grid[3, 1] = new Item(FieldItemTypes.Energy, 4, MaxReached: true);
        Assert.Equal((null, null), Hint(grid));
    }
}
