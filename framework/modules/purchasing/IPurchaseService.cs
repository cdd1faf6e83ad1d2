namespace Tarnwick.Modules.Purchasing;

/// <summary>A store that sells the game's products.</summary>
public interface IPurchaseService
{
    /// <summary>Asks the store for <paramref name="products"/>; the listener hears, later, whether it is ready.</summary>
    void Initialize(IPurchaseListener listener, IReadOnlyList<ProductDefinition> products);
}
