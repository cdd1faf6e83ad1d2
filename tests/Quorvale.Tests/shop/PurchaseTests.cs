/*
 * Drives the purchase manager, the shop, the pack offer and the test store through a whole
 * simulated game, and checks what a purchase leaves behind in the balances, the saved store, the
 * log and the sent events. Each test builds its own rig with chosen progress, waits for the store
 * to answer, then either taps through the dialog with the shared shop steps or hands a product
 * straight to ProcessPurchase. The direct route serves deliveries and prices that tapping would
 * not produce. The last test adds the manager by hand, so that it is seen before its store has
 * answered.
 */
using Quorvale.AppManagers;
using Quorvale.Configs;
using Quorvale.Tests.Field;
using Quorvale.UI;
using Tarnwick.Core.UI;
using Tarnwick.Modules.Purchasing;
using static Quorvale.Tests.Shop.ShopSteps;

namespace Quorvale.Tests.Shop;

/// <summary>Buying through the shop, the pack offer and the test store: what is granted, counted, reported and kept.</summary>
public sealed class PurchaseTests
{
    // the worked example: KoeffCurve 0.5 and KoeffMain 1 make a 10 000 coin pack 15 000 in the first village
    private static void WorkedExample(FieldRig rig)
    {
        // Must run before the shop is opened, since the item's shown count is asserted right after
        // opening. The pack's own count is set as well as the two factors, so the expected 15,000
        // does not depend on the configured amount.
        rig.Config.Purchases.KoeffCurve = 0.5f;
        rig.Config.Purchases.KoeffMain = 1f;
        rig.Config.Purchases.PurchaseList.Single(p => p.PurchaseId == Purchases.coins1).PurchaseCount = 10_000;
    }

    /// <summary>
    /// In the first row 1000 coins become 16,000 while energy stays at 10, and 0.99 counts as 1
    /// unit of money spent. In the second, 10 energy becomes 75, coins stay at 1000, and 2.99
    /// counts as 3. The zero columns thus prove that the other balance is left alone.
    /// </summary>
    [Theory]
    [InlineData("coins1", "15,000", 15_000, 0, 1, "0.99")]
    [InlineData("energy2", "65", 0, 65, 3, "2.99")]
    public void A_coin_or_energy_purchase_grants_its_amount_in_the_frame_of_the_buy_counts_the_money_and_reports_it(
        string id, string shown, int coins, int energy, int spent, string revenue)
    {
        using var rig = Rig();
        WorkedExample(rig);
        var shop = OpenShop(rig);
        var item = Item(shop, id);
        Assert.Equal(shown, item.Count!.Value);

        Purchase(rig, item.SelectionButton!);

        // in the saved state from the frame the player pressed Buy
        Assert.Equal((1000 + coins, 10 + energy, spent), (rig.Store.GetInt("Money"), rig.Store.GetInt("CurrentEnergy"), rig.Store.GetInt("CurrentUserMoneySpend")));
        // With the full amount already in the saved balances, a remainder in the owed counters
        // would mean the purchase had been entered twice.
        Assert.Equal((0, 0), (rig.Data.OwedCoins.Value, rig.Data.OwedEnergy.Value));
        Assert.Equal(1, rig.Store.GetInt("FirstPurchase"));
        // A product id left under this key is delivered again at the next start, as the coins9
        // test shows by seeding it, so a finished purchase has to clear it.
        Assert.False(rig.Store.HasKey(LocalStore.PendingKey));
        // A row grants either coins or energy, so a positive coin amount selects which balance
        // event to read. Last throws when no such event was sent, which also fails the test.
        var change = Last(rig, coins > 0 ? "Coins" : "Energy");
        Assert.Equal("+" + (coins > 0 ? coins : energy), change["Change"]);
        if (coins > 0) Assert.Equal("BuyWindow", change["Reason"]);
        Assert.Equal(new Dictionary<string, string> { ["Energy"] = energy.ToString(), ["Coins"] = coins.ToString(), ["Price"] = revenue },
            Last(rig, "Purchase"));
        Assert.Equal(new Dictionary<string, string> { ["type"] = "direct", ["source_name"] = "main_store", ["name"] = Prefix + id, ["revenue"] = revenue },
            Last(rig, "af_purchase"));
        Assert.Equal(1, Count(rig, "unique_pu"));
        Assert.Equal(1, Count(rig, "TryToBuy"));

        // the next start has it, once: the store has nothing left to deliver again
        using var next = new FieldRig(store: rig.Store);
        // Waiting for the store to answer and then running three more frames gives a repeated
        // delivery time to show. In the coins row the balance must still be 16,000, not 31,000.
        Store(next);
        next.Step(3);
        Assert.Equal((1000 + coins, 10 + energy), (next.Data.Money.Value, next.Data.CurrentEnergy.Value));
    }

    [Fact]
    public void The_starter_pack_from_the_offer_pays_the_village_price_and_energy_once_and_a_second_is_refused_before_the_store_is_asked()
    {
        // The pack must be unsold for the offer to appear, and with energy at 0 the tap on the
        // add-item button brings it up. Starting from 0 also means the final 40 is exactly the
        // pack's energy.
        using var rig = Rig(starterBought: false, energy: 0);
        var purchase = Store(rig);
        rig.Tap(rig.Field.AddItemButtonDisplay!.Position);
        rig.StepUntil("the pack offer", () => UIM.ResolveUIEntity<UIPBuyPackPanel>() is { GameObject.ActiveSelf: true }, 1f);
        var offer = UIM.ResolveUIEntity<UIPBuyPackPanel>()!;
        var pack = offer.PurchaseItemPromoButtons.Single();
        // Taken from the configuration for village 0, the village the rig starts in, so the
        // expected coins follow the price table when it is retuned.
        var villagePrice = rig.Config.VillagePrices.GetFullPriceForVillage(0);
        Assert.Equal((rig.Config.VillagePrices.GetFullPriceForVillageString(0), "40", "$1.99"), (pack.Count!.Value, pack.CountEnergy!.Value, pack.Price!.Value));

        Purchase(rig, pack.SelectionButton!);
        Assert.False(offer.GameObject.ActiveSelf);
        Assert.Equal(ScreenState.Field, rig.Screen.CurrentScreenState.Value);
        Assert.Equal((1000 + villagePrice, 40, 1), (rig.Store.GetInt("Money"), rig.Store.GetInt("CurrentEnergy"), rig.Store.GetInt("StartPackBuyed")));
        Assert.Equal(new Dictionary<string, string> { ["type"] = "offer", ["source_name"] = "offer_level", ["name"] = Prefix + "megapack1", ["revenue"] = "1.99" },
            Last(rig, "af_purchase"));

        // a second one never reaches the store's dialog
        Assert.False(purchase.BuyProductID("megapack1"));
        // The dialog needs some time to come up, so checking it at once could pass even if the
        // store had been asked.
        rig.Seconds(0.3f);
        Assert.False(UIM.ResolveUIEntity<UIPTestStoreDialog>()!.GameObject.ActiveSelf);
        Assert.True(rig.Logged("BuyProductID: FAIL. The starter pack has been bought already."));

        // one delivered again all the same (bought elsewhere before this device knew) grants nothing but is still reported
        var purchases = Count(rig, "Purchase");
        // Calling ProcessPurchase directly goes round the refusal in BuyProductID seen above.
        // Complete tells the store that the delivery is finished; with Pending it would remain
        // open although there is nothing left to grant.
        Assert.Equal(PurchaseProcessingResult.Complete, purchase.ProcessPurchase(new Product(new ProductDefinition(Prefix + "megapack1", ProductKind.Consumable),
            new ProductMetadata("$1.99", 1.99m, "USD", "Starter Pack"))));
        Assert.Equal((1000 + villagePrice, 40), (rig.Data.Money.Value, rig.Data.CurrentEnergy.Value));
        Assert.Equal(purchases + 1, Count(rig, "Purchase"));
    }

    [Fact]
    public void A_purchase_the_catalogue_does_not_sell_stays_pending_with_the_store_and_grants_and_counts_nothing()
    {
        // Seeding the pending key makes the test store deliver this id at start-up, with no tap or
        // dialog involved.
        using var rig = Rig(more: new Dictionary<string, object> { [LocalStore.PendingKey] = Prefix + "coins9" });
        var purchase = Store(rig);
        rig.Step(3);
        Assert.Equal((1000, 10, 0, 0), (rig.Data.Money.Value, rig.Data.CurrentEnergy.Value, rig.Data.CurrentUserMoneySpend.Value, rig.Store.GetInt("FirstPurchase")));
        Assert.Equal(Prefix + "coins9", rig.Store.GetString(LocalStore.PendingKey));
        Assert.True(rig.Logged("ProcessPurchase: " + Prefix + "coins9 is not sold here; it stays pending"));
        Assert.Equal(0, Count(rig, "af_purchase"));
        // The id ends in coins1, which is sold, but lacks the expected prefix, so matching on the
        // ending alone would wrongly accept it. The metadata is null here, so the refusal has to
        // come without reading a price.
        Assert.Equal(PurchaseProcessingResult.Pending, purchase.ProcessPurchase(new Product(new ProductDefinition("other.coins1", ProductKind.Consumable), null)));
    }

    /// <summary>
    /// The rows 1.49 and 1.5 sit on either side of the rounding step: from a starting 10, the first
    /// leads to 11 and the second to 12. The revenue text is not rounded to whole units and keeps
    /// its trailing zeros, as in 1.50 and 1299.00.
    /// </summary>
    [Theory]
    [InlineData(0.99, 1, "0.99")]
    [InlineData(1.49, 1, "1.49")]
    [InlineData(1.5, 2, "1.50")]
    [InlineData(19.99, 20, "19.99")]
    [InlineData(1299.0, 1299, "1299.00")]
    public void Money_spent_is_added_rounded_and_the_revenue_has_two_decimals(double price, int spent, string revenue)
    {
        using var rig = Rig();
        var purchase = Store(rig);
        rig.Data.CurrentUserMoneySpend.Value = 10;
        // The price under test travels in the product's metadata, so one product id serves all
        // rows. It arrives as a double because attribute arguments cannot be decimals, and is cast
        // here.
        purchase.ProcessPurchase(new Product(new ProductDefinition(Prefix + "energy1", ProductKind.Consumable),
            new ProductMetadata("x", (decimal)price, "USD", "Energy")));
        Assert.Equal(10 + spent, rig.Store.GetInt("CurrentUserMoneySpend"));
        Assert.Equal(revenue, Last(rig, "af_purchase")["revenue"]);
    }

    [Fact]
    public void Cancel_in_the_test_store_is_a_failed_purchase_that_grants_nothing()
    {
        using var rig = Rig();
        var shop = OpenShop(rig);
        // Leaves the dialog through Cancel, so the whole path from the tap to the failure callback
        // runs without a grant. The zero Purchase events below show that a cancelled buy is not
        // reported as a sale.
        Purchase(rig, Item(shop, "coins2").SelectionButton!, buy: false);
        rig.Step();
        Assert.False(UIM.ResolveUIEntity<UIPTestStoreDialog>()!.GameObject.ActiveSelf);
        Assert.True(rig.Logged("OnPurchaseFailed: FAIL. Product: '" + Prefix + "coins2', PurchaseFailureReason: UserCancelledPurchase"));
        Assert.Equal((1000, 0, 0), (rig.Data.Money.Value, rig.Data.CurrentUserMoneySpend.Value, Count(rig, "Purchase")));
        Assert.True(shop.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The three texts differ by place: the dialog shows the store's own localized text, the shop
    /// button puts the symbol after the amount, and the offer puts it before. The last column is
    /// the starter pack's price, not that of the id in the row. In the RUB row the dialog keeps the
    /// no-break spaces and decimals, while the shop shortens the same price to 1299p.
    /// </summary>
    [Theory]
    [InlineData("USD", "coins1", "$0.99", "0.99$", "$1.99")]
    [InlineData("EUR", "coins3", "4,99\u00a0€", "4.99€", "€1.99")]
    [InlineData("RUB", "coins5", "1\u00a0299,00\u00a0₽", "1299p", "p179")]
    [InlineData("GBP", "energy2", "£2.49", "2.49£", "£1.79")]
    [InlineData("XYZ", "coins1", "$0.99", "0.99$", "$1.99")]   // a currency the store has no prices in: its default
    public void Prices_come_from_the_store_in_the_chosen_currency(string currency, string id, string storeText, string shopText, string offerText)
    {
        using var rig = Rig(starterBought: false, settings: new Dictionary<string, string?> { [TestStore.CurrencySetting] = currency });
        var shop = OpenShop(rig);
        var item = Item(shop, id);
        Assert.Equal(shopText, item.Price!.Value);
        Tap(rig, item.SelectionButton!);
        Assert.Equal(storeText, Dialog(rig).PriceText!.Value);
        Assert.Contains(TestStoreNote, rig.Engine.Find("UIManager/PopUpPanels/UIPTestStoreDialog/Note")!.GetComponent<Tarnwick.Engine.UI.Text>()!.Value);
        // Cancelling closes the purchase just begun, so the offer opened next is not sharing the
        // screen with an open dialog.
        Tap(rig, Dialog(rig).CancelButton!);

        // Opens the offer directly, without running out of energy first, because only its price
        // text matters here.
        _ = UIM.DisplayPanel<UIPBuyPackPanel>();
        rig.Step();
        Assert.Equal(offerText, UIM.ResolveUIEntity<UIPBuyPackPanel>()!.PurchaseItemPromoButtons.Single().Price!.Value);
    }

    private const string TestStoreNote = "nothing is charged";

    [Fact]
    public void Before_the_store_answers_the_catalogue_price_shows_in_dollars()
    {
        // Removing the Purchases flag from the full set keeps the rig from building that part, so
        // the manager added below is the one that registers and it has no ready store behind it.
        using var rig = new FieldRig(new Dictionary<string, object> { ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14 }, parts: Quorvale.Scenes.FieldParts.All & ~Quorvale.Scenes.FieldParts.Purchases);
        var purchase = new Tarnwick.Engine.GameObject(rig.Engine, nameof(MPurchase)).AddComponent<MPurchase>();
        rig.StepUntil("the manager to register", () => Tarnwick.Core.ManagersCore.Managers.Resolve<MPurchase>() is not null);
        Assert.False(purchase.IsInitialized());
        // GetPrice returns the amount first and GetPriceReverse the symbol first, so the tuples
        // are mirrored. Both must give a usable price before initialization, while BuyProductID
        // has to refuse.
        Assert.Equal((2.99f, "$"), purchase.GetPrice("energy2"));
        Assert.Equal(("$", 1.99f), purchase.GetPriceReverse("megapack1"));
        Assert.True(rig.Logged("Market is not yet initialized!"));
        Assert.False(purchase.BuyProductID("coins1"));
        Assert.True(rig.Logged("BuyProductID FAIL. Not initialized."));
    }
}
