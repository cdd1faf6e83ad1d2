namespace Tarnwick.Modules.Purchasing;

/// <summary>A product as the store knows it.</summary>
public sealed class Product
{
    public Product(ProductDefinition definition, ProductMetadata? metadata)
    {
        Definition = definition;
        Metadata = metadata;
    }

    public ProductDefinition Definition { get; }

    /// <summary>Null when the store has no such product for sale.</summary>
    public ProductMetadata? Metadata { get; }

    /// <summary>The store's own name for it; this store uses the identifier itself.</summary>
    public string StoreSpecificId => Definition.Id;

    public bool AvailableToPurchase => Metadata is not null;

    public override string ToString() => Definition.Id;
}
