/*
 * Turns a store identifier into rewards for the player and reports the sale to analytics. The
 * catalogue's single items are searched first, and a matching energy or coin item is paid,
 * reported and ends the call; only otherwise are the packs searched. Payment goes through the
 * reward ledger held by the game state, while analytics is optional and skipped when absent.
 * Balance events are sent before the payment and the purchase event after it, an order the
 * reported balances depend on.
 */
using Quorvale.Configs;

namespace Quorvale.AppManagers;

public sealed partial class MPurchase
{
    /// <summary>
    /// Grants what store identifier <paramref name="id"/> sells in the current village, paying it through the reward
    /// ledger so it is in the saved state in this frame; <paramref name="price"/> is reported with it. The starter pack
    /// pays the whole price of the current village, once.
    /// </summary>
    public void CompletePurchase(string id, string price)
    {
        // Without the game state or the configuration the call ends silently: nothing is granted,
        // logged or reported.
        if (_mData is null || _mConfig is null) return;
        Log("COMPLETE Purchase " + id);
        var catalogue = _mConfig.Purchases;
        var village = _mData.CurrentVillageNumber.Value;
        foreach (var item in catalogue.PurchaseList)
        {
            // A match that is neither Energy nor Coin passes both type checks, so the search goes
            // on and can still reach the packs.
            if (StoreId(item.PurchaseId.ToString()) != id) continue;
            var name = item.PurchaseId.ToString();
            if (item.PurchaseType == PurchaseType.Energy)
            {
                Log("COMPLETE Purchase1 " + id);
                var amount = catalogue.GetPurchaseCountById(village, name);
                _mAnalytics?.LogEnergyEvent(Change(amount, _mData.CurrentEnergy.Value));
                Pay(RewardKind.Energy, amount);
                ReportPurchase(amount, 0, price);
                return;
            }
            if (item.PurchaseType == PurchaseType.Coin)
            {
                Log("COMPLETE Purchase1 " + id);
                var amount = catalogue.GetPurchaseCountById(village, name);
                _mAnalytics?.LogCoinsEvent(Change(amount, _mData.Money.Value), ReasonCoins.BuyWindow);
                Pay(RewardKind.Coins, amount);
                ReportPurchase(0, amount, price);
                return;
            }
        }

        PurchaseItemPack? pack = null;
        foreach (var p in catalogue.PurchaseMegaPacks)
        {
            if (StoreId(p.PurchaseId.ToString()) != id) continue;
            Log("COMPLETE Purchase2 " + id);
            if (p.PurchaseType == PurchaseType.Megapack) { pack = p; break; }
        }
        if (pack is null)
        {
            LogWarning("CompletePurchase: " + id + " is not in the catalogue; nothing is granted.");
            return;
        }
        var packName = pack.PurchaseId.ToString();
        // The coin count depends on the village, while the energy is a fixed count held by the
        // pack itself.
        var coins = catalogue.GetPurchaseCountById(village, packName);
        var energy = pack.PurchaseEnergyCount;
        _mAnalytics?.LogEnergyEvent(Change(energy, _mData.CurrentEnergy.Value));
        _mAnalytics?.LogCoinsEvent(Change(coins, _mData.Money.Value), ReasonCoins.BuyWindow);
        if (packName == StarterPack)
        {
            if (!_mData.StartPackBuyed.Value)
            {
                // The flag is a stored value, so a repeated delivery finds it set even in a later
                // run. It is set before the payment, so observers of the balances already see the
                // pack as bought.
                _mData.StartPackBuyed.Value = true;
                Pay(RewardKind.Coins, _mConfig.VillagePrices.GetFullPriceForVillage(village));
                Pay(RewardKind.Energy, energy);
            }
            else LogWarning("The starter pack was delivered again after it had been bought; it grants nothing more.");
        }
        else
        {
            Pay(RewardKind.Coins, coins);
            Pay(RewardKind.Energy, energy);
        }
        ReportPurchase(energy, coins, price);
    }

    // owed and landed at once: the ledger keeps one account of everything the game pays
    private void Pay(RewardKind kind, int amount) => _mData!.Rewards.Owe(kind, amount)();

    /// <summary>
    /// The bank is the balance before the payment, because callers build this before calling Pay:
    /// 50 coins bought with 20 held give a change of +50 and a bank of 20.
    /// </summary>
    private static Dictionary<string, string> Change(int amount, int bank) => new()
    {
        ["Change"] = "+" + Text(amount), ["Bank"] = Text(bank),
    };

    /// <summary>
    /// A single item passes 0 for the currency it does not sell; the price text is passed on
    /// unchanged.
    /// </summary>
    private void ReportPurchase(int energy, int coins, string price) => _mAnalytics?.LogPurchaseEvent(new Dictionary<string, string>
    {
        ["Energy"] = Text(energy), ["Coins"] = Text(coins), ["Price"] = price,
    });
}
