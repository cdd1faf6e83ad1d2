namespace Tarnwick.Modules.Purchasing;

/// <summary>How a store sells a product: used up on purchase, owned for good, or renewed.</summary>
public enum ProductKind
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
