/*
 * Builds the whole object tree of the gameplay panel in code and hands each piece the running
 * panel needs to a property of `UIPGameplay`. `Build` adds that component to a stretched root
 * first, then creates the children group by group and stores their references as it goes. Pieces
 * that are pure decoration, such as the pills and button labels, are not stored. Sizes and
 * positions are fixed numbers, x to the right and y downwards, and children of a button are placed
 * relative to that button.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Typography;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The head-up panel's layout: menu and village buttons on the left, coins and stars at the top, the shields under them, shop and report on the right.</summary>
public static class UIPGameplayTemplate
{
    /// <summary>
    /// Returns the root, with the report button, the field note and the save strip switched off.
    /// The outer columns mirror each other: the left buttons start at x 30 and the shop button ends
    /// at 939 + 111 = 1050, both 510 from the middle at 540.
    /// </summary>
    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPGameplay), parent);
        var panel = root.AddComponent<UIPGameplay>();
        var t = root.Transform;

        panel.OpenSidebarButton = UiParts.IconButton("OpenSidebarButton", t, new Vector2(30, 37), new Vector2(111, 105), PanelStyles.BlueButton, null);
        // Three bars drawn over the icon-less button form its menu sign. They sit at y 26, 44 and
        // 62, and 26 + 59 + 26 fills the button's width of 111.
        for (var i = 0; i < 3; i++)
        {
            var bar = UiParts.Panel("Line" + i, panel.OpenSidebarButton.Transform, new Vector2(26, 26 + i * 18), new Vector2(59, 11),
                new PanelStyle { Top = Color.White, Bottom = Color.FromHex("#e8f1ff"), Radius = 6 });
            bar.DrawShadow = false;
        }

        var village = UiParts.IconButton("GoToVillageButton", t, new Vector2(30, 165), new Vector2(111, 105), PanelStyles.GreenButton, "house");
        // under the button, where it can be as big as the other labels a player must read
        UiParts.Label("Label", village.Transform, new Vector2(-25, 104), new Vector2(161, 40), "Village", 34, "Fredoka-Bold", outline: 3f);
        panel.GoToVillageButton = village;

        UiParts.Panel("MoneyPill", t, new Vector2(198, 59), new Vector2(382, 68), PanelStyles.NavyPill);
        var coin = UiParts.Picture("MoneyDisplayCoinTrans", t, new Vector2(161, 49), new Vector2(89, 89), "coin_0");
        panel.MoneyDisplayCoinTrans = coin.RectTransform;
        panel.MoneyDisplay = UiParts.Label("MoneyDisplay", t, new Vector2(262, 59), new Vector2(250, 68), "0", 46, outline: 3f, align: TextAlign.Left);
        // `with` copies the shared green style, so the changes stay on this button. A radius far
        // above half of 54 makes it a circle.
        var plus = UiParts.IconButton("CoinsButton", t, new Vector2(517, 67), new Vector2(54, 54),
            PanelStyles.GreenButton with { Radius = 1000, BottomEdge = 4, OutlineWidth = 3, ShadowBlur = 4 }, null);
        UiParts.Label("Plus", plus.Transform, Vector2.Zero, new Vector2(54, 50), "+", 46, "Fredoka-Bold", outline: 2.5f);
        panel.CoinsButton = plus;

        UiParts.Panel("StarPill", t, new Vector2(646, 59), new Vector2(214, 68), PanelStyles.NavyPill);
        panel.StarDisplay = UiParts.Picture("StarDisplay", t, new Vector2(606, 46), new Vector2(94, 94), "star").GameObject;
        panel.StarDisplayText = UiParts.Label("StarDisplayText", t, new Vector2(700, 59), new Vector2(150, 68), "0", 46, outline: 3f);

        panel.OpenShopButton = UiParts.IconButton("OpenShopButton", t, new Vector2(939, 37), new Vector2(111, 105), PanelStyles.OrangeButton, "cart");
        panel.OpenReportButton = UiParts.IconButton("OpenReportButton", t, new Vector2(948, 181), new Vector2(95, 92), PanelStyles.PurpleButton, "news");
        // Hidden from the start, so whatever offers the report has to activate it through the
        // panel's property.
        panel.OpenReportButton.GameObject.SetActive(false);

        UiParts.Panel("ShieldPill", t, new Vector2(401, 181), new Vector2(278, 74), PanelStyles.NavyPill);
        var shields = UiParts.Node("ShieldDisplay", t, new Vector2(420, 187), new Vector2(226, 62));
        panel.ShieldDisplay = new Image[3];
        panel.ShieldOutlines = new Image[3];
        // Slots step by 82, so the last shield spans 164 to 226, the full width of the node. Both
        // arrays are filled with the same index, which keeps outline and shield paired.
        for (var i = 0; i < 3; i++)
        {
            // an empty slot is a dark shield inside a white one, so it reads as a place to fill
            var outline = UiParts.Picture("Outline" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), shields.Transform,
                new Vector2(i * 82 - 5, -5), new Vector2(72, 72), "shield_1");
            // The outline uses the same picture as the shield, 5 larger on each side, hence the
            // offset of -5.
            outline.Flash = 1f;
            outline.RaycastTarget = false;
            panel.ShieldOutlines[i] = outline;
            panel.ShieldDisplay[i] = UiParts.Picture(i.ToString(System.Globalization.CultureInfo.InvariantCulture), shields.Transform,
                new Vector2(i * 82, 0), new Vector2(62, 62), "shield_1");
        }

        var notePanel = UiParts.Panel("FieldNote", t, new Vector2(290, 340), new Vector2(500, 64), PanelStyles.NavyPill);
        // The strip and its text both let touches through, so a note over the field does not catch
        // taps meant for what lies below.
        notePanel.RaycastTarget = false;
        var note = notePanel.GameObject;
        panel.NoteText = UiParts.Label("Text", note.Transform, Vector2.Zero, new Vector2(500, 64), "", 34, outline: 2f);
        panel.NoteText.RaycastTarget = false;
        panel.NoteStrip = note;
        note.SetActive(false);

        var notice = UiParts.Node("SaveNotice", t, new Vector2(290, 272), new Vector2(500, 54)).AddComponent<SaveNotice>();
        var strip = UiParts.Panel("Strip", notice.Transform, Vector2.Zero, new Vector2(500, 54), PanelStyles.NavyPill).GameObject;
        UiParts.Label("Text", strip.Transform, Vector2.Zero, new Vector2(500, 54), SaveNotice.Message, 28, outline: 2f);
        // Only the child strip is switched off; the node holding `SaveNotice` stays active. The
        // strip ends at 272 + 54 = 326, above the field note at 340, so both can show together.
        strip.SetActive(false);
        notice.Strip = strip;
        return root;
    }
}
