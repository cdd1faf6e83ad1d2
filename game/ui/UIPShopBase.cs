using System.Globalization;
using Quorvale.AppManagers;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;

namespace Quorvale.UI;

/// <summary>What the shop and the pack offer share: the managers they sell through, and how a pack's button is filled.</summary>
public abstract class UIPShopBase : UISelfDependentPanel
{
    protected MPersistentData? _mData;
    protected MConfig? _mConfig;
    protected MPurchase? _mPurchase;
    protected MScreenManager? _mScreen;
    protected MAnalytics? _mAnalytics;
    protected MAdsManager? _mAdsManager;

    public UIEPurchaseItemPromo[] PurchaseItemPromoButtons { get; set; } = Array.Empty<UIEPurchaseItemPromo>();

    protected override async Task OnCreation()
    {
        _mData = await Managers.ResolveAsync<MPersistentData>();
        _mConfig = await Managers.ResolveAsync<MConfig>();
        _mPurchase = await Managers.ResolveIfMadeAsync<MPurchase>();
        _mScreen = await Managers.ResolveAsync<MScreenManager>();
        _mAnalytics = await Managers.ResolveIfMadeAsync<MAnalytics>();
        _mAdsManager = await Managers.ResolveIfMadeAsync<MAdsManager>();
    }

    /// <summary>Fills each pack button from its catalogue entry: <paramref name="coins"/> and <paramref name="price"/> of its name, the pictures and the energy.</summary>
    protected void FillPromotions(Func<string, string> coins, Func<string, string> price)
    {
        if (_mConfig is null) return;
        foreach (var promo in PurchaseItemPromoButtons)
        {
            var id = promo.Id.ToString();
            var pack = _mConfig.Purchases.PurchaseMegaPacks.FirstOrDefault(p => p.PurchaseId == promo.Id);
            if (pack is null) continue;
            promo.Show(coins(id), pack.PurchaseCoinsIconSprite, price(id));
            promo.ShowEnergy(pack.PurchaseEnergyCount.ToString(CultureInfo.InvariantCulture), pack.PurchaseEnergyIconSprite);
        }
    }

    /// <summary>The catalogue's own price of <paramref name="id"/>, for when there is no purchase manager.</summary>
    protected string CataloguePrice(string id) => MPurchase.FormatPrice(_mConfig?.Purchases.GetLocalPriceForPurchase(id) ?? 0f);
}
