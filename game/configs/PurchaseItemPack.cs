namespace Quorvale.Configs;

/// <summary>A mega pack: coins and energy together.</summary>
public sealed class PurchaseItemPack
{
    public required Purchases PurchaseId { get; set; }

    /// <summary>The coin and energy products the pack is shown beside.</summary>
    public required Purchases PurchaseCoins { get; set; }
    public required Purchases PurchaseEnergy { get; set; }

    public required ProductType TypeOfPurchase { get; set; }
    public required PurchaseType PurchaseType { get; set; }
    public required OfferType OfferType { get; set; }
    public required float PurchasePrice { get; set; }
    public required string PurchaseCoinsIconSprite { get; set; }
    public required string PurchaseEnergyIconSprite { get; set; }

    /// <summary>Coins before the village multiplier.</summary>
    public required float PurchaseCoinsCount { get; set; }

    public required int PurchaseEnergyCount { get; set; }
}
