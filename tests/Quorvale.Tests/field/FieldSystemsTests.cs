/*
 * Runs the field's systems together in the headless host and checks what the player would see:
 * dragging and selling, the field block, lock opening, the merge hint, item pictures, the energy
 * display and the parts the tutorial switches on. Tests change reactive values on the rig's
 * managers or queue pointer input, then read the components. Some assertions come right after a
 * value changes, with no frame between, so they also require the reaction to run within the change
 * itself. Where time matters, Seconds steps past the moment in question and adds one frame.
 */
using Tarnwick.Engine.Particles;
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Components;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.World;
using Quorvale.Configs;

namespace Quorvale.Tests.Field;

public class FieldSystemsTests
{
    /// <summary>
    /// Opens all 16 cells on a field without items, so a test may place at any coordinates, (0, 0)
    /// included. Step 14 is where the bonus bar is already open; tests of earlier lessons pass
    /// their own step.
    /// </summary>
    private static FieldRig Rig(int tutor = 14) => new(new Dictionary<string, object>
    {
        ["GamesPlayed"] = 1, ["CurrentTutorStep"] = tutor, ["UnlockedCells"] = 16, ["CurrentEnergy"] = 10,
    });

    [Fact]
    public void The_sell_zone_hover_follows_the_items_own_position_the_point_the_drop_tests()
    {
        using var rig = Rig();
        var coin = rig.Place(1, 0, FieldItemTypes.Coin, 1);
        // Only Y is used; the 540 just completes the point.
        var line = rig.ToWorld(new Vector2(540, Quorvale.UI.UIPSellZoneTemplate.StripRect.Top)).Y; // the strip's top edge
        var centre = rig.Field.Geometry.CellCentre(1, 0);

        // held by its top edge: the pointer stays above the line while the item is already below it
        rig.Drag(centre + new Vector2(0, 0.85f), new Vector2(0f, line + 0.4f), release: false);
        // The grab offset is kept while dragging: the pointer is 0.4 above the line and the item's
        // centre 0.85 below the pointer, so the item sits 0.45 below the line and counts as
        // hovering.
        Assert.Same(coin, rig.Field.ItemHoversOnSellZone.Value);
        // The drag was left unreleased so the hover could be read. The release is queued at the
        // same point, and the item is sold only when the next frame handles it.
        rig.Engine.Input.QueuePointer(Tarnwick.Engine.Input.PointerAction.Up, rig.ToScreen(new Vector2(0f, line + 0.4f)));
        rig.Step();
        Assert.True(coin.Sold.Value);

        // held by its bottom edge: the pointer is below the line, the item is not
        var other = rig.Place(2, 0, FieldItemTypes.Coin, 1);
        // The mirror case: the pointer is 0.4 below the line, the item's centre 0.85 above the
        // pointer, so the item is 0.45 above the line and must not sell.
        rig.Drag(rig.Field.Geometry.CellCentre(2, 0) - new Vector2(0, 0.85f), new Vector2(2f, line - 0.4f), release: false);
        Assert.Null(rig.Field.ItemHoversOnSellZone.Value);
        rig.Engine.Input.QueuePointer(Tarnwick.Engine.Input.PointerAction.Up, rig.ToScreen(new Vector2(2f, line - 0.4f)));
        rig.Step();
        Assert.False(other.Sold.Value);
    }

    [Fact]
    public void A_drag_cut_off_by_the_field_block_returns_the_item_and_lets_go_of_the_sell_zone()
    {
        using var rig = Rig();
        var coin = rig.Place(1, 1, FieldItemTypes.Coin, 1);
        var zone = rig.SellStrip;
        rig.Drag(rig.Field.Geometry.CellCentre(1, 1), zone, release: false);
        Assert.Same(coin, rig.Field.ItemHoversOnSellZone.Value);

        // No frame is stepped before the next three assertions: setting the block must itself end
        // the drag, put the item back and clear the hover.
        rig.Data.BlockedFieldActions.Value = true;
        Assert.Null(rig.Field.ItemHoversOnSellZone.Value);
        Assert.Equal(rig.Cell(1, 1).Transform.Position, coin.Transform.Position);
        Assert.False(coin.GetComponent<CDraggable>()!.BeingDragged.Value);
        // The finger still lifts over the sell strip after the drag was cut off; this late release
        // must not sell the coin.
        rig.Engine.Input.QueuePointer(Tarnwick.Engine.Input.PointerAction.Up, rig.ToScreen(zone));
        rig.Step();
        Assert.False(coin.Sold.Value);
        Assert.Equal("1Coin", rig.Stored(1, 1));
    }

    [Fact]
    public void The_field_block_stops_every_drag_and_lifting_it_frees_all_but_the_items_that_block_themselves()
    {
        using var rig = Rig();
        var a = rig.Place(0, 0, FieldItemTypes.Coin, 0);
        var b = rig.Place(1, 0, FieldItemTypes.Coin, 0);
        // The item's own block is set before the field's, so lifting the field block has to
        // consult it and not simply enable every item.
        b.BlockDrag.Value = true;
        rig.Data.BlockedFieldActions.Value = true;
        Assert.False(a.GetComponent<Draggable>()!.Enabled);
        Assert.False(b.GetComponent<Draggable>()!.Enabled);
        rig.Data.BlockedFieldActions.Value = false;
        Assert.True(a.GetComponent<Draggable>()!.Enabled);
        Assert.False(b.GetComponent<Draggable>()!.Enabled);
        // The disabled component must also hold against real input: the drag to the empty cell (2,
        // 2) leaves the item where it was.
        rig.DragCell(1, 0, 2, 2);
        Assert.Same(b, rig.ItemAt(1, 0));
    }

    [Fact]
    public void A_cell_opened_away_from_the_field_keeps_its_lock_until_the_player_comes_back()
    {
        using var rig = new FieldRig(new Dictionary<string, object> { ["GamesPlayed"] = 1 });
        var cell = rig.Cell(3, 3);   // the tenth cell of the unlock order
        var lockNode = cell.LockAnimator!;
        Assert.True(lockNode.GameObject.ActiveSelf);

        // Leaves the field before the village changes, so the cell opens while its lock is out of
        // sight.
        rig.Screen.CurrentScreenState.Value = ScreenState.Build;
        rig.Data.CurrentVillageNumber.Value = 1;
        Assert.True(cell.Available.Value);
        Assert.Contains(rig.Analytics.Events, e => e.Event == "FieldUnlocked" && e.Properties["Entity"] == "10");
        // Three seconds outlast the opening, which is over within about 2.1, so an animation
        // started too early would already have hidden the lock.
        rig.Seconds(3f);
        Assert.True(lockNode.GameObject.ActiveSelf);
        // Nothing plays on track 0: the opening is held back, not merely unseen.
        Assert.Null(lockNode.GetCurrent(0));

        rig.Screen.CurrentScreenState.Value = ScreenState.Field;
        // The animation starts with the screen change itself, before any frame.
        Assert.Equal("Open", lockNode.GetCurrent(0)!.Animation.Name);
        rig.Seconds(1.5f);
        Assert.True(lockNode.GameObject.ActiveSelf);
        // Together with the 1.5 seconds before, this brackets the end of the opening: the lock
        // still shows at 1.5 and is gone by 2.1.
        rig.Seconds(0.6f);
        Assert.False(lockNode.GameObject.ActiveSelf);
        Assert.True(cell.GetComponent<Clickable>()!.ClickCollider!.Enabled);
    }

    [Fact]
    public void The_hint_pulses_two_and_a_half_seconds_after_a_new_item_and_a_clear_before_then_starts_nothing()
    {
        using var rig = Rig();
        var a = rig.Place(0, 0, FieldItemTypes.Coin, 0);
        var b = rig.Place(1, 0, FieldItemTypes.Coin, 0);
        // The energy item has no partner on the field. It is there to start the hint's wait, and
        // the two coins are the pair the hint should find.
        Assert.True(rig.Field.TryCreateItem(FieldItemTypes.Energy, FieldMoveType.Instant, 0));
        rig.Seconds(2.3f);
        Assert.Empty(rig.Selection.SelectModels);
        // 2.3 + 0.4 = 2.7 seconds, so the two checks lie on either side of the 2.5 second delay.
        rig.Seconds(0.4f);
        Assert.Equal(new[] { a.GameObject, b.GameObject }, rig.Selection.SelectModels.Select(m => m.SelectObject));
        rig.Seconds(0.1f);
        Assert.NotEqual(Vector2.One, a.Transform.LocalScale);

        rig.Selection.ClearSelections();
        rig.Seconds(0.3f);
        Assert.Equal(Vector2.One, a.Transform.LocalScale);
        // Asks for the same delayed pulse directly and clears it after 1 second. Waiting 2 more
        // passes the 2.5 second mark, where a delay left running would select the items again.
        rig.Selection.SetScaleSelectObject(2.5f, a.GameObject, b.GameObject);
        rig.Seconds(1f);
        rig.Selection.ClearSelections();
        rig.Seconds(2f);
        Assert.Empty(rig.Selection.SelectModels);
        Assert.Equal(Vector2.One, a.Transform.LocalScale);
    }

    [Fact]
    public void A_merged_item_flashes_white_and_stays_visible_while_a_sold_one_whitens_and_goes()
    {
        using var rig = Rig();
        rig.Place(0, 0, FieldItemTypes.Coin, 0);
        var target = rig.Place(1, 0, FieldItemTypes.Coin, 0);
        // Lets a second pass after placing, so the flash read below belongs to the merge.
        rig.Seconds(1f);
        var picture = target.GetComponent<CSpriteRenderer>()!.MainSpriteRenderer!;
        rig.DragCell(0, 0, 1, 0);
        Assert.True(picture.Flash > 0.8f);
        // Two coins of grade 0 became one of grade 1, and the target's picture has already changed
        // while it is still white.
        Assert.Equal("coin_1", picture.Sprite!.Name);
        rig.Seconds(1f);
        Assert.Equal(0f, picture.Flash, 0.001f);
        Assert.True(picture.Enabled);

        var sold = rig.Place(2, 2, FieldItemTypes.Coin, 1);
        rig.Seconds(1f);
        var soldPicture = sold.GetComponent<CSpriteRenderer>()!.MainSpriteRenderer!;
        rig.Field.SellItem(sold);
        rig.StepUntil("the sold item's picture to fade", () => soldPicture.Flash < 0.5f, 0.1f);
        rig.Seconds(1f);
        // The sold item ends with its renderer switched off, unlike the merged one, whose renderer
        // stays on once the flash is over.
        Assert.False(soldPicture.Enabled);
    }

    [Fact]
    public void An_unknown_spawn_type_is_logged_and_the_item_stays_at_its_cell()
    {
        using var rig = Rig();
        var coin = rig.Place(2, 1, FieldItemTypes.Coin, 0);
        coin.SpawnType.OnNext((FieldMoveType)42);
        Assert.True(rig.Engine.Log.Contains("[ESFieldItemVisuals]: Invalid spawn type!"));
        Assert.Equal(rig.Cell(2, 1).Transform.Position, coin.Transform.Position);
    }

    [Fact]
    public void The_countdown_follows_the_restoration_and_is_subscribed_once_per_switch_on()
    {
        using var rig = new FieldRig(new Dictionary<string, object> { ["GamesPlayed"] = 1, ["CurrentEnergy"] = 10 });
        var text = rig.Field.EnergyTimerText!;
        var timed = Tarnwick.Core.ManagersCore.Managers.Resolve<MTimedLogic>()!;
        rig.Data.EnergyRegenEnabled.Value = true;
        // 95 seconds are 1 minute 35. No frames run in between, so the value stays as the test
        // sets it.
        timed.CurrentSecondsToNextEnergy.Value = 95f;
        Assert.Equal("1 ENERGY IN 01:35", text.Text);
        Assert.True(text.GameObject.ActiveSelf);

        rig.Data.EnergyRegenEnabled.Value = false;
        Assert.False(text.GameObject.ActiveSelf);
        // A listener still attached would turn the text into 00:30.
        timed.CurrentSecondsToNextEnergy.Value = 30f;
        Assert.Equal("1 ENERGY IN 01:35", text.Text);   // no subscription is left behind

        rig.Data.EnergyRegenEnabled.Value = true;
        Assert.True(text.GameObject.ActiveSelf);
        // Part seconds round up: 94.2 shows as 95, that is 01:35, where cutting off the fraction
        // would give 01:34.
        timed.CurrentSecondsToNextEnergy.Value = 94.2f;
        Assert.Equal("1 ENERGY IN 01:35", text.Text);
    }

    /// <summary>
    /// The rows sit at the two switches: the button's face changes from step 11 to 12, while the
    /// bonus bar is still hidden at 12 and shown at 14.
    /// </summary>
    [Theory]
    [InlineData(11, "chest_0", false)]
    [InlineData(12, "gift", false)]
    [InlineData(14, "gift", true)]
    public void The_add_button_skin_and_the_bonus_bar_follow_the_tutorial(int tutor, string face, bool bonusBar)
    {
        using var rig = Rig(tutor);
        Assert.Equal(face, rig.Field.AddItemButtonFace!.Sprite!.Name);
        Assert.Equal(bonusBar, rig.Field.ProgressDisplay!.GameObject.ActiveSelf);
        Assert.True(rig.Field.ButtonParent!.ActiveSelf);
    }

    [Fact]
    public void The_bonus_bar_pops_in_with_fireworks_when_the_lessons_open_it_and_a_start_shows_it_still()
    {
        // The block disposes this rig before the second is built; both would otherwise be alive at
        // once behind the same static Managers lookup.
        using (var started = Rig(14))
        {
            var bar = started.Field.ProgressDisplay!;
            // Ten checks from 0 to 2.25 seconds, longer than the 2.2 within which the fireworks
            // below have come and gone, so a late burst would be caught too.
            for (var t = 0f; t < 2.5f; t += 0.25f)
            {
                Assert.False(bar.Fireworks!.ActiveSelf, $"fireworks at {t:0.00} s after the start");
                Assert.Equal(1f, bar.Transform.LocalScale.X);
                started.Seconds(0.25f);
            }
        }

        // Step 13 is the last with the bar hidden, so moving to 14 opens it during play.
        using var rig = Rig(13);
        var opened = rig.Field.ProgressDisplay!;
        Assert.False(opened.GameObject.ActiveSelf);
        rig.Data.CurrentTutorStep.Value = 14;
        rig.Step();
        Assert.True(opened.GameObject.ActiveSelf);
        Assert.True(opened.Fireworks!.ActiveSelf);
        rig.Seconds(0.7f);
        Assert.True(opened.Fireworks.GetComponent<ParticleEmitter>()!.IsEffectAlive, "sparks fly");
        rig.Seconds(1.5f);
        Assert.False(opened.Fireworks.ActiveSelf);
        Assert.Equal(1f, opened.Transform.LocalScale.X);
    }

    [Fact]
    public void The_energy_bar_reads_its_values_and_an_overflow()
    {
        using var rig = new FieldRig(new Dictionary<string, object> { ["GamesPlayed"] = 1, ["CurrentEnergy"] = 57, ["MaxEnergy"] = 50 });
        var bar = rig.Field.EnergyBar!;
        // The main text stops at the maximum: 57 of 50 reads 50 / 50 and the other 7 go to the
        // extra text.
        Assert.Equal("50 / 50", bar.MainText!.Text);
        // the overflow is named for what it is, on its own tag
        Assert.Equal("+7 bonus", bar.ExtraText!.Text);
        Assert.True(bar.ExtraText.GameObject.ActiveInHierarchy);
        // The mask is capped as well, so the overflow does not stretch the bar past its full
        // width.
        Assert.Equal(bar.MaskMaxWidth, bar.Mask!.LocalScale.X, 0.001f);
        rig.Data.CurrentEnergy.Value = 25;
        Assert.Equal("25 / 50", bar.MainText.Text);
        Assert.False(bar.ExtraText.GameObject.ActiveInHierarchy);
        Assert.Equal(bar.MaskMaxWidth / 2f, bar.Mask.LocalScale.X, 0.001f);
    }
}
