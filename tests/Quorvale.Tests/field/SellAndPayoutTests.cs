/*
 * Follows an item from the field to its payment, by a drag to the sell strip or by the payout
 * panel that opens for top-grade coin and energy items. Each test seeds a FieldRig with a tutorial
 * step, village and energy, places items, and compares money, energy and the saved cells before
 * and after the rewards land. Coins arrive only after a flight, so the tests step the clock past
 * FlightTime before they read the money. The last test disposes the rig with rewards still flying
 * and reads the store.
 */
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Components;
using Quorvale.Configs;
using Quorvale.UI;
using Tarnwick.Core.UI;
using Tarnwick.Engine.Platform;

namespace Quorvale.Tests.Field;

public class SellAndPayoutTests
{
    /// <summary>
    /// Money starts at 0, so any coins found later were earned in the test. The defaults describe a
    /// game in which selling is already open.
    /// </summary>
    private static FieldRig Rig(int village = 0, int tutor = 14, int energy = 10) => new(new Dictionary<string, object>
    {
        ["GamesPlayed"] = 1, ["CurrentTutorStep"] = tutor, ["CurrentVillageNumber"] = village, ["CurrentEnergy"] = energy,
        ["Money"] = 0, ["UnlockedCells"] = 16,
    });

    private static Vector2 SellZone(FieldRig rig) => rig.SellStrip;

    [Theory]
    [InlineData(FieldItemTypes.Coin, 2, 3, 12)]
    [InlineData(FieldItemTypes.Coin, 0, 0, 4)]
    [InlineData(FieldItemTypes.Attack, 1, 1, 5)]
    [InlineData(FieldItemTypes.Shield, 0, 2, 3)]
    [InlineData(FieldItemTypes.Thief, 2, 0, 10)]
    public void A_sale_flies_coins_and_pays_the_village_price_when_they_land(FieldItemTypes type, int grade, int village, int flying)
    {
        using var rig = Rig(village);
        var item = rig.Place(1, 1, type, grade);
        Assert.Equal(flying, rig.Field.GetFlyingCoinCount(item));
        var core = rig.Config.Core;
        var table = type switch
        {
            FieldItemTypes.Coin => core.CoinSellPrices,
            FieldItemTypes.Attack => core.AttackSellPrices,
            FieldItemTypes.Shield => core.ShieldSellPrices,
            _ => core.ThiefSellPrices,
        };
        // The village factor is its number plus 2, so village 0 pays twice the table price and
        // village 3 five times.
        var price = (village + 2) * table[grade];
        Assert.Equal(price, rig.Field.GetSellPrice(item));

        rig.Drag(rig.Field.Geometry.CellCentre(1, 1), SellZone(rig));
        Assert.True(item.Sold.Value);
        Assert.Equal("", rig.Stored(1, 1));
        Assert.Equal(1, rig.Count("SellItem"));
        // The item is already sold and its cell saved, but the coins are still in the air;
        // crediting them here would pay before the landing.
        Assert.Equal(0, rig.Data.Money.Value);
        // The extra tenth of a second carries the clock past the end of the flight.
        rig.Seconds(rig.Fly.FlightTime + 0.1f);
        Assert.Equal(price, rig.Data.Money.Value);
        Assert.Contains(rig.Analytics.Events, e => e.Event == "Coins" && e.Properties["Reason"] == "Sell");
        rig.Seconds(3f);
        Assert.True(item.GameObject.IsDestroyed);
    }

    [Fact]
    public void An_energy_item_sells_for_energy_at_once_and_no_coins()
    {
        using var rig = Rig(energy: 10);
        var item = rig.Place(1, 1, FieldItemTypes.Energy, 1);
        rig.Drag(rig.Field.Geometry.CellCentre(1, 1), SellZone(rig));
        // Energy is there straight after the release, with no flight to wait for and no village
        // factor. The later wait only shows that no coins follow.
        Assert.Equal(10 + rig.Config.Core.EnergySellPrices[1], rig.Data.CurrentEnergy.Value);
        rig.Seconds(rig.Fly.FlightTime + 0.1f);
        Assert.Equal(0, rig.Data.Money.Value);
        Assert.True(item.Sold.Value);
    }

    /// <summary>
    /// The two coin rows differ only by village: 40,000 at factor 2 and 100,000 at factor 5 both
    /// come from a table price of 20,000. Energy shows its plain price.
    /// </summary>
    [Theory]
    [InlineData(FieldItemTypes.Energy, 0, " 40 <sprite=10>")]
    [InlineData(FieldItemTypes.Coin, 0, " 40,000 <sprite=12>")]
    [InlineData(FieldItemTypes.Coin, 3, " 100,000 <sprite=12>")]
    public void The_payout_text_shows_the_top_grade_price(FieldItemTypes type, int village, string text)
    {
        using var rig = Rig(village);
        var item = rig.Place(1, 1, type, 4);
        Assert.Equal(text, rig.Field.PayoutPriceText(item));
        // The automatic payout has to match the sell price of an item already at grade 4, or the
        // panel would show one sum and pay another.
        Assert.Equal(rig.Field.GetSellPrice(item), rig.Field.GetAutoPay(type));
    }

    [Theory]
    [InlineData(FieldItemTypes.Energy)]
    [InlineData(FieldItemTypes.Coin)]
    public void A_top_grade_energy_or_coin_item_waits_on_the_payout_panel_until_tapped(FieldItemTypes type)
    {
        // Step 12 is the first at which the payout opens; a test below shows that at step 11 the
        // item just stays.
        using var rig = Rig(village: 1, tutor: 12, energy: 10);
        rig.Place(0, 0, type, 3);
        var target = rig.Place(1, 0, type, 3);
        rig.DragCell(0, 0, 1, 0);
        Assert.True(target.MaxGradeReached.Value);
        Assert.Same(target, rig.Field.ItemInPayout);
        rig.Seconds(2f);
        var panel = UIM.ResolveUIEntity<UIPMaxGradeAutoPay>()!;
        Assert.True(panel.MaxGradeBlockPanel!.ActiveSelf);
        Assert.Equal(rig.Field.PayoutPriceText(target), panel.SellPriceText!.Value);
        Assert.False(target.Sold.Value);   // waiting for the tap
        // While the panel waits, the merged item is still saved on its cell, and it leaves the
        // store only with the tap.
        Assert.Equal("4" + type, rig.Stored(1, 0));
        // Read after the two seconds, so that anything the merge itself paid is already in the
        // figure and the final check sees the payout alone.
        var money = rig.Data.Money.Value;

        rig.Engine.Input.QueueClick(new Vector2(540, 400));
        rig.StepUntil("the tap to sell the top-grade item", () => target.Sold.Value, 0.1f);
        Assert.Equal("", rig.Stored(1, 0));
        // Covers the hold of the coins on the panel, the flight with a fifth to spare, and the
        // time the panel needs to close.
        rig.Seconds(UIPMaxGradeAutoPay.CoinHold + rig.Fly.FlightTime * 1.2f + 0.6f);
        var core = rig.Config.Core;
        // Coins are multiplied by 3 for village 1; energy is added to the starting 10 as the table
        // gives it.
        if (type == FieldItemTypes.Energy)
            Assert.Equal(10 + core.EnergySellPrices[4], rig.Data.CurrentEnergy.Value);
        else
            Assert.Equal(money + core.CoinSellPrices[4] * 3, rig.Data.Money.Value);
        Assert.False(panel.MaxGradeBlockPanel.ActiveSelf);
        Assert.Null(rig.Field.ItemInPayout);
    }

    [Fact]
    public void Before_step_twelve_a_top_grade_coin_stays_on_the_field()
    {
        using var rig = Rig(tutor: 11);
        rig.Place(0, 0, FieldItemTypes.Coin, 3);
        var target = rig.Place(1, 0, FieldItemTypes.Coin, 3);
        rig.DragCell(0, 0, 1, 0);
        rig.Seconds(2f);
        Assert.False(target.Sold.Value);
        Assert.Equal("4Coin", rig.Stored(1, 0));
    }

    [Fact]
    public void Rewards_still_flying_when_the_game_quits_are_credited_before_the_store_closes()
    {
        var store = new MemorySettingsStore();
        int coinPrice, energyBefore;
        using (var rig = new FieldRig(new Dictionary<string, object>
               {
                   ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14, ["Money"] = 0, ["CurrentEnergy"] = 5,
               }, store))
        {
            // A flight this long cannot end during the test, so the credit can only come from
            // disposal.
            rig.Fly.FlightTime = 60f;
            var coin = rig.Place(1, 0, FieldItemTypes.Coin, 2);
            // Read while the item still lies on its cell, before the drag sells it.
            coinPrice = rig.Field.GetSellPrice(coin);
            rig.Place(2, 0, FieldItemTypes.Coin, 1);
            rig.Place(3, 0, FieldItemTypes.Coin, 1);
            rig.Drag(rig.Field.Geometry.CellCentre(1, 0), SellZone(rig));
            rig.DragCell(2, 0, 3, 0);
            energyBefore = rig.Data.CurrentEnergy.Value;
            Assert.Equal(0, rig.Data.Money.Value);
            // One flight is the sale and the other the merge reward, which is why the store must
            // later hold the sum of the two.
            Assert.Equal(2, rig.Field.RewardsInFlightCount);
        }
        Assert.Equal(coinPrice + new CoreConfig().AnyMerge, store.GetInt("Money"));
        Assert.Equal(energyBefore, store.GetInt("CurrentEnergy"));
        Assert.Equal("2Coin", store.GetString("Item_3:0"));
        // The fallback x would come back if the key were missing, so this also proves that the
        // cell was written when its item was sold.
        Assert.Equal("", store.GetString("Item_1:0", "x"));
    }
}
