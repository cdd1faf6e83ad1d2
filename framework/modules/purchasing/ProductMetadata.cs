namespace Tarnwick.Modules.Purchasing;

/// <summary>What the store says of a product in the player's own currency.</summary>
/// <param name="LocalizedPriceString">The price as the store writes it ("4,99 €").</param>
/// <param name="LocalizedPrice">The same price as a number (4.99).</param>
/// <param name="IsoCurrencyCode">"EUR".</param>
/// <param name="LocalizedTitle">The product's name in the store.</param>
public sealed record ProductMetadata(string LocalizedPriceString, decimal LocalizedPrice, string IsoCurrencyCode, string LocalizedTitle);
