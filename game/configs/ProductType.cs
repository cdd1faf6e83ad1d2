namespace Quorvale.Configs;

/// <summary>The store's kind of product; the game sells consumables only, the others are there for the store.</summary>
public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
