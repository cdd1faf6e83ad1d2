namespace Quorvale.UI;

/// <summary>The shop. The field opens it when the player is out of energy after buying the start pack.</summary>
public class UIPShop : OutOfEnergyPanel
{
}
