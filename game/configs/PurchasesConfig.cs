using System.Globalization;
using Tarnwick.Engine;

namespace Quorvale.Configs;

/// <summary>
/// The purchase catalogue. Coin amounts grow with the village: (KoeffCurve × (village + 1) + KoeffMain) × count,
/// to the nearest thousand.
/// </summary>
public sealed class PurchasesConfig
{
    public required PurchaseItem[] PurchaseList { get; set; }
    public required PurchaseItemPack[] PurchaseMegaPacks { get; set; }

    /// <summary>Prefix that, followed by a purchase's name, forms the store's product identifier.</summary>
    public required string MarketItemPrefix { get; set; }

    public required float KoeffCurve { get; set; }
    public required float KoeffMain { get; set; }

    /// <summary>The catalogue price of a product by name; 0 for a name not in the catalogue.</summary>
    public float GetLocalPriceForPurchase(string id)
    {
        foreach (var p in PurchaseList)
            if (Is(p.PurchaseId, id)) return p.PurchasePrice;
        foreach (var p in PurchaseMegaPacks)
            if (Is(p.PurchaseId, id)) return p.PurchasePrice;
        return 0f;
    }

    /// <summary>The amount a product grants in village <paramref name="lvl"/> (from 0): energy as listed, coins scaled; 0 when unknown.</summary>
    public int GetPurchaseCountById(int lvl, string id)
    {
        var log = Engine.Current?.Log;
        log?.Info("ID" + id);
        float? amount = null;
        foreach (var p in PurchaseList)
        {
            if (!Is(p.PurchaseId, id)) continue;
            if (p.PurchaseType == PurchaseType.Energy) return (int)p.PurchaseCount;
            if (p.PurchaseType == PurchaseType.Coin)
            {
                amount = Scale(lvl) * p.PurchaseCount;
                log?.Info("count" + amount.Value.ToString(CultureInfo.InvariantCulture));
                break;
            }
        }
        if (amount is null)
        {
            var pack = FindPack(id);
            if (pack is null) return 0;
            amount = Scale(lvl) * pack.PurchaseCoinsCount;
            log?.Info("count qqqq " + amount.Value.ToString(CultureInfo.InvariantCulture));
        }
        return (int)(MathF.Round(amount.Value / 1000f, MidpointRounding.ToEven) * 1000f);
    }

    /// <summary>The energy of a mega pack by name; 0 when it is not a mega pack.</summary>
    public int GetPurchaseEnergyCountInPackById(string id) => FindPack(id)?.PurchaseEnergyCount ?? 0;

    private float Scale(int lvl) => KoeffCurve * (lvl + 1) + KoeffMain;

    private PurchaseItemPack? FindPack(string id)
    {
        foreach (var p in PurchaseMegaPacks)
            if (Is(p.PurchaseId, id) && p.PurchaseType == PurchaseType.Megapack) return p;
        return null;
    }

    private static bool Is(Purchases purchase, string id) => purchase.ToString() == id;
}
