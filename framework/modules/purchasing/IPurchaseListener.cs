namespace Tarnwick.Modules.Purchasing;

/// <summary>What the store tells the game, always on the frame thread.</summary>
public interface IPurchaseListener
{
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);

    void OnInitializeFailed(InitializationFailureReason reason);

    /// <summary>A purchase ended without payment.</summary>
    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);

    /// <summary>
    /// A purchase was paid for. Complete once its goods are the player's; Pending keeps it with the store, which
    /// delivers it again (at the next start, or after <see cref="IStoreController.ConfirmPendingPurchase"/>).
    /// </summary>
    PurchaseProcessingResult ProcessPurchase(Product product);
}
