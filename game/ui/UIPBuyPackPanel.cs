namespace Quorvale.UI;

/// <summary>The start-pack offer. The field opens it when the player is out of energy before buying the pack.</summary>
public class UIPBuyPackPanel : OutOfEnergyPanel
{
}
