namespace Tarnwick.Modules.Purchasing;

/// <summary>The products of an initialized store, by store identifier.</summary>
public sealed class ProductCollection
{
    private readonly Dictionary<string, Product> _byId = new(StringComparer.Ordinal);

    public ProductCollection(IEnumerable<Product> products)
    {
        foreach (var p in products) _byId.TryAdd(p.Definition.Id, p);
        All = _byId.Values.ToArray();
    }

    public IReadOnlyList<Product> All { get; }

    /// <summary>The product with store identifier <paramref name="id"/>, or null.</summary>
    public Product? WithID(string id) => _byId.GetValueOrDefault(id);
}
