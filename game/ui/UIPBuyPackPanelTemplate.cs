/*
 * Builds the starter pack offer and wires it to UIPBuyPackPanel. The layout holds a single pack,
 * given to the panel as a one-element array; on show the panel fills in its texts, and when the
 * show ends it binds each listed pack's button to buy by the pack's Id.
 */
using System.Numerics;
using Quorvale.Configs;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The pack offer: a dimmed screen, a card with the STARTER PACK ribbon, the pack's goods, its price button and a close button.</summary>
public static class UIPBuyPackPanelTemplate
{
    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPBuyPackPanel), parent);
        var panel = root.AddComponent<UIPBuyPackPanel>();
        var t = root.Transform;
        var dim = UiParts.Stretch("Dim", t).AddComponent<Image>();
        // Only an image, with no button: a tap beside the card does not close the offer.
        dim.Color = Color.FromHex("#13244a").WithAlpha(0.62f);
        UiParts.Panel("Card", t, new Vector2(110, 500), new Vector2(860, 940), PanelStyles.Cream);
        UiParts.Panel("Ribbon", t, new Vector2(240, 450), new Vector2(600, 110), PanelStyles.PurpleButton with { Radius = 40 });
        UiParts.Label("Title", t, new Vector2(240, 456), new Vector2(600, 96), "STARTER PACK", 56, "Fredoka-Bold", outline: 4f);
        panel.ReturnButton = UiParts.IconButton("ReturnButton", t, new Vector2(905, 462), new Vector2(100, 100), PanelStyles.RedButton with { Radius = 1000 }, "close");
        UiParts.Label("Subtitle", t, new Vector2(150, 590), new Vector2(780, 64), "Out of energy? Get going again!", 42, "Fredoka-Bold", UIPShopTemplate.Navy);

        // The pack's node starts at the root's origin, so its children use the same coordinates as
        // the card's parts.
        var offer = UiParts.Node(nameof(Purchases.megapack1), t, new Vector2(0, 0), new Vector2(1080, 1920));
        var promo = offer.AddComponent<UIEPurchaseItemPromo>();
        // The panel sends this Id, as text, to the purchase manager, so it decides what is bought
        // whatever the labels say.
        promo.Id = Purchases.megapack1;
        var o = offer.Transform;
        UiParts.Panel("Goods", o, new Vector2(260, 680), new Vector2(560, 326), PanelStyles.Chip with { Radius = 34 });
        // Takes the same corner as the goods panel above; the two must move together.
        UIPShopTemplate.PackGoods(promo, o, new Vector2(260, 680));
        UiParts.Panel("Tag", o, new Vector2(640, 650), new Vector2(260, 60), PanelStyles.RedTag);
        UiParts.Label("TagText", o, new Vector2(640, 650), new Vector2(260, 60), "BEST OFFER", 32, "Fredoka-Bold", outline: 2.5f);
        UiParts.Label("Note", o, new Vector2(150, 1030), new Vector2(780, 60), "Coins for the whole village, and energy.", 34, "Fredoka-SemiBold", Color.FromHex("#7a5a3a"));
        var button = UiParts.IconButton("SelectionButton", o, new Vector2(290, 1120), new Vector2(500, 140), PanelStyles.GreenButton, null);
        promo.Price = UiParts.Label("Price", button.Transform, new Vector2(0, 16), new Vector2(500, 90), "", 62, "Fredoka-Bold", outline: 3.5f);
        promo.SelectionButton = button;
        // The panel binds clicks by walking this array, so a pack left out of it would show but
        // not react to a tap.
        panel.PurchaseItemPromoButtons = new[] { promo };
        UiParts.Label("Later", t, new Vector2(150, 1300), new Vector2(780, 60), "New energy also comes over time.", 32, "Fredoka-SemiBold", Color.FromHex("#7a5a3a"));
        return root;
    }
}
