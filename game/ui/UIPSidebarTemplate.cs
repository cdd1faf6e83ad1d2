/*
 * Builds the menu's object tree and stores its buttons, picture and name label in the UIPSidebar
 * on the root. The panel attaches the click handlers when it has been shown and fills in the
 * player's face and name as showing begins, so nothing here reacts to a tap by itself. The
 * full-screen dimmer comes first and the column and its buttons are laid over it; Choice makes one
 * row of the menu.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Typography;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The menu: a cream column on the left over the dimmed game, the player's card at its top and a button per choice under it.</summary>
public static class UIPSidebarTemplate
{
    /// <summary>
    /// Rows are 164 apart and 136 high, a gap of 28. The first starts 60 below the player's card,
    /// which ends at 380.
    /// </summary>
    private const float Width = 760, ButtonTop = 440, ButtonStep = 164;

    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPSidebar), parent);
        var panel = root.AddComponent<UIPSidebar>();
        var t = root.Transform;
        var dim = UiParts.Stretch("FadeImageButton", t);
        dim.AddComponent<Image>().Color = Color.FromHex("#13244a").WithAlpha(0.55f);
        panel.FadeImageButton = dim.AddComponent<Button>();
        // The dimmer covers the whole screen and closes the menu when tapped; at scale 1 it does
        // not shrink or grow under the finger.
        panel.FadeImageButton.PressedScale = panel.FadeImageButton.HoverScale = 1f;

        // Starts left of and above the root's corner, so those two edges lie outside it, and its
        // right edge falls at Width. As a raycast target it takes taps between the buttons, which
        // would otherwise reach the dimmer and close the menu.
        UiParts.Panel("Column", t, new Vector2(-60, -40), new Vector2(Width + 60, 2000), PanelStyles.Cream).RaycastTarget = true;

        var card = UiParts.IconButton("AvatarChangeButton", t, new Vector2(40, 110), new Vector2(660, 270), PanelStyles.CreamCell with { Radius = 40 }, null);
        card.PressedScale = 0.97f;
        card.HoverScale = 1.01f;
        panel.AvatarChangeButton = card;
        UiParts.Panel("AvatarFrame", card.Transform, new Vector2(26, 30), new Vector2(210, 210), PanelStyles.PurpleButton with { Radius = 40 });
        panel.Avatar = UiParts.Picture("Avatar", card.Transform, new Vector2(38, 42), new Vector2(186, 186), "avatar_1");
        panel.PlayerName = UiParts.Label("Name", card.Transform, new Vector2(260, 50), new Vector2(380, 90), "", 56, "Fredoka-Bold", Color.FromHex("#1f3564"), align: TextAlign.Left);
        // A long name shrinks from 56 to no less than 36 to fit its box.
        panel.PlayerName.AutoSize = true;
        panel.PlayerName.MinFontSize = 36;
        panel.PlayerName.RichText = false;
        // Looks like a button but has none of its own: the whole card is what opens the name
        // panel.
        var edit = UiParts.Panel("Edit", card.Transform, new Vector2(260, 160), new Vector2(330, 76), PanelStyles.BlueButton with { Radius = 34, BottomEdge = 6 });
        UiParts.Label("Label", edit.Transform, new Vector2(0, 4), new Vector2(330, 64), "NAME & FACE", 36, "Fredoka-Bold", outline: 2.5f);

        panel.PlayButton = Choice("PlayButton", t, 0, "PLAY", PanelStyles.GreenButton, "gift");
        panel.VillageButton = Choice("VillageButton", t, 1, "VILLAGE", PanelStyles.GreenButton, "house");
        panel.VillageShopButton = Choice("VillageShopButton", t, 2, "BUILD", PanelStyles.OrangeButton, "pick");
        panel.GameShopButton = Choice("GameShopButton", t, 3, "SHOP", PanelStyles.OrangeButton, "cart");
        panel.MapButton = Choice("MapButton", t, 4, "MAP", PanelStyles.BlueButton, "compass");
        panel.SettingsButton = Choice("SettingsButton", t, 5, "SETTINGS", PanelStyles.PurpleButton, "gear");
        // The panel hides this button whenever it starts to show. Being the last row, it leaves no
        // hole among the others.
        panel.LoginButton = Choice("LoginButton", t, 6, "LOG IN", PanelStyles.BlueButton, null);

        panel.CloseButton = UiParts.IconButton("CloseButton", t, new Vector2(Width - 70, 20), new Vector2(100, 100),
            PanelStyles.RedButton with { Radius = 1000 }, "close");
        return root;
    }

    private static Button Choice(string name, Transform parent, int row, string label, PanelStyle style, string? icon)
    {
        var button = UiParts.IconButton(name, parent, new Vector2(60, ButtonTop + row * ButtonStep), new Vector2(620, 136), style, null);
        // The icon ends at 34 + 96 = 130, where the label begins. Without an icon the label takes
        // the full 620 and is centred.
        if (icon is not null) UiParts.Picture("Icon", button.Transform, new Vector2(34, 18), new Vector2(96, 96), icon);
        UiParts.Label("Label", button.Transform, new Vector2(icon is null ? 0 : 130, 12), new Vector2(icon is null ? 620 : 440, 100), label, 54,
            "Fredoka-Bold", outline: 3.5f, align: icon is null ? TextAlign.Center : TextAlign.Left);
        return button;
    }
}
