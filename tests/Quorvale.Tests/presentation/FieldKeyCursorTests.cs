/*
 * Plays the field from the keyboard through FieldKeyCursor, the frame that walks the cells, holds
 * an item and arms the sell strip. The main test plays the same drop twice on fresh rigs, by mouse
 * drag and by keys, and compares text snapshots of the field, so the drag serves as the rule the
 * keys must match. The others cover cancelling a held item, and where and when the frame may be
 * shown.
 */
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Configs;
using Quorvale.Tests.Field;
using Quorvale.UI;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Core.UI.Manager;
using Tarnwick.Engine.Input;
using Tarnwick.Utilities;

namespace Quorvale.Tests.Presentation;

public sealed class FieldKeyCursorTests
{
    // from the eighth village on the whole field is open
    private static FieldRig Rig(int tutor = 14, int village = 7) => new(new Dictionary<string, object>
    {
        ["GamesPlayed"] = 1, ["CurrentTutorStep"] = tutor, ["CurrentVillageNumber"] = village, ["Money"] = 0,
    });

    private static FieldKeyCursor Cursor(FieldRig rig) => rig.Engine.FindObjectOfType<FieldKeyCursor>()!;

    /// <summary>
    /// Steps a single frame, so the cursor's reaction must be complete in the frame that reads the
    /// key.
    /// </summary>
    private static void Key(FieldRig rig, GameKey key)
    {
        rig.Engine.Input.QueueKey(key);
        rig.Step();
    }

    /// <summary>Shows the frame if it is not up, then walks it to <paramref name="cell"/> over open cells.</summary>
    private static void GoTo(FieldRig rig, Int2 cell)
    {
        // A first key press on a hidden frame only shows it, so that press is spent before the
        // walk begins.
        var cursor = Cursor(rig);
        if (!cursor.Shown) Key(rig, GameKey.Right);
        Assert.True(cursor.Shown);
        // Evens out the column first and then the row, with Up raising y: from (0, 3) to (2, 1) it
        // presses Right, Right, Down, Down. The longest way on a 4 by 4 field is 6 steps, so the
        // limit of 12 is reached only if the frame is stuck, and the check after the loop then
        // reports the cell.
        for (var guard = 0; cursor.Cell != cell && guard < 12; guard++)
            Key(rig, cursor.Cell.x < cell.x ? GameKey.Right : cursor.Cell.x > cell.x ? GameKey.Left : cursor.Cell.y < cell.y ? GameKey.Up : GameKey.Down);
        Assert.Equal(cell, cursor.Cell);
    }

    /// <summary>
    /// Sums up the field as one comparable text: the stored content of the sixteen cells, the items
    /// with whether they lie within 0.05 of their cell's centre, and money and energy. It must wait
    /// for items, rewards and flights first, or two equal drops could differ by what is still under
    /// way.
    /// </summary>
    private static string Outcome(FieldRig rig)
    {
        rig.StepUntil("the items to settle and the rewards to land", () => rig.ItemsSettled && rig.Data.Rewards.Count == 0 && rig.Fly.InFlight == 0, 4f);
        var cells = string.Join(",", Enumerable.Range(0, 16).Select(i => rig.Stored(i % 4, i / 4)));
        var held = Enumerable.Range(0, 16).Select(i => rig.ItemAt(i % 4, i / 4)).OfType<Quorvale.Components.CFieldItem>()
            .Select(i => $"{i.ParentCell.Value?.Coords}:{Vector2.Distance(i.Transform.Position, rig.Field.Geometry.CellCentre(i.ParentCell.Value!.Coords.x, i.ParentCell.Value.Coords.y)) < 0.05f}");
        return $"{cells} | {string.Join(",", held)} | money {rig.Data.Money.Value} energy {rig.Data.CurrentEnergy.Value}";
    }

    /// <summary>
    /// The description is part of the check: one ending in "back" promises that the drop changes
    /// nothing, and any other that it changes something. A new row has to be worded accordingly.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int> Drops => new()
    {
        // what lies there, the tutorial step, from (x, y), to (x, y) (x -1: the sell strip)
        { "an empty open cell: moved", 14, 0, 3, 2, 1 },
        { "an equal item: merged", 14, 0, 3, 1, 3 },
        { "a different grade: back", 14, 0, 3, 0, 2 },
        { "its own cell: back", 14, 1, 3, 1, 3 },
        { "the sell strip: sold", 14, 0, 3, -1, 0 },
        { "an energy item on the strip: sold for energy", 14, 3, 0, -1, 0 },
        { "the sell strip before selling opens: back", TutorialGates.Selling - 1, 0, 3, -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void The_keys_drop_by_the_rules_of_a_drag(string what, int tutor, int fx, int fy, int tx, int ty)
    {
        // Builds its own rig on each call, so both ways of playing start from the same four items
        // and neither sees the other's result.
        string Play(bool keys)
        {
            using var rig = Rig(tutor);
            rig.Clear();
            rig.Place(0, 3, FieldItemTypes.Coin, 0);
            rig.Place(1, 3, FieldItemTypes.Coin, 0);
            rig.Place(0, 2, FieldItemTypes.Coin, 1);
            rig.Place(3, 0, FieldItemTypes.Energy, 1);
            var before = Outcome(rig);
            var to = tx < 0 ? rig.SellStrip : rig.Field.Geometry.CellCentre(tx, ty);
            if (!keys) rig.Drag(rig.Field.Geometry.CellCentre(fx, fy), to);
            else
            {
                GoTo(rig, new Int2(fx, fy));
                Key(rig, GameKey.Enter);
                Assert.NotNull(Cursor(rig).Held);
                // Selling by keys takes two presses: the first Delete arms the strip, the second
                // drops the item on it. Before selling opens the strip can still be armed, but the
                // second press leaves the field unchanged.
                if (tx < 0)
                {
                    Key(rig, GameKey.Delete);
                    Assert.True(Cursor(rig).SellArmed);
                    Key(rig, GameKey.Delete);
                }
                else
                {
                    GoTo(rig, new Int2(tx, ty));
                    Key(rig, GameKey.Enter);
                }
                Assert.Null(Cursor(rig).Held);
            }
            var after = Outcome(rig);
            return (after == before ? "unchanged " : "changed ") + after;
        }

        var byDrag = Play(keys: false);
        Assert.Equal(byDrag, Play(keys: true));
        // Comparing the two ways alone would pass if neither did anything, so the drag's result is
        // also held to what the row's description promises.
        Assert.Equal(what.EndsWith("back"), byDrag.StartsWith("unchanged"));
    }

    [Fact]
    public void Delete_lights_the_strip_with_the_price_Escape_puts_the_item_back_and_a_mouse_move_hides_the_frame()
    {
        using var rig = Rig();
        rig.Clear();
        var coin = rig.Place(1, 2, FieldItemTypes.Coin, 2);
        var cursor = Cursor(rig);
        Assert.False(cursor.Shown);
        Key(rig, GameKey.Enter);   // the first press only shows the frame
        Assert.True(cursor.Shown);
        Assert.Null(cursor.Held);
        GoTo(rig, new Int2(1, 2));
        Key(rig, GameKey.Enter);
        Assert.Same(coin, cursor.Held);
        Key(rig, GameKey.Delete);
        // Arming by key sets the same hover value on the field that the price display is checked
        // against, so the strip lights up without a pointer.
        Assert.Same(coin, rig.Field.ItemHoversOnSellZone.Value);
        var strip = UIM.ResolveUIEntity<UIPSellZone>()!;
        var price = rig.Field.GetSellPrice(coin);
        // Only the start of the text is compared, which leaves room for whatever follows the
        // number.
        Assert.StartsWith(price.ToString("N0"), strip.SellPriceText!.Value);
        Key(rig, GameKey.Left);   // stepping off the strip carries it back over the field
        Assert.Null(rig.Field.ItemHoversOnSellZone.Value);
        Assert.False(cursor.SellArmed);

        // With an item in hand, Back puts it down and must go no further: the leave ask may not
        // open from the same press.
        Key(rig, GameKey.Back);
        Assert.Null(cursor.Held);
        Assert.DoesNotContain(Managers.Resolve<UIManager>()!.ShowedPanels, p => p is UIPLeaveGame);
        rig.StepUntil("the coin back in its cell", () => Vector2.Distance(coin.Transform.Position, rig.Field.Geometry.CellCentre(1, 2)) < 0.05f, 2f);
        Assert.Same(coin, rig.ItemAt(1, 2));
        Assert.Equal(0, rig.Data.Money.Value);

        // The coin is picked up afresh, because the mouse move has to be tried with an item held.
        // It must both hide the frame and send the coin home.
        GoTo(rig, new Int2(1, 2));
        Key(rig, GameKey.Enter);
        Assert.Same(coin, cursor.Held);
        rig.Engine.Input.QueuePointer(PointerAction.Move, new Vector2(300, 300));
        rig.Step();
        Assert.False(cursor.Shown);
        Assert.Null(cursor.Held);
        rig.StepUntil("the coin back after the mouse moved", () => Vector2.Distance(coin.Transform.Position, rig.Field.Geometry.CellCentre(1, 2)) < 0.05f, 2f);
        Assert.Same(coin, rig.ItemAt(1, 2));
    }

    [Fact]
    public void The_frame_walks_over_open_cells_only_and_goes_when_a_panel_opens()
    {
        using var rig = Rig(village: 0);
        var open = Enumerable.Range(0, 16).Select(i => new Int2(i % 4, i / 4)).Where(c => rig.Cell(c.x, c.y).Available.Value).ToHashSet();
        Assert.Equal(9, open.Count);
        var cursor = Cursor(rig);
        // This press only brings up the frame, and the cell it appears on counts as the first one
        // seen.
        Key(rig, GameKey.Down);
        var seen = new HashSet<Int2> { cursor.Cell };
        // Sweeps the rows back and forth with more presses than there are cells, so that some of
        // them push against the edge of the open area. There the frame must stay on an open cell.
        foreach (var key in new[] { GameKey.Right, GameKey.Right, GameKey.Right, GameKey.Down, GameKey.Left, GameKey.Left, GameKey.Left, GameKey.Down, GameKey.Right, GameKey.Right, GameKey.Right, GameKey.Down, GameKey.Down })
        {
            Key(rig, key);
            seen.Add(cursor.Cell);
        }
        // The subset check alone would allow a frame that never moves. Together with the equal
        // count of 9 it proves that every open cell was reached.
        Assert.Subset(open, seen);
        Assert.Equal(open.Count, seen.Count);

        _ = Managers.Resolve<UIManager>()!.DisplayPanel<UIPLeaveGame>();
        rig.StepUntil("the leave ask", () => Managers.Resolve<UIManager>()!.ShowedPanels.Any(p => p is UIPLeaveGame));
        rig.Step();
        Assert.False(cursor.Shown);
        // While the panel is up, Enter must not bring the frame back as it would on a free field.
        Key(rig, GameKey.Enter);
        Assert.False(cursor.Shown);
    }
}
