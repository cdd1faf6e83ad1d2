using Quorvale.Configs;

namespace Quorvale.AppManagers;

/// <summary>What items fetch when sold and when paid out at their top grade.</summary>
public static class FieldPrices
{
    /// <summary>
    /// Coins for selling an item (energy units for an energy item, without the village multiplier); a grade past the
    /// end of its price table fetches nothing.
    /// </summary>
    public static int SellPrice(CoreConfig core, FieldItemTypes type, int grade, int village)
    {
        var multiplier = village + 2;
        return type switch
        {
            FieldItemTypes.Coin => multiplier * At(core.CoinSellPrices, grade),
            FieldItemTypes.Attack => multiplier * At(core.AttackSellPrices, grade),
            FieldItemTypes.Shield => multiplier * At(core.ShieldSellPrices, grade),
            FieldItemTypes.Thief => multiplier * At(core.ThiefSellPrices, grade),
            FieldItemTypes.Energy => At(core.EnergySellPrices, grade),
            _ => 0,
        };
    }

    /// <summary>The payout of a top-grade energy or coin item: the price of a grade-4 item; nothing for other types.</summary>
    public static int AutoPay(CoreConfig core, FieldItemTypes type, int village) => type switch
    {
        FieldItemTypes.Energy => At(core.EnergySellPrices, 4),
        FieldItemTypes.Coin => At(core.CoinSellPrices, 4) * (village + 2),
        _ => 0,
    };

    private static int At(int[]? table, int grade) => table is not null && grade >= 0 && grade < table.Length ? table[grade] : 0;
}
