namespace Quorvale.AppManagers;

/// <summary>Why the coins changed, as analytics receive it.</summary>
public enum ReasonCoins
{
    BuyWindow = 0,
    Cost = 1,
    Sell = 2,
    Merge = 3,
    Battle = 4,
}
