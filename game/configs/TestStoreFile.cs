namespace Quorvale.Configs;

/// <summary>What the test store sells: its product names, and each product's price in each currency it knows.</summary>
public sealed class TestStoreFile
{
    /// <summary>Prefix that, followed by a product's name, forms the store's identifier.</summary>
    public required string ProductPrefix { get; set; }

    /// <summary>The currency used when neither the settings nor the player's region pick one the store knows.</summary>
    public required string DefaultCurrency { get; set; }

    /// <summary>Product names by catalogue name.</summary>
    public required Dictionary<string, string> Titles { get; set; }

    /// <summary>By ISO currency code, then by catalogue name.</summary>
    public required Dictionary<string, Dictionary<string, TestStorePrice>> Prices { get; set; }
}
