/*
 * Checks how the shop arranges its list around the starter pack's banner, and which screen appears
 * when it closes. The tests choose the progress in the rig, open the shop through the shared steps
 * or the head-up display, and read sizes, positions and active states from the live panels. Layout
 * is checked both for a pack bought before opening and for one bought while the list is on show,
 * and the two must end at the same size.
 */
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.UI;
using Tarnwick.Core.UI;
using static Quorvale.Tests.Shop.ShopSteps;

namespace Quorvale.Tests.Shop;

/// <summary>The shop's list with and without the starter pack, its offers, and the way back to where it was opened.</summary>
public sealed class ShopLayoutTests
{
    /// <summary>
    /// The banner accounts for 500 units: with it the content is 3600 high and the body starts at
    /// 500, without it 3100 and 0. Height and body position have to change together, or the list
    /// would show a gap or cut off its end.
    /// </summary>
    [Theory]
    [InlineData(false, 3600f, true, 500f, 1f)]
    [InlineData(true, 3100f, false, 0f, 0.6f)]
    public void The_list_makes_room_for_the_promotions_only_until_the_starter_pack_is_bought(
        bool bought, float height, bool promotions, float bodyTop, float scrolled)
    {
        using var rig = Rig(starterBought: bought);
        var shop = OpenShop(rig);
        var content = shop.ScrollRect!.Content!;
        Assert.Equal(new Vector2(1062, height), content.Size);
        Assert.Equal(promotions, shop.PurchaseItemPromoButtons.Single().GameObject.ActiveSelf);
        Assert.Equal(bodyTop, shop.ListBody!.AnchoredPosition.Y);
        Assert.Equal(scrolled, shop.ScrollRect.VerticalNormalizedPosition, 3);
        // every product of the catalogue has its button, filled
        Assert.Equal(12, shop.PurchaseItemsButtons.Length);
        // The rig sets no currency, so prices are in dollars, and the shop's button writes the
        // symbol after the amount, as in 0.99$.
        Assert.All(shop.PurchaseItemsButtons, b => Assert.True(b.Count!.Value.Length > 0 && b.Price!.Value.EndsWith('$')));
        Assert.Equal("108K", shop.PurchaseItemPromoButtons.Single().Count!.Value);
    }

    [Fact]
    public void Buying_the_starter_pack_in_the_shop_closes_the_list_over_its_banner()
    {
        using var rig = Rig(starterBought: false);
        var shop = OpenShop(rig);
        var banner = shop.PurchaseItemPromoButtons.Single();
        Purchase(rig, banner.SelectionButton!);
        Assert.True(rig.Data.StartPackBuyed.Value);
        Assert.False(banner.GameObject.ActiveSelf);
        // The same 3100 and 0 as for a pack bought before opening, reached here while the shop
        // stays open, so the layout has to react to the purchase itself.
        Assert.Equal(3100f, shop.ScrollRect!.Content!.Size.Y);
        Assert.Equal(0f, shop.ListBody!.AnchoredPosition.Y);
        Assert.Equal(UIPShop.ScrollAfterPromotion, shop.ScrollRect.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_promotion_marked_as_taken_in_the_store_sells_nothing()
    {
        // StartPackBuyed stays 0 here, so the mark under OfferKey alone must be what disables the
        // button.
        using var rig = Rig(starterBought: false, more: new Dictionary<string, object> { [MPurchase.OfferKey("megapack1")] = 1 });
        var shop = OpenShop(rig);
        var banner = shop.PurchaseItemPromoButtons.Single();
        Assert.False(banner.SelectionButton!.Interactable);
        // The click is sent even though the button is not interactable. The wait gives a dialog
        // time to appear, and the zero TryToBuy count shows that no purchase was begun.
        Tap(rig, banner.SelectionButton);
        rig.Seconds(0.3f);
        Assert.False(UIM.ResolveUIEntity<UIPTestStoreDialog>()!.GameObject.ActiveSelf);
        Assert.Equal(0, Count(rig, "TryToBuy"));
    }

    [Theory]
    [InlineData(true, ScreenState.Field)]
    [InlineData(false, ScreenState.Build)]
    public void The_shop_opened_from_the_head_up_display_closes_back_to_the_screen_it_was_opened_over(bool fromField, ScreenState back)
    {
        // The shop is not opened through OpenShop here, because the path from the head-up
        // display's button is what is being tested; the store still has to be ready first.
        using var rig = Rig();
        Store(rig);
        if (!fromField)
        {
            _ = rig.Screen.MoveScreenToVillage(null);
            rig.StepUntil("the village", () => rig.Screen.CurrentScreenState.Value == ScreenState.Build, 3f);
        }
        var hud = UIM.ResolveUIEntity<UIPGameplay>()!;
        // Being visible is not enough: a tap sent before the button accepts input would be lost,
        // and the wait for the shop would fail instead.
        rig.StepUntil("the head-up display", () => hud.GameObject.ActiveSelf && hud.OpenShopButton!.IsInteractable, 1f);
        Tap(rig, hud.OpenShopButton!);
        var shop = UIM.ResolveUIEntity<UIPShop>()!;
        rig.StepUntil("the shop to open", () => shop.GameObject.ActiveSelf, 1f);
        // The Shop state replaces the previous screen, so ShopFieldOpened is what still tells the
        // field from the village when the shop closes.
        Assert.Equal((ScreenState.Shop, fromField), (rig.Screen.CurrentScreenState.Value, rig.Data.ShopFieldOpened));
        rig.Step();
        Assert.False(hud.GameObject.ActiveSelf);
        Assert.Equal("Shop", Last(rig, "Screen")["Type"]);

        rig.Seconds(0.6f);
        Tap(rig, shop.SideMenuButton!);
        rig.StepUntil("the shop to close", () => !shop.GameObject.ActiveSelf, 1f);
        Assert.Equal(back, rig.Screen.CurrentScreenState.Value);
        rig.Step();
        Assert.True(hud.GameObject.ActiveSelf);
        // The village panel has to come back along with the village state, and stay hidden when
        // the shop was opened over the field.
        Assert.Equal(!fromField, UIM.ResolveUIEntity<UIPVillageScreen>()!.GameObject.ActiveSelf);
    }
}
