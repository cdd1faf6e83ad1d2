namespace Quorvale.Configs;

/// <summary>
/// One price of the village table. Village, building and grade count from 1 here while the game counts from 0:
/// (v + 1, b + 1, g + 1) is the price of raising building b of village v from grade g.
/// </summary>
public sealed class VillageUnit
{
    public required int Village { get; set; }
    public required int Build { get; set; }
    public required int Grade { get; set; }
    public required int Price { get; set; }
}
