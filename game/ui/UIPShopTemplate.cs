/*
 * Builds the shop's object tree in code and hands its live parts to the UIPShop on the root, which
 * fills, moves and hides them when it is shown. Build makes the scrolling list in its taller form,
 * with the starter pack at the top and the rest under one body node, so the shop can close the
 * pack's gap by moving that node. Section and Item add the coin and energy cards to one shared
 * list, while StarterBanner and PackGoods make the pack. Counts and prices start empty; the shop's
 * Fill supplies them from the catalogue.
 */
using System.Numerics;
using Quorvale.Configs;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>
/// The shop's layout: a sky backdrop, the title with the coins and energy and the close button, and the scrolling
/// list: the starter-pack banner, the coin products, the rewarded-advertisement offer's place and the energy products.
/// </summary>
public static class UIPShopTemplate
{
    /// <summary>Where the list's viewport sits on the screen.</summary>
    public static readonly RectF ListViewport = new(9, 290, UIPShop.ListWidth, 1630);

    /// <summary>
    /// Cards start at x 16 and 541 and end at 521 and 1046, which leaves 20 between them and 16 at
    /// both sides of the 1062 wide list. RowPitch is the card height plus a gap of 20, so these
    /// values have to change together.
    /// </summary>
    private const float CardWidth = 505, CardHeight = 400, RowPitch = 420, SecondColumn = 541, GridTop = 100;
    /// <summary>
    /// Measured from the top of the list body. A section is 100 + 3 * 420 = 1360 high, so the slot
    /// starts 10 below the coins; a taller grid needs a larger OfferSlotTop.
    /// </summary>
    private const float OfferSlotTop = 1370, OfferSlotHeight = 260;

    internal static readonly Color Navy = Color.FromHex("#1f3564");

    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPShop), parent);
        var shop = root.AddComponent<UIPShop>();
        var t = root.Transform;
        var backdrop = UiParts.Stretch("Backdrop", t).AddComponent<Panel>();
        backdrop.Style = new PanelStyle { Top = Color.FromHex("#7cc8ff"), Bottom = Color.FromHex("#3b7fe0") };
        backdrop.DrawShadow = false;

        UiParts.Label("Title", t, new Vector2(240, 40), new Vector2(600, 100), "SHOP", 80, "Fredoka-Bold", outline: 5f);
        // Despite its name this is the close button: the shop binds it to Close, and the back key
        // presses it too.
        shop.SideMenuButton = UiParts.IconButton("SideMenuButton", t, new Vector2(950, 40), new Vector2(100, 100), PanelStyles.RedButton with { Radius = 1000 }, "close");
        shop.GoldDisplay = Counter(t, "Gold", 110, "coin_0");
        shop.EnergyDisplay = Counter(t, "Energy", 600, "energy_2");

        var viewport = ListViewport;
        var view = UiParts.Node("ScrollRect", t, viewport.Position, viewport.Size);
        view.AddComponent<Image>().Color = Color.Clear; // catches the drag
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollView>();
        var content = UiParts.Node("Content", view.Transform, Vector2.Zero, new Vector2(UIPShop.ListWidth, UIPShop.ListHeightWithPromotions)).RectTransform!;
        scroll.Content = content;
        // The shop's SetList rewrites the height and carries this X over, so the width value set
        // here lasts. The height drops from 3600 to 3100 when the shop lays itself out without
        // promotions.
        content.SizeDelta = new Vector2(0, UIPShop.ListHeightWithPromotions);
        shop.ScrollRect = scroll;

        // The banner hangs on the content, not on the list body, so moving the body up does not
        // carry it along. It ends at 15 + 470 = 485, inside the 500 that PromotionsHeight
        // reserves.
        shop.PurchaseItemPromoButtons = new[] { StarterBanner(content.Transform) };
        var body = UiParts.Node("ListBody", content.Transform, new Vector2(0, UIPShop.PromotionsHeight), new Vector2(UIPShop.ListWidth, UIPShop.ListHeight));
        shop.ListBody = body.RectTransform;
        var items = new List<UIEPurchaseItem>();
        Section(body.Transform, "Coins", 0, "COINS", items, Purchases.coins1);
        // The shop keeps room for the offer when this slot has an active child, so the offer has
        // to be built inside it.
        var slot = UiParts.Node("RewardedAdOfferSlot", body.Transform, new Vector2(0, OfferSlotTop), new Vector2(UIPShop.ListWidth, OfferSlotHeight));
        shop.RewardedAdOfferSlot = slot.RectTransform;
        shop.EnergyForRewardedAdOffer = UIEEnergyForRewardedAdOfferTemplate.Build(slot.Transform,
            new Vector2((UIPShop.ListWidth - UIEEnergyForRewardedAdOfferTemplate.Size.X) / 2, (OfferSlotHeight - UIEEnergyForRewardedAdOfferTemplate.Size.Y) / 2));
        // Starts at the slot's own top, its place when there is no offer; PlaceSections chooses
        // between the two tops when the shop is shown. With the offer it runs from 1370 + 260 + 20
        // = 1650 to 3010, still within the list height of 3100.
        var energy = Section(body.Transform, "Energy", OfferSlotTop, "ENERGY", items, Purchases.energy1);
        shop.EnergySection = energy.RectTransform;
        shop.EnergyTopWithoutOffer = OfferSlotTop;
        shop.EnergyTopWithOffer = OfferSlotTop + OfferSlotHeight + 20;
        // Copied after both sections have added their cards; taken earlier, the array would lack
        // the energy products, and the shop would neither fill nor bind them.
        shop.PurchaseItemsButtons = items.ToArray();
        return root;
    }

    private static Text Counter(Transform parent, string name, float x, string icon)
    {
        // The icon overlaps the pill's left end by 60, and the number starts 10 past the icon. The
        // "0" stands until the shop subscribes to the player's data on show.
        UiParts.Panel(name + "Pill", parent, new Vector2(x + 40, 180), new Vector2(340, 70), PanelStyles.NavyPill);
        UiParts.Picture(name + "Icon", parent, new Vector2(x, 163), new Vector2(100, 100), icon);
        return UiParts.Label(name + "Display", parent, new Vector2(x + 110, 180), new Vector2(260, 70), "0", 46, outline: 3f);
    }

    // a heading and two columns of three products, from product first onwards
    private static GameObject Section(Transform parent, string name, float top, string heading, List<UIEPurchaseItem> items, Purchases first)
    {
        var section = UiParts.Node(name, parent, new Vector2(0, top), new Vector2(UIPShop.ListWidth, GridTop + 3 * RowPitch));
        var s = section.Transform;
        UiParts.Panel("Heading", s, new Vector2(16, 0), new Vector2(1030, 80), PanelStyles.NavyPill);
        UiParts.Label("HeadingText", s, new Vector2(16, 0), new Vector2(1030, 80), heading, 50, "Fredoka-Bold", outline: 3f);
        for (var i = 0; i < 6; i++)
        {
            // The division is between integers, so it yields the row before the pitch is applied:
            // i = 3 gives the second column and 100 + 1 * 420 = 520.
            var at = new Vector2(i % 2 == 0 ? 16 : SecondColumn, GridTop + i / 2 * RowPitch);
            // Products are found by adding to the enum value, so the six of a section must be
            // consecutive members of Purchases, in the order the cards should appear.
            items.Add(Item(s, first + i, at));
        }
        return section;
    }

    private static UIEPurchaseItem Item(Transform parent, Purchases id, Vector2 at)
    {
        var card = UiParts.Panel(id.ToString(), parent, at, new Vector2(CardWidth, CardHeight), PanelStyles.Cream with { Radius = 36, ShadowBlur = 10 });
        var item = card.GameObject.AddComponent<UIEPurchaseItem>();
        var t = card.Transform;
        // The id ties the card to its product: Fill finds the catalogue entry by it and leaves the
        // card as built when there is none, and its name as text is what the shop buys.
        item.Id = id;
        item.PurchaseIcon = UiParts.Picture("PurchaseIcon", t, new Vector2(162, 22), new Vector2(180, 180), "coin_0");
        item.Count = UiParts.Label("Count", t, new Vector2(0, 206), new Vector2(CardWidth, 70), "", 54, "Fredoka-Bold", Navy);
        var button = UiParts.IconButton("SelectionButton", t, new Vector2(92, 290), new Vector2(320, 92), PanelStyles.GreenButton, null);
        item.Price = UiParts.Label("Price", button.Transform, new Vector2(0, 8), new Vector2(320, 68), "", 46, "Fredoka-Bold", outline: 3f);
        item.SelectionButton = button;
        return item;
    }

    private static UIEPurchaseItemPromo StarterBanner(Transform parent)
    {
        var banner = UiParts.Panel(nameof(Purchases.megapack1), parent, new Vector2(16, 15), new Vector2(1030, 470), PanelStyles.PurpleButton with { Radius = 44 });
        var promo = banner.GameObject.AddComponent<UIEPurchaseItemPromo>();
        // The shop looks the pack up among the mega packs by this id, and uses its name for the
        // price, the purchase and the check whether the offer was already taken.
        promo.Id = Purchases.megapack1;
        var t = banner.Transform;
        UiParts.Label("Title", t, new Vector2(0, 20), new Vector2(1030, 80), "STARTER PACK", 60, "Fredoka-Bold", outline: 4f);
        UiParts.Panel("Goods", t, new Vector2(30, 112), new Vector2(560, 326), PanelStyles.Chip with { Radius = 34 });
        PackGoods(promo, t, new Vector2(30, 112));
        UiParts.Panel("Tag", t, new Vector2(640, 150), new Vector2(320, 66), PanelStyles.RedTag);
        UiParts.Label("TagText", t, new Vector2(640, 150), new Vector2(320, 66), "BEST OFFER", 36, "Fredoka-Bold", outline: 2.5f);
        var button = UiParts.IconButton("SelectionButton", t, new Vector2(620, 262), new Vector2(360, 140), PanelStyles.GreenButton, null);
        promo.Price = UiParts.Label("Price", button.Transform, new Vector2(0, 16), new Vector2(360, 90), "", 60, "Fredoka-Bold", outline: 3.5f);
        promo.SelectionButton = button;
        return promo;
    }

    /// <summary>A pack's coins and energy side by side, each with its amount, inside a 560 × 326 area at <paramref name="at"/>.</summary>
    internal static void PackGoods(UIEPurchaseItemPromo promo, Transform parent, Vector2 at)
    {
        promo.PurchaseIcon = UiParts.Picture("PurchaseIcon", parent, at + new Vector2(40, 24), new Vector2(190, 190), "gold_heap");
        promo.Count = UiParts.Label("Count", parent, at + new Vector2(20, 220), new Vector2(230, 80), "", 62, "Fredoka-Bold", Navy);
        UiParts.Label("Plus", parent, at + new Vector2(240, 80), new Vector2(80, 90), "+", 80, "Fredoka-Bold", Navy);
        promo.PurchaseIconEnergy = UiParts.Picture("PurchaseIconEnergy", parent, at + new Vector2(330, 24), new Vector2(190, 190), "energy_3");
        promo.CountEnergy = UiParts.Label("CountEnergy", parent, at + new Vector2(310, 220), new Vector2(230, 80), "", 62, "Fredoka-Bold", Navy);
    }
}
