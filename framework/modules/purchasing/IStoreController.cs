namespace Tarnwick.Modules.Purchasing;

/// <summary>An initialized store: its products, and purchases started and finished through it.</summary>
public interface IStoreController
{
    ProductCollection Products { get; }

    /// <summary>Starts buying <paramref name="product"/>; the listener hears how it ends.</summary>
    void InitiatePurchase(Product product);

    /// <summary>Finishes a purchase the listener left pending: the store forgets it and delivers it no more.</summary>
    void ConfirmPendingPurchase(Product product);
}
