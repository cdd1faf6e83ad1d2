/*
 * Checks how the purchase configuration turns an id string, and for counts a village index, into a
 * count, a price or the energy in a pack. Each case builds a small catalogue of its own from Item
 * and Pack, so the expected numbers follow from figures in view, not from the shipped data.
 */
using Quorvale.Configs;

namespace Quorvale.Tests.Configs;

public sealed class PurchasesConfigTests
{
    private static PurchaseItem Item(Purchases id, PurchaseType type, float count, float price = 0.99f) => new()
    {
        PurchaseId = id, TypeOfPurchase = ProductType.Consumable, PurchaseType = type,
        PurchasePrice = price, PurchaseIconSprite = "x", PurchaseCount = count,
    };

    private static PurchaseItemPack Pack(Purchases id, float coins, int energy, float price = 4.99f) => new()
    {
        PurchaseId = id, PurchaseCoins = Purchases.coins1, PurchaseEnergy = Purchases.energy1,
        TypeOfPurchase = ProductType.Consumable, PurchaseType = PurchaseType.Megapack, OfferType = OfferType.None,
        PurchasePrice = price, PurchaseCoinsIconSprite = "c", PurchaseEnergyIconSprite = "e",
        PurchaseCoinsCount = coins, PurchaseEnergyCount = energy,
    };

    /// <summary>The worked example: KoeffCurve 0.5, KoeffMain 1, a coin pack of 10 000.</summary>
    private static PurchasesConfig Catalogue() => new()
    {
        MarketItemPrefix = "test.",
        KoeffCurve = 0.5f,
        KoeffMain = 1f,
        PurchaseList =
        [
            Item(Purchases.coins1, PurchaseType.Coin, 10_000),
            Item(Purchases.energy2, PurchaseType.Energy, 65.7f, 2.99f),
            // A pack wrongly listed among the items must be found only among the packs.
            Item(Purchases.megapack3, PurchaseType.Megapack, 1, 123f),
        ],
        PurchaseMegaPacks = [Pack(Purchases.megapack3, 3_300, 150, 9.99f), Pack(Purchases.megapack5, 1_000, 40)],
    };

    /// <summary>
    /// The rows fit a factor of 1 + 0.5 × (village + 1): village 0 gives 1.5 and 15 000 coins,
    /// village 4 gives 3.5 and 35 000. Ids are matched with their exact case, and an id that is not
    /// found gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, "coins1", 15_000)]
    [InlineData(1, "coins1", 20_000)]
    [InlineData(4, "coins1", 35_000)]
    [InlineData(0, "energy2", 65)]     // energy is not scaled, the fraction dropped
    [InlineData(9, "energy2", 65)]
    [InlineData(0, "megapack3", 5_000)] // 1.5 × 3 300 = 4 950 → nearest thousand
    [InlineData(1, "megapack3", 7_000)] // 2 × 3 300 = 6 600
    [InlineData(2, "megapack5", 2_000)] // 2.5 × 1 000 = 2 500, a half goes to even
    [InlineData(0, "coins4", 0)]
    [InlineData(0, "Coins1", 0)]
    public void Purchase_count_by_id(int village, string id, int expected)
    {
        Assert.Equal(expected, Catalogue().GetPurchaseCountById(village, id));
    }

    /// <summary>
    /// megapack3 costs 123 among the items and 9.99 among the packs; expecting 123 shows that the
    /// items are searched first. megapack5 is listed only as a pack and must still be found.
    /// </summary>
    [Theory]
    [InlineData("coins1", 0.99f)]
    [InlineData("megapack3", 123f)] // the catalogue price is the first entry of that name
    [InlineData("megapack5", 4.99f)]
    [InlineData("energy6", 0f)]
    public void Local_price_by_id(string id, float expected)
    {
        Assert.Equal(expected, Catalogue().GetLocalPriceForPurchase(id));
    }

    /// <summary>
    /// Only packs count here: energy2 is in the catalogue but is no pack, so it gives 0.
    /// </summary>
    [Theory]
    [InlineData("megapack3", 150)]
    [InlineData("megapack5", 40)]
    [InlineData("energy2", 0)]
    [InlineData("megapack1", 0)]
    public void Energy_in_a_pack_by_id(string id, int expected)
    {
        Assert.Equal(expected, Catalogue().GetPurchaseEnergyCountInPackById(id));
    }
}
