using Quorvale.AppManagers;
using R3;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>
/// The pack offer the field opens when the energy runs out before the starter pack is bought: the pack's coins (the
/// whole price of the village) and energy, its price, and the way back to the field.
/// </summary>
public class UIPBuyPackPanel : UISelfDependentPanel, IBackClosable
{
    private MPersistentData? _mData;
    private MConfig? _mConfig;
    private MPurchase? _mPurchase;
    private MScreenManager? _mScreen;
    private MAnalytics? _mAnalytics;
    private MAdsManager? _mAdsManager;

    public Button? ReturnButton { get; set; }

    /// <summary>Kept for the layout; the offer is taken through its pack buttons.</summary>
    public Button? AcceptButton { get; set; }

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

    protected override void OnShowBegin()
    {
        _mAnalytics?.LogPopUpEvent(new Dictionary<string, string> { ["Type"] = "Promo", ["Text"] = "" });
        if (_mData is null || _mConfig is null) return;
        var village = _mData.CurrentVillageNumber.Value;
        foreach (var promo in PurchaseItemPromoButtons)
        {
            var id = promo.Id.ToString();
            var pack = _mConfig.Purchases.PurchaseMegaPacks.FirstOrDefault(p => p.PurchaseId == promo.Id);
            if (pack is null) continue;
            var price = _mPurchase?.PriceTextReverse(id) ?? "$" + MPurchase.FormatPrice(pack.PurchasePrice);
            promo.Show(_mConfig.VillagePrices.GetFullPriceForVillageString(village), pack.PurchaseCoinsIconSprite, price);
            promo.ShowEnergy(pack.PurchaseEnergyCount.ToString(System.Globalization.CultureInfo.InvariantCulture), pack.PurchaseEnergyIconSprite);
        }
    }

    protected override void OnShowEnd()
    {
        if (ReturnButton is not null)
            ButtonsBindingsDisposables.Add(ReturnButton.OnThrottledClickAsObservable().Subscribe(this, static (click, p) => _ = p.Hide()));
        foreach (var promo in PurchaseItemPromoButtons)
            if (promo.SelectionButton is { } button)
                ButtonsBindingsDisposables.Add(button.OnThrottledClickAsObservable().Subscribe((Panel: this, Id: promo.Id.ToString()), static (click, s) =>
                {
                    s.Panel.BuyProduct(s.Id);
                    _ = s.Panel.Hide();
                }));
    }

    // a free reward that is due is offered on the way out; otherwise the player is back on the field
    protected override void OnHideEnd()
    {
        if (_mAdsManager?.AttemptToShowRewardAdOfferPanel() == true) return;
        if (_mScreen is not null) _mScreen.CurrentScreenState.Value = ScreenState.Field;
    }

    /// <summary>Starts buying catalogue name <paramref name="id"/> from the offer.</summary>
    public void BuyProduct(string id) => _mPurchase?.BuyFrom(MPurchase.TypeOffer, MPurchase.SourceOffer, id);

    bool IBackClosable.CloseByBack() => BackKey.Press(ReturnButton);
}
