using System.Globalization;
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Configs;
using R3;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Typography;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>
/// The shop: the player's coins and energy, the starter-pack promotion until it is bought, one button per coin and
/// energy product, the rewarded-advertisement energy offer, and the button back to the screen it was opened over.
/// </summary>
public class UIPShop : UIPShopBase, IBackClosable
{
    /// <summary>The list's width and its height without and with the promotions.</summary>
    public const float ListWidth = 1062, ListHeight = 3100, ListHeightWithPromotions = 3600;

    /// <summary>How far the promotions push the rest of the list down.</summary>
    public const float PromotionsHeight = ListHeightWithPromotions - ListHeight;

    /// <summary>Where the list opens after a promotion was taken, and after the show once the starter pack is bought.</summary>
    public const float ScrollAfterPromotion = 0.6f;

    public static readonly Vector2 ListPosition = Vector2.Zero, ListPositionWithPromotions = new(0, -500), ListPositionAfterPromotion = new(0, -50);

    public Text? GoldDisplay { get; set; }
    public Text? EnergyDisplay { get; set; }
    public Button? SideMenuButton { get; set; }
    public UIEPurchaseItem[] PurchaseItemsButtons { get; set; } = Array.Empty<UIEPurchaseItem>();
    public ScrollView? ScrollRect { get; set; }

    /// <summary>Everything below the promotions; it moves up by <see cref="PromotionsHeight"/> when they hide.</summary>
    public RectTransform? ListBody { get; set; }

    /// <summary>
    /// Where the rewarded-advertisement energy offer sits, between the coins and the energy. While it holds nothing
    /// the energy moves up into its place.
    /// </summary>
    public RectTransform? RewardedAdOfferSlot { get; set; }

    /// <summary>The rewarded-advertisement energy offer; it sets itself up each time the shop shows it.</summary>
    public UIEEnergyForRewardedAdOffer? EnergyForRewardedAdOffer { get; set; }

    /// <summary>The energy products, placed below the rewarded-advertisement offer.</summary>
    public RectTransform? EnergySection { get; set; }

    /// <summary>The top of the energy products with the offer slot in use and without it.</summary>
    public float EnergyTopWithOffer { get; set; }
    public float EnergyTopWithoutOffer { get; set; }

    protected override void OnShowBegin()
    {
        if (_mData is null) return;
        ShowtimeDisposables.Add(_mData.Money.Subscribe(this, static (v, p) => SetNumber(p.GoldDisplay, v)));
        ShowtimeDisposables.Add(_mData.CurrentEnergy.Subscribe(this, static (v, p) => SetNumber(p.EnergyDisplay, v)));
        Layout(!_mData.StartPackBuyed.Value);
        ScrollTo(1f);
        // bought while the shop is up: the promotion goes and the list closes over its place
        ShowtimeDisposables.Add(_mData.StartPackBuyed.Subscribe(this, static (bought, p) =>
        {
            if (bought && p.PromotionsShown) p.PromotionTaken();
        }));
        PlaceSections();
        Fill();
        _mAnalytics?.LogScreenEvent(MAnalytics.ScreenMap(AnalyticValue.Shop));
    }

    protected override void OnShowEnd()
    {
        if (SideMenuButton is not null)
            ButtonsBindingsDisposables.Add(SideMenuButton.OnThrottledClickAsObservable().Subscribe(this, static (_, p) => p.Close()));
        foreach (var item in PurchaseItemsButtons)
            if (item.SelectionButton is { } button)
                ButtonsBindingsDisposables.Add(button.OnThrottledClickAsObservable().Subscribe((Shop: this, Id: item.Id.ToString()), static (_, s) => s.Shop.BuyProduct(s.Id)));
        foreach (var promo in PurchaseItemPromoButtons)
        {
            if (promo.SelectionButton is not { } button) continue;
            var id = promo.Id.ToString();
            // an offer marked as taken in the store keeps its looks but sells nothing
            var taken = Engine.Platform.Store.GetInt(MPurchase.OfferKey(id)) != 0;
            button.Interactable = !taken;
            if (!taken) ButtonsBindingsDisposables.Add(button.OnThrottledClickAsObservable().Subscribe((Shop: this, Id: id), static (_, s) => s.Shop.BuyProduct(s.Id)));
        }
        ScrollTo(_mData is { StartPackBuyed.Value: true } ? ScrollAfterPromotion : 1f);
    }

    protected override void OnHideEnd() => UIM.ResolveUIEntity<UIPTipPointer>()?.TryStartFieldTips();

    /// <summary>Starts buying catalogue name <paramref name="id"/> from the shop.</summary>
    public void BuyProduct(string id)
    {
        _mPurchase?.BuyFrom(MPurchase.TypeDirect, MPurchase.SourceShop, id);
        if (id == MPurchase.StarterPack && _mData is { StartPackBuyed.Value: false }) SetPromotionsActive(true);
    }

    /// <summary>Back to the field when the shop was opened there, else to the village.</summary>
    public void Close()
    {
        _ = Hide();
        if (_mScreen is null) return;
        _mScreen.CurrentScreenState.Value = _mData is { ShopFieldOpened: true } ? ScreenState.Field : ScreenState.Build;
    }

    /// <summary>Whether the promotions are on the list now.</summary>
    public bool PromotionsShown => PurchaseItemPromoButtons.Any(static p => p.GameObject.ActiveSelf);

    private void Layout(bool promotions)
    {
        SetPromotionsActive(promotions);
        SetList(promotions ? ListPositionWithPromotions : ListPosition, promotions ? ListHeightWithPromotions : ListHeight);
        if (ListBody is not null) ListBody.AnchoredPosition = new Vector2(ListBody.AnchoredPosition.X, promotions ? PromotionsHeight : 0);
    }

    private void PromotionTaken()
    {
        SetPromotionsActive(false);
        if (ListBody is not null) ListBody.AnchoredPosition = new Vector2(ListBody.AnchoredPosition.X, 0);
        SetList(ListPositionAfterPromotion, ListHeight);
        ScrollTo(ScrollAfterPromotion);
    }

    private void SetPromotionsActive(bool active)
    {
        foreach (var promo in PurchaseItemPromoButtons) promo.GameObject.SetActive(active);
    }

    private void SetList(Vector2 position, float height)
    {
        if (ScrollRect?.Content is not { } content) return;
        content.SizeDelta = new Vector2(content.SizeDelta.X, height);
        ScrollRect.ContentPosition = position;
    }

    private void ScrollTo(float normalized)
    {
        if (ScrollRect is null) return;
        ScrollRect.StopMovement();
        ScrollRect.VerticalNormalizedPosition = normalized;
    }

    private void PlaceSections()
    {
        if (EnergySection is null || RewardedAdOfferSlot is null) return;
        var offer = RewardedAdOfferSlot.Children.Any(static c => c.GameObject.ActiveSelf);
        RewardedAdOfferSlot.GameObject.SetActive(offer);
        EnergySection.AnchoredPosition = new Vector2(EnergySection.AnchoredPosition.X, offer ? EnergyTopWithOffer : EnergyTopWithoutOffer);
    }

    private void Fill()
    {
        if (_mData is null || _mConfig is null) return;
        var catalogue = _mConfig.Purchases;
        var village = _mData.CurrentVillageNumber.Value;
        foreach (var button in PurchaseItemsButtons)
        {
            var id = button.Id.ToString();
            var entry = catalogue.PurchaseList.FirstOrDefault(p => p.PurchaseId == button.Id);
            if (entry is null) continue;
            button.Show(NumberText.Format(catalogue.GetPurchaseCountById(village, id)), entry.PurchaseIconSprite, Price(id));
        }
        // the starter pack is worth the whole village; the other packs their own amount
        FillPromotions(id => id == MPurchase.StarterPack
            ? _mConfig.VillagePrices.GetFullPriceForVillageString(village)
            : catalogue.GetPurchaseCountById(village, id).ToString(CultureInfo.InvariantCulture), Price);
    }

    private string Price(string id) => _mPurchase?.PriceText(id) ?? CataloguePrice(id) + "$";


    private static void SetNumber(Text? text, int value)
    {
        if (text is not null) text.Value = NumberText.Format(value);
    }

    bool IBackClosable.CloseByBack() => BackKey.Press(SideMenuButton);
}
