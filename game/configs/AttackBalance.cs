namespace Quorvale.Configs;

/// <summary>The raid rewards of a core balance document.</summary>
public sealed class AttackBalance
{
    public required int AttackShieldedActionMoney { get; set; }
    public required int AttackActionMoney { get; set; }
    public required int ThieftActionMoney { get; set; }
}
