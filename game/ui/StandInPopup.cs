using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>
/// The look of the shop and the start-pack offer until they are built: a card saying the energy is out, whose button
/// closes it and goes back to the screen it was opened from.
/// </summary>
public static class StandInPopup
{
    public static GameObject Build<T>(Transform parent, string title, string message) where T : OutOfEnergyPanel, new()
    {
        var root = UiParts.Stretch(typeof(T).Name, parent);
        var t = root.Transform;
        var dim = UiParts.Stretch("Dim", t).AddComponent<Image>();
        dim.Color = Color.FromHex("#13244a").WithAlpha(0.55f);
        UiParts.Panel("Card", t, new Vector2(170, 640), new Vector2(740, 620), PanelStyles.Cream);
        UiParts.Label("Title", t, new Vector2(170, 670), new Vector2(740, 80), title, 56, "Fredoka-Bold", Color.FromHex("#1f3564"));
        UiParts.Picture("Picture", t, new Vector2(430, 760), new Vector2(220, 220), "energy_2");
        var text = UiParts.Label("Message", t, new Vector2(220, 990), new Vector2(640, 90), message, 34, "Fredoka-SemiBold", Color.FromHex("#7a5a3a"));
        text.Wrap = true;
        var close = UiParts.IconButton("CloseButton", t, new Vector2(305, 1100), new Vector2(470, 130), PanelStyles.GreenButton, null);
        UiParts.Label("Label", close.Transform, new Vector2(0, 14), new Vector2(470, 90), "OK", 56, "Fredoka-Bold", outline: 3.5f);
        root.AddComponent<T>().CloseButton = close;
        return root;
    }
}
