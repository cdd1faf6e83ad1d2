/*
 * Checks what the field holds once it has started from stored progress: which cells are open,
 * which items stand in them and what is written back. Each test hands FieldRig a set of
 * settings-store entries, and the constructor returns only after the items have settled, so
 * assertions can follow at once. An item's key reads Item_x:y and its text is a grade digit
 * followed by the kind's name. Storing GamesPlayed as 1 makes this a later start, one that adds no
 * starting items.
 */
using Quorvale.AppManagers;
using Quorvale.Configs;
using Quorvale.Scenes;

namespace Quorvale.Tests.Field;

public class FieldStartupTests
{
    [Fact]
    public void First_start_opens_nine_cells_and_places_the_starting_items_without_animation()
    {
        using var rig = new FieldRig();
        var open = FieldUnlockOrder.Cells.Where(c => rig.Cell(c.x, c.y).Available.Value).ToList();
        Assert.Equal(FieldUnlockOrder.Cells.Take(9), open);
        Assert.Equal(9, rig.Data.UnlockedCells.Value);

        // The index walks the 4 by 4 field row by row: i = 6 gives x = 6 % 4 = 2 and y = 6 / 4 =
        // 1.
        var items = Enumerable.Range(0, 16).Select(i => rig.ItemAt(i % 4, i / 4)).Where(i => i is not null).ToList();
        Assert.Equal(rig.Config.Sequence.StartingItems.OrderBy(t => t), items.Select(i => i!.Type).OrderBy(t => t));
        Assert.All(items, i => Assert.True(i!.ParentCell.Value!.Available.Value));
        Assert.All(items, i => Assert.Equal(i!.ParentCell.Value!.Transform.Position, i.Transform.Position));
        Assert.False(rig.Field.NoFreeCell.CurrentValue);
        // the starting items are written to the store like every other change
        var stored = Enumerable.Range(0, 16).Select(i => rig.Stored(i % 4, i / 4)).Where(t => t != "").OrderBy(t => t);
        // Starting items have grade 0, hence the leading digit. Both sides are sorted, so this
        // compares what is stored and not where.
        Assert.Equal(items.Select(i => "0" + i!.Type).OrderBy(t => t), stored);
    }

    [Fact]
    public void A_stored_cell_is_restored_and_moving_it_rewrites_both_cells()
    {
        using var rig = new FieldRig(new Dictionary<string, object> { ["GamesPlayed"] = 1, ["Item_1:0"] = "2Coin" });
        var coin = rig.ItemAt(1, 0)!;
        Assert.Equal((FieldItemTypes.Coin, 2), (coin.Type, coin.CurrentGrade.Value));
        Assert.NotNull(rig.Engine.Find("Game/FieldScreen/Cells/Cell_1_0/Item"));

        rig.DragCell(1, 0, 2, 1);
        Assert.Null(rig.ItemAt(1, 0));
        Assert.Same(coin, rig.ItemAt(2, 1));
        Assert.Equal("", rig.Stored(1, 0));
        Assert.Equal("2Coin", rig.Stored(2, 1));
        // The fallback "x" tells a key written as empty from a key that is missing; the vacated
        // cell must be the former.
        Assert.Equal("", rig.Store.GetString("Item_1:0", "x"));
        Assert.Equal("2Coin", rig.Store.GetString("Item_2:1"));
    }

    /// <summary>
    /// The last three texts are ones a plain Enum.TryParse would let through after the grade digit:
    /// a comma list, a trailing space, and a bare number ("12" is grade 1 and kind "2").
    /// </summary>
    [Theory]
    [InlineData("7Foo")]
    [InlineData("5Coin")]         // above the coin's top grade
    [InlineData("1Coin,Energy")]
    [InlineData("1Coin ")]
    [InlineData("12")]
    public void A_broken_stored_cell_is_logged_and_left_empty_and_the_field_still_starts(string text)
    {
        using var rig = new FieldRig(new Dictionary<string, object>
        {
            ["GamesPlayed"] = 1, ["Item_1:0"] = text, ["Item_2:0"] = "1Energy",
        }, parts: FieldParts.Core); // reading the store needs none of the looks
        Assert.True(rig.Engine.Log.Contains("[MMergeField]: Couldn't parse string!"));
        Assert.True(rig.Logged($"Cell 1:0 holds \"{text}\""), "the line after it names neither the cell nor its text");
        Assert.Null(rig.ItemAt(1, 0));
        // The unreadable text stays in the progress, so a failed parse does not wipe what the
        // player had stored.
        Assert.Equal(text, rig.Stored(1, 0));
        Assert.Equal(FieldItemTypes.Energy, rig.ItemAt(2, 0)!.Type);
    }

    [Fact]
    public void A_stored_cell_text_with_line_breaks_stays_on_its_log_line()
    {
        using var rig = new FieldRig(new Dictionary<string, object> { ["GamesPlayed"] = 1, ["Item_1:0"] = "1Coin\nERROR forged" },
            parts: FieldParts.Core);
        // The line break must appear as a backslash and an n, so stored text cannot start a log
        // line of its own.
        Assert.True(rig.Logged("Cell 1:0 holds \"1Coin\\nERROR forged\""));
        Assert.DoesNotContain(rig.Engine.Log.Entries, e => e.Message.Contains('\n'));
    }

    [Fact]
    public void An_item_stored_on_a_locked_cell_moves_to_the_first_free_open_cell_in_the_unlock_order()
    {
        // the first village opens nine cells; (0, 0) is locked and (1, 0), the first open one, is taken
        using var rig = new FieldRig(new Dictionary<string, object>
        {
            ["GamesPlayed"] = 1, ["Item_0:0"] = "2Coin", ["Item_1:0"] = "1Energy",
        });
        Assert.False(rig.Cell(0, 0).Available.Value);
        Assert.Null(rig.ItemAt(0, 0));
        // The unlock order is searched from its start: (1, 0) holds the energy, so the coin lands
        // on (2, 0) with its grade kept.
        Assert.Equal((FieldItemTypes.Coin, 2), (rig.ItemAt(2, 0)!.Type, rig.ItemAt(2, 0)!.CurrentGrade.Value));
        Assert.Equal(("", "2Coin", "1Energy"), (rig.Stored(0, 0), rig.Stored(2, 0), rig.Stored(1, 0)));
    }

    [Fact]
    public void With_no_open_cell_free_an_item_on_a_locked_cell_stays_stored_and_shows_when_its_cell_opens()
    {
        var stored = new Dictionary<string, object> { ["GamesPlayed"] = 1, ["Item_3:3"] = "1Shield" };
        // Fills the nine cells open in village 0, which leaves the shield on (3, 3) nowhere to
        // move.
        foreach (var c in FieldUnlockOrder.Cells.Take(9)) stored[$"Item_{c.x}:{c.y}"] = "0Coin";
        using var rig = new FieldRig(stored);
        Assert.False(rig.Cell(3, 3).Available.Value);
        Assert.Null(rig.ItemAt(3, 3));
        Assert.Equal("1Shield", rig.Stored(3, 3));
        Assert.Equal(9, Enumerable.Range(0, 16).Count(i => rig.ItemAt(i % 4, i / 4) is not null));

        rig.Data.CurrentVillageNumber.Value = 1;   // the tenth cell of the order opens
        rig.Step();
        Assert.True(rig.Cell(3, 3).Available.Value);
        Assert.Equal((FieldItemTypes.Shield, 1), (rig.ItemAt(3, 3)!.Type, rig.ItemAt(3, 3)!.CurrentGrade.Value));
        Assert.Equal("1Shield", rig.Stored(3, 3));
    }

    /// <summary>
    /// With no stored count the village decides: 9 + 3 = 12 and 9 + 7 = 16, the whole field. A
    /// stored count above that holds its ground, and 11 stored cells stay 11 even in village 9.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 12)]
    [InlineData(7, 0, 16)]
    [InlineData(9, 16, 16)]
    [InlineData(9, 11, 11)]
    public void Open_cells_follow_the_village(int village, int storedCells, int expected)
    {
        using var rig = new FieldRig(new Dictionary<string, object>
        {
            ["GamesPlayed"] = 1, ["CurrentVillageNumber"] = village, ["UnlockedCells"] = storedCells,
        });
        Assert.Equal(expected, rig.Data.UnlockedCells.Value);
        var open = FieldUnlockOrder.Cells.Count(c => rig.Cell(c.x, c.y).Available.Value);
        Assert.Equal(expected, open);
    }
}
