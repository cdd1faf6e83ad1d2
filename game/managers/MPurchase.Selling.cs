using System.Globalization;

namespace Quorvale.AppManagers;

public sealed partial class MPurchase
{
    /// <summary>
    /// Starts buying catalogue name <paramref name="id"/> from a panel: remembers the purchase's kind and source for
    /// its report, asks the store and reports the attempt with what it would grant and the catalogue price.
    /// </summary>
    public bool BuyFrom(string type, string source, string id)
    {
        _typePurchase = type;
        _sourcePurchase = source;
        var started = BuyProductID(id);
        if (_mConfig is null || _mData is null) return started;
        var catalogue = _mConfig.Purchases;
        _mAnalytics?.LogTryToBuyEvent(new Dictionary<string, string>
        {
            ["Energy"] = Text(catalogue.GetPurchaseEnergyCountInPackById(id)),
            ["Coins"] = Text(catalogue.GetPurchaseCountById(_mData.CurrentVillageNumber.Value, id)),
            ["Price"] = catalogue.GetLocalPriceForPurchase(id).ToString(CultureInfo.InvariantCulture),
        });
        return started;
    }

    /// <summary>The price of <paramref name="id"/> as the shop's buttons show it: number, then currency ("0.99$").</summary>
    public string PriceText(string id)
    {
        var (price, currency) = GetPrice(id);
        return FormatPrice(price) + currency;
    }

    /// <summary>The same, currency first ("$1.99"), as the pack offer shows it.</summary>
    public string PriceTextReverse(string id)
    {
        var (currency, price) = GetPriceReverse(id);
        return currency + FormatPrice(price);
    }

    /// <summary>Settings-store key of a promotion: an offer whose entry is not 0 cannot be taken from the shop.</summary>
    public static string OfferKey(string id) => "Purchase" + id;
}
