/*
 * Checks what happens when an item is dropped on a locked cell: the padlock swings sideways and
 * comes to rest exactly where it hung, and the item returns to the cell it left. The padlock's
 * rest position is read before the drop and serves as the zero point for measuring the shake.
 */
using Quorvale.Configs;
using Quorvale.Tests.Village;

namespace Quorvale.Tests.Presentation;

public sealed class LockWiggleTests
{
    [Fact]
    public void An_item_dropped_on_a_locked_cell_goes_back_and_the_padlock_shakes_then_rests_where_it_was()
    {
        using var rig = ScreenNavigationTests.Rig(more: new Dictionary<string, object> { ["UnlockedCells"] = 9 });
        rig.Clear();
        var cells = Enumerable.Range(0, 16).Select(i => (x: i % 4, y: i / 4)).ToList();
        // With 9 of the 16 cells unlocked both kinds exist, so neither First can fail.
        var locked = cells.First(c => !rig.Cell(c.x, c.y).Available.Value);
        var open = cells.First(c => rig.Cell(c.x, c.y).Available.Value);
        var item = rig.Place(open.x, open.y, FieldItemTypes.Coin, 0);
        rig.StepUntil("the item to settle", () => rig.ItemsSettled);
        var padlock = rig.Cell(locked.x, locked.y).LockAnimator!.Transform;
        var rest = padlock.LocalPosition;

        rig.DragCell(open.x, open.y, locked.x, locked.y);
        var widest = 0f;
        for (var frame = 0; frame < 12; frame++)
        {
            rig.Step();
            // The absolute offset is taken so that a swing to either side counts.
            widest = MathF.Max(widest, MathF.Abs(padlock.LocalPosition.X - rest.X));
        }
        Assert.True(widest > 0.02f, $"the padlock moved {widest}");
        rig.Seconds(0.5f);
        Assert.Equal(rest, padlock.LocalPosition);
        rig.StepUntil("the item back in its cell", () => rig.ItemsSettled);
        Assert.Same(item, rig.ItemAt(open.x, open.y));
    }
}
