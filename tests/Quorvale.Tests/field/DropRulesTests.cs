/*
 * Checks the drop decision alone, with no rig: DropRules.Decide gets a cell, a tutorial step and a
 * lookup that describes what lies under the item, and returns the outcome. The sell zone and the
 * off-field position are special cell values passed in place of a real cell.
 */
using Quorvale.AppManagers;
using Tarnwick.Utilities;

namespace Quorvale.Tests.Field;

public class DropRulesTests
{
    public enum Under { Nothing, EmptyOpen, EmptyLocked, OwnCell, Equal, Different }

    [Theory]
    [InlineData(Under.EmptyOpen, 14, DropOutcome.Move)]
    [InlineData(Under.EmptyLocked, 14, DropOutcome.Return)]
    [InlineData(Under.OwnCell, 14, DropOutcome.Return)]
    [InlineData(Under.Equal, 14, DropOutcome.Merge)]
    [InlineData(Under.Equal, 3, DropOutcome.Merge)]
    [InlineData(Under.Different, 14, DropOutcome.Return)]
    public void Drop_on_a_cell(Under under, int step, DropOutcome expected)
    {
        // As the rows show, the flags say in turn whether the cell is open, holds an item, is the
        // item's own and holds a match.
        var target = under switch
        {
            Under.EmptyOpen => new DropTarget(true, false, false, false),
            Under.EmptyLocked => new DropTarget(false, false, false, false),
            Under.OwnCell => new DropTarget(true, true, true, false),
            Under.Equal => new DropTarget(true, true, false, true),
            _ => new DropTarget(true, true, false, false),
        };
        Assert.Equal(expected, DropRules.Decide(new Int2(2, 1), step, _ => target));
    }

    [Theory]
    [InlineData(11, DropOutcome.Return)]
    [InlineData(12, DropOutcome.Sell)]
    [InlineData(14, DropOutcome.Sell)]
    public void Sell_zone_sells_from_step_twelve(int step, DropOutcome expected)
    {
        // The lookup throws, so the test also proves that the sell zone is decided without asking
        // about any cell.
        Assert.Equal(expected, DropRules.Decide(FieldGeometry.SellZone, step, _ => throw new InvalidOperationException()));
    }

    [Fact]
    public void Off_the_field_returns_the_item()
    {
        Assert.Equal(DropOutcome.Return, DropRules.Decide(FieldGeometry.OffField, 14, _ => throw new InvalidOperationException()));
    }
}
