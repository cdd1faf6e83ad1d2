/*
 * Tells the listener why a purchase ended unpaid; LocalStore gives Unknown when its Ask callback
 * throws, UserCancelledPurchase when it returns false.
 */
namespace Tarnwick.Modules.Purchasing;

public enum PurchaseFailureReason
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelledPurchase = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}
