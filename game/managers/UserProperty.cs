namespace Quorvale.AppManagers;

/// <summary>The player's properties the product analytics keep, each set from the game state.</summary>
public enum UserProperty
{
    Name = 0,
    Avatar = 1,
    Coins = 2,
    Energy = 3,
    Village = 4,
    Spend = 5,
    VillageName = 6,
}
