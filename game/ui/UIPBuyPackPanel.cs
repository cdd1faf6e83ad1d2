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
public class UIPBuyPackPanel : UIPShopBase, IBackClosable
{
    public Button? ReturnButton { get; set; }

    protected override void OnShowBegin()
    {
        _mAnalytics?.LogPopUpEvent(MAnalytics.Map((AnalyticProperty.Type, nameof(AnalyticValue.Promo)), (AnalyticProperty.Text, "")));
        if (_mData is null || _mConfig is null) return;
        // every pack here shows the whole price of the village in coins
        var coins = _mConfig.VillagePrices.GetFullPriceForVillageString(_mData.CurrentVillageNumber.Value);
        FillPromotions(_ => coins, id => _mPurchase?.PriceTextReverse(id) ?? "$" + CataloguePrice(id));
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
