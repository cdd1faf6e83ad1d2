/*
 * Plays drags on a full field rig and checks what each drop does to the cells, the stored cell
 * texts, money, sounds, raids and analytics. A test places items, drags one, and reads at once
 * what must change at once; it then lets time run for what arrives later, such as flying coins, a
 * landing shield or a used-up item leaving. The saved tutorial step given to the rig decides which
 * sales, raids and sounds are allowed. The merge sounds are also checked without a rig, against a
 * table and the shipped content.
 */
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Components;
using Quorvale.Configs;

namespace Quorvale.Tests.Field;

public class DropAndMergeTests
{
    /// <summary>
    /// Opens all 16 cells of the 4 × 4 field, so no drop fails for want of an open cell. A test
    /// that needs a locked cell builds its own rig without UnlockedCells.
    /// </summary>
    private static FieldRig Rig(int tutor = 14, int village = 0, int shields = 0, int money = 0) => new(new Dictionary<string, object>
    {
        ["GamesPlayed"] = 1, ["CurrentTutorStep"] = tutor, ["CurrentVillageNumber"] = village, ["Shields"] = shields,
        ["Money"] = money, ["UnlockedCells"] = 16,
    });

    public enum Drop { EmptyCell, LockedCell, OwnCell, OtherKind, OtherGrade, SellZone, OffField }

    /// <summary>
    /// The last two values are the stored texts of the start cell and the target cell afterwards:
    /// the grade digit, then the kind, or nothing for an empty cell. The two sale rows show the
    /// step rule: at step 12 the coin is gone, at step 11 it is back in its cell.
    /// </summary>
    [Theory]
    [InlineData(Drop.EmptyCell, 14, "", "1Coin")]
    [InlineData(Drop.OwnCell, 14, "1Coin", "")]
    [InlineData(Drop.OtherKind, 14, "1Coin", "1Energy")]
    [InlineData(Drop.OtherGrade, 14, "1Coin", "2Coin")]
    [InlineData(Drop.SellZone, 12, "", "")]
    [InlineData(Drop.SellZone, 11, "1Coin", "")]
    [InlineData(Drop.OffField, 14, "1Coin", "")]
    public void Where_a_dropped_coin_ends_up(Drop drop, int tutor, string fromAfter, string targetAfter)
    {
        using var rig = Rig(tutor);
        var coin = rig.Place(1, 1, FieldItemTypes.Coin, 1);
        // Only these two cases put something on cell (2, 2), and neither item matches a grade 1
        // coin: one differs in kind, the other in grade. In the empty-cell case the target stays
        // free.
        if (drop == Drop.OtherKind) rig.Place(2, 2, FieldItemTypes.Energy, 1);
        if (drop == Drop.OtherGrade) rig.Place(2, 2, FieldItemTypes.Coin, 2);
        // The off-field point lies 0.3 units right of the field's edge at height 0, clear of the
        // cells and of the sell strip below.
        var to = drop switch
        {
            Drop.OwnCell => rig.Field.Geometry.CellCentre(1, 1),
            Drop.SellZone => rig.SellStrip,
            Drop.OffField => new Vector2(rig.Field.Geometry.Max.X + 0.3f, 0f),
            _ => rig.Field.Geometry.CellCentre(2, 2),
        };
        rig.Drag(rig.Field.Geometry.CellCentre(1, 1), to);
        Assert.Equal(fromAfter, rig.Stored(1, 1));
        if (drop is not (Drop.SellZone or Drop.OffField or Drop.OwnCell)) Assert.Equal(targetAfter, rig.Stored(2, 2));
        // an item that stays on the field sits at the centre of its cell again
        if (!coin.Sold.Value) Assert.Equal(coin.ParentCell.Value!.Transform.Position, coin.Transform.Position);
        // The hover mark must be cleared by the end of the drag whatever the outcome, or the strip
        // would still count an item as being over it.
        Assert.Null(rig.Field.ItemHoversOnSellZone.Value);
    }

    // reference pixels below the field: only the strip (36..1044 × 1773..1888) sells, its corners included
    [Theory]
    [InlineData(300, 1610, false)]  // on the energy panel
    [InlineData(915, 1600, false)]  // on the add-item button
    [InlineData(540, 1765, false)]  // just above the strip
    [InlineData(540, 1900, false)]  // just under it
    [InlineData(-150, 1830, false)] // in the black bar left of a wide window, level with the strip
    [InlineData(1230, 1830, false)] // in the bar on the right
    [InlineData(30, 1830, false)]   // beside the strip's left end
    [InlineData(40, 1777, true)]
    [InlineData(1040, 1884, true)]
    [InlineData(540, 1830, true)]
    public void Off_the_field_an_item_sells_only_on_the_sell_strip_and_the_strip_lights_up_only_there(float x, float y, bool sold)
    {
        using var rig = Rig(tutor: 14);
        var coin = rig.Place(1, 1, FieldItemTypes.Coin, 3);
        var at = rig.ToWorld(new Vector2(x, y));
        // The pointer stays down here, because the hover mark can only be read while the item is
        // still held. The release follows by hand at the same point.
        rig.Drag(rig.Field.Geometry.CellCentre(1, 1), at, release: false);
        Assert.Equal(sold ? coin : null, rig.Field.ItemHoversOnSellZone.Value);
        rig.Engine.Input.QueuePointer(Tarnwick.Engine.Input.PointerAction.Up, rig.ToScreen(at));
        rig.Step();
        Assert.Equal(sold, coin.Sold.Value);
        Assert.Equal(sold ? "" : "3Coin", rig.Stored(1, 1));
        // The sale empties the cell at once, but the money is credited when the coins land, so the
        // flight time has to pass before it is read. The tenth of a second is a margin.
        rig.Seconds(rig.Fly.FlightTime + 0.1f);
        Assert.Equal(sold ? 18_000 : 0, rig.Data.Money.Value);
        if (!sold) Assert.Equal(rig.Cell(1, 1).Transform.Position, coin.Transform.Position);
    }

    // every cell names the item it holds and that item names the cell back; no item sits in two cells
    private static void AssertLinksAgree(FieldRig rig)
    {
        // An item found in two cells would enter this list twice but count once in Distinct, so
        // the two counts would differ.
        var held = new List<CFieldItem>();
        for (var x = 0; x < 4; x++)
            for (var y = 0; y < 4; y++)
                if (rig.ItemAt(x, y) is { } item)
                {
                    Assert.Same(rig.Cell(x, y), item.ParentCell.Value);
                    held.Add(item);
                }
        Assert.Equal(held.Count, held.Distinct().Count());
    }

    [Fact]
    public void A_cell_and_its_item_agree_through_moves_merges_sales_and_top_grade_consumption()
    {
        using var rig = Rig(tutor: 14);
        // The items are laid out so that each drag below uses up its own: two coins for the move
        // and the merge, two attacks for the consumption and one shield for the sale.
        var coin = rig.Place(0, 0, FieldItemTypes.Coin, 1);
        rig.Place(1, 0, FieldItemTypes.Coin, 1);
        var attack = rig.Place(2, 0, FieldItemTypes.Attack, 1);
        rig.Place(3, 0, FieldItemTypes.Attack, 1);
        rig.Place(0, 1, FieldItemTypes.Shield, 0);

        rig.DragCell(0, 0, 1, 1);                               // a move to an empty cell
        AssertLinksAgree(rig);
        Assert.Null(rig.ItemAt(0, 0));
        Assert.Same(coin, rig.ItemAt(1, 1));

        rig.DragCell(1, 1, 1, 0);                               // a merge: the dropped coin leaves, the target stays
        AssertLinksAgree(rig);
        // Nothing is created by a merge: the target coin in (1, 0) goes up a grade, and the
        // dragged one loses its cell.
        Assert.Null(coin.ParentCell.Value);
        Assert.Null(rig.ItemAt(1, 1));

        rig.Drag(rig.Field.Geometry.CellCentre(0, 1), rig.SellStrip);   // a sale
        AssertLinksAgree(rig);
        Assert.Null(rig.ItemAt(0, 1));

        rig.DragCell(3, 0, 2, 0);                               // a merge to the top grade consumes the attack (and starts a raid)
        AssertLinksAgree(rig);
        Assert.Null(rig.ItemAt(2, 0));
        Assert.Same(rig.Cell(2, 0), attack.ParentCell.Value);   // it leaves from its cell

        // This gives the consumed attack time to leave, so the links are checked again after the
        // delayed work has run.
        rig.Seconds(3.5f);
        AssertLinksAgree(rig);
        // Index i runs through the cells row by row, i % 4 being the column and i / 4 the row, so
        // 5 is cell (1, 1). Only the merged coin may be left: the shield was sold and both attacks
        // are gone.
        Assert.Equal(new[] { rig.ItemAt(1, 0) }, Enumerable.Range(0, 16).Select(i => rig.ItemAt(i % 4, i / 4)).OfType<CFieldItem>());
    }

    [Fact]
    public void A_drop_on_a_locked_cell_returns_the_item()
    {
        // UnlockedCells is left out here, which keeps the top-left cell (0, 3) locked. The check
        // before the drag makes sure of that, since on an open cell the drop would simply be a
        // move.
        using var rig = new FieldRig(new Dictionary<string, object> { ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14 });
        var coin = rig.Place(1, 0, FieldItemTypes.Coin, 0);
        Assert.False(rig.Cell(0, 3).Available.Value);
        rig.DragCell(1, 0, 0, 3);
        Assert.Same(coin, rig.ItemAt(1, 0));
        Assert.Null(rig.ItemAt(0, 3));
        Assert.Equal("0Coin", rig.Stored(1, 0));
    }

    [Fact]
    public void Two_grade_one_coins_merge_into_a_grade_two_coin_that_pays_when_its_coins_land()
    {
        using var rig = Rig(tutor: 14, money: 500);
        rig.Place(0, 0, FieldItemTypes.Coin, 1);
        var target = rig.Place(3, 2, FieldItemTypes.Coin, 1);
        var merged = new List<CFieldItem>();
        // Subscribed before the drag, since the merge is reported during it.
        using var sub = R3.ObservableSubscribeExtensions.Subscribe(rig.Field.OnItemMerged, merged.Add);

        rig.DragCell(0, 0, 3, 2);
        Assert.Equal(2, target.CurrentGrade.Value);
        Assert.Equal(new[] { target }, merged);
        // The list is compared whole and in order, so placing the two coins must not have played
        // anything either.
        Assert.Equal(new[] { "CoinAny", "Coin3", "MergeComplete" }, rig.Sound.Played.Select(s => s.ToString()));
        Assert.Equal("", rig.Stored(0, 0));
        Assert.Equal("2Coin", rig.Stored(3, 2));
        Assert.Equal(1, rig.Data.BonusProgressCurrent.Value);
        Assert.Equal(500, rig.Data.Money.Value);   // the coins are still flying
        Assert.Contains(rig.Analytics.Events, e => e.Event == "Merge" && e.Properties["Action"] == "Merge" && e.Properties["LVL"] == "2");
        // The event is logged when the coins set off, not when they land: Bank still shows the 500
        // from before the payment.
        Assert.Contains(rig.Analytics.Events, e => e.Event == "Coins" && e.Properties["Change"] == "+1000" && e.Properties["Bank"] == "500");

        rig.Seconds(rig.Fly.FlightTime + 0.1f);
        Assert.Equal(500 + rig.Config.Core.AnyMerge, rig.Data.Money.Value);
        // The stored value is read as well, because the new sum must reach the save and not just
        // the live data.
        Assert.Equal(500 + rig.Config.Core.AnyMerge, rig.Store.GetInt("Money"));
    }

    private static readonly GameContent Shipped = GameContent.Load(Quorvale.Tests.ManagerTests.GameStateFixture.ContentFolder);

    // The game's sound list, read as "who plays it": the grade sound of a kind names the grade the merge reached
    // (Coin3: a coin merged to grade 2); two of them wait for a tutorial step. Coin5 and Coin1 are played by no merge.
    private static readonly (SoundTypes Sound, FieldItemTypes Type, int Grade, TutorStep? From)[] PlayedByMerges =
    {
        (SoundTypes.Coin2, FieldItemTypes.Coin, 1, null), (SoundTypes.Coin3, FieldItemTypes.Coin, 2, null),
        (SoundTypes.Coin4, FieldItemTypes.Coin, 3, null),
        (SoundTypes.Theft2, FieldItemTypes.Thief, 1, null), (SoundTypes.Theft3, FieldItemTypes.Thief, 2, null),
        (SoundTypes.Theft4, FieldItemTypes.Thief, 3, TutorStep.MergeFifthGradeCoins),
        (SoundTypes.Attack2, FieldItemTypes.Attack, 1, null), (SoundTypes.Attack3, FieldItemTypes.Attack, 2, TutorStep.CompleteFirstThief),
        (SoundTypes.Shield2, FieldItemTypes.Shield, 1, null), (SoundTypes.Shield3, FieldItemTypes.Shield, 2, null),
    };

    /// <summary>
    /// Takes its rows from the enum itself, so a newly added kind is tested without a change here.
    /// </summary>
    public static TheoryData<FieldItemTypes> MergedTypes() => new(Enum.GetValues<FieldItemTypes>());

    [Theory]
    [MemberData(nameof(MergedTypes))]
    public void Each_merge_plays_its_grade_sound_then_the_top_grade_sound_at_the_kinds_top_grade(FieldItemTypes type)
    {
        var top = Shipped.Skins[0].CommonItemTypes[type].MaxGrade;
        // For each sound that waits for a tutorial step, both the step before and the step itself
        // are tried, so the change is seen from both sides. Step 14 is added as one more case.
        var steps = PlayedByMerges.Where(p => p.From is not null).SelectMany(p => new[] { (int)p.From! - 1, (int)p.From! }).Append(14);
        // Grades start at 1 because a merge raises the grade: two items of grade 0 already give
        // grade 1.
        foreach (var step in steps)
            for (var grade = 1; grade <= top; grade++)
            {
                // The order of building is part of the check: the grade sound from the table comes
                // first, then the energy sound, then the top-grade sound.
                var expected = PlayedByMerges
                    .Where(p => p.Type == type && p.Grade == grade && (p.From is null || step >= (int)p.From))
                    .Select(p => p.Sound).ToList();
                if (type == FieldItemTypes.Energy && grade < top) expected.Add(SoundTypes.Energy);   // energy below its top grade
                if (type != FieldItemTypes.Chest && grade == top) expected.Add(SoundTypes.MergeGradeMax);
                // One test runs through many steps and grades, so the message has to say which
                // combination failed and what was played.
                Assert.True(expected.SequenceEqual(MergeSounds.For(type, grade, step)),
                    $"{type} merged to grade {grade} at step {step}: expected {string.Join(", ", expected)}, got {string.Join(", ", MergeSounds.For(type, grade, step))}");
            }
    }

    [Fact]
    public void The_worked_merges_sound_as_described()
    {
        // The grade passed in is the one the merge reached, not that of the two items: two coins
        // of grade 1 are asked for as 2.
        Assert.Equal(new[] { SoundTypes.Coin3 }, MergeSounds.For(FieldItemTypes.Coin, 2, 14));              // two grade-1 coins
        Assert.Equal(new[] { SoundTypes.MergeGradeMax }, MergeSounds.For(FieldItemTypes.Energy, 4, 12));    // two grade-3 energies
        // two grade-1 attacks at step 9: the sound table is kept over the one note that says Attack3 stays silent
        Assert.Equal(new[] { SoundTypes.Attack3, SoundTypes.MergeGradeMax }, MergeSounds.For(FieldItemTypes.Attack, 2, 9));
        Assert.Empty(MergeSounds.For(FieldItemTypes.Chest, 1, 14));
    }

    [Fact]
    public void An_attack_merged_to_its_top_grade_before_step_ten_is_used_up_without_a_raid_and_never_written_back()
    {
        // Step 9 is the last one before attacks start raids, so the item must be used up with no
        // raid to show for it.
        using var rig = Rig(tutor: 9);
        rig.Place(0, 0, FieldItemTypes.Attack, 1);
        var target = rig.Place(1, 0, FieldItemTypes.Attack, 1);
        rig.DragCell(0, 0, 1, 0);
        Assert.True(target.MaxGradeReached.Value);
        Assert.Null(rig.ItemAt(1, 0));
        Assert.Equal("", rig.Stored(1, 0));
        Assert.Equal("", rig.Stored(0, 0));
        Assert.Equal(0, rig.Screen.RaidsStarted);
        Assert.Equal(1, rig.Count("Attack3"));
        Assert.Equal(1, rig.Count("MergeGradeMax"));
        // LVL is 3 for an attack that ended at grade 2, while the Merge event of a grade 2 coin
        // logs 2. The two actions do not share one level count.
        Assert.Contains(rig.Analytics.Events, e => e.Properties.TryGetValue("Action", out var a) && a == "Finish" && e.Properties["LVL"] == "3");

        // The cell is free at once, but the item's object lives on for a while and is destroyed
        // within this time.
        rig.Seconds(3.5f);
        Assert.True(target.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Each pair merges into its kind's top grade: attacks from 1 to 2, thieves from 2 to 3.
    /// Attacks raid from step 10 and thieves from step 11, so the same thief merge at step 10
    /// starts nothing.
    /// </summary>
    [Theory]
    [InlineData(FieldItemTypes.Attack, 1, 10, true)]
    [InlineData(FieldItemTypes.Thief, 2, 11, true)]
    [InlineData(FieldItemTypes.Thief, 2, 10, false)]
    public void Top_grade_attack_and_thief_items_start_raids_from_their_step(FieldItemTypes type, int grade, int tutor, bool raid)
    {
        using var rig = Rig(tutor);
        rig.Place(0, 0, type, grade);
        rig.Place(1, 0, type, grade);
        rig.DragCell(0, 0, 1, 0);
        Assert.Equal(raid ? 1 : 0, rig.Screen.RaidsStarted);
        Assert.Equal(raid, rig.Logged("Raid start"));
    }

    [Theory]
    [InlineData(3, 2, 3, 7500)]   // the shields are full: the shield flies, the count stays, 12 coins bring 2500 × 3
    [InlineData(1, 0, 2, 0)]
    [InlineData(2, 4, 3, 0)]
    public void A_shield_merged_to_its_top_grade(int shields, int village, int shieldsAfter, int coins)
    {
        using var rig = Rig(tutor: 14, village: village, shields: shields);
        rig.Place(0, 0, FieldItemTypes.Shield, 1);
        rig.Place(1, 0, FieldItemTypes.Shield, 1);
        rig.DragCell(0, 0, 1, 0);
        // Field actions stay blocked while the shield flies, and the end of that block is used
        // below as the sign that it has landed.
        Assert.True(rig.Data.BlockedFieldActions.Value);
        Assert.Equal(1, rig.Count("ShieldAnimation"));
        rig.StepUntil("the shield to land in its slot", () => !rig.Data.BlockedFieldActions.Value, 3f);
        Assert.Equal(shieldsAfter, rig.Data.Shields.Value);
        Assert.False(rig.Data.BlockedFieldActions.Value || rig.Data.BlockedItemButton.Value || rig.Data.BlockedUiActions.Value);
        rig.Seconds(rig.Fly.FlightTime + 0.1f);
        // The payment for the merge itself comes in all three rows, on top of any coins for a
        // surplus shield. The first row therefore ends at AnyMerge + 7500.
        var anyMerge = rig.Config.Core.AnyMerge;
        Assert.Equal(anyMerge + coins, rig.Data.Money.Value);
    }

    [Fact]
    public void The_merge_bonus_counts_from_step_fourteen_and_a_full_bar_gives_an_energy_item()
    {
        // The bar starts at 1 of 2, so a single merge fills it and sets it back to 0.
        using var rig = new FieldRig(new Dictionary<string, object>
        {
            ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14, ["BonusProgressMax"] = 2, ["BonusProgressCurrent"] = 1,
        });
        rig.Place(1, 0, FieldItemTypes.Coin, 0);
        rig.Place(2, 0, FieldItemTypes.Coin, 0);
        rig.DragCell(1, 0, 2, 0);
        Assert.Equal(0, rig.Data.BonusProgressCurrent.Value);
        // Single fails on no energy item as well as on two, so exactly one bonus must have
        // appeared, in whichever cell.
        var bonus = Enumerable.Range(0, 16).Select(i => rig.ItemAt(i % 4, i / 4)).OfType<CFieldItem>()
            .Single(i => i.Type == FieldItemTypes.Energy);
        Assert.Equal(FieldMoveType.MergeBonus, bonus.SpawnType.Value);
        // The bonus must take its type info from the uncommon table; an energy item from the
        // common one would fail here.
        Assert.Same(rig.Content.Skins[0].UncommonItemTypes[FieldItemTypes.Energy], bonus.TypeInfo);
    }

    [Fact]
    public void The_hint_is_the_lowest_leftmost_pair_and_prefers_the_tutorials_type()
    {
        using var rig = Rig();
        var a = rig.Place(0, 1, FieldItemTypes.Coin, 0);
        var b = rig.Place(3, 0, FieldItemTypes.Coin, 0);
        var c = rig.Place(1, 0, FieldItemTypes.Coin, 0);
        // Rows count before columns: c at (1, 0) and b at (3, 0) are in the bottom row, so they
        // come before a at (0, 1), though a is further left.
        Assert.Equal((c, b), rig.Field.TryGetMatch());
        rig.Field.SetPreferedMergeType(FieldItemTypes.Shield);
        // No shields are on the field yet, so the preference finds no pair and the ordinary hint
        // stands.
        Assert.Equal((c, b), rig.Field.TryGetMatch());
        var s1 = rig.Place(2, 3, FieldItemTypes.Shield, 0);
        var s2 = rig.Place(3, 3, FieldItemTypes.Shield, 0);
        // Now the preferred pair wins although it lies in the top row, which the search reaches
        // last.
        Assert.Equal((s1, s2), rig.Field.TryGetMatch());
        rig.Field.ClearPreferedMergeType();
        Assert.Equal((c, b), rig.Field.TryGetMatch());
        Assert.NotSame(a, rig.Field.TryGetMatch().First);
    }
}
