/*
 * Decides whether LocalStore drops a paid purchase from its stored list or keeps it for
 * redelivery.
 */
namespace Tarnwick.Modules.Purchasing;

public enum PurchaseProcessingResult
{
    /// <summary>
    /// Being zero, this is also the enum's default value.
    /// </summary>
    Complete = 0,
    Pending = 1,
}
