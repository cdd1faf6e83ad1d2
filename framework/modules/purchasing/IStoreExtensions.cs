namespace Tarnwick.Modules.Purchasing;

/// <summary>What some stores add: delivering again the purchases the player made earlier.</summary>
public interface IStoreExtensions
{
    /// <summary>Delivers the purchases still to be finished again; <paramref name="done"/> hears whether that worked.</summary>
    void RestoreTransactions(Action<bool> done);
}
