namespace Quorvale.Configs;

/// <summary>The shipped core balance: the two start values no document changes, and the balance document itself.</summary>
internal sealed class CoreConfigFile
{
    public required int StartMoney { get; set; }
    public required int StartEnergy { get; set; }
    public required CoreBalanceObj Balance { get; set; }
}
