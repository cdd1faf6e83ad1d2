using System.Numerics;
using Quorvale.AppManagers;
using Tarnwick.Utilities;

namespace Quorvale.Tests.Field;

public class FieldLayoutTests
{
    // the field of the game's screen: 4 × 4 cells of 2.2 world units around the origin
    // and a sell strip of 1008 × 115 reference pixels 1.5 units below it
    private static readonly FieldGeometry Field = new(new Vector2(-4.4f, -4.4f), new Vector2(4.4f, 4.4f), new Int2(4, 4),
        new Tarnwick.Engine.RectF(36, 1540, 1008, 115));

    // world units to reference pixels with the camera at the origin, 100 pixels a unit
    private static Vector2 Reference(Vector2 world) => new(540 + world.X * 100, 960 - world.Y * 100);

    private static Int2 CellAt(Vector2 world) => Field.CalculateCellFromPosition(world, Reference(world));

    [Theory]
    [InlineData(0, 9)]
    [InlineData(1, 10)]
    [InlineData(3, 12)]
    [InlineData(7, 16)]
    public void Each_village_up_to_the_eighth_opens_one_more_cell(int village, int cells)
    {
        Assert.Equal(cells, FieldUnlockOrder.UnlockedCellsFor(village, current: 0));
    }

    [Theory]
    [InlineData(8, 16)]
    [InlineData(9, 16)]
    [InlineData(9, 11)]
    public void Later_villages_keep_the_count(int village, int current)
    {
        Assert.Equal(current, FieldUnlockOrder.UnlockedCellsFor(village, current));
    }

    [Fact]
    public void Unlock_order_opens_the_lower_right_block_then_the_top_row_then_the_left_column()
    {
        var order = FieldUnlockOrder.Cells;
        Assert.Equal(16, order.Distinct().Count());
        Assert.All(order.Take(9), c => Assert.True(c.x >= 1 && c.y <= 2));
        Assert.Equal(new[] { new Int2(3, 3), new Int2(2, 3), new Int2(1, 3) }, order.Skip(9).Take(3));
        Assert.Equal(new[] { new Int2(0, 0), new Int2(0, 1), new Int2(0, 2), new Int2(0, 3) }, order.Skip(12));
        var open = order.Where((_, i) => FieldUnlockOrder.IsAvailable(i, 9)).ToList();
        Assert.Equal(order.Take(9), open);
    }

    [Theory]
    [InlineData(-3.3f, -3.3f, 0, 0)]     // centre of the bottom-left cell
    [InlineData(-1.1f, -3.3f, 1, 0)]
    [InlineData(3.3f, 3.3f, 3, 3)]
    [InlineData(-4.4f, -4.4f, 0, 0)]     // the lower-left corner belongs to the field
    [InlineData(-1.1f, -4.9f, 1, 0)]     // 0.5 below the field: still the bottom row
    [InlineData(-1.1f, -5.39f, 1, 0)]
    [InlineData(-1.1f, -5.45f, -1, -1)]      // more than a unit below, off the strip: off the field
    [InlineData(-1.1f, -5.9f, -1337, -1337)] // 1.5 below: on the sell strip
    [InlineData(-4.9f, -6.5f, -1337, -1337)] // the strip reaches past the field on both sides
    [InlineData(-5.1f, -5.9f, -1, -1)]       // beside the strip's end
    [InlineData(-1.1f, -7.1f, -1, -1)]       // under the strip
    [InlineData(-4.5f, 0f, -1, -1)]      // left of the field
    [InlineData(4.5f, 0f, -1, -1)]       // right of the field
    [InlineData(0f, 4.5f, -1, -1)]       // above the field
    [InlineData(4.4f, 0f, -1, -1)]       // exactly on the right edge
    [InlineData(0f, 4.4f, -1, -1)]       // exactly on the top edge
    [InlineData(4.4f, 4.4f, -1, -1)]
    public void Cell_from_position(float x, float y, int cx, int cy)
    {
        Assert.Equal(new Int2(cx, cy), CellAt(new Vector2(x, y)));
    }

    [Fact]
    public void Cell_centres_lie_inside_their_cells()
    {
        for (var x = 0; x < 4; x++)
            for (var y = 0; y < 4; y++)
                Assert.Equal(new Int2(x, y), CellAt(Field.CellCentre(x, y)));
        var c = Field.CellCentre(1, 0);
        Assert.Equal(-1.1f, c.X, 0.0001f);
        Assert.Equal(-3.3f, c.Y, 0.0001f);
    }
}
