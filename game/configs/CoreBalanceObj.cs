namespace Quorvale.Configs;

/// <summary>The root of a core balance document, as shipped with the game and as served by the balance server.</summary>
public sealed class CoreBalanceObj
{
    public required CoreBalance CoreBalance { get; set; }
}
