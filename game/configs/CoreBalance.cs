namespace Quorvale.Configs;

/// <summary>The body of a core balance document: raid rewards, sale tables (grade 0 first) and the start values.</summary>
public sealed class CoreBalance
{
    public required AttackBalance AttackBalance { get; set; }
    public required int[] CoinSellBalance { get; set; }
    public required int[] AttackSellBalance { get; set; }
    public required int[] ShieldSellBalance { get; set; }
    public required int[] ThiefSellBalance { get; set; }
    public required int[] EnergySellBalance { get; set; }
    public required int AnyMerge { get; set; }
    public required int StartMaxEnergy { get; set; }

    /// <summary>Minutes per restored energy unit.</summary>
    public required int EnergyRestore { get; set; }

    public required int StartBonusProgressMax { get; set; }
    public required int ChestEnergyCount { get; set; }
}
