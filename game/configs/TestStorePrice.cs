namespace Quorvale.Configs;

/// <summary>A price as the store writes it ("1 299,00 ₽") and as a number (1299).</summary>
public sealed class TestStorePrice
{
    public required string Text { get; set; }
    public required decimal Price { get; set; }
}
