/*
 * Builds the test store's dialog and hands its texts and buttons to the UIPTestStoreDialog on the
 * root. Ask writes the product's title and price into the two empty labels before displaying it,
 * and the dialog binds Cancel and Buy once it is shown. The task Ask returned then completes with
 * the player's choice, and hiding the dialog any other way counts as a cancel.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The test store's dialog: a card marked TEST STORE with the product, its price, the note that nothing is charged, and Cancel and Buy.</summary>
public static class UIPTestStoreDialogTemplate
{
    /// <summary>What the dialog says of itself, so no player mistakes it for a real payment.</summary>
    public const string Note = "This is a test store: nothing is charged and no payment details are asked for.";

    private static readonly Color Navy = Color.FromHex("#1f3564");

    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPTestStoreDialog), parent);
        var dialog = root.AddComponent<UIPTestStoreDialog>();
        var t = root.Transform;
        // Unlike the menu's dimmer this one carries no button, so a tap beside the card answers
        // nothing.
        var dim = UiParts.Stretch("Dim", t).AddComponent<Image>();
        dim.Color = Color.FromHex("#13244a").WithAlpha(0.66f);
        UiParts.Panel("Card", t, new Vector2(110, 560), new Vector2(860, 820), PanelStyles.Cream);
        // Straddles the card's top edge at 560, reaching from 512 to 620, and shares the card's
        // centre line at x 540.
        UiParts.Panel("Ribbon", t, new Vector2(250, 512), new Vector2(580, 108), PanelStyles.OrangeButton with { Radius = 40 });
        UiParts.Label("RibbonText", t, new Vector2(250, 516), new Vector2(580, 92), "TEST STORE", 56, "Fredoka-Bold", outline: 4f);
        UiParts.Picture("Cart", t, new Vector2(470, 645), new Vector2(140, 140), "cart");
        dialog.TitleText = UiParts.Label("TitleText", t, new Vector2(150, 795), new Vector2(780, 80), "", 56, "Fredoka-Bold", Navy);
        UiParts.Panel("PriceChip", t, new Vector2(330, 890), new Vector2(420, 104), PanelStyles.Chip with { Radius = 34 });
        dialog.PriceText = UiParts.Label("PriceText", t, new Vector2(330, 892), new Vector2(420, 100), "", 62, "Fredoka-Bold", Color.FromHex("#c25d0a"));
        var note = UiParts.Label("Note", t, new Vector2(170, 1010), new Vector2(740, 130), Note, 34, "Fredoka-SemiBold", Color.FromHex("#7a5a3a"));
        note.Wrap = true;
        // The back key presses this button as well. The pair spans 160 to 520 and 560 to 920, even
        // about x 540.
        dialog.CancelButton = Button(t, "CancelButton", new Vector2(160, 1190), PanelStyles.RedButton, "CANCEL");
        dialog.BuyButton = Button(t, "BuyButton", new Vector2(560, 1190), PanelStyles.GreenButton, "BUY");
        return root;
    }

    private static Button Button(Transform parent, string name, Vector2 at, PanelStyle style, string label)
    {
        var button = UiParts.IconButton(name, parent, at, new Vector2(360, 130), style, null);
        // A child of the button, so its position counts from the button's corner and it moves
        // along with it.
        UiParts.Label("Label", button.Transform, new Vector2(0, 14), new Vector2(360, 90), label, 54, "Fredoka-Bold", outline: 3.5f);
        return button;
    }
}
