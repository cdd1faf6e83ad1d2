namespace Quorvale.Configs;

/// <summary>The village price document: its entries in order (the first match wins, the last entry's village is the fallback).</summary>
public sealed class VillagesBalance
{
    public required List<VillageUnit> Balance { get; set; }
}
