/*
 * Builds the raid report's object tree and returns its root, with the UIPReport component already
 * wired up. Build lays out the dimmer, card, ribbon and title, then calls Row once per slot and
 * hands the resulting array, the close button and the two outcome sprites to the panel. Nothing
 * here reads raid data: names, phrases and amounts start as empty strings, and each row leaves
 * inactive, so the screen shows no entries until something fills and activates them.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Typography;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The raid report: a dimmed screen, a card titled "While you were away", six rows and the close button.</summary>
public static class UIPReportTemplate
{
    /// <summary>
    /// Reference pixels: row i starts at 470 + i * 190, and its cell is 170 tall, which leaves a
    /// gap of 20. With six rows the last runs from 1420 to 1590, just above the close button at
    /// 1610, so a taller row or a longer page means moving that button and resizing the card.
    /// </summary>
    private const float RowTop = 470, RowHeight = 190;

    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPReport), parent);
        var panel = root.AddComponent<UIPReport>();
        var t = root.Transform;
        var assets = AssetCatalog.Of(parent.Engine);
        var dim = UiParts.Stretch("Dim", t).AddComponent<Image>();
        dim.Color = Color.FromHex("#13244a").WithAlpha(0.62f);
        UiParts.Panel("Card", t, new Vector2(52, 250), new Vector2(976, 1500), PanelStyles.Cream);
        UiParts.Panel("Ribbon", t, new Vector2(240, 290), new Vector2(600, 110), PanelStyles.PurpleButton with { Radius = 40 });
        UiParts.Label("Title", t, new Vector2(240, 296), new Vector2(600, 96), "WHILE YOU WERE AWAY", 50, "Fredoka-Bold", outline: 4f);
        // The panel's own page size sets the number of rows, so the array and the layout stay in
        // step with it.
        var rows = new UIENewsEntry[UIPReport.NEWS_PER_PAGE];
        for (var i = 0; i < rows.Length; i++) rows[i] = Row(t, i);
        panel.NewsEntries = rows;
        var close = UiParts.IconButton("CloseButton", t, new Vector2(305, 1610), new Vector2(470, 120), PanelStyles.GreenButton, null);
        UiParts.Label("Label", close.Transform, new Vector2(0, 12), new Vector2(470, 86), "CLOSE", 54, "Fredoka-Bold", outline: 3.5f);
        panel.CloseButton = close;
        panel.AttackSprite = assets.Sprite("attack_2");
        panel.ThiefSprite = assets.Sprite("thief_3");
        return root;
    }

    private static UIENewsEntry Row(Transform parent, int i)
    {
        // The position is on the screen, while the children below are placed relative to this
        // node, so moving the row carries them along.
        var go = UiParts.Node("Row" + i, parent, new Vector2(92, RowTop + i * RowHeight), new Vector2(896, RowHeight - 20));
        var t = go.Transform;
        var bg = go.AddComponent<Panel>();
        bg.Style = PanelStyles.CreamCell with { Radius = 36 };
        var row = go.AddComponent<UIENewsEntry>();
        row.BG = bg;
        UiParts.Panel("AvatarFrame", t, new Vector2(18, 18), new Vector2(134, 134), PanelStyles.PurpleButton with { Radius = 28 });
        // Inset by 9 inside the 134-wide frame, which leaves an even purple border. The avatar_1
        // picture is only a starting sprite.
        row.LeftAvatar = UiParts.Picture("LeftAvatar", t, new Vector2(27, 27), new Vector2(116, 116), "avatar_1");
        row.TextName = UiParts.Label("TextName", t, new Vector2(170, 18), new Vector2(420, 60), "", 40, "Fredoka-Bold", Color.FromHex("#1f3564"), align: TextAlign.Left);
        row.TextFrase = UiParts.Label("TextFrase", t, new Vector2(170, 76), new Vector2(330, 50), "", 34, "Fredoka-SemiBold", Color.FromHex("#7a5a3a"), align: TextAlign.Left);
        row.Text = UiParts.Label("Text", t, new Vector2(170, 118), new Vector2(330, 46), "", 36, "Fredoka-Bold", Color.FromHex("#c25d0a"), align: TextAlign.Left);
        row.RightAvatar = UiParts.Picture("RightAvatar", t, new Vector2(500, 30), new Vector2(110, 110), "attack_2");
        var revenge = UiParts.IconButton("RevengeButton", t, new Vector2(630, 40), new Vector2(246, 96), PanelStyles.RedButton, null);
        UiParts.Label("Label", revenge.Transform, new Vector2(0, 10), new Vector2(246, 70), "REVENGE", 40, "Fredoka-Bold", outline: 3f);
        row.RevengeButton = revenge;
        go.SetActive(false);
        return row;
    }
}
