namespace Quorvale.Configs;

/// <summary>A coin or energy product of the catalogue.</summary>
public sealed class PurchaseItem
{
    public required Purchases PurchaseId { get; set; }
    public required ProductType TypeOfPurchase { get; set; }
    public required PurchaseType PurchaseType { get; set; }

    /// <summary>Price in the catalogue's own currency (US dollars), shown until the store reports its own.</summary>
    public required float PurchasePrice { get; set; }

    /// <summary>Art role name of the shop button's picture.</summary>
    public required string PurchaseIconSprite { get; set; }

    /// <summary>Amount granted: energy as is, coins before the village multiplier.</summary>
    public required float PurchaseCount { get; set; }
}
