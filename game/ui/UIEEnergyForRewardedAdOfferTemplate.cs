/*
 * Lays out the offer card and wires its nodes into a UIEEnergyForRewardedAdOffer, which drives
 * them from then on. Build makes the card and its component, then the picture and texts, then the
 * button with its label and timer as children. SetAvailableState on the component later switches
 * between the free and countdown looks, using the style and label heights set here.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The shop's free-energy card: the energy picture and amount, a line about the video, and the button with its countdown.</summary>
public static class UIEEnergyForRewardedAdOfferTemplate
{
    public static readonly Vector2 Size = new(940, 240);

    /// <summary>Builds the card with its top-left corner at <paramref name="topLeft"/> in <paramref name="parent"/>.</summary>
    public static UIEEnergyForRewardedAdOffer Build(Transform parent, Vector2 topLeft)
    {
        var card = UiParts.Node(nameof(UIEEnergyForRewardedAdOffer), parent, topLeft, Size);
        var element = card.AddComponent<UIEEnergyForRewardedAdOffer>();
        var t = card.Transform;
        UiParts.Panel("Card", t, Vector2.Zero, Size, PanelStyles.Cream);
        UiParts.Panel("Glow", t, new Vector2(34, 30), new Vector2(180, 180), UIPRewardedAdOfferPanelTemplate.EnergyHalo);
        UiParts.Picture("Energy", t, new Vector2(44, 40), new Vector2(160, 160), "energy_3");
        // The amount is a starting text; OnEnable on the component writes the configured energy
        // into AmountText.
        element.AmountText = UiParts.Label("Amount", t, new Vector2(236, 50), new Vector2(360, 70), "+10 ENERGY", 50, "Fredoka-Bold",
            Color.FromHex("#1f3564"), align: Tarnwick.Engine.Typography.TextAlign.Left);
        UiParts.Label("Caption", t, new Vector2(236, 128), new Vector2(360, 60), "for watching a video", 34, "Fredoka-SemiBold",
            Color.FromHex("#6b4a2a"), align: Tarnwick.Engine.Typography.TextAlign.Left);

        var button = UiParts.IconButton("GetButton", t, new Vector2(610, 45), new Vector2(300, 150), PanelStyles.GreenButton, null);
        element.GetButton = button;
        element.ButtonVisual = button.GetComponent<Panel>();
        // Replaces the component's default LockedCell style; Locked changes only GreenButton's
        // colours, so the rest of the face matches in both states.
        element.NotAvailableGetButtonStyle = Locked;
        // Y grows downwards: 30 is where the label is built, and 12 lifts it by 18 to make room
        // for the timer at 72.
        element.LabelAvailableY = 30;
        element.LabelCountingY = 12;
        element.ButtonLabel = UiParts.Label("Label", button.Transform, new Vector2(0, 30), new Vector2(300, 70), "FREE", 54, "Fredoka-Bold", outline: 3.5f);
        element.Timer = UiParts.Label("Timer", button.Transform, new Vector2(0, 72), new Vector2(300, 60), "00:00:00", 46, "Fredoka-Bold", outline: 3f);
        // Hidden to match the FREE label and green face built above; SetAvailableState shows it
        // while seconds remain.
        element.Timer.GameObject.SetActive(false);
        return element;
    }

    // a greyed button face for an offer that is not due yet
    private static readonly PanelStyle Locked = PanelStyles.GreenButton with
    {
        Top = Color.FromHex("#b9c2d3"), Bottom = Color.FromHex("#8a96ad"),
        BottomEdgeColor = Color.FromHex("#66718a"), Outline = Color.FromHex("#5b6680"),
    };
}
