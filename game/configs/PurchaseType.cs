namespace Quorvale.Configs;

/// <summary>What a catalogue entry grants.</summary>
public enum PurchaseType
{
    Coin = 0,
    Energy = 1,
    Megapack = 2,
}
