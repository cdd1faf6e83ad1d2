/*
 * Builds the map panel's title plate and return button and hands the button to `UIPMapPanel`,
 * which binds its click on showing.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The map's panel: a title plate at the top and the return button at the bottom.</summary>
public static class UIPMapPanelTemplate
{
    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPMapPanel), parent);
        var panel = root.AddComponent<UIPMapPanel>();
        var t = root.Transform;
        // Spans x 290 to 790, centred on 540 like the return button, which runs from 305 to 775.
        UiParts.Panel("TitleCard", t, new Vector2(290, 60), new Vector2(500, 120), PanelStyles.Cream);
        UiParts.Picture("Compass", t, new Vector2(310, 72), new Vector2(96, 96), "compass");
        UiParts.Label("Title", t, new Vector2(380, 78), new Vector2(380, 80), "World map", 56, "Fredoka-Bold", Color.FromHex("#1f3564"));
        var back = UiParts.IconButton("ReturnButton", t, new Vector2(305, 1738), new Vector2(470, 140), PanelStyles.BlueButton, null);
        UiParts.Label("Label", back.Transform, new Vector2(0, 20), new Vector2(470, 96), "Back", 60, "Fredoka-Bold", outline: 3.5f);
        // Without this reference the panel binds no click when shown, and the back key has no
        // button to press.
        panel.ReturnButton = back;
        return root;
    }
}
