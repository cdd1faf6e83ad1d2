/*
 * Builds the chest card and assigns the key, the energy picture, its count and the button to
 * UIPChestInfo, which fills and animates them on each show.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The chest panel: the opened chest, the key and the energy it gives, and a button to take them.</summary>
public static class UIPChestInfoTemplate
{
    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPChestInfo), parent);
        var panel = root.AddComponent<UIPChestInfo>();
        var t = root.Transform;
        var dim = UiParts.Stretch("Dim", t).AddComponent<Image>();
        dim.Color = Color.FromHex("#13244a").WithAlpha(0.55f);
        UiParts.Panel("Card", t, new Vector2(170, 560), new Vector2(740, 780), PanelStyles.Cream);
        UiParts.Label("Title", t, new Vector2(170, 590), new Vector2(740, 80), "VILLAGE CHEST", 56, "Fredoka-Bold", Color.FromHex("#1f3564"));
        UiParts.Picture("Chest", t, new Vector2(390, 670), new Vector2(300, 300), "chest_open");
        // Key and energy centres, x = 365 and x = 715, lie evenly about 540. When the panel hides
        // the key, the energy keeps its place on the right.
        panel.Key = UiParts.Picture("Key", t, new Vector2(280, 980), new Vector2(170, 170), "key");
        panel.Energy = UiParts.Picture("Energy", t, new Vector2(630, 980), new Vector2(170, 170), "energy_2");
        // The panel overwrites this number with the configured energy when it is shown.
        panel.EnergyCount = UiParts.Label("EnergyCount", t, new Vector2(600, 1130), new Vector2(230, 70), "10", 52, outline: 3f);
        // The button reads COLLECT but is the panel's CloseButton: closing and collecting are one
        // action.
        var close = UiParts.IconButton("CloseButton", t, new Vector2(305, 1200), new Vector2(470, 140), PanelStyles.GreenButton, null);
        UiParts.Label("Label", close.Transform, new Vector2(0, 18), new Vector2(470, 90), "COLLECT", 56, "Fredoka-Bold", outline: 3.5f);
        panel.CloseButton = close;
        return root;
    }
}
