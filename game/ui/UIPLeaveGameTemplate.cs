/*
 * Lays out the question card over a dimmed screen and gives `UIPLeaveGame` its two buttons, whose
 * clicks that component binds once it is shown.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The small card that asks before the game ends: its question, Stay and Leave.</summary>
public static class UIPLeaveGameTemplate
{
    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPLeaveGame), parent);
        var panel = root.AddComponent<UIPLeaveGame>();
        var t = root.Transform;
        // Made before the card, so the card and its texts lie over the darkening.
        var dim = UiParts.Stretch("Dim", t).AddComponent<Image>();
        dim.Color = Color.FromHex("#13244a").WithAlpha(0.55f);
        UiParts.Panel("Card", t, new Vector2(170, 760), new Vector2(740, 400), PanelStyles.Cream);
        UiParts.Label("Title", t, new Vector2(170, 800), new Vector2(740, 90), "Leave the game?", 60, "Fredoka-Bold", Color.FromHex("#1f3564"));
        UiParts.Label("Message", t, new Vector2(170, 890), new Vector2(740, 60), "Your progress is saved.", 38, "Fredoka-SemiBold", Color.FromHex("#6b4a2a"));
        // The buttons span 215 to 525 and 555 to 865, leaving 45 to each card edge and 30 between
        // them.
        panel.StayButton = Button("StayButton", t, new Vector2(215, 990), "STAY", PanelStyles.GreenButton);
        panel.LeaveButton = Button("LeaveButton", t, new Vector2(555, 990), "LEAVE", PanelStyles.OrangeButton);
        return root;
    }

    /// <summary>
    /// Keeps both answers the same size, so they differ only in place, caption and style. The
    /// caption's position is relative to the button.
    /// </summary>
    private static Button Button(string name, Transform parent, Vector2 at, string label, PanelStyle style)
    {
        var button = UiParts.IconButton(name, parent, at, new Vector2(310, 130), style, null);
        UiParts.Label("Label", button.Transform, new Vector2(0, 16), new Vector2(310, 90), label, 54, "Fredoka-Bold", outline: 3.5f);
        return button;
    }
}
