using Quorvale.Configs;
namespace Quorvale.AppManagers;

/// <summary>How many coin pictures fly for a sale, and the fixed payouts of the field.</summary>
public static class FieldRewards
{
    /// <summary>Coins that fly to the counter after every merge.</summary>
    public const int MergeFlyingCoins = 4;

    /// <summary>Coins that fly when a shield is gained while the three shields are already up.</summary>
    public const int FourShieldFlyingCoins = 12;

    /// <summary>Coins that fly for a top-grade coin payout.</summary>
    public const int MaxGradeCoinFlyingCoins = 48;

    /// <summary>The most shields a village can hold.</summary>
    public const int MaxShields = 3;

    private static readonly int[] CoinCounts = { 4, 8, 12, 24, 48 };
    private static readonly int[] ThiefCounts = { 5, 6, 10 };

    /// <summary>The coin pictures that fly when an item of this type and grade is sold; 0 means nothing is paid in coins.</summary>
    public static int FlyingCoinCount(FieldItemTypes type, int grade) => type switch
    {
        FieldItemTypes.Coin => grade >= 0 && grade < CoinCounts.Length ? CoinCounts[grade] : 0,
        FieldItemTypes.Thief => grade >= 0 && grade < ThiefCounts.Length ? ThiefCounts[grade] : 0,
        FieldItemTypes.Attack or FieldItemTypes.Shield => grade == 0 ? 3 : 5,
        _ => 0,
    };

    /// <summary>The coin count of a top-grade payout: 48 for coins, none for energy.</summary>
    public static int FlyingCoinMaxGrade(FieldItemTypes type) => type == FieldItemTypes.Coin ? MaxGradeCoinFlyingCoins : 0;

    /// <summary>Coins for a shield gained while the shields are full.</summary>
    public static int FourShieldPrice(int village) => 2500 * (village + 1);

    /// <summary>Whether a shield that lands adds one (the village holds fewer than three).</summary>
    public static bool ShieldAdds(int shields) => shields <= MaxShields - 1;
}
