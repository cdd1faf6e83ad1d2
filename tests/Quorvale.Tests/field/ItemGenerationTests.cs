/*
 * Covers how new items come to the field: the add button, the stored sequence and the weighted
 * choice after it, and the cases where nothing may be made. A successful TryCreateNextItem takes
 * one energy, moves the sequence step on and fills a free cell, while a refused one returns false
 * and spends nothing. Tests start from an empty field with nine open cells and read the outcome
 * from the cells, the progress data, the sounds and the analytics events.
 */
using Quorvale.AppManagers;
using Quorvale.Components;
using Quorvale.Configs;

namespace Quorvale.Tests.Field;

public class ItemGenerationTests
{
    private static FieldRig Rig(int energy, int step = 0, int tutor = 14) => new(new Dictionary<string, object>
    {
        ["GamesPlayed"] = 1, ["CurrentEnergy"] = energy, ["ItemSequenceStep"] = step, ["CurrentTutorStep"] = tutor,
    });

    [Fact]
    public void The_button_makes_the_next_sequence_item_for_one_energy()
    {
        // One energy is the smallest amount that still works. Spending it reaches 0, which also
        // switches the regeneration on.
        using var rig = Rig(energy: 1);
        var button = rig.Field.AddItemButtonDisplay!.Position;
        rig.Tap(button);
        var items = Enumerable.Range(0, 16).Select(i => rig.ItemAt(i % 4, i / 4)).OfType<CFieldItem>().ToList();
        var item = Assert.Single(items);
        Assert.Equal(rig.Config.Sequence.Sequence[0], item.Type);
        Assert.Equal(FieldMoveType.Button, item.SpawnType.Value);
        Assert.Equal(0, rig.Data.CurrentEnergy.Value);
        Assert.True(rig.Data.EnergyRegenEnabled.Value);
        Assert.Equal(1, rig.Data.ItemSequenceStep.Value);
        Assert.False(rig.Field.NoFreeCell.CurrentValue);
        // The list holds what was played since the start, so this also rules out extra sounds.
        Assert.Equal(new[] { "NewItemClick", "NewItemCreated" }, rig.Sound.Played.Select(s => s.ToString()));
        Assert.Contains(rig.Analytics.Events, e => e.Event == "Merge" && e.Properties["Action"] == "Add" && e.Properties["LVL"] == "1");

        // it flies in from below and lands on its cell
        rig.Seconds(1f);
        Assert.Equal(item.ParentCell.Value!.Transform.Position, item.Transform.Position);
    }

    [Fact]
    public void Without_energy_the_start_pack_offer_or_the_shop_opens_and_nothing_is_made()
    {
        using var rig = Rig(energy: 0);
        Assert.False(rig.Field.TryCreateNextItem());
        Assert.Equal(ScreenState.Shop, rig.Screen.CurrentScreenState.Value);
        Assert.Equal(0, rig.Data.ItemSequenceStep.Value);

        // Goes back to the field first, otherwise the Shop screen left by the first attempt would
        // satisfy the second check.
        rig.Screen.CurrentScreenState.Value = ScreenState.Field;
        // With the start pack already bought the offer is out, and the refusal opens the field's
        // shop instead.
        rig.Data.StartPackBuyed.Value = true;
        Assert.False(rig.Field.TryCreateNextItem());
        Assert.True(rig.Data.ShopFieldOpened);
        Assert.Equal(ScreenState.Shop, rig.Screen.CurrentScreenState.Value);
        Assert.Equal(0, rig.Data.CurrentEnergy.Value);
    }

    [Fact]
    public void The_last_free_cell_raises_no_free_cell_and_a_sale_lowers_it_again()
    {
        using var rig = Rig(energy: 10, step: 0);
        var open = FieldUnlockOrder.Cells.Take(9).ToList();
        // Place puts items in directly and costs no energy, so after eight of them the count is
        // still 10 and one cell is free.
        foreach (var c in open.Take(8)) rig.Place(c.x, c.y, FieldItemTypes.Shield, 0);
        Assert.False(rig.Field.NoFreeCell.CurrentValue);

        Assert.True(rig.Field.TryCreateNextItem());
        Assert.True(rig.Field.NoFreeCell.CurrentValue);
        // Only the one item made counts: energy went from 10 to 9 and the step from 0 to 1, and
        // this refused call changes neither.
        Assert.False(rig.Field.TryCreateNextItem());   // nothing is made, nothing is spent
        Assert.Equal(9, rig.Data.CurrentEnergy.Value);
        Assert.Equal(1, rig.Data.ItemSequenceStep.Value);

        rig.Field.SellItem(rig.ItemAt(open[0].x, open[0].y)!);
        Assert.False(rig.Field.NoFreeCell.CurrentValue);
    }

    [Fact]
    public void After_the_sequence_the_weights_choose_among_the_skins_common_kinds()
    {
        using var rig = Rig(energy: 30, step: 1000);
        // Only index 2 has weight, so whatever number is drawn the choice is the third common kind
        // and the test does not depend on the seed.
        rig.Config.Core.NewItemWeights = new[] { 0, 0, 5, 0, 0, 0 };
        for (var i = 0; i < 5; i++) Assert.True(rig.Field.TryCreateNextItem());
        var kinds = rig.Content.Skins[0].CommonItemTypes.Keys.ToList();
        var made = Enumerable.Range(0, 16).Select(i => rig.ItemAt(i % 4, i / 4)).OfType<CFieldItem>().Select(i => i.Type).Distinct();
        Assert.Equal(new[] { kinds[2] }, made);
        Assert.Equal(25, rig.Data.CurrentEnergy.Value);

        // With a total of 0 there is nothing to draw from, and the pick falls back to index 0.
        rig.Config.Core.NewItemWeights = new[] { 0, 0, 0, 0, 0, 0 };
        // Empties the cells so that Single below sees just the item made with the new weights.
        rig.Clear();
        Assert.True(rig.Field.TryCreateNextItem());
        Assert.Equal(kinds[0], Enumerable.Range(0, 16).Select(i => rig.ItemAt(i % 4, i / 4)).OfType<CFieldItem>().Single().Type);
    }

    [Fact]
    public void The_add_button_is_active_only_while_neither_blocking_switch_is_set()
    {
        using var rig = Rig(energy: 5);
        var button = rig.Field.AddItemButton!;
        rig.Data.BlockedUiActions.Value = true;
        rig.Data.BlockedItemButton.Value = true;
        // Lifting one switch must not undo the other; a button that followed the last change would
        // become active here.
        rig.Data.BlockedItemButton.Value = false;   // the interface is still blocked
        Assert.False(button.Active);
        rig.Tap(button.Transform.Position);
        Assert.Equal(5, rig.Data.CurrentEnergy.Value);
        rig.Data.BlockedUiActions.Value = false;
        Assert.True(button.Active);
    }

    [Fact]
    public void Two_quick_presses_restart_the_dip_and_the_button_ends_where_it_rests()
    {
        using var rig = Rig(energy: 5);
        var button = rig.Field.AddItemButton!.Transform;
        var rest = button.Position;
        rig.Tap(rest);
        // Waits until the button is on its way down, so the second press lands in the middle of
        // the movement.
        rig.StepUntil("the add button to dip", () => button.Position.Y < rest.Y, 0.1f);
        rig.Tap(rest);
        rig.Seconds(0.5f);
        // Had the second dip taken the lowered position as its rest, the button would end below
        // where it began.
        Assert.Equal(rest, button.Position);
        Assert.Equal(3, rig.Data.CurrentEnergy.Value);
    }

    [Theory]
    [InlineData(FieldItemTypes.Coin)]
    [InlineData(FieldItemTypes.Shield)]
    public void A_kind_the_skin_lacks_is_an_error_and_makes_nothing(FieldItemTypes type)
    {
        using var rig = Rig(energy: 5);
        var spawned = 0;
        // Called as a static method because R3 is not imported here. The count catches a spawn
        // announced even if no item stayed in a cell.
        using var sub = R3.ObservableSubscribeExtensions.Subscribe(rig.Field.OnItemSpawned, _ => spawned++);

        Assert.False(rig.Field.TryCreateUncommonItem(type, FieldMoveType.MergeBonus, 0));
        // A short wait, so that an item or event arriving a few frames late would still fail the
        // checks below.
        rig.Host.StepSeconds(0.1f); // and a moment on, nothing has come of it

        Assert.Contains(rig.Engine.Log.Entries, e => e.Level == Tarnwick.Engine.LogLevelKind.Error && e.Message.Contains($"no uncommon kind of {type}"));
        Assert.All(Enumerable.Range(0, 16), i => Assert.Null(rig.ItemAt(i % 4, i / 4)));
        Assert.All(Enumerable.Range(0, 16), i => Assert.Equal("", rig.Stored(i % 4, i / 4)));
        Assert.Equal(0, spawned);
        Assert.DoesNotContain(rig.Analytics.Events, e => e.Properties.TryGetValue("Action", out var a) && a == "Add");
        Assert.Equal(5, rig.Data.CurrentEnergy.Value);
    }
}
